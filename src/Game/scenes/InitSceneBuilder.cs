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
    public const string TitleBoardName = "Top Wood";

    /// <summary>Above the destination's menus and the scene loader's view, below the developer overlays.</summary>
    public const int SortingOrder = 950;

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color StatusColor = new(0.95f, 0.92f, 0.86f, 1f);

    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas(RootName, SortingOrder);
        var root = canvas.gameObject;
        UiBuild.Backdrop(root, "Background", "backgrounds/loading", Color.FromBytes(58, 36, 110));
        BuildTitleBoard(root);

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
    }

    /// <summary>
    /// The hanging wooden board with the title: the English words on the upper plank, the Persian title in their
    /// place (off until the board is shown in Persian), and the subtitle on the lower plank.
    /// </summary>
    private static void BuildTitleBoard(GameObject root)
    {
        var board = GameObject.CreateUI(TitleBoardName, root.transform);
        ((RectTransform)board.transform).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(920f, 397f));
        var art = board.AddComponent<Image>();
        art.sprite = SpriteRegistry.Get("ui/title_board");
        art.preserveAspect = true;
        art.raycastTarget = false;
        if (art.sprite == null)
        {
            art.color = Color.FromBytes(192, 127, 69);
            art.cornerRadius = 36f;
        }

        var latin = UiBuild.FontFor(GameLocalization.FontMs);
        var persianFont = Fonts.Get("Persian Sans Bold BRL_MS") ?? latin;
        var persian = Word(board, "Persian Title", new Vector2(0.06f, 0.46f), new Vector2(0.94f, 0.8f), "تولوو کوئندرل", persianFont, 88f, TextAlignmentOptions.Center);
        persian.gameObject.SetActive(false);
        // One size for both words, so the title reads as one line across the plank.
        Word(board, "Tulvo", new Vector2(0.1f, 0.46f), new Vector2(0.48f, 0.8f), "Tulvo", latin, 80f, TextAlignmentOptions.MidlineRight).enableAutoSizing = false;
        Word(board, "Quendrel", new Vector2(0.52f, 0.46f), new Vector2(0.9f, 0.8f), "Quendrel", latin, 80f, TextAlignmentOptions.MidlineLeft).enableAutoSizing = false;
        var subtitle = Word(board, "Subtitle (2)", new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.42f), "Tessel wrandle", latin, 54f, TextAlignmentOptions.Center);
        subtitle.color = Cream;
    }

    private static TextLabel Word(GameObject board, string name, Vector2 min, Vector2 max, string text, FontAsset? font, float size, TextAlignmentOptions alignment)
    {
        var label = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(board, name, min, max), font, size, alignment, Color.white), 0.2f);
        label.enableAutoSizing = true;
        label.fontSizeMin = size * 0.6f;
        label.fontSizeMax = size;
        label.text = text;
        return label;
    }
}
