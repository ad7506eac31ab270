/*
 * Drives one chest battle per language, opens a silver and then a golden chest, and gathers text
 * overflow on the panel. Between the two, each weapon and ability is put on the first card in
 * turn, which avoids opening a chest for each.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Every card the shipped weapons define, silver and golden, and the panel's own labels fit in each language.</summary>
public sealed class ChestPanelTextFitTests
{
    public static TheoryData<string> Languages => new() { "fa", "en", "de" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_card_and_label_of_the_chest_panel_stays_inside_its_box(string code)
    {
        using var battle = new ChestBattle(lang: code);
        var texts = TextFit.TableTexts(code);
        var panel = ChestBattle.Panel;
        var problems = new List<string>();
        // Keeps only labels whose nearest Canvas is the upgrade panel itself.
        bool OnPanel(TextLabel l) => l.GetComponentInParent<Canvas>()?.gameObject == panel.upgradePanel;
        void Check(string what) => problems.AddRange(TextFit.Problems(what, texts, OnPanel).Where(p => p.Contains(ChestBattle.Canvas, StringComparison.Ordinal)));

        panel._freeRefreshThisRound = 1;
        panel.EnqueueChest(Chest.silverChest);
        battle.Host.WaitRealtime(0.6);
        Check("silver");
        var card = panel.buttons[0]!;
        foreach (var weapon in InventoryManager.Instance!._allWeapons)
        {
            // Ability lists may contain empty slots, which are skipped.
            foreach (var ability in weapon._allAbilities.Where(a => a != null))
            {
                card.SetupSilverChest(ability, weapon, panel.offerSystem);
                Check(weapon.name + " / " + ability.name);
            }
            card.SetupGoldenChest(weapon, GoldenChestUI.Instance);
            Check(weapon.name);
        }
        // Takes a card from the silver chest before the golden one is queued.
        battle.Pick(1);
        panel.EnqueueChest(Chest.GoldenChest);
        battle.Host.WaitRealtime(0.6);
        Check("golden");
        // Asserting once at the end reports all collected overflows of a language together.
        Assert.True(problems.Count == 0, $"{problems.Count} labels overflow in {code}:\n" + string.Join("\n", problems));
    }
}
