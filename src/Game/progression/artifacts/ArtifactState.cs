namespace TulvoQuendrel;

/// <summary>Saved state of one artifact, keyed by <see cref="id"/>.</summary>
[Serializable]
public class ArtifactState
{
    public string? id;
    public bool owned;
    /// <summary>0 while not owned.</summary>
    public int level;
    public int stars;
    /// <summary>1-based rank of the unlock among all unlocks; 0 before.</summary>
    public int ownedOrder;
    /// <summary>1-based rank of the moment it first became claimable; 0 before and after the unlock.</summary>
    public int availableOrder;
}
