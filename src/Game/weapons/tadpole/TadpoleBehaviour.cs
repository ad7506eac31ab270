namespace TulvoQuendrel;

/// <summary>
/// Releases a school of homing tadpoles from the hero, a new one only when the last is gone; two cards unlock
/// the upward stampede and the whirlpool, each on its own cooldown.
/// </summary>
public class TadpoleBehaviour : WeaponBehaviour
{
    public GameObject? tadpolePrefab;
    public GameObject? evolutionSpawnerPrefab;
    public AudioClip? tadpoleAudioClip;
    public float spawnDelay = 0.15f;
    public GameObject? upwardTadpolePrefab;
    public float abilitySpawnDelay = 0.1f;

    /// <summary>Each weapon's last school; one asset serves every weapon that uses it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public readonly Dictionary<WeaponContext, List<GameObject>> _activeTadpoolDic = new();

    private static readonly Predicate<GameObject> s_gone = go => go == null || !go.activeInHierarchy;
    private static readonly HashSet<TadpoleBehaviour> s_inUse = new();

    // The schools of one battle belong to its weapons only: a new battle starts with none.
    static TadpoleBehaviour() => WeaponBattleReset.Register(() =>
    {
        foreach (var b in s_inUse) b._activeTadpoolDic.Clear();
        s_inUse.Clear();
    });

    public override IEnumerable<string> Problems()
    {
        if (tadpolePrefab == null) yield return "field tadpolePrefab is missing";
        else if (tadpolePrefab.GetComponent<TadpoleProjectile>() == null) yield return "field tadpolePrefab has no TadpoleProjectile";
        if (upwardTadpolePrefab != null && upwardTadpolePrefab.GetComponent<TadpoleUpwardProjectile>() == null)
            yield return "field upwardTadpolePrefab has no TadpoleUpwardProjectile";
        if (evolutionSpawnerPrefab != null)
        {
            var whirlpool = evolutionSpawnerPrefab.GetComponent<TadpoleWirpoleAbilityController>();
            if (whirlpool == null) yield return "field evolutionSpawnerPrefab has no TadpoleWirpoleAbilityController";
            // Without its picture a whirlpool never closes and never goes back to the pool.
            else if (whirlpool.mainVisualTransform == null) yield return "field evolutionSpawnerPrefab has no mainVisualTransform";
        }
    }

    public TadpoolSnapShot CreateWeaponData(WeaponContext context, TadpoleModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        BaseQuantity = m.baseQuantity,
        Duration = m.duration,
        SizeMultiplier = m.sizeMultiplier,
        Speed = m.speed,
        DamageTickInterval = m.damageTickInterval,
        HasFrenziedEvolution = m.IsFrenziedEvo,
        HasAllOutAttack = m.IsUpwardAttack,
        HasGrandFormation = m.IsWhirlpoolEvo,
        AbilityUpwardSpawnCount = m.abilityUpwardSpawnCount,
        AbilityUpwardDamageMultiplier = m.ability2DamageMultiplier,
        UltimateCooldownAbility6 = m.ultimateCooldownUpwardAttack,
        UltimateDurationAbility6 = m.ultimateDurationAbility6,
        AbilityWhirlpoolDamageMultiplier = m.ability3DamageMultiplier,
        UltimateCooldownAbility7 = m.ultimateCooldownWhirlpool,
        UltimateDurationAbility7 = m.ultimateDurationAbility7,
        AbilityScaleMultiplier = m.abilityScaleMultiplier,
        AbilityScaleEase = m.abilityScaleEase,
        AbilityMainRotationSpeed = m.abilityMainRotationSpeed,
        Clip = tadpoleAudioClip,
    };

