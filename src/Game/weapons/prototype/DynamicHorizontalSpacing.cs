namespace TulvoQuendrel;

/// <summary>
/// Keeps a left and a right object at the screen's edges and scales them for the screen's shape: wider than the
/// 9:16 the layout was made for grows them (tablets), narrower shrinks them (tall phones); their particle
/// effects can scale along. The layout runs again on the frame after the shape changes.
/// </summary>
public class DynamicHorizontalSpacing : Component
{
    public const float MinFactor = 0.1f;

    public Transform? _leftChild, _rightChild;
    public Vector3 _baseLeftScale = Vector3.One, _baseRightScale = Vector3.One;
    public float _screenEdgePercentage = 1f;
    public float _baseAspectRatio = 0.5625f;
    public float _tabletScaleMultiplier = 1.5f;
    public float _phoneScaleMultiplier = 1f;
    public bool _scaleParticlesDynamically;
    public readonly Dictionary<ParticleSystem, float> _initialParticleSizes = new();
    public Camera? _mainCamera;
    public float _lastAspect;
    public bool _particlesCached;

    // Scratch list for the particle walk (main thread only).
    private static readonly List<ParticleSystem> s_effects = new();

    protected override void Awake()
    {
        _mainCamera = Camera.main;
        // The scene-editing branch of the original has no meaning here: the game is always running.
        if (_scaleParticlesDynamically) CacheInitialParticleSizes();
    }

    protected override void Start() => AdjustSpacingAndScale();

    protected override void Update()
    {
        if (_mainCamera != null && Alive(_mainCamera) && MathF.Abs(_mainCamera.aspect - _lastAspect) > 0.001f) AdjustSpacingAndScale();
    }

    /// <summary>Remembers each effect's start size the first time it is seen, left object first.</summary>
    public void CacheInitialParticleSizes()
    {
        foreach (var side in new[] { _leftChild, _rightChild })
        {
            if (side == null) continue;
            s_effects.Clear();
            s_effects.AddRange(side.GetComponentsInChildren<ParticleSystem>(true));
            foreach (var ps in s_effects) _initialParticleSizes.TryAdd(ps, ps.main.startSizeMultiplier);
        }
        s_effects.Clear();
        _particlesCached = true;
    }

    /// <summary>The scale factor for a screen shape: the difference from the base shape times its response, at least 0.1.</summary>
    public static float Factor(float aspect, float baseAspect, float tablet, float phone)
    {
        float m = aspect > baseAspect ? tablet : phone;
        return MathF.Max(MinFactor, (aspect / baseAspect - 1f) * m + 1f);
    }

    public void AdjustSpacingAndScale()
    {
        if (_leftChild == null || _rightChild == null) return;
        if (_mainCamera == null || !Alive(_mainCamera)) _mainCamera = Camera.main;
        var cam = _mainCamera;
        if (cam == null || !cam.orthographic) return;
        float aspect = cam.aspect;
        _lastAspect = aspect;
        float half = cam.orthographicSize * aspect;
        var l = _leftChild.localPosition;
        _leftChild.localPosition = new Vector3(-(half * _screenEdgePercentage), l.Y, l.Z);
        var r = _rightChild.localPosition;
        _rightChild.localPosition = new Vector3(half * _screenEdgePercentage, r.Y, r.Z);
        float factor = Factor(aspect, _baseAspectRatio, _tabletScaleMultiplier, _phoneScaleMultiplier);
        _leftChild.localScale = _baseLeftScale * factor;
        _rightChild.localScale = _baseRightScale * factor;
        if (!_scaleParticlesDynamically || !_particlesCached) return;
        foreach (var side in new[] { _leftChild, _rightChild })
        {
            s_effects.Clear();
            s_effects.AddRange(side.GetComponentsInChildren<ParticleSystem>(false));
            foreach (var ps in s_effects)
            {
                if (!_initialParticleSizes.TryGetValue(ps, out float size)) continue;
                ps.main.startSizeMultiplier = size * factor;
                if (!ps.isPlaying && ps.gameObject.activeInHierarchy) ps.Play();
            }
        }
        s_effects.Clear();
    }
}
