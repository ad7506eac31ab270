using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>One request to the hub: how each of its callbacks ran, and whether one ran inside the call.</summary>
internal sealed class AdCall
{
    public int Succeeded, Failed;
    public bool AnsweredInsideCall;
    public int Total => Succeeded + Failed;
    public bool Done => Total > 0;
}

/// <summary>
/// A headless world with the analytics hub on a recording service and the ad hub over two scripted networks,
/// stepped on the real-time clock in frames of a chosen length.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public readonly HeadlessHost Host = new(gameAssemblies: GameBoot.Assembly);
    public readonly ScriptedTapsellClient Tapsell = new();
    public readonly ScriptedAdiveryClient Adivery = new();
    public readonly AnalyticsRecord Analytics;
    public readonly List<(LogLevel Level, string Text)> Log = new();
    public readonly AdsManager Hub;
    public int WatchedEvents;

    public AdsRig(Action<AdsRig>? script = null)
    {
        Debug.LogMessageReceived += OnLog;
        TapsellAdProvider.ClientFactory = () => Tapsell;
        AdiveryAdProvider.ClientFactory = () => Adivery;
        Analytics = new(() => Host.DataDir);
        AnalyticsRecord.AnswerAtOnce();
        script?.Invoke(this);
        new GameObject("Analytics").AddComponent<AnalyticsManager>();
        Hub = new GameObject("Ads").AddComponent<AdsManager>();
        Hub.OnRewardedWatched += () => WatchedEvents++;
    }

    private void OnLog(LogLevel level, string text) => Log.Add((level, text));

    public TapsellAdProvider TapsellProvider => (TapsellAdProvider)Hub.Providers[0]!;
    public AdiveryAdProvider AdiveryProvider => (AdiveryAdProvider)Hub.Providers[1]!;

    public int AdWatchedLines => Analytics.Received.Count(e => e == "ad_watched");

    public bool Logged(string part) => Log.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>Steps frames until this much real time has passed.</summary>
    public void Wait(double seconds, float frame = 0.05f) => Host.WaitRealtime(seconds, frame);

    public AdCall Rewarded(Action? onRewarded = null)
    {
        var call = new AdCall();
        bool inside = true;
        Hub.ShowRewarded(
            () => { call.Succeeded++; call.AnsweredInsideCall |= inside; onRewarded?.Invoke(); },
            () => { call.Failed++; call.AnsweredInsideCall |= inside; });
        inside = false;
        return call;
    }

    public AdCall Interstitial()
    {
        var call = new AdCall();
        bool inside = true;
        Hub.ShowInterstitial(
            () => { call.Succeeded++; call.AnsweredInsideCall |= inside; },
            () => { call.Failed++; call.AnsweredInsideCall |= inside; });
        inside = false;
        return call;
    }

    /// <summary>The network's reward and then its close, as a player who watched to the end.</summary>
    public void WatchTapsell()
    {
        Tapsell.LastShow.Impression();
        Tapsell.LastShow.Rewarded();
        Tapsell.LastShow.Closed(TapsellCompletionState.Completed);
    }

    /// <summary>Both networks filled, one rewarded ad watched through Tapsell.</summary>
    public AdCall Success()
    {
        Wait(1);
        var call = Rewarded();
        Wait(0.3);
        WatchTapsell();
        Wait(0.2);
        return call;
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
