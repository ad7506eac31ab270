/*
 * Each test writes a save into a fresh directory, boots the start-up rig on that directory until
 * it has arrived, and then checks the live artifact singletons. The first test follows saved
 * artifacts through to the header texts and combat power; the second changes scene and checks that
 * the owners are neither doubled nor cut off from each other.
 */
namespace TulvoQuendrel.Game.Tests;

/// <summary>The artifact owners as the real start-up brings them up with the persistent core and the shipped database.</summary>
public sealed class ArtifactCoreBootTests
{
    private static StartupRig Boot(string dir, params ArtifactState[] owned)
    {
        var data = new SaveData();
        data.Artifact.Artifacts.AddRange(owned);
        data.Artifact.OwnedOrderCounter = owned.Length;
        // The seeding rig is disposed before the start-up rig opens the same directory, so the
        // save is complete and the two never run together.
        using (var seed = new SaveBridgeRig(dir)) seed.WriteSave(data);
        var rig = new StartupRig(dir);
        rig.StepUntilArrived();
        return rig;
    }

    private static ArtifactState Owned(string id, int level) => new() { id = id, owned = true, level = level, ownedOrder = 1 };

    // saved artifacts -> the header's energy, combat power
    [Theory]
    [InlineData(false, "20/20", 102)]
    [InlineData(true, "20/21", 142)]
    public void A_save_owning_artifacts_boots_with_their_bonuses_in_the_header_and_the_combat_power(bool owned, string energy, int combatPower)
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            // The rubber duck's first level adds one energy, the toy hammer's first two add 2 + 2 attack.
            using var rig = owned ? Boot(dir, Owned("rubber_duck", 1), Owned("toy_hammer", 2)) : Boot(dir);
            var manager = ArtifactManager.Instance!;
            Assert.Equal(16, manager.database.artifacts.Count);
            // Holds for the empty save too: every artifact in the database gets one state, owned
            // or not. Both sides are sorted, so their order does not matter.
            Assert.Equal(manager.database.artifacts.Select(a => a.id).Order(), manager.states.Select(s => s.id).Order());
            Assert.Same(manager, ArtifactBuffAggregator.Instance!.manager);
            Assert.Same(manager, ArtifactWeaponModifierAggregator.Instance!.manager);

            UIManager header;
            using (World.Batch()) header = new GameObject("Header").AddComponent<UIManager>();
            // The header is created after the boot and gets one step before its texts are read.
            rig.Host.Step();
            // The bonus raises only the maximum, so the owned case shows 20/21 and not 21/21.
            Assert.Equal(energy, header.ShownEnergy);
            Assert.Equal(combatPower, PlayerSystem.Instance!._playerCombatPower);
            Assert.Equal(combatPower.ToString(System.Globalization.CultureInfo.InvariantCulture), header.ShownCombatPower);
            Assert.DoesNotContain(rig.Errors, e => e.Contains("Artifact"));
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before its directory is
            // deleted.
            StartupRig.DeleteDir(dir);
        }
    }

    [Fact]
    public void After_a_scene_change_there_is_one_artifact_owner_and_one_aggregator_of_each_kind()
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            using var rig = Boot(dir);
            var arrivedIn = rig.ActiveScene;
            // Picks whichever of the two scenes is not active, so the change is a real one
            // wherever the boot arrived.
            var next = arrivedIn == StartupSceneIds.Main ? StartupSceneIds.Gameplay : StartupSceneIds.Main;
            SceneLoader.Instance!.ChangeScene(next);
            Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == next && SceneLoader.IsReadyForUI, 600));

            Assert.Single(EngineObject.FindObjectsOfType<ArtifactManager>());
            Assert.Single(EngineObject.FindObjectsOfType<ArtifactBuffAggregator>());
            Assert.Single(EngineObject.FindObjectsOfType<ArtifactWeaponModifierAggregator>());

            // The sums still follow the manager after the change.
            var manager = ArtifactManager.Instance!;
            manager.AddStars("stethoscope", 15);
            Assert.True(manager.TryClaimUnlock("stethoscope"));
            // Read straight after the claim with no host step between, so the claim itself must
            // bring the cached sums up to date.
            Assert.Equal(0.02f, ArtifactBuffAggregator.Instance!.cached.GetGlobal(BuffType.DamagePercent));
        }
        finally
        {
            StartupRig.DeleteDir(dir);
        }
    }
}
