namespace TulvoQuendrel;

/// <summary>The three scenes of the game, by the names every feature uses.</summary>
public static class StartupSceneIds
{
    public const string Init = "InitScene";
    public const string Main = "MainScene";
    public const string Gameplay = "GamePlayScene";

    public static bool IsInit => IsActive(Init);
    public static bool IsMain => IsActive(Main);
    public static bool IsGameplay => IsActive(Gameplay);

    private static bool IsActive(string name) => string.Equals(SceneManager.GetActiveScene().name, name, StringComparison.Ordinal);
}
