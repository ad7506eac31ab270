
/*
 * Boots two developer scenes headless and checks them by counters: the kit scene's contacts, burst
 * and spline after 2.5 seconds, and the batching of 3000 sprites after three frames.
 */
namespace TulvoQuendrel.Game.Tests;

public class BattleKitSceneTests
{
    [Fact]
    public void Kit_scene_runs_its_contacts_path_and_effects_headless()
    {
        using var host = GameBoot.CreateHeadless(scene: "BattleKit");
        host.StepSeconds(2.5f);

        var step = Physics2D.lastStep;
        // Holds only while the sensors and tiles are the scene's sole colliders, so adding another
        // kind breaks this sum.
        Assert.Equal(BattleKitSceneBuilder.Sensors + BattleKitSceneBuilder.Tiles, step.Colliders);
        Assert.True(ContactTile.Enters > 0 && ContactTile.Exits > 0);
        // Every touch is a sensor on a tile, and the tiles' own counts agree with the contact table.
        Assert.Equal(step.Pairs, ContactTile.Touching);
        Assert.True(BurstLoop.Stops >= 1);

        var path = GameObject.Find("Path")!.GetComponent<SplineContainer>()!;
        var data = Resources.Load<SplinePathAsset>("Paths/KitDemo")!;
        // Compared to three decimals, since the length is computed and not stored.
        Assert.Equal(data.designLength, path.Length, 3);
        Assert.Equal(path.EvaluatePosition(0.5f), GameObject.Find("Marker5")!.transform.position);
    }

    [Fact]
    public void Sprite_cost_scene_draws_its_sprites_in_one_batch()
    {
        using var host = GameBoot.CreateHeadless(scene: "BattleKitSprites");
        host.Step(3);
        Assert.Equal(3000, WorldRenderer.Stats.Renderers);
        Assert.Equal(1, WorldRenderer.Stats.Batches);
        // A lower bound, so up to 499 of the 3000 may be missing.
        Assert.True(host.Renderer.RunQuads > 2500);
    }
}
