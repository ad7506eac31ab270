/*
 * Holds the massage stick's numbers, the snapshot a volley fires with, and the cards that change
 * them. ApplyModifiers adds the outside bonus and brings the numbers into range, while cards edit
 * the module and stats through _Apply. MassageStickBehaviour copies the result into a
 * MassageStickSnapShot when it fires, and the sticks read only that copy.
 */
namespace TulvoQuendrel;

/// <summary>The massage stick's numbers: speed, start delay, sticks a volley, and the return and growth cards' flags.</summary>
public class MassageStickModule : WeaponStatModule
{
    public float speed = 5f;
    public float startDelayMovement = 0.5f;
    public int quantity = 1;
    public bool canReturn;
    public bool canGrow;
    /// <summary>
    /// Growth per second as a share of the current size, so it compounds: from 1 at 0.5 a stick
    /// reaches 3 in about 2.2 seconds.
    /// </summary>
    public float growSpeed = 0.5f;
    /// <summary>
    /// Caps damage too, since a growing stick's damage is multiplied by its size: 3 allows triple
    /// damage.
    /// </summary>
    public float maxGrowSize = 3f;

    public override WeaponStatModule Clone() => (MassageStickModule)MemberwiseClone();

    /// <summary>
    /// Adds to the current quantity, so a second call on the same copy would add the bonus twice.
    /// </summary>
    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        // The cast drops the fraction: a bonus of 1.9 adds one stick.
        if (specific != null) quantity += (int)specific.GetFlat(WeaponModKey.Massage_Quantity);
        // Clamped after the bonus, so 1 stick with a bonus of -3 ends at 0, not -2.
        quantity = Math.Max(0, quantity);
        speed = MathF.Max(0f, speed);
        startDelayMovement = MathF.Max(0f, startDelayMovement);
        growSpeed = MathF.Max(0f, growSpeed);
        // Sticks start at size 1 and grow only while below this, so a limit of 1 or less means no
        // growth.
        maxGrowSize = MathF.Max(0.01f, maxGrowSize);
    }
}

/// <summary>What one volley of sticks fires with, fixed when it starts.</summary>
public struct MassageStickSnapShot
{
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public float Speed;
    public float StartDelay;
    public int Quantity;
    public bool CanReturn;
    public bool CanGrow;
    public float GrowSpeed;
    public float MaxGrowSize;
}

/// <summary>A massage stick card: its effects in list order on the running weapon's stats and module copy.</summary>
public class MassageStickUpgrade : WeaponAbility
{
    public enum UpgradeTarget
    {
        QuantityAdd = 0,
        DamageMult = 1,
        CritRateMulti = 2,
        CritDamageMult = 3,
        CooldownMult = 4,
        UnlockReturn = 5,
        UnlockGrow = 6,
    }

    [Serializable]
    public struct UpgradeEffect
    {
        public UpgradeTarget target;
        /// <summary>
        /// A factor for the multiplying targets, a count for QuantityAdd with its fraction dropped,
        /// and ignored by the two unlocks.
        /// </summary>
        public float value;
    }

    public List<UpgradeEffect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<MassageStickModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            float v = e.value;
            switch (e.target)
            {
                case UpgradeTarget.QuantityAdd: m.quantity += (int)v; break;
                // Factors compound across effects and cards: 1.2 taken twice gives 1.44.
                case UpgradeTarget.DamageMult: s._damage *= v; break;
                case UpgradeTarget.CritRateMulti: s._criticalRate *= v; break;
                case UpgradeTarget.CritDamageMult: s._criticalDamage *= v; break;
                case UpgradeTarget.CooldownMult: s._cooldown *= v; break;
                case UpgradeTarget.UnlockReturn: m.canReturn = true; break;
                case UpgradeTarget.UnlockGrow: m.canGrow = true; break;
            }
        }
    }

    /// <summary>
    /// Reaching the required level is enough: a card asking for 3 is refused at 2 and allowed at 3.
    /// </summary>
    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    /// <summary>
    /// The targets whose value must be above zero; Problems checks only these, as a zero factor
    /// would wipe out the stat.
    /// </summary>
    private static bool IsMultiplier(UpgradeTarget t) => t is UpgradeTarget.DamageMult or UpgradeTarget.CritRateMulti
        or UpgradeTarget.CritDamageMult or UpgradeTarget.CooldownMult;

    /// <summary>
    /// The test is written as not above zero so that NaN is reported too; the invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    public override IEnumerable<string> Problems()
    {
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
        else
            foreach (var e in effects)
                if (IsMultiplier(e.target) && !(e.value > 0f))
                    yield return $"field effects: {e.target} multiplies by {e.value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
