/*
 * Checks how the reward popup recognises heading texts, keeps them in the current language and
 * names and details its cards. Each test plants labels or builds rewards, calls Popup.Show, and
 * then reads the labels and spawned cards back, often after Localization.SelectLocale. Headings
 * are planted before Show, since the popup has to find them in its layouts. xUnit creates a new
 * instance for each test case, so the rig and its popup are not shared between cases, and Dispose
 * ends them.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class RewardTextTests : IDisposable
{
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RewardPopup Popup => _rig.Popup!;

    private TextLabel HeadingIn(GameObject layout, string text)
    {
        var label = GameObject.CreateUI("Test Heading", layout.transform).AddComponent<RtlTextLabel>();
        label.text = text;
        return label;
    }

    [Theory]
    [InlineData("Item Obtained", "ui.rewards.item_obtained")]
    [InlineData("  LEVEL UP ", "ui.rewards.level_up")]
    [InlineData("tap to close", "ui.battle.tap_to_close")]
    [InlineData("Congratulations on Level Up", "ui.rewards.congrats_level_up")]
    [InlineData("پاداش\u200Cها", "ui.battle.rewards")]
    [InlineData("برای بستن ضربه بزنید", "ui.battle.tap_to_close")]
    [InlineData("Belohnungen", null)]     // German is not recognised
    [InlineData("Reward", null)]
    [InlineData("", null)]
    public void Headings_are_recognised_in_English_of_any_case_and_in_Persian(string text, string? key)
    {
        // The result is a row number in Headings, negative for unknown text, so the sign has to be
        // tested before indexing. "  LEVEL UP " finds the level_up row in spite of its case and
        // outer spaces.
        int row = RewardPopup.RecognizeHeading(text);
        Assert.Equal(key, row < 0 ? null : RewardPopup.Headings[row].Key);
    }

    [Fact]
    public void A_heading_follows_every_language_change_once_recognised()
    {
        var heading = HeadingIn(Popup.rankupPopup!, "tap to close");
        Popup.Show([RewardsRig.Reward("Gold", 1, _rig.GoldIcon)], RewardPopupType.RankupPanel, false);
        // The planted text had a small t. The capital shows that the label was rewritten from the
        // table and not just left alone.
        Assert.Equal("Tap to close", heading.text);

        Localization.SelectLocale("de");
        Assert.Equal("Zum Schließen tippen", heading.text);
        // Back from German, whose text alone would no longer be recognised.
        Localization.SelectLocale("en");
        Assert.Equal("Tap to close", heading.text);
        Localization.SelectLocale("fa");
        Assert.Equal("برای بستن ضربه بزنید", heading.text);
    }

    [Fact]
    public void The_Persian_rewards_heading_joins_its_parts_with_a_zero_width_non_joiner()
    {
        Localization.SelectLocale("fa");
        var heading = HeadingIn(Popup.rankupPopup!, "Rewards");
        Popup.Show([], RewardPopupType.RankupPanel, false);
        Assert.Equal("پاداش\u200Cها", heading.text);
        Assert.Equal("پاداش\u200Cها", RewardPopup.Headings[RewardPopup.RecognizeHeading("Rewards")].Persian);
    }

    [Fact]
    public void Headings_of_hidden_layouts_are_localised_too()
    {
        var hidden = HeadingIn(Popup.normalPopup!, "Level Up");
        // Switched off before Show, so the label is inactive both then and when the language
        // changes. A search limited to active objects would miss it.
        hidden.gameObject.SetActive(false);
        Popup.Show([], RewardPopupType.GamePanel, false);
        Localization.SelectLocale("de");
        Assert.Equal("Stufenaufstieg", hidden.text);
    }

    [Fact]
    public void Card_names_resolve_through_the_name_table_weapons_and_artifacts()
    {
        // No language change follows Show here, so the names read below are those the cards were
        // given while German was selected.
        Localization.SelectLocale("de");
        Popup.Show(
        [
            RewardsRig.Reward("gold", 5),
            RewardsRig.Reward("Dagger", 1, shard: true),
            RewardsRig.Reward("Artifact Chest", 1),
            RewardsRig.Reward("ui.resource.gold.name", 1),
            RewardsRig.Reward("Something New", 1),
        ], RewardPopupType.LegendaryPanel, false);
        // Cards are expected in the order of the rewards passed in, so index 1 is the Dagger
        // shard.
        var names = Popup.Spawned.Select(c => c.nameText!.text).ToArray();
        Assert.Equal("Gold", names[0]);
        Assert.Equal(GameLocalizationExtensions.GetText("Weapons", "weapon.dagger.name", null), names[1]);
        // Rows a card never uses, and table keys, show as given.
        Assert.Equal(["Artifact Chest", "ui.resource.gold.name", "Something New"], names[2..]);
        Assert.True(Popup.Spawned[1].shardIcon!.activeSelf);
        Assert.False(Popup.Spawned[0].shardIcon!.activeSelf);
    }

    [Fact]
    public void A_tapped_artifact_card_with_a_blank_description_details_its_first_level()
    {
        var layer = PopupLayerTemplate.Create();
        // The description is two spaces, not an empty string, so a test for emptiness alone would
        // not fall through to the level's label set below.
        var relic = new ArtifactDefinitionSO { id = "test_relic", displayName = "Test Relic", description = "  ", rarity = CardRarity.Purple };
        relic.levels[0].uiLabel = "Shields +10";
        var reward = RewardsRig.Reward("Test Relic", 1, rarity: CardRarity.Purple);
        reward._artifact = relic;
        // The reward has a description of its own as well, yet the panel is expected to show the
        // artifact's level label.
        reward._descriptionReward = "Raw text";
        Popup.Show([reward], RewardPopupType.GamePanel, false);
        _rig.Host.Step();

        // The card is found by its path in the hierarchy, "(Clone)" endings included, so renaming
        // the canvas, the popup or its card container breaks this press.
        Assert.True(_rig.Host.Press("Menu Canvas/Reward Popup(Clone)/Game Popup/Cards/Reward Item(Clone)"));
        Assert.Same(layer.centerScreenPanel, layer.currentActivePanel);
        Assert.Contains("Shields +10", layer.centerScreenText.text);
        Assert.Contains("Test Relic", layer.centerScreenName.text);
    }
}
