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

    /// <summary>
    /// Empties the queue, one unlock popup per weapon in queue order. Without a popup service in the scene the
    /// weapons keep waiting for the next menu rather than being lost.
    /// </summary>
    public static void ShowPending()
    {
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            if (_pendingUnlocks.Count > 0) Debug.LogWarning("[PendingWeaponUnlockService] No popup service in this scene; the unlocks keep waiting.");
            return;
        }
        while (_pendingUnlocks.Count > 0)
        {
            var weapon = _pendingUnlocks.Dequeue();
            if (weapon == null) continue;
            popups._ShowPopup(PopupType.UnlockWeapon, GameLocalizationExtensions.GetLocalizedName(weapon),
                GameLocalizationExtensions.GetLocalizedDescription(weapon), weapon._weaponRarity, weapon._icon, null);
        }
    }

    public static void Clear() => _pendingUnlocks.Clear();
}
