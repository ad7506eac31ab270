/*
 * Holds the scalpel's adjustable numbers, the copy a wiper fights with, and the cards that change
 * them. A card edits the running weapon's module and stats through _Apply. On each shot
 * LargeScalpelBehaviour copies both into a LargeScalpelSnapshot, so a card taken during a swing
 * counts from the next wiper.
 */
namespace TulvoQuendrel;

/// <summary>The large scalpel's numbers: swings, their speed and reach, its size, and the thrown blades.</summary>
public class LargeScalpelModule : WeaponStatModule
{
    public int baseSwings = 3;
    /// <summary>
    /// Seconds for one swing out and back, so each half takes 0.2.
    /// </summary>
    public float swingDuration = 0.4f;
    public float swingAngle = 60f;
    public float bodySizeMultiplier = 1f;
    /// <summary>
    /// A factor on the weapon's damage, not an amount: at damage 10 a blade deals 300 before
    /// criticals.
    /// </summary>
    public float bladeDamage = 30f;
    /// <summary>
    /// Blades fan out 15 degrees apart around the centre: one flies straight, five span -30 to 30.
    /// </summary>
    public int bladeQuantity = 1;
    public float bladeSpeed = 15f;
    public float bladeSizeMultiplier = 1f;
    public bool isRedCriticalActive;

    /// <summary>
    /// The fields declared here are all plain values, so a shallow copy can be changed without
    /// touching the source module.
    /// </summary>
    public override WeaponStatModule Clone() => (LargeScalpelModule)MemberwiseClone();

    // No artifact bonus acts on the scalpel: the base does nothing, on purpose.
}

/// <summary>What one wiper and its blades fight with, fixed when it is drawn.</summary>
public struct LargeScalpelSnapshot
{
    public float BodyDamage;
    public float BladeDamage;
    public float CritRate;
    public float CritDamage;
    public int SwingCount;
    public float SwingDuration;
    public float SwingAngle;
    public float BodySizeMultiplier;
    public int BladeQuantity;
    public float BladeSpeed;
    public float BladeSizeMultiplier;
    public bool IsRedCritical;
}

/// <summary>
/// The number 6 has no member; an effect carrying it would match no case in _Apply and change
/// nothing.
/// </summary>
public enum LargeScalpelUpgradeType
{
    Ability1 = 0,
    Ability2 = 1,
    Ability3 = 2,
    Ability4 = 3,
    Ability5 = 4,
    Ability6 = 5,
    DefaultAbility1 = 7,
    DefaultAbility2 = 8,
    DefaultAbility3 = 9,
    DefaultAbility4 = 10,
}

/// <summary>
/// Carries only the kind of effect; the amounts are written in _Apply.
/// </summary>
[Serializable]
public struct Effect
{
    public LargeScalpelUpgradeType upgradeType;
}

/// <summary>A scalpel card: fixed effects; it is offered once the cards it needs are taken, whatever the weapon's level.</summary>
public class LargeScalpelUpgrade : WeaponAbility
{
    public List<Effect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<LargeScalpelModule>();
        // Without a scalpel module the card changes nothing, stats included.
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            switch (e.upgradeType)
            {
                case LargeScalpelUpgradeType.Ability1: m.baseSwings += 3; break;
                // Size factors compound: with Ability3 the body reaches 1.25 * 1.6 = 2 times its
                // size.
                case LargeScalpelUpgradeType.Ability2: m.bodySizeMultiplier *= 1.25f; m.bladeSizeMultiplier *= 1.25f; break;
                case LargeScalpelUpgradeType.Ability3: m.bodySizeMultiplier *= 1.6f; m.bladeDamage *= 1.6f; break;
                // Sets the rate outright, whatever it was. The flag also picks the red templates
                // and the wiper's own hit rule, while thrown blades still roll with this rate.
                case LargeScalpelUpgradeType.Ability4: m.isRedCriticalActive = true; s._criticalRate = 1f; break;
                case LargeScalpelUpgradeType.Ability5: m.bladeQuantity += 4; break;
                case LargeScalpelUpgradeType.Ability6:
                    // Blade damage is the product of both factors, so the body hits 5 times harder
                    // and a thrown blade 25 times.
                    s._damage *= 5f;
                    m.bladeDamage *= 5f;
                    s._criticalDamage += 2f;
                    s._cooldown *= 1.5f;
                    break;
                case LargeScalpelUpgradeType.DefaultAbility1: s._damage *= 1.5f; break;
                case LargeScalpelUpgradeType.DefaultAbility2: m.bladeDamage *= 1.5f; break;
                case LargeScalpelUpgradeType.DefaultAbility3: m.bladeQuantity += 1; break;
                case LargeScalpelUpgradeType.DefaultAbility4: s._cooldown *= 0.75f; break;
            }
        }
    }

    public override IEnumerable<string> Problems()
    {
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
    }
}
