namespace TulvoQuendrel;

/// <summary>Small pieces every weapon family repeats: the one-ultimate map and the check of a card's factors.</summary>
public static class WeaponFamilyHelpers
{
    /// <summary>The context's reused map holding just this card's ultimate, or none without a card.</summary>
    public static Dictionary<WeaponAbility, float>? SingleUltimate(this WeaponContext context, WeaponAbility? card, float cooldown)
    {
        if (card == null) return null;
        var map = context.abilityBuffer;
        map.Clear();
        map[card] = cooldown;
        return map;
    }

    /// <summary>An empty effect list, and every factor of 0 or below (a card that would wipe its number out).</summary>
    public static IEnumerable<string> EffectProblems<TType>(int count, IEnumerable<(TType Type, float Value)> effects, Func<TType, bool> isFactor)
    {
        if (count == 0) yield return "field effects is empty";
        foreach (var (type, value) in effects)
            if (isFactor(type) && !(value > 0f))
                yield return $"field effects: {type} multiplies by {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// The damageable of an "Enemy"-tagged collider, its nearest one up the parents; inactive ones count too, so a
    /// dying part's contact end still counts down.
    /// </summary>
    public static IDamageable? TaggedEnemy(Collider2D? other)
        => other != null && other.CompareTag(SnakeTemplates.EnemyTag) ? other.GetComponentInParent<IDamageable>(true) : null;
}
