namespace TulvoQuendrel;

/// <summary>
/// Once-per-install delivery: funnel events that every service must receive at least once per installation,
/// kept in the preference store until each service has confirmed them. A registry lists the pending names, a
/// mask per name holds the services still to confirm, and a done flag ends the event for good. Within one run
/// each service is asked at most once per event; the next run's start-up asks again whoever did not confirm.
/// </summary>
public sealed partial class AnalyticsManager
{
    public const string OncePerInstallPrefPrefix = "Analytics_Once_";
    public const string PendingOnceEventRegistryPrefKey = "Analytics_Once_Pending_Registry";
    public const string PendingOnceProviderMaskPrefPrefix = "Analytics_Once_Pending_Mask_";
    public const char RegistrySeparator = '|';

    public const int FirebaseProviderBit = 1;
    public const int GameAnalyticsProviderBit = 2;
    public const int AppsFlyerProviderBit = 4;
    public const int FacebookProviderBit = 8;
    public const int AllProviderBits = 15;

    /// <summary>The run-time start checkpoint: the game's code is running, before the first scene.</summary>
    public const string RuntimeStartedEventName = "managed_runtime_started";

    /// <summary>Per event name, the provider bits already asked in this run.</summary>
    private readonly Dictionary<string, int> onceProviderAttemptsThisRun = new(StringComparer.Ordinal);

    /// <summary>
    /// Records an event every service is to receive once per install and, when the hub exists, dispatches it.
    /// Callable at any time; without the hub the event waits in the registry for the hub's start-up.
    /// </summary>
    public static void RecordEventOncePerInstall(string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[AnalyticsManager] RecordEventOncePerInstall called with null or empty event name.");
            return;
        }
        var name = eventName.Trim();
        if (name.Contains(RegistrySeparator))
        {
            // The registry joins names with the bar: such a name would be split apart and stay pending for ever.
            Debug.LogWarning("[AnalyticsManager] RecordEventOncePerInstall refused '" + name + "': an event name may not hold '|'.");
            return;
        }
        if (IsDone(name)) return;
        AddPendingOnceEvent(name, AllProviderBits);
        var hub = Instance;
        if (hub != null) hub.QueueOrRun(() => Instance?.DispatchPendingOncePerInstallProviders(name), name);
    }

    /// <summary>Forwards to <see cref="RecordEventOncePerInstall"/>.</summary>
    public void SendEventOncePerInstall(string eventName) => RecordEventOncePerInstall(eventName);

    /// <summary>
    /// Before the first scene: tells the native side the code is running, then, while the intro storyline is
    /// unwatched, registers the run-time start for the hub's start-up to send.
    /// </summary>
    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    public static void RecordRuntimeStartedCheckpoint()
    {
        StartupDiagnostics.LogManagedRuntimeStarted();
        if (Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0) RecordEventOncePerInstall(RuntimeStartedEventName);
    }

    /// <summary>Dispatches every registered pending event, in registry order (once per run, at start-up).</summary>
    internal void RetryPendingOncePerInstallEvents()
    {
        foreach (var name in ReadPendingOnceEvents()) DispatchPendingOncePerInstallProviders(name);
    }

    private static bool IsDone(string name) => Prefs.GetInt(OncePerInstallPrefPrefix + name, 0) == 1;

    private static string MaskKey(string name) => PendingOnceProviderMaskPrefPrefix + name;

    // Where the mask is missing the event counts as owed to the first service only.
    private static int ReadMask(string name) => Prefs.GetInt(MaskKey(name), FirebaseProviderBit);

    private static void AddPendingOnceEvent(string name, int providerMask)
    {
        var names = ReadPendingOnceEvents();
        if (!names.Contains(name, StringComparer.Ordinal))
        {
            names.Add(name);
            Prefs.SetString(PendingOnceEventRegistryPrefKey, string.Join(RegistrySeparator, names));
        }
        if (!Prefs.HasKey(MaskKey(name))) Prefs.SetInt(MaskKey(name), providerMask);
        Prefs.Save();
    }

    internal static List<string> ReadPendingOnceEvents()
    {
        var text = Prefs.GetString(PendingOnceEventRegistryPrefKey, "");
        return text.Split(RegistrySeparator, StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private void DispatchPendingOncePerInstallProviders(string name)
    {
        if (IsDone(name))
        {
            RemovePendingOnceEvent(name, saveChanges: true);
            return;
        }
        int mask = ReadMask(name);
        onceProviderAttemptsThisRun.TryGetValue(name, out int attempted);
        // A missing adapter still counts as asked: its bit stays pending for a run that has it.
        if (Owed(FirebaseProviderBit, mask, ref attempted) && firebase != null)
            SafeCall("Firebase once-per-install event", () => firebase.LogEvent(name, null, () => MarkOncePerInstallProviderLogged(name, FirebaseProviderBit)));
        if (Owed(GameAnalyticsProviderBit, mask, ref attempted) && gameAnalytics != null)
            SafeCall("GameAnalytics once-per-install event", () => gameAnalytics.LogEvent(name, null, () => MarkOncePerInstallProviderLogged(name, GameAnalyticsProviderBit)));
        if (Owed(AppsFlyerProviderBit, mask, ref attempted) && appsFlyer != null)
            SafeCall("AppsFlyer once-per-install event", () => appsFlyer.LogEvent(name, new Dictionary<string, string>(), () => MarkOncePerInstallProviderLogged(name, AppsFlyerProviderBit)));
        if (Owed(FacebookProviderBit, mask, ref attempted) && facebookService != null)
            SafeCall("Facebook once-per-install event", () => facebookService.LogEvent(name, null, () => MarkOncePerInstallProviderLogged(name, FacebookProviderBit)));
        onceProviderAttemptsThisRun[name] = attempted;
    }

    /// <summary>The service's bit is owed and not yet asked this run; marks it asked.</summary>
    private static bool Owed(int bit, int mask, ref int attempted)
    {
        if ((mask & bit) == 0 || (attempted & bit) != 0) return false;
        attempted |= bit;
        return true;
    }

    private static void MarkOncePerInstallProviderLogged(string name, int providerBit)
    {
        int mask = ReadMask(name) & ~providerBit;
        if (mask != 0) Prefs.SetInt(MaskKey(name), mask);
        else
        {
            Prefs.SetInt(OncePerInstallPrefPrefix + name, 1);
            RemovePendingOnceEvent(name, saveChanges: false);
        }
        Prefs.Save();
    }

    private static void RemovePendingOnceEvent(string name, bool saveChanges)
    {
        var names = ReadPendingOnceEvents();
        bool found = names.Remove(name);
        Prefs.DeleteKey(MaskKey(name));
        if (found)
        {
            if (names.Count > 0) Prefs.SetString(PendingOnceEventRegistryPrefKey, string.Join(RegistrySeparator, names));
            else Prefs.DeleteKey(PendingOnceEventRegistryPrefKey);
        }
        if (saveChanges) Prefs.Save();
    }
}
