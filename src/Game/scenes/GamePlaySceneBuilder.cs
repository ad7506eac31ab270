namespace TulvoQuendrel.Scenes;

/// <summary>
/// The battle: the camera, the chapter's background, the battle controller with its templates, the top bar
/// (chapter name, progress text and bar), the chest panel and the popup layer. The snakes come on the first frame.
/// </summary>
[SceneBuilder("GamePlayScene", 2)]
public sealed class GamePlaySceneBuilder : ISceneBuilder
{
    public const float OrthographicSize = 5f;

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(30, 24, 48);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = OrthographicSize;

        var world = new GameObject("Battle");
        var bg = new GameObject("Background");
        bg.transform.SetParent(world.transform, false);
        bg.transform.position = new Vector3(0f, 0f, 500f);
        var bgSprite = bg.AddComponent<SpriteRenderer>();
        bgSprite.sortingOrder = -100;
        bg.AddComponent<BackgroundFit>();

        var managerGo = new GameObject("GameManager");
        managerGo.transform.SetParent(world.transform, false);
        var gm = managerGo.AddComponent<GameManager>();
        gm.bGSprite = bgSprite;
        gm.Snake = Resources.Load<GameObject>(SnakeTemplates.SnakePath);
        gm.MusicClip = SoundLibrary.Get("music/battle");
        new GameObject("Upgrade Panel").AddComponent<UpgradePanelController>();
        new GameObject("Settings").AddComponent<SettingManager>().mixer = GameAudioMixer.Load();

        BuildTopBar(gm);
        gm.popupLayer = PopupLayerTemplate.Create().gameObject;
    }

    private static void BuildTopBar(GameManager gm)
    {
        var canvas = UISystem.CreateCanvas("Battle Canvas", 10);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var root = canvas.gameObject;
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        var bar = UiBuild.Child(root, "Top Bar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1020f, 230f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(39, 54, 122));
        gm.nameLevel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(bar, "Chapter Name", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(900f, 90f)),
            font, 64f, TextAlignmentOptions.Center, Color.white));

        var slider = UiBuild.Child(bar, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(900f, 76f));
        gm.progressSliderTop = UiBuild.ProgressBar(slider, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        gm.progressSliderTop.minValue = 0f;
        gm.progressSliderTop.maxValue = 100f;
        gm.progressText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(slider, "Progress Text", new Vector2(0.04f, 0.05f), new Vector2(0.96f, 0.95f)),
            font, 46f, TextAlignmentOptions.Center, Color.white));
    }
}
