namespace TulvoQuendrel;

/// <summary>
/// Draws the silver chest's ability cards from the weapons the hero carries in this battle and applies the one
/// picked. A card's weight comes from its rarity, shrinks with every earlier take of a repeatable card, and the
/// lucky reroll and two artifact buffs tilt the rarities toward the rare end. Keeps no lasting state.
/// </summary>
public class UpgradeOfferSystem : Component
{
    private static readonly CardRarity[] LuckyRarities = { CardRarity.Purple, CardRarity.Yellow, CardRarity.Red };
    private static readonly CardRarity[] Donors = { CardRarity.Green, CardRarity.Blue };
    private static readonly CardRarity[] HighQualityTargets = { CardRarity.Yellow, CardRarity.Purple };
    private static readonly CardRarity[] OrangeTargets = { CardRarity.Yellow };

    public List<RarityWeight> _rarityWeights = ChestPanelSettingsSO.DefaultWeights();
    public float _luckyBoostMultiplier = 3f;
    public float _repeatableWeightMultiplier = 0.3f;
    public bool _luckyBoostActive;

    /// <summary>The roll of one draw, in [min, max] with both ends possible; tests script it.</summary>
    public Func<float, float, float> rollRange = GameRandom.Range;

    public bool IsLuckyBoostActive => _luckyBoostActive;

    public void SetLuckyBoost(bool active) => _luckyBoostActive = active;

    public void ApplySettings(ChestPanelSettingsSO settings)
    {
        _rarityWeights = settings.rarityWeights?.Select(w => new RarityWeight(w.rarity, w.baseWeight)).ToList() ?? new();
        _luckyBoostMultiplier = settings.luckyBoostMultiplier;
        _repeatableWeightMultiplier = settings.repeatableWeightMultiplier;
    }

    public List<WeaponAbility> GetUpgradeOffers(int count) => PickWeighted(BuildValidPool(), count);

    /// <summary>The forced card first, whether or not it could be drawn, then the rest drawn without it.</summary>
    public List<WeaponAbility> GetUpgradeOffersWithForcedFirst(WeaponAbility? forcedAbility, int count)
    {
        if (forcedAbility == null) return GetUpgradeOffers(count);
        var pool = BuildValidPool();
        pool.RemoveAll(c => c == forcedAbility);
        var result = PickWeighted(pool, Math.Max(0, count - 1));
        result.Insert(0, forcedAbility);
        return result;
    }

    public void ApplyUpgrade(WeaponAbility? chosen)
    {
        var controller = WeaponController.Instance;
        if (controller == null || chosen == null) return;
        AnalyticsManager.Instance?.SendEvent("silver_chest_selected", new Dictionary<string, object>
        {
            ["chest_type"] = "silver",
            ["chapter_id"] = ChestAnalytics.ChapterId(),
            ["card_name"] = chosen._abilityName ?? "",
            ["card_rarity"] = chosen._rarity.ToString(),
        });
        FindOwner(chosen)?.ApplyUpgrade(chosen);
    }

    public void ApplyAll(List<WeaponAbility>? offers)
    {
        if (offers == null) return;
        foreach (var card in offers.ToList()) ApplyUpgrade(card);
    }

    /// <summary>Every card of every battle weapon that may be offered now, in weapon then list order, duplicates kept.</summary>
    public List<WeaponAbility> BuildValidPool()
    {
        var pool = new List<WeaponAbility>();
        var controller = WeaponController.Instance;
        if (controller == null) return pool;
        foreach (var weapon in controller.weapons)
        {
            var cards = weapon?.definition?._allAbilities;
            if (cards == null) continue;
            foreach (var card in cards)
            {
                // A card with broken data would change nothing or break the weapon: never offered.
                if (!WeaponDefinition._IsSoundCard(card)) continue;
                if (!card.isRepeatable && weapon!.appliedUpgrades.Contains(card)) continue;
                if (!card._CanApply(weapon!)) continue;
                pool.Add(card);
            }
        }
        return pool;
    }

    /// <summary>The first battle weapon whose card list holds the card; it receives the card and counts its takes.</summary>
    public static WeaponInstance? FindOwner(WeaponAbility? card)
    {
        var controller = WeaponController.Instance;
        if (controller == null || card == null) return null;
        foreach (var weapon in controller.weapons)
            if (weapon?.definition?._allAbilities != null && weapon.definition._allAbilities.Contains(card)) return weapon;
        return null;
    }

