namespace TulvoQuendrel.Game.Tests;

internal static class RealtimeSteps
{
    /// <summary>Steps frames of at most the given length until this much real time has passed (the time scale plays no part).</summary>
    public static void WaitRealtime(this HeadlessHost host, double seconds, float frame = 0.05f)
    {
        double end = Time.realtimeSinceStartupAsDouble + seconds;
        while (Time.realtimeSinceStartupAsDouble < end - 1e-9)
            host.StepWithDelta((float)Math.Min(frame, end - Time.realtimeSinceStartupAsDouble));
    }
}
