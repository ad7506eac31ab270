/*
 * Runs the snot blob through a real battle, checks that its developer key exists only with the
 * launch switch, and steps the edge layout's demo scene through a change of camera shape. Battle
 * supplies snake parts on screen for the blob to pass. The launch options are static, so Dispose
 * clears them after each test.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The snot path prototype and its developer key, and the edge layout's developer scene.</summary>
public sealed class TempSnotMovementTests : IDisposable
{
    public void Dispose() => LaunchOptions.Clear();

    private static BattleRig Battle()
    {
        var rig = WeaponProbes.QuietBattle();
        var snake = rig.Snake();
        Assert.True(rig.StepUntil(() => snake.spawnCounter >= 2, 3000) > 0);
        rig.StepUntil(() => rig.Gm._GetRandomEnemyBody() != null, 600);
        // The snake is switched off only once an enemy body can be picked, so that the blob has
        // parts to take its waypoints from.
        snake.enabled = false;
        return rig;
    }

    [Fact]
    public void With_the_developer_switch_the_key_sends_a_blob_through_the_parts_on_screen_which_then_removes_itself()
    {
        // The option has to be set before the battle is built, since the key is looked for right
        // afterwards.
        LaunchOptions.Set(Dev.DeveloperMode.OptionName, "");
        using var rig = Battle();
        Assert.NotNull(EngineObject.FindObjectOfType<Dev.SnotPathKey>());
        var blob = Dev.SnotPathKey.Send()!;
        rig.Step();
        Assert.NotEmpty(blob.Waypoints);
        // The object is held separately because the blob will be destroyed, and its end is then
        // read through this reference.
        var go = blob.gameObject;
        Assert.True(rig.StepUntil(() => !EngineObject.Alive(go), 360) > 0, "the blob stayed");
        // Reached is an index, so a finished path ends at the length minus one.
        Assert.Equal(blob.Waypoints.Length - 1, blob.Reached);
    }

    [Fact]
    public void Without_the_switch_there_is_no_key()
    {
        using var rig = Battle();
        Assert.Null(EngineObject.FindObjectOfType<Dev.SnotPathKey>());
    }

    [Fact]
    public void A_blob_without_parts_to_pass_removes_itself_at_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Blob");
        go.AddComponent<TempSnotMovement>();
        host.Step(2);
        Assert.False(EngineObject.Alive(go));
    }

    [Fact]
    public void The_layout_scene_switches_the_camera_shape_and_the_decorations_follow_the_next_frame()
    {
        using var host = GameBoot.CreateHeadless(scene: "EdgeLayoutDemo");
        host.Step(2);
        var demo = EngineObject.FindObjectOfType<Dev.EdgeLayoutDemo>()!;
        var layout = demo.layout!;
        float phone = layout._rightChild!.localPosition.X;
        var scale = layout._rightChild.localScale;
        demo.Pick(2);
        host.Step();
        // The edge moves in proportion to the aspect, here by 0.75 / 0.5625 = 1.3333, while the
        // scale grows by the stronger 1.5.
        Assert.Equal(phone * 0.75f / 0.5625f, layout._rightChild.localPosition.X, 3);
        Assert.Equal(scale.X * 1.5f, layout._rightChild.localScale.X, 3);
        Assert.Equal(0f, Camera.main!.aspectOverride - 0.75f, 4);
    }
}
