/*
 * Checks how PopupManager's static resolvers turn raw English game text into localized text. Most
 * tests fill string tables with Tables, pick a language with Select, call one resolver and compare
 * its result. The tables and the selected locale are shared static state, so a LocaleHost is
 * created for each test and disposed after it, and a test has to set up both before it resolves
 * anything. The rows mix hits with near misses, because text that finds no entry must usually come
 * back as it was given.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Raw popup names, descriptions, toasts and chapter references turned into the current language.</summary>
public sealed class PopupTextResolutionTests : IDisposable
{
    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The three texts are the English, German and Persian columns. A null means the key has no
    /// text in that language, which the tests use to force a fallback.
    /// </summary>
    private static void Tables(params (string table, string key, string? en, string? de, string? fa)[] rows) => LocaleHost.Tables(rows);

    /// <summary>
    /// A null code stands for no selected language, a case the chapter tests cover.
    /// </summary>
    private static void Select(string? code) => LocaleHost.Select(code);

    // --- names ---

    [Theory]
    [InlineData(true, true, "Legendäre Truhe")]
    [InlineData(false, true, "Truhe aus UI")]
    [InlineData(false, false, "  LEGENDERY chest ")]
    public void A_chest_name_tries_the_shop_table_then_UI_then_stays_raw(bool shop, bool ui, string expected)
    {
        // Both tables use the same key, so with both rows present the shop text shows which table
        // is asked first. The misspelt name still leads to shop.legendary_chest, and without any
        // row it comes back with its spelling and outer spaces untouched.
        var rows = new List<(string, string, string?, string?, string?)>();
        if (shop) rows.Add(("Chests_Shop", "shop.legendary_chest", null, "Legendäre Truhe", null));
        if (ui) rows.Add(("UI", "shop.legendary_chest", null, "Truhe aus UI", null));
        Tables(rows.ToArray());
        Select("de");
        Assert.Equal(expected, PopupManager.ResolvePopupName("  LEGENDERY chest "));
    }

    /// <summary>
    /// A name can be a key itself or be reduced to a slug: "12. Large   Scalpel!!" loses its number
    /// and punctuation, its run of spaces becomes one underscore, and large_scalpel finds the
    /// weapon. "3.Blood Stone" also matches an artifact key written without the underscore. Keys
    /// are case-sensitive, so "UI.battle.title" stays raw, and so does a number without an entry.
    /// </summary>
    [Theory]
    [InlineData("12. Large   Scalpel!!", "Großes Skalpell")]
    [InlineData("Gold", "Münzen")]
    [InlineData("daily tasks", "Tagesaufgaben")]
    [InlineData("Daily Task", "daily task (UI)")]
    [InlineData("ui.battle.title", "Kampf")]
    [InlineData("ui.unknown", "ui.unknown")]
    [InlineData("686328", "Sechs")]
    [InlineData("-886830", "-886830")]
    [InlineData("ref:-886830:", "Verweis")]
    [InlineData("UI.battle.title", "UI.battle.title")]
    [InlineData("3.Blood Stone", "Blutstein")]
    [InlineData("Mystery", "Mystery")]
    [InlineData("", "")]
    [InlineData("!!!", "!!!")]
    public void Popup_names_resolve_keys_name_forms_weapons_and_artifacts(string raw, string expected)
    {
        // The last row is a trap: "" and "!!!" leave no slug, and neither may end up at the
        // general weapon entry.
        Tables(("Weapons", "weapon.large_scalpel.name", null, "Großes Skalpell", null),
               ("UI", "ui.resource.gold.name", null, "Münzen", null),
               ("DailyTasks", "dailytask.daily_tasks", null, "Tagesaufgaben", null),
               ("UI", "dailytask.daily_task", null, "daily task (UI)", null),
               ("UI", "ui.battle.title", null, "Kampf", null),
               ("UI", "686328", null, "Sechs", null),
               ("UI", "ref:-886830:", null, "Verweis", null),
               ("Artifacts", "artifact.bloodstone.name", null, "Blutstein", null),
               ("Weapons", "weapon.general.name", null, "not for an empty slug", null));
        Select("de");
        Assert.Equal(expected, PopupManager.ResolvePopupName(raw));
    }

    // --- descriptions ---

    [Theory]
    [InlineData("Gather artifacts and more", "artifact", "chapter.5.feature_desc")]
    [InlineData("Shiny artifact shards", "artifact", "chapter.5.feature_desc_2")]
    [InlineData("Open it", "Artifact Chest", "chapter.5.feature_desc_2")]
    [InlineData("Complete daily tasks", "Gold", "chapter.4.feature_desc")]
    [InlineData("Used for things", " GOLD coins ", "ui.resource.gold.desc")]
    [InlineData("Diamonds open a chest", "Prize", "ui.resource.diamond.desc")]
    [InlineData("Needed for stage battles and sweeps.", "x", "ui.resource.energy.desc")]
    [InlineData("It spins at high speed", "Blade", "ui.player.chainsaw.desc")]
    [InlineData("x", "Ghost", "ui.player.ghost.desc")]
    [InlineData("Two red shards", "Bag", "ui.resource.shards.red.desc")]
    [InlineData("Holds gold and blue shards", "Blue Chest", "ui.resource.shards.blue.desc")]
    [InlineData("Holds lots of gold", "Crate", "ui.resource.chest.orange.desc")]
    [InlineData("x", "Legendery Key", "ui.resource.key.legendary.desc")]
    [InlineData("Free stuff", "Free Refresh", "ui.player.free_refresh.desc")]
    [InlineData("Nothing special", "Mystery", "Nothing special")]
    public void Popup_descriptions_follow_the_first_matching_rule(string raw, string name, string expected)
    {
        // Each rule key's text is the key itself, so the result names the rule that matched.
        var keys = PopupManager.DescriptionRules.Select(r => (r.Table, r.Key)).Distinct();
        // Several rules can share a table and key, hence the Distinct above. Rule order decides
        // mixed texts: "Holds gold and blue shards" in a "Blue Chest" must give the blue shards
        // entry, not the gold or chest one.
        Tables(keys.Select(k => (k.Table, k.Key, (string?)k.Key, (string?)null, (string?)null)).ToArray());
        Select("en");
        // "Nothing special" with the name "Mystery" matches no rule, so the raw text comes back.
        Assert.Equal(expected, PopupManager.ResolvePopupDescription(raw, name));
    }

    [Theory]
    [InlineData("Large Scalpel", true, "Zum Verbessern von Großes Skalpell.")]
    [InlineData("Large Scalpel", false, "Zum Verbessern von Waffen.")]
    [InlineData(null, true, "Zum Verbessern von Waffen.")]
    public void A_shard_description_names_the_weapon_when_the_weapon_is_known(string? name, bool weaponKnown, string expected)
    {
        // Two entries serve the same raw text: one with a slot for the weapon's name and one
        // general sentence. The general one is used when the name is null or does not resolve, so
        // no raw English name or empty slot gets into the German text.
        var rows = new List<(string, string, string?, string?, string?)>
        {
            ("UI", "ui.common.weapon_shard_desc_fmt", null, "Zum Verbessern von {0}.", null),
            ("UI", "ui.common.weapon_shard_desc", null, "Zum Verbessern von Waffen.", null),
        };
        if (weaponKnown) rows.Add(("Weapons", "weapon.large_scalpel.name", null, "Großes Skalpell", null));
        Tables(rows.ToArray());
        Select("de");
        Assert.Equal(expected, PopupManager.ResolvePopupDescription("MATERIAL required to upgrade this", name));
    }

    [Fact]
    public void An_artifact_description_wins_over_the_raw_description_and_weapons_fill_in_the_rest()
    {
        Tables(("Artifacts", "artifact.blood_stone.desc", "Stone text", null, null),
               ("Weapons", "weapon.swab.desc", "Swab text", null, null),
               ("UI", "ui.stage.desc", "Stage text", null, null));
        Select("en");
        Assert.Equal("Stone text", PopupManager.ResolvePopupDescription("Gather artifacts", "Blood Stone"));
        // A null description is still filled in from the artifact's name.
        Assert.Equal("Stone text", PopupManager.ResolvePopupDescription(null, "Blood Stone"));
        Assert.Equal("Swab text", PopupManager.ResolvePopupDescription("Burns things", "Swab"));
        Assert.Equal("Burns things", PopupManager.ResolvePopupDescription("Burns things", null));
        // A raw text that is itself a key wins over the weapon's description, even though Swab has
        // one.
        Assert.Equal("Stage text", PopupManager.ResolvePopupDescription("ui.stage.desc", "Swab"));
        // An empty description stays empty and is not filled from the weapon, unlike the null
        // given with an artifact above.
        Assert.Equal("", PopupManager.ResolvePopupDescription("", "Swab"));
    }

    // --- toasts ---

    [Theory]
    [InlineData("Not Enough Diamond !!", "Nicht genug Diamanten!")]
    [InlineData("  Not Enough Diamond !!  ", "Nicht genug Diamanten!")]
    [InlineData("not enough diamond !!", "not enough diamond !!")]
    [InlineData("Ads not available", "Keine Werbung")]
    [InlineData("Ad Not Available", "Keine Werbung")]
    [InlineData("Level is locked", "Level is locked")]
    [InlineData("own.key", "Eigener Eintrag")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Known_toasts_map_to_their_entries_and_only_in_their_exact_letter_case(string? message, string expected)
    {
        // Outer spaces are ignored but letter case is not, so "not enough diamond !!" finds
        // nothing. Two wordings of the ad message share one entry, a message that is itself a key
        // is looked up directly, and "Level is locked" stays raw because this table has no text
        // for it. Null becomes an empty string, so a label never receives null.
        Tables(("Notifications", "popup.not_enough_diamond", null, "Nicht genug Diamanten!", null),
               ("Notifications", "popup.ad_not_available", null, "Keine Werbung", null),
               ("Notifications", "own.key", null, "Eigener Eintrag", null));
        Select("de");
        Assert.Equal(expected, PopupManager.ResolveNotificationString(message));
    }

    [Fact]
    public void A_lower_case_copy_of_a_known_toast_only_passes_the_chapter_pass()
    {
        Tables(("Notifications", "popup.speed_unlock_requirement", null, null, "به فصل 8 برسید"));
        Select("fa");
        Assert.Equal("به فصل 8 برسید", PopupManager.ResolveNotificationString(NotificationMessages.SpeedUnlockRequirement));
        // The sentence in capitals finds no entry, so only its chapter reference is replaced:
        // "CHAPTER 8" turns into the Persian form and the words before it stay English.
        Assert.Equal("YOU NEED TO REACH فصل 8", PopupManager.ResolveNotificationString("YOU NEED TO REACH CHAPTER 8"));
    }

    /// <summary>
    /// The known beginning is matched in any letter case and the rest fills the {0} of the entry.
    /// For the unlock messages the rest becomes a chapter name: "4" gives "Kapitel 4", "Chapter 2
    /// soon" gives "Kapitel 2" and loses "soon", and "soon" alone has no number and is kept. The
    /// sweep limit inserts its rest unchanged, so "Chapter 3" stays English there.
    /// </summary>
    [Theory]
    [InlineData("de", "Unlocks after completing Chapter 3", "Nach Kapitel 3")]
    [InlineData("de", "unlocks AFTER completing level 3", "Nach Kapitel 3")]
    [InlineData("fa", "Unlocks after completing Chapter 3", "پس از فصل 3")]
    [InlineData("en", "Unlocks after completing Chapter 3", "Unlocks after completing Chapter 3")]
    [InlineData("it", "Unlocks after completing Chapter 3", "Unlocks after completing Chapter 3")]
    [InlineData("de", "Unlocks after completing Chapter 5", "Nach Radiologie")]
    [InlineData("de", "Unlocked at: 4", "Ab: Kapitel 4")]
    [InlineData("de", "Unlock in Chapter 2 soon", "In Kapitel 2")]
    [InlineData("de", "Unlock in soon", "In soon")]
    [InlineData("de", "Daily sweep limit reached. Resets in 02:10 Chapter 3", "Limit: 02:10 Chapter 3")]
    public void Prefixed_toasts_fill_their_format_with_the_rest(string locale, string message, string expected)
    {
        // English has no text in these rows and Italian no column, so both keep the original
        // message. Chapter 5 has a German name, which replaces "Kapitel 5" in the result.
        Tables(("Notifications", "popup.unlocks_after_completing", null, "Nach {0}", "پس از {0}"),
               ("Notifications", "popup.unlocked_at", null, "Ab: {0}", null),
               ("Notifications", "popup.unlock_in", null, "In {0}", null),
               ("Notifications", "popup.daily_sweep_limit", null, "Limit: {0}", null),
               ("Chapters", "chapter.5.name", null, "Radiologie", null));
        Select(locale);
        Assert.Equal(expected, PopupManager.ResolveNotificationString(message));
    }

    // --- chapters ---

    [Theory]
    [InlineData("en", "Go to Chapter 3 and chapter 12", "Go to Chapter 3 and chapter 12", "Chapter 3")]
    [InlineData(null, "Go to Chapter 3", "Go to Chapter 3", "Chapter 3")]
    [InlineData("fa", "Go to Chapter 3 and chapter 12", "Go to فصل 3 and Labor", "فصل 3")]
    [InlineData("fr-FR", "Go to Chapter 3", "Go to Chapitre 3", "Chapitre 3")]
    [InlineData("es", "Go to CHAPTER   3", "Go to Capítulo 3", "Capítulo 3")]
    [InlineData("it", "Go to Chapter 3", "Go to Chapter 3", "Chapter 3")]
    [InlineData("FA", "Go to Chapter 3", "Go to Chapter 3", "Chapter 3")]
    [InlineData("de", "Chapters 3 and Chapter3", "Chapters 3 and Chapter3", "Kapitel 3")]
    public void Chapter_references_take_the_chapter_word_of_the_locale(string? locale, string text, string localized, string chapter3)
    {
        // Chapter 12 has a name and chapter 3 has none, so one sentence shows both outcomes: the
        // stored name, or the locale's chapter word with the number. English text is left alone
        // even though "Lab" exists.
        Tables(("Chapters", "chapter.12.name", "Lab", "Labor", "Labor"));
        Select(locale);
        // A reference needs the word, white space and then digits, so "Chapters 3" and "Chapter3"
        // stay as they are, while "CHAPTER   3" matches. "fr-FR" is reduced to its language, but
        // "FA" in capitals is not recognised and gets the English word.
        Assert.Equal(localized, PopupManager.LocalizeChapterReferences(text));
        Assert.Equal(chapter3, PopupManager.ResolveChapterName("Chapter 3"));
    }

    /// <summary>
    /// The digits are used as written: "0012" does not find chapter 12's entry and gives "Kapitel
    /// 0012". Without a number the text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("level 12", "Labor")]
    [InlineData("12", "Labor")]
    [InlineData("Chapter 0012", "Kapitel 0012")]
    [InlineData("the end", "the end")]
    [InlineData("", "")]
    public void A_chapter_name_comes_from_the_first_number_of_a_text(string text, string expected)
    {
        Tables(("Chapters", "chapter.12.name", null, "Labor", null));
        Select("de");
        Assert.Equal(expected, PopupManager.ResolveChapterName(text));
    }

    /// <summary>
    /// Slugs are cut at 28 characters, which is where "eternal" breaks off after "etern". In the
    /// third row the 27 letters and digits plus an underscore make exactly 28, so the cut would end
    /// on the underscore, which is then trimmed to leave 27.
    /// </summary>
    [Theory]
    [InlineData("12. Fire Ball!", "fire_ball")]
    [InlineData("Spinning Dagger of the Eternal Night Sky", "spinning_dagger_of_the_etern")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1 2345", "abcdefghijklmnopqrstuvwxyz1")]
    [InlineData("___", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Popup_slugs_are_empty_when_nothing_is_left(string? input, string expected)
    {
        var slug = PopupManager.CleanKeySlug(input);
        Assert.Equal(expected, slug);
        // Holds for each row, including the empty slugs: a trailing underscore would produce a key
        // that matches no entry.
        Assert.True(slug.Length <= 28 && !slug.EndsWith('_'));
    }
}
