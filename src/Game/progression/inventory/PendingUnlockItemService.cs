namespace TulvoQuendrel;

/// <summary>Features announced by a chapter's first win, waiting for their popup in the menu scene. Memory only.</summary>
public static class PendingUnlockItemService
{
    private static readonly Queue<UnlockItemData> _pendingItems = new();

    static PendingUnlockItemService() => FrameHooks.OnReset(Clear);

    public static bool HasPending => _pendingItems.Count > 0;

    public static void Enqueue(UnlockItemData item)
    {
        if (item == null) return;
        _pendingItems.Enqueue(item);
    }

    /// <summary>
    /// Empties the queue, one unlock popup per item in queue order. Without a popup service in the scene the
    /// items keep waiting for the next menu rather than being lost.
    /// </summary>
    public static void ShowPending()
    {
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            if (_pendingItems.Count > 0) Debug.LogWarning("[PendingUnlockItemService] No popup service in this scene; the announcements keep waiting.");
            return;
        }
        while (_pendingItems.Count > 0)
        {
            var item = _pendingItems.Dequeue();
            popups._ShowPopup(PopupType.UnlockFeature, GameLocalizationExtensions.GetLocalizedName(item),
                GameLocalizationExtensions.GetLocalizedDescription(item), item._rarity, item._icon, null);
        }
    }

    public static void Clear() => _pendingItems.Clear();
}
