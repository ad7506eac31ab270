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

    /// <summary>Empties the queue, one unlock popup per item in queue order.</summary>
    public static void ShowPending()
    {
        while (_pendingItems.Count > 0)
            UnlockPopupStandIn.ShowItemUnlock(_pendingItems.Dequeue());
    }

    public static void Clear() => _pendingItems.Clear();
}
