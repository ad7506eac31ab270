using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The weapon and stat badges and the chapter-gated dot, on the real save bridge and managers.</summary>
public sealed class BadgeRefresherTests : IDisposable
{
    private readonly SaveBridgeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static NotificationManager Tree => NotificationManager.Instance!;

    /// <summary>Boots the rig (twelve weapons, the first eight unlocked; a rank track of four milestones) with the badge tree.</summary>
    private void Boot(Action? beforeBoot = null)
    {
        _rig.WithStandardWeapons().WithChapters(2).StartHost();
        using (World.Batch()) new GameObject("NotificationManager").AddComponent<NotificationManager>();
        beforeBoot?.Invoke();
        _rig.Boot();
    }

    private static T Add<T>() where T : Component, new()
    {
        using (World.Batch()) return new GameObject(typeof(T).Name).AddComponent<T>();
    }

    [Theory]
    // Shards needed: 10, 20, 40 for levels 1 to 3, then 15 more per level.
    [InlineData(true, 1, 10, true)]
    [InlineData(true, 1, 9, false)]
    [InlineData(true, 4, 55, true)]
    [InlineData(true, 5, 69, false)]
    [InlineData(false, 1, 1000, false)]
    public void A_weapon_lights_its_inventory_path_when_unlocked_and_its_shards_pay_the_next_level(bool unlocked, int level, int shards, bool lit)
    {
        Boot();
        Add<InventoryBadgeRefresher>();
        var w = _rig.W(8);
        w._isUnlocked = unlocked;
        w._currentPermanentLevel = level;
        w._shardCount = shards;
        WeaponDefinition._NotifyDataChanged();
        Assert.Equal(lit, Tree.GetNotificationState("Inventory/W8"));
        Assert.Equal(lit, Tree.GetNotificationState("Inventory"));
    }

    [Fact]
    public void The_inventory_tab_dot_lights_when_granted_shards_reach_the_next_level()
    {
        Boot();
        Add<InventoryBadgeRefresher>();
        UIBadge tab;
        using (World.Batch())
        {
            var go = GameObject.CreateUI("Inventory Dot");
            go.AddComponent<Image>();
            tab = go.AddComponent<UIBadge>();
            tab.notificationID = "Inventory";
        }
        Assert.False(tab.IsShown);
        PlayerResorces.Instance!.AddWeaponShard(_rig.W(0), 9);
        Assert.False(tab.IsShown);
        PlayerResorces.Instance!.AddWeaponShard(_rig.W(0), 1);
        Assert.True(tab.IsShown);
    }

    [Theory]
    // tier, attack, critical rate, cooldown levels, player level, gold -> Attack, Critic, Cooldown
    [InlineData(1, 0, 0, 0, 0, 99, false, false, false)]
    [InlineData(1, 0, 0, 0, 0, 100, true, false, false)]
    [InlineData(1, 1, 0, 0, 1, 200, true, true, true)]
    [InlineData(1, 1, 0, 0, 1, 199, false, true, true)]
    [InlineData(1, 9, 9, 9, 27, 600, false, true, true)]
    // A stat at its tier's cap stays dark however much gold there is; the next tier lifts the cap.
    [InlineData(1, 10, 0, 0, 10, 5000, false, true, true)]
    [InlineData(1, 10, 10, 10, 30, 100000, false, false, false)]
    [InlineData(2, 10, 0, 0, 10, 1100, true, true, true)]
    // The maximum player level (four milestones: 40) darkens all three.
    [InlineData(5, 14, 13, 13, 40, 100000, false, false, false)]
    public void The_stat_paths_follow_gold_against_each_stats_price_and_cap(int tier, int attack, int critic, int cooldown, int level, int gold,
        bool attackLit, bool criticLit, bool cooldownLit)
    {
        Boot();
        Add<PlayerBadgeRefresher>();
        var player = PlayerSystem.Instance!;
        player._tire = tier;
        player._attackLevel = attack;
        player._criticalRateLevel = critic;
        player._cooldownLevel = cooldown;
        player._playerLevel = level;
        var resources = PlayerResorces.Instance!;
        resources._gold = 0;
        resources._AddGold(gold); // the gold event refreshes the badges

        Assert.Equal(attackLit, Tree.GetNotificationState(PlayerBadgeRefresher.AttackNotifID));
        Assert.Equal(criticLit, Tree.GetNotificationState(PlayerBadgeRefresher.CriticNotifID));
        Assert.Equal(cooldownLit, Tree.GetNotificationState(PlayerBadgeRefresher.CooldownNotifID));
        Assert.Equal(attackLit || criticLit || cooldownLit, Tree.GetNotificationState("PlayerPanel"));
    }

    [Fact]
    public void The_stat_badges_wait_for_the_tree_and_the_save_and_then_refresh_once()
    {
        _rig.WithStandardWeapons().StartHost();
        Add<PlayerBadgeRefresher>();
        _rig.Boot();
        PlayerResorces.Instance!._gold = 100;
        _rig.Host.Step(2);
        Assert.Null(NotificationManager.Instance);

        var events = new List<string>();
        var tree = Add<NotificationManager>();
        tree.OnNotificationChanged += (p, on) => events.Add(p + (on ? " on" : " off"));
        _rig.Host.Step();
        Assert.Equal(new[] { "PlayerPanel/Attack on", "PlayerPanel on" }, events);
        _rig.Host.Step(3);
        Assert.Equal(2, events.Count);
    }

    [Theory]
    [InlineData(-1, true)] // no gate
    [InlineData(0, true)]  // the first chapter, unlocked when the save is applied
    [InlineData(1, false)] // still locked
    public void A_gated_dot_waits_for_the_save_and_shows_only_while_its_chapter_is_unlocked(int gateChapter, bool shownAfterLoad)
    {
        UIBadge dot = null!;
        Boot(() =>
        {
            Tree.SetNotification("HomePanel/LevelNavigation", true);
            using (World.Batch())
            {
                var go = GameObject.CreateUI("Gated Dot");
                go.AddComponent<Image>();
                dot = go.AddComponent<UIBadge>();
                dot.notificationID = "HomePanel/LevelNavigation";
                dot._unlockGate = gateChapter >= 0 ? _rig.Chapters![gateChapter] : null;
            }
            Assert.Equal(gateChapter < 0, dot.IsShown); // a gate holds the dot back until the save is applied
        });
        Assert.Equal(shownAfterLoad, dot.IsShown);
    }
}
