namespace TulvoQuendrel;

/// <summary>
/// One snake: copies and fits its path, builds its head and, as it advances, its body parts, and moves every
/// segment each frame to its place behind one advancing reference value L, so the chain keeps its spacing.
/// Also runs the angry sprints, the freeze slow-down, the push-back after a revive and the end-of-path test.
/// </summary>
public class EnemyMovement : Component
{
    /// <summary>Segments allotted to each body part by the layout (a body template holds this many).</summary>
    public const int SegmentsPerPart = 5;

    /// <summary>The head animator's integer that swaps between crawling (0) and angry (1) art.</summary>
    public const string ModeParameter = "mode";

    public AudioClip? DesSFX;
    /// <summary>The reference value L: every segment's place is L plus a whole number of spacings.</summary>
    public float lastBodyAnimate;
    public SnakeConfig? config;
    public List<EnemyPart> parts = new();
    public SplineAnimate? headSplinAnim;
    public SplineContainer? sp;
    public int lastLayer = 1;
    public int partCount;
    public int spawnCounter;
    public float deltaSpeed = 1f;
    public float normalizedSpace;
    public float splineLength;
    public float mainSpeed;
    public Coroutine? moveMethod;
    public Coroutine? backMoveMethod;
    public Coroutine? freezeMethod;
    public List<EnemyPart> bodyObjectPool = new();
    public GameObject? FreezeParticle;
    public bool didAngryFirst;
    public float realDis;

    // Every angry routine of this snake (revives may add some while others run), so the path end stops them all.
    private readonly List<AngrySpell> _angryRoutines = new();
    private readonly Stack<AngrySpell> _idleSpells = new();
    private WaitForSeconds? _waitAngry, _waitCooldown, _waitFreeze;

    /// <summary>Called once by the battle on its first frame.</summary>
    public void _SetupSnake(SnakeConfig _config, int layerStartIndex)
    {
        config = _config;
        var path = Instantiate(_config.sp!, transform);
        var fit = path.GetComponent<SplineResponsive>()!;
        fit._SetResponsive(out splineLength, out realDis);
        sp = fit.Container;
        mainSpeed = _config.GetRuntimeSnakeForwardSpeed();
        normalizedSpace = _config.spaceBody / splineLength * realDis;
        partCount = _config.sankeInfo.Count - 1;
        GameManager.Instance?._SnakeInfoForProgress(_config.sankeInfo.Count);

        var head = Instantiate(_config.enemyHeadObj!, transform).GetComponent<EnemyPart>()!;
        parts.Add(head);
        lastLayer = layerStartIndex;
        lastBodyAnimate = head._SetHead(lastLayer, sp!);
        lastLayer++;
        headSplinAnim = head._splineAnims[0];

        int pooled = (int)(splineLength / _config.spaceBody / SegmentsPerPart);
        for (int i = 0; i < pooled; i++)
        {
            var part = Instantiate(_config.enemyBodyObj!, transform).GetComponent<EnemyPart>()!;
            part._SetFristSetting(sp!, headSplinAnim);
            bodyObjectPool.Add(part);
        }
        _waitAngry = new WaitForSeconds(_config.angryDuration);
        _waitCooldown = new WaitForSeconds(_config.angryCooldownDuration);
        _waitFreeze = new WaitForSeconds(_config.freezeDuration);

        moveMethod = StartCoroutine(MoveRoutine());
        StartAngry(5f);
    }

