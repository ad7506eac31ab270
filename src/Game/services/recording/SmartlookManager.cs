using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// The session recorder: one persistent instance that sets the recording library up once with the project key
/// and a frame rate (recording at once when <see cref="startRecordingOnAwake"/> is set) and reports every loaded
/// scene as a screen, so recordings split by screen. A missing or placeholder key leaves it unset: then only
/// <see cref="StartRecording"/> still reaches the library, every other operation does nothing, and the next
/// <see cref="Initialize"/> tries again. The key is never written to the log.
/// </summary>
public sealed class SmartlookManager : Component
{
    // Designer fields.
    public string? projectKey;
    public bool startRecordingOnAwake = true;
    public int fps = 2;

    /// <summary>The library; the desktop stand-in unless set before creation.</summary>
    public ISessionRecordingClient? client;

    private static SmartlookManager? s_instance;

    private bool isInitialized;
    private string? currentScreenName;
    private bool subscribed;

    public static SmartlookManager? Instance => Alive(s_instance) ? s_instance : null;

    public bool IsInitialized => isInitialized;

    /// <summary>The screen last reported, or null.</summary>
    public string? CurrentScreenName => currentScreenName;

    /// <summary>The recorder's own scene object, its key read from the settings.</summary>
    public static GameObject CreateSceneObject()
    {
        var go = new GameObject(nameof(SmartlookManager));
        using (World.Batch())
            go.AddComponent<SmartlookManager>().projectKey = SessionRecordingSettings.ReadProjectKey();
        return go;
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        client ??= new SessionRecordingClientStandIn();
        Initialize();
    }

    protected override void OnEnable()
    {
        if (!ReferenceEquals(s_instance, this) || subscribed) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => TrackScreen(scene.name);

    /// <summary>Sets the library up; does nothing once set up, and leaves it unset without a real key.</summary>
    public void Initialize()
    {
        if (isInitialized || client == null) return;
        if (string.IsNullOrEmpty(projectKey) || projectKey == SessionRecordingSettings.PlaceholderKey)
        {
            Debug.LogWarning("[SmartlookManager] Smartlook Project Key is missing.");
            return;
        }
        var options = new SessionRecordingSetupOptions(projectKey, fps);
        if (startRecordingOnAwake) client.SetupAndStartRecording(options);
        else client.Setup(options);
        isInitialized = true;
    }

    /// <summary>Reports a screen change: an exit for the screen before, if any, then an enter for this one.</summary>
    public void TrackScreen(string? screenName)
    {
        if (!isInitialized || string.IsNullOrEmpty(screenName)) return;
        if (currentScreenName != null) client!.TrackNavigationEvent(currentScreenName, SessionNavigationDirection.Exit);
        currentScreenName = screenName;
        client!.TrackNavigationEvent(screenName, SessionNavigationDirection.Enter);
    }

    /// <summary>Tries the set-up first when unset, then asks the library to record either way.</summary>
    public void StartRecording()
    {
        if (!isInitialized) Initialize();
        client?.StartRecording();
    }

    public void StopRecording()
    {
        if (isInitialized) client!.StopRecording();
    }

    public bool IsRecording() => isInitialized && client!.IsRecording();

    public void SetUser(string? userId)
    {
        if (isInitialized && !string.IsNullOrEmpty(userId)) client!.SetUserIdentifier(userId);
    }

    public void EnterSensitiveMode()
    {
        if (isInitialized) client!.StartFullscreenSensitiveMode();
    }

    public void ExitSensitiveMode()
    {
        if (isInitialized) client!.StopFullscreenSensitiveMode();
    }

    /// <summary>The dashboard link to the current recording at the current time position; empty when unset.</summary>
    public string GetSessionUrl() => isInitialized ? client!.GetDashboardSessionUrl(true) ?? "" : "";

    public string GetVisitorUrl() => isInitialized ? client!.GetDashboardVisitorUrl() ?? "" : "";
}
