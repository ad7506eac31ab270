/*
 * Covers the ways a locked chapter closes off part of the menu: a cover over a tab, a guard on a
 * toggle and a blocker on a chest tab. Where a test opens the chapter, it sets the flag on the
 * chapter data and then triggers the event at which the component looks again, such as being
 * enabled, toggled or told of a menu change. Expected toasts are built with LevelLockText.Format,
 * so they follow the game's own wording.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Tab covers, guarded footer tabs and the chest-tab covers in the real menu.</summary>
public sealed class LevelLockTests : IDisposable
{
    private readonly MenuRig _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Gives the last text written even when the panel is hidden, so ToastShown has to be asked
    /// separately whether anything is visible.
    /// </summary>
    private string Toast => PopupManager.Instance!.notifText.text;
    private bool ToastShown => PopupManager.Instance!.notificationPanel.activeSelf;

    [Fact]
    public void Tapping_the_covered_player_tab_names_its_chapter_and_leaves_home_selected()
    {
        var cover = _menu.Shell.playerLockOverlay!;
        Assert.True(cover.activeSelf);
        Assert.True(_menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Player")));
        _menu.Host.Step(2);
        Assert.True(ToastShown);
        Assert.Equal(LevelLockText.Format(LevelLockText.UnlockInKey, _menu.Chapters[UIManager.PlayerTabChapter]), Toast);
        // Uses a fixed index where the line above uses the constant, so moving the tab to a
        // chapter with another name is noticed here.
        Assert.Contains(GameLocalizationExtensions.GetLocalizedName(_menu.Chapters[2]), Toast);
        Assert.True(_menu.IsOpen("Home"));
        Assert.Same(_menu.Chapters[5], cover.transform.parent!.Find("Artifact Lock")!.GetComponent<LevelLockOverlay>()!._levelData);
    }

    [Fact]
    public void A_cover_whose_chapter_opened_while_hidden_goes_on_the_next_enable()
    {
        var cover = _menu.Shell.playerLockOverlay!;
        cover.SetActive(false);
        _menu.Chapters[UIManager.PlayerTabChapter]._isUnlocked = true;
        // The cover looks at its chapter while being enabled and switches itself off within this
        // call, so no step is needed before the check.
        cover.SetActive(true);
        Assert.False(cover.activeSelf);
    }

    [Theory]
    [InlineData("  unlock IN ", "popup.unlock_in")]
    [InlineData("Unlocks after completing", "popup.unlocks_after_completing")]
    [InlineData("Soon", null)]
    [InlineData("", null)]
    public void An_overlay_message_opening_is_matched_without_case_or_blanks(string message, string? key)
    {
        var chapter = _menu.Chapters[3];
        // A null key stands for a message that fits no known opening and must come back unchanged.
        // "  unlock IN " still finds its key once the blanks and the case are ignored.
        Assert.Equal(key == null ? message : LevelLockText.Format(key, chapter), LevelLockText.ForOverlayMessage(message, chapter));
    }

    [Fact]
    public void A_guarded_tab_refused_in_a_group_gives_the_selection_back_without_running_its_action()
    {
        var root = UISystem.CreateCanvas("Guards").gameObject;
        var group = root.AddComponent<ToggleGroup>();
        Toggle Tab(string name)
        {
            var t = GameObject.CreateUI(name, root.transform).AddComponent<Toggle>();
            t.group = group;
            return t;
        }
        var a = Tab("A");
        var b = Tab("B");
        LevelLockGuard guard;
        using (World.Batch())
        {
            guard = a.gameObject.AddComponent<LevelLockGuard>();
            // The required chapter is set before the batch closes and before any toggle changes,
            // so the guard never has to judge a tap without one.
            guard._requiredLevel = _menu.Chapters[4];
        }
        int ran = 0;
        guard._protectedAction.AddListener(() => ran++);
        // Selected first so that the refused tab has a neighbour to return the selection to.
        b.isOn = true;
        _menu.Host.Step();
        // The refusal is complete when this assignment returns: b is on again and the action has
        // not run, with no step in between.
        a.isOn = true;
        Assert.Equal((false, true, 0), (a.isOn, b.isOn, ran));
        Assert.Equal(Toggle.ToggleTransition.Fade, a.toggleTransition);
        Assert.Equal(LevelLockText.Format(LevelLockText.UnlocksAfterCompletingKey, _menu.Chapters[4]), Toast);

        // No tab to give it back to: switched off again (where the group lets the last tab go off).
        group.allowSwitchOff = true;
        // An inactive tab is no candidate for the selection, so the guard is left with a itself.
        b.gameObject.SetActive(false);
        a.isOn = true;
        Assert.Equal((false, 0), (a.isOn, ran));

        _menu.Chapters[4]._isUnlocked = true;
        a.isOn = true;
        // The count stayed at 0 through both refusals, so 1 means that the action ran once, for
        // the accepted tap only.
        Assert.Equal((true, 1), (a.isOn, ran));
    }

    [Fact]
    public void A_chest_tab_is_covered_and_out_of_navigation_while_its_chapter_is_locked()
    {
        var shell = _menu.Shell;
        var tab = GameObject.CreateUI("Legendary Tab", GameObject.Find(Scenes.MainSceneBuilder.CanvasName)!.transform).AddComponent<Toggle>();
        ((RectTransform)tab.transform).sizeDelta = new Vector2(200f, 200f);
        shell._legendaryChestToggle = tab;
        shell._legendaryChestUnlockLevel = _menu.Chapters[3];
        // The tab is created and assigned after the menu has started, so the private set-up method
        // is invoked by reflection to make it take the new tab in.
        typeof(UIManager).GetMethod("_InitChestToggles", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(shell, null);
        Assert.True(shell._legendaryChestBlocker!.activeSelf);
        // Mode None keeps directional navigation from reaching the tab beneath its cover.
        Assert.Equal(Navigation.Mode.None, tab.navigation.mode);
        Assert.True(_menu.Host.Press(Scenes.MainSceneBuilder.CanvasName + "/Legendary Tab/LockBlocker"));
        Assert.Equal(LevelLockText.Format(LevelLockText.UnlockedAtKey, _menu.Chapters[3]), Toast);

        _menu.Chapters[3]._isUnlocked = true;
        // The shell looks at the locks again when told of a menu change. The call is made
        // directly, and both the blocker and the navigation mode must follow at once.
        shell._OnMenu("Home");
        Assert.False(shell._legendaryChestBlocker.activeSelf);
        Assert.Equal(Navigation.Mode.Automatic, tab.navigation.mode);
    }
}
