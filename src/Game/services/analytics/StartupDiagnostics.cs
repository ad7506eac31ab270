using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Reports the game's own start-up checkpoints to the application's native side, which records them beside its
/// checkpoints: the code has started running before the first scene, and every outcome of Firebase's dependency
/// check, the hub giving up waiting for it included. A native failure is logged as a warning and swallowed: a
/// diagnostic must never stop the start-up checkpoint, the hub's time-out or Firebase's retry.
/// </summary>
public static class StartupDiagnostics
{
    public const string NativeActivityClass = "com.pomtrel.startup.StartupTrackingActivity";
    public const string NativeMethodName = "logDiagnosticEvent";

    /// <summary>The native event of the run-time start checkpoint.</summary>
    public const string RuntimeStartedNativeEvent = "managed_runtime_started_native";
    public const string BeforeFirstSceneStage = "before_first_scene";

    /// <summary>The native side; the desktop stand-in unless a test gives another. Renewed on every world reset.</summary>
    public static IStartupNativeBridge Bridge { get; set; } = new StartupNativeBridgeStandIn();

    static StartupDiagnostics()
    {
        FrameHooks.OnReset(() => Bridge = new StartupNativeBridgeStandIn());
    }

    public static void LogManagedRuntimeStarted() => LogNativeEvent(RuntimeStartedNativeEvent, BeforeFirstSceneStage);

    /// <summary>One outcome of the dependency check: "available", "unavailable", "failed" or "timeout", with a detail.</summary>
    public static void LogFirebaseDependencyResult(string? result, string? detail)
    {
        string stage = string.IsNullOrWhiteSpace(result) ? "unknown" : result.Trim().ToLowerInvariant();
        string eventName = stage switch
        {
            "available" => "firebase_dependencies_available",
            "unavailable" => "firebase_dependencies_unavailable",
            "failed" => "firebase_dependencies_failed",
            "timeout" => "firebase_dependencies_timeout",
            _ => "firebase_dependencies_unknown",
        };
        if (!string.IsNullOrWhiteSpace(detail)) stage = detail.Trim();
        LogNativeEvent(eventName, stage);
    }

    internal static void LogNativeEvent(string eventName, string stage)
    {
        try
        {
            Bridge.CallStaticWithCurrentActivity(NativeActivityClass, NativeMethodName, eventName, stage);
        }
        catch (Exception e)
        {
            Debug.LogWarning("[StartupDiagnostics] Native event '" + eventName + "' (stage '" + stage + "') could not be sent: "
                + e.GetType().Name + ": " + e.Message);
        }
    }
}
