namespace TulvoQuendrel;

/// <summary>
/// The legendary chest: legendary keys into weapon shards. Each pull draws a weighted item (a shard rarity and
/// count) and then a weapon of that rarity; by default no weapon comes up twice in one batch.
/// </summary>
public class LegendaryChestSystem : Component
{
    public const int PullTenCount = 10;
    public const int PullTenKeyCost = 9;

    public static readonly IReadOnlyList<CardRarity> FallbackRarities = [CardRarity.Green, CardRarity.Blue, CardRarity.Purple];

    public LegendaryChestConfigSO? config;
    public bool _preventWeaponRepeat = true;
    public KeyShopPanel? _keyShopPanel;
    public KeyShopOffer _pull1Offer = KeyShopOffer.Of("Get Legendary Key", ChestKeyType.Legendary, 1, 500);
    public KeyShopOffer _pull10Offer = KeyShopOffer.Of("Get Legendary Keys", ChestKeyType.Legendary, 10, 4000);

    public event Action? OnStateChanged;

    /// <summary>The table's random source; tests put chosen values in. Weapons are drawn by the shard pool.</summary>
    internal Func<float, float> UpTo = ArtifactChestDraws.UpTo;

    public void PullOne() => Batch(1, 1, _pull1Offer);

    public void PullTen() => Batch(PullTenCount, PullTenKeyCost, _pull10Offer);

    private void Batch(int pullCount, int keyCost, KeyShopOffer offer)
    {
        var popup = PopupManager.Instance?.rewardPopup;
        var resources = PlayerResorces.Instance;
        if (config == null || config.shardPool == null || popup == null || resources == null) return;
        if (resources._legendaryKey < keyCost)
        {
            if (EngineObject.Alive(_keyShopPanel)) _keyShopPanel!.Show(offer);
            PopupManager.Instance!._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.chest.not_enough_legendary_key", "Not Enough Legendary Key !!"));
            return;
        }

        // Every pull is drawn before the keys go, then keys and shards change in one commit.
        var rewards = Draw(pullCount);
        using (SOSaveManager.BeginGrant())
        {
            if (!resources._RemoveLegendaryChestKey(keyCost)) return;
            foreach (var r in rewards) resources.AddWeaponShard(r.shard!.weapon, r.count);
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        }
        OnStateChanged?.Invoke();
        Show(popup, rewards);
    }

    internal List<WeaponShardReward> Draw(int pullCount)
    {
        var used = new HashSet<WeaponDefinition>();
        var rewards = new List<WeaponShardReward>();
        for (int i = 0; i < pullCount; i++)
        {
            var item = config!.PickEntry(UpTo)?.item;
            if (item == null) continue;
            var shard = _preventWeaponRepeat ? PickWithFallback(config.shardPool!, item.shardColor, used) : config.shardPool!.PickRandomShard(item.shardColor);
            if (shard?.weapon == null) continue;
            if (_preventWeaponRepeat) used.Add(shard.weapon);
            rewards.Add(new WeaponShardReward { shard = shard, count = item.shardCount });
        }
        return rewards;
    }

    /// <summary>The requested rarity first, then Green, Blue and Purple in turn; never Orange or Red as a fallback.</summary>
    public static WeaponShardDef? PickWithFallback(IdleChestShardPoolSO pool, CardRarity requested, ISet<WeaponDefinition> used)
    {
        var shard = pool.PickRandomShard(requested, used);
        if (shard != null) return shard;
        foreach (var rarity in FallbackRarities)
        {
            if (rarity == requested) continue;
            shard = pool.PickRandomShard(rarity, used);
            if (shard != null) return shard;
        }
        return null;
    }

    private void Show(RewardPopup popup, List<WeaponShardReward> rewards)
    {
        var rows = rewards.Select(r => new RewardData
        {
            _nameReward = r.shard!.weapon!._weaponName,
            _descriptionReward = r.shard.weapon._discription,
            _rarity = r.shard.weapon._weaponRarity,
            // Weapons drawn before their art exists show the shared stand-in, not an empty white card.
            _icon = r.shard.weapon._icon ?? SpriteRegistry.Get("weapons/placeholder"),
            _amount = r.count,
            _isShard = true,
        }).ToList();
        if (rows.Count == 1)
        {
            popup.Show(rows, RewardPopupType.LegendaryPanel, false);
            popup.PlayLegendarySingleCardAnimation(null, null);
        }
        else if (rows.Count == PullTenCount)
        {
            popup.Show(rows, RewardPopupType.LegendaryPanel, false);
            popup.PlayLegendaryChestOpenAnimation(null, null);
        }
        else popup.Show(rows, RewardPopupType.NormalPanel, _preventWeaponRepeat);
    }
}
