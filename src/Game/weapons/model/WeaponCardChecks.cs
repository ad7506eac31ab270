namespace TulvoQuendrel;

/// <summary>The load check the valued card families share: a card needs effects, and a multiplier must be above 0.</summary>
public static class WeaponCardChecks
{
    public static IEnumerable<string> Multipliers<TEffect, TType>(List<TEffect>? effects, Func<TEffect, (TType type, float value)> read,
        Func<TType, bool> isMultiplier) where TType : struct, Enum
    {
        if (effects == null || effects.Count == 0)
        {
            yield return "field effects is empty";
            yield break;
        }
        foreach (var e in effects)
        {
            var (type, value) = read(e);
            if (isMultiplier(type) && !(value > 0f))
                yield return $"field effects: {type} multiplies by {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }
    }
}

/// <summary>The card look-up every family shares: the first taken card of the family's class that lists an effect.</summary>
public static class WeaponCardLookup
{
    /// <summary>In the order taken; <paramref name="lists"/> is a static test so a tick's look-ups allocate nothing.</summary>
    public static WeaponAbility? First<TCard, TType>(WeaponContext context, TType type, Func<TCard, TType, bool> lists) where TCard : WeaponAbility
    {
        foreach (var card in context._instance.appliedUpgrades)
            if (card is TCard c && lists(c, type)) return card;
        return null;
    }

    /// <summary>The active-ultimate map of a weapon with one ultimate: that card with its cooldown, or none.</summary>
    public static Dictionary<WeaponAbility, float>? One(WeaponContext context, WeaponAbility? card, float cooldown)
    {
        if (card == null) return null;
        var map = context.abilityBuffer;
        map.Clear();
        map[card] = cooldown;
        return map;
    }
}
