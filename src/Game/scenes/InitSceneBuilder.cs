namespace TulvoQuendrel.Scenes;

/// <summary>
/// The start-up scene: the loading UI on the loading backdrop, the title board "Top Wood" at the top, and in the
/// dark band at the bottom the status line, the bar with its percentage and the version line. The start-up
/// coordinator sits under the loading UI's root, which is kept over the destination scene until it has settled.
/// </summary>
[SceneBuilder("InitScene", 0)]
public sealed class InitSceneBuilder : ISceneBuilder
{
    public const string RootName = "Startup Loading UI";

    /// <summary>Above the destination's menus and the scene loader's view, below the developer overlays.</summary>
    public const int SortingOrder = 950;

    private static readonly Color StatusColor = new(0.95f, 0.92f, 0.86f, 1f);

    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas(RootName, SortingOrder);
        var root = canvas.gameObject;
        UiBuild.Backdrop(root, "Background", "backgrounds/loading", Color.FromBytes(58, 36, 110));
        TopWoodBoard.Create(root.transform, top: 300f);

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var bar = UiBuild.Child(root, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(820f, 64f));
        var slider = UiBuild.ProgressBar(bar, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        var percent = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(bar, "Progress Text", Vector2.Zero, Vector2.One), font, 34f,
            TextAlignmentOptions.Center, Color.white));

        // The same band and look as the line start-up makes when a scene has none.
        var status = UiBuild.Label(UiBuild.Span(root, "Loading Status", new Vector2(0.08f, 0.105f), new Vector2(0.92f, 0.155f)), font, 30f,
            TextAlignmentOptions.Center, StatusColor);
        status.richText = false;
        status.overflowMode = TextOverflowModes.Truncate;
        status.outlineColor = new Color(0f, 0f, 0f, 170f / 255f);
        status.outlineWidth = 0.12f;

        var versionGo = UiBuild.Child(root, "Version Text", new Vector2(1f, 0f), new Vector2(-36f, 26f), new Vector2(480f, 44f));
        ((RectTransform)versionGo.transform).pivot = new Vector2(1f, 0f);
        var version = UiBuild.Label(versionGo, font, 26f, TextAlignmentOptions.BottomRight, new Color(0.86f, 0.84f, 1f, 0.75f));

        var coordinator = new GameObject("Bootstrap");
        coordinator.transform.SetParent(root.transform, false);
        var boot = coordinator.AddComponent<BootstrapCoordinator>();
        boot.progressSlider = slider;
        boot.loadingProgressText = percent;
        boot.loadingStatusText = status;
        boot.versionText = version;

        SmartlookManager.CreateSceneObject();
    }
}
