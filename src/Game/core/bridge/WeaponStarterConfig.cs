namespace TulvoQuendrel;

/// <summary>
/// One starter weapon: the state a weapon takes when the save file has no entry for it (a fresh install, or a
/// weapon added after the save was made). Keyed by the weapon asset's name, not its display name.
/// </summary>
[Serializable]
public class WeaponStarterConfig
{
    public string WeaponName = "";
    public int Level = 1;
    public int Shards;
    public bool IsUnlocked;
    public bool IsInDeck;
    public int DeckIndex = -1;

    /// <summary>Where the designers keep the starter deck (a list of these records).</summary>
    public const string StarterDeckPath = "Save/StarterWeapons";

    /// <summary>The designers' starter deck (empty when the file is missing).</summary>
    public static List<WeaponStarterConfig> LoadDesignerStarterDeck()
    {
        var list = Resources.Load<List<WeaponStarterConfig>>(StarterDeckPath);
        if (list != null) return list;
        Debug.LogError("[WeaponStarterConfig] The starter deck " + StarterDeckPath + " is missing.");
        return new List<WeaponStarterConfig>();
    }
}
