namespace TulvoQuendrel;

/// <summary>
/// The shared stop for straight-flying projectiles: one more than a screen outside the camera's view will never
/// come back, so it goes back to its pool instead of flying on for ever.
/// </summary>
public static class ProjectileGuard
{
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
        // The lab's damage-kind keys (developer switch only) make every hit one kind, so each hit path can be seen.
        if (Dev.WeaponLab.DamageKind is { } kind && kind != type)
        {
            type = kind;
            effectDuration = Dev.WeaponLab.EffectDuration;
        }
        target.TakeDamage(new DamageInfo((int)damage, type, effectDuration, crit));
    }
}
