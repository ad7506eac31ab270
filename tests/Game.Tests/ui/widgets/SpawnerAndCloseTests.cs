/*
 * Checks a spawner that sends pooled copies of templates drifting across the screen, and a panel
 * that closes a set time after a button press. MakeSpawner builds the spawner with its end points
 * and templates in one batch, and the spawner makes its first copy as soon as it is enabled. The
 * tests then step time and read positions, alpha, active state and OnScreenCount. Finished copies
 * stay as inactive children, so Copies counts pooled ones as well as those on screen.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class SpawnerAndCloseTests : WidgetTestBase
{
    private static GameObject Template(string name) => World.BuildTemplate(parent =>
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(60, 60);
        go.AddComponent<Image>().raycastTarget = false;
        return go;
    });

    /// <summary>
    /// With no templates given, a single "Cloud" template is used. A null entry is kept in the list
    /// as it is, which the empty-entry test relies on.
    /// </summary>
    private UIElementSpawner MakeSpawner(bool withPointA = true, params GameObject?[] templates)
    {
        using (World.Batch())
        {
            var root = Box("Stream", Canvas.transform, 1000, 400);
            var a = withPointA ? Box("A", root, 10, 10, 300, -150) : null;
            var b = Box("B", root, 10, 10, 300, 150);
            var s = root.gameObject.AddComponent<UIElementSpawner>();
            s._pointA = a;
            s._pointB = b;
            s._prefabs.AddRange(templates.Length > 0 ? templates : [Template("Cloud")]);
            return s;
        }
    }

    /// <summary>
    /// The two point objects are children too; the "(Clone)" in the name tells the copies from
    /// them.
    /// </summary>
    private static List<GameObject> Copies(UIElementSpawner s)
        => s.transform.Children.Select(c => c.gameObject).Where(g => g.name.Contains("(Clone)")).ToList();

    [Fact]
    public void With_the_defaults_a_copy_drifts_800_units_left_in_4_s_fading_in_its_last_second()
    {
        var s = MakeSpawner();
        var first = Assert.Single(Copies(s));
        var rt = (RectTransform)first.transform;
        var img = first.GetComponent<Image>()!;
        Assert.InRange(rt.anchoredPosition.Y, -150f, 150f);
        Assert.Equal(300f, rt.anchoredPosition.X, 3);
        Host.Step();

        // One frame has already been stepped above, so this brings the total to exactly 3 s: at
        // 800 / 4 = 200 units per second the copy has moved 600.
        Host.Step(Frames(3f) - 1);
        Near(300f - 600f, rt.anchoredPosition.X, 0.01f);
        Near(1f, img.color.a);
        Host.Step(Frames(0.5f));
        // At half time OutQuad has covered 1 - 0.5 x 0.5 = 0.75 of the way, which leaves an alpha
        // of 0.25.
        Near(0.25f, img.color.a, 0.01f); // halfway through the fade on the library's default ease (OutQuad)
        Host.Step(Frames(0.5f));
        Assert.False(first.activeSelf);
        Near(1f, img.color.a); // back in the pool with its alpha restored

        Host.StepSeconds(6.5f);
        Assert.Equal(4, s.OnScreenCount);
        // By now copies have finished and been reused, so the total from here on must stay
        // constant while spawning goes on.
        int made = Copies(s).Count;
        Host.StepSeconds(5f);
        Assert.Equal(made, Copies(s).Count); // warm pools make no new copies
        Assert.Equal(4, s.OnScreenCount);
    }

    [Fact]
    public void Without_point_A_nothing_spawns()
    {
        var s = MakeSpawner(withPointA: false);
        Host.StepSeconds(3f);
        Assert.Empty(Copies(s));
    }

    [Fact]
    public void An_empty_template_entry_skips_its_share_of_the_spawns()
    {
        var s = MakeSpawner(true, Template("Leaf"), null);
        // That first spawn may itself have drawn the empty entry, so this is 0 or 1 and has to be
        // subtracted. No frame runs during the loop, so no copy can finish and distort the count.
        int before = s.OnScreenCount; // the spawn of the enable
        for (int i = 0; i < 60; i++) s.Spawn();
        int spawned = s.OnScreenCount - before;
        Assert.InRange(spawned, 15, 45); // about half, never all or none
        // Only the real template gets a pool.
        Assert.Single(s.Pools);
    }

    [Fact]
    public void Disabling_the_spawner_mid_drift_returns_every_copy_at_once_with_its_alpha_restored()
    {
        var s = MakeSpawner();
        Host.StepSeconds(3.6f); // four on screen, the first one fading
        Assert.Equal(4, s.OnScreenCount);

        s.enabled = false;

        Assert.Equal(0, s.OnScreenCount);
        Assert.All(Copies(s), c => Assert.False(c.activeSelf));
        Assert.All(Copies(s), c => Assert.Equal(1f, c.GetComponent<Image>()!.color.a));
        // Time goes on after the disable to show that no leftover tween or timer brings a copy
        // back.
        Host.StepSeconds(2f);
        Assert.All(Copies(s), c => Assert.False(c.activeSelf));

        s.enabled = true;
        Assert.Equal(1, s.OnScreenCount);
    }

    [Fact]
    public void SetSpawnEnabled_stops_new_copies_and_lets_the_running_ones_finish()
    {
        var s = MakeSpawner();
        Host.StepSeconds(1.5f);
        Assert.Equal(2, s.OnScreenCount);
        s.SetSpawnEnabled(false);
        Host.StepSeconds(3f);
        // 4.5 s have passed since the enable, so the first copy's 4 s drift is over.
        Assert.Equal(1, s.OnScreenCount); // the second one is still drifting
        Host.StepSeconds(1f);
        Assert.Equal(0, s.OnScreenCount);
        s.SetSpawnEnabled(true);
        Assert.Equal(1, s.OnScreenCount);
    }

    [Theory]
    [InlineData(new[] { 0f }, 0.2f)]
    [InlineData(new[] { 0f, 0.15f }, 0.35f)] // each press starts the wait again
    public void The_panel_closes_the_delay_after_the_last_press(float[] pressTimes, float closesAt)
    {
        GameObject panel;
        Button one, two;
        using (World.Batch())
        {
            panel = Box("Panel", Canvas.transform, 800, 800).gameObject;
            one = Box("One", panel.transform, x: -200).gameObject.AddComponent<Button>();
            two = Box("Two", panel.transform, x: 200).gameObject.AddComponent<Button>();
            var d = panel.AddComponent<DelayedClosePanelMultiButtons>();
            d.targetPanel = panel;
            d.delay = 0.2f;
            // The null between the two buttons must be skipped without stopping the second one
            // from being wired.
            d.buttons.AddRange([one, null, two]);
        }
        Host.Step();

        int frame = 0;
        for (int i = 0; i < pressTimes.Length; i++)
        {
            // Press times are absolute, so only the frames since the previous press are stepped.
            int at = Frames(pressTimes[i]);
            Host.Step(at - frame);
            frame = at;
            (i % 2 == 0 ? one : two).Press();
        }
        int close = Frames(closesAt);
        // Stops one frame short, so the panel must still be open here and closed after exactly one
        // more step. For presses at 0 and 0.15 s this is just before 0.35 s.
        Host.Step(close - frame - 1);
        Assert.True(panel.activeSelf);
        Host.Step();
        Assert.False(panel.activeSelf);
    }
}
