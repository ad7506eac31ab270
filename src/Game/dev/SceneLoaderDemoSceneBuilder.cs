namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene (<c>--scene SceneLoaderDemo</c>): on its first frame it changes to "InitScene" through the scene
/// loader with the load stretched to a few seconds, so the transition view can be seen filling its bar.
/// </summary>
[SceneBuilder("SceneLoaderDemo")]
public sealed class SceneLoaderDemoSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene) => new GameObject("Scene Loader Demo").AddComponent<SceneLoaderDemo>();
}

public sealed class SceneLoaderDemo : Component
{
    public float loadSeconds = 4f;
    public string target = StartupSceneIds.Init;

    protected override void Start()
    {
        float seconds = loadSeconds;
        SceneManager.SimulatedLoadSeconds = name => name == target ? seconds : 0;
        SceneLoader.EnsureInstance().ChangeScene(target);
    }
}
