/*
 * Checks the reward popup from Show to Close: which cards it spawns, which layout it opens, and
 * how the currency it grants travels to the header counters. The usual path adds the currency to
 * the player's resources, calls Show, steps a frame so the counters drop back to the amount before
 * the grant, then closes and lets the flying icons bring them up again. Pending amounts are an
 * array ordered coin, diamond, energy. Each test gets a fresh rig, and tests that change the time
 * scale or subscribe to a static event undo it in a finally block.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class RewardPopupTests : IDisposable
{
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RewardPopup Popup => _rig.Popup!;

    /// <summary>
    /// The two gold rewards are deliberately split by the diamond. Merged they give 150 gold and 5
    /// diamonds on two cards; unmerged they give three cards. The pending totals are 150 and 5
    /// either way.
    /// </summary>
    private List<RewardData> GoldDiamondGold() =>
    [
        RewardsRig.Reward("Gold", 100, _rig.GoldIcon, rarity: CardRarity.Yellow),
        RewardsRig.Reward("Diamond", 5, _rig.DiamondIcon, rarity: CardRarity.Purple),
        RewardsRig.Reward("Gold", 50, _rig.GoldIcon, rarity: CardRarity.Yellow),
    ];

    /// <summary>
    /// A merged card keeps the place of its first occurrence: in the third row 100 + 50 + 25 + 3
    /// gives Gold x178 ahead of Diamond x6. The key row carries no icon, so there the name alone
    /// keeps the cards apart.
    /// </summary>
    [Theory]
    [InlineData(true, "Gold 100,Diamond 5,Gold 50", "Gold x150,Diamond x5")]
    [InlineData(false, "Gold 100,Diamond 5,Gold 50", "Gold x100,Diamond x5,Gold x50")]
    [InlineData(true, "Gold 100,Diamond 5,Gold 50,Gold 25,Diamond 1,Gold 3", "Gold x178,Diamond x6")]
    [InlineData(true, "Key 1,key 2,Key 4", "Key x5,key x2")] // names compare with case
    public void Equal_rewards_merge_into_one_card_in_first_seen_order(bool merge, string given, string cards)
    {
        var rewards = given.Split(',').Select(r => r.Split(' ')).Select(p =>
            RewardsRig.Reward(p[0], int.Parse(p[1], CultureInfo.InvariantCulture), p[0] == "Gold" ? _rig.GoldIcon : p[0] == "Diamond" ? _rig.DiamondIcon : null)).ToList();
        // Copied before Show, because merging sums amounts and must not write the sum into the
        // caller's own records.
        var amounts = rewards.Select(r => r._amount).ToList();
        Popup.Show(rewards, RewardPopupType.NormalPanel, merge);
        Assert.Equal(cards, string.Join(",", Popup.Spawned.Select(c => c.RawName + " " + c.countText!.text)));
        Assert.All(Popup.Spawned, c => Assert.Same(Popup.normalRoot, c.transform.parent));
        // The caller's records are left as they were.
        Assert.Equal(amounts, rewards.Select(r => r._amount));
    }

    /// <summary>
    /// The cards are compared by their horizontal screen centres. In a right-to-left locale the
    /// first card lies to the right of the second, and the lone fourth card must line up with it
    /// there too.
    /// </summary>
    [Theory]
    [InlineData("fa", true)]
    [InlineData("en", false)]
    [InlineData("de", false)]
    public void A_lone_card_on_the_last_row_sits_at_the_start_of_the_row_for_the_reader(string code, bool rightToLeft)
    {
        LocaleHost.Select(code);
        var rewards = Enumerable.Range(0, 4).Select(i => RewardsRig.Reward("Item " + i, 1 + i)).ToList();
        Popup.Show(rewards, RewardPopupType.NormalPanel, mergeIdentical: false);
        _rig.Host.Step(2);
        var x = Popup.Spawned.Select(c => ((RectTransform)c.transform).GetScreenRect().center.X).ToList();
        // Three to a row: the fourth card is alone below the first, which sits at the reading edge.
        Assert.Equal(x[0], x[3], 1);
        Assert.Equal(rightToLeft, x[0] > x[1]);
    }

    /// <summary>
    /// Follows the amounts through the whole cycle: granted, held back, flown, landed. The second
    /// Close checks that a closed popup starts no further icons.
    /// </summary>
    [Fact]
    public void The_counters_are_held_after_the_first_frame_and_flown_once_on_close()
    {
        _rig.Resources._AddGold(1150);
        _rig.Resources._AddDiaamond(25);
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, true);
        Assert.Equal(new[] { 150, 5, 0 }, Popup.PendingCurrencyAmounts);
        // Show on its own leaves the labels at the full amounts; the hold takes effect on the next
        // frame, giving 1150 - 150 = 1000 and 25 - 5 = 20.
        Assert.Equal(("1150", "25"), (_rig.Gold, _rig.Diamonds));

        _rig.Host.Step();
        Assert.Equal(("1000", "20"), (_rig.Gold, _rig.Diamonds));
        Assert.True(_rig.Fly.GetState(CurrencyType.Coin)!.isHoldingForPopup);

        Popup.Close();
        var gold = _rig.Fly.GetState(CurrencyType.Coin)!;
        var diamonds = _rig.Fly.GetState(CurrencyType.Diamond)!;
        Assert.Equal((10, 3), (gold.activeIcons, diamonds.activeIcons));
        Assert.False(_rig.Fly.IsAnimating(CurrencyType.Energy));
        Assert.False(Popup.IsOpen);
        Assert.Empty(Popup.Spawned);

        Popup.Close();
        Assert.Equal((10, 3), (gold.activeIcons, diamonds.activeIcons));
        _rig.LandEverything();
        Assert.Equal(("1150", "25"), (_rig.Gold, _rig.Diamonds));
    }

    [Fact]
    public void The_icons_leave_from_the_shown_layouts_place_on_the_screen()
    {
        Popup.Show(GoldDiamondGold(), RewardPopupType.GamePanel, true);
        var layout = (RectTransform)Popup.gamePopup!.transform;
        Assert.Equal(new Vector2(layout.position.X, layout.position.Y), Popup.CurrencyAnimationStartScreen);
        Assert.Equal(new Vector2(540, 960), Popup.CurrencyAnimationStartScreen);
    }

    /// <summary>
    /// No frame passes between Show and Close, so Close cannot rely on the frame step to set the
    /// hold. The label reads 500 - 500 = 0 while the icons are under way.
    /// </summary>
    [Fact]
    public void A_close_in_the_same_frame_as_the_show_still_holds_and_flies()
    {
        _rig.Resources._AddGold(500);
        Popup.Show([RewardsRig.Reward("Gold", 500, _rig.GoldIcon)], RewardPopupType.GamePanel, false);
        Popup.Close();
        Assert.Equal("0", _rig.Gold);
        Assert.True(_rig.Fly.GetState(CurrencyType.Coin)!.activeIcons > 0);
    }

    /// <summary>
    /// The slot is the index in the pending array and expected is the amount it should hold; an
    /// expected 0 means that nothing is counted. An amount of 0 in a row stands for the default of
    /// 7, which keeps the rows short, while -3 is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("Gold", "gold", false, 0, 7, 0)]       // named like the gold record
    [InlineData("GOLD", "none", false, 0, 7, 0)]      // any case
    [InlineData("سکه", "none", false, 0, 7, 0)]        // the record's localised name (Persian)
    [InlineData("Gold", "gold", true, 0, 0, 0)]        // a shard is never currency
    [InlineData("", "diamond", false, 1, 7, 0)]        // no name: the icon decides
    [InlineData("Gold", "diamond", false, 0, 7, 0)]    // gold is tried first
    [InlineData("Energy", "none", false, 2, 7, 0)]
    [InlineData("Gold", "gold", false, 0, 0, -3)]      // nothing or less is not counted
    [InlineData("Dagger", "none", false, 0, 0, 0)]
    public void Currency_rewards_are_recognised_by_icon_or_name(string name, string icon, bool shard, int slot, int expected, int amount)
    {
        // The localised name matches only while its language is selected, so the locale has to
        // change before Show compares the names.
        if (name == "سکه") Localization.SelectLocale("fa");
        var sprite = icon switch { "gold" => _rig.GoldIcon, "diamond" => _rig.DiamondIcon, _ => null };
        Popup.Show([RewardsRig.Reward(name, amount != 0 ? amount : 7, sprite, shard)], RewardPopupType.NormalPanel, false);
        var pending = new int[3];
        pending[slot] = expected;
        Assert.Equal(pending, Popup.PendingCurrencyAmounts);
        Assert.Equal(expected > 0, Popup.IsAwaitingCurrencyAnimation);
        // Being left out of the currency count does not drop the reward: it still gets its card.
        Assert.Single(Popup.Spawned);
    }

    /// <summary>
    /// Uses its own rig without a header. After the close the amounts must be gone from the popup
    /// and must not sit in the UIManager queue either, where a later menu could pick them up.
    /// </summary>
    [Fact]
    public void Without_a_menu_nothing_is_held_or_flown_and_the_amounts_are_dropped()
    {
        using var rig = new RewardsRig(header: false);
        rig.Popup!.Show([RewardsRig.Reward("Gold", 40, rig.GoldIcon)], RewardPopupType.GamePanel, false);
        rig.Host.Step();
        rig.Popup.Close();
        Assert.Equal(new[] { 0, 0, 0 }, rig.Popup.PendingCurrencyAmounts);
        Assert.Equal(new[] { 0, 0, 0 }, UIManager.QueuedCurrencyAmounts);
    }

    /// <summary>
    /// The delay counts scaled time: three seconds at scale 0 add nothing, 0.95 seconds fall just
    /// short, and another 0.1 brings the total to 1.05 and unlocks the button.
    /// </summary>
    [Fact]
    public void The_normal_close_button_waits_a_second_of_game_time_the_others_react_at_once()
    {
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, true);
        var close = Popup.normalCloseButton!;
        Assert.False(close.interactable);

        // Paused game time holds the delay.
        Time.timeScale = 0f;
        try
        {
            _rig.Host.StepSeconds(3f);
            Assert.False(close.interactable);
        }
        finally
        {
            // The time scale is global, so it is restored even if the assertion above fails.
            Time.timeScale = 1f;
        }
        _rig.Host.StepSeconds(0.95f);
        Assert.False(close.interactable);
        _rig.Host.StepSeconds(0.1f);
        Assert.True(close.interactable);

        // A new normal Show starts the delay afresh. Switching to the game layout straight
        // afterwards must release the button at once, and the delay left behind must not lock it
        // again later.
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, true);
        Assert.False(close.interactable);
        Popup.Show(GoldDiamondGold(), RewardPopupType.GamePanel, true);
        Assert.True(close.interactable);
        _rig.Host.StepSeconds(1.5f);
        Assert.True(close.interactable);
    }

    [Fact]
    public void The_normal_close_button_closes_the_popup()
    {
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, true);
        // Waits past the one second delay, since the button is not interactable before that.
        _rig.Host.StepSeconds(1.1f);
        Assert.True(_rig.Host.Press("Menu Canvas/Reward Popup(Clone)/Normal Popup/Panel/Close Button"));
        Assert.False(Popup.IsOpen);
    }

    /// <summary>
    /// Seven cards at three to a row make three rows. The background copies the height of the card
    /// root, which is known only after the layout has run, hence the frames stepped before
    /// comparing.
    /// </summary>
    [Fact]
    public void The_card_background_takes_the_height_of_the_cards_one_frame_later()
    {
        var rewards = Enumerable.Range(0, 7).Select(i => RewardsRig.Reward("Item " + i, 1)).ToList();
        Popup.Show(rewards, RewardPopupType.NormalPanel, false);
        _rig.Host.Step(2);
        Assert.True(Popup.normalRoot!.rect.height > 600, "three rows of cards");
        Assert.Equal(Popup.normalRoot.rect.height, Popup.normalBackground!.rect.height, 1f);
    }

    /// <summary>
    /// All four layout roots are filtered by their active flag, so a second layout left open would
    /// fail the test as surely as a wrong one.
    /// </summary>
    [Theory]
    [InlineData(RewardPopupType.NormalPanel, "Normal Popup")]
    [InlineData(RewardPopupType.GamePanel, "Game Popup")]
    [InlineData(RewardPopupType.RankupPanel, "Rankup Popup")]
    [InlineData(RewardPopupType.LegendaryPanel, "Legendary Popup")]
    public void Each_type_opens_only_its_layout(RewardPopupType type, string layout)
    {
        Popup.Show(GoldDiamondGold(), type, false);
        var shown = new[] { Popup.normalPopup, Popup.gamePopup, Popup.rankupPopup, Popup.legendaryPopup }
            .Where(l => l!.activeSelf).Select(l => l!.name);
        Assert.Equal([layout], shown);
        bool legendary = type == RewardPopupType.LegendaryPanel;
        Assert.All(Popup.Spawned, c => Assert.Equal(legendary, c.useLegendaryLayout));
        // The legendary cards wait hidden for the reveal.
        Assert.All(Popup.Spawned, c => Assert.Equal(!legendary, c.gameObject.activeSelf));
    }

    /// <summary>
    /// Switching the layout object off bypasses Close. The popup notices, yet keeps the amounts
    /// pending until the next step, and only then sends the icons off.
    /// </summary>
    [Fact]
    public void Hiding_the_layout_another_way_still_flies_the_amounts_at_the_end_of_the_frame()
    {
        _rig.Resources._AddGold(150);
        Popup.Show(GoldDiamondGold(), RewardPopupType.RankupPanel, true);
        _rig.Host.Step();
        Assert.Equal("0", _rig.Gold);
        Popup.rankupPopup!.SetActive(false);
        Assert.True(Popup.IsAwaitingCurrencyAnimation);
        _rig.Host.Step();
        Assert.False(Popup.IsAwaitingCurrencyAnimation);
        Assert.True(_rig.Fly.GetState(CurrencyType.Coin)!.activeIcons > 0);
    }

    /// <summary>
    /// Here the popup's own object is disabled, so it can no longer count on a later frame of its
    /// own; the amounts must be handed over within the SetActive call, and no step follows.
    /// </summary>
    [Fact]
    public void A_popup_disabled_while_open_hands_its_amounts_over()
    {
        _rig.Resources._AddGold(150);
        Popup.Show(GoldDiamondGold(), RewardPopupType.GamePanel, true);
        Popup.gameObject.SetActive(false);
        Assert.False(Popup.IsAwaitingCurrencyAnimation);
        Assert.True(_rig.Fly.GetState(CurrencyType.Coin)!.activeIcons > 0);
    }

    /// <summary>
    /// The press lands on the layout root itself and not on a button, so the outcome depends only
    /// on whether that layout treats a tap as a close.
    /// </summary>
    [Theory]
    [InlineData(RewardPopupType.GamePanel, "Game Popup", false)] // the stage end's buttons close it, a stray tap never
    [InlineData(RewardPopupType.RankupPanel, "Rankup Popup", true)]
    public void A_tap_anywhere_closes_the_rank_up_layout_and_leaves_the_in_battle_one(RewardPopupType type, string layout, bool closes)
    {
        Popup.Show(GoldDiamondGold(), type, true);
        _rig.Host.Step();
        Assert.True(_rig.Host.Press("Menu Canvas/Reward Popup(Clone)/" + layout));
        Assert.Equal(!closes, Popup.IsOpen);
    }

    [Theory]
    [InlineData(CardRarity.Yellow, true)]
    [InlineData(CardRarity.Purple, true)]
    [InlineData(CardRarity.Red, false)]
    [InlineData(CardRarity.Blue, false)]
    public void Legendary_cards_glow_for_purple_and_yellow_and_show_name_and_plate(CardRarity rarity, bool glow)
    {
        Popup.Show([RewardsRig.Reward("Dagger", 3, rarity: rarity)], RewardPopupType.LegendaryPanel, false);
        var card = Popup.Spawned[0];
        Assert.Equal(glow, card.glowImage!.enabled);
        Assert.True(card.nameText!.gameObject.activeSelf);
        Assert.Equal("Dagger", card.nameText.text);
        Assert.True(card.rarityText!.gameObject.activeSelf);
        Assert.Same(RarityColor.Instance!._SetRarityNameSprite(rarity), card.rarityText.sprite);
        Assert.Same(RarityColor.Instance._SetLegendaryRewardSprite(rarity), card.background!.sprite);

        // The same reward shown again in the normal layout must take its background from the other
        // sprite lookup, with nothing carried over from the legendary card.
        Popup.Show([RewardsRig.Reward("Dagger", 3, rarity: rarity)], RewardPopupType.NormalPanel, false);
        var normal = Popup.Spawned[0];
        Assert.False(normal.useLegendaryLayout);
        Assert.Same(RarityColor.Instance._SetRewardSprite(rarity), normal.background!.sprite);
    }

    [Fact]
    public void A_new_show_clears_the_old_cards_and_replaces_the_pending_amounts()
    {
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, false);
        // The list is copied because the next Show replaces the spawned cards.
        var old = Popup.Spawned.ToList();
        Popup.Show([RewardsRig.Reward("Diamond", 9, _rig.DiamondIcon)], RewardPopupType.GamePanel, false);
        Assert.All(old, c => Assert.False(c.gameObject.activeSelf));
        _rig.Host.Step();
        // The old cards are hidden at once but destroyed only by the next frame. The engine's own
        // equality makes a destroyed object compare equal to null, which a plain reference check
        // would miss.
        Assert.All(old, c => Assert.True(c == null));
        Assert.Single(Popup.Spawned);
        // The amounts are replaced and not added up: the diamonds read 9 and not 5 + 9 = 14, and
        // the earlier gold is gone.
        Assert.Equal(new[] { 0, 9, 0 }, Popup.PendingCurrencyAmounts);
    }

    /// <summary>
    /// Diamonds are in both popups and gold only in the first, so the second Show has to release
    /// one hold and renew the other. The player owns 25 + 9 = 34 diamonds, and holding back the new
    /// 9 shows 25.
    /// </summary>
    [Fact]
    public void A_second_popup_over_an_open_one_holds_only_its_own_counters()
    {
        _rig.Resources._AddGold(1150);
        _rig.Resources._AddDiaamond(25);
        Popup.Show(GoldDiamondGold(), RewardPopupType.NormalPanel, true);
        _rig.Host.Step();
        Assert.Equal(("1000", "20"), (_rig.Gold, _rig.Diamonds));

        _rig.Resources._AddDiaamond(9);
        Popup.Show([RewardsRig.Reward("Diamond", 9, _rig.DiamondIcon)], RewardPopupType.GamePanel, false);
        _rig.Host.Step();
        // Gold is not in the new popup: it shows what the player owns and follows it again.
        Assert.Equal(("1150", "25"), (_rig.Gold, _rig.Diamonds));
        Assert.False(_rig.Fly.IsAnimating(CurrencyType.Coin));
        // With the gold hold released, the label follows a grant immediately, without a step or a
        // fly-in.
        _rig.Resources._AddGold(10);
        Assert.Equal("1160", _rig.Gold);

        Popup.Close();
        _rig.LandEverything();
        // Only the 9 held diamonds are still to arrive; gold already shows its full 1160 and must
        // not be raised a second time.
        Assert.Equal(("1160", "34"), (_rig.Gold, _rig.Diamonds));
    }

    /// <summary>
    /// The event has to fire exactly once within Show itself, since no frame is stepped before the
    /// count is read. The listener is removed in the finally block because the event is static and
    /// outlives the rig.
    /// </summary>
    [Fact]
    public void Weapon_screens_hear_that_shard_counts_may_have_changed()
    {
        int heard = 0;
        Action listener = () => heard++;
        WeaponDefinition._OnDataChanged += listener;
        try
        {
            Popup.Show([RewardsRig.Reward("Dagger", 3, shard: true)], RewardPopupType.GamePanel, false);
        }
        finally
        {
            WeaponDefinition._OnDataChanged -= listener;
        }
        Assert.Equal(1, heard);
    }
}
