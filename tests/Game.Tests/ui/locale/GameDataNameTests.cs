/*
 * Checks the texts that GameLocalizationExtensions finds for weapons, shards, artifacts, chapters,
 * tutorial steps, resources, rewards, unlock items and chests. A test loads its rows, selects a
 * language, builds a record and compares the result, in that order, because the lookup reads the
 * rows and language set before it. The usual path runs from a key made out of the record's name,
 * id or asset name, through a built-in text where one exists, to the record's own text. Some tests
 * put the same key into a second table with a wrong text, so that reading the wrong table shows up
 * in the result.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Names and descriptions of the designers' records, against small string tables of the test's own.</summary>
public sealed class GameDataNameTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Unlike the ability tests, each row names its table, because these records read from several.
    /// Each call replaces the rows loaded before.
    /// </summary>
    private static void Tables(params (string table, string key, string? en, string? de, string? fa)[] rows) => LocaleHost.Tables(rows);

    private static void Select(string? code) => LocaleHost.Select(code);

    // --- weapons ---

    [Theory]
    [InlineData("Large Scalpel", "en", "Big Scalpel")]
    [InlineData("Large Scalpel", "de", "Großes Skalpell")]
    [InlineData("Large Scalpel", "fa", "Large Scalpel")]
    [InlineData("", "en", "Nameless")]
    [InlineData("Swab", "en", "Swab")]
    public void A_weapon_name_comes_from_the_slug_of_its_display_name(string weaponName, string locale, string expected)
    {
        // The key comes from the whole display name, so Large Scalpel gives large_scalpel here,
        // not the sickle that CleanWeaponSlug makes of it for abilities. The missing Persian text
        // leads to the weapon's own name, not to the English column. An empty name uses the
        // general key.
        Tables(("Weapons", "weapon.large_scalpel.name", "Big Scalpel", "Großes Skalpell", null),
               ("Weapons", "weapon.general.name", "Nameless", null, null));
        Select(locale);
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(new WeaponDefinition { _weaponName = weaponName }));
    }

    [Fact]
    public void A_weapon_description_falls_back_to_its_own_text()
    {
        Tables(("Weapons", "weapon.general.desc", "Generic", null, null), ("Weapons", "weapon.tablet.desc", "Spins back", null, null));
        Select("en");
        Assert.Equal("Generic", GameLocalizationExtensions.GetLocalizedDescription(new WeaponDefinition { _weaponName = "", _discription = "own" }));
        Assert.Equal("Spins back", GameLocalizationExtensions.GetLocalizedDescription(new WeaponDefinition { _weaponName = "Tablet", _discription = "own" }));
        // The general row is loaded but does not apply: it stands in for an empty name, not for a
        // named weapon without a row.
        Assert.Equal("own", GameLocalizationExtensions.GetLocalizedDescription(new WeaponDefinition { _weaponName = "Swab", _discription = "own" }));
    }

    /// <summary>
    /// The number is copied as text, so 07 keeps its zero. Runs of blanks are accepted, and words
    /// may stand before or after the phrase. Without digits, as in "Unlock level x", the text stays
    /// as it is, and a blank one becomes empty.
    /// </summary>
    [Theory]
    [InlineData("unlock LEVEL 12", "Stufe 12 nötig")]
    [InlineData("Unlock   level 3 soon", "Stufe 3 nötig")]
    [InlineData("Unlock Chapter 07", "Kapitel 07 nötig")]
    [InlineData("Win to unlock chapter 4", "Kapitel 4 nötig")]
    [InlineData("Reach rank 5", "Reach rank 5")]
    [InlineData("Unlock level x", "Unlock level x")]
    [InlineData("   ", "")]
    [InlineData("", "")]
    public void Unlock_requirements_are_recognised_anywhere_in_any_letter_case(string raw, string expected)
    {
        Tables(("UI", "ui.inventory.how_to_unlock_level", null, "Stufe {0} nötig", null),
               ("UI", "ui.inventory.how_to_unlock_chapter", null, "Kapitel {0} nötig", null));
        Select("de");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedUnlockRequirement(raw));
        // The weapon overload has to give the same answer as the string overload for the same
        // requirement.
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedUnlockRequirement(new WeaponDefinition { _howToUnlockWeapon = raw }));
    }

    [Fact]
    public void Unlock_requirements_without_table_texts_use_the_English_formats()
    {
        Tables();
        Select("fa");
        // The sentence is rebuilt from the format and not passed through, so LEVEL comes out as
        // level here, and chapter as Chapter below.
        Assert.Equal("Unlock level 12", GameLocalizationExtensions.GetLocalizedUnlockRequirement("unlock LEVEL 12"));
        Assert.Equal("Unlock Chapter 3", GameLocalizationExtensions.GetLocalizedUnlockRequirement("Unlock chapter 3"));
    }

    // --- weapon shards ---

    [Fact]
    public void A_shard_is_named_after_its_weapon_and_a_shard_without_weapon_generically()
    {
        // The weapon's name is translated first and then put into the shard's format: Dagger
        // becomes Dolch, and Dolch-Splitter follows. Loading both steps in German shows that the
        // format does not receive the raw name.
        Tables(("Weapons", "weapon.dagger.name", null, "Dolch", null),
               ("UI", "ui.common.weapon_shard_fmt", null, "{0}-Splitter", null),
               ("UI", "ui.common.weapon_shard_desc_fmt", null, "Für {0}.", null));
        Select("de");
        var shard = new WeaponShardDef { weapon = new WeaponDefinition { _weaponName = "Dagger", _weaponRarity = CardRarity.Purple } };
        Assert.Equal("Dolch-Splitter", shard.DisplayName);
        Assert.Equal("Für Dolch.", GameLocalizationExtensions.GetLocalizedDescription(shard));
        Assert.Equal(CardRarity.Purple, shard.Color);

        // Without a weapon there is no name to insert and no rarity to copy, so the shard shows
        // the generic English texts, the colour green and no icon.
        var bare = new WeaponShardDef();
        Assert.Equal("Weapon Shard", bare.DisplayName);
        Assert.Equal("Material required to upgrade weapon.", GameLocalizationExtensions.GetLocalizedDescription(bare));
        Assert.Equal("Weapon Shard", GameLocalizationExtensions.GetLocalizedDisplayName(null));
        Assert.Equal(CardRarity.Green, bare.Color);
        Assert.Null(bare.Icon);
    }

    // --- artifacts ---

    [Theory]
    [InlineData("artifact.bloodstone.name|artifact.blood_stone.name|artifact.heart_of_blood.name", "artifact.bloodstone.name")]
    [InlineData("artifact.blood_stone.name|artifact.heart_of_blood.name", "artifact.blood_stone.name")]
    [InlineData("artifact.heart_of_blood.name", "artifact.heart_of_blood.name")]
    [InlineData("artifact.3bloodstone.name", "Heart of Blood")]
    public void An_artifact_name_tries_clean_id_then_snake_id_then_the_display_name_slug(string present, string expected)
    {
        // Each row's text is its own key, so the result names the form that matched. From the id
        // "3.Blood Stone" come bloodstone and then blood_stone, both without the leading number,
        // and from the display name comes heart_of_blood. Each case drops the winner of the one
        // before. A key that keeps the 3 is not tried, which leaves the display name itself.
        Tables(present.Split('|').Select(k => ("Artifacts", k, (string?)k, (string?)null, (string?)null)).ToArray());
        Select("en");
        var def = new ArtifactDefinitionSO { id = "3.Blood Stone", displayName = "Heart of Blood", name = "Art 1" };
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(def));
    }

    [Fact]
    public void An_artifact_with_an_empty_id_reads_its_asset_name_then_an_empty_snake_part()
    {
        // An empty id leaves nothing between the two dots of the snake form, and that key is still
        // looked up. It wins over the display name and the record's own description.
        Tables(("Artifacts", "artifact..name", "empty snake", null, null), ("Artifacts", "artifact..desc", "empty snake desc", null, null));
        Select("en");
        var def = new ArtifactDefinitionSO { id = "", displayName = "Shown", description = "Own", name = "Heart_Of_Fire" };
        Assert.Equal("empty snake", GameLocalizationExtensions.GetLocalizedName(def));
        Assert.Equal("empty snake desc", GameLocalizationExtensions.GetLocalizedDescription(def));

        // The reload removes the double-dot rows, so the answer must come from the asset name,
        // lower-cased with its underscores kept.
        Tables(("Artifacts", "artifact.heart_of_fire.name", "by asset", null, null));
        Assert.Equal("by asset", GameLocalizationExtensions.GetLocalizedName(def));
    }

    [Fact]
    public void Artifact_level_labels_count_from_one_and_fall_back_to_the_designer_text()
    {
        // Index 0 reads level_1 and index 1 reads level_2. One row uses the clean id and the other
        // the snake id, so both forms have to be tried for a level label too.
        Tables(("Artifacts", "artifact.bloodstone.level_1", "First", null, null), ("Artifacts", "artifact.blood_stone.level_2", "Second", null, null));
        Select("en");
        var def = new ArtifactDefinitionSO { id = "3.Blood Stone" };
        // Relies on a new definition already having at least three level entries.
        def.levels[0].uiLabel = "own 1";
        def.levels[2].uiLabel = "own 3";
        Assert.Equal("First", GameLocalizationExtensions.GetLocalizedLevelLabel(def, 0));
        Assert.Equal("Second", GameLocalizationExtensions.GetLocalizedLevelLabel(def, 1));
        Assert.Equal("own 3", GameLocalizationExtensions.GetLocalizedLevelLabel(def, 2));
        // An index without a row or a label gives the empty text instead of an exception, and so
        // does a negative one.
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedLevelLabel(def, 6));
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedLevelLabel(def, -1));
        def.levels = null!;
        // The table is asked before the levels array, so a null array does no harm while the row
        // has a text.
        Assert.Equal("First", GameLocalizationExtensions.GetLocalizedLevelLabel(def, 0));
    }

    /// <summary>
    /// A text that starts with the artifact prefix in any letter case is trimmed and used as the
    /// key unchanged, which is why the upper-case input finds the upper-case row. Other texts go
    /// through the id forms: Fire Heart is found as fire_heart. A miss returns false and sets the
    /// name to null.
    /// </summary>
    [Theory]
    [InlineData("  artifact.bloodstone.name ", true, "Blood Stone")]
    [InlineData("ARTIFACT.bloodstone.name", true, "upper-case key")]
    [InlineData("3.Blood Stone", true, "Blood Stone")]
    [InlineData("Fire Heart", true, "Fire Heart!")]
    [InlineData("artifact.unknown", false, null)]
    [InlineData("   ", false, null)]
    [InlineData(null, false, null)]
    public void Raw_artifact_names_resolve_through_their_key_or_their_id_forms(string? raw, bool hit, string? expected)
    {
        Tables(("Artifacts", "artifact.bloodstone.name", "Blood Stone", null, null),
               ("Artifacts", "ARTIFACT.bloodstone.name", "upper-case key", null, null),
               ("Artifacts", "artifact.fire_heart.name", "Fire Heart!", null, null));
        Select("en");
        Assert.Equal(hit, GameLocalizationExtensions.TryResolveArtifactName(raw, out var name));
        Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData("Blood Stone", "desc")]
    [InlineData("Fire Heart", "first level")]
    [InlineData("Nothing", null)]
    public void Raw_artifact_descriptions_fall_back_to_the_first_level_text(string raw, string? expected)
    {
        // Blood Stone has a description row under its snake form. Fire Heart has none, so the
        // level_1 text under its clean form fireheart stands in.
        Tables(("Artifacts", "artifact.blood_stone.desc", "desc", null, null), ("Artifacts", "artifact.fireheart.level_1", "first level", null, null));
        Select("en");
        Assert.Equal(expected != null, GameLocalizationExtensions.TryResolveArtifactDescription(raw, out var desc));
        Assert.Equal(expected, desc);
    }

    // --- chapters ---

    [Theory]
    [InlineData("Chapter_07", "fa", "فصل 07")]
    [InlineData("Chapter_07", "FA", "فصل 07")]
    [InlineData("Chapter_07", "de", "Kapitel 07")]
    [InlineData("Chapter_07", "fr-FR", "Chapitre 07")]
    [InlineData("Chapter_07", "es", "Capítulo 07")]
    [InlineData("Chapter_07", "en", "Bone Ward")]
    [InlineData("Chapter_07", null, "Bone Ward")]
    [InlineData("Chapter 3 Lab 12", "de", "Labor")]
    [InlineData("Bonus Chapter", "fa", "فصل 0")]
    public void A_chapter_name_reads_the_number_of_its_asset_name(string assetName, string? locale, string expected)
    {
        // The first number in the asset name counts, so "Chapter 3 Lab 12" reads chapter.3.name,
        // and that text wins over the built-in "Kapitel". The other cases have no row and put the
        // digits as written behind the built-in word, with 0 when there are none. English and no
        // language show the record's own name, and fr-FR is treated as French.
        Tables(("Chapters", "chapter.3.name", null, "Labor", null));
        Select(locale);
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(new LevelDataSO { name = assetName, _name = "Bone Ward" }));
    }

    /// <summary>
    /// Persian and German use the number of the asset name, here 5, and take the stage argument
    /// when that name has no digits, as Extra does. English puts the stage argument 4 behind the
    /// record's own text, even for Chapter 5. A table text is shown as it is, with no number added.
    /// </summary>
    [Theory]
    [InlineData("Chapter 5", "fa", "باز شدن پس از پاکسازی مرحله 5")]
    [InlineData("Chapter 5", "de", "Nach dem Abschließen freigeschaltet 5")]
    [InlineData("Chapter 5", "en", "Unlocks after clearing stage 4")]
    [InlineData("Extra", "fa", "باز شدن پس از پاکسازی مرحله 4")]
    [InlineData("Chapter 2", "en", "Table hint")]
    public void A_chapter_unlock_hint_uses_the_asset_number_or_else_the_stage(string assetName, string locale, string expected)
    {
        Tables(("Chapters", "chapter.2.unlock_info", "Table hint", null, null));
        Select(locale);
        var level = new LevelDataSO { name = assetName, _baseUnlockInfoText = "Unlocks after clearing stage" };
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedUnlockInfo(level, 4));
    }

    // --- tutorial ---

    [Theory]
    [InlineData("TutorialStep_Intro3", "Willkommen")]
    [InlineData("tutorialstepIntro3", "Willkommen")]
    [InlineData("TutorialStep_Other", "Hello there")]
    public void A_tutorial_dialog_is_keyed_by_its_asset_name(string assetName, string expected)
    {
        // The TutorialStep prefix is removed in any letter case, with or without the underscore,
        // and the rest is lower-cased, so both spellings give intro3. A step without a row keeps
        // its DialogText.
        Tables(("Tutorial", "tutorial.step.intro3.dialog", null, "Willkommen", null));
        Select("de");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedDialog(new TutorialStepSO { name = assetName, DialogText = "Hello there" }));
    }

    // --- resources ---

    [Theory]
    [InlineData("Gold", "Münzen")]
    [InlineData("  'GOLD' ", "Münzen")]
    [InlineData("\"gold\"", "Münzen")]
    [InlineData("Gold Coins", "Gold Coins")]
    [InlineData("Red Key", "Legendärer Schlüssel")]
    [InlineData("Diamonds", "Diamonds")]
    [InlineData("", "")]
    public void Resource_names_map_their_name_forms_to_keys(string name, string expected)
    {
        // Blanks, quotes and letter case are ignored, but the whole name has to match: Gold Coins
        // does not pick up the gold row. Red Key maps to the legendary key, so the key cannot be
        // guessed from the name.
        Tables(("UI", "ui.resource.gold.name", null, "Münzen", null), ("UI", "ui.resource.key.legendary.name", null, "Legendärer Schlüssel", null));
        Select("de");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(new ResorceInfirmation { _name = name }));
    }

    [Fact]
    public void Resource_descriptions_follow_the_name_form_and_rank_up_has_its_Persian_word()
    {
        Tables(("UI", "ui.resource.energy.desc", null, null, "برای نبرد"));
        Select("fa");
        Assert.Equal("برای نبرد", GameLocalizationExtensions.GetLocalizedDescription(new ResorceInfirmation { _name = " Energy ", _description = "For battles" }));
        Assert.Equal("For chests", GameLocalizationExtensions.GetLocalizedDescription(new ResorceInfirmation { _name = "Diamond", _description = "For chests" }));
        Assert.Equal("Own", GameLocalizationExtensions.GetLocalizedDescription(new ResorceInfirmation { _name = "Stars", _description = "Own" }));
        // An empty description stays empty although the energy row has a Persian text, so the
        // record's own text decides whether anything is shown.
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedDescription(new ResorceInfirmation { _name = "Energy", _description = "" }));
        // No row is loaded for this name, so the Persian word is a built-in one.
        Assert.Equal("ارتقای رتبه", GameLocalizationExtensions.GetLocalizedName(new ResorceInfirmation { _name = "Rank Up" }));
    }

    // --- rank rewards ---

    [Theory]
    [InlineData("Ghost", "fa", true, "شبح")]
    [InlineData("Ghost", "fa", false, "روح")]
    [InlineData("Ghost", "en", false, "Ghost")]
    [InlineData("  CHAINSAW ", "fa", false, "اره\u200cبرقی")]
    [InlineData("Lucky Refresh", "fa", false, "تازه\u200cسازی خوش\u200cشانس")]
    [InlineData("Blue Shards", "de", false, "Blue Shards")]
    [InlineData("Golden Chest", "fa", false, "Golden Chest")]
    public void Rank_reward_names_look_in_their_table_then_at_the_built_in_Persian_name(string name, string locale, bool withTable, string expected)
    {
        if (withTable) Tables(("Weapons", "weapon.ghost.name", null, null, "شبح"), ("UI", "weapon.ghost.name", null, null, "wrong table"));
        else Tables(("UI", "weapon.ghost.name", null, null, "wrong table"));
        Select(locale);
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(new PlayerProgressReward { _nameField = name }));
    }

    /// <summary>
    /// Phrases in the description are recognised in any letter case and across line breaks. The
    /// first case is named Diamond but gets the ghost text, because its description speaks of
    /// summoning ghosts. The match reward carries its +10% over into the Persian text, and a
    /// description no rule knows stays as written.
    /// </summary>
    [Theory]
    [InlineData("Diamond", "They SUMMON GHOSTS to fight", "ارواح را احضار می\u200cکند؛ هرچه تعدادشان بیشتر باشد، قدرتمندتر می\u200cشوند")]
    [InlineData("Diamond", "'Used to buy things'", "برای خرید سکه، انرژی و باز کردن صندوق\u200cها استفاده می\u200cشود")]
    [InlineData("Prize", "Get green   weapon\nshards", "دریافت قطعات سبز سلاح\u200cهای آزادشده")]
    [InlineData("Prize", "Match reward +10%", "پاداش مبارزه +10%")]
    [InlineData("Prize", "Something else", "Something else")]
    public void Rank_reward_descriptions_follow_the_first_matching_rule(string name, string description, string expected)
    {
        Tables();
        Select("fa");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedDescription(new PlayerProgressReward { _nameField = name, _discription = description }));
    }

    [Fact]
    public void A_rank_reward_description_with_a_table_text_shows_it_in_any_language()
    {
        // The row has no Persian text, so German and English come from the table while Persian
        // falls back to the built-in sentence further down.
        Tables(("UI", "ui.player.ghost.desc", "Ghosts!", "Geister!", null));
        Select("de");
        Assert.Equal("Geister!", GameLocalizationExtensions.GetLocalizedDescription(new PlayerProgressReward { _nameField = "Ghost", _discription = "x" }));
        Select("en");
        Assert.Equal("Ghosts!", GameLocalizationExtensions.GetLocalizedDescription(new PlayerProgressReward { _nameField = "Ghost", _discription = "x" }));
        Select("fa");
        Assert.Equal("ارواح را احضار می\u200cکند؛ هرچه تعدادشان بیشتر باشد، قدرتمندتر می\u200cشوند",
            GameLocalizationExtensions.GetLocalizedDescription(new PlayerProgressReward { _nameField = "Ghost", _discription = "x" }));
        // As with resources, an empty description is not filled in from the name.
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedDescription(new PlayerProgressReward { _nameField = "Ghost", _discription = "" }));
    }

    // --- unlock items ---

    [Theory]
    [InlineData(" Legendery CHEST ", true, "Truhe (Shop)")]
    [InlineData(" Legendery CHEST ", false, "Truhe (UI)")]
    [InlineData("Daily Tasks", true, "Aufgaben")]
    [InlineData("Artifact", true, "Artefakt")]
    [InlineData("Workshop", true, "Workshop")]
    public void Unlock_item_names_try_their_own_table_first(string name, bool shopTable, string expected)
    {
        // Each name has its own table: chests read Chests_Shop and then UI, daily tasks read
        // DailyTasks, and Artifact reads UI. The last row holds the Artifact key in the shop table
        // to prove that it is not read there. Workshop has no row and keeps its name.
        var rows = new List<(string, string, string?, string?, string?)>
        {
            ("UI", "shop.legendary_chest", null, "Truhe (UI)", null),
            ("DailyTasks", "dailytask.daily_tasks", null, "Aufgaben", null),
            ("UI", "ui.main.artifact", null, "Artefakt", null),
            ("Chests_Shop", "ui.main.artifact", null, "not this", null),
        };
        if (shopTable) rows.Add(("Chests_Shop", "shop.legendary_chest", null, "Truhe (Shop)", null));
        Tables(rows.ToArray());
        Select("de");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(new UnlockItemData { _name = name }));
    }

    /// <summary>
    /// For the name Artifact, a text that mentions artifacts and shards gives feature_desc_2, one
    /// with shards alone stays as written, and one with neither gives feature_desc. The same
    /// mention under the name Chest gives feature_desc, so name and text count together. Daily Task
    /// and Legendery Chest go by name whatever the text says. Energy has to be the whole name, so
    /// Energy Drink keeps its own text.
    /// </summary>
    [Theory]
    [InlineData("Artifact", "Find artifacts here, shards too", "chapter.5.feature_desc_2")]
    [InlineData("Artifact", "Artifact shards inside", "chapter.5.feature_desc_2")]
    [InlineData("Artifact", "Collect shards", "Collect shards")]
    [InlineData("Artifact", "Power up", "chapter.5.feature_desc")]
    [InlineData("Chest", "Gather artifact shards", "chapter.5.feature_desc")]
    [InlineData("Daily Task", "Anything", "chapter.4.feature_desc")]
    [InlineData("Legendery Chest", "Anything", "chapter.6.feature_desc")]
    [InlineData("Diamonds", "Anything", "ui.resource.diamond.desc")]
    [InlineData("Energy", "Anything", "ui.resource.energy.desc")]
    [InlineData("Energy Drink", "Anything", "Anything")]
    public void Unlock_item_descriptions_follow_the_first_matching_rule(string name, string description, string expected)
    {
        // Each key's text is the key itself, so the result names the rule that matched.
        Tables(new[] { "chapter.4.feature_desc", "chapter.5.feature_desc", "chapter.5.feature_desc_2", "chapter.6.feature_desc" }
                   .Select(k => ("Chapters", k, (string?)k, (string?)null, (string?)null))
                   .Concat(new[] { "ui.resource.gold.desc", "ui.resource.diamond.desc", "ui.resource.energy.desc" }
                   .Select(k => ("UI", k, (string?)k, (string?)null, (string?)null))).ToArray());
        Select("en");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedDescription(new UnlockItemData { _name = name, _description = description }));
    }

    // --- chests ---

    [Theory]
    [InlineData(ChestColor.Green, "Common Chest", "Contains uncommon equipment and resources.")]
    [InlineData(ChestColor.Blue, "Seltene Truhe", "Contains rare equipment and resources.")]
    [InlineData(ChestColor.Red, "Mythic Chest", "Contains mythic equipment and resources.")]
    [InlineData((ChestColor)0, "0 Chest", "Contains various equipment and resources.")]
    [InlineData((ChestColor)9, "9 Chest", "Contains various equipment and resources.")]
    public void Chests_are_named_by_colour(ChestColor color, string name, string description)
    {
        // Blue alone has a row, so the other names and the descriptions fall back to English under
        // German. A number without an enum member prints as that number, hence "9 Chest", and gets
        // the "various" description.
        Tables(("UI", "ui.chest.blue.name", null, "Seltene Truhe", null));
        Select("de");
        Assert.Equal(name, GameLocalizationExtensions.GetLocalizedChestName(color));
        Assert.Equal(description, GameLocalizationExtensions.GetLocalizedChestDescription(color));
        // The reward's own texts are set to show that they are ignored: its colour decides both
        // results.
        var reward = new TaskRewardData.ChestReward { chestColor = color, _name = "own", _description = "own text" };
        Assert.Equal(name, GameLocalizationExtensions.GetLocalizedName(reward));
        Assert.Equal(description, GameLocalizationExtensions.GetLocalizedDescription(reward));
    }

    /// <summary>
    /// The casts choose an overload, since a bare null would fit several record types. The lookups
    /// are wrapped in functions so that they run inside the test, after its rows and language are
    /// set, and not while the data is built.
    /// </summary>
    public static TheoryData<string, Func<string>> MissingRecords => new()
    {
        { "weapon name", () => GameLocalizationExtensions.GetLocalizedName((WeaponDefinition?)null) },
        { "weapon description", () => GameLocalizationExtensions.GetLocalizedDescription((WeaponDefinition?)null) },
        { "chest reward name", () => GameLocalizationExtensions.GetLocalizedName((TaskRewardData.ChestReward?)null) },
        { "chest reward description", () => GameLocalizationExtensions.GetLocalizedDescription((TaskRewardData.ChestReward?)null) },
        { "artifact name", () => GameLocalizationExtensions.GetLocalizedName((ArtifactDefinitionSO?)null) },
        { "chapter name", () => GameLocalizationExtensions.GetLocalizedName((LevelDataSO?)null) },
        { "chapter unlock info", () => GameLocalizationExtensions.GetLocalizedUnlockInfo(null, 3) },
        { "tutorial dialog", () => GameLocalizationExtensions.GetLocalizedDialog(null) },
        { "resource name", () => GameLocalizationExtensions.GetLocalizedName((ResorceInfirmation?)null) },
        { "rank reward name", () => GameLocalizationExtensions.GetLocalizedName((PlayerProgressReward?)null) },
        { "unlock item name", () => GameLocalizationExtensions.GetLocalizedName((UnlockItemData?)null) },
        { "unlock item description", () => GameLocalizationExtensions.GetLocalizedDescription((UnlockItemData?)null) },
    };

    [Theory]
    [MemberData(nameof(MissingRecords))]
    public void Missing_records_give_the_empty_text(string what, Func<string> text)
    {
        // The label tells the cases apart in the test results; the discard marks the parameter as
        // used.
        _ = what;
        Tables();
        // Persian has built-in texts for several of these records, so this also shows that a null
        // record does not end up at one of them.
        Select("fa");
        Assert.Equal("", text());
    }
}