    /// <summary>Adds the next body part at the tail, from the pool when it has one.</summary>
    public void _GenerateBody()
    {
        EnemyPart part;
        if (bodyObjectPool.Count > 0)
        {
            part = bodyObjectPool[0];
            bodyObjectPool.RemoveAt(0);
        }
        else
        {
            part = Instantiate(config!.enemyBodyObj!, transform).GetComponent<EnemyPart>()!;
            part._SetFristSetting(sp!, headSplinAnim);
        }
        parts.Add(part);
        float anim = part._animators[^1].GetCurrentAnimatorStateInfo(0).normalizedTime;
        var info = config!.sankeInfo[spawnCounter];
        lastBodyAnimate = part._SetBody(lastLayer, lastBodyAnimate, normalizedSpace, (int)info.chestType, info.hp,
            config.animationDistanceBeetwin, anim);
        lastLayer += part._bodys.Count;
        spawnCounter++;
    }

    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            float dt = Time.deltaTime;
            if (spawnCounter <= partCount && lastBodyAnimate > SegmentsPerPart * normalizedSpace) _GenerateBody();
            float hT = headSplinAnim!.NormalizedTime;
            if (hT > 0.99f)
            {
                // The rest of this step still runs; the routines are never resumed.
                GameManager.Instance?._Revive();
                StopSnakeRoutines();
            }
            StepSegments(dt * config!.snakeBackSpeed, pushBack: false);
            float k = hT >= config!.ProgressForLowSpeed ? config.speedInLast : 1f;
            lastBodyAnimate += dt * k * (config.speedRatio * mainSpeed * deltaSpeed / splineLength);
            yield return null;
        }
    }

    /// <summary>Where a segment belongs: L plus one spacing per segment behind it, five per body part.</summary>
    private float TargetOf(int partIndex, int segmentCount, int segment) =>
        lastBodyAnimate + normalizedSpace * (SegmentsPerPart * (parts.Count - 1 - partIndex) + (segmentCount - 1 - segment));

    // Normal movement slides a segment that is ahead of its place back and snaps one at or behind it there; the
    // push-back only slides, at its own rate, and snaps nothing.
    private void StepSegments(float back, bool pushBack)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var followers = parts[i]._splineAnims;
            int n = followers.Count;
            for (int j = 0; j < n; j++)
            {
                var f = followers[j];
                float target = TargetOf(i, n, j);
                if (target < 0f)
                {
                    if (f.NormalizedTime == 0f) break; // the rest of this part has not entered the path yet
                    target = 0f;
                }
                if (pushBack)
                {
                    if (f.NormalizedTime >= target / realDis) f.ElapsedTime = MathF.Max(0f, f.ElapsedTime - back);
                    continue;
                }
                float t = Math.Clamp(target / realDis, 0f, 1f);
                if (f.NormalizedTime > t) f.ElapsedTime = MathF.Max(0f, f.ElapsedTime - back);
                if (f.NormalizedTime <= t) f.ElapsedTime = t * f.Duration;
            }
        }
    }

    // ------------------------------------------------------------------ angry spells

    private void StartAngry(float delay)
    {
        var spell = _idleSpells.Count > 0 ? _idleSpells.Pop() : new AngrySpell(this);
        spell.Begin(delay);
        RunCoroutine(spell);
        // An inactive snake starts nothing: the spell never took its first step.
        if (spell.Stepped) _angryRoutines.Add(spell);
        else _idleSpells.Push(spell);
    }

    private void SetMode(int mode)
    {
        if (parts.Count > 0 && parts[0]._animators.Count > 0) parts[0]._animators[0].SetInteger(ModeParameter, mode);
    }

    private void BecomeAngry()
    {
        mainSpeed *= config!.angrySpeed;
        SetMode(1);
    }

    private static readonly WaitForSeconds WaitFiveSeconds = new(5f);
    private static readonly WaitForSeconds WaitNoTime = new(0f);

    /// <summary>
    /// One angry spell: the wait before it, the sprint, the calm and the cooldowns until the next spell starts.
    /// A finished spell goes back to the snake's idle stack, so starting the next one allocates nothing; a
    /// cancelled one ends at its next step.
    /// </summary>
    private sealed class AngrySpell(EnemyMovement owner) : IEnumerator
    {
        private float _delay;
        private int _state;
        private bool _cancelled;

        public bool Stepped { get; private set; }
        public object? Current { get; private set; }

        public void Begin(float delay)
        {
            _delay = delay;
            _state = 0;
            _cancelled = false;
            Stepped = false;
            Current = null;
        }

        public void Cancel() => _cancelled = true;

        public bool MoveNext()
        {
            Stepped = true;
            if (_cancelled) return End();
            var o = owner;
            var config = o.config!;
            switch (_state)
            {
                case 0:
                    if (o.didAngryFirst || !config.angryFirst)
                    {
                        Current = _delay == 5f ? WaitFiveSeconds : _delay == 0f ? WaitNoTime : new WaitForSeconds(_delay);
                        _state = 1;
                        return true;
                    }
                    o.BecomeAngry();
                    _state = 2;
                    goto case 2;
                case 1:
                    o.BecomeAngry();
                    Current = o._waitAngry;
                    _state = 3;
                    return true;
                case 2:
                    if (o.headSplinAnim!.NormalizedTime < config.firstAngryLimit / o.realDis)
                    {
                        Current = null;
                        return true;
                    }
                    o.didAngryFirst = true;
                    goto case 3;
                case 3:
                    o.mainSpeed = config.GetRuntimeSnakeForwardSpeed();
                    o.SetMode(0);
                    Current = o._waitCooldown;
                    _state = 4;
                    return true;
                default:
                    if (config.chance > GameRandom.value)
                    {
                        o.StartAngry(0f);
                        return End();
                    }
                    Current = o._waitCooldown;
                    return true;
            }
        }

        private bool End()
        {
            Current = null;
            owner._angryRoutines.Remove(this);
            owner._idleSpells.Push(this);
            return false;
        }

        public void Reset() => _state = 0;
    }

    // ------------------------------------------------------------------ freeze

    /// <summary>Slows the snake for the freeze time; a new freeze restarts the full time instead of adding to it.</summary>
    public void _SetFreeze()
    {
        if (FreezeParticle == null)
        {
            var template = GameManager.Instance?.FreezeParticle;
            if (template != null && parts.Count > 0) FreezeParticle = Instantiate(template, parts[0]._bodys[0].transform);
        }
        if (freezeMethod != null) StopCoroutine(freezeMethod);
        freezeMethod = StartCoroutine(FreezeRoutine());
    }

    private IEnumerator FreezeRoutine()
    {
        if (FreezeParticle != null) FreezeParticle.SetActive(true);
        deltaSpeed = config!.freezeSpeed;
        yield return _waitFreeze;
        EndFreeze();
    }

    // A freeze cut short must not leave the snake slowed for good.
    private void EndFreeze()
    {
        if (freezeMethod != null) StopCoroutine(freezeMethod);
        freezeMethod = null;
        deltaSpeed = 1f;
        if (FreezeParticle != null) FreezeParticle.SetActive(false);
    }

    // ------------------------------------------------------------------ end of path and revive

    private void StopSnakeRoutines()
    {
        if (moveMethod != null) StopCoroutine(moveMethod);
        if (backMoveMethod != null) StopCoroutine(backMoveMethod);
        foreach (var r in _angryRoutines) r.Cancel();
        _angryRoutines.Clear();
        EndFreeze();
    }

    /// <summary>After a revive: calm, a new angry spell in 5 s, and pushed back by half of the head's progress.</summary>
    public void _BackSnake()
    {
        mainSpeed = config!.GetRuntimeSnakeForwardSpeed();
        SetMode(0);
        StartAngry(5f);
        if (moveMethod != null) StopCoroutine(moveMethod);
        EndFreeze();
        backMoveMethod = StartCoroutine(PushBackRoutine());
    }

    /// <summary>Ends the push-back and crawls on.</summary>
    public void SetNormaleMove()
    {
        if (backMoveMethod != null) StopCoroutine(backMoveMethod);
        backMoveMethod = null;
        moveMethod = StartCoroutine(MoveRoutine());
    }

    // Unscaled: it runs while the battle clock may still be stopped by the revive.
    private IEnumerator PushBackRoutine()
    {
        lastBodyAnimate -= headSplinAnim!.NormalizedTime * realDis / 2f;
        while (true)
        {
            StepSegments(10f * Time.unscaledDeltaTime, pushBack: true);
            var head = parts[0]._splineAnims;
            float headTarget = TargetOf(0, head.Count, 0);
            if (headSplinAnim.NormalizedTime <= headTarget / realDis)
            {
                GameManager.Instance?.Pause.Apply();
                SetNormaleMove();
                yield break;
            }
            yield return null;
        }
    }

    // ------------------------------------------------------------------ parts dying and targets

    /// <summary>A body part has died: count it, end the snake after its last part, queue its chest, pool it.</summary>
    public void _DeleteBody(EnemyPart a, Chest chestType)
    {
        parts.Remove(a);
        var gm = GameManager.Instance;
        gm?._ChangeProgress(a);
        if (spawnCounter == partCount + 1 && parts.Count == 1)
        {
            gm?._RemoveSnake();
            Destroy(gameObject);
        }
        if (chestType is Chest.silverChest or Chest.GoldenChest) UpgradePanelController.Instance?.EnqueueChest(chestType);
        bodyObjectPool.Add(a);
    }

    /// <summary>A random body part (never the head) past the first tenth of the path: its third sprite.</summary>
    public Transform? _GetBody()
    {
        int p = parts.Count;
        for (int tries = 0; tries < p - 1; tries++)
        {
            var part = parts[GameRandom.Range(1, p)];
            if (part._splineAnims.Count > 2 && part._splineAnims[2].NormalizedTime > 0.1f) return part._bodySpriteTransforms[2];
        }
        return null;
    }
}
