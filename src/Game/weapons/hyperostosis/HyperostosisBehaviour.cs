/*
 * Raises pooled bone spikes under enemies and starts the evolved wave attack. Fire gathers
 * colliders in range, keeps those on screen, shuffles them and spawns up to baseQuantity spikes,
 * then sets their drawing order. The spikes are listed per WeaponContext, and that list holds back
 * the next attack. FireAbility runs apart from it and uses the module's _activeEvolutionObject to
 * allow one wave object at a time. The scratch lists belong to the shared asset, so one attack
 * must be done with them before another begins.
 */
namespace TulvoQuendrel;

/// <summary>
/// Bone spikes burst out of the ground under random on-screen parts in range; a new attack waits until every
/// spike of the last is gone. The Evolution card unlocks waves of spikes from cracks at the screen's centre.
/// </summary>
public class HyperostosisBehaviour : WeaponBehaviour
{
    public List<GameObject?> hyperostosisBonePrefabs = new();
    public GameObject? EvolutionSpawnerPrefab;
    public float _proximityThreshold = 1.5f;
    public AudioClip? spawnAudioClip;

    /// <summary>Each weapon's spikes of its last attack (one asset serves every weapon that uses it).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public readonly Dictionary<WeaponContext, List<GameObject>> _activeBonesMap = new();

    // Scratch lists of one attack, reused: the query's colliders and the new spikes ordered for drawing.
    private readonly List<Collider2D> _found = new();
    private readonly List<HyperostosisBone> _crowded = new();
    /// <summary>
    /// Inactive counts as gone because a pooled spike can be switched off without being destroyed;
    /// testing only for destroyed ones could block the weapon for good.
    /// </summary>
    private static readonly Predicate<GameObject> s_gone = go => go == null || !Alive(go) || !go.activeInHierarchy;
    /// <summary>
    /// Comparing b with a reverses the usual order, so the largest Y comes first.
    /// </summary>
    private static readonly Comparison<HyperostosisBone> s_highestFirst = (a, b) => b.transform.position.Y.CompareTo(a.transform.position.Y);

    public HyperostosisBehaviour()
    {
        // Contexts of past battles must not pile up in the shared asset.
        WeaponBattleReset.Register(_activeBonesMap.Clear);
    }

    public override IEnumerable<string> Problems()
    {
        if (hyperostosisBonePrefabs == null || hyperostosisBonePrefabs.Count == 0) yield return "field hyperostosisBonePrefabs is empty";
        else
            for (int i = 0; i < hyperostosisBonePrefabs.Count; i++)
            {
                var t = hyperostosisBonePrefabs[i];
                if (t == null) yield return $"field hyperostosisBonePrefabs[{i}] is empty";
                else if (t.GetComponent<HyperostosisBone>() == null) yield return $"field hyperostosisBonePrefabs[{i}] has no HyperostosisBone";
            }
        // An empty spawner is not reported, since FireAbility simply does nothing without one;
        // only a spawner lacking its controller is a problem.
        if (EvolutionSpawnerPrefab != null && EvolutionSpawnerPrefab.GetComponent<HyperostosisUltimateController>() == null)
            yield return "field EvolutionSpawnerPrefab has no HyperostosisUltimateController";
    }

    public HyperostosisSnapShot CreateWeaponData(WeaponContext context, HyperostosisModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        BaseQuantity = m.baseQuantity,
        Duration = m.duration,
        TickInterval = m.tickInterval,
        SizeMultiplier = m.sizeMultiplier,
        HasExplosion = m.hasExplosion,
        ExplosionRadius = m.explosionRadius,
        ExplosionDamageMultiplier = m.explosionDamageMultiplier,
        IsUltimateWaves = m.isEvolution,
        UltimateDamageMulti = m.ultimateDamage,
        UltimateCooldown = m.ultimateCooldown,
        DamageRadiusPerBone = m.damageRadiusPerBone,
        ScaleMultiplierPerWave = m.scaleMultiplierPerWave,
        UltimateWaveCount = m.ultimateWaveCount,
    };

