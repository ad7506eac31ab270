using System.Text.RegularExpressions;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Checks every shipped string table as the player will meet it: all three languages, sound Persian, drawable.</summary>
public sealed class ShippedTextTests : IDisposable
{
    private static readonly string[] Tables = { "UI", "Notifications", "Weapons", "Artifacts", "Chests_Shop", "DailyTasks", "Chapters", "Tutorial" };
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static IEnumerable<(string table, string key, string code, string text)> AllTexts()
    {
        foreach (var t in Localization.StringDatabase!.Tables)
            foreach (var k in t.Keys)
                foreach (var (code, text) in t.Entry(k)!)
                    yield return (t.Name, k, code, text);
    }

    [Fact]
    public void The_tables_exist_and_load_without_problems()
    {
        Assert.Empty(Localization.LoadProblems);
        foreach (var name in Tables) Assert.NotNull(Localization.StringDatabase!.GetTable(name));
        Assert.NotNull(Localization.AssetDatabase!.GetTable("UI_Fonts"));
    }

    [Fact]
    public void Every_entry_has_English_German_and_Persian_text()
    {
        var gaps = new List<string>();
        foreach (var t in Localization.StringDatabase!.Tables)
            foreach (var k in t.Keys)
                foreach (var code in new[] { "en", "de", "fa" })
                    if (string.IsNullOrWhiteSpace(t.Get(k, code))) gaps.Add($"{t.Name}/{k} [{code}]");
        Assert.True(gaps.Count == 0, "Missing texts: " + string.Join(", ", gaps));
    }

    // Persian prefixes and suffixes that attach with a zero-width non-joiner, not a space.
    private static readonly Regex s_looseMi = new(@"(^|[\s(«])(ن?می) (?=[\u0600-\u06FF])", RegexOptions.Compiled);
    private static readonly Regex s_looseHa = new(@"[\u0600-\u06FF] (ها|های|هایی|هایم|هایت|هایش|هایمان|هایتان|هایشان)(?=$|[\s.,،!؟:؛)»])", RegexOptions.Compiled);
    private static readonly Regex s_strayZwnj = new("\u200C(\\s|$)|(^|\\s)\u200C|\u200C\u200C", RegexOptions.Compiled);

    [Fact]
    public void Persian_texts_join_their_affixes_with_a_zero_width_non_joiner()
    {
        var bad = AllTexts().Where(x => x.code == "fa")
            .Where(x => s_looseMi.IsMatch(x.text) || s_looseHa.IsMatch(x.text) || s_strayZwnj.IsMatch(x.text))
            .Select(x => $"{x.table}/{x.key}: {x.text}").ToList();
        Assert.True(bad.Count == 0, "Check the ZWNJ in: " + string.Join(" | ", bad));
    }

    [Fact]
    // Persian texts are drawn with Persian digits and number signs: those must be in the fonts too.
    public void Every_text_draws_in_every_font_variant_of_its_language()
    {
        var missing = new List<string>();
        foreach (var (table, key, code, text) in AllTexts())
        {
            var locale = Localization.GetLocale(code);
            if (locale == null) continue;
            foreach (var variant in new[] { "font.brl_ls", "font.brl_ms", "font.brl_ns" })
            {
                var font = Localization.AssetDatabase!.GetLocalizedAsset<FontAsset>("UI_Fonts", variant, locale)!;
                var r = TextLayout.Layout(text, new TextLayoutSettings { Font = font, FontSize = 40, Size = new Vector2(2000, 2000), WordWrap = true, RichText = true, PreserveNumbers = code != "fa", RightToLeftDefault = code == "fa" });
                if (r.Missing.Count > 0)
                    missing.Add($"{table}/{key} [{code}] in {font.name}: {string.Join(" ", r.Missing.Select(c => c.ToString("X4")))}");
            }
        }
        Assert.True(missing.Count == 0, string.Join(" | ", missing));
    }

    [Theory]
    [InlineData("می شود", true)]
    [InlineData("نمی توان", true)]
    [InlineData("پاداش ها", true)]
    [InlineData("سلاح های تو", true)]
    [InlineData("پاداش\u200Cها", false)]
    [InlineData("می\u200Cشود", false)]
    [InlineData("\u200C سلام", true)]
    [InlineData("هدایای ما", false)]
    public void The_affix_check_tells_loose_from_joined(string text, bool loose)
        => Assert.Equal(loose, s_looseMi.IsMatch(text) || s_looseHa.IsMatch(text) || s_strayZwnj.IsMatch(text));

    [Fact]
    public void Numbers_and_their_signs_are_written_one_way_in_each_language()
    {
        // Plain digits in every table (the Persian screen draws them as Persian digits); the percent sign closes on
        // its number and a "+" stands on its number in every language, so neither can be left alone on a line.
        var faults = AllTexts()
            .Select(x => (x.table, x.key, x.code, text: RichTextParser.StripTags(x.text)!))
            .Where(x => Regex.IsMatch(x.text, "[\u06F0-\u06F9\u0660-\u0669\u066A]")
                        || Regex.IsMatch(x.text, @"(\d|\})[ \u00A0\u202F]+%|\+[ \u00A0]+\d"))
            .Select(x => $"{x.table}/{x.key} [{x.code}]: {x.text}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_toast_known_by_its_English_message_reads_that_message_in_English_and_a_translation_elsewhere()
    {
        // Where two messages share an entry (with and without "!", "Ad"/"Ads"), the first of them is its English.
        // The energy budget's refusal reads the same words on its ad path and its diamond path, spelled right.
        var spelledRight = new Dictionary<string, string> { ["popup.no_more_attempts"] = "No More Attempts Today" };
        foreach (var group in PopupManager.NotificationKeys.GroupBy(kv => kv.Value))
        {
            var english = spelledRight.GetValueOrDefault(group.Key, group.First().Key);
            foreach (var code in new[] { "en", "de", "fa" })
            {
                Localization.SelectLocale(code);
                foreach (var (message, _) in group)
                {
                    var shown = PopupManager.ResolveNotificationString(message);
                    if (code == "en") Assert.Equal(english, shown);
                    else Assert.NotEqual(english, shown);
                }
            }
        }
    }
}
