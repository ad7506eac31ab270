/*
 * Runs a tower through a fixed chain: Update flies it to the target, Arrive plays the hop, Unfold
 * opens it, Deployed calls back to the weapon, and when the standing time is over Sink folds it
 * and ReturnToPool hands it back. The flags isMoving and isDeployed decide what Update does; while
 * both are false a tween sequence is in charge and its closing callback takes the next step.
 * OnSpawn has to run before Setup, since it clears the timer that Setup starts.
 */
namespace TulvoQuendrel;

/// <summary>
/// One medical tower: flies from the hero to its spot, lands with a hop, unfolds, links up (through its
/// callback), stands its time and sinks back into the pool.
/// </summary>
public class MedicalTowerEntity : Component, IPoolable
{
    /// <summary>
    /// The square of 0.05 units, compared with a squared distance.
    /// </summary>
    public const float STOP_DISTANCE_SQR = 0.0025f;
    public const float PunchScale = 0.1f;

    public Transform? laserFirePoint;
    public GameObject? movingVisual;
    public GameObject? deployedVisual;
    public float deployAnimationDuration = 0.5f;
    public float arrivalAnimDuration = 0.3f;
    public float arrivalJumpPower = 0.2f;
    public AudioClip? landingClip;

    public FrameTimer durationTimer;
    public Vector3 targetPosition;
    public float moveSpeed;
    public bool isMoving = true;
    public bool isDeployed;
    public Action? onReachedTarget;
    public GameObject? _myPrefab;
    private bool _sinking;
    private Sequence? _sequence;

    public void OnSpawn()
    {
        isMoving = true;
        isDeployed = false;
        _sinking = false;
        durationTimer = default;
        StopSequence();
        if (movingVisual != null)
        {
            // Tweens left from the last use are killed before the values are reset, or they could
            // write over them.
            movingVisual.transform.KillTweens();
            movingVisual.transform.localPosition = Vector3.Zero;
            movingVisual.transform.localScale = Vector3.One;
            movingVisual.SetActive(true);
        }
        if (deployedVisual != null)
        {
            deployedVisual.transform.KillTweens();
            deployedVisual.SetActive(false);
            deployedVisual.transform.localScale = Vector3.Zero;
        }
    }

    public void OnDespawn()
    {
        // The callback holds on to the weapon's context and module, so a tower resting in the pool
        // lets go of it.
        onReachedTarget = null;
        StopSequence();
        movingVisual?.transform.KillTweens();
        deployedVisual?.transform.KillTweens();
    }

    protected override void OnDestroy() => transform.KillTweens();

    private void StopSequence()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    public void Setup(float duration, Vector3 targetPos, float speed, Action onReached, GameObject template)
    {
        // Started here but stepped only while deployed, so flight, hop and unfolding do not use up
        // the standing time.
        durationTimer.Start(duration);
        targetPosition = targetPos;
        moveSpeed = speed;
        onReachedTarget = onReached;
        _myPrefab = template;
    }

    public Transform GetLaserFirePoint() => laserFirePoint != null ? laserFirePoint : transform;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isMoving)
        {
            var p = transform.position;
            var to = targetPosition - p;
            float step = moveSpeed * dt;
            float left = to.Length();
            // A step that would reach or pass the target lands on it: at speed 2 and a frame of
            // 0.02 s the step is 0.04, so with 0.03 left the tower snaps into place. The test for
            // zero also avoids dividing by a zero length.
            transform.position = left <= step || left <= 0f ? targetPosition : p + to / left * step;
            if (Vector3.DistanceSquared(transform.position, targetPosition) < STOP_DISTANCE_SQR)
            {
                transform.position = targetPosition;
                // Cleared before Arrive, so the landing runs once per flight.
                isMoving = false;
                Arrive();
            }
            return;
        }
        if (!isDeployed) return;
        if (!durationTimer.Step(dt)) return;
        // Cleared first, so the timer is not stepped again while the tower sinks.
        isDeployed = false;
        Sink();
    }

    private void Arrive()
    {
        AudioManager.instance?._PlaySound(landingClip, false);
        if (movingVisual == null)
        {
            Unfold();
            return;
        }
        var mv = movingVisual.transform;
        var seq = Tween.Sequence().SetLink(gameObject);
        seq.Append(mv.TweenLocalJump(mv.localPosition, arrivalJumpPower, 1, arrivalAnimDuration));
        // Join plays the punch alongside the hop, and Unfold follows when both are over.
        seq.Join(mv.TweenPunchScale(new Vector3(PunchScale, PunchScale, PunchScale), arrivalAnimDuration, 2, 0.5f));
        seq.AppendCallback(Unfold);
        _sequence = seq;
    }

    private void Unfold()
    {
        if (movingVisual != null) movingVisual.SetActive(false);
        if (deployedVisual == null)
        {
            Deployed();
            return;
        }
        var dv = deployedVisual.transform;
        deployedVisual.SetActive(true);
        dv.localScale = Vector3.Zero;
        // The same unfolding every landing: made once per tower and replayed, so a landing allocates nothing.
        if (_unfold == null || _unfoldDuration != deployAnimationDuration)
        {
            _unfoldDuration = deployAnimationDuration;
            _unfold = Tween.Sequence().SetLink(gameObject);
            _unfold.Append(dv.TweenScale(new Vector3(1f, 0f, 1f), deployAnimationDuration * 0.5f).SetEase(Ease.OutQuad));
            _unfold.Append(dv.TweenScale(Vector3.One, deployAnimationDuration * 0.5f).SetEase(Ease.OutBack));
            _unfold.AppendCallback(Deployed);
        }
        else _unfold.Replay();
        _sequence = _unfold;
    }

    private Sequence? _unfold;
    private float _unfoldDuration;

    private void Deployed()
    {
        // Set before the callback, so the standing time is already open when the lasers are made.
        isDeployed = true;
        onReachedTarget?.Invoke();
    }

    private void Sink()
    {
        if (_sinking) return;
        _sinking = true;
        if (deployedVisual == null)
        {
            ReturnToPool();
            return;
        }
        var seq = Tween.Sequence().SetLink(gameObject);
        // The tower stays active while it folds, so its lasers hold on until the pool or Destroy
        // takes it; each then sees its tower gone and leaves.
        seq.Append(deployedVisual.transform.TweenScaleY(0f, deployAnimationDuration * 0.5f).SetEase(Ease.InBack));
        seq.AppendCallback(ReturnToPool);
        _sequence = seq;
    }

    public void ReturnToPool()
    {
        var pool = WeaponProjectilePool.Instance;
        // Without a pool or a known template there is nowhere to return to, so the object is
        // destroyed.
        if (pool != null && _myPrefab != null) pool.Return(gameObject, _myPrefab);
        else Destroy(gameObject);
    }
}
