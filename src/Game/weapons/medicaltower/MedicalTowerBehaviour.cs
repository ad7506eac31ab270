/*
 * Keeps the field stocked with towers: Fire counts the missing ones and posts staggered throws,
 * each throw checks the battle and the count again, and a tower calls back once unfolded so that
 * its lasers can be made. The running state (towers, lasers, circle and throw callback) sits in
 * the MedicalTowerModule taken from the context, while this class holds tuning values and a reused
 * sorting list. The module's lists can still hold towers and lasers that have left, so they are
 * pruned before being counted or searched. The magic circle takes its own path through
 * GetActiveAbilities and FireAbility.
 */
namespace TulvoQuendrel;

/// <summary>
/// Throws medical towers from the hero onto the field, up to the tower count; each unfolded tower links to its
/// nearest towers by wavy lasers. The Ability6 card unlocks the magic circle at the field's centre.
/// </summary>
public class MedicalTowerBehaviour : WeaponBehaviour
{
    /// <summary>
    /// Seconds between the throws of one Fire: four missing towers go at 0, 0.15, 0.3 and 0.45 s.
    /// </summary>
    public const float ThrowSpacing = 0.15f;
    public const int LaserPartners = 3;
    public const int SpotTries = 15;
    public const float SpotSpacing = 1f;
    public const float ViewMargin = 0.5f;

    public GameObject? towerPrefab;
    public GameObject? laserPrefab;
    public GameObject? magicCirclePrefab;
    public AudioClip? laserAudioClip;
    public int enemyLayer;
    public float throwSpeed = 2f;
    public float minThrowRadius = 2f;
    public float maxThrowRadius = 5f;
    public float centerMaxXOffset = 5f;
    public float centerMinYOffset;
    public float centerMaxYOffset = 6f;
    public float downMaxXOffset = 5f;
    public float downMinYOffset = 0.5f;
    public float downMaxYOffset = 6f;

    /// <summary>
    /// An inactive object counts as gone because a pooled tower is still alive as an object after
    /// it has left the field.
    /// </summary>
    private static readonly Predicate<MedicalTowerEntity> s_towerGone = t => t == null || !Alive(t) || !t.gameObject.activeInHierarchy;
    private static readonly Predicate<LaserConnection> s_laserGone = l => l == null || !Alive(l) || !l.gameObject.activeInHierarchy;
    /// <summary>
    /// Scratch list handed out by GetClosestTowers; its content holds until the next call, so a
    /// caller must not keep it.
    /// </summary>
    private readonly List<MedicalTowerEntity> _closest = new();
    private MedicalTowerEntity? _sortSource;
    private Comparison<MedicalTowerEntity>? _byDistance;

    public override IEnumerable<string> Problems()
    {
        // The else chain reports the first fault of the prefab and stops there, since the later
        // checks need what the earlier ones found.
        if (towerPrefab == null) yield return "field towerPrefab is missing";
        else if (towerPrefab.GetComponent<MedicalTowerEntity>() is not { } tower) yield return "field towerPrefab has no MedicalTowerEntity";
        else if (tower.deployedVisual == null) yield return "field towerPrefab has no deployed visual";
        if (laserPrefab == null) yield return "field laserPrefab is missing";
        else if (laserPrefab.GetComponent<LaserConnection>() is not { } laser) yield return "field laserPrefab has no LaserConnection";
        else
        {
            // Either source will do, because the laser's Awake fetches the component when the
            // field is empty.
            if (laser.lineRenderer == null && laser.GetComponent<LineRenderer>() == null) yield return "field laserPrefab has no line";
            if (laser.resolution < 2) yield return $"field laserPrefab: resolution {laser.resolution} is held at 2";
        }
        // An empty magic circle field is not reported: FireAbility then simply does nothing.
        if (magicCirclePrefab != null && magicCirclePrefab.GetComponent<MedicalTowerUltimate>() == null)
            yield return "field magicCirclePrefab has no MedicalTowerUltimate";
    }

