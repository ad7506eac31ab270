namespace TulvoQuendrel.Engine;

/// <summary>What every source is heard through: a global pause and a global volume.</summary>
public static class AudioListener
{
    private static bool s_pause;
    private static float s_volume = 1f;

    /// <summary>Pauses every sound; sounds started while paused wait too. Independent of the window being minimised.</summary>
    public static bool pause
    {
        get => s_pause;
        set
        {
            s_pause = value;
            AudioSystem.PushPause();
        }
    }

    public static float volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal static void Reset()
    {
        s_pause = false;
        s_volume = 1f;
    }
}

/// <summary>
/// Connects sources to the host's audio backend: once per frame, after everything has run, playing sources push
/// their levels; the backend is paused while the game pauses its audio or the window is in the background.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_playing = new();
    private static readonly HashSet<AudioSource> s_playingSet = new();
    private static bool s_installed;
    private static bool s_appPaused;
    private static bool s_sentPause;

    public static IAudioBackend? Backend { get; private set; }

    /// <summary>True when the backend reaches a real device.</summary>
    public static bool HasDevice => Backend?.Available == true;

    /// <summary>Called by the host at every boot with its backend.</summary>
    public static void Attach(IAudioBackend? backend)
    {
        if (!s_installed)
        {
            s_installed = true;
            FrameHooks.OnLateFrame(Refresh);
            FrameHooks.OnReset(Reset);
        }
        foreach (var s in s_playing) s.Forget();
        s_playing.Clear();
        s_playingSet.Clear();
        Backend = backend;
        s_appPaused = false;
        s_sentPause = false;
        PushPause();
    }

    /// <summary>The window went to the background or came back.</summary>
    public static void SetApplicationPaused(bool paused)
    {
        s_appPaused = paused;
        PushPause();
    }

    internal static void PushPause()
    {
        bool p = AudioListener.pause || s_appPaused;
        if (Backend == null || p == s_sentPause) return;
        s_sentPause = p;
        Backend.SetPaused(p);
    }

    internal static void Track(AudioSource s)
    {
        if (s_playingSet.Add(s)) s_playing.Add(s);
    }

    private static void Refresh()
    {
        var b = Backend;
        if (b == null) return;
        for (int i = s_playing.Count - 1; i >= 0; i--)
        {
            var s = s_playing[i];
            if (!s.IsAlive || !s.Refresh(b))
            {
                s_playing.RemoveAt(i);
                s_playingSet.Remove(s);
            }
        }
    }

    private static void Reset()
    {
        if (Backend != null)
            foreach (var s in s_playing) s.Stop();
        s_playing.Clear();
        s_playingSet.Clear();
        AudioListener.Reset();
        PushPause();
    }

    internal static int PlayingSourceCount => s_playing.Count;
}
