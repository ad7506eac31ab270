namespace TulvoQuendrel.Game.Tests;

/// <summary>The shop's dots when their refresher wakes before the badge tree and the stores it reads.</summary>
public sealed class ShopBadgeRefresherTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    private static bool State(string path) => NotificationManager.Instance!.GetNotificationState(path);

    [Fact]
    public void Woken_first_the_dots_come_right_one_frame_after_the_tree_and_both_stores_exist()
    {
        new GameObject("Shop Tab").AddComponent<ShopBadgeRefresher>();
        _host.Step(3);
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        _host.Step(3);
        Assert.False(State("ShopPanel")); // no store yet: nothing to show

        // Stores with no entries and no event of their own: only the refresher's wait can light the dots.
        new GameObject("Gold Store").AddComponent<GoldStoreManager>();
        var offers = new GameObject("Special Offers").AddComponent<SpecialOfferManager>();
        _host.Step(1);
        offers.slotStates.Add(new SpecialOfferSlotRuntime { isDiamondSlot = true, hasFreeClaimAvailable = true });
        _host.Step(2);
        Assert.True(State(ShopBadgeRefresher.GoldFreeNotifID));
        Assert.True(State(ShopBadgeRefresher.DiamondFreeNotifID));
        Assert.True(State("ShopPanel"));
    }
}
