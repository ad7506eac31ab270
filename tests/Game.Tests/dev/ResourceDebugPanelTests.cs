/*
 * Tests the resource panel inside the real menu, from its keys and buttons through to the player's
 * amounts, the header texts and the save on disk. Boot sets or leaves out the developer option and
 * then builds the menu, so it has to come first in a test. The Panel and Res helpers look up the
 * live objects on each use, which keeps them right after a relaunch. Values are typed by setting a
 * field's text and invoking its apply button, while opening and closing goes through keys and
 * pointer presses.
 */
using TulvoQuendrel.Dev;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The developers' resource panel in the real menu: only with --dev, its keys, its fields and what it writes.</summary>
public sealed class ResourceDebugPanelTests : IDisposable
{
    /// <summary>
    /// Null until Boot runs; kept here so that Dispose can end the menu even when an assertion
    /// fails.
    /// </summary>
    private MenuRig? _menu;

    public void Dispose()
    {
        _menu?.Dispose();
        // The launch options are static, so a developer switch left set would reach the next test.
        LaunchOptions.Clear();
    }

    private MenuRig Boot(bool dev = true)
    {
        // Cleared first so that dev: false really means no switch, then set before the rig is
        // built, because the menu has to boot with it.
        LaunchOptions.Clear();
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        return _menu = new MenuRig();
    }

    /// <summary>
    /// Not cached: after a relaunch an earlier reference would point at the old menu's panel.
    /// </summary>
    private static ResourceDebugPanel Panel => EngineObject.FindObjectOfType<ResourceDebugPanel>()!;
    private static PlayerResorces Res => PlayerResorces.Instance!;

    private void Key(KeyCode key)
    {
        // Two frames, one down and one up, so that pressing the same key twice gives two presses.
        _menu!.Host.InputBackend.SetKey(key, true);
        _menu.Host.Step();
        _menu.Host.InputBackend.SetKey(key, false);
        _menu.Host.Step();
    }

    [Fact]
    public void Without_the_developer_switch_there_is_no_panel_no_tab_and_no_key()
    {
        var menu = Boot(dev: false);
        // Inactive objects are included, so a panel that exists but is hidden would fail as well.
        Assert.Null(EngineObject.FindObjectOfType<ResourceDebugPanel>(includeInactive: true));
        Assert.Null(GameObject.Find(ResourceDebugPanelTemplate.RootName));
        // Kept to show that the keys change no amount either.
        int gold = Res._gold;
        Key(KeyCode.F12);
        Key(KeyCode.J);
        menu.Settle();
        Assert.Null(EngineObject.FindObjectOfType<ResourceDebugPanel>(includeInactive: true));
        Assert.Equal(gold, Res._gold);
    }

    [Fact]
    public void F12_J_the_tab_and_the_close_button_open_and_close_it_and_J_types_into_a_focused_field()
    {
        var menu = Boot();
        Assert.False(Panel.IsOpen);
        Key(KeyCode.F12);
        Assert.True(Panel.IsOpen);
        // Opening fills the field from the player's current gold.
        Assert.Equal(Res._gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Panel._goldInput!.text);
        // The second press hides it without a refresh.
        Panel._goldInput.text = "77";
        Key(KeyCode.F12);
        Assert.False(Panel.IsOpen);
        // A refresh on closing would have replaced the 77 with the real amount.
        Assert.Equal("77", Panel._goldInput.text);

        Key(KeyCode.J);
        Assert.True(Panel.IsOpen);
        // With the field focused, J is text and must not toggle the panel; F12 still closes it.
        Panel._goldInput.ActivateInputField();
        Key(KeyCode.J);
        Assert.True(Panel.IsOpen); // the field took the J
        Key(KeyCode.F12);
        Assert.False(Panel.IsOpen);

        // The tab shows once the developer tabs' key is pressed.
        Assert.False(Panel._toggleButton!.gameObject.activeInHierarchy);
        // The tab is hidden until this runs, and a hidden tab has no place on screen to press.
        DeveloperKeys.ShowTabs(menu.Host);
        // Pressed at its screen position, so the pointer has to reach the button; invoking onClick
        // would skip that.
        menu.Host.PressAt(HeadlessHost.ScreenPointOf!(Panel._toggleButton!.gameObject)!.Value);
        Assert.True(Panel.IsOpen);
        menu.Host.PressAt(HeadlessHost.ScreenPointOf!(Panel._closeButton!.gameObject)!.Value);
        Assert.False(Panel.IsOpen);
    }

