namespace TulvoQuendrel.Platform;

/// <summary>The Firebase library's answer to its dependency check: available, or why it is not.</summary>
public enum FirebaseDependencyStatus
{
    Available,
    Disabled,
    Invalid,
    Missing,
    Permission,
    UpdateRequired,
    Updating,
    /// <summary>The catch-all: no better reason is known.</summary>
    Other,
}

public enum FirebaseLogLevel { Info, Warning }

public enum FirebaseParameterKind { Integer, Floating, Text }

/// <summary>One event parameter as Firebase takes it: a 64-bit integer, a double or a text.</summary>
public readonly struct FirebaseParameter
{
    private FirebaseParameter(string name, FirebaseParameterKind kind, long integer, double floating, string? text)
    {
        Name = name;
        Kind = kind;
        Integer = integer;
        Floating = floating;
        Text = text ?? "";
    }

    public string Name { get; }
    public FirebaseParameterKind Kind { get; }
    public long Integer { get; }
    public double Floating { get; }
    public string Text { get; }

    public object Value => Kind switch
    {
        FirebaseParameterKind.Integer => Integer,
        FirebaseParameterKind.Floating => Floating,
        _ => Text,
    };

    public static FirebaseParameter Of(string name, long value) => new(name, FirebaseParameterKind.Integer, value, 0, null);
    public static FirebaseParameter Of(string name, double value) => new(name, FirebaseParameterKind.Floating, 0, value, null);
    public static FirebaseParameter Of(string name, string value) => new(name, FirebaseParameterKind.Text, 0, 0, value);
}

/// <summary>
/// The Firebase client library, as far as the game uses it: analytics events and crash reporting behind an
/// asynchronous dependency check. Its configuration (project, application id, key) is the library's own and
/// never passes through the game's log.
/// </summary>
public interface IFirebaseClient
{
    void SetLogLevel(FirebaseLogLevel level);

    /// <summary>Starts the dependency check; the task ends with the status, faulted or cancelled (on any thread).</summary>
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The library's default app instance (opaque to the game).</summary>
    object GetDefaultApp();

    /// <summary>Crash reporting: uncaught exceptions are reported as fatal from now on.</summary>
    void SetReportUncaughtExceptionsAsFatal(bool fatal);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, FirebaseParameter[] parameters);

    /// <summary>The name of Firebase's standard purchase event.</summary>
    string PurchaseEventName { get; }
}
