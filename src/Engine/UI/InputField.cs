using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; while focused it owns the keyboard (<see cref="Input.keyboardOwner"/>)
/// and takes the characters the backend's keyboard layout typed, so a Persian layout types Persian. Backspace
/// removes the last character (held, it repeats), Return or Escape ends the edit, a press anywhere else takes the
/// focus away. The caret blinks at the logical end of the text: on the left of a right-to-left paragraph, on the
/// right of a left-to-right one. The placeholder shows while the text is empty. Control characters are dropped;
/// the zero-width non-joiner is kept, Persian words need it.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    private static InputField? s_focused;

    private string _text = "";
    private GameObject? _caret;
    private float _focusedAt;
    // Seconds the held backspace has been down when the next repeat is due (the first at the delay).
    private double _backspaceHeldSince = -1, _nextRepeat;

    /// <summary>The label showing the text (an <c>RtlTextLabel</c> for texts that may be Persian).</summary>
    public TextLabel? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public Color caretColor = new(0.16f, 0.12f, 0.24f, 1f);
    public float caretWidth = 4f;
    /// <summary>Blinks a second; 0 keeps the caret on.</summary>
    public float caretBlinkRate = 1.0f;

    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public readonly UIEvent<string> onSubmit = new();

    /// <summary>The field that has the keyboard, or null.</summary>
    public static InputField? focused => s_focused != null && s_focused.IsAlive ? s_focused : null;

    public bool isFocused => focused == this;

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Whether the caret is drawn this frame (focused and in the lit half of its blink).</summary>
    public bool caretVisible => _caret != null && _caret.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (s_focused == this) Release();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    /// <summary>Takes the keyboard (from another field too).</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || isFocused) return;
        focused?.DeactivateInputField();
        s_focused = this;
        Input.keyboardOwner = this;
        _focusedAt = Time.unscaledTime;
        _backspaceHeldSince = -1;
        Refresh();
    }

    /// <summary>Gives the keyboard back; the end-of-edit listeners get the text.</summary>
    public void DeactivateInputField()
    {
        if (s_focused != this) return;
        Release();
        Refresh();
        onEndEdit.Invoke(_text);
    }

    private void Release()
    {
        s_focused = null;
        if (ReferenceEquals(Input.keyboardOwner, this)) Input.keyboardOwner = null;
    }

    protected override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable() || (Input.GetMouseButtonDown(0) && !PointerIsOnMe()))
        {
            DeactivateInputField();
            return;
        }
        if (Input.RawKeyDown(KeyCode.Return))
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.RawKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }

        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            var kept = Filter(typed);
            if (kept.Length > 0) SetText(_text + kept, notify: true);
        }
        Backspace();
        UpdateCaret();
    }

    private void Backspace()
    {
        double now = Time.unscaledTimeAsDouble;
        if (Input.RawKeyDown(KeyCode.Backspace))
        {
            _backspaceHeldSince = now;
            _nextRepeat = RepeatDelay;
            RemoveLast();
            return;
        }
        if (!Input.RawKey(KeyCode.Backspace)) { _backspaceHeldSince = -1; return; }
        if (_backspaceHeldSince < 0) return;
        // Each repeat is counted on from the last one's moment, so the beat holds on any frame length.
        while (FrameTime.Reached(now - _backspaceHeldSince, _nextRepeat))
        {
            _nextRepeat += RepeatInterval;
            RemoveLast();
        }
    }

    private void RemoveLast()
    {
        if (_text.Length == 0) return;
        // A surrogate pair goes whole.
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? _text.Length - 2 : _text.Length - 1;
        SetText(_text[..cut], notify: true);
    }

    /// <summary>The typed characters a field keeps: no control characters, and not beyond the limit.</summary>
    private string Filter(string typed)
    {
        var b = new System.Text.StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            b.Append(ch);
        }
        var s = b.ToString();
        if (characterLimit > 0)
        {
            int room = characterLimit - _text.Length;
            if (room <= 0) return "";
            if (s.Length > room) s = s[..(char.IsHighSurrogate(s[room - 1]) ? room - 1 : room)];
        }
        return s;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private bool PointerIsOnMe()
    {
        var hit = EventSystem.Raycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    private void Refresh()
    {
        if (textComponent != null && textComponent.text != _text) textComponent.text = _text;
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0);
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (textComponent == null) return;
        if (!isFocused)
        {
            _caret?.SetActive(false);
            return;
        }
        _caret ??= MakeCaret(textComponent);
        bool lit = caretBlinkRate <= 0f || ((Time.unscaledTime - _focusedAt) * caretBlinkRate * 2f) % 2f < 1f;
        _caret.SetActive(lit);
        var rt = (RectTransform)_caret.transform;
        var size = textComponent.rectTransform.size;
        float height = MathF.Min(size.Y, textComponent.fontSize * 1.15f);
        rt.sizeDelta = new Vector2(caretWidth, height);
        rt.anchoredPosition = new Vector2(CaretX(textComponent, _text, size.X), size.Y * 0.5f);
        if (_caret.GetComponent<Image>() is { } img) img.color = caretColor;
    }

    /// <summary>Where the caret stands in the label's box, from its left edge: after the logical last character.</summary>
    internal static float CaretX(TextLabel label, string text, float width)
    {
        const float gap = 3f;
        bool rtl = ParagraphIsRightToLeft(text, label.isRightToLeftText);
        if (text.Length > 0)
        {
            var b = label.textBounds;
            if (b.width > 0) return rtl ? b.x - gap : b.xMax + gap;
        }
        return label.horizontalAlignment switch
        {
            HorizontalAlignmentOptions.Right => width - gap,
            HorizontalAlignmentOptions.Center or HorizontalAlignmentOptions.Geometry => width * 0.5f,
            _ => rtl && label.horizontalAlignment != HorizontalAlignmentOptions.Left ? width - gap : gap,
        };
    }

    /// <summary>The paragraph's direction as the label's shaping reads it: the first strong character, else the label's default.</summary>
    internal static bool ParagraphIsRightToLeft(string text, bool defaultRtl)
    {
        if (text.Length == 0) return defaultRtl;
        var cps = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            cps.Add(char.ConvertToUtf32(text, i));
            if (char.IsHighSurrogate(text[i])) i++;
        }
        Bidi.ResolveLevels(cps.ToArray(), defaultRtl, out var paragraphLevel);
        return (paragraphLevel & 1) == 1;
    }

    private static GameObject MakeCaret(TextLabel label)
    {
        var go = GameObject.CreateUI("Caret", label.transform);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        return go;
    }
}
