/*
 * Drives the shop's chests and key shop inside a running main menu. The constructor opens the Shop
 * tab and scrolls to the chests; tests then set keys and diamonds, press buttons through Press,
 * and compare resources, labels, toasts and popups. Press scrolls to the button's block first,
 * because input goes to what is on screen. Panels and managers are looked up again on each use,
 * which keeps the helpers valid after Menu.Relaunch replaces the running game. Tests of lasting
 * state relaunch without a quit, so they see what the pulls' own saves left.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The shop's artifact and legendary chests and the key shop in the real main menu, pressed through the real input:
/// pulls, refusals that spend nothing, purchases, the orange claim, and what a restart or a crash leaves.
/// </summary>
public sealed class ChestShopTests : IDisposable
{
    private readonly MenuRig Menu = new();

    /// <summary>
    /// English is set because several tests compare literal texts such as the offer's title and the
    /// empty-chest toast.
    /// </summary>
    public ChestShopTests()
    {
        Menu.SetLanguage("en");
        Assert.True(Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Shop")));
        Menu.Settle();
        Menu.Shell._shopSlider!.verticalNormalizedPosition = ShopContents.ChestSectionPosition;
        Menu.Host.Step(2);
    }

    /// <summary>Scrolls the shop so the chest block holding the component starts at the top of the view.</summary>
    private void ScrollToBlockOf(Component c)
    {
        var slider = Menu.Shell._shopSlider!;
        // Climbs until the parent is the chest section, which makes block a direct child of it. A
        // component elsewhere, such as a button of the key shop panel, runs out of parents, ends
        // as null and needs no scrolling.
        Transform? block = c.transform;
        while (block != null && block.parent?.gameObject.name != ShopContents.ChestSectionName) block = block.parent;
        if (block == null) return;
        var section = (RectTransform)block.parent!;
        var rect = (RectTransform)block;
        // Distance from the top of the content to the top of the block, with positions counted
        // downwards as negative Y to the middle of each rect. A section at -500 and 600 high
        // starts at 200; a block in it at -150 and 200 high starts 50 further down, so top is 250.
        float top = -section.anchoredPosition.Y - section.sizeDelta.Y / 2f - rect.anchoredPosition.Y - rect.sizeDelta.Y / 2f;
        float range = slider.content!.sizeDelta.Y - slider.viewport!.rect.height;
        // The slider's position is 1 at the top and 0 at the bottom, hence the subtraction. With
        // top 250 and a range of 1000 this gives 1 - 230 / 1000 = 0.77, which leaves 20 units free
        // above the block. The clamp covers blocks near either end.
        slider.verticalNormalizedPosition = 1f - Math.Clamp((top - 20f) / range, 0f, 1f);
        // Leftover scrolling speed would carry the block away from this place during the steps
        // that follow.
        slider.velocity = Vector2.Zero;
        Menu.Host.Step(2);
    }

    public void Dispose()
    {
        SOSaveManager.AfterCommitStep = null;
        Menu.Dispose();
    }

    private static PlayerResorces Res => PlayerResorces.Instance!;
    private static ArtifactChestSystem Chest => ArtifactChestSystem.Instance!;
    private static ArtifactChestPanelUI ArtifactBlock => EngineObject.FindObjectOfType<ArtifactChestPanelUI>()!;
    private static LegendaryChestUI LegendaryBlock => EngineObject.FindObjectOfType<LegendaryChestUI>()!;
    /// <summary>
    /// Includes inactive objects, since the panel is inactive while closed and tests have to read
    /// it in that state too.
    /// </summary>
    private static KeyShopPanel KeyShop => EngineObject.FindObjectOfType<KeyShopPanel>(true)!;
    private static RewardPopup Popup => PopupManager.Instance!.rewardPopup!;

    private static string PathOf(Component c) => MenuRig.PathOf(c.transform);

    /// <summary>
    /// Fails with the path when the press does not land, so a hidden button is not mistaken for one
    /// that did nothing. The step afterwards gives the game a frame to react.
    /// </summary>
    private void Press(Component c)
    {
        ScrollToBlockOf(c);
        Assert.True(Menu.Host.Press(PathOf(c)), "could not press " + PathOf(c));
        Menu.Host.Step();
    }

    private static Button Child(Component block, string name) => block.transform.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Sums over all artifacts, which is enough to show that a refusal granted nothing without
    /// knowing which artifact would have been drawn.
    /// </summary>
    private static int Stars() => ArtifactManager.Instance!.states.Sum(s => s.stars);

    private static string Toast => PopupManager.Instance!.notifText.text;

    private void CloseRewards()
    {
        Popup.Close();
        Menu.Settle();
    }

    /// <summary>
    /// Keys go through their setters while diamonds are written to the field, so a label showing
    /// diamonds is not told about the change here.
    /// </summary>
    private static void SetKeys(int artifact, int legendary, int diamonds)
    {
        Res._SetArtifactKeyBlue(artifact);
        Res._SetLegendaryChestKey(legendary);
        Res._diamond = diamonds;
    }

    /// <summary>
    /// Nine keys pay for ten pulls, so 9 goes to 0 while the pull counter goes up by 10.
    /// </summary>
    [Fact]
    public void A_ten_pull_with_nine_keys_shows_ten_cards_adds_the_stars_and_counts_ten_pulls()
    {
        SetKeys(9, 0, 0);
        int before = Stars();
        List<(ArtifactDefinitionSO artifact, int amount)>? rewards = null;
        // The drawn artifacts are random, so the test takes them from the event and checks the
        // stars against what was really drawn.
        Chest.OnRewardsGenerated += r => rewards = r;
        Press(ArtifactBlock.pull10Button!);

        Assert.Equal(0, Res._artifactKey);
        Assert.Equal("0", ArtifactBlock.keyCount!.text);
        Assert.Equal(10, rewards!.Count);
        Assert.Equal(before + rewards.Sum(r => r.amount), Stars());
        // A ten-pull must hold at least one artifact of the Purple pool, whatever the draw.
        Assert.Contains(rewards, r => Chest.config!.purpleArtifacts.Exists(e => e.artifact == r.artifact));
        Assert.Equal((10, "10/100"), (Chest.ProgressCurrent, ArtifactBlock.progressText!.text));
        Assert.True(Popup.IsOpen);
        Assert.Equal(10, Popup.CardBacks.Count);
        Assert.Same(Chest._artifactChestClosedSprite, Popup.legendaryChestRT!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Too_few_keys_open_the_key_shop_with_the_matching_offer_spend_nothing_and_a_purchase_refreshes_the_block()
    {
        // One short on both sides: 8 of the 9 keys the pull costs and 799 of the 800 diamonds the
        // offer costs.
        SetKeys(8, 0, 799);
        int stars = Stars();
        Press(ArtifactBlock.pull10Button!);
        Assert.True(KeyShop.gameObject.activeSelf);
        Assert.Same(Chest._pull10Offer, KeyShop._currentOffer);
        Assert.Equal(("x9", "800"), (KeyShop._quantityText!.text, KeyShop._priceText!.text));
        Assert.Contains("artifact key", Toast, StringComparison.OrdinalIgnoreCase);
        Assert.Equal((8, 0, stars, false), (Res._artifactKey, Chest.ProgressCurrent, Stars(), Popup.IsOpen));

        // 799 diamonds: the resources' toast, nothing changes, the offer stays.
        Press(KeyShop._buyButton!);
        Assert.Equal((799, 8), (Res._diamond, Res._artifactKey));
        Assert.True(KeyShop.gameObject.activeSelf);
        Assert.Contains("diamond", Toast, StringComparison.OrdinalIgnoreCase);

        Res._diamond = 800;
        var bought = new List<ChestKeyType>();
        // The event is static. The finally block removes the handler even when the press fails,
        // and a second bought.Add matches the first because delegates are equal when target and
        // method are.
        KeyShopPanel.OnPurchaseComplete += bought.Add;
        try
        {
            Press(KeyShop._buyButton!);
        }
        finally
        {
            KeyShopPanel.OnPurchaseComplete -= bought.Add;
        }
        // 8 + 9 = 17 keys and 800 - 800 = 0 diamonds. The purchase buys keys and does not go on to
        // make the pull.
        Assert.Equal((0, 17, "17"), (Res._diamond, Res._artifactKey, ArtifactBlock.keyCount!.text));
        Assert.Equal([ChestKeyType.Artifact], bought);
        Assert.False(KeyShop.gameObject.activeSelf);
        Assert.Single(Popup.Spawned);
        Assert.True(Popup.IsOpen);
        // Closing the shop after a purchase also drops the offer, so none is left over for the
        // next opening.
        Assert.Null(KeyShop._currentOffer);
    }

    [Fact]
    public void A_chest_without_a_green_artifact_refuses_the_pull_before_a_key_is_spent()
    {
        // The Green list has an entry, but that entry has no artifact, so counting entries would
        // not be enough to detect the empty pool. The Purple pool stays filled to show that Green
        // alone decides.
        Chest.config = new ArtifactChestConfigSO { greenArtifacts = [new ChestArtifactEntry()], purpleArtifacts = Chest.config!.purpleArtifacts };
        SetKeys(9, 0, 0);
        int stars = Stars();
        Press(ArtifactBlock.pull10Button!);
        Assert.Equal((9, 0, stars, false), (Res._artifactKey, Chest.state.totalPullCount, Stars(), Popup.IsOpen));
        Assert.Equal("The chest is empty for now.", Toast);
    }

    /// <summary>
    /// The offers differ from the price of a pull: a legendary ten-pull costs nine keys, yet the
    /// key shop offers ten. Eight legendary keys are therefore one short and remain untouched.
    /// </summary>
    [Fact]
    public void The_single_pull_offers_its_own_key_and_the_legendary_chest_its_ten_key_offer()
    {
        SetKeys(0, 8, 0);
        Press(ArtifactBlock.pull1Button!);
        Assert.Same(Chest._pull1Offer, KeyShop._currentOffer);
        Assert.Equal(("x1", "100"), (KeyShop._quantityText!.text, KeyShop._priceText!.text));
        Press(KeyShop._closeButton!);
        Assert.False(KeyShop.gameObject.activeSelf);

        Press(Child(LegendaryBlock, "Pull 10"));
        var system = LegendaryBlock.system!;
        Assert.Same(system._pull10Offer, KeyShop._currentOffer);
        Assert.Equal(("x10", "4000", "Get Legendary Keys"), (KeyShop._quantityText.text, KeyShop._priceText.text, KeyShop._titleText!.text));
        Assert.Equal("icons/key_legendary", KeyShop._keyIconImage!.sprite!.name);
        Assert.Contains("legendary key", Toast, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(8, Res._legendaryKey);
    }

    [Fact]
    public void A_legendary_ten_pull_costs_nine_keys_and_shows_ten_different_weapons_with_their_shards_added()
    {
        SetKeys(0, 9, 0);
        var weapons = InventoryManager.Instance!._allWeapons;
        // Shards before the pull, per weapon, so that both the total and the number of different
        // weapons that gained can be worked out.
        var shardsBefore = weapons.ToDictionary(w => w, w => w._shardCount);
        Press(Child(LegendaryBlock, "Pull 10"));

        Assert.Equal((0, "0"), (Res._legendaryKey, LegendaryBlock.keyCountText!.text));
        Assert.True(Popup.IsOpen);
        Assert.Equal(10, Popup.CardBacks.Count);
        int added = weapons.Sum(w => w._shardCount - shardsBefore[w]);
        Assert.True(added >= 10, "shards added: " + added);
        // Ten different weapons gained, which a comparison of the total alone would not show, as
        // one weapon could take several pulls.
        Assert.Equal(10, weapons.Count(w => w._shardCount > shardsBefore[w]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_legendary_ten_pull_with_a_lost_pull_shows_nine_separate_rows_in_the_normal_panel_and_still_costs_nine(bool preventRepeat)
    {
        var system = LegendaryBlock.system!;
        var shipped = system.config!;
        // Nine Green items, then an entry without an item: that pull is lost.
        var green = new LegendaryChestItemSO { shardColor = CardRarity.Green, shardCount = 2 };
        // Two entries of equal weight share the range 0 to 2: the Green item holds the first half
        // and the entry without an item the second.
        system.config = new LegendaryChestConfigSO
        {
            shardPool = shipped.shardPool,
            entries = [new() { item = green, chancePercent = 1f }, new() { item = null, chancePercent = 1f }],
        };
        system._preventWeaponRepeat = preventRepeat;
        int pull = 0;
        // Takes the place of the random draw. The first nine calls give 0, inside the Green share,
        // and later ones give 1.5, inside the share of the entry without an item.
        system.UpTo = _ => pull++ < 9 ? 0f : 1.5f;
        SetKeys(0, 9, 0);
        Press(Child(LegendaryBlock, "Pull 10"));

        Assert.Equal(0, Res._legendaryKey);
        Assert.True(Popup.normalPopup!.activeSelf);
        // Nine rewards do not fill the ten-card view, so there are no card backs and the rewards
        // appear in the normal popup. The nine Green rows stay separate, each with its own x2, and
        // are not merged into one.
        Assert.Empty(Popup.CardBacks);
        Assert.Equal(9, Popup.Spawned.Count);
        Assert.All(Popup.Spawned, card => Assert.Contains("x2", card.GetComponentsInChildren<TextLabel>().Select(l => l.text)));
    }

    [Fact]
    public void A_legendary_purchase_refreshes_only_the_legendary_block()
    {
        // Fields set behind the holders' backs, so only the purchase event can refresh the labels.
        Res._artifactKey = 4;
        Res._legendaryKey = 6;
        KeyShopPanel.RaisePurchaseComplete(ChestKeyType.Legendary);
        Assert.Equal("6", LegendaryBlock.keyCountText!.text);
        // Shows that the Legendary event left the artifact label alone; the Artifact event below
        // then brings it up to date, so the label does work.
        Assert.NotEqual("4", ArtifactBlock.keyCount!.text);
        KeyShopPanel.RaisePurchaseComplete(ChestKeyType.Artifact);
        Assert.Equal("4", ArtifactBlock.keyCount.text);
    }

    [Fact]
    public void A_key_shop_button_sells_its_count_at_its_price_only_when_the_diamonds_cover_it()
    {
        // The block holds several key buttons; Single fails if none or more than one sells five
        // keys.
        var button = ArtifactBlock.GetComponentsInChildren<KeyShopButton>().Single(b => b._keyCount == 5);
        Assert.Equal(("x5", "450"), (button._countText!.text, button._priceText!.text));
        SetKeys(0, 0, 449);
        Press(button);
        Assert.Equal((449, 0), (Res._diamond, Res._artifactKey));
        Assert.Contains("diamond", Toast, StringComparison.OrdinalIgnoreCase);

        Res._diamond = 900;
        Press(button);
        Assert.Equal((450, 5, "5"), (Res._diamond, Res._artifactKey, ArtifactBlock.keyCount!.text));
        CloseRewards();
        Press(button);
        // Two purchases of 450 use up 900 exactly, and 5 + 5 keys arrive. The button can be used
        // again once the rewards are closed.
        Assert.Equal((0, 10), (Res._diamond, Res._artifactKey));
    }

    [Fact]
    public void A_key_shop_button_without_a_positive_price_gives_nothing()
    {
        var go = new GameObject("Free Keys");
        go.AddComponent<Button>();
        // The object is inactive while the component is added, so its start-up code waits until
        // the price is set. SetActive(true) below then runs it with a price of 0.
        go.SetActive(false);
        var button = go.AddComponent<KeyShopButton>();
        button._gemPrice = 0;
        var log = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) log.Add(text); }
        // Listens just around the activation, where the button reports its bad price, and is
        // removed again because the event is static.
        Debug.LogMessageReceived += OnLog;
        go.SetActive(true);
        Debug.LogMessageReceived -= OnLog;
        SetKeys(0, 0, 100);
        go.GetComponent<Button>()!.Press();
        Assert.Equal((100, 0), (Res._diamond, Res._artifactKey));
        Assert.Contains(log, l => l.Contains("Free Keys", StringComparison.Ordinal));
    }

    [Fact]
    public void At_ninety_five_a_ten_pull_holds_the_count_at_a_hundred_and_the_orange_choice_claims_one_star()
    {
        // 95 + 10 would be 105; the count is held at 100, and the surplus of 5 is not carried
        // over.
        Chest.state.totalPullCount = 95;
        SetKeys(20, 0, 0);
        Press(ArtifactBlock.pull10Button!);
        CloseRewards();
        // At a full count ProgressCurrent reads 0 while the label reads 100/100, so OrangeReady is
        // the value that tells a claim is due.
        Assert.Equal((100, true, 0), (Chest.state.totalPullCount, Chest.OrangeReady, Chest.ProgressCurrent));
        Assert.Equal("100/100", ArtifactBlock.progressText!.text);
        var claim = ArtifactBlock.orangeClaimButton!;
        Assert.True(claim.gameObject.activeSelf);

        // Pulls while it is due leave the count at 100.
        Press(ArtifactBlock.pull1Button!);
        CloseRewards();
        Assert.Equal(100, Chest.state.totalPullCount);

        // Refusals: an artifact outside the Orange pool, and nothing at all.
        var green = Chest.config!.greenArtifacts[0].artifact!;
        int stars = Stars();
        Assert.False(Chest.ClaimOrangeChoice(green));
        Assert.False(Chest.ClaimOrangeChoice(null));
        // A refused claim leaves the stars, the readiness and the count alone, so the player can
        // still choose.
        Assert.Equal((stars, true, 100), (Stars(), Chest.OrangeReady, Chest.state.totalPullCount));

        Press(claim);
        var popup = ArtifactBlock.orangePopup!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(Chest.GetOrangeChoices(), popup.Items.Select(i => i.Def));
        Assert.False(popup.confirmButton!.interactable);
        Press(popup.confirmButton);
        Assert.True(popup.gameObject.activeSelf); // confirm does nothing without a choice

        // Chooses the second item and then the first: the mark has to move, since one artifact at
        // a time can be chosen.
        Press(popup.Items[1].button!);
        Assert.True(popup.confirmButton.interactable);
        Press(popup.Items[0].button!);
        Assert.Equal([true, false], popup.Items.Take(2).Select(i => i.selectedMark!.activeSelf));
        var chosen = popup.Items[0].Def!;
        int chosenStars = ArtifactManager.Instance!.FindState(chosen.id)!.stars;
        Press(popup.confirmButton);

        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(chosenStars + 1, ArtifactManager.Instance.FindState(chosen.id)!.stars);
        // Claiming sets the count back to 0 and hides the button, and with nothing due a further
        // claim is refused.
        Assert.Equal((false, 0, false), (Chest.OrangeReady, Chest.state.totalPullCount, claim.gameObject.activeSelf));
        Assert.False(Chest.ClaimOrangeChoice(chosen)); // nothing due any more
    }

    [Fact]
    public void A_restart_shows_the_keys_stars_shards_and_count_the_pulls_left()
    {
        // Leaves keys over on purpose: 12 - 9 = 3 and 10 - 1 = 9, so the values after the restart
        // cannot be mistaken for an empty save.
        SetKeys(12, 10, 0);
        Press(ArtifactBlock.pull10Button!);
        CloseRewards();
        Press(Child(LegendaryBlock, "Pull 1"));
        CloseRewards();
        // Copied into dictionaries because the live objects do not outlast the relaunch. A
        // dictionary key must not be null, hence the fallback for a missing id.
        var stars = ArtifactManager.Instance!.states.ToDictionary(s => s.id ?? "", s => s.stars);
        var shards = InventoryManager.Instance!._allWeapons.ToDictionary(w => w.name, w => w._shardCount);

        Menu.Relaunch(quit: false); // gone without a quit: the pulls' own commits are all there is
        Assert.Equal((3, 9, 10), (Res._artifactKey, Res._legendaryKey, Chest.state.totalPullCount));
        Assert.Equal(stars, ArtifactManager.Instance!.states.ToDictionary(s => s.id ?? "", s => s.stars));
        Assert.Equal(shards, InventoryManager.Instance!._allWeapons.ToDictionary(w => w.name, w => w._shardCount));
        Menu.Host.Press(Scenes.MainSceneBuilder.TabPath("Shop"));
        Menu.Settle();
        Assert.Equal(("3", "10/100", "9"), (ArtifactBlock.keyCount!.text, ArtifactBlock.progressText!.text, LegendaryBlock.keyCountText!.text));
    }

    [Fact]
    public void A_crash_inside_a_pulls_commit_leaves_keys_stars_and_count_together()
    {
        SetKeys(9, 0, 0);
        // Puts the nine keys on disk first; without this the relaunch would have no earlier state
        // to fall back to.
        SOSaveManager.Instance!.SaveAll();
        var stars = ArtifactManager.Instance!.states.ToDictionary(s => s.id ?? "", s => s.stars);
        // The pull's one write fails, then the process dies before anything else is written.
        SaveFileUtilityHook(() => throw new IOException("power cut"));
        Chest.Pull10();
        SaveFileUtilityHook(null);
        // The failed write does not throw out of Pull10, and in memory the keys are already spent.
        // The difference between memory and disk shows after the relaunch.
        Assert.Equal(0, Res._artifactKey);

        Menu.Relaunch(quit: false);
        // The file never took the pull: the keys are back with the stars and the count they had.
        Assert.Equal((9, 0), (Res._artifactKey, Chest.state.totalPullCount));
        Assert.Equal(stars, ArtifactManager.Instance!.states.ToDictionary(s => s.id ?? "", s => s.stars));

        // Pulled again, it lands whole.
        Chest.Pull10();
        var after = ArtifactManager.Instance.states.Sum(s => s.stars);
        Menu.Relaunch(quit: false);
        Assert.Equal((0, 10, after), (Res._artifactKey, Chest.state.totalPullCount, Stars()));
    }

    /// <summary>
    /// Runs the action at the step named "tmp" and lets other file steps pass. Null removes the
    /// hook, which has to happen before the relaunch or the next save would fail too.
    /// </summary>
    private static void SaveFileUtilityHook(Action? onTmp)
        => SaveFileUtility.AfterFileOperation = onTmp == null ? null : s => { if (s == "tmp") onTmp(); };
}
