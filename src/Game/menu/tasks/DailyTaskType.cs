namespace TulvoQuendrel;

/// <summary>A daily task's identity; the numbers in the names are not used, targets come from the definitions.</summary>
public enum DailyTaskType
{
    WatchAnyAd6Times = 0,
    UpgradeCharacter5Times = 1,
    UpgradeWeapon3Times = 2,
    PassEasyLevels3Times = 3,
    PassHardLevels2Times = 4,
    Open1AdvancedChest = 5,
    Open2AdvancedChest = 6,
    PurchaseWeaponFragment5Time = 7,
    PurchaseCoin3Times = 8,
    purchaseDiamond3Times = 9,
    Consume30StaminaPoint = 10,
}
