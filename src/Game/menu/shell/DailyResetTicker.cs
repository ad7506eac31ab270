namespace TulvoQuendrel;

/// <summary>
/// The one place where the menu looks for passed day boundaries while it runs: once a second of real time it
/// raises <see cref="Tick"/>, and each daily budget checks its own offline-timer trigger there (which fires once
/// per boundary), so a reset shows after midnight without a restart.
/// </summary>
public sealed class DailyResetTicker : Component
{
    public const float IntervalSeconds = 1f;

    /// <summary>Raised once a second of real time while a ticker runs; each listener is called on its own.</summary>
    public static event Action? Tick;

    static DailyResetTicker()
    {
        FrameHooks.OnReset(() => Tick = null);
    }

    private FrameTimer _elapsed;

    protected override void Update()
    {
        if (_elapsed.Tick(Time.unscaledDeltaTime, IntervalSeconds) == 0) return;
        var listeners = Tick;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            // One failing check must not stop the others' resets.
            try { ((Action)listener)(); }
            catch (Exception e) { Debug.LogError("[DailyResetTicker] A daily check failed: " + e); }
        }
    }
}
