using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>Tints per state (multiplied with the graphic's own colour).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Sprites per state for sprite-swap transitions (null keeps the image's own sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>
/// Base of the controls (button, toggle, slider, scroll bar, dropdown): interactability (its own flag and that of
/// the canvas groups above), pointer-driven visual states, and a transition on its target graphic (colour tint
/// or sprite swap). States are refreshed when the pointer acts and when layouts settle, so a canvas group
/// switched off greys the control by the next frame. Tints fade on unscaled time.
/// </summary>
/// <summary>
/// How keyboard or controller focus may move to a selectable. The engine has no focus navigation, so this is
/// kept as state for the features that switch it.
/// </summary>
public struct Navigation
{
    public enum Mode { None = 0, Automatic = 3 }

    public Mode mode;

    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Navigation navigation = Navigation.defaultNavigation;

    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2 }
    public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

    [SerializeField] private bool _interactable = true;
    private bool _pointerInside, _pointerDown;
    private SelectionState _applied = (SelectionState)(-1);

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    public Graphic? targetGraphic;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState(true);
        }
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Own flag and every canvas group above agree.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Inherited(gameObject).interactable;

    public bool IsPressed() => _pointerDown && _pointerInside && isActiveAndEnabled;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UISystem.RegisterSelectable(this);
        RefreshState(true, instant: true);
    }

    protected override void OnDisable()
    {
        UISystem.UnregisterSelectable(this);
        _pointerDown = _pointerInside = false;
        _applied = (SelectionState)(-1);
        ApplyState(SelectionState.Normal, true);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _pointerInside = false;
        RefreshState(false);
    }

    internal void RefreshState(bool force, bool instant = false)
    {
        var s = currentSelectionState;
        if (!force && s == _applied) return;
        if (s == _applied && !force) return;
        _applied = s;
        ApplyState(s, instant);
    }

    protected virtual void ApplyState(SelectionState state, bool instant)
    {
        switch (transition)
        {
            case Transition.ColorTint:
                if (targetGraphic == null) return;
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                } * colors.colorMultiplier;
                c.a = MathF.Min(1f, c.a);
                targetGraphic.CrossFadeColor(c, instant ? 0f : colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (targetGraphic is not Image img) return;
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
