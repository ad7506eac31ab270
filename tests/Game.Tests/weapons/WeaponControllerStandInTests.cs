/*
 * Runs the hero's plain weapon in two settings: a whole start-up with saved data through
 * StartupRig, and a single battle scene through BattleRig. The first test wins chapter one, goes
 * back by the menu into the same chapter and compares the log lines of both endings. The others
 * drive one battle by keys or counted frames and read the weapon's counters and a part's health.
 * Launch options are static state, so a test sets them before it builds its rig and Dispose clears
 * them.
 */
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The stand-in weapon on the hero: the real start-up of a fresh install, and the battle scene alone.</summary>
public sealed class WeaponControllerStandInTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with a data directory of its
    /// own.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose()
    {
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    /// <summary>
    /// Also false while there is no manager and after a lost battle; a wait for it then runs into
    /// its frame limit.
    /// </summary>
    private static bool Won() => GameManager.Instance is { StageEnded: true, _didPlayerWin: true };

    // The stage end's lines without the frame number: where each snake stood tells how long the battle took.
    private static string[] StageEndLines(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith("[GameManager] At the stage end", StringComparison.Ordinal)
                || l.StartsWith("[GameManager] Stage ended", StringComparison.Ordinal))
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"frame \d+", "frame"))
            .ToArray();

    [Fact]
    public void It_wins_chapter_one_and_a_second_seeded_battle_after_the_menu_replays_it_with_fresh_pools()
    {
        LaunchOptions.Set(GameManager.SeedOption, "26");
        // Both battles start alike: the intro comic counts as seen.
        using var rig = new StartupRig(_dir, beforeBoot: () => Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1));
        rig.StepUntilArrived();
        var gm = GameManager.Instance!;
        var weapon = PlayerMovment.Instance!.GetComponent<WeaponController>()!;
        Assert.True(rig.Host.StepUntil(Won, 20_000), "chapter 1 was not won; progress " + gm.progress);
        Assert.Equal(100, gm.progress);
        Assert.True(weapon.fired > 0);
        Assert.True(gm.hitTextCounter > 0);
        var first = StageEndLines(rig.Lines);
        Assert.NotEmpty(first);
        // Marks where the log stands after the first battle; skipping this many lines later leaves
        // out its ending.
        int firstLines = rig.Lines.Count();

        // Back to the menu through the end panel's button, then straight into the same chapter again.
        Assert.True(rig.Host.Press("Stage End Canvas/Panel/Menu Button"));
        Assert.True(rig.Host.StepUntil(() => StartupSceneIds.IsMain && SceneLoader.IsReadyForUI, 600));
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
        // The first battle's manager does not count: the wait ends at a different object that
        // already has its snakes.
        Assert.True(rig.Host.StepUntil(() => GameManager.Instance is { } g && !ReferenceEquals(g, gm) && g.snakeScripts.Count > 0, 600));
        var again = GameManager.Instance!;
        Assert.False(again.Pause.IsPaused);
        Assert.Equal(again.speedScale, Time.timeScale);
        Assert.Equal(0, again.hitTextCounter);
        Assert.Empty(again._hitTextPool);
        Assert.Empty(again.DestroyParticlePool);
        Assert.NotSame(weapon, PlayerMovment.Instance!.GetComponent<WeaponController>());
        Assert.True(rig.Host.StepUntil(Won, 20_000), "the second battle was not won");
        var second = StageEndLines(rig.Lines.Skip(firstLines));
        // Holds only if the seed makes both battles run alike; the frame numbers were cut out
        // because the second battle ends later in the run.
        Assert.Equal(first, second);
        Assert.All(again._hitTextPool, t => Assert.True(EngineObject.Alive(t)));
    }

    /// <summary>
    /// With a million health a part outlasts the test, and the damage dealt is the million minus
    /// what is left.
    /// </summary>
    private static BattleRig Battle() => new(() =>
    {
        var s = BattleRig.Snake20(3);
        for (int i = 0; i < 3; i++) s.sankeInfo[i] = new SnakeInfo(1_000_000, Chest.noChest);
        return [BattleRig.Chapter(s)];
    }, weapon: true);

    /// <summary>
    /// The first row is the counter-check: without the switch, the key leaves the damage Normal.
    /// </summary>
    [Theory]
    [InlineData(false, KeyCode.Alpha2, DamageType.Normal)]
    [InlineData(true, KeyCode.Alpha2, DamageType.Burn)]
    [InlineData(true, KeyCode.Alpha3, DamageType.Freeze)]
    [InlineData(true, KeyCode.Alpha4, DamageType.Snot)]
    [InlineData(true, KeyCode.Alpha5, DamageType.Blood)]
    public void Keys_one_to_five_pick_the_kind_of_damage_only_with_the_developer_switch(bool dev, KeyCode key, DamageType expected)
    {
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        using var rig = Battle();
        var weapon = rig.Weapon;
        rig.Host.InputBackend.SetKey(key, true);
        rig.Step();
        rig.Host.InputBackend.SetKey(key, false);
        rig.Step();
        Assert.Equal(expected, weapon.damageType);
        // Without the switch the kind is Normal already, so pressing Alpha1 would show nothing.
        if (!dev) return;
        rig.Host.InputBackend.SetKey(KeyCode.Alpha1, true);
        rig.Step();
        Assert.Equal(DamageType.Normal, weapon.damageType);
    }

    [Fact]
    public void Needles_fly_every_0_35_scaled_seconds_hit_live_parts_through_their_colliders_and_stop_while_paused()
    {
        using var rig = Battle();
        var weapon = rig.Weapon;
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 1, 2000) > 0);
        var part = snake.parts[1];
        // Counting starts once a body can be picked as a target, or after 600 frames at the
        // latest.
        rig.StepUntil(() => rig.Gm._GetRandomEnemyBody() != null, 600);
        int fired = weapon.fired;
        rig.Step(105); // 1.75 s: five shots at most, fewer when no part is in view at a shot's moment
        // The upper bound is 1.75 / 0.35 = 5.
        Assert.InRange(weapon.fired - fired, 1, 5);
        Assert.True(part._health < 1_000_000, "no needle hit the part");
        // Each hit takes a whole FallbackAttack, so a remainder would mean a hit of another size.
        Assert.Equal(0, (1_000_000 - part._health) % WeaponController.FallbackAttack);

        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        rig.Step();
        // Read one frame into the pause, so that whatever still happens in that frame is not taken
        // for a shot during it.
        fired = weapon.fired;
        int health = part._health;
        // 120 frames are 2 s, time for five more shots if the weapon ran on.
        rig.Step(120);
        Assert.Equal(fired, weapon.fired);
        Assert.Equal(health, part._health);
        Assert.True(weapon.pool.Count + weapon.fired > 0);
    }
}
