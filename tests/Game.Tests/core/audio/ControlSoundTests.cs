/*
 * Drives the button and toggle sound handlers on a headless engine and checks which clips play and
 * what is logged. Each test builds its control through ButtonHandler or SoundToggle, triggers it
 * by a press, an isOn change or a direct call, and reads the outcome through Playing or the
 * captured log. The shared _sounds category holds a "yes" clip for success and a "no" clip for
 * failure, so a clip's name tells which sound was chosen. Tests that expect a sound must call
 * AudioManagerTests.MakeManager first, because Playing returns an empty list when there is no
 * player.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class ControlSoundTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host exists before the
    /// category is created, and messages logged while it starts are not collected.
    /// </summary>
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly ButtonSoundCategory _sounds;

    public ControlSoundTests()
    {
        // The event is static and outlives this test object, so Dispose has to remove the same
        // method or later tests would keep writing to this list.
        Debug.LogMessageReceived += OnLog;
        _sounds = ConfigAsset.CreateInstance<ButtonSoundCategory>();
        _sounds.successClip = AudioManagerTests.Clip("yes");
        _sounds.failClip = AudioManagerTests.Clip("no");
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>Names of the clips the sound player's pooled sources are playing.</summary>
    private static List<string> Playing()
    {
        var player = AudioManager.instance;
        if (player == null) return new();
        // A clip playing on two sources is listed twice, which is how a doubled sound shows up.
        // Sorting makes the result independent of the order of the sources.
        return player.gameObject.GetComponents<AudioSource>()
            .Where(s => s != player.MusicSource && s.isPlaying && s.clip != null)
            .Select(s => s.clip!.Name).OrderBy(n => n).ToList();
    }

    /// <summary>
    /// A null category falls back to _sounds, so a handler without one needs withCategory set to
    /// false.
    /// </summary>
    private UIButtonSoundHandler ButtonHandler(bool autoPlay = false, ButtonSoundCategory? category = null, bool withCategory = true)
    {
        using (World.Batch())
        {
            var go = GameObject.CreateUI("Buy Button");
            go.AddComponent<Button>();
            var h = go.AddComponent<UIButtonSoundHandler>();
            h._category = withCategory ? category ?? _sounds : null;
            h._autoPlayOnClick = autoPlay;
            return h;
        }
    }

    private Toggle SoundToggle(string name, ToggleGroup? group = null, bool on = false)
    {
        using (World.Batch())
        {
            var go = GameObject.CreateUI(name);
            var t = go.AddComponent<Toggle>();
            // The starting state is set silently and before the sound handler is added, so
            // building the toggle cannot count as a switch.
            t.SetIsOnWithoutNotify(on);
            t.group = group;
            go.AddComponent<UIToggleSoundHandler>()._category = _sounds;
            return t;
        }
    }

    [Fact]
    public void Mute_requests_are_counted_and_never_go_below_zero()
    {
        AudioManagerTests.MakeManager();
        var h = ButtonHandler();
        h.AcquireTemporaryMute();
        h.AcquireTemporaryMute();
        // Two acquires and one release leave a count of 1, so the handler must still be silent.
        h.ReleaseTemporaryMute();
        Assert.True(h.IsTemporarilyMuted);
        h.PlaySuccess();
        h.PlayFail();
        Assert.Empty(Playing());

        h.ReleaseTemporaryMute();
        Assert.False(h.IsTemporarilyMuted);
        h.ReleaseTemporaryMute(); // one release too many
        h.AcquireTemporaryMute();
        Assert.True(h.IsTemporarilyMuted); // a single acquire mutes again: the count stayed at 0
        h.ReleaseTemporaryMute();
        h.PlayFail();
        Assert.Equal(new[] { "no" }, Playing());
    }

    [Fact]
    public void A_click_that_plays_by_itself_and_from_its_feature_sounds_once()
    {
        AudioManagerTests.MakeManager();
        var h = ButtonHandler(autoPlay: true);
        var button = h.GetComponent<Button>()!;
        button.onClick.AddListener(h.PlaySuccess); // the feature reports success in its own handler
        _host.Step();                              // the handler's first frame binds its listener
        // One press reaches both PlaySuccess and the handler's own listener, so two "yes" entries
        // would mean the repeat was not suppressed.
        button.Press();
        Assert.Equal(new[] { "yes" }, Playing());
        Assert.Equal(2, button.onClick.ListenerCount);

        EngineObject.Destroy(h);
        _host.Step();
        Assert.Equal(1, button.onClick.ListenerCount); // only the handler's own listener went
    }

    [Fact]
    public void Switching_tabs_in_a_group_plays_only_the_new_tabs_on_sound()
    {
        AudioManagerTests.MakeManager();
        ToggleGroup group;
        using (World.Batch()) group = GameObject.CreateUI("Tabs").AddComponent<ToggleGroup>();
        var a = SoundToggle("Tab A", group, on: true);
        var b = SoundToggle("Tab B", group);
        _host.Step();

        // The group switches tab A off in the same step. A "no" in the list would mean that A's
        // off sound was played as well.
        b.isOn = true;
        Assert.False(a.isOn);
        Assert.Equal(new[] { "yes" }, Playing());
    }

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void An_ungrouped_toggle_plays_its_on_or_off_clip(bool turnOn, string clip)
    {
        AudioManagerTests.MakeManager();
        // The toggle starts in the opposite state, so the assignment below is a real change.
        var t = SoundToggle("Music Switch", on: !turnOn);
        t.isOn = turnOn;
        Assert.Equal(new[] { clip }, Playing());
    }

    public enum Missing { SoundPlayer, Category, SuccessClip }

    [Theory]
    [InlineData(Missing.SoundPlayer, "[UIButtonSoundHandler] AudioManager.instance is NULL!")]
    [InlineData(Missing.Category, "[UIButtonSoundHandler] _category is NULL!")]
    [InlineData(Missing.SuccessClip, "[UIButtonSoundHandler] successClip is NULL!")]
    public void Only_a_success_sound_with_something_missing_logs_and_it_names_the_missing_piece(Missing missing, string error)
    {
        if (missing != Missing.SoundPlayer) AudioManagerTests.MakeManager();
        // A fresh category is used instead of _sounds because its failClip stays unset, so the
        // fail and switch-off sounds lack their clip too.
        var category = ConfigAsset.CreateInstance<ButtonSoundCategory>();
        if (missing != Missing.SuccessClip) category.successClip = _sounds.successClip;
        var h = ButtonHandler(category: category, withCategory: missing != Missing.Category);

        h.PlayFail();
        var toggle = SoundToggle("Toggle");
        toggle.GetComponent<UIToggleSoundHandler>()!._category = missing == Missing.Category ? null : category;
        toggle.isOn = true;
        toggle.isOn = false;
        // The fail sound and both toggle changes have run by now, and none may have logged above
        // or below Info.
        Assert.DoesNotContain(_log, l => l.Level != LogLevel.Info);

        h.PlaySuccess();
        // Comparing the whole list allows exactly one error, so the handler must stop at the first
        // missing piece.
        Assert.Equal(new[] { error }, _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Empty(Playing());
    }
}
