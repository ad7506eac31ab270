namespace TulvoQuendrel;

public sealed partial class AnalyticsManager
{
    /// <summary>A rewarded ad the network reported as watched: "ad_watched" with its "placement" (null sends "").</summary>
    public void LogAdWatched(string? placement)
        => SendEvent("ad_watched", new Dictionary<string, object> { ["placement"] = placement ?? "" });
}
