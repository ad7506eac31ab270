namespace TulvoQuendrel;

/// <summary>How the calendar recognises that a new day has begun.</summary>
public enum DailySignInTimerMode
{
    /// <summary>24 hours after the last claim.</summary>
    Interval24h = 0,
    /// <summary>At the first local midnight after the claim.</summary>
    MidnightLocal = 1,
}

/// <summary>The sign-in calendar: one reward per day in order; the list's length is the cycle.</summary>
public class DailySignInConfigSO : ConfigAsset
{
    public const string AssetPath = "Menu/DailySignInConfig";

    public List<StageRewardData> dayRewards = new();
    public DailySignInTimerMode timerMode = DailySignInTimerMode.MidnightLocal;
    /// <summary>Start again at day 1 after the last day; otherwise the calendar ends there.</summary>
    public bool loopAfterCompletion = true;
}
