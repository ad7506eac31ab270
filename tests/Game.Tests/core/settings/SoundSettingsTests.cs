/*
 * Checks that the sound, music and vibration settings agree across the panel controls, the Prefs
 * store, the mixer and the haptics manager, within one run and after a restart. The tests work on
 * a temporary data folder, and the Rig property boots a game over it when first read. Restart
 * closes that game and boots a second one on the same folder, so what the second shows comes from
 * the saved store or from defaults. For sound and music a toggle that is on means muted, while for
 * vibration it means enabled; a marker is lit when its channel is off.
 */
using TulvoQuendrel.Engine.UI;
namespace TulvoQuendrel.Game.Tests;

public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so the random name gives each case
    /// an empty store; a shared folder would let one case's saved values pass for another's
    /// defaults.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tq-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until Rig is first read, and Restart replaces it, so a reference taken before a
    /// restart points at the disposed game.
    /// </summary>
    private SettingsRig? _rig;

    private SettingsRig Rig => _rig ??= new SettingsRig(_dir);

    public void Dispose()
    {
        _rig?.Dispose();
        // The folder goes after the rig that uses it. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException, so it is ignored here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Quits as the window would and starts the game again on the same data folder.</summary>
    private SettingsRig Restart(Action? beforeBoot = null)
    {
        // Reading Rig boots a first game if the test has not done so, so a test that opens with
        // Restart still runs two launches.
        Rig.Host.Quit();
        Rig.Dispose();
        // Building without booting leaves a gap in which beforeBoot can write Prefs; the boot then
        // meets those values as if an earlier run had stored them.
        _rig = new SettingsRig(_dir, boot: false);
        beforeBoot?.Invoke();
        return _rig.Boot();
    }

    private static void AssertFreshInstallState(SettingsRig r)
    {
        // Full volume is 0 dB, since 20 * log10(1) = 0, while the music source holds the same
        // level as a linear 1.
        Assert.Equal((0f, 0f), (r.Db("SFX"), r.Db("Music")));
        Assert.Equal(1f, r.MusicVolume);
        Assert.Equal((1f, 1f), (r.SfxSlider.value, r.MusicSlider.value));
        Assert.Equal((false, false, true), (r.SfxToggle.isOn, r.MusicToggle.isOn, r.VibrationToggle.isOn));
        Assert.Equal((false, false, false), (r.SfxMarker.enabled, r.MusicMarker.enabled, r.VibrationMarker.enabled));
        Assert.True(r.Haptics.VibrationsEnabled);
    }

    [Fact]
    public void A_fresh_install_starts_at_full_volume_with_haptics_on_and_so_does_the_next_launch()
    {
        AssertFreshInstallState(Rig);
        AssertFreshInstallState(Restart());
        // Applying stores nothing: the defaults stay defaults rather than becoming saved values.
        Assert.Empty(Prefs.Keys.Intersect(new[] { "SFXValue", "MusicValue", "VibrationEnabled", "SFXMuted", "MusicMuted" }));
    }

    /// <summary>
    /// Changes one setting of each kind, so a handler that saved only its own channel, or mixed up
    /// two keys, would show after the restart.
    /// </summary>
    [Fact]
    public void Settings_changed_on_the_panel_are_saved_at_once_and_come_back_after_a_restart()
    {
        Rig.Press("Sound/Toggle");
        Rig.MusicSlider.value = 0.5f;
        Rig.Press("Vibration/Toggle");
        // Each handler saved the store itself; nothing waited for the quit.
        var onDisk = Rig.PrefsFile;
        Assert.Contains("\"SFXMuted\"", onDisk);
        Assert.Contains("\"MusicValue\"", onDisk);
        Assert.Contains("\"VibrationEnabled\"", onDisk);
        Assert.False(Rig.Haptics.VibrationsEnabled);

        var next = Restart();
        // Muting wins over the stored level: the sound slider was left at 1, yet the mixer sits at
        // the -80 dB floor.
        Assert.Equal(-80f, next.Db("SFX"));
        Assert.Equal(-6.0206f, next.Db("Music"), 3);
        Assert.Equal(0.5f, next.MusicVolume);
        Assert.Equal((true, false, false), (next.SfxToggle.isOn, next.MusicToggle.isOn, next.VibrationToggle.isOn));
        Assert.Equal((true, false, true), (next.SfxMarker.enabled, next.MusicMarker.enabled, next.VibrationMarker.enabled));
        Assert.Equal(0.5f, next.MusicSlider.value);
        Assert.False(next.Haptics.VibrationsEnabled);
    }

    /// <summary>
    /// The expected level is 20 * log10(volume), held at -80 or above. For 0.3 that is 20 *
    /// -0.52288 = -10.4576, and 0.0001 lands on -80 exactly. 0.00005 would give about -86 and is
    /// raised to the floor, and 0, which has no finite logarithm, gets the floor as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.3f, -10.4576f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00005f, -80f)]
    [InlineData(0f, -80f)]
    public void Stored_volumes_reach_the_mixer_in_decibels_and_the_music_source_linearly(float volume, float db)
    {
        Restart(() =>
        {
            Prefs.SetFloat("SFXValue", volume);
            Prefs.SetFloat("MusicValue", volume);
        });
        Assert.Equal(db, Rig.Db("SFX"), 3);
        Assert.Equal(db, Rig.Db("Music"), 3);
        // The floor belongs to the mixer alone: the source and the slider get the stored number
        // back unchanged, 0.00005 included.
        Assert.Equal(volume, Rig.MusicVolume);
        Assert.Equal(volume, Rig.SfxSlider.value);
    }

    [Fact]
    public void A_muted_slider_stores_its_volume_and_unmuting_brings_it_in()
    {
        Rig.Press("Sound/Toggle");
        Assert.Equal(-80f, Rig.Db("SFX"));
        // While muted, moving the slider reaches Prefs but not the mixer, so the new level waits
        // for the unmute.
        Rig.SfxSlider.value = 0.3f;
        Assert.Equal(0.3f, Prefs.GetFloat("SFXValue"));
        Assert.Equal(-80f, Rig.Db("SFX"));

        Rig.Press("Sound/Toggle");
        Assert.Equal(-10.46f, Rig.Db("SFX"), 2);
        // The -1 default separates a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("SFXMuted", -1));
        Assert.False(Rig.SfxMarker.enabled);
        // The music path was never touched.
        Assert.Equal(0f, Rig.Db("Music"));
    }

    [Fact]
    public void Muting_the_music_silences_the_music_source_too_and_unmuting_restores_the_stored_volume()
    {
        Rig.MusicSlider.value = 0.5f;
        Rig.Press("Music/Toggle");
        // Music has two outputs, the mixer channel and the source's own volume, and muting must
        // bring both down. The stored 0.5 survives, which is what the second press restores.
        Assert.Equal((-80f, 0f), (Rig.Db("Music"), Rig.MusicVolume));
        Assert.True(Rig.MusicMarker.enabled);
        Rig.Press("Music/Toggle");
        Assert.Equal(0.5f, Rig.MusicVolume);
        Assert.Equal(-6.02f, Rig.Db("Music"), 2);
        Assert.Equal(0f, Rig.Db("SFX"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_vibration_entry_of_one_means_on(int stored, bool on)
    {
        // The entry is written before boot, so the value is judged by the start-up apply and not
        // by a toggle handler. Values such as 2 and -1 count as off, although they are not 0.
        Restart(() => Prefs.SetInt("VibrationEnabled", stored));
        Assert.Equal(on, Rig.Haptics.VibrationsEnabled);
        Assert.Equal(on, Rig.VibrationToggle.isOn);
        Assert.Equal(!on, Rig.VibrationMarker.enabled);
    }

    [Fact]
    public void The_manager_applies_on_its_first_frame_and_once_more_a_frame_later_then_leaves_the_mixer_alone()
    {
        var mixer = Rig.Mixer;
        SettingManager settings;
        // The mixer field is filled inside the batch so that it is in place before the new manager
        // runs its first frame.
        using (World.Batch())
        {
            settings = new GameObject("Late Settings").AddComponent<SettingManager>();
            settings.mixer = mixer;
        }
        Rig.Host.Step();                 // first frame: the first apply
        Prefs.SetInt("SFXMuted", 1);     // changed behind the manager's back
        Rig.Host.Step();                 // the second apply picks it up
        Assert.Equal(-80f, Rig.Db("SFX"));
        // The store now says unmuted, but both applies are spent, so three more frames must leave
        // the mixer at -80.
        Prefs.SetInt("SFXMuted", 0);
        Rig.Host.Step(3);
        Assert.Equal(-80f, Rig.Db("SFX"));
        Assert.Same(settings, SettingManager.Instance);
    }

    [Fact]
    public void Setting_a_volume_from_code_moves_the_slider_through_its_event()
    {
        // The one call is expected to move the slider, store the value and set the mixer, because
        // the slider's change event does the rest.
        Rig.Settings._ChangeSoundValue(0.5f);
        Assert.Equal(0.5f, Rig.SfxSlider.value);
        Assert.Equal(0.5f, Prefs.GetFloat("SFXValue"));
        Assert.Equal(-6.02f, Rig.Db("SFX"), 2);
        Rig.Settings._ChangeMusicValue(0.0001f);
        Assert.Equal((-80f, 0.0001f), (Rig.Db("Music"), Rig.MusicVolume));
    }

    [Fact]
    public void Every_apply_turns_haptics_back_on_after_a_native_error_switched_them_off()
    {
        Rig.Phone.FailVibrateWith = "vibrator gone";
        // The simulated native error clears the manager's running flag only. Prefs keeps its say,
        // so the next apply reads "on" again, from a stored 1 or from the default.
        Rig.Haptics.Vibrate(VibrationManager.HapticType.Light);
        Assert.False(Rig.Haptics.VibrationsEnabled);
        Assert.Equal(1, Prefs.GetInt("VibrationEnabled", 1)); // the stored choice is untouched

        Rig.Settings.ApplySettings();
        Assert.True(Rig.Haptics.VibrationsEnabled);
    }

    [Fact]
    public void A_panel_opened_without_a_setting_manager_does_nothing_and_the_battle_bridge_applies_on_its_own()
    {
        EngineObject.Destroy(Rig.Settings.gameObject);
        Rig.Host.Step();
        Prefs.SetInt("SFXMuted", 1);
        var panel = GameObject.Find("Settings Canvas/Settings Panel")!;
        // Switching the panel off and on makes it open again, this time with no manager to ask;
        // the stored mute must then reach neither the toggle nor the mixer.
        panel.SetActive(false);
        panel.SetActive(true);
        Rig.Host.Step(2);
        Assert.False(Rig.SfxToggle.isOn);
        Assert.Equal(0f, Rig.Db("SFX"));

        // The battle's bridge holds its own controls and mixer and applies whenever it is enabled.
        var (toggle, marker) = (Rig.SfxToggle, Rig.SfxMarker);
        GameplaySettingsBridge bridge;
        using (World.Batch())
        {
            bridge = new GameObject("Battle Settings").AddComponent<GameplaySettingsBridge>();
            bridge.mixer = Rig.Mixer;
            bridge.sfxToggle = toggle;
            bridge.sfxToggleImage = marker;
        }
        // No frame is stepped here: the bridge has applied the stored mute by the time the batch
        // closes, which is why its mixer and controls are assigned inside it.
        Assert.Equal(-80f, Rig.Db("SFX"));
        Assert.True(Rig.SfxToggle.isOn);
        Assert.True(Rig.SfxMarker.enabled);
        bridge.sfxToggle.isOn = false;
        bridge._ChangeModeSFX();
        Assert.Equal((0f, 0), (Rig.Db("SFX"), Prefs.GetInt("SFXMuted", -1)));
    }

    [Fact]
    public void Entering_the_main_menu_applies_the_stored_settings()
    {
        // Uses its own host and never reads Rig, so only one game runs on the folder. Prefs are
        // written before the boot, for the menu scene to find.
        using var host = new HeadlessHost(_dir, gameAssemblies: GameBoot.Assembly);
        Prefs.SetInt("MusicMuted", 1);
        Prefs.SetFloat("SFXValue", 0.5f);
        AudioManagerTests.MakeManager();
        host.Boot("MainScene");
        host.Step(2);
        var mixer = GameAudioMixer.Load()!;
        Assert.True(mixer.GetFloat("Music", out var music));
        Assert.True(mixer.GetFloat("SFX", out var sfx));
        // Rounding the sound level to two places lets the tuple be compared exactly: 20 *
        // log10(0.5) = -6.0206 becomes -6.02.
        Assert.Equal((-80f, -6.02f), (music, MathF.Round(sfx, 2)));
        Assert.Equal(0f, AudioManager.instance!.MusicSource!.volume);
    }
}
