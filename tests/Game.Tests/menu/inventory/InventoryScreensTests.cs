/*
 * Drives the inventory tab and the weapon details popup in a real main menu, with a hook that
 * counts save writes. Tests set weapon fields directly, and OpenTab announces the change and waits
 * for the card animations before anything is pressed. Equipping, removing and upgrading are then
 * checked in three places: the manager's state, the drawn cards and popup, and the saved data
 * where persistence matters. Other tests cover the timing of the wiggle and the button lock, and a
 * language switch with the popup open.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The inventory tab and the weapon details of the real main menu, driven by taps on their cards and buttons.</summary>
public sealed class InventoryScreensTests : IDisposable
{
    private readonly MenuRig Menu = new();
    private int _writes;

    public InventoryScreensTests()
    {
        Menu.SetLanguage("en");
        // Each save is counted by its "tmp" step alone, so other steps reported for the same save
        // don't raise the number.
        SaveFileUtility.AfterFileOperation = s => { if (s == "tmp") _writes++; };
    }

    public void Dispose()
    {
        // The hook is static. It is removed before the menu is torn down, so it can't stay behind
        // for the next test.
        SaveFileUtility.AfterFileOperation = null;
        Menu.Dispose();
    }

    private static InventoryManager Inv => InventoryManager.Instance!;
    /// <summary>
    /// First throws for an unknown name, so a renamed weapon fails here and not in a later
    /// assertion.
    /// </summary>
    private static WeaponDefinition W(string name) => Inv._allWeapons.First(w => w._weaponName == name);
    private static InventoryDisplay Display => EngineObject.FindObjectOfType<InventoryDisplay>(true)!;
    private static WeaponInfoPanel Info => WeaponInfoPanel.Instance!;
    private static string Toast => PopupManager.Instance!.notifText.text;

    private static string PathOf(Transform t) => MenuRig.PathOf(t);

    /// <summary>
    /// Advances by a single frame and doesn't settle, so a test can inspect the moment right after
    /// the press. Callers that need the finished transition call Settle themselves.
    /// </summary>
    private void Press(Transform t)
    {
        Assert.True(Menu.Host.Press(PathOf(t)), "could not press " + PathOf(t));
        Menu.Host.Step();
    }

    private void Press(Component c) => Press(c.transform);

    /// <summary>
    /// Weapon fields are set without any event, so the change has to be announced before the tab is
    /// opened.
    /// </summary>
    private void OpenTab()
    {
        WeaponDefinition._NotifyDataChanged();
        Menu.Shell._OnMenu(InventoryDisplay.MenuPath);
        Menu.Host.StepSeconds(2.5f); // the card pops are staggered over the whole tab
    }

    private static WeaponUI Slot(int i) => Display._deckSlots[i];

    /// <summary>
    /// Returns the weapon cards in child order. Children without the component, such as the replace
    /// hint, are skipped, and a missing container gives an empty list.
    /// </summary>
    private static List<WeaponUI> Cards(Transform? container) => container == null ? new()
        : Enumerable.Range(0, container.childCount).Select(i => container.GetChild(i).GetComponent<WeaponUI>()).OfType<WeaponUI>().ToList();

    /// <summary>
    /// Searches storage, the locked list, the replace area and then the deck, and returns the first
    /// match. Empty slots have no current data and are passed over. The result may be outdated
    /// after a redraw, so look the card up again.
    /// </summary>
    private static WeaponUI Card(string weapon)
    {
        var d = Display;
        return Cards(d._storageContainer).Concat(Cards(d._lockContainer)).Concat(Cards(d._replaceRoot)).Concat(d._deckSlots)
            .First(c => c.currentData?._weaponName == weapon);
    }

    /// <summary>
    /// Writes the deck as eight entries with "_" for an empty slot, the same format as DeckOnDisk,
    /// so the two strings can be compared directly.
    /// </summary>
    private static string DeckNames() => string.Join(" ", Enumerable.Range(0, 8).Select(i => Inv._GetWeaponInSlot(i)?.name.Replace(" Definition", "") ?? "_"));

    /// <summary>
    /// Rebuilds the deck line from the save file rather than from memory. Each weapon is placed by
    /// its stored index, so its order in the file doesn't matter.
    /// </summary>
    private string DeckOnDisk()
    {
        var save = DiskSave.Read(Menu.DataDir)!;
        var names = Enumerable.Repeat("_", 8).ToArray();
        foreach (var w in save.Inventory.Weapons)
            if (w.IsInDeck) names[w.DeckIndex] = w.Id!.Replace(" Definition", "");
        return string.Join(" ", names);
    }

    /// <summary>
    /// Brings the rotation into the range -180 to 180, so that a swing to the other side reads as
    /// negative: 356 becomes -4.
    /// </summary>
    private static float Angle(WeaponUI card)
    {
        var a = card.transform.localRotation % 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }

    /// <summary>Owns a weapon outside the deck (the starter deck is full, so it lands in storage).</summary>
    private static WeaponDefinition Own(string name)
    {
        var w = W(name);
        w._isUnlocked = true;
        w._isInDeck = false;
        w._deckIndex = -1;
        return w;
    }

    [Fact]
    public void Equipping_into_a_full_deck_swaps_through_replace_mode_and_writes_the_deck_once_per_change()
    {
        Own("Tadpole");
        OpenTab();
        // A full deck is the precondition: with a free slot, equipping would have no need to ask
        // for a replacement.
        Assert.Equal(8, Inv._GetDeck().Count);
        Assert.Equal(["Tadpole"], Cards(Display._storageContainer).Select(c => c.currentData!._weaponName));
        Assert.True(Display._storageLable!.activeSelf);
        Assert.Equal(3, Cards(Display._lockContainer).Count);

        Press(Card("Tadpole"));
        Menu.Settle();
        Assert.True(Menu.IsOpen(WeaponInfoPanel.MenuPath));
        Assert.Same(W("Tadpole"), Info.currentWeapon);
        Assert.True(Info.equipButton!.gameObject.activeSelf);
        Assert.False(Info.removeButton!.gameObject.activeSelf);

        // Writes made while the tab and the popup were opening are not part of this check.
        _writes = 0;
        Press(Info.equipButton);
        Menu.Settle();
        Assert.Equal(0, _writes); // waiting for a slot changes nothing on disk
        Assert.False(Menu.IsOpen(WeaponInfoPanel.MenuPath));
        Assert.True(Inv._isReplacingMode);
        Assert.True(Display._replaceContainer!.gameObject.activeSelf);
        Assert.False(Display._storageContainer!.gameObject.activeSelf);
        Assert.False(Display._lockContainer!.gameObject.activeSelf);
        Assert.False(Display._storageLable!.activeSelf);
        Assert.False(Display._lockLable!.activeSelf);
        // The hint stays first; the waiting weapon is the only card.
        Assert.Equal("Replace Hint", Display._replaceRoot!.GetChild(0).gameObject.name);
        Assert.Equal(["Tadpole"], Cards(Display._replaceRoot).Select(c => c.currentData!._weaponName));
        // The first slot can't be exchanged, so it stays still while the other seven invite a tap.
        Assert.Equal(0f, Angle(Slot(0)));
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(Slot(i).highlight?.IsActive() == true, "slot " + i + " wiggles"));

        // Noted before the swap, because afterwards the slot no longer knows which weapon it held.
        var leaving = Inv._GetWeaponInSlot(3)!;
        Press(Slot(3));
        // The count is taken right after the tap and again at the end once the menu has settled,
        // so a delayed second write would be noticed.
        Assert.Equal(1, _writes);
        Assert.Same(W("Tadpole"), Inv._GetWeaponInSlot(3));
        Assert.False(Inv._isReplacingMode);
        Assert.Equal(DeckNames(), DeckOnDisk());
        Menu.Settle();
        // Ending replace mode must bring every slot back to upright, not just stop the tween at
        // its current angle.
        Assert.All(Enumerable.Range(0, 8), i => Assert.Equal(0f, Angle(Slot(i)), 3));
        Assert.False(Display._replaceContainer.gameObject.activeSelf);
        // The weapon that was pushed out is still owned, so it has to turn up in storage.
        Assert.Equal([leaving._weaponName], Cards(Display._storageContainer).Select(c => c.currentData!._weaponName));
        Assert.Equal(1, _writes);
    }

    [Fact]
    public void Reopening_the_tab_or_cancelling_leaves_replace_mode_and_the_first_redraw_alone_plays_reveals()
    {
        Own("Tadpole");
        OpenTab();
        // Goes straight to the manager, since the route through the popup is not what this test is
        // about.
        Inv._RequestEquip(W("Tadpole"));
        Menu.Host.Step();
        Assert.True(Display._replaceContainer!.gameObject.activeSelf);

        // The cancel control.
        Press(Display._replaceContainer.Find(InventoryPanelTemplate.CancelButtonName)!);
        Assert.False(Inv._isReplacingMode);
        Assert.False(Display._replaceContainer.gameObject.activeSelf);
        Assert.True(Display._storageContainer!.gameObject.activeSelf);

        // Leave in replace mode and come back: the normal lists.
        Inv._RequestEquip(W("Tadpole"));
        Menu.Shell._OnMenu("Player");
        Menu.Settle();
        // Leaving the tab doesn't end replace mode by itself. Opening it again does, as the check
        // below the return shows.
        Assert.True(Inv._isReplacingMode);
        Menu.Shell._OnMenu(InventoryDisplay.MenuPath);
        Menu.Host.Step();
        Assert.False(Inv._isReplacingMode);
        Assert.True(Display._storageContainer.gameObject.activeSelf);
        var fresh = Card("Tadpole").transform;
        // Looked at one frame after opening, while the pop is still running and the scale is below
        // 1.
        Assert.True(fresh.localScale.X < 1f, "the first draw after opening pops its cards in");
        Menu.Host.StepSeconds(2.5f); // the pops are staggered over every card of the tab
        Assert.Equal(1f, fresh.localScale.X, 3);

        // A redraw while open shows the new cards at once.
        W("Tadpole")._shardCount = 3;
        WeaponDefinition._NotifyDataChanged();
        // No frame passes between the notification and this check, so the redraw must have
        // happened immediately and without a pop.
        Assert.Equal(1f, Card("Tadpole").transform.localScale.X, 3);
        Assert.Equal("3/" + W("Tadpole")._RequireShard().ToString(CultureInfo.InvariantCulture), Card("Tadpole").shardText!.text);
    }

    /// <summary>
    /// One cycle lasts 1.2 s: from 0 to 4 degrees at 0.3 s, to -4 at 0.6 s, then the same way back
    /// through 4 at 0.9 s to 0 at 1.2 s. The sample at 1.5 s therefore repeats the one at 0.3 s.
    /// </summary>
    [Fact]
    public void The_wiggle_swings_four_degrees_each_way_on_an_eased_yoyo_and_rotates_back_when_it_ends()
    {
        Own("Tadpole");
        OpenTab();
        Inv._RequestEquip(W("Tadpole"));
        var card = Slot(2);
        var first = Slot(0);
        // Samples on the tween clock from the start of the wiggle: up to +4, down to -4, then back the same way.
        var samples = new (float At, float Angle)[]
        {
            (0.15f, 2f), (0.3f, 4f), (0.45f, 0f), (0.6f, -4f), (0.9f, 4f), (1.05f, 2f), (1.2f, 0f), (1.5f, 4f),
        };
        float t = 0f;
        foreach (var (at, angle) in samples)
        {
            // The sample times are absolute, so the clock moves by the difference: from 0.6 to 0.9
            // it advances 0.3 s.
            Menu.Host.StepSeconds(at - t);
            t = at;
            // The tolerance leaves room for the clock advancing in whole frames, while still
            // telling the sampled angles apart.
            Assert.True(MathF.Abs(Angle(card) - angle) < 0.35f, $"at {at.ToString(CultureInfo.InvariantCulture)} s: {Angle(card).ToString(CultureInfo.InvariantCulture)}");
            Assert.Equal(0f, Angle(first));
        }

        Display._CancelReplace();
        Assert.False(card.highlight?.IsActive() == true);
        // The last sample left the card near 4 degrees, so there is a real angle to return from.
        float start = Angle(card);
        Assert.NotEqual(0f, start, 1);
        Menu.Host.StepSeconds(0.15f);
        // The card must be on its way but not there yet, which separates an animated return from a
        // jump to zero.
        Assert.True(MathF.Abs(Angle(card)) < MathF.Abs(start) && MathF.Abs(Angle(card)) > 0.01f, "half way back");
        Menu.Host.StepSeconds(0.2f);
        Assert.Equal(0f, Angle(card), 3);
    }

    public sealed record CardCase(string Name, bool Unlocked, int Shards, int FreeUpgrade, string CardText, string InfoText,
        bool Badge, bool OffSprite)
    {
        /// <summary>
        /// The test runner displays this text for a case, so a failure can be told by its name
        /// instead of a dump of the fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The price is 10 in all rows. A stored tutorial value of 0 makes the first upgrade free: the
    /// sprite then looks available with 5 shards, yet the badge stays off. The locked row has the
    /// same shards as the first one, so what differs there comes from the lock.
    /// </summary>
    public static TheoryData<CardCase> CardCases => new()
    {
        new("below the price", true, 5, 1, "5/10", "5 / 10", Badge: false, OffSprite: true),
        new("at the price", true, 10, 1, "10/10", "10 / 10", Badge: true, OffSprite: false),
        new("free first upgrade", true, 5, 0, "5/10", "5 / 10", Badge: false, OffSprite: false),
        new("locked", false, 5, 1, "5/10", "5 / 10", Badge: false, OffSprite: true),
    };

    [Theory]
    [MemberData(nameof(CardCases))]
    public void Cards_and_details_show_shards_badge_lock_and_the_upgrade_sprite(CardCase c)
    {
        var w = W("Tadpole");
        w._isUnlocked = c.Unlocked;
        w._isInDeck = false;
        w._deckIndex = -1;
        w._currentPermanentLevel = 1;
        // At level 1 the first entry is the price, which gives the "/10" in the expected texts.
        w._baseShards = [10, 20, 30];
        w._shardCount = c.Shards;
        Prefs.SetInt("Tutorial_FirstUpgrade", c.FreeUpgrade);
        OpenTab();

        var card = Card("Tadpole");
        // The parent container shows whether the weapon was sorted into storage or the locked
        // list.
        Assert.Same(c.Unlocked ? Display._storageContainer : Display._lockContainer, card.transform.parent);
        Assert.Equal(c.CardText, card.shardText!.text);
        Assert.Equal("Tadpole", card.nameButton!.text);
        Assert.Equal("Lv.1", card.levelButton!.text);
        Assert.Equal(c.Unlocked, card.slider!.gameObject.activeSelf);
        Assert.Equal(!c.Unlocked, card.lockOverlay!.activeSelf);
        if (!c.Unlocked) Assert.Equal("Unlocks in chapter 4", card.howToUnlockText!.text);
        Assert.Equal(c.Badge, card.badge!.gameObject.activeSelf);
        Assert.Equal(!c.Badge, card.ShardIcon!.gameObject.activeSelf);
        Assert.Equal(c.Badge, NotificationManager.Instance!.GetNotificationState("Inventory/Tadpole"));
        // The parent entry follows its children, so it is lit just when this weapon can be
        // upgraded. That also means no other weapon in the tab may light it.
        Assert.Equal(c.Badge, NotificationManager.Instance.GetNotificationState("Inventory"));

        Press(card);
        Menu.Settle();
        Assert.Equal(c.InfoText, Info.shardCount!.text);
        // A locked weapon offers no actions; the hint about how to unlock it takes their place.
        Assert.Equal(c.Unlocked, Info.upgradeButton!.gameObject.activeSelf);
        Assert.Equal(c.Unlocked, Info.equipButton!.gameObject.activeSelf);
        Assert.False(Info.removeButton!.gameObject.activeSelf);
        Assert.Equal(!c.Unlocked, Info.howToUnlock!.gameObject.activeSelf);
        Assert.Equal(c.Unlocked, Info.leftShadow!.activeSelf);
        if (c.Unlocked)
        {
            var sprite = ((Image)Info.upgradeButton.targetGraphic!).sprite;
            // The sprite signals whether the upgrade can be paid for, while the button itself
            // stays pressable.
            Assert.Same(c.OffSprite ? Info.offButton : Info._upgradeButtonOriginalSprite, sprite);
            Assert.True(Info.upgradeButton.interactable); // pressable either way
        }
        else Assert.Equal("Unlocks in chapter 4", Info.howToUnlock.text);
    }

    [Fact]
    public void Details_show_the_stats_of_the_current_level_and_lock_abilities_above_it()
    {
        var w = W("Acupuncture");
        w._currentPermanentLevel = 3;
        // One ability is put above the weapon's level 3 and one exactly at it. The second must be
        // open, because a requirement equal to the level counts as met.
        w._specificAbilities[3]._requiredWeaponLevel = 5;
        w._specificAbilities[4]._requiredWeaponLevel = 3;
        OpenTab();
        Info._Show(w);
        Menu.Settle();

        Assert.Equal("Lv.3", Info.currentLevel!.text);
        Assert.Equal("Lv.4", Info.nextLevel!.text);
        // The setup runs on a clone, so computing the expected values doesn't alter the base stats
        // the popup works from.
        var stats = w._baseStats.Clone();
        stats._SetupWeapon(w);
        Assert.Equal(stats._damage.ToString("0", CultureInfo.InvariantCulture), Info.damage!.text);
        Assert.Equal("9", Info.range!.text);
        Assert.Equal(stats._cooldown.ToString("0.0", CultureInfo.InvariantCulture), Info.cooldown!.text);
        // Requires exactly one decimal after a point, so a comma from another culture would fail.
        Assert.Matches(@"^\d+\.\d$", Info.cooldown.text);
        Assert.True(Info.removeButton!.gameObject.activeSelf);
        Assert.False(Info.equipButton!.gameObject.activeSelf);

        var rows = Enumerable.Range(0, Info.abilityPanel!.childCount).Select(i => Info.abilityPanel.GetChild(i).GetComponent<AbilityUI>()!).ToList();
        // The rows must appear in the order of the weapon's ability list, not sorted by level or
        // lock.
        Assert.Equal(w._specificAbilities, rows.Select(r => r._currentData));
        foreach (var row in rows)
        {
            var ability = row._currentData!;
            bool locked = ability._requiredWeaponLevel > 3;
            Assert.Equal(locked, row._lockOverlay!.activeSelf);
            var description = GameLocalizationExtensions.GetLocalizedDescription(ability, w);
            var expected = locked ? $"Lv.{ability._requiredWeaponLevel} Unlock: {description}" : description;
            // Tags are removed from both sides, so the wording is compared without regard to
            // colours or styles.
            Assert.Equal(StripTags(expected), StripTags(row._discription!.text));
        }

        // At the ability's level its row opens.
        var top = rows.Max(r => r._currentData!._requiredWeaponLevel);
        // Raises the weapon to the highest requirement among the rows. The field raises no event,
        // so the popup has to be refreshed by hand.
        w._currentPermanentLevel = top;
        Info._Refresh();
        Assert.All(Enumerable.Range(0, Info.abilityPanel.childCount),
            i => Assert.False(Info.abilityPanel.GetChild(i).GetComponent<AbilityUI>()!._lockOverlay!.activeSelf));
    }

    private static string StripTags(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]*>", "");

    [Fact]
    public void Upgrading_plays_the_effect_and_is_kept_while_a_short_upgrade_fails_with_both_toasts()
    {
        var w = W("Capsule");
        // Half of the 10 shards the first upgrade costs, so the attempt has to fail and leave
        // level and shards as they were.
        w._shardCount = 5;
        OpenTab();
        Info._Show(w);
        Menu.Settle();

        Press(Info.upgradeButton!);
        Assert.Equal(1, w._currentPermanentLevel);
        Assert.Equal(5, w._shardCount);
        Assert.Equal("Not Enough Shards", Toast);
        Assert.False(Info.upgradeEffect!.isPlaying);

        Menu.Settle();
        w._shardCount = 12;
        Info._Refresh();
        Press(Info.upgradeButton!);
        Assert.Equal(2, w._currentPermanentLevel);
        // 12 - 10 = 2 shards stay, and the popup now measures them against the next price, 20.
        Assert.Equal(2, w._shardCount);
        Assert.True(Info.upgradeEffect.isPlaying);
        Assert.Equal("Lv.2", Info.currentLevel!.text);
        Assert.Equal("2 / 20", Info.shardCount!.text);
        // The deck card behind the popup has to show the new level as well.
        Assert.Equal("Lv.2", Slot(w._deckIndex).levelButton!.text);

        Menu.Relaunch();
        // After the relaunch the weapon is fetched again, since the earlier reference belongs to
        // the previous run and would prove nothing about the save.
        var again = W("Capsule");
        Assert.Equal(2, again._currentPermanentLevel);
        Assert.Equal(2, again._shardCount);
    }

    [Fact]
    public void The_first_slot_weapon_stays_and_removing_another_locks_the_buttons_for_the_popup_animation()
    {
        OpenTab();
        var first = Inv._GetWeaponInSlot(0)!;
        Info._Show(first);
        Menu.Settle();
        _writes = 0;
        Press(Info.removeButton!);
        // The weapon in slot 0 must stay, so the press ends in a notice, without a write and
        // without locking the buttons.
        Assert.Equal("This weapon cannot be removed", Toast);
        Assert.Same(first, Inv._GetWeaponInSlot(0));
        Assert.Equal(0, _writes);
        Assert.True(Info.removeButton!.interactable);

        var fourth = Inv._GetWeaponInSlot(3)!;
        Info._Show(fourth);
        Menu.Settle();
        // Uses the host directly instead of the Press helper, whose extra frame would come before
        // the start time is read.
        Assert.True(Menu.Host.Press(PathOf(Info.removeButton.transform)));
        float pressedAt = Time.time;
        Assert.Null(Inv._GetWeaponInSlot(3));
        Assert.Equal(1, _writes);
        Assert.True(Slot(3).emptyObject!.activeSelf);
        Assert.Contains(fourth, Inv._GetStorage());
        var buttons = new[] { Info.equipButton!, Info.removeButton, Info.upgradeButton! };
        float wait = PopupManager.Instance!.animDuration;
        // Stops 0.02 s short of the full duration, so the frame in which the lock may end is not
        // tested as locked.
        while (Time.time - pressedAt < wait - 0.02f)
        {
            Assert.All(buttons, b => Assert.False(b.interactable));
            Menu.Host.Step();
        }
        // Carries the clock past the end of the lock from wherever the loop stopped, after which
        // all three buttons must work again.
        Menu.Host.StepSeconds(0.05f);
        Assert.All(buttons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void A_language_switch_with_the_details_open_rewrites_every_label_in_its_font()
    {
        var w = W("Acupuncture");
        w._currentPermanentLevel = 1;
        OpenTab();
        Info._Show(w);
        Menu.Settle();
        var labels = new[] { Info.namePanel!, Info.currentLevel!, Info.nextLevel! };
        // ToList takes the texts now. A lazy query would read the labels after the switch and
        // compare them with themselves.
        var english = labels.Select(l => l.text).ToList();
        var row = Info.abilityPanel!.GetChild(Info.abilityPanel.childCount - 1).GetComponent<AbilityUI>()!;
        var rowEnglish = row._discription!.text;

        Menu.SetLanguage("fa");
        var persianFont = GameLocalization.GetFontForCurrentLocale(GameLocalization.FontMs)!;
        Assert.All(labels.Zip(english), p => Assert.NotEqual(p.Second, p.First.text));
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(w), Info.namePanel!.text);
        Assert.Equal("سطح 1", Info.currentLevel!.text);
        // The last row is fetched from the panel again, so the check holds even if the switch
        // rebuilds the rows.
        Assert.NotEqual(rowEnglish, Info.abilityPanel.GetChild(Info.abilityPanel.childCount - 1).GetComponent<AbilityUI>()!._discription!.text);
        Assert.Equal(persianFont.Name, Info.currentLevel.font!.Name);
        var equipLabel = Info.removeButton!.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.inventory.remove", "Remove"), equipLabel.text);
        // "Remove" is also the fallback passed above, so a missing translation would satisfy the
        // first check. This one makes sure that a translated text was found.
        Assert.NotEqual("Remove", equipLabel.text);
        // The tab behind follows too.
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(Inv._GetWeaponInSlot(0)), Slot(0).nameButton!.text);
    }
}
