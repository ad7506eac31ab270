namespace TulvoQuendrel;

/// <summary>
/// One snot dragon, kept for the whole battle: it hunts a random snake part, bites it, roams a moment, hunts
/// again, and after its duty time flies back to the hero's height, where it shrinks and paces from edge to edge
/// until its rest (counted from the start of the return) is over.
/// </summary>
public class SnotDragonProjectile : Component
{
    public enum DragonState
    {
        Hunting = 0,
        Roaming = 1,
        Returning = 2,
        Patroling = 3,
    }

    public const float BiteDistance = 0.4f;
    public const float HuntTurnRate = 800f, RoamTurnRate = 180f, ReturnTurnRate = 360f;
    public const float RoamSpeedFactor = 0.5f, ReturnSpeedFactor = 1.5f;
    public const float RoamPickDistance = 2f, RoamRetry = 0.5f;
    public const float PatrolScale = 0.5f;

    public TrailRenderer? trail;
    public float _patrolPadding = 0.7f;
    public float _patrolMoveSpeed = 4f;

    /// <summary>On duty (hunting, roaming or flying back); false while it patrols.</summary>
    public bool activeInHirachy;
    public DragonState _dragonState;
    public SnotDragonSnapshot _snapshot;
    public bool _isInitialized;
    /// <summary>Duty time left while hunting or roaming.</summary>
    public FrameTimer _lifeTimer;
    /// <summary>Roaming time left before the next look for a target.</summary>
    public FrameTimer _currentRoamTimer;
    public Transform? _currentTarget;
    public Transform? _lastHitTarget;
    /// <summary>The running rest timer, or none; counted in the frame call, so a return allocates nothing.</summary>
    public FrameTimer? changeModeMethod;
    public Camera? _cam;
    public float _leftEdge, _rightEdge;
    public int _patrolDir = 1;
    public Vector3 _roamTarget;

    /// <summary>Bites dealt so far (the tests and the lab read it).</summary>
    public int Bites { get; private set; }

    protected override void Awake() => _cam = Camera.main;

    public void Setup(in SnotDragonSnapshot snapshot)
    {
        _snapshot = snapshot;
        _currentRoamTimer.Start(1f);
        _lifeTimer.Start(snapshot.AttackDuration);
        _currentTarget = FindNextTarget();
        _dragonState = _currentTarget != null ? DragonState.Hunting : DragonState.Roaming;
        transform.localScale = Vector3.Zero;
        _isInitialized = true;
        if (snapshot.Clip != null) AudioManager.instance?._PlaySound(snapshot.Clip, true);
    }

    /// <summary>Back on duty at once (a new dragon joined): a fresh duty time and a new target.</summary>
    public void _ChangeToHunt()
    {
        _currentRoamTimer.Start(1f);
        _lifeTimer.Start(_snapshot.AttackDuration);
        _currentTarget = FindNextTarget();
        _dragonState = _currentTarget != null ? DragonState.Hunting : DragonState.Roaming;
        activeInHirachy = true;
        changeModeMethod = null;
    }

    public Transform? FindNextTarget() => GameManager.Instance?._GetRandomEnemyBody();

    protected override void Update()
    {
        if (!_isInitialized) return;
        float dt = Time.deltaTime;
        if (changeModeMethod is { } rest)
        {
            if (rest.Step(dt)) ChangeModeToHunt();
            else changeModeMethod = rest;
        }
        if ((_dragonState is DragonState.Hunting or DragonState.Roaming) && _lifeTimer.Step(dt)) _dragonState = DragonState.Returning;
        switch (_dragonState)
        {
            case DragonState.Hunting: Hunt(dt); break;
            case DragonState.Roaming: Roam(dt); break;
            case DragonState.Returning: Return(dt); break;
            case DragonState.Patroling: Patrol(dt); break;
        }
    }

    private static bool Gone(Transform? t) => t == null || !Alive(t.gameObject) || !t.gameObject.activeInHierarchy;

    private void Hunt(float dt)
    {
        Grow(1f, 5f, dt);
        var pos = transform.position;
        var aim = Gone(_currentTarget) ? pos : _currentTarget!.position;
        TurnTowards(aim, HuntTurnRate, dt);
        Forward(_snapshot.Speed, dt);
        if (Gone(_currentTarget) || _currentTarget == transform)
        {
            _currentTarget = FindNextTarget();
            if (_currentTarget == null)
            {
                _dragonState = DragonState.Roaming;
                return;
            }
        }
        var d = _currentTarget!.position - transform.position;
        if (new Vector2(d.X, d.Y).Length() < BiteDistance)
        {
            ApplyDamageOnce(_currentTarget);
            _lastHitTarget = _currentTarget;
            _dragonState = DragonState.Roaming;
            _currentRoamTimer.Start(_snapshot.AttackInterval);
        }
    }

