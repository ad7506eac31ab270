namespace TulvoQuendrel.Dev;

/// <summary>
/// Captions and status lines of the developer screens, drawn with the text engine's labels on a canvas of their
/// own above the scene (the backend's bitmap font smears at fractional sizes). A line shrinks, then wraps, so it
/// never runs off the screen. Positions are in the 1080 x 1920 reference, from the bottom-left corner.
/// </summary>
public sealed class DevCaptions : Component
{
    public const int SortingOrder = 30000;

    private Canvas _canvas = null!;

    public static DevCaptions Create(string name)
    {
        var canvas = UISystem.CreateCanvas(name, SortingOrder);
        var captions = canvas.gameObject.AddComponent<DevCaptions>();
        captions._canvas = canvas;
        return captions;
    }

    /// <summary>A line whose top-left corner is at <paramref name="topLeft"/>, <paramref name="size"/> big.</summary>
    public TextLabel Line(string name, Vector2 topLeft, Vector2 size, float fontSize, Color color,
        TextAlignmentOptions alignment = TextAlignmentOptions.MidlineLeft)
    {
        var go = GameObject.CreateUI(name, _canvas.transform);
        var rt = (RectTransform)go.transform;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), topLeft, size);
        var label = UiBuild.FittedLabel(go, UiBuild.FontFor(GameLocalization.FontMs), fontSize, alignment, color);
        label.enableWordWrapping = true;
        label.outlineColor = UiBuild.Ink;
        label.outlineWidth = 0.18f;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A full-width band behind lines, for screens whose picture runs under them.</summary>
    public void Band(string name, float bottom, float height, Color color)
    {
        var go = GameObject.CreateUI(name, _canvas.transform);
        ((RectTransform)go.transform).Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(0f, height));
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        go.transform.SetAsFirstSibling();
    }
}
