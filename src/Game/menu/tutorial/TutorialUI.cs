/*
 * Shows one tutorial step at a time on an overlay that stays inactive between steps. Show switches
 * the object on and starts a coroutine that waits a frame, marks the target, places the frame,
 * pointer and dialog, starts the fades and then hands over to the typewriter coroutine. Hide
 * undoes the marking, plays the closing tweens and switches the object off before it calls back.
 * Awake has to run before the first step, because it records the dim's designed opacity and then
 * makes the parts invisible.
 */
namespace TulvoQuendrel;

/// <summary>
/// Draws one tutorial step over the screen: dims everything but the step's target, frames it and points at it,
/// pops the dialog in with the guide's picture and types the text out. Touches reach the target only. Every
/// animation runs on real time, so a step shows while the battle is paused.
/// </summary>
public class TutorialUI : Component
{
    public const float OverlayFadeDuration = 0.3f;
    public const float PanelScaleDuration = 0.4f;
    public const float CharacterFadeDuration = 0.3f;
    public const float TypewriterCharDelay = 0.03f;
    public const float HideDuration = 0.25f;

    /// <summary>The dimming picture (a cut-out dim); its designed opacity is the shown opacity.</summary>
    public Graphic? _overlayImage;
    public RectTransform? _dialogPanel;
    public Image? _characterImage;
    public TextLabel? _dialogText;
    public RectTransform? _targetHighlight;
    public RectTransform? _pointer;

    private ClickThroughFilter? _raycaster;
    private CutoutTarget? _activeButtonTutorialObject;
    private Coroutine? _typewriterCoroutine;
    /// <summary>
    /// Read from the image's colour in Awake, for example 0.75 for a dim built at that alpha; it
    /// stays 1 when there is no overlay image.
    /// </summary>
    private float _overlayTargetAlpha = 1f;

    public ClickThroughFilter? Raycaster => _raycaster;
    /// <summary>
    /// Reads the coroutine handle, so whatever ends the typing must null it: the routine at its
    /// end, Hide and OnDisable when they cut it short.
    /// </summary>
    public bool IsTyping => _typewriterCoroutine != null;

    protected override void Awake()
    {
        _raycaster = GetComponent<ClickThroughFilter>() ?? GetComponentInChildren<ClickThroughFilter>(true);
        if (_overlayImage != null)
        {
            // Must be read before the next line zeroes the alpha, or each later fade-in would end
            // at 0.
            _overlayTargetAlpha = _overlayImage.color.a;
            _overlayImage.color = _overlayImage.color.WithAlpha(0f);
        }
        if (_dialogPanel != null) _dialogPanel.localScale = Vector3.Zero;
        if (_characterImage != null) _characterImage.color = _characterImage.color.WithAlpha(0f);
        _targetHighlight?.gameObject.SetActive(false);
        _pointer?.gameObject.SetActive(false);
    }

    // Active when the scene loads, so creation ran before the first step; then out of the way until one shows.
    protected override void Start()
    {
        Debug.Log($"[TutorialUI] Scene '{SceneManager.GetActiveScene().name}': overlay ready, deactivating it until a step shows");
        gameObject.SetActive(false);
    }

    public void Show(TutorialStepSO step, RectTransform? targetRect)
    {
        // Comes first because a coroutine can't start on an inactive object.
        gameObject.SetActive(true);
        StartCoroutine(ShowAfterLayout(step, targetRect));
    }

    private IEnumerator ShowAfterLayout(TutorialStepSO step, RectTransform? targetRect)
    {
        yield return null; // the UI lays itself out first
        if (targetRect != null)
        {
            var marked = MarkedGraphicOf(targetRect);
            // A marker already on the graphic is reused, so it never carries two.
            _activeButtonTutorialObject = marked.GetComponent<CutoutTarget>() ?? marked.AddComponent<CutoutTarget>();
        }
        if (_raycaster != null)
        {
            // Without a target the rect is cleared, so one left from an earlier step doesn't keep
            // letting touches through.
            if (targetRect != null) _raycaster.SetActiveButtonRect(targetRect);
            else _raycaster.ClearActiveButtonRect();
        }
        if (_targetHighlight != null)
        {
            PositionHighlightOverButton(targetRect);
            _targetHighlight.gameObject.SetActive(true);
            _pointer?.gameObject.SetActive(true);
        }
        PositionDialogPanel(step.DialogAnchor);

        if (_overlayImage != null)
        {
            // A fade still running from Hide would pull the alpha back to 0 against the new one.
            _overlayImage.KillTweens();
            _overlayImage.color = _overlayImage.color.WithAlpha(0f);
            _overlayImage.TweenFade(_overlayTargetAlpha, OverlayFadeDuration).SetUnscaledTime();
        }
        if (_dialogPanel != null)
        {
            _dialogPanel.KillTweens();
            _dialogPanel.localScale = Vector3.Zero;
            _dialogPanel.TweenScale(1f, PanelScaleDuration).SetEase(Ease.OutBack).SetUnscaledTime();
        }
        if (_characterImage != null)
        {
            _characterImage.sprite = step.CharacterSprite;
            _characterImage.KillTweens();
            _characterImage.color = _characterImage.color.WithAlpha(0f);
            _characterImage.TweenFade(1f, CharacterFadeDuration).SetUnscaledTime();
        }
        // Two typing routines at once would both write the visible character count.
        if (_typewriterCoroutine != null) StopCoroutine(_typewriterCoroutine);
        if (_dialogText != null)
        {
            _dialogText.maxVisibleCharacters = 0;
            _dialogText.text = "";
        }
        _typewriterCoroutine = StartCoroutine(TypewriterRoutine(GameLocalizationExtensions.GetLocalizedDialog(step)));
    }

