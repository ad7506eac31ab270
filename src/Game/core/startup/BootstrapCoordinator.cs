using System.Diagnostics;
using System.Globalization;
using Debug = TulvoQuendrel.Engine.Debug;

namespace TulvoQuendrel;

/// <summary>
/// Brings the game from a cold process to its first playable scene, on the start-up loading UI of "InitScene":
/// selects the saved language, builds the persistent core and switches its manager roots on one by one, waits for
/// the save and the config-asset bridge, sends a first launch into the battle (with the intro storyline) and every
/// later start to the main menu, loads that scene behind the loading UI, and hands over once its UI has settled.
/// Every failure on the way ends in one recovery: the main menu, with the reason kept in the preference store.
/// </summary>
/// <remarks>
/// It lives under the root of the loading UI, which is kept across the scene change, so its routines outlive
/// "InitScene". All waits and limits run on the real-time clock: a time scale of 0 set elsewhere cannot stall them.
/// </remarks>
public sealed partial class BootstrapCoordinator : Component
{
    public const string DefaultCoreResourcePath = "Startup/PersistentCore";
    public const string FirstLaunchRedirectedFallbackKey = "Tutorial_FirstLaunchRedirected";
    public const string StorylineWatchedPrefKey = "Storyline_Watched";
    public const string RecoveryReasonKey = "Bootstrap_LastRecoveryReason";

    /// <summary>Loads and activations of start-up ask for this priority.</summary>
    private const int LoadPriority = 100;
    private const double HeartbeatSeconds = 10.0;

    // Designer fields.
    public string coreResourcePath = DefaultCoreResourcePath;
    /// <summary>Start-up bar, 0..1; its top-most ancestor is the loading UI root that survives the scene change.</summary>
    public Slider? progressSlider;
    public TextLabel? loadingStatusText;
    public TextLabel? loadingProgressText;
    public TextLabel? versionText;
    public float coreTimeoutSeconds = 15f;
    public float coreLoadTimeoutSeconds = 60f;
    /// <summary>Watchdog of the destination load; it only reports.</summary>
    public float destinationLoadTimeoutSeconds = 60f;

    private GameObject? startupLoadingRoot;
    private ThreadPriority previousBackgroundLoadingPriority;
    private bool backgroundLoadingPriorityOverridden;
    private static bool s_StartupLoadingUIPreserved;

    static BootstrapCoordinator()
    {
        // A fresh world (tests) is a fresh process.
        FrameHooks.OnReset(() =>
        {
            s_StartupLoadingUIPreserved = false;
            s_lastStage = "language";
        });
    }

    /// <summary>The preserved loading UI root, while it lives.</summary>
    internal GameObject? StartupLoadingRoot => Alive(startupLoadingRoot) ? startupLoadingRoot : null;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    /// <summary>The launch option that names the scene to start in.</summary>
    public const string SceneOption = "scene";

    /// <summary>
    /// The real scene the launch asked for (<c>--scene MainScene</c> or <c>--scene GamePlayScene</c>), reached through the
    /// whole start-up so that it runs on the player's save with every manager up; null for the usual routing.
    /// </summary>
    public static string? AskedDestination => LaunchOptions.Get(SceneOption) is StartupSceneIds.Main or StartupSceneIds.Gameplay
        ? LaunchOptions.Get(SceneOption) : null;

    /// <summary>Called with each stage name as it is logged; tests make a stage fail through it.</summary>
    internal static Action<string>? StageReached;

    private static string s_lastStage = "language";
    private bool destinationActive;
    private bool recovering;

    protected override void Start()
    {
        s_lastStage = "language";
        StartCoroutine(Guarded(RunStartup(), OnStartupStepFailed));
    }

    protected override void OnDestroy() => RestoreBackgroundLoadingPriority();

    // ------------------------------------------------------------------ the start-up routine

