using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The main menu shell: frame pacing of the menu, the header counters (gold, diamonds, energy against its maximum
/// with the countdown to the next point), the two combat-power labels, the stage start panel, the daily sweeps,
/// the idle-chest counter, menu switching by path and the covers over the player and artifact tabs. Every other
/// feature refreshes these displays through here and does nothing while no shell is live.
/// </summary>
public sealed partial class UIManager : Component
{
    private static UIManager? s_instance;

    /// <summary>The live shell; a later shell replaces an earlier one, a destroyed one reads as absent.</summary>
    public static UIManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>The global frame pacing the menu asks of the window.</summary>
    public const int MenuTargetFrameRate = 60;

    // Header counters set by the scene; a missing one is skipped.
    public TextLabel? _goldText;
    public TextLabel? _diamondText;
    public TextLabel? _energyText;
    public TextLabel? _energyTimerText;

    // Combat power: in the header and on the player screen; written only when both are set.
    public TextLabel? headerCombatPower;
    public TextLabel? playerMenuCombatPower;

    public TextLabel? _idleChestCountText;

    // What the header counters show (the labels' texts when the scene set them).
    public string ShownGold { get; private set; } = "";
    public string ShownDiamonds { get; private set; } = "";
    public string ShownEnergy { get; private set; } = "";
    public string ShownEnergyTimer { get; private set; } = "";
    public string ShownCombatPower { get; private set; } = "";

    /// <summary>Header refreshes so far (the resources and the energy handler ask for one after each change).</summary>
    public int HeaderRefreshCount { get; private set; }

    private GameLocalization? _localization;

    protected override void Awake() => s_instance = this;

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= _OnSaveDataLoaded;
        SOSaveManager.OnDataLoaded += _OnSaveDataLoaded;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        NotificationPermissionManager.OnPermissionStatusChanged -= _OnNotificationPermissionStatusChanged;
        NotificationPermissionManager.OnPermissionStatusChanged += _OnNotificationPermissionStatusChanged;
        DailyResetTicker.Tick -= CheckSweepDailyReset;
        DailyResetTicker.Tick += CheckSweepDailyReset;
        DailyResetTicker.Tick -= CheckEnergyRefill;
        DailyResetTicker.Tick += CheckEnergyRefill;
    }

    protected override void OnDisable()
    {
        SOSaveManager.OnDataLoaded -= _OnSaveDataLoaded;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        NotificationPermissionManager.OnPermissionStatusChanged -= _OnNotificationPermissionStatusChanged;
        DailyResetTicker.Tick -= CheckSweepDailyReset;
        DailyResetTicker.Tick -= CheckEnergyRefill;
    }

    /// <summary>The menu's first frame, in a fixed order: later steps read what earlier ones set.</summary>
    protected override void Start()
    {
        EnsureCurrencyFlyAnimationSystem();
        Time.timeScale = 1f;
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = MenuTargetFrameRate;
        SettingManager.Instance?.ApplySettings();
        LoadGemEnergyAttempts();
        CheckUnlockToggle();
        _UpdateHeader();
        _UpdateCombatPower();
        LoadAdEnergyAttempts();
        ResetSweepsAfterMidnight();
        UpdateSweepRemainingText();
        _localization = GameLocalization.Instance;
        if (_localization != null)
        {
            _localization.LocaleChanged -= OnLocaleChangedSweep;
            _localization.LocaleChanged += OnLocaleChangedSweep;
        }
        _InitChestToggles();
        StartCoroutine(_InitializeNotificationPermissionBadge());
    }

    protected override void OnDestroy()
    {
        if (_localization != null) _localization.LocaleChanged -= OnLocaleChangedSweep;
    }

    private void _OnSaveDataLoaded()
    {
        _UpdateHeader();
        PlayQueuedCurrencyAnimations();
        CheckUnlockToggle();
        // The loaded stats and artifacts give the combat power its real value (and its labels their text).
        PlayerSystem.Instance?.CalculateCombatPower();
    }

    protected override void Update() => _UpdateEnergyTimer();

    /// <summary>
    /// Gold and diamonds as plain numbers, energy as "value/maximum" (unclamped), then the countdown. A counter
    /// whose fly-in is animating (icons in flight, or held for a reward popup) hands the value to the fly-in and
    /// leaves its label alone.
    /// </summary>
    public void _UpdateHeader()
    {
        HeaderRefreshCount++;
        var resources = PlayerResorces.Instance;
        if (resources != null)
        {
            ShownGold = WriteCounter(CurrencyType.Coin, _goldText, resources._gold);
            ShownDiamonds = WriteCounter(CurrencyType.Diamond, _diamondText, resources._diamond);
        }
        var energy = EnergyHandler.Instance;
        int current = energy != null ? energy.CurrentEnergy : resources != null ? resources._energy : 0;
        ShownEnergy = WriteCounter(CurrencyType.Energy, _energyText, current);
        _UpdateEnergyTimer();
    }

    /// <summary>Writes one counter and returns what it shows.</summary>
    private string WriteCounter(CurrencyType type, TextLabel? label, int value)
    {
        var fly = _currencyFlyAnimationSystem;
        if (label != null && fly != null && fly.IsAnimating(type))
        {
            fly.SyncRealValue(type, value);
            return label.text;
        }
        var text = CurrencyFlyAnimationSystem.FormatCounter(type, value);
        if (label != null) label.text = text;
        return text;
    }

    /// <summary>The countdown while energy is below the maximum; empty when full, above it or without the handler.</summary>
    public void _UpdateEnergyTimer()
    {
        var energy = EnergyHandler.Instance;
        ShownEnergyTimer = energy != null && energy.CurrentEnergy < energy.MaxEnergy
            ? TimerText(energy.GetSecondsToNextEnergy())
            : "";
        if (_energyTimerText != null && _energyTimerText.text != ShownEnergyTimer) _energyTimerText.text = ShownEnergyTimer;
    }

    // The countdown is asked for every frame but changes once a second: its text is made only then.
    private int _timerSeconds = -1;
    private string _timerText = "";

    private string TimerText(int seconds)
    {
        if (seconds != _timerSeconds)
        {
            _timerSeconds = seconds;
            _timerText = FormatTime(seconds);
        }
        return _timerText;
    }

    /// <summary>"mm:ss", minutes not wrapped at an hour (75:00), a negative time as 00:00.</summary>
    public static string FormatTime(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        return (totalSeconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (totalSeconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Both combat-power labels, in the current language's font; nothing unless both exist.</summary>
    public void _UpdateCombatPower()
    {
        int power = PlayerSystem.Instance is { } player ? player._playerCombatPower : 0;
        ShownCombatPower = power.ToString(CultureInfo.InvariantCulture);
        if (headerCombatPower == null || playerMenuCombatPower == null) return;
        var text = Format(GameLocalizationExtensions.GetText("UI", "ui.main.power", "Power: {0}"), power);
        headerCombatPower.SetLocalizedText(text);
        playerMenuCombatPower.SetLocalizedText(text);
    }

    /// <summary>The idle chests stored, as a plain number.</summary>
    public void UpdateIdleChestCount(int count)
    {
        if (_idleChestCountText != null) _idleChestCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The global time scale: 0 stops it; any other value restores the battle's own speed inside a battle, and is
    /// taken as it is outside one.
    /// </summary>
    public void _GameTime(float time)
    {
        if (time == 0f)
        {
            Time.timeScale = 0f;
            return;
        }
        if (GameManager.Instance is { } battle) battle.ResumeTimeScale();
        else Time.timeScale = time;
    }

    private void OnLocaleChanged(Locale? locale)
    {
        _UpdateCombatPower();
        if (LevelManager.Instance is { } levels && _currentLevelNumber >= 0 && _currentLevelNumber < levels._levels.Count)
            _StageUISetup(_currentLevelNumber);
        RewriteEnergyAttemptLabels();
    }

    private void OnLocaleChangedSweep(Locale locale) => UpdateSweepRemainingText();

    /// <summary>A designer format filled with one number; a broken format shows the number alone.</summary>
    private static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return value.ToString(CultureInfo.InvariantCulture); }
    }

    // Steps of the first frame and the language change that belong to the energy purchase and the chest-tab
    // locks; those features fill them in their own parts of this class.
    partial void LoadGemEnergyAttempts();
    partial void LoadAdEnergyAttempts();
    partial void RewriteEnergyAttemptLabels();
    partial void _InitChestToggles();
    partial void _UpdateChestToggleBlockers();
    partial void RefreshNotificationPermissionButton();
}
