/*
 * Drives the main menu by pressing objects by path or calling the shell directly, then reads back
 * labels, scales, open panels and saved values. The menu animates and loads over stepped time, so
 * actions that start a tween or scene change are followed by stepping or settling before the
 * result is read. The general tests share one rig field, while the sweep tests build their own
 * because they control the clock and, in one case, what happens before the menu starts. Button
 * presses also return whether they landed, which several tests assert.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The main menu booted through the real start-up on an existing install, driven by pressing its objects.</summary>
public sealed class MainSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// rig, and Dispose tears it down before chapter or setting changes can carry over.
    /// </summary>
    private readonly MenuRig Menu = new();

    public void Dispose() => Menu.Dispose();

    [Fact]
    public void The_menu_opens_on_home_with_counters_power_and_the_home_tab_raised_in_an_unpaced_60_fps_window()
    {
        var shell = Menu.Shell;
        var resources = PlayerResorces.Instance!;
        Assert.Equal(resources._gold.ToString(CultureInfo.InvariantCulture), shell._goldText!.text);
        Assert.Equal($"{EnergyHandler.Instance!.CurrentEnergy}/{EnergyHandler.Instance.MaxEnergy}", shell._energyText!.text);
        int power = PlayerSystem.Instance!._playerCombatPower;
        Assert.True(power > 0);
        // The header and the player menu show the same power text. The next check ties that text
        // to the real number, so two equally wrong labels would still fail.
        Assert.Equal(shell.headerCombatPower!.text, shell.playerMenuCombatPower!.text);
        Assert.Contains(power.ToString(CultureInfo.InvariantCulture), shell.headerCombatPower.text);

        Assert.True(Menu.IsOpen("Home"));
        var home = Menu.Tab("Home");
        // The open tab is recognised by its icon enlarged to 1.2 and its name at full scale, while
        // a closed tab's name is shrunk to 0. Scales are compared to three decimals because they
        // are floating-point values.
        Assert.Equal(1.2f, home.icon!.localScale.X, 3);
        Assert.Equal(1f, home.nameText!.localScale.X, 3);
        Assert.Equal(0f, Menu.Tab("Shop").nameText!.localScale.X, 3);

        Assert.Equal((0, 60, 1f), (QualitySettings.vSyncCount, Application.targetFrameRate, Time.timeScale));
    }

    [Fact]
    public void The_sky_follows_the_carousel_round_and_the_frame_rate_label_waits_hidden()
    {
        var sky = MoveBackground.Instance!;
        var carousel = sky.target_RectTransform!;
        // Cards for ten screens, scrolled to the far end as a swipe would.
        carousel.sizeDelta = new Vector2(10 * 1080f, carousel.sizeDelta.Y);
        carousel.GetComponentInParent<ScrollRect>()!.horizontalNormalizedPosition = 1f;
        Menu.Host.Step(3);
        // Ten cards are 10800 wide, so in a view 1080 wide the far end puts the carousel at about
        // -(10800 - 1080) = -9720. The range allows for a little movement around that.
        float x = carousel.anchoredPosition.X;
        Assert.InRange(x, -9800f, -9600f);
        // The sky takes exactly the carousel's offset. At -9720 the visible centre is at 9720 in
        // the sky's own coordinates, so a panel there gives a distance of 0, and 540 is half of a
        // 1080 wide screen.
        Assert.Equal(x, sky.m_RectTransform!.anchoredPosition.X);
        // The visible centre lies on one of the three panels.
        Assert.Contains(sky.bgPanels, p => Math.Abs(p.anchoredPosition.X + x) <= 540f);
        Assert.False(FPSDisplay.Current!.gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_ticks_while_energy_is_below_the_maximum()
    {
        var shell = Menu.Shell;
        // Energy has to be below the maximum for a countdown to run, and the true result confirms
        // that the five units were really taken.
        Assert.True(PlayerResorces.Instance!._RemoveEnergy(5));
        Menu.Host.Step();
        var first = Menu.Shell._energyTimerText!.text;
        Assert.Matches(@"^\d\d:\d\d$", first);
        // This moves the clock and not the frames, so one more step is needed before the label can
        // show the new time.
        Menu.Host.AdvanceClock(TimeSpan.FromSeconds(3));
        Menu.Host.Step();
        Assert.NotEqual(first, Menu.Shell._energyTimerText.text);
    }

    [Theory]
    [InlineData("Shop", new[] { "Shop", "Shop/SpecialOffer" })]
    [InlineData("Inventory", new[] { "Inventory" })]
    [InlineData("Home", new[] { "Home" })]
    public void Each_open_tab_opens_its_panel_and_raises_its_footer_button(string tab, string[] open)
    {
        // Home is open from the start. Visiting the shop first makes the press on Home a real
        // change, so the Home row cannot pass by doing nothing.
        if (tab == "Home") Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Menu.Settle();
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath(tab)));
        Menu.Settle();
        // Every registered panel is compared with the expected list, so a panel left open by
        // mistake fails just as a missing one does. The shop tab is the row where two paths are
        // open together, the shop and its special offers.
        foreach (var path in Menu.Menu.menus.Keys) Assert.Equal(open.Contains(path), Menu.IsOpen(path));
        foreach (var (path, _, _, _, _) in Scenes.MainSceneBuilder.Tabs)
            Assert.Equal(path == tab ? 1f : 0f, Menu.Tab(path).nameText!.localScale.X, 3);
    }

    [Fact]
    public void The_player_tab_stays_covered_until_the_third_chapter_is_unlocked()
    {
        Assert.False(Menu.Chapters[2]._isUnlocked);
        // The result of this press is not asserted. What counts is that Home stays open and the
        // player panel stays closed.
        Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Player"));
        Menu.Settle();
        Assert.True(Menu.IsOpen("Home"));
        Assert.False(Menu.IsOpen("Player"));

        // Changing the flag alone does not lift the cover. The covers are worked out again on a
        // menu change, which is why another tab is pressed before Player.
        Menu.Chapters[2]._isUnlocked = true;
        Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Inventory")); // the next menu tap looks again
        Menu.Settle();
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Player")));
        Menu.Settle();
        Assert.True(Menu.IsOpen("Player"));
        Assert.False(Menu.Shell.playerLockOverlay!.activeSelf);
        // Unlocking chapter three frees the player tab only; the artifact cover depends on chapter
        // six.
        Assert.True(Menu.Shell.artifactLockOverlay!.activeSelf);
    }

    /// <summary>
    /// The four rows are all the combinations of the two flags. The last, with six unlocked and
    /// three locked, shows that each cover reads its own chapter and neither implies the other.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    public void The_covers_follow_chapters_three_and_six(bool third, bool sixth, bool playerCovered, bool artifactCovered)
    {
        Menu.Chapters[2]._isUnlocked = third;
        Menu.Chapters[5]._isUnlocked = sixth;
        // The flags were set directly on the chapters, so a menu change is needed to make the
        // shell read them again.
        Menu.Shell._OnMenu("Home");
        Assert.Equal((playerCovered, artifactCovered), (Menu.Shell.playerLockOverlay!.activeSelf, Menu.Shell.artifactLockOverlay!.activeSelf));
    }

    [Fact]
    public void A_bare_shop_menu_opens_the_special_offers_with_their_reveals_but_a_shop_panel_opens_the_shop_alone()
    {
        var shell = Menu.Shell;
        var seen = new List<string>();
        MenuManager.OnNavigated += seen.Add;
        shell._OnMenu("Shop");
        Menu.Settle();
        // Passing true includes inactive children, so offers that are not showing are checked as
        // well.
        var offers = Menu.Menu.GetPanel("Shop/SpecialOffer")!.GetComponentsInChildren<ObjectRevealOnEnable>(true);
        Assert.NotEmpty(offers);
        // A scale of 1 after settling means that the reveal animation has run to its end.
        Assert.All(offers, r => Assert.Equal(1f, r.transform.localScale.X, 3));
        Assert.True(Menu.IsOpen("Shop/SpecialOffer"));

        Menu.Shell._OnPanel("Shop");
        Menu.Settle();
        Assert.True(Menu.IsOpen("Shop"));
        Assert.False(Menu.IsOpen("Shop/SpecialOffer"));
        // Navigation reports the panel finally chosen: asking for the shop as a menu is announced
        // as its special offers, asking for it as a panel as the shop itself. Comparing the whole
        // list also rules out extra announcements.
        Assert.Equal(new[] { "Shop/SpecialOffer", "Shop" }, seen);
    }

    [Fact]
    public void Going_to_the_shop_scrolls_it_to_its_bottom()
    {
        // For a vertical scroll position 1 is the top and 0 the bottom. Starting at the top
        // ensures that the final 0 comes from the call under test.
        Menu.Shell._shopSlider!.verticalNormalizedPosition = 1f;
        Menu.Shell._GoToShop();
        Assert.True(Menu.IsOpen("Shop/SpecialOffer"));
        Assert.Equal(0f, Menu.Shell._shopSlider.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_stage_buttons_become_pressable_only_when_their_moves_allow_it()
    {
        var shell = Menu.Shell;
        var first = Menu.Chapters[0];
        Assert.True(first._isUnlocked);

        // Cleared: the sweep comes in and becomes pressable when it lands, beside the shifted start button.
        first.SetRuntimeProgress(first._mode, 100);
        // Setup only starts the tweens. At 0.15 seconds the sweep button is still on its way and
        // refuses presses; by 0.45 seconds in total it has landed and accepts them.
        shell._StageUISetup(0);
        Menu.Host.StepSeconds(0.15f);
        Assert.False(shell._sweepButton!.interactable);
        Menu.Host.StepSeconds(0.3f);
        Assert.True(shell._sweepButton.interactable);
        Assert.True(shell._startButton!.interactable);
        Assert.Equal(shell._startCompletePos!.anchoredPosition, ((RectTransform)shell._startButton.transform).anchoredPosition);
        Assert.Equal(shell._sweepActivePos!.anchoredPosition, ((RectTransform)shell._sweepButton.transform).anchoredPosition);

        // Locked: both go out of reach as soon as their tweens begin, and the unlock text grows in.
        shell._StageUISetup(3);
        Menu.Host.Step(2);
        Assert.False(shell._sweepButton.interactable);
        Assert.False(shell._startButton.interactable);
        // The expected text is built from the same chapter and index that were passed to the
        // setup, so it follows the current language and the chapter's data.
        Assert.Equal(GameLocalizationExtensions.GetLocalizedUnlockInfo(Menu.Chapters[3], 3), shell._unlockInfo!.text);
        Menu.Settle();
        // On a locked stage the two swap places by scale: the start button ends at 0 and the
        // unlock text at 1.
        Assert.Equal((0f, 1f), (shell._startButton.transform.localScale.X, shell._unlockInfo.transform.localScale.X));

        // Partly played: the start button alone, back in the middle and pressable once it has grown back.
        first.SetRuntimeProgress(first._mode, 40);
        shell._StageUISetup(0);
        Menu.Host.Step(2);
        // The start button was shrunk to 0 by the locked stage. Two frames in it is still growing
        // back, so it must not take a press yet.
        Assert.False(shell._startButton.interactable);
        Menu.Settle();
        Assert.True(shell._startButton.interactable);
        Assert.False(shell._sweepButton.interactable);
        Assert.Equal(shell._startDefaultPos!.anchoredPosition, ((RectTransform)shell._startButton.transform).anchoredPosition);
        Assert.Equal(0f, shell._unlockInfo.transform.localScale.X, 3);
    }

    [Fact]
    public void Game_time_stops_sets_or_gives_the_battle_its_own_speed_back()
    {
        var shell = Menu.Shell;
        shell._GameTime(0f);
        Assert.Equal(0f, Time.timeScale);
        shell._GameTime(0.5f);
        Assert.Equal(0.5f, Time.timeScale);
        // Until here no battle was created, and 0.5 was applied as given. With a battle present a
        // request for 1 is answered with its speed scale, 1.5, while 0 still stops time.
        var battle = new GameObject("GameManager").AddComponent<GameManager>();
        battle.speedScale = 1.5f;
        shell._GameTime(1f);
        Assert.Equal(1.5f, Time.timeScale);
        shell._GameTime(0f);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_chapter_out_of_range_is_remembered_and_changes_nothing()
    {
        var name = Menu.Shell._stageName!.text;
        // The index is stored even though no such chapter exists, so code that reads the current
        // level number cannot assume it is a valid index. The stage name stays as it was.
        Menu.Shell._StageUISetup(99);
        Assert.Equal((99, name), (Menu.Shell._currentLevelNumber, Menu.Shell._stageName.text));
    }

    [Fact]
    public void Play_opens_the_battle_and_its_end_panel_returns_to_the_menu()
    {
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.StartButtonPath));
        // The wait needs all three conditions, because a scene can already be active while its
        // interface is not ready or a loading screen still covers it.
        Assert.True(Menu.Host.StepUntil(() => Menu.Rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 300));
        // Giving up the revival leads to the reward panel. One step lets it appear before its home
        // button is pressed.
        GameManager.Instance!._GiveUpRevival();
        Menu.Host.Step();
        Assert.True(Menu.Host.Press("Reward Panel/Front/Home Button"));
        Assert.True(Menu.Host.StepUntil(() => Menu.Rig.ActiveScene == StartupSceneIds.Main && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 300));
        Assert.NotNull(UIManager.Instance);
    }

    [Fact]
    public void A_language_switch_rewrites_every_shell_label_at_once()
    {
        Menu.SetLanguage("de");
        var shell = Menu.Shell;
        // Looks the text up in the language active at the time of the call, so it must run after
        // the switch above.
        string German(string key) => GameLocalizationExtensions.GetText("UI", key, null);
        int power = PlayerSystem.Instance!._playerCombatPower;
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, German("ui.main.power"), power), shell.headerCombatPower!.text);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedSweepRemaining(10), shell._sweepRemaining!.text);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Menu.Chapters[0]), shell._stageName!.text);
        // Expected texts taken from the localization calls would also match if a lookup fell back
        // to another language. The literal words here and below pin the real translation.
        Assert.StartsWith("Empfohlen", shell._stageRecommendedPower!.text);
        Assert.Equal("Kampf", Menu.Tab("Home").nameText!.GetComponent<TextLabel>()!.text);

        Menu.SetLanguage("fa");
        Assert.Equal("نبرد", Menu.Tab("Home").nameText!.GetComponent<TextLabel>()!.text);
        Assert.StartsWith("قدرت", shell.headerCombatPower.text);
    }
}

/// <summary>The daily sweeps given back at local midnight, at the menu's start and while it runs.</summary>
public sealed class MainSceneSweepTests
{
    /// <summary>Moves the clock to a local time of the clock's current local day (plus some days).</summary>
    private static void SetLocal(ManualClock clock, string localTime, int dayOffset = 0)
    {
        // The day is taken in local time, since near midnight it can differ from the UTC day. At
        // 21:00 UTC with an offset of +3:30 it is already 00:30 on the next local day, so
        // "22:00:00" means 22:00 of that day, or 18:30 UTC.
        var day = clock.UtcNow.Add(clock.LocalOffset).Date.AddDays(dayOffset);
        var local = day + TimeSpan.Parse(localTime, CultureInfo.InvariantCulture);
        // Subtracting the offset turns local time back into UTC. SpecifyKind only labels the value
        // and does not shift it.
        clock.UtcNow = DateTime.SpecifyKind(local - clock.LocalOffset, DateTimeKind.Utc);
    }

    [Fact]
    public void The_first_menu_after_midnight_gives_back_ten_sweeps()
    {
        DateTime evening = default;
        // The first callback runs against the earlier session and leaves its saved values behind.
        // The second runs before the menu under test starts, so that menu meets a boundary that
        // has already passed.
        using var menu = new MenuRig(first =>
        {
            // The evening before: the reset boundary is on record and three sweeps are left.
            SetLocal(first.Host.Clock, "22:00:00");
            evening = first.Host.Clock.UtcNow;
            Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(UIManager.SweepDailyResetKey, 0));
            Prefs.SetInt(UIManager.SweepRemainingUsesKey, 3);
        }, () =>
        {
            var clock = (ManualClock)WallClock.Current;
            // The day offset counts from the clock's current day, so the clock is put back to the
            // saved evening first. Otherwise "tomorrow" would depend on where the clock happened
            // to stand.
            clock.UtcNow = evening;
            SetLocal(clock, "00:10:00", dayOffset: 1);
        });
        Assert.Equal(GameLocalizationExtensions.GetLocalizedSweepRemaining(10), menu.Shell._sweepRemaining!.text);
        // The default of 0 makes a missing key fail, so the reset must have been saved as well as
        // shown.
        Assert.Equal(10, Prefs.GetInt(UIManager.SweepRemainingUsesKey, 0));
    }

    [Fact]
    public void A_midnight_passing_while_the_menu_runs_shows_ten_within_a_second()
    {
        using var menu = new MenuRig();
        SetLocal(menu.Host.Clock, "23:59:30");
        // The first call only records the current boundary and returns false. Without that record
        // there would be nothing for the coming midnight to be compared with.
        Assert.False(OfflineTimer.TryDailyTriggerAtLocalHour(UIManager.SweepDailyResetKey, 0));
        Prefs.SetInt(UIManager.SweepRemainingUsesKey, 3);
        // The count was written straight to the saved values, so the label has to be refreshed by
        // hand.
        menu.Shell.UpdateSweepRemainingText();
        // Even with two seconds added, 23:59:32 is still before midnight, so the running checks
        // must leave the three sweeps alone.
        menu.Host.StepSeconds(2f);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedSweepRemaining(3), menu.Shell._sweepRemaining!.text);

        SetLocal(menu.Host.Clock, "00:00:20", dayOffset: 1);
        // Slightly more than a second, to give a check that runs once a second time to see the new
        // day.
        menu.Host.StepSeconds(1.1f);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedSweepRemaining(10), menu.Shell._sweepRemaining.text);
        // Once per boundary: spending after the reset is not undone by the next checks.
        Prefs.SetInt(UIManager.SweepRemainingUsesKey, 9);
        menu.Host.StepSeconds(2f);
        Assert.Equal(9, Prefs.GetInt(UIManager.SweepRemainingUsesKey, 0));
    }
}
