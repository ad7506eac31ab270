/*
 * Checks desktop reachability through shared launch options: each row clears them, sets its own
 * and reads the answer, and Dispose clears them again before the host goes.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

public sealed class InternetReachabilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        LaunchOptions.Clear();
        _host.Dispose();
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)] // the offline switch is a developer aid: without --dev the desktop stays online
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_desktop_is_online_unless_the_developer_switches_it_off(bool dev, bool offline, bool reachable)
    {
        LaunchOptions.Clear();
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        // Only both options together give false: row (true, true) is offline, while either one
        // alone leaves the desktop reachable.
        if (offline) LaunchOptions.Set(InternetReachability.OfflineOptionName, "true");
        Assert.Equal(reachable, InternetReachability.IsReachable);
    }
}
