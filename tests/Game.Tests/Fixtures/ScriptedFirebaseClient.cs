/*
 * Lets a test decide how and when Firebase start-up proceeds. A dependency check hands out an
 * unfinished task, which the test completes through the stored source; later calls are logged as
 * text, while events are kept with their parameters in a list of their own. Flags and a per-name
 * predicate make single steps throw.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A Firebase library the test answers by hand: each check waits until the test completes it.</summary>
internal sealed class ScriptedFirebaseClient : IFirebaseClient
{
    public readonly List<string> Calls = new();
    public readonly List<(string Name, FirebaseParameter[] Parameters)> Events = new();
    public TaskCompletionSource<FirebaseDependencyStatus>? Check;
    public bool ThrowOnCheck;
    public bool ThrowOnSetup;
    public Func<string, bool>? ThrowOnEvent;

    public int Checks => Calls.Count(c => c == "check");

    public void SetLogLevel(FirebaseLogLevel level) => Calls.Add("log_level:" + level);

    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        Calls.Add("check");
        if (ThrowOnCheck) throw new InvalidOperationException("no check today");
        Check = new TaskCompletionSource<FirebaseDependencyStatus>();
        return Check.Task;
    }

    public object GetDefaultApp()
    {
        // Throws before logging, so a failed setup leaves no "app" entry, whereas a failed check
        // is still counted.
        if (ThrowOnSetup) throw new InvalidOperationException("no app today");
        Calls.Add("app");
        return new object();
    }

    public void SetReportUncaughtExceptionsAsFatal(bool fatal) => Calls.Add("crash:" + fatal);
    public void SetAnalyticsCollectionEnabled(bool enabled) => Calls.Add("collect:" + enabled);
    public void LogEvent(string name) => LogEvent(name, Array.Empty<FirebaseParameter>());

    public void LogEvent(string name, FirebaseParameter[] parameters)
    {
        // A refused event throws before it is stored, so Events holds just the accepted ones.
        if (ThrowOnEvent?.Invoke(name) == true) throw new InvalidOperationException("refused " + name);
        Events.Add((name, parameters));
    }

    public string PurchaseEventName => "purchase";

    public List<string> EventNames => Events.Select(e => e.Name).ToList();
}
