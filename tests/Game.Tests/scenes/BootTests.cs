/*
 * Boots the game without a display and checks that InitScene is active and ten steps draw frames.
 */
namespace TulvoQuendrel.Game.Tests;

public class BootTests
{
    [Fact]
    public void InitScene_boots_headless_and_runs_frames()
    {
        using var host = GameBoot.CreateHeadless();
        host.Step(10);
        Assert.Equal("InitScene", SceneManager.GetActiveScene().name);
        Assert.True(host.Renderer.FramesDrawn >= 10);
    }
}
