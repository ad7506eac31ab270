/*
 * Drives a PlayerSystem inside a ProgressionRig and checks what purchases do to gold, levels,
 * tier, combat power, saved data, toasts, analytics and daily tasks. A test starts the rig, sets
 * the player's fields or gold directly, makes a purchase or calls CalculateCombatPower, and then
 * reads both the model and the services around it. A purchase that succeeds raises one stat level
 * and the player level together. Ten player levels unlock a milestone and thirty raise the tier,
 * which lifts the stat caps.
 */
using System.Globalization;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Stat purchases, level-ups and combat power of the player model, with the services it talks to.</summary>
public sealed class PlayerSystemTests : IDisposable
{
    private readonly ProgressionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private PlayerSystem P => _rig.Player;

    /// <summary>
    /// Resolves the expected toast through GetText instead of a literal, so the check does not
    /// depend on a fixed wording.
    /// </summary>
    private static string Ui(string key, string fallback) => GameLocalizationExtensions.GetText("UI", key, fallback);

    // ------------------------------------------------------------------ combat power

    // Expected values worked out step by step in single precision; double arithmetic gives 101 on a fresh save.
    public static TheoryData<string, float[], float[], int> CombatPowerCases => new()
    {
        // case, stats {attack, critical rate, cooldown, critical damage}, buffs {flat attack, damage, cooldown, crit chance, crit damage}, expected
        { "fresh save", new[] { 10f, 0.01f, 0f, 2f }, new float[5], 102 },
        { "attack 11", new[] { 11f, 0.01f, 0f, 2f }, new float[5], 112 },
        { "critical rate 0.2, critical damage 2.5", new[] { 10f, 0.2f, 0f, 2.5f }, new float[5], 154 },
        { "cooldown 0.3", new[] { 10f, 0.01f, 0.3f, 2f }, new float[5], 132 },
        { "all three stats", new[] { 25f, 0.03f, 0.04f, 2f }, new float[5], 275 },
        { "flat attack 2", new[] { 10f, 0.01f, 0f, 2f }, new[] { 2f, 0f, 0f, 0f, 0f }, 122 },
        { "damage 5 %", new[] { 10f, 0.01f, 0f, 2f }, new[] { 0f, 0.05f, 0f, 0f, 0f }, 107 },
        { "cooldown 3 %", new[] { 10f, 0.01f, 0f, 2f }, new[] { 0f, 0f, 0.03f, 0f, 0f }, 105 },
        { "crit chance 2 %", new[] { 10f, 0.01f, 0f, 2f }, new[] { 0f, 0f, 0f, 0.02f, 0f }, 105 },
        { "crit damage 0.5 at crit 0.2", new[] { 10f, 0.2f, 0f, 2f }, new[] { 0f, 0f, 0f, 0f, 0.5f }, 154 },
        { "crit damage sum below 2 adds nothing", new[] { 10f, 0.2f, 0f, 2f }, new[] { 0f, 0f, 0f, 0f, -3f }, 140 },
        { "cooldown capped at 0.95", new[] { 10f, 0.01f, 0.9f, 2f }, new[] { 0f, 0f, 0.2f, 0f, 0f }, 198 },
        { "double crit capped at 0.95", new[] { 10f, 0.5f, 0f, 2f }, new float[5], 195 },
        { "crit chance clamped to 1", new[] { 10f, 0.9f, 0f, 2f }, new[] { 0f, 0f, 0f, 0.5f, 0.5f }, 292 },
        { "negative cooldown sum counts as none", new[] { 10f, 0.01f, 0.004f, 2f }, new[] { 0f, 0f, -0.5f, 0f, 0f }, 102 },
    };

