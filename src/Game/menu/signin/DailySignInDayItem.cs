using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One day of the sign-in calendar: its day label, the day's main amount with its icon, the claimed stamp and
/// today's glow. It holds no state of its own besides the optional ready pulse.
/// </summary>
public sealed class DailySignInDayItem : Component
{
    public const float ReadyPulseScale = 1.06f;
    public const float ReadyPulseDuration = 0.65f;
    public const float ClaimPunchScale = 0.25f;
    public const float ClaimPunchDuration = 0.3f;
    /// <summary>Shown instead of an amount on a day that gives nothing a cell can show.</summary>
    public const string ShardsOnlyAmount = "\u2014";

    public TextLabel? dayLabel;
    public TextLabel? rewardAmountText;
    public Image? rewardIcon;
    public GameObject? claimedOverlay;
    public GameObject? currentDayHighlight;
    public Image? backgroundImage;
    public Button? itemButton;
    public Sprite? goldIcon;
    public Sprite? diamondIcon;
    public Sprite? energyIcon;

    private Tween? _readyTween;

    public Button? ItemButton => itemButton;

    public void Refresh(int dayIndex, StageRewardData? rewardData, bool isClaimed, bool isCurrentDay)
    {
        if (dayLabel != null)
        {
            string day = (dayIndex + 1).ToString(CultureInfo.InvariantCulture);
            var text = GameLocalizationExtensions.GetText("DailyTasks", "ui.daily_signin.day_" + day, "Day {0}");
            dayLabel.SetRichText(text.Replace("{0}", day, StringComparison.Ordinal));
        }
        RefreshRewardDisplay(rewardData);
        if (claimedOverlay != null) claimedOverlay.SetActive(isClaimed);
        if (currentDayHighlight != null) currentDayHighlight.SetActive(isCurrentDay && !isClaimed);
        if (itemButton != null) itemButton.interactable = true;
    }

    /// <summary>The claim animation is left to the reward popup.</summary>
    public void PlayClaimedAnimation() { }

    private void RefreshRewardDisplay(StageRewardData? reward)
    {
        if (reward == null)
        {
            SetAmount("0");
            SetIcon(null);
            return;
        }
        var resources = PlayerResorces.Instance;
        if (reward.finalGold > 0) Show(reward.finalGold, resources?._goldInfo, goldIcon, true);
        else if (reward.finalDiamond > 0) Show(reward.finalDiamond, resources?._diamondInfo, diamondIcon, true);
        else if (reward.finalEnergy > 0) Show(reward.finalEnergy, resources?._energyInfo, energyIcon, true);
        else if (reward.finalBlueKey > 0) Show(reward.finalBlueKey, resources?._blueKey, null, resources != null);
        else if (reward.finalRedKey > 0) Show(reward.finalRedKey, resources?._redKey, null, resources != null);
        else if (FirstShard(reward) is { } shard)
        {
            // A day of shards only: its first shard reward, so the cell never reads as empty.
            SetAmount(shard.Count.ToString(CultureInfo.InvariantCulture));
            SetIcon(shard.Icon);
        }
        else
        {
            SetAmount(ShardsOnlyAmount);
            SetIcon(null);
        }
    }

    /// <summary>
    /// A day's first shard reward that grants something: a named weapon's shards (that weapon, its icon), or
    /// shards drawn from the pool by rarity (no weapon, the rarity's shard picture); null when there is none.
    /// </summary>
    internal static (WeaponDefinition? Weapon, CardRarity Rarity, int Count, Sprite? Icon)? FirstShard(StageRewardData reward)
    {
        foreach (var entry in reward.shards ?? new())
        {
            if (entry == null || entry.finalCount <= 0) continue;
            if (entry.useSpecificShard)
            {
                if (entry.specificShard?.weapon is { } weapon)
                    return (weapon, weapon._weaponRarity, entry.finalCount, weapon._icon ?? SpriteRegistry.Get("weapons/placeholder"));
                continue;
            }
            if (reward.shardPool != null)
                return (null, entry.rarity, entry.finalCount,
                    RarityColor.Instance?._SetWeaponShardSprite(entry.rarity) ?? SpriteRegistry.Get("rarity/WeaponShardSprite/" + entry.rarity));
        }
        return null;
    }

    /// <param name="setIcon">False keeps the icon as it was (a key without the resources to name its icon).</param>
    private void Show(int amount, ResorceInfirmation? info, Sprite? fallback, bool setIcon)
    {
        SetAmount(amount.ToString(CultureInfo.InvariantCulture));
        if (setIcon) SetIcon(info?._icon ?? fallback);
    }

    // An image without a sprite would draw a blank box.
    private void SetIcon(Sprite? sprite)
    {
        if (rewardIcon == null) return;
        rewardIcon.sprite = sprite;
        rewardIcon.enabled = sprite != null;
    }

    private void SetAmount(string text)
    {
        if (rewardAmountText != null) rewardAmountText.text = text;
    }

    private void PlayReadyAnimation()
    {
        StopReadyAnimation();
        _readyTween = transform.TweenScale(ReadyPulseScale, ReadyPulseDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(gameObject);
    }

    private void StopReadyAnimation()
    {
        _readyTween?.Kill();
        _readyTween = null;
        transform.localScale = Vector3.One;
    }

    protected override void OnDisable() => StopReadyAnimation();
}
