/*
 * Checks the name tables compiled into the game against the shipped string tables, so that a
 * lookup cannot name a key that has no text or carry a text that has drifted. Each test gets its
 * own HeadlessHost, through which the string tables and resources are read; AssertShipped is the
 * shared test that a key has text in all three languages. The last part is a lint: CodeFallbacks
 * scans the game's source for toast texts, the string tables supply the translated ones, and Trap
 * decides whether a text would be altered on its way to the player. The lint reads the source
 * tree, so the tests must run from a folder inside the repository.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The built-in name tables against themselves and against the shipped string tables: row counts, duplicates,
/// order, every key present in all three languages, built-in texts equal to the shipped ones, and no toast or
/// fallback message that a description rule would replace by accident.
/// </summary>
public sealed class NameTableIntegrityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A missing table is not reported here; it comes back as null and fails at the caller's first
    /// use of it.
    /// </summary>
    private static StringTable Table(string name) => Localization.StringDatabase!.GetTable(name)!;

    private static void AssertShipped(string table, string key)
    {
        // Presence is checked before the texts, so the message separates a missing key from a
        // missing translation. A text of only spaces counts as missing.
        var t = Table(table);
        Assert.True(t.Contains(key), $"{table}/{key} is not shipped");
        foreach (var code in new[] { "en", "de", "fa" })
            Assert.False(string.IsNullOrWhiteSpace(t.Get(key, code)), $"{table}/{key} has no [{code}] text");
    }

    /// <summary>
    /// Comes from the built-in table alone, so it can be filled before a host exists. A set,
    /// because the description test looks up the name key of each row in it.
    /// </summary>
    private static readonly HashSet<string> TitleKeys = GameLocalizationExtensions.AbilityTables.TitleRows.Select(r => r.Key).ToHashSet();

    [Fact]
    public void The_title_table_has_its_rows_once_each_with_a_name_key()
    {
        var rows = GameLocalizationExtensions.AbilityTables.TitleRows;
        Assert.NotEmpty(rows);
        // Titles are compared without regard to case because the lookup below finds a row by
        // "BOOST SPEED"; two titles differing only in case would compete for one entry.
        Assert.Equal(rows.Length, rows.Select(r => r.Title).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The key has four parts, as in "ability.abilities_disinfectantbubble.ability_2.name"; the
        // second may also begin with "defaultabilities_".
        Assert.All(rows, r => Assert.Matches(@"^ability\.(default)?abilities_[a-z -]+\..+\.name$", r.Key));
        // Equal counts show that no row was lost or merged when the dictionary was built from the
        // rows.
        Assert.Equal(rows.Length, GameLocalizationExtensions.AbilityKeysByTitle.Count);
        Assert.Equal("ability.abilities_disinfectantbubble.ability_2.name", GameLocalizationExtensions.AbilityKeysByTitle["BOOST SPEED"]);
    }

    [Fact]
    public void The_description_table_is_in_ordinal_order_and_names_title_keys_or_its_own_key()
    {
        var rows = GameLocalizationExtensions.AbilityTables.DescriptionRows;
        Assert.NotEmpty(rows);
        for (int i = 1; i < rows.Length; i++)
            Assert.True(string.CompareOrdinal(rows[i - 1].Description, rows[i].Description) < 0, $"row {i} is out of order: {rows[i].Description}");
        Assert.All(rows, r => Assert.EndsWith(".desc", r.DescKey));
        // A row without a title of its own repeats its description key as its name key. The two
        // checks below require both kinds to occur, so neither half of this condition can go
        // untested.
        Assert.All(rows, r => Assert.True(TitleKeys.Contains(r.NameKey) || r.NameKey == r.DescKey, r.DescKey + " names neither a title key nor itself"));
        Assert.Contains(rows, r => TitleKeys.Contains(r.NameKey));
        Assert.Contains(rows, r => r.NameKey == r.DescKey);
        Assert.Equal(rows.Length, GameLocalizationExtensions.AbilityKeysByDesc.Count);
    }

    [Fact]
    public void Every_weapon_slug_lists_its_own_keys_once()
    {
        var lists = GameLocalizationExtensions.AbilityTables.SpecificDescKeys;
        var all = lists.Values.SelectMany(k => k).ToList();
        Assert.NotEmpty(lists);
        Assert.All(lists, l => Assert.NotEmpty(l.Value));
        // Counted over all slugs together, so a key may neither repeat within one weapon nor be
        // shared by two.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, k => Assert.EndsWith(".desc", k));
        Assert.All(all, k => Assert.StartsWith("ability.abilities_", k));
        // Weapon names are cleaned before they are looked up here, so a slug that cleaning would
        // change could never be found. Each must therefore come out of CleanWeaponSlug as it went
        // in.
        foreach (var slug in lists.Keys) Assert.Equal(slug, GameLocalizationExtensions.CleanWeaponSlug(slug));
    }

    [Fact]
    public void Every_ability_key_of_the_tables_ships_in_all_three_languages()
    {
        foreach (var key in TitleKeys) AssertShipped("Weapons", key);
        foreach (var row in GameLocalizationExtensions.AbilityTables.DescriptionRows)
        {
            AssertShipped("Weapons", row.NameKey);
            AssertShipped("Weapons", row.DescKey);
        }
        foreach (var key in GameLocalizationExtensions.AbilityTables.SpecificDescKeys.Values.SelectMany(k => k))
        {
            AssertShipped("Weapons", key);
            // Swaps the ending, so a key ending in "ability_2.desc" is also checked as
            // "ability_2.name". Cutting a fixed length is right only because the slug test
            // requires the ".desc" ending.
            AssertShipped("Weapons", key[..^".desc".Length] + ".name");
        }
    }

    [Fact]
    public void The_built_in_titles_are_the_shipped_titles()
    {
        var weapons = Table("Weapons");
        // The title itself is not compared with the English text; only the Persian and German
        // columns are. A translation changed in the shipped table has to be changed in the
        // built-in row too.
        foreach (var (title, key, persian, german) in GameLocalizationExtensions.AbilityTables.TitleRows)
        {
            Assert.Equal(weapons.Get(key, "fa"), persian);
            Assert.Equal(weapons.Get(key, "de"), german);
        }
    }

    [Fact]
    public void The_built_in_Persian_names_and_descriptions_are_the_shipped_ones()
    {
        foreach (var (form, row) in GameLocalizationExtensions.RankRewardNames)
        {
            // The key's prefix decides the table: "weapon." keys live in Weapons, the others in
            // UI. The next test splits these rows the same way.
            var table = row.Key.StartsWith("weapon.", StringComparison.Ordinal) ? "Weapons" : "UI";
            // A plain comparison with a message, since the failing form and key say more about
            // which row to mend than two Persian strings would.
            Assert.True(Table(table).Get(row.Key, "fa") == row.Persian, $"{form}: {row.Key}");
        }
        foreach (var rule in GameLocalizationExtensions.RankRewardDescriptionRules)
            Assert.Equal(Table("UI").Get(rule.Key, "fa"), rule.Persian);
        Assert.Equal(GameLocalizationExtensions.PersianRankUp, Table("UI").Get("ui.player.rank_up", "fa"));
    }

    [Fact]
    public void Every_key_the_name_and_popup_lookups_name_ships_in_all_three_languages()
    {
        foreach (var (nameKey, descKey) in GameLocalizationExtensions.ResourceNameForms.Values)
        {
            AssertShipped("UI", nameKey);
            AssertShipped("UI", descKey);
        }
        foreach (var row in GameLocalizationExtensions.RankRewardNames.Values)
            AssertShipped(row.Key.StartsWith("weapon.", StringComparison.Ordinal) ? "Weapons" : "UI", row.Key);
        // A row without a first table is looked up in UI.
        foreach (var row in GameLocalizationExtensions.UnlockItemNames.Values) AssertShipped(row.FirstTable ?? "UI", row.Key);
        foreach (var chest in GameLocalizationExtensions.ChestTexts.Values)
        {
            AssertShipped("UI", chest.NameKey);
            AssertShipped("UI", chest.DescKey);
        }
        // These rows carry only a key, so the table is derived from its prefix: "shop." means
        // Chests_Shop, "dailytask." means DailyTasks and anything else UI. A popup name from
        // another table needs a new branch here.
        foreach (var key in PopupManager.PopupNameKeys.Values)
            AssertShipped(key.StartsWith("shop.", StringComparison.Ordinal) ? "Chests_Shop" : key.StartsWith("dailytask.", StringComparison.Ordinal) ? "DailyTasks" : "UI", key);
        foreach (var key in PopupManager.NotificationKeys.Values) AssertShipped("Notifications", key);
        foreach (var prefix in PopupManager.NotificationPrefixes) AssertShipped("Notifications", prefix.Key);
        foreach (var rule in PopupManager.DescriptionRules) AssertShipped(rule.Table, rule.Key);
        foreach (var key in new[] { "ui.common.weapon_shard", "ui.common.weapon_shard_fmt", "ui.common.weapon_shard_desc_fmt",
                                    "ui.inventory.how_to_unlock_level", "ui.inventory.how_to_unlock_chapter" })
            AssertShipped("UI", key);
    }

    [Fact]
    public void Every_shipped_weapon_and_chapter_has_its_texts_and_every_weapon_its_card_keys()
    {
        var weapons = Resources.LoadAll<WeaponDefinition>("Weapons/Definitions");
        Assert.NotEmpty(weapons);
        foreach (var w in weapons)
        {
            // Two cleaners are at work: CleanKeySlug builds the text keys, CleanWeaponSlug the key
            // for the card lists. A new weapon has to satisfy both, with a name and description
            // shipped and a card list under its cleaned slug.
            var slug = GameLocalizationExtensions.CleanKeySlug(w._weaponName);
            AssertShipped("Weapons", "weapon." + slug + ".name");
            AssertShipped("Weapons", "weapon." + slug + ".desc");
            Assert.True(GameLocalizationExtensions.AbilityTables.SpecificDescKeys.ContainsKey(GameLocalizationExtensions.CleanWeaponSlug(w._weaponName)),
                w._weaponName + " picks no card keys");
        }
        var chapters = Resources.LoadAll<LevelDataSO>("Battle/Chapters");
        Assert.NotEmpty(chapters);
        foreach (var c in chapters)
        {
            // Takes the first run of digits in the asset's name, so an asset called "Chapter 12"
            // would be checked as "chapter.12.name". A name without digits gives an empty number
            // and the key "chapter..name".
            var n = Regex.Match(c.name, "[0-9]+").Value;
            AssertShipped("Chapters", "chapter." + n + ".name");
            Assert.Equal(c._name, Table("Chapters").Get("chapter." + n + ".name", "en"));
        }
    }

    // --- the toast lint ---

    /// <summary>Why a toast text would not reach the player as written: a description rule or a key look-alike.</summary>
    private static string? Trap(string text)
    {
        // Key look-alikes are tested first, so "ui.notify.test" is reported as a key even if a
        // rule would match it too. Null means that the text gets through unchanged.
        if (text.StartsWith("ui.", StringComparison.Ordinal) || text.StartsWith("ref:", StringComparison.Ordinal)) return "read as a key of UI";
        return PopupManager.MatchDescriptionRule(text, null) is { } rule ? "replaced by " + rule.Key : null;
    }

    /// <summary>
    /// The pairs mark the boundary: "Not enough diamonds to open this chest" is caught by a rule,
    /// while the shorter "Not enough diamonds" passes. They guard the lint itself, which would
    /// report nothing if Trap stopped matching.
    /// </summary>
    [Theory]
    [InlineData("Not enough diamonds to open this chest", true)]
    [InlineData("You got a blue shard!", true)]
    [InlineData("Come back to summon ghosts", true)]
    [InlineData("ui.notify.test", true)]
    [InlineData("Not enough diamonds", false)]
    [InlineData("Keine Truhen zum Abholen", false)]
    public void The_lint_tells_a_trapped_toast_from_a_safe_one(string text, bool trapped)
        => Assert.Equal(trapped, Trap(text) != null);

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file. Above the
        // drive root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TulvoQuendrel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Matches a quoted C# literal and captures its inside as group 1. A backslash takes the next
    /// character with it, so an escaped quote does not end the match. The patterns below expect the
    /// quote right after optional white space, so literals prefixed with $ or @ are not picked up,
    /// and of a concatenation only the first piece is.
    /// </summary>
    private const string Literal = "\"((?:[^\"\\\\]|\\\\.)*)\"";

    // Places in game code where an English text becomes a toast.
    private static readonly Regex[] ToastLiterals =
    {
        new(@"\b_?ShowNotification\s*\(\s*" + Literal),
        new(@"GetText\(\s*""Notifications""\s*,[^,()]*,\s*" + Literal),
        new(@"GetText\(\s*""UI""\s*,\s*""ui\.notify\.[^""]*""\s*,\s*" + Literal),
        new(@"\bstring\s+_?\w*[Mm]essage\s*=\s*" + Literal),
    };

    private static IEnumerable<(string where, string text)> CodeFallbacks()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output, so only the source files themselves are scanned.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            var source = File.ReadAllText(file);
            // Group 1 holds the text as typed in the source, escapes included. Unescaping turns a
            // typed \" into a plain quote, so Trap sees what the player would.
            foreach (var pattern in ToastLiterals)
                foreach (Match m in pattern.Matches(source))
                    yield return (Path.GetFileName(file), Regex.Unescape(m.Groups[1].Value));
        }
        // Constants count as static fields, so they are included. The cast requires each public
        // static field of NotificationMessages to be a string; a field of another type would make
        // the scan throw.
        foreach (var f in typeof(NotificationMessages).GetFields(BindingFlags.Public | BindingFlags.Static))
            yield return ("NotificationMessages." + f.Name, (string)f.GetValue(null)!);
        // A prefix is completed at run time, so a sample ending stands in for the rest. It is
        // tried both ways: appended to the prefix itself and placed into the fallback's format.
        foreach (var (prefix, _, fallback, _) in PopupManager.NotificationPrefixes)
        {
            yield return ("prefix", prefix + "Chapter 3");
            yield return ("prefix format", GameLocalizationExtensions.Format(fallback, "Chapter 3"));
        }
    }

    [Fact]
    public void No_toast_text_or_fallback_message_is_replaced_by_a_description_rule()
    {
        var texts = new List<(string where, string text)>();
        // Notifications is taken whole, but from UI only the "ui.notify." keys, since its other
        // texts are not toasts. Each language is added on its own, because a rule may catch one
        // translation and not another.
        foreach (var t in Localization.StringDatabase!.Tables.Where(t => t.Name == "Notifications" || t.Name == "UI"))
            foreach (var key in t.Keys.Where(k => t.Name == "Notifications" || k.StartsWith("ui.notify.", StringComparison.Ordinal)))
                foreach (var (code, text) in t.Entry(key)!)
                    texts.Add(($"{t.Name}/{key} [{code}]", text));
        // Made into a list because it is used twice below; the lazy sequence would otherwise read
        // the source files again.
        var inCode = CodeFallbacks().ToList();
        // The scan must see the code's toasts, or it proves nothing.
        Assert.Contains(inCode, c => c.text == "Not Enough Diamond !!" && c.where == "PlayerResorces.cs");
        texts.AddRange(inCode);

        // Collects all trapped texts before failing, so one run lists each with its place and the
        // rule that catches it.
        var trapped = texts.Select(t => (t.where, t.text, why: Trap(t.text))).Where(t => t.why != null)
            .Select(t => $"{t.where}: \"{t.text}\" {t.why}").ToList();
        Assert.True(trapped.Count == 0, string.Join(Environment.NewLine, trapped));
    }
}