    /// <summary>The weapon's tadpoles of its last school that still swim.</summary>
    public List<GameObject> SchoolOf(WeaponContext context)
    {
        if (!_activeTadpoolDic.TryGetValue(context, out var list))
        {
            _activeTadpoolDic[context] = list = new List<GameObject>();
            s_inUse.Add(this);
        }
        list.RemoveAll(s_gone);
        return list;
    }

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<TadpoleModule>();
        if (m == null) return;
        var school = SchoolOf(context);
        if (school.Count > 0) return;
        if (context._routineHost != null) context._routineHost.RunCoroutine(Take().BeginSchool(context, m, school));
    }

    private void ReleaseOne(WeaponContext context, TadpoleModule m, Transform? target, List<GameObject> school)
    {
        var pool = WeaponProjectilePool.Instance;
        if (tadpolePrefab == null || pool == null) return;
        var data = CreateWeaponData(context, m);
        var owner = context._owner;
        var go = pool.Get(tadpolePrefab, owner.position, owner.rotation);
        go.GetComponent<TadpoleProjectile>()?.Setup(data, target, tadpolePrefab);
        school.Add(go);
    }

    public static Transform? FindNextTarget() => GameManager.Instance?._GetRandomEnemyBody();

    public WeaponAbility? FindUpgradeCard(WeaponContext context, TadpoleUpgradeType upgradeType)
    {
        foreach (var card in context._instance.appliedUpgrades)
            if (card is TadpoleUpgrade u && u.effects != null)
                foreach (var e in u.effects)
                    if (e.upgradeType == upgradeType) return card;
        return null;
    }

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<TadpoleModule>();
        if (m == null) return null;
        var map = context.abilityBuffer;
        map.Clear();
        if (m.IsUpwardAttack && FindUpgradeCard(context, TadpoleUpgradeType.Ability6) is { } upward) map[upward] = m.ultimateCooldownUpwardAttack;
        if (m.IsWhirlpoolEvo && FindUpgradeCard(context, TadpoleUpgradeType.Ability7) is { } whirlpool) map[whirlpool] = m.ultimateCooldownWhirlpool;
        return map.Count > 0 ? map : null;
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<TadpoleModule>();
        if (m == null) return;
        var data = CreateWeaponData(context, m);
        var upward = FindUpgradeCard(context, TadpoleUpgradeType.Ability6);
        var whirlpool = FindUpgradeCard(context, TadpoleUpgradeType.Ability7);
        if (ReferenceEquals(ability, upward) && upwardTadpolePrefab != null && context._routineHost != null && Camera.main is { } cam)
            context._routineHost.RunCoroutine(Take().BeginUpward(context, m, data, cam));
        if (ReferenceEquals(ability, whirlpool) && evolutionSpawnerPrefab != null && WeaponProjectilePool.Instance is { } pool)
        {
            // Taken at the world origin with no running check: with the designed timings two never overlap.
            var go = pool.Get(evolutionSpawnerPrefab, Vector3.Zero, 0f);
            m.activeTadpoleWhirlpoolObject = go;
            go.GetComponent<TadpoleWirpoleAbilityController>()?.Setup(data, evolutionSpawnerPrefab);
        }
    }

    /// <summary>The stampede's next upward tadpole, from just below the bottom edge across most of the width; false when the wave is done.</summary>
    private bool UpwardStep(TadpoleModule m, in TadpoolSnapShot data, Camera cam, int i)
    {
        // The count is read on every step, so a larger count taken during the wave lengthens it.
        var pool = WeaponProjectilePool.Instance;
        if (i >= m.abilityUpwardSpawnCount || pool == null || upwardTadpolePrefab == null || cam == null) return false;
        float x = GameRandom.Range(0.05f, 0.95f);
        var p = cam.ViewportToWorldPoint(new Vector3(x, -0.2f, 0f));
        var go = pool.Get(upwardTadpolePrefab, new Vector3(p.X, p.Y, 0f), 0f);
        go.GetComponent<TadpoleUpwardProjectile>()?.Setup(data, upwardTadpolePrefab);
        return true;
    }

    // Schools and waves come every few seconds in a long battle: each one's routine object is reused once it ends.
    private readonly IdleRoutines<Release> _idle = new();

    private Release Take() => _idle.TryTake() ?? _idle.Made(new Release(this));

    /// <summary>A school (one tadpole at a time, the count read once) or a stampede wave, a step a wait.</summary>
    private sealed class Release(TadpoleBehaviour owner) : IEnumerator
    {
        private WeaponContext? _context;
        private TadpoleModule? _module;
        private List<GameObject>? _school;
        private TadpoolSnapShot _data;
        private Camera? _camera;
        private int _index, _amount;

        public object? Current { get; private set; }

        public Release BeginSchool(WeaponContext context, TadpoleModule m, List<GameObject> school)
        {
            (_context, _module, _school, _camera, _index, _amount, Current) = (context, m, school, null, 0, m.baseQuantity, null);
            return this;
        }

        public Release BeginUpward(WeaponContext context, TadpoleModule m, in TadpoolSnapShot data, Camera camera)
        {
            (_context, _module, _school, _camera, _index, Current) = (context, m, null, camera, 0, null);
            _data = data;
            return this;
        }

        public bool MoveNext()
        {
            bool stepped = _context != null && _module != null && (_school != null ? SchoolStep() : owner.UpwardStep(_module, _data, _camera!, _index));
            if (!stepped)
            {
                (_context, _module, _school, _camera, Current) = (null, null, null, null, null);
                owner._idle.Put(this);
                return false;
            }
            _index++;
            Current = owner.Wait(_school != null ? owner.spawnDelay : owner.abilitySpawnDelay);
            return true;
        }

        private bool SchoolStep()
        {
            if (_index >= _amount) return false;
            owner.ReleaseOne(_context!, _module!, FindNextTarget(), _school!);
            return true;
        }

        public void Reset() => _index = 0;
    }

    // Waits are kept per length: a school of sixteen needs no sixteen wait objects.
    private readonly Dictionary<float, WaitForSeconds> _waits = new();

    private WaitForSeconds Wait(float seconds)
    {
        if (!_waits.TryGetValue(seconds, out var w)) _waits[seconds] = w = new WaitForSeconds(seconds);
        return w;
    }
}
