namespace TulvoQuendrel;

/// <summary>
/// One footer button's select and deselect: the selected button grows and lifts its icon, lifts its badge and
/// shows its name; a deselected one shrinks back and hides the name.
/// </summary>
public sealed class FooterAnimation : Component
{
    /// <summary>The menu path prefix this button stands for.</summary>
    public string menuId = "";
    public RectTransform? icon;
    public RectTransform? nameText;
    public RectTransform? badg;
    public Ease ease = Ease.OutBack;
    public float animationTime = 0.6f;
    public float badgPositionY = 75f;
    public float iconPositionY = 30f;
    public float iconScale = 1.2f;
    public int textScale = 1;
    public float defaultBadgPositionY = 45f;
    public float defaultIconPositionY = -8f;
    public float defaultIconScale = 1f;
    public int defaultTextScale;

    public void _Selected() => Play(textScale, badgPositionY, iconScale, iconPositionY);

    public void _Deselected() => Play(defaultTextScale, defaultBadgPositionY, defaultIconScale, defaultIconPositionY);

    private void Play(float nameScale, float badgeY, float scale, float iconY)
    {
        if (nameText != null) nameText.TweenScale(nameScale, animationTime).SetEase(ease);
        if (badg != null) badg.TweenAnchorPosY(badgeY, animationTime).SetEase(ease);
        if (icon != null)
        {
            icon.TweenScale(scale, animationTime).SetEase(ease);
            icon.TweenAnchorPosY(iconY, animationTime).SetEase(ease);
        }
    }

    // The badge's tween is left to finish.
    protected override void OnDisable() => KillOwnTweens();

    protected override void OnDestroy() => KillOwnTweens();

    private void KillOwnTweens()
    {
        if (icon != null) Tween.KillTarget(icon);
        if (nameText != null) Tween.KillTarget(nameText);
    }
}

/// <summary>Selects the footer button of every menu navigated to; the third button starts selected.</summary>
public sealed class FooterAnimationManager : Component
{
    public FooterAnimation[] buttons = Array.Empty<FooterAnimation>();

    protected override void OnEnable()
    {
        MenuManager.OnNavigated -= OnMenuNavigated;
        MenuManager.OnNavigated += OnMenuNavigated;
    }

    protected override void OnDisable() => MenuManager.OnNavigated -= OnMenuNavigated;

    protected override void Start()
    {
        if (buttons.Length > 2) _Animation(buttons[2]);
    }

    /// <summary>Selects one button and deselects every other, in array order.</summary>
    public void _Animation(FooterAnimation animation)
    {
        animation._Selected();
        foreach (var button in buttons)
            if (button != null && !ReferenceEquals(button, animation)) button._Deselected();
    }

    /// <summary>The button whose id is the path or leads it up to a slash, the longest such id first.</summary>
    internal FooterAnimation? Match(string path)
    {
        FooterAnimation? best = null;
        foreach (var button in buttons)
        {
            if (button == null || string.IsNullOrEmpty(button.menuId)) continue;
            var id = button.menuId;
            bool matches = path == id || (path.Length > id.Length && path.StartsWith(id, StringComparison.Ordinal) && path[id.Length] == '/');
            if (matches && (best == null || id.Length > best.menuId.Length)) best = button;
        }
        return best;
    }

    private void OnMenuNavigated(string path)
    {
        var match = Match(path);
        if (match != null) _Animation(match);
    }
}
