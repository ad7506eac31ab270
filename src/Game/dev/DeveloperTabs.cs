namespace TulvoQuendrel.Dev;

/// <summary>
/// The developer's two tabs ("Services" in the bottom-left corner, "Resources" in the bottom-right one) sit where
/// the game's footer tabs are, so they stay hidden until <see cref="Key"/> shows them and hide again on the next
/// press: the footer's five tabs take every tap, and screenshots show the game alone. J and F12 still open the
/// resource panel directly.
/// </summary>
public static class DeveloperTabs
{
    public const KeyCode Key = KeyCode.F10;

    public static bool Shown { get; private set; }

    static DeveloperTabs() => FrameHooks.OnReset(() => Shown = false);

    /// <summary>Reads the key; called once a frame by the services panel, which lives in every scene.</summary>
    internal static void Poll()
    {
        if (Input.GetKeyDownIgnoringFocus(Key)) Shown = !Shown;
    }

    /// <summary>Shows or hides a tab as the switch stands.</summary>
    internal static void Follow(GameObject? tab)
    {
        if (tab != null && tab.activeSelf != Shown) tab.SetActive(Shown);
    }
}
