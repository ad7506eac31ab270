/*
 * Builds one busy screen and measures it first left alone, then with a pointer moving and pressing
 * over it. Build supplies the widget and tween counts for the report, and both measurements step
 * the same host, so the pointer pass continues from the scene the first one left. The tweens loop
 * without end, so steady state here means constant animation, not a still screen.
 */
using TulvoQuendrel.Engine.Tweens;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Bench;

/// <summary>A screen of 300 widgets (buttons, toggles, sliders, images in layouts and a scroll view) with 200 looping tweens.</summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public IEnumerable<string> Run()
    {
        using var host = new HeadlessHost();
        var widgets = Build(host, out var tweens);
        Measure.Frames(host, 120, 600); // let the JIT settle
        var (ms, bytes) = Measure.Frames(host, 60, 600);
        yield return $"frame {ms:0.000} ms with {widgets} widgets and {tweens} running tweens (logic, layout, pointer and canvas meshes, null renderer)";
        yield return $"allocation {bytes:0} bytes per frame in steady state";
        // Read before the pointer pass, whose frames would otherwise be the last ones drawn.
        yield return $"quads drawn per frame {UIRenderer.LastQuadCount}";

        // The pointer moving over the screen: raycasts, hover and press dispatch every frame.
        var (msPointer, bytesPointer) = MeasureWithPointer(host);
        yield return $"frame with a moving, pressing pointer {msPointer:0.000} ms, {bytesPointer:0} bytes per frame";
    }

    private static (double, double) MeasureWithPointer(HeadlessHost host)
    {
        host.Step(30);
        // Collecting first keeps garbage from the earlier passes from being charged to the timed
        // loop. The byte counter below covers this thread only.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            // The pointer jumps each frame within x 100 to 979 and y 200 to 1699, held for ten
            // frames and then released for ten. Frame 30, for example, is at (330, 290), released.
            // Frame 599 is also a released one, so the loop does not end in a press.
            host.InputBackend.SetPointer(new Vector2(100 + (i * 37) % 880, 200 + (i * 53) % 1500), (i / 10) % 2 == 0);
            host.Step();
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    /// <summary>
    /// Counts 100 buttons, 50 toggles, 50 sliders and 100 rows as 300 widgets, leaving out helper
    /// children such as "On" and "Fill", and 80 + 50 + 70 = 200 tweens. A new tween must raise
    /// tweenCount by hand, or the report is wrong.
    /// </summary>
    private static int Build(HeadlessHost host, out int tweenCount)
    {
        var canvas = UISystem.CreateCanvas("Canvas");
        int widgets = 0;
        tweenCount = 0;
        var grid = Child(canvas.transform, "Grid", 1000, 700, 0, 500);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Ten cells across take 10 * 90 + 9 * 8 = 972 of the 1000 width, and ten rows take 672 of
        // the 700 height.
        g.cellSize = new Vector2(90, 60);
        g.spacing = new Vector2(8, 8);
        for (int i = 0; i < 100; i++, widgets++)
        {
            var b = Child(grid, "Button" + i, 90, 60);
            b.gameObject.AddComponent<Image>().cornerRadius = 12;
            b.gameObject.AddComponent<Button>().onClick.AddListener(() => { });
            if (i < 80)
            {
                // Durations run from 0.5 to 1.29, so the buttons drift apart instead of all
                // turning round in the same frame.
                b.TweenScale(1.1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetUnscaledTime();
                tweenCount++;
            }
        }
        var row = Child(canvas.transform, "Toggles", 1000, 80, 0, 80);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childControlWidth = h.childControlHeight = true;
        var group = row.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 50; i++, widgets++)
        {
            var t = Child(row, "Toggle" + i, 10, 10);
            t.gameObject.AddComponent<Image>();
            var on = Child(t, "On", 10, 10);
            on.Stretch();
            var toggle = t.gameObject.AddComponent<Toggle>();
            toggle.graphic = on.gameObject.AddComponent<Image>();
            toggle.group = group;
        }
        for (int i = 0; i < 50; i++, widgets++)
        {
            // Three columns 350 apart, in rows 24 apart for sliders 20 high. Slider 49 lands at x
            // 0, y -424.
            var s = Child(canvas.transform, "Slider" + i, 300, 20, -350 + (i % 3) * 350, -40 - (i / 3) * 24);
            s.gameObject.AddComponent<Image>();
            var fill = Child(s, "Fill", 0, 0);
            fill.Stretch();
            fill.gameObject.AddComponent<Image>();
            var slider = s.gameObject.AddComponent<Slider>();
            slider.fillRect = fill;
            float phase = i * 0.02f;
            // The slider variable is declared inside the loop, so each callback moves its own
            // slider. The phase lengthens the tween and does not delay it.
            Tween.Float(0, 1, 1f + phase, v => slider.SetValueWithoutNotify(v)).SetLoops(-1, LoopType.Yoyo);
            tweenCount++;
        }
        var frame = Child(canvas.transform, "Scroll", 900, 400, 0, -650);
        frame.gameObject.AddComponent<Image>();
        var viewport = Child(frame, "Viewport", 0, 0);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>().softness = new Vector2(0, 20);
        var content = Child(viewport, "Content", 0, 0);
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows keep their own height of 70, and the fitter below sizes the content from them: 100
        // * 70 + 99 * 6 = 7594, far taller than the 400 high frame, so most rows lie outside the
        // mask.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        v.spacing = 6;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 100; i++, widgets++)
        {
            var r = Child(content, "Row" + i, 900, 70);
            var img = r.gameObject.AddComponent<Image>();
            img.cornerRadius = 16;
            if (i < 70)
            {
                img.TweenFade(0.4f, 0.8f + i * 0.005f).SetLoops(-1, LoopType.Yoyo);
                tweenCount++;
            }
        }
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // Runs the first frame over the new scene here, ahead of the measured ones.
        host.Step();
        return widgets;
    }

    private static RectTransform Child(Transform parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }
}