    private void Roam(float dt)
    {
        Grow(1f, 5f, dt);
        bool look = _currentRoamTimer.Step(dt);
        var pos = transform.position;
        var gap = _roamTarget - pos;
        if (_roamTarget == Vector3.Zero || new Vector2(gap.X, gap.Y).Length() <= RoamPickDistance) _roamTarget = PickRoamPoint();
        TurnTowards(_roamTarget, RoamTurnRate, dt);
        Forward(_snapshot.Speed * RoamSpeedFactor, dt);
        if (!look) return;
        _currentTarget = FindNextTarget();
        if (_currentTarget != null) _dragonState = DragonState.Hunting;
        else _currentRoamTimer.Next(RoamRetry);
    }

    private Vector3 PickRoamPoint()
    {
        var cam = _cam != null ? _cam : _cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        float h = cam.orthographicSize, w = h * cam.aspect;
        return new Vector3(GameRandom.Range(-w, w) * 0.9f, GameRandom.Range(-h, h), 0f);
    }

    private void Return(float dt)
    {
        changeModeMethod ??= new FrameTimer(_snapshot.PatrolInterval);
        var home = _snapshot.PlayerTransform;
        if (home == null || !Alive(home.gameObject))
        {
            Destroy(gameObject);
            return;
        }
        Edges();
        var pos = transform.position;
        var goal = new Vector3(pos.X, home.position.Y, pos.Z);
        TurnTowards(goal, ReturnTurnRate, dt);
        transform.position = Vector3Extra.MoveTowards(pos, goal, _snapshot.Speed * ReturnSpeedFactor * dt);
        if (MathF.Abs(transform.position.Y - goal.Y) <= 0.05f)
        {
            activeInHirachy = false;
            _dragonState = DragonState.Patroling;
            _patrolDir = GameRandom.value < 0.5f ? -1 : 1;
        }
    }

    private void Patrol(float dt)
    {
        var home = _snapshot.PlayerTransform;
        if (home == null || !Alive(home.gameObject)) return;
        Edges();
        Grow(PatrolScale, 3f, dt);
        var p = transform.position;
        float edge = _patrolDir > 0 ? _rightEdge : _leftEdge;
        p.X = Mathf.MoveTowards(p.X, edge, _patrolMoveSpeed * dt);
        p.Y += (home.position.Y - p.Y) * MathF.Min(1f, 8f * dt);
        transform.position = p;
        transform.rotation = _patrolDir > 0 ? 270f : 90f;
        if (MathF.Abs(p.X - edge) <= 0.02f) _patrolDir = -_patrolDir;
    }

    private void Edges()
    {
        var cam = _cam != null ? _cam : _cam = Camera.main;
        if (cam == null) return;
        float w = cam.orthographicSize * cam.aspect;
        _leftEdge = _patrolPadding - w;
        _rightEdge = w - _patrolPadding;
    }

    /// <summary>The rest is over: the dragon is back on duty, wherever it is.</summary>
    private void ChangeModeToHunt()
    {
        _lifeTimer.Start(_snapshot.AttackDuration);
        if (_snapshot.Clip != null) AudioManager.instance?._PlaySound(_snapshot.Clip, true);
        _currentTarget = FindNextTarget();
        changeModeMethod = null;
        _dragonState = _currentTarget != null ? DragonState.Hunting : DragonState.Roaming;
        activeInHirachy = true;
    }

    /// <summary>Steps the angle towards the wanted one the shorter way, at most <paramref name="rate"/> degrees a second.</summary>
    public static float TurnStep(float current, float wanted, float rate, float dt)
    {
        float delta = Mathf.DeltaAngle(current, wanted);
        float step = rate * dt;
        return current + Math.Clamp(delta, -step, step);
    }

    private void TurnTowards(Vector3 point, float rate, float dt)
    {
        var d = point - transform.position;
        if (d.X == 0f && d.Y == 0f) return;
        float wanted = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg - 90f;
        transform.rotation = TurnStep(transform.rotation, wanted, rate, dt);
    }

    private void Forward(float speed, float dt) => transform.position += transform.up * (speed * dt);

    private void Grow(float to, float rate, float dt)
    {
        var s = transform.localScale;
        float k = MathF.Min(1f, rate * dt);
        transform.localScale = s + (new Vector3(to, to, to) - s) * k;
        if (trail != null) trail.widthMultiplier = transform.lossyScale.X;
    }

    /// <summary>The trail's own width (its newest end) at scale 1; its multiplier follows the dragon's world x scale.</summary>
    public const float TrailWidth = 0.35f;

    /// <summary>A bite never rolls a critical.</summary>
    public void ApplyDamageOnce(Transform? t)
    {
        if (t == null) return;
        var enemy = t.GetComponentInParent<IDamageable>();
        if (enemy == null) return;
        Bites++;
        ProjectileGuard.Deliver(enemy, _snapshot.Damage, false);
    }
}

/// <summary>Vector steps the engine's math helpers lack.</summary>
public static class Vector3Extra
{
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? to : from + d / len * maxDelta;
    }
}
