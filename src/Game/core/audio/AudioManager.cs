namespace TulvoQuendrel;

/// <summary>
/// Plays every sound effect on a fixed pool of sources and the music on one looping source. A clip started a
/// moment ago is not started again within <see cref="sameSoundCooldown"/>, so bursts of hits, coins or clicks do
/// not stack; a recycler hands finished sources back to the pool. Lives for the whole process.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? s_instance;

    /// <summary>The live sound player, or null.</summary>
    public static AudioManager? instance => Alive(s_instance) ? s_instance : null;

    // Designer fields.
    public int maxObjectPool = 10;
    public AudioSource? srcPrefab;
    public AudioSource? _musicAudioSource;
    public float sameSoundCooldown = 0.1f;
    public float cleanupInterval = 0.1f;

    private Stack<AudioSource> _DisableSoundAudioSources = null!;
    private List<AudioSource> _ActiveSoundAudioSources = null!;
    private Dictionary<AudioClip, double> _SameTimeSounds = null!;
    private readonly List<AudioClip> _cooldownRemoveBuffer = new();
    private WaitForSecondsRealtime _cleanupWait = null!;

    /// <summary>Idle pooled sources (tests and the benchmark read it).</summary>
    internal int IdleSourceCount => _DisableSoundAudioSources?.Count ?? 0;

    /// <summary>Pooled sources started and not yet recycled.</summary>
    internal int ActiveSourceCount => _ActiveSoundAudioSources?.Count ?? 0;

    /// <summary>The unscaled time before which a clip may not start again, if one is stored.</summary>
    internal bool TryGetCooldown(AudioClip clip, out double until) => _SameTimeSounds.TryGetValue(clip, out until);

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;

        int size = Math.Max(0, maxObjectPool);
        _DisableSoundAudioSources = new Stack<AudioSource>(size);
        _ActiveSoundAudioSources = new List<AudioSource>(size);
        _SameTimeSounds = new Dictionary<AudioClip, double>(size);
        _cooldownRemoveBuffer.Capacity = Math.Max(_cooldownRemoveBuffer.Capacity, size);
        _cleanupWait = new WaitForSecondsRealtime(cleanupInterval);

        // Sources made here go through the mixer's groups, so the volume settings reach them.
        var mixer = GameAudioMixer.Load();
        if (_musicAudioSource == null)
        {
            _musicAudioSource = gameObject.AddComponent<AudioSource>();
            _musicAudioSource.playOnAwake = false;
            _musicAudioSource.loop = true;
            _musicAudioSource.outputAudioMixerGroup = mixer?.FindGroup(GameAudioMixer.MusicGroup);
        }

        var sfx = mixer?.FindGroup(GameAudioMixer.SfxGroup);
        for (int i = 0; i < size; i++)
        {
            AudioSource source;
            if (srcPrefab != null)
            {
                source = Instantiate(srcPrefab, transform);
            }
            else
            {
                source = gameObject.AddComponent<AudioSource>();
                source.outputAudioMixerGroup = sfx;
            }
            source.playOnAwake = false;
            source.Stop();
            _DisableSoundAudioSources.Push(source);
        }

        StartCoroutine(Recycler());
    }

    public void _PlaySound(AudioClip? clip, bool ignoreCooldown = false) => PlaySoundInternal(clip, ignoreCooldown, 1f);

    /// <summary>Plays the clip and returns the source playing it, or null when the sound was dropped.</summary>
    public AudioSource? _PlaySoundAndGetSource(AudioClip? clip, bool ignoreCooldown = false) => PlaySoundInternal(clip, ignoreCooldown, 1f);

    private AudioSource? PlaySoundInternal(AudioClip? clip, bool ignoreCooldown, float pitch)
    {
        if (clip == null || _DisableSoundAudioSources == null || _DisableSoundAudioSources.Count == 0) return null;
        double now = Time.unscaledTimeAsDouble;
        if (!ignoreCooldown)
        {
            if (_SameTimeSounds.TryGetValue(clip, out var until) && now < until) return null;
            // The clip may sound again on the frame its cooldown is reached.
            _SameTimeSounds[clip] = now + sameSoundCooldown - FrameTime.Allowance(sameSoundCooldown);
        }
        var source = _DisableSoundAudioSources.Pop();
        source.clip = clip;
        source.pitch = pitch;
        source.Play();
        _ActiveSoundAudioSources.Add(source);
        return source;
    }

    /// <summary>Starts the music clip from its beginning.</summary>
    public void _PlayMusic(AudioClip? clip)
    {
        if (_musicAudioSource == null || clip == null) return;
        _musicAudioSource.clip = clip;
        _musicAudioSource.Play();
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicAudioSource == null) return;
        _musicAudioSource.volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Stops every effect that is still sounding; the music goes on.</summary>
    public void _OnSceneChanged()
    {
        if (_ActiveSoundAudioSources == null) return;
        for (int i = 0; i < _ActiveSoundAudioSources.Count; i++)
        {
            var source = _ActiveSoundAudioSources[i];
            if (source != null) source.Stop();
        }
    }

    internal AudioSource? MusicSource => _musicAudioSource;

    // Real time, so sound keeps recycling while the game is paused at time scale 0.
    private IEnumerator Recycler()
    {
        while (true)
        {
            for (int i = _ActiveSoundAudioSources.Count - 1; i >= 0; i--)
            {
                var source = _ActiveSoundAudioSources[i];
                if (source != null && source.isPlaying) continue;
                _ActiveSoundAudioSources.RemoveAt(i);
                if (source == null) continue;
                source.pitch = 1f;
                _DisableSoundAudioSources.Push(source);
            }

            _cooldownRemoveBuffer.Clear();
            double now = Time.unscaledTimeAsDouble;
            foreach (var (clip, until) in _SameTimeSounds)
                if (until <= now) _cooldownRemoveBuffer.Add(clip);
            for (int i = 0; i < _cooldownRemoveBuffer.Count; i++) _SameTimeSounds.Remove(_cooldownRemoveBuffer[i]);

            yield return _cleanupWait;
        }
    }
}
