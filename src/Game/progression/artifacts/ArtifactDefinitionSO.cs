namespace TulvoQuendrel;

/// <summary>One artifact. Its <c>id</c> is compared exactly everywhere and keys its saved state.</summary>
public class ArtifactDefinitionSO : ConfigAsset
{
    public string id = "";
    public string displayName = "";
    public string description = "";
    public Sprite icon;
    public CardRarity rarity;
    public int purchaseCostStars = 10;
    public ArtifactLevelInfo[] levels = CreateDefaultLevels();

    /// <summary>The number of levels (0 without a level table).</summary>
    public int MaxLevel => levels?.Length ?? 0;

    private static ArtifactLevelInfo[] CreateDefaultLevels()
    {
        var l = new ArtifactLevelInfo[6];
        for (int i = 0; i < l.Length; i++) l[i] = new ArtifactLevelInfo();
        return l;
    }
}

/// <summary>One artifact level: entry i describes level i + 1.</summary>
[Serializable]
public class ArtifactLevelInfo
{
    public string uiLabel = "";
    public int upgradeCostStars;
}

/// <summary>Every artifact of the game, in display order.</summary>
public class ArtifactDatabaseSO : ConfigAsset
{
    public List<ArtifactDefinitionSO> artifacts = new();

    /// <summary>The first present definition with exactly that id, in database order.</summary>
    public ArtifactDefinitionSO? Find(string id)
    {
        if (artifacts == null) return null;
        foreach (var a in artifacts)
            if (a != null && string.Equals(a.id, id, StringComparison.Ordinal)) return a;
        return null;
    }
}
