/*
 * Tests the weapon model without a battle scene: firing, cards, fire points, pooling, hit history,
 * shard prices, critical rolls and asset loading. Firing tests build a definition in memory around
 * Counting, which records shots instead of attacking, and call Tick by hand so elapsed time is
 * exact. Enemy switches a target in range on and off, and Card stands in for an upgrade that can
 * unlock an ultimate. WeaponAssetTests loads from a temporary folder or injected objects and puts
 * the shared Resources state back afterwards.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The running weapon's firing cycle, cards, fire points, the pool and the asset kinds, on a bare world.</summary>
public sealed class WeaponInstanceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// owner is created in it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _owner;
    private GameObject? _enemy;

    public WeaponInstanceTests()
    {
        _owner = new GameObject("Owner");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records what the weapon asks of it. Until a card sets unlocked it offers no ultimate, so
    /// only normal fire runs.
    /// </summary>
    private sealed class Counting : WeaponBehaviour
    {
        public int fired;
        public readonly List<WeaponAbility> ultimates = new();
        public WeaponAbility? unlocked;
        public float ultimateCooldown = 2f;

        public override void Fire(WeaponContext context) => fired++;

        public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
        {
            if (unlocked == null) return null;
            // The buffer belongs to the context and is reused between calls, so it is emptied
            // before being filled; otherwise an ability offered earlier would stay in it.
            context.abilityBuffer.Clear();
            context.abilityBuffer[unlocked] = ultimateCooldown;
            return context.abilityBuffer;
        }

        public override void FireAbility(WeaponContext context, WeaponAbility ability) => ultimates.Add(ability);
    }

    /// <summary>
    /// Scales the weapon's cooldown when applied and, if given a Counting, makes itself the
    /// ultimate that behaviour offers. The default factor of 1 leaves the cooldown alone.
    /// </summary>
    private sealed class Card : WeaponAbility
    {
        public Counting? unlocks;
        public float cooldownFactor = 1f;

        public override void _Apply(WeaponInstance weapon)
        {
            weapon.stats._cooldown *= cooldownFactor;
            if (unlocks != null) unlocks.unlocked = this;
        }
    }

    private (WeaponInstance weapon, Counting behaviour) Weapon(float cooldown = 1f)
    {
        var b = new Counting();
        var def = new WeaponDefinition { name = "Test Weapon", _behaviour = b, _baseStats = new WeaponStats { _cooldown = cooldown, _range = 3f } };
        return (new WeaponInstance(def, _owner.transform, null), b);
    }

    /// <summary>
    /// Creates the enemy on the first call that wants one, then only switches it on or off. Asking
    /// for none before that does nothing.
    /// </summary>
    private void Enemy(bool present)
    {
        if (present && _enemy == null)
        {
            _enemy = new GameObject("Enemy") { tag = SnakeTemplates.EnemyTag, layer = LayerMask.NameToLayer(SnakeTemplates.EnemyTag) };
            // About 1.41 units from the owner at the origin, well inside the range of 3 that
            // Weapon sets.
            _enemy.transform.position = new Vector3(1f, 1f, 0f);
            _enemy.AddComponent<CircleCollider2D>().isTrigger = true;
        }
        _enemy?.SetActive(present);
    }

    [Fact]
    public void It_fires_at_once_then_once_a_cooldown_even_through_a_long_frame_and_only_with_an_enemy_in_range()
    {
        var (w, b) = Weapon(cooldown: 1f);
        w.Tick(0.1f);
        Assert.Equal(0, b.fired); // nobody in range
        // The timer starts at 0 and keeps running down while nobody is in range, so the shot is
        // ready the moment an enemy appears.
        Assert.Equal(-0.1f, w._fireCooldownTimer, 5);
        Enemy(true);
        w.Tick(5f); // longer than the cooldown: still one attack, no carry-over
        Assert.Equal(1, b.fired);
        // The timer restarts at the full cooldown. Carrying the 5 s over would leave it below zero
        // and bring more shots straight away.
        Assert.Equal(1f, w._fireCooldownTimer);
        w.Tick(0.5f);
        // 0.99 s have passed, leaving 0.01 s, which the next tick uses up exactly.
        w.Tick(0.49f);
        Assert.Equal(1, b.fired);
        w.Tick(0.01f);
        Assert.Equal(2, b.fired);

        Enemy(false);
        w.Tick(3f); // runs down below zero unseen
        Assert.Equal(2, b.fired);
        Enemy(true);
        // No time needs to pass: the timer is already below zero, so the enemy's return is enough.
        w.Tick(0f);
        Assert.Equal(3, b.fired);
    }

    [Theory]
    [InlineData(AbilityApplyTiming.ImmediateReset, TargetFireType.NormalFire, true, false)]
    [InlineData(AbilityApplyTiming.ImmediateReset, TargetFireType.AbilityFire, false, true)]
    [InlineData(AbilityApplyTiming.ImmediateReset, TargetFireType.Both, true, true)]
    [InlineData(AbilityApplyTiming.WaitForCooldown, TargetFireType.Both, false, false)]
    public void Taking_a_card_resets_the_timers_it_names_only_when_it_resets_at_once(AbilityApplyTiming timing, TargetFireType target, bool fireNow, bool ultimateNow)
    {
        Enemy(true);
        var (w, b) = Weapon(cooldown: 5f);
        // Uses up the opening shot and sets the normal timer to 5 s, so a second shot in the next
        // tick can only come from the card's reset.
        w.Tick(0.01f);
        Assert.Equal(1, b.fired);
        var card = new Card { unlocks = b, applyTiming = timing, targetFireType = target };
        w.ApplyUpgrade(card);
        Assert.Equal(new WeaponAbility[] { card }, w.appliedUpgrades);
        w.Tick(0.01f);
        Assert.Equal(fireNow ? 2 : 1, b.fired);
        Assert.Equal(ultimateNow ? 1 : 0, b.ultimates.Count);
        // The rest measures an ultimate that was not reset, so cases where it has already fired
        // end here.
        if (ultimateNow) return;
        // Unreset, the ultimate first comes one full cooldown after it was unlocked.
        for (int i = 0; i < 198; i++) w.Tick(0.01f);
        Assert.Empty(b.ultimates);
        w.Tick(0.011f);
        Assert.Equal(new WeaponAbility[] { card }, b.ultimates);
    }

    [Fact]
    public void A_missing_card_is_ignored_and_a_repeatable_card_taken_twice_applies_twice()
    {
        var (w, _) = Weapon(cooldown: 1f);
        w.ApplyUpgrade(null);
        Assert.Empty(w.appliedUpgrades);
        var card = new Card { cooldownFactor = 0.5f, isRepeatable = true };
        w.ApplyUpgrade(card);
        w.ApplyUpgrade(card);
        // Both copies count: 1 × 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, w.stats._cooldown);
        Assert.Equal(1f, w.definition._baseStats._cooldown); // the definition's stats stay
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cooldown_at_or_below_zero_is_held_at_the_shortest_one_and_logged_once(float cooldown)
    {
        using var log = new LogCapture();
        Enemy(true);
        var (w, b) = Weapon(cooldown);
        for (int i = 0; i < 60; i++) w.Tick(1f / 60f);
        // A hold of 0.05 s is three frames at 60 a second, so about 20 shots; the one either side
        // allows for rounding in the timer.
        Assert.InRange(b.fired, 19, 21); // every 0.05 s over one second, not every frame
        // The log entry must name both the weapon and the cooldown, and appear once despite 60
        // ticks.
        Assert.Single(log.Select(e => e.Text), l => l.Contains("Test Weapon", StringComparison.Ordinal) && l.Contains("cooldown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_weapon_without_behaviour_stays_inert()
    {
        Enemy(true);
        var def = new WeaponDefinition { name = "Empty", _baseStats = new WeaponStats { _range = 3f } };
        var w = new WeaponInstance(def, _owner.transform, null);
        w.Tick(1f);
        // Without a behaviour the timer does not even count down; after a second it would
        // otherwise stand at -1.
        Assert.Equal(0f, w._fireCooldownTimer);
    }

    [Fact]
    public void Fire_points_resolve_by_id_the_later_entry_winning_and_unknown_ids_give_the_resolver_itself()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        var r = _owner.AddComponent<FirePointResolver>();
        r.firePoints.Add(new FirePointResolver.FirePointEntry("Center", a));
        r.firePoints.Add(new FirePointResolver.FirePointEntry("Center", b));
        // Rebuild comes after both entries are added, so the lookups below see the finished list.
        r.Rebuild();
        Assert.Same(b, r.Get("Center"));
        Assert.Same(_owner.transform, r.Get("Elsewhere"));
        Assert.Same(_owner.transform, r.Get(null));
    }

    /// <summary>
    /// Counts the pool's calls, so a test can tell a real return from one that was ignored.
    /// </summary>
    private sealed class Poolable : Component, IPoolable
    {
        public int spawned, despawned;
        public void OnSpawn() => spawned++;
        public void OnDespawn() => despawned++;
    }

    [Fact]
    public void The_pool_grows_on_demand_hands_objects_out_in_return_order_and_queues_a_double_return_once()
    {
        var pool = new GameObject("Pool").AddComponent<WeaponProjectilePool>();
        var template = new GameObject("Template");
        template.AddComponent<Poolable>();
        // The template is switched off, yet the objects handed out must be active, so the pool has
        // to switch them on itself.
        template.SetActive(false);
        var x = pool.Get(template, new Vector3(1f, 2f, 0f), 30f);
        var y = pool.Get(template, Vector3.Zero, 0f);
        Assert.NotSame(x, y);
        Assert.Equal(2, pool.Created);
        Assert.True(x.activeSelf);
        Assert.Equal(new Vector3(1f, 2f, 0f), x.transform.position);
        Assert.Equal(1, x.GetComponent<Poolable>()!.spawned);
        // y goes back before x, so it must also come out first. The second return of x must
        // neither queue it again nor call OnDespawn again; otherwise two later users could be
        // given the same object.
        pool.Return(y, template);
        pool.Return(x, template);
        pool.Return(x, template);
        Assert.Equal(2, pool.IdleCount(template));
        Assert.Equal(1, x.GetComponent<Poolable>()!.despawned);
        Assert.False(x.activeSelf);
        Assert.Same(y, pool.Get(template, Vector3.Zero, 0f));
        Assert.Same(x, pool.Get(template, Vector3.Zero, 0f));
        // The last two requests were met from returned objects, so the total made stays at 2.
        Assert.Equal(2, pool.Created);
    }

    [Fact]
    public void A_pooled_effect_without_particles_returns_itself_after_one_scaled_second()
    {
        var pool = new GameObject("Pool").AddComponent<WeaponProjectilePool>();
        var template = new GameObject("Effect");
        template.AddComponent<PooledVFX>();
        template.SetActive(false);
        var fx = pool.Get(template, Vector3.Zero, 0f);
        // Tells the effect which template it came from, the key it needs to return to the right
        // queue.
        fx.GetComponent<PooledVFX>()!.Setup(template);
        // 59 frames fall just short of one second and 61 go just past it, so the return is pinned
        // down without resting on the exact frame.
        _host.Step(59);
        Assert.True(fx.activeSelf);
        _host.Step(2);
        Assert.False(fx.activeSelf);
        Assert.Equal(1, pool.IdleCount(template));
    }

    /// <summary>
    /// Takes no damage; it exists so that a hit can be traced to an IDamageable.
    /// </summary>
    private sealed class Target : Component, IDamageable
    {
        public void TakeDamage(DamageInfo amount) { }
    }

    private sealed class Shot : BaseProjectile { }

    [Fact]
    public void Hit_bookkeeping_takes_each_enemy_once_a_flight_through_any_of_its_colliders_and_never_the_source()
    {
        (GameObject root, Collider2D a, Collider2D b) Enemy(string name)
        {
            var root = new GameObject(name);
            root.AddComponent<Target>();
            Collider2D Part(string n)
            {
                var go = new GameObject(n);
                go.transform.SetParent(root.transform, false);
                return go.AddComponent<CircleCollider2D>();
            }
            return (root, Part("a"), Part("b"));
        }
        var first = Enemy("First");
        var source = Enemy("Source");
        var shot = new GameObject("Shot").AddComponent<Shot>();
        // The shot was not taken from a pool, so OnSpawn is called by hand, before BaseSetup gives
        // it its source.
        shot.OnSpawn();
        shot.BaseSetup(new GameObject("Template"), source.a, float.PositiveInfinity);
        Assert.False(shot.TryGetValidEnemy(source.b, out _)); // every collider of the source is ignored
        Assert.True(shot.TryGetValidEnemy(first.a, out var enemy));
        Assert.Same(first.root.GetComponent<Target>(), enemy);
        Assert.False(shot.TryGetValidEnemy(first.b, out _)); // the same enemy through another collider
        // Forgets the enemies already hit, so First counts again within the same flight.
        shot.ResetHitHistory();
        Assert.True(shot.TryGetValidEnemy(first.b, out _));
        shot.OnDespawn();
        Assert.False(shot.TryGetValidEnemy(first.a, out _));
    }

    /// <summary>
    /// With the table 10, 20, 40 and a step of 15, level 2 reads the second entry, 20. Past the
    /// table the step is added to the last entry: level 4 gives 40 + 15 = 55 and level 5 gives 40 +
    /// 2 × 15 = 70.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 40)] // the table's length: its last entry, no step
    [InlineData(4, 55)]
    [InlineData(5, 70)]
    [InlineData(0, 10)] // below 1 counts as 1
    [InlineData(-3, 10)]
    public void Shards_for_the_next_level_come_from_the_table_then_the_step(int level, int expected)
    {
        var w = new WeaponDefinition { _currentPermanentLevel = level, _baseShards = [10, 20, 40], _shardStep = 15 };
        Assert.Equal(expected, w._RequireShard());
    }

    [Fact]
    public void A_weapon_without_a_shard_table_can_never_level_and_says_so_once()
    {
        using var log = new LogCapture();
        var w = new WeaponDefinition { name = "No Table", _shardStep = 0 };
        // The largest int serves as a price that cannot be reached. It is asked for twice so that
        // the single log entry below proves the warning is not repeated.
        Assert.Equal(int.MaxValue, w._RequireShard());
        Assert.Equal(int.MaxValue, w._RequireShard());
        Assert.Single(log.Select(e => e.Text), l => l.Contains("No Table", StringComparison.Ordinal) && l.Contains("_baseShards", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rate times 100 is the highest draw that crits: 0.5 crits on 50 but not on 51. A rate of
    /// 0 misses even the lowest draw, 1, and a rate above 1 still crits on 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, false)]
    [InlineData(0.01f, 1, true)]
    [InlineData(0.01f, 2, false)]
    [InlineData(0.5f, 50, true)]
    [InlineData(0.5f, 51, false)]
    [InlineData(0.07f, 7, true)] // exact in single precision
    [InlineData(1f, 100, true)]
    [InlineData(1.5f, 100, true)]
    public void The_critical_roll_crits_on_draws_up_to_the_rate_in_percent(float rate, int draw, bool crit)
    {
        float damage = 10f;
        // The draw is passed in, so no chance is involved. Damage goes by reference and is
        // multiplied only on a crit, 10 × 2.5 = 25; otherwise it must come back unchanged.
        Assert.Equal(crit, DamageCaculator.RandomCrit(rate, ref damage, 2.5f, draw));
        Assert.Equal(crit ? 25f : 10f, damage);
    }
}

/// <summary>Weapon assets: kinds from the closed table, one object per path, and the load checks.</summary>
public sealed class WeaponAssetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A new name for each test instance keeps one case's files from being found by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tq-kinds-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Remembered before a test can point the root elsewhere, so Dispose can put it back.
    /// </summary>
    private readonly string _assets = Resources.AssetsRoot;

    public WeaponAssetTests() => Resources.RegisterAssembly(GameBoot.Assembly);

    public void Dispose()
    {
        // The root and the cache are shared by the whole process. Without this, later tests would
        // look in the temporary folder or get objects injected or loaded here.
        Resources.AssetsRoot = _assets;
        Resources.ClearCache();
        _host.Dispose();
        // Only the test that writes a behaviour file creates the folder, so it may not exist.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// The kind is looked up in a table and not as a type name: even a real .NET class such as
    /// System.IO.File is refused, just like an invented word or a missing field.
    /// </summary>
    [Theory]
    [InlineData("{\"_kind\": \"Acupuncture\", \"timeBetweenShots\": 0.2}", true, null)]
    [InlineData("{\"timeBetweenShots\": 0.2}", false, "field _kind is missing")]
    [InlineData("{\"_kind\": \"System.IO.File\"}", false, "field _kind 'System.IO.File' is not a known kind")]
    [InlineData("{\"_kind\": \"Trebuchet\"}", false, "is not a known kind")]
    public void A_behaviour_file_picks_its_class_only_from_the_closed_kind_table(string json, bool loads, string? error)
    {
        Directory.CreateDirectory(Path.Combine(_root, "config", "K"));
        // The path K/B stands for config/K/B.json below the assets root.
        File.WriteAllText(Path.Combine(_root, "config", "K", "B.json"), json);
        Resources.AssetsRoot = _root;
        // Clears out anything already held for K/B, so the load reads the file just written.
        Resources.ClearCache();
        using var log = new LogCapture();
        var b = Resources.Load<WeaponBehaviour>("K/B");
        Assert.Equal(loads, b != null);
        if (loads)
        {
            Assert.Equal(0.2f, Assert.IsType<AcupunctureBehaviour>(b).timeBetweenShots);
            // Asking again by the concrete class must give the same object, so the path decides
            // identity and not the requested type.
            Assert.Same(b, Resources.Load<AcupunctureBehaviour>("K/B"));
        }
        else Assert.Contains(log.Errors, l => l.Contains("'K/B'", StringComparison.Ordinal) && l.Contains(error!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_load_check_names_asset_and_field_of_bad_cards_templates_and_tables_and_bad_cards_are_never_sound()
    {
        var bad = new AcupunctureUpgrade { effects = [new AcupunctureUpgradeEffect { upgradeType = AcupunctureUpgradeType.DamageMult, value = 0f }] };
        // Injecting gives the object a path, which is how the messages below can name it.
        Resources.Inject("Cards/Bad", bad);
        var behaviour = new AcupunctureBehaviour { _acupuntureProjectilePrefab = new GameObject("Plain") };
        Resources.Inject("Behaviours/Plain", behaviour);
        var def = new WeaponDefinition { name = "Broken", _behaviour = behaviour, _allAbilities = [bad] };
        // One call on the definition also reports on its behaviour and cards, so all three
        // messages come from this list.
        var problems = def._Problems();
        Assert.Contains(problems, p => p.Contains("'Broken': field _baseShards is empty", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'Cards/Bad': field effects: DamageMult multiplies by 0", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'Behaviours/Plain': field _acupuntureProjectilePrefab has no AcupunctureProjectile", StringComparison.Ordinal));
        Assert.False(WeaponDefinition._IsSoundCard(bad));
        // A shard table is given here, so the missing behaviour is the only problem left.
        // Assert.Single returns that entry for the text check.
        Assert.Contains("field _behaviour is missing", Assert.Single(new WeaponDefinition { name = "Inert", _baseShards = [1] }._Problems()));
    }

    [Fact]
    public void The_needle_weapon_loads_its_behaviour_module_and_cards_by_kind_with_one_object_per_path()
    {
        var def = Resources.Load<WeaponDefinition>(AcupunctureTests.DefinitionPath)!;
        Assert.IsType<AcupunctureBehaviour>(def._behaviour);
        Assert.IsType<AcupunctureModule>(Assert.Single(def._statModules));
        Assert.Equal(11, def._allAbilities.Count);
        Assert.All(def._allAbilities, c => Assert.IsType<AcupunctureUpgrade>(c));
        Assert.Equal(def._allAbilities.Take(6), def._specificAbilities); // the same objects
        // Loading a card by its own path returns the object the definition holds, so a change to
        // one is seen through both.
        Assert.Same(def._allAbilities[0], Resources.Load<WeaponAbility>(def._allAbilities[0].ResourcePath));
        Assert.Empty(def._Problems());
    }
}
