namespace TulvoQuendrel;

/// <summary>Whether taking a card resets weapon timers.</summary>
public enum AbilityApplyTiming
{
    /// <summary>The timers named by the card's target are set to 0, so the changed attack fires on the next tick.</summary>
    ImmediateReset = 0,

    /// <summary>No timer is touched; the change shows at the next natural fire.</summary>
    WaitForCooldown = 1,
}

/// <summary>Which timers an immediate card resets.</summary>
public enum TargetFireType
{
    NormalFire = 0,
    AbilityFire = 1,
    Both = 2,
}

/// <summary>
/// One in-battle upgrade card of a weapon. Each weapon family derives its own card class with its effect list;
/// the screens read the title, description and icon (localised by the ability name lookup).
/// </summary>
public abstract class WeaponAbility : ConfigAsset
{
    /// <summary>Cards that must already be taken before this one is offered.</summary>
    public List<WeaponAbility> _requiredAbilities = new();

    public string _abilityName = "";

    /// <summary>Description; may hold colour tags.</summary>
    public string _discription = "";

    public Sprite _icon;
    public int _requiredWeaponLevel = 1;
    public bool isRepeatable;
    public TargetFireType targetFireType = TargetFireType.NormalFire;
    public AbilityApplyTiming applyTiming = AbilityApplyTiming.WaitForCooldown;
    public CardRarity _rarity;

    /// <summary>Changes the running weapon's stats and module copies.</summary>
    public abstract void _Apply(WeaponInstance weapon);

    /// <summary>Whether the card may be offered for the weapon: every required card is already taken.</summary>
    public virtual bool _CanApply(WeaponInstance weapon)
    {
        if (_requiredAbilities == null) return true;
        foreach (var r in _requiredAbilities)
            if (r != null && !weapon.appliedUpgrades.Contains(r)) return false;
        return true;
    }

    /// <summary>The weapon's permanent level has reached the card's.</summary>
    public bool _isUnlocked(WeaponDefinition weapon) => weapon != null && weapon._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>What makes this card unusable (a multiplier of 0 or below, ...); a card with problems is never offered.</summary>
    public virtual IEnumerable<string> Problems() => Array.Empty<string>();
}
