namespace TulvoQuendrel;

/// <summary>The artifact chest's own rarities (its Orange pool holds the top artifacts).</summary>
public enum ChestRarity
{
    Green = 0,
    Blue = 1,
    Purple = 2,
    Orange = 3,
}

/// <summary>One row of a star amount table.</summary>
[Serializable]
public class AmountWeight
{
    public int amount = 1;
    public float weight = 1f;
}

/// <summary>One artifact in a chest pool, with its weight in the pool and the star amounts a draw can give.</summary>
[Serializable]
public class ChestArtifactEntry
{
    public ArtifactDefinitionSO? artifact;
    public float weight = 1f;
    public List<AmountWeight> amountTable = [new AmountWeight()];

    public bool IsValid => artifact != null;
}

/// <summary>The artifact chest's tuning: key costs, the four rarity rates and the four pools.</summary>
public class ArtifactChestConfigSO : ConfigAsset
{
    public const string DefaultPath = "Progression/Chests/ArtifactChestConfig";

    /// <summary>Below this a sum of weights counts as nothing.</summary>
    public const float Epsilon = 0.0001f;

    public int pull1Cost = 1;
    public int pull10Cost = 9;
    public float greenRate = 65.45f;
    public float blueRate = 31.1f;
    public float purpleRate = 2.6f;
    public float orangeRate = 0.85f;
    public bool tenPullGuaranteesOnePurple = true;
    public bool orangeIsClaimedByChoiceAt100 = true;
    public List<ChestArtifactEntry> greenArtifacts = new();
    public List<ChestArtifactEntry> blueArtifacts = new();
    public List<ChestArtifactEntry> purpleArtifacts = new();
    public List<ChestArtifactEntry> orangeArtifacts = new();

    public float TotalRate => greenRate + blueRate + purpleRate + orangeRate;

    public List<ChestArtifactEntry> GetPool(ChestRarity rarity) => (rarity switch
    {
        ChestRarity.Blue => blueArtifacts,
        ChestRarity.Purple => purpleArtifacts,
        ChestRarity.Orange => orangeArtifacts,
        _ => greenArtifacts,
    }) ?? new List<ChestArtifactEntry>();

    /// <summary>A pool counts only with an entry that names an artifact; the Green pool must have one.</summary>
    public static bool HasValidEntry(List<ChestArtifactEntry>? pool) => pool != null && pool.Exists(e => e != null && e.IsValid);

    public bool CanDraw => HasValidEntry(greenArtifacts);

    /// <summary>The designers' faults, one line each; empty when the config is sound.</summary>
    public List<string> Validate()
    {
        var faults = new List<string>();
        if (!CanDraw) faults.Add("the Green pool has no entry with an artifact, so no pull can be made");
        if (pull1Cost <= 0 || pull10Cost <= 0) faults.Add("a pull costs no keys");
        foreach (ChestRarity r in Enum.GetValues<ChestRarity>())
            foreach (var e in GetPool(r))
                if (e == null || !e.IsValid) faults.Add("the " + r + " pool has an entry without an artifact");
        return faults;
    }

    public static ArtifactChestConfigSO LoadDesignerConfig()
    {
        var config = Resources.Load<ArtifactChestConfigSO>(DefaultPath);
        if (config == null)
        {
            Debug.LogError("[ArtifactChestSystem] The chest config " + DefaultPath + " is missing.");
            return CreateInstance<ArtifactChestConfigSO>();
        }
        foreach (var fault in config.Validate()) Debug.LogError("[ArtifactChestSystem] " + DefaultPath + ": " + fault + ".");
        return config;
    }
}

/// <summary>
/// The chest's draws as plain functions of the random source: <c>upTo(max)</c> gives a float in [0, max], both
/// ends possible; <c>index(n)</c> gives a whole number in [0, n). Tests drive them with chosen values.
/// </summary>
public static class ArtifactChestDraws
{
    public static float UpTo(float max) => GameRandom.Range(0f, max);

