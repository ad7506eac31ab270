/*
 * Drives the progress chests in a running menu and checks what the player sees against what is
 * stored. A test writes progress and claims onto a chapter, then shows it with Bar.Show, which
 * animates and needs _menu.Settle before the end values can be read, or with Bar.ShowImmediate.
 * Chests are then clicked by a screen tap or by calling OnClickChest. Results are read from the
 * chest objects, the notification tree, the popups, the resources and the save file. The helper
 * properties look up the singletons at each use, so they follow the current instance after
 * _menu.Relaunch.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The progress chests under the carousel in the real menu: states, badges, the bar, taps and the one-write grant.</summary>
public sealed class StageProgressChestTests : IDisposable
{
    private readonly MenuRig _menu = new();

    /// <summary>
    /// The file hook is static and would keep calling into a finished test, so it is cleared before
    /// the rig is disposed.
    /// </summary>
    public void Dispose()
    {
        SaveFileUtility.AfterFileOperation = null;
        _menu.Dispose();
    }

    private static StageChestController Bar => StageChestController.Instance!;
    /// <summary>
    /// 25 and 50 are matched by value and any other number falls through to the 100 % chest, so
    /// callers must pass 25, 50 or 100.
    /// </summary>
    private static ProgressChestUI Chest(int percent) => percent switch { 25 => Bar.chest25!, 50 => Bar.chest50!, _ => Bar.chest100! };
    private static NotificationManager Tree => NotificationManager.Instance!;
    private static PlayerResorces Res => PlayerResorces.Instance!;

    /// <summary>
    /// The mode is written by its enum name, so stage 0, Normal, 100 gives
    /// HomePanel/Chests/0/Normal/100. Inside this class the method name hides System.IO.Path, which
    /// is why the crash test spells that type out in full.
    /// </summary>
    private static string Path(int stage, StageMode mode, int percent) =>
        string.Format(CultureInfo.InvariantCulture, "HomePanel/Chests/{0}/{1}/{2}", stage, mode, percent);

    /// <summary>
    /// Reads the state from the objects that are switched on, not from the chest's own Current
    /// value. The array order must match the order of ProgressChestUI.State, because the index of
    /// the active object is cast to the enum. The count check comes first: with no object active,
    /// IndexOf would return -1 and the cast would hide it.
    /// </summary>
    private ProgressChestUI.State Shown(int percent)
    {
        var c = Chest(percent);
        var shown = new[] { c.lockedState!.activeSelf, c.readyState!.activeSelf, c.claimedState!.activeSelf };
        Assert.Equal(1, shown.Count(s => s));
        return (ProgressChestUI.State)Array.IndexOf(shown, true);
    }

    /// <summary>
    /// Goes through the screen as a finger would. The raycast must hit the chest's own object, so a
    /// panel lying over it or a child that catches the ray fails here, before the press. Calling
    /// OnClickChest directly skips this check.
    /// </summary>
    private void Tap(int percent)
    {
        var at = HeadlessHost.ScreenPointOf!(Chest(percent).gameObject)!.Value;
        Assert.Same(Chest(percent).gameObject, TulvoQuendrel.Engine.UI.EventSystem.Raycast(at));
        _menu.Host.PressAt(at);
    }

    [Fact]
    public void The_bar_sits_under_the_carousel_and_follows_the_selected_chapter_from_the_start()
    {
        Assert.NotNull(StageChestController.Instance);
        // No Show call precedes this, so the selection must have come from the menu's own start.
        Assert.True(Bar._hasSelection);
        Assert.Equal(0, Bar._stageIndex);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedStageProgress(StageProgressSystem.GetProgress(_menu.Chapters[0], StageMode.Normal)), Bar.progressText!.text);
        // The first launch's battle left the first chapter's best progress; its chests show their real states.
        foreach (int p in StageChestsTemplate.Percents) Assert.Equal(Chest(p).Current, Shown(p));
    }

    /// <summary>
    /// Each row is shown twice, first animated and then at once, because the two end at different
    /// bar values for low progress. At 25 % the animated bar settles at 0 while ShowImmediate gives
    /// 0.25; from 26 % on both agree. Claims are independent of each other: at 99 % with only 50
    /// claimed, the 25 chest is still ready, hence RCL.
    /// </summary>
    [Fact]
    public void States_badges_and_bar_values_follow_best_progress_claims_and_mode()
    {
        var chapter = _menu.Chapters[1];
        // progress, mode, claimed percents -> states of 25/50/100 (L locked, R ready, C claimed), animated bar value
        var table = new (int Progress, StageMode Mode, int[] Claimed, string States, float Animated)[]
        {
            (0, StageMode.Normal, [], "LLL", 0f),
            (24, StageMode.Normal, [], "LLL", 0f),
            (25, StageMode.Hard, [], "RLL", 0f),
            (26, StageMode.Hard, [], "RLL", 0.26f),
            (49, StageMode.Hell, [25], "CLL", 0.49f),
            (50, StageMode.Hell, [25], "CRL", 0.5f),
            (99, StageMode.Normal, [50], "RCL", 0.99f),
            (100, StageMode.Normal, [50], "RCR", 1f),
            (100, StageMode.Hard, [25, 50, 100], "CCC", 1f),
        };
        foreach (var (progress, mode, claimed, states, animated) in table)
        {
            string row = $"{progress}% {mode} claimed [{string.Join(",", claimed)}]";
            chapter.SetRuntimeProgress(mode, progress);
            // All three claims are written, the false ones too, since several rows share a mode
            // and would otherwise inherit claims from an earlier row.
            foreach (int p in StageChestsTemplate.Percents) chapter.SetChestClaimed(mode, p, claimed.Contains(p));

            Bar.Show(1, mode);
            // The bar and the fades need frames to finish; read sooner, the slider and chests
            // could still show the previous row.
            _menu.Settle();
            Assert.True(MathF.Abs(animated - Bar.progressSlider!.value) < 0.001f, row + ": animated bar " + Bar.progressSlider.value);
            Assert.Equal(GameLocalizationExtensions.GetLocalizedStageProgress(progress), Bar.progressText!.text);
            for (int i = 0; i < 3; i++)
            {
                int p = StageChestsTemplate.Percents[i];
                var want = states[i] switch { 'L' => ProgressChestUI.State.Locked, 'R' => ProgressChestUI.State.Ready, _ => ProgressChestUI.State.Claimed };
                Assert.True(want == Shown(p), row + ": chest " + p + " shows " + Shown(p));
                // A badge belongs to the ready state alone: a locked or claimed chest must have
                // neither the tree entry nor the visible badge.
                Assert.True((want == ProgressChestUI.State.Ready) == Tree.GetNotificationState(Path(1, mode, p)), row + ": badge " + p);
                Assert.Equal(want == ProgressChestUI.State.Ready, Chest(p).badge!.IsShown);
            }

            Bar.ShowImmediate(1, mode);
            Assert.Equal(progress / 100f, Bar.progressSlider.value, 3);
        }
    }

    /// <summary>
    /// Steps frame by frame and records when three things first happen: the chests switch to the
    /// new chapter, the label changes, and the group is opaque again. Those times are then compared
    /// with the default durations, with a few frames of slack.
    /// </summary>
    [Fact]
    public void The_bar_and_both_fades_run_on_the_game_clock_with_their_defaults()
    {
        Assert.Equal((0.35f, 0.18f, Ease.OutCubic), (Bar.sliderTweenDuration, Bar.fadeDuration, Bar.sliderEase));
        var chapter = _menu.Chapters[1];
        chapter.SetRuntimeProgress(StageMode.Normal, 60);
        // Fixes the starting point, so that the bar value and label captured next belong to
        // chapter 0 and a change can be recognised.
        Bar.ShowImmediate(0, StageMode.Normal);
        float from = Bar.progressSlider!.value;
        string before = Bar.progressText!.text;
        var group = Bar.chestsCanvasGroup!;

        Bar.Show(1, StageMode.Normal);
        const float Frame = 1f / 60f;
        float elapsed = 0f;
        bool setUp = false, written = false;
        float setUpAt = 0f, writtenAt = 0f, backAt = 0f, lowest = 1f;
        // Stops as soon as the second fade is done; the one-second limit keeps a fade that never
        // finishes from looping forever, and backAt then stays 0 and fails its range check.
        while (elapsed < 1f && backAt == 0f)
        {
            _menu.Host.Step();
            elapsed += Frame;
            lowest = MathF.Min(lowest, group.alpha);
            if (!setUp && Bar.chest25!.stageIndex == 1) (setUp, setUpAt) = (true, elapsed);
            if (!written && Bar.progressText.text != before) (written, writtenAt) = (true, elapsed);
            // Full opacity counts only after the chests are set up, because the group may still be
            // opaque in the frames before the first fade takes hold.
            if (setUp && group.alpha >= 0.999f) backAt = elapsed;
            // Out-cubic half-way: seven eighths of the way there.
            if (MathF.Abs(elapsed - (0.175f + Frame)) < Frame / 2f) Assert.Equal(from + (0.6f - from) * 0.875f, Bar.progressSlider.value, 1);
        }
        // The chests are set up between the fades, each of the default length; the label waits for the bar.
        Assert.InRange(setUpAt, 0.18f, 0.18f + 2.5f * Frame);
        Assert.InRange(lowest, 0f, 0.1f); // the frame that ends the first fade already starts the second
        // Two fades of 0.18 s in a row give 0.36 s. That is just after the bar's 0.35 s, so the
        // label change is still caught before the loop ends.
        Assert.InRange(backAt, 0.36f, 0.36f + 3.5f * Frame);
        Assert.InRange(writtenAt, 0.35f, 0.35f + 2.5f * Frame);
        Assert.Equal(0.6f, Bar.progressSlider.value, 3);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedStageProgress(60), Bar.progressText.text);

        // A paused game clock holds every one of them.
        Bar.Show(0, StageMode.Normal);
        // One second is longer than the bar tween or both fades together, so a tween running on
        // unscaled time would have moved the bar away from 0.6.
        Time.timeScale = 0f;
        _menu.Host.StepSeconds(1f);
        Assert.Equal(0.6f, Bar.progressSlider.value, 3);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_ready_chest_grants_claims_once_tells_analytics_and_keeps_across_a_restart()
    {
        var chapter = _menu.Chapters[0];
        // 30 % is enough for the 25 chest but not for the 50 one.
        StageProgressSystem.SetProgress(chapter, StageMode.Hard, 30);
        chapter.SetChestClaimed(StageMode.Hard, 25, false);
        _menu.Chapters[0]._stages[0].shardPool = null; // the random shards stay out of the counts
        // Switches the mode through the carousel, so the test also covers the bar following it
        // without a direct Show call.
        StageListController().ChangeMode(StageMode.Hard);
        _menu.Settle();
        Assert.Equal(ProgressChestUI.State.Ready, Shown(25));
        Assert.True(Tree.GetNotificationState(Path(0, StageMode.Hard, 25)));
        var reward = chapter.hardChest25;
        int gold = Res._gold, energy = Res._energy;
        // The Normal claim is remembered instead of assumed false; the test only needs it to be
        // untouched by the Hard claim.
        bool normalBefore = chapter.GetChestClaimed(StageMode.Normal, 25);

        Tap(25);
        _menu.Settle();
        Assert.Equal(gold + reward.gold, Res._gold);
        Assert.Equal(energy + reward.energy, Res._energy);
        Assert.Equal(ProgressChestUI.State.Claimed, Shown(25));
        Assert.False(Tree.GetNotificationState(Path(0, StageMode.Hard, 25)));
        Assert.True(PopupManager.Instance!.rewardPopup!.gameObject.activeInHierarchy);
        // The other modes' 25 % chests are their own.
        Assert.Equal(normalBefore, chapter.GetChestClaimed(StageMode.Normal, 25));
        Assert.False(chapter.GetChestClaimed(StageMode.Hell, 25));

        // Gives the event time to reach the data directory before it is read back; First throws if
        // it is not there.
        _menu.Host.StepSeconds(2f);
        var line = StartupRig.AnalyticsEvents(_menu.DataDir).First(e => e.Event == "chest_progress_claimed");
        Assert.Equal(chapter._name, line.Parameters.GetProperty("chapter_id").GetString());
        Assert.Equal(25, line.Parameters.GetProperty("progress_percent").GetInt32());

        // Restarts without a regular quit, so the claim and the gold read below must have been
        // saved by the grant itself.
        _menu.Relaunch(quit: false);
        var again = _menu.Chapters[0];
        Assert.True(again.GetChestClaimed(StageMode.Hard, 25));
        Assert.Equal(gold + reward.gold, Res._gold);
        StageListController().ChangeMode(StageMode.Hard);
        _menu.Settle();
        Assert.Equal(ProgressChestUI.State.Claimed, Shown(25));
        // Tapping the claimed chest only shows the bubble.
        Tap(25);
        _menu.Settle();
        Assert.Equal(gold + reward.gold, Res._gold);
        Assert.True(PopupManager.Instance!.progressChestPanel!.activeSelf);
    }

    /// <summary>
    /// Shares its name with the type: a call with parentheses means this method. It searches the
    /// scene on every call, so it also finds the carousel built after a relaunch.
    /// </summary>
    private static StageListController StageListController() =>
        GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Carousel")!.GetComponent<StageListController>()!;

    [Fact]
    public void A_locked_chest_shows_its_reward_in_the_bubble_over_itself_and_grants_nothing()
    {
        var chapter = _menu.Chapters[1];
        chapter.SetRuntimeProgress(StageMode.Normal, 24);
        Bar.ShowImmediate(1, StageMode.Normal);
        int gold = Res._gold;

        Tap(100);
        _menu.Settle();
        var popups = PopupManager.Instance!;
        Assert.True(popups.progressChestPanel!.activeSelf);
        var reward = chapter.normalChest100;
        var shown = popups.progressChestItems.Where(s => s.gameObject.activeSelf).ToList();
        // One slot per resource with a positive amount, plus one per shard entry that names no
        // specific weapon. Gold 100, diamond 0, energy 5 and one random entry would make 2 + 1 =
        // 3.
        int expected = new[] { reward.gold, reward.diamond, reward.energy }.Count(a => a > 0) + reward.shards.Count(s => !s.useSpecificShard);
        Assert.Equal(expected, shown.Count);
        Assert.Equal(gold, Res._gold);
        Assert.Equal(ProgressChestUI.State.Locked, Shown(100));
        // The bubble stands above the chest it was opened from, inside the screen.
        var bubble = (RectTransform)popups.progressChestPanel.transform;
        var corners = new Vector3[4];
        bubble.GetWorldCorners(corners);
        var screen = new Vector3[4];
        ((RectTransform)popups.transform).GetWorldCorners(screen);
        // Corners 0 and 2 lie diagonally opposite, so the smaller and larger X are the left and
        // right edges. The check is horizontal, with half a unit of tolerance for rounding.
        Assert.InRange(MathF.Min(corners[0].X, corners[2].X), MathF.Min(screen[0].X, screen[2].X) - 0.5f, float.MaxValue);
        Assert.InRange(MathF.Max(corners[0].X, corners[2].X), float.MinValue, MathF.Max(screen[0].X, screen[2].X) + 0.5f);
    }

    [Fact]
    public void The_preview_merges_identical_cards_and_keeps_to_the_bubble_slots()
    {
        var green = new RewardData { _nameReward = "Green Shard", _rarity = CardRarity.Green, _amount = 2 };
        var cards = new List<RewardData>
        {
            new() { _nameReward = "Gold", _amount = 10 },
            green,
            new() { _nameReward = "Green Shard", _rarity = CardRarity.Green, _amount = 3 },
            new() { _nameReward = "Green Shard", _rarity = CardRarity.Blue, _amount = 1 },
            new() { _nameReward = "Diamond", _amount = 1 },
            new() { _nameReward = "Energy", _amount = 1 },
            new() { _nameReward = "Red Shard", _rarity = CardRarity.Red, _amount = 1 },
        };
        // Seven cards go in. The two green shards merge into one of 2 + 3 = 5 at the place of the
        // first, while the blue one stays apart because rarity counts as well as name. That leaves
        // six, and the limit of five drops the last, the red shard.
        var fitted = ProgressChestUI.FitBubble(cards, 5);
        Assert.Equal(["Gold", "Green Shard", "Green Shard", "Diamond", "Energy"], fitted.Select(c => c._nameReward));
        Assert.Equal(5, fitted[1]._amount);
        Assert.Equal(CardRarity.Blue, fitted[2]._rarity);
    }

    [Fact]
    public void Switching_chapters_clears_the_old_badges_and_a_data_load_rebuilds_the_subtree()
    {
        _menu.Chapters[0].SetRuntimeProgress(StageMode.Normal, 100);
        // With 100 % and nothing claimed all three chests are ready, so there are three badges for
        // the switch to clear.
        foreach (int p in StageChestsTemplate.Percents) _menu.Chapters[0].SetChestClaimed(StageMode.Normal, p, false);
        Bar.ShowImmediate(0, StageMode.Normal);
        Assert.True(Tree.GetNotificationState(Path(0, StageMode.Normal, 100)));
        Assert.Equal("HomePanel/Chests/0/Normal/100", Chest(100).NotificationPath);

        Bar.ShowImmediate(1, StageMode.Normal);
        foreach (int p in StageChestsTemplate.Percents) Assert.False(Tree.GetNotificationState(Path(0, StageMode.Normal, p)));
        Assert.Equal("HomePanel/Chests/1/Normal/50", Chest(50).NotificationPath);

        // A stray badge of a chapter not shown goes at the next data load.
        Tree.SetNotification(Path(5, StageMode.Hell, 100), true);
        SOSaveManager.Instance!.LoadAll();
        _menu.Settle();
        Assert.False(Tree.GetNotificationState(Path(5, StageMode.Hell, 100)));
        // The root of the subtree must read false too, not just the stray leaf.
        Assert.False(Tree.GetNotificationState("HomePanel/Chests"));
    }

    [Fact]
    public void The_grant_rolls_first_then_writes_once_specific_and_random_shards_in_order()
    {
        // The third chapter's 100 % chest: resources, a random Purple shard and five Dagger shards.
        var chapter = _menu.Chapters[2];
        var reward = chapter.normalChest100;
        // These two checks guard the test's own premise: the sums below need a chest holding both
        // kinds of shard entry.
        Assert.Contains(reward.shards, s => s.useSpecificShard);
        Assert.Contains(reward.shards, s => !s.useSpecificShard);
        chapter._isUnlocked = true;
        chapter._mode = StageMode.Hell; // past the end of its one stage entry: the pool is taken from the last
        chapter.SetRuntimeProgress(StageMode.Normal, 100);
        chapter.SetChestClaimed(StageMode.Normal, 100, false);
        Bar.ShowImmediate(2, StageMode.Normal);
        var dagger = reward.shards.First(s => s.useSpecificShard).specificShard!.weapon!;
        int daggerShards = dagger._shardCount, gold = Res._gold;
        int totalShards = InventoryManager.Instance!._allWeapons.Sum(w => w._shardCount);
        int writes = 0;
        // Counts only the "tmp" step, so the other file steps of a save do not add to the number.
        // The hook is set after the chest is shown, which leaves just the click to be counted.
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") writes++; };

        // Seeded directly before the click so that nothing else can draw from the generator in
        // between; the second grant below repeats this.
        GameRandom.InitState(7);
        Chest(100).OnClickChest();
        Assert.Equal(1, writes); // grant, claim and flush: one write
        Assert.Equal(gold + reward.gold, Res._gold);
        // Merged by name in the popup: the resources first, then the drawn shards, then the named weapon's.
        var shown = PopupManager.Instance!.rewardPopup!.Spawned.Select(c => (c.RawName, c.Amount)).ToList();
        var names = new List<string> { Res._goldInfo!._name, Res._diamondInfo!._name, Res._energyInfo!._name };
        Assert.Equal(names, shown.Take(3).Select(c => c.RawName));
        Assert.Equal([reward.gold, reward.diamond, reward.energy], shown.Take(3).Select(c => c.Amount));
        int randomCount = reward.shards.Where(s => !s.useSpecificShard).Sum(s => s.finalCount);
        Assert.Equal(randomCount + 5, shown.Skip(3).Sum(c => c.Amount));
        Assert.Equal(totalShards + 5 + randomCount, InventoryManager.Instance._allWeapons.Sum(w => w._shardCount));
        // At least five, not exactly five, because a random shard may also fall on the dagger. If
        // one did, the count would rise by six and the popup would hold a single dagger card of 6,
        // which the next check accepts.
        Assert.True(dagger._shardCount >= daggerShards + 5);
        Assert.Contains((dagger._weaponName, dagger._shardCount - daggerShards), shown);

        // The same seed draws the same shards.
        var drawn = shown.Skip(3).ToList();
        // The claim has to be taken back and the chest shown again, or the second click would meet
        // a claimed chest and grant nothing.
        chapter.SetChestClaimed(StageMode.Normal, 100, false);
        Bar.ShowImmediate(2, StageMode.Normal);
        GameRandom.InitState(7);
        Chest(100).OnClickChest();
        Assert.Equal(drawn, PopupManager.Instance.rewardPopup.Spawned.Skip(3).Select(c => (c.RawName, c.Amount)));

        var disk = DiskSave.Read(_menu.DataDir)!;
        Assert.True(disk.LevelProgress.Find(chapter.name)!.NormalChest100);
        // The chest was granted twice, so the file must hold both amounts of gold.
        Assert.Equal(gold + 2 * reward.gold, disk.Currency.Gold);
    }

    [Fact]
    public void Without_a_stage_entry_or_pool_the_random_shards_are_skipped_and_the_rest_granted()
    {
        var chapter = _menu.Chapters[0];
        // A copy is needed because Clear empties the chapter's own list; the entries are put back
        // into that list at the end.
        var saved = chapter._stages.ToList();
        chapter._stages.Clear();
        chapter.SetRuntimeProgress(StageMode.Normal, 100);
        chapter.SetChestClaimed(StageMode.Normal, 25, false);
        Bar.ShowImmediate(0, StageMode.Normal);
        int gold = Res._gold;
        int shards = InventoryManager.Instance!._allWeapons.Sum(w => w._shardCount);
        Chest(25).OnClickChest();
        Assert.Equal(gold + chapter.normalChest25.gold, Res._gold);
        // The total can stay equal only because this chest names no specific weapon; such shards
        // do not depend on a pool.
        Assert.Equal(shards, InventoryManager.Instance._allWeapons.Sum(w => w._shardCount));
        Assert.True(chapter.GetChestClaimed(StageMode.Normal, 25));
        chapter._stages.AddRange(saved);
    }

    [Fact]
    public void A_crash_before_the_write_leaves_the_chest_ready_and_after_it_claimed_never_both_or_neither()
    {
        var chapter = _menu.Chapters[0];
        StageProgressSystem.SetProgress(chapter, StageMode.Hell, 100);
        _menu.Host.Step();
        Bar.ShowImmediate(0, StageMode.Hell);
        int gold = Res._gold;
        string save = System.IO.Path.Combine(_menu.DataDir, "save.json");
        // The snapshot must already contain the 100 % progress, since the chest is expected to be
        // ready after the first relaunch without it being set again.
        var before = File.ReadAllBytes(save);

        Chest(50).OnClickChest();
        Assert.Equal(gold + chapter.hellChest50.gold, Res._gold);
        // Killed before the write reached the disk: the file as it was.
        File.WriteAllBytes(save, before);
        // The backup goes as well, so the relaunch cannot load the claim from there instead of the
        // restored file.
        File.Delete(save + ".bak");
        _menu.Relaunch(quit: false);
        // Gold and claim are checked together: both must be back at their old values, as one
        // without the other would lose or double the reward.
        Assert.Equal(gold, Res._gold);
        Assert.False(_menu.Chapters[0].GetChestClaimed(StageMode.Hell, 50));

        Bar.ShowImmediate(0, StageMode.Hell);
        Assert.Equal(ProgressChestUI.State.Ready, Shown(50));
        Chest(50).OnClickChest();
        // Killed right after the write.
        _menu.Relaunch(quit: false);
        // The chapter object from before the relaunches serves only for the reward amount; the
        // claim is read from the reloaded chapter.
        Assert.Equal(gold + chapter.hellChest50.gold, Res._gold);
        Assert.True(_menu.Chapters[0].GetChestClaimed(StageMode.Hell, 50));
    }

    [Fact]
    public void The_label_follows_the_language()
    {
        _menu.Chapters[1].SetRuntimeProgress(StageMode.Normal, 40);
        Bar.ShowImmediate(1, StageMode.Normal);
        // The bar is not shown again after a switch, so the label has to refresh itself. The
        // digits must stay "40" in Persian too.
        foreach (var code in new[] { "en", "de", "fa" })
        {
            _menu.SetLanguage(code);
            Assert.Equal(GameLocalizationExtensions.GetLocalizedStageProgress(40), Bar.progressText!.text);
            Assert.Contains("40", Bar.progressText.text);
        }
    }
}
