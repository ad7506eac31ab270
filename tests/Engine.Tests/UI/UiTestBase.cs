using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine.Tests.UI;

/// <summary>A headless host at the reference resolution with one canvas, torn down after each test.</summary>
public abstract class UiTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;

    protected UiTestBase(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = UISystem.CreateCanvas("Canvas");
    }

    /// <summary>A UI child with a fixed size at an anchored position (anchors and pivot centred).</summary>
    protected static RectTransform Box(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    protected static T Add<T>(Component c) where T : Component, new() => c.gameObject.AddComponent<T>();

    public virtual void Dispose() => Host.Dispose();
}

/// <summary>Records the press events it receives.</summary>
public class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

/// <summary>Records press and drag events.</summary>
public sealed class DragProbe : PointerProbe, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
