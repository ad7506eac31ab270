namespace TulvoQuendrel;

/// <summary>
/// Base of the menu panels. The panel's object carries its dimmed backdrop image and at least one child, the
/// content, which pops in when the panel opens and shrinks away when it closes; a bound tab toggle follows the
/// panel's visibility. Panels that the menu controller does not list join it on their own first frame.
/// </summary>
public class MenuPanel : Component
{
    public const float ANIM_DURATION = 0.25f;
    public const string BackButtonName = "Back Button";
    private const float BackdropAlpha = 0.9f;

    /// <summary>The panel's full path ("Shop/SpecialOffer").</summary>
    public string menuId = "";
    public Toggle? toggle;
    public bool IsAnimation = true;
    /// <summary>The hide guard: false while a hide animation runs.</summary>
    public bool once = true;
    /// <summary>Index of the content child.</summary>
    public int childNumber;

    private bool _contentResolved;

    /// <summary>The dimmed backdrop on the panel's own object.</summary>
    public Image? Backdrop => GetComponent<Image>();

    /// <summary>The child that is scaled on open and close, or null when the panel has none at that index.</summary>
    public Transform? Content
    {
        get
        {
            ResolveContent();
            return childNumber >= 0 && childNumber < transform.childCount ? transform.GetChild(childNumber) : null;
        }
    }

    protected override void Start()
    {
        ResolveContent();
        var menu = MenuManager.Instance;
        if (menu != null && !menu.IsRegistered(menuId)) menu.RegisterMenu(this);
    }

    // A panel that opens with a back button in front animates the child behind it. Settled on first use too,
    // because the controller may open or close a panel before the panel's own first frame.
    private void ResolveContent()
    {
        if (_contentResolved) return;
        _contentResolved = true;
        if (transform.childCount > 0 && transform.GetChild(0).name == BackButtonName) childNumber = 1;
    }

    public virtual void Show()
    {
        var content = Content;
        KillAnimations(content);
        if (!once)
        {
            // A hide was cut short: do what its end would have done, or the guard would stay shut and the panel
            // could never be hidden with animation again.
            once = true;
            if (content != null) content.localScale = Vector3.One;
        }
        gameObject.SetActive(true);
        SetToggle(true);
        if (!IsAnimation) return;
        var backdrop = Backdrop;
        if (backdrop != null) backdrop.TweenFade(BackdropAlpha, ANIM_DURATION).SetUnscaledTime().SetLink(gameObject);
        if (content != null)
        {
            content.localScale = Vector3.Zero;
            content.TweenScale(Vector3.One, ANIM_DURATION).SetEase(Ease.OutBack).SetUnscaledTime().SetLink(gameObject);
        }
    }

    public virtual void Hide(bool withAnim)
    {
        if (!gameObject.activeSelf) return;
        SetToggle(false);
        if (!IsAnimation || !withAnim)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!once) return;
        once = false;
        var content = Content;
        KillAnimations(content);
        var backdrop = Backdrop;
        Tween? fade = backdrop != null ? backdrop.TweenFade(0f, ANIM_DURATION).SetUnscaledTime().SetLink(gameObject) : null;
        if (content != null)
        {
            content.TweenScale(Vector3.Zero, ANIM_DURATION).SetEase(Ease.InBack).SetUnscaledTime().SetLink(gameObject)
                .OnComplete(() => FinishHide(content));
        }
        // Without content the fade ends the hide, and without either it ends at once.
        else if (fade != null) fade.OnComplete(() => FinishHide(null));
        else FinishHide(null);
    }

    private void FinishHide(Transform? content)
    {
        if (content != null) content.localScale = Vector3.One;
        once = true;
        gameObject.SetActive(false);
    }

    /// <summary>Sets the bound toggle without calling its listeners.</summary>
    public void SetToggle(bool value)
    {
        if (toggle != null) toggle.SetIsOnWithoutNotify(value);
    }

    private void KillAnimations(Transform? content)
    {
        this.KillTweens();
        transform.KillTweens();
        gameObject.KillTweens();
        if (Backdrop is { } backdrop) backdrop.KillTweens();
        if (content != null) content.KillTweens();
    }

    protected override void OnDestroy()
    {
        this.KillTweens();
        transform.KillTweens();
        Content?.KillTweens();
    }
}
