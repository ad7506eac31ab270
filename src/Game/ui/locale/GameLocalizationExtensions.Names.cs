/*
 * Turns weapons, shards, artifacts, chapters, tutorial steps, resources, rewards, unlock items and
 * chests into text for the player. Weapons, artifacts, chapters and tutorial steps get their keys
 * computed from an id or name by the slug helpers. Resources, rank rewards, unlock items and
 * chests are matched against fixed lookup tables, which are filled when the class initialises and
 * only read afterwards. Both routes end in a string-table lookup, mostly through TextOr, FirstHit
 * or GetText, and rank rewards and chapters have built-in words to try when that lookup misses. A
 * null record gives an empty string, except a shard, which gets a generic text. The methods can be
 * called in any order.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace TulvoQuendrel;

// Names and descriptions of the designers' records in the current language. Each builds keys from the record's
// id, asset name or English text, tries them in order and ends with the record's own English text.
public static partial class GameLocalizationExtensions
{
    /// <summary>
    /// The table names are constants, so the static lookup tables below can use them in their
    /// initialisers without depending on the order in which static fields are set up.
    /// </summary>
    private const string UITable = "UI";
    private const string WeaponsTable = "Weapons";
    private const string ArtifactsTable = "Artifacts";
    private const string ChaptersTable = "Chapters";
    private const string TutorialTable = "Tutorial";
    private const string ChestsShopTable = "Chests_Shop";
    private const string DailyTasksTable = "DailyTasks";

    /// <summary>
    /// Not anchored, so the phrase may stand inside a longer sentence, and any run of white space,
    /// line breaks included, may separate its words. Group 1 holds the number exactly as written;
    /// it is never parsed, so no size of number can overflow.
    /// </summary>
    [GeneratedRegex(@"Unlock\s+level\s+(\d+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnlockLevelPattern { get; }
    /// <summary>
    /// Tried only after the level pattern has failed, so a text that names both a level and a
    /// chapter is shown as a level requirement.
    /// </summary>
    [GeneratedRegex(@"Unlock\s+Chapter\s+(\d+)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnlockChapterPattern { get; }
    /// <summary>
    /// Accepts only the digits 0 to 9, unlike \d in the two patterns above, which also takes digits
    /// of other scripts; the result becomes part of a chapter key.
    /// </summary>
    [GeneratedRegex("[0-9]+", RegexOptions.CultureInvariant)]
    private static partial Regex DigitRun { get; }

    /// <summary>Resource display names (trimmed of blanks and quotes, lower-cased) → name key, description key.</summary>
    internal static readonly IReadOnlyDictionary<string, (string NameKey, string DescKey)> ResourceNameForms = BuildForms(new (string[], (string, string))[]
    {
        (["free refresh"], ("ui.battle.free_refresh", "ui.player.free_refresh.desc")),
        (["lucky refresh"], ("ui.player.lucky_refresh", "ui.player.lucky_refresh.desc")),
        (["rank up"], ("ui.player.rank_up", "ui.player.rank_up.desc")),
        (["reward hunter"], ("ui.player.reward_hunter", "ui.player.reward_hunter.desc")),
        (["blue chest"], ("ui.resource.chest.blue.name", "ui.resource.chest.blue.desc")),
        (["green chest"], ("ui.resource.chest.green.name", "ui.resource.chest.green.desc")),
        (["orange chest"], ("ui.resource.chest.orange.name", "ui.resource.chest.orange.desc")),
        (["purple chest"], ("ui.resource.chest.purple.name", "ui.resource.chest.purple.desc")),
        (["red chest"], ("ui.resource.chest.red.name", "ui.resource.chest.red.desc")),
        (["diamond", "diamonds"], ("ui.resource.diamond.name", "ui.resource.diamond.desc")),
        (["energy"], ("ui.resource.energy.name", "ui.resource.energy.desc")),
        (["gold"], ("ui.resource.gold.name", "ui.resource.gold.desc")),
        (["artifact key", "blue key"], ("ui.resource.key.artifact.name", "ui.resource.key.artifact.desc")),
        (["legendary key", "legendery key", "red key"], ("ui.resource.key.legendary.name", "ui.resource.key.legendary.desc")),
        (["blue shard", "blue shards", "blue weapon shard"], ("ui.resource.shards.blue.name", "ui.resource.shards.blue.desc")),
        (["green shard", "green shards", "green weapon shard"], ("ui.resource.shards.green.name", "ui.resource.shards.green.desc")),
        (["purple shard", "purple shards", "purple weapon shard", "purpule weapon shard"], ("ui.resource.shards.purple.name", "ui.resource.shards.purple.desc")),
        (["red shard", "red shards", "red weapon shard"], ("ui.resource.shards.red.name", "ui.resource.shards.red.desc")),
        (["yellow shard", "yellow shards", "yellow weapon shard"], ("ui.resource.shards.yellow.name", "ui.resource.shards.yellow.desc")),
    });

    /// <summary>Rank-reward names (trimmed, lower-cased) → key ("weapon." keys live in "Weapons") and built-in Persian name.</summary>
    internal static readonly IReadOnlyDictionary<string, (string Key, string Persian)> RankRewardNames = BuildForms(new (string[], (string, string))[]
    {
        (["blue shard", "blue shards", "blue weapon shard"], ("ui.resource.shards.blue.name", BuiltIn.FaBlueShards)),
        (["green shard", "green shards", "green weapon shard"], ("ui.resource.shards.green.name", BuiltIn.FaGreenShards)),
        (["purple shard", "purple shards", "purple weapon shard", "purpule weapon shard"], ("ui.resource.shards.purple.name", BuiltIn.FaPurpleShards)),
        (["diamond", "diamonds"], ("ui.resource.diamond.name", BuiltIn.FaDiamond)),
        (["reward hunter"], ("ui.player.reward_hunter", BuiltIn.FaRewardHunter)),
        (["lucky refresh"], ("ui.player.lucky_refresh", BuiltIn.FaLuckyRefresh)),
        (["rank up"], ("ui.player.rank_up", BuiltIn.FaRankUp)),
        (["ghost"], ("weapon.ghost.name", BuiltIn.FaGhost)),
        (["chainsaw"], ("weapon.chainsaw.name", BuiltIn.FaChainsaw)),
    });

    /// <summary>Rank-reward descriptions, first match wins: (rule on name n and description d, "UI" key, built-in Persian).</summary>
    internal static readonly (Func<string, string, bool> Matches, string Key, string Persian)[] RankRewardDescriptionRules =
    {
        ((n, d) => n == "chainsaw" || ContainsAny(d, "melee weaapon", "spind at high speed", "spins at high speed"), "ui.player.chainsaw.desc", BuiltIn.FaChainsawDesc),
        ((n, d) => n == "ghost" || d.Contains("summon ghost", StringComparison.Ordinal), "ui.player.ghost.desc", BuiltIn.FaGhostDesc),
        ((n, d) => n == "rank up" || ContainsAny(d, "enhance atributes significantly", "enhance attributes significantly"), "ui.player.rank_up.desc", BuiltIn.FaRankUpDesc),
        ((n, d) => n.Contains("diamond", StringComparison.Ordinal) || d.Contains("purchase coins", StringComparison.Ordinal), "ui.resource.diamond.desc", BuiltIn.FaDiamondDesc),
        ((n, d) => n == "reward hunter" || d.Contains("match reward +10%", StringComparison.Ordinal), "ui.player.reward_hunter.desc", BuiltIn.FaRewardHunterDesc),
        ((n, d) => n == "lucky refresh" || d.Contains("refresh rate +5%", StringComparison.Ordinal), "ui.player.lucky_refresh.desc", BuiltIn.FaLuckyRefreshDesc),
        ((_, d) => ContainsAny(d, "green weapon shard", "green shard"), "ui.resource.shards.green.desc", BuiltIn.FaGreenShardsDesc),
        ((_, d) => ContainsAny(d, "blue weapon shard", "blue shard"), "ui.resource.shards.blue.desc", BuiltIn.FaBlueShardsDesc),
        ((_, d) => ContainsAny(d, "purple weapon shard", "purpule weapon shard", "purple shard"), "ui.resource.shards.purple.desc", BuiltIn.FaPurpleShardsDesc),
    };

    /// <summary>Unlock-item names (trimmed, lower-cased) → key and the table tried first (null: "UI" only).</summary>
    internal static readonly IReadOnlyDictionary<string, (string Key, string? FirstTable)> UnlockItemNames = BuildForms(new (string[], (string, string?))[]
    {
        (["artifact chest"], ("shop.artifact_chest", ChestsShopTable)),
        (["legendary chest", "legendery chest"], ("shop.legendary_chest", ChestsShopTable)),
        (["daily task"], ("dailytask.daily_task", DailyTasksTable)),
        (["daily tasks"], ("dailytask.daily_tasks", DailyTasksTable)),
        (["artifact"], ("ui.main.artifact", null)),
        (["artifacts"], ("ui.main.artifacts", null)),
        (["gold"], ("ui.resource.gold.name", null)),
        (["diamond", "diamonds"], ("ui.resource.diamond.name", null)),
        (["energy"], ("ui.resource.energy.name", null)),
    });

    /// <summary>Chests by colour: name key and fallback, description key and fallback (all "UI").</summary>
    internal static readonly IReadOnlyDictionary<ChestColor, (string NameKey, string NameFallback, string DescKey, string DescFallback)> ChestTexts =
        new Dictionary<ChestColor, (string, string, string, string)>
        {
            // The colours are written with indexers, so a colour entered twice would silently keep
            // its last row, whereas a repeated form in the BuildForms tables throws.
            [ChestColor.Green] = ("ui.chest.green.name", "Common Chest", "ui.chest.green.desc", "Contains uncommon equipment and resources."),
            [ChestColor.Blue] = ("ui.chest.blue.name", "Rare Chest", "ui.chest.blue.desc", "Contains rare equipment and resources."),
            [ChestColor.Purple] = ("ui.chest.purple.name", "Epic Chest", "ui.chest.purple.desc", "Contains epic equipment and resources."),
            [ChestColor.Orange] = ("ui.chest.orange.name", "Legendary Chest", "ui.chest.orange.desc", "Contains legendary equipment and resources."),
            [ChestColor.Red] = ("ui.chest.red.name", "Mythic Chest", "ui.chest.red.desc", "Contains mythic equipment and resources."),
        };

    // --- weapons ---

    public static string GetLocalizedName(WeaponDefinition? weapon)
    {
        if (weapon == null) return "";
        // The slug drops a leading "12." and joins words with underscores, so "Spike Tower" asks
        // for "weapon.spike_tower.name". It is cut to 28 characters, so the table key of a long
        // name must be cut the same way. A name with no usable letters or digits asks for
        // "weapon.general.name".
        return TextOr(WeaponsTable, "weapon." + CleanKeySlug(weapon._weaponName) + ".name", weapon._weaponName);
    }

    public static string GetLocalizedDescription(WeaponDefinition? weapon)
    {
        if (weapon == null) return "";
        // The key comes from the weapon's name, not from its description, so renaming a weapon
        // detaches both of its translations while rewording the description detaches neither.
        return TextOr(WeaponsTable, "weapon." + CleanKeySlug(weapon._weaponName) + ".desc", weapon._discription);
    }

    public static string GetLocalizedUnlockRequirement(WeaponDefinition? weapon)
    {
        if (weapon == null || string.IsNullOrWhiteSpace(weapon._howToUnlockWeapon)) return "";
        // Passing the text rather than the weapon selects the string overload, which does the
        // pattern matching.
        return GetLocalizedUnlockRequirement(weapon._howToUnlockWeapon);
    }

    /// <summary>"Unlock level 12" and "Unlock Chapter 3" (anywhere, any letter case) in the current language; other texts unchanged.</summary>
    public static string GetLocalizedUnlockRequirement(string? rawRequirement)
    {
        if (string.IsNullOrWhiteSpace(rawRequirement)) return "";
        var m = UnlockLevelPattern.Match(rawRequirement);
        // The whole requirement is replaced by the translated pattern, not just the matched
        // phrase: "Unlock level 12 to use this" becomes the pattern filled with "12", and the
        // words around it are dropped.
        if (m.Success) return Format(GetText(UITable, "ui.inventory.how_to_unlock_level", "Unlock level {0}"), m.Groups[1].Value);
        m = UnlockChapterPattern.Match(rawRequirement);
        if (m.Success) return Format(GetText(UITable, "ui.inventory.how_to_unlock_chapter", "Unlock Chapter {0}"), m.Groups[1].Value);
        return rawRequirement;
    }

    // --- weapon shards ---

    public static string GetLocalizedDisplayName(WeaponShardDef? shard)
    {
        // A missing shard and a shard without a weapon both arrive here as null and share the
        // generic text.
        var weapon = shard?.weapon;
        if (weapon == null) return GetText(UITable, "ui.common.weapon_shard", "Weapon Shard");
        // The weapon name is already translated when it goes into {0}, and the pattern is a table
        // entry of its own, so each language can place the name where its grammar wants it.
        return Format(GetText(UITable, "ui.common.weapon_shard_fmt", "{0} Shard"), GetLocalizedName(weapon));
    }

    public static string GetLocalizedDescription(WeaponShardDef? shard)
    {
        var weapon = shard?.weapon;
        if (weapon == null) return GetText(UITable, "ui.common.weapon_shard_desc", "Material required to upgrade weapon.");
        // Takes the weapon's translated name, as the display name does, so the two shard texts
        // call the weapon by the same words.
        return Format(GetText(UITable, "ui.common.weapon_shard_desc_fmt", "Material required to upgrade {0}."), GetLocalizedName(weapon));
    }

    // --- artifacts ---

    public static string GetLocalizedName(ArtifactDefinitionSO? def)
    {
        if (def == null) return "";
        var (clean, snake) = ArtifactIds(def);
        // The forms differ in how they treat word breaks: the id "BloodStone" gives "bloodstone"
        // and then "blood_stone". The slug of the display name comes last, so an entry under the
        // id wins over one under the visible name.
        return FirstHit(ArtifactsTable, out var text,
                   "artifact." + clean + ".name", "artifact." + snake + ".name", "artifact." + CleanKeySlug(def.displayName) + ".name")
            ? text! : def.displayName ?? "";
    }

    public static string GetLocalizedDescription(ArtifactDefinitionSO? def)
    {
        if (def == null) return "";
        var (clean, snake) = ArtifactIds(def);
        // Only the two id forms are tried here; unlike the name, the description is not looked up
        // by the display name.
        return FirstHit(ArtifactsTable, out var text, "artifact." + clean + ".desc", "artifact." + snake + ".desc")
            ? text! : def.description ?? "";
    }

    /// <summary>The text of level index + 1 (index from 0); the designer's own label when the table has none.</summary>
    public static string GetLocalizedLevelLabel(ArtifactDefinitionSO? def, int levelIndex)
    {
        if (def == null) return "";
        var levels = def.levels;
        // The range and null checks guard only the designer's label. An index outside the array
        // leaves it empty, but the table is still asked, so a level present only there can still
        // be shown.
        var own = levels != null && levelIndex >= 0 && levelIndex < levels.Length && levels[levelIndex] != null
            ? levels[levelIndex].uiLabel ?? "" : "";
        var (clean, snake) = ArtifactIds(def);
        // Indexes start at 0 and table levels at 1, so index 0 reads "level_1" and index 4 reads
        // "level_5".
        var level = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        return FirstHit(ArtifactsTable, out var text, "artifact." + clean + ".level_" + level, "artifact." + snake + ".level_" + level)
            ? text! : own;
    }

    /// <summary>An artifact's name from a raw name or key (popups that hold only that); false with null on a miss.</summary>
    public static bool TryResolveArtifactName(string? rawName, out string? localizedName)
    {
        localizedName = null;
        if (string.IsNullOrWhiteSpace(rawName)) return false;
        var raw = rawName.Trim();
        // A text that is already a full key is tried as it stands, because the conversions below
        // would take out its dots. On a miss it goes on through those conversions like any other
        // name.
        if (raw.StartsWith("artifact.", StringComparison.OrdinalIgnoreCase) && TryGetText(ArtifactsTable, raw, out localizedName))
            return true;
        // The raw text is passed as both id and asset name because there is no record to tell
        // which it is. "3.Blood Stone" gives "bloodstone" and then "blood_stone"; a miss on all
        // three forms leaves the result null.
        return FirstHit(ArtifactsTable, out localizedName,
            "artifact." + CleanArtifactId(raw, raw) + ".name", "artifact." + ToSnakeCase(raw) + ".name", "artifact." + CleanKeySlug(raw) + ".name");
    }

    /// <summary>An artifact's description (or else its first level text) from a raw name; false with null on a miss.</summary>
    public static bool TryResolveArtifactDescription(string? artifactName, out string? localizedDesc)
    {
        localizedDesc = null;
        if (string.IsNullOrWhiteSpace(artifactName)) return false;
        var name = artifactName.Trim();
        var clean = "artifact." + CleanArtifactId(name, name);
        var snake = "artifact." + ToSnakeCase(name);
        var slug = "artifact." + CleanKeySlug(name);
        // All three description keys come before any level key, so a real description found under
        // the last form still beats a level text under the first.
        return FirstHit(ArtifactsTable, out localizedDesc,
            clean + ".desc", snake + ".desc", slug + ".desc", clean + ".level_1", snake + ".level_1", slug + ".level_1");
    }

    // --- chapters ---

    /// <summary>The chapter's name: its table entry by the number in its asset name, else the built-in chapter word, else its own name.</summary>
    public static string GetLocalizedName(LevelDataSO? level)
    {
        if (level == null) return "";
        // The number stays text, so an asset name holding "12" asks for "chapter.12.name", and one
        // holding "03" keeps its zero and asks for "chapter.03.name". A name without digits uses
        // "0".
        var n = FirstDigits(level.name) ?? "0";
        if (TryGetText(ChaptersTable, "chapter." + n + ".name", out var text)) return text!;
        // Codes are compared whole, not by language: "fr-FR" has a row of its own, while "de-AT"
        // would find no word and fall through to the chapter's own name.
        var word = BuiltIn.ChapterWord(CurrentLocaleCode(), ignoreCase: true);
        return word != null ? word + n : level._name ?? "";
    }

    public static string GetLocalizedUnlockInfo(LevelDataSO? level, int stage)
    {
        if (level == null) return "";
        // The number in the asset name takes precedence over the caller's stage, which stands in
        // only when the name has no digits. The record's own text at the end is asked with the
        // stage itself.
        var n = FirstDigits(level.name) ?? stage.ToString(CultureInfo.InvariantCulture);
        if (TryGetText(ChaptersTable, "chapter." + n + ".unlock_info", out var text)) return text!;
        // Both built-in hints end in a blank, so the number can be appended directly. Only Persian
        // and German have one; other languages go on to the record's own text.
        if (IsCurrentLocale("fa")) return BuiltIn.FaUnlockAfterClearing + n;
        if (IsCurrentLocale("de")) return BuiltIn.DeUnlockAfterClearing + n;
        return level._UnlockInfo(stage);
    }

    // --- tutorial ---

    public static string GetLocalizedDialog(TutorialStepSO? step)
    {
        if (step == null) return "";
        // The longer form with the underscore must be removed first: "TutorialStep_Move" then
        // becomes "move", whereas removing "tutorialstep" first would leave "_move" and miss the
        // key. No slug is made here, so blanks and other signs in the asset name stay in the key.
        var t = (step.name ?? "").ToLowerInvariant().Replace("tutorialstep_", "", StringComparison.Ordinal).Replace("tutorialstep", "", StringComparison.Ordinal);
        return TextOr(TutorialTable, "tutorial.step." + t + ".dialog", step.DialogText);
    }

    // --- resources ---

    public static string GetLocalizedName(ResorceInfirmation? info)
    {
        if (info == null || string.IsNullOrEmpty(info._name)) return "";
        // NameForm must yield exactly the spelling of a table form, so "Diamonds" with quotes
        // round it still hits "diamonds". A name that no form covers is shown as written.
        return ResourceNameForms.TryGetValue(NameForm(info._name), out var keys) ? GetText(UITable, keys.NameKey, info._name) : info._name;
    }

    public static string GetLocalizedDescription(ResorceInfirmation? info)
    {
        // An empty description ends here even if the string table has a text for this resource, so
        // a designer can leave a resource without a description by leaving the field blank.
        if (info == null || string.IsNullOrEmpty(info._description)) return "";
        // The row is found by the resource's name; the description serves only as the fallback, so
        // its wording can change without losing the translation.
        return ResourceNameForms.TryGetValue(NameForm(info._name), out var keys) ? GetText(UITable, keys.DescKey, info._description) : info._description;
    }

    // --- rank rewards ---

    /// <summary>A milestone text written as a table key ("ui." in "UI", "weapon." in "Weapons") that the table has.</summary>
    private static bool TryRankKey(string raw, out string? text)
    {
        // The prefix test is case-sensitive and does not trim, so " ui.x" is not taken for a key.
        // A false result does not end the lookup: the callers then treat the text as an ordinary
        // name or description.
        text = null;
        if (raw.StartsWith("ui.", StringComparison.Ordinal)) return TryGetText(UITable, raw, out text);
        if (raw.StartsWith("weapon.", StringComparison.Ordinal)) return TryGetText(WeaponsTable, raw, out text);
        return false;
    }

    public static string GetLocalizedName(PlayerProgressReward? reward)
    {
        if (reward == null || string.IsNullOrEmpty(reward._nameField)) return "";
        if (TryRankKey(reward._nameField, out var keyed)) return keyed!;
        if (!RankRewardNames.TryGetValue(reward._nameField.Trim().ToLowerInvariant(), out var row)) return reward._nameField;
        // The key's prefix picks the table, so "weapon.ghost.name" is read from "Weapons" and
        // "ui.player.rank_up" from "UI". A new row in RankRewardNames has to follow the same
        // convention.
        var table = row.Key.StartsWith("weapon.", StringComparison.Ordinal) ? WeaponsTable : UITable;
        if (TryGetText(table, row.Key, out var text)) return text!;
        // The built-in name appears only after a table miss and only in Persian; other languages
        // get the text as the designer wrote it, with its own letter case and blanks.
        return IsPersian() ? row.Persian : reward._nameField;
    }

    public static string GetLocalizedDescription(PlayerProgressReward? reward)
    {
        if (reward == null || string.IsNullOrEmpty(reward._discription)) return "";
        if (TryRankKey(reward._discription, out var keyed)) return keyed!;
        var n = (reward._nameField ?? "").Trim().ToLowerInvariant();
        // Blank runs become single blanks and letters become lower case because the rules search
        // for fixed lower-case phrases: "Spins  at High Speed" must become "spins at high speed"
        // to match. The name is only trimmed and lower-cased.
        var d = NormalizeDesc(reward._discription).ToLowerInvariant();
        foreach (var rule in RankRewardDescriptionRules)
        {
            // The first matching rule decides for good; a table miss does not move on to later
            // rules. Order therefore matters: a description that mentions both green and blue
            // shards gets the green text, since that rule stands earlier.
            if (!rule.Matches(n, d)) continue;
            if (TryGetText(UITable, rule.Key, out var text)) return text!;
            return IsPersian() ? rule.Persian : reward._discription;
        }
        // Reached when no rule matches. The shard rules look only at the description, so a reward
        // named "Blue Shard" whose description lacks those words keeps its own text.
        return reward._discription;
    }

    // --- unlock items ---

    public static string GetLocalizedName(UnlockItemData? item)
    {
        if (item == null || string.IsNullOrEmpty(item._name)) return "";
        if (!UnlockItemNames.TryGetValue(item._name.Trim().ToLowerInvariant(), out var row)) return item._name;
        // Chest and daily-task names are first looked up in their own table and then, under the
        // same key, in "UI". Rows with a null FirstTable go straight to "UI".
        if (row.FirstTable != null && TryGetText(row.FirstTable, row.Key, out var text)) return text!;
        return GetText(UITable, row.Key, item._name);
    }

    public static string GetLocalizedDescription(UnlockItemData? item)
    {
        if (item == null || string.IsNullOrEmpty(item._description)) return "";
        var n = (item._name ?? "").Trim().ToLowerInvariant();
        var d = item._description.Trim().ToLowerInvariant();
        // The shared feature rules go first and can match on the description alone, so an item
        // named "gold" whose description says "gather artifacts" gets the artifact text. The
        // switch on the name supplies a result only when they return null; its last arm carries
        // the cast that makes the whole switch nullable.
        var rule = MatchFeatureDescription(n, d) ?? n switch
        {
            "gold" => (UITable, "ui.resource.gold.desc"),
            "diamond" or "diamonds" => (UITable, "ui.resource.diamond.desc"),
            "energy" => (UITable, "ui.resource.energy.desc"),
            _ => ((string Table, string Key)?)null,
        };
        return rule is { } r ? GetText(r.Table, r.Key, item._description) : item._description;
    }

    /// <summary>
    /// The feature descriptions that unlock items and popups share (daily tasks, artifacts, the artifact and
    /// legendary chests), from the trimmed lower-cased name n and description d; null when none applies.
    /// </summary>
    internal static (string Table, string Key)? MatchFeatureDescription(string n, string d)
    {
        // The rules run from top to bottom and the first hit wins, so moving one can change the
        // text of an item that fits several. Phrases are matched as plain substrings, which is why
        // name and description must arrive in lower case.
        if (d.Contains("complete daily task", StringComparison.Ordinal) || n is "daily task" or "daily tasks")
            return (ChaptersTable, "chapter.4.feature_desc");
        // The && binds tighter than the ||, so the "shard" test limits only the name check. An
        // item "artifact" described as "artifact shard" skips this rule and lands on the next one,
        // while "gather artifact" matches here whatever the name is.
        if (ContainsAny(d, "gather artifact", "gather collection") || n == "artifact" && !d.Contains("shard", StringComparison.Ordinal))
            return (ChaptersTable, "chapter.5.feature_desc");
        // An "artifact chest" gets this text only if its description does not contain "gather
        // artifact" or "gather collection", because the rule above would have taken it already.
        if (d.Contains("find artifact", StringComparison.Ordinal) || n == "artifact chest" || d.Contains("artifact shard", StringComparison.Ordinal))
            return (ChaptersTable, "chapter.5.feature_desc_2");
        if (d.Contains("get huge amount", StringComparison.Ordinal) || n is "legendary chest" or "legendery chest")
            return (ChaptersTable, "chapter.6.feature_desc");
        return null;
    }

    // --- chests ---

    public static string GetLocalizedChestName(ChestColor color)
    {
        if (ChestTexts.TryGetValue(color, out var t)) return GetText(UITable, t.NameKey, t.NameFallback);
        // A colour without a row shows its enum number, so the value 9 gives "9 Chest". This text
        // and the matching description fallback are English in every language.
        return Format("{0} Chest", (int)color);
    }

    public static string GetLocalizedChestDescription(ChestColor color)
    {
        if (ChestTexts.TryGetValue(color, out var t)) return GetText(UITable, t.DescKey, t.DescFallback);
        return "Contains various equipment and resources.";
    }

    public static string GetLocalizedName(TaskRewardData.ChestReward? chest)
        => chest == null ? "" : GetLocalizedChestName(chest.chestColor);

    /// <summary>The colour's description; it is never empty, so the reward's own text never shows.</summary>
    public static string GetLocalizedDescription(TaskRewardData.ChestReward? chest)
        => chest == null ? "" : GetLocalizedChestDescription(chest.chestColor);

    // --- helpers ---

    /// <summary>The table's text of key, or else the record's own text (never null).</summary>
    private static string TextOr(string table, string key, string? own)
        => TryGetText(table, key, out var text) ? text! : own ?? "";

    /// <summary>The first of the keys that hits in table.</summary>
    private static bool FirstHit(string table, out string? text, params string[] keys)
    {
        // Stops at the first hit, so callers list their keys from most to least preferred; a later
        // key is never read once an earlier one has a text.
        foreach (var key in keys)
            if (TryGetText(table, key, out text)) return true;
        // Makes a miss leave null behind, also when no keys are passed, which is what the
        // TryResolve methods hand on to their callers.
        text = null;
        return false;
    }

    /// <summary>Clean id (from the id, else the asset name) and snake id (of the id, or of the asset name only when there is no id).</summary>
    private static (string Clean, string Snake) ArtifactIds(ArtifactDefinitionSO def)
        => (CleanArtifactId(def.id, def.name), ToSnakeCase(def.id ?? def.name));

    private static string? FirstDigits(string? s)
    {
        // Null tells the caller that there is no number, so each can choose its own substitute.
        // Only the first run counts: "Level 2-15" gives "2".
        if (string.IsNullOrEmpty(s)) return null;
        var m = DigitRun.Match(s);
        return m.Success ? m.Value : null;
    }

    /// <summary>A resource name without blanks and quotes at either end, lower-cased.</summary>
    private static string NameForm(string? name)
    {
        var s = name ?? "";
        // The two ends move inwards until each meets a character to keep, so blanks and quotes
        // nested in any order go away together. The checks of a against b stop them from crossing:
        // a text of only quotes and blanks ends with a equal to b and gives an empty string.
        int a = 0, b = s.Length;
        while (a < b && IsFormTrim(s[a])) a++;
        while (b > a && IsFormTrim(s[b - 1])) b--;
        return s[a..b].ToLowerInvariant();
    }

    private static bool IsFormTrim(char c) => char.IsWhiteSpace(c) || c is '\'' or '"';

    /// <summary>
    /// Compares exact characters, so callers lower-case the text first and the parts must be
    /// written in lower case. CleanWeaponSlug relies on it too, for its weapon name rules.
    /// </summary>
    internal static bool ContainsAny(string s, params string[] parts)
    {
        foreach (var p in parts)
            if (s.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Spreads each row over all its spellings, so "diamond" and "diamonds" lead to the same value.
    /// The keys are compared exactly; forms must therefore be written in the trimmed, lower-case
    /// shape that the lookups produce, or they can never be hit.
    /// </summary>
    private static IReadOnlyDictionary<string, TValue> BuildForms<TValue>(IEnumerable<(string[] Forms, TValue Value)> rows)
    {
        var map = new Dictionary<string, TValue>(StringComparer.Ordinal);
        // Add throws on a repeated form instead of letting the later row win. Since the tables are
        // static fields, such a duplicate makes the initialisation of the whole class fail, not
        // just one lookup.
        foreach (var (forms, value) in rows)
            foreach (var f in forms) map.Add(f, value);
        return map;
    }
}
