namespace TulvoQuendrel.Engine;

/// <summary>
/// Silent audio for headless runs and machines without a sound device: clips load and voices "play" for their
/// length on the real-time clock (faster or slower with pitch, held while paused), so is-playing stays meaningful.
/// </summary>
public sealed class NullAudio : IAudioBackend
{
    private sealed class Voice
    {
        public double Remaining;
        public double Length;
        public bool Loop;
        public float Pitch;
        public float Volume;
    }

    private int _next = 1;
    private readonly Dictionary<int, double> _clipSeconds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly Stack<Voice> _free = new();
    private double _lastUpdate = double.NaN;
    private bool _paused;

    public bool Available => false;

    public int ClipCount => _clipSeconds.Count;
    public int VoiceCount => _voices.Count;

    /// <summary>The level last set on a voice (tests read what would be heard).</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public int LoadClip(float[] samples, int channels, int sampleRate)
    {
        int id = _next++;
        _clipSeconds[id] = samples.Length / (double)Math.Max(1, channels) / Math.Max(1, sampleRate);
        return id;
    }

    public void UnloadClip(int clip) => _clipSeconds.Remove(clip);

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!_clipSeconds.TryGetValue(clip, out var len)) return 0;
        Advance();
        int id = _next++;
        // Voices are kept for reuse: sounds in a battle play every few frames.
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Remaining = len;
        v.Length = len;
        v.Loop = loop;
        v.Pitch = Math.Max(0.01f, pitch);
        v.Volume = volume;
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _free.Push(v);
    }

    public bool IsPlaying(int voice)
    {
        Advance();
        return _voices.ContainsKey(voice);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Advance();
        v.Volume = volume;
        v.Pitch = Math.Max(0.01f, pitch);
    }

    public void SetPaused(bool paused)
    {
        Advance();
        _paused = paused;
    }

    public void Update() => Advance();

    private void Advance()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        double dt = double.IsNaN(_lastUpdate) || now < _lastUpdate ? 0 : now - _lastUpdate;
        _lastUpdate = now;
        if (_paused || dt <= 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            v.Remaining -= dt * v.Pitch;
            if (v.Remaining > 0) continue;
            if (v.Loop && v.Length > 0) v.Remaining = v.Length - (-v.Remaining % v.Length);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
    }
}
