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

    /// <summary>
    /// Works out damage, cooldown and the critical values for the weapon from its permanent level, the player's
    /// stats and the global artifact buffs (the weapon's own artifact buffs are applied by its running instance).
    /// </summary>
    public void _SetupWeapon(WeaponDefinition weapon)
    {
        if (weapon == null) return;
        var buffs = ArtifactBuffAggregator.Instance?.cached;
        float flatAttack = buffs?.GetGlobal(BuffType.FlatAttack) ?? 0f;
        float damagePercent = buffs?.GetGlobal(BuffType.DamagePercent) ?? 0f;
        float cooldownPercent = buffs?.GetGlobal(BuffType.CooldownPercent) ?? 0f;
        float critDamage = buffs?.GetGlobal(BuffType.CritDamage) ?? 0f;
        // Without the sums the player's own critical rate stands unchanged.
        float critChanceFactor = buffs != null ? 1f + buffs.GetGlobal(BuffType.CritChance) : 1f;

        var player = PlayerSystem.Instance;
        var fresh = player == null ? new Player_SaveData() : null;
        float attack = player?._playerAttackValue ?? fresh!.AttackValue;
        float cooldown = player?._playerCooldownValue ?? fresh!.CooldownValue;
        float critRate = player?._playerCriticalRateValue ?? fresh!.CriticalRateValue;
        float critMultiplier = player?._PlayerCriticalDamage ?? fresh!.CriticalDamage;

        int level = weapon._currentPermanentLevel;
        // Every permanent level above the first adds a fifth of the first level's damage.
        float levelFactor = (level * 20 - 20) / 100f + 1f;
        _damage = MathF.Floor((1f + damagePercent) * levelFactor * (attack * (flatAttack + _baseAttack / 100f)));
        _cooldown = (1f - cooldownPercent) * (_baseCooldown / (cooldown + 1f));
        _criticalRate = critChanceFactor * critRate;
        _criticalDamage = critMultiplier * (Math.Max(critDamage, 0f) + 1f);
    }
}
