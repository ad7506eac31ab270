namespace TulvoQuendrel;

/// <summary>The advanced chest's levels; the list index is the chest level.</summary>
public class AdvancedChestConfigSO : ConfigAsset
{
    /// <summary>Where the designers keep the levels.</summary>
    public const string DefaultPath = "Progression/AdvancedChest/AdvancedChestConfig";

    public List<AdvancedChestLevelConfig> levels = new();

    /// <summary>The level at the index clamped into the list; none when the list is missing or empty.</summary>
    public AdvancedChestLevelConfig? GetLevel(int index)
    {
        if (levels == null || levels.Count == 0) return null;
        return levels[Math.Clamp(index, 0, levels.Count - 1)];
    }

    public static AdvancedChestConfigSO? LoadDesignerConfig() => Resources.Load<AdvancedChestConfigSO>(DefaultPath);
}

/// <summary>One chest level: its name, its price, the bar it must fill and what one chest gives.</summary>
[Serializable]
public class AdvancedChestLevelConfig
{
    /// <summary>A "Chests_Shop" key; shown as stored when the table has no entry.</summary>
    public string levelName = "";
    public int diamondCost;
    public int sliderMaxDiamond;
    /// <summary>Keys in it are ignored: this chest gives none.</summary>
    public StageRewardData reward = new();
    public Sprite? chestSprite;
}