    /// <summary>
    /// Reads the stats and the module at the moment of the call. A laser keeps the numbers it was
    /// set up with, so an upgrade taken later shows in lasers made after it and not in those
    /// already standing.
    /// </summary>
    public MedicalTowerSnapShot CreateWeaponData(WeaponContext context, MedicalTowerModule m) => new()
    {
        Damage = context._stats._damage,
        CritRate = context._stats._criticalRate,
        CritDamageMultiplier = context._stats._criticalDamage,
        EnemyLayer = enemyLayer,
        Quantity = m.baseQuantity,
        Duration = m.baseDuration,
        DamageFrequency = m.baseDamageFrequency,
        RampingDamageEnabled = m.rampingDamageEnabled,
        IsUltimateEnabled = m.isUltimateEnabled,
        UltimateDamageMulti = m.ultimateDamageMulti,
        UltimateCooldown = m.ultimateCooldown,
        UltimateDuration = m.ultimateDuration,
        UltimateRadius = m.ultimateRadius,
        UltimateTickInterval = m.ultimateTickInterval,
    };

    public override void Fire(WeaponContext context)
    {
        var m = context.GetModule<MedicalTowerModule>();
        if (m == null) return;
        m.activeTowers.RemoveAll(s_towerGone);
        // Throws still waiting are not counted here. With a quantity of 3, one tower standing and
        // two throws pending, a second Fire posts two more; the count check in SpawnSingleTower
        // drops the surplus.
        int missing = m.baseQuantity - m.activeTowers.Count;
        if (missing <= 0) return;
        // Made on the module's first Fire and reused, so it goes on using the context of that
        // first call.
        var t = m._throw ??= new DelayedThrow(this, context);
        // Throws already posted share this object, so they also see the new cap when they run.
        t.cap = m.baseQuantity;
        // Real time: a throw due during a pause still happens (its tower then waits, frozen).
        for (int i = 0; i < missing; i++) MainThread.PostAfter(i * ThrowSpacing, t.Throw);
    }

    /// <summary>One weapon's throw callback, made once; each call throws one tower if the battle is still there.</summary>
    public sealed class DelayedThrow
    {
        private readonly MedicalTowerBehaviour _owner;
        private readonly WeaponContext _context;
        public int cap;
        public readonly Action Throw;

        public DelayedThrow(MedicalTowerBehaviour owner, WeaponContext context)
        {
            _owner = owner;
            _context = context;
            Throw = Run;
        }

        private void Run()
        {
            var owner = _context._owner;
            // The throw runs later than Fire, so the hero may have been destroyed in between.
            if (owner == null || !Alive(owner) || !Alive(owner.gameObject)) return;
            // The weapon must still be running: a battle left or reloaded took its controller with it.
            var controller = WeaponController.Instance;
            if (controller == null || !controller.weapons.Contains(_context._instance)) return;
            var m = _context.GetModule<MedicalTowerModule>();
            if (m == null) return;
            _owner.SpawnSingleTower(_context, m, cap);
        }
    }

