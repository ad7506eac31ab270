/*
 * Plays through the settings panel in the real main menu: opening it by the gear, closing it in
 * three ways, switching language and following the gift badge. Tests press controls by path on the
 * rig's headless host and step it before reading the result, since input and layout take effect as
 * frames run. The path constants and TableText are internal, so other tests in the assembly can
 * reach the same controls. Text, Rect and the gear lookups work on active objects, so the panel
 * must be open before its parts are measured.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The settings panel as a player reaches it: the gear in the home panel's settings area of the real menu.</summary>
public sealed class SettingsPanelMenuTests
{
    private const string Canvas = Scenes.MainSceneBuilder.CanvasName;
    internal const string Gear = Canvas + "/Menu/Home/Content/Setting/" + SettingsPanelTemplate.OpenButtonName;
    internal const string Panel = Canvas + "/" + SettingsPanelTemplate.PanelName;
    private const string PlayLabel = Scenes.MainSceneBuilder.StartButtonPath + "/Label";

    // The closed panel is inactive, out of reach of a search by path.
    private static SettingsPanel SettingsPanel => EngineObject.FindObjectsOfType<SettingsPanel>(true).Single();

    /// <summary>
    /// Asks for a language by code, whichever one is selected, so the expected text does not depend
    /// on the switch under test.
    /// </summary>
    internal static string TableText(string key, string code) => Localization.StringDatabase!.GetTable("UI")!.Get(key, code)!;

    private static string Text(string path) => GameObject.Find(path)!.GetComponent<TextLabel>()!.text;

    /// <summary>
    /// The path is relative to the panel's root; while the panel is closed the search finds nothing
    /// and this throws.
    /// </summary>
    private static RectTransform Rect(string relative) => (RectTransform)GameObject.Find(Panel + "/" + relative)!.transform;

    [Theory]
    [InlineData("close button")]
    [InlineData("dim")]
    [InlineData("Escape")]
    public void The_gear_opens_the_panel_over_the_menu_and_the_player_closes_it_again(string how)
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        Assert.False(SettingsPanel.IsOpen);
        Assert.True(host.Press(Gear));
        host.Step(2);
        Assert.True(SettingsPanel.IsOpen);
        // The menu's setting manager has the panel's controls.
        Assert.Same(GameObject.Find(Panel + "/Window/Sound/Slider")!.GetComponent<Slider>(), SettingManager.Instance!.sfxSlider);

        switch (how)
        {
            case "close button":
                Assert.True(host.Press(Panel + "/" + SettingsPanelTemplate.CloseButtonPath));
                break;
            case "dim":
                // A point near the screen corner, outside the window, so the press lands on the
                // dim.
                host.PressAt(new Vector2(20f, 20f));
                break;
            default:
                // The clear-data question goes first, the panel with the next press.
                Assert.True(host.Press(Panel + "/" + SettingsPanelTemplate.ClearDataPath));
                host.Step();
                Assert.True(SettingsPanel.IsAskingToClear);
                PressEscape(host);
                Assert.True(SettingsPanel.IsOpen);
                Assert.False(SettingsPanel.IsAskingToClear);
                PressEscape(host);
                break;
        }
        host.Step();
        Assert.False(SettingsPanel.IsOpen);
        // The Escape presses must be used up by the question and the panel, and not also reach the
        // menu as a request to quit.
        Assert.False(Application.QuitRequested);
    }

    // Opens the clear-data question, reads the order of its two answers, and cancels it.
    private static bool SafeAnswerFirst(HeadlessHost host, bool rightToLeft)
    {
        Assert.True(host.Press(Panel + "/" + SettingsPanelTemplate.ClearDataPath));
        host.Step();
        // Both positions are read while the question is open, because its buttons cannot be found
        // by path once it is cancelled.
        float cancel = Rect(SettingsPanelTemplate.CancelClearPath).anchoredPosition.X, confirm = Rect(SettingsPanelTemplate.ConfirmClearPath).anchoredPosition.X;
        Assert.True(host.Press(Panel + "/" + SettingsPanelTemplate.CancelClearPath));
        host.Step();
        // First means nearest the edge where reading starts: the larger X from right to left, the
        // smaller X from left to right.
        return rightToLeft ? cancel > confirm : cancel < confirm;
    }

    private static void PressEscape(HeadlessHost host)
    {
        // The key is released and a frame run afterwards, so that a second call counts as a new
        // press and not as the same key still held.
        host.InputBackend.SetKey(KeyCode.Escape, true);
        host.Step();
        host.InputBackend.SetKey(KeyCode.Escape, false);
        host.Step();
    }

    [Fact]
    public void English_picked_on_the_panel_redraws_the_open_menu_mirrors_the_rows_and_is_the_language_of_the_next_start()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        // Fixes the starting point: a new menu comes up in Persian, so the English seen later
        // comes from the press.
        Assert.Equal(TableText("ui.main.play", "fa"), Text(PlayLabel));
        Assert.True(host.Press(Gear));
        host.Step(2);
        // Persian reads from the right: the icons at the right end, English the first language from there.
        Assert.True(SettingsPanel.RightToLeft);
        // An anchor of 1 is the right end of the row and 0 the left, so the same check expects 0
        // once English is picked.
        Assert.Equal(1f, Rect("Window/Sound/Toggle").anchorMin.X);
        Assert.Equal(Slider.Direction.RightToLeft, Rect("Window/Sound/Slider").GetComponent<Slider>()!.direction);
        Assert.True(Rect(SettingsPanelTemplate.LanguageTogglePath("en")).anchoredPosition.X > Rect(SettingsPanelTemplate.LanguageTogglePath("fa")).anchoredPosition.X);
        Assert.Equal(TextAlignmentOptions.MidlineRight, Rect("Window/Sound/Label").GetComponent<TextLabel>()!.alignment);
        // The wipe's question offers the safe answer first, from the reading edge.
        Assert.True(SafeAnswerFirst(host, rightToLeft: true));

        Assert.True(host.Press(Panel + "/" + SettingsPanelTemplate.LanguageTogglePath("en")));
        host.Step();
        // The play label, a tab name and the panel's title stand for three areas that must all
        // redraw without a restart.
        Assert.Equal(TableText("ui.main.play", "en"), Text(PlayLabel));
        Assert.Equal(TableText("ui.footer.home", "en"), Text(Scenes.MainSceneBuilder.TabPath("Home") + "/Name"));
        Assert.Equal(TableText("ui.settings.title", "en"), Text(Panel + "/Window/Header/Title"));
        Assert.False(SettingsPanel.RightToLeft);
        Assert.Equal(0f, Rect("Window/Sound/Toggle").anchorMin.X);
        Assert.Equal(Slider.Direction.LeftToRight, Rect("Window/Sound/Slider").GetComponent<Slider>()!.direction);
        Assert.True(Rect(SettingsPanelTemplate.LanguageTogglePath("en")).anchoredPosition.X < Rect(SettingsPanelTemplate.LanguageTogglePath("fa")).anchoredPosition.X);
        Assert.Equal(TextAlignmentOptions.MidlineLeft, Rect("Window/Sound/Label").GetComponent<TextLabel>()!.alignment);
        Assert.True(SafeAnswerFirst(host, rightToLeft: false));
        // The language in use cannot be pressed again, which also keeps it from being switched off
        // with none selected.
        Assert.False(Rect(SettingsPanelTemplate.LanguageTogglePath("en")).GetComponent<Toggle>()!.interactable);
        // Saved at once: a kill right now keeps the choice.
        Assert.Contains("\"en\"", menu.Rig.Host.ReadDataFile("prefs.json"));

        // Starts again without a quit, so the choice has to come from the file checked just above.
        menu.Relaunch(quit: false);
        Assert.Equal("en", Localization.SelectedLocale!.Code);
        Assert.Equal(TableText("ui.main.play", "en"), Text(PlayLabel));
        // Uses menu.Host again, since the local was taken before the relaunch.
        Assert.True(menu.Host.Press(Gear));
        menu.Host.Step(2);
        Assert.False(SettingsPanel.RightToLeft);
        Assert.True(Rect(SettingsPanelTemplate.LanguageTogglePath("en")).GetComponent<Toggle>()!.isOn);

        // And back to Persian, the layout with it.
        Assert.True(menu.Host.Press(Panel + "/" + SettingsPanelTemplate.LanguageTogglePath("fa")));
        menu.Host.Step();
        Assert.Equal(TableText("ui.main.play", "fa"), Text(PlayLabel));
        Assert.True(SettingsPanel.RightToLeft);
        Assert.Equal(1f, Rect("Window/Sound/Toggle").anchorMin.X);
    }

    [Fact]
    public void The_gear_carries_the_gift_badge_until_the_permission_is_granted()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        var badge = GameObject.Find(Gear + "/Badge")!.GetComponent<UIBadge>()!;
        // Ties the gear's badge to the id that the reward button uses; with different ids the
        // badge would not follow the gift.
        Assert.Equal(NotificationPermissionRewardButton.NotificationBadgeId, badge.notificationID);
        Assert.True(badge.IsShown, "no badge while the gift is unclaimed and the permission missing");

        // Allowed through the automatic prompt after the first win: no gift, and nothing left to point at.
        NotificationPermissionManager.NotifyLevelWon(0);
        // The prompt does not open in the same frame as the win, so time has to pass before it is
        // looked for.
        host.StepSeconds(1.5f);
        Assert.True(PhoneNotificationDialog.Current!.IsDialogShowing);
        Assert.True(host.Press(PhoneNotificationDialog.AllowPath));
        host.Step(2);
        Assert.False(badge.IsShown);
        // The new start must work out from stored state that the badge is no longer due.
        menu.Relaunch();
        Assert.False(GameObject.Find(Gear + "/Badge")!.GetComponent<UIBadge>()!.IsShown);
        // The gear is the way into the settings, so it has to stay when its badge goes.
        Assert.True(GameObject.Find(Gear) is { activeInHierarchy: true }, "the gear left with the gift");
    }
}
