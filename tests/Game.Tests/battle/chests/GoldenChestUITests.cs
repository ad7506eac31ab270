/*
 * Plays golden chests through the live battle that ChestBattle builds, then reads the panel, the
 * shown weapons, the weapon list and the recorded events. The test runner makes a new instance of
 * the class per test, so the battle field starts a new battle each time and Dispose ends it. Panel
 * and Selector go through static instances and so depend on that battle being up. Tests either use
 * the deck as the selector built it or overwrite runtimeDeck before the chest is enqueued, because
 * the draw happens as the chest opens.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Golden chests in the real first battle of a player past the chest tutorial: the runtime deck, the cards on the
/// shared panel, rerolls, the pick joining the battle and firing, and the close that opens the next chest a frame later.
/// </summary>
public sealed class GoldenChestUITests : IDisposable
{
    private readonly ChestBattle _battle = new();

    public void Dispose() => _battle.Dispose();

    private static UpgradePanelController Panel => ChestBattle.Panel;
    private static GoldenChestWeaponSelector Selector => GoldenChestWeaponSelector.Instance!;

    /// <summary>
    /// Stands in for a weapon's behaviour so that a shot shows up only as a rising number.
    /// </summary>
    private sealed class Counting : WeaponBehaviour
    {
        public int fired;
        public override void Fire(WeaponContext context) => fired++;
    }

    /// <summary>
    /// Builds a weapon whose shots can be counted. The 0.5 s cooldown fits inside the one second
    /// the firing check allows, and the single Green card gives a following silver chest something
    /// to draw when this is the only weapon held.
    /// </summary>
    private static (WeaponDefinition Def, Counting Behaviour) Probe(string name, CardRarity rarity)
    {
        var b = new Counting();
        return (new WeaponDefinition
        {
            name = name, _weaponName = name, _weaponRarity = rarity, _behaviour = b,
            _baseStats = new WeaponStats { _cooldown = 0.5f, _range = 100f },
            _allAbilities = [UpgradeOfferSystemTests.NewCard(name + " card", CardRarity.Green)],
        }, b);
    }

    [Fact]
    public void The_runtime_deck_is_the_deck_less_the_starting_weapon_and_a_pick_never_comes_back()
    {
        var deck = InventoryManager.Instance!._GetDeck();
        Assert.True(Selector.IsInitialized);
        // The starting weapon is the deck's first entry, so skipping one entry gives the expected
        // runtime deck, in the same order.
        Assert.Equal(deck.Skip(1), Selector.runtimeDeck);
        Assert.DoesNotContain(ChestBattle.Needle.definition, Selector.runtimeDeck!);

        // Covers the twenty rerolls of the first loop with some to spare.
        Panel._freeRefreshThisRound = 30;
        Panel.EnqueueChest(Chest.GoldenChest);
        // The list is fetched once and read again after each reroll, so the loop sees new draws
        // only while the UI refills this same list.
        var shown = GoldenChestUI.Instance!.shownWeapons;
        Assert.Equal(3, shown.Distinct().Count());
        for (int i = 0; i < 20; i++)
        {
            Panel.OnFreeRerollClicked();
            Assert.DoesNotContain(ChestBattle.Needle.definition, shown);
        }
        // Cards are numbered from 1 for Pick and from 0 in the list. The weapon is noted before
        // the pick, as later draws change what is shown.
        var picked = shown[0];
        _battle.Pick(1);
        Assert.Equal(picked, WeaponController.Instance!.weapons[^1].definition);
        Assert.Contains(picked, PlayerLoadoutWeapons.Instance!.ActiveWeaponList!);
        Assert.DoesNotContain(picked, Selector.runtimeDeck!);
        var selected = Assert.Single(_battle.Events("golden_chest_selected"));
        Assert.Equal(picked._weaponName, selected.GetProperty("card_name").GetString());
        Assert.Equal(picked._weaponRarity.ToString(), selected.GetProperty("card_rarity").GetString());

        // The first chest must be fully closed here, so that the next one opens at once and draws
        // from the deck without the picked weapon.
        Assert.True(_battle.Host.StepUntil(() => !Panel._isChestPanelOpen, 5));
        Panel.EnqueueChest(Chest.GoldenChest);
        for (int i = 0; i < 20; i++)
        {
            // Checking before the reroll includes the chest's opening draw.
            Assert.DoesNotContain(picked, GoldenChestUI.Instance.shownWeapons);
            Panel.OnFreeRerollClicked();
        }
    }

    [Fact]
    public void Two_weapons_left_show_two_cards_rerolls_send_no_open_event_and_the_pick_fires_within_a_second()
    {
        var (a, _) = Probe("Probe A", CardRarity.Purple);
        var (b, _) = Probe("Probe B", CardRarity.Red);
        // Two weapons for three card places: the third button must stay hidden.
        Selector.runtimeDeck = [a, b];
        // Only the new weapon runs, so its shots are easy to count.
        var controller = WeaponController.Instance!;
        controller.weapons.Clear();
        controller.enabled = true;
        // With one free refresh the Free button is shown and can be pressed once.
        Panel._freeRefreshThisRound = 1;

        Panel.EnqueueChest(Chest.GoldenChest);
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(Panel.IsPanelVisible);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Panel._isGoldenChest);
        Assert.Equal([true, true, false], Panel.buttons.Select(x => x!.gameObject.activeSelf));
        Assert.All(Panel.buttons.Take(2), x => Assert.True(x!.outerGlowImage!.gameObject.activeSelf));
        Assert.False(ChestBattle.Shown(ChestBattle.TakeAll));
        Assert.True(ChestBattle.Shown(ChestBattle.Free));
        Assert.True(_battle.Host.Press(ChestBattle.Free));
        Assert.Equal(2, GoldenChestUI.Instance!.shownWeapons.Count);
        // One event after a reroll proves that only the opening reports; the empty third place is
        // reported as "none".
        var opened = Assert.Single(_battle.Events("chest_opened"));
        Assert.Equal("golden", opened.GetProperty("chest_type").GetString());
        Assert.Equal("none", opened.GetProperty("card_3_name").GetString());

        var picked = GoldenChestUI.Instance.shownWeapons[0];
        // Game time stands still while the panel is up, so the wait has to be in real time.
        _battle.Host.WaitRealtime(0.6);
        Assert.True(_battle.Host.Press(ChestBattle.Card(1)));
        // The golden close: the battle runs again at once, the silver chest opens one frame later.
        Assert.True(_battle.Host.StepUntil(() => !Panel.IsPanelVisible, 30));
        Assert.Equal(GameManager.Instance!.speedScale, Time.timeScale);
        _battle.Host.Step();
        Assert.True(Panel.IsPanelVisible);
        Assert.False(Panel._isGoldenChest);
        Assert.True(ChestBattle.Shown(ChestBattle.TakeAll));
        Assert.Equal(picked, controller.weapons.Single().definition);
        // The silver chest has stopped the battle again, and the weapon can fire only once this
        // pick lets time run.
        _battle.Pick(1);
        // The cast holds whichever probe was drawn first, since both carry a Counting behaviour.
        var shots = (Counting)picked._behaviour!;
        // Counting from here ignores shots fired in the short run between the two chests. At 60
        // frames a second, 60 steps hold two cooldowns of 30 frames.
        int before = shots.fired;
        Assert.True(_battle.Host.StepUntil(() => shots.fired > before, 60), "the picked weapon did not fire within a second");
    }

    [Fact]
    public void A_golden_chest_with_nothing_to_offer_closes_at_once_and_the_battle_runs_on()
    {
        // The deck is emptied, not set to null, so the selector still counts as initialized and
        // simply has nothing left.
        Selector.runtimeDeck!.Clear();
        Panel.EnqueueChest(Chest.GoldenChest);
        Assert.False(Panel.IsPanelVisible);
        Assert.Equal(GameManager.Instance!.speedScale, Time.timeScale);
        Assert.Contains(_battle.Rig.Lines, l => l.Contains("no weapon to offer", StringComparison.Ordinal));
        Assert.Empty(_battle.Events("chest_opened"));
        // Visibility drops within the enqueue call itself, while the open flag is checked only
        // after frames have passed, as the golden close finishes later.
        _battle.Host.Step(2);
        Assert.False(Panel._isChestPanelOpen);
    }
}
