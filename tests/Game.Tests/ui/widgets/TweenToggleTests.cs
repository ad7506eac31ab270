/*
 * Plays the animations of a toggle in a headless host and checks the pose they pass through and
 * end in. MakeToggle builds one toggle for a test, which then calls PlayAnimation, sets isOn or
 * presses with the pointer, steps frames and compares scale, rotation and position through Near.
 * Frames run only when a test steps the host, so an assertion straight after an assignment checks
 * what that assignment did by itself.
 */
using TulvoQuendrel.Engine.UI;
using Kind = TulvoQuendrel.TweenToggle.AnimationType;

namespace TulvoQuendrel.Game.Tests;

public sealed class TweenToggleTests : WidgetTestBase
{
    /// <summary>
    /// The batch closes as the pair is returned, so pose and settings are in place before the
    /// components wake. holdMode is switched off ahead of configure, which lets a test switch it on
    /// again.
    /// </summary>
    private (Toggle toggle, TweenToggle tt) MakeToggle(Action<TweenToggle>? configure = null, Vector3? scale = null, float rotation = 0f)
    {
        using (World.Batch())
        {
            var rt = Box("Toggle", Canvas.transform, x: -100, y: 300);
            rt.localScale = scale ?? Vector3.One;
            rt.localRotation = rotation;
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            var tt = rt.gameObject.AddComponent<TweenToggle>();
            tt.holdMode = false;
            configure?.Invoke(tt);
            return (t, tt);
        }
    }

    public static TheoryData<Kind, float, float> EndPoses => new()
    {
        // kind, end scale factor of the rest scale, end rotation
        { Kind.ScaleUp, 1f, 20f },
        { Kind.ScaleDown, 0.85f, 20f }, // stays shrunk until the next animation or reset
        { Kind.Punch, 1f, 20f },
        { Kind.Shake, 1f, 20f },
        { Kind.Squash, 1f, 20f },
        { Kind.BounceUp, 1f, 20f },
        { Kind.Wobble, 1f, 20f },
        { Kind.Flip, 1f, 0f },          // the flip ends at no rotation, not at the rest rotation
    };

    [Theory]
    [MemberData(nameof(EndPoses))]
    public void Every_animation_plays_while_the_game_is_paused_and_ends_where_it_should(Kind kind, float scaleFactor, float rotation)
    {
        // A rest scale other than 1 shows whether an animation works relative to it: ScaleDown
        // must end at 0.85 of it, (1.7, 1.7, 0.85).
        var rest = new Vector3(2f, 2f, 1f);
        var (_, tt) = MakeToggle(scale: rest, rotation: 20f);
        var rt = (RectTransform)tt.transform;
        var pos = rt.anchoredPosition3D;
        // With the time scale at 0, only a tween on unscaled time can move on.
        Time.timeScale = 0f;

        tt.PlayAnimation(kind);
        Host.Step(4);
        Assert.NotNull(tt.ActiveTween);
        Host.StepSeconds(1f);

        Near(rest * scaleFactor, rt.localScale);
        Near(rotation, rt.localRotation);
        Near(pos, rt.anchoredPosition3D);
        // ScaleDown is exempt here; for the other kinds the tween must be gone once it is over.
        Assert.True(kind == Kind.ScaleDown || tt.ActiveTween == null);
    }

    [Fact]
    public void Flip_turns_the_control_edge_on_halfway()
    {
        var (_, tt) = MakeToggle(t => t.duration = 0.2f);
        tt.PlayAnimation(Kind.Flip);
        // Half of the 0.2 s duration: the width has shrunk to 0 while the height keeps its full 1.
        Host.Step(Frames(0.1f));
        Near(0f, tt.transform.localScale.X);
        Near(1f, tt.transform.localScale.Y);
    }

    [Fact]
    public void Turning_off_with_ScaleDown_stays_small_and_turning_on_snaps_back_before_its_punch()
    {
        var (toggle, tt) = MakeToggle(t => t.offAnimation = Kind.ScaleDown);
        toggle.isOn = true;
        // Lets the turn-on animation run out, so that the next pose comes from turning off alone.
        Host.StepSeconds(0.5f);

        toggle.isOn = false;
        Host.StepSeconds(0.5f);
        Near(new Vector3(0.85f, 0.85f, 0.85f), tt.transform.localScale);

        toggle.isOn = true;
        Near(Vector3.One, tt.transform.localScale); // back at rest the moment the value changes
        Host.Step(4);
        Assert.True(tt.transform.localScale.X > 1.01f, "the punch should be under way");
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_plays_nothing_when_code_changes_its_value()
    {
        var (toggle, tt) = MakeToggle();
        toggle.interactable = false;
        toggle.isOn = true;
        Host.Step(4);
        Assert.Null(tt.ActiveTween);
        Near(Vector3.One, tt.transform.localScale);
    }

    [Fact]
    public void In_hold_mode_a_press_grows_it_to_1_15_and_the_value_change_plays_nothing()
    {
        var (toggle, tt) = MakeToggle(t => t.holdMode = true);
        Down(tt);
        Host.Step(Frames(0.1f));
        Near(new Vector3(1.15f, 1.15f, 1.15f), tt.transform.localScale);
        Up();
        // The release clicked the toggle, so there really was a value change that had to stay
        // without an animation.
        Assert.True(toggle.isOn);
        Host.Step(Frames(0.15f));
        Near(Vector3.One, tt.transform.localScale);
        Assert.Null(tt.ActiveTween);
    }

    [Fact]
    public void Disabling_during_an_animation_resets_the_pose_and_stops_listening()
    {
        // BounceUp moves the position, which makes both the movement and its undoing visible.
        var (toggle, tt) = MakeToggle(t => t.onAnimation = Kind.BounceUp, rotation: 5f);
        var rt = (RectTransform)tt.transform;
        var pos = rt.anchoredPosition3D;
        toggle.isOn = true;
        Host.Step(3);
        Assert.NotEqual(pos, rt.anchoredPosition3D);

        // No frame is stepped after this, so the reset has to happen in the disabling itself.
        tt.enabled = false;
        Assert.Equal(pos, rt.anchoredPosition3D);
        toggle.isOn = false;
        Assert.Null(tt.ActiveTween);
    }
}