    private IEnumerator RunStartup()
    {
        // Meanwhile, off this thread: the keys of the save the core will read.
        SaveManager.DeriveKeysAhead();

        // 1. Language.
        var init = Localization.InitializationOperation;
        while (!init.IsDone) yield return null;
        var savedCode = GameLocalization.GetStartupLocaleCode();
        if (!string.IsNullOrEmpty(savedCode)) GameLocalization.ApplySavedLocale(savedCode);

        // 2. First screen.
        if (Present(versionText)) versionText!.SetLocalizedText(VersionLabel.Localized + " " + Application.version);
        SetLoadingStatus(StartingGame.Localized);
        Application.runInBackground = true;
        previousBackgroundLoadingPriority = Application.backgroundLoadingPriority;
        Application.backgroundLoadingPriority = ThreadPriority.Highest;
        backgroundLoadingPriorityOverridden = true;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        SetProgress(0.02f);
        yield return null;
        yield return new WaitForEndOfFrame();

        // 3. The first frame is on screen.
        PreserveStartupLoadingUI();
        AnalyticsManager.RecordEventOncePerInstall("init_scene_first_frame");
        bool firstLaunch = Prefs.GetInt(FirstLaunchRedirectedFallbackKey, 0) == 0;
        // A direct start of a real scene (--scene) goes there; the first launch's battle then waits for a normal start.
        string destination = AskedDestination ?? (firstLaunch ? StartupSceneIds.Gameplay : StartupSceneIds.Main);
        bool firstBattle = firstLaunch && destination == StartupSceneIds.Gameplay;
        SetLoadingStatus(LoadingCore.Localized);
        LogStage("core_load_started");
        var request = Resources.LoadAsync<GameObject>(coreResourcePath);
        request.priority = LoadPriority;
        double coreStart = Now;

        // 4. Core load, once a frame.
        GameObject?[]? blocking;
        while (true)
        {
            if (request.isDone)
            {
                if (request.asset is not GameObject { IsTemplate: true } template)
                {
                    RecoverToMain("core_resource_missing");
                    yield break;
                }
                SetLoadingStatus(PreparingSystems.Localized);
                LogStage("core_asset_loaded");
                var manifest = InstantiateCore(template);
                if (manifest == null)
                {
                    RecoverToMain("core_manifest_missing");
                    yield break;
                }
                blocking = manifest.blockingRoots;
                manifest.DetachManagerRoots();
                yield return ActivateDeferredRoots(manifest.deferredRoots);
                break;
            }
            double elapsed = Now - coreStart;
            float byTime = Mathf.Clamp01((float)(elapsed / coreLoadTimeoutSeconds)) * 0.85f;
            SetProgress(0.04f + 0.38f * Mathf.Clamp01(MathF.Max(request.progress, byTime)));
            if (elapsed >= coreLoadTimeoutSeconds)
            {
                RecoverToMain("core_load_timeout");
                yield break;
            }
            yield return null;
        }

        // 6. A storyline cut off in an earlier run is reported now.
        StorylineController.ReportRecoveredInterruptionIfNeeded();

        // 7. Blocking roots, one per frame, so each one's creation cost lands in a frame of its own.
        int count = blocking?.Length ?? 0;
        if (count > 0)
        {
            SetLoadingStatus(GetRootLoadingStatus(blocking![0]));
            yield return null;
        }
        for (int i = 0; i < count; i++)
        {
            var root = blocking![i];
            var sw = Stopwatch.StartNew();
            if (Alive(root) && !root!.activeSelf) root.SetActive(true);
            sw.Stop();
            Debug.Log("[Bootstrap] Root activated. Name=" + (Alive(root) ? root!.name : "NULL") + ", " + FormatElapsedMs(sw.Elapsed.TotalMilliseconds));
            SetProgress(0.42f + 0.28f * Mathf.Clamp01((i + 1) / (float)Math.Max(count, 1)));
            if (i + 1 < count) SetLoadingStatus(GetRootLoadingStatus(blocking[i + 1]));
            yield return null;
        }

        // 8. Save ready.
        SetLoadingStatus(RestoringProgress.Localized);
        LogStage("core_managers_activated");
        double saveStart = Now;
        double deadline = saveStart + coreTimeoutSeconds;
        while (!(SaveManager.IsReady && SOSaveManager.IsReady))
        {
            if (Now >= deadline)
            {
                RecoverToMain(string.Format(CultureInfo.InvariantCulture, "save_not_ready_{0}_{1}", SaveManager.IsReady, SOSaveManager.IsReady));
                yield break;
            }
            yield return null;
        }

        // 9. Route.
        Debug.Log("[Bootstrap] Save restoration ready. " + FormatElapsedMs((Now - saveStart) * 1000.0));
        SetLoadingStatus(ProgressRestored.Localized);
        LogStage("core_save_ready");
        AnalyticsManager.RecordEventOncePerInstall("bootstrap_core_ready");
        StorylineController.ShouldPlayStoryline = destination == StartupSceneIds.Gameplay && Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0;
        if (firstBattle)
        {
            // Before the battle even loads: a run killed from here on starts in the menu next time.
            Prefs.SetInt(FirstLaunchRedirectedKeyName(), 1);
            Prefs.Save();
        }
        AnalyticsManager.RecordEventOncePerInstall(destination == StartupSceneIds.Gameplay ? "bootstrap_route_gameplay" : "bootstrap_route_main");

        // 10. Destination load, activation held.
        var (loadingText, preparingText) = destination != StartupSceneIds.Gameplay ? (LoadingMainMenu, PreparingMainMenu)
            : firstBattle ? (LoadingFirstBattle, PreparingFirstBattle) : (LoadingBattle, PreparingBattle);
        SetLoadingStatus(loadingText.Localized);
        LogStage("destination_load_started_" + destination);
        SetProgress(0.90f);
        var op = StartDestinationLoad(destination);
        if (op == null)
        {
            RecoverToMain("destination_unavailable_" + destination);
            yield break;
        }
        op.priority = LoadPriority;
        op.allowSceneActivation = false;
        double loadStart = Now;
        double nextHeartbeat = loadStart + HeartbeatSeconds;
        bool destinationTimeoutReported = false;
        bool activationRequested = false;

        // 11. Destination wait, from this frame on.
        while (!op.isDone)
        {
            SetProgress(0.90f + 0.09f * Mathf.Clamp01(op.progress / 0.9f));
            if (!activationRequested && op.progress >= 0.9f)
            {
                activationRequested = true;
                SetLoadingStatus(preparingText.Localized);
                LogStage("destination_activation_started_" + destination);
                yield return null;
                op.allowSceneActivation = true;
                yield return null;
                continue;
            }
            string phase = activationRequested ? "activation" : "asset_load";
            double now = Now;
            if (now >= nextHeartbeat)
            {
                Debug.Log("[Bootstrap] Destination loading. Scene=" + destination + ", Phase=" + phase + ", "
                    + Invariant("Progress={0:0.00}, ", op.progress) + Invariant("Elapsed={0:0.0}s, ", now - loadStart)
                    + "ActiveScene=" + SceneManager.GetActiveScene().name);
                nextHeartbeat = now + HeartbeatSeconds;
            }
            if (!destinationTimeoutReported && now - loadStart >= destinationLoadTimeoutSeconds)
            {
                destinationTimeoutReported = true;
                SetLoadingStatus(FinishingSetup.Localized);
                Debug.LogError("[Bootstrap] Destination load exceeded watchdog. Scene=" + destination + ", Phase=" + phase + ", "
                    + Invariant("Progress={0:0.00}, ", op.progress) + "ActiveScene=" + SceneManager.GetActiveScene().name);
                var hub = AnalyticsManager.Instance;
                if (hub != null)
                    hub.SendEvent("bootstrap_destination_slow", new Dictionary<string, object>
                    {
                        ["destination"] = destination,
                        ["progress_percent"] = (int)Math.Round(op.progress * 100.0, MidpointRounding.ToEven),
                    });
            }
            yield return null;
        }

        // 12. Arrival.
        destinationActive = true;
        SetLoadingStatus(Finalizing.Localized);
        LogStage("destination_loaded_" + destination);
        Prefs.DeleteKey(RecoveryReasonKey);
        SetProgress(1f);
        RestoreBackgroundLoadingPriority();
        yield return RevealDestinationAfterUISettles();
    }

