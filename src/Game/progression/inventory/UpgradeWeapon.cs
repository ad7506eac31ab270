namespace TulvoQuendrel;

/// <summary>Raises a weapon's permanent level with its shards; the inventory tutorial's first upgrade is free.</summary>
public class UpgradeWeapon : Component
{
    /// <summary>
    /// Spends the shard price (unless the free first upgrade is pending), levels the weapon up and sets its stats
    /// up again. Shards, level and the free-upgrade flag reach the disk in one commit. False when the spend is
    /// refused; the resources show their own toast then.
    /// </summary>
    public static bool _Upgrade(WeaponDefinition weapon)
    {
        if (weapon == null) return false;
        string key = SaveKeys.Instance?._Tutorial_FirstUpgrade ?? "Tutorial_FirstUpgrade";
        using var grant = SOSaveManager.BeginGrant();
        if (grant.GetInt(key, 1) != 0)
        {
            var resources = PlayerResorces.Instance;
            if (resources == null || !resources._RemoveWeaponShard(weapon, weapon._RequireShard())) return false;
        }
        weapon._currentPermanentLevel++;
        weapon._baseStats._SetupWeapon(weapon);
        WeaponDefinition._NotifyDataChanged();
        grant.SetInt(key, 1);
        if (DailyTaskManager.Instance != null) DailyTaskManager.Instance.AddProgress(DailyTaskType.UpgradeWeapon3Times, 1);
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        return true;
    }
}
