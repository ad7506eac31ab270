using System.Runtime.InteropServices;

namespace TulvoQuendrel;

/// <summary>
/// One weapon the hero carries in the running battle: its own stats and module copies, the cards taken so far,
/// the fire timer and one timer per unlocked ultimate.
/// </summary>
public class WeaponInstance
{
    /// <summary>The shortest cooldown a weapon fires at; cooldown cards stacked to 100 % would fire every frame.</summary>
    public const float MinCooldown = 0.05f;

    public readonly WeaponDefinition definition;
    public readonly WeaponStats stats;
    public readonly List<WeaponAbility> appliedUpgrades = new();
    public readonly int enemyLayerMask;
    public readonly Dictionary<Type, WeaponStatModule> modules = new();
    /// <summary>Each unlocked ultimate's timer, keyed by the card that unlocked it.</summary>
    public readonly Dictionary<WeaponAbility, FrameTimer> _ultimateTimersDict = new();
    private FrameTimer _fireTimer;

    /// <summary>Seconds before the next normal attack (below 0 while it waits for an enemy in range); setting it starts the wait again.</summary>
    public float _fireCooldownTimer
    {
        get => _fireTimer.Left;
        set => _fireTimer.Start(value);
    }
    public readonly WeaponContext context;

    /// <summary>Copy of the active ultimates' keys, reused every tick so the behaviour may rebuild its map meanwhile.</summary>
    private readonly List<WeaponAbility> _keys = new();
    private bool _loggedCooldown;

    public WeaponInstance(WeaponDefinition def, Transform owner, FirePointResolver? resolver)
    {
        enemyLayerMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        definition = def;
        stats = (def._baseStats ?? new WeaponStats()).Clone();
        if (def._statModules != null)
            foreach (var entry in def._statModules)
            {
                if (entry == null) continue;
                var copy = entry.Clone();
                if (copy == null) continue;
                modules[copy.GetType()] = copy;
            }
        ApplyArtifactWeaponModifiers();
        context = new WeaponContext(this, owner, resolver != null ? resolver.Get(def._firePointId) : owner,
            WeaponRoutineHost.On(owner.gameObject));
    }

    public void ApplyArtifactWeaponModifiers()
    {
        var aggregator = ArtifactWeaponModifierAggregator.Instance;
        if (aggregator == null) return;
        var set = aggregator.GetSpecificSetOrEmpty(definition);
        foreach (var m in modules.Values) m.ApplyModifiers(set);
    }

    public T? GetModule<T>() where T : WeaponStatModule => modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public void ResetCooldown() => _fireTimer.Start(0f);

    /// <summary>Whether an "Enemy" collider overlaps the circle around the owner (the fire point does not count).</summary>
    public bool IsAnyEnemyInRange(float range)
    {
        var p = context._owner.position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), range, enemyLayerMask) != null;
    }

    /// <summary>
    /// The firing cycle: timers run down, then the normal attack and the due ultimates fire, at most once each a
    /// tick. A timer that ran out within this tick carries the rest of the tick into the next wait, so a weapon
    /// with enemies in range fires every cooldown on any frame length; one that waited for an enemy counts from the attack.
    /// </summary>
    public void Tick(float dt)
    {
        var behaviour = definition._behaviour;
        if (behaviour == null) return;
        _fireTimer.Step(dt);
        var active = behaviour.GetActiveAbilities(context);
        _keys.Clear();
        if (active is { Count: > 0 })
        {
            foreach (var k in active.Keys) _keys.Add(k);
            foreach (var card in _keys)
            {
                ref var timer = ref CollectionsMarshal.GetValueRefOrAddDefault(_ultimateTimersDict, card, out bool had);
                if (!had) timer.Start(active[card]);
                timer.Step(dt);
            }
        }
        if (!IsAnyEnemyInRange(stats._range)) return;
        if (_fireTimer.Done)
        {
            behaviour.Fire(context);
            _fireTimer.Next(HeldCooldown(stats._cooldown));
        }
        if (active == null) return;
        foreach (var card in _keys)
        {
            if (!_ultimateTimersDict[card].Done || !active.TryGetValue(card, out float cooldown)) continue;
            behaviour.FireAbility(context, card);
            CollectionsMarshal.GetValueRefOrNullRef(_ultimateTimersDict, card).Next(cooldown);
        }
    }

    private float HeldCooldown(float cooldown)
    {
        if (cooldown > 0f) return cooldown;
        if (!_loggedCooldown)
            Debug.LogWarning($"[WeaponInstance] '{definition.name}' has a cooldown of {cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture)} s; it fires every {MinCooldown.ToString(System.Globalization.CultureInfo.InvariantCulture)} s instead.");
        _loggedCooldown = true;
        return MinCooldown;
    }

    /// <summary>Takes a card: its effects, then the timers it names when it resets them at once.</summary>
    public void ApplyUpgrade(WeaponAbility? upgrade)
    {
        if (upgrade == null) return;
        upgrade._Apply(this);
        appliedUpgrades.Add(upgrade);
        if (upgrade.applyTiming != AbilityApplyTiming.ImmediateReset) return;
        if (upgrade.targetFireType is TargetFireType.NormalFire or TargetFireType.Both) _fireTimer.Start(0f);
        if (upgrade.targetFireType is TargetFireType.AbilityFire or TargetFireType.Both) _ultimateTimersDict[upgrade] = new FrameTimer(0f);
    }
}

/// <summary>What a running weapon hands its behaviour.</summary>
public class WeaponContext
{
    public readonly WeaponInstance _instance;
    public readonly Transform _owner;
    public readonly Transform _firePoint;
    public readonly WeaponStats _stats;
    public readonly Dictionary<Type, WeaponStatModule> modules;
    public readonly Component _routineHost;

    /// <summary>The map a behaviour fills with its active ultimates, kept for the weapon's life instead of one a tick.</summary>
    public readonly Dictionary<WeaponAbility, float> abilityBuffer = new();

    public WeaponContext(WeaponInstance instance, Transform owner, Transform firePoint, Component routineHost)
    {
        _instance = instance;
        _owner = owner;
        _firePoint = firePoint;
        _stats = instance.stats;
        modules = instance.modules;
        _routineHost = routineHost;
    }

    public T? GetModule<T>() where T : WeaponStatModule => _instance.GetModule<T>();
}

/// <summary>Hosts the weapons' timed routines on the hero, so they live and stop with it.</summary>
public sealed class WeaponRoutineHost : Component
{
    public static WeaponRoutineHost On(GameObject go) => go.GetComponent<WeaponRoutineHost>() ?? go.AddComponent<WeaponRoutineHost>();
}

/// <summary>Kept on the hero for the scene's layout; it does nothing.</summary>
public sealed class PlayerWeaponManager : Component { }