    [Fact]
    public void Typed_values_parse_as_whole_invariant_numbers_and_anything_else_changes_nothing()
    {
        Boot();
        Panel.Show();
        // A null Gold means the text is refused. A negative number that fits an int is accepted
        // and raised to 0, but -2147483649 is one below the smallest int and is refused, as is
        // 2147483648, one above the largest. Decimals, group separators and non-ASCII digits are
        // refused too.
        var cases = new (string Typed, int? Gold)[]
        {
            ("1234", 1234),
            ("-5", 0),
            (" 42 ", 42),
            ("0", 0),
            ("2147483647", int.MaxValue),
            ("2147483648", null),
            ("-2147483649", null),
            ("abc", null),
            ("", null),
            ("12.5", null),
            ("1,000", null),
            ("۱۲", null),
        };
        int events = 0;
        PlayerResorces.OnGoldChanged += () => events++;
        foreach (var (typed, expected) in cases)
        {
            // Reset for each case, so a refused text must leave exactly 500 and an earlier result
            // cannot pass for it.
            Res._gold = 500;
            Panel._goldInput!.text = typed;
            Panel._goldApply!.onClick.Invoke();
            Assert.True((expected ?? 500) == Res._gold, "typed '" + typed + "' gave " + Res._gold);
            // An accepted text is rewritten as the stored value, so " 42 " becomes "42" and "-5"
            // becomes "0". A refused text stays as typed.
            Assert.Equal(expected?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? typed, Panel._goldInput.text);
        }
        Assert.Equal(0, events); // set directly: no gold-changed event
    }

