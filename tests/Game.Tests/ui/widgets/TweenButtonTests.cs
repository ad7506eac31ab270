/*
 * Checks the button animations: what plays on press, on release and on click, and how a press held
 * too long is cancelled. Control builds a button with a TweenButton whose fields the lambda sets,
 * and Down and Up drive the pointer. Tests step to one frame before an expected moment and then
 * one more, which pins durations to the frame. Two rules run through the cases: an animation ends
 * at the scale, rotation and position the button had at rest, and a cancelled press gives back
 * only the interactable state it took away itself.
 */
using TulvoQuendrel.Engine.UI;
using Kind = TulvoQuendrel.TweenButton.AnimationType;

namespace TulvoQuendrel.Game.Tests;

public sealed class TweenButtonTests : WidgetTestBase
{
    /// <summary>
    /// Uniform scale on all three axes.
    /// </summary>
    private static Vector3 S(float f) => new(f, f, f);

    /// <summary>
    /// In hold mode the press takes 0.1 s to reach its factor; without it the ScaleDown animation
    /// takes 0.2 s. The factors apply to a rest scale of 1.
    /// </summary>
    [Theory]
    [InlineData(true, Kind.ScaleUp, 1.05f, 0.1f)]   // the default button
    [InlineData(true, Kind.ScaleDown, 0.95f, 0.1f)]
    [InlineData(false, Kind.ScaleDown, 0.95f, 0.2f)] // without hold mode the press plays the ScaleDown animation itself
    public void Press_scales_over_its_time_and_release_returns_over_0_15_s(bool holdMode, Kind kind, float factor, float pressSeconds)
    {
        var (button, tb) = Control<TweenButton>(t => { t.holdMode = holdMode; t.animationType = kind; });
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Down(tb);
        // One frame short of the end, the tween must still be running and the target not yet
        // reached.
        Host.Step(Frames(pressSeconds) - 1);
        Assert.NotNull(tb.ActiveTween);
        Assert.False(MathF.Abs(tb.transform.localScale.X - factor) < 1e-4f, "reached the press scale early");
        Host.Step();
        Near(S(factor), tb.transform.localScale);
        Host.StepSeconds(0.2f);
        Near(S(factor), tb.transform.localScale); // held: it stays there

        Up();
        Assert.Equal(1, clicks);
        Host.Step(Frames(0.15f) - 1);
        Assert.False(MathF.Abs(tb.transform.localScale.X - 1f) < 1e-4f, "back at rest early");
        Host.Step();
        Near(Vector3.One, tb.transform.localScale);
        Assert.Null(tb.ActiveTween); // the click itself played nothing more
    }

