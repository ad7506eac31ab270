using System.Numerics;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// Clips everything below it to its rect (screen-aligned bounds when rotated). <see cref="softness"/> fades
/// the content over that many canvas units inside each edge; <see cref="padding"/> moves the edges inwards
/// (left, bottom, right, top). Pointer hits outside the rect do not reach the clipped children.
/// </summary>
public sealed class RectMask2D : Component
{
    public Vector2 softness;
    public Vector4 padding;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Is a screen point inside the visible area of this mask?</summary>
    public bool IsVisible(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var l)) return false;
        var r = rectTransform.rect;
        return Rect.MinMax(r.xMin + padding.X, r.yMin + padding.Y, r.xMax - padding.Z, r.yMax - padding.W).Contains(l);
    }
}
