/*
 * Checks which footer button is selected for a menu path and what the selection looks like. The
 * constructor builds a canvas with five buttons and three menu panels and steps once before any
 * test runs. Tests either ask Match directly or navigate through MenuManager and call Selected,
 * which judges by the scale of the name labels and not by a stored selection.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class FooterAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly FooterAnimationManager _footer;
    private readonly MenuManager _menu;

    public FooterAnimationTests()
    {
        var canvas = UISystem.CreateCanvas("Canvas");
        using (World.Batch())
        {
            var go = GameObject.CreateUI("Footer", canvas.transform);
            _footer = go.AddComponent<FooterAnimationManager>();
            // The ids overlap on purpose: one lies below another, and the blank one must match
            // nothing, not even an empty path.
            _footer.buttons = new[] { "Shop", "Shop/SpecialOffer", "Home", "Inventory", "" }.Select(id => Button(go, id)).ToArray();
            _menu = canvas.gameObject.AddComponent<MenuManager>();
            _menu.initialPath = "";
            // "Shopping" has a panel but no button, so navigating to it succeeds without giving
            // the footer anything to select.
            _menu.allMenus = new[] { "Shop", "Inventory", "Shopping" }.Select(id =>
            {
                var panel = GameObject.CreateUI(id + " Panel", canvas.transform).AddComponent<MenuPanel>();
                panel.menuId = id;
                return panel;
            }).ToArray();
        }
        _host.Step();
    }

    private static FooterAnimation Button(GameObject footer, string id)
    {
        var go = GameObject.CreateUI(id.Length == 0 ? "Blank" : id, footer.transform);
        var a = go.AddComponent<FooterAnimation>();
        a.menuId = id;
        a.icon = (RectTransform)GameObject.CreateUI("Icon", go.transform).transform;
        a.nameText = (RectTransform)GameObject.CreateUI("Name", go.transform).transform;
        a.badg = (RectTransform)GameObject.CreateUI("Badge", go.transform).transform;
        return a;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the id of the only button whose name is scaled above half, null when there is none,
    /// and "several" when more than one is raised, which equals no id in use. The one-second step
    /// lets the animation finish before the scales are read.
    /// </summary>
    private string? Selected()
    {
        _host.StepSeconds(1f);
        var raised = _footer.buttons.Where(b => b.nameText!.localScale.X > 0.5f).ToList();
        return raised.Count == 1 ? raised[0].menuId : raised.Count == 0 ? null : "several";
    }

    [Fact]
    public void The_third_button_starts_selected_with_its_icon_lifted_and_grown()
    {
        Assert.Equal("Home", Selected());
        var home = _footer.buttons[2];
        // Exact floats can be compared because the call to Selected above has already let the
        // animation run to its end.
        Assert.Equal((1.2f, 30f, 75f), (home.icon!.localScale.X, home.icon.anchoredPosition.Y, home.badg!.anchoredPosition.Y));
        var shop = _footer.buttons[0];
        Assert.Equal((1f, -8f, 45f), (shop.icon!.localScale.X, shop.icon.anchoredPosition.Y, shop.badg!.anchoredPosition.Y));
    }

    [Theory]
    [InlineData("Shop", "Shop")]
    [InlineData("Shop/SpecialOffer", "Shop/SpecialOffer")]
    [InlineData("Shop/SpecialOffer/PurchaseConfirm", "Shop/SpecialOffer")]
    [InlineData("Shop/GoldStore", "Shop")]
    [InlineData("Shopping", null)]
    [InlineData("Inventory/Dagger", "Inventory")]
    [InlineData("Player", null)]
    [InlineData("", null)]
    public void A_path_selects_the_button_with_the_longest_matching_id(string path, string? expected)
    {
        // Ids match whole path segments. "Shop/SpecialOffer/PurchaseConfirm" lies below both
        // "Shop" and "Shop/SpecialOffer", and the longer one wins; "Shopping" merely starts with
        // the same letters and gives null.
        Assert.Equal(expected, _footer.Match(path)?.menuId);
    }

    [Fact]
    public void A_menu_without_a_button_keeps_the_footer_and_a_repeated_one_replays_it()
    {
        _menu.NavigateTo("Inventory");
        Assert.Equal("Inventory", Selected());
        _menu.NavigateTo("Shopping");
        Assert.Equal("Inventory", Selected());

        // Knocked off its place, the selected button is put back by navigating to it again.
        var inventory = _footer.buttons[3];
        // With its label at zero the button no longer counts as raised and Selected would return
        // null. The answer below therefore proves that the animation ran again although the menu
        // stayed the same.
        inventory.nameText!.localScale = Vector3.Zero;
        _menu.NavigateTo("Inventory");
        Assert.Equal("Inventory", Selected());
    }
}
