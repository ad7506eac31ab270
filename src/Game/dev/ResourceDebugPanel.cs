using System.Globalization;

namespace TulvoQuendrel.Dev;

/// <summary>
/// The developers' resource panel in the menu (only with <c>--dev</c>): sets gold, diamonds, energy, free
/// refreshes and both keys by hand, raises everything to <see cref="MaxValue"/>, unlocks every chapter and
/// switches the ad hub's no-ads mode and the frame-rate label. It writes straight into the resource owner and
/// its save section, so no event, energy timer or daily task notices.
/// </summary>
public sealed class ResourceDebugPanel : Component
{
    public const int MaxValue = 999999;

    public GameObject? _panel;
    public Button? _toggleButton;
    /// <summary>The tab carrying the toggle button; shown only while the developer tabs are (<see cref="DeveloperTabs"/>).</summary>
    public GameObject? _tab;
    public Button? _closeButton;
    public Button? _maxAllButton;
    public Button? _unlockAllLevelsButton;
    public InputField? _goldInput;
    public Button? _goldApply;
    public InputField? _diamondInput;
    public Button? _diamondApply;
    public InputField? _energyInput;
    public Button? _energyApply;
    public InputField? _freeRefreshInput;
    public Button? _freeRefreshApply;
    public InputField? _artifactKeyBlueInput;
    public Button? _artifactKeyBlueApply;
    public InputField? _legendaryChestKeyInput;
    public Button? _legendaryChestKeyApply;
    public Toggle? _noAdsDebugModeToggle;
    public Toggle? _fpsDisplayToggle;

    private GameObject? _fpsDisplayInstance;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    protected override void Awake()
    {
        _panel?.SetActive(false);
        _toggleButton?.onClick.AddListener(Toggle);
        _closeButton?.onClick.AddListener(Hide);
        _maxAllButton?.onClick.AddListener(MaxAll);
        _unlockAllLevelsButton?.onClick.AddListener(UnlockAllLevels);
        _goldApply?.onClick.AddListener(ApplyGold);
        _diamondApply?.onClick.AddListener(ApplyDiamond);
        _energyApply?.onClick.AddListener(ApplyEnergy);
        _freeRefreshApply?.onClick.AddListener(ApplyFreeRefresh);
        _artifactKeyBlueApply?.onClick.AddListener(ApplyArtifactKeyBlue);
        _legendaryChestKeyApply?.onClick.AddListener(ApplyLegendaryChestKey);
        _noAdsDebugModeToggle?.onValueChanged.AddListener(ApplyNoAdsDebugMode);
        _fpsDisplayToggle?.onValueChanged.AddListener(ApplyFPSDisplay);
    }

    protected override void Start()
    {
        var label = FindObjectOfType<FPSDisplay>(includeInactive: true) ?? FPSDisplay.Current;
        _fpsDisplayInstance = label?.gameObject;
    }

    protected override void Update()
    {
        // J types into a focused field; F12 types nothing, so it works there too.
        if (Input.GetKeyDown(KeyCode.J) || Input.GetKeyDownIgnoringFocus(KeyCode.F12)) Toggle();
        DeveloperTabs.Follow(_tab);
    }

    public void Toggle()
    {
        if (_panel == null) return;
        bool show = !_panel.activeSelf;
        _panel.SetActive(show);
        if (show) RefreshFields();
    }

    public void Show()
    {
        if (_panel == null) return;
        _panel.SetActive(true);
        RefreshFields();
    }

    public void Hide() => _panel?.SetActive(false);

    // ------------------------------------------------------------------ the fields

    public void ApplyGold() => ApplyCurrency(_goldInput, (r, v) => r._gold = v, r => r._gold);

    public void ApplyDiamond() => ApplyCurrency(_diamondInput, (r, v) => r._diamond = v, r => r._diamond);

    public void ApplyEnergy() => ApplyCurrency(_energyInput, (r, v) => r._energy = v, r => r._energy);

    /// <summary>In memory only: the next write of the currency section carries it.</summary>
    public void ApplyFreeRefresh() => ApplyValue(_freeRefreshInput, (r, v) => r._freeRefresh = v);

    /// <summary>The key setters store, write and announce only a changed count.</summary>
    public void ApplyArtifactKeyBlue() => ApplyValue(_artifactKeyBlueInput, (r, v) => r._SetArtifactKeyBlue(v));

    public void ApplyLegendaryChestKey() => ApplyValue(_legendaryChestKeyInput, (r, v) => r._SetLegendaryChestKey(v));

    private static void ApplyValue(InputField? field, Action<PlayerResorces, int> set)
    {
        if (PlayerResorces.Instance is not { } res || !TryParseInput(field, out int v)) return;
        set(res, v);
        SetInputText(field, v);
    }

    private void ApplyCurrency(InputField? field, Action<PlayerResorces, int> set, Func<PlayerResorces, int> read)
    {
        if (PlayerResorces.Instance is not { } res || !TryParseInput(field, out int v)) return;
        set(res, v);
        WriteCurrencySection(res);
        UpdateHeader();
        SetInputText(field, read(res));
    }

    public void ApplyNoAdsDebugMode(bool value)
    {
        if (AdsManager.Instance is { } ads) ads.NoAdsDebugMode = value;
    }

    public void ApplyFPSDisplay(bool value) => _fpsDisplayInstance?.SetActive(value);

    public void MaxAll()
    {
        if (PlayerResorces.Instance is not { } res) return;
        res._gold = MaxValue;
        res._diamond = MaxValue;
        res._energy = MaxValue;
        WriteCurrencySection(res);
        res._freeRefresh = MaxValue;
        res._SetArtifactKeyBlue(MaxValue);
        res._SetLegendaryChestKey(MaxValue);
        UpdateHeader();
        RefreshFields();
    }

    public void UnlockAllLevels()
    {
        var levels = LevelManager.Instance?._levels;
        if (levels == null) return;
        foreach (var chapter in levels)
            if (chapter != null && !chapter._isComingSoon) chapter._isUnlocked = true;
        SOSaveManager.Instance?.SaveAll();
    }

    /// <summary>The fields show what the player has; the toggles what the ad hub and the label already are.</summary>
    public void RefreshFields()
    {
        if (PlayerResorces.Instance is not { } res) return;
        SetInputText(_goldInput, res._gold);
        SetInputText(_diamondInput, res._diamond);
        SetInputText(_energyInput, res._energy);
        SetInputText(_freeRefreshInput, res._freeRefresh);
        SetInputText(_artifactKeyBlueInput, res._artifactKey);
        SetInputText(_legendaryChestKeyInput, res._legendaryKey);
        if (_noAdsDebugModeToggle != null && AdsManager.Instance is { } ads) _noAdsDebugModeToggle.isOn = ads.NoAdsDebugMode;
        if (_fpsDisplayToggle != null && _fpsDisplayInstance != null) _fpsDisplayToggle.isOn = _fpsDisplayInstance.activeSelf;
    }

    private static void SetInputText(InputField? field, int value) => field?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A whole number in the invariant culture, negatives as 0; anything else (a number past the integer range too) fails.</summary>
    internal static bool TryParseInput(InputField? field, out int value)
    {
        value = 0;
        if (field == null) return false;
        if (!int.TryParse(field.text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)) return false;
        value = Math.Max(0, parsed);
        return true;
    }

    private static void WriteCurrencySection(PlayerResorces res) => SaveManager.Instance?.UpdateCurrency(res.SaveSection, true);

    private static void UpdateHeader() => UIManager.Instance?._UpdateHeader();
}
