namespace TulvoQuendrel.Platform;

/// <summary>How the GameAnalytics stand-in behaves (tests).</summary>
public sealed class GameAnalyticsStandInScript
{
    /// <summary>The first so many initialise calls throw.</summary>
    public int InitializeThrows { get; set; }

    /// <summary>Real seconds from the first good initialise call until the library's flag is set; null never sets it.</summary>
    public double? FlagAfterSeconds { get; set; } = 0.2;
}

/// <summary>
/// Stand-in for the GameAnalytics client library, which the desktop build does not have: each library call becomes
/// a "gameanalytics" line of the local analytics log (with the event's kind and the form of the call), and the
/// library's initialised flag comes up through the main-thread queue some time after the initialise call, as the
/// real library's does. <see cref="Script"/> sets what it does.
/// </summary>
public sealed class GameAnalyticsClientStandIn : IGameAnalyticsClient
{
    private const string Service = "gameanalytics";

    /// <summary>The script of the next clients made (tests); dropped on every world reset.</summary>
    public static GameAnalyticsStandInScript? Script { get; set; }

    static GameAnalyticsClientStandIn()
    {
        FrameHooks.OnReset(() => Script = null);
    }

    private readonly GameAnalyticsStandInScript _script = Script ?? new GameAnalyticsStandInScript();
    private int _initializeCalls;
    private bool _starting;

    public bool IsInitialized { get; private set; }

    public void SetEnabledInfoLog(bool enabled) => StandInLibraryLog.Write(Service, "set_enabled_info_log", ("enabled", enabled));

    public void SetEnabledVerboseLog(bool enabled) => StandInLibraryLog.Write(Service, "set_enabled_verbose_log", ("enabled", enabled));

    public void Initialize()
    {
        int attempt = ++_initializeCalls;
        StandInLibraryLog.Write(Service, "initialize", ("attempt", attempt));
        if (attempt <= _script.InitializeThrows) throw new InvalidOperationException("GameAnalytics could not initialise.");
        if (_starting || IsInitialized) return;
        _starting = true;
        if (_script.FlagAfterSeconds is not double delay) return;
        if (delay <= 0) IsInitialized = true;
        else MainThread.PostAfter(delay, () => IsInitialized = true);
    }

    public void NewDesignEvent(string eventName) => Design(eventName, "name", null, null);
    public void NewDesignEvent(string eventName, float value) => Design(eventName, "name_value", value, null);
    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object> fields) => Design(eventName, "name_fields", null, fields);
    public void NewDesignEvent(string eventName, float value, IReadOnlyDictionary<string, object> fields) => Design(eventName, "name_value_fields", value, fields);

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01) =>
        Progression(status, "status_level", progression01, null, null, null);

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, string progression02, IReadOnlyDictionary<string, object> fields) =>
        Progression(status, "status_levels_fields", progression01, progression02, null, fields);

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, string progression02, int score, IReadOnlyDictionary<string, object> fields) =>
        Progression(status, "status_levels_score_fields", progression01, progression02, score, fields);

    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        StandInLibraryLog.WriteEvent(Service, "business_event", itemId, null, ("kind", "business"), ("form", "currency_amount_item_cart"),
            ("currency", currency), ("amount", amount), ("item_type", itemType), ("cart_type", cartType));

    private static void Design(string name, string form, float? value, IReadOnlyDictionary<string, object>? fields) =>
        StandInLibraryLog.WriteEvent(Service, "design_event", name, Parameters(fields), ("kind", "design"), ("form", form), ("value", value));

    private static void Progression(GameAnalyticsProgressionStatus status, string form, string p1, string? p2, int? score, IReadOnlyDictionary<string, object>? fields) =>
        StandInLibraryLog.WriteEvent(Service, "progression_event", p2 == null ? p1 : p1 + ":" + p2, Parameters(fields), ("kind", "progression"), ("form", form),
            ("status", status.ToString().ToLowerInvariant()), ("progression01", p1), ("progression02", p2), ("score", score));

    private static IEnumerable<KeyValuePair<string, object?>>? Parameters(IReadOnlyDictionary<string, object>? fields) =>
        fields?.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value));
}
