namespace TulvoQuendrel.Engine;

/// <summary>
/// A sound kept in memory as float samples (interleaved when stereo). It is handed to the audio backend the
/// first time it plays, once per backend, like a texture; several sources may play one clip at once.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(AudioClipNameConverter))]
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;
    private int _backendId;
    private IAudioBackend? _uploadedTo;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", nameof(data));
        Name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip from samples in -1..1 (values beyond are clipped when played). The array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
        => new(name, samples.ToArray(), channels, frequency);

    /// <summary>A clip read from a WAV file (PCM 8/16/24/32-bit or 32-bit float, mono or stereo).</summary>
    public static AudioClip FromWavFile(string path, string? name = null)
        => FromWav(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));

    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name)
    {
        var w = WavFile.Decode(wav);
        return new AudioClip(name, w.Samples, w.Channels, w.SampleRate);
    }

    public string name { get => Name; set => Name = value; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Length in sample frames (per channel).</summary>
    public int samples => _data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    public long MemoryBytes => _data.LongLength * sizeof(float);

    /// <summary>Copies samples from a frame offset into <paramref name="buffer"/>; false when the offset is out of range.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(buffer.Length, _data.Length - start);
        Array.Copy(_data, start, buffer, 0, n);
        return true;
    }

    /// <summary>
    /// Hands the samples to the audio device now (a no-op without one, when it has them already, or off the main
    /// thread, where the device is not to be called).
    /// </summary>
    public bool LoadAudioData()
    {
        var b = AudioSystem.Backend;
        if (!MainThread.IsMainThread) return false;
        return b != null && GetBackendId(b) != 0;
    }

    /// <summary>The backend's id for this clip, uploading it first when this backend has not seen it.</summary>
    internal int GetBackendId(IAudioBackend backend)
    {
        if (IsDestroyed) return 0;
        if (!ReferenceEquals(_uploadedTo, backend) || _backendId == 0)
        {
            _backendId = backend.LoadClip(_data, channels, frequency);
            _uploadedTo = backend;
        }
        return _backendId;
    }

    /// <summary>Frees the backend's copy; the samples stay, so it can play again later.</summary>
    public void Release()
    {
        if (_uploadedTo != null && _backendId != 0) _uploadedTo.UnloadClip(_backendId);
        _backendId = 0;
        _uploadedTo = null;
    }
}
