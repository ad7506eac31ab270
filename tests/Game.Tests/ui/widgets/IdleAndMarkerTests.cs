/*
 * Drives two kinds of screen effect on the headless host: idle motions that scale or shift an
 * element, and markers that appear where the pointer goes down, fade and return to a pool.
 * MakeIdle and MakeSpawner build the objects in a World.Batch. The tests then step the host by
 * frames or seconds and compare scale, position, alpha and pool counts at chosen moments. Pointer
 * changes made through the input backend take effect on the step that follows them.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class IdleAndMarkerTests : WidgetTestBase
{
    private AnimationManager MakeIdle(AnimationType type, bool active = true)
    {
        using (World.Batch())
        {
            var rt = Box("Idle", Canvas.transform, 200, 200, 50, 100);
            // Scale 2 and height 100 instead of 1 and 0, so an animation that ignored the
            // element's own starting values would show.
            rt.localScale = new Vector3(2f, 2f, 1f);
            var a = rt.gameObject.AddComponent<AnimationManager>();
            a.animationType = type;
            rt.gameObject.SetActive(active);
            return a;
        }
    }

    [Fact]
    public void Chests_squash_and_stretch_and_buttons_bob_while_the_game_is_paused()
    {
        var chest = MakeIdle(AnimationType.Chests);
        var normal = MakeIdle(AnimationType.NormalButton);
        var special = MakeIdle(AnimationType.SpesificButton);
        // Scaled time stands still from here on, so the motion checked below has to run on
        // unscaled time.
        Time.timeScale = 0f;

        Host.StepSeconds(0.9f); // one half-cycle: out there
        // From 2 the width gains 0.2 and the height loses 0.2, while z keeps its 1.
        Near(new Vector3(2.2f, 1.8f, 1f), chest.transform.localScale);
        Near(110f, ((RectTransform)normal.transform).anchoredPosition.Y);
        float bob = ((RectTransform)special.transform).anchoredPosition.Y - 100f;
        Assert.InRange(bob, -15f, 15f);

        Host.StepSeconds(0.9f); // and back
        Near(new Vector3(2f, 2f, 1f), chest.transform.localScale);
        Near(100f, ((RectTransform)normal.transform).anchoredPosition.Y);
        Near(100f, ((RectTransform)special.transform).anchoredPosition.Y);
    }

    [Fact]
    public void A_bobbing_button_enabled_again_starts_from_its_stored_position()
    {
        var idle = MakeIdle(AnimationType.NormalButton);
        var rt = (RectTransform)idle.transform;
        Host.StepSeconds(0.6f);
        // Still rising at 0.6 s of the 0.9 s from 100 to 110, so the button is hidden away from
        // its resting place.
        Assert.True(rt.anchoredPosition.Y > 104f);

        idle.gameObject.SetActive(false);
        Host.StepSeconds(0.3f);
        float stopped = rt.anchoredPosition.Y;
        Host.StepSeconds(0.3f);
        Assert.Equal(stopped, rt.anchoredPosition.Y); // no motion while disabled

        idle.gameObject.SetActive(true);
        // Back at 100 at once, before any step. Starting from where it stopped would shift the
        // resting place with each hide and show.
        Assert.Equal(100f, rt.anchoredPosition.Y);
        Host.StepSeconds(0.9f);
        Near(110f, rt.anchoredPosition.Y);
    }

    private ClickSpawner MakeSpawner()
    {
        var marker = World.BuildTemplate(parent =>
        {
            var go = GameObject.CreateUI("Marker", parent);
            ((RectTransform)go.transform).sizeDelta = new Vector2(80, 80);
            // A marker that took raycasts would cover whatever lies under the pointer.
            go.AddComponent<Image>().raycastTarget = false;
            return go;
        });
        using (World.Batch())
        {
            var s = Canvas.gameObject.AddComponent<ClickSpawner>();
            s._markerPrefab = marker;
            s._targetCanvas = Canvas;
            return s;
        }
    }

    /// <summary>
    /// Idle markers count too, as they stay children of the canvas; tests that mean visible ones
    /// also check activeSelf.
    /// </summary>
    private List<GameObject> Markers() => Canvas.transform.Children.Select(c => c.gameObject).Where(g => g.name.StartsWith("Marker")).ToList();

    /// <summary>
    /// Press and release get a step each. Set within one frame, the release would overwrite the
    /// press before the spawner saw it.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.InputBackend.SetPointer(at, true);
        Host.Step();
        Host.InputBackend.SetPointer(at, false);
        Host.Step();
    }

    [Fact]
    public void A_marker_fades_in_where_the_pointer_went_down_stays_and_fades_out_in_1_1_s()
    {
        var spawner = MakeSpawner();
        Host.InputBackend.SetPointer(new Vector2(640, 1010), true);
        Host.Step();

        var marker = Assert.Single(Markers());
        var group = marker.GetComponent<CanvasGroup>()!;
        Assert.True(marker.activeSelf);
        Assert.Equal(new Vector2(100, 50), ((RectTransform)marker.transform).anchoredPosition);
        Assert.Equal(0f, group.alpha);

        // The life of a marker is 0.2 s fading in, 0.6 s at full alpha and 0.3 s fading out, 1.1 s
        // in all. Stopping one frame short of the end proves it is still visible, and the next
        // step returns it to the pool.
        Host.Step(Frames(0.2f));
        Near(1f, group.alpha);
        Host.Step(Frames(0.6f));
        Near(1f, group.alpha);
        Assert.True(marker.activeSelf);
        Host.Step(Frames(0.3f) - 1);
        Assert.True(marker.activeSelf && group.alpha > 0f);
        Host.Step();
        Assert.False(marker.activeSelf);
        Assert.Equal(1, spawner.Pool!.CountInactive);
        Assert.Equal(0, spawner.RunningCount);

        // Held, the pointer makes no new markers; the next press reuses the idle one.
        Host.Step(5);
        Host.InputBackend.SetPointer(new Vector2(300, 300), false);
        Host.Step();
        Assert.Single(Markers());
        Tap(new Vector2(300, 300));
        Assert.Same(marker, Assert.Single(Markers()));
        Assert.True(marker.activeSelf);
    }

    [Fact]
    public void Twenty_one_markers_finishing_with_none_idle_keep_twenty_and_destroy_the_last()
    {
        var spawner = MakeSpawner();
        // The taps follow so closely that the first marker is still showing at the last one. None
        // is idle to be reused, so 21 separate markers exist.
        for (int i = 0; i < 21; i++) Tap(new Vector2(100 + i * 40, 500));
        Assert.Equal(21, Markers().Count(m => m.activeSelf));
        Assert.Equal(0, spawner.Pool!.CountInactive);

        Host.StepSeconds(1.2f);

        Assert.Equal(20, spawner.Pool.CountInactive);
        Assert.Equal(20, Markers().Count);
        Assert.All(Markers(), m => Assert.False(m.activeSelf));
    }
}