    public int GetAppliedCount(WeaponAbility card)
    {
        var owner = FindOwner(card);
        if (owner == null) return 0;
        int n = 0;
        foreach (var taken in owner.appliedUpgrades) if (taken == card) n++;
        return n;
    }

    public Dictionary<CardRarity, float> BuildWeightMap()
    {
        var map = new Dictionary<CardRarity, float>();
        float r = PlayerResorces.Instance?._refreshRatePersent ?? 0;
        if (_rarityWeights != null)
            foreach (var entry in _rarityWeights)
            {
                if (entry == null) continue;
                float w = entry.baseWeight;
                if (_luckyBoostActive && LuckyRarities.Contains(entry.rarity)) w = w * (1f + r / 100f) * _luckyBoostMultiplier;
                map[entry.rarity] = MathF.Max(0f, w);
            }
        var buffs = ArtifactBuffAggregator.Instance;
        if (buffs != null)
        {
            float h = buffs.cached.GetGlobal(BuffType.HighQualityAffixProbability);
            float o = buffs.cached.GetGlobal(BuffType.OrangeSkillProbability);
            if (h > 0f) ShiftProbability(map, HighQualityTargets, Donors, h);
            if (o > 0f) ShiftProbability(map, OrangeTargets, Donors, o);
        }
        return map;
    }

    /// <summary>The targets gain a share of the whole; the donors give it up together, in proportion, never below 0.</summary>
    public static void ShiftProbability(Dictionary<CardRarity, float> map, CardRarity[] targets, CardRarity[] donors, float bonusPercent01)
    {
        float total = map.Values.Sum();
        if (total <= 0f) return;
        float given = 0f;
        foreach (var t in targets)
        {
            if (!map.ContainsKey(t)) continue;
            map[t] += total * bonusPercent01;
            given += total * bonusPercent01;
        }
        float donorSum = 0f;
        foreach (var d in donors) if (map.TryGetValue(d, out var w)) donorSum += w;
        if (donorSum <= 0f) return;
        float factor = MathF.Max(0f, (donorSum - given) / donorSum);
        foreach (var d in donors)
            if (map.ContainsKey(d)) map[d] = MathF.Max(0f, map[d] * factor);
    }

    public List<WeaponAbility> PickWeighted(List<WeaponAbility> pool, int count)
    {
        var result = new List<WeaponAbility>();
        int n = Math.Min(count, pool.Count);
        if (n <= 0) return result;
        var left = new List<WeaponAbility>(pool);
        var map = BuildWeightMap();
        var weights = new List<float>(left.Count);
        for (int pick = 0; pick < n; pick++)
        {
            weights.Clear();
            float total = 0f;
            foreach (var card in left)
            {
                float w = map.TryGetValue(card._rarity, out var mw) ? mw : 1f;
                if (card.isRepeatable)
                {
                    int k = GetAppliedCount(card);
                    if (k > 0) w *= MathF.Pow(_repeatableWeightMultiplier, k);
                }
                weights.Add(w);
                total += w;
            }
            float roll = rollRange(0f, total);
            float running = 0f;
            for (int i = 0; i < left.Count; i++)
            {
                running += weights[i];
                if (running < roll) continue;
                result.Add(left[i]);
                left.RemoveAt(i);
                break;
            }
        }
        return result;
    }
}

/// <summary>What the chest events share: the chapter id of the running battle.</summary>
public static class ChestAnalytics
{
    public static string ChapterId()
    {
        var gm = GameManager.Instance;
        var levels = gm?._levels;
        if (gm == null || levels == null || gm._levelIndex < 0 || gm._levelIndex >= levels.Count) return "unknown";
        return levels[gm._levelIndex]?._name ?? "unknown";
    }

    /// <summary>"card_1_name", "card_1_rarity" ... for three cards, "none" past the shown ones.</summary>
    public static void AddCards(Dictionary<string, object> parameters, IReadOnlyList<(string Name, CardRarity Rarity)> cards)
    {
        for (int i = 0; i < 3; i++)
        {
            bool shown = i < cards.Count;
            parameters[$"card_{i + 1}_name"] = shown ? cards[i].Name : "none";
            parameters[$"card_{i + 1}_rarity"] = shown ? cards[i].Rarity.ToString() : "none";
        }
    }
}
