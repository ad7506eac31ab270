namespace TulvoQuendrel;

/// <summary>
/// The shared stop for straight-flying projectiles: one more than a screen outside the camera's view will never
/// come back, so it goes back to its pool instead of flying on for ever.
/// </summary>
public static class ProjectileGuard
{
    /// <summary>
    /// Room made up front in a projectile's set of the enemies it touches, so a fresh one's first hits allocate
    /// nothing (pooled projectiles keep theirs).
    /// </summary>
    public const int ContactRoom = 8;

    private static readonly List<Collider2D> s_walls = new();
    private static int s_wallsFrame = -1;

    static ProjectileGuard() => WeaponBattleReset.Register(() => s_wallsFrame = -1);

    /// <summary>
    /// The battle's "Wall" colliders, gathered once a battle (walls are built with the scene and never added), so
    /// each projectile's tunnelling cast tests a handful of colliders rather than every one in the world.
    /// </summary>
    public static List<Collider2D> Walls()
    {
        if (s_wallsFrame >= 0 && s_walls.TrueForAll(w => w != null && EngineObject.Alive(w))) return s_walls;
        s_wallsFrame = Time.frameCount;
        s_walls.Clear();
        foreach (var go in World.FindGameObjectsWithTag(WallResponsive.WallTag))
        {
            var c = go.GetComponent<Collider2D>();
            if (c != null) s_walls.Add(c);
        }
        return s_walls;
    }

    public static bool FarOutside(Vector3 p)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        float h = cam.orthographicSize, w = h * cam.aspect;
        var c = cam.transform.position;
        // One screen beyond each edge: the view's half-size plus a whole size.
        return MathF.Abs(p.X - c.X) > 3f * w || MathF.Abs(p.Y - c.Y) > 3f * h;
    }

    /// <summary>The standard weapon hit: the critical roll on the damage, then the hit, truncated.</summary>
    public static void Hit(IDamageable target, float damage, float critRate, float critDamage, DamageType type = DamageType.Normal, float effectDuration = 0f)
    {
        bool crit = DamageCaculator.RandomCrit(critRate, ref damage, critDamage);
        Deliver(target, damage, crit, type, effectDuration);
    }

    /// <summary>A hit whose damage and critical mark are already settled (rolled, or a hit that never rolls).</summary>
    public static void Deliver(IDamageable target, float damage, bool crit, DamageType type = DamageType.Normal, float effectDuration = 0f)
    {
        // The lab's damage-kind keys (developer switch only) make every hit one kind, so each hit path can be seen.
        if (Dev.WeaponLab.DamageKind is { } kind && kind != type)
        {
            type = kind;
            effectDuration = Dev.WeaponLab.EffectDuration;
        }
        target.TakeDamage(new DamageInfo((int)damage, type, effectDuration, crit));
    }
}
