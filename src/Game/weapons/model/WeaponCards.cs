namespace TulvoQuendrel;

/// <summary>A family card that can say whether its effect list holds an effect of a type.</summary>
public interface IEffectCard<TType> where TType : struct, Enum
{
    bool HasEffect(TType type);
}

/// <summary>The card look-up every family's behaviour makes, without allocating (it runs every tick).</summary>
public static class WeaponCards
{
    /// <summary>The first taken card of class <typeparamref name="TCard"/> with an effect of that type, in the order taken.</summary>
    public static WeaponAbility? FindUpgradeCard<TCard, TType>(WeaponContext context, TType type)
        where TCard : WeaponAbility, IEffectCard<TType> where TType : struct, Enum
    {
        foreach (var card in context._instance.appliedUpgrades)
            if (card is TCard c && c.HasEffect(type)) return card;
        return null;
    }
}
