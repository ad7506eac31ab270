/*
 * Turns the raw strings that callers pass to popups and toasts into text in the current language.
 * There are three ways in: ResolvePopupName, ResolvePopupDescription and
 * ResolveNotificationString, each trying its lookups in a fixed order and falling back to the raw
 * text when none fits. Names go through a dictionary, descriptions through an ordered list of
 * phrase rules, and toasts through prefixes and then exact messages. Lookups go through
 * GameLocalizationExtensions; weapon entries are reached by a slug made from the name, and chapter
 * entries by a number found in the text. The order of the steps and of the rule list decides the
 * result, so a new entry has to be checked against those before it.
 */
using System.Text.RegularExpressions;

namespace TulvoQuendrel;

// Raw popup and toast texts (designer names and descriptions, English notices, table keys, chapter references)
// turned into the current language at the moment they are shown. Nothing here keeps state.
public partial class PopupManager
{
    /// <summary>
    /// Table names as passed to the localization lookups. Popup names may also come from
    /// "DailyTasks" or "Chests_Shop", which ResolvePopupName picks by the key's prefix.
    /// </summary>
    private const string UITable = "UI";
    private const string NotificationsTable = "Notifications";
    private const string WeaponsTable = "Weapons";
    private const string ChaptersTable = "Chapters";

