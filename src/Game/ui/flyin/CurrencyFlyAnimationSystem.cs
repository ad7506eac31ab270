using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Flies gold, diamonds and energy into the header counters: a burst of icons pops out at a screen point,
/// scatters, and flies along curved paths into the counter, which was held at its value before the reward and
/// counts up as each icon lands, with a punch and a throttled arrival sound. The icons come from a pool that is
/// filled ahead a few per frame. Everything runs on unscaled time. The menu shell creates, configures and drives
/// it; nothing else should call it.
/// </summary>
public sealed partial class CurrencyFlyAnimationSystem : Component
{
    public const string OverlayName = "Currency Fly Overlay Canvas";
    public const string IconName = "Pooled Currency Icon";

    /// <summary>Above every other canvas: the icons fly over popups too.</summary>
    public const int OverlaySortingOrder = 32767;

    private const int CurrencyCount = 3;

    /// <summary>One currency's counter, replaced at each configuration.</summary>
    public sealed class CurrencyState
    {
        public TextLabel? text;
        public RectTransform? target;
        public int displayedValue;
        public int realValue;
        public int activeIcons;
        public bool isHoldingForPopup;
        public Vector3 targetBaseScale = Vector3.One;
        public Vector3 textBaseScale = Vector3.One;
        /// <summary>Always none: every canvas here is a screen overlay.</summary>
        public Camera? targetCamera;
        public PunchTween? targetPunch;
        public PunchTween? textPunch;
        public float nextArrivalSoundTime;
    }

    /// <summary>One pooled icon; its three-point path is made once and reused by every flight.</summary>
    public sealed class FlyingIcon
    {
        public GameObject gameObject = null!;
        public RectTransform rectTransform = null!;
        public Image image = null!;
        public Sequence? sequence;
        public readonly Vector3[] path = new Vector3[3];
    }

    private readonly CurrencyState?[] _states = new CurrencyState?[CurrencyCount];
    private readonly Stack<FlyingIcon> _availableIcons = new();
    private readonly List<FlyingIcon> _allIcons = new();
    private CurrencyFlyAnimationSettings? _settings;
    private Canvas? _canvas;
    private Canvas? _animationCanvas;
    private RectTransform? _animationLayer;
    // No canvas camera: the overlay is a screen overlay, so its units are screen pixels.
    private bool _configured;
    private bool _isShuttingDown;
    private int _desiredPoolSize;
    private int _initialPoolSize;
    private int _prewarmTargetSize;
    private Coroutine? _prewarmRoutine;
    private bool _prewarmFailed;
    private bool _prewarmWaitTimedOut;

    // ------------------------------------------------------------------ read-outs

    public bool IsConfigured => _configured;

    /// <summary>The pool holds at least the icons made before the menu is revealed (true when not configured).</summary>
    public bool IsInitialPrewarmComplete => !_configured || _allIcons.Count >= _initialPoolSize;

    /// <summary>The pool holds the full number of icons (true when not configured).</summary>
    public bool IsPrewarmComplete => !_configured || _allIcons.Count >= _desiredPoolSize;

    /// <summary>Icons created so far, idle or flying.</summary>
    public int PoolSize => _allIcons.Count;

    public int IdleIconCount => _availableIcons.Count;

    public RectTransform? AnimationLayer => _animationLayer;

    /// <summary>The state of a currency, or null outside the three or before configuration.</summary>
    public CurrencyState? GetState(CurrencyType type) => (int)type is >= 0 and < CurrencyCount ? _states[(int)type] : null;

    /// <summary>Icons of the currency in flight, or its counter held for a popup.</summary>
    public bool IsAnimating(CurrencyType type)
    {
        if (!_configured) return false;
        var s = GetState(type);
        return s != null && (s.activeIcons > 0 || s.isHoldingForPopup);
    }

    /// <summary>Icons of any currency in flight (a held counter alone does not count).</summary>
    public bool IsFlying => _configured && _states.Any(s => s is { activeIcons: > 0 });

