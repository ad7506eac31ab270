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
    /// <summary>Stars spent to reach this level from the one below (never charged for level 1: that is the unlock).</summary>
    public int upgradeCostStars;
    public WeaponModifierDef[] weaponModifiers = Array.Empty<WeaponModifierDef>();
    public ArtifactBuff[] buffs = Array.Empty<ArtifactBuff>();
}

/// <summary>Every artifact of the game, in display order.</summary>
public class ArtifactDatabaseSO : ConfigAsset
{
    /// <summary>Where the designers keep the artifact list.</summary>
    public const string DefaultPath = "Progression/ArtifactDatabase";

    public List<ArtifactDefinitionSO> artifacts = new();

    /// <summary>The designers' database; an empty one (logged) when its file is missing.</summary>
    public static ArtifactDatabaseSO LoadDesignerDatabase()
    {
        var db = Resources.Load<ArtifactDatabaseSO>(DefaultPath);
        if (db != null) return db;
        Debug.LogError("[ArtifactManager] The artifact database " + DefaultPath + " is missing.");
        return CreateInstance<ArtifactDatabaseSO>();
    }

    /// <summary>The first present definition with exactly that id, in database order.</summary>
    public ArtifactDefinitionSO? Find(string id)
    {
        if (artifacts == null) return null;
        foreach (var a in artifacts)
            if (a != null && string.Equals(a.id, id, StringComparison.Ordinal)) return a;
        return null;
    }
}
