/*
 * Drives the artifact owner through a test rig that supplies its definitions, save and host. A
 * test first adds definitions and saved states, then calls Start, and only then acts on the
 * manager, because the starting states come from what was seeded. Results are read from the
 * manager's state, from the order of its two events, from the save section's dirty flag, from the
 * badge tree and from the data written to disk. Events subscribes after Start, so nothing raised
 * during start-up gets into its list.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Unlocks, upgrades and stars of the artifact owner, its events, badges and saved section.</summary>
public sealed class ArtifactManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so states and counters start afresh
    /// in each one.
    /// </summary>
    private readonly ProgressionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ArtifactManager M => _rig.Artifacts;

    /// <summary>
    /// The returned list stays live: the handlers keep adding to it for as long as the manager
    /// raises events, so a test that wants to look at one step alone must clear it first.
    /// </summary>
    private List<string> Events()
    {
        var seen = new List<string>();
        M.OnLevelChanged += () => seen.Add("level");
        M.OnChanged += () => seen.Add("changed");
        return seen;
    }

    [Fact]
    public void An_artifact_with_enough_stars_unlocks_at_level_one_keeping_the_rest()
    {
        // With a price of 10, "bone" has two stars to spare and "lens" is one star short.
        _rig.Add(ProgressionRig.Artifact("bone", purchaseCost: 10));
        _rig.Add(ProgressionRig.Artifact("lens", purchaseCost: 10));
        _rig.Own("bone", 0, stars: 12);
        _rig.Own("lens", 0, stars: 9);
        _rig.Start();
        var seen = Events();

        // Being short of stars and having an unknown id end the same way: a false result and no
        // event.
        Assert.False(M.CanClaimUnlock("lens"));
        Assert.False(M.TryClaimUnlock("lens"));
        Assert.False(M.TryClaimUnlock("missing"));
        Assert.Empty(seen);

        Assert.True(M.CanClaimUnlock("bone"));
        Assert.True(M.TryClaimUnlock("bone"));

        var s = M.FindState("bone")!;
        // 12 stars less the price of 10 leave 2. The first unlock takes owned rank 1, and the
        // claimable rank goes back to 0.
        Assert.Equal((true, 1, 2, 1, 0), (s.owned, s.level, s.stars, s.ownedOrder, s.availableOrder));
        Assert.Equal(new[] { "level", "changed" }, seen);
        Assert.False(M.CanClaimUnlock("bone"));
        // The save's data already holds the unlock and the counter, while the dirty flag shows
        // that the section still waits to be written.
        var saved = _rig.Save.GetArtifactData();
        Assert.Equal(1, saved.OwnedOrderCounter);
        Assert.True(saved.Artifacts.Single(a => a.id == "bone").owned);
        Assert.True(_rig.Save.IsDirty(SaveSection.Artifact));
    }

    [Fact]
    public void An_upgrade_pays_the_next_levels_cost_and_stops_at_the_last_level()
    {
        // The cost is looked up with the current level as index, which is the next level's entry:
        // going from level 2 to 3 costs costs[2] = 10, so 10 stars become 0.
        _rig.Add(ProgressionRig.Artifact("bone", costs: new[] { 0, 5, 10, 15, 20, 25 }));
        _rig.Own("bone", 2, stars: 10);
        _rig.Start();
        var effect = new GameObject("Sparkle").AddComponent<UIParticleEffect>();
        M.upgradeEffect = effect;
        var seen = Events();

        Assert.True(M.TryUpgrade("bone"));
        Assert.Equal((3, 0), (M.FindState("bone")!.level, M.FindState("bone")!.stars));
        Assert.Equal(new[] { "level", "changed" }, seen);
        Assert.True(effect.isPlaying);
        Assert.False(M.CanUpgrade("bone"));

        // Six costs make level 6 the last one. The state is edited directly, and 999 stars rule
        // out the price as the reason for the refusal.
        M.FindState("bone")!.level = 6;
        M.FindState("bone")!.stars = 999;
        seen.Clear();
        Assert.False(M.CanUpgrade("bone"));
        Assert.False(M.TryUpgrade("bone"));
        Assert.Equal((6, 999), (M.FindState("bone")!.level, M.FindState("bone")!.stars));
        Assert.Empty(seen);
    }

    [Fact]
    public void An_artifact_that_is_not_owned_cannot_be_upgraded_whatever_its_stars()
    {
        _rig.Add(ProgressionRig.Artifact("bone"));
        // A saved level of 0 means not owned here, so the 500 stars can't buy an upgrade before
        // the artifact is unlocked.
        _rig.Own("bone", 0, stars: 500);
        _rig.Start();
        Assert.False(M.CanUpgrade("bone"));
        Assert.False(M.TryUpgrade("bone"));
    }

    [Fact]
    public void Each_artifact_gets_its_claimable_rank_once_and_the_unlock_clears_it()
    {
        _rig.Add(ProgressionRig.Artifact("a", purchaseCost: 10));
        _rig.Add(ProgressionRig.Artifact("b", purchaseCost: 10));
        _rig.Start();
        int Order(string id) => M.FindState(id)!.availableOrder;

        // The rank is given when the stars reach the price: 5 of 10 gives none, 10 gives rank 1,
        // and 15 keeps that rank. The silent path ranks too, so "b" comes second.
        M.AddStars("a", 5);
        Assert.Equal(0, Order("a"));
        M.AddStars("a", 5);
        Assert.Equal(1, Order("a"));
        M.AddStars("a", 5);
        M.AddStarsSilent("b", 10);
        Assert.Equal((1, 2), (Order("a"), Order("b")));

        Assert.True(M.TryClaimUnlock("a"));
        // After the unlock "a" holds 5 stars and now gets 20 more, well over the old price, yet an
        // owned artifact takes no new rank and the counter stays at 2.
        M.AddStars("a", 20);
        Assert.Equal((0, 2), (Order("a"), M.availableOrderCounter));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_stars_change_nothing_but_adding_them_still_saves_and_tells(int amount)
    {
        _rig.Add(ProgressionRig.Artifact("a"));
        _rig.Own("a", 0, stars: 4);
        _rig.Start();
        // Flushing clears the dirty flag, so the checks below see only what the star calls do.
        _rig.Save.FlushToDisk();
        var seen = Events();

        // The silent call ignores a zero or negative amount, and also an unknown id: it raises no
        // event and leaves the section unmarked.
        M.AddStarsSilent("a", amount);
        M.AddStarsSilent("missing", 5);
        Assert.Empty(seen);
        Assert.False(_rig.Save.IsDirty(SaveSection.Artifact));

        // The loud call with the same amount also keeps the 4 stars, but it still marks the
        // section and raises the general event.
        M.AddStars("a", amount);
        Assert.Equal(4, M.FindState("a")!.stars);
        Assert.Equal(new[] { "changed" }, seen);
        Assert.True(_rig.Save.IsDirty(SaveSection.Artifact));
    }

    public static TheoryData<string, Action<ArtifactManager>, string[]> EventOrders => new()
    {
        { "unlock", m => m.TryClaimUnlock("a"), new[] { "level", "changed" } },
        { "upgrade", m => m.TryUpgrade("b"), new[] { "level", "changed" } },
        { "reset", m => m.ResetFromCurrentSave(), new[] { "level", "changed" } },
        { "stars", m => m.AddStars("a", 1), new[] { "changed" } },
        { "batch of silent stars", m => { m.AddStarsSilent("a", 1); m.AddStarsSilent("b", 1); m.SaveAndNotify(); }, new[] { "changed" } },
    };

    [Theory]
    [MemberData(nameof(EventOrders))]
    public void Level_changes_are_told_before_the_general_change_and_stars_tell_only_the_change(string name, Action<ArtifactManager> act, string[] expected)
    {
        // One set-up serves all the rows: "a" is not owned but can be claimed, and "b" is at level
        // 1 with stars for an upgrade.
        _rig.Add(ProgressionRig.Artifact("a"));
        _rig.Add(ProgressionRig.Artifact("b"));
        _rig.Own("a", 0, stars: 10);
        _rig.Own("b", 1, stars: 10);
        _rig.Start();
        var seen = Events();
        act(M);
        // Comparing by hand lets the failure message carry the row's name and the events that were
        // seen.
        Assert.True(expected.SequenceEqual(seen), name + ": " + string.Join(",", seen));
    }

    [Fact]
    public void Badges_wait_for_a_late_badge_tree_then_follow_every_change()
    {
        _rig.WithBadges = false;
        _rig.Add(ProgressionRig.Artifact("a", purchaseCost: 10));
        _rig.Add(ProgressionRig.Artifact("b", costs: new[] { 0, 5, 10, 15, 20, 25 }));
        _rig.Add(ProgressionRig.Artifact("c"));
        _rig.Own("a", 0, stars: 10);
        _rig.Own("b", 1, stars: 4);
        _rig.Start();
        // Several frames pass with no badge tree in the world, which the manager has to sit
        // through without giving up.
        _rig.Host.Step(5);

        NotificationManager badges;
        using (World.Batch()) badges = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        // Creating the tree lights nothing by itself; the badges are filled in during the next
        // frame.
        Assert.False(badges.GetNotificationState("ArtifactsPanel"));
        _rig.Host.Step();

        // "a" has its full price of 10. "b" has 4 stars where level 2 costs 5. The parent path is
        // lit because one child is.
        Assert.True(badges.GetNotificationState("ArtifactsPanel/a"));
        Assert.False(badges.GetNotificationState("ArtifactsPanel/b"));
        Assert.True(badges.GetNotificationState("ArtifactsPanel"));

        Assert.True(M.TryClaimUnlock("a"));
        // No frame is stepped after the claim, so the badge has to change within the call. The
        // parent goes dark with its last lit child.
        Assert.False(badges.GetNotificationState("ArtifactsPanel/a"));
        Assert.False(badges.GetNotificationState("ArtifactsPanel"));

        // The fifth star meets the cost of level 2.
        M.AddStars("b", 1);
        Assert.True(badges.GetNotificationState("ArtifactsPanel/b"));
        Assert.False(badges.GetNotificationState("ArtifactsPanel/c"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_to_the_background_and_quitting_write_the_section_to_disk(bool pause)
    {
        _rig.Add(ProgressionRig.Artifact("a"));
        _rig.Start();
        // The counter is written directly and the stars go in silently, with no SaveAndNotify, so
        // these values reach the disk only if leaving the game collects them.
        M.ownedOrderCounter = 7;
        M.AddStarsSilent("a", 3);

        if (pause) _rig.Host.Engine.SetPaused(true);
        else _rig.Host.Quit();
        _rig.Host.Dispose();

        var data = SaveBridgeRig.ReadBack(_rig.DataDir);
        Assert.Equal(7, data.Artifact.OwnedOrderCounter);
        Assert.Equal(3, data.Artifact.Artifacts.Single(a => a.id == "a").stars);
    }

    [Fact]
    public void A_scene_copy_of_the_manager_removes_itself_and_hands_over_its_upgrade_effect()
    {
        _rig.Add(ProgressionRig.Artifact("a"));
        _rig.Own("a", 1, stars: 50);
        _rig.Start();
        GameObject scene;
        UIParticleEffect effect;
        using (World.Batch())
        {
            effect = new GameObject("Scene Sparkle").AddComponent<UIParticleEffect>();
            scene = new GameObject("Scene Artifacts");
            // The effect is assigned before the batch closes, so the copy already holds it when it
            // meets the first manager and has something to hand over.
            scene.AddComponent<ArtifactManager>().upgradeEffect = effect;
        }
        _rig.Host.Step();

        Assert.Same(M, ArtifactManager.Instance);
        Assert.Same(effect, M.upgradeEffect);
        // The copy's whole object goes, not just the component. The effect sits on an object of
        // its own and so survives for the upgrade below.
        Assert.False(EngineObject.Alive(scene));
        Assert.True(M.TryUpgrade("a"));
        Assert.True(effect.isPlaying);
    }
}