    /// <summary>This weapon's spike list with the spikes already gone dropped.</summary>
    public List<GameObject> ActiveBones(WeaponContext context)
    {
        // The caller gets the stored list itself, not a copy, so spikes that Fire adds to it are
        // remembered for the next attack.
        if (!_activeBonesMap.TryGetValue(context, out var list)) _activeBonesMap[context] = list = new List<GameObject>();
        list.RemoveAll(s_gone);
        return list;
    }

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<HyperostosisModule>();
        if (m == null) return;
        var bones = ActiveBones(context);
        // One spike still standing is enough to skip this attack entirely; missing spikes are not
        // topped up.
        if (bones.Count > 0) return;
        var fp = context._firePoint.position;
        _found.Clear();
        var filter = new ContactFilter2D { useTriggers = true }.SetLayerMask(context._instance.enemyLayerMask);
        Physics2D.OverlapCircle(new Vector2(fp.X, fp.Y), context._stats._range, filter, _found);
        if (_found.Count == 0) return;
        var cam = Camera.main;
        int kept = 0;
        // Packs the on-screen colliders to the front of the same list. kept never passes i, so no
        // unread entry is overwritten: with hits at 0, 2 and 3 they end up at 0, 1 and 2, and the
        // rest is cut off below. Without a main camera nothing is kept and no spike rises.
        for (int i = 0; i < _found.Count; i++)
            if (cam != null && OnScreen(cam, _found[i].transform.position)) _found[kept++] = _found[i];
        _found.RemoveRange(kept, _found.Count - kept);
        if (_found.Count == 0) return;
        for (int i = 0; i < _found.Count; i++)
        {
            // Drawing j from i upward leaves the places already settled alone. The first n entries
            // are then a random pick without repeats, where the plain list would favour the
            // query's own order.
            int j = GameRandom.Range(i, _found.Count);
            (_found[i], _found[j]) = (_found[j], _found[i]);
        }
        // Each collider gets at most one spike, so a quantity of 5 with 3 colliders found raises
        // 3.
        int n = Math.Min(m.baseQuantity, _found.Count);
        int first = bones.Count;
        for (int i = 0; i < n; i++) SpawnBoneOnEnemy(context, m, _found[i], bones);
        AdjustSortingOrders(bones, first);
        _found.Clear();
    }

    private static bool OnScreen(Camera cam, Vector3 p)
    {
        // Viewport coordinates run from 0 to 1 across the view, edges included. Only the object's
        // position is tested, so a large part whose position lies just outside is passed over even
        // if some of it shows.
        var v = cam.WorldToViewportPoint(p);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Raises one spike at the collider, from a template drawn at random.</summary>
    public void SpawnBoneOnEnemy(WeaponContext context, HyperostosisModule m, Collider2D? target, List<GameObject> bones)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || target == null || hyperostosisBonePrefabs == null || hyperostosisBonePrefabs.Count == 0) return;
        var template = hyperostosisBonePrefabs[GameRandom.Range(0, hyperostosisBonePrefabs.Count)];
        // An empty entry drawn here costs this spike; no second draw is made.
        if (template == null) return;
        var p = target.transform.position;
        var go = pool.Get(template, new Vector3(p.X, p.Y, 0f), 0f);
        AudioManager.instance?._PlaySound(spawnAudioClip, false);
        go.GetComponent<HyperostosisBone>()?.Setup(CreateWeaponData(context, m), null, template);
        // Being in this list is what makes later attacks wait for the spike.
        bones.Add(go);
    }

    /// <summary>
    /// Spikes standing close to another are drawn by height: the lower one in front. Lone spikes keep their order.
    /// </summary>
    public void AdjustSortingOrders(List<GameObject> bones, int first = 0)
    {
        int count = bones.Count - first;
        if (count < 2) return;
        _crowded.Clear();
        // Squared once so the loop can compare squared distances without a root: the default 1.5
        // gives 2.25.
        float limit = _proximityThreshold * _proximityThreshold;
        for (int i = first; i < bones.Count; i++)
        {
            var a = bones[i].transform.position;
            for (int j = first; j < bones.Count; j++)
            {
                // A spike is at distance zero from itself and would otherwise always count as
                // crowded.
                if (i == j) continue;
                var b = bones[j].transform.position;
                float dx = a.X - b.X, dy = a.Y - b.Y;
                if (dx * dx + dy * dy > limit) continue;
                if (bones[i].GetComponent<HyperostosisBone>() is { } bone) _crowded.Add(bone);
                // One close neighbour is enough. Going on would add the same spike once per
                // neighbour and leave gaps in the orders given below.
                break;
            }
        }
        _crowded.Sort(s_highestFirst);
        // Crowded spikes at heights 3, 1 and 2 get orders 0, 2 and 1. The numbering runs over all
        // crowded spikes together, not per cluster.
        for (int k = 0; k < _crowded.Count; k++) _crowded[k].SetSortingOrder(k);
        _crowded.Clear();
    }

    public WeaponAbility? FindUpgradeCard(WeaponContext context, HyperostosisUpgradeType type)
        => WeaponCards.FindUpgradeCard<HyperostosisUpgrade, HyperostosisUpgradeType>(context, type);

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<HyperostosisModule>();
        if (m == null || !m.isEvolution) return null;
        return context.SingleUltimate(FindUpgradeCard(context, HyperostosisUpgradeType.Evolution), m.ultimateCooldown);
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<HyperostosisModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || EvolutionSpawnerPrefab == null || pool == null) return;
        var running = m._activeEvolutionObject;
        // A wave object that has gone inactive counts as finished, so only one still active blocks
        // a new start.
        if (running != null && Alive(running) && running.activeInHierarchy) return;
        // Compares by reference, so just the very card that GetActiveAbilities offers can start
        // the waves, not another card with equal contents.
        if (!ReferenceEquals(ability, FindUpgradeCard(context, HyperostosisUpgradeType.Evolution))) return;
        var data = CreateWeaponData(context, m);
        var go = pool.Get(EvolutionSpawnerPrefab, Vector3.Zero, 0f);
        // Kept in the module so that the next call can see whether these waves are still running.
        m._activeEvolutionObject = go;
        go.GetComponent<HyperostosisUltimateController>()?.Setup(data, EvolutionSpawnerPrefab);
    }
}
