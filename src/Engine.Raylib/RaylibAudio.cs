using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// Sound through the audio device: each voice is its own alias of the clip's sound, so several voices can
/// play one clip at once. Without a device (a server, CI) it falls back to silence and the game runs on.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly NullAudio _silent = new();
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, (Sound alias, int clip, bool loop, float vol, float pitch)> _voices = new();
    private readonly List<int> _finished = new();
    private int _next = 1;
    private bool _paused;

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Debug.LogWarning("[Audio] No audio device, running silent: " + e.Message);
            Available = false;
        }
    }

    public bool Available { get; }

    public unsafe int LoadClip(float[] samples, int channels, int sampleRate)
    {
        if (!Available) return _silent.LoadClip(samples, channels, sampleRate);
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / Math.Max(1, channels)),
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = p,
            };
            var snd = Raylib.LoadSoundFromWave(wave);
            int id = _next++;
            _clips[id] = snd;
            return id;
        }
    }

    public void UnloadClip(int clip)
    {
        if (!Available) { _silent.UnloadClip(clip); return; }
        foreach (var (v, e) in _voices.ToArray())
            if (e.clip == clip) Stop(v);
        if (_clips.Remove(clip, out var s)) Raylib.UnloadSound(s);
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!Available) return _silent.Play(clip, volume, pitch, loop);
        if (!_clips.TryGetValue(clip, out var snd)) return 0;
        var alias = Raylib.LoadSoundAlias(snd);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        if (_paused) Raylib.PauseSound(alias);
        int id = _next++;
        _voices[id] = (alias, clip, loop, volume, pitch);
        return id;
    }

    public void Stop(int voice)
    {
        if (!Available) { _silent.Stop(voice); return; }
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.alias);
            Raylib.UnloadSoundAlias(v.alias);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!Available) return _silent.IsPlaying(voice);
        return _voices.TryGetValue(voice, out var v) && (v.loop || _paused || Raylib.IsSoundPlaying(v.alias));
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!Available || !_voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.alias, Math.Max(0.01f, pitch));
        _voices[voice] = v with { vol = volume, pitch = pitch };
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        if (!Available) return;
        foreach (var v in _voices.Values)
        {
            if (paused) Raylib.PauseSound(v.alias); else Raylib.ResumeSound(v.alias);
        }
    }

    public void Update()
    {
        if (!Available || _paused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
