/*
 * Exercises the notification tree, where a path such as "A/B/C" is lit by its own flag or by a lit
 * descendant, and the badge dots that show one path each. The tree tests light some paths through
 * Lit, make one change and compare the exact event sequence, since listeners depend on order as
 * well as state. The dot tests check that a badge follows events, catches up on what it missed,
 * and goes dark when its node is removed. Each case gets a fresh host, tree and event list.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The badge tree's states and the order of its events, and the dots bound to it.</summary>
public sealed class BadgeTreeTests : IDisposable
{
    /// <summary>
    /// Created with the test instance, so a host is running before any test body makes a game
    /// object.
    /// </summary>
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly List<string> _events = new();
    private NotificationManager _tree = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The recording listener is attached before any a test adds. Listeners run in the order they
    /// were added, so an event is written down before a later listener can react to it.
    /// </summary>
    private NotificationManager MakeTree()
    {
        _tree = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        _tree.OnNotificationChanged += (path, on) => _events.Add(path + (on ? " on" : " off"));
        return _tree;
    }

    /// <summary>A tree with these paths lit, and the events of setting them up forgotten.</summary>
    private void Lit(string paths)
    {
        // Paths are lit in the order given, and the list is then emptied so that a test sees only
        // the events of its own change.
        MakeTree();
        foreach (var p in Split(paths)) _tree.SetNotification(p, true);
        _events.Clear();
    }

    /// <summary>
    /// Splitting an empty string yields one empty entry, not none, so "" is turned into an empty
    /// list here. Otherwise "no events" would be compared with one blank event, and Lit would set a
    /// blank path.
    /// </summary>
    private static string[] Split(string list) => list.Length == 0 ? Array.Empty<string>() : list.Split('|');

    [Theory]
    // On an empty tree a path lights, then its parent.
    [InlineData("", "HomePanel/DailyTask", true, "HomePanel/DailyTask on|HomePanel on", "HomePanel", true)]
    [InlineData("", "A/B/C", true, "A/B/C on|A/B on|A on", "A", true)]
    // Ancestors that are lit already raise nothing.
    [InlineData("A/B/C", "A/B/D", true, "A/B/D on", "A/B", true)]
    // One of two lit children goes off: the parent stays lit; the second one takes it down.
    [InlineData("A/x|A/y", "A/x", false, "A/x off", "A", true)]
    [InlineData("A/y", "A/y", false, "A/y off|A off", "A", false)]
    // The flag a path already has raises nothing, lit or unlit, known or new.
    [InlineData("A/x", "A/x", true, "", "A", true)]
    [InlineData("", "Nowhere/z", false, "", "Nowhere", false)]
    // A parent lit by its own flag stays lit when its children go off, and its flag does not show while a child lights it.
    [InlineData("A|A/x", "A/x", false, "A/x off", "A", true)]
    [InlineData("A/x/y", "A", true, "", "A", true)]
    // A path whose only slash leads has no parent.
    [InlineData("", "/lead", true, "/lead on", "/lead", true)]
    public void Setting_a_flag_raises_the_path_then_each_ancestor_that_changes(string lit, string path, bool on, string expected,
        string checkPath, bool checkState)
    {
        Lit(lit);
        _tree.SetNotification(path, on);
        // The order is part of the check: the path itself first, then its ancestors from nearest
        // to furthest.
        Assert.Equal(Split(expected), _events);
        Assert.Equal(checkState, _tree.GetNotificationState(checkPath));
    }

    [Fact]
    public void Reading_a_path_the_tree_does_not_hold_is_false_and_creates_nothing()
    {
        Lit("A/x");
        int before = _tree.NodeCount;
        Assert.False(_tree.GetNotificationState("B/y"));
        // A lit parent does not light what is below it: "A/x" is lit, but an unknown path under it
        // reads false.
        Assert.False(_tree.GetNotificationState("A/x/deeper"));
        Assert.Equal(before, _tree.NodeCount);
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData("HomePanel/Chests")]
    [InlineData(" HomePanel/Chests// ")]
    [InlineData("HomePanel/Chests/")]
    [InlineData("\tHomePanel/Chests \n")]
    public void Clearing_a_subtree_ignores_blanks_and_trailing_slashes_darkens_each_lit_node_deepest_first_and_keeps_look_alikes(string root)
    {
        Lit("HomePanel/Chests/0/Normal/25|HomePanel/Chests/1/Hard/50|HomePanel/ChestsX");
        // Setting an unlit path raises nothing, and clearing it must raise nothing either. So "2",
        // "2/Hell" and "2/Hell/100" are missing from the events below, and no node for them may
        // survive in the count.
        _tree.SetNotification("HomePanel/Chests/2/Hell/100", false);

        _tree.ClearSubtree(root);

        // Events go level by level from the leaves up to the cleared root. "HomePanel" is not
        // among them because "HomePanel/ChestsX" still lights it.
        Assert.Equal(new[]
        {
            "HomePanel/Chests/0/Normal/25 off", "HomePanel/Chests/1/Hard/50 off",
            "HomePanel/Chests/0/Normal off", "HomePanel/Chests/1/Hard off",
            "HomePanel/Chests/0 off", "HomePanel/Chests/1 off",
            "HomePanel/Chests off",
        }, _events);
        // "ChestsX" begins with the same letters but is a sibling, so matching has to stop at a
        // slash and not at a plain text prefix.
        Assert.True(_tree.GetNotificationState("HomePanel/ChestsX"));
        Assert.True(_tree.GetNotificationState("HomePanel"));
        Assert.False(_tree.GetNotificationState("HomePanel/Chests/0/Normal/25"));
        Assert.Equal(2, _tree.NodeCount); // "HomePanel" and "HomePanel/ChestsX"
    }

    [Theory]
    [InlineData("HomePanel/DailySignin/day1|HomePanel/DailySignin/day2", "HomePanel/DailySignin",
        "HomePanel/DailySignin/day1 off|HomePanel/DailySignin/day2 off|HomePanel/DailySignin off|HomePanel off")]
    [InlineData("Root/Mid/Sub/leaf", "Root/Mid/Sub", "Root/Mid/Sub/leaf off|Root/Mid/Sub off|Root/Mid off|Root off")]
    // A parent lit by its own flag stays lit.
    [InlineData("Root|Root/Sub/leaf", "Root/Sub", "Root/Sub/leaf off|Root/Sub off")]
    // Only the root itself.
    [InlineData("A/x", "A/x", "A/x off|A off")]
    public void Clearing_a_lit_subtree_takes_down_the_ancestors_it_alone_lit(string lit, string root, string expected)
    {
        Lit(lit);
        _tree.ClearSubtree(root);
        // The subtree goes dark first, then the ancestors above the root are worked out again. In
        // the second case "Root/Mid" and "Root" had no other lit child, so both follow.
        Assert.Equal(Split(expected), _events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" /// ")]
    [InlineData("Unknown")]
    public void Clearing_a_blank_or_unknown_root_changes_nothing(string? root)
    {
        // "/lead" is the trap for " /// ": trimmed to nothing and followed by a slash, that root
        // would be a prefix of "/lead" and clear it.
        Lit("A/x|/lead");
        int before = _tree.NodeCount;
        _tree.ClearSubtree(root!);
        Assert.Empty(_events);
        Assert.Equal(before, _tree.NodeCount);
        Assert.True(_tree.GetNotificationState("/lead"));
    }

    [Fact]
    public void A_cleared_path_set_again_starts_unlit()
    {
        Lit("A/x");
        _tree.ClearSubtree("A");
        _events.Clear();
        // A flag that had outlived the clearing would raise "A/x off" here. Silence shows the node
        // really started afresh.
        _tree.SetNotification("A/x", false);
        Assert.Empty(_events);
        _tree.SetNotification("A/x", true);
        Assert.Equal(new[] { "A/x on", "A on" }, _events);
    }

    [Fact]
    public void A_listener_that_switches_a_path_back_inside_its_event_leaves_the_ancestors_right()
    {
        MakeTree();
        // Re-enters the tree from inside its own event, while the outer call has not yet reached
        // the parent "A".
        _tree.OnNotificationChanged += (path, on) =>
        {
            if (path == "A/x" && on) _tree.SetNotification("A/x", false);
        };
        // The outer call raises "A/x on"; the inner one then raises "A on", "A/x off" and "A off".
        // When control returns, "A" is already right, so the outer call adds nothing.
        _tree.SetNotification("A/x", true);
        // The inner call's rebuild finishes the parent first; what matters is that nothing is left lit.
        Assert.Equal(new[] { "A/x on", "A on", "A/x off", "A off" }, _events);
        Assert.False(_tree.GetNotificationState("A"));
        Assert.Equal(4, _events.Count);
    }

    // ------------------------------------------------------------------ dots

    private UIBadge MakeDot(string path, Transform? parent = null)
    {
        UIBadge badge;
        // The batch keeps the badge from waking until its path is set; without it the dot would
        // start up with no path to bind to.
        using (World.Batch())
        {
            var go = GameObject.CreateUI("Dot " + path, parent);
            go.AddComponent<Image>();
            badge = go.AddComponent<UIBadge>();
            badge.notificationID = path;
        }
        return badge;
    }

    [Fact]
    public void A_dot_follows_its_own_path_only()
    {
        MakeTree();
        var tab = MakeDot("Inventory");
        var item = MakeDot("Inventory/Dagger");
        Assert.False(tab.IsShown);

        // A shared beginning is not a parent: only paths below "Inventory/" may light the tab.
        _tree.SetNotification("InventoryX", true);
        Assert.False(tab.IsShown);
        _tree.SetNotification("Inventory/Dagger", true);
        Assert.True(tab.IsShown);
        Assert.True(item.IsShown);
        Assert.True(tab.gameObject.activeSelf);

        _tree.SetNotification("Inventory/Dagger", false);
        Assert.False(tab.IsShown);
        Assert.True(tab.gameObject.activeSelf, "hiding keeps the dot's object running");
    }

    [Fact]
    public void A_dot_that_wakes_before_the_tree_waits_for_it_and_shows_the_state_then()
    {
        // No tree exists yet, so the dot has to get through several frames without one and keep
        // looking.
        var dot = MakeDot("HomePanel");
        _host.Step(3);
        MakeTree().SetNotification("HomePanel/DailyTask", true);
        Assert.False(dot.IsShown); // not listening yet
        // One frame after the tree appears the dot has found it and read the current state,
        // although the event that lit the path came earlier.
        _host.Step();
        Assert.True(dot.IsShown);
        _tree.SetNotification("HomePanel/DailyTask", false);
        Assert.False(dot.IsShown);
    }

    [Fact]
    public void A_dot_that_was_off_rereads_its_path_when_it_comes_back()
    {
        MakeTree();
        var dot = MakeDot("ShopPanel");
        dot.gameObject.SetActive(false);
        // Changed while the dot's object is inactive, so the dot has to read the state again on
        // activation and not rely on having heard the event.
        _tree.SetNotification("ShopPanel/GoldFree", true);
        dot.gameObject.SetActive(true);
        Assert.True(dot.IsShown);
    }

    [Fact]
    public void A_dot_bound_to_a_cleared_lit_path_goes_dark()
    {
        Lit("HomePanel/Chests/0/Normal/25");
        var chest = MakeDot("HomePanel/Chests/0/Normal/25");
        var mode = MakeDot("HomePanel/Chests/0/Normal");
        Assert.True(chest.IsShown);
        _tree.ClearSubtree("HomePanel/Chests");
        // Clearing removes the nodes, but each lit one still raises its "off" event first, and
        // that is what darkens both the leaf dot and the one above it.
        Assert.False(chest.IsShown);
        Assert.False(mode.IsShown);
    }
}
