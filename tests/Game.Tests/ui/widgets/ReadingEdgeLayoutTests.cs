/*
 * Opens screens of the real menu, switches the language and checks which side things lie on. Most
 * checks compare the horizontal centres that X returns for two objects; the deck grid, the stage
 * bar and the arrow are checked by their corner, direction and scale. Settle follows each change
 * of language or screen before anything is measured.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Rows, grids and bars of the real menu turn to the reading edge with each change of language, and back.</summary>
public sealed class ReadingEdgeLayoutTests : IDisposable
{
    private readonly MenuRig _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Gives the centre in world space, so objects with different parents or pivots can be
    /// compared, which their anchored positions would not allow.
    /// </summary>
    private static float X(string path)
    {
        var rt = (RectTransform)GameObject.Find(path)!.transform;
        return Vector2.Transform(rt.rect.center, rt.localToWorldMatrix).X;
    }

    private const string Days = "Main Menu Canvas/DailySignInPanel/Window/Days/";
    private const string Gold = "Main Menu Canvas/Menu/Shop/Content/Body/Scroll View/Viewport/Content/GoldStore/Content/";

    [Fact]
    public void Rows_grids_and_bars_fill_from_the_right_in_Persian_and_from_the_left_again_after_it()
    {
        EngineObject.FindObjectOfType<DailySignInPanelUI>(true)!.OpenPanel();
        _menu.Menu.NavigateTo(UIManager.ShopSpecialOfferPath);
        _menu.Settle();
        var stageBar = StageChestController.Instance!.progressSlider!;
        var deck = EngineObject.FindObjectOfType<InventoryDisplay>(true)!._deckSlots[0].transform.parent!.GetComponent<GridLayoutGroup>()!;
        // Persian comes up twice, after English and after German, so a layout that turned just
        // once or failed to turn back would be caught.
        foreach (var (code, rtl) in new[] { ("en", false), ("fa", true), ("de", false), ("fa", true) })
        {
            _menu.SetLanguage(code);
            _menu.Settle();
            Assert.Equal(rtl, X(Days + "Day 1") > X(Days + "Day 2"));
            Assert.Equal(rtl, X(Days + "Day 5") > X(Days + "Day 6")); // the short second row too
            Assert.Equal(rtl, X(Gold + "Entry 1") > X(Gold + "Entry 4"));
            // A hidden screen turns when it is shown.
            _menu.Menu.NavigateTo(InventoryDisplay.MenuPath);
            _menu.Settle();
            Assert.Equal(rtl ? GridLayoutGroup.Corner.UpperRight : GridLayoutGroup.Corner.UpperLeft, deck.startCorner);
            _menu.Menu.NavigateTo(MenuManager.HomePath);
            _menu.Settle();
            Assert.Equal(rtl ? Slider.Direction.RightToLeft : Slider.Direction.LeftToRight, stageBar.direction);
            // The next round measures the shop first, so it must be open again. This also means
            // the deck and the home screen are hidden when the language changes.
            _menu.Menu.NavigateTo(UIManager.ShopSpecialOfferPath);
        }
    }

    [Fact]
    public void The_weapon_details_read_this_level_then_the_next_with_the_arrow_pointing_the_reading_way()
    {
        var info = WeaponInfoPanel.Instance!;
        // Shown once, before the loop, so the panel has to turn while it is already open.
        info._Show(InventoryManager.Instance!._allWeapons[0]);
        _menu.Settle();
        var arrow = info.currentLevel!.transform.parent!.Find("Arrow")!;
        foreach (var (code, rtl) in new[] { ("fa", true), ("en", false) })
        {
            _menu.SetLanguage(code);
            _menu.Settle();
            float current = X(MenuRig.PathOf(info.currentLevel.transform)), next = X(MenuRig.PathOf(info.nextLevel!.transform));
            Assert.Equal(rtl, current > next);
            // The arrow is turned by mirroring: a negative x scale makes it point left for
            // Persian.
            Assert.Equal(rtl, arrow.localScale.X < 0f);
            Assert.Equal(rtl, X(MenuRig.PathOf(info.damage!.transform)) > X(MenuRig.PathOf(info.cooldown!.transform)));
        }
    }
}
