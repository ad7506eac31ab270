using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Developer keys pressed as on the keyboard: down for one frame, up the next.</summary>
internal static class DeveloperKeys
{
    public static void Press(HeadlessHost host, KeyCode key)
    {
        host.InputBackend.SetKey(key, true);
        host.Step();
        host.InputBackend.SetKey(key, false);
        host.Step();
    }

    /// <summary>Shows the developer tabs ("Services", "Resources"), which start hidden.</summary>
    public static void ShowTabs(HeadlessHost host)
    {
        if (!DeveloperTabs.Shown) Press(host, DeveloperTabs.Key);
        Assert.True(DeveloperTabs.Shown);
    }
}
