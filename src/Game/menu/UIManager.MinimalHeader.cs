using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Minimal form of the main menu shell: only the header counters (gold, diamonds, energy against its maximum
/// and the countdown to the next point), drawn as a developer overlay along the top of the screen. The menu
/// shell replaces the body of this class (real labels, fly-ins, stage panel) behind the same entry points.
/// </summary>
public sealed class UIManager : Component
{
    private static UIManager? s_instance;

    /// <summary>The live shell; a later shell replaces an earlier one, a destroyed one reads as absent.</summary>
    public static UIManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    // What the header counters show; the overlay draws them.
    public string ShownGold { get; private set; } = "";
    public string ShownDiamonds { get; private set; } = "";
    public string ShownEnergy { get; private set; } = "";
    public string ShownEnergyTimer { get; private set; } = "";

    /// <summary>Header refreshes so far (the resources and the energy handler ask for one after each change).</summary>
    public int HeaderRefreshCount { get; private set; }

    private int _pass = -1;

    protected override void Awake() => s_instance = this;

    // Above the screens and other overlays: it is a developer read-out.
    protected override void OnEnable() => _pass = Graphics.AddPass(5100, Draw);

    protected override void OnDisable()
    {
        if (_pass >= 0) Graphics.RemovePass(_pass);
        _pass = -1;
    }

    protected override void Start() => _UpdateHeader();

    protected override void Update() => _UpdateEnergyTimer();

    /// <summary>Gold and diamonds as plain numbers, energy as "value/maximum" (unclamped), then the countdown.</summary>
    public void _UpdateHeader()
    {
        HeaderRefreshCount++;
        var resources = PlayerResorces.Instance;
        var energy = EnergyHandler.Instance;
        if (resources != null)
        {
            ShownGold = Plain(resources._gold);
            ShownDiamonds = Plain(resources._diamond);
        }
        int max = energy != null ? energy.MaxEnergy : 20;
        int current = energy != null ? energy.CurrentEnergy : resources != null ? resources._energy : 0;
        ShownEnergy = Plain(current) + "/" + Plain(max);
        _UpdateEnergyTimer();
    }

    /// <summary>The countdown while energy is below the maximum; empty when full, above it or without the handler.</summary>
    public void _UpdateEnergyTimer()
    {
        var energy = EnergyHandler.Instance;
        ShownEnergyTimer = energy != null && energy.CurrentEnergy < energy.MaxEnergy
            ? FormatTime(energy.GetSecondsToNextEnergy())
            : "";
    }

    /// <summary>Waits until the currency fly-in's first icons exist; this header has no labels to fly into, so it ends at once.</summary>
    public IEnumerator PrewarmInitialCurrencyFlyAnimationPool()
    {
        yield break;
    }

    /// <summary>Prewarms the rest of the fly-in's pool in the background; nothing to do without header labels.</summary>
    public void ContinueCurrencyFlyAnimationPrewarm() { }

    /// <summary>"mm:ss", minutes not wrapped at an hour (75:00), a negative time as 00:00.</summary>
    public static string FormatTime(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        return (totalSeconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (totalSeconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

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
