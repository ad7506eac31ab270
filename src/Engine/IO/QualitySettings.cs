namespace TulvoQuendrel.Engine;

/// <summary>
/// How the window paces its frames. The window backend applies a change at its next frame, together with
/// <see cref="Application.targetFrameRate"/>; headless runs ignore both.
/// </summary>
public static class QualitySettings
{
    /// <summary>1 waits for the display's refresh on every frame, 0 does not.</summary>
    public static int vSyncCount { get; set; } = 1;

    internal static void ResetState() => vSyncCount = 1;
}
