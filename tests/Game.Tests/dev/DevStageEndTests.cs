/*
 * Runs a short battle with the stage-end option set, with and without the developer switch, and
 * checks which ending opened.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The developer's stage-end switch answers only to the developer option.</summary>
public sealed class DevStageEndTests : IDisposable
{
    public void Dispose() => LaunchOptions.Clear();

    [Theory]
    [InlineData(false, "revive", false, false)]
    [InlineData(true, "revive", true, false)]
    [InlineData(true, "win", false, true)]
    [InlineData(true, "sideways", false, false)]
    public void Half_a_second_in_it_opens_the_asked_ending(bool dev, string what, bool revive, bool won)
    {
        if (dev) LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        LaunchOptions.Set(Dev.DevStageEnd.Option, what);
        using var rig = new BattleRig(() => [BattleRig.Chapter(BattleRig.Snake20(3))]);
        rig.Step(40);
        Assert.Equal(revive, rig.Gm.ReviveOffered);
        Assert.Equal(won, rig.Gm.StageEnded && rig.Gm._didPlayerWin);
    }
}
