namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the popup service's queued unlock popups until that service exists: the pending-unlock queues
/// hand their entries here, and this is the one place to switch over to the real popups. It only logs.
/// </summary>
internal static class UnlockPopupStandIn
{
    /// <summary>Tests watch what would have been shown.</summary>
    internal static event Action<string>? Shown;

    public static void ShowWeaponUnlock(WeaponDefinition weapon)
    {
        Debug.Log("[PendingWeaponUnlockService] Unlocked weapon: " + weapon._weaponName);
        Shown?.Invoke(weapon._weaponName);
    }

    public static void ShowItemUnlock(UnlockItemData item)
    {
        Debug.Log("[PendingUnlockItemService] Unlocked feature: " + item._name);
        Shown?.Invoke(item._name);
    }
}
