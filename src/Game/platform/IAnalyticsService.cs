namespace TulvoQuendrel.Platform;

/// <summary>
/// One analytics service as the analytics hub sees it: started once, ticked every frame, and handed events it
/// sends as soon as it can. <c>onLoggedToSdk</c> is invoked once, right after this event reached the service;
/// never for an event it refuses or drops, nor when the hand-over throws.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Short name for log lines and guard labels.</summary>
    string Name { get; }

    /// <summary>The service accepts events now.</summary>
    bool IsAvailable { get; }

    /// <summary>The latest start-up attempt has ended, well or badly.</summary>
    bool InitializationFinished { get; }

    /// <summary>Starts the first attempt and returns at once.</summary>
    void Initialize();

    /// <summary>Called every frame with the real-time clock in seconds.</summary>
    void Tick(float realtimeSinceStartup);

    void OnFocusChanged(bool hasFocus);

    void LogEvent(string eventName, IReadOnlyDictionary<string, object>? parameters, Action? onLoggedToSdk);
}
