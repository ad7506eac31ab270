/*
 * Animates a chain of UI pieces through a small state machine stepped by Update: Emerging, Punch,
 * HitHold, then Loop or Idle. PlayFromStart checks the lock and the scene loader wait, and Play
 * bakes the path, restores the looks and hides the pieces before the first step. Poses come from a
 * progress of 0 to 1 along the baked path, with each body piece trailing the head by a fixed share
 * of its length. The loop adds its offsets to a pose cached when the strike ends. Index 0 means
 * the head and k means body piece k in the per-piece arrays, and _timer counts seconds within the
 * current phase.
 */
namespace TulvoQuendrel;

/// <summary>
/// The selected stage card's snake: head and body pieces slide out along a curved path at constant speed,
/// wriggling, strike (angry head, punch, haptic pulse, hiss, a shake of the menu), then breathe in an idle loop.
/// Runs frame by frame on game time; the path is baked into a distance table once per play.
/// </summary>
public sealed class UISnakeEmergeAttack : Component
{
    [Serializable]
    public sealed class UISpriteSwap
    {
        public Image? image;
        public Sprite? normalSprite;
        public Sprite? hitSprite;
    }

    [Serializable]
    public sealed class PunchScaleMember
    {
        public RectTransform? target;
        public float ratio = 1f;
    }

    private enum Phase { Idle, Emerging, Punch, HitHold, Loop }

    public RectTransform? head;
    public RectTransform?[] bodyPieces = new RectTransform?[4];
    public List<Vector2> path = DefaultPath();
    public bool playOnEnable = true;
    public bool waitForSceneLoader;
    public float emergeDuration = 1.7f;
    public EaseCurve emergeCurve = EaseCurve.SmoothStep();
    /// <summary>
    /// The gap between neighbouring pieces as a share of the path length: at the end of the
    /// emergence the head is at 1 and body piece 4 at 1 - 4 * 0.095 = 0.62.
    /// </summary>
    public float segmentSpacing01 = 0.095f;
    public float bodyMaxRotation = 18f;
    public float wobbleAmplitude = 4f;
    public float wobbleFrequency = 16f;
    public float wobbleScale = 0.035f;
    public List<UISpriteSwap> spriteSwaps = new();
    public float hitSpriteDuration = 0.45f;
    public float punchDuration = 0.12f;
    public float punchScale = 0.05f;
    public ColorGradient? bodyGradient;
    public AudioClip? angerClip;
    public RectTransform? containerShake;
    public Vector2 shakeStrength = new(0.15f, 0.15f);
    public float shakeDuration = 0.35f;
    public GameObject? hitEffectObject;
    public List<PunchScaleMember> punchMembers = new();
    public bool loopAfterEmerge = true;
    public float loopCycleDuration = 1.9f;
    public float loopBlendInDuration = 0.18f;
    public EaseCurve loopBlendCurve = EaseCurve.SmoothStep();
    /// <summary>
    /// How far each piece lags behind the one before it, as a share of a cycle: 0.08 of 1.9 seconds
    /// is about 0.15 seconds.
    /// </summary>
    public float loopPieceDelay01 = 0.08f;
    public float loopHeadSideAmplitude = 5f, loopHeadAlongAmplitude = 2f;
    public float loopBodySideAmplitude = 8f, loopBodyAlongAmplitude = 3.5f;
    /// <summary>
    /// How much of the motion is lost by the tail: 0 moves all body pieces alike, while 0.5 with
    /// four pieces leaves piece 2 at 0.75 and piece 4 at 0.5.
    /// </summary>
    public float loopTailFalloff;
    public float loopHeadRotationAmplitude = 2f, loopBodyRotationAmplitude = 9f;
    public float loopScaleAmplitude = 0.025f;
    public bool loopMoveRoot;
    public Vector2 loopRootAmplitude = new(2.5f, 1.5f);
    public int bakeResolution = 120;
    /// <summary>Developer switches for designers, read every frame: play again from the start, or reset.</summary>
    public bool debugPlayFromStart, debugReset;

