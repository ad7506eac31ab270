namespace TulvoQuendrel;

/// <summary>Places the two button slots under the chest cards: a lone slot moves to the centre spot.</summary>
public class UpgradeButtonsLayout : Component
{
    private static UpgradeButtonsLayout? s_instance;
    public static UpgradeButtonsLayout? Instance => Alive(s_instance) ? s_instance : null;

    public RectTransform? leftPos;
    public RectTransform? centerPos;
    public RectTransform? rightPos;
    public GameObject? leftGroup;
    public GameObject? rightGroup;
    public Vector2 leftDefaultPos;
    public Vector2 rightDefaultPos;

    protected override void Awake()
    {
        s_instance = this;
        if (leftPos != null) leftDefaultPos = leftPos.anchoredPosition;
        if (rightPos != null) rightDefaultPos = rightPos.anchoredPosition;
    }

    public void RefreshLayout(bool showLeft, bool showRight)
    {
        leftGroup?.SetActive(showLeft);
        rightGroup?.SetActive(showRight);
        if (showRight && !showLeft)
        {
            if (rightPos != null && centerPos != null) rightPos.anchoredPosition = centerPos.anchoredPosition;
        }
        else if (showLeft && !showRight)
        {
            if (leftPos != null && centerPos != null) leftPos.anchoredPosition = centerPos.anchoredPosition;
        }
        else if (leftPos != null) leftPos.anchoredPosition = leftDefaultPos;
        // A take-all slot moved to the centre comes back beside the left one.
        if (showLeft && rightPos != null) rightPos.anchoredPosition = rightDefaultPos;
    }
}

/// <summary>A developer button that queues a silver chest, as a destroyed part carrying one would.</summary>
public class PlayerLevelUpWeaponUI : Component
{
    public UpgradePanelController? upgradePanel;

    public void _LevelUp() => upgradePanel?.EnqueueChest(Chest.silverChest);
}
