/*
 * Taps the footer tabs of the real menu at many points while the developer tabs are hidden, then
 * shows and hides those tabs with their key. It guards against developer tabs taking taps meant
 * for the game.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The developer's tabs in the real menu with <c>--dev</c>: hidden until their key, so every footer tab takes its taps.</summary>
public sealed class DeveloperTabsTests : IDisposable
{
    public DeveloperTabsTests() => LaunchOptions.Clear();

    public void Dispose() => LaunchOptions.Clear();

    /// <summary>
    /// False both for a missing object and for one that is inactive or under an inactive parent.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    [Fact]
    public void With_the_developer_switch_every_part_of_the_five_footer_tabs_opens_its_tab_and_the_key_shows_the_developer_tabs()
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        using var menu = new MenuRig(beforeSecondLaunch: _ =>
        {
            // Unlocked and saved between the two launches, so that the menu under test loads
            // chapters that are already open.
            foreach (var chapter in LevelManager.Instance!._levels) chapter._isUnlocked = true;
            SOSaveManager.Instance!.SaveAll();
        });
        const string services = DeveloperServicesPanel.RootName + "/Tab", resources = ResourceDebugPanelTemplate.RootName + "/Tab";
        Assert.False(Shown(services) || Shown(resources), "a developer tab shows before its key");

        foreach (var (path, _, _, _, _) in Scenes.MainSceneBuilder.Tabs)
        {
            var rect = ((RectTransform)GameObject.Find(Scenes.MainSceneBuilder.TabPath(path))!.transform).GetScreenRect();
            // The corners as well as the middle: the developer tabs used to lie over the outer tabs' lower corners.
            foreach (var fx in new[] { 0.15f, 0.5f, 0.85f })
                foreach (var fy in new[] { 0.15f, 0.5f, 0.85f })
                {
                    // Moves to another tab first, otherwise a tap that did nothing would still
                    // find the wanted tab open.
                    menu.Menu.NavigateTo(path == MenuManager.HomePath ? "Shop" : MenuManager.HomePath);
                    menu.Host.Step();
                    menu.Host.PressAt(new System.Numerics.Vector2(rect.x + rect.width * fx, rect.y + rect.height * fy));
                    menu.Host.Step(2);
                    Assert.True(menu.IsOpen(path), $"a tap at ({fx}, {fy}) of the {path} tab did not open it");
                }
        }
        Assert.False(DeveloperServicesPanel.Ensure().IsOpen);

        DeveloperKeys.ShowTabs(menu.Host);
        Assert.True(Shown(services) && Shown(resources));
        // The same key hides the tabs again.
        DeveloperKeys.Press(menu.Host, DeveloperTabs.Key);
        Assert.False(Shown(services) || Shown(resources));
    }
}