    /// <summary>
    /// Runs in step with bakedDistances: entry i of that list is the length travelled from the
    /// start to point i, so it never decreases and ends at totalPathLength.
    /// </summary>
    internal readonly List<Vector2> bakedPoints = new();
    internal readonly List<float> bakedDistances = new();
    internal float totalPathLength;
    private Vector3[] originalScales = [];
    private Vector3[] _originalPunchMemberScales = [];
    /// <summary>
    /// Scales at the moment the strike begins, which the punch multiplies; the array above holds
    /// those read in Awake, used for a full restore.
    /// </summary>
    private Vector3[] _punchMemberStart = [];
    private Sprite? _levelHeadSprite, _levelAngryHeadSprite, _levelBodySprite;
    private Vector2[] loopBasePositions = [];
    private Vector3[] loopBaseScales = [];
    private float[] loopBaseRotations = [];
    private float[] loopBaseProgresses = [];
    private bool _loopBaseCached;
    private RectTransform? rootRect;
    private Vector2 _initialAnchoredPosition, rootBaseAnchoredPosition;
    private Tween? _shakeTween;
    private Vector2 _shakeHome;
    private bool _locked;
    private bool _pendingSceneLoader;
    private Phase _phase;
    private double _timer;
    private bool _soundPlayed;
    private Vector3 _headPunchStart;

    public bool IsLocked => _locked;
    public bool IsWaitingForSceneLoader => _pendingSceneLoader;
    internal bool IsEmerging => _phase == Phase.Emerging;
    internal bool IsStriking => _phase is Phase.Punch or Phase.HitHold;
    internal bool IsLooping => _phase == Phase.Loop;
    internal bool IsShaking => _shakeTween != null;

    public static List<Vector2> DefaultPath() =>
        [new(-40, -60), new(10, -20), new(90, 70), new(150, 90), new(130, 20), new(70, -55), new(85, -10), new(95, 55)];

    private int N => bodyPieces.Length;

    private RectTransform? Piece(int k) => k == 0 ? head : bodyPieces[k - 1];

    protected override void Awake()
    {
        rootRect = transform as RectTransform;
        BakePath();
        originalScales = new Vector3[N + 1];
        // Scales are read here, before a pose has altered them, because SetPiece and RestoreScales
        // treat them as the rest size.
        for (int k = 0; k <= N; k++) originalScales[k] = Piece(k)?.localScale ?? Vector3.One;
        _originalPunchMemberScales = new Vector3[punchMembers.Count];
        _punchMemberStart = new Vector3[punchMembers.Count];
        for (int i = 0; i < punchMembers.Count; i++) _originalPunchMemberScales[i] = punchMembers[i].target?.localScale ?? Vector3.One;
        loopBasePositions = new Vector2[N + 1];
        loopBaseScales = new Vector3[N + 1];
        loopBaseRotations = new float[N + 1];
        loopBaseProgresses = new float[N + 1];
        EnforceSortingOrder();
        ApplyBodyGradient();
        _initialAnchoredPosition = rootBaseAnchoredPosition = rootRect?.anchoredPosition ?? Vector2.Zero;
        // Set in Awake so that the OnEnable that follows does not start playing before Start has
        // looked at the scene loader.
        if (waitForSceneLoader) _pendingSceneLoader = true;
    }

    protected override void Start()
    {
        if (UIManager.Instance?._containerShake is { } shell) containerShake = shell;
        if (!_pendingSceneLoader) return;
        // Plays at once when the UI is already up, as waiting for the event could then mean
        // waiting for good.
        if (SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible) OnUIReady();
        else SceneLoader.OnUIReady += OnUIReady;
    }

