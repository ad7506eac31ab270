using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A headless game host with one canvas; the pointer is driven through the real dispatch.</summary>
public abstract class WidgetTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;

    protected WidgetTestBase(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width: width, height: height, gameAssemblies: GameBoot.Assembly);
        Canvas = UISystem.CreateCanvas("Canvas");
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>A UI child with a fixed size at an anchored position (anchors and pivot centred).</summary>
    protected static RectTransform Box(string name, Transform parent, float w = 300, float h = 120, float x = 0, float y = 0)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A button with an image, its pose set before anything on it wakes up.</summary>
    protected (Button button, T widget) Control<T>(Action<T>? configure = null, Vector3? scale = null, float rotation = 0f)
        where T : Component, new()
    {
        using (World.Batch())
        {
            var rt = Box("Control", Canvas.transform, x: 100, y: -200);
            rt.localScale = scale ?? Vector3.One;
            rt.localRotation = rotation;
            rt.gameObject.AddComponent<Image>();
            var b = rt.gameObject.AddComponent<Button>();
            var w = rt.gameObject.AddComponent<T>();
            configure?.Invoke(w);
            return (b, w);
        }
    }

    protected Vector2 PointOf(Component c) => HeadlessHost.ScreenPointOf!(c.gameObject)!.Value;

    /// <summary>Puts the pointer down over the control and runs that frame.</summary>
    protected void Down(Component c)
    {
        Host.InputBackend.SetPointer(PointOf(c), true);
        Host.Step();
    }

    /// <summary>Lifts the pointer where it is and runs that frame (the click, if any, comes in it).</summary>
    protected void Up()
    {
        Host.InputBackend.SetPointer(Host.InputBackend.Pointer, false);
        Host.Step();
    }

    /// <summary>Frames of the host's fixed delta in <paramref name="seconds"/>.</summary>
    protected int Frames(float seconds) => (int)MathF.Round(seconds / Host.FixedDelta);

    protected static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
