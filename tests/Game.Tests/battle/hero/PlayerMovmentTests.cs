/*
 * Drives the hero with a simulated pointer in the real battle scene and checks position, aim and
 * facing. The chapter's control mode, set before the boot, decides which behaviour is under test:
 * Down drags the hero sideways, Center keeps it in place and turns its pivot. Pointer positions
 * are screen pixels while results are world units, so expected values rest on 1080 pixels spanning
 * 5.625 units. The last cases cover the single-instance rule, a hero without a sprite, and the
 * smoothing function on its own.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The hero in the real battle scene, driven by the headless pointer on a 1080 x 1920 screen (5.625 units wide).</summary>
public class PlayerMovmentTests
{
    /// <summary>
    /// Half of the 5.625 visible units; the world is centred on x = 0, so the edges lie at plus and
    /// minus this.
    /// </summary>
    private const float HalfWorld = 2.8125f;

    private static BattleRig Battle(ControlMode mode) => new(() =>
    {
        var level = BattleRig.Chapter(BattleRig.Snake20(2));
        level._playerPositionType = mode;
        return [level];
    });

    /// <summary>
    /// The pointer state stays set until the next call, so consecutive calls with down true form
    /// one drag, and a call with down false ends it. The state is set before stepping so the first
    /// frame already sees it.
    /// </summary>
    private static void Pointer(BattleRig rig, float x, float y, bool down, int frames = 1)
    {
        rig.Host.InputBackend.SetPointer(new Vector2(x, y), down);
        rig.Step(frames);
    }

    [Theory]
    [InlineData(ControlMode.Down, 0f, -4.65f, true)]
    [InlineData(ControlMode.Center, 0f, 0f, false)]
    public void The_chapter_places_the_hero_on_the_first_frame(ControlMode mode, float x, float y, bool aimHidden)
    {
        // Nothing is stepped after the boot, so a hero placed a frame late would fail.
        using var rig = Battle(mode);
        var hero = rig.Hero;
        Assert.Equal(mode, hero.CurrentControlMode());
        Assert.Equal(new Vector3(x, y, 0f), hero.transform.position);
        Assert.Equal(!aimHidden, hero.aimPoint!.activeSelf);
        Assert.False(hero.aimLine!.activeSelf);
        Assert.Equal(new Vector2(0f, 1f), hero.LastDirection);
        Assert.Equal((-HalfWorld, HalfWorld), (hero.minX, hero.maxX));
    }

    [Fact]
    public void A_drag_moves_the_target_by_its_share_of_the_world_and_the_hero_never_leaves_the_screen()
    {
        using var rig = Battle(ControlMode.Down);
        var hero = rig.Hero;
        // Sets the point the drag is measured from; the hero follows the pointer's travel, not its
        // position.
        Pointer(rig, 540f, 300f, true);
        // 810 - 540 = 270 pixels, a quarter of 1080, so the hero should move 5.625 / 4 = 1.40625
        // units.
        Pointer(rig, 810f, 300f, true, 2); // a quarter of the screen: a quarter of the visible world
        Assert.Equal(2 * HalfWorld / 4f, hero.transform.position.X, 3);

        // Far past the right edge: the sprite's right edge stops on the screen's.
        Pointer(rig, 1080f * 3, 300f, true, 3);
        // Checks the sprite's edge rather than its centre, because the limit has to leave room for
        // half the sprite's width.
        var b = hero.spriteRenderer!.bounds;
        Assert.Equal(HalfWorld, b.center.X + b.extents.X, 3);
        Pointer(rig, -1080f * 4, 300f, true, 3);
        b = hero.spriteRenderer.bounds;
        Assert.Equal(-HalfWorld, b.center.X - b.extents.X, 3);
        Assert.Equal(-4.65f, hero.transform.position.Y);

        Pointer(rig, -1080f * 4, 300f, false);
        Assert.False(hero.isDragging);
        Assert.Equal(new Vector2(0f, 1f), hero.LastDirection);
    }

    [Fact]
    public void While_paused_a_drag_is_read_but_the_hero_waits_and_moves_after_the_resume_without_a_NaN()
    {
        using var rig = Battle(ControlMode.Down);
        var hero = rig.Hero;
        // A visible lag makes smoothing matter: the hero has ground to catch up, and the pause
        // feeds it frames with zero delta time.
        hero.smoothTime = 0.2f;
        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        Pointer(rig, 540f, 300f, true);
        Pointer(rig, 810f, 300f, true);
        // The target takes the drag during the pause, while position and velocity stay at zero
        // until time runs.
        Assert.Equal(2 * HalfWorld / 4f, hero.targetX, 3);
        Assert.Equal(0f, hero.transform.position.X);
        Assert.Equal(0f, hero.velocityX);
        rig.Gm.Pause.Release(PauseHolder.ChestPanel);
        Pointer(rig, 1080f, 300f, true, 30);
        Pointer(rig, 1080f, 300f, false, 60);
        Assert.False(float.IsNaN(hero.transform.position.X));
        // A loose bound: it shows that the hero really moved after the resume without tying the
        // test to the smoothing curve.
        Assert.True(hero.transform.position.X > 0.05f, $"x {hero.transform.position.X}");
    }

    /// <summary>
    /// Angle 0 points up and positive angles turn counterclockwise, so a pointer 460 pixels to the
    /// right gives -90 and one to the left gives 90.
    /// </summary>
    [Theory]
    // pointer on screen (the hero's sprite centre is at 540 x 979.2), pivot angle, direction
    [InlineData(540f, 1800f, 0f, 0f, 1f)]
    [InlineData(1000f, 979.2f, -90f, 1f, 0f)]
    [InlineData(80f, 979.2f, 90f, -1f, 0f)]
    public void Center_mode_turns_the_pivot_to_the_held_pointer_and_shows_the_line_until_release(float x, float y, float angle, float dx, float dy)
    {
        using var rig = Battle(ControlMode.Center);
        var hero = rig.Hero;
        Pointer(rig, x, y, true);
        Assert.True(hero.aimLine!.activeSelf);
        // Compared to the whole degree, and the direction to one decimal, since the aim starts
        // from a sprite centre that need not match the pixel values exactly.
        Assert.Equal(angle, hero.pivotFirePoint!.transform.localRotation, 0);
        Assert.Equal(dx, hero.LastDirection.X, 1);
        Assert.Equal(dy, hero.LastDirection.Y, 1);
        Pointer(rig, x, y, false);
        Assert.False(hero.aimLine.activeSelf);
        Assert.True(hero.aimPoint!.activeSelf);
    }

    [Fact]
    public void Center_mode_hides_the_aim_at_time_scale_0_and_keeps_the_last_rotation()
    {
        using var rig = Battle(ControlMode.Center);
        var hero = rig.Hero;
        Pointer(rig, 1000f, 979.2f, true);
        // Stored while aiming right, about -90, so a pivot that followed the upward pointer during
        // the pause would clearly differ.
        float turned = hero.pivotFirePoint!.transform.localRotation;
        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        Pointer(rig, 540f, 1800f, true, 2);
        Assert.False(hero.aimPoint!.activeSelf);
        Assert.False(hero.aimLine!.activeSelf);
        Assert.Equal(turned, hero.pivotFirePoint.transform.localRotation);
        rig.Gm.Pause.Release(PauseHolder.ChestPanel);
        Pointer(rig, 540f, 1800f, true, 2);
        Assert.True(hero.aimPoint.activeSelf);
        // The pointer is straight above the hero, so the first frames after the resume must bring
        // the pivot back to 0.
        Assert.Equal(0f, hero.pivotFirePoint.transform.localRotation, 0);
    }

    [Fact]
    public void A_second_hero_removes_itself_and_a_hero_without_sprite_switches_off()
    {
        using var rig = Battle(ControlMode.Down);
        var first = rig.Hero;
        var second = new GameObject("Second Hero").AddComponent<PlayerMovment>();
        var bare = new GameObject("Bare");
        // An unusual spot, so any placement by the hero's start-up would be noticed; a Down
        // chapter would put it at (0, -4.65).
        bare.transform.position = new Vector3(1f, 1f, 0f);
        rig.Step();
        Assert.Same(first, PlayerMovment.Instance);
        Assert.False(EngineObject.Alive(second));

        // The first hero has to be gone before the next is added, or the newcomer would be removed
        // as a duplicate and its missing sprite never tested.
        first.gameObject.SetActive(false);
        EngineObject.Destroy(first.gameObject);
        rig.Step();
        var lone = bare.AddComponent<PlayerMovment>();
        rig.Step(2);
        // It still becomes the instance although it disables itself, so callers that use the
        // instance may meet a disabled hero.
        Assert.Same(lone, PlayerMovment.Instance);
        Assert.False(lone.enabled);
        Assert.Equal(new Vector3(1f, 1f, 0f), bare.transform.position);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0.5f, 5f, 1f / 60f)]
    public void Smooth_damp_stands_still_in_a_frame_without_time(float velocity, float target, float dt)
    {
        float v = velocity;
        // Smoothing time 0 with no speed cap is the extreme case. Without time, value and velocity
        // must come back unchanged; with 1/60 s the value goes from 1 to 5 in one call.
        float x = Mathf.SmoothDamp(1f, target, ref v, 0f, float.PositiveInfinity, dt);
        if (dt == 0f)
        {
            Assert.Equal(1f, x);
            Assert.Equal(velocity, v);
        }
        else
        {
            Assert.Equal(target, x, 3); // the shortest smoothing follows at once, never past the target
            Assert.False(float.IsNaN(v));
        }
    }
}