    /// <summary>
    /// Takes the first run of digits anywhere in the text, as the word before it is optional and
    /// nothing ties the match to the start. "Chapter 3", "level 3" and "3" all give 3, and "2-5"
    /// gives 2.
    /// </summary>
    [GeneratedRegex(@"(?:chapter|level)?\s*(\d+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ChapterNumber { get; }
    /// <summary>
    /// Stricter than ChapterNumber because it searches whole sentences: it needs the word
    /// "Chapter", white space and digits. "Reach Chapter 3 first" matches on "Chapter 3", while
    /// "level 3" or a lone number is left alone.
    /// </summary>
    [GeneratedRegex(@"\bChapter\s+(\d+)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ChapterReference { get; }

    /// <summary>Raw popup names (trimmed, lower-cased) → key; "dailytask." and "shop." keys try their own table before "UI".</summary>
    internal static readonly IReadOnlyDictionary<string, string> PopupNameKeys = BuildNameKeys(new (string Key, string[] Names)[]
    {
        ("ui.resource.gold.name", ["gold"]),
        ("ui.resource.diamond.name", ["diamond", "diamonds"]),
        ("ui.resource.energy.name", ["energy"]),
        ("ui.resource.key.artifact.name", ["artifact key"]),
        ("ui.resource.key.legendary.name", ["legendary key", "legendery key"]),
        ("ui.resource.shards.green.name", ["green shard", "green shards", "green weapon shard"]),
        ("ui.resource.shards.blue.name", ["blue shard", "blue shards", "blue weapon shard"]),
        ("ui.resource.shards.purple.name", ["purple shard", "purple shards", "purple weapon shard", "purpule weapon shard"]),
        ("ui.resource.shards.yellow.name", ["yellow shard", "yellow shards", "yellow weapon shard"]),
        ("ui.resource.shards.red.name", ["red shard", "red shards", "red weapon shard"]),
        ("ui.resource.chest.green.name", ["green chest"]),
        ("ui.resource.chest.blue.name", ["blue chest"]),
        ("ui.resource.chest.purple.name", ["purple chest"]),
        ("ui.resource.chest.orange.name", ["orange chest"]),
        ("ui.resource.chest.red.name", ["red chest"]),
        ("ui.player.reward_hunter", ["reward hunter"]),
        ("ui.player.lucky_refresh", ["lucky refresh"]),
        ("ui.player.rank_up", ["rank up"]),
        ("ui.battle.free_refresh", ["free refresh"]),
        ("ui.main.artifact", ["artifact"]),
        ("ui.main.artifacts", ["artifacts"]),
        ("shop.artifact_chest", ["artifact chest"]),
        ("shop.legendary_chest", ["legendary chest", "legendery chest"]),
        ("dailytask.daily_task", ["daily task"]),
        ("dailytask.daily_tasks", ["daily tasks"]),
    });

    /// <summary>Exact toast messages (trimmed, letter case kept) → their "Notifications" key.</summary>
    internal static readonly IReadOnlyDictionary<string, string> NotificationKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [NotificationMessages.NotEnoughEnergy] = "popup.not_enough_energy",
        [NotificationMessages.NotEnoughEnergyExclaimed] = "popup.not_enough_energy",
        [NotificationMessages.NotEnoughDiamond] = "popup.not_enough_diamond",
        [NotificationMessages.NotEnoughShards] = "popup.not_enough_shards",
        [NotificationMessages.NotEnoughArtifactKey] = "popup.not_enough_artifact_key",
        [NotificationMessages.NotEnoughLegendaryKey] = "popup.not_enough_legendary_key",
        [NotificationMessages.AdNotAvailable] = "popup.ad_not_available",
        [NotificationMessages.AdsNotAvailable] = "popup.ad_not_available",
        [NotificationMessages.AdNotReady] = "popup.ad_not_ready",
        [NotificationMessages.NoMoreAttemptsToday] = "popup.no_more_attempts",
        [NotificationMessages.NoChestsToClaim] = "popup.no_chests_to_claim",
        [NotificationMessages.NoChestsToClaimExclaimed] = "popup.no_chests_to_claim",
        [NotificationMessages.ProgressRewardNotReady] = "popup.progress_reward_not_ready",
        [NotificationMessages.ProgressRewardNotReadyExclaimed] = "popup.progress_reward_not_ready",
        [NotificationMessages.LevelLocked] = "popup.level_locked",
        [NotificationMessages.SpeedUnlockRequirement] = "popup.speed_unlock_requirement",
        [NotificationMessages.InventoryNotFull] = "popup.inventory_not_full",
        [NotificationMessages.WeaponCannotBeRemoved] = "popup.weapon_cannot_be_removed",
        [NotificationMessages.PlayerMaxLevel] = "popup.player_max_level",
        [NotificationMessages.PlayerAttackMax] = "popup.player_atk_max",
        [NotificationMessages.PlayerCriticalRateMax] = "popup.player_crit_max",
        [NotificationMessages.PlayerCooldownMax] = "popup.player_cooldown_max",
        [NotificationMessages.ArtifactMax] = "popup.artifact_max",
        [NotificationMessages.FeedbackThanks] = "feedback.thank_you",
        [NotificationMessages.FeedbackEmpty] = "feedback.empty_warning",
    };

    /// <summary>Toast prefixes in the order they are tried (ignoring case): key, fallback format, whether the rest names a chapter.</summary>
    internal static readonly (string Prefix, string Key, string Fallback, bool NamesChapter)[] NotificationPrefixes =
    {
        (NotificationMessages.DailySweepLimitPrefix, "popup.daily_sweep_limit", "Daily sweep limit reached. Resets in {0}", false),
        (NotificationMessages.NextFreeChestPrefix, "popup.next_free_chest", "Next free chest in {0}", false),
        (NotificationMessages.UnlockedAtPrefix, "popup.unlocked_at", "Unlocked at: {0}", true),
        (NotificationMessages.UnlockInPrefix, "popup.unlock_in", "Unlock in {0}", true),
        (NotificationMessages.UnlocksAfterCompletingPrefix, "popup.unlocks_after_completing", "Unlocks after completing {0}", true),
    };

    /// <summary>The key standing for the weapon-shard text of rule 5 (its wording depends on the weapon's name).</summary>
    internal const string ShardDescriptionKey = "ui.common.weapon_shard_desc";

    /// <summary>
    /// Description rules, first match wins, on the trimmed lower-cased description d and name n. A popup whose
    /// English description happens to contain a trigger phrase shows that rule's text instead.
    /// </summary>
    internal static readonly (Func<string, string, bool> Matches, string Table, string Key)[] DescriptionRules =
    {
        ((d, n) => Has(d, "complete daily task") || n is "daily task" or "daily tasks", ChaptersTable, "chapter.4.feature_desc"),
        ((d, n) => Has(d, "gather artifact", "gather collection") || n == "artifact" && !Has(d, "shard"), ChaptersTable, "chapter.5.feature_desc"),
        ((d, n) => Has(d, "find artifact") || n == "artifact chest" || Has(d, "artifact shard"), ChaptersTable, "chapter.5.feature_desc_2"),
        ((d, n) => Has(d, "get huge amount") || n is "legendary chest" or "legendery chest", ChaptersTable, "chapter.6.feature_desc"),
        ((d, _) => Has(d, "material required to upgrade", "materials required to upgrade"), UITable, ShardDescriptionKey),
        ((d, n) => Has(n, "gold") || Has(d, "charecter and purchase weapon shards"), UITable, "ui.resource.gold.desc"),
        ((d, n) => Has(d, "enhance atributes significantly", "enhance attributes significantly") || n == "rank up", UITable, "ui.player.rank_up.desc"),
        ((d, n) => Has(d, "match reward +10%") || n == "reward hunter" || Has(d, "give match reward"), UITable, "ui.player.reward_hunter.desc"),
        ((d, n) => Has(d, "refresh rate +5%") || n == "lucky refresh" || Has(d, "high-quality affixes refresh rate"), UITable, "ui.player.lucky_refresh.desc"),
        ((d, n) => n == "free refresh" || Has(d, "give free refresh"), UITable, "ui.player.free_refresh.desc"),
        ((d, n) => Has(d, "purchase coins") || Has(d, "diamond") && Has(d, "chest") || Has(n, "diamond"), UITable, "ui.resource.diamond.desc"),
        ((d, n) => Has(d, "stage battles and sweeps") || Has(n, "energy"), UITable, "ui.resource.energy.desc"),
        ((d, n) => Has(d, "melee weaapon", "spind at high speed", "spins at high speed") || n == "chainsaw", UITable, "ui.player.chainsaw.desc"),
        ((d, n) => Has(d, "summon ghost") || n == "ghost", UITable, "ui.player.ghost.desc"),
        ((d, n) => Has(d, "green weapon shard", "green shard") || Has(n, "green shard"), UITable, "ui.resource.shards.green.desc"),
        ((d, n) => Has(d, "blue weapon shard", "blue shard") || Has(n, "blue shard"), UITable, "ui.resource.shards.blue.desc"),
        ((d, n) => Has(d, "purple weapon shard", "purpule weapon shard", "purple shard") || Has(n, "purple shard"), UITable, "ui.resource.shards.purple.desc"),
        ((d, n) => Has(d, "yellow weapon shard", "yellow shard") || Has(n, "yellow shard"), UITable, "ui.resource.shards.yellow.desc"),
        ((d, n) => Has(d, "red weapon shard", "red shard") || Has(n, "red shard"), UITable, "ui.resource.shards.red.desc"),
        ((d, n) => Has(n, "artifact key") || Has(d, "open artifact chest"), UITable, "ui.resource.key.artifact.desc"),
        ((d, n) => Has(n, "legendary key", "legendery key") || Has(d, "open legendary chest"), UITable, "ui.resource.key.legendary.desc"),
        ((d, n) => Has(n, "green chest") || Has(d, "coins") && Has(d, "green"), UITable, "ui.resource.chest.green.desc"),
        ((d, n) => Has(n, "blue chest") || Has(d, "gold") && Has(d, "blue shard"), UITable, "ui.resource.chest.blue.desc"),
        ((d, n) => Has(n, "purple chest") || Has(d, "gold") && Has(d, "purple shard"), UITable, "ui.resource.chest.purple.desc"),
        ((d, n) => Has(n, "orange chest") || Has(d, "lots of gold"), UITable, "ui.resource.chest.orange.desc"),
        ((d, n) => Has(n, "red chest") || Has(d, "huge amount of gold"), UITable, "ui.resource.chest.red.desc"),
    };

    /// <summary>A popup's name in the current language.</summary>
    public static string ResolvePopupName(string? rawName)
    {
        // Null becomes an empty string, so callers always have a string to show.
        if (string.IsNullOrEmpty(rawName)) return rawName ?? "";
        // A text that is itself a key skips the name list and goes straight to the "UI" table,
        // with the raw text as the fallback.
        if (IsRawKey(rawName)) return GameLocalizationExtensions.GetText(UITable, rawName, rawName);
        // The dictionary compares exactly, so the name is brought to the form of its entries
        // first: " Gold " becomes "gold" and finds ui.resource.gold.name.
        if (PopupNameKeys.TryGetValue(rawName.Trim().ToLowerInvariant(), out var key))
        {
            // Only these two key families have a table of their own; for other keys own is null
            // and the next step is skipped.
            var own = key.StartsWith("dailytask.", StringComparison.Ordinal) ? "DailyTasks"
                : key.StartsWith("shop.", StringComparison.Ordinal) ? "Chests_Shop" : null;
            // A miss in the key's own table is not final: the same key is then tried in "UI", with
            // the raw name as the last resort. "Daily Task" looks for dailytask.daily_task in
            // "DailyTasks" first.
            if (own != null && GameLocalizationExtensions.TryGetText(own, key, out var found)) return found!;
            return GameLocalizationExtensions.GetText(UITable, key, rawName);
        }
        // Names outside the list may be weapons: "Fire Ball" gives the slug fire_ball and the key
        // weapon.fire_ball.name. Artifacts are tried after that, and a name nobody knows is shown
        // as it came.
        if (TryWeaponText(CleanKeySlug(rawName), ".name", out var weaponName)) return weaponName!;
        if (GameLocalizationExtensions.TryResolveArtifactName(rawName, out var artifactName)) return artifactName!;
        return rawName;
    }

    /// <summary>A popup's description; <paramref name="name"/> is the popup's raw name, which several rules read.</summary>
    public static string ResolvePopupDescription(string? rawDesc, string? name)
    {
        // Comes before the check for an empty description because it works from the name alone, so
        // an artifact gets its text even when the caller passes no description. It also takes
        // precedence over the phrase rules.
        if (GameLocalizationExtensions.TryResolveArtifactDescription(name, out var artifactDesc)) return artifactDesc!;
        if (string.IsNullOrEmpty(rawDesc)) return rawDesc ?? "";
        if (IsRawKey(rawDesc)) return GameLocalizationExtensions.GetText(UITable, rawDesc, rawDesc);
        // Built from the popup's name, not from the description, since the weapon entries used
        // below are keyed by name.
        var slug = CleanKeySlug(name);
        // The phrase rules run before the weapon's own description is tried, so a weapon whose
        // name or text meets a rule shows that rule's entry.
        var rule = MatchDescriptionRule(rawDesc, name);
        if (rule is { } r)
        {
            // Most rules name a finished entry. The shard key is singled out because its sentence
            // has to include the weapon's name when there is one.
            if (r.Key != ShardDescriptionKey) return GameLocalizationExtensions.GetText(r.Table, r.Key, rawDesc);
            // The weapon's translated name is put into the format, so a name with a known entry
            // such as "Fire Ball" gives "Material required to upgrade {0}." with that name at {0}.
            // With no entry for the name, the general sentence below is used.
            if (TryWeaponText(slug, ".name", out var weaponName))
                return GameLocalizationExtensions.Format(GameLocalizationExtensions.GetText(UITable, "ui.common.weapon_shard_desc_fmt", "Material required to upgrade {0}."), weaponName);
            return GameLocalizationExtensions.GetText(UITable, ShardDescriptionKey, "Material required to upgrade weapon.");
        }
        // Reached only when no rule matched: the weapon's own description if its table has one,
        // otherwise the raw text.
        return TryWeaponText(slug, ".desc", out var weaponDesc) ? weaponDesc! : rawDesc;
    }

    /// <summary>The description rule a raw description (with the popup's raw name) falls under, or null.</summary>
    internal static (string Table, string Key)? MatchDescriptionRule(string? rawDesc, string? name)
    {
        // Rules compare against lower-case phrases, so both texts are trimmed and lower-cased once
        // here. Null counts as empty, which lets a rule still match on the other text alone.
        var d = (rawDesc ?? "").Trim().ToLowerInvariant();
        var n = (name ?? "").Trim().ToLowerInvariant();
        // The list is read from the top and the first match ends the search, so narrow rules have
        // to stand before broad ones. With the name "Artifact" and the description "Artifact
        // shard", the second rule steps aside because of the word "shard", and the third one
        // matches.
        foreach (var rule in DescriptionRules)
            if (rule.Matches(d, n)) return (rule.Table, rule.Key);
        // Null tells ResolvePopupDescription to go on to the weapon's description.
        return null;
    }

    /// <summary>A toast's text: its own entry, a known prefix or message, then the chapter references in it.</summary>
    public static string ResolveNotificationString(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        // The whole text is tried as a key first, before trimming, so a caller may pass a key of
        // the "Notifications" table in place of a sentence.
        var direct = GameLocalizationExtensions.GetText(NotificationsTable, input, null);
        // A result equal to the input counts as a miss too, so a lookup that hands the key back
        // does not end the search.
        if (!string.IsNullOrEmpty(direct) && direct != input) return direct;

        var s = input.Trim();
        // Prefixes are tried before exact messages because these toasts end in a changing part,
        // such as a time or a chapter, that no fixed entry could hold. The first prefix that fits
        // wins, so one that begins with another has to stand above it.
        foreach (var (prefix, key, fallback, namesChapter) in NotificationPrefixes)
        {
            if (!s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            // What follows the prefix, without surrounding spaces, is the value for {0} in the
            // format.
            var rest = s[prefix.Length..].Trim();
            var format = GameLocalizationExtensions.GetText(NotificationsTable, key, fallback);
            // A remaining time goes in as it is. It must not reach ResolveChapterName, which would
            // take the first number in it for a chapter.
            if (!namesChapter) return GameLocalizationExtensions.Format(format, rest);
            // A rest of "level 3" is turned into the name of chapter 3 before it goes into the
            // format. The outer call then translates any English chapter reference still left in
            // the finished sentence.
            return LocalizeChapterReferences(GameLocalizationExtensions.Format(format, ResolveChapterName(rest)));
        }
        // Case counts here, unlike with the prefixes, so a message has to match its constant
        // exactly apart from outer spaces. Without a table entry the input itself is used, and its
        // chapter references are still translated.
        if (NotificationKeys.TryGetValue(s, out var messageKey))
            return LocalizeChapterReferences(GameLocalizationExtensions.GetText(NotificationsTable, messageKey, input));
        return LocalizeChapterReferences(input);
    }

    /// <summary>A chapter's name from a text holding its number ("Chapter 3", "level 3", "3").</summary>
    public static string ResolveChapterName(string? lvl)
    {
        if (string.IsNullOrEmpty(lvl)) return lvl ?? "";
        var m = ChapterNumber.Match(lvl);
        // A text without digits names no numbered chapter and is returned unchanged.
        if (!m.Success) return lvl;
        var n = m.Groups[1].Value;
        // The digits go into the key as written: "3" asks for chapter.3.name, and "03" would ask
        // for chapter.03.name.
        if (GameLocalizationExtensions.TryGetText(ChaptersTable, "chapter." + n + ".name", out var name)) return name!;
        // With no name entry, the language's word for chapter is joined to the number. No space is
        // added between them, so the word has to bring its own, as the English "Chapter " does.
        return (GameLocalizationExtensions.BuiltIn.ChapterWord(CurrentCode(), ignoreCase: false) ?? "Chapter ") + n;
    }

    /// <summary>English chapter references ("Chapter 3") inside a text, in the current language; English keeps them.</summary>
    public static string LocalizeChapterReferences(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var code = CurrentCode();
        // Only the plain code "en" leaves early, in any letter case. The references are English
        // already, so chapter names are not put in their place for that language.
        if (string.Equals(code, "en", StringComparison.OrdinalIgnoreCase)) return text;
        // Fetched once before the replacement, as the word is the same for all references in the
        // text.
        var word = GameLocalizationExtensions.BuiltIn.ChapterWord(code, ignoreCase: false);
        return ChapterReference.Replace(text, m =>
        {
            var n = m.Groups[1].Value;
            // Each reference is settled on its own: the chapter's name if the table has it, then
            // the language's word plus the number, and otherwise the matched English words
            // unchanged. One sentence can therefore mix names and numbered chapters.
            if (GameLocalizationExtensions.TryGetText(ChaptersTable, "chapter." + n + ".name", out var name)) return name!;
            return word != null ? word + n : m.Value;
        });
    }

    /// <summary>"12. Fire Ball!" → "fire_ball": a name as a key part; empty when nothing is left.</summary>
    public static string CleanKeySlug(string? input)
        => GameLocalizationExtensions.KeySlugOrEmpty(input);

    /// <summary>Texts that are themselves keys of "UI": "ref:..." and "ui..." strings and the two designer numbers.</summary>
    private static bool IsRawKey(string raw)
        => raw.StartsWith("ref:", StringComparison.Ordinal) || raw.StartsWith("ui.", StringComparison.Ordinal) || raw is "-886830" or "686328";

    private static bool TryWeaponText(string slug, string suffix, out string? text)
    {
        // Set first because an empty slug skips the lookup, and the out value must still be
        // assigned.
        text = null;
        // An empty slug means the name left nothing to build a key from, so no lookup is made.
        // Otherwise slug and suffix form the key, as in weapon.fire_ball.desc.
        return slug.Length > 0 && GameLocalizationExtensions.TryGetText(WeaponsTable, "weapon." + slug + suffix, out text);
    }

    /// <summary>The current locale code, "en" while none is selected.</summary>
    private static string CurrentCode() => GameLocalizationExtensions.CurrentLocale ?? "en";

    /// <summary>
    /// True when the text contains at least one of the parts. Rules that need two phrases together
    /// join two calls with &amp;&amp;.
    /// </summary>
    private static bool Has(string s, params string[] parts) => GameLocalizationExtensions.ContainsAny(s, parts);

    /// <summary>
    /// Turns the rows of one key with several spellings into a lookup by spelling. Names have to be
    /// written trimmed and in lower case, since ResolvePopupName searches in that form and the
    /// comparison is exact.
    /// </summary>
    private static IReadOnlyDictionary<string, string> BuildNameKeys(IEnumerable<(string Key, string[] Names)> rows)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        // Add throws on a spelling listed twice, even under the same key. The map is built in a
        // static initializer, so a duplicate would make PopupManager fail when the type is first
        // set up.
        foreach (var (key, names) in rows)
            foreach (var n in names) map.Add(n, key);
        return map;
    }
}
