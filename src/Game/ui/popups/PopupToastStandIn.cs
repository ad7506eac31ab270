namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the popup service's toast until that service exists: the one place every "not enough" and
/// notice toast goes through. It logs the text; switch its body to the popup manager's notification toast
/// when that lands.
/// </summary>
internal static class PopupToastStandIn
{
    /// <summary>Tests watch the toasts that would have been shown.</summary>
    internal static event Action<string>? Shown;

    static PopupToastStandIn()
    {
        FrameHooks.OnReset(() => Shown = null);
    }

    public static void ShowNotification(string message)
    {
        Debug.Log("[PopupManager] Toast: " + message);
        Shown?.Invoke(message);
    }
}
