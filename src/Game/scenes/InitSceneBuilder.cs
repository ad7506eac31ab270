namespace TulvoQuendrel.Scenes;

/// <summary>
/// The start-up scene: the loading view's one look (backdrop, title board "Top Wood", bar, percentage, version
/// line) with the start-up's status line over the bar. The start-up
/// coordinator sits under the loading UI's root, which is kept over the destination scene until it has settled.
/// </summary>
[SceneBuilder("InitScene", 0)]
public sealed class InitSceneBuilder : ISceneBuilder
{
    public const string RootName = "Startup Loading UI";

    /// <summary>Above the destination's menus and the scene loader's view, below the developer overlays.</summary>
    public const int SortingOrder = 950;

    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas(RootName, SortingOrder);
        var root = canvas.gameObject;
        var look = LoadingViewLook.Build(root);

        // The same band and look as the line start-up makes when a scene has none.
        var status = UiBuild.Label(UiBuild.Span(look.Backdrop.gameObject, "Loading Status", new Vector2(0.08f, 0.105f), new Vector2(0.92f, 0.155f)),
            UiBuild.FontFor(GameLocalization.FontMs), 30f, TextAlignmentOptions.Center, LoadingViewLook.StatusColor);
        status.richText = false;
        status.overflowMode = TextOverflowModes.Truncate;
        status.outlineColor = new Color(0f, 0f, 0f, 170f / 255f);
        status.outlineWidth = 0.12f;

        var coordinator = new GameObject("Bootstrap");
        coordinator.transform.SetParent(root.transform, false);
        var boot = coordinator.AddComponent<BootstrapCoordinator>();
        boot.progressSlider = look.Bar;
        boot.loadingProgressText = look.Percent;
        boot.loadingStatusText = status;
        boot.versionText = look.Version;

        SmartlookManager.CreateSceneObject();
    }
}
