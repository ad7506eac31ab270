/*
 * Draws one milestone from the task manager's current data and handles a tap on it. The marker
 * keeps no progress of its own: isDaily and milestoneIndex select the definition, saved state,
 * points and claim call, which are read afresh each time. A tap tries to claim first, and the
 * manager's answer decides between a redraw and a reward popup. Icon and popup both come from
 * GetPrimaryRewardInfo, so they name the same reward.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>One marker of an activity track: claims its milestone, or shows what it gives when it cannot.</summary>
public sealed class ActivityMilestoneUIItem : Component
{
    public bool isDaily = true;
    /// <summary>
    /// Zero-based, and shared by the definition list and the saved state list of the chosen track.
    /// </summary>
    public int milestoneIndex;
    public Button? claimButton;
    public GameObject? lockedState;
    public GameObject? readyState;
    public GameObject? claimedState;
    public TextLabel? valueText;
    /// <summary>The icon of the milestone's main reward.</summary>
    public Image? rewardIcon;

    protected override void Awake()
    {
        // An active text binding could write its own text over the number that Refresh puts here.
        if (valueText != null && valueText.GetComponent<LocalizedText>() is { enabled: true } binding) binding.enabled = false;
        if (claimButton != null)
        {
            // Removing first keeps a single registration, so one tap cannot run the claim twice.
            claimButton.onClick.RemoveListener(OnClickClaim);
            claimButton.onClick.AddListener(OnClickClaim);
        }
    }

    private IReadOnlyList<ActivityMilestoneDefinition>? Track(DailyTaskManager m) => isDaily ? m.DailyMilestoneDefinitions : m.WeeklyMilestoneDefinitions;

    /// <summary>
    /// Gives null when the manager or track is missing or the index lies outside the list; Refresh
    /// then leaves the marker as it was.
    /// </summary>
    private ActivityMilestoneDefinition? GetDefinition()
    {
        var m = DailyTaskManager.Instance;
        var track = m != null ? Track(m) : null;
        return track != null && milestoneIndex >= 0 && milestoneIndex < track.Count ? track[milestoneIndex] : null;
    }

    public void Refresh()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady) return;
        var def = GetDefinition();
        if (def == null) return;
        var runtime = isDaily ? m.DailyMilestoneRuntime : m.WeeklyMilestoneRuntime;
        // A state list shorter than the definitions, or a null entry, counts as unclaimed.
        bool claimed = milestoneIndex < runtime.Count && runtime[milestoneIndex] is { claimed: true };
        int points = isDaily ? m.DailyActivityPoints : m.WeeklyActivityPoints;
        if (valueText != null) valueText.text = def.requiredPoints.ToString(CultureInfo.InvariantCulture);
        // Exactly one of the three states is on, and claimed wins over points. With 50 required,
        // 40 points show locked, 50 show ready, and a claimed milestone stays claimed even at 0
        // points.
        lockedState?.SetActive(points < def.requiredPoints && !claimed);
        readyState?.SetActive(!claimed && points >= def.requiredPoints);
        claimedState?.SetActive(claimed);
        if (claimButton != null)
        {
            // Stays tappable in all states, since a tap on a locked or claimed marker shows its
            // reward.
            claimButton.interactable = true;
            claimButton.gameObject.SetActive(true);
        }
        if (rewardIcon != null && PlayerResorces.Instance is { } res && GetPrimaryRewardInfo(def.rewards, res)._icon is { } icon) rewardIcon.sprite = icon;
    }

    public void OnClickClaim()
    {
        var m = DailyTaskManager.Instance;
        if (m == null || !m.IsReady) return;
        if (isDaily ? m.ClaimDailyMilestone(milestoneIndex) : m.ClaimWeeklyMilestone(milestoneIndex))
        {
            Refresh();
            return;
        }
        var def = GetDefinition();
        var res = PlayerResorces.Instance;
        if (def?.rewards == null || res == null) return;
        var info = GetPrimaryRewardInfo(def.rewards, res);
        PopupManager.Instance?._ShowPopup(PopupType.CenterScreen, info._name, info._description, info._rarity, info._icon, null);
    }

    /// <summary>The bundle's main reward as a display record: gold, diamonds, energy, the first shard, the first chest.</summary>
    public static ResorceInfirmation GetPrimaryRewardInfo(TaskRewardData rewards, PlayerResorces resources)
    {
        // The first positive amount wins, so 100 gold with 5 diamonds shows gold. If that resource
        // has no record the result is a blank one, not the next reward.
        if (rewards.gold > 0) return resources._goldInfo ?? new();
        if (rewards.diamond > 0) return resources._diamondInfo ?? new();
        if (rewards.energy > 0) return resources._energyInfo ?? new();
        // Only the first entry counts; if it is null, the chests are tried next.
        if (rewards.shards is { Count: > 0 } && rewards.shards[0] is { } shard)
        {
            // A named weapon needs both the flag and the weapon itself; otherwise the shard is
            // shown by its rarity.
            if (shard.useSpecificShard && shard.specificShard?.weapon is { } w)
                return new ResorceInfirmation { _name = w._weaponName, _description = w._discription, _rarity = w._weaponRarity, _icon = w._icon };
            return GetShardInfoByRarity(shard.rarity, resources);
        }
        if (rewards.chests is { Count: > 0 } && rewards.chests[0] is { } chest) return GetChestInfoByColor(chest.chestColor, resources);
        return new ResorceInfirmation();
    }

    /// <summary>
    /// A rarity not listed falls to the green record, and a missing record gives a blank one, so
    /// callers never get null.
    /// </summary>
    private static ResorceInfirmation GetShardInfoByRarity(CardRarity rarity, PlayerResorces r) => (rarity switch
    {
        CardRarity.Blue => r._blueShardInfo,
        CardRarity.Purple => r._purpleShardInfo,
        CardRarity.Yellow => r._yellowShardInfo,
        CardRarity.Red => r._redShardInfo,
        _ => r._greenShardInfo,
    }) ?? new();

    private static ResorceInfirmation GetChestInfoByColor(ChestColor color, PlayerResorces r) => (color switch
    {
        ChestColor.Blue => r._blueChestInfo,
        ChestColor.Purple => r._purpleChestInfo,
        ChestColor.Orange => r._orangeChestInfo,
        ChestColor.Red => r._redChestInfo,
        _ => r._greenChestInfo,
    }) ?? new();
}
