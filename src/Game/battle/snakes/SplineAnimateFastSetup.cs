namespace TulvoQuendrel;

/// <summary>Sets a body segment's follower up like the head's in one go, instead of setting by setting.</summary>
public static class SplineAnimateFastSetup
{
    /// <summary>Our follower exposes every setting the copy needs, so the fast copy is always there.</summary>
    public static bool IsFastCopyAvailable => true;

    /// <summary>
    /// Copies container, duration, speed and start offset from source; without a source only gives the
    /// destination the fallback container. Nothing for a missing destination.
    /// </summary>
    public static void CopyFrom(SplineAnimate? dest, SplineAnimate? source, SplineContainer? fallbackContainer)
    {
        if (dest == null) return;
        if (IsFastCopyAvailable && source != null)
        {
            dest.AnimationMethod = source.AnimationMethod;
            dest.Duration = source.Duration;
            dest.MaxSpeed = source.MaxSpeed;
            dest.StartOffset = source.StartOffset;
            dest.Container = source.Container;
            return;
        }
        if (fallbackContainer != null) dest.Container = fallbackContainer;
    }
}
