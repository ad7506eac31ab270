/*
 * Checks audio sources, clips and mixer groups without a sound device. The source tests run a
 * HeadlessHost whose audio backend is a NullAudio; they move time on with Step or StepSeconds and
 * then read the voices, clips and volumes the backend holds. Source and Tone build the objects
 * under test. The mixer tests need no host: they check the decibel conversions and a mixer read
 * from JSON.
 */
namespace TulvoQuendrel.Engine.Tests;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read from the host on use; the cast fails if the host runs with another audio backend.
    /// </summary>
    private NullAudio Backend => (NullAudio)_host.Engine.Backends.Audio;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One channel at 1000 samples a second keeps clips small and lengths easy to reckon: 0.5 s is
    /// 500 samples. The wave peaks at half of full scale.
    /// </summary>
    private static AudioClip Tone(float seconds, string name = "tone")
    {
        var s = new float[(int)(seconds * 1000)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create(name, s, 1, 1000);
    }

    /// <summary>
    /// The batch holds back Awake until the fields are set, so playOnAwake is already off when the
    /// source wakes and nothing sounds before a test calls Play. Leaving the using block on return
    /// ends the batch, so the caller gets a source that is already awake.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool loop = false, AudioMixerGroup? group = null)
    {
        using (World.Batch())
        {
            var s = new GameObject("src").AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = clip;
            s.loop = loop;
            s.outputAudioMixerGroup = group;
            return s;
        }
    }

    [Fact]
    public void A_source_hands_its_clip_to_the_device_when_given_it_so_playing_loads_nothing()
    {
        var clip = Tone(0.5f);
        // Counted after the clip is made and before the source exists, so the rise by one comes
        // from giving the clip to a source.
        int before = Backend.ClipCount;
        var src = Source(clip);
        Assert.Equal(before + 1, Backend.ClipCount);
        Source(clip); // the same clip is not handed over twice
        Assert.Equal(before + 1, Backend.ClipCount);
        src.Play();
        Assert.True(src.isPlaying);
        Assert.Equal(before + 1, Backend.ClipCount);
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_and_a_looping_one_goes_on()
    {
        var once = Source(Tone(0.5f));
        var looped = Source(Tone(0.5f), loop: true);
        once.Play();
        looped.Play();
        _host.StepSeconds(0.3f);
        Assert.True(once.isPlaying);
        // 0.3 s + 0.4 s = 0.7 s, past the end of the 0.5 s clip; the looping source has begun its
        // second round.
        _host.StepSeconds(0.4f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Several_sources_and_one_shots_play_one_clip_at_once()
    {
        var clip = Tone(1f);
        var a = Source(clip);
        var b = Source(clip);
        a.Play();
        b.Play();
        b.PlayOneShot(clip, 0.5f);
        b.PlayOneShot(clip);
        // One main voice for a, one for b, and two one-shots on b.
        Assert.Equal(4, Backend.VoiceCount);
        a.Play(); // restarting replaces its own voice, it does not add one
        Assert.Equal(4, Backend.VoiceCount);
        b.Stop(); // takes its one-shots along
        Assert.Equal(1, Backend.VoiceCount);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void Pitch_changes_how_long_a_clip_sounds()
    {
        var fast = Source(Tone(1f));
        fast.pitch = 2f;
        var slow = Source(Tone(1f));
        fast.Play();
        slow.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so 0.6 s lies past its end but within the slow one.
        _host.StepSeconds(0.6f);
        Assert.False(fast.isPlaying);
        Assert.True(slow.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound()
    {
        var a = Source(Tone(1f), loop: true);
        var b = Source(Tone(1f), loop: true);
        a.Play();
        b.Play();
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the voices are
        // counted.
        _host.Step();
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_not_without_a_clip()
    {
        AudioSource withClip, empty;
        // playOnAwake keeps its default here. The batch lets the clip be set before Awake and
        // OnEnable, and the sound starts as the batch ends, without a step.
        using (World.Batch())
        {
            withClip = new GameObject("a").AddComponent<AudioSource>();
            withClip.clip = Tone(1f);
            empty = new GameObject("b").AddComponent<AudioSource>();
        }
        Assert.True(withClip.isPlaying);
        Assert.False(empty.isPlaying);
    }

    [Fact]
    public void Global_pause_holds_sounds_and_the_window_coming_back_does_not_lift_it()
    {
        var s = Source(Tone(0.5f));
        s.Play();
        _host.StepSeconds(0.2f);
        // Two separate holds are set here, the game's own and the engine's. Lifting the engine's
        // must leave the game's in force, and a held source still reports isPlaying.
        AudioListener.pause = true;
        _host.Engine.SetPaused(true);
        _host.StepSeconds(0.2f);
        _host.Engine.SetPaused(false); // window restored, but the game still holds its audio
        _host.StepSeconds(1f);
        Assert.True(s.isPlaying);
        var started = Source(Tone(0.2f));
        started.Play(); // a sound started during the pause waits as well
        _host.StepSeconds(0.5f);
        Assert.True(started.isPlaying);
        AudioListener.pause = false;
        // s has now played 0.2 + 0.25 = 0.45 s of 0.5 s, while the 0.2 s clip is over. The next
        // 0.1 s takes s past its end.
        _host.StepSeconds(0.25f);
        Assert.True(s.isPlaying); // 0.2 s played before the pause, 0.3 s left
        Assert.False(started.isPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void What_is_heard_is_volume_times_group_gain_times_listener_and_follows_changes()
    {
        var mixer = AudioMixer.Create();
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("SFX", sfx);
        var s = Source(Tone(2f), group: sfx);
        s.volume = 0.8f;
        s.Play();
        // The group is still at 0 dB, a gain of 1, so only the source's own volume counts.
        Assert.Equal(0.8f, Backend.VolumeOf(s.MainVoice), 3);

        Assert.True(mixer.SetFloat("SFX", AudioMixer.LinearToDb(0.5f)));
        // Volumes are read after a step, which carries the change to a voice already playing. 0.8
        // × 0.5 = 0.4, and the listener's 0.5 below halves that to 0.2.
        _host.Step();
        Assert.Equal(0.4f, Backend.VolumeOf(s.MainVoice), 3);

        AudioListener.volume = 0.5f;
        _host.Step();
        Assert.Equal(0.2f, Backend.VolumeOf(s.MainVoice), 3);

        s.mute = true;
        _host.Step();
        Assert.Equal(0f, Backend.VolumeOf(s.MainVoice));

        s.mute = false;
        // The comparison below is exact, so -80 dB must give a true zero and not the 0.0001 that
        // the plain formula yields.
        mixer.SetFloat("SFX", -80f);
        _host.Step();
        Assert.Equal(0f, Backend.VolumeOf(s.MainVoice));
        Assert.True(s.isPlaying); // silenced, not stopped
    }

    [Fact]
    public void Nothing_plays_from_an_inactive_source_or_without_a_clip()
    {
        var s = Source(Tone(1f));
        s.gameObject.SetActive(false);
        s.Play();
        s.PlayOneShot(Tone(1f));
        var none = Source();
        none.Play();
        // A null clip must be ignored without an exception.
        none.PlayOneShot(null);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void A_clip_plays_on_a_second_host_after_the_first_is_gone()
    {
        var clip = Tone(1f);
        Source(clip).Play();
        // Dispose runs again when the test ends, so the host has to accept a second call. The clip
        // outlives the backend it was first handed to, and the second backend must be given it
        // afresh.
        _host.Dispose();
        using var second = new HeadlessHost();
        var s = Source(clip);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(1, ((NullAudio)second.Engine.Backends.Audio).VoiceCount);
    }
}

public sealed class AudioMixerTests
{
    /// <summary>
    /// The rule is 20 × log10(volume), held between -80 and 0. 0.0001 lands on -80 by itself; zero
    /// and negative volumes have no usable logarithm and take the floor, and 1.7 is cut to 0 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.3f, -10.4576f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1.7f, 0f)]
    public void Linear_volume_to_decibels(float volume, float db)
        => Assert.Equal(db, AudioMixer.LinearToDb(volume), 3);

    /// <summary>
    /// The inverse, 10^(dB / 20). Unlike LinearToDb it does not stop at 1: a level above 0 dB
    /// amplifies, so 6.0206 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_to_gain(float db, float gain)
        => Assert.Equal(gain, AudioMixer.DbToGain(db), 3);

    /// <summary>
    /// SFX comes before its parent Master, so parents can only be linked once all groups are read.
    /// MasterVolume shows that an exposed name may differ from its group's name.
    /// </summary>
    private const string MixerJson = """
        {
          "groups": [
            { "name": "SFX", "parent": "Master", "volume": 0 },
            { "name": "Master", "parent": "", "volume": 0 },
            { "name": "Music", "parent": "Master", "volume": -6.0206 },
            { "name": "Stray", "parent": "Nowhere", "volume": 0 }
          ],
          "exposedParameters": [
            { "name": "SFX", "group": "SFX" },
            { "name": "Music", "group": "Music" },
            { "name": "MasterVolume", "group": "Master" }
          ]
        }
        """;

    [Fact]
    public void A_mixer_read_from_json_routes_groups_through_the_master()
    {
        var m = Json.Deserialize<AudioMixer>(MixerJson)!;
        var sfx = m.FindGroup("SFX")!;
        var music = m.FindGroup("Music")!;
        Assert.Same(m.masterGroup, sfx.parent);
        Assert.Equal(0.5f, music.Gain, 3);
        Assert.Same(m.masterGroup, m.FindGroup("Stray")!.parent); // unknown parent: hung on the master
        // The search ignores case and yields the group whose path runs through the master.
        Assert.Equal(new[] { "Master/SFX" }, m.FindMatchingGroups("sfx").Select(g => g.Path));

        // Gains multiply down the tree: SFX is 1 × 0.5 = 0.5 and Music is 0.5 × 0.5 = 0.25.
        Assert.True(m.SetFloat("MasterVolume", -6.0206f));
        Assert.Equal(0.5f, sfx.Gain, 3);
        Assert.Equal(0.25f, music.Gain, 3);

        Assert.True(m.GetFloat("Music", out var db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.True(m.SetFloat("Music", 0f));
        // Clearing drops the set value and brings back the level from the JSON, not 0 dB.
        Assert.True(m.ClearFloat("Music"));
        Assert.Equal(-6.0206f, music.volumeDb, 3);
    }

    /// <summary>
    /// Levels are held between -80 and 20 dB. NaN needs its own care, since comparisons with it are
    /// false, and it ends at silence.
    /// </summary>
    [Theory]
    [InlineData(-500f, -80f)]
    [InlineData(50f, 20f)]
    [InlineData(float.NaN, -80f)]
    public void Set_levels_stay_in_range(float set, float read)
    {
        var m = Json.Deserialize<AudioMixer>(MixerJson)!;
        m.SetFloat("SFX", set);
        m.GetFloat("SFX", out var db);
        Assert.Equal(read, db);
    }

    /// <summary>
    /// An unknown name gives false from all three calls, with no exception.
    /// </summary>
    [Fact]
    public void Unknown_parameters_are_refused()
    {
        var m = Json.Deserialize<AudioMixer>(MixerJson)!;
        Assert.False(m.SetFloat("Voices", 0f));
        Assert.False(m.GetFloat("Voices", out _));
        Assert.False(m.ClearFloat("Voices"));
    }
}
