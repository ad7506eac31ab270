namespace TulvoQuendrel;

// Ability card titles and descriptions: first by the card's position in its weapon's own list, then through
// the built-in tables of typed titles and descriptions, then general keys, finally the card's own English.
public static partial class GameLocalizationExtensions
{
    internal static readonly IReadOnlyDictionary<string, string> AbilityKeysByTitle = TitleMap(r => r.Key);
    internal static readonly IReadOnlyDictionary<string, string> AbilityFaByTitle = TitleMap(r => r.Persian);
    internal static readonly IReadOnlyDictionary<string, string> AbilityDeByTitle = TitleMap(r => r.German);

    /// <summary>Exact description → (name key, description key); the prefix scan walks the rows in their order.</summary>
    internal static readonly IReadOnlyDictionary<string, (string NameKey, string DescKey)> AbilityKeysByDesc = DescriptionMap();

    /// <summary>Words contained in a weapon's name → the display word that picks its specific keys (first rule wins).</summary>
    private static readonly (string[] Words, string Slug)[] WeaponSlugRules =
    {
        (["acupuncture", "nail"], "nail"),
        (["capsule", "shovel"], "shovel"),
        (["dagger", "chainsaw"], "chainsaw"),
        (["bubble", "disinfectant"], "bubble"),
        (["hyperostosis", "terra", "spike"], "terra spike"),
        (["largescalpel", "scalpel", "sickle"], "sickle"),
        (["massage", "cactus"], "cactus"),
        (["medical", "tower", "vine"], "thorn vines"),
        (["snot", "dragon", "bizzy"], "bizzy"),
        (["tablet", "meteor"], "meteorite"),
        (["swab", "torch"], "torch"),
        // "tadpole" too: the shipped weapon spells its name right.
        (["tadpool", "tadpole", "ghost"], "ghost"),
    };

    public static string GetLocalizedName(WeaponAbility? ability, WeaponDefinition? weapon)
    {
        if (ability == null) return "";
        if (TryGetWeaponSpecificKey(weapon, PositionIn(weapon, ability), ability, out var key)
            && TryGetText(WeaponsTable, key![..^".desc".Length] + ".name", out var text))
            return text!;

        var title = CleanAbilityTitle(ability._abilityName);
        if (title.Length > 0)
        {
            if (AbilityKeysByTitle.TryGetValue(title, out var titleKey) && TryGetText(WeaponsTable, titleKey, out text)) return text!;
            if (IsCurrentLocale("fa") && AbilityFaByTitle.TryGetValue(title, out var fa)) return fa;
            if (IsCurrentLocale("de") && AbilityDeByTitle.TryGetValue(title, out var de)) return de;
        }
        if (TryDescriptionMatch(ability._discription, nameColumn: true, out text)) return text!;
        if (TryGeneralKey(ability, ".name", out text)) return text!;
        return ability._abilityName ?? "";
    }

    public static string GetLocalizedDescription(WeaponAbility? ability, WeaponDefinition? weapon)
    {
        if (ability == null) return "";
        if (TryGetWeaponSpecificKey(weapon, PositionIn(weapon, ability), ability, out var key) && TryGetText(WeaponsTable, key!, out var text))
            return text!;
        if (TryDescriptionMatch(ability._discription, nameColumn: false, out text)) return text!;
        if (TryGeneralKey(ability, ".desc", out text)) return text!;
        return ability._discription ?? "";
    }

    /// <summary>
    /// The description key of the card at a position of the weapon's own list (the name key is the same with
    /// ".name"); false for no weapon, a negative position, a position past the slug's list or a slug without keys.
    /// </summary>
    internal static bool TryGetWeaponSpecificKey(WeaponDefinition? weapon, int abilityIndex, WeaponAbility? ability, out string? key)
    {
        key = null;
        if (weapon == null || abilityIndex < 0) return false;
        var slug = CleanWeaponSlug(weapon._weaponName ?? weapon.name);
        if (!AbilityTables.SpecificDescKeys.TryGetValue(slug, out var keys) || abilityIndex >= keys.Length) return false;
        key = keys[abilityIndex];
        return true;
    }

    /// <summary>"Spike Tower" → "terra spike": the display word of a weapon's name, or the trimmed lower-cased name itself.</summary>
    internal static string CleanWeaponSlug(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var s = input.Trim().ToLowerInvariant();
        if (s.Length == 0) return "";
        foreach (var (words, slug) in WeaponSlugRules)
            if (ContainsAny(s, words)) return slug;
        return s;
    }

    /// <summary>The index of the very card (not an equal one) in the weapon's own list; -1 when absent.</summary>
    private static int PositionIn(WeaponDefinition? weapon, WeaponAbility ability)
    {
        var list = weapon?._specificAbilities;
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], ability)) return i;
        return -1;
    }

    /// <summary>
    /// The row equal to the card's normalised description, then the first row in table order that begins with
    /// it or that it begins with (exact characters, letter case included), whose key of the column hits.
    /// </summary>
    private static bool TryDescriptionMatch(string? description, bool nameColumn, out string? text)
    {
        text = null;
        if (string.IsNullOrEmpty(description)) return false;
        var d = NormalizeDesc(description);
        if (d.Length == 0) return false;
        if (AbilityKeysByDesc.TryGetValue(d, out var exact) && TryColumn(exact.NameKey, exact.DescKey, nameColumn, out text)) return true;
        foreach (var row in AbilityTables.DescriptionRows)
        {
            if (row.Description.Length == 0) continue;
            if (!row.Description.StartsWith(d, StringComparison.Ordinal) && !d.StartsWith(row.Description, StringComparison.Ordinal)) continue;
            if (TryColumn(row.NameKey, row.DescKey, nameColumn, out text)) return true;
        }
        return false;
    }

    private static bool TryColumn(string nameKey, string descKey, bool nameColumn, out string? text)
    {
        text = null;
        var key = nameColumn ? nameKey : descKey;
        return !string.IsNullOrEmpty(key) && TryGetText(WeaponsTable, key, out text);
    }

    /// <summary>"ability.general." + the slug of the card's asset name, then of its title.</summary>
    private static bool TryGeneralKey(WeaponAbility ability, string suffix, out string? text)
        => TryGetText(WeaponsTable, "ability.general." + CleanKeySlug(ability.name) + suffix, out text)
           || TryGetText(WeaponsTable, "ability.general." + CleanKeySlug(ability._abilityName) + suffix, out text);

    private static IReadOnlyDictionary<string, string> TitleMap(Func<(string Title, string Key, string Persian, string German), string> value)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in AbilityTables.TitleRows) map.Add(row.Title, value(row));
        return map;
    }

    private static IReadOnlyDictionary<string, (string, string)> DescriptionMap()
    {
        var map = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var row in AbilityTables.DescriptionRows) map.Add(row.Description, (row.NameKey, row.DescKey));
        return map;
    }
}
