/*
 * Drives the four analytics adapters each frame and turns their start-up results into status
 * events. TickFrame ticks the adapters first, then compares their state with what was already
 * reported, then recomputes IsReady, so a change made during a tick is seen in the same frame.
 * Status events go out through SendEvent like any other event, so one service's failure can be
 * learned from the others.
 */
namespace TulvoQuendrel;

/// <summary>
/// The per-frame work: tick the adapters, report each service's start-up outcome once it changes, and refresh
/// <see cref="IsReady"/>. In steady state it allocates nothing.
/// </summary>
public sealed partial class AnalyticsManager
{
    public const string ProviderStatusEventName = "analytics_provider_status";

    /// <summary>
    /// One latch per service: its "ready" event is sent once and the latch is not cleared here.
    /// </summary>
    private bool firebaseReadyReported, gameAnalyticsReadyReported, appsFlyerReadyReported, facebookReadyReported;
    /// <summary>
    /// The failed-attempt count last seen for each service; only a higher count leads to a new
    /// report.
    /// </summary>
    private int firebaseFailuresReported, gameAnalyticsFailuresReported, appsFlyerFailuresReported, facebookFailuresReported;

    protected override void Update() => TickFrame(Time.realtimeSinceStartup);

    internal void TickFrame(float now)
    {
        // A throwing Tick must not keep the others from theirs; no guard closures here, this runs every frame.
        TickGuarded(firebase, "Firebase Tick", now);
        TickGuarded(gameAnalytics, "GameAnalytics Tick", now);
        TickGuarded(appsFlyer, "AppsFlyer Tick", now);
        TickGuarded(facebookService, "Facebook Tick", now);
        MonitorProviderHealth();
        RefreshReady();
    }

    private static void TickGuarded(AnalyticsServiceAdapter? adapter, string label, float now)
    {
        if (adapter == null) return;
        // The error is caught per adapter and logged, so a failing one is ticked again next frame.
        try { adapter.Tick(now); }
        catch (Exception e) { Debug.LogError("[AnalyticsManager] Error in '" + label + "': " + e.Message + "\n" + e.StackTrace); }
    }

    private void RefreshReady()
    {
        // One available service is enough, but not before start-up has completed. The value is
        // recomputed, so it can fall back to false.
        IsReady = startupCompleted && (
            (firebase != null && firebase.IsAvailable)
            || (gameAnalytics != null && gameAnalytics.IsSDKReady)
            || (appsFlyer != null && appsFlyer.IsAvailable)
            || (facebookService != null && facebookService.IsAvailable));
    }

    private void MonitorProviderHealth()
    {
        // Nothing is latched before dispatch is ready, so an outcome reached earlier is reported
        // on the first frame after.
        if (!providerDispatchReady) return;
        MonitorProvider(firebase, "firebase", ref firebaseReadyReported, ref firebaseFailuresReported);
        MonitorProvider(gameAnalytics, "gameanalytics", ref gameAnalyticsReadyReported, ref gameAnalyticsFailuresReported);
        MonitorProvider(appsFlyer, "appsflyer", ref appsFlyerReadyReported, ref appsFlyerFailuresReported);
        MonitorProvider(facebookService, "facebook", ref facebookReadyReported, ref facebookFailuresReported);
    }

    private void MonitorProvider(AnalyticsServiceAdapter? adapter, string provider, ref bool readyReported, ref int failuresReported)
    {
        if (adapter == null) return;
        if (adapter.AcceptsEvents)
        {
            if (readyReported) return;
            readyReported = true;
            SendProviderStatusEvent(provider, "ready", adapter, adapter.InitializationDurationSeconds, null);
            return;
        }
        int failed = adapter.FailedInitializationAttemptCount;
        // Failures count only once initialization has finished. If the count goes from 0 to 2
        // between two checks, one event is sent, not two.
        if (!adapter.InitializationFinished || failed <= failuresReported) return;
        failuresReported = failed;
        // The count above is recorded even past this limit; only the event is held back.
        if (failed <= MaxProviderFailureReports)
            SendProviderStatusEvent(provider, "init_failed", adapter, 0, adapter.LastFailureReason);
    }

    private void SendProviderStatusEvent(string provider, string state, AnalyticsServiceAdapter adapter, double durationSeconds, string? failureReason)
    {
        SendEvent(ProviderStatusEventName, new Dictionary<string, object>
        {
            ["provider"] = provider,
            ["state"] = state,
            ["attempt_count"] = adapter.InitializationAttemptCount,
            ["pending_events"] = adapter.PendingEventCount,
            ["dropped_events"] = adapter.DroppedEventCount,
            ["init_duration_ms"] = InitDurationMs(durationSeconds),
            ["failure_reason"] = string.IsNullOrWhiteSpace(failureReason) ? "none" : failureReason,
        });
    }

    /// <summary>Seconds as whole milliseconds, halves to the even neighbour, never below 0 (0 for an infinite value).</summary>
    internal static int InitDurationMs(double seconds)
    {
        double ms = seconds * 1000.0;
        // NaN and infinities are caught before the cast to int, which has no defined result for
        // them.
        if (!double.IsFinite(ms) || ms <= 0) return 0;
        // 0.0625 s is 62.5 ms and gives 62, 0.1875 s is 187.5 ms and gives 188; 3,000,000 s
        // exceeds the int range and is capped at 2147483647.
        return (int)Math.Min(int.MaxValue, Math.Round(ms, MidpointRounding.ToEven));
    }
}
