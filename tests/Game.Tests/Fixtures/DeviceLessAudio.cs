/*
 * Satisfies IAudioBackend with constants and empty bodies: Available is false, LoadClip and Play
 * return 0 whatever they are given, and IsPlaying is false even right after a Play.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>A backend without a device: nothing uploads, nothing sounds.</summary>
internal sealed class DeviceLessAudio : IAudioBackend
{
    public bool Available => false;
    public int LoadClip(float[] samples, int channels, int sampleRate) => 0;
    public void UnloadClip(int clip) { }
    public int Play(int clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void SetPaused(bool paused) { }
    public void Update() { }
}