    // The target's own graphic, else its first active child graphic, else the target itself.
    private static GameObject MarkedGraphicOf(RectTransform target)
    {
        if (target.GetComponent<Graphic>() != null) return target.gameObject;
        // Reached only when the target has no graphic of its own, as with a button whose picture
        // sits on a child.
        foreach (var g in target.GetComponentsInChildren<Graphic>(false))
            if (g.gameObject != target.gameObject && g.gameObject.activeInHierarchy) return g.gameObject;
        return target.gameObject;
    }

    private Canvas? OverlayCanvas => GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();

    public void PositionHighlightOverButton(RectTransform? buttonRect)
    {
        if (buttonRect == null || _targetHighlight == null || _pointer == null) return;
        var canvas = OverlayCanvas;
        if (canvas == null) return;
        var corners = new Vector3[4];
        // Corners run from bottom left (0) round to top right (2), so those two give the whole
        // box. They are used as screen points directly, with no camera conversion.
        buttonRect.GetWorldCorners(corners);
        var area = (RectTransform)canvas.transform;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(area, new Vector2(corners[0].X, corners[0].Y), out var bl);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(area, new Vector2(corners[2].X, corners[2].Y), out var tr);
        // With bl (100, -300) and tr (300, -200) the frame is centred on (200, -250) and measures
        // 200 by 100.
        var mid = (bl + tr) * 0.5f;
        // The anchors coincide, so sizeDelta is the frame's full size and not an offset from its
        // parent's.
        _targetHighlight.anchorMin = _targetHighlight.anchorMax = _targetHighlight.pivot = new Vector2(0.5f, 0.5f);
        _targetHighlight.anchoredPosition = mid;
        _targetHighlight.sizeDelta = new Vector2(MathF.Abs(tr.X - bl.X), MathF.Abs(tr.Y - bl.Y));
        // The point on the picture's left edge, four fifths of the way up, lands on the target's
        // middle; the rest extends to the right and mostly below.
        _pointer.pivot = new Vector2(0f, 0.8f);
        _pointer.anchorMin = _pointer.anchorMax = new Vector2(0.5f, 0.5f);
        _pointer.anchoredPosition = mid;
    }

    public void PositionDialogPanel(Vector2 normalizedAnchor)
    {
        var canvas = OverlayCanvas;
        if (_dialogPanel == null || canvas == null) return;
        var size = ((RectTransform)canvas.transform).rect.size;
        // Measured from the canvas centre, which suits a panel anchored there: (0.5, 0.2) on a
        // 1080 by 1920 canvas gives (0, -576).
        _dialogPanel.anchoredPosition = new Vector2((normalizedAnchor.X - 0.5f) * size.X, (normalizedAnchor.Y - 0.5f) * size.Y);
    }

    private IEnumerator TypewriterRoutine(string? fullText)
    {
        if (_dialogText == null)
        {
            _typewriterCoroutine = null;
            yield break;
        }
        _dialogText.SetLocalizedText(fullText ?? "");
        _dialogText.maxVisibleCharacters = 0;
        // The character count comes from the laid-out text, so the layout is forced before it is
        // read.
        _dialogText.ForceMeshUpdate();
        int count = _dialogText.characterCount;
        for (int n = 1; n <= count; n++)
        {
            _dialogText.maxVisibleCharacters = n;
            yield return new WaitForSecondsRealtime(TypewriterCharDelay);
        }
        // Lifts the limit, so a longer text set later isn't cut at this one's length.
        _dialogText.maxVisibleCharacters = int.MaxValue;
        _typewriterCoroutine = null;
    }

    public void Hide(Action? onComplete)
    {
        // Marker and touch opening go at once, so the target is closed off while the overlay is
        // still fading.
        RemoveButtonTutorialObject();
        _raycaster?.ClearActiveButtonRect();
        _targetHighlight?.gameObject.SetActive(false);
        _pointer?.gameObject.SetActive(false);
        if (_typewriterCoroutine != null) StopCoroutine(_typewriterCoroutine);
        _typewriterCoroutine = null;
        if (_dialogPanel != null)
        {
            _dialogPanel.KillTweens();
            _dialogPanel.TweenScale(0f, HideDuration).SetEase(Ease.InBack).SetUnscaledTime();
        }
        if (_overlayImage != null)
        {
            _overlayImage.KillTweens();
            _overlayImage.TweenFade(0f, HideDuration).SetUnscaledTime().OnComplete(() =>
            {
                // Switches off before calling back: if the callback shows the next step, the
                // reverse order would deactivate that step.
                OnHideComplete();
                onComplete?.Invoke();
            });
        }
        else
        {
            // With no fade to wait for, the callback runs before Hide returns.
            OnHideComplete();
            onComplete?.Invoke();
        }
    }

    private void RemoveButtonTutorialObject()
    {
        if (_activeButtonTutorialObject != null)
        {
            _activeButtonTutorialObject.enabled = false; // the dim closes over the target this frame
            Destroy(_activeButtonTutorialObject);
        }
        _activeButtonTutorialObject = null;
    }

    // Deactivation stops the show and typewriter routines with it.
    protected override void OnDisable() => _typewriterCoroutine = null;

    private void OnHideComplete()
    {
        // The fade's callback can arrive after the overlay was destroyed, for instance by a scene
        // change.
        if (this != null && gameObject != null) gameObject.SetActive(false);
    }
}
