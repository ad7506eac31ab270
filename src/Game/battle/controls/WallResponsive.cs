namespace TulvoQuendrel;

/// <summary>
/// The four walls (tag "Wall") that needles and shrapnel bounce on: on the first frame each is set half a unit
/// outside its edge of the visible world, centred on the other axis, so a taller screen moves them outwards.
/// </summary>
public class WallResponsive : Component
{
    public const string WallTag = "Wall";

    public Transform? rightWall, leftWall, upWall, downWall;

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var bottomLeft = cam.ViewportToWorldPoint(Vector3.Zero);
        var topRight = cam.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        if (rightWall != null) rightWall.position = new Vector3(topRight.X + 0.5f, 0f, 0f);
        if (leftWall != null) leftWall.position = new Vector3(bottomLeft.X - 0.5f, 0f, 0f);
        if (upWall != null) upWall.position = new Vector3(0f, topRight.Y + 0.5f, 0f);
        if (downWall != null) downWall.position = new Vector3(0f, bottomLeft.Y - 0.5f, 0f);
    }
}
