namespace TulvoQuendrel;

/// <summary>The forced offers of the first-run chest sequence of a chapter (off by default).</summary>
[Serializable]
public class FirstRunChestTutorialConfig
{
    public bool enabled;
    public List<FirstRunWeaponAbilityOffer> weaponOffers = new();
    public List<WeaponAbility> firstSilverAbilityOffers = new();

    /// <summary>The card forced on the player for a weapon during the sequence, when there is one.</summary>
    public bool TryGetForcedAbility(WeaponDefinition? weapon, out WeaponAbility? ability)
    {
        ability = null;
        if (!enabled || weapon == null || weaponOffers == null) return false;
        foreach (var offer in weaponOffers)
        {
            if (offer == null || offer.weapon != weapon || offer.forcedAbility == null) continue;
            ability = offer.forcedAbility;
            return true;
        }
        return false;
    }
}

/// <summary>A weapon and the card the first-run sequence forces for it.</summary>
[Serializable]
public class FirstRunWeaponAbilityOffer
{
    public WeaponDefinition? weapon;
    public WeaponAbility? forcedAbility;
}
