namespace TulvoQuendrel;

/// <summary>Saved state of the artifact chest (save section ArtifactChest).</summary>
[Serializable]
public class ArtifactChestState
{
    /// <summary>Pulls counted towards the orange reward, 0 to 100; held at 100 once reached.</summary>
    public int totalPullCount;
    public bool orangeRewardReady;
}
