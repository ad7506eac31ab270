namespace TulvoQuendrel;

// The grant of one rank milestone: perks replaced, free refreshes added, currencies and shards scaled by progress.
public partial class PlayerSystem
{
    /// <summary>
    /// Grants a milestone scaled by <paramref name="progress"/> (percent, 100 = full) and returns one line per granted
    /// item, shards one line each. Missing pools, shards or weapons only skip their part.
    /// </summary>
    public List<RewardData> _GivePlayerProgressReward(PlayerProgressReward progressReward, float progress)
    {
        var lines = new List<RewardData>();
        var resources = PlayerResorces.Instance;
        if (progressReward == null || resources == null) return lines;

        // The perks are the milestone's own values, not sums: the next milestone sets them again.
        resources._SetRefreshRatePersent(progressReward._refreshRatePersent - resources._refreshRatePersent);
        if (progressReward._refreshRatePersent > 0) lines.Add(Line(resources._refreshRatePersentInfo, progressReward._refreshRatePersent));
        resources._SetMatchRewardPersent(progressReward._matchRewardPersent - resources._matchRewardPersent);
        if (progressReward._matchRewardPersent > 0) lines.Add(Line(resources._matchRewardPersentInfo, progressReward._matchRewardPersent));
        if (progressReward._freeRefresh > 0)
        {
            resources._SetFreeRefresh(progressReward._freeRefresh);
            lines.Add(Line(resources._freeRefreshInfo, progressReward._freeRefresh));
        }
        resources._SetGiveGoldenChest(progressReward._giveGoldenChest);
        if (progressReward._giveGoldenChest) lines.Add(Line(resources._giveGoldenChestInfo, 1));

        float percent = Math.Clamp(progress / 100f, 0f, 1f);
        int gold = GiveGold(progressReward, percent);
        if (gold > 0)
        {
            resources._AddGold(gold);
            lines.Add(Line(resources._goldInfo, gold));
        }
        int diamond = GiveDiamond(progressReward, percent);
        if (diamond > 0)
        {
            resources._AddDiaamond(diamond);
            lines.Add(Line(resources._diamondInfo, diamond));
        }
        lines.AddRange(GiveShards(progressReward, percent));
        return lines;
    }

    public int GiveGold(PlayerProgressReward reward, float percent) => Scaled(reward._finalGold, percent, GameRandom.value);

    public int GiveDiamond(PlayerProgressReward reward, float percent) => Scaled(reward._finalDiamond, percent, GameRandom.value);

    /// <summary>Whole part of the scaled amount, plus one when the roll falls below the fraction.</summary>
    private static int Scaled(int full, float percent, float roll)
    {
        float x = full * percent;
        float whole = MathF.Floor(x);
        return (int)whole + (roll < x - whole ? 1 : 0);
    }

    /// <summary>Weapon unlocks (with their popup) and random shards, one line per shard, in entry order.</summary>
    public List<RewardData> GiveShards(PlayerProgressReward reward, float percent)
    {
        var lines = new List<RewardData>();
        var resources = PlayerResorces.Instance;
        if (reward._shards == null || resources == null) return lines;
        foreach (var entry in reward._shards)
        {
            if (entry == null) continue;
            float roll = GameRandom.value;
            if (entry._unlockWeapon)
            {
                var weapon = entry._specificShard != null ? entry._specificShard.weapon : null;
                if (weapon == null) continue;
                weapon._ToggleUnlock(true);
                PopupManager.Instance?._ShowPopup(PopupType.UnlockWeapon, GameLocalizationExtensions.GetLocalizedName(weapon),
                    GameLocalizationExtensions.GetLocalizedDescription(weapon), weapon._weaponRarity, weapon._icon);
                lines.Add(WeaponLine(weapon, 0, false));
                continue;
            }
            int n = Scaled(entry._finalCount, percent, roll);
            if (reward._shardPool == null) continue;
            for (int i = 0; i < n; i++)
            {
                var weapon = reward._shardPool.PickRandomShard(entry._rarity)?.weapon;
                if (weapon == null) continue;
                resources.AddWeaponShard(weapon, 1);
                lines.Add(WeaponLine(weapon, 1, true));
            }
        }
        return lines;
    }

    private static RewardData Line(ResorceInfirmation? info, int amount) => new()
    {
        _nameReward = info?._name ?? "",
        _descriptionReward = info?._description ?? "",
        _rarity = info?._rarity ?? CardRarity.Green,
        _icon = info?._icon,
        _amount = amount,
    };

    private static RewardData WeaponLine(WeaponDefinition weapon, int amount, bool shard) => new()
    {
        _nameReward = weapon._weaponName,
        _descriptionReward = weapon._discription,
        _rarity = weapon._weaponRarity,
        // Weapons still without their own art show the stand-in, never an empty frame.
        _icon = weapon._icon ?? SpriteRegistry.Get("weapons/placeholder"),
        _amount = amount,
        _isShard = shard,
    };
}