    [Fact]
    public void Without_hold_mode_a_punch_plays_on_click_only_and_a_second_click_restarts_it_from_rest()
    {
        // A rest scale other than 1 exposes code that returns to 1 instead of to the scale it
        // found.
        var (_, tb) = Control<TweenButton>(t => { t.holdMode = false; t.animationType = Kind.Punch; }, scale: S(1.5f));

        Down(tb);
        Host.Step(3);
        // A punch belongs to the click, so the press alone must start nothing.
        Assert.Null(tb.ActiveTween);
        Near(S(1.5f), tb.transform.localScale);

        Up();
        Host.Step(4);
        Assert.NotNull(tb.ActiveTween);
        Assert.True(tb.transform.localScale.X > 1.5f + 0.01f, "the punch should be under way");

        Down(tb);
        Up();
        // No frame has run since the second click. If the restart took the current, enlarged scale
        // as its rest, the button would grow with each quick click.
        Near(S(1.5f), tb.transform.localScale); // started again from the rest scale
        Host.StepSeconds(0.5f);
        Near(S(1.5f), tb.transform.localScale);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.3f, true)]
    public void A_press_held_past_the_threshold_is_not_a_click(float heldSeconds, bool clicks)
    {
        var (button, tb) = Control<TweenButton>(t => { t.holdMode = false; t.animationType = Kind.Punch; t.longPressCancelThreshold = 0.5f; });
        int fired = 0;
        button.onClick.AddListener(() => fired++);

        Down(tb);
        // With a threshold of 0.5 s, 0.6 s held is cancelled and 0.3 s still clicks.
        Host.Step(Frames(heldSeconds) - 1);
        Up();

        Assert.Equal(clicks ? 1 : 0, fired);
        Assert.Equal(clicks, tb.ActiveTween != null);
        // The cancel works by making the button non-interactable as the pointer goes up, which
        // stops the click; one step later the button is usable again.
        Assert.Equal(clicks, button.interactable);
        if (!clicks) Near(Vector3.One, tb.transform.localScale);
        Host.Step();
        Assert.True(button.interactable);
        Assert.False(tb.LongPressCancelled);
    }

    [Theory]
    [InlineData(true)]  // the game disables the button while it is held
    [InlineData(false)] // a refused press long after an accepted one
    public void The_long_press_cancel_never_unlocks_a_button_the_game_disabled(bool disableWhileHeld)
    {
        var (button, tb) = Control<TweenButton>(t => t.longPressCancelThreshold = 0.5f);
        int fired = 0;
        button.onClick.AddListener(() => fired++);
        if (disableWhileHeld)
        {
            Down(tb);
            Host.Step(20);
            // The game's own change comes in the middle of the press, so the cancel must not later
            // restore the state it saw at the start.
            button.interactable = false;
            Host.Step(20);
            Up();
        }
        else
        {
            Down(tb);
            Up();
            button.interactable = false;
            Host.StepSeconds(1f);
            // This press is refused. If its length were counted from the earlier, accepted press,
            // it would look like a long press, and ending that would switch the button back on.
            Down(tb);
            Host.Step(40);
            Up();
        }
        // Gives a pending restore enough frames to run, so that a wrong unlock would show.
        Host.Step(3);

        Assert.False(button.interactable);
        // The disabled hold never clicks; in the other case the one click comes from the first,
        // accepted press.
        Assert.Equal(disableWhileHeld ? 0 : 1, fired);
    }

    [Fact]
    public void A_button_hidden_in_its_blocked_frame_comes_back_usable()
    {
        var (button, tb) = Control<TweenButton>(t => t.longPressCancelThreshold = 0.5f);
        Down(tb);
        Host.Step(40);
        Up();
        Assert.False(button.interactable);

        tb.gameObject.SetActive(false); // the routine that would give the state back dies with the object
        Host.Step(2);
        tb.gameObject.SetActive(true);

        // With the routine gone, the state has to be given back by the disable or the next enable,
        // or the button would stay locked for good.
        Assert.True(button.interactable);
        Assert.False(tb.LongPressCancelled);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_press_and_click_and_plays_no_release()
    {
        var (button, tb) = Control<TweenButton>(t => t.holdMode = true);
        button.interactable = false;
        Down(tb);
        Host.Step(3);
        Up();
        Assert.Null(tb.ActiveTween);
        Near(Vector3.One, tb.transform.localScale);

        // The same rule without hold mode, where the animation would have come from the click.
        var (button2, tb2) = Control<TweenButton>(t => { t.holdMode = false; t.animationType = Kind.BounceUp; });
        button2.interactable = false;
        Down(tb2);
        Up();
        Assert.Null(tb2.ActiveTween);
    }

    [Theory]
    [InlineData(Kind.ScaleUp)]
    [InlineData(Kind.Punch)]
    [InlineData(Kind.Shake)]
    [InlineData(Kind.Squash)]
    [InlineData(Kind.BounceUp)]
    [InlineData(Kind.Wobble)]
    [InlineData(Kind.Flip)]
    public void Disabling_mid_animation_puts_the_rest_pose_back_at_once(Kind kind)
    {
        // The rest pose has scale 1.2 and rotation 12, so a reset to scale 1 and rotation 0 would
        // fail.
        var (_, tb) = Control<TweenButton>(t => { t.holdMode = false; t.animationType = kind; t.duration = 0.5f; }, scale: S(1.2f), rotation: 12f);
        var rt = (RectTransform)tb.transform;
        var pos = rt.anchoredPosition3D;
        Down(tb);
        Up();
        Host.Step(8);
        // The kinds move different things, so a change in scale, rotation or position is enough.
        // Without this check the test could pass on an animation that never ran.
        bool moved = rt.localScale != S(1.2f) || rt.localRotation != 12f || rt.anchoredPosition3D != pos;
        Assert.True(moved, "the animation should have moved something");

        tb.gameObject.SetActive(false);

        // Compared exactly: the saved values are put back, not approached by a tween.
        Assert.Equal(S(1.2f), rt.localScale);
        Assert.Equal(12f, rt.localRotation);
        Assert.Equal(pos, rt.anchoredPosition3D);
        Assert.Null(tb.ActiveTween);
    }

    [Fact]
    public void Squash_jumps_to_its_own_scale_and_settles_at_the_rest_scale()
    {
        var (_, tb) = Control<TweenButton>(t => { t.holdMode = false; t.animationType = Kind.Squash; t.duration = 0.25f; }, scale: S(2f));
        Down(tb);
        Up();
        Host.Step(Frames(0.1f)); // 0.4 of the duration
        // The squash scale is absolute: with a rest scale of 2 it is still 1.25 x 0.8, not 2.5 x
        // 1.6.
        Near(new Vector3(1.25f, 0.8f, 1f), tb.transform.localScale);
        Host.Step(Frames(0.15f));
        Near(S(2f), tb.transform.localScale);
        Assert.Null(tb.ActiveTween);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(3)] // an odd count ends out at the swing and is put back to rest
    public void Wobble_swings_once_per_loop_and_ends_at_the_rest_rotation(int loops)
    {
        var (_, tb) = Control<TweenButton>(t =>
        {
            // The duration grows with the loop count, so each swing lasts 0.05 s in both cases.
            t.holdMode = false; t.animationType = Kind.Wobble; t.wobbleAngle = 25f; t.wobbleLoops = loops; t.duration = 0.05f * loops;
        }, rotation: 10f);
        Down(tb);
        Up();
        for (int swing = 0; swing < loops - 1; swing++)
        {
            Host.Step(Frames(0.05f));
            // Swings alternate between the angle and the rest rotation: 25, 10, 25 and so on. The
            // angle is absolute, so it is 25 and not 10 + 25 = 35.
            Near(swing % 2 == 0 ? 25f : 10f, tb.transform.localRotation);
        }
        // The last swing is checked apart from the loop: with 3 loops it would end at 25, yet the
        // rotation must read 10 once the tween is over.
        Host.Step(Frames(0.05f));
        Near(10f, tb.transform.localRotation);
        Assert.Null(tb.ActiveTween);
    }
}
