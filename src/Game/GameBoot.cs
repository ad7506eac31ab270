namespace TulvoQuendrel;

/// <summary>What every host needs to start the game: its assembly (scenes, templates) and the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "InitScene";

    public static System.Reflection.Assembly Assembly => typeof(GameBoot).Assembly;

    /// <summary>
    /// The scene a launch builds first for the scene it asked for: a real scene is reached through the start-up
    /// (<see cref="BootstrapCoordinator.AskedDestination"/>), a developer scene is built at once.
    /// </summary>
    public static string FirstSceneFor(string? asked) =>
        asked is null or StartupSceneIds.Main or StartupSceneIds.Gameplay ? FirstScene : asked;

    /// <summary>A headless game for tests and the benchmark, booted into a scene.</summary>
    public static HeadlessHost CreateHeadless(string? dataDir = null, string? scene = FirstScene, DateTime? utcNow = null,
        int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(dataDir, width, height, utcNow, gameAssemblies: Assembly);
        if (scene != null) host.Boot(scene);
        return host;
    }
}
