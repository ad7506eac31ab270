namespace TulvoQuendrel;

/// <summary>
/// How many colliders of each enemy touch a projectile: a snake part has five, so it counts as touching from its
/// first collider's touch until its last one has left.
/// </summary>
public sealed class ContactCounts
{
    private readonly Dictionary<int, int> _counts = new(ProjectileGuard.ContactRoom);

    public int Count => _counts.Count;

    /// <summary>Counts a touch; true when it is the enemy's first.</summary>
    public bool Begin(int key)
    {
        if (_counts.TryGetValue(key, out int n))
        {
            _counts[key] = n + 1;
            return false;
        }
        _counts[key] = 1;
        return true;
    }

    /// <summary>Counts a touch off; true when none of the enemy's colliders touches any more.</summary>
    public bool End(int key)
    {
        if (!_counts.TryGetValue(key, out int n)) return true;
        if (n <= 1)
        {
            _counts.Remove(key);
            return true;
        }
        _counts[key] = n - 1;
        return false;
    }

    public void Clear() => _counts.Clear();
}
