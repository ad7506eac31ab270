namespace TulvoQuendrel;

/// <summary>The capsule weapon's numbers: row size and spacing, rows per attack, pierce, freeze, split and rapid fire.</summary>
public class CapsuleModule : WeaponStatModule
{
    public float _flightSpeed = 10f;
    public int _quantity = 1;
    public float _space = 0.5f;
    public float _sizeMultiplier = 1f;
    public int _penetration;
    public int _burstCount = 1;
    public float _chanceFreeze = 0.2f;
    public bool _canSplitOnHit;
    public float _rapidFireChance = 0.15f;
    public bool _canResetCooldown;
    public bool _canFreeze;

    /// <summary>The running rapid fire.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public IEnumerator? rapidFireRoutine;

    [System.Text.Json.Serialization.JsonIgnore]
    internal CapsuleBehaviour.RapidFire? _rapidFire;

    public float originalCooldown;
    public bool isRapidFireActive;

    public override WeaponStatModule Clone()
    {
        var copy = (CapsuleModule)MemberwiseClone();
        copy.rapidFireRoutine = null;
        copy._rapidFire = null;
        copy.isRapidFireActive = false;
        return copy;
    }

    // Counts take the artifact bonuses as they come: a negative sum simply fires fewer capsules.
    public override void ApplyModifiers(WeaponModifierSet? specific)
    {
        if (specific == null) return;
        _quantity += (int)specific.GetFlat(WeaponModKey.Capsule_QuantityAdd);
        _burstCount += (int)specific.GetFlat(WeaponModKey.Capsule_BurstAdd);
        _penetration += (int)specific.GetFlat(WeaponModKey.Capsule_PierceAdd);
    }
}

/// <summary>What a row of capsules flies with, fixed when the attack starts.</summary>
public struct CapsuleSnapshot
{
    public float Damage;
    public float CritRate;
    public float CritDamageMultiplier;
    public float Speed;
    public int Count;
    public float Space;
    public float SizeMultiplier;
    public int Penetration;
    public float ChanceFreeze;
    public bool SplitOnHit;
    public bool CanFreeze;
}

/// <summary>
/// Shared by the capsules of one row: whether one of them has split already. Rows come every attack, so the
/// states are reused once the last capsule holding one has gone back to the pool.
/// </summary>
public sealed class RowSplitState
{
    private static readonly Stack<RowSplitState> s_idle = new();
    private int _holders;

    public bool HasSplit { get; set; }

    static RowSplitState() => WeaponBattleReset.Register(s_idle.Clear);

    public static RowSplitState Rent()
    {
        var s = s_idle.Count > 0 ? s_idle.Pop() : new RowSplitState();
        s.HasSplit = false;
        s._holders = 0;
        return s;
    }

    /// <summary>
    /// One idle state more, made with each capsule: a row out holds a capsule, so the rows out never outnumber the
    /// capsules made and a row started later never has to make its state.
    /// </summary>
    public static void Stock() => s_idle.Push(new RowSplitState());

    internal void Hold() => _holders++;

    internal void Release()
    {
        if (--_holders == 0) s_idle.Push(this);
    }
}

/// <summary>A capsule card: fixed effects whose numbers the code sets.</summary>
public class CapsuleUpgrade : WeaponAbility
{
    public enum CapsuleUpgradeType
    {
        Ability1 = 0,
        Ability2 = 1,
        Ability3 = 2,
        Ability4 = 3,
        Ability5 = 4,
        Ability6 = 5,
        DefaultAbility1 = 6,
        DefaultAbility2 = 7,
        DefaultAbility3 = 8,
        DefaultAbility4 = 9,
        DefaultAblility5 = 10,
        DefaultAblility6 = 11,
        DefaultAblility7 = 12,
        DefaultAblility8 = 13,
        DefaultAblility9 = 14,
        DefaultAblility10 = 15,
        DefaultAblility11 = 16,
        DefaultAblility12 = 17,
        DefaultAblility13 = 18,
    }

    [Serializable]
    public struct UpgradeEffect
    {
        public CapsuleUpgradeType upgradeType;
    }

    public const float BigSize = 1.54f;

    public List<UpgradeEffect> effects = new();

    public override void _Apply(WeaponInstance weapon)
    {
        var m = weapon.GetModule<CapsuleModule>();
        if (m == null || effects == null) return;
        var s = weapon.stats;
        foreach (var e in effects)
        {
            switch (e.upgradeType)
            {
                case CapsuleUpgradeType.Ability1: m._canSplitOnHit = true; break;
                case CapsuleUpgradeType.Ability2:
                    float old = m._sizeMultiplier;
                    m._sizeMultiplier *= BigSize;
                    // The row widens with its capsules, so bigger ones never overlap.
                    m._space *= old != 0f ? m._sizeMultiplier / old : BigSize;
                    s._damage *= 1.5f;
                    break;
                case CapsuleUpgradeType.Ability3: m._space *= 1.3f; s._damage *= 2f; break;
                case CapsuleUpgradeType.Ability4: m._canResetCooldown = true; break;
                case CapsuleUpgradeType.Ability5: m._canFreeze = true; break;
                case CapsuleUpgradeType.Ability6: s._criticalRate *= 1.05f; s._criticalDamage *= 2f; s._damage *= 10f; break;
                case CapsuleUpgradeType.DefaultAbility1: m._quantity += 1; break;
                case CapsuleUpgradeType.DefaultAbility2: m._quantity += 2; break;
                case CapsuleUpgradeType.DefaultAbility3: s._cooldown *= 0.8f; break;
                case CapsuleUpgradeType.DefaultAbility4: m._flightSpeed *= 1.2f; break;
                case CapsuleUpgradeType.DefaultAblility5: m._burstCount += 1; break;
                case CapsuleUpgradeType.DefaultAblility6: m._penetration += 1; break;
                case CapsuleUpgradeType.DefaultAblility7: s._damage *= 1.3f; break;
                case CapsuleUpgradeType.DefaultAblility8: m._quantity += 4; break;
                case CapsuleUpgradeType.DefaultAblility9: s._damage *= 2f; break;
                case CapsuleUpgradeType.DefaultAblility10: m._penetration += 3; break;
                case CapsuleUpgradeType.DefaultAblility11: s._criticalRate *= 1.1f; s._damage *= 1.5f; break;
                case CapsuleUpgradeType.DefaultAblility12: s._cooldown *= 0.5f; break;
                case CapsuleUpgradeType.DefaultAblility13: m._burstCount += 2; break;
            }
        }
    }

    public override bool _CanApply(WeaponInstance weapon) => weapon.definition._currentPermanentLevel >= _requiredWeaponLevel;

    public override IEnumerable<string> Problems()
    {
        if (effects == null || effects.Count == 0) yield return "field effects is empty";
    }
}
