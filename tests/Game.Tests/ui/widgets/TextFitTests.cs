/*
 * Boots the game headless in each language, opens its screens and collects a message for each
 * label whose text does not fit. TextFit does the measuring; the tests decide which screens are
 * open and when they have settled. Problems are gathered in a list and asserted once at the end,
 * so one run reports all the screens it reached. The language travels through the static
 * LaunchOptions, which Boot sets and its callers clear in a finally block; the menu walk sets it
 * on its rig instead. One test feeds in a text that cannot fit, to show that the check can fail.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Every string-table text on the landed screens, laid out at 1080 x 1920 in each language after auto-size, stays
/// inside its label and at or above its readable floor. Screens join by being in the scenes and gallery walked here.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string> Languages => new() { "fa", "en", "de" };

    // Developer-only entries: their texts are not the player's.
    private static readonly string[] SkippedSections = ["Ads", "Analytics", "Art", "Sound", "Store"];

    /// <summary>
    /// The option has to be in place before the host is created, because the game starts up inside
    /// CreateHeadless. Options left by an earlier test are cleared first.
    /// </summary>
    private static HeadlessHost Boot(string code, string? scene, string? dataDir = null)
    {
        LaunchOptions.Clear();
        LaunchOptions.Set(GameLocalization.LaunchOptionName, code);
        return GameBoot.CreateHeadless(dataDir, scene: scene);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Gallery_screens_keep_every_table_text_inside_its_label(string code)
    {
        try
        {
            using var host = Boot(code, "Gallery");
            host.Step();
            var texts = TextFit.TableTexts(code);
            var gallery = GameObject.Find("Gallery")!.GetComponent<Gallery>()!;
            var problems = new List<string>();
            foreach (var e in gallery.Entries.Where(e => !SkippedSections.Contains(e.Section)))
            {
                gallery.Run(e);
                // Six seconds of game time pass so that labels are measured after the entry has
                // played out, not halfway through an animation.
                host.StepSeconds(6f);
                problems.AddRange(TextFit.Problems(e.Section + "/" + e.Name, texts, IsCardText));
            }
            Assert.True(problems.Count == 0, $"{problems.Count} labels overflow in {code}:\n" + string.Join("\n", problems));
        }
        finally { LaunchOptions.Clear(); }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_longest_names_of_every_table_fit_the_reward_cards(string code)
    {
        try
        {
            using var host = Boot(code, "Gallery");
            host.Step();
            var gallery = GameObject.Find("Gallery")!.GetComponent<Gallery>()!;
            var problems = new List<string>();
            foreach (var entry in new[] { "Rewards/Legendary ten", "Rewards/Legendary single" })
            {
                gallery.Run(entry);
                host.StepSeconds(6f);
                var cards = EngineObject.FindObjectOfType<RewardPopup>()!.Spawned;
                Assert.NotEmpty(cards);
                foreach (var name in LongestNames(code))
                {
                    // The name goes on all the cards but only the first is measured, so a long
                    // name gives at most one message per entry instead of one per card.
                    foreach (var card in cards) card.nameText!.text = name;
                    // TextFit.Problem returns null for a label that fits and a description
                    // otherwise.
                    problems.AddRange(cards.Take(1).Select(c => c.nameText!).Where(l => TextFit.Problem(l) != null)
                        .Select(l => $"{entry}: \"{name}\" {TextFit.Problem(l)}"));
                }
            }
            Assert.True(problems.Count == 0, $"{problems.Count} names overflow in {code}:\n" + string.Join("\n", problems));
        }
        finally { LaunchOptions.Clear(); }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_start_up_view_and_the_menu_keep_every_table_text_inside_its_label(string code)
    {
        // Both launches below share this directory. It must start out new, or the first launch
        // would not count as a first one and would not go to the battle.
        var dir = StartupRig.NewDataDir();
        try
        {
            var problems = new List<string>();
            // A first launch goes into the battle behind the start-up view; the second lands in the menu.
            using (var host = Boot(code, "InitScene", dir))
            {
                var texts = TextFit.TableTexts(code);
                // Only three frames, so that the start-up view is still showing when it is
                // measured.
                host.Step(3);
                problems.AddRange(TextFit.Problems("start-up", texts));
                // The active scene's name can change before its UI is usable, so both conditions
                // are awaited. StepUntil gives false when the limit runs out, and the assert turns
                // that into a failure.
                Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().name == "GamePlayScene" && SceneLoader.IsReadyForUI, 900));
                host.StepSeconds(2f);
                problems.AddRange(TextFit.Problems("battle", texts));
                problems.AddRange(SettingsProblems(host, "battle", texts));
                // This run has to end before the next one boots from the same directory.
                host.Quit();
                
            }
            using (var host = Boot(code, "InitScene", dir))
            {
                var texts = TextFit.TableTexts(code);
                Assert.True(host.StepUntil(() => SceneManager.GetActiveScene().name == "MainScene" && SceneLoader.IsReadyForUI, 900));
                host.StepSeconds(2f);
                problems.AddRange(TextFit.Problems("menu", texts));
                problems.AddRange(SettingsProblems(host, "menu", texts));
                foreach (var path in new[] { "Shop", "Inventory", "Player", "Artifact" })
                {
                    MenuManager.Instance!.NavigateTo(path);
                    host.StepSeconds(1f);
                    problems.AddRange(TextFit.Problems("menu " + path, texts));
                }
                // The scene-transition view, over the way into the battle.
                SceneLoader.Instance!.ChangeScene(StartupSceneIds.Gameplay);
                // The change takes more than a few frames, so after three the transition view is
                // measured and not the battle behind it.
                host.Step(3);
                problems.AddRange(TextFit.Problems("transition", texts));
            }
            Assert.True(problems.Count == 0, $"{problems.Count} labels overflow in {code}:\n" + string.Join("\n", problems));
        }
        finally
        {
            LaunchOptions.Clear();
            // A directory that cannot be deleted is left behind, so that cleanup does not fail the
            // test or hide its real result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_screens_a_player_reaches_read_right(string code)
    {
        using var menu = new MenuRig();
        menu.SetLanguage(code);
        var texts = TextFit.TableTexts(code);
        var problems = new List<string>();
        // Lets the menu settle before measuring; a label read in the middle of a transition could
        // give a false result. The place name becomes part of each message.
        void Check(string where)
        {
            menu.Settle();
            problems.AddRange(TextFit.Problems(where, texts));
        }

        // The inventory as it stands (owned and locked cards), then every weapon's details with its ability rows.
        WeaponDefinition._NotifyDataChanged();
        menu.Shell._OnMenu(InventoryDisplay.MenuPath);
        menu.Host.StepSeconds(2.5f);
        Check("inventory");
        foreach (var weapon in InventoryManager.Instance!._allWeapons)
        {
            // Calls the panel directly for each weapon, so weapons the player does not own are
            // covered too.
            WeaponInfoPanel.Instance!._Show(weapon);
            Check("details of " + weapon._weaponName);
        }

        // The home panel's screens: every daily-task row, every sign-in day, the idle chests.
        menu.Menu.NavigateTo(MenuManager.HomePath);
        menu.Shell._OnPanel(DailyTaskTemplate.MenuPath);
        Check("daily tasks");
        menu.Menu.NavigateTo(MenuManager.HomePath);
        // Passing true also finds the panel while it is inactive, as it can be before it is
        // opened.
        var signIn = EngineObject.FindObjectOfType<DailySignInPanelUI>(true)!;
        signIn.OpenPanel();
        Check("sign-in");
        signIn.gameObject.SetActive(false);
        menu.Menu.NavigateTo(IdleChestPanelController.MenuPath);
        Check("idle chests");

        // The shop from top to bottom, with every item the special offers can put on a tile.
        menu.Menu.NavigateTo(UIManager.ShopSpecialOfferPath);
        Check("shop");
        var offers = SpecialOfferManager.Instance!;
        var tile = EngineObject.FindObjectOfType<SpecialOfferUI>(true)!.slotUIs[1];
        // An item that is not a chest is drawn once per distinct shard, because the shard can
        // change the text; a chest, or any item without a shard pool, is drawn once with no shard.
        // Three different shards therefore give three tiles to check for one item.
        foreach (var item in offers.config!.itemPool)
            foreach (var shard in !item.isChest && offers.config.shardPool != null
                         ? offers.config.shardPool.pools.SelectMany(p => p.shards).Distinct().Select(x => (WeaponShardDef?)x).ToList()
                         : [null])
            {
                // The slot is built here and drawn straight onto one tile, so each combination is
                // covered without waiting for the shop to pick it.
                tile.Render(new SpecialOfferSlotRuntime { itemDef = item, resolvedShard = shard }, 1);
                Check("offer " + item.name + " " + shard?.name);
            }

        // Every artifact's details.
        menu.Menu.NavigateTo("Artifact");
        Check("artifacts");
        var artifacts = ArtifactManager.Instance!;
        foreach (var def in artifacts.database!.artifacts)
        {
            EngineObject.FindObjectOfType<ArtifactUIController>(true)!.OpenDetails(def.id);
            Check("artifact " + def.id);
        }
        Assert.True(problems.Count == 0, $"{problems.Count} problems in {code}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The scene's settings panel opened, and its clear-data question where it has one.</summary>
    private static List<string> SettingsProblems(HeadlessHost host, string where, TextFit.Texts texts)
    {
        // Single throws unless the scene holds exactly one settings panel, whether active or not,
        // so a missing panel cannot pass as a clean result.
        var panel = EngineObject.FindObjectsOfType<SettingsPanel>(true).Single();
        panel.Open();
        host.Step(3);
        var problems = TextFit.Problems(where + " settings", texts);
        // Not all settings panels have the question; without it only the panel itself is measured.
        if (panel.clearConfirmation != null)
        {
            panel.AskToClear();
            host.Step(3);
            problems.AddRange(TextFit.Problems(where + " settings, clear-data question", texts));
        }
        // Closed again so that the caller can go on navigating without the panel on top.
        panel.Close();
        host.Step();
        return problems;
    }

    /// <summary>
    /// The other tests pass when nothing is reported, so a check that never reported anything would
    /// go unnoticed without this one.
    /// </summary>
    [Fact]
    public void The_check_reports_a_name_that_overflows_its_card()
    {
        try
        {
            using var host = Boot("de", "Gallery");
            host.Step();
            GameObject.Find("Gallery")!.GetComponent<Gallery>()!.Run("Rewards/Legendary single");
            host.StepSeconds(4f);
            var label = EngineObject.FindObjectOfType<RewardPopup>()!.Spawned[0].nameText!;
            // One long word with no space to wrap at.
            label.text = "Rindfleischetikettierungsüberwachungsaufgabenübertragungsgesetz";
            Assert.NotNull(TextFit.Problem(label));
        }
        finally { LaunchOptions.Clear(); }
    }

    /// <summary>
    /// True only for the name and count labels of a reward card; other labels under the same card,
    /// and labels outside a card, give false.
    /// </summary>
    private static bool IsCardText(TextLabel l) => l.GetComponentInParent<RewardItemUI>() is { } card && (card.nameText == l || card.countText == l);

    // Weapons, artifacts and chests by their name rows; ability cards never reach a reward card.
    private static bool IsCardNameKey(string key) => key.EndsWith(".name", StringComparison.Ordinal)
        && (key.StartsWith("weapon.", StringComparison.Ordinal) && key.Count(c => c == '.') == 2
            || key.StartsWith("artifact.", StringComparison.Ordinal) || key.StartsWith("ui.chest.", StringComparison.Ordinal));

    /// <summary>The ten longest names shown on reward cards: weapons, artifacts, chests and the popup's item names, longest first.</summary>
    private static List<string> LongestNames(string code)
    {
        // Table names are read for the given language. A weapon key needs exactly two dots:
        // "weapon.x.name" is taken, "weapon.x.y.name" is not.
        var names = new List<string>();
        foreach (var t in Localization.StringDatabase!.Tables)
            foreach (var k in t.Keys)
                if (IsCardNameKey(k) && t.Get(k, code) is { Length: > 0 } s) names.Add(s);
        // TryGetText takes no language here, so these names come in the current one. The host must
        // therefore already be running in the same language as code.
        foreach (var key in PopupManager.PopupNameKeys.Values.Distinct())
            if (GameLocalizationExtensions.TryGetText("UI", key, out var s) && s is { Length: > 0 }) names.Add(s);
        // Length in characters only approximates width, so ten candidates are kept and the layout
        // decides. Fewer come back when there are fewer distinct names.
        return names.Distinct().OrderByDescending(n => n.Length).Take(10).ToList();
    }
}
