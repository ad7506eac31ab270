namespace TulvoQuendrel;

// The progress-chest bubble: the rewards of one chest in a row of cards, set next to the chest marker that fits
// the bubble's width. It opens without an animation and lets other popups open on top of it.
public partial class PopupManager
{
    /// <summary>Bubble widths up to this sit on the 25 % marker.</summary>
    public const int BubbleNarrowMaxWidth = 80;
    /// <summary>Bubble widths up to this (and above the narrow ones) sit on the 50 % marker; wider ones on the 100 % marker.</summary>
    public const int BubbleMiddleMaxWidth = 130;

    /// <summary>Shows the bubble with one card per reward, in list order; callers keep to the number of cards.</summary>
    public void _ProgressChestPopup(List<RewardData>? rewards)
    {
        foreach (var slot in progressChestItems)
            if (slot != null) slot.gameObject.SetActive(false);
        if (rewards != null)
            for (int i = 0; i < rewards.Count && i < progressChestItems.Length; i++)
            {
                var r = rewards[i];
                var slot = progressChestItems[i];
                if (r == null || slot == null) continue;
                slot.Setup(r._nameReward, r._descriptionReward, r._rarity, r._icon, r._amount, r._isShard, null);
                slot.gameObject.SetActive(true);
            }

        StartCoroutine(PlaceProgressChestBubble());
        currentActivePanel = progressChestPanel;
        SetActive(backgroundBlockerTransparent, true);
        SetActive(progressChestPanel, true);
    }

    private IEnumerator PlaceProgressChestBubble()
    {
        // The cards' layout settles at the start of the next frame.
        yield return null;
        if (progressChestPanel == null) yield break;
        var bubble = (RectTransform)progressChestPanel.transform;
        bubble.localScale = Vector3.One;
        if (progressChestContainer != null)
            bubble.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, progressChestContainer.rect.width + 20f);
        var marker = MarkerForWidth((int)bubble.rect.width);
        if (marker != null) bubble.position = marker.position;
    }

    /// <summary>The chest marker a bubble of this width sits on.</summary>
    internal RectTransform? MarkerForWidth(int width) => width <= BubbleNarrowMaxWidth ? chest25
        : width <= BubbleMiddleMaxWidth ? chest50
        : chest100;
}
