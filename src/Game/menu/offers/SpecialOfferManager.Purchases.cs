namespace TulvoQuendrel;

// The special offers' grants: the diamond slot's free and ad-paid diamonds, the item purchases (through the
// confirmation or at once) and the ad-paid reroll. Each grant is one commit: the currencies, the chests, the
// shards and the slots' stored state reach the save file and the preference store together.
public sealed partial class SpecialOfferManager
{
    private const string Tag = "[SpecialOfferManager] ";

    // Counts generations and rerolls, so an open confirmation knows whether the set it showed is still there.
    private int _setGeneration;

    /// <summary>The free diamonds of the diamond slot, once per set.</summary>
    public void OnDiamondFreeClaim()
    {
        if (!IsDiamondFreeClaimAvailable) return;
        var slot = slotStates[0];
        using (var scope = SOSaveManager.BeginGrant())
        {
            PlayerResorces.Instance?._AddDiaamond(DiamondsAmount);
            slot.hasFreeClaimAvailable = false;
            AddTaskProgress(DailyTaskType.purchaseDiamond3Times);
            Save(scope);
            FlushSave();
        }
        ShowDiamondRewardPopup();
        OnStateChanged?.Invoke();
    }

    /// <summary>After the free grant: diamonds for a watched rewarded ad, while the slot has ad grants left.</summary>
    public void OnDiamondAdWatched()
    {
        if (slotStates.Count == 0 || slotStates[0] is not { isDiamondSlot: true, hasFreeClaimAvailable: false } slot) return;
        if (slot.diamondAdRemaining <= 0) return;
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowRewarded(() =>
        {
            using (var scope = SOSaveManager.BeginGrant())
            {
                slot.diamondAdRemaining = Math.Max(0, slot.diamondAdRemaining - 1);
                PlayerResorces.Instance?._AddDiaamond(DiamondsAmount);
                AddTaskProgress(DailyTaskType.purchaseDiamond3Times);
                Save(scope);
                FlushSave();
            }
            ShowDiamondRewardPopup();
            OnStateChanged?.Invoke();
        }, ShowAdNotReady);
    }

    /// <summary>Rerolls the five item slots after a watched ad; the diamond slot keeps its state.</summary>
    public void OnRefreshAdWatched()
    {
        if (config != null && config.itemPool.Count > 0)
        {
            var usedWeapons = new HashSet<WeaponDefinition>();
            var usedItems = new HashSet<SpecialOfferItemSO>();
            for (int i = 1; i < slotStates.Count; i++) slotStates[i] = BuildRandomSlot(usedWeapons, usedItems);
            _setGeneration++;
        }
        Save();
        OnStateChanged?.Invoke();
    }

    /// <summary>Asks the player to confirm a purchase (or buys at once without a confirmation popup).</summary>
    public void RequestPurchase(int slotIndex)
    {
        if (!IsForSale(slotIndex, out var slot)) return;
        if (confirmPopup == null)
        {
            PurchaseItem(slotIndex);
            return;
        }
        var item = slot.itemDef!;
        var res = PlayerResorces.Instance;
        string title = GameLocalizationExtensions.GetText("UI", "ui.popup.purchase_confirm.title", "Purchase Item");
        string description = GameLocalizationExtensions.GetText("UI", "ui.popup.purchase_confirm.desc", "Are you sure you want to purchase?");
        Sprite? icon = null;
        var rarity = CardRarity.Green;
        if (item.isChest)
        {
            var chest = item.chestReward;
            title = chest != null ? GameLocalizationExtensions.GetLocalizedName(chest) : GameLocalizationExtensions.GetLocalizedChestName(ChestColor.Green);
            description = chest != null ? GameLocalizationExtensions.GetLocalizedDescription(chest) : GetChestDescription(ChestColor.Green);
            icon = GetChestSprite(chest?.chestColor ?? ChestColor.Green);
            rarity = chest?._rarity ?? CardRarity.Green;
        }
        else if (ShardOf(slot) is { } shard)
        {
            icon = shard.weapon?._icon;
            title = GameLocalizationExtensions.GetLocalizedDisplayName(shard);
            description = GameLocalizationExtensions.GetLocalizedDescription(shard);
            rarity = shard.weapon?._weaponRarity ?? CardRarity.Green;
        }
        Sprite? currency = res == null ? null : item.currencyType == SpecialOfferCurrencyType.Gem ? res._diamondInfo?._icon : res._goldInfo?._icon;

        int generation = _setGeneration;
        confirmPopup.Show(title, description, icon, currency, item.FinalPrice, rarity, () =>
        {
            // The popup answers only for the slot it showed: a reroll or a new set since then buys nothing.
            if (generation != _setGeneration || !ReferenceEquals(GetSlotRuntime(slotIndex), slot))
            {
                Debug.LogWarning(Tag + "The offers changed while the purchase was being confirmed; nothing bought.");
                return false;
            }
            return PurchaseItem(slotIndex);
        });
    }

    /// <summary>Buys a slot at once: true when it was paid for, granted and marked sold out.</summary>
    public bool PurchaseItem(int slotIndex)
    {
        if (!IsForSale(slotIndex, out var slot)) return false;
        var item = slot.itemDef!;
        var res = PlayerResorces.Instance;
        if (res == null) return false;
        // What the purchase gives is settled before anything is spent: an item that cannot grant is refused.
        if (!TryRollGrant(slot, out var shard))
        {
            Debug.LogWarning(Tag + "Could not resolve a shard for the item reward.");
            return false;
        }
        List<RewardData> list;
        using (var scope = SOSaveManager.BeginGrant())
        {
            int price = item.FinalPrice;
            bool paid = item.currencyType == SpecialOfferCurrencyType.Gem ? res._RemoveDiaamond(price) : res._RemoveGold(price);
            if (!paid) return false;
            list = ApplyItemReward(slot, shard);
            slot.isSoldOut = true;
            Save(scope);
            FlushSave();
        }
        RewardPopup.HoldCountersFromGrant(list);
        if (list.Count > 0 && TryResolveRewardPopup() is { } popup) popup.Show(list, RewardPopupType.NormalPanel, true);
        OnStateChanged?.Invoke();
        return true;
    }

