namespace TulvoQuendrel;

/// <summary>
/// The button that wipes everything the player has: every preference, the save file and the managers' state,
/// then quits, so the next launch starts like the first one. One button wipes at most once.
/// </summary>
public sealed class ClearSaveDataButton : Component
{
    public bool _isClearing;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(ClearAllSaveData);
    }

    public void ClearAllSaveData()
    {
        if (_isClearing) return;
        _isClearing = true;

        Prefs.DeleteAll();
        Prefs.Save();

        SaveManager.Instance?.DeleteSaveFile();

        PendingWeaponUnlockService.Clear();
        PendingUnlockItemService.Clear();

        var bridge = SOSaveManager.Instance;
        if (bridge != null) bridge.ResetAll();
        SpecialOfferManager.ResetAllSaveData();
        AdvancedChestSystem.ResetAllSaveData();
        GoldStoreManager.ResetAllSaveData();

        // A new file with the starting state exists before the game ends.
        bridge?.SaveAll();

        Application.Quit();
    }
}
