namespace TulvoQuendrel;

/// <summary>
/// The language toggles of the settings screen ("en", "de", "fa" and any further ones), optional buttons per
/// language and a cycle button with a short "🌐 EN" label. Goes through <see cref="GameLocalization"/> when the
/// service is ready and selects the locale itself when it is not; shows the current language again after every
/// change, whoever made it.
/// </summary>
public sealed class LanguageSwitcherPanel : Component
{
    /// <summary>A further language's toggle.</summary>
    [Serializable]
    public struct LanguageToggleItem
    {
        public string localeCode;
        public Toggle? toggle;

        public LanguageToggleItem(string localeCode, Toggle? toggle)
        {
            this.localeCode = localeCode;
            this.toggle = toggle;
        }
    }

    /// <summary>The panel's own languages, in the order the cycle button walks them.</summary>
    public static readonly IReadOnlyList<string> SupportedCodes = ["en", "de", "fa"];

    internal const string Globe = "\U0001F310";

    public Toggle? toggleEnglish;
    public Toggle? toggleGerman;
    public Toggle? togglePersian;
    public List<LanguageToggleItem> additionalLanguageToggles = new();

    public Button? switchButton;
    public TextLabel? switchButtonLabel;
    /// <summary>The scene's language selection modal; kept for the scene, the panel does not drive it.</summary>
    public GameObject? languageSelectionModal;
    public Button? btnEnglish;
    public Button? btnGerman;
    public Button? btnPersian;

    private bool _isSyncingToggles;
    private Action? _cleanupListeners;
    private bool _localeRegistered;

    static LanguageSwitcherPanel()
    {
        FrameHooks.OnReset(() => Instance = null);
    }

