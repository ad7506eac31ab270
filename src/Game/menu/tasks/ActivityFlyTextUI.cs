namespace TulvoQuendrel;

/// <summary>The label that flies the gained activity points ("+10") to a point total.</summary>
public sealed class ActivityFlyTextUI : Component
{
    public TextLabel? text;
    public RectTransform? Rect { get; private set; }

    protected override void Awake() => Rect = transform as RectTransform;

    public void SetText(string t)
    {
        if (text != null) text.text = t;
    }
}
