/*
 * Constructs the loading view in code and registers that construction under the scene loader's
 * resource path. Build makes a canvas, hangs the visible parts under one Background object, and
 * finally gives the SceneTransitionLoadingView its background, percentage, slider and version
 * references. Child, Sliced and Label are the shared steps for placing an object, skinning it and
 * adding text.
 */
namespace TulvoQuendrel.Scenes;

/// <summary>
/// The loading view the scene loader puts over a scene change: the loading backdrop over the whole screen, a
/// framed bar near the bottom with its percentage above it, and the version line in the corner. Hiding the
/// background hides all of it.
/// </summary>
public static class SceneTransitionLoadingTemplate
{
    // Above every menu and popup canvas, below the developer overlays.
    public const int SortingOrder = 900;

    /// <summary>
    /// Binds the path to the Build delegate without running it; the view is constructed only when
    /// the template is asked for.
    /// </summary>
    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(SceneLoader.TransitionLoadingResourcePath, Build);

    private static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Scene Transition Loading", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var view = root.AddComponent<SceneTransitionLoadingView>();

        // The background takes every touch, so nothing under the view reacts while it is up.
        var background = GameObject.CreateUI("Background", root.transform);
        ((RectTransform)background.transform).Stretch();
        var backdrop = background.AddComponent<Image>();
        backdrop.sprite = SpriteRegistry.Get("backgrounds/loading");
        // White leaves the artwork's own colours untouched; the purple is used only when the
        // sprite is missing.
        backdrop.color = backdrop.sprite != null ? Color.white : Color.FromBytes(58, 36, 110);

        // Shares the bar's anchor and position and is created before it, so it is drawn behind. At
        // 1000 by 260 against 800 by 72 it shows 100 units past each end and 94 above and below.
        var glow = Child(background, "Bar Glow", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1000f, 260f));
        var glowImage = glow.AddComponent<Image>();
        glowImage.sprite = SpriteRegistry.Get("fx/glow");
        glowImage.color = new Color(1f, 0.85f, 0.45f, 0.35f);
        glowImage.raycastTarget = false;

        var bar = Child(background, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(800f, 72f));
        var slider = bar.AddComponent<Slider>();
        // The slider only displays progress, so touches must not drag it.
        slider.interactable = false;
        var track = Child(bar, "Track", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ((RectTransform)track.transform).Stretch();
        Sliced(track.AddComponent<Image>(), "ui/progress_bg", Color.FromBytes(40, 26, 70));

        // Insetting by 10 on each side leaves 780 by 52 of the 800 by 72 bar, which keeps a rim of
        // the track visible around the fill.
        var fillArea = Child(bar, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var areaRect = (RectTransform)fillArea.transform;
        areaRect.anchorMin = Vector2.Zero;
        areaRect.anchorMax = Vector2.One;
        areaRect.offsetMin = new Vector2(10f, 10f);
        areaRect.offsetMax = new Vector2(-10f, -10f);
        var fill = Child(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillRect = (RectTransform)fill.transform;
        fillRect.anchorMin = Vector2.Zero;
        // Both X anchors at 0 give the fill no width, matching the starting value of 0 and the
        // "0%" text.
        fillRect.anchorMax = new Vector2(0f, 1f);
        fillRect.offsetMin = Vector2.Zero;
        fillRect.offsetMax = Vector2.Zero;
        Sliced(fill.AddComponent<Image>(), "ui/progress_fill_yellow", Color.FromBytes(255, 196, 60));
        slider.fillRect = fillRect;
        slider.value = 0f;

        // Centred at 292 and 90 high, the text starts at 247, just above the bar's top edge at
        // 236.
        var percent = Label(background, "Progress Text", new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(420f, 90f),
            60f, TextAlignmentOptions.Center, Color.white);
        percent.outlineColor = new Color(0.16f, 0.08f, 0.3f, 1f);
        percent.outlineWidth = 0.22f;
        percent.text = "0%";

        // Child centres the pivot, so it is moved to the label's bottom right corner afterwards.
        // The offset then runs from corner to corner; with a centred pivot the 480 wide label
        // would reach 204 units past the screen edge.
        var version = Label(background, "Version Text", new Vector2(1f, 0f), new Vector2(-36f, 28f), new Vector2(480f, 46f),
            28f, TextAlignmentOptions.BottomRight, new Color(0.86f, 0.84f, 1f, 0.7f));
        ((RectTransform)version.transform).pivot = new Vector2(1f, 0f);

        view.background = backdrop;
        view.progressText = percent;
        view.progressSlider = slider;
        view.versionText = version;
        return root;
    }

    /// <summary>A UI child placed at an anchor point of its parent (reference pixels, pivot at its centre).</summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Equal minimum and maximum anchors make size an absolute measure. Callers that pass zeros
        // replace the placement afterwards.
        var go = GameObject.CreateUI(name, parent.transform);
        ((RectTransform)go.transform).Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    private static void Sliced(Image image, string sprite, Color fallback)
    {
        image.sprite = SpriteRegistry.Get(sprite);
        image.type = Image.Type.Sliced;
        image.raycastTarget = false;
        if (image.sprite == null)
        {
            image.color = fallback;
            image.cornerRadius = 24f;
        }
    }

    private static TextLabel Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAlignmentOptions alignment, Color color)
    {
        var go = Child(parent, name, anchor, position, size);
        var label = go.AddComponent<TextLabel>();
        // An unavailable named font falls back to the default one.
        label.font = Fonts.Get("Latin Sans Bold BRL_MS") ?? Fonts.Default;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        return label;
    }
}
