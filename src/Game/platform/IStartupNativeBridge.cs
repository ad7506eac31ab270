namespace TulvoQuendrel.Platform;

/// <summary>
/// The application's own Android side, as start-up diagnostics reach it: one static Java call on a named class,
/// given the current activity first and then the event and the stage. The bridge finds the current activity,
/// makes the call and releases every handle it took; a failure of any step reaches the caller.
/// </summary>
public interface IStartupNativeBridge
{
    void CallStaticWithCurrentActivity(string className, string methodName, string eventName, string stage);
}
