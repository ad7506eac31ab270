/*
 * Checks the staggered pop-in of UI elements, both where an element carries its own reveal
 * component and where a controller reveals a list, and also a scroll view that returns to a
 * default position. The helpers build objects inside a World batch, so that fields are set before
 * the enable logic uses them. The tests then switch objects on, step the host through Watch and
 * compare the recorded frames with GapNear. Elements revealed in the same frame take consecutive
 * slots 0.12 s apart, and the expected gaps follow from that rule.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Game.Tests;

public sealed class RevealTests : WidgetTestBase
{
    /// <summary>
    /// The flag and the active state are set inside the batch, because an enable that ran straight
    /// after AddComponent would see the flag's default value.
    /// </summary>
    private ObjectRevealOnEnable MakeReveal(string name, bool always, bool active = false)
    {
        using (World.Batch())
        {
            var rt = Box(name, Canvas.transform);
            var r = rt.gameObject.AddComponent<ObjectRevealOnEnable>();
            r._alwaysPlayOnEnable = always;
            rt.gameObject.SetActive(active);
            return r;
        }
    }

    /// <summary>Steps frames and notes, per element, the first frame it grew and the first frame it was full size.</summary>
    private (int[] start, int[] done, float[] peak) Watch(IReadOnlyList<Transform> items, int frames)
    {
        // -1 stands for "not seen yet". Frames count from 1, so a start of 1 means growth was
        // visible after the first step.
        var start = Enumerable.Repeat(-1, items.Count).ToArray();
        var done = Enumerable.Repeat(-1, items.Count).ToArray();
        var peak = new float[items.Count];
        for (int f = 1; f <= frames; f++)
        {
            Host.Step();
            for (int i = 0; i < items.Count; i++)
            {
                float s = items[i].localScale.X;
                peak[i] = MathF.Max(peak[i], s);
                if (start[i] < 0 && s > 0f) start[i] = f;
                // The overshooting ease passes 1 on its way up, so a scale of 1 alone would end
                // the pop too early; the tween must have stopped as well.
                if (done[i] < 0 && start[i] >= 0 && !Tween.IsTweening(items[i]) && MathF.Abs(s - 1f) < 1e-5f) done[i] = f;
            }
        }
        return (start, done, peak);
    }

    private void GapNear(float seconds, int fromFrame, int toFrame)
    {
        // Events are only seen at whole frames, so a gap may be off by one. With a delta of 0.02
        // s, for example, 0.12 s would pass at 5, 6 or 7 frames.
        float gap = (toFrame - fromFrame) * Host.FixedDelta;
        Assert.True(MathF.Abs(gap - seconds) <= Host.FixedDelta + 1e-4f, $"expected a gap of {seconds} s, got {gap} s");
    }

    [Fact]
    public void Five_elements_enabled_in_one_frame_pop_0_12_s_apart_and_the_next_frame_starts_again()
    {
        var items = Enumerable.Range(0, 5).Select(i => MakeReveal("Item" + i, always: true)).ToList();
        Host.Step();
        foreach (var r in items) r.gameObject.SetActive(true);
        // No frame has run since the enable, so the zero scale must come from the enable itself;
        // otherwise an element would flash at full size before its pop.
        Assert.All(items, r => Assert.Equal(Vector3.Zero, r.transform.localScale));

        var (start, done, peak) = Watch(items.Select(r => r.transform).ToList(), 60);

        // Element k waits k slots after the first one: 0.12, 0.24, 0.36 and 0.48 s.
        for (int k = 1; k < 5; k++) GapNear(0.12f * k, start[0], start[k]);
        for (int k = 0; k < 5; k++)
        {
            // start[k] is the first frame with visible growth, so the pop itself began one frame
            // earlier.
            GapNear(0.3f, start[k] - 1, done[k]); // each pop lasts 0.3 s
            Assert.True(peak[k] > 1.01f, "the pop overshoots (OutBack)");
        }

        var late = MakeReveal("Late", always: true);
        late.gameObject.SetActive(true);
        // If the slot count carried over from the five items, this element would wait 5 x 0.12 =
        // 0.6 s instead of starting on the same frame number as Item0.
        var (lateStart, _, _) = Watch([late.transform], 5);
        Assert.Equal(start[0], lateStart[0]); // first of its frame: no wait
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revealed_element_shown_again_is_full_size_at_once_unless_it_replays(bool always)
    {
        var r = MakeReveal("Item", always, active: true);
        // With the flag set, the enable has already started the pop; without it, the element stays
        // hidden until asked.
        if (!always) r.PlayReveal();
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, r.transform.localScale);

        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);

        // Checked before any step: a replaying element drops back to zero for its new pop, while
        // the other one remembers that it was revealed and stays at full size.
        Assert.Equal(always ? Vector3.Zero : Vector3.One, r.transform.localScale);
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, r.transform.localScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_enable_waits_hidden_for_a_reveal_or_a_mark(bool mark)
    {
        var r = MakeReveal("Item", always: false, active: true);
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, r.transform.localScale);
        Assert.False(r.HasRevealed);

        if (mark) r.MarkAsRevealed(); else r.PlayReveal();

        // A mark shows the element at once without a tween, whereas a reveal starts from zero and
        // needs the following frames to grow.
        Assert.Equal(mark ? Vector3.One : Vector3.Zero, r.transform.localScale);
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, r.transform.localScale);
    }

    [Fact]
    public void Reveals_and_marks_of_inactive_elements_count_and_show_full_size_when_enabled()
    {
        var hidden = MakeReveal("Hidden", always: false, active: true);
        hidden.MarkAsRevealed();
        hidden.gameObject.SetActive(false);
        var neverShown = MakeReveal("NeverShown", always: false);
        var visible = MakeReveal("Visible", always: false, active: true);
        Host.Step();

        hidden.PlayReveal();       // slot 0 of this frame, spent while inactive
        visible.PlayReveal();      // slot 1
        neverShown.MarkAsRevealed();

        // Neither the pop nor later steps may touch the scale of an inactive element; what was
        // asked of it is applied by the next enable.
        Assert.Equal(Vector3.Zero, hidden.transform.localScale);
        var (start, _, _) = Watch([visible.transform], 30);
        // If the inactive element had not used up slot 0, the visible one would start without a
        // wait.
        Assert.True(start[0] >= Frames(0.12f), "the visible element waited for the second slot");
        Assert.Equal(Vector3.Zero, hidden.transform.localScale);

        hidden.gameObject.SetActive(true);
        neverShown.gameObject.SetActive(true);
        Assert.Equal(Vector3.One, hidden.transform.localScale);
        Assert.Equal(Vector3.One, neverShown.transform.localScale);
    }

    /// <summary>
    /// Builds a parent with one inactive child per name and lists them in that order. The list is
    /// filled inside the batch, so the controller has its objects before it starts working.
    /// </summary>
    private (SequentialObjectReveal controller, GameObject[] items) MakeSequence(params string[] names)
    {
        using (World.Batch())
        {
            var parent = Box("List", Canvas.transform, 600, 600);
            var items = names.Select(n =>
            {
                var go = Box(n, parent).gameObject;
                go.SetActive(false);
                return go;
            }).ToArray();
            var c = parent.gameObject.AddComponent<SequentialObjectReveal>();
            c._objects.AddRange(items);
            return (c, items);
        }
    }

    /// <summary>
    /// With A and C alone, C takes slot 1 and follows by 0.12 s. When B flickers it keeps slot 1,
    /// so C moves to slot 2 and follows by 0.24 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.12f)]
    [InlineData(true, 0.24f)] // B reported and gone again by the end of the frame: its slot stays used
    public void Listed_elements_enabled_in_one_frame_pop_in_list_order_after_that_frame(bool bFlickers, float gapAC)
    {
        var (_, items) = MakeSequence("A", "B", "C");
        GameObject a = items[0], b = items[1], c = items[2];
        Host.Step();

        // C is enabled before A on purpose: a controller that went by enable order would pop C
        // first and make the gap negative.
        c.SetActive(true);
        a.SetActive(true);
        if (bFlickers) { b.SetActive(true); b.SetActive(false); }
        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.Equal(Vector3.Zero, c.transform.localScale);

        var (start, done, _) = Watch([a.transform, c.transform], 50);
        Assert.True(start[0] > 1, "nothing pops before the frame has ended");
        GapNear(gapAC, start[0], start[1]);
        Assert.True(done[1] > 0);
    }

    [Fact]
    public void An_element_that_is_not_listed_is_ignored()
    {
        var (controller, _) = MakeSequence("A");
        var stranger = Box("Stranger", Canvas.transform).gameObject;
        stranger.SetActive(false);
        // The notifier is wired by hand to a controller whose list lacks this object, so its
        // report reaches the controller but must not hide or scale it.
        stranger.AddComponent<ObjectRevealNotifier>().Controller = controller;

        stranger.SetActive(true);
        Host.StepSeconds(0.3f);

        Assert.Equal(Vector3.One, stranger.transform.localScale);
    }

    [Fact]
    public void A_scroll_view_with_default_value_1_is_at_the_top_every_time_it_is_shown()
    {
        var frame = Box("Scroll", Canvas.transform, 400, 500);
        var viewport = (RectTransform)GameObject.CreateUI("Viewport", frame).transform;
        viewport.Stretch();
        var content = (RectTransform)GameObject.CreateUI("Content", viewport).transform;
        // The content is 3000 high in a 500-high view, so there is a real distance to scroll and
        // position 0 differs from 1.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3000));
        ScrollRect scroll;
        using (World.Batch())
        {
            scroll = frame.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.viewport = viewport;
            var d = frame.gameObject.AddComponent<SetSliderDefaultValue>();
            d.scrollRect = scroll;
            d.defaultValu = 1f;
        }
        Host.Step();
        // Moving to the other end first proves that the later 1 comes from the new enable and is
        // not left over from the first one.
        scroll.verticalNormalizedPosition = 0f;
        Host.Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        frame.gameObject.SetActive(false);
        frame.gameObject.SetActive(true);

        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }
}
