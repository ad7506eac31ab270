namespace TulvoQuendrel;

/// <summary>
/// Lights "Inventory/" + weapon name for every unlocked weapon whose shards pay for its next level, whenever the
/// weapons' data changes or the save is applied.
/// </summary>
public class InventoryBadgeRefresher : Component
{
    public const string InventoryPathPrefix = "Inventory/";

    protected override void OnEnable()
    {
        WeaponDefinition._OnDataChanged -= RefreshNotifications;
        WeaponDefinition._OnDataChanged += RefreshNotifications;
        SOSaveManager.OnDataLoaded -= RefreshNotifications;
        SOSaveManager.OnDataLoaded += RefreshNotifications;
        RefreshNotifications();
    }

    protected override void OnDisable()
    {
        WeaponDefinition._OnDataChanged -= RefreshNotifications;
        SOSaveManager.OnDataLoaded -= RefreshNotifications;
    }

    /// <summary>The one upgradable rule of the badges and the cards: owned, and its shards pay for the next level.</summary>
    public static bool IsUpgradable(WeaponDefinition weapon) => weapon._isUnlocked && weapon._shardCount >= weapon._RequireShard();

    public void RefreshNotifications()
    {
        if (!SOSaveManager.IsReady) return;
        var inventory = InventoryManager.Instance;
        var tree = NotificationManager.Instance;
        if (inventory == null || tree == null || inventory._allWeapons == null) return;
        foreach (var weapon in inventory._allWeapons)
        {
            if (weapon == null) continue;
            tree.SetNotification(InventoryPathPrefix + weapon._weaponName, IsUpgradable(weapon));
        }
    }
}
