namespace TulvoQuendrel.Engine;

/// <summary>
/// Plays clips. <see cref="Play"/> runs the source's own clip on one voice (restarting it); <see cref="PlayOneShot"/>
/// adds overlapping voices of any clip. What is heard is volume × mixer group gain × listener volume, refreshed
/// every frame, so mixer and volume changes reach sounds that are already playing. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private readonly List<(int voice, float scale)> _oneShots = new();
    private float _sentGain = -1f, _sentPitch = -1f;

    private AudioClip? _clip;

    /// <summary>The source's own clip; it is handed to the audio device when set, so its first play does not load it mid-game.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            value?.LoadAudioData();
        }
    }
    public bool loop;
    public bool mute;
    /// <summary>Start the clip when the source is enabled.</summary>
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate (1 = normal); kept between 0.01 and 3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>True while the clip started by <see cref="Play"/> or any one-shot is still sounding (also while globally paused).</summary>
    internal int MainVoice => _voice;

    public bool isPlaying
    {
        get
        {
            var b = AudioSystem.Backend;
            if (b == null) return false;
            if (_voice != 0 && b.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots)
                if (b.IsPlaying(v)) return true;
            return false;
        }
    }

    public void Play()
    {
        StopMain();
        var b = AudioSystem.Backend;
        if (clip == null || b == null || !isActiveAndEnabled) return;
        int id = clip.GetBackendId(b);
        if (id == 0) return;
        float gain = EffectiveGain(1f);
        _voice = b.Play(id, gain, _pitch, loop);
        _sentGain = gain;
        _sentPitch = _pitch;
        if (_voice != 0) AudioSystem.Track(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var b = AudioSystem.Backend;
        if (oneShot == null || b == null || !isActiveAndEnabled) return;
        int id = oneShot.GetBackendId(b);
        if (id == 0) return;
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int v = b.Play(id, EffectiveGain(scale), _pitch, false);
        if (v == 0) return;
        _oneShots.Add((v, scale));
        AudioSystem.Track(this);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        var b = AudioSystem.Backend;
        foreach (var (v, _) in _oneShots) b?.Stop(v);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice != 0) AudioSystem.Backend?.Stop(_voice);
        _voice = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private float EffectiveGain(float scale)
    {
        if (mute) return 0f;
        float g = _volume * scale * AudioListener.volume;
        if (outputAudioMixerGroup != null) g *= outputAudioMixerGroup.Gain;
        return g;
    }

    /// <summary>Pushes changed levels to the backend and forgets finished voices; false once nothing is left playing.</summary>
    internal bool Refresh(IAudioBackend b)
    {
        if (_voice != 0)
        {
            if (!b.IsPlaying(_voice)) _voice = 0;
            else
            {
                float g = EffectiveGain(1f);
                if (g != _sentGain || _pitch != _sentPitch)
                {
                    b.SetVoice(_voice, g, _pitch);
                    _sentGain = g;
                    _sentPitch = _pitch;
                }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, scale) = _oneShots[i];
            if (!b.IsPlaying(v)) _oneShots.RemoveAt(i);
            else b.SetVoice(v, EffectiveGain(scale), _pitch);
        }
        return _voice != 0 || _oneShots.Count > 0;
    }

    /// <summary>Forgets voice ids without telling the backend (the backend went away).</summary>
    internal void Forget()
    {
        _voice = 0;
        _oneShots.Clear();
    }
}
