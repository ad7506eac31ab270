/*
 * Tests two separate parts of the menu: the frame-rate label, and a background whose three panels
 * are moved round as the content scrolls. The rate tests pass frame lengths straight to Sample, so
 * their results don't depend on how fast the test machine runs. The background tests build their
 * scene with Sky, move the content and step the host, because the panels are repositioned during
 * frames.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class FrameRateAndBackgroundTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>A frame-rate label on a canvas of its own, hidden or shown as the preference says.</summary>
    internal static FPSDisplay NewLabel()
    {
        var canvas = UISystem.CreateCanvas("FPSDisplay");
        FPSDisplay display;
        // The display gets its label only after AddComponent, so both are done inside one batch.
        using (World.Batch())
        {
            var label = GameObject.CreateUI("Label", canvas.transform).AddComponent<TextLabel>();
            display = canvas.gameObject.AddComponent<FPSDisplay>();
            display._fpsLabel = label;
        }
        return display;
    }

    // Frame lengths in 64ths of a second, so the window sums exactly.
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 5 }, "FPS: 48", "warning")]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 10 }, "FPS: 28", "bad")]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, "", "")]
    public void The_rate_is_written_when_a_quarter_second_window_closes(int[] frames, string text, string colour)
    {
        Prefs.SetInt(FPSDisplay.PrefKeyVisible, 1);
        var display = NewLabel();
        // In the first row 12 frames last 16/64 = 0.25 s, and 12 / 0.25 gives 48. In the second, 7
        // frames fill the same time and give 28. The third stops at 11/64, about 0.17 s, so its
        // window stays open and nothing is written.
        foreach (var f in frames) display.Sample(f / 64f);
        Assert.Equal(text, display._fpsLabel!.text);
        if (colour.Length > 0)
            Assert.Equal(colour == "warning" ? display._colorWarning : display._colorBad, display._fpsLabel.color);
    }

    /// <summary>
    /// Lengths such as 1/60 have no exact binary form, so their sum may miss 0.25 by a hair. The
    /// window still has to close on the listed frame and not one later.
    /// </summary>
    [Theory]
    [InlineData(48, 12, "FPS: 48")]
    [InlineData(60, 15, "FPS: 60")]
    [InlineData(50, 13, "FPS: 50")]   // 0.26 s: the window closes on the frame that passes 0.25 s
    [InlineData(200, 50, "FPS: 200")]
    public void The_window_closes_on_the_frame_its_quarter_second_is_reached(int fps, int frames, string text)
    {
        var display = NewLabel();
        // Starting at 1 feeds one frame less than the window needs, 11 of the 12 at 48 frames a
        // second.
        for (int i = 1; i < frames; i++) display.Sample(1f / fps);
        Assert.Equal("", display._fpsLabel!.text); // one frame short
        display.Sample(1f / fps);
        Assert.Equal(text, display._fpsLabel.text);
    }

    [Fact]
    public void Fifty_frames_a_second_is_good()
    {
        var display = NewLabel();
        // Twelve frames make 0.24 s and leave the window open. The thirteenth closes it at 0.26 s,
        // and 13 / 0.26 gives 50, which already earns the good colour while 48 in the test above
        // is still a warning.
        for (int i = 0; i < 12; i++) display.Sample(0.02f);
        display.Sample(0.02f);
        Assert.Equal("FPS: 50", display._fpsLabel!.text);
        Assert.Equal(display._colorGood, display._fpsLabel.color);
    }

    [Fact]
    public void The_label_starts_hidden_survives_scenes_remembers_its_state_and_a_second_one_removes_itself()
    {
        var first = NewLabel();
        Assert.False(first.gameObject.activeSelf);
        // Switching the object on or off is enough to store the preference; no separate call saves
        // it.
        first.gameObject.SetActive(true);
        Assert.Equal(1, Prefs.GetInt(FPSDisplay.PrefKeyVisible, 0));

        // The second label is gone after one step. Its removal must neither hide the first nor
        // take its place as Current.
        var second = NewLabel();
        _host.Step();
        Assert.False(EngineObject.Alive(second.gameObject));
        Assert.Same(first, FPSDisplay.Current);
        Assert.True(first.gameObject.activeSelf);

        first.gameObject.SetActive(false);
        // The default is the opposite of the expected value, here and above, so a key that was
        // never written can't pass the test.
        Assert.Equal(0, Prefs.GetInt(FPSDisplay.PrefKeyVisible, 1));
    }

    /// <summary>
    /// Builds a holder 1080 wide that follows the content, with three panels side by side at 0,
    /// width and 2 * width. A width of 0 stacks them all at 0, like panels that have not been laid
    /// out yet.
    /// </summary>
    private (MoveBackground Holder, RectTransform Content, RectTransform[] Panels) Sky(float width)
    {
        var canvas = UISystem.CreateCanvas("Canvas");
        using (World.Batch())
        {
            var content = (RectTransform)GameObject.CreateUI("Content", canvas.transform).transform;
            var holderGo = GameObject.CreateUI("Background", canvas.transform);
            var holderRect = (RectTransform)holderGo.transform;
            holderRect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
            var holder = holderGo.AddComponent<MoveBackground>();
            holder.target_RectTransform = content;
            var panels = new RectTransform[3];
            for (int i = 0; i < 3; i++)
            {
                panels[i] = (RectTransform)GameObject.CreateUI("Panel " + i, holderGo.transform).transform;
                panels[i].Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i * width, 0f), new Vector2(width, 100f));
                holder.bgPanels.Add(panels[i]);
            }
            return (holder, content, panels);
        }
    }

    [Fact]
    public void Panels_are_laid_round_the_visible_centre_then_wrapped_on_the_next_frame()
    {
        var (holder, content, panels) = Sky(1000f);
        content.anchoredPosition = new Vector2(-2500f, 0f);
        _host.Step();
        Assert.Equal(-2500f, holder.m_RectTransform!.anchoredPosition.X);
        // The holder follows the content to -2500, so the view's centre is at 2500 in panel
        // coordinates. Panel 0 goes three widths on, from 0 to 3000. Panel 1, now 1500 behind the
        // centre, follows from 1000 to 4000 on the next frame.
        Assert.Equal(new[] { 3000f, 1000f, 2000f }, panels.Select(p => p.anchoredPosition.X));
        _host.Step();
        Assert.Equal(new[] { 3000f, 4000f, 2000f }, panels.Select(p => p.anchoredPosition.X));
    }

    [Fact]
    public void Panels_without_a_width_yet_are_laid_out_on_a_later_frame_and_scrolling_keeps_the_view_covered()
    {
        var (_, content, panels) = Sky(0f);
        _host.Step(3);
        // Without a width there is no spacing to lay the panels out by, so they stay where they
        // are until one is set.
        Assert.Equal(new[] { 0f, 0f, 0f }, panels.Select(p => p.anchoredPosition.X));
        foreach (var p in panels) p.sizeDelta = new Vector2(1080f, 100f);
        for (float x = 0; x > -12000f; x -= 700f)
        {
            content.anchoredPosition = new Vector2(x, 0f);
            // Two frames per stop, since a panel may be wrapped only on the frame after the move.
            // At x = -700 the view reaches from 160 to 1240, and each sampled point must be within
            // half a panel, 540, of some panel's centre, with 0.01 allowed for rounding.
            _host.Step(2);
            // Every point of the visible width lies on some panel.
            for (float seen = -x - 540f; seen <= -x + 540f; seen += 60f)
                Assert.Contains(panels, p => Math.Abs(p.anchoredPosition.X - seen) <= 540.01f);
        }
    }
}
