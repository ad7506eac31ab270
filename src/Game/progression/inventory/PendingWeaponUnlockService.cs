namespace TulvoQuendrel;

/// <summary>
/// Weapons unlocked by a win, waiting for their popup in the menu scene. Memory only: announcements not shown
/// before the app closes are dropped (the weapons stay unlocked).
/// </summary>
public static class PendingWeaponUnlockService
{
    private static readonly Queue<WeaponDefinition> _pendingUnlocks = new();

    static PendingWeaponUnlockService() => FrameHooks.OnReset(Clear);

    public static bool HasPending => _pendingUnlocks.Count > 0;

    public static void Enqueue(WeaponDefinition weapon)
    {
        if (weapon == null) return;
        _pendingUnlocks.Enqueue(weapon);
    }

    /// <summary>Empties the queue, one unlock popup per weapon in queue order.</summary>
    public static void ShowPending()
    {
        while (_pendingUnlocks.Count > 0)
        {
            var weapon = _pendingUnlocks.Dequeue();
            if (weapon != null) UnlockPopupStandIn.ShowWeaponUnlock(weapon);
        }
    }

    public static void Clear() => _pendingUnlocks.Clear();
}
