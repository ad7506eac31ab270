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

    /// <summary>Provider bit of each service slot, in slot order.</summary>
    private static readonly int[] ProviderBits = { FirebaseProviderBit, GameAnalyticsProviderBit, AppsFlyerProviderBit, FacebookProviderBit };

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
        if (IsDone(name)) return;
        AddPendingOnceEvent(name, AllProviderBits);
        var hub = Instance;
        if (hub != null) hub.QueueOrRun(() => Instance?.DispatchPendingOncePerInstallProviders(name), name);
    }

    /// <summary>Forwards to <see cref="RecordEventOncePerInstall"/>.</summary>
    public void SendEventOncePerInstall(string eventName) => RecordEventOncePerInstall(eventName);

    /// <summary>Registers the run-time start before the first scene while the intro storyline is unwatched.</summary>
    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    public static void RecordRuntimeStartedCheckpoint()
    {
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
        for (int i = 0; i < ProviderBits.Length; i++)
        {
            int bit = ProviderBits[i];
            if ((mask & bit) == 0 || (attempted & bit) != 0) continue;
            attempted |= bit;
            var service = services[i];
            if (service == null) continue;
            SafeCall(service.Name + " once-per-install event", () => service.LogEvent(name, null, () => MarkOncePerInstallProviderLogged(name, bit)));
        }
        onceProviderAttemptsThisRun[name] = attempted;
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
