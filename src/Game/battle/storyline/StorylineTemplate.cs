namespace TulvoQuendrel;

/// <summary>
/// The intro comic: a page of three panels over the paused battle, each with a short intro and a two-frame idle
/// on its own animator layer, a caption under each from the string tables, a full-screen "Back" button that
/// takes the taps and a "SkipButton" the controller keeps hidden.
/// </summary>
public static class StorylineTemplate
{
    public const string Path = "Battle/Storyline";
    public const int PanelCount = 3;
    public const int IntroFrames = 4;
    public const int IdleFrames = 2;
    public const float IntroFrameRate = 5f;
    public const float IdleFrameRate = 2f;
    public const string EmptyState = "Story_Empty";

    public static string IntroSprite(int panel, int frame) => FormattableString.Invariant($"storyline/panel{panel}_intro_{frame}");

    public static string IdleSprite(int panel, int frame) => FormattableString.Invariant($"storyline/panel{panel}_idle_{frame}");

    /// <summary>
    /// The comic plays once: its frames leave the drawing backend once it is gone (a window held each panel's
    /// frames, about 32 MB, for the rest of the run). Drawn again, they would be read from their files again.
    /// </summary>
    public static void ReleaseFrames()
    {
        for (int p = 1; p <= PanelCount; p++)
        {
            for (int f = 0; f < IntroFrames; f++) SpriteRegistry.Get(IntroSprite(p, f))?.texture.Release();
            for (int f = 0; f < IdleFrames; f++) SpriteRegistry.Get(IdleSprite(p, f))?.texture.Release();
        }
    }

    public static string CaptionKey(int panel) => FormattableString.Invariant($"ui.storyline.panel{panel}_caption");

    private static readonly string[] CaptionsEnglish =
    [
        "The germs have overrun the ward!",
        "Time to gear up.",
        "Charge!",
    ];

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(Path, Build);

    /// <summary>The comic's state graph: layer i holds nothing until panel i + 1 starts, then its intro and idle.</summary>
    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Storyline");
        for (int p = 1; p <= PanelCount; p++)
        {
            var layer = controller.AddLayer(FormattableString.Invariant($"Panel {p}"));
            layer.AddState(EmptyState);
            layer.defaultState = EmptyState;
            var intro = Enumerable.Range(0, IntroFrames).Select(f => SpriteRegistry.Get(IntroSprite(p, f))).ToArray();
            var idle = Enumerable.Range(0, IdleFrames).Select(f => SpriteRegistry.Get(IdleSprite(p, f))).ToArray();
            layer.AddState(FormattableString.Invariant($"Story_Panel{p}"), new AnimationClip($"panel{p}_intro", IntroFrameRate, false, intro));
            layer.AddState(FormattableString.Invariant($"Story_Panel{p}_Idle"), new AnimationClip($"panel{p}_idle", IdleFrameRate, true, idle));
        }
        return controller;
    }

    public static GameObject Build(Transform? parent)
    {
        var root = GameObject.CreateUI("Storyline", parent);
        ((RectTransform)root.transform).Stretch();
        var shade = UiBuild.Backdrop(root, "Shade", "storyline/page", Color.FromBytes(26, 36, 82));
        shade.raycastTarget = false;

        var view = root.AddComponent<StorylineComicView>();
        view.panels = new Image[PanelCount];
        view.frames = new GameObject[PanelCount];
        // Panels sit on a portrait page top to bottom, leaning a little like a printed strip.
        float[] ys = [560f, 0f, -560f];
        float[] xs = [-40f, 40f, -40f];
        for (int i = 0; i < PanelCount; i++)
        {
            var frame = UiBuild.Child(root, FormattableString.Invariant($"Panel {i + 1}"), new Vector2(0.5f, 0.5f), new Vector2(xs[i], ys[i]), new Vector2(940f, 520f));
            var border = frame.AddComponent<Image>();
            UiBuild.Sliced(border, "storyline/panel_frame", UiBuild.Ink);
            border.raycastTarget = false;
            var art = UiBuild.Span(frame, "Art", new Vector2(0.02f, 0.035f), new Vector2(0.98f, 0.965f));
            var image = art.AddComponent<Image>();
            image.raycastTarget = false;
            view.panels[i] = image;
            var caption = UiBuild.Child(frame, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(820f, 84f));
            var plate = caption.AddComponent<Image>();
            UiBuild.Sliced(plate, "storyline/caption_plate", Color.FromBytes(255, 246, 230));
            plate.raycastTarget = false;
            UiBuild.BoundLabel(UiBuild.Span(caption, "Text", new Vector2(0.04f, 0.1f), new Vector2(0.96f, 0.9f)),
                CaptionKey(i + 1), CaptionsEnglish[i], 46f, TextAlignmentOptions.Center, UiBuild.Ink);
            frame.SetActive(false);
            view.frames[i] = frame;
        }

        // Taps anywhere move the comic on.
        var back = GameObject.CreateUI("Back", root.transform);
        ((RectTransform)back.transform).Stretch();
        var catcher = back.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        catcher.raycastTarget = true;
        back.AddComponent<Button>().targetGraphic = catcher;

        var skip = UiBuild.Child(root, "SkipButton", new Vector2(1f, 1f), new Vector2(-120f, -120f), new Vector2(160f, 90f));
        skip.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.3f);
        skip.AddComponent<Button>();

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = BuildController();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var controller = root.AddComponent<StorylineController>();
        controller._animator = animator;
        view.animator = animator;
        return root;
    }
}

/// <summary>
/// Shows each animator layer's current frame in its panel's picture; a panel whose layer still holds nothing stays
/// hidden, so the page fills up panel by panel and earlier panels keep their idle loop.
/// </summary>
public sealed class StorylineComicView : Component
{
    public Animator? animator;
    public Image[] panels = [];
    public GameObject[] frames = [];

    protected override void LateUpdate()
    {
        var controller = animator != null ? animator.runtimeAnimatorController : null;
        if (controller == null) return;
        for (int i = 0; i < panels.Length && i < controller.layers.Count; i++)
        {
            var info = animator!.GetCurrentAnimatorStateInfo(i);
            var layer = controller.layers[i];
            int s = layer.states.FindIndex(st => st.nameHash == info.shortNameHash);
            var clip = s >= 0 ? layer.states[s].motion : null;
            var sprite = clip?.SpriteAt(info.normalizedTime);
            bool show = sprite != null;
            if (i < frames.Length && frames[i] != null && frames[i].activeSelf != show) frames[i].SetActive(show);
            if (show) panels[i].sprite = sprite;
        }
    }
}