    // ------------------------------------------------------------------ configuration

    /// <summary>Binds the header counters and builds the overlay; without a canvas nothing is configured and nothing plays.</summary>
    public void Configure(Canvas? canvas, TextLabel? coinText, TextLabel? diamondText, TextLabel? energyText, CurrencyFlyAnimationSettings? settings)
    {
        if (_configured) CompleteImmediately();
        _canvas = canvas;
        _settings = settings ?? new CurrencyFlyAnimationSettings();
        _states[(int)CurrencyType.Coin] = NewState(CurrencyType.Coin, coinText);
        _states[(int)CurrencyType.Diamond] = NewState(CurrencyType.Diamond, diamondText);
        _states[(int)CurrencyType.Energy] = NewState(CurrencyType.Energy, energyText);

        if (!BuildOverlay())
        {
            _configured = false;
            return;
        }
        _configured = true;
        _prewarmFailed = false;
        _prewarmWaitTimedOut = false;
        _desiredPoolSize = _settings.FullPoolSize;
        _initialPoolSize = _settings.InitialPoolSize;
        _prewarmTargetSize = _initialPoolSize;
        StartPrewarm();
    }

    private static CurrencyState NewState(CurrencyType type, TextLabel? label)
    {
        int real = RealValue(type);
        var target = label != null ? label.transform.parent as RectTransform : null;
        return new CurrencyState
        {
            text = label,
            target = target,
            displayedValue = real,
            realValue = real,
            targetBaseScale = target != null ? target.localScale : Vector3.One,
            textBaseScale = label != null ? label.transform.localScale : Vector3.One,
        };
    }

    private bool BuildOverlay()
    {
        if (_canvas == null) return false;
        if (_animationLayer != null) return true; // a second configuration keeps the layer and its pool

        var go = GameObject.CreateUI(OverlayName, transform);
        var layer = (RectTransform)go.transform;
        layer.Stretch();
        var overlay = go.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = OverlaySortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        if (_canvas.GetComponent<CanvasScaler>() is { } menu)
        {
            scaler.uiScaleMode = menu.uiScaleMode;
            scaler.referenceResolution = menu.referenceResolution;
            scaler.screenMatchMode = menu.screenMatchMode;
            scaler.matchWidthOrHeight = menu.matchWidthOrHeight;
            scaler.scaleFactor = menu.scaleFactor;
            overlay.referencePixelsPerUnit = _canvas.referencePixelsPerUnit;
        }
        else
        {
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = new Vector2(1080f, 1920f);
            scaler.matchWidthOrHeight = 0.5f;
        }
        // The icons must never catch a tap meant for the menu under them.
        var group = go.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        _animationCanvas = overlay;
        _animationLayer = layer;
        return true;
    }

    // ------------------------------------------------------------------ values and labels

    /// <summary>The currency's current amount held by the resources, 0 without them.</summary>
    internal static int RealValue(CurrencyType type)
    {
        var r = PlayerResorces.Instance;
        if (r == null) return 0;
        return type switch
        {
            CurrencyType.Coin => r._gold,
            CurrencyType.Diamond => r._diamond,
            CurrencyType.Energy => r._energy,
            _ => 0,
        };
    }