    /// <summary>Builds the persistent core from its template; null when it has no manifest or could not be built.</summary>
    private static StartupCoreManifest? InstantiateCore(GameObject template)
    {
        GameObject core;
        try
        {
            core = Instantiate(template);
        }
        catch (Exception e)
        {
            // A core that cannot be built has no manifest to go on with.
            Debug.LogError("[Bootstrap] The persistent core could not be built: " + e);
            return null;
        }
        core.name = "Persistent Core Runtime";
        DontDestroyOnLoad(core);
        return core.GetComponent<StartupCoreManifest>();
    }

    private static AsyncOperation? StartDestinationLoad(string destination)
    {
        try { return SceneManager.LoadSceneAsync(destination); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Switches each deferred root on, two frames each (its status line shows for one of them).</summary>
    private IEnumerator ActivateDeferredRoots(GameObject?[]? roots)
    {
        if (roots == null) yield break;
        foreach (var root in roots)
        {
            if (!Alive(root)) continue;
            SetLoadingStatus(GetRootLoadingStatus(root));
            yield return null;
            if (!Alive(root)) continue;
            var sw = Stopwatch.StartNew();
            root!.transform.SetParent(null, false);
            if (!root.activeSelf) root.SetActive(true);
            sw.Stop();
            Debug.Log("[Bootstrap] Deferred root activated. Name=" + root.name + ", " + FormatElapsedMs(sw.Elapsed.TotalMilliseconds));
            yield return null;
        }
    }

    /// <summary>Lets the destination's UI settle for a frame or two, says the UI is ready, then takes the loading UI down.</summary>
    private IEnumerator RevealDestinationAfterUISettles()
    {
        yield return null;
        var menu = UIManager.Instance;
        if (menu != null) yield return menu.PrewarmInitialCurrencyFlyAnimationPool();
        yield return new WaitForEndOfFrame();
        try
        {
            UISystem.Settle();
            SetLoadingStatus(ReadyStatus);
            SceneLoader.EnsureInstance().SignalUIReady();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        yield return null;
        try { UISystem.Settle(); }
        catch (Exception e) { Debug.LogException(e); }
        yield return new WaitForEndOfFrame();
        // Taking the root down stops this routine; the rest of this step still runs.
        ReleaseStartupLoadingUI();
        bool battle = SceneManager.GetActiveScene().name == StartupSceneIds.Gameplay;
        StartupTrace.MarkWhenDrawn(battle ? "battle on screen" : "menu on screen");
        // The menu leads to a battle and a battle back to the menu: that scene's first drawing is decoded ahead.
        AssetPreload.StartupShown(next: battle ? StartupSceneIds.Main : StartupSceneIds.Gameplay);
        UIManager.Instance?.ContinueCurrencyFlyAnimationPrewarm();
    }

    // ------------------------------------------------------------------ recovery

    /// <summary>
    /// Runs a routine as the engine would (nested routines stepped in place), but an exception from any step
    /// goes to <paramref name="onFailure"/> instead of silently ending the routine with the game on the first
    /// screen for good.
    /// </summary>
    private static IEnumerator Guarded(IEnumerator routine, Action<Exception> onFailure)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                onFailure(e);
                yield break;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return top.Current;
        }
    }

    private void OnStartupStepFailed(Exception e)
    {
        Debug.LogError("[Bootstrap] A start-up step failed after stage " + s_lastStage + ": " + e);
        if (destinationActive || recovering) FinishRevealAfterFailure();
        else RecoverToMain("startup_step_failed_" + s_lastStage);
    }

    /// <summary>The destination (or the menu of a recovery) is there: tell it its UI may show and take the loading UI down.</summary>
    private void FinishRevealAfterFailure()
    {
        try { SceneLoader.EnsureInstance().SignalUIReady(); }
        catch (Exception e) { Debug.LogException(e); }
        ReleaseStartupLoadingUI();
    }

    /// <summary>Any failure on the road: straight to the main menu, remembering why, with the first launch spent.</summary>
    private void RecoverToMain(string reason)
    {
        recovering = true;
        RestoreBackgroundLoadingPriority();
        Debug.LogError("[Bootstrap] Recovering to MainScene. Reason=" + reason);
        try
        {
            SetLoadingStatus(RecoveringStatus);
            Prefs.SetString(RecoveryReasonKey, reason);
            Prefs.SetInt(FirstLaunchRedirectedKeyName(), 1);
            Prefs.SetInt(StorylineWatchedPrefKey, 1);
            Prefs.Save();
        }
        catch (Exception e)
        {
            // The menu is reached all the same; only the record of why is missing.
            Debug.LogException(e);
        }
        SceneManager.LoadScene(StartupSceneIds.Main);
        SetProgress(1f);
        StartCoroutine(Guarded(RevealDestinationAfterUISettles(), OnStartupStepFailed));
    }

    /// <summary>The first-launch key as the key registry names it, else the constant.</summary>
    private static string FirstLaunchRedirectedKeyName()
    {
        var keys = Singletone<SaveKeys>.Instance;
        var name = keys != null ? keys._Tutorial_FirstLaunchRedirected : null;
        return string.IsNullOrEmpty(name) ? FirstLaunchRedirectedFallbackKey : name;
    }

    // ------------------------------------------------------------------ the loading UI

    /// <summary>Bar to the value (clamped), percentage to the value × 100 rounded half to even.</summary>
    public void SetProgress(float value)
    {
        value = Mathf.Clamp01(value);
        if (Alive(progressSlider)) progressSlider!.value = value;
        if (Present(loadingProgressText))
            loadingProgressText!.SetLocalizedText(((int)Math.Round(value * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>Writes the status line; a blank status shows "Loading...".</summary>
    public void SetLoadingStatus(string? status)
    {
        EnsureLoadingStatusText();
        if (!Present(loadingStatusText)) return;
        if (string.IsNullOrWhiteSpace(status)) status = EmptyStatus.Localized;
        loadingStatusText!.SetLocalizedText(status);
    }

    public static void LogStage(string stage)
    {
        s_lastStage = stage;
        Debug.Log("[Bootstrap] Stage=" + stage);
        StartupTrace.Mark(stage);
        StageReached?.Invoke(stage);
    }

    /// <summary>Keeps the loading UI (the bar's top-most ancestor) across the scene change, once per process.</summary>
    private void PreserveStartupLoadingUI()
    {
        if (!Alive(progressSlider) || s_StartupLoadingUIPreserved) return;
        var root = progressSlider!.transform.root.gameObject;
        startupLoadingRoot = root;
        if (root.scene != World.PersistentScene) DontDestroyOnLoad(root);
        s_StartupLoadingUIPreserved = true;
    }

    private void ReleaseStartupLoadingUI()
    {
        s_StartupLoadingUIPreserved = false;
        var root = startupLoadingRoot;
        startupLoadingRoot = null;
        if (!Alive(root)) return;
        root!.SetActive(false);
        Destroy(root);
    }

    /// <summary>Without a status label, one is made under the preserved loading UI root, in the bar's band.</summary>
    private void EnsureLoadingStatusText()
    {
        if (Present(loadingStatusText)) return;
        var root = StartupLoadingRoot;
        if (root == null) return;
        var go = GameObject.CreateUI("Loading Status", root.transform);
        go.layer = root.layer;
        var rect = (RectTransform)go.transform;
        rect.anchorMin = new Vector2(0.08f, 0.105f);
        rect.anchorMax = new Vector2(0.92f, 0.155f);
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        var label = go.AddComponent<TextLabel>();
        label.font ??= Fonts.Default;
        label.fontSize = 30f;
        label.alignment = TextAlignmentOptions.Center;
        label.color = new Color(0.95f, 0.92f, 0.86f, 1f);
        label.raycastTarget = false;
        label.richText = false;
        label.overflowMode = TextOverflowModes.Truncate;
        label.outlineColor = new Color(0f, 0f, 0f, 170f / 255f);
        label.outlineWidth = 0.12f;
        loadingStatusText = label;
    }

    private void RestoreBackgroundLoadingPriority()
    {
        if (!backgroundLoadingPriorityOverridden) return;
        Application.backgroundLoadingPriority = previousBackgroundLoadingPriority;
        backgroundLoadingPriorityOverridden = false;
    }

    private static bool Present(EngineObject? o) => Alive(o);

    private static string FormatElapsedMs(double ms) => Invariant("ElapsedMs={0:0.0}", ms);

    private static string Invariant(string format, double value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
