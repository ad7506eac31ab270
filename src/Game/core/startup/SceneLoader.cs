using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The one way to change scenes after start-up. A change stops the sound effects, covers the screen with the
/// transition view, loads the scene with its activation held while a smoothed bar fills, shows the waiting
/// unlock popups on arrival in the menu, then raises <see cref="OnUIReady"/> and hides the view. One change runs
/// at a time; one further request by name and one by index wait for it. Lives for the whole process.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string TransitionLoadingResourcePath = "Startup/SceneTransitionLoading";
    public const int MainSceneIndex = 1;
    /// <summary>Bar units per second of unscaled time: at least 0.5 s from 0 to 0.9 however fast the load.</summary>
    public const float LoadBarFillSpeed = 1.8f;

    private static SceneLoader? s_instance;

    static SceneLoader() => FrameHooks.OnReset(() =>
    {
        IsReadyForUI = false;
        OnUIReady = null;
    });

    public static SceneLoader? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Raised when menus may show themselves; each listener is called on its own.</summary>
    public static event Action? OnUIReady;

    /// <summary>False from the start of a change until its scene is revealed.</summary>
    public static bool IsReadyForUI { get; private set; }

    /// <summary>The transition view's background or the first-launch screen is up.</summary>
    public static bool IsAnyLoadingScreenVisible
    {
        get
        {
            var loader = Instance;
            if (loader == null) return false;
            return (loader.loadingImage != null && loader.loadingImage.gameObject.activeInHierarchy)
                || (loader.FirstloadingImage != null && loader.FirstloadingImage.activeInHierarchy);
        }
    }

    // Designer fields (the transition view's are taken from the template when not set).
    public Image? loadingImage;
    public ITextElement? loadingProgressText;
    public Slider? secondSliderField;
    public ITextElement? versionText;
    public GameObject? FirstloadingImage;
    public ITextElement? FirstLoadingProgressText;
    public Slider? FirstSliderFeild;

    private GameObject? transitionLoadingRoot;
    private Coroutine? sceneMethod;
    private bool firstOpen;
    private int? queuedSceneIndex;
    private string? queuedSceneName;

    private bool IsChanging => sceneMethod != null && !sceneMethod.IsDone;

    /// <summary>A scene change is under way (its loading screen is running).</summary>
    public bool IsChangingScene => IsChanging;

    internal GameObject? TransitionLoadingRoot => Alive(transitionLoadingRoot) ? transitionLoadingRoot : null;
    internal string? QueuedSceneName => queuedSceneName;
    internal int? QueuedSceneIndex => queuedSceneIndex;

    /// <summary>The live loader, made on a new object "SceneLoader" when there is none.</summary>
    public static SceneLoader EnsureInstance()
    {
        var loader = Instance;
        if (loader != null) return loader;
        return new GameObject("SceneLoader").AddComponent<SceneLoader>();
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;

        if (!firstOpen && FirstloadingImage != null)
        {
            if (FirstSliderFeild != null) FirstSliderFeild.value = 0f;
            if (SceneTransitionLoadingView.Present(FirstLoadingProgressText)) FirstLoadingProgressText!.text = "0%";
            FirstloadingImage.SetActive(true);
            firstOpen = true;
            AudioListener.pause = true;
            Time.timeScale = 0f;
            StartCoroutine(FirstLaunchCount());
        }
        WriteVersion();
    }

    public void ChangeScene(string sceneName)
    {
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            Debug.LogError("[SceneLoader] A scene name is required.");
            return;
        }
        AudioManager.instance?._OnSceneChanged();
        if (IsChanging) queuedSceneName = sceneName;
        else StartChange(SceneTarget.ByName(sceneName));
    }

    public void ChangeScene(int index)
    {
        AudioManager.instance?._OnSceneChanged();
        if (IsChanging) queuedSceneIndex = index;
        else StartChange(SceneTarget.ByIndex(index));
    }

    /// <summary>Start-up calls this once its first scene has settled.</summary>
    public void SignalUIReady()
    {
        IsReadyForUI = true;
        InvokeUIReadySafely();
    }

    private static void InvokeUIReadySafely()
    {
        var handlers = OnUIReady;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private readonly struct SceneTarget
    {
        private SceneTarget(string? name, int index)
        {
            Name = name;
            Index = index;
        }

        public string? Name { get; }
        public int Index { get; }

        public static SceneTarget ByName(string name) => new(name, -1);
        public static SceneTarget ByIndex(int index) => new(null, index);

        public bool IsMain => Name != null ? Name == StartupSceneIds.Main : Index == MainSceneIndex;

        public override string ToString() => Name ?? "build index " + Index.ToString(CultureInfo.InvariantCulture);
    }

    private void StartChange(SceneTarget target)
    {
        sceneMethod = null;
        var routine = StartCoroutine(ChangeRoutine(target));
        // A change that ended within its first step (say, it failed and handed over to the menu) has already
        // recorded whatever runs now.
        if (routine != null && !routine.IsDone) sceneMethod = routine;
    }

    /// <summary>Starts the waiting request, names before indexes; false when nothing waits.</summary>
    private bool TryStartQueued()
    {
        if (!string.IsNullOrEmpty(queuedSceneName))
        {
            var name = queuedSceneName;
            queuedSceneName = null;
            StartChange(SceneTarget.ByName(name));
            return true;
        }
        if (queuedSceneIndex is int index)
        {
            queuedSceneIndex = null;
            StartChange(SceneTarget.ByIndex(index));
            return true;
        }
        return false;
    }

    private IEnumerator ChangeRoutine(SceneTarget target)
    {
        IsReadyForUI = false;
        Time.timeScale = 1f;
        Tween.KillAll(complete: false);
        EnsureTransitionLoadingUI();

        if (loadingImage != null)
        {
            loadingImage.gameObject.SetActive(true);
            yield return null;
        }
        float displayProgress = 0f;
        UpdateLoadingUI(0f);

        var op = StartLoad(target);
        if (op == null)
        {
            FailChange(target);
            yield break;
        }
        op.allowSceneActivation = false;

        // The bar follows the load but never runs ahead of it, at most LoadBarFillSpeed a second.
        while (op.progress < 0.9f || displayProgress < 0.9f)
        {
            float goal = Mathf.Clamp01(op.progress / 0.9f) * 0.9f;
            displayProgress = Mathf.MoveTowards(displayProgress, goal, Time.unscaledDeltaTime * LoadBarFillSpeed);
            UpdateLoadingUI(displayProgress);
            yield return null;
        }

        displayProgress = 0.9f;
        UpdateLoadingUI(displayProgress);
        op.allowSceneActivation = true;
        while (!op.isDone) yield return null;
        yield return null;
        if (op.error != null)
        {
            Debug.LogError("[SceneLoader] Scene '" + target + "' failed to load.");
            FailChange(target);
            yield break;
        }

        yield return CurrencyPrewarm();

        while (displayProgress < 1f)
        {
            displayProgress = Mathf.MoveTowards(displayProgress, 1f, Time.unscaledDeltaTime * LoadBarFillSpeed);
            UpdateLoadingUI(displayProgress);
            yield return null;
        }
        UpdateLoadingUI(1f);

        if (target.IsMain)
        {
            if (PendingWeaponUnlockService.HasPending) PendingWeaponUnlockService.ShowPending();
            if (PendingUnlockItemService.HasPending) PendingUnlockItemService.ShowPending();
        }

        // A request that came in meanwhile goes on under the same view; this scene is never revealed.
        if (TryStartQueued()) yield break;

        yield return RevealLoadedScene();
        sceneMethod = null;
        // A listener of OnUIReady may have asked for the next scene while this one was being revealed.
        TryStartQueued();
    }

    private AsyncOperation? StartLoad(SceneTarget target)
    {
        try
        {
            return target.Name != null ? SceneManager.LoadSceneAsync(target.Name) : SceneManager.LoadSceneAsync(target.Index);
        }
        catch (ArgumentException)
        {
            Debug.LogError(target.Name != null
                ? "[SceneLoader] Scene '" + target.Name + "' is not available in Build Settings."
                : "[SceneLoader] Scene with build index " + target.Index.ToString(CultureInfo.InvariantCulture) + " is not available in Build Settings.");
            return null;
        }
    }

    /// <summary>
    /// A failed change never leaves the player under the view: a waiting request goes next, else the menu is
    /// loaded, and when the menu itself failed the view comes down over the scene still active.
    /// </summary>
    private void FailChange(SceneTarget target)
    {
        sceneMethod = null;
        if (TryStartQueued()) return;
        if (!target.IsMain)
        {
            StartChange(SceneTarget.ByName(StartupSceneIds.Main));
            return;
        }
        if (loadingImage != null) loadingImage.gameObject.SetActive(false);
        UpdateLoadingUI(0f);
        IsReadyForUI = true;
        InvokeUIReadySafely();
    }

    private IEnumerator RevealLoadedScene()
    {
        IsReadyForUI = true;
        InvokeUIReadySafely();
        yield return null;
        UISystem.Settle();
        yield return new WaitForEndOfFrame();
        if (loadingImage != null) loadingImage.gameObject.SetActive(false);
        ContinueCurrencyPrewarm();
        UpdateLoadingUI(0f);
    }

    private void UpdateLoadingUI(float progress)
    {
        progress = Mathf.Clamp01(progress);
        if (SceneTransitionLoadingView.Present(loadingProgressText)) loadingProgressText!.text = Percent(progress * 100f);
        if (secondSliderField != null) secondSliderField.value = progress;
    }

    private static string Percent(float value)
        => ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    private void WriteVersion()
    {
        if (!SceneTransitionLoadingView.Present(versionText)) return;
        // The start-up view's words in the player's language, not an English line on a Persian screen.
        var line = BootstrapCoordinator.VersionLabel.Localized + " " + Application.version;
        if (versionText is TextLabel label) label.SetLocalizedText(line);
        else versionText!.text = line;
    }

    /// <summary>Makes the transition view from its template on the first change that needs it.</summary>
    private void EnsureTransitionLoadingUI()
    {
        if (loadingImage != null) return;
        var template = Resources.Load<GameObject>(TransitionLoadingResourcePath);
        if (template == null)
        {
            Debug.LogError("[SceneLoader] Transition loading prefab was not found at Resources/Startup/SceneTransitionLoading.");
            return;
        }
        var root = Instantiate(template, transform);
        root.name = "Scene Transition Loading";
        transitionLoadingRoot = root;
        var view = root.GetComponent<SceneTransitionLoadingView>();
        if (view == null || !view.IsConfigured)
        {
            Debug.LogError("[SceneLoader] SceneTransitionLoadingView is missing or not configured.");
            Destroy(root);
            transitionLoadingRoot = null;
            return;
        }
        loadingImage = view.Background;
        loadingProgressText = view.ProgressText;
        secondSliderField = view.ProgressSlider;
        versionText = view.VersionText;
        WriteVersion();
        loadingImage!.gameObject.SetActive(false);
    }

    // A cosmetic count on the first-launch screen; it follows no load.
    private IEnumerator FirstLaunchCount()
    {
        for (int n = 1; n <= 3; n++)
        {
            SetFirstLaunchProgress(n * 10);
            yield return null;
        }
        for (int n = 31; n <= 100; n++)
        {
            SetFirstLaunchProgress(n);
            yield return new WaitForSecondsRealtime(GameRandom.Range(0.0001f, 0.05f));
        }
        yield return CurrencyPrewarm();
        if (FirstloadingImage != null) FirstloadingImage.SetActive(false);
        ContinueCurrencyPrewarm();
        AudioListener.pause = false;
        Time.timeScale = 1f;
        if (!IsChanging)
        {
            IsReadyForUI = true;
            InvokeUIReadySafely();
        }
    }

    private void SetFirstLaunchProgress(int percent)
    {
        if (SceneTransitionLoadingView.Present(FirstLoadingProgressText))
            FirstLoadingProgressText!.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (FirstSliderFeild != null) FirstSliderFeild.value = percent;
    }

    // The main-menu controller's currency fly-in prewarm; without a menu both steps have nothing to wait for.
    private static IEnumerator CurrencyPrewarm()
    {
        if (UIManager.Instance is { } menu) yield return menu.PrewarmInitialCurrencyFlyAnimationPool();
    }

    private static void ContinueCurrencyPrewarm() => UIManager.Instance?.ContinueCurrencyFlyAnimationPrewarm();
}
