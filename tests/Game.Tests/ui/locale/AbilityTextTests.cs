/*
 * Checks which title and description an ability card shows when GameLocalizationExtensions looks
 * them up. Each test loads rows, selects a language, builds a card and compares the text, because
 * a lookup reads the rows and language set before it. For a title the search goes through the
 * card's position in its weapon's list, its title, its description and the general keys, and ends
 * at the card's own text. xUnit creates a new instance for each case, so each gets its own host
 * and disposes it.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>Ability card titles and descriptions: position keys, the built-in title and description tables, general keys.</summary>
public sealed class AbilityTextTests : IDisposable
{
    private sealed class Card : WeaponAbility
    {
        public override void _Apply(WeaponInstance weapon) { }
    }

    private readonly LocaleHost _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Puts each row in the "Weapons" table. A call replaces the rows of the call before, which the
    /// fallback tests rely on when they reload with fewer rows. A null column means no text in that
    /// language.
    /// </summary>
    private static void Tables(params (string key, string? en, string? de, string? fa)[] rows)
        => LocaleHost.Tables(rows.Select(r => ("Weapons", r.key, r.en, r.de, r.fa)).ToArray());

    private static void Select(string? code) => LocaleHost.Select(code);

    /// <summary>
    /// The default asset name matters: it ends up in the general key, so a card built without one
    /// answers to ability.general.card.desc.
    /// </summary>
    private static Card C(string title = "", string desc = "", string asset = "Card") => new() { _abilityName = title, _discription = desc, name = asset };

    private static WeaponDefinition Weapon(string name, params WeaponAbility[] own)
        => new() { _weaponName = name, _specificAbilities = own.ToList() };

    /// <summary>
    /// Outer blanks and both kinds of quotes are stripped and letter case is ignored, so these
    /// spellings reach one built-in row and through it the loaded key.
    /// </summary>
    [Theory]
    [InlineData("Boost Damage")]
    [InlineData("boost damage")]
    [InlineData("  'BOOST DAMAGE\"  ")]
    [InlineData("\"'Boost Damage'\"")]
    public void A_title_finds_its_row_in_any_letter_case_and_without_quotes_and_blanks(string title)
    {
        Tables(("ability.abilities_dagger.spinning_dagger_damage_plus40.name", "More Damage", null, null));
        Select("en");
        Assert.Equal("More Damage", GameLocalizationExtensions.GetLocalizedName(C(title), null));
    }

    /// <summary>
    /// No rows are loaded, so German and Persian come from the built-in title table, while English
    /// and no language keep the card's own title. The description matches no row and cannot supply
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("fa", "افزایش سرعت")]
    [InlineData("FA", "افزایش سرعت")]
    [InlineData("de", "Mega-Blase")]
    [InlineData("en", "Boost Speed")]
    [InlineData(null, "Boost Speed")]
    public void Without_a_table_text_a_title_shows_its_built_in_Persian_or_German_text(string? locale, string expected)
    {
        Tables();
        Select(locale);
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedName(C("Boost Speed", "not a row"), null));
    }

    [Fact]
    public void An_English_title_without_table_text_goes_on_to_the_description_then_the_general_keys()
    {
        Select("en");
        // The German-only row is a miss under English, so the search moves on to the description.
        // That text leads to acupuncture default_3 for the name, yet to disinfectantbubble
        // default_4 for the description in a later test: the two keys need not share a stem.
        Tables(("ability.abilities_disinfectantbubble.ability_2.name", null, "only German", null),
               ("ability.defaultabilities_acupuncture.default_3.name", "From the description", null, null));
        Assert.Equal("From the description", GameLocalizationExtensions.GetLocalizedName(C("Boost Speed", "Bubble Launch Cooldown <c=plus>-25%"), null));

        // This description matches nothing, and each reload drops the row that won before: first
        // bubble_card from the asset name, then boost_speed from the title, then the plain title.
        Tables(("ability.general.bubble_card.name", "By asset", null, null), ("ability.general.boost_speed.name", "By title", null, null));
        Assert.Equal("By asset", GameLocalizationExtensions.GetLocalizedName(C("Boost Speed", "nothing", "Bubble Card"), null));
        Tables(("ability.general.boost_speed.name", "By title", null, null));
        Assert.Equal("By title", GameLocalizationExtensions.GetLocalizedName(C("Boost Speed", "nothing", "Bubble Card"), null));
        Tables();
        Assert.Equal("Boost Speed", GameLocalizationExtensions.GetLocalizedName(C("Boost Speed", "nothing", "Bubble Card"), null));
    }

    /// <summary>
    /// Quotes are trimmed and runs of blanks and line breaks fold into one before comparing, but
    /// letter case counts. The prefix test works both ways: the card's text may run past the row or
    /// stop short of it. A blank text must be kept out, since the empty string begins every row.
    /// </summary>
    [Theory]
    [InlineData("Bubble Launch Cooldown <c=plus>-25%", "exact")]
    [InlineData("  'Bubble Launch   Cooldown\n<c=plus>-25%' ", "exact")]
    [InlineData("bubble launch cooldown <c=plus>-25%", "general")]
    [InlineData("Bubble Launch Cooldown <c=plus>-25%</c> per level", "exact")]
    [InlineData("Bubble Launch Cooldown", "exact")]
    [InlineData("   ", "general")]
    [InlineData("", "general")]
    public void A_description_matches_its_row_exactly_or_by_prefix_but_never_in_another_letter_case(string description, string expected)
    {
        Tables(("ability.defaultabilities_disinfectantbubble.default_4.desc", "exact", null, null),
               ("ability.general.card.desc", "general", null, null));
        Select("en");
        Assert.Equal(expected, GameLocalizationExtensions.GetLocalizedDescription(C("", description), null));
    }

    [Fact]
    public void A_truncated_description_takes_the_first_row_in_table_order_whose_key_hits()
    {
        Select("en");
        // "Bizzy Damage" begins both "Bizzy Damage <c=plus>+100%" and "Bizzy Damage <c=plus>+40%", in that order.
        Tables(("ability.defaultabilities_snot dragon.snot_dragon_damage_plus40.desc", "forty", null, null));
        // The +100% row is met first, but its key has no text, so the scan goes on to +40%.
        Assert.Equal("forty", GameLocalizationExtensions.GetLocalizedDescription(C("", "Bizzy Damage"), null));
        Tables(("ability.defaultabilities_snot dragon.snot_dragon_damage_plus40.desc", "forty", null, null),
               ("ability.defaultabilities_snot dragon.snot_dragon_damage_plus100.desc", "hundred", null, null));
        Assert.Equal("hundred", GameLocalizationExtensions.GetLocalizedDescription(C("", "Bizzy Damage"), null));
    }

    /// <summary>
    /// The titles are empty, so the name too has to come from the description. The last input is
    /// cut off before the point where the spellings start to differ.
    /// </summary>
    [Theory]
    [InlineData("Nail Box! Throw Nail box which explodes and disperses<c=plus> plenty")]
    [InlineData("Nail Box! Throw Nail box which explodes and disperses <c=plus>plenty Nails</c> around")]
    [InlineData("Nail Box! Throw Nail box which explodes and disperses<c=plus> plenty Nails around")]
    [InlineData("Nail Box! Throw Nail box")]
    public void The_three_needle_box_rows_give_one_pair(string description)
    {
        Tables(("ability.abilities_acupuncture.ability6.name", "Box", null, null), ("ability.abilities_acupuncture.ability6.desc", "Box text", null, null));
        Select("en");
        Assert.Equal("Box", GameLocalizationExtensions.GetLocalizedName(C("", description), null));
        Assert.Equal("Box text", GameLocalizationExtensions.GetLocalizedDescription(C("", description), null));
    }

    /// <summary>
    /// Positions count from zero, and one outside the weapon's list gives false and a null key:
    /// Ghost has 6 but not 7, Bubble has 3 but not 4. The result is a key, not a text, so no rows
    /// are loaded.
    /// </summary>
    [Theory]
    [InlineData("Ghost", 2, "ability.abilities_tadpool.tadpole_critical_rate_plus25.desc")]
    [InlineData("Ghost", 6, "ability.abilities_tadpool.tadpoles_are_full_of_energy_summoning_a_grand_tadpole_formation.desc")]
    [InlineData("Ghost", 7, null)]
    [InlineData("Ghost", -1, null)]
    [InlineData("Bubble", 3, "ability.abilities_disinfectantbubble.ability_4.desc")]
    [InlineData("Bubble", 4, null)]
    [InlineData("Spike Tower", 0, "ability.abilities_hyperostosis.hyperostosis_duration_plus5_seconds.desc")]
    [InlineData("  MEDICAL Tower ", 5, "ability.abilities_medicaltower.ability_6.desc")]
    [InlineData("Snot Dragon", 3, "ability.abilities_snot dragon.snot_dragon_attack_duration_plus10_secends.desc")]
    [InlineData("Tablet", 5, "ability.abilities_special-effect tablet.summon_multiple_tablets_to_bomboard_enemies__causing_massive_damage.desc")]
    [InlineData("Scarecrow", 0, null)]
    [InlineData("", 0, null)]
    public void A_position_in_the_weapon_list_picks_a_specific_key(string weaponName, int position, string? expected)
    {
        var found = GameLocalizationExtensions.TryGetWeaponSpecificKey(new WeaponDefinition { _weaponName = weaponName }, position, null, out var key);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// A rule looks for a word inside the name, so Tadpole and Tadpool both become ghost. A name no
    /// rule knows comes back trimmed and in lower case.
    /// </summary>
    [Theory]
    [InlineData("Spike Tower", "terra spike")]
    [InlineData("Large Scalpel", "sickle")]
    [InlineData("Disinfectant Bubble", "bubble")]
    [InlineData("Tadpole", "ghost")]
    [InlineData("Tadpool", "ghost")]
    [InlineData("  Scarecrow ", "scarecrow")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Weapon_slugs_take_the_first_rule_with_a_word_in_the_name(string? name, string expected)
        => Assert.Equal(expected, GameLocalizationExtensions.CleanWeaponSlug(name));

    [Fact]
    public void A_card_on_its_weapon_reads_its_position_keys_first()
    {
        Tables(("ability.abilities_tadpool.tadpole_critical_rate_plus25.name", "Sharp Teeth", null, null),
               ("ability.abilities_tadpool.tadpole_critical_rate_plus25.desc", "Bites hit harder", null, null),
               ("ability.abilities_dagger.spinning_dagger_damage_plus40.name", "Boost (title)", null, null));
        Select("en");
        var card = C("Boost Damage", "Ghost Critical Rate <c=plus>+25%");
        // Two blank cards put this one at position 2, the critical rate key for Ghost. Its title
        // row is loaded as well, so the result shows that the position wins.
        var ghost = Weapon("Ghost", C(), C(), card);
        Assert.Equal("Sharp Teeth", GameLocalizationExtensions.GetLocalizedName(card, ghost));
        Assert.Equal("Bites hit harder", GameLocalizationExtensions.GetLocalizedDescription(card, ghost));

        // An equal card that is not the one in the list, or no weapon at all, starts at the title.
        var twin = C("Boost Damage", "own words");
        Assert.Equal("Boost (title)", GameLocalizationExtensions.GetLocalizedName(twin, ghost));
        Assert.Equal("own words", GameLocalizationExtensions.GetLocalizedDescription(twin, ghost));
        Assert.Equal("Boost (title)", GameLocalizationExtensions.GetLocalizedName(card, null));
    }

    [Fact]
    public void A_card_listed_twice_takes_its_first_position()
    {
        // The card stands at positions 0 and 2, which stand for ability_1 and ability_3. Both have
        // a text, so the result tells which position was used.
        Tables(("ability.abilities_swab.ability_1.name", "first", null, null), ("ability.abilities_swab.ability_3.name", "third", null, null));
        Select("en");
        var card = C();
        Assert.Equal("first", GameLocalizationExtensions.GetLocalizedName(card, Weapon("Swab", card, C(), card)));
    }

    [Fact]
    public void A_card_with_an_empty_title_after_cleaning_skips_the_title_steps()
    {
        Tables(("ability.general.q.name", null, null, "general"));
        Select("fa");
        Assert.Equal("general", GameLocalizationExtensions.GetLocalizedName(C(" ' \" ", "", "Q"), null));
        Tables();
        // The last fallback returns the title as written, not its cleaned form.
        Assert.Equal(" ' \" ", GameLocalizationExtensions.GetLocalizedName(C(" ' \" ", "", "Q"), null));
    }

    [Fact]
    public void Descriptions_have_no_built_in_translations()
    {
        Tables();
        Select("fa");
        // The same card's title has a built-in Persian text, as the next assert shows, yet the
        // description stays as written.
        Assert.Equal("Ghost Size <c=plus>+30%", GameLocalizationExtensions.GetLocalizedDescription(C("Boost Size", "Ghost Size <c=plus>+30%"), null));
        Assert.Equal("افزایش اندازه", GameLocalizationExtensions.GetLocalizedName(C("Boost Size", "Ghost Size <c=plus>+30%"), null));
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedName(null, null));
        Assert.Equal("", GameLocalizationExtensions.GetLocalizedDescription(null, Weapon("Ghost")));
    }
}
