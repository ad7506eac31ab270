using System.Globalization;
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Platform;

/// <summary>How the stand-in answers one dependency check.</summary>
public enum FirebaseStandInAnswer
{
    /// <summary>Available, after the answer delay.</summary>
    Available,
    /// <summary>A named unavailable status (<see cref="FirebaseStandInScript.UnavailableStatus"/>), after the delay.</summary>
    Unavailable,
    Faulted,
    Cancelled,
    /// <summary>Starting the check throws at once.</summary>
    ThrowAtStart,
    /// <summary>The check never ends.</summary>
    Never,
    /// <summary>The check answers available, then getting the default app throws.</summary>
    SetupThrows,
}

/// <summary>What the stand-in does: one answer per attempt (the last one repeats), and events that throw.</summary>
public sealed class FirebaseStandInScript
{
    public const string OptionName = "firebase-answer";

    public List<FirebaseStandInAnswer> Answers { get; } = new() { FirebaseStandInAnswer.Available };
    public FirebaseDependencyStatus UnavailableStatus { get; set; } = FirebaseDependencyStatus.Missing;
    public double AnswerDelaySeconds { get; set; } = 0.3;
    /// <summary>Events whose hand-over to the library throws.</summary>
    public Func<string, bool>? LogEventThrows { get; set; }

    public FirebaseStandInAnswer AnswerFor(int attempt) => StandInLibraryLog.AnswerFor(Answers, attempt, FirebaseStandInAnswer.Available);

    /// <summary>The longest answer delay the developer option takes, in seconds.</summary>
    public const double MaxDelaySeconds = 3600;

    /// <summary>
    /// Reads the developer option: answers separated by commas, in the order of the attempts, each
    /// "available", "unavailable[:status]", "faulted", "cancelled", "throw", "never" or "setup-throws", and an
    /// optional "delay=SECONDS". Null when the text holds no answer; a piece it cannot use is warned about and left out.
    /// </summary>
    public static FirebaseStandInScript? Parse(string? text)
        => Read(text, problem => Debug.LogWarning("[FirebaseStandIn] " + problem + " ignored."));

    /// <summary>What is wrong with the option's text, in words that follow "Option '--firebase-answer' "; null when it reads whole.</summary>
    public static string? Problem(string text)
    {
        string? first = null;
        var script = Read(text, problem => first ??= problem);
        if (first != null) return "has an " + char.ToLowerInvariant(first[0]) + first[1..] + " (it takes " + AnswerWords + ", delay=SECONDS).";
        return script == null ? "takes at least one answer: " + AnswerWords + "." : null;
    }

    private const string AnswerWords = "available, unavailable[:STATUS], faulted, cancelled, throw, never, setup-throws";

    private static FirebaseStandInScript? Read(string? text, Action<string> problem)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var script = new FirebaseStandInScript();
        script.Answers.Clear();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var piece = raw.ToLowerInvariant();
            if (piece.StartsWith("delay=", StringComparison.Ordinal))
            {
                if (double.TryParse(piece[6..], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= MaxDelaySeconds)
                    script.AnswerDelaySeconds = d;
                else problem("Unusable delay '" + raw + "' (seconds from 0 to " + MaxDelaySeconds.ToString(CultureInfo.InvariantCulture) + ")");
                continue;
            }
            var (word, status) = piece.IndexOf(':') is var colon and >= 0 ? (piece[..colon], piece[(colon + 1)..]) : (piece, "");
            FirebaseStandInAnswer? answer = word switch
            {
                "available" => FirebaseStandInAnswer.Available,
                "unavailable" => FirebaseStandInAnswer.Unavailable,
                "faulted" => FirebaseStandInAnswer.Faulted,
                "cancelled" or "canceled" => FirebaseStandInAnswer.Cancelled,
                "throw" => FirebaseStandInAnswer.ThrowAtStart,
                "never" => FirebaseStandInAnswer.Never,
                "setup-throws" => FirebaseStandInAnswer.SetupThrows,
                _ => null,
            };
            if (answer == null)
            {
                problem("Unknown answer '" + raw + "'");
                continue;
            }
            if (status.Length > 0)
            {
                if (answer == FirebaseStandInAnswer.Unavailable && Enum.TryParse<FirebaseDependencyStatus>(status.Replace("-", "").Replace("_", ""), true, out var s)
                    && Enum.IsDefined(s))
                    script.UnavailableStatus = s;
                else problem("Unknown status in '" + raw + "'");
            }
            script.Answers.Add(answer.Value);
        }
        return script.Answers.Count == 0 ? null : script;
    }
}

