namespace TulvoQuendrel.Engine;

/// <summary>What a window's frame pacing should do this frame, from the quality settings and the loading priority.</summary>
public static class FramePacing
{
    /// <summary>
    /// Vertical sync (0 or 1) and the frame-rate target (0 = unpaced). While loading has the highest background
    /// priority the frames run unpaced, as fast as the loading work lets them.
    /// </summary>
    public static (int vsync, int rate) Effective()
    {
        if (LoadingAtFullSpeed) return (0, 0);
        return (QualitySettings.vSyncCount > 0 ? 1 : 0, Math.Max(0, Application.targetFrameRate));
    }

    public static bool LoadingAtFullSpeed => Application.backgroundLoadingPriority == ThreadPriority.Highest;

    private const double LoadingDrawInterval = 1.0 / 30.0;

    /// <summary>
    /// Whether a window frame at <paramref name="nowSeconds"/> should be drawn, given when the last drawn frame
    /// began, when it ended and how long its drawing took: always, except while loading at full speed, when
    /// drawing more often than 30 times a second would only take time from the loading, and drawing again before
    /// the loading has had twice the time the last drawing took would let drawing take more than a third of it
    /// (a software renderer can take longer to draw a frame than the loading takes to make it).
    /// </summary>
    public static bool ShouldDraw(double nowSeconds, double lastDrawnSeconds, double lastDrawEndSeconds = double.NaN, double lastDrawCostSeconds = 0)
    {
        if (!LoadingAtFullSpeed || double.IsNaN(lastDrawnSeconds)) return true;
        if (nowSeconds - lastDrawnSeconds < LoadingDrawInterval) return false;
        return double.IsNaN(lastDrawEndSeconds) || nowSeconds - lastDrawEndSeconds >= 2 * lastDrawCostSeconds;
    }
}
