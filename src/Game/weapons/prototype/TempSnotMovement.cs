namespace TulvoQuendrel;

/// <summary>
/// A prototype: moves its object once along a curved path through the body parts it was given, facing along
/// the way (its right as forward), then removes itself.
/// </summary>
public class TempSnotMovement : Component
{
    public const float Seconds = 5f;
    public const int Resolution = 10;
    public const float LookAhead = 0.01f;

    public Transform[] ali = Array.Empty<Transform>();

    /// <summary>The waypoints taken on the first frame.</summary>
    public Vector3[] Waypoints { get; private set; } = Array.Empty<Vector3>();

    /// <summary>The last waypoint reached, -1 before the first.</summary>
    public int Reached { get; private set; } = -1;

    private Vector3 _last;

    protected override void Start()
    {
        Waypoints = ali.Where(t => t != null).Select(t => t.position).ToArray();
        _last = transform.position;
        if (Waypoints.Length == 0)
        {
            Destroy(gameObject);
            return;
        }
        transform.TweenPath(Waypoints, Seconds, Resolution).SetEase(Ease.Linear).SetLink(gameObject)
            .OnUpdate(Follow).OnComplete(() => Destroy(gameObject));
    }

    private void Follow()
    {
        var p = transform.position;
        var d = p - _last;
        // Facing a little ahead along the path: the direction of the last step, the arena's +x as forward.
        if (d.LengthSquared() > LookAhead * LookAhead * 1e-4f) transform.rotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        _last = p;
        for (int i = Reached + 1; i < Waypoints.Length; i++)
        {
            if ((Waypoints[i] - p).Length() > 0.05f) break;
            Reached = i;
            OnReachedBodyPart(i);
        }
    }

    /// <summary>Called at each waypoint; the prototype does nothing there yet.</summary>
    public void OnReachedBodyPart(int waypointIndex) { }
}
