namespace TulvoQuendrel;

/// <summary>
/// Rows of capsules across the fire point, one or more rows per attack; with the rapid-fire card an attack may
/// drop the cooldown to almost nothing for a few seconds.
/// </summary>
public class CapsuleBehaviour : WeaponBehaviour
{
    public const float RapidFireCooldown = 0.1f;
    public const float RapidFireSeconds = 3f;

    public GameObject? capsulePrefab;
    public float timeBetweenBursts = 0.1f;
    public AudioClip? fireAudioClip;

    public override IEnumerable<string> Problems()
    {
        if (capsulePrefab == null) yield return "field capsulePrefab is missing";
        else if (capsulePrefab.GetComponent<CapsuleProjectile>() == null) yield return "field capsulePrefab has no CapsuleProjectile";
    }

    public CapsuleSnapshot CreateSnapshot(WeaponContext context, CapsuleModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        Speed = m._flightSpeed,
        Count = m._quantity,
        Space = m._space,
        SizeMultiplier = m._sizeMultiplier,
        Penetration = m._penetration,
        ChanceFreeze = m._chanceFreeze,
        SplitOnHit = m._canSplitOnHit,
        CanFreeze = m._canFreeze,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<CapsuleModule>();
        if (m == null || capsulePrefab == null) return;
        var snapshot = CreateSnapshot(context, m);
        // One row never waits, so it needs no routine.
        if (m._burstCount == 1) Row(context, snapshot);
        else if (m._burstCount > 1) context._routineHost.RunCoroutine(ExecuteBurst(context, m._burstCount, snapshot));
        HandleRapidFireBuff(context, m);
    }

    /// <summary>One row: one sound, then the capsules spread along the fire point's right, centred on it.</summary>
    private void Row(WeaponContext context, in CapsuleSnapshot data)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || capsulePrefab == null) return;
        AudioManager.instance?._PlaySound(fireAudioClip, true);
        if (data.Count <= 0) return;
        var fp = context._firePoint;
        var origin = fp.position;
        var right = fp.right;
        var row = RowSplitState.Rent();
        row.Hold(); // kept until the whole row is out, so the first capsules to go cannot recycle it early
        for (int i = 0; i < data.Count; i++)
        {
            float offset = RowOffset(i, data.Count, data.Space);
            var go = pool.Get(capsulePrefab, origin + right * offset, fp.rotation);
            go.GetComponent<CapsuleProjectile>()?.Setup(data, capsulePrefab, null, row);
        }
        row.Release();
    }

    /// <summary>Where capsule i of a row of n sits along the fire point's right: the row is centred on it.</summary>
    public static float RowOffset(int i, int n, float space) => n == 1 ? 0f : space * i - space * (n - 1) * 0.5f;

    /// <summary>The rows routine: each row followed by a short wait in scaled time.</summary>
    public IEnumerator ExecuteBurst(WeaponContext context, int burstCount, CapsuleSnapshot snapshot)
        => (_bursts ??= new SpacedVolleys<CapsuleSnapshot>((c, d) => Row(c, d))).Routine(context, snapshot, burstCount, timeBetweenBursts);

    // Rows come many times a second: their routine objects are reused once they end.
    private SpacedVolleys<CapsuleSnapshot>? _bursts;

    /// <summary>With the card, an attack may start rapid fire; never while it already runs.</summary>
    public void HandleRapidFireBuff(WeaponContext context, CapsuleModule module)
    {
        if (!module._canResetCooldown || module.isRapidFireActive) return;
        if (GameRandom.value > module._rapidFireChance) return;
        var host = context._routineHost;
        if (module.rapidFireRoutine != null) host.StopCoroutine(module.rapidFireRoutine);
        // The routine sets the short cooldown before its first wait, so the attack that started it already
        // leaves with the short cooldown.
        var routine = (RapidFire)RapidFireRoutine(context, module);
        host.RunCoroutine(routine);
        module.rapidFireRoutine = routine.Stepped ? routine : null;
    }

    private static readonly WaitForSeconds s_rapidWait = new(RapidFireSeconds);

    /// <summary>
    /// Three seconds at a tenth of a second's cooldown, then the cooldown from before, so a cooldown card taken
    /// meanwhile is undone when rapid fire ends.
    /// </summary>
    /// <remarks>Each module keeps one such routine and runs it again (on a recycled record), so rapid fire allocates nothing.</remarks>
    public IEnumerator RapidFireRoutine(WeaponContext context, CapsuleModule module)
    {
        var routine = module._rapidFire ??= new RapidFire();
        routine.Begin(context, module);
        return routine;
    }

    public sealed class RapidFire : IEnumerator
    {
        private WeaponContext? _context;
        private CapsuleModule? _module;
        private bool _waited;

        /// <summary>It took its first step (an inactive host starts no routine).</summary>
        public bool Stepped { get; private set; }

        public object? Current { get; private set; }

        internal void Begin(WeaponContext context, CapsuleModule module)
        {
            _context = context;
            _module = module;
            _waited = false;
            Stepped = false;
            Current = null;
        }

        public bool MoveNext()
        {
            Stepped = true;
            var (context, module) = (_context, _module);
            if (context == null || module == null) return false;
            if (!_waited)
            {
                if (!module.isRapidFireActive)
                {
                    module.isRapidFireActive = true;
                    module.originalCooldown = context._stats._cooldown;
                }
                context._stats._cooldown = RapidFireCooldown;
                _waited = true;
                Current = s_rapidWait;
                return true;
            }
            Current = null;
            (_context, _module) = (null, null);
            module.rapidFireRoutine = null;
            module.isRapidFireActive = false;
            context._stats._cooldown = module.originalCooldown;
            return false;
        }

        public void Reset() => _waited = false;
    }
}