/// <summary>
/// Stand-in for the Firebase client library, which the desktop build does not have: each library call becomes a
/// "firebase" line of the local analytics log, the dependency check answers through the main-thread queue after
/// a short delay (never inside the call, never from another thread), and crash reporting, once switched on,
/// records every exception the engine's guards catch and any unhandled one. What the check answers comes from
/// <see cref="Script"/> (tests) or, with --dev, the option --firebase-answer.
/// </summary>
public sealed class FirebaseClientStandIn : IFirebaseClient
{
    /// <summary>The script of the next clients made (tests); dropped on every world reset.</summary>
    public static FirebaseStandInScript? Script { get; set; }

    private static FirebaseClientStandIn? s_crashReporter;

    static FirebaseClientStandIn()
    {
        FrameHooks.OnReset(() =>
        {
            Script = null;
            s_crashReporter?.StopCrashReports();
        });
    }

    private readonly FirebaseStandInScript _script;
    private readonly FirebaseSettings _settings;
    private int _checks;
    private bool _crashReports;

    public FirebaseClientStandIn()
    {
        _script = Script ?? (DeveloperMode.Enabled ? FirebaseStandInScript.Parse(LaunchOptions.Get(FirebaseStandInScript.OptionName)) : null) ?? new FirebaseStandInScript();
        _settings = FirebaseSettings.Load();
    }

    public string PurchaseEventName => "purchase";

    public void SetLogLevel(FirebaseLogLevel level) => Write("set_log_level", ("level", level.ToString().ToLowerInvariant()));

    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        int attempt = ++_checks;
        var answer = _script.AnswerFor(attempt);
        Write("check_dependencies", ("attempt", attempt));
        if (answer == FirebaseStandInAnswer.ThrowAtStart) throw new InvalidOperationException("The dependency check could not be started.");
        var done = new TaskCompletionSource<FirebaseDependencyStatus>();
        if (answer == FirebaseStandInAnswer.Never) return done.Task;
        // A project configuration without its ids is what the library calls invalid.
        var status = !_settings.IsComplete ? FirebaseDependencyStatus.Invalid
            : answer == FirebaseStandInAnswer.Unavailable ? _script.UnavailableStatus : FirebaseDependencyStatus.Available;
        MainThread.PostAfter(_script.AnswerDelaySeconds, () =>
        {
            switch (answer)
            {
                case FirebaseStandInAnswer.Faulted: done.SetException(new InvalidOperationException("The dependency check failed.")); break;
                case FirebaseStandInAnswer.Cancelled: done.SetCanceled(); break;
                default: done.SetResult(status); break;
            }
        });
        return done.Task;
    }

    public object GetDefaultApp()
    {
        if (_script.AnswerFor(_checks) == FirebaseStandInAnswer.SetupThrows) throw new InvalidOperationException("The default app could not be created.");
        Write("get_default_app", ("project", "configured"));
        return new DefaultApp(_settings);
    }

    public void SetReportUncaughtExceptionsAsFatal(bool fatal)
    {
        Write("set_report_uncaught_exceptions_as_fatal", ("fatal", fatal));
        if (fatal == _crashReports) return;
        if (fatal)
        {
            s_crashReporter?.StopCrashReports();
            s_crashReporter = this;
            _crashReports = true;
            CaughtExceptions.Caught += OnCaught;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }
        else StopCrashReports();
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Write("set_analytics_collection_enabled", ("enabled", enabled));

    public void LogEvent(string name) => LogEvent(name, Array.Empty<FirebaseParameter>());

    public void LogEvent(string name, FirebaseParameter[] parameters)
    {
        if (_script.LogEventThrows?.Invoke(name) == true) throw new InvalidOperationException("Firebase refused '" + name + "'.");
        var values = new KeyValuePair<string, object?>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) values[i] = new(parameters[i].Name, parameters[i].Value);
        StandInLibraryLog.WriteEvent("firebase", "log_event", name, values);
    }

    private void StopCrashReports()
    {
        if (!_crashReports) return;
        _crashReports = false;
        CaughtExceptions.Caught -= OnCaught;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        if (ReferenceEquals(s_crashReporter, this)) s_crashReporter = null;
    }

    private void OnCaught(Exception e) => RecordCrash(e, "engine_guard");

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) RecordCrash(e, "unhandled");
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs args) => RecordCrash(args.Exception, "unobserved_task");

    private static void RecordCrash(Exception e, string source)
    {
        try
        {
            Write("record_crash", ("fatal", true), ("source", source), ("exception", e.GetType().FullName), ("message", e.Message));
        }
        catch (IOException) { /* a crash that cannot be written is not worth a second one */ }
    }

    private static void Write(string call, params (string Key, object? Value)[] fields) => StandInLibraryLog.Write("firebase", call, fields);

    /// <summary>The default app: it holds the project configuration and shows none of it.</summary>
    private sealed class DefaultApp(FirebaseSettings settings)
    {
        public FirebaseSettings Options { get; } = settings;
        public override string ToString() => "[DEFAULT]";
    }
}