    private bool IsForSale(int slotIndex, out SpecialOfferSlotRuntime slot)
    {
        slot = null!;
        if (slotIndex < 1 || slotIndex >= slotStates.Count) return false;
        slot = slotStates[slotIndex];
        return slot is { isSoldOut: false, itemDef: not null };
    }

    /// <summary>The shard a shard item shows and sells: its named shard, else the one drawn for the slot.</summary>
    private static WeaponShardDef? ShardOf(SpecialOfferSlotRuntime slot)
        => slot.itemDef?.shardReward is { useSpecificShard: true } named ? named.specificShard : slot.resolvedShard;

    /// <summary>
    /// Whether the slot's item can be granted, and the shard it will give: a chest needs the chest storage, a
    /// named shard its weapon, a random shard the slot's drawn one or, when that is gone, a fresh draw.
    /// </summary>
    private bool TryRollGrant(SpecialOfferSlotRuntime slot, out WeaponShardDef? shard)
    {
        shard = null;
        var item = slot.itemDef!;
        if (item.isChest) return IdleChestStorage.Instance != null;
        var reward = item.shardReward;
        if (reward == null) return false;
        shard = reward.useSpecificShard ? reward.specificShard : slot.resolvedShard ?? config?.shardPool?.PickRandomShard(reward.rarity);
        return shard?.weapon != null;
    }

    private List<RewardData> ApplyItemReward(SpecialOfferSlotRuntime slot, WeaponShardDef? shard)
    {
        var list = new List<RewardData>();
        var item = slot.itemDef!;
        if (item.isChest)
        {
            var chest = item.chestReward;
            var color = chest?.chestColor ?? ChestColor.Green;
            IdleChestStorage.Instance?.Add(color, chest?.amount ?? 0);
            list.Add(new RewardData
            {
                _nameReward = chest != null ? GameLocalizationExtensions.GetLocalizedName(chest) : GameLocalizationExtensions.GetLocalizedChestName(color),
                _descriptionReward = chest != null ? GameLocalizationExtensions.GetLocalizedDescription(chest) : GetChestDescription(color),
                _rarity = chest?._rarity ?? CardRarity.Green,
                _icon = GetChestSprite(color),
                _amount = chest?.amount ?? 0,
            });
            return list;
        }
        var weapon = shard?.weapon;
        if (weapon == null) return list;
        PlayerResorces.Instance?.AddWeaponShard(weapon, item.shardReward.finalCount);
        list.Add(new RewardData
        {
            _nameReward = GameLocalizationExtensions.GetLocalizedDisplayName(shard),
            _descriptionReward = GameLocalizationExtensions.GetLocalizedDescription(shard),
            _rarity = item.shardReward.rarity,
            _icon = weapon._icon,
            _amount = item.shardReward.finalCount,
            _isShard = true,
        });
        AddTaskProgress(DailyTaskType.PurchaseWeaponFragment5Time);
        return list;
    }

    private int DiamondsAmount => config?.diamondsAmount ?? 100;

    private void ShowDiamondRewardPopup()
    {
        var res = PlayerResorces.Instance;
        if (res == null || TryResolveRewardPopup() is not { } popup) return;
        var entry = RewardData.ForLocalizedResource(res._diamondInfo, DiamondsAmount);
        RewardPopup.HoldCountersFromGrant([entry]);
        popup.Show(new List<RewardData> { entry }, RewardPopupType.NormalPanel, true);
    }

    private RewardPopup? TryResolveRewardPopup()
    {
        if (!Alive(rewardPopup)) rewardPopup = PopupManager.Instance?.rewardPopup;
        return Alive(rewardPopup) ? rewardPopup : null;
    }

    private static void ShowAdNotReady()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.common.ad_not_ready", "Ad is not ready yet!"));

    private static void AddTaskProgress(DailyTaskType type) => DailyTaskManager.Instance?.AddProgress(type, 1);

    // The slots are in the preference entry of the grant; the save file is written in the same commit.
    private static void FlushSave()
    {
        if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        else SaveManager.Instance?.FlushToDisk();
    }

    /// <summary>The chest colour's icon from the resource holder's chest records.</summary>
    public static Sprite? GetChestSprite(ChestColor color) => ChestInfo(color)?._icon;

    public static string GetChestDescription(ChestColor color)
    {
        var text = PlayerResorces.Instance != null ? GameLocalizationExtensions.GetLocalizedDescription(ChestInfo(color)) : "";
        return string.IsNullOrEmpty(text) ? GameLocalizationExtensions.GetLocalizedChestDescription(color) : text;
    }

    private static ResorceInfirmation? ChestInfo(ChestColor color)
    {
        var r = PlayerResorces.Instance;
        return r == null ? null : color switch
        {
            ChestColor.Green => r._greenChestInfo,
            ChestColor.Blue => r._blueChestInfo,
            ChestColor.Purple => r._purpleChestInfo,
            ChestColor.Orange => r._orangeChestInfo,
            ChestColor.Red => r._redChestInfo,
            _ => null,
        };
    }
}
