namespace TulvoQuendrel;

/// <summary>
/// The numbers a weapon fires with. The designer sets range, base attack and base cooldown; damage, cooldown and
/// the critical values are worked out again before every battle from the weapon's level and the player's stats.
/// </summary>
[Serializable]
public partial class WeaponStats
{
    public float _damage;
    public float _cooldown;
    public float _range;
    public float _criticalRate;
    public float _criticalDamage;
    public int _baseAttack;
    public float _baseCooldown;

    /// <summary>An independent copy (the running weapon changes its own copy, never the definition's).</summary>
    public WeaponStats Clone() => (WeaponStats)MemberwiseClone();
}
