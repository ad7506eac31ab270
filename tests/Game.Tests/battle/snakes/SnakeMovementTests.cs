/*
 * Runs snakes through a simulated battle at 60 frames a second and checks where their parts sit,
 * when they spawn, and how anger, freezing, pausing, killing and reviving change them. A typical
 * test builds a rig with WorkedExample, takes a snake from it, steps a number of frames or until a
 * condition holds, then reads the snake's own fields. The expected positions rest on one set of
 * numbers: a fitted path of 16 units, 1 unit between neighbours, and a calm head covering 0.02 of
 * the path per second. Changing the shared snake in BattleRig therefore shifts the expectations of
 * several tests at once.
 */
namespace TulvoQuendrel.Game.Tests;

public class SnakeMovementTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The config is built inside the callback given to the rig, and tune edits it before the
    /// chapter is made from it, so the battle starts with the changed values.
    /// </summary>
    private static BattleRig WorkedExample(int entries = 3, Action<SnakeConfig>? tune = null) => new(() =>
    {
        var s = BattleRig.Snake20(entries);
        tune?.Invoke(s);
        return [BattleRig.Chapter(s)];
    });

    /// <summary>
    /// Takes an absolute tolerance because positions here are compared within a frame of travel,
    /// which a count of decimal places can't express as exactly.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_worked_example_fits_the_path_and_spawns_and_ends_on_time()
    {
        using var rig = WorkedExample();
        var snake = rig.Snake();
        Assert.Equal(16f, snake.splineLength, 2);
        Assert.Equal(1.25f, snake.realDis, 3);
        // One unit on the 16-unit path is 0.0625, and times realDis (1.25) that gives 0.078125.
        // Dividing by realDis turns it back into a follower's share of the path.
        Assert.Equal(0.078125f, snake.normalizedSpace, 4);

        // (event, seconds into the battle): spawns of the three parts and the head passing 0.99.
        var expected = new (string Event, Func<bool> Happened, double Seconds)[]
        {
            ("first part", () => snake.spawnCounter >= 1, 15.625),
            ("second part", () => snake.spawnCounter >= 2, 31.25),
            ("third part", () => snake.spawnCounter >= 3, 47.639),
            ("end of path", () => rig.Gm.ReviveOffered, 50.556),
        };
        // The times fit 0.02 of the path per second up to 0.8 at 40 s, then 0.018. A part enters
        // after every five spacings (0.3125): 0.3125 / 0.02 = 15.625 s, and the third at 40 +
        // 0.1375 / 0.018 = 47.639 s. The head reaches 0.99 at 40 + 0.19 / 0.018 = 50.556 s. The
        // rig only steps forward, so the entries must stay in time order.
        foreach (var (name, happened, seconds) in expected)
        {
            int frame = rig.StepUntil(happened, 4000);
            Assert.True(frame > 0, name + " never happened");
            // Each test reads the state the previous frame left, so an event lands on the frame after its moment.
            double late = frame / 60.0 - seconds;
            // The frame number counts from the start of the battle, not from the previous event,
            // so it compares directly with the expected seconds. An early event fails, and a late
            // one has three frames of slack.
            Assert.True(late >= 0 && late <= 3.0 / 60.0, $"{name} at {frame / 60.0:0.000} s, expected {seconds} s");
        }
    }

    [Fact]
    public void At_twenty_seconds_the_chain_sits_one_spacing_apart_behind_the_head()
    {
        using var rig = WorkedExample();
        rig.Step(1199);
        var snake = rig.Snake();
        // Placed before this frame's advance: one frame of travel (0.02 / 60 of the path) short at most.
        Near(0.109375f, snake.lastBodyAnimate, 1e-4f);
        // Twenty seconds at 0.02 per second is 0.4. The last follower is 0.0875 along, and 0.0875
        // × 1.25 is the 0.109375 checked above, so lastBodyAnimate is on the scale multiplied by
        // realDis.
        Near(0.4f, snake.parts[0]._splineAnims[0].NormalizedTime, 5e-4f);
        // Each value is 0.0625 less than the one before, starting from the head's 0.4.
        float[] body = [0.3375f, 0.275f, 0.2125f, 0.15f, 0.0875f];
        var followers = snake.parts[1]._splineAnims;
        for (int j = 0; j < body.Length; j++) Near(body[j], followers[j].NormalizedTime, 5e-4f);
        // On the fitted 16 units that is spaceBody (1 unit) between neighbours.
        var head = snake.parts[0]._splineAnims[0].transform.position;
        Assert.Equal(1f, Vector3.Distance(head, followers[0].transform.position), 2);
    }

    [Fact]
    public void A_gap_closes_from_the_front_at_the_back_speed_and_the_parts_behind_keep_their_place()
    {
        using var rig = WorkedExample(12, s => s.spaceBody = 0.25f);
        var snake = rig.Snake();
        // Five entries are the head and four body parts, so killing index 2 leaves a part on both
        // sides of the gap.
        Assert.True(rig.StepUntil(() => snake.parts.Count == 5, 4000) > 0);
        // Both neighbours are held by reference, so the later checks don't depend on their index
        // once the list has changed.
        var front = snake.parts[1];
        var behind = snake.parts[3];
        float headBefore = snake.parts[0]._splineAnims[0].ElapsedTime;
        float behindBefore = behind._splineAnims[0].NormalizedTime;
        BattleRig.Kill(snake, snake.parts[2]);
        rig.Step();
        // The head is five spacings ahead of its new place and slides back by snakeBackSpeed × dt of follower time.
        Assert.Equal(headBefore - 2f * Frame, snake.parts[0]._splineAnims[0].ElapsedTime, 3);
        Assert.True(behind._splineAnims[0].NormalizedTime >= behindBefore, "a part behind the gap moved back");
        rig.Step(120);
        // With spaceBody at 0.25 on 16 units this is 0.015625. After 120 frames the front part's
        // last follower must again be just that far ahead of the first follower behind the gap.
        float spacing = snake.normalizedSpace / snake.realDis;
        Assert.Equal(spacing, front._splineAnims[^1].NormalizedTime - behind._splineAnims[0].NormalizedTime, 3);
    }

    [Fact]
    public void Without_chance_a_snake_is_angry_once_after_five_seconds_for_its_spell()
    {
        // Anger runs from 5 s to 8 s and the cooldown ends at 9 s. The loop lasts 12 s, so a
        // second spell right after the cooldown would show up as a fourth entry.
        using var rig = WorkedExample(3, s => { s.angrySpeed = 1.5f; s.angryDuration = 3f; s.angryCooldownDuration = 1f; });
        var snake = rig.Snake();
        var head = snake.parts[0]._animators[0];
        var states = new List<(int Frame, int Mode, float Speed)>();
        for (int i = 0; i < 60 * 12; i++)
        {
            rig.Step();
            // Only changes of mode are stored, and the first frame is stored regardless, so the
            // list starts with the initial mode.
            if (states.Count == 0 || states[^1].Mode != head.GetInteger(EnemyMovement.ModeParameter))
                states.Add((rig.Frames, head.GetInteger(EnemyMovement.ModeParameter), snake.mainSpeed));
        }
        Assert.Equal(3, states.Count);
        Assert.Equal(0, states[0].Mode);
        // The angry speed is the calm speed of 2 times angrySpeed: 2 × 1.5 = 3.
        Assert.Equal((1, 3f), (states[1].Mode, states[1].Speed));
        Assert.InRange(states[1].Frame / 60f, 5f - Frame, 5f + 2 * Frame);
        Assert.Equal((0, 2f), (states[2].Mode, states[2].Speed));
        Assert.InRange((states[2].Frame - states[1].Frame) / 60f, 3f - Frame, 3f + 2 * Frame);
        rig.Step();
        Assert.True(head.GetCurrentAnimatorStateInfo(0).IsName(SnakeTemplates.CrawlState));
    }

    [Fact]
    public void With_full_chance_spells_follow_each_other_after_every_cooldown()
    {
        using var rig = WorkedExample(3, s => { s.chance = 1f; s.angrySpeed = 1.5f; s.angryDuration = 3f; s.angryCooldownDuration = 1f; });
        var snake = rig.Snake();
        var head = snake.parts[0]._animators[0];
        var changes = new List<(int Frame, int Mode, float Speed)>();
        for (int i = 0; i < 60 * 22; i++)
        {
            rig.Step();
            int mode = head.GetInteger(EnemyMovement.ModeParameter);
            if (changes.Count == 0 || changes[^1].Mode != mode) changes.Add((rig.Frames, mode, snake.mainSpeed));
        }
        // Calm, then angry at 5 s, 9 s, 13 s and 17 s: each spell after the first starts where a cooldown ends.
        Assert.True(changes.Count >= 8, $"{changes.Count} mode changes");
        for (int k = 1; k < changes.Count; k++)
        {
            var (frame, mode, speed) = changes[k];
            Assert.Equal(mode == 1 ? 3f : 2f, speed);
            // The first calm stretch is the 5 s wait before any anger, not a cooldown, so its
            // length is not checked here.
            if (k == 1) continue;
            float lasted = (frame - changes[k - 1].Frame) / 60f;
            // An entry marks the start of a mode, so its distance from the previous entry is the
            // length of the mode before it: turning calm measures the spell, turning angry the
            // cooldown.
            if (mode == 0) Assert.InRange(lasted, 3f - Frame, 3f + 2 * Frame);
            else Assert.InRange(lasted, 1f - Frame, 1f + 3 * Frame);
        }
    }

    [Fact]
    public void A_snake_that_starts_angry_calms_down_where_its_first_spell_ends()
    {
        using var rig = WorkedExample(3, s => { s.angryFirst = true; s.firstAngryLimit = 0.125f; s.angrySpeed = 1.5f; });
        var snake = rig.Snake();
        var head = snake.parts[0]._animators[0];
        rig.Step();
        Assert.Equal(1, head.GetInteger(EnemyMovement.ModeParameter));
        Assert.True(head.GetCurrentAnimatorStateInfo(0).IsName(SnakeTemplates.AngryState));
        Assert.True(rig.StepUntil(() => head.GetInteger(EnemyMovement.ModeParameter) == 0, 3000) > 0);
        Assert.True(snake.didAngryFirst);
        // The limit of 0.125 is on the scale multiplied by realDis, so the head calms at 0.125 /
        // 1.25 = 0.1 of its path.
        Assert.Equal(0.1f, snake.headSplinAnim!.NormalizedTime, 2);
        Assert.Equal(2f, snake.mainSpeed);
    }

    [Fact]
    public void Nothing_moves_or_spawns_while_the_clock_is_held()
    {
        using var rig = WorkedExample(6);
        var snake = rig.Snake();
        // At 18 s the first part, due at 15.625 s, is already out, so the snapshot holds body
        // followers as well as the head.
        rig.Step(60 * 18);
        rig.Gm.Pause.Hold(PauseHolder.ChestPanel);
        rig.Step();
        var before = snake.parts.SelectMany(p => p._splineAnims).Select(f => f.ElapsedTime).ToList();
        (float L, int spawned) = (snake.lastBodyAnimate, snake.spawnCounter);
        // Ten seconds of frames would carry a running snake 0.2 of the path, yet the elapsed times
        // must match exactly, with no tolerance.
        rig.Step(600);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(before, snake.parts.SelectMany(p => p._splineAnims).Select(f => f.ElapsedTime).ToList());
        Assert.Equal((L, spawned), (snake.lastBodyAnimate, snake.spawnCounter));
    }

    [Fact]
    public void Two_freezes_restart_the_slow_down_and_a_revive_cuts_it_short()
    {
        using var rig = WorkedExample(3, s => { s.freezeDuration = 2f; s.freezeSpeed = 0.5f; });
        var template = new GameObject("Freeze Effect");
        rig.Gm.FreezeParticle = template;
        var snake = rig.Snake();
        rig.Step();
        snake._SetFreeze();
        Assert.Equal(0.5f, snake.deltaSpeed);
        Assert.True(snake.FreezeParticle!.activeSelf);
        rig.Step(90);
        snake._SetFreeze();
        rig.Step(90); // 3 s after the first freeze, 1.5 s after the second
        Assert.Equal(0.5f, snake.deltaSpeed);
        // This makes 122 frames, about 2.03 s, since the second freeze, just past its 2 s. The
        // check before it shows that the first freeze's end did not lift the second.
        rig.Step(32);
        Assert.Equal(1f, snake.deltaSpeed);
        Assert.False(snake.FreezeParticle.activeSelf);

        snake._SetFreeze();
        rig.Step(10);
        snake._BackSnake();
        // No frame is stepped after the call, so the speed and the effect must be reset within
        // _BackSnake itself, long before the 2 s are over.
        Assert.Equal(1f, snake.deltaSpeed);
        Assert.False(snake.FreezeParticle.activeSelf);
    }

    [Fact]
    public void Snakes_draw_in_layers_from_the_first_snakes_length()
    {
        using var rig = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(20), BattleRig.Snake20(3), BattleRig.Snake20(7))]);
        for (int k = 0; k < 3; k++)
        {
            var snake = rig.Snake(k);
            // The first snake's 20 entries of five followers take 100 layers. Snakes therefore
            // start at layers 0, 100 and 200 whatever their own length, and depth is the layer
            // divided by 10.
            Assert.Equal(k * 100 / 10f, snake.parts[0]._bodySpriteTransforms[0].position.Z, 4);
            Assert.Equal(k * 100 + 1, snake.lastLayer);
        }
        var first = rig.Snake(0);
        Assert.True(rig.StepUntil(() => first.parts.Count == 3, 4000) > 0);
        float[] z = first.parts.Skip(1).SelectMany(p => p._bodySpriteTransforms).Select(t => t.position.Z).ToArray();
        // The head has layer 0 and the two parts fill layers 2 to 11, so the depths run from 0.2
        // to 1.1 in follower order.
        Assert.Equal(Enumerable.Range(2, 10).Select(l => l / 10f), z);
    }

    [Fact]
    public void A_single_part_snake_dies_with_its_part_and_wins_the_stage()
    {
        using var rig = WorkedExample(1, s => s.sankeInfo[0] = new SnakeInfo(5, Chest.GoldenChest));
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => snake.parts.Count == 2, 4000) > 0);
        Assert.True(snake.parts[1].paperChest!.activeSelf);
        BattleRig.Kill(snake, snake.parts[1]);
        Assert.True(rig.Gm.StageEnded);
        Assert.True(rig.Gm._didPlayerWin);
        Assert.Equal(100, rig.Gm.progress);
        // The chest of the winning part arrives after the stage ended: it is dropped, nothing pauses the end.
        Assert.False(UpgradePanelController.Instance!._isChestPanelOpen);
        Assert.Equal(0, UpgradePanelController.Instance.QueuedChests);
        // The stage ends within the kill, but the snake's script is only checked as gone after one
        // more frame.
        rig.Step();
        Assert.False(EngineObject.Alive(rig.Gm.snakeScripts[0]));
    }

    [Fact]
    public void A_revive_pushes_the_head_back_by_half_on_real_time_and_crawls_on()
    {
        using var rig = WorkedExample(3);
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => rig.Gm.ReviveOffered, 4000) > 0);
        float end = snake.headSplinAnim!.NormalizedTime;
        Assert.True(end > 0.99f);
        rig.Gm.ReviveAfterAd();
        // The pattern "null or done" belongs to backMoveMethod alone: the wait ends once the push
        // back is finished or absent and forward movement is running again.
        Assert.True(rig.StepUntil(() => snake.moveMethod is { IsDone: false } && snake.backMoveMethod is null or { IsDone: true }, 600) > 0);
        Assert.Equal(end / 2f, snake.headSplinAnim.NormalizedTime, 1);
        float before = snake.headSplinAnim.NormalizedTime;
        rig.Step(60);
        Assert.True(snake.headSplinAnim.NormalizedTime > before);
    }

    [Fact]
    public void Targets_are_body_parts_past_the_first_tenth_never_the_head()
    {
        using var rig = WorkedExample(6, s => s.spaceBody = 0.25f);
        var snake = rig.Snake();
        Assert.Null(snake._GetBody());
        Assert.True(rig.StepUntil(() => snake.parts.Count == 4, 4000) > 0);
        for (int i = 0; i < 50; i++)
        {
            var t = snake._GetBody();
            // Having no target is a valid answer while parts are still too near the start, so only
            // returned targets are checked.
            if (t == null) continue;
            var part = snake.parts.First(p => p._bodySpriteTransforms.Contains(t));
            Assert.NotSame(snake.parts[0], part);
            // Index 2 is the middle one of a part's five followers, so the part's centre decides
            // whether it has passed the first tenth.
            Assert.True(part._splineAnims[2].NormalizedTime > 0.1f);
        }
    }
}
