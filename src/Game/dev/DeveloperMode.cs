namespace TulvoQuendrel.Dev;

/// <summary>
/// The developer switch, read here and nowhere else: cheat keys, panels, testers and the developer scenes
/// answer only when the game was started with <c>--dev</c>, so none of them is reachable by a player.
/// </summary>
public static class DeveloperMode
{
    public const string OptionName = "dev";

    public static bool Enabled => LaunchOptions.Has(OptionName);

    /// <summary>
    /// A scene a player may be started in: the three real scenes always, the developer scenes (registered
    /// without a build index) only with the switch.
    /// </summary>
    public static bool AllowsScene(string name) => Enabled || SceneManager.GetBuildIndex(name) >= 0;

    /// <summary>
    /// F9 simulates the app going to the background and back (the phone's pause and resume); called by the
    /// window host once a frame.
    /// </summary>
    public static void PollKeys(EngineHost host)
    {
        if (Enabled && Input.GetKeyDown(KeyCode.F9)) host.SetPaused(!host.Paused);
    }
}
