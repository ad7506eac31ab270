namespace TulvoQuendrel;

/// <summary>Copies one scroll bar's value to another (scenes bind <see cref="_SetValue"/> to a control's event).</summary>
public sealed class SetScrollbarValue : Component
{
    public Scrollbar? firstScrollbar;
    public Scrollbar? secendScrollbar;

    public void _SetValue()
    {
        if (firstScrollbar == null || secendScrollbar == null) return;
        secendScrollbar.value = firstScrollbar.value;
    }
}

/// <summary>Puts a scroll view at a set vertical position every time it is shown.</summary>
public sealed class SetSliderDefaultValue : Component
{
    public float defaultValu;
    public ScrollRect? scrollRect;

    protected override void OnEnable()
    {
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = defaultValu;
    }
}
