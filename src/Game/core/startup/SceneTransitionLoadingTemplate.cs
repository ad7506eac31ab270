namespace TulvoQuendrel;

/// <summary>
/// The loading view the scene loader puts over a scene change: the loading backdrop over the whole screen, a
/// framed bar near the bottom with its percentage above it, and the version line in the corner. Hiding the
/// background hides all of it.
/// </summary>
public static class SceneTransitionLoadingTemplate
{
    // Above every menu and popup canvas, below the developer overlays.
    public const int SortingOrder = 900;

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(SceneLoader.TransitionLoadingResourcePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Scene Transition Loading", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var view = root.AddComponent<SceneTransitionLoadingView>();

        var backdrop = UiBuild.Backdrop(root, "Background", "backgrounds/loading", Color.FromBytes(58, 36, 110));
        var background = backdrop.gameObject;

        var glow = UiBuild.Child(background, "Bar Glow", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1000f, 260f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.sprite = SpriteRegistry.Get("fx/glow");
        glowImage.color = new Color(1f, 0.85f, 0.45f, 0.35f);
        glowImage.raycastTarget = false;

        var bar = UiBuild.Child(background, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(800f, 72f));
        var slider = UiBuild.ProgressBar(bar, "ui/progress_fill_yellow", Color.FromBytes(255, 196, 60));

        var percent = Label(background, "Progress Text", new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(420f, 90f),
            60f, TextAlignmentOptions.Center, Color.white);
        percent.outlineColor = new Color(0.16f, 0.08f, 0.3f, 1f);
        percent.outlineWidth = 0.22f;
        percent.text = "0%";

        var version = Label(background, "Version Text", new Vector2(1f, 0f), new Vector2(-36f, 28f), new Vector2(480f, 46f),
            28f, TextAlignmentOptions.BottomRight, new Color(0.86f, 0.84f, 1f, 0.7f));
        ((RectTransform)version.transform).pivot = new Vector2(1f, 0f);

        view.background = backdrop;
        view.progressText = percent;
        view.progressSlider = slider;
        view.versionText = version;
        return root;
    }

    private static TextLabel Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAlignmentOptions alignment, Color color)
        => UiBuild.Label(UiBuild.Child(parent, name, anchor, position, size), Fonts.Get("Latin Sans Bold BRL_MS"), fontSize, alignment, color);
}
