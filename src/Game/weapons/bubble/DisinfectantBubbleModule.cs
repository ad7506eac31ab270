/*
 * Holds the bubble weapon's tunable numbers and the two ways they change: ApplyModifiers adds flat
 * bonuses and clamps the results, while an upgrade card edits the running weapon's module and
 * stats in place. DisinfectantBubbleBehaviour.Fire reads the module and copies it into a snapshot
 * for every shot. A card therefore shows from the next shot on, and the snapshot of an earlier
 * shot keeps its old numbers.
 */
namespace TulvoQuendrel;

/// <summary>The bubble weapon's numbers: how many, how fast, how many bounces, size and damage; puddle and whirlpool tuning.</summary>
public class DisinfectantBubbleModule : WeaponStatModule
{
    public int baseQuantity = 1;
    public float flightSpeed = 5f;
    public int bounceCount = 2;
    public float sizeMultiplier = 1f;
    public float damageMultiplier = 1f;
    public bool hasPuddle;
    public float puddleDuration = 10f;
    /// <summary>
    /// Seconds between ticks, not ticks per second: HazardArea waits this long after each one, so
    /// 0.5 over 10 seconds gives about 20 ticks.
    /// </summary>
    public float puddleTickRate = 0.5f;
    /// <summary>
    /// A puddle tick deals Damage times this, cut to a whole number: 10 * 0.5 gives 5.
    /// </summary>
    public float puddleDamageMultiplier = 0.5f;
    public bool hasWhirlpool;
    public float whirlpoolDuration = 5f;
    public float whirlpoolTickRate = 0.2f;
    public float whirlpoolDamageMultiplier = 1.5f;

    /// <summary>
    /// The fields declared here are all plain values, so a shallow copy can be changed without
    /// altering its source.
    /// </summary>
    public override WeaponStatModule Clone() => (DisinfectantBubbleModule)MemberwiseClone();

    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific != null)
        {
            // The cast drops the fraction toward zero, so a bonus of 1.9 adds 1 and one of -0.5
            // adds nothing.
            baseQuantity += (int)specific.GetFlat(WeaponModKey.Bubble_BaseQuantity);
            bounceCount += (int)specific.GetFlat(WeaponModKey.Bubble_BounceCount);
        }
        // The limits apply even without modifiers. A quantity of 1 with a bonus of -3 ends at 0,
        // and SpawnBubble then makes no bubbles.
        baseQuantity = Math.Max(0, baseQuantity);
        bounceCount = Math.Max(0, bounceCount);
        flightSpeed = MathF.Max(0f, flightSpeed);
        damageMultiplier = MathF.Max(0f, damageMultiplier);
        sizeMultiplier = MathF.Max(0.01f, sizeMultiplier);
        // The tick rates are waiting times, so the floor keeps a real pause between ticks.
        puddleTickRate = MathF.Max(0.01f, puddleTickRate);
        whirlpoolTickRate = MathF.Max(0.01f, whirlpoolTickRate);
    }
}

/// <summary>What a bubble flies with, fixed when it is blown.</summary>
public struct DisinfectantBubbleSnapShot
{
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public float DamageMultiplier;
    public int BaseQuantity;
    public float FlightSpeed;
    public int BounceCount;
    public float SizeMultiplier;
    public bool HasPuddle;
    public float PuddleDuration;
    public float PuddleTickRate;
    public float PuddleDamageMultiplier;
    public bool HasWhirlpool;
    public float WhirlpoolDuration;
    public float WhirlpoolTickRate;
    public float WhirlpoolDamageMultiplier;
    public AudioClip? Clip;
}

public enum DisinfectantBubbleUpgradeType
{
    AddQuantity = 0,
    SpeedMultiplier = 1,
    AddBounces = 2,
    DamageMult = 3,
    CooldownMult = 4,
    UnlockPuddle = 5,
    Lv5SpecialCombo = 6,
    UnlockWhirlpool = 7,
}

[Serializable]
public struct DisinfectantBubbleUpgradeEffect
{
    public DisinfectantBubbleUpgradeType disinfectantBubbleUpgradeType;
    /// <summary>
    /// An amount for AddQuantity and AddBounces, cut to a whole number; a factor for the multiplier
    /// kinds; ignored by the unlocks and Lv5SpecialCombo.
    /// </summary>
    public float value;
}

/// <summary>A bubble card: its effects in list order on the running weapon's stats and module copy.</summary>
public class DisinfectantBubbleUpgrade : WeaponAbility
{
    public List<DisinfectantBubbleUpgradeEffect> Effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<DisinfectantBubbleModule>();
        if (m == null || Effects == null) return;
        foreach (var e in Effects)
        {
            float v = e.value;
            switch (e.disinfectantBubbleUpgradeType)
            {
                case DisinfectantBubbleUpgradeType.AddQuantity: m.baseQuantity += (int)v; break;
                case DisinfectantBubbleUpgradeType.SpeedMultiplier: m.flightSpeed *= v; break;
                case DisinfectantBubbleUpgradeType.AddBounces: m.bounceCount += (int)v; break;
                case DisinfectantBubbleUpgradeType.DamageMult: m.damageMultiplier *= v; break;
                // The cooldown lives in the weapon's stats, not in the module; a factor of 0.8
                // turns 2 seconds into 1.6.
                case DisinfectantBubbleUpgradeType.CooldownMult: weapon.stats._cooldown *= v; break;
                case DisinfectantBubbleUpgradeType.UnlockPuddle: m.hasPuddle = true; break;
                // Uses fixed factors: from the defaults, size goes 1 to 0.5, damage 1 to 2 and
                // speed 5 to 10.
                case DisinfectantBubbleUpgradeType.Lv5SpecialCombo:
                    m.sizeMultiplier *= 0.5f;
                    m.damageMultiplier *= 2f;
                    m.flightSpeed *= 2f;
                    break;
                case DisinfectantBubbleUpgradeType.UnlockWhirlpool: m.hasWhirlpool = true; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>
    /// Tells EffectProblems which kinds use their value as a factor; a new multiplier kind has to
    /// be listed here as well as in _Apply.
    /// </summary>
    private static bool IsMultiplier(DisinfectantBubbleUpgradeType t) => t is DisinfectantBubbleUpgradeType.SpeedMultiplier
        or DisinfectantBubbleUpgradeType.DamageMult or DisinfectantBubbleUpgradeType.CooldownMult;

    /// <summary>
    /// A null list is passed on as a count of 0 and an empty sequence, so checking it does not
    /// throw.
    /// </summary>
    public override IEnumerable<string> Problems() => WeaponFamilyHelpers.EffectProblems(Effects?.Count ?? 0,
        Effects?.Select(e => (e.disinfectantBubbleUpgradeType, e.value)) ?? [], IsMultiplier);
}
