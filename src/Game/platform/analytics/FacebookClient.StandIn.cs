namespace TulvoQuendrel.Platform;

/// <summary>How one initialisation of the Facebook stand-in ends.</summary>
public enum FacebookStandInCompletion
{
    /// <summary>The completion comes and the library is initialised.</summary>
    Initialized,
    /// <summary>The completion comes, but the library reports itself not initialised.</summary>
    NotInitialized,
    /// <summary>No completion ever comes.</summary>
    Never,
}

/// <summary>How the Facebook stand-in behaves (tests).</summary>
public sealed class FacebookStandInScript
{
    /// <summary>The library is initialised before the game asks.</summary>
    public bool AlreadyInitialized { get; set; }

    /// <summary>One ending per initialisation call, the last one repeating.</summary>
    public List<FacebookStandInCompletion> Completions { get; } = new() { FacebookStandInCompletion.Initialized };

    public double CompletionDelaySeconds { get; set; } = 0.2;

    /// <summary>The first so many initialisation calls throw.</summary>
    public int InitThrows { get; set; }

    /// <summary>The first so many app activations throw.</summary>
    public int ActivationThrows { get; set; }
}

/// <summary>
/// Stand-in for the Facebook client library, which the desktop build does not have: each library call becomes a
/// "facebook" line of the local analytics log, and the initialisation completes through the main-thread queue
/// after a short delay, never inside the call. <see cref="Script"/> sets what it does.
/// </summary>
public sealed class FacebookClientStandIn : IFacebookClient
{
    private const string Service = "facebook";

    /// <summary>The script of the next clients made (tests); dropped on every world reset.</summary>
    public static FacebookStandInScript? Script { get; set; }

    static FacebookClientStandIn()
    {
        FrameHooks.OnReset(() => Script = null);
    }

    private readonly FacebookStandInScript _script;
    private int _inits;
    private int _activations;

    public FacebookClientStandIn()
    {
        _script = Script ?? new FacebookStandInScript();
        IsInitialized = _script.AlreadyInitialized;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        int attempt = ++_inits;
        StandInLibraryLog.Write(Service, "init", ("attempt", attempt));
        if (attempt <= _script.InitThrows) throw new InvalidOperationException("Facebook could not start its initialisation.");
        var completion = StandInLibraryLog.AnswerFor(_script.Completions, attempt, FacebookStandInCompletion.Initialized);
        if (completion == FacebookStandInCompletion.Never) return;
        MainThread.PostAfter(_script.CompletionDelaySeconds, () =>
        {
            IsInitialized = completion == FacebookStandInCompletion.Initialized;
            StandInLibraryLog.Write(Service, "init_complete", ("initialized", IsInitialized));
            onInitComplete();
            if (IsInitialized) onVisibilityChanged(true);
        });
    }

    public void ActivateApp()
    {
        if (++_activations <= _script.ActivationThrows) throw new InvalidOperationException("Facebook could not activate the app.");
        StandInLibraryLog.Write(Service, "activate_app");
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?> parameters) =>
        StandInLibraryLog.WriteEvent(Service, "log_app_event", eventName, parameters, ("value_to_sum", valueToSum));

    public void LogPurchase(decimal amount, string currency, IReadOnlyDictionary<string, object?> parameters) =>
        StandInLibraryLog.WriteEvent(Service, "log_purchase", "purchase", parameters, ("amount", amount), ("currency", currency));
}
