namespace TulvoQuendrel;

/// <summary>
/// Gives the energy purchase budgets back when its offline timer fires: at a local hour, a UTC hour or after an
/// interval (the first one set wins). It looks each time it is enabled and whenever the menu asks.
/// </summary>
public sealed class CheckTimer : Component
{
    public string timerKey = "";
    /// <summary>Hour 0 to 23 on the device's clock; -1 = off.</summary>
    public int localTime = -1;
    /// <summary>Hour 0 to 23 in UTC; -1 = off.</summary>
    public int utcTime = -1;
    /// <summary>Seconds; -1 = off.</summary>
    public int timeInterval = -1;

    protected override void OnEnable() => Check();

    /// <summary>Asks the chosen trigger once; true when it fired and the budgets were refilled.</summary>
    public bool Check()
    {
        if (string.IsNullOrEmpty(timerKey)) return false;
        bool fired;
        if (localTime >= 0) fired = OfflineTimer.TryDailyTriggerAtLocalHour(timerKey, localTime);
        else if (utcTime >= 0) fired = OfflineTimer.TryDailyTriggerAtHour(timerKey, utcTime);
        else if (timeInterval > 0) fired = OfflineTimer.TryTriggerOnceAndRestart(timerKey, timeInterval);
        else return false;
        if (!fired) return false;
        var shell = UIManager.Instance;
        if (shell != null)
        {
            shell._ResetGemAttempts();
            shell._ResetAdAttempts();
        }
        // A trigger fires once per boundary: without a menu to show it the refill is still stored.
        else UIManager.ResetStoredEnergyAttempts();
        return true;
    }
}