    public static int Index(int count) => GameRandom.Range(0, count);

    /// <summary>Green, Blue and Purple in turn take their share; a value on a boundary goes to the later rarity.</summary>
    public static ChestRarity RollRarity(ArtifactChestConfigSO config, Func<float, float> upTo)
    {
        float r = upTo(Math.Max(config.TotalRate, ArtifactChestConfigSO.Epsilon));
        r -= config.greenRate;
        if (r < 0f) return ChestRarity.Green;
        r -= config.blueRate;
        if (r < 0f) return ChestRarity.Blue;
        r -= config.purpleRate;
        if (r < 0f) return ChestRarity.Purple;
        return ChestRarity.Orange;
    }

    /// <summary>
    /// An entry by weight among those with an artifact; uniform among them when no weight counts; the last one
    /// when the value lands on the end. Null only for a pool without any such entry.
    /// </summary>
    public static ChestArtifactEntry? PickWeighted(List<ChestArtifactEntry>? pool, Func<float, float> upTo, Func<int, int> index)
    {
        if (pool == null) return null;
        var valid = pool.Where(e => e != null && e.IsValid).ToList();
        if (valid.Count == 0) return null;
        float sum = valid.Sum(e => Math.Max(e.weight, 0f));
        // Uniform over the entries that grant something: an entry without an artifact would be a lost draw.
        if (sum <= ArtifactChestConfigSO.Epsilon) return valid[index(valid.Count)];
        float r = upTo(sum);
        foreach (var e in valid)
        {
            r -= Math.Max(e.weight, 0f);
            if (r < 0f) return e;
        }
        return valid[^1];
    }

    /// <summary>A star amount by weight; 1 for a missing table and for amounts below 2.</summary>
    public static int PickAmountWeighted(List<AmountWeight>? table, Func<float, float> upTo)
    {
        var rows = table?.Where(t => t != null).ToList();
        if (rows == null || rows.Count == 0) return 1;
        float sum = rows.Sum(t => Math.Max(t.weight, 0f));
        var row = rows[0];
        if (sum > ArtifactChestConfigSO.Epsilon)
        {
            float r = upTo(sum);
            row = rows[^1];
            foreach (var t in rows)
            {
                r -= Math.Max(t.weight, 0f);
                if (r < 0f)
                {
                    row = t;
                    break;
                }
            }
        }
        return row.amount < 2 ? 1 : row.amount;
    }

    /// <summary>One reward of a rarity; a pool with nothing to draw gives way to the Green pool.</summary>
    public static (ArtifactDefinitionSO? artifact, int amount) DrawOneFromRarity(ArtifactChestConfigSO config, ChestRarity rarity,
        Func<float, float> upTo, Func<int, int> index)
    {
        var pool = config.GetPool(rarity);
        if (!ArtifactChestConfigSO.HasValidEntry(pool)) pool = config.GetPool(ChestRarity.Green);
        var entry = PickWeighted(pool, upTo, index);
        if (entry == null) return (null, 0);
        return (entry.artifact, Math.Max(1, PickAmountWeighted(entry.amountTable, upTo)));
    }

    /// <summary>A pull's draws, all made before anything is spent; a ten-pull puts one Purple draw in a random slot.</summary>
    public static List<(ArtifactDefinitionSO? artifact, int amount)> DrawPull(ArtifactChestConfigSO config, int count,
        Func<float, float> upTo, Func<int, int> index)
    {
        var rewards = new List<(ArtifactDefinitionSO?, int)>(count);
        for (int i = 0; i < count; i++) rewards.Add(DrawOneFromRarity(config, RollRarity(config, upTo), upTo, index));
        if (count == 10 && config.tenPullGuaranteesOnePurple && ArtifactChestConfigSO.HasValidEntry(config.purpleArtifacts))
        {
            int slot = index(10);
            rewards[slot] = DrawOneFromRarity(config, ChestRarity.Purple, upTo, index);
        }
        return rewards;
    }
}
