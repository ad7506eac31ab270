/*
 * Checks how MenuManager opens and closes panels by slash-separated paths, and how a MenuPanel
 * animates. Start builds the panels and the controller in one batch, runs the first frame, lets
 * the opening animations end and clears the log; a test then navigates and steps the host to see
 * the state during and after the animation. Panels are kept by id in _panels, and _calls records
 * navigation events and callbacks in the order they come. Two moments matter throughout: reports
 * and the profile change at once, while a closing panel stays active until its animation has
 * ended.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A menu scene of plain panels (a clear backdrop image and a content child each) driven through the real
/// controller, frames and tweens.
/// </summary>
public sealed class MenuNavigationTests : IDisposable
{
    /// <summary>
    /// The extra tenth of a second makes sure the last frame of an animation has run before the end
    /// state is checked.
    /// </summary>
    private const float PastAnimation = MenuPanel.ANIM_DURATION + 0.1f;

    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly Canvas _canvas;
    /// <summary>
    /// Holds the panel made last for an id. A second panel with the same id replaces the first
    /// here, though the controller may keep the first.
    /// </summary>
    private readonly Dictionary<string, MenuPanel> _panels = new();
    private readonly List<string> _calls = new();
    private MenuManager _menu = null!;
    private GameObject _profile = null!;

    public MenuNavigationTests()
    {
        _canvas = UISystem.CreateCanvas("Canvas");
        // Subscribed before any controller exists, so the navigation made on the controller's
        // first frame is recorded too.
        MenuManager.OnNavigated += p => _calls.Add("navigated " + p);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Call it inside World.Batch, so that menuId is set before the panel starts and tries to
    /// register. Slashes are replaced only in the object's name; the id keeps them.
    /// </summary>
    private MenuPanel MakePanel(string id, bool backButton = false)
    {
        var go = GameObject.CreateUI(id.Replace('/', '.'), _canvas.transform);
        // Fully clear at first, so a backdrop alpha of 0.9 later can only come from the opening
        // animation.
        go.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        // Created before the content, which puts the back button at child index 0 and moves the
        // content to index 1.
        if (backButton) GameObject.CreateUI(MenuPanel.BackButtonName, go.transform);
        GameObject.CreateUI("Content", go.transform);
        var panel = go.AddComponent<MenuPanel>();
        panel.menuId = id;
        _panels[id] = panel;
        return panel;
    }

    /// <summary>Builds the panels and the controller in one batch, runs the first frame and lets the animations end.</summary>
    private void Start(string initialPath, params string[] ids)
    {
        // Everything must be assigned before the controller's first frame, since that frame reads
        // the menu list and opens the initial path.
        using (World.Batch())
        {
            foreach (var id in ids) MakePanel(id);
            _profile = GameObject.CreateUI("Profile", _canvas.transform);
            _menu = new GameObject("Menu").AddComponent<MenuManager>();
            _menu.allMenus = ids.Select(id => _panels[id]).ToArray();
            _menu.initialPath = initialPath;
            _menu.profile = _profile;
        }
        _host.Step();
        _host.StepSeconds(PastAnimation);
        // Opening the initial path reports as well; clearing leaves only what the test itself
        // causes.
        _calls.Clear();
    }

    /// <summary>
    /// A panel that is closing still counts as open until its animation ends. Ordinal sorting puts
    /// a parent before its children, for example "Shop" before "Shop/SpecialOffer".
    /// </summary>
    private string[] Open => _panels.Where(p => p.Value.gameObject.activeSelf).Select(p => p.Key).Order(StringComparer.Ordinal).ToArray();

    private static float Scale(Transform t) => t.localScale.X;

    [Fact]
    public void A_three_level_path_opens_its_chain_hides_the_rest_and_reports_once_before_the_callback()
    {
        Start("Home", "Home", "Shop", "Shop/SpecialOffer", "Shop/SpecialOffer/PurchaseConfirm", "Shop/Other", "Inventory");
        Assert.Equal(new[] { "Home" }, Open);

        // Three panels open for this path, but only the full path is reported, and the callback
        // runs after the event.
        _menu.NavigateTo("Shop/SpecialOffer/PurchaseConfirm", () => _calls.Add("opened"));
        // At once, not after the animations.
        Assert.Equal(new[] { "navigated Shop/SpecialOffer/PurchaseConfirm", "opened" }, _calls);
        Assert.True(_panels["Home"].gameObject.activeSelf, "the old panel closes with its animation");

        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Shop", "Shop/SpecialOffer", "Shop/SpecialOffer/PurchaseConfirm" }, Open);
        // Shop/Other and Inventory are absent from Open, so sharing the parent "Shop" does not
        // open a sibling.
        foreach (var id in Open)
        {
            Assert.Equal(1f, Scale(_panels[id].Content!), 3);
            Assert.Equal(0.9f, _panels[id].Backdrop!.color.a, 3);
        }
        // Neither the event nor the callback may come again when the animations end.
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Every_panel_of_the_chain_replays_its_opening_even_when_already_open()
    {
        Start("Shop", "Shop", "Shop/SpecialOffer");
        _menu.NavigateTo("Shop/SpecialOffer");
        _host.Step(3);
        // Shop was fully open at scale 1. A value strictly between 0 and 1 after three frames
        // shows that its opening began again together with the child's.
        Assert.InRange(Scale(_panels["Shop"].Content!), 0.01f, 0.99f);
        Assert.InRange(Scale(_panels["Shop/SpecialOffer"].Content!), 0.01f, 0.99f);
    }

    /// <summary>
    /// Ids are case-sensitive but the profile check is not: "home" shows the profile, yet reports
    /// only when it is registered as an id of its own. The profile check looks at the leading
    /// letters and not at whole segments, so "HOMESTEAD" shows it too.
    /// </summary>
    [Theory]
    [InlineData("Inventory", false, false, true)]
    [InlineData("home", false, true, false)]
    [InlineData("home", true, true, true)]
    [InlineData("Home/IdleChest", false, true, true)]
    [InlineData("HOMESTEAD", false, true, false)]
    public void The_profile_shows_on_paths_under_home_in_any_case_and_only_registered_paths_report(
        string path, bool registerLowerCaseHome, bool profileShown, bool reported)
    {
        var ids = new List<string> { "Home", "Home/IdleChest", "Inventory" };
        if (registerLowerCaseHome) ids.Add("home");
        // Starting on Inventory leaves the profile hidden, so both directions are seen: shown by
        // Home here, then hidden again in the Inventory row.
        Start("Inventory", ids.ToArray());
        Assert.False(_profile.activeSelf);
        _menu.NavigateTo("Home");
        Assert.True(_profile.activeSelf);
        _calls.Clear();

        bool opened = false;
        _menu.NavigateTo(path, () => opened = true);
        Assert.Equal(profileShown, _profile.activeSelf);
        Assert.Equal(reported ? new[] { "navigated " + path } : Array.Empty<string>(), _calls);
        Assert.Equal(reported, opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t \n")]
    public void A_blank_path_changes_nothing(string? path)
    {
        Start("Home", "Home", "Shop");
        bool opened = false;
        _menu.NavigateTo(path!, () => opened = true);
        _host.Step(2);
        Assert.Equal(new[] { "Home" }, Open);
        // Compared exactly: a restarted opening would leave the scale below 1 two frames after the
        // call.
        Assert.Equal(1f, Scale(_panels["Home"].Content!));
        Assert.True(_profile.activeSelf);
        Assert.Empty(_calls);
        Assert.False(opened);
    }

    /// <summary>
    /// The set holds each leading path, built from the segments that are not blank: "/Shop/
    /// /SpecialOffer/" gives "Shop" and "Shop/SpecialOffer". A segment with text keeps its spaces,
    /// as in "Shop/ Offer", and "///" gives an empty set.
    /// </summary>
    [Theory]
    [InlineData("Shop/SpecialOffer/PurchaseConfirm", "Shop|Shop/SpecialOffer|Shop/SpecialOffer/PurchaseConfirm")]
    [InlineData("Shop//SpecialOffer", "Shop|Shop/SpecialOffer")]
    [InlineData("/Shop/ /SpecialOffer/", "Shop|Shop/SpecialOffer")]
    [InlineData("Shop/ Offer", "Shop|Shop/ Offer")]
    [InlineData("///", "")]
    public void The_ancestor_set_skips_blank_segments_and_keeps_the_others_as_written(string path, string expected)
    {
        var want = expected.Length == 0 ? Array.Empty<string>() : expected.Split('|');
        // A set promises no order, so both sides are sorted before they are compared.
        Assert.Equal(want.Order(StringComparer.Ordinal), MenuManager.BuildAncestorSet(path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_path_that_is_not_an_id_still_opens_its_registered_leading_panels_but_reports_nothing()
    {
        Start("Home", "Home", "Shop", "Shop/SpecialOffer");
        bool opened = false;
        // The ancestor set drops the empty segment and so names two registered panels, which open.
        // The event and the callback depend on the path as written being an id, and
        // "Shop//SpecialOffer" is none.
        _menu.NavigateTo("Shop//SpecialOffer", () => opened = true);
        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Shop", "Shop/SpecialOffer" }, Open);
        Assert.Empty(_calls);
        Assert.False(opened);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_content_child_is_the_one_that_scales_and_a_back_button_in_front_moves_it_to_the_second(bool backButton, int contentIndex)
    {
        // A controller without panels or an initial path, so the panel made next joins a menu that
        // is already running.
        Start("");
        MenuPanel panel;
        using (World.Batch()) panel = MakePanel("Inventory", backButton);
        _host.Step();
        Assert.False(panel.gameObject.activeSelf); // joined the menu on its first frame and was hidden at once
        var content = panel.transform.GetChild(contentIndex);
        var other = backButton ? panel.transform.GetChild(0) : null;

        panel.Show();
        _host.Step(4);
        Assert.InRange(Scale(content), 0.01f, 0.99f);
        // Exactly 1, because the back button must not be scaled at all while the content is
        // growing.
        if (other != null) Assert.Equal(1f, Scale(other));
        _host.StepSeconds(PastAnimation);
        Assert.Equal(1f, Scale(content), 3);

        panel.Hide(true);
        // At seven tenths of the animation the content must still be shrinking and the panel still
        // active.
        _host.StepSeconds(MenuPanel.ANIM_DURATION * 0.7f);
        Assert.InRange(Scale(content), 0.01f, 0.99f);
        if (other != null) Assert.Equal(1f, Scale(other));
        _host.StepSeconds(PastAnimation);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1f, Scale(content)); // put back for the next opening
    }

    [Fact]
    public void Panels_animate_while_the_game_is_paused()
    {
        Start("Home", "Home", "Shop");
        // Stops game time before navigating, so the panels reach their end state only if their
        // tweens run on unscaled time.
        Time.timeScale = 0f;
        _host.Step();
        _menu.NavigateTo("Shop");
        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Shop" }, Open);
        Assert.Equal(1f, Scale(_panels["Shop"].Content!), 3);
    }

    [Fact]
    public void A_second_hide_during_the_animation_only_turns_the_toggle_off_and_the_panel_closes_once()
    {
        Start("Home", "Home");
        var panel = _panels["Home"];
        var toggle = new GameObject("Tab").AddComponent<Toggle>();
        int toggleEvents = 0;
        // Counts change events. The expected total is 0, so SetToggle and Hide have to set the
        // toggle without notifying its listeners.
        toggle.onValueChanged.AddListener(_ => toggleEvents++);
        panel.toggle = toggle;
        panel.SetToggle(true);

        panel.Hide(true);
        Assert.False(toggle.isOn);
        _host.StepSeconds(0.15f);
        // Turned on again silently, so the second Hide has something to switch off while the first
        // animation is still running.
        toggle.SetIsOnWithoutNotify(true);
        panel.Hide(true);
        Assert.False(toggle.isOn);
        // Closed when the first animation ends; a restarted one would still be running here.
        _host.StepSeconds(0.15f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(panel.once);
        Assert.Equal(0, toggleEvents);
    }

    [Fact]
    public void A_show_that_cuts_a_hide_short_lets_the_next_hide_close_the_panel()
    {
        Start("Home", "Home");
        var panel = _panels["Home"];
        // Cut off after three frames by Show. The old hide must not close the panel later, and the
        // opening must reach its full scale and backdrop.
        panel.Hide(true);
        _host.Step(3);
        panel.Show();
        _host.StepSeconds(PastAnimation);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(1f, Scale(panel.Content!), 3);
        Assert.Equal(0.9f, panel.Backdrop!.color.a, 3);

        panel.Hide(true);
        _host.Step(3);
        panel.Show();
        _host.Step(3);
        // The first hide never finished. If it left its mark behind, this one would be taken for a
        // repeat during an animation and the panel would stay open.
        panel.Hide(true);
        _host.StepSeconds(PastAnimation);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1f, Scale(panel.Content!));
    }

    [Fact]
    public void Specific_navigation_toggles_one_panel_and_touches_nothing_else()
    {
        Start("Home", "Home", "Shop");
        // Shop is closed and opens; Home is open and closes below. Neither call counts as a
        // navigation, so the log stays empty and the profile stays even with Home closed.
        _menu.SpecificNavigation(_panels["Shop"]);
        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Home", "Shop" }, Open);

        _menu.SpecificNavigation(_panels["Home"]);
        Assert.True(_panels["Home"].gameObject.activeSelf, "closes with its animation");
        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Shop" }, Open);
        Assert.True(_profile.activeSelf);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Registration_ignores_empty_and_taken_ids_hides_newcomers_at_once_and_skips_template_references()
    {
        Resources.RegisterTemplate("Tests/MenuPanelTemplate", parent =>
        {
            var go = GameObject.CreateUI("Template Panel", parent);
            go.AddComponent<Image>();
            GameObject.CreateUI("Content", go.transform);
            go.AddComponent<MenuPanel>().menuId = "Templated";
            return go;
        });
        try
        {
            // A reference to the template itself and not to a panel in the scene. Listed in
            // allMenus, it must be passed over.
            var template = Resources.Load<MenuPanel>("Tests/MenuPanelTemplate")!;
            using (World.Batch())
            {
                MakePanel("Home");
                _menu = new GameObject("Menu").AddComponent<MenuManager>();
                _menu.allMenus = [template, _panels["Home"]];
            }
            _host.Step();
            Assert.False(_menu.IsRegistered("Templated"));
            Assert.True(_menu.IsRegistered("Home"));

            // Kept now because making the duplicate below overwrites _panels["Home"].
            var first = _panels["Home"];
            MenuPanel duplicate, unnamed, late;
            using (World.Batch())
            {
                duplicate = MakePanel("Home");
                unnamed = MakePanel("");
                late = MakePanel("Artifact");
            }
            // Registered by hand, so it is hidden immediately, before a frame has run. The other
            // two register themselves on their first frame.
            _menu.RegisterMenu(late);
            Assert.False(late.gameObject.activeSelf); // no animation
            _host.Step(); // the others try on their own first frame
            Assert.Same(first, _menu.GetPanel("Home"));
            Assert.False(_menu.IsRegistered(""));
            // A refused panel is left as it was. Only panels that join the menu are hidden, so the
            // duplicate and the unnamed one stay active.
            Assert.True(duplicate.gameObject.activeSelf);
            Assert.True(unnamed.gameObject.activeSelf);
            // Both the refused ids and the template are missing from the registered keys.
            Assert.Equal(new[] { "Home", "Artifact" }, _menu.menus.Keys);
        }
        finally { Resources.UnregisterTemplate("Tests/MenuPanelTemplate"); }
    }

    [Fact]
    public void The_first_frame_switches_on_the_main_menus_and_opens_the_initial_path_and_a_second_controller_removes_itself()
    {
        GameObject header;
        using (World.Batch())
        {
            MakePanel("Home");
            MakePanel("Shop");
            header = GameObject.CreateUI("Header", _canvas.transform);
            header.SetActive(false);
            _menu = new GameObject("Menu").AddComponent<MenuManager>();
            _menu.allMenus = [_panels["Home"], _panels["Shop"]];
            // The header starts inactive and belongs to no path, so only the controller's first
            // frame can switch it on.
            _menu.mainMenus = [header];
        }
        _host.Step();
        Assert.True(header.activeSelf);
        // No initialPath is set in this test, so this also fixes "Home" as the default.
        Assert.Equal(new[] { "navigated Home" }, _calls);

        var second = new GameObject("Second Menu");
        // Instance is already taken, so the newcomer must remove its whole object within a frame
        // and leave the first controller's panels as they are.
        second.AddComponent<MenuManager>();
        _host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(_menu, MenuManager.Instance);
        _host.StepSeconds(PastAnimation);
        Assert.Equal(new[] { "Home" }, Open);
    }
}