    /// <summary>
    /// Rows are compared as exact integers, so rounding matters. In the 2 % crit chance row, exact
    /// decimals would give 106; the expected 105 comes from cutting off a float result just below
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(CombatPowerCases))]
    public void Combat_power_follows_the_stats_and_the_global_buffs_in_single_precision(string name, float[] stats, float[] buffs, int expected)
    {
        _rig.Start();
        (P._playerAttackValue, P._playerCriticalRateValue, P._playerCooldownValue, P._PlayerCriticalDamage) = (stats[0], stats[1], stats[2], stats[3]);
        var types = new[] { BuffType.FlatAttack, BuffType.DamagePercent, BuffType.CooldownPercent, BuffType.CritChance, BuffType.CritDamage };
        // The two arrays run in parallel: buffs[i] is the amount for types[i], so the order of
        // types must match the buff columns of CombatPowerCases.
        for (int i = 0; i < types.Length; i++) _rig.Buffs.cached.AddGlobal(types[i], buffs[i]);
        // Buffs nobody reads for combat power change nothing.
        _rig.Buffs.cached.AddGlobal(BuffType.AttackPercent, 5f);
        _rig.Buffs.cached.AddGlobal(BuffType.AddStamina, 5f);

        // The rows fit attack x 10 x (1 + twice the crit rate) x (1 + crit rate x crit damage
        // above 2) x (1 + cooldown) x (1 + damage buff), cut to an integer. Twice the crit rate
        // and the cooldown both stop at 0.95. Crit rate 0.2 with crit damage 2.5 gives 100 x 1.4 x
        // 1.1 = 154; crit rate 0.5 with crit damage 2 gives 100 x 1.95 = 195.
        P.CalculateCombatPower();

        // Assert.True instead of Assert.Equal, to put the case name and the actual value into the
        // failure message.
        Assert.True(expected == P._playerCombatPower, name + ": " + P._playerCombatPower.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(P._playerCombatPower.ToString(CultureInfo.InvariantCulture), _rig.Header.ShownCombatPower);
    }

    [Fact]
    public void Combat_power_without_the_aggregator_counts_every_buff_as_zero()
    {
        _rig.Start();
        // With the aggregator gone, attack 11 still has to give the 112 of the buff-free row
        // above: a missing service means zero buffs, not an exception.
        EngineObject.DestroyImmediate(_rig.Buffs);
        P._playerAttackValue = 11f;
        P.CalculateCombatPower();
        Assert.Equal(112, P._playerCombatPower);
    }

    [Fact]
    public void Combat_power_labels_of_the_header_and_the_player_screen_follow_each_change()
    {
        _rig.Start();
        var header = new GameObject("Header CP").AddComponent<TextLabel>();
        var screen = new GameObject("Screen CP").AddComponent<TextLabel>();
        _rig.Header.headerCombatPower = header;
        _rig.Header.playerMenuCombatPower = screen;
        _rig.Resources._AddGold(1000);

        // The first attack upgrade takes attack from 10 to 11 and so combat power from 102 to 112;
        // the purchase itself has to trigger the recalculation and refresh both labels.
        Assert.True(P._UpgradePlayerAttack());

        Assert.Contains("112", header.text);
        Assert.Equal(header.text, screen.text);
    }

    // ------------------------------------------------------------------ purchases

    [Fact]
    public void The_first_upgrades_cost_their_price_and_add_their_step()
    {
        _rig.Start();
        // 400 gold is exactly 100 + 150 + 150, so the balance runs 300, 150, 0 and a wrong price
        // shows at its own step.
        _rig.Resources._AddGold(400);
        Assert.Equal((1f, 0.002f, 0.004f), (P._AddAtackValue(), P._AddCriticalRateValue(), P._AddCooldownValue()));

        Assert.True(P._UpgradePlayerAttack());
        Assert.Equal((300, 11f, 1, 1), (_rig.Resources._gold, P._playerAttackValue, P._attackLevel, P._playerLevel));
        Assert.True(P._UpgradePlayerCriticalRate());
        Assert.Equal((150, 0.01f + 0.002f, 1, 2), (_rig.Resources._gold, P._playerCriticalRateValue, P._criticalRateLevel, P._playerLevel));
        Assert.True(P._UpgradePlayerCooldown());
        Assert.Equal((0, 0.004f, 1, 3), (_rig.Resources._gold, P._playerCooldownValue, P._cooldownLevel, P._playerLevel));

        var saved = _rig.Save.GetPlayerData();
        Assert.True(_rig.Save.IsDirty(SaveSection.Player));
        Assert.Equal((3, 11f, 1, 0.012f, 0.004f), (saved.PlayerLevel, saved.AttackValue, saved.CriticalRateLevel, saved.CriticalRateValue, saved.CooldownValue));
    }

    /// <summary>
    /// The cases sit on both sides of a ten: the price is 100 x (level + 1) and the step is 1 +
    /// level / 10 in whole numbers, so level 9 costs 1000 for +1 and level 10 costs 1100 for +2.
    /// </summary>
    [Theory]
    [InlineData(9, 1000, 1f)]
    [InlineData(10, 1100, 2f)]
    [InlineData(20, 2100, 3f)]
    public void An_attack_upgrade_costs_100_a_level_more_and_adds_one_more_every_ten_levels(int level, int price, float step)
    {
        _rig.Start();
        // Stat levels are capped at ten per tier, so tier 3 leaves room for a purchase at level
        // 20; in tier 1 even level 10 would be refused.
        P._tire = 3;
        P._attackLevel = level;
        P._playerLevel = level;
        _rig.Resources._AddGold(price);
        float before = P._playerAttackValue;

        Assert.True(P._UpgradePlayerAttack());

        Assert.Equal(0, _rig.Resources._gold);
        Assert.Equal(before + step, P._playerAttackValue);
    }

    /// <summary>
    /// A row holds the purchase to try, the change that makes it fail, and the key and fallback
    /// text of the toast. The change runs after 5000 gold has been added, so the caps refuse a
    /// player who could pay; the gold row then cuts the purse to 99, one short of the first price.
    /// </summary>
    public static TheoryData<string, Func<PlayerSystem, bool>, Action<PlayerSystem>, string, string> Refusals => new()
    {
        // A player at the top level is refused with that toast before the stat cap is even looked at.
        { "max level", p => p._UpgradePlayerAttack(), p => { p._playerLevel = 240; p._attackLevel = 10; }, "ui.notify.player_max_level", "Player is at max level" },
        { "attack cap", p => p._UpgradePlayerAttack(), p => p._attackLevel = 10, "ui.notify.attack_max", "Player attack level is max" },
        { "critical rate cap", p => p._UpgradePlayerCriticalRate(), p => p._criticalRateLevel = 10, "ui.notify.crit_max", "Player critical rate level is max" },
        { "cooldown cap", p => p._UpgradePlayerCooldown(), p => { p._tire = 2; p._cooldownLevel = 20; }, "ui.notify.cooldown_max", "Player cooldown level is max" },
        { "not enough gold", p => p._UpgradePlayerAttack(), p => PlayerResorces.Instance!._RemoveGold(PlayerResorces.Instance._gold - 99), "ui.notify.not_enough_gold", "Not Enough Gold !!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_shows_its_toast_and_spends_and_records_nothing(string name, Func<PlayerSystem, bool> buy, Action<PlayerSystem> setUp, string key, string fallback)
    {
        _rig.Start();
        _rig.Resources._AddGold(5000);
        setUp(P);
        // Flushing clears any dirty mark left by the set-up, so a dirty player section further
        // down would have to come from the refused purchase.
        _rig.Save.FlushToDisk();
        int gold = _rig.Resources._gold;
        var levels = (P._playerLevel, P._attackLevel, P._criticalRateLevel, P._cooldownLevel, P._playerAttackValue);

        Assert.False(buy(P), name);
        _rig.Host.Step();

        Assert.Equal(new[] { Ui(key, fallback) }, _rig.Toasts);
        Assert.Equal(gold, _rig.Resources._gold);
        Assert.Equal(levels, (P._playerLevel, P._attackLevel, P._criticalRateLevel, P._cooldownLevel, P._playerAttackValue));
        Assert.False(_rig.Save.IsDirty(SaveSection.Player));
        Assert.Empty(_rig.Tasks.Progress());
        Assert.DoesNotContain("player_upgrade_completed", _rig.Analytics.Received);
    }

    /// <summary>
    /// Walks a tier-1 player through thirty purchases, ten for each stat, because that tier caps a
    /// stat at ten. Entry i of the track belongs to player level 10 x (i + 1), so the unlocks come
    /// at 10, 20 and 30, and the tier moves from 1 to 2 at 30.
    /// </summary>
    [Fact]
    public void Every_tenth_level_marks_its_milestone_and_every_thirtieth_raises_the_tier()
    {
        _rig.Start();
        _rig.Resources._AddGold(100_000);
        var levels = new List<int>();
        P.OnLevelUp += levels.Add;

        for (int i = 0; i < 10; i++) Assert.True(P._UpgradePlayerAttack());
        Assert.Equal(RewardState.Unlock, _rig.Progress._progresess[0]._rewardState);
        Assert.Equal(RewardState.Lock, _rig.Progress._progresess[1]._rewardState);
        // The eleventh attack purchase meets the cap and must not raise OnLevelUp, or the list
        // compared with 1 to 30 below would hold an extra entry.
        Assert.False(P._UpgradePlayerAttack());
        for (int i = 0; i < 10; i++) Assert.True(P._UpgradePlayerCriticalRate());
        Assert.Equal(RewardState.Unlock, _rig.Progress._progresess[1]._rewardState);
        for (int i = 0; i < 9; i++) Assert.True(P._UpgradePlayerCooldown());
        Assert.Equal((29, 1), (P._playerLevel, P._tire));

        Assert.True(P._UpgradePlayerCooldown());

        Assert.Equal((30, 2), (P._playerLevel, P._tire));
        Assert.Equal(RewardState.Unlock, _rig.Progress._progresess[2]._rewardState);
        Assert.Equal(RewardState.Lock, _rig.Progress._progresess[3]._rewardState);
        Assert.Equal(Enumerable.Range(1, 30), levels);
        Assert.Equal(2, _rig.Save.GetPlayerData().Tire);
        // The new tier opens the next ten attack levels.
        Assert.True(P._UpgradePlayerAttack());
    }

    [Fact]
    public void The_player_section_holds_the_new_level_before_anyone_hears_of_it()
    {
        _rig.Start();
        _rig.Resources._AddGold(1000);
        // Starts at -1, so a handler that never ran cannot pass for a saved level.
        int savedAtEvent = -1;
        // A whole-file save at the milestone (the rank track's) must not write a level behind the milestone.
        P.OnLevelUp += _ => savedAtEvent = _rig.Save.GetPlayerData().PlayerLevel;

        P._UpgradePlayerAttack();

        Assert.Equal(1, savedAtEvent);
    }

    [Fact]
    public void Each_purchase_sends_its_analytics_line_and_counts_for_the_daily_task()
    {
        _rig.Start();
        _rig.Resources._AddGold(1000);

        P._UpgradePlayerAttack();
        P._UpgradePlayerCriticalRate();
        P._UpgradePlayerCooldown();
        _rig.Host.Step();

        // Received and Parameters are parallel lists, so the index is paired in before the filter;
        // filtering first would match events with the wrong parameters. The current_level value is
        // the player level after the purchase, which is why it runs 1, 2, 3 although each stat
        // stands at level 1.
        var lines = _rig.Analytics.Received.Select((e, i) => (e, p: _rig.Analytics.Parameters[i]))
            .Where(x => x.e == "player_upgrade_completed")
            .Select(x => ((string)x.p!["upgrade_type"], Convert.ToInt32(x.p["current_level"], CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(new[] { ("attack", 1), ("critical_rate", 2), ("cooldown", 3) }, lines);
        Assert.Equal([(DailyTaskType.UpgradeCharacter5Times, 3)], _rig.Tasks.Progress());
    }

    [Fact]
    public void A_purchase_changes_combat_power_with_one_event_once_the_first_computation_is_done()
    {
        _rig.Start();
        _rig.Resources._AddGold(1000);
        var seen = new List<(int, int)>();
        P.OnCombatPowerChanged += (p, d) => seen.Add((p, d));

        P._UpgradePlayerAttack();

        // The event carries the previous power and the change, so the step from 102 to 112 arrives
        // as 102 and 10, and the popup shows the same pair.
        Assert.Equal(new[] { (102, 10) }, seen);
        Assert.True(_rig.Popups.combatPowerPanel!.activeSelf);
        Assert.Equal(("102", "+10"), (_rig.Popups.combatPowerPreviousText.text, _rig.Popups.combatPowerDeltaText.text));
    }
}