    private void OnUIReady()
    {
        // Removing a handler that was not added does nothing, so the direct call from Start is
        // fine. PlayFromStart still refuses if the snake is locked.
        SceneLoader.OnUIReady -= OnUIReady;
        _pendingSceneLoader = false;
        PlayFromStart();
    }

    protected override void OnEnable()
    {
        if (!_locked && !_pendingSceneLoader && playOnEnable) PlayFromStart();
    }

    protected override void OnDisable()
    {
        StopAllRunningMotion();
        RestoreNormalSprites();
        RestoreScales();
        hitEffectObject?.SetActive(false);
        // The loop may have moved the root, so its starting position is put back.
        if (rootRect != null) rootRect.anchoredPosition = _initialAnchoredPosition;
    }

    /// <summary>
    /// The event belongs to the class and would otherwise keep a reference to this component after
    /// it is gone.
    /// </summary>
    protected override void OnDestroy() => SceneLoader.OnUIReady -= OnUIReady;

    /// <summary>
    /// Only sets the flag that blocks PlayFromStart; motion already running goes on, which is why
    /// the card also calls ResetToInitialState.
    /// </summary>
    public void SetLocked(bool locked) => _locked = locked;

    public void PlayFromStart()
    {
        if (_locked || _pendingSceneLoader) return;
        StopAllRunningMotion();
        Play();
    }

    /// <summary>Starts the emergence from a hidden snake.</summary>
    public void Play()
    {
        // Baked on each play, so changes to path or bakeResolution take effect the next time.
        BakePath();
        RestoreScales();
        RestoreNormalSprites();
        // Comes after RestoreNormalSprites, so that the chapter's sprites win over the ones set in
        // the swaps.
        ApplyLevelSprites();
        if (rootRect != null) rootRect.anchoredPosition = _initialAnchoredPosition;
        HideAll();
        _timer = 0f;
        _phase = Phase.Emerging;
    }

    public void StopAllRunningMotion()
    {
        // A strike under way runs to its end; the emergence and the loop stop here.
        if (_phase is Phase.Emerging or Phase.Loop) _phase = Phase.Idle;
        _shakeTween?.Kill();
    }

    public void ResetToInitialState()
    {
        StopAllRunningMotion();
        // Needed on top of the call above, which leaves a strike in its phase.
        _phase = Phase.Idle;
        RestoreNormalSprites();
        RestoreScales();
        for (int k = 0; k <= N; k++)
            if (Piece(k) is { } p) p.localEulerAngles = Vector3.Zero;
        if (rootRect != null) rootRect.anchoredPosition = rootBaseAnchoredPosition;
        hitEffectObject?.SetActive(false);
        HideAll();
    }

    public void SetSpritesFromLevel(LevelDataSO? level)
    {
        if (level == null) return;
        _levelHeadSprite = level._headSprite;
        _levelAngryHeadSprite = level._angryHeadSprite;
        _levelBodySprite = level._bodySprite;
        var headImage = head?.GetComponent<Image>();
        // The head's swap entry is rewritten too. Otherwise the strike would show the old angry
        // face and RestoreNormalSprites would bring back the old head.
        foreach (var swap in spriteSwaps)
            if (swap.image != null && ReferenceEquals(swap.image, headImage))
            {
                swap.normalSprite = _levelHeadSprite;
                swap.hitSprite = _levelAngryHeadSprite;
            }
        ApplyLevelSprites();
    }

    private void ApplyLevelSprites()
    {
        if (_levelHeadSprite != null && head?.GetComponent<Image>() is { } h) h.sprite = _levelHeadSprite;
        if (_levelBodySprite == null) return;
        foreach (var piece in bodyPieces)
            if (piece?.GetComponent<Image>() is { } b) b.sprite = _levelBodySprite;
    }

