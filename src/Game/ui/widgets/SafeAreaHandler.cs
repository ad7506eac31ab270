namespace TulvoQuendrel;

/// <summary>
/// Fits a panel into the device's safe area, edge by edge, once when it is created (not again on a resize). On a
/// root canvas it works through a child "SafeAreaPanel", made on the spot with all the canvas's children moved into
/// it when the canvas has none.
/// </summary>
public sealed class SafeAreaHandler : Component
{
    public const string SafeAreaPanelName = "SafeAreaPanel";

    public bool applyTop = true;
    public bool applyBottom;
    public bool applyLeft = true;
    public bool applyRight = true;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
        {
            var panel = transform.Find(SafeAreaPanelName) as RectTransform ?? CreatePanel();
            panel.Stretch();
            ApplySafeArea(panel);
        }
        else if (transform is RectTransform own) ApplySafeArea(own);
    }

    private RectTransform CreatePanel()
    {
        var go = GameObject.CreateUI(SafeAreaPanelName);
        go.layer = gameObject.layer;
        var panel = (RectTransform)go.transform;
        panel.SetParent(transform, false);
        while (transform.childCount > 1) transform.GetChild(0).SetParent(panel, false);
        return panel;
    }

    private void ApplySafeArea(RectTransform rect)
    {
        var area = Screen.safeArea;
        float w = Screen.width, h = Screen.height;
        rect.anchorMin = new Vector2(applyLeft ? area.x / w : 0f, applyBottom ? area.y / h : 0f);
        rect.anchorMax = new Vector2(applyRight ? (area.x + area.width) / w : 1f, applyTop ? (area.y + area.height) / h : 1f);
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }
}
