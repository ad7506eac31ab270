namespace TulvoQuendrel;

/// <summary>Saved state of the idle chest (save section IdleChest). Field order is the JSON order.</summary>
[Serializable]
public class IdleChestState
{
    /// <summary>UTC Unix milliseconds up to which time has been turned into chests; 0 means never.</summary>
    public long lastSyncTimeMs;
    public int cooldownIndex;
    public int progressPoints;
    public ChestColor rewardStage;
    public ChestColor selectedChest;
    public int greenCount;
    public int blueCount;
    public int purpleCount;
    public int orangeCount;
    public int redCount;

    public IdleChestState()
    {
        rewardStage = ChestColor.Blue;
        selectedChest = ChestColor.Green;
    }
}
