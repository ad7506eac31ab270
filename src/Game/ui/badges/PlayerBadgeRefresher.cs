namespace TulvoQuendrel;

/// <summary>
/// Lights the player tab's three stat paths while the gold pays for the stat's next upgrade and the tier still
/// allows one; all three stay dark at the maximum player level. Follows every gold change; the player panel
/// refreshes the paths itself after an upgrade.
/// </summary>
public class PlayerBadgeRefresher : Component
{
    public const string AttackNotifID = "PlayerPanel/Attack";
    public const string CriticNotifID = "PlayerPanel/Critic";
    public const string CooldownNotifID = "PlayerPanel/Cooldown";

    // The price steps of the three stats: step × (level − 1) + 200, as the player model charges them.
    public const int AttackPriceStep = 100;
    public const int CriticPriceStep = 50;
    public const int CooldownPriceStep = 50;

    protected override void OnEnable()
    {
        PlayerResorces.OnGoldChanged -= RefreshNotifications;
        PlayerResorces.OnGoldChanged += RefreshNotifications;
        StartCoroutine(RefreshWhenReady());
    }

    protected override void OnDisable() => PlayerResorces.OnGoldChanged -= RefreshNotifications;

    private static bool Ready =>
        SOSaveManager.IsReady && PlayerSystem.Instance != null && PlayerResorces.Instance != null && NotificationManager.Instance != null;

    private IEnumerator RefreshWhenReady()
    {
        while (!Ready) yield return null;
        RefreshNotifications();
    }

    public void RefreshNotifications()
    {
        if (!Ready) return;
        Apply(PlayerSystem.Instance!, NotificationManager.Instance!, PlayerResorces.Instance!._gold);
    }

    /// <summary>
    /// The one rule of the three stat paths, shared with the player panel: not at the maximum level, the gold
    /// pays the next price and the tier still allows a level.
    /// </summary>
    public static void Apply(PlayerSystem player, NotificationManager tree, int gold)
    {
        bool max = player.IsMaxLevel;
        tree.SetNotification(AttackNotifID, !max && CanBuy(player, PlayerUpgradeType.Attack, gold));
        tree.SetNotification(CriticNotifID, !max && CanBuy(player, PlayerUpgradeType.Critic, gold));
        tree.SetNotification(CooldownNotifID, !max && CanBuy(player, PlayerUpgradeType.Cooldown, gold));
    }

    private static bool CanBuy(PlayerSystem player, PlayerUpgradeType stat, int gold)
        => !player.IsStatCapped(stat) && gold >= player.GetUpgradePrice(stat);
}
