/*
 * Checks which carousel arrow gets a dot when a chapter other than the selected one has a progress
 * chest ready. Each test writes stage progress directly, calls Refresh on the badge controller in
 * the live menu, and reads the result from the shared notification tree. The home entry is
 * expected to be lit exactly when one of the two arrows is.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The carousel arrows' dots for ready progress chests in other chapters, in the real menu.</summary>
public sealed class LevelNavBadgeTests : IDisposable
{
    private readonly MenuRig _menu = new();
    private const string CarouselPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Carousel";
    private LevelNavBadgeController Badges => GameObject.Find(CarouselPath)!.GetComponent<LevelNavBadgeController>()!;
    private SnapScroll Snap => GameObject.Find(CarouselPath)!.GetComponent<SnapScroll>()!;

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Reads the three notification states together, so one comparison also catches an entry that
    /// is lit by mistake.
    /// </summary>
    private (bool Next, bool Prev, bool Home) Lit()
    {
        var tree = NotificationManager.Instance!;
        return (tree.GetNotificationState(LevelNavBadgeController.NextNotificationID), tree.GetNotificationState(LevelNavBadgeController.PrevNotificationID),
            tree.GetNotificationState(LevelNavBadgeController.HomeNavigationNotificationID));
    }

    [Theory]
    [InlineData(0, 60, 2, false, true)]   // chapter 0's 50 % chest is ready, chapter 2 selected: behind
    [InlineData(3, 60, 1, true, false)]   // ahead
    [InlineData(1, 60, 1, false, false)]  // in the selected chapter itself: none
    [InlineData(0, 0, 2, false, false)]   // no progress lights nothing, whatever the claims
    public void A_ready_chest_lights_the_arrow_towards_it(int chapter, int progress, int selected, bool next, bool prev)
    {
        var level = _menu.Chapters[chapter];
        StageProgressSystem.SetProgress(level, StageMode.Normal, progress);
        // Claiming the 25 % chest leaves the 50 % one as the chest that 60 % progress makes ready.
        StageProgressSystem.ClaimChest(level, StageMode.Normal, 25);
        // The carousel starts at chapter 0, so this many steps to the right reach the selected
        // chapter.
        for (int i = 0; i < selected; i++) Snap._ScrollRight();
        _menu.Settle();
        Assert.Equal(selected, Snap.closestItemIndex);
        Badges.Refresh();
        Assert.Equal((next, prev, next || prev), Lit());
        // When neither arrow should be lit, the left one is inspected and its badge must be
        // hidden.
        var arrow = GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/" + (next ? CarouselTemplate.RightArrowName : CarouselTemplate.LeftArrowName) + "/Badge")!;
        Assert.Equal(next || prev, arrow.GetComponent<UIBadge>()!.IsShown);
    }

    [Fact]
    public void Leaving_the_menu_switches_all_three_off()
    {
        // Chapter 0 is selected, so a finished chapter 2 lies ahead.
        StageProgressSystem.SetProgress(_menu.Chapters[2], StageMode.Normal, 100);
        Badges.Refresh();
        Assert.Equal((true, false, true), Lit());
        EngineObject.Destroy(Badges);
        // The step lets the destruction take effect, after which the controller must have cleared
        // its entries.
        _menu.Host.Step();
        Assert.Equal((false, false, false), Lit());
    }
}
