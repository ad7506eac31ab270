namespace TulvoQuendrel;

/// <summary>
/// The swab's evolution: giant sticks climb from the bottom centre of the screen one step at a time, each
/// replacing the one before; the spawner calls back and destroys itself after the last step.
/// </summary>
public class SwabEvolutionSpawner : Component
{
    /// <summary>The spawner made last; a stick copies the snapshot of the spawner that is making it.</summary>
    public static SwabEvolutionSpawner? instance;

    public GameObject? SwabAbility6Prefab;
    public float delayBetweenSpawns = 0.2f;
    public Vector3 positionOffset = new(0f, 0.5f, 0f);
    public Vector3 screenBottomCenter = new(0.5f, 0f, 0f);

    public SwabSnapshot _weaponData;
    public int swabEvolutionCount;
    public Action? _onEvolutionComplete;

    /// <summary>The stick standing now, if any (the tests read it).</summary>
    public GameObject? CurrentStick { get; private set; }

    /// <summary>Forgets the last battle's spawner.</summary>
    public static void ResetForBattle() => instance = null;

    protected override void Awake() => instance = this;

    public void Setup(in SwabSnapshot data, Action? onEvolutionComplete)
    {
        _weaponData = data;
        _onEvolutionComplete = onEvolutionComplete;
        swabEvolutionCount = data.SwabEvolutionCount;
        StartCoroutine(Spawn());
    }

    public SwabSnapshot GetSwabData() => _weaponData;

    public Vector3 GetBottomOfScreen()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var p = cam.ViewportToWorldPoint(screenBottomCenter);
        return new Vector3(p.X, p.Y, 0f);
    }

    private IEnumerator Spawn()
    {
        var position = GetBottomOfScreen();
        var wait = new WaitForSeconds(delayBetweenSpawns);
        for (int i = 0; i < swabEvolutionCount; i++)
        {
            var previous = CurrentStick;
            if (SwabAbility6Prefab != null)
            {
                // Pointed at this spawner while the stick is made, so the stick copies this climb's snapshot.
                instance = this;
                var stick = Instantiate(SwabAbility6Prefab);
                stick.transform.SetPositionAndRotation(position, SwabAbility6Prefab.transform.rotation);
                stick.SetActive(true);
                CurrentStick = stick;
            }
            if (previous != null) Destroy(previous);
            position += positionOffset;
            yield return wait;
        }
        if (CurrentStick != null) Destroy(CurrentStick);
        CurrentStick = null;
        _onEvolutionComplete?.Invoke();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (CurrentStick != null) Destroy(CurrentStick);
        if (instance == this) instance = null;
    }
}

/// <summary>One giant stick of the evolution: a flat hit on each part it touches, again after any contact ends.</summary>
public class SwabStick : Component, ITriggerEnter2D, ITriggerExit2D
{
    public SwabSnapshot _weaponData;
    public readonly HashSet<int> _hitEnemies = new(ProjectileGuard.ContactRoom);

    protected override void Awake()
    {
        if (SwabEvolutionSpawner.instance is { } spawner && Alive(spawner)) _weaponData = spawner.GetSwabData();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null) return;
        var enemy = other.GetComponentInParent<IDamageable>();
        if (enemy == null || !_hitEnemies.Add(SwabHitKeys.Of(other))) return;
        ProjectileGuard.Deliver(enemy, _weaponData.DamageEvolved, false);
    }

    public void OnTriggerExit2D(Collider2D other) => _hitEnemies.Clear();
}
