namespace TulvoQuendrel;

/// <summary>
/// The tadpoles' shared bite rules: the enemy a collider belongs to is the damageable highest above it, and a
/// part counts as touching while any of its colliders does, so it is bitten on its first touch only.
/// </summary>
public static class TadpoleBites
{
    /// <summary>The last damageable found from the collider's object up through its parents; null when none.</summary>
    public static IDamageable? HighestDamageable(Collider2D? c, out int key)
    {
        key = 0;
        // A collider destroyed during the touch still knows its part, so the touch it ends is counted off.
        if (c is null) return null;
        IDamageable? found = null;
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<IDamageable>() is { } d)
            {
                found = d;
                key = d is Component comp ? comp.gameObject.InstanceId : t.gameObject.InstanceId;
            }
        return found;
    }

    /// <summary>The part a transform belongs to (its highest damageable's object), or the transform's own object.</summary>
    public static GameObject? PartOf(Transform? t)
    {
        if (t == null || !EngineObject.Alive(t)) return null;
        GameObject? part = null;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<IDamageable>() is Component d) part = d.gameObject;
        return part ?? t.gameObject;
    }

    /// <summary>
    /// Whether two transforms are the same target: the same transform, or transforms of the same part (the snake
    /// hands out a segment's picture while the bite lands on whichever segment's collider touched first).
    /// </summary>
    public static bool SameTarget(Transform? a, Transform? b)
    {
        if (a == null || b == null) return false;
        if (ReferenceEquals(a, b)) return true;
        var pa = PartOf(a);
        return pa != null && ReferenceEquals(pa, PartOf(b));
    }

    public static bool InMask(int mask, GameObject go) => (mask & (1 << go.layer)) != 0;
}
