using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One stage progress chest under the carousel (25, 50 or 100 %): locked until the chapter's best progress in the
/// shown mode reaches its percentage, then ready with a red dot until tapped, then claimed. A tap on a locked or
/// claimed chest shows the preview bubble of its reward instead.
/// </summary>
public class ProgressChestUI : Component
{
    public int percent;
    public GameObject? lockedState;
    public GameObject? readyState;
    public GameObject? claimedState;
    public PlayerResorces? playerResorces;
    public int stageIndex;
    public StageMode mode;
    public RewardPopup? rewardPopup;
    public UIBadge? badge;
    public string registeredNotificationPath = "";

    public const string NotificationPathFormat = "HomePanel/Chests/{0}/{1}/{2}";

    /// <summary>The chest's badge path: chapter index, the mode by name, the percentage.</summary>
    public string NotificationPath => string.Format(CultureInfo.InvariantCulture, NotificationPathFormat, stageIndex, mode.ToString(), percent);

    protected override void Start() => playerResorces = PlayerResorces.Instance;

    protected override void OnDestroy()
    {
        if (registeredNotificationPath.Length > 0) NotificationManager.Instance?.SetNotification(registeredNotificationPath, false);
    }

    /// <summary>The chapter the chest stands for, when the catalog holds it.</summary>
    private LevelDataSO? Chapter
    {
        get
        {
            var levels = LevelManager.Instance?._levels;
            return levels != null && stageIndex >= 0 && stageIndex < levels.Count ? levels[stageIndex] : null;
        }
    }

    private PlayerResorces? Resources => Alive(playerResorces) ? playerResorces : playerResorces = PlayerResorces.Instance;

    public void Setup(int stage, StageMode m)
    {
        stageIndex = stage;
        mode = m;
        string path = NotificationPath;
        if (registeredNotificationPath.Length > 0 && registeredNotificationPath != path)
            NotificationManager.Instance?.SetNotification(registeredNotificationPath, false);
        registeredNotificationPath = path;
        if (!Alive(rewardPopup)) rewardPopup = PopupManager.Instance?.rewardPopup;
        if (badge != null)
        {
            badge.notificationID = path;
            badge.RefreshFromNotificationManager();
        }
        Refresh();
    }

    public enum State { Locked, Ready, Claimed }

    public State Current
    {
        get
        {
            var chapter = Chapter;
            if (StageProgressSystem.IsChestClaimed(chapter, mode, percent)) return State.Claimed;
            return StageProgressSystem.GetProgress(chapter, mode) < percent ? State.Locked : State.Ready;
        }
    }

    public void Refresh()
    {
        var state = Current;
        lockedState?.SetActive(state == State.Locked);
        readyState?.SetActive(state == State.Ready);
        claimedState?.SetActive(state == State.Claimed);
        NotificationManager.Instance?.SetNotification(NotificationPath, state == State.Ready);
    }

    public void OnClickChest()
    {
        var chapter = Chapter;
        if (Current != State.Ready || chapter == null)
        {
            if (PopupManager.Instance is { } popups)
            {
                var preview = FitBubble(ShowRewardPopup(), popups.progressChestItems.Length);
                StageChestController.PlaceBubbleMarkers(popups, this, preview.Count);
                popups._ProgressChestPopup(preview);
            }
            return;
        }

        var list = GiveReward(chapter);
        RewardPopup.HoldCountersFromGrant(list);
        NotificationManager.Instance?.SetNotification(NotificationPath, false);
        AnalyticsManager.Instance?.SendEvent("chest_progress_claimed", new Dictionary<string, object>
        {
            ["chapter_id"] = chapter._name,
            ["progress_percent"] = percent,
        });
        if (StageChestController.Instance is { } controller) controller.ShowImmediate(controller._stageIndex, controller._mode);
        else Refresh();
        if (Alive(rewardPopup) && list != null) rewardPopup!.Show(list, RewardPopupType.NormalPanel, true);
    }

    /// <summary>
    /// Rolls the whole reward first, then grants it and marks the chest claimed in one write, so a crash leaves the
    /// chest either ready and ungranted or claimed and granted. A chest without a reward record is still claimed.
    /// </summary>
    private List<RewardData>? GiveReward(LevelDataSO chapter)
    {
        var reward = chapter.GetChestReward(mode, percent);
        var rolled = SOSaveManager.Grant(() => reward == null ? null : Roll(chapter, reward), (_, entries) =>
        {
            if (entries != null) Apply(reward!, entries);
            StageProgressSystem.ClaimChest(chapter, mode, percent);
        });
        return rolled?.Select(e => e.Card).ToList();
    }