    /// <summary>The panel made last; cleared when that panel goes away.</summary>
    public static LanguageSwitcherPanel? Instance { get; private set; }

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        SetupListeners();
        SyncAllToggles();
        UpdateLabels();
    }

    protected override void Start() => StartCoroutine(ApplySavedLanguageWhenReady());

    private IEnumerator ApplySavedLanguageWhenReady()
    {
        if (!Localization.IsInitialized) yield return Localization.InitializationOperation;
        var code = GameLocalization.GetStartupLocaleCode();
        var selected = Localization.SelectedLocale;
        if (selected == null || !SameCode(selected.Code, code)) SetLanguage(code);
        // One registration only, however often the panel comes back.
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        _localeRegistered = true;
        SyncAllToggles();
        UpdateLabels();
    }

    // The locale registration outlives a disable, so a hidden panel is right when it shows again.
    protected override void OnDisable() => RemoveListeners();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (_localeRegistered) Localization.SelectedLocaleChanged -= OnLocaleChanged;
        _localeRegistered = false;
        RemoveListeners();
    }

    // ------------------------------------------------------------------ choosing

    /// <summary>Switches to the language of a code (any letter case); an empty code does nothing.</summary>
    public void SetLanguage(string? code)
    {
        if (string.IsNullOrEmpty(code)) return;
        var owner = GameLocalization.Instance;
        if (owner != null && owner.IsReady) owner.SetLocale(code, save: true);
        else SelectBeforeTheServiceIsReady(code);
        SyncAllToggles();
        UpdateLabels();
    }

    private static void SelectBeforeTheServiceIsReady(string code)
    {
        Locale? found = null;
        var locales = Localization.AvailableLocales;
        if (locales != null)
            foreach (var l in locales)
                if (SameCode(l.Code, code)) { found = l; break; }
        if (found == null)
        {
            Debug.LogWarning("[LanguageSwitcher] Locale '" + code + "' not found in AvailableLocales!");
            return;
        }
        Localization.SelectedLocale = found;
        SaveBothKeys(found.Code);
        Debug.Log("<color=yellow>[LanguageSwitcher]</color> Switched language to: " + found.LocaleName + " (" + found.Code + ")");
    }

    /// <summary>Both language keys get the code and the store is saved (the path taken while the service is not ready).</summary>
    internal static void SaveBothKeys(string code)
    {
        Prefs.SetString(GameLocalization.PrefsLocaleCode, code);
        Prefs.SetString(GameLocalization.LegacyPrefsLocaleCode, code);
        Prefs.Save();
    }

    /// <summary>en → de → fa → en; a language the panel does not list goes to English.</summary>
    public void CycleNextLanguage()
    {
        int i = IndexOf(GetCurrentCode());
        SetLanguage(SupportedCodes[(i + 1) % SupportedCodes.Count]);
    }

    private static int IndexOf(string code)
    {
        for (int i = 0; i < SupportedCodes.Count; i++)
            if (string.Equals(SupportedCodes[i], code, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The selected locale's code in lower case; before any is selected, the start-up code.</summary>
    public string GetCurrentCode()
        => (Localization.SelectedLocale?.Code ?? GameLocalization.GetStartupLocaleCode()).ToLowerInvariant();

    public void OnToggleChanged(string code, bool isOn)
    {
        if (_isSyncingToggles || !isOn || SameCode(code, GetCurrentCode())) return;
        SetLanguage(code);
    }

    public void OnButtonClicked(string code)
    {
        if (!SameCode(code, GetCurrentCode())) SetLanguage(code);
    }

    public void OnLocaleChanged(Locale? locale)
    {
        SyncAllToggles();
        UpdateLabels();
    }

    // ------------------------------------------------------------------ showing the current language

    /// <summary>Puts the current language's toggle on (and out of reach) and the others off, raising no toggle events.</summary>
    public void SyncAllToggles()
    {
        _isSyncingToggles = true;
        try
        {
            var current = GetCurrentCode();
            SyncToggle(toggleEnglish, SameCode(current, "en"));
            SyncToggle(toggleGerman, SameCode(current, "de"));
            SyncToggle(togglePersian, SameCode(current, "fa"));
            foreach (var item in additionalLanguageToggles)
                if (item.toggle != null && !string.IsNullOrEmpty(item.localeCode))
                    SyncToggle(item.toggle, SameCode(current, item.localeCode));
        }
        finally
        {
            _isSyncingToggles = false;
        }
    }

    private static void SyncToggle(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(on);
        // The current language cannot be chosen again.
        toggle.interactable = !on;
    }

    private void UpdateLabels()
    {
        if (switchButtonLabel == null) return;
        switchButtonLabel.text = SwitchLabelText(GetCurrentCode());
    }

    internal static string SwitchLabelText(string code) => code switch
    {
        "de" => Globe + " DE",
        "fa" => Globe + " FA",
        _ => Globe + " EN",
    };

    // ------------------------------------------------------------------ listeners

    private void SetupListeners()
    {
        RemoveListeners();
        Listen(toggleEnglish, "en");
        Listen(toggleGerman, "de");
        Listen(togglePersian, "fa");
        foreach (var item in additionalLanguageToggles) Listen(item.toggle, item.localeCode);
        Listen(btnEnglish, "en");
        Listen(btnGerman, "de");
        Listen(btnPersian, "fa");
        if (switchButton != null)
        {
            var button = switchButton;
            Action h = CycleNextLanguage;
            button.onClick.AddListener(h);
            _cleanupListeners += () => { if (button) button.onClick.RemoveListener(h); };
        }
    }

    private void Listen(Toggle? toggle, string code)
    {
        if (toggle == null) return;
        Action<bool> h = isOn => OnToggleChanged(code, isOn);
        toggle.onValueChanged.AddListener(h);
        _cleanupListeners += () => { if (toggle) toggle.onValueChanged.RemoveListener(h); };
    }

    private void Listen(Button? button, string code)
    {
        if (button == null) return;
        Action h = () => OnButtonClicked(code);
        button.onClick.AddListener(h);
        _cleanupListeners += () => { if (button) button.onClick.RemoveListener(h); };
    }

    private void RemoveListeners()
    {
        var steps = _cleanupListeners;
        _cleanupListeners = null;
        steps?.Invoke();
    }

    /// <summary>
    /// Before the first scene: both language keys end up holding the same code, the primary one winning.
    /// A blank value counts as empty, so a blank primary key takes the mirror's code.
    /// </summary>
    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    public static void PrewarmSavedLanguage()
    {
        var primary = Prefs.GetString(GameLocalization.PrefsLocaleCode, "");
        if (!string.IsNullOrWhiteSpace(primary))
        {
            Prefs.SetString(GameLocalization.LegacyPrefsLocaleCode, primary);
            Prefs.Save();
            return;
        }
        var legacy = Prefs.GetString(GameLocalization.LegacyPrefsLocaleCode, "");
        if (string.IsNullOrWhiteSpace(legacy)) return;
        Prefs.SetString(GameLocalization.PrefsLocaleCode, legacy);
        Prefs.Save();
    }

    private static bool SameCode(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