    [Fact]
    public void An_applied_value_is_in_the_save_after_a_restart_and_no_daily_task_moves()
    {
        var menu = Boot();
        // Made ready before any value is applied, so that progress caused by the applies would
        // show up.
        var tasks = TaskProbe.Ready();
        Panel.Show();
        var rows = new (InputField Field, Button Apply)[]
        {
            (Panel._goldInput!, Panel._goldApply!), (Panel._diamondInput!, Panel._diamondApply!), (Panel._energyInput!, Panel._energyApply!),
            (Panel._freeRefreshInput!, Panel._freeRefreshApply!), (Panel._artifactKeyBlueInput!, Panel._artifactKeyBlueApply!),
            (Panel._legendaryChestKeyInput!, Panel._legendaryChestKeyApply!),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Gives the rows 1234 to 1239 in order. As no two are equal, a button wired to the
            // wrong amount shows up.
            rows[i].Field.text = (1234 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            rows[i].Apply.onClick.Invoke();
        }
        Assert.Equal("1234", menu.Shell._goldText!.text);
        // Setting amounts from the panel must not count as earning or spending for the daily
        // tasks.
        Assert.Empty(tasks.Progress());

        // After the relaunch Res is a new lookup, so the values compared next have come through
        // the save.
        menu.Relaunch();
        Assert.Equal((1234, 1235, 1236, 1237, 1238, 1239), (Res._gold, Res._diamond, Res._energy, Res._freeRefresh, Res._artifactKey, Res._legendaryKey));
        // Reads the file itself, so the check does not rest on the running game alone.
        var disk = DiskSave.Read(menu.DataDir)!;
        Assert.Equal((1234, 1235), (disk.Currency.Gold, disk.Currency.Diamond));
        Assert.Equal("1234", menu.Shell._goldText!.text);
    }

    [Fact]
    public void Max_all_fills_the_header_and_every_field()
    {
        var menu = Boot();
        Panel.Show();
        Panel._maxAllButton!.onClick.Invoke();
        menu.Settle();
        Assert.Equal("999999", menu.Shell._goldText!.text);
        Assert.Equal("999999", menu.Shell._diamondText!.text);
        // The energy text goes on with a slash and more after the amount, so only its start is
        // compared.
        Assert.StartsWith("999999/", menu.Shell._energyText!.text);
        foreach (var field in new[] { Panel._goldInput, Panel._diamondInput, Panel._energyInput, Panel._freeRefreshInput, Panel._artifactKeyBlueInput, Panel._legendaryChestKeyInput })
            Assert.Equal("999999", field!.text);
    }

    [Fact]
    public void Unlock_all_opens_every_chapter_but_the_coming_soon_one_and_saves_it()
    {
        var menu = Boot();
        // Invoked without opening the panel first; the button's handler works while it is closed.
        Panel._unlockAllLevelsButton!.onClick.Invoke();
        Assert.All(menu.Chapters, c => Assert.Equal(!c._isComingSoon, c._isUnlocked));
        // Without a coming soon chapter in the data, the check above would never test the locked
        // case.
        Assert.Contains(menu.Chapters, c => c._isComingSoon);
        var disk = DiskSave.Read(menu.DataDir)!;
        // Chapters are found in the save by asset name.
        Assert.All(menu.Chapters.Where(c => !c._isComingSoon), c => Assert.True(disk.LevelProgress.Find(c.name)!.IsUnlocked));

        // Away and back home: the carousel offers every chapter.
        menu.Shell._OnMenu("Shop");
        menu.Settle();
        menu.Shell._OnMenu(MenuManager.HomePath);
        menu.Settle();
        var list = GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Carousel")!.GetComponent<StageListController>()!;
        // The count takes in the coming soon chapter as well, although it stays locked.
        Assert.Equal(menu.Chapters.Count, list.TotalStages);
    }

    [Fact]
    public void The_no_ads_switch_makes_an_energy_ad_grant_at_once()
    {
        var menu = Boot();
        Panel.Show();
        Assert.False(Panel._noAdsDebugModeToggle!.isOn);
        // Setting isOn stands for the click: its change handler passes the value to the ads
        // manager.
        Panel._noAdsDebugModeToggle.isOn = true;
        Assert.True(AdsManager.Instance!.NoAdsDebugMode);
        int energy = Res._energy;
        menu.Shell._BuyStaminaWithAd();
        // Checked with no frame in between, so the grant happens inside the call.
        Assert.True(Res._energy > energy);

        // Opening again shows what the hub has and changes nothing.
        Panel.Hide();
        Panel.Show();
        // If opening reset the toggle, its handler would also switch the mode off in the manager.
        Assert.True(Panel._noAdsDebugModeToggle.isOn);
        Assert.True(AdsManager.Instance.NoAdsDebugMode);
    }

    [Fact]
    public void The_frame_rate_switch_shows_the_label_and_the_choice_survives_a_restart()
    {
        var menu = Boot();
        Panel.Show();
        // The label object is there from the start but inactive, so Current can be read before the
        // switch is on.
        Assert.False(FPSDisplay.Current!.gameObject.activeSelf);
        Panel._fpsDisplayToggle!.isOn = true;
        Assert.True(FPSDisplay.Current.gameObject.activeSelf);
        // The choice is stored as 1 at once, which is what the relaunch below picks up.
        Assert.Equal(1, Prefs.GetInt(FPSDisplay.PrefKeyVisible, 0));
        menu.Relaunch();
        Assert.True(FPSDisplay.Current!.gameObject.activeSelf);
        Panel.Show();
        Assert.True(Panel._fpsDisplayToggle!.isOn);
    }
}