    protected override void Update()
    {
        if (debugPlayFromStart) { debugPlayFromStart = false; PlayFromStart(); }
        if (debugReset) { debugReset = false; ResetToInitialState(); }
        float dt = Time.deltaTime;
        switch (_phase)
        {
            case Phase.Emerging:
                if (!FrameTime.Reached(_timer, emergeDuration))
                {
                    // The pose is drawn before the timer moves on, so the first frame shows
                    // progress at time 0. The curve turns elapsed time into progress along the
                    // path.
                    ApplySnakePose(emergeCurve.Evaluate(Math.Clamp((float)(_timer / emergeDuration), 0f, 1f)), (float)_timer, true);
                    _timer += dt;
                    return;
                }
                // Snaps to the exact end with the wobble off, as the last frame before it may have
                // stopped short.
                ApplySnakePose(1f, 0f, false);
                BeginStrike();
                return;
            case Phase.Punch:
                StepPunch(dt);
                return;
            case Phase.HitHold:
                _timer += dt;
                if (!FrameTime.Reached(_timer, hitSpriteDuration)) return;
                RestoreNormalSprites();
                hitEffectObject?.SetActive(false);
                // The pieces are settled once more before the pose is cached, so the loop's base
                // holds no trace of the punch or wobble.
                ApplySnakePose(1f, 0f, false);
                CacheLoopBasePose();
                _phase = loopAfterEmerge ? Phase.Loop : Phase.Idle;
                _timer = 0f;
                return;
            case Phase.Loop:
                float blend = loopBlendInDuration > 0f ? loopBlendCurve.Evaluate(Math.Clamp((float)(_timer / loopBlendInDuration), 0f, 1f)) : 1f;
                ApplyLoopPose((float)_timer, blend);
                _timer += dt;
                return;
        }
    }

    private void BeginStrike()
    {
        foreach (var swap in spriteSwaps)
            if (swap.image != null && swap.hitSprite != null)
            {
                swap.image.sprite = swap.hitSprite;
                // Brings the struck images to the front; RestoreNormalSprites later puts the usual
                // order back.
                swap.image.transform.SetAsLastSibling();
            }
        VibrationManager.Instance?.Vibrate(VibrationManager.HapticType.Medium);
        hitEffectObject?.SetActive(true);
        if (containerShake != null) StartShake(containerShake);
        _timer = 0f;
        _soundPlayed = false;
        if (head == null)
        {
            // Without a head the punch is skipped, and with it the sound, which only StepPunch
            // plays. This is also why StepPunch can use head without a check.
            _phase = Phase.HitHold;
            return;
        }
        _headPunchStart = head.localScale;
        for (int i = 0; i < punchMembers.Count; i++) _punchMemberStart[i] = punchMembers[i].target?.localScale ?? Vector3.One;
        _phase = Phase.Punch;
    }

    private void StepPunch(float dt)
    {
        // The floor keeps the divisions below from dividing by zero when the duration is set to 0.
        float d = MathF.Max(0.01f, punchDuration);
        if (!FrameTime.Reached(_timer, d))
        {
            // Half a sine wave, rising from 0 to 1 and falling back. With the default 0.12
            // seconds, the peak is at 0.06, where the head is 1.05 times its size and a member
            // with ratio 0.5 is 1.025 times.
            float f = MathF.Sin(MathF.PI * (float)(_timer / d));
            if (!_soundPlayed && FrameTime.Reached(_timer, d * 0.5))
            {
                // Plays on the first punch frame at or past the halfway mark; the flag keeps later
                // frames from repeating it.
                _soundPlayed = true;
                if (angerClip != null) AudioManager.instance?._PlaySound(angerClip, false);
            }
            head!.localScale = _headPunchStart * (1f + f * punchScale);
            for (int i = 0; i < punchMembers.Count; i++)
                if (punchMembers[i].target is { } t) t.localScale = _punchMemberStart[i] * (1f + f * punchScale * punchMembers[i].ratio);
            _timer += dt;
            return;
        }
        // Written back exactly, because the last punch frame rarely falls where the sine is 0.
        head!.localScale = _headPunchStart;
        for (int i = 0; i < punchMembers.Count; i++)
            if (punchMembers[i].target is { } t) t.localScale = _punchMemberStart[i];
        _timer = 0f;
        _phase = Phase.HitHold;
    }

