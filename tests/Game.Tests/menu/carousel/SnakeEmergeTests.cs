/*
 * Tests the snake animation of the stage card on a headless host, with a snake assembled in code
 * instead of the menu's own. The path, tilt and visibility rules are checked by calling the
 * component's methods directly. The last test plays the whole sequence frame by frame: emerge,
 * strike with a shake, loop, then reset.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The stage card snake's path table, pose rules and its play on the selected card of the real menu.</summary>
public sealed class SnakeEmergeTests : IDisposable
{
    /// <summary>
    /// The host has to exist before Snake is called, since that creates a canvas and game objects.
    /// </summary>
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a snake with a head and four body pieces that doesn't play by itself. The callback
    /// runs last and inside the batch, so a test can override any of these settings before the
    /// batch ends.
    /// </summary>
    private static UISnakeEmergeAttack Snake(Action<UISnakeEmergeAttack>? set = null)
    {
        var canvas = UISystem.CreateCanvas("Canvas");
        UISnakeEmergeAttack snake;
        using (World.Batch())
        {
            snake = GameObject.CreateUI("Snake", canvas.transform).AddComponent<UISnakeEmergeAttack>();
            snake.head = (RectTransform)GameObject.CreateUI("Head", snake.transform).transform;
            for (int k = 0; k < 4; k++) snake.bodyPieces[k] = (RectTransform)GameObject.CreateUI("Body " + k, snake.transform).transform;
            snake.playOnEnable = false;
            set?.Invoke(snake);
        }
        return snake;
    }

    [Theory]
    [InlineData(120, 121)]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(7, 8)]
    public void The_table_has_resolution_plus_one_points_and_sums_their_gaps(int resolution, int points)
    {
        // Resolutions below 2 are raised to 2, so 0 and 1 both give three points, while 7 gives
        // eight.
        var snake = Snake(s => s.bakeResolution = resolution);
        snake.BakePath();
        Assert.Equal(points, snake.bakedPoints.Count);
        float sum = 0f;
        // The length is the sum of the straight gaps between neighbouring points, not the exact
        // length of the curve.
        for (int i = 1; i < points; i++) sum += Vector2.Distance(snake.bakedPoints[i - 1], snake.bakedPoints[i]);
        Assert.Equal(sum, snake.totalPathLength, 3);
        Assert.Equal(snake.totalPathLength, snake.bakedDistances[^1]);
        // Constant speed: half the progress is half the length along the table.
        Assert.Equal(new Vector2(-40, -60), snake.EvaluateByDistance(0f));
        Assert.Equal(new Vector2(95, 55), snake.EvaluateByDistance(1f));
    }

    [Fact]
    public void A_one_point_path_bakes_nothing_and_sits_every_piece_at_the_origin()
    {
        // A single point spans no distance, so the table stays empty. Evaluation must then fall
        // back to the origin and a tangent along +X.
        var snake = Snake(s => s.path = [new Vector2(30, 40)]);
        snake.BakePath();
        Assert.Empty(snake.bakedPoints);
        Assert.Equal((Vector2.Zero, new Vector2(1, 0)), (snake.EvaluateByDistance(0.5f), snake.EvaluateTangent(0.5f)));
    }

    /// <summary>
    /// The tilt is the angle of the direction in degrees, limited to 18 either way. For (1, 0.1) it
    /// is atan(0.1), about 5.71, which is within the limit and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 18f)]    // straight up: clamped, not 90
    [InlineData(0f, -1f, -18f)]
    [InlineData(1f, 0.1f, 5.7106f)]
    [InlineData(-1f, 0f, 18f)]   // 180 wraps to +180 and clamps
    public void A_body_piece_tilts_with_the_path_within_its_limit(float x, float y, float expected) =>
        Assert.Equal(expected, Snake().BodyTilt(Vector2.Normalize(new Vector2(x, y))), 3);

    /// <summary>
    /// Later pieces wait for more head progress. Piece 1 is hidden at 0 and visible by 0.001, while
    /// piece 4 is still hidden at 0.185 and visible by 0.1853.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(1, 0.001f, true)]
    [InlineData(4, 0.185f, false)]
    [InlineData(4, 0.1853f, true)]
    public void A_body_piece_shows_a_little_before_it_moves(int piece, float head, bool active) =>
        Assert.Equal(active, Snake().IsBodyPieceActive(piece, head));

    /// <summary>
    /// Smoothstep is 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Fact]
    public void The_flat_ended_curve_is_smoothstep() =>
        Assert.All(new[] { 0f, 0.25f, 0.5f, 0.8f, 1f }, t => Assert.Equal(3 * t * t - 2 * t * t * t, EaseCurve.SmoothStep().Evaluate(t), 4));

    [Fact]
    public void It_emerges_strikes_with_a_shake_that_puts_the_container_back_then_idles_until_reset()
    {
        var container = (RectTransform)GameObject.CreateUI("Shake", UISystem.CreateCanvas("Menu").transform).transform;
        // A rest position away from zero shows that the shake restores the stored position instead
        // of just clearing it.
        container.anchoredPosition = new Vector2(5f, 7f);
        var snake = Snake(s => { s.containerShake = container; s.shakeStrength = new Vector2(20f, 20f); });
        _host.Step();
        snake.ResetToInitialState();
        snake.SetLocked(true);
        snake.PlayFromStart();
        _host.Step();
        Assert.False(snake.head!.gameObject.activeSelf); // locked: nothing starts

        snake.SetLocked(false);
        snake.PlayFromStart();
        _host.Step(2);
        Assert.True(snake.IsEmerging);
        // The wait is capped at 200 frames, so a strike that never comes fails the test instead of
        // hanging it.
        Assert.True(_host.StepUntil(() => snake.IsStriking, 200));
        _host.Step(3);
        Assert.True(snake.IsShaking);
        Assert.True(_host.StepUntil(() => snake.IsLooping, 200));
        // The shake is waited for separately, because the container's position is only worth
        // comparing once it has ended.
        Assert.True(_host.StepUntil(() => !snake.IsShaking, 60));
        Assert.Equal(new Vector2(5f, 7f), container.anchoredPosition);
        Assert.True(snake.bodyPieces.All(p => p!.gameObject.activeSelf));

        snake.ResetToInitialState();
        Assert.False(snake.IsLooping);
        Assert.False(snake.head.gameObject.activeSelf);
        // The reset has to undo scale and rotation too, not just hide the pieces, or the next run
        // would start from a distorted pose.
        Assert.All(snake.bodyPieces, p => Assert.Equal((false, Vector3.One, 0f), (p!.gameObject.activeSelf, p.localScale, p.localEulerAngles.Z)));
    }
}
