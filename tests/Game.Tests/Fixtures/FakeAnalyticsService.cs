/*
 * Stands in for an analytics backend that reports itself available and initialised from the start.
 * Tests steer LogEvent through Throws and Confirms, then read Received and Parameters, where equal
 * indexes belong to the same event.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A service that records what it was handed and confirms (or not) as told.</summary>
internal sealed class FakeAnalyticsService(string name) : IAnalyticsService
{
    public readonly List<string> Received = new();
    public readonly List<IReadOnlyDictionary<string, object>?> Parameters = new();
    public bool Confirms = true;
    public bool Throws;

    public string Name => name;
    public bool IsAvailable => true;
    public bool InitializationFinished => true;
    public void Initialize() { }
    public void Tick(float realtimeSinceStartup) { }
    public void OnFocusChanged(bool hasFocus) { }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? parameters, Action? onLoggedToSdk)
    {
        // Throwing comes before recording, so a failed event enters neither list and its callback
        // does not run.
        if (Throws) throw new InvalidOperationException(name + " is down");
        Received.Add(eventName);
        Parameters.Add(parameters);
        if (Confirms) onLoggedToSdk?.Invoke();
    }
}
