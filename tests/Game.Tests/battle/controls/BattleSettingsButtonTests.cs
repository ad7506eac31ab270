/*
 * Exercises the settings gear and panel in a running battle, mainly how the panel shares the pause
 * with other holders. Opening adds the Settings holder and closing removes it; time runs again, at
 * the chosen speed, only when no holder is left. Tests press the gear or call the panel directly,
 * step frames, then check the time scale and whether the snake's head still advances. Further
 * cases cover the moments when the panel must refuse to open, the battle panel's own sound and
 * language controls, and a first launch that begins with the comic.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The top bar's settings gear and the battle's settings panel in the real battle scene.</summary>
public sealed class BattleSettingsButtonTests
{
    /// <summary>
    /// Scene paths are joined from the builder's and template's constants, so a renamed object is
    /// followed here without an edit.
    /// </summary>
    private const string Gear = Scenes.GamePlaySceneBuilder.TopBarPath + "/Settings/" + SettingsPanelTemplate.OpenButtonName;
    private const string Panel = Scenes.GamePlaySceneBuilder.SettingsCanvasName + "/" + SettingsPanelTemplate.PanelName;

    /// <summary>
    /// One character from the Arabic block, U+0600 to U+06FF, is enough. Digits and Latin letters
    /// do not count, so mixed text still reads as Persian.
    /// </summary>
    private static bool HasPersian(string text) => text.Any(c => c is >= '\u0600' and <= '\u06FF');

    private static BattleRig Battle() => new(() => [BattleRig.Chapter(BattleRig.Snake20(6))], speedOne: false);

    // Found through the gear: the closed panel is inactive, out of reach of a search by path.
    private static SettingsPanel SettingsPanel => EngineObject.FindObjectOfType<BattleSettingsButton>()!.panel!;

    /// <summary>Runs a few frames and tells whether the snake's head went on along its path meanwhile.</summary>
    private static bool SnakeMoves(BattleRig rig)
    {
        // Asking costs 20 frames of battle, so the order of calls matters to a test. The small
        // margin keeps rounding noise from passing as movement. At time scale 0 the frames still
        // run but the position must not change.
        float before = rig.Snake().headSplinAnim!.NormalizedTime;
        rig.Step(20);
        return rig.Snake().headSplinAnim!.NormalizedTime > before + 1e-4f;
    }

    /// <summary>
    /// Starting at 1.5, one change gives 2 and two give 1. The three rows show that closing
    /// restores the current choice and not a fixed default.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    public void The_open_panel_holds_the_snakes_still_and_closing_it_resumes_at_the_chosen_speed(int speedPresses, float speed)
    {
        using var rig = Battle();
        for (int i = 0; i < speedPresses; i++) rig.Gm._changeSpeedScale();
        // Gives the snake a second of frames to get going; the check that follows proves it moves,
        // without which "still under the panel" would mean nothing.
        rig.Step(60);
        Assert.True(SnakeMoves(rig), "the snake does not crawl before the panel opens");

        Assert.True(rig.Host.Press(Gear));
        rig.Step();
        Assert.True(SettingsPanel.IsOpen);
        Assert.True(rig.Gm.Pause.IsHeldBy(PauseHolder.Settings));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(SnakeMoves(rig), "the snake crawls under the open panel");

        Assert.True(rig.Host.Press(Panel + "/" + SettingsPanelTemplate.CloseButtonPath));
        rig.Step();
        Assert.False(SettingsPanel.IsOpen);
        Assert.Equal(speed, Time.timeScale);
        Assert.True(SnakeMoves(rig), "the snake stays still after the panel closed");
    }

    /// <summary>
    /// Covers another holder arriving both before the panel opens and while it is open, since a
    /// pause kept as a single flag could pass one order and fail the other.
    /// </summary>
    [Theory]
    [InlineData(PauseHolder.ChestPanel, false)]
    [InlineData(PauseHolder.ChestPanel, true)]
    [InlineData(PauseHolder.RevivePanel, true)]
    public void Closing_the_panel_never_lifts_a_pause_another_holder_keeps(PauseHolder other, bool heldWhileOpen)
    {
        using var rig = Battle();
        rig.Step(30);
        if (!heldWhileOpen) rig.Gm.Pause.Hold(other); // a chest waiting when the player opens the panel
        SettingsPanel.Open();
        rig.Step();
        if (heldWhileOpen) rig.Gm.Pause.Hold(other); // one arriving under the panel
        SettingsPanel.Close();
        // The extra frames would expose a delayed resume as well as an immediate one.
        rig.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(rig.Gm.Pause.IsHeldBy(PauseHolder.Settings));
        Assert.False(SnakeMoves(rig));
        // Releasing the last holder restores the speed at once, with no frame stepped before the
        // check.
        rig.Gm.Pause.Release(other);
        Assert.Equal(GameManager.DefaultSpeedScale, Time.timeScale);
    }

    [Fact]
    public void Escape_and_a_tap_on_the_dim_close_the_panel_and_release_the_battle()
    {
        using var rig = Battle();
        rig.Step(30);
        Assert.True(rig.Host.Press(Gear));
        rig.Step();
        rig.Host.InputBackend.SetKey(KeyCode.Escape, true);
        rig.Step();
        // The key is let go before the gear is pressed again, so a held Escape cannot close the
        // second panel and hide a failing tap.
        rig.Host.InputBackend.SetKey(KeyCode.Escape, false);
        rig.Step();
        Assert.False(SettingsPanel.IsOpen);
        Assert.Equal(GameManager.DefaultSpeedScale, Time.timeScale);

        Assert.True(rig.Host.Press(Gear));
        rig.Step();
        rig.Host.PressAt(new System.Numerics.Vector2(20f, 20f)); // the dim's corner beside the window
        rig.Step();
        Assert.False(SettingsPanel.IsOpen);
        Assert.False(rig.Gm.Pause.IsPaused);
    }

    [Fact]
    public void The_gear_is_inert_while_the_revive_or_reward_panel_is_up()
    {
        using var rig = Battle();
        rig.Step(30);
        rig.Gm._Revive();
        rig.Step();
        Assert.True(rig.Gm.ReviveOffered);
        var gear = GameObject.Find(Gear)!.GetComponent<Button>()!;
        Assert.False(gear.interactable);
        // The result is ignored on purpose of the check: whether or not the press lands on the
        // disabled button, the panel must stay closed.
        rig.Host.Press(Gear);
        rig.Step();
        Assert.False(SettingsPanel.IsOpen);
        Assert.False(rig.Gm.Pause.IsHeldBy(PauseHolder.Settings));

        rig.Gm._GiveUpRevival();
        rig.Step();
        Assert.True(rig.Gm.StageEnded);
        Assert.False(gear.interactable);
        // Calls the handler directly, past the button's interactable state, to show that opening
        // is refused there too.
        EngineObject.FindObjectOfType<BattleSettingsButton>()!.Open();
        rig.Step();
        Assert.False(SettingsPanel.IsOpen);
    }

    [Fact]
    public void The_battle_panel_runs_its_own_controls_and_its_language_choice_redraws_the_top_bar()
    {
        using var rig = Battle();
        rig.Step(30);
        Assert.True(rig.Host.Press(Gear));
        rig.Step(2);
        var bridge = SettingsPanel.GetComponent<GameplaySettingsBridge>()!;
        // The bridge must point at this panel's own toggle, or pressing what the player sees would
        // change nothing.
        Assert.Same(bridge.sfxToggle, GameObject.Find(Panel + "/Window/Sound/Toggle")!.GetComponent<Toggle>());

        Assert.True(rig.Host.Press(Panel + "/Window/Music/Toggle"));
        rig.Step();
        Assert.Equal(1, Prefs.GetInt(SoundSettingsBase.MusicMuteKey));
        // A stored 1 means muted, and the marker is enabled in that state. At or below -80 dB the
        // music is silent in the mixer too, so preference, sound and picture agree.
        Assert.True(bridge.mixer!.GetFloat(SoundSettingsBase.MusicParameter, out var db) && db <= -80f);
        Assert.True(GameObject.Find(Panel + "/Window/Music/Toggle/Marker")!.GetComponent<Image>()!.enabled);

        // Confirms the starting language, so that the later absence of Persian is a real change.
        Assert.True(HasPersian(rig.Gm.progressText!.text));
        Assert.True(rig.Host.Press(Panel + "/" + SettingsPanelTemplate.LanguageTogglePath("en")));
        rig.Step();
        Assert.False(HasPersian(rig.Gm.progressText!.text), rig.Gm.progressText.text);
        Assert.Equal(SettingsPanelMenuTests.TableText("ui.settings.title", "en"), GameObject.Find(Panel + "/Window/Header/Title")!.GetComponent<TextLabel>()!.text);
        Assert.Equal("en", Prefs.GetString(GameLocalization.PrefsLocaleCode, ""));
        Assert.False(SettingsPanel.RightToLeft);
        // Still held: choosing a language is no way back into the battle.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_first_launch_shows_no_gear_over_the_intro_comic_and_shows_it_once_the_battle_starts()
    {
        // A new data directory holds no earlier progress, which is what makes this a first launch.
        // The rig is disposed at the end of the try block, before the finally block deletes its
        // directory.
        var dir = StartupRig.NewDataDir();
        try
        {
            using var rig = new StartupRig(dir);
            rig.StepUntilArrived();
            Assert.True(StorylineController.IsStorylinePlaying);
            rig.Host.Step(2);
            // The pattern is also false when the search returns null, so a missing gear and a
            // hidden one both count as not shown.
            Assert.False(GameObject.Find(Gear) is { activeInHierarchy: true }, "the gear shows over the comic");
            EngineObject.FindObjectOfType<BattleSettingsButton>()!.Open();
            rig.Host.Step();
            Assert.False(SettingsPanel.IsOpen);

            // Clicks the comic onward on each poll until it ends. The null-conditional call covers
            // a poll at which no controller is found.
            Assert.True(rig.StepRealtimeUntil(() =>
            {
                EngineObject.FindObjectOfType<StorylineController>()?.OnScreenClicked();
                return !StorylineController.IsStorylinePlaying;
            }, 0.05f, 10));
            rig.Host.Step(2);
            Assert.True(GameObject.Find(Gear) is { activeInHierarchy: true }, "no gear once the battle runs");
            Assert.True(rig.Host.Press(Gear));
            rig.Host.Step();
            Assert.True(SettingsPanel.IsOpen);
            Assert.Equal(0f, Time.timeScale);
        }
        finally { StartupRig.DeleteDir(dir); }
    }
}