    /// <summary>The cards in grant order: gold, diamonds, energy, then each shard entry's shards.</summary>
    private List<(RewardData Card, WeaponDefinition? Weapon)> Roll(LevelDataSO chapter, ProgressChestReward reward)
    {
        var list = new List<(RewardData, WeaponDefinition?)>();
        var res = Resources;
        if (reward.gold > 0) list.Add((RewardData.ForResource(res?._goldInfo, reward.gold), null));
        if (reward.diamond > 0) list.Add((RewardData.ForResource(res?._diamondInfo, reward.diamond), null));
        if (reward.energy > 0) list.Add((RewardData.ForResource(res?._energyInfo, reward.energy), null));
        var pool = ShardPoolOf(chapter);
        foreach (var shard in reward.shards ?? new())
        {
            if (shard == null) continue;
            if (shard.useSpecificShard)
            {
                if (shard.specificShard?.weapon is { } weapon && shard.finalCount > 0) list.Add((RewardData.ForShard(weapon, shard.finalCount), weapon));
                else if (shard.specificShard?.weapon == null) Debug.LogWarning("[ProgressChestUI] A specific shard reward names no weapon; skipped.");
                continue;
            }
            if (pool == null) continue;
            for (int i = 0; i < shard.finalCount; i++)
                if (pool.PickRandomShard(shard.rarity)?.weapon is { } drawn) list.Add((RewardData.ForShard(drawn, 1), drawn));
        }
        return list;
    }

    private void Apply(ProgressChestReward reward, List<(RewardData Card, WeaponDefinition? Weapon)> entries)
    {
        var res = Resources;
        if (res == null) return;
        if (reward.gold > 0) res._AddGold(reward.gold);
        if (reward.diamond > 0) res._AddDiaamond(reward.diamond);
        if (reward.energy > 0) res._AddEnergy(reward.energy);
        foreach (var (card, weapon) in entries)
            if (weapon != null) res.AddWeaponShard(weapon, card._amount);
    }

    /// <summary>
    /// Random shards come from the chapter's own stage entry (by the chapter's mode, clamped to the list as the
    /// battle's rewards are), whatever mode the chest stands for; none without an entry or pool.
    /// </summary>
    internal static IdleChestShardPoolSO? ShardPoolOf(LevelDataSO chapter)
    {
        var stages = chapter._stages;
        if (stages == null || stages.Count == 0) return null;
        return stages[Math.Clamp((int)chapter._mode, 0, stages.Count - 1)]?.shardPool;
    }

    /// <summary>The preview: the same resource cards, one card per random shard entry; specific shards are not listed.</summary>
    private List<RewardData> ShowRewardPopup()
    {
        var list = new List<RewardData>();
        var reward = Chapter?.GetChestReward(mode, percent);
        if (reward == null) return list;
        var res = Resources;
        if (reward.gold > 0) list.Add(RewardData.ForResource(res?._goldInfo, reward.gold));
        if (reward.diamond > 0) list.Add(RewardData.ForResource(res?._diamondInfo, reward.diamond));
        if (reward.energy > 0) list.Add(RewardData.ForResource(res?._energyInfo, reward.energy));
        foreach (var shard in reward.shards ?? new())
            if (shard != null && !shard.useSpecificShard && shard.finalCount > 0) list.Add(CheckShard(shard.rarity, shard.finalCount));
        return list;
    }

    /// <summary>A preview card for random shards of a rarity, from the holder's shard record of that colour.</summary>
    private RewardData CheckShard(CardRarity rarity, int count)
    {
        var res = Resources;
        var info = rarity switch
        {
            CardRarity.Blue => res?._blueShardInfo,
            CardRarity.Purple => res?._purpleShardInfo,
            CardRarity.Yellow => res?._yellowShardInfo,
            CardRarity.Red => res?._redShardInfo,
            _ => res?._greenShardInfo,
        };
        var card = RewardData.ForResource(info, count);
        card._rarity = rarity;
        return card;
    }

    /// <summary>Identical cards as one, and no more cards than the bubble has slots.</summary>
    internal static List<RewardData> FitBubble(List<RewardData> cards, int slots)
    {
        var merged = new List<RewardData>();
        foreach (var card in cards)
        {
            var same = merged.Find(m => m._nameReward == card._nameReward && m._rarity == card._rarity && m._isShard == card._isShard && ReferenceEquals(m._icon, card._icon));
            if (same != null) same._amount += card._amount;
            else merged.Add(card);
        }
        if (merged.Count > slots)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[ProgressChestUI] The preview lists {0} rewards but the bubble has {1} slots; the rest are left out.", merged.Count, slots));
            merged.RemoveRange(slots, merged.Count - slots);
        }
        return merged;
    }
}
