using System.Globalization;

namespace TulvoQuendrel;

/// <summary>Counts down to the next daily or weekly reset, refreshed once a second of real time.</summary>
public sealed class DailyTaskTimerUI : Component
{
    public const float UpdateInterval = 1.0f;
    public const string FallbackText = "--:--:--";

    public TextLabel? _timerText;
    public TaskTimerType _timerType = TaskTimerType.Daily;
    public string _prefix = "";
    /// <summary>Time since the last refresh.</summary>
    public FrameTimer _elapsed;

    // Due at once, so the first frame refreshes; the next refresh comes a whole interval after the enable.
    protected override void OnEnable() => _elapsed.Start(UpdateInterval, UpdateInterval);

    protected override void Update()
    {
        if (_elapsed.Tick(Time.unscaledDeltaTime, UpdateInterval) == 0) return;
        Refresh();
    }

    public void Refresh()
    {
        if (_timerText == null) return;
        var m = DailyTaskManager.Instance;
        var time = m != null && m.IsReady
            ? Format(_timerType == TaskTimerType.Weekly ? m.GetWeeklyResetRemainingTime() : m.GetDailyResetRemainingTime())
            : FallbackText;
        _timerText.text = _prefix + time;
    }

    public static string Format(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero) return "00:00:00";
        var clock = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
        if (remaining.TotalDays < 1) return clock;
        // The day word is the language's own ("6d", "6 Tg.", "6 روز").
        return GameLocalizationExtensions.Format(GameLocalizationExtensions.GetText("DailyTasks", "ui.daily.days_and_time", "{0}d {1}"), (int)remaining.TotalDays, clock);
    }
}
