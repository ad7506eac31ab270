using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Turns a chapter's stage reward entry into granted resources and the list the reward popup shows. Amounts
/// follow the progress (a battle lost at 40 % yields about 40 %), fractions round at random so the expected value
/// is exact, and an artifact buff then raises every entry. The newest instance is <see cref="Instance"/>.
/// </summary>
public class StageRewardSystem : Component
{
    private static StageRewardSystem? s_instance;

    public static StageRewardSystem? Instance => Alive(s_instance) ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The battle's rewards: the chapter being played, scaled by the progress in percent.</summary>
    public List<RewardData> GiveReward(int stage, StageMode mode, float progress)
    {
        var list = new List<RewardData>();
        var chapter = GetModeConfig(mode);
        if (chapter == null)
        {
            Debug.LogError("[StageRewardSystem] modeConfig is null. levelIndex=" + stage.ToString(CultureInfo.InvariantCulture) + " mode=" + mode);
            return list;
        }
        int count = chapter._stages?.Count ?? -1;
        Debug.Log(string.Format(CultureInfo.InvariantCulture,
            "[StageRewardSystem] GiveReward → levelIndex={0}, mode={1}, progress={2}, _stages.Count={3}", stage, mode, progress, count));
        var entry = chapter.GetStage(stage);
        if (entry == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "[StageRewardSystem] GetStage returned null. levelIndex={0}, _stages.Count={1}", stage, count));
            return list;
        }
        GiveScaled(entry, progress, list);
        ApplyMatchRewardBuff(list);
        return list;
    }

    /// <summary>A sweep's rewards for the given chapter.</summary>
    public List<RewardData> GiveReward(int stage, LevelDataSO? levelData, float progress)
    {
        var list = new List<RewardData>();
        if (levelData == null)
        {
            Debug.LogError("[StageRewardSystem] levelData is null.");
            return list;
        }
        var entry = levelData.GetStage(stage);
        if (entry == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "[StageRewardSystem] GetStage returned null. stage={0}, levelName={1}, _stages.Count={2}", stage, levelData._name, levelData._stages?.Count ?? -1));
            return list;
        }
        GiveScaled(entry, progress, list);
        ApplySweepRewardBuff(list);
        return list;
    }

    /// <summary>The chapter being played; the mode selects nothing.</summary>
    public LevelDataSO? GetModeConfig(StageMode mode) => GameManager.Instance?.CurrentLevel;

    private void GiveScaled(StageRewardData entry, float progress, List<RewardData> list)
    {
        float p = Math.Clamp(progress / 100f, 0f, 1f);
        var resources = PlayerResorces.Instance;
        AddResource(list, GiveGold(entry, p), resources?._goldInfo);
        AddResource(list, GiveDiamond(entry, p), resources?._diamondInfo);
        AddResource(list, GiveEnergy(entry, p), resources?._energyInfo);
        list.AddRange(GiveShards(entry, p));
    }

    private static void AddResource(List<RewardData> list, int amount, ResorceInfirmation? info)
    {
        if (amount > 0) list.Add(RewardData.ForResource(info, amount));
    }

    public int GiveGold(StageRewardData reward, float percent)
    {
        int amount = RandomRound(reward.finalGold * percent);
        var resources = PlayerResorces.Instance;
        // Without the holder nothing is granted, so nothing is shown either.
        if (resources == null) return 0;
        if (amount > 0) resources._AddGold(amount);
        return amount;
    }

    public int GiveDiamond(StageRewardData reward, float percent)
    {
        int amount = RandomRound(reward.finalDiamond * percent);
        var resources = PlayerResorces.Instance;
        // Without the holder nothing is granted, so nothing is shown either.
        if (resources == null) return 0;
        if (amount > 0) resources._AddDiaamond(amount);
        return amount;
    }

    public int GiveEnergy(StageRewardData reward, float percent)
    {
        int amount = RandomRound(reward.finalEnergy * percent);
        var resources = PlayerResorces.Instance;
        // Without the holder nothing is granted, so nothing is shown either.
        if (resources == null) return 0;
        if (amount > 0) resources._AddEnergy(amount);
        return amount;
    }

    public List<RewardData> GiveShards(StageRewardData reward, float percent)
    {
        var list = new List<RewardData>();
        if (reward.shards == null) return list;
        var resources = PlayerResorces.Instance;
        foreach (var shard in reward.shards)
        {
            if (shard == null) continue;
            // One draw per entry, whichever branch uses it, so a seeded run draws the same sequence.
            float r = GameRandom.value;
            if (shard.useSpecificShard)
            {
                var weapon = shard.specificShard?.weapon;
                if (weapon == null)
                {
                    Debug.LogWarning("[StageRewardSystem] A specific shard reward names no weapon; skipped.");
                    continue;
                }
                if (shard.finalCount <= 0) continue;
                resources?.AddWeaponShard(weapon, shard.finalCount);
                list.Add(RewardData.ForShard(weapon, shard.finalCount));
                continue;
            }
            float x = shard.finalCount * percent;
            int count = (int)MathF.Floor(x) + (r < x - MathF.Floor(x) ? 1 : 0);
            for (int i = 0; i < count; i++)
            {
                if (reward.shardPool?.PickRandomShard(shard.rarity)?.weapon is not { } drawn) continue;
                resources?.AddWeaponShard(drawn, 1);
                list.Add(RewardData.ForShard(drawn, 1));
            }
        }
        return list;
    }

    public void ApplyMatchRewardBuff(List<RewardData> rewards) => ApplyBuff(rewards, BuffType.AddMatchRewardPercent);

    public void ApplySweepRewardBuff(List<RewardData> rewards) => ApplyBuff(rewards, BuffType.AddSweepRewardPercent);

    private static void ApplyBuff(List<RewardData> rewards, BuffType type)
    {
        var aggregator = ArtifactBuffAggregator.Instance;
        if (aggregator == null) return;
        float b = aggregator.cached.GetGlobal(type);
        if (b <= 0f) return;
        foreach (var r in rewards)
        {
            if (r == null) continue;
            int extra = (int)MathF.Floor(b * r._amount);
            if (extra <= 0) continue;
            r._amount += extra;
            Grant(r, extra);
        }
    }

    /// <summary>Grants an amount of a reward entry: a shard to the weapon of that name, a resource by its record's name.</summary>
    public static void Grant(RewardData reward, int amount)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null || amount <= 0) return;
        if (reward._isShard)
        {
            var weapon = InventoryManager.Instance?._allWeapons?.Find(w => w != null && w._weaponName == reward._nameReward);
            if (weapon != null) resources.AddWeaponShard(weapon, amount);
            return;
        }
        if (reward._nameReward == resources._goldInfo?._name) resources._AddGold(amount);
        else if (reward._nameReward == resources._diamondInfo?._name) resources._AddDiaamond(amount);
        else if (reward._nameReward == resources._energyInfo?._name) resources._AddEnergy(amount);
    }

    /// <summary>The whole part of x, plus one with the chance of its fraction.</summary>
    public static int RandomRound(float x)
    {
        float whole = MathF.Floor(x);
        return (int)whole + (GameRandom.value < x - whole ? 1 : 0);
    }
}
