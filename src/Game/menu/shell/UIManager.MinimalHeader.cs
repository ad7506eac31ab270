using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Minimal form of the main menu shell: only the header counters (gold, diamonds, energy against its maximum
/// and the countdown to the next point) and the currency fly-in bridge. A scene that sets the header labels gets
/// them written (and flown into); without labels the counters are drawn as a developer overlay along the top of
/// the screen. The menu shell replaces the body of this class (stage panel, tabs) behind the same entry points.
/// </summary>
public sealed partial class UIManager : Component
{
    private static UIManager? s_instance;

    /// <summary>The live shell; a later shell replaces an earlier one, a destroyed one reads as absent.</summary>
    public static UIManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    // Header counters set by the scene; a missing one is skipped.
    public TextLabel? _goldText;
    public TextLabel? _diamondText;
    public TextLabel? _energyText;
    public TextLabel? _energyTimerText;

    // Combat-power labels of the header and of the player screen; a missing one is skipped.
    public TextLabel? _combatPowerText;
    public TextLabel? _playerScreenCombatPowerText;

    // What the header counters show (the labels' texts when the scene set them); the overlay draws them.
    public string ShownGold { get; private set; } = "";
    public string ShownDiamonds { get; private set; } = "";
    public string ShownEnergy { get; private set; } = "";
    public string ShownEnergyTimer { get; private set; } = "";
    public string ShownCombatPower { get; private set; } = "";

    /// <summary>Header refreshes so far (the resources and the energy handler ask for one after each change).</summary>
    public int HeaderRefreshCount { get; private set; }

    private int _pass = -1;

    protected override void Awake() => s_instance = this;

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= _OnSaveDataLoaded;
        SOSaveManager.OnDataLoaded += _OnSaveDataLoaded;
        // Above the screens and other overlays: it is a developer read-out, for scenes without header labels.
        if (!HasAnyCurrencyHud()) _pass = Graphics.AddPass(5100, Draw);
    }

    protected override void OnDisable()
    {
        SOSaveManager.OnDataLoaded -= _OnSaveDataLoaded;
        if (_pass >= 0) Graphics.RemovePass(_pass);
        _pass = -1;
    }

    protected override void Start()
    {
        EnsureCurrencyFlyAnimationSystem();
        _UpdateHeader();
        _UpdateCombatPower();
    }

    private void _OnSaveDataLoaded()
    {
        _UpdateHeader();
        // The loaded stats and artifacts give the combat power its real value (and its labels their text).
        PlayerSystem.Instance?.CalculateCombatPower();
        PlayQueuedCurrencyAnimations();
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

    /// <summary>Writes the player's combat power into the header and player-screen labels; nothing without the player.</summary>
    public void _UpdateCombatPower()
    {
        var player = PlayerSystem.Instance;
        if (player == null) return;
        ShownCombatPower = player._playerCombatPower.ToString(CultureInfo.InvariantCulture);
        if (_combatPowerText != null) _combatPowerText.text = ShownCombatPower;
        if (_playerScreenCombatPowerText != null) _playerScreenCombatPowerText.text = ShownCombatPower;
    }

    /// <summary>The countdown while energy is below the maximum; empty when full, above it or without the handler.</summary>
    public void _UpdateEnergyTimer()
    {
        var energy = EnergyHandler.Instance;
        ShownEnergyTimer = energy != null && energy.CurrentEnergy < energy.MaxEnergy
            ? FormatTime(energy.GetSecondsToNextEnergy())
            : "";
        if (_energyTimerText != null && _energyTimerText.text != ShownEnergyTimer) _energyTimerText.text = ShownEnergyTimer;
    }

    /// <summary>"mm:ss", minutes not wrapped at an hour (75:00), a negative time as 00:00.</summary>
    public static string FormatTime(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        return (totalSeconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (totalSeconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void Draw(IRenderBackend r)
    {
        float w = r.Width, h = r.Height;
        float bar = h * 0.05f;
        var top = new Rect(0, h - bar, w, bar);
        r.FillRect(top, new Color(0.08f, 0.1f, 0.18f, 0.85f));
        string energy = ShownEnergyTimer.Length > 0 ? ShownEnergy + "  " + ShownEnergyTimer : ShownEnergy;
        DrawCounter(r, ShownGold, 0.03f * w, top, Color.FromBytes(255, 200, 60));
        DrawCounter(r, ShownDiamonds, 0.34f * w, top, Color.FromBytes(90, 200, 255));
        DrawCounter(r, energy, 0.62f * w, top, Color.FromBytes(120, 230, 100));
    }

    /// <summary>A coloured marker of the currency, then its value.</summary>
    private static void DrawCounter(IRenderBackend r, string value, float x, Rect bar, Color tint)
    {
        float marker = bar.height * 0.5f;
        float y = bar.y + (bar.height - marker) / 2;
        r.FillRoundedRect(new Rect(x, y, marker, marker), marker * 0.3f, tint);
        float size = bar.height * 0.45f;
        r.DrawText(value, new Vector2(x + marker * 1.4f, bar.y + (bar.height + size) / 2), size, Color.FromBytes(240, 242, 250));
    }
}
