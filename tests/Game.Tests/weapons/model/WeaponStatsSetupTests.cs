/*
 * Checks how a weapon's base values become battle values when the player's stats and the global
 * artifact sums are applied. The constructor puts the player into a headless world with fixed
 * numbers, Weapon builds a definition in memory, and SetUp runs the calculation on it. One theory
 * works without an artifact aggregator and fixes the basic formula; the other adds one global buff
 * at a time and looks for its effect in a single value.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>A weapon's battle numbers from its level, the player's stats and the global artifact buffs.</summary>
public sealed class WeaponStatsSetupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlayerSystem _player;

    public WeaponStatsSetupTests()
    {
        using (World.Batch())
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
            _player = new GameObject("PlayerSystem").AddComponent<PlayerSystem>();
        }
        // Both theories' expected numbers rest on these four values, so changing one means working
        // out the rows again.
        _player._playerAttackValue = 10f;
        _player._playerCooldownValue = 0.25f;
        _player._playerCriticalRateValue = 0.1f;
        _player._PlayerCriticalDamage = 2f;
    }

    public void Dispose() => _host.Dispose();

    private static WeaponDefinition Weapon(int level, int baseAttack, float baseCooldown = 1.25f)
    {
        var w = ConfigAsset.CreateInstance<WeaponDefinition>();
        w._currentPermanentLevel = level;
        w._baseStats = new WeaponStats { _baseAttack = baseAttack, _baseCooldown = baseCooldown, _range = 7.5f };
        return w;
    }

    /// <summary>
    /// The calculation writes its results into the definition's own _baseStats, so the returned
    /// object is the one that was passed in, changed. Each case therefore needs a new weapon.
    /// </summary>
    private static WeaponStats SetUp(WeaponDefinition w)
    {
        w._baseStats._SetupWeapon(w);
        return w._baseStats;
    }

    /// <summary>
    /// Each level above the first adds a fifth: level 3 with attack 150 gives 10 * 1.5 * 1.4 = 21.
    /// </summary>
    [Theory]
    [InlineData(3, 150, 21f)]
    [InlineData(2, 100, 12f)]
    [InlineData(1, 100, 10f)]
    [InlineData(1, 155, 15f)] // 15.5 floors
    public void Without_artifact_sums_the_player_s_stats_alone_set_the_weapon_up(int level, int baseAttack, float damage)
    {
        var s = SetUp(Weapon(level, baseAttack));
        Assert.Equal(damage, s._damage);
        Assert.Equal(1f, s._cooldown, 5); // 1.25 / (0.25 + 1)
        Assert.Equal(0.1f, s._criticalRate, 6);
        Assert.Equal(2f, s._criticalDamage);
        Assert.Equal(7.5f, s._range); // the designer's value stays
    }

    /// <summary>
    /// The rows start from damage 12, cooldown 1, critical rate 0.1 and critical damage 2. A
    /// cooldown buff is subtracted, so 0.2 gives 1 * (1 - 0.2) = 0.8 and -0.5 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData("flat attack", BuffType.FlatAttack, 0.5f, 18f, 1f, 0.1f, 2f)]            // floor(1.2 * 10 * 1.5)
    [InlineData("damage percent", BuffType.DamagePercent, 0.1f, 13f, 1f, 0.1f, 2f)]      // floor(1.1 * 1.2 * 10)
    [InlineData("shorter cooldown", BuffType.CooldownPercent, 0.2f, 12f, 0.8f, 0.1f, 2f)]
    [InlineData("negative cooldown percent lengthens", BuffType.CooldownPercent, -0.5f, 12f, 1.5f, 0.1f, 2f)]
    [InlineData("critical chance is a factor", BuffType.CritChance, 0.5f, 12f, 1f, 0.15f, 2f)]
    [InlineData("critical damage", BuffType.CritDamage, 0.25f, 12f, 1f, 0.1f, 2.5f)]
    [InlineData("negative critical damage counts as 0", BuffType.CritDamage, -0.5f, 12f, 1f, 0.1f, 2f)]
    [InlineData("a buff this set-up does not read", BuffType.AttackPercent, 5f, 12f, 1f, 0.1f, 2f)]
    public void Global_artifact_buffs_change_the_set_up(string name, BuffType type, float value,
        float damage, float cooldown, float critRate, float critDamage)
    {
        _ = name;
        var sums = new GameObject("Sums").AddComponent<ArtifactBuffAggregator>();
        var w = Weapon(level: 2, baseAttack: 100);
        sums.cached.AddGlobal(type, value);
        // This entry belongs to the weapon alone. The set-up must leave it out, or a bonus of 3
        // would push damage far above the expected 12.
        sums.cached.AddWeapon(w, BuffType.DamagePercent, 3f);
        var s = SetUp(w);
        Assert.Equal((damage, critDamage), (s._damage, s._criticalDamage));
        Assert.Equal(cooldown, s._cooldown, 5);
        Assert.Equal(critRate, s._criticalRate, 6);
    }
}
