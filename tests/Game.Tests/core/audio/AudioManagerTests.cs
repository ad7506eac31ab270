/*
 * Tests the sound pool, the per-clip cooldown, the music and the mixer routing of AudioManager on
 * a headless host. A played effect takes an idle source from a pool of fixed size and counts as
 * active until a recycler pass finds it silent and returns it; a refused start yields null. Time
 * moves when the host is stepped, so the tests decide when clips end, cooldowns run out and the
 * recycler runs.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    internal static AudioClip Clip(string name, float seconds = 0.5f)
    {
        // At one channel and 1000 samples a second, a clip of 0.02 s has 20 samples; the minimum
        // of 1 keeps a length of zero from giving an empty array.
        var samples = new float[Math.Max(1, (int)(seconds * 1000))];
        return AudioClip.Create(name, samples, 1, 1000);
    }

    internal static AudioManager MakeManager(string name = "Core - Audio", Action<AudioManager>? configure = null)
    {
        using (World.Batch())
        {
            var m = new GameObject(name).AddComponent<AudioManager>();
            // Runs inside the batch so that settings such as the pool size are in place before the
            // pool is filled.
            configure?.Invoke(m);
            return m;
        }
    }

    [Fact]
    public void Eleven_clips_in_one_frame_play_ten_and_the_pool_never_grows()
    {
        var m = MakeManager();
        var started = new List<AudioSource?>();
        // A new clip each time, so the per-clip cooldown has no part in the eleventh refusal.
        for (int i = 0; i < 11; i++) started.Add(m._PlaySoundAndGetSource(Clip("hit" + i)));

        Assert.All(started.Take(10), s => Assert.True(s != null && s.isPlaying));
        Assert.Null(started[10]);
        Assert.Equal(10, started.Take(10).Distinct().Count());

        _host.StepSeconds(1f); // every clip has ended and been recycled
        Assert.Equal(10, m.IdleSourceCount);
        Assert.Equal(0, m.ActiveSourceCount);
        for (int i = 0; i < 12; i++) m._PlaySound(Clip("burst" + i));
        Assert.Equal(10, m.ActiveSourceCount);
        Assert.Equal(0, m.IdleSourceCount);
    }

    [Theory]
    [InlineData(1f, 0f, false, false)]     // same frame
    [InlineData(1f, 0.05f, false, false)]  // inside the cooldown
    [InlineData(1f, 0.1f, false, true)]    // the cooldown has run out
    [InlineData(1f, 0f, true, true)]       // forced in the same frame
    [InlineData(1f, 0.05f, true, true)]
    // The game clock paused: the cooldown still counts real time, both ways.
    [InlineData(0f, 0.05f, false, false)]
    [InlineData(0f, 0.1f, false, true)]
    public void The_same_clip_waits_out_its_cooldown_unless_forced(float timeScale, float later, bool ignoreCooldown, bool secondPlays)
    {
        var m = MakeManager();
        var clip = Clip("coin", 1f);
        Time.timeScale = timeScale;
        _host.Step();
        Assert.NotNull(m._PlaySoundAndGetSource(clip));
        Assert.True(m.TryGetCooldown(clip, out var until));
        if (later > 0f) _host.StepWithDelta(later);

        var second = m._PlaySoundAndGetSource(clip, ignoreCooldown);

        Assert.Equal(secondPlays, second != null);
        if (ignoreCooldown)
        {
            // A forced start neither checks nor moves the stored time.
            Assert.True(m.TryGetCooldown(clip, out var after));
            Assert.Equal(until, after);
        }
    }

    [Theory]
    [InlineData(60, 6)]
    [InlineData(48, 5)]   // 4.8 frames: the fifth passes 0.1 s
    [InlineData(200, 20)]
    public void A_clip_may_sound_again_on_the_frame_its_cooldown_is_reached(int fps, int frame)
    {
        // The cooldown is 0.1 s and its end is inclusive: 6 frames of 1/60 s just reach it, and
        // the sixth must sound. At 48 a second, four frames give 0.083 s and five give 0.104 s.
        var m = MakeManager();
        var clip = Clip("coin", 0.05f);
        _host.FixedDelta = 1f / fps;
        _host.Step();
        Assert.NotNull(m._PlaySoundAndGetSource(clip));
        int again = 0;
        for (int f = 1; f <= 2 * frame && again == 0; f++)
        {
            _host.Step();
            if (m._PlaySoundAndGetSource(clip) != null) again = f;
        }
        Assert.Equal(frame, again);
    }

    [Fact]
    public void A_finished_sound_returns_to_the_pool_at_the_next_recycler_pass_not_at_once()
    {
        var m = MakeManager();
        var source = m._PlaySoundAndGetSource(Clip("blip", 0.02f))!;
        _host.StepWithDelta(0.05f);
        // The clip ended after 0.02 s, yet its source is still counted as in use; the pass that
        // frees it comes after 0.05 s and by 0.1 s.
        Assert.False(source.isPlaying);
        Assert.Equal(9, m.IdleSourceCount);
        _host.StepWithDelta(0.05f);
        Assert.Equal(10, m.IdleSourceCount);
        Assert.Equal(0, m.ActiveSourceCount);
    }

    [Fact]
    public void A_scene_change_stops_every_effect_and_the_music_goes_on()
    {
        var m = MakeManager();
        m._PlayMusic(Clip("menu theme", 2f));
        var a = m._PlaySoundAndGetSource(Clip("a", 2f))!;
        var b = m._PlaySoundAndGetSource(Clip("b", 2f))!;

        m._OnSceneChanged();

        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.True(m.MusicSource!.isPlaying);
        Assert.True(m.MusicSource.loop);
        // Both clips would run for 2 s, so the return within 0.2 s shows that stopped sources are
        // recycled as well as finished ones.
        _host.StepSeconds(0.2f);
        Assert.Equal(10, m.IdleSourceCount);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void Music_volume_is_clamped(float asked, float expected)
    {
        var m = MakeManager();
        m.SetMusicVolume(asked);
        Assert.Equal(expected, m.MusicSource!.volume, 4);
    }

    [Fact]
    public void Effects_and_music_go_through_the_mixer_groups_the_settings_drive()
    {
        var m = MakeManager();
        var mixer = Resources.Load<AudioMixer>(GameAudioMixer.ResourcePath)!;
        var effect = m._PlaySoundAndGetSource(Clip("zap"))!;

        Assert.Same(mixer.FindGroup("SFX"), effect.outputAudioMixerGroup);
        Assert.Same(mixer.FindGroup("Music"), m.MusicSource!.outputAudioMixerGroup);
        // The group treats -80 dB as silence: the gain is exactly 0, not the 0.0001 that the
        // decibel formula gives.
        Assert.True(mixer.SetFloat("SFX", -80f));
        Assert.Equal(0f, effect.outputAudioMixerGroup!.Gain);
        Assert.Equal(1f, m.MusicSource.outputAudioMixerGroup!.Gain, 4);
    }

    [Fact]
    public void Pooled_sources_are_copies_of_the_template_when_one_is_set()
    {
        var template = World.BuildTemplate(parent =>
        {
            var go = new GameObject("Sfx Source");
            var s = go.AddComponent<AudioSource>();
            s.volume = 0.6f;
            // With playOnAwake and a 5 s clip a plain copy would start by itself; the pooled ones
            // must keep the volume yet stay silent.
            s.playOnAwake = true;
            s.clip = Clip("template clip", 5f);
            return go;
        }).GetComponent<AudioSource>()!;

        var m = MakeManager(configure: x => { x.srcPrefab = template; x.maxObjectPool = 3; });

        Assert.Equal(3, m.transform.childCount);
        // GetComponentsInChildren also returns sources on the manager itself, which are not part
        // of the pool, hence the filter.
        Assert.All(m.GetComponentsInChildren<AudioSource>().Where(s => s.gameObject != m.gameObject),
            s => { Assert.Equal(0.6f, s.volume); Assert.False(s.isPlaying); });
        var played = m._PlaySoundAndGetSource(Clip("x"))!;
        Assert.Same(m.transform, played.transform.parent);
    }

    [Fact]
    public void Without_a_sound_device_everything_runs_silent_and_the_pool_still_turns_over()
    {
        var dead = new DeviceLessAudio();
        AudioSystem.Attach(dead);
        var m = MakeManager();
        m._PlayMusic(Clip("theme"));
        for (int i = 0; i < 10; i++) Assert.NotNull(m._PlaySoundAndGetSource(Clip("s" + i)));
        // The clips last 0.5 s, but without a device their sources are free again after 0.15 s, so
        // the recycler does not wait out a clip's length.
        _host.StepSeconds(0.15f);
        Assert.Equal(10, m.IdleSourceCount);
        m._OnSceneChanged();
        m.SetMusicVolume(0.5f);
    }
}
