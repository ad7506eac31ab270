namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The artifact chest on the real save bridge: a pull takes exactly its cost in keys, and the orange reward falls due
/// on the pull that brings the counter to 100.
/// </summary>
public sealed class ArtifactChestCounterTests : IDisposable
{
    private readonly SaveBridgeRig _rig = new();

    public ArtifactChestCounterTests()
    {
        _rig.WithArtifactOwners = true;
        _rig.Boot();
    }

    public void Dispose() => _rig.Dispose();

    private static ArtifactChestSystem Chest => ArtifactChestSystem.Instance!;

    // before, pulls of this size, how many, after, due
    [Theory]
    [InlineData(98, 1, 1, 99, false)]
    [InlineData(99, 1, 1, 100, true)]
    [InlineData(89, 10, 1, 99, false)]
    [InlineData(90, 10, 1, 100, true)]
    [InlineData(91, 10, 1, 100, true)] // 101 is held at 100, the surplus dropped
    [InlineData(0, 10, 9, 90, false)]
    [InlineData(0, 10, 10, 100, true)] // ten ten-pulls from nothing, as a player gets there
    public void The_pull_that_brings_the_counter_to_100_makes_the_orange_reward_due(int before, int size, int times, int after, bool due)
    {
        Chest.state.totalPullCount = before;
        PlayerResorces.Instance!._SetArtifactKeyBlue(1000);

        for (int i = 0; i < times; i++)
            if (size == 10) Chest.Pull10();
            else Chest.Pull1();

        string seen = $"{before} + {times} x {size}: count {Chest.state.totalPullCount}, due {Chest.OrangeReady}";
        Assert.True((after, due) == (Chest.state.totalPullCount, Chest.OrangeReady), seen + "; the orange reward is due from 100 on");
        Assert.Equal(after % ArtifactChestSystem.ProgressTarget, Chest.ProgressCurrent);
        var section = SaveManager.Instance!.GetArtifactChestData();
        Assert.Equal((after, due), (section.totalPullCount, section.orangeRewardReady));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(10, 9, true)]
    [InlineData(10, 8, false)]
    public void A_pull_needs_its_cost_in_keys_exactly(int size, int keys, bool pulls)
    {
        PlayerResorces.Instance!._SetArtifactKeyBlue(keys);

        bool can = size == 10 ? Chest.CanPull10() : Chest.CanPull1();
        Assert.True(can == pulls, $"{keys} keys for a pull of {size}: can pull {can}; a pull's cost in keys is enough");
        if (size == 10) Chest.Pull10();
        else Chest.Pull1();

        Assert.True((pulls ? size : 0, pulls ? 0 : keys) == (Chest.state.totalPullCount, PlayerResorces.Instance._artifactKey),
            $"{keys} keys for a pull of {size}: count {Chest.state.totalPullCount}, keys left {PlayerResorces.Instance._artifactKey}");
    }
}