    /// <summary>Throws one tower when the field holds fewer than <paramref name="maxQuantity"/>.</summary>
    public void SpawnSingleTower(WeaponContext context, MedicalTowerModule m, int maxQuantity)
    {
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || towerPrefab == null) return;
        // Pruned again because towers may have left since Fire. It must also come before the pool
        // hands out a tower: a reused one whose old entry remained would be listed twice and
        // counted twice against the cap.
        m.activeTowers.RemoveAll(s_towerGone);
        if (m.activeTowers.Count >= maxQuantity) return;
        var origin = context._owner.position;
        // Chosen before the new tower joins the list, so the tower is not tested against itself.
        var target = CalculateTargetPosition(origin, GetSafeControlMode(), m.activeTowers);
        var go = pool.Get(towerPrefab, origin, 0f);
        var tower = go.GetComponent<MedicalTowerEntity>();
        if (tower == null) return;
        // Listed from the throw on, so a tower in flight already takes up a place under the cap.
        m.activeTowers.Add(tower);
        // The callback runs after landing and unfolding, which is when the lasers appear.
        tower.Setup(m.baseDuration, target, throwSpeed, () => LinkNewTower(tower, context, m), towerPrefab);
    }

    /// <summary>
    /// The partner is passed first, so the laser grows from it towards the tower that has just
    /// unfolded. A partner may still be in flight; when it unfolds in turn, CreateLaser finds the
    /// pair already joined and returns false, and no second sound plays. Nothing inside the loop
    /// may call GetClosestTowers, as that would change the list being walked.
    /// </summary>
    private void LinkNewTower(MedicalTowerEntity tower, WeaponContext context, MedicalTowerModule m)
    {
        foreach (var other in GetClosestTowers(tower, m.activeTowers, LaserPartners))
            if (CreateLaser(other, tower, context, m)) AudioManager.instance?._PlaySound(laserAudioClip, true);
    }

    /// <summary>The running chapter's hero mode; Center without a battle or a chapter list.</summary>
    public static ControlMode GetSafeControlMode()
    {
        var gm = GameManager.Instance;
        var levels = gm?._levels;
        if (gm == null || levels == null || levels.Count == 0) return ControlMode.Center;
        // An index outside the list falls back to the first level: index 7 among 5 levels uses
        // levels[0].
        int i = gm._levelIndex;
        if (i >= 0 && i < levels.Count && levels[i] != null) return levels[i]._playerPositionType;
        return levels[0] != null ? levels[0]._playerPositionType : ControlMode.Center;
    }

    /// <summary>
    /// A landing spot round the hero by mode, clamped round it and inside the view, at least a unit from the
    /// other towers when that can be found in fifteen tries (the last try is taken otherwise).
    /// </summary>
    public Vector3 CalculateTargetPosition(Vector3 originPos, ControlMode controlMode, List<MedicalTowerEntity> activeTowers)
    {
        var spot = originPos;
        var cam = Camera.main;
        for (int attempt = 0; attempt < SpotTries; attempt++)
        {
            float r = GameRandom.Range(minThrowRadius, maxThrowRadius);
            bool down = controlMode == ControlMode.Down;
            // Down mode draws from the upper half circle, where the sine is not negative, so
            // towers land above the hero.
            float deg = GameRandom.Range(0f, down ? 180f : 360f);
            if (deg >= (down ? 180f : 360f)) deg = 0f; // the upper end belongs to the next turn
            float maxX = down ? downMaxXOffset : centerMaxXOffset;
            float minY = down ? downMinYOffset : centerMinYOffset;
            float maxY = down ? downMaxYOffset : centerMaxYOffset;
            float rad = deg * Mathf.Deg2Rad;
            // The offsets are limits round the hero, applied after the draw. In Down mode with the
            // defaults, r = 2 at 0° gives a height of 0, which is raised to 0.5. Math.Clamp throws
            // when its lower limit exceeds the upper, so the X offsets must not be negative and
            // each minimum Y must not exceed its maximum.
            float x = Math.Clamp(originPos.X + r * MathF.Cos(rad), originPos.X - maxX, originPos.X + maxX);
            float y = Math.Clamp(originPos.Y + r * MathF.Sin(rad), originPos.Y + minY, originPos.Y + maxY);
            if (cam != null)
            {
                // The orthographic size is half the view's height. With a size of 5 and an aspect
                // of 0.5 the half width is 2.5, so x stays within 2 of the camera's centre and y
                // within 4.5. This clamp comes last and wins over the hero's limits, so a spot may
                // end up closer than minThrowRadius.
                float h = cam.orthographicSize, w = h * cam.aspect;
                var c = cam.transform.position;
                x = Math.Clamp(x, c.X - w + ViewMargin, c.X + w - ViewMargin);
                y = Math.Clamp(y, c.Y - h + ViewMargin, c.Y + h - ViewMargin);
            }
            spot = new Vector3(x, y, originPos.Z);
            if (!Crowded(spot, activeTowers)) return spot;
        }
        return spot;
    }

    private static bool Crowded(Vector3 spot, List<MedicalTowerEntity> towers)
    {
        // A distance of exactly SpotSpacing is accepted.
        foreach (var t in towers)
            if (t != null && Alive(t) && t.gameObject.activeInHierarchy && Vector3.Distance(t.transform.position, spot) < SpotSpacing) return true;
        return false;
    }

    /// <summary>The other active towers nearest the source first, at most <paramref name="count"/> (a reused list).</summary>
    public List<MedicalTowerEntity> GetClosestTowers(MedicalTowerEntity sourceTower, List<MedicalTowerEntity> allTowers, int count)
    {
        _closest.Clear();
        foreach (var t in allTowers)
            if (t != null && t != sourceTower && Alive(t) && t.gameObject.activeInHierarchy) _closest.Add(t);
        // Must be set before the sort, because the comparison is built once and reads this field
        // on every call.
        _sortSource = sourceTower;
        _closest.Sort(_byDistance ??= (a, b) => Sq(a).CompareTo(Sq(b)));
        // Five candidates with a count of 3 lose the two at the end, which are the farthest.
        if (_closest.Count > count) _closest.RemoveRange(count, _closest.Count - count);
        return _closest;
    }

    /// <summary>
    /// Squared distances sort in the same order as real ones and spare the square root.
    /// </summary>
    private float Sq(MedicalTowerEntity t) => Vector3.DistanceSquared(t.transform.position, _sortSource!.transform.position);

    /// <summary>A laser from the older tower to the newer one, unless one already joins the pair either way.</summary>
    public bool CreateLaser(MedicalTowerEntity t1, MedicalTowerEntity t2, WeaponContext context, MedicalTowerModule m)
    {
        // Lasers that have left must go first, or an old entry would block its pair from being
        // joined again and a reused laser would be listed twice.
        m.activeLasers.RemoveAll(s_laserGone);
        foreach (var l in m.activeLasers)
            if ((l.Tower1 == t1 && l.Tower2 == t2) || (l.Tower1 == t2 && l.Tower2 == t1)) return false;
        var pool = WeaponProjectilePool.Instance;
        if (pool == null || laserPrefab == null) return false;
        var go = pool.Get(laserPrefab, Vector3.Zero, 0f);
        var laser = go.GetComponent<LaserConnection>();
        if (laser == null) return false;
        laser.Setup(t1, t2, CreateWeaponData(context, m), laserPrefab);
        m.activeLasers.Add(laser);
        return true;
    }

    public WeaponAbility? FindUpgradeCard(WeaponContext context, MedicalTowerUpgradeType type)
        => WeaponCards.FindUpgradeCard<MedicalTowerUpgrade, MedicalTowerUpgradeType>(context, type);

    public override Dictionary<WeaponAbility, float>? GetActiveAbilities(WeaponContext context)
    {
        var m = context.GetModule<MedicalTowerModule>();
        // Null while the circle is locked, so no ability is offered before the module's flag is
        // set.
        if (m == null || !m.isUltimateEnabled) return null;
        return context.SingleUltimate(FindUpgradeCard(context, MedicalTowerUpgradeType.Ability6), m.ultimateCooldown);
    }

    public override void FireAbility(WeaponContext context, WeaponAbility ability)
    {
        var m = context.GetModule<MedicalTowerModule>();
        var pool = WeaponProjectilePool.Instance;
        if (m == null || magicCirclePrefab == null || pool == null) return;
        // One circle at a time: a call made while the last one is still active does nothing. Once
        // that object is inactive or destroyed, a new one may be placed.
        var running = m._activeEvolutionObject;
        if (running != null && Alive(running) && running.activeInHierarchy) return;
        // Compared by reference, so just the card found in this context starts the circle.
        if (!ReferenceEquals(ability, FindUpgradeCard(context, MedicalTowerUpgradeType.Ability6))) return;
        var data = CreateWeaponData(context, m);
        var go = pool.Get(magicCirclePrefab, Vector3.Zero, 0f);
        m._activeEvolutionObject = go;
        go.GetComponent<MedicalTowerUltimate>()?.Setup(data, magicCirclePrefab);
    }
}
