namespace TulvoQuendrel.Platform;

/// <summary>
/// Stand-in for the Android start-up tracking side, which the desktop build does not have: each call becomes a
/// "native" line of the local analytics log. <see cref="Throws"/> makes the next calls fail as a broken native
/// side would (tests).
/// </summary>
public sealed class StartupNativeBridgeStandIn : IStartupNativeBridge
{
    public bool Throws { get; set; }

    public void CallStaticWithCurrentActivity(string className, string methodName, string eventName, string stage)
    {
        if (Throws) throw new NativeBridgeException("java.lang.ClassNotFoundException: " + className);
        LocalAnalyticsLog.Append("native", methodName, new KeyValuePair<string, object?>[]
        {
            new("class", className),
            new("activity", "current"),
            new("event", eventName),
            new("stage", stage),
        });
    }
}