    /// <summary>What a header counter shows: the amount, and for energy "amount/maximum".</summary>
    internal static string FormatCounter(CurrencyType type, int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (type != CurrencyType.Energy) return text;
        int max = EnergyHandler.Instance is { } e ? e.MaxEnergy : 20;
        return text + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    private static void RefreshLabel(CurrencyType type, CurrencyState s)
    {
        if (s.text != null) s.text.text = FormatCounter(type, s.displayedValue);
    }

    // ------------------------------------------------------------------ hold and synchronise

    /// <summary>Shows the counter at its real value less the amount until that amount's flight starts.</summary>
    public void HoldDisplayForReward(CurrencyType type, int amount)
    {
        if (!_configured || amount <= 0) return;
        var s = GetState(type);
        if (s?.text == null) return;
        s.realValue = RealValue(type);
        s.isHoldingForPopup = true;
        s.displayedValue = Math.Max(0, s.realValue - amount);
        RefreshLabel(type, s);
    }

    /// <summary>
    /// The currency's new real value while it animates. The display follows at once only when idle; a held
    /// counter keeps its label until its flight starts; while icons fly the arrivals carry it, but it never stays
    /// above what the player now has.
    /// </summary>
    public void SyncRealValue(CurrencyType type, int realValue)
    {
        var s = GetState(type);
        if (s == null) return;
        s.realValue = Math.Max(0, realValue);
        if (s.isHoldingForPopup) return;
        if (s.activeIcons == 0) s.displayedValue = s.realValue;
        else if (s.displayedValue > s.realValue) s.displayedValue = s.realValue; // a spend while icons fly
        else return;
        RefreshLabel(type, s);
    }

    /// <summary>Lets a held counter go without a flight: it shows the real value (or keeps counting when icons fly).</summary>
    public void ReleaseHold(CurrencyType type)
    {
        var s = GetState(type);
        if (s == null) return;
        s.isHoldingForPopup = false;
        SyncRealValue(type, RealValue(type));
    }

    // ------------------------------------------------------------------ playing

    /// <summary>The number of icons for an amount: logarithmic from the fewest to the most.</summary>
    public int CalculateIconCount(int amount)
    {
        if (amount <= 0) return 0;
        var st = _settings ?? new CurrencyFlyAnimationSettings();
        int lo = Math.Max(1, st.minVisualIcons), hi = st.maxVisualIcons;
        if (lo >= hi) return lo;
        double cap = Math.Max(10, st.amountForMaxIcons);
        double t = Math.Clamp(Math.Pow(Math.Log10(Math.Min(amount, cap)) / Math.Log10(cap), 1.35), 0, 1);
        int count = (int)Math.Round(lo + (hi - lo) * t, MidpointRounding.ToEven);
        return Math.Clamp(count, lo, hi);
    }

    /// <summary>What icon <paramref name="index"/> of <paramref name="count"/> adds on landing: the shares add up to the amount exactly.</summary>
    internal static int IconShare(int amount, int count, int index) => amount / count + (index < amount % count ? 1 : 0);

    /// <summary>Flies the amount from a UI rectangle's position; from the screen centre without one.</summary>
    public void Play(CurrencyType type, int amount, Sprite? sprite, RectTransform? startRect)
    {
        var screen = startRect != null ? RectTransformUtility.WorldToScreenPoint(startRect.position) : ScreenCentre();
        PlayFromScreen(type, amount, sprite, screen);
    }

    /// <summary>Flies the amount from a world point seen through the camera (the main one when none is given).</summary>
    public void PlayFromWorld(CurrencyType type, int amount, Sprite? sprite, Vector3 worldPosition, Camera? worldCamera)
    {
        var cam = worldCamera ?? Camera.main;
        var screen = cam != null ? ToVector2(cam.WorldToScreenPoint(worldPosition)) : ScreenCentre();
        PlayFromScreen(type, amount, sprite, screen);
    }

    /// <summary>
    /// Flies the amount from a screen point (pixels) into the currency's counter. A flight that cannot be shown
    /// (no icon, no counter, or an inactive one) releases the hold and shows the real value instead, so a counter
    /// is never left below what the player has.
    /// </summary>
    public void PlayFromScreen(CurrencyType type, int amount, Sprite? sprite, Vector2 screenPosition)
    {
        if (amount <= 0 || !_configured) return;
        var s = GetState(type);
        if (sprite == null) Debug.LogWarning("[CurrencyFlyAnimationSystem] No icon for " + type + "; its counter shows the amount at once.");
        else if (s?.text != null && s.target != null && s.target.gameObject.activeInHierarchy)
        {
            int real = RealValue(type);
            if (s.activeIcons == 0) s.displayedValue = Math.Max(0, real - amount);
            s.realValue = real;
            s.isHoldingForPopup = false;
            RefreshLabel(type, s);

            int count = CalculateIconCount(amount);
            s.activeIcons += count;
            var start = ToLayer(screenPosition);
            var target = ToLayer(RectTransformUtility.WorldToScreenPoint(s.target.position));
            for (int i = 0; i < count; i++)
                SpawnAndAnimate(type, s, sprite, screenPosition, start, target, i, IconShare(amount, count, i));
            return;
        }
        ReleaseHold(type);
    }

    private void SpawnAndAnimate(CurrencyType type, CurrencyState s, Sprite sprite, Vector2 startScreen, Vector3 start, Vector3 target, int index, int represented)
    {
        var st = _settings!;
        var icon = RentIcon();
        icon.image.sprite = sprite;
        var rt = icon.rectTransform;
        rt.position = start;

        float jitter = GameRandom.Range(0.88f, 1.12f);
        rt.localScale = Vector3.One * (MathF.Max(0f, st.iconStartScale) * jitter);
        rt.localRotation = GameRandom.Range(-st.rotationAmount, st.rotationAmount);

        var dir = GameRandom.insideUnitCircle;
        dir = dir.LengthSquared() < 0.05f ? new Vector2(0f, 1f) : Vector2.Normalize(dir);
        float distance = GameRandom.Range(0.45f * st.scatterRadius, st.scatterRadius);
        var scatter = ToLayer(startScreen + dir * distance);

        float flyDuration = GameRandom.Range(MathF.Min(st.minFlyDuration, st.maxFlyDuration), MathF.Max(st.minFlyDuration, st.maxFlyDuration));
        float startDelay = GameRandom.Range(MathF.Min(st.minStartDelay, st.maxStartDelay), MathF.Max(st.minStartDelay, st.maxStartDelay));
        float side = GameRandom.value < 0.5f ? -1f : 1f;

        var path = icon.path;
        path[0] = scatter;
        path[2] = target;
        var along = target - scatter;
        var middle = scatter + along * 0.48f;
        var flat = new Vector2(along.X, along.Y);
        if (flat.LengthSquared() > 1e-6f)
        {
            var perpendicular = Vector2.Normalize(new Vector2(-flat.Y, flat.X)) * (side * st.curveStrength);
            middle += new Vector3(perpendicular, 0f);
        }
        path[1] = middle;

        float arrivalScale = st.iconArrivalScale <= 0.001f ? 0.3f : st.iconArrivalScale;
        var seq = Tween.Sequence();
        seq.Append(rt.TweenMove(scatter, MathF.Max(0.01f, st.scatterDuration)).SetEase(st.scatterEase));
        seq.Join(rt.TweenScale(jitter, MathF.Max(0.01f, st.spawnScaleDuration)).SetEase(Ease.OutBack));
        seq.AppendInterval(startDelay + MathF.Max(0f, st.arrivalStagger) * index);
        seq.Append(rt.TweenPath(path, flyDuration, 10).SetEase(st.flyEase));
        seq.Join(rt.TweenLocalRotate(0f, flyDuration).SetEase(Ease.OutQuad));
        seq.Join(rt.TweenScale(jitter * arrivalScale, flyDuration).SetEase(Ease.InQuad));
        seq.SetUnscaledTime().SetLink(gameObject);
        seq.OnComplete(() =>
        {
            icon.sequence = null;
            HandleArrival(type, s, represented);
            ReturnIcon(icon);
        });
        icon.sequence = seq;
    }

    private void HandleArrival(CurrencyType type, CurrencyState s, int represented)
    {
        s.displayedValue = Math.Min(s.realValue, s.displayedValue + Math.Max(0, represented));
        s.activeIcons = Math.Max(0, s.activeIcons - 1);
        bool final = s.activeIcons == 0;
        if (final)
        {
            // The last icon lands on the true amount, whatever happened during the flight.
            s.realValue = RealValue(type);
            s.displayedValue = s.realValue;
        }
        RefreshLabel(type, s);
        Punch(s);
        PlayArrivalSound(type, s, final);
    }

    private void Punch(CurrencyState s)
    {
        var st = _settings!;
        float duration = MathF.Max(0.01f, st.targetPunchDuration);
        if (s.target != null)
        {
            if (s.targetPunch == null || !s.targetPunch.IsActive())
                s.targetPunch = MakePunch(s.target, st.targetPunchScale, duration, st.targetPunchVibrato);
            s.target.localScale = s.targetBaseScale;
            s.targetPunch.Restart();
        }
        if (s.text != null && st.textPunchMultiplier > 0f)
        {
            if (s.textPunch == null || !s.textPunch.IsActive())
                s.textPunch = MakePunch(s.text.transform, st.targetPunchScale * st.textPunchMultiplier, duration, st.targetPunchVibrato);
            s.text.transform.localScale = s.textBaseScale;
            s.textPunch.Restart();
        }
    }

    private PunchTween MakePunch(Transform t, float strength, float duration, int vibrato)
        => t.TweenPunchScale(Vector3.One * strength, duration, vibrato, 0.7f)
            .SetUnscaledTime().SetLink(gameObject).SetAutoKill(false).Paused();

    private void PlayArrivalSound(CurrencyType type, CurrencyState s, bool final)
    {
        var audio = AudioManager.instance;
        if (audio == null || _settings == null) return;
        float now = Time.unscaledTime;
        if (!final && now < s.nextArrivalSoundTime) return;
        var clip = _settings.ArrivalClip(type);
        if (clip == null) return;
        s.nextArrivalSoundTime = now + MathF.Max(0.01f, _settings.minArrivalSoundInterval);
        audio._PlaySound(clip, true);
    }

    // ------------------------------------------------------------------ ending everything at once

    /// <summary>Ends every flight without arrivals and shows the real values.</summary>
    public void CompleteImmediately()
    {
        if (!_isShuttingDown) _availableIcons.Clear();
        foreach (var icon in _allIcons)
        {
            var seq = icon.sequence;
            icon.sequence = null;
            seq?.Kill();
            ResetIcon(icon);
            if (!_isShuttingDown) _availableIcons.Push(icon);
        }
        for (int i = 0; i < CurrencyCount; i++)
        {
            var s = _states[i];
            if (s == null) continue;
            s.targetPunch?.Kill();
            s.textPunch?.Kill();
            s.targetPunch = s.textPunch = null;
            if (s.target != null) s.target.localScale = s.targetBaseScale;
            if (s.text != null) s.text.transform.localScale = s.textBaseScale;
            s.activeIcons = 0;
            s.isHoldingForPopup = false;
            s.realValue = s.displayedValue = RealValue((CurrencyType)i);
            RefreshLabel((CurrencyType)i, s);
        }
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        if (_configured && _allIcons.Count < _prewarmTargetSize) StartPrewarm();
    }

    protected override void OnDisable()
    {
        StopPrewarm();
        CompleteImmediately();
    }

    protected override void OnDestroy()
    {
        _isShuttingDown = true;
        CompleteImmediately();
    }

    // ------------------------------------------------------------------ points

    private static Vector2 ScreenCentre() => new(Screen.width / 2f, Screen.height / 2f);

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>A screen point on the overlay's plane (its units are screen pixels); the layer's own place if that fails.</summary>
    private Vector3 ToLayer(Vector2 screen)
    {
        var layer = _animationLayer!;
        return RectTransformUtility.ScreenPointToWorldPointInRectangle(layer, screen, out var world) ? world : layer.position;
    }
}
