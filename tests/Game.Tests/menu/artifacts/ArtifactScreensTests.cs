/*
 * Drives the artifact tab inside a real main menu that is built anew for each test. The tests
 * write artifact state straight into the manager, and OpenTab then saves and publishes it before
 * navigating, so that order matters. Cards and the details view are found in the live scene,
 * pressed through the headless host, and compared with both the stored state and the drawn texts.
 * A second fixture starts its own menu to check the star keys, with the launch options set before
 * the menu exists.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The artifact tab of the real main menu, driven by taps on its cards and buttons.</summary>
public sealed class ArtifactScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so state changed by one case
    /// lives in a rig that Dispose tears down before the next.
    /// </summary>
    private readonly MenuRig Menu = new();

    /// <summary>
    /// The expected texts below are English literals such as "MAX" and "Unlock at: 10 Stars", so
    /// the language is fixed before any test body runs.
    /// </summary>
    public ArtifactScreensTests() => Menu.SetLanguage("en");

    public void Dispose() => Menu.Dispose();

    private static ArtifactManager Manager => ArtifactManager.Instance!;
    private static ArtifactState State(string id) => Manager.FindState(id)!;
    private static ArtifactDefinitionSO Def(string id) => Manager.FindDef(id)!;
    private static ArtifactDetailsUI Details => ArtifactScreensLookup.FindDetails();
    private static string Toast => PopupManager.Instance!.notifText.text;

    /// <summary>
    /// Writes the fields directly and notifies nobody, so OpenTab has to follow. An artifact that
    /// is not owned is stored at level 0 whatever level is passed.
    /// </summary>
    private static void SetState(string id, bool owned, int level, int stars)
    {
        var st = State(id);
        (st.owned, st.level, st.stars) = (owned, owned ? level : 0, stars);
    }

    /// <summary>
    /// Publishes the state set by the test before the tab is shown, then settles so that assertions
    /// don't read a half-finished transition.
    /// </summary>
    private void OpenTab()
    {
        Manager.SaveAndNotify();
        Menu.Menu.NavigateTo("Artifact");
        Menu.Settle();
    }

    /// <summary>
    /// Searches the scene on every call. Call it again after a press that may redraw the grids,
    /// instead of keeping the earlier component.
    /// </summary>
    private static ArtifactCardUI Card(string id) => GameObject.Find(PathOfCard(id))!.GetComponent<ArtifactCardUI>()!;

    /// <summary>
    /// Looks through the direct children of all grids for the object named prefix plus id. First
    /// throws when there is no such card, so a missing card fails the test here.
    /// </summary>
    private static string PathOfCard(string id)
    {
        var go = ArtifactScreensLookup.Spawner().Grids.SelectMany(g => Enumerable.Range(0, g!.childCount).Select(i => g.GetChild(i)))
            .First(t => t.gameObject.name == ArtifactPanelTemplate.CardPrefix + id);
        return PathOf(go);
    }

    private static string PathOf(Transform t) => MenuRig.PathOf(t);

    /// <summary>
    /// Reports the path when the press doesn't land, then lets the menu settle, so callers can
    /// assert on the outcome at once.
    /// </summary>
    private void Press(Transform t)
    {
        Assert.True(Menu.Host.Press(PathOf(t)), "could not press " + PathOf(t));
        Menu.Settle();
    }

    private static bool Badge(string id) => NotificationManager.Instance!.GetNotificationState(ArtifactManager.BadgeRoot + "/" + id);

    [Fact]
    public void Each_grid_holds_its_rarities_owned_then_claimable_then_locked_in_database_order()
    {
        // Two of each state in the normal grid, the greens first in database order.
        var greens = Manager.database.artifacts.Where(d => d.rarity == CardRarity.Green).Select(d => d.id).ToList();
        // The three states below need three different green artifacts.
        Assert.True(greens.Count >= 3);
        SetState(greens[0], owned: false, 0, 0);
        // Stars equal to the purchase cost are the smallest amount that makes an artifact
        // claimable.
        SetState(greens[1], owned: false, 0, Def(greens[1]).purchaseCostStars);
        SetState(greens[2], owned: true, 2, 0);
        OpenTab();

        var spawner = ArtifactScreensLookup.Spawner();
        var grids = spawner.Grids;
        // Collects the ids grid by grid in child order, so the same lists serve to check both
        // membership and sorting.
        var byGrid = Enumerable.Range(0, 4).Select(g => Enumerable.Range(0, grids[g]!.childCount)
            .Select(i => grids[g]!.GetChild(i).GetComponent<ArtifactCardUI>()!._artifactId!).ToList()).ToList();
        foreach (var def in Manager.database.artifacts)
        {
            // The mapping is spelled out here rather than taken from GridOf, so the layout is
            // checked independently. Green and red share grid 0 through the default arm.
            var expected = def.rarity switch
            {
                CardRarity.Blue => 1,
                CardRarity.Purple => 2,
                CardRarity.Yellow => 3,
                _ => 0,
            };
            Assert.Contains(def.id, byGrid[expected]);
        }
        // Every artifact was found in its own grid, so an equal total also rules out duplicates
        // and stray cards.
        Assert.Equal(Manager.database.artifacts.Count, byGrid.Sum(g => g.Count));
        // The states were given out in reverse: the last of the three is owned and the first is
        // locked. The expected order is therefore the opposite of database order, which shows that
        // state outranks it.
        Assert.Equal(new[] { greens[2], greens[1], greens[0] }, byGrid[0].Take(3));
        Assert.Equal([0, 0, 2, 3], new[] { CardRarity.Green, CardRarity.Red, CardRarity.Purple, CardRarity.Yellow }.Select(ArtifactProgress.GridOf));
    }

    [Fact]
    public void A_claimable_card_unlocks_on_one_tap_and_redraws_as_an_owned_level_one_card()
    {
        const string id = "toy_hammer";
        // The price is 10, so 12 stars can be claimed and leave a remainder to check.
        SetState(id, owned: false, 0, 12);
        OpenTab();
        var card = Card(id);
        Assert.True(card.availableLabel!.activeSelf);
        Assert.True(card.lockedIconOverlay!.gameObject.activeSelf);
        Assert.True(Badge(id));
        // A claimable artifact must light the panel's entry as well as its own.
        Assert.True(NotificationManager.Instance!.GetNotificationState("ArtifactsPanel"));
        Assert.Equal("12/10", card.progressText!.text);

        Press(card.transform);
        Assert.True(State(id).owned);
        // Claiming spends the price, 12 - 10 = 2, and starts the artifact at level 1.
        Assert.Equal((1, 2), (State(id).level, State(id).stars));
        card = Card(id);
        Assert.Equal("1", card.levelBadgeText!.text);
        Assert.False(card.availableLabel!.activeSelf);
        Assert.False(card.lockedIconOverlay!.gameObject.activeSelf);
        // The two remaining stars now count towards the next level, which needs 5.
        Assert.Equal("2/5", card.progressText!.text);
        Assert.False(Badge(id));
        // The tap that claims must not open the details as well.
        Assert.False(Menu.IsOpen(ArtifactDetailsUI.MenuPath));
    }

    /// <summary>
    /// The rows cover below the price, exactly at it, a middle level and the top level. At level 6
    /// both star labels read x6 and the progress reads MAX, although 7 stars are stored.
    /// </summary>
    public static TheoryData<bool, int, int, string, string, string, bool, bool> Cards => new()
    {
        // owned, level, stars -> progress, left star, right star, draw button shown, badge
        { false, 0, 3, "3/10", " x0", " x1", true, false },
        { false, 0, 10, "10/10", " x0", " x1", true, true },
        { true, 3, 4, "4/15", " x3", " x4", false, false },
        { true, 6, 7, "MAX", " x6", " x6", false, false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Card_and_details_show_the_state_of_the_artifact(bool owned, int level, int stars, string progress, string left, string right, bool draw, bool badge)
    {
        const string id = "toy_hammer";
        SetState(id, owned, level, stars);
        OpenTab();
        var card = Card(id);
        Assert.Equal(progress, card.progressText!.text);
        Assert.Equal(progress == "MAX", card.maxText!.activeSelf);
        Assert.Equal(badge, Badge(id));
        // The shard icon and the badge exclude each other on a card.
        Assert.Equal(!badge, card.shardSprite!.gameObject.activeSelf);

        Menu.Menu.NavigateTo("Artifact");
        card.OnClickCard(); // not owned and not claimable, or owned: the details open
        Menu.Settle();
        if (badge) return; // a claimable card unlocks instead, covered above
        Assert.True(Menu.IsOpen(ArtifactDetailsUI.MenuPath));
        var view = Details;
        Assert.Equal((left, right), (view.starLeftText!.text, view.starRightText!.text));
        Assert.Equal(progress, view.progressText!.text);
        Assert.Equal(progress == "MAX", view.maxLabel!.gameObject.activeSelf);
        Assert.Equal(draw, view.goToDrawButton!.gameObject.activeSelf);
        Assert.Equal(!draw, view.upgradeButton!.gameObject.activeSelf);
        // The levels list is zero-based, so indexing it with the current level gives the cost of
        // the next one: at level 3, levels[3] is the price of level 4.
        var expectedCost = !owned ? "Unlock at: 10 Stars" : level >= 6 ? "MAX" : "Cost: " + Def(id).levels[level].upgradeCostStars.ToString(CultureInfo.InvariantCulture) + " Stars";
        Assert.Equal(expectedCost, view.costText!.text);
        for (int i = 0; i < 6; i++)
        {
            var reached = owned && i < level;
            // The expected label goes through the rich text parser with the view's own palette, so
            // it is compared in the form the view displays.
            var plain = RichTextParser.Parse(GameLocalizationExtensions.GetLocalizedLevelLabel(Def(id), i), view._palette)!;
            Assert.Equal(reached ? plain : "Lv." + (i + 1).ToString(CultureInfo.InvariantCulture) + " Unlock: " + plain, view.attributeLines[i]!.text);
            Assert.Equal(!reached, view.attributeLockOverlay[i]!.activeSelf);
        }
        // The one row that gets here has 4 of 15 stars, so the button must show its off sprite.
        if (owned && level < 6)
            Assert.Same(view.upgradeOffSprite, ((Image)view.upgradeButton.targetGraphic!).sprite);
    }

    [Fact]
    public void A_bonus_line_without_an_entry_reads_a_dash_behind_the_prefix()
    {
        // With no level entries the helpers still have to answer: the bonus text becomes a dash,
        // the needed amount is 1 rather than 0, and level 0 already counts as the maximum.
        var def = new ArtifactDefinitionSO { id = "empty", levels = [] };
        Assert.Equal("Lv.1 Unlock: -", ArtifactDetailsUI.BonusLine(def, 0, reached: false, null));
        Assert.Equal(1, ArtifactProgress.TargetNeed(def, new ArtifactState { id = "empty", owned = true, level = 0 }));
        Assert.True(ArtifactProgress.AtMax(def, new ArtifactState { id = "empty", owned = true }));
    }

    [Fact]
    public void Upgrading_from_the_details_refuses_without_stars_then_climbs_to_max_and_answers_max()
    {
        const string id = "toy_hammer";
        // Level 5 is one below the top, so a single upgrade reaches the maximum.
        SetState(id, owned: true, 5, 0);
        OpenTab();
        Menu.Menu.NavigateTo("Artifact");
        Card(id).OnClickCard();
        Menu.Settle();
        var view = Details;
        var upgrade = view.upgradeButton!;

        Press(upgrade.transform);
        Assert.Equal(5, State(id).level);
        // The button stays pressable without enough stars, because the press is what brings up the
        // notice.
        Assert.True(upgrade.interactable);
        Assert.Equal("Not Enough Shards", Toast); // the toast reads the notice in the chosen language

        Manager.AddStars(id, 40);
        // One frame lets the open view take in the new star count before its sprite is checked.
        Menu.Host.Step();
        Assert.Same(view.upgradeOnSprite, ((Image)upgrade.targetGraphic!).sprite);
        Assert.True(Badge(id));
        Press(upgrade.transform);
        // Starting from 0 stars, the 40 added pay for the last level and nothing is left over.
        Assert.Equal((6, 0), (State(id).level, State(id).stars));
        Assert.Equal("MAX", view.progressText!.text);
        Assert.Equal(1f, view.progressSlider!.value, 3);
        Assert.False(Badge(id));

        // At the maximum the button still answers a press, but the level must stay at 6.
        Press(upgrade.transform);
        Assert.Equal("Artifact is max", Toast); // the max notice, in English as written
        Assert.Equal(6, State(id).level);

        Press(view.closeButton!.transform);
        Assert.True(Menu.IsOpen("Artifact"));
        Assert.False(Menu.IsOpen(ArtifactDetailsUI.MenuPath));
    }

    [Fact]
    public void A_language_switch_with_the_details_open_rewrites_names_lines_and_fonts()
    {
        const string id = "toy_hammer";
        SetState(id, owned: true, 2, 0);
        OpenTab();
        Menu.Menu.NavigateTo("Artifact");
        Card(id).OnClickCard();
        Menu.Settle();
        var view = Details;
        // Two elements would both infer the name text, so C# names neither and they are read as
        // Item1 and Item2 below. The font element keeps its inferred name.
        var english = (view.titleText!.text, view.attributeLines[0]!.text, view.attributeLines[0]!.font);

        Menu.SetLanguage("fa");
        Menu.Host.Step();
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Def(id)), view.titleText.text);
        // Without this check, the comparison above would also pass if the name were the same in
        // both languages.
        Assert.NotEqual(english.Item1, view.titleText.text);
        Assert.NotEqual(english.Item2, view.attributeLines[0]!.text);
        Assert.NotSame(english.font, view.attributeLines[0]!.font);
        Assert.Equal(" x2", view.starLeftText!.text); // the code's own texts stay
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Def(id)), Card(id).nameText!.text);
        Assert.True(view.titleText.GetComponent<LocalizedText>()!.SuppressAutoRefresh);
    }
}

/// <summary>Finds the artifact screens' components in the live scene.</summary>
internal static class ArtifactScreensLookup
{
    public static ArtifactGridSpawner Spawner() => EngineObject.FindObjectOfType<ArtifactGridSpawner>(true)!;
    public static ArtifactDetailsUI FindDetails() => EngineObject.FindObjectOfType<ArtifactDetailsUI>(true)!;
}

/// <summary>The developer star keys answer only with --dev.</summary>
public sealed class ArtifactStarKeysTests : IDisposable
{
    /// <summary>
    /// The launch options are static and outlive the menu, so they are cleared to keep the
    /// developer flag out of later tests.
    /// </summary>
    public void Dispose() => LaunchOptions.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void T_adds_fifty_stars_and_Y_one_to_the_hammer_only_in_a_developer_run(bool dev)
    {
        // Starts from empty options and sets the flag before the menu is built, so code that reads
        // it during start-up sees the right value.
        LaunchOptions.Clear();
        if (dev) LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        using var menu = new MenuRig();
        using var log = new LogCapture();
        var before = ArtifactManager.Instance!.FindState("toy_hammer")!.stars;
        // Each key is held for one frame and released for one, which makes it a single press.
        foreach (var key in new[] { KeyCode.T, KeyCode.Y })
        {
            menu.Host.InputBackend.SetKey(key, true);
            menu.Host.Step();
            menu.Host.InputBackend.SetKey(key, false);
            menu.Host.Step();
        }
        // A developer run adds 50 for T and 1 for Y, 51 in all. Otherwise the count must stay at
        // its starting value.
        Assert.Equal(before + (dev ? 51 : 0), ArtifactManager.Instance!.FindState("toy_hammer")!.stars);
        Assert.Equal(dev, log.Any(l => l.Text.Contains("[ArtifactStarTest] Added 50 stars to toy_hammer", StringComparison.Ordinal)));
    }
}
