namespace TulvoQuendrel;

/// <summary>
/// Bubbles blown from the fire point: a fan of ±60° when the hero stands at the bottom, any direction when it
/// stands in the centre; each bubble casts its own way and bounces off what it meets.
/// </summary>
public class DisinfectantBubbleBehaviour : WeaponBehaviour
{
    public const float DownSpread = 60f;

    public GameObject? bubblePrefab;
    public GameObject? whirlpoolPrefab;
    public AudioClip? bubbleClip;

    /// <summary>Layers a bubble collides with: the snakes' and the walls'.</summary>
    public int collisionLayer;

    public override IEnumerable<string> Problems()
    {
        if (bubblePrefab == null) yield return "field bubblePrefab is missing";
        else if (bubblePrefab.GetComponent<BubbleProjectile>() == null) yield return "field bubblePrefab has no BubbleProjectile";
        if (collisionLayer == 0) yield return "field collisionLayer is empty; bubbles would meet nothing";
    }

    public DisinfectantBubbleSnapShot CreateWeaponData(WeaponContext context, DisinfectantBubbleModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        DamageMultiplier = m.damageMultiplier,
        BaseQuantity = m.baseQuantity,
        FlightSpeed = m.flightSpeed,
        BounceCount = m.bounceCount,
        SizeMultiplier = m.sizeMultiplier,
        HasPuddle = m.hasPuddle,
        PuddleDuration = m.puddleDuration,
        PuddleTickRate = m.puddleTickRate,
        PuddleDamageMultiplier = m.puddleDamageMultiplier,
        HasWhirlpool = m.hasWhirlpool,
        WhirlpoolDuration = m.whirlpoolDuration,
        WhirlpoolTickRate = m.whirlpoolTickRate,
        WhirlpoolDamageMultiplier = m.whirlpoolDamageMultiplier,
        Clip = bubbleClip,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<DisinfectantBubbleModule>();
        if (m == null || bubblePrefab == null) return;
        SpawnBubble(context, CreateWeaponData(context, m));
    }

    public void SpawnBubble(WeaponContext context, in DisinfectantBubbleSnapShot data)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || bubblePrefab == null) return;
        var origin = context._firePoint != null ? context._firePoint : context._owner;
        var position = origin.position;
        var up = context._firePoint != null ? context._firePoint.up.XY() : new Vector2(0f, 1f);
        bool center = GetSafeControlMode() == ControlMode.Center;
        for (int i = 0; i < data.BaseQuantity; i++)
        {
            float angle = center ? GameRandom.Range(0f, 360f) : GameRandom.Range(-DownSpread, DownSpread);
            var go = pool.Get(bubblePrefab, position, 0f);
            go.GetComponent<BubbleProjectile>()?.Setup(data, Turn(up, angle), collisionLayer, bubblePrefab);
        }
    }

    /// <summary>A direction turned counter-clockwise by degrees about the view axis.</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Where the chapter puts the hero; without a battle the bubbles fan upward.</summary>
    public static ControlMode GetSafeControlMode()
    {
        var gm = GameManager.Instance;
        var levels = gm?._levels;
        if (gm == null || levels == null || levels.Count == 0) return ControlMode.Down;
        if (gm._levelIndex >= 0 && gm._levelIndex < levels.Count && levels[gm._levelIndex] is { } level) return level._playerPositionType;
        return levels[0] is { } first ? first._playerPositionType : ControlMode.Center;
    }
}
