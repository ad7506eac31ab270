
/*
 * Opens the gallery's navigation entry in a headless host and walks its stub menu by object path,
 * checking which panels are open and which badges are lit. The constructor starts the entry and
 * lets it play, so tests begin with Home open. Paths given to the helpers are relative to the menu
 * root, and the press and key helpers step the host afterwards, so assertions see the settled
 * result.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The gallery's stub menu, pressed through the real pointer dispatch.</summary>
public sealed class MenuGalleryTests : IDisposable
{
    private const string Menu = "Gallery/Stage/Demo/Menu";
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: "Gallery");

    public MenuGalleryTests()
    {
        _host.Step();
        GameObject.Find("Gallery")!.GetComponent<Gallery>()!.Run("Menu/Navigation and badges");
        // Gives the first panel time to open before a test presses anything.
        _host.StepSeconds(0.4f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A panel counts as open when its path can be found, so the check needs no access to the
    /// menu's own state.
    /// </summary>
    private static bool IsOpen(string panel) => GameObject.Find(Menu + "/Panels/" + panel) != null;

    private static UIBadge Dot(string path) => GameObject.Find(Menu + "/" + path + "/Badge")!.GetComponent<UIBadge>()!;

    private bool Press(string path)
    {
        // The result is taken before the wait, so it tells whether the press landed, not whether a
        // panel opened.
        bool found = _host.Press(Menu + "/" + path);
        _host.StepSeconds(0.4f);
        return found;
    }

    private void Key(KeyCode key)
    {
        // Down for one frame and up for one frame, so the same key can be sent again as a new
        // press.
        _host.InputBackend.SetKey(key, true);
        _host.Step();
        _host.InputBackend.SetKey(key, false);
        _host.Step();
    }

    [Fact]
    public void The_tabs_and_buttons_navigate_the_stub_menu_by_path()
    {
        Assert.True(IsOpen("Home"));
        // Each panel is pressed once its opening has played.
        Assert.True(Press("Footer/Shop"));
        Assert.True(Press("Panels/Shop/Content/Special offer"));
        Assert.True(Press("Panels/SpecialOffer/Content/Buy"));
        // Opening from inside a panel stacks: the shop and the offer stay open beneath the
        // confirmation, while Home has gone.
        Assert.True(IsOpen("Shop") && IsOpen("SpecialOffer") && IsOpen("PurchaseConfirm"));
        Assert.False(IsOpen("Home"));
        Assert.False(GameObject.Find(Menu + "/Profile") != null, "the profile bar is for the home paths");

        Assert.True(Press("Footer/Weapons"));
        Assert.True(IsOpen("Inventory"));
        // Back from a panel reached through the footer leads to Home, and the profile bar returns
        // with it.
        Assert.True(Press("Panels/Inventory/Back Button"));
        Assert.True(IsOpen("Home") && !IsOpen("Inventory"));
        Assert.NotNull(GameObject.Find(Menu + "/Profile"));
    }

    [Fact]
    public void Developer_keys_light_and_clear_the_dots()
    {
        Assert.True(Dot("Footer/Weapons").IsShown); // "Inventory/Dagger" is lit at the start
        // The keys act on separate dots: 1 clears Weapons, 5 lights Shop, 2 lights Weapons again,
        // and 0 clears Weapons but leaves Shop lit.
        Key(KeyCode.Alpha1);
        Assert.False(Dot("Footer/Weapons").IsShown);
        Key(KeyCode.Alpha5);
        Assert.True(Dot("Footer/Shop").IsShown);
        Key(KeyCode.Alpha2);
        Assert.True(Dot("Footer/Weapons").IsShown);
        Key(KeyCode.Alpha0);
        Assert.False(Dot("Footer/Weapons").IsShown);
        Assert.True(Dot("Footer/Shop").IsShown);
    }
}
