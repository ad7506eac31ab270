namespace TulvoQuendrel;

/// <summary>
/// Swaps the swab's rod and flame pictures between their normal and power looks, by the categories and labels
/// of its sprite library (first category the rod, second the flames; first label normal, second power).
/// </summary>
public class SwabVisual : Component
{
    public SwabProjectile? _swabProjectile;
    public SpriteLibrary? _library;
    public SpriteResolver? _swabSpriteResolver;
    public readonly List<SpriteResolver> _swabFlamesSpriteResolvers = new();
    public string _swabCategory = "", _flameCategory = "";
    public string _normalSwabLabel = "", _powerSwabLabel = "", _normalFlameLabel = "", _powerFlameLabel = "";
    private bool _subscribed;
    // Made once: a swab goes in and out of its pool all battle, and each hand-over would make a new one.
    private Action? _onPower;

    protected override void Awake()
    {
        _swabProjectile = GetComponentInParent<SwabProjectile>();
        _library = GetComponent<SpriteLibrary>();
    }

    protected override void Start()
    {
        var asset = _library?.spriteLibraryAsset;
        if (asset == null)
        {
            Debug.LogError("[SwabVisual] The sprite library asset is not assigned.");
            return;
        }
        var categories = asset.GetCategoryNames();
        _swabCategory = categories.Length > 0 ? categories[0] : "";
        _flameCategory = categories.Length > 1 ? categories[1] : "";
        (_normalSwabLabel, _powerSwabLabel) = Labels(asset, _swabCategory);
        (_normalFlameLabel, _powerFlameLabel) = Labels(asset, _flameCategory);
    }

    private static (string normal, string power) Labels(SpriteLibraryAsset asset, string category)
    {
        if (category.Length == 0) return ("", "");
        var labels = asset.GetCategoryLabelNames(category);
        return (labels.Length > 0 ? labels[0] : "", labels.Length > 1 ? labels[1] : "");
    }

    protected override void OnEnable()
    {
        if (_swabProjectile == null || _subscribed) return;
        _swabProjectile.OnCircleSlashPowerActive += _onPower ??= SetPowerVisuals;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_swabProjectile == null || !_subscribed) return;
        _swabProjectile.OnCircleSlashPowerActive -= _onPower;
        _subscribed = false;
    }

    public void SetPowerVisuals() => ChangeVisuals(_powerSwabLabel, _powerFlameLabel);

    public void ResetToNormalVisuals() => ChangeVisuals(_normalSwabLabel, _normalFlameLabel);

    public void ChangeVisuals(string targetRodLabel, string targetFlameLabel)
    {
        if (_swabSpriteResolver != null && _swabCategory.Length > 0) _swabSpriteResolver.SetCategoryAndLabel(_swabCategory, targetRodLabel);
        if (_flameCategory.Length == 0) return;
        foreach (var r in _swabFlamesSpriteResolvers)
            if (r != null) r.SetCategoryAndLabel(_flameCategory, targetFlameLabel);
    }

    /// <summary>Whether the power look is showing (the tests and the lab read it).</summary>
    public bool ShowsPower => _swabSpriteResolver != null && _swabSpriteResolver.GetLabel() == _powerSwabLabel && _powerSwabLabel.Length > 0;
}
