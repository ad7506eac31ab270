/*
 * Plays clips by integer handle, choosing in LoadClip between a sound held on the device and a
 * stream fed from managed samples. Play turns a clip into a voice, and the other voice calls look
 * that voice up by its id. Update has to run regularly: it refills streams, restarts looping
 * device sounds and releases voices that have ended. Whether a device exists is settled once in
 * the constructor; without one, calls are handed to the silent backend. The dictionaries and the
 * shared chunk buffer have no locking, so calls must not overlap.
 */
using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// Sound through the audio device. Short clips are device sounds and each voice is its own alias of the clip's
/// sound, so several voices can play one clip at once. Long clips (music) are streamed: each voice is an audio
/// stream refilled from the clip's samples every frame in <see cref="Update"/>. Without a device (a server, CI)
/// everything falls back to silence and the game runs on.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than held on the device whole.</summary>
    public const float StreamAboveSeconds = 8f;
    /// <summary>
    /// Frames per stream buffer. At 44,100 Hz one buffer lasts about 93 ms, so with two queued
    /// Update may come at most about 186 ms late before the stream runs dry.
    /// </summary>
    private const int StreamChunkFrames = 4096;

    private sealed class Clip
    {
        public Sound Sound;
        public bool Streamed;
        /// <summary>
        /// Filled only for streamed clips; Feed reads it for as long as the clip is loaded.
        /// </summary>
        public float[] Samples = Array.Empty<float>();
        public int Channels;
        public int Rate;
    }

    private sealed class Voice
    {
        public int ClipId;
        public bool Loop;
        public bool Streamed;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;       // next sample frame to queue (streams)
        /// <summary>
        /// Below zero while samples remain, positive while the queued tail plays out, zero once the
        /// voice has ended.
        /// </summary>
        public int Drain = -1;   // buffers of silence still to play out after the end (streams)
    }

    private readonly NullAudio _silent = new();
    private readonly Dictionary<int, Clip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private float[] _chunk = Array.Empty<float>();
    /// <summary>
    /// Clips and voices draw ids from this one counter. It starts at 1, which leaves 0 free for
    /// Play to mean that no voice was started.
    /// </summary>
    private int _next = 1;
    private bool _paused;

    public RaylibAudio()
    {
        try
        {
            // Must precede opening the device, because the libraries print their messages while
            // probing for one.
            NativeLog.Install();
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
            // Streams take their buffer size when they are created, so this has to be set before
            // the first LoadAudioStream and match what Feed uploads.
            if (Available) Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            else Debug.LogWarning("[Audio] No audio device, running silent");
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
        var c = new Clip { Channels = Math.Max(1, channels), Rate = sampleRate };
        // Interleaved samples become seconds: 705,600 floats in stereo at 44,100 Hz give exactly 8
        // s, which still loads as a device sound because the comparison is strict.
        float seconds = samples.Length / (float)c.Channels / Math.Max(1, sampleRate);
        if (seconds > StreamAboveSeconds)
        {
            c.Streamed = true;
            // Keeps the caller's array rather than a copy, so later changes to it would be heard.
            c.Samples = samples;
        }
        else
        {
            fixed (float* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / c.Channels),
                    SampleRate = (uint)sampleRate,
                    SampleSize = 32,
                    Channels = (uint)c.Channels,
                    Data = p,
                };
                c.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        int id = _next++;
        _clips[id] = c;
        return id;
    }

    public void UnloadClip(int clip)
    {
        if (!Available) { _silent.UnloadClip(clip); return; }
        // Voices go first, since an alias plays from the sample data of the clip's sound. The loop
        // walks a copy because Stop removes entries.
        foreach (var (v, e) in _voices.ToArray())
            if (e.ClipId == clip) Stop(v);
        if (_clips.Remove(clip, out var c) && !c.Streamed) Raylib.UnloadSound(c.Sound);
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (!Available) return _silent.Play(clip, volume, pitch, loop);
        if (!_clips.TryGetValue(clip, out var c)) return 0;
        var v = new Voice { ClipId = clip, Loop = loop, Streamed = c.Streamed };
        if (c.Streamed)
        {
            v.Stream = Raylib.LoadAudioStream((uint)c.Rate, 32, (uint)c.Channels);
            // A stream has two buffers; both are filled before playback starts so the first Update
            // has time to arrive.
            Feed(v, c);
            Feed(v, c);
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
            Raylib.SetAudioStreamPitch(v.Stream, Math.Max(0.01f, pitch));
            Raylib.PlayAudioStream(v.Stream);
            // A voice started during a pause is held at once and begins when SetPaused(false)
            // resumes it.
            if (_paused) Raylib.PauseAudioStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(c.Sound);
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
            Raylib.SetSoundPitch(v.Alias, Math.Max(0.01f, pitch));
            Raylib.PlaySound(v.Alias);
            if (_paused) Raylib.PauseSound(v.Alias);
        }
        int id = _next++;
        _voices[id] = v;
        return id;
    }

    /// <summary>Queues the next chunk of a streamed voice: clip samples, wrapping when looping, then silence.</summary>
    private unsafe void Feed(Voice v, Clip c)
    {
        int ch = c.Channels;
        int need = StreamChunkFrames * ch;
        if (_chunk.Length < need) _chunk = new float[need];
        int total = c.Samples.Length / ch;
        int written = 0;
        // For 10,000 frames without looping, the third chunk takes the last 1,808 and leaves 2,288
        // to be cleared below; a looping voice fills those from the start of the clip.
        while (written < StreamChunkFrames && v.Drain < 0)
        {
            int n = Math.Min(StreamChunkFrames - written, total - v.Cursor);
            if (n > 0)
            {
                Array.Copy(c.Samples, v.Cursor * ch, _chunk, written * ch, n * ch);
                written += n;
                v.Cursor += n;
            }
            if (v.Cursor >= total)
            {
                // The check on total keeps an empty looping clip from spinning here forever.
                if (v.Loop && total > 0) v.Cursor = 0;
                else v.Drain = 2;
            }
        }
        if (written < StreamChunkFrames) Array.Clear(_chunk, written * ch, (StreamChunkFrames - written) * ch);
        fixed (float* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunkFrames);
    }

    public void Stop(int voice)
    {
        if (!Available) { _silent.Stop(voice); return; }
        // Removing the entry first makes a repeated or outdated id harmless and frees the native
        // voice only once.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!Available) return _silent.IsPlaying(voice);
        if (!_voices.TryGetValue(voice, out var v)) return false;
        // The device reports a paused sound as not playing, and a looping one can be briefly
        // silent until Update restarts it; both still count as playing.
        if (v.Loop || _paused) return true;
        return v.Streamed ? v.Drain != 0 : Raylib.IsSoundPlaying(v.Alias);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!Available) { _silent.SetVoice(voice, volume, pitch); return; }
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f), p = Math.Max(0.01f, pitch);
        if (v.Streamed)
        {
            Raylib.SetAudioStreamVolume(v.Stream, vol);
            Raylib.SetAudioStreamPitch(v.Stream, p);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, vol);
            Raylib.SetSoundPitch(v.Alias, p);
        }
    }

    public void SetPaused(bool paused)
    {
        // Stored so that Play, IsPlaying and Update follow the pause too.
        _paused = paused;
        if (!Available) { _silent.SetPaused(paused); return; }
        foreach (var v in _voices.Values)
        {
            if (v.Streamed)
            {
                if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
            }
            else if (paused) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void Update()
    {
        if (!Available) { _silent.Update(); return; }
        // Paused device sounds look finished, so going on would release or restart them.
        if (_paused) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Streamed)
            {
                if (!_clips.TryGetValue(v.ClipId, out var c)) { _finished.Add(id); continue; }
                // Loops because a slow frame may have used up both buffers.
                while (v.Drain != 0 && Raylib.IsAudioStreamProcessed(v.Stream))
                {
                    // Counts the buffer just played, before deciding on a refill; at zero the tail
                    // has been heard and nothing more is queued.
                    if (v.Drain > 0) v.Drain--;
                    if (v.Drain != 0) Feed(v, c);
                }
                if (v.Drain == 0) _finished.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            // Device sounds do not repeat by themselves, so a loop is restarted here.
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        // Stopped after the walk, as Stop changes the dictionary being enumerated.
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        if (!Available) return;
        // Aliases are released before the sounds they share data with, and the device closes last.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var c in _clips.Values)
            if (!c.Streamed) Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
