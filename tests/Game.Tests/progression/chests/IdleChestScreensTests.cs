/*
 * Plays the idle chest through the menu and across launches, on a clock the tests move by hand. In
 * the first class Pass jumps the wall clock and then runs about a second of frames, because
 * chests, labels and badges catch up on a tick and not at the moment a value changes. Tests put
 * chests into IdleChestStorage, press buttons by their scene path and compare storage, state,
 * popup and save section. The second class starts the game several times on one data folder. There
 * the difference between calling Quit and merely disposing the rig decides whether it was an
 * orderly end or a kill.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The idle chest in the real main menu: the home indicator, the panel's claim flow and restarts, on the fake clock.</summary>
public sealed class IdleChestScreensTests : IDisposable
{
    private const string Canvas = Scenes.MainSceneBuilder.CanvasName;
    private const string IndicatorPath = Canvas + "/Menu/Home/Content/" + IdleChestScreens.IndicatorName;
    private const string BodyPath = Canvas + "/Menu/" + IdleChestScreens.PanelName + "/Content/Body";
    private const string ClaimPath = BodyPath + "/Claim Button";
    private const string ProgressPath = BodyPath + "/Progress/Progress Reward";

    private readonly MenuRig Menu = new();

    public void Dispose()
    {
        // The hook is static; the claim test sets it and relies on this line to remove it, whether
        // it passes or fails.
        SaveFileUtility.AfterFileOperation = null;
        Menu.Dispose();
    }

    private HeadlessHost Host => Menu.Host;
    /// <summary>
    /// Inside this class the name System means this property and hides the .NET namespace, so types
    /// of that namespace have to be written without the prefix.
    /// </summary>
    private static IdleChestSystem System => GameObject.Find(IdleChestScreens.SystemName)!.GetComponent<IdleChestSystem>()!;
    private static IdleChestUIBinder Binder => System.GetComponent<IdleChestUIBinder>()!;
    private static IdleChestStorage Storage => IdleChestStorage.Instance!;
    private static IdleChestHUDIndicator Indicator => GameObject.Find(IndicatorPath)!.GetComponent<IdleChestHUDIndicator>()!;
    private static RewardPopup Popup => PopupManager.Instance!.rewardPopup!;

    /// <summary>Moves the wall clock and lets both ticks run.</summary>
    private void Pass(TimeSpan time)
    {
        Host.AdvanceClock(time);
        // A little more than one second, so that a tick that comes once a second runs at least
        // once after the jump.
        Host.StepSeconds(1.1f);
    }

    private void OpenPanel()
    {
        Assert.True(Host.Press(IndicatorPath));
        Menu.Settle();
        Assert.True(Menu.IsOpen(IdleChestPanelController.MenuPath));
    }

    /// <summary>
    /// Empty while the notification panel is hidden, since its text object may still hold an
    /// earlier message.
    /// </summary>
    private string Toast => PopupManager.Instance!.notificationPanel.activeSelf ? PopupManager.Instance.notifText.text : "";

    [Fact]
    public void Past_the_first_wait_the_indicator_shows_the_count_in_itself_and_the_header_and_its_countdown_restarts()
    {
        // Kept in a variable because the object is destroyed later in the test.
        var indicator = Indicator;
        Assert.False(indicator.readyChestCount!.activeSelf);
        Assert.Equal("01:00", indicator.timerText!.text);
        Assert.False(NotificationManager.Instance!.GetNotificationState(IdleChestScreens.IndicatorBadgePath));

        // The first wait is 60 seconds. The one second beyond it already counts towards the second
        // wait, so 120 - 1 = 119 seconds remain and the timer reads 01:59.
        Pass(TimeSpan.FromSeconds(61));

        Assert.True(indicator.readyChestCount.activeSelf);
        Assert.Equal("1", Menu.Shell._idleChestCountText!.text);
        Assert.Equal("01:59", indicator.timerText.text); // the second wait of two minutes, one second gone
        Assert.True(NotificationManager.Instance.GetNotificationState(IdleChestScreens.IndicatorBadgePath));
        Assert.True(NotificationManager.Instance.GetNotificationState("HomePanel"));

        // Sets the points to exactly what is needed, which is enough for the reward; the badge
        // follows on the next tick.
        System.state.progressPoints = System.GetProgressNeed();
        Host.StepSeconds(1.1f);
        Assert.True(NotificationManager.Instance.GetNotificationState(IdleChestHUDIndicator.ProgressRewardNotificationID));
        // Both badges have to go with the indicator, or the home tab would keep pointing at
        // something that is not there. The step lets the destruction take effect.
        EngineObject.Destroy(indicator.gameObject);
        Host.Step();
        Assert.False(NotificationManager.Instance.GetNotificationState(IdleChestHUDIndicator.ProgressRewardNotificationID));
        Assert.False(NotificationManager.Instance.GetNotificationState(IdleChestScreens.IndicatorBadgePath));
    }

    [Fact]
    public void Clearing_the_save_empties_the_stored_chests_and_the_idle_state_so_no_old_chest_is_written_back()
    {
        // Saves real content first, so there is something in the file and in the live objects that
        // could come back after the clearing.
        Storage.Add(ChestColor.Purple, 4);
        System.state.progressPoints = 7;
        System.Save();
        SaveManager.Instance!.DeleteSaveFile();
        SOSaveManager.Instance!.ResetAll();
        // Long enough for ticks to run and write stale values back, yet shorter than the first
        // wait of a minute, so no new chest can explain a count other than 0.
        Pass(TimeSpan.FromSeconds(10));

        Assert.Equal((0, 0), (Storage.TotalCount, System.state.progressPoints));
        var section = SaveManager.Instance.GetIdleChestData();
        Assert.Equal((0, 0), (section.purpleCount, section.progressPoints));
    }

    [Fact]
    public void With_the_panel_closed_its_tick_still_makes_chests_and_a_menu_away_from_home_catches_up_on_return()
    {
        Assert.True(Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Menu.Settle();
        // Three minutes cover the waits of 1 and 2 minutes exactly, which makes two chests and
        // puts cooldownIndex at 2.
        Pass(TimeSpan.FromMinutes(3)); // the indicator is hidden with home; the panel's tick runs on
        Assert.Equal(2, Storage.TotalCount);
        Assert.Equal(2, System.state.cooldownIndex);
    }

    /// <summary>
    /// The indicator adds hours from 3,600,000 ms on, while the panel goes on counting minutes.
    /// Fractions are cut off: 5,405,500 ms is 90 minutes and 5 seconds, and 3,599,999 ms is still
    /// 59:59. Negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(75 * 60_000, "01:15:00", "75:00")]
    [InlineData(90 * 60_000 + 5_500, "01:30:05", "90:05")]
    [InlineData(3_600_000, "01:00:00", "60:00")]
    [InlineData(3_599_999, "59:59", "59:59")]
    [InlineData(61_000, "01:01", "01:01")]
    [InlineData(0, "00:00", "00:00")]
    [InlineData(-4000, "00:00", "00:00")]
    public void Countdowns_in_both_formats(int ms, string indicator, string panel)
    {
        Assert.Equal(indicator, IdleChestHUDIndicator.FormatCountdown(ms));
        Assert.Equal(panel, IdleChestUIBinder.FormatPanelCountdown(ms));
    }

    [Fact]
    public void Opening_chests_squashes_bursts_claims_at_2_2_seconds_in_one_write_and_refuses_taps_meanwhile()
    {
        OpenPanel();
        var binder = Binder;
        Assert.Equal(ChestColor.Green, System.state.selectedChest);
        Storage.Add(ChestColor.Green, 3);
        // The storage changes at once, but the label is refreshed by the tick, so the count shows
        // after a second of frames.
        Host.StepSeconds(1.1f);
        Assert.Equal("3", binder.greenCountText!.text);
        int gold = PlayerResorces.Instance!._gold;
        // Worked out with the game's own formula from the current level and the Green multiplier,
        // so new balancing values do not break the test.
        int perChest = IdleChestSystem.DynamicGold(System.settings!, System.playerLevel, System.tierConfig!.GetTier(ChestColor.Green)!.goldMultiplier);

        Assert.True(Host.Press(ClaimPath));
        float tapped = Time.time;
        // From the tap until the claim ends the panel is locked, so the colour and the count being
        // claimed cannot change under the animation.
        Assert.True(binder.IsLocked);
        Assert.False(binder.greenChestButton!.interactable);
        Assert.Equal(binder.deactiveClaimButton, binder.claimButton!.GetComponent<Image>()!.sprite);
        // Press returning true says that the tap reached the button, not that it did anything; the
        // unchanged selection below shows that the lock held.
        Assert.True(Host.Press(ClaimPath)); // a second tap does nothing
        Assert.True(Host.Press(BodyPath + "/Blue Chest"));
        Assert.True(Host.Press(BodyPath + "/Right Arrow"));
        Assert.Equal(ChestColor.Green, System.state.selectedChest);
        Host.StepSeconds(0.1f);
        Assert.True(binder.chestAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Open Green"));

        int writes = 0;
        // Counts file writes by their "tmp" step, so chests, gold and points saved separately
        // would show up as more than one.
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") writes++; };
        bool burst = false;
        // Goes frame by frame to catch the moment the chests leave the storage. The limit of 4
        // seconds turns a claim that does not come into a failed check instead of an endless loop.
        while (Storage.GetCount(ChestColor.Green) == 3 && Time.time - tapped < 4f)
        {
            Host.Step();
            // Remembers that particles were alive in any frame, as the burst may be over by the
            // time the claim happens.
            burst |= binder.chestOpenParticle!.AliveCount > 0;
        }
        // The claim is due at 2.2 seconds but can land only on a frame, hence the small margin on
        // both sides.
        Assert.InRange(Time.time - tapped, 2.18f, 2.24f);
        Assert.True(burst);
        Assert.Equal(1, writes);

        Assert.Equal(0, Storage.GetCount(ChestColor.Green));
        Assert.Equal(gold + 3 * perChest, PlayerResorces.Instance._gold);
        Assert.True(Popup.IsOpen);
        Assert.Equal(3 * perChest, Popup.Spawned[0].Amount);
        // One progress point per Green chest: three chests, three points.
        Assert.Equal(3, System.state.progressPoints);
        Assert.False(binder.IsLocked);
        Assert.Equal("0", binder.greenCountText.text);

        // The file holds the claim: no chests, the gold and the points.
        var section = SaveManager.Instance!.GetIdleChestData();
        Assert.Equal((0, 3), (section.greenCount, section.progressPoints));
    }

    [Fact]
    public void A_second_binder_on_the_same_chests_shows_the_reward_too_but_the_claim_is_granted_once()
    {
        // Both binders listen to the same system, so a grant made by each of them would double the
        // gold and the points.
        IdleChestUIBinder second;
        using (World.Batch())
        {
            second = new GameObject("Second Binder").AddComponent<IdleChestUIBinder>();
            second.system = System;
        }
        OpenPanel();
        Storage.Add(ChestColor.Green, 2);
        Host.StepSeconds(1.1f);
        int gold = PlayerResorces.Instance!._gold;
        int perChest = IdleChestSystem.DynamicGold(System.settings!, System.playerLevel, System.tierConfig!.GetTier(ChestColor.Green)!.goldMultiplier);

        Assert.True(Host.Press(ClaimPath));
        // Longer than the 2.2 seconds of the opening, so the claim is over when the values are
        // read.
        Host.StepSeconds(2.5f);

        Assert.Equal(gold + 2 * perChest, PlayerResorces.Instance._gold);
        Assert.Equal(2, System.state.progressPoints);
        // The second binder did not start the claim and must not be left locked by it either.
        Assert.False(second.IsLocked);
    }

    [Fact]
    public void A_colour_shows_its_empty_chest_and_ribbon_at_0_and_its_own_at_1_and_claiming_nothing_only_toasts()
    {
        OpenPanel();
        var b = Binder;
        // At a count of 0 the colour has its own empty picture, but the ribbon and the claim
        // button use pictures for the empty state too.
        Assert.Equal((b.greenSpriteEmpty, b.emptyRibon), (b.greenChestButtonImage!.sprite, b.greenRibonImage!.sprite));
        Assert.Equal(b.deactiveClaimButton, b.claimButton!.GetComponent<Image>()!.sprite);

        Assert.True(Host.Press(ClaimPath));
        // A claim of nothing must not lock the panel, since no animation follows whose end would
        // unlock it.
        Assert.False(b.IsLocked);
        Assert.Equal(GameLocalizationExtensions.GetText("Notifications", "popup.no_chests_to_claim", ""), Toast);

        Storage.Add(ChestColor.Green, 1);
        Host.StepSeconds(1.1f);
        Assert.Equal((b.greenSprite, b.greenRibon), (b.greenChestButtonImage.sprite, b.greenRibonImage.sprite));
        Assert.Equal(b.activeClaimButton, b.claimButton.GetComponent<Image>()!.sprite);
        Assert.True(b.greenGlow!.activeSelf);
        Assert.False(b.blueGlow!.activeSelf);
        Assert.True(Host.Press(BodyPath + "/Left Arrow"));
        // One step to the left of Green is Red, and the glow moves along with the selection.
        Assert.Equal(ChestColor.Red, System.state.selectedChest);
        Assert.True(b.redGlow!.activeSelf);
    }

    [Fact]
    public void A_claim_that_ends_without_the_claimed_event_unlocks_the_panel_and_keeps_the_chests()
    {
        OpenPanel();
        // A new asset with the Green tier left out: the claim can start, but finds no tier to pay
        // by and ends without its event. The shared asset's own list is left as it was.
        var tiers = ConfigAsset.CreateInstance<IdleChestTierConfigSO>();
        tiers.tiers = System.tierConfig!.tiers.Where(t => t.chestColor != ChestColor.Green).ToList();
        System.tierConfig = tiers;
        Storage.Add(ChestColor.Green, 2);
        Host.StepSeconds(1.1f);

        Assert.True(Host.Press(ClaimPath));
        Host.StepSeconds(2.5f);

        Assert.False(Binder.IsLocked);
        Assert.True(Binder.blueChestButton!.interactable);
        // The chests are taken out of the storage together with the reward, so a claim without a
        // reward leaves both of them in place.
        Assert.Equal(2, Storage.GetCount(ChestColor.Green));
        Assert.False(Popup.IsOpen);
    }

    [Fact]
    public void Leaving_the_panel_during_the_open_animation_calls_the_claim_off_and_keeps_the_chests()
    {
        OpenPanel();
        Storage.Add(ChestColor.Green, 2);
        Host.StepSeconds(1.1f);
        Assert.True(Host.Press(ClaimPath));
        // Half a second is inside the 2.2 seconds of the opening. The 3 seconds after leaving go
        // past the point where the claim would have been granted.
        Host.StepSeconds(0.5f);
        Assert.True(Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Host.StepSeconds(3f);

        Assert.Equal(2, Storage.GetCount(ChestColor.Green));
        Assert.False(Binder.IsLocked);
        Assert.False(Popup.IsOpen);
    }

    [Fact]
    public void The_progress_chest_when_ready_stores_a_chest_of_the_stage_colour_and_moves_the_stage_on()
    {
        OpenPanel();
        var b = Binder;
        // Pressed before there are enough points: a toast explains the refusal, and no glow
        // invites a press.
        Assert.True(Host.Press(ProgressPath));
        Assert.Equal(GameLocalizationExtensions.GetText("Notifications", "popup.progress_reward_not_ready", ""), Toast);
        Assert.False(b.progressRewardGlow!.activeSelf);

        int need = System.GetProgressNeed();
        // Three points too many show what happens to the surplus: the claim takes off the need and
        // keeps 3. Until then the label shows the full value, above the need.
        System.state.progressPoints = need + 3;
        Host.StepSeconds(1.1f);
        Assert.True(b.progressRewardGlow.activeSelf);
        Assert.True(b.IsWiggling);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", need + 3, need), b.progressValueText!.text);
        Assert.Equal(b.blueSprite, b.progressRewardIcon!.sprite);

        Assert.True(Host.Press(ProgressPath));

        // The stage starts at Blue, so a Blue chest goes into the storage and the stage moves on
        // to Purple, whose picture the icon then shows.
        Assert.Equal((ChestColor.Purple, 3, 1), (System.state.rewardStage, System.state.progressPoints, Storage.GetCount(ChestColor.Blue)));
        Assert.True(Popup.IsOpen);
        Assert.Single(Popup.Spawned);
        Assert.Equal(1, Popup.Spawned[0].Amount);
        Assert.False(b.IsWiggling);
        Assert.Equal(b.purpleSprite, b.progressRewardIcon.sprite);
    }

    [Fact]
    public void The_panel_speaks_each_language_with_the_stage_colour_in_its_hint()
    {
        OpenPanel();
        // The stage stays Blue during the loop, so the hint must hold that colour's word in each
        // language. The second of frames lets the texts be written anew.
        foreach (var (code, blue) in new[] { ("en", "Blue"), ("de", "Blau"), ("fa", "آبی") })
        {
            Menu.SetLanguage(code);
            Host.StepSeconds(1.1f);
            Assert.Contains(blue, Binder.progressHintText!.text, StringComparison.Ordinal);
            Assert.Equal(GameLocalizationExtensions.GetText("Chests_Shop", "shop.idlechest", "?"), Binder.titleText!.text);
        }
    }
}

/// <summary>The idle chest across quits and kills of the real game in one data folder.</summary>
public sealed class IdleChestRestartTests : IDisposable
{
    /// <summary>
    /// One folder for all launches of a test; it is what carries the save from one StartupRig to
    /// the next.
    /// </summary>
    private readonly string _dir = StartupRig.NewDataDir();

    public void Dispose() => StartupRig.DeleteDir(_dir);

    /// <summary>A launch that reaches the menu, its wall clock moved on before it boots.</summary>
    private StartupRig Launch(TimeSpan later)
    {
        // The clock is moved in a callback of the rig, so the game already starts in the later
        // time and has to make up for the absence by itself.
        var rig = new StartupRig(_dir, () => ((ManualClock)WallClock.Current).Advance(later));
        rig.StepUntilArrived();
        // Needs an earlier launch in the same folder, because the first one goes to the battle and
        // not to the menu.
        Assert.Equal(StartupSceneIds.Main, rig.ActiveScene);
        rig.Host.StepSeconds(1.1f);
        return rig;
    }

    private static IdleChestSystem System => GameObject.Find(IdleChestScreens.SystemName)!.GetComponent<IdleChestSystem>()!;

    [Fact]
    public void The_chests_of_the_time_away_are_there_at_the_next_start()
    {
        using (var first = new StartupRig(_dir)) { first.StepUntilArrived(); first.Quit(); } // the first launch plays the battle
        // A launch without a pause sets the starting point: no chests yet, and the quit saves the
        // time the absence is counted from.
        using (var menu = Launch(TimeSpan.Zero))
        {
            Assert.Equal(0, IdleChestStorage.Instance!.TotalCount);
            menu.Quit();
        }
        // 1 + 2 + 5 = 8 minutes, so three waits end exactly and the fourth, of ten minutes, has
        // just begun, as the timer shows.
        using var back = Launch(TimeSpan.FromMinutes(8)); // the waits of 1, 2 and 5 minutes
        Assert.Equal(3, IdleChestStorage.Instance!.TotalCount);
        Assert.Equal(3, System.state.cooldownIndex);
        Assert.Equal("10:00", GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/" + IdleChestScreens.IndicatorName)!
            .GetComponent<IdleChestHUDIndicator>()!.timerText!.text);
    }

    [Fact]
    public void A_kill_keeps_a_chest_a_task_added_the_progress_the_stage_and_the_panel_opens_on_green_again()
    {
        using (var first = new StartupRig(_dir)) { first.StepUntilArrived(); first.Quit(); }
        using (var menu = Launch(TimeSpan.Zero))
        {
            var system = System;
            // Four points above the need, so 4 must be left after the claim and after the restart.
            system.state.progressPoints = system.GetProgressNeed() + 4;
            Assert.True(system.ClaimProgressChestOnce()); // a Blue chest stored, stage Purple
            // Saved as Orange to tell two things apart below: the selection does survive the
            // restart, and it is opening the panel that sets it back to Green.
            system.state.selectedChest = ChestColor.Orange;
            system.Save();
            SOSaveManager.Instance!.SaveAll();
            // A daily task's reward: its own save carries the chest; then the process dies without a quit.
            IdleChestStorage.Instance!.Add(ChestColor.Red, 2);
            // The block ends without a call to Quit, so this save is the last chance for the two
            // Red chests to reach the disk.
            SOSaveManager.Instance.SaveAll();
        }
        // Thirty seconds are shorter than the first wait, so the total of 3 is one Blue and two
        // Red chests, with none made by waiting.
        using var back = Launch(TimeSpan.FromSeconds(30));
        var storage = IdleChestStorage.Instance!;
        Assert.Equal((1, 2, 3), (storage.GetCount(ChestColor.Blue), storage.GetCount(ChestColor.Red), storage.TotalCount));
        Assert.Equal((4, ChestColor.Purple), (System.state.progressPoints, System.state.rewardStage));
        Assert.Equal(ChestColor.Orange, System.state.selectedChest);

        Assert.True(back.Host.Press(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/" + IdleChestScreens.IndicatorName));
        back.Host.StepSeconds(1f);
        Assert.Equal(ChestColor.Green, System.state.selectedChest);
        Assert.True(System.GetComponent<IdleChestUIBinder>()!.greenGlow!.activeSelf);
    }
}