    private void StartShake(RectTransform container)
    {
        // Stopping the old shake first lets its kill handler put the menu back, so that the
        // position read next is the resting place and not a point in mid-shake.
        _shakeTween?.Kill();
        _shakeHome = container.anchoredPosition;
        var home = _shakeHome;
        Tween? shake = null;
        shake = container.TweenShakeAnchorPos(shakeDuration, shakeStrength, 10, 90f, false, true).SetLink(container.gameObject)
            .OnKill(() =>
            {
                // Ended or stopped, the menu goes back exactly where it was.
                if (EngineObject.Alive(container)) container.anchoredPosition = home;
                // Clears the field only if it still holds this tween, so an older one ending late
                // cannot wipe out its successor.
                if (ReferenceEquals(_shakeTween, shake)) _shakeTween = null;
            });
        _shakeTween = shake;
    }

    // --- the path ---

    public Vector2 RawPathPoint(float t)
    {
        int n = path.Count;
        if (n == 0) return Vector2.Zero;
        if (n == 1) return path[0];
        // Spreads t over the n - 1 segments. With the 8 default points, t = 0.5 gives s = 3.5, so
        // j = 3 and u = 0.5, halfway between points 3 and 4. At t = 1 the index is held at 6 with
        // u = 1, which lands on the last point.
        float s = Math.Clamp(t, 0f, 1f) * (n - 1);
        int j = Math.Min((int)MathF.Floor(s), n - 2);
        float u = s - j;
        // A Catmull-Rom spline needs a neighbour on either side of the segment; at the ends the
        // end point itself is repeated. The curve passes through the points: u = 0 gives p1 and u
        // = 1 gives p2. In the example above the result is about (147.5, 60.9).
        var p0 = path[Math.Max(j - 1, 0)];
        var p1 = path[j];
        var p2 = path[j + 1];
        var p3 = path[Math.Min(j + 2, n - 1)];
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (u * u) + (3f * p1 - p0 - 3f * p2 + p3) * (u * u * u));
    }

    public void BakePath()
    {
        bakedPoints.Clear();
        bakedDistances.Clear();
        totalPathLength = 0f;
        // With fewer than two points there is no curve; the tables stay empty and
        // EvaluateByDistance answers zero.
        if (path.Count < 2) return;
        int r = Math.Max(2, bakeResolution);
        var previous = RawPathPoint(0f);
        bakedPoints.Add(previous);
        bakedDistances.Add(0f);
        // Adds r more samples to the first, so the default 120 gives 121 entries. Equal steps in t
        // cover unequal lengths, which is why the running length is stored beside each point.
        for (int i = 1; i <= r; i++)
        {
            var p = RawPathPoint((float)i / r);
            totalPathLength += Vector2.Distance(previous, p);
            bakedPoints.Add(p);
            bakedDistances.Add(totalPathLength);
            previous = p;
        }
    }

    public Vector2 EvaluateByDistance(float progress)
    {
        if (bakedPoints.Count == 0) return Vector2.Zero;
        float target = Math.Clamp(progress, 0f, 1f) * totalPathLength;
        for (int k = 0; k < bakedPoints.Count - 1; k++)
        {
            // Finds the first stretch that reaches the target length. On a path 400 long, progress
            // 0.25 looks for 100; between entries at 98 and 102, u is 0.5 and the point is midway.
            if (bakedDistances[k + 1] < target) continue;
            float span = bakedDistances[k + 1] - bakedDistances[k];
            // Two samples at the same spot give a span of 0, which must not be divided by.
            float u = span > 0f ? Math.Clamp((target - bakedDistances[k]) / span, 0f, 1f) : 0f;
            return Vector2.Lerp(bakedPoints[k], bakedPoints[k + 1], u);
        }
        return bakedPoints[^1];
    }

    public Vector2 EvaluateTangent(float progress)
    {
        // Takes the direction from 1% of the length before to 1% after. At the ends the clamp
        // makes this one-sided: progress 1 compares 0.99 with 1.
        var d = EvaluateByDistance(Math.Clamp(progress + 0.01f, 0f, 1f)) - EvaluateByDistance(Math.Clamp(progress - 0.01f, 0f, 1f));
        // Too short a difference has no usable direction, and normalising a zero vector would not
        // give a number, so it falls back to pointing right.
        return d.LengthSquared() < 0.001f ? new Vector2(1f, 0f) : Vector2.Normalize(d);
    }

    /// <summary>A body piece's tilt: the path's direction, kept within ± <see cref="bodyMaxRotation"/>.</summary>
    public float BodyTilt(Vector2 tangent)
    {
        float angle = MathF.Atan2(tangent.Y, tangent.X) * 180f / MathF.PI;
        // A path going straight up has an angle of 90 degrees, which the default limit cuts to 18.
        return Math.Clamp(WrapAngle(angle), -bodyMaxRotation, bodyMaxRotation);
    }

    private static float WrapAngle(float a)
    {
        // Brings an angle into the range above -180 up to and including 180: 270 becomes -90 and
        // -190 becomes 170.
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    private void SetPiece(int k, float progress, float time, bool wobble)
    {
        var piece = Piece(k);
        if (piece == null) return;
        var tangent = EvaluateTangent(progress);
        var normal = new Vector2(-tangent.Y, tangent.X);
        // Sideways sway across the path. Each piece is 0.85 radians ahead of the one before, so a
        // wave runs through the body; a frequency of 16 radians per second is about 2.5 sways a
        // second.
        float w = wobble ? wobbleAmplitude * MathF.Sin(0.85f * k + wobbleFrequency * time) : 0f;
        piece.anchoredPosition = EvaluateByDistance(progress) + w * normal;
        // The head stays upright; only body pieces follow the slope of the path.
        piece.localEulerAngles = new Vector3(0f, 0f, k == 0 ? 0f : BodyTilt(tangent));
        if (k < originalScales.Length)
            piece.localScale = originalScales[k] * (wobble ? 1f + wobbleScale * MathF.Sin(wobbleFrequency * time + k) : 1f);
    }

    /// <summary>Body piece k shows a little before it starts to move, piled at the path's start.</summary>
    public bool IsBodyPieceActive(int k, float headProgress) => segmentSpacing01 * (k - 1) * 0.65f < headProgress;

    private void ApplySnakePose(float h, float time, bool wobble)
    {
        if (head != null)
        {
            if (!head.gameObject.activeSelf) head.gameObject.SetActive(true);
            SetPiece(0, h, time, wobble);
        }
        for (int k = 1; k <= N; k++)
        {
            var piece = bodyPieces[k - 1];
            if (piece == null) continue;
            bool active = IsBodyPieceActive(k, h);
            if (piece.gameObject.activeSelf != active) piece.gameObject.SetActive(active);
            // The clamp holds a piece at the path's start until the head is far enough ahead.
            if (active) SetPiece(k, Math.Clamp(h - segmentSpacing01 * k, 0f, 1f), time, wobble);
        }
    }

    private void CacheLoopBasePose()
    {
        for (int k = 0; k <= N; k++)
        {
            var piece = Piece(k);
            if (piece == null) continue;
            loopBasePositions[k] = piece.anchoredPosition;
            loopBaseScales[k] = piece.localScale;
            // An angle read as 342 is stored as -18, so the loop sways around the small signed
            // tilt.
            loopBaseRotations[k] = WrapAngle(piece.localEulerAngles.Z);
            loopBaseProgresses[k] = k == 0 ? 1f : Math.Clamp(1f - segmentSpacing01 * k, 0f, 1f);
        }
        rootBaseAnchoredPosition = _initialAnchoredPosition;
        _loopBaseCached = true;
    }

    private void ApplyLoopPose(float time, float blend)
    {
        if (!_loopBaseCached) return;
        float phase = time / MathF.Max(0.01f, loopCycleDuration);
        if (loopMoveRoot && rootRect != null)
            rootRect.anchoredPosition = rootBaseAnchoredPosition
                + new Vector2(MathF.Sin(2f * MathF.PI * phase) * loopRootAmplitude.X, MathF.Sin(4f * MathF.PI * phase) * loopRootAmplitude.Y) * blend;
        for (int k = 0; k <= N; k++)
        {
            var piece = Piece(k);
            if (piece == null) continue;
            float o = N == 0 ? 1f : 1f - (float)k / N * loopTailFalloff;
            float side = k == 0 ? loopHeadSideAmplitude : loopBodySideAmplitude;
            float along = k == 0 ? loopHeadAlongAmplitude : loopBodyAlongAmplitude;
            float tilt = k == 0 ? loopHeadRotationAmplitude : loopBodyRotationAmplitude;
            var tangent = EvaluateTangent(loopBaseProgresses[k]);
            var normal = new Vector2(-tangent.Y, tangent.X);
            float theta = 2f * MathF.PI * (phase - loopPieceDelay01 * k);
            // Across the path the piece swings once per cycle and along it twice, so it too traces
            // a figure of eight. The offsets are added to the cached base and not to the current
            // position, so they do not pile up from frame to frame.
            piece.anchoredPosition = loopBasePositions[k] + blend * o * (side * MathF.Sin(theta) * normal + along * MathF.Sin(2f * theta) * tangent);
            // The cosine is at its peak when the head starts its cycle, so blend has to grow from
            // 0 to avoid a jump out of the settled pose.
            piece.localEulerAngles = new Vector3(0f, 0f, loopBaseRotations[k] + o * tilt * MathF.Cos(theta) * blend);
            piece.localScale = loopBaseScales[k] * (1f - MathF.Cos(theta) * loopScaleAmplitude * blend);
        }
    }

    // --- looks ---

    /// <summary>The head on top, then body piece 1, and so on down to the tail.</summary>
    private void EnforceSortingOrder()
    {
        // Each call moves a piece to the end of the sibling list, which is drawn last, so calling
        // from the tail upwards leaves the head in front.
        for (int k = N; k >= 1; k--) bodyPieces[k - 1]?.SetAsLastSibling();
        head?.SetAsLastSibling();
    }

    private void ApplyBodyGradient()
    {
        if (bodyGradient == null) return;
        // The head takes the colour at 0 and the tail the one at 1; with four pieces, piece 2
        // takes 0.5.
        for (int k = 0; k <= N; k++)
            if (Piece(k)?.GetComponent<Image>() is { } image) image.color = bodyGradient.Evaluate(N == 0 ? 0f : (float)k / N);
    }

    private void RestoreNormalSprites()
    {
        foreach (var swap in spriteSwaps)
            if (swap.image != null && swap.normalSprite != null) swap.image.sprite = swap.normalSprite;
        EnforceSortingOrder();
    }

    private void RestoreScales()
    {
        // The length checks cover calls made before Awake has filled the arrays, or after a list
        // has grown.
        for (int k = 0; k <= N && k < originalScales.Length; k++)
            if (Piece(k) is { } p) p.localScale = originalScales[k];
        for (int i = 0; i < punchMembers.Count && i < _originalPunchMemberScales.Length; i++)
            if (punchMembers[i].target is { } t) t.localScale = _originalPunchMemberScales[i];
    }

    private void HideAll()
    {
        for (int k = 0; k <= N; k++)
            if (Piece(k) is { } p && p.gameObject.activeSelf) p.gameObject.SetActive(false);
    }
}
