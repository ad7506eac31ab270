namespace TulvoQuendrel.Scenes;

/// <summary>
/// The battle: the camera, the chapter's background, the battle controller with its templates, the top bar
/// (chapter name, progress text and bar), the "bugs attack" banner, the canvas the intro comic opens on, the chest panel,
/// the stage-end panels and the popup layer. The snakes come on the first frame.
/// </summary>
[SceneBuilder("GamePlayScene", 2)]
public sealed class GamePlaySceneBuilder : ISceneBuilder
{
    public const float OrthographicSize = 5f;

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(30, 24, 48);
        new GameObject("Daily Reset Ticker").AddComponent<DailyResetTicker>(); // day boundaries pass in battle too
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
        gm.HitText = Resources.Load<GameObject>(HitTemplates.HitTextPath);
        var hitTexts = new GameObject("Hit Texts");
        hitTexts.transform.SetParent(world.transform, false);
        gm.hitTextCanavs = hitTexts.transform;
        gm.DestroyParticle = Resources.Load<GameObject>(HitTemplates.EffectFolder + ParticleType.destroy);
        gm.FireParticle = Resources.Load<GameObject>(HitTemplates.EffectFolder + ParticleType.fire);
        gm.BloodParticle = Resources.Load<GameObject>(HitTemplates.EffectFolder + ParticleType.blood);
        gm.SnotParticle = Resources.Load<GameObject>(HitTemplates.EffectFolder + ParticleType.snot);
        gm.FreezeParticle = Resources.Load<GameObject>(HitTemplates.EffectFolder + ParticleType.freeze);

        // The hero starts at x 0; its movement moves it to its row or the centre on the first frame.
        var hero = World.Instantiate(Resources.Load<GameObject>(HeroTemplates.HeroPath)!, world.transform, false);
        hero.transform.position = new Vector3(0f, -4.65f, 0f);
        BuildWalls(world);
        // Shots only ever answer to parts and walls: shots touching shots would be thousands of idle contacts.
        Physics2D.IgnoreLayerCollision(AcupunctureProjectile.NeedleLayer, AcupunctureProjectile.NeedleLayer);
        var weapons = new GameObject("Weapons");
        weapons.transform.SetParent(world.transform, false);
        weapons.AddComponent<WeaponProjectilePool>();
        weapons.AddComponent<GoldenChestWeaponSelector>();
        weapons.AddComponent<PlayerLoadoutWeapons>();
        Dev.WeaponLab.AddTo(weapons);
        new GameObject("Settings").AddComponent<SettingManager>().mixer = GameAudioMixer.Load();

        var hud = BuildTopBar(gm);
        BuildSpeedButton(hud);
        BuildSettings(hud);
        UpgradePanelTemplate.Build();
        new GameObject("Revive Ad").AddComponent<ReviveAd>();
        gm.bugsAlertUI = BugsAttackAlertTemplate.Create();
        // Only the battle that plays the intro comic reads its frames: the window decodes what a scene's build asks for.
        if (StorylineController.ShouldPlayStoryline) gm.storylinePrefab = Resources.Load<GameObject>(StorylineTemplate.Path);
        gm.storylineMusicClip = SoundLibrary.Get("music/storyline");
        var story = UISystem.CreateCanvas("Storyline Canvas", StorylineCanvasOrder);
        story.gameObject.AddComponent<CanvasScaler>();
        gm.storylineParent = story.transform;
        new GameObject("Stage Rewards").AddComponent<StageRewardSystem>();
        gm.winSound = SoundLibrary.Get("battle/win");
        gm.loseSound = SoundLibrary.Get("battle/lose");
        gm.reviveSound = SoundLibrary.Get("battle/revive");
        StageEndPanels.Build(gm);
        Dev.DevStageEnd.AttachIfAsked(managerGo);
        var popups = PopupLayerTemplate.Create();
        gm.popupLayer = popups.gameObject;
        gm.rewardPopup = popups.rewardPopup;
    }

    /// <summary>The comic covers the top bar and the banner.</summary>
    public const int StorylineCanvasOrder = 40;

    /// <summary>The top bar's width at the 1080 reference: it leaves the sides, where the paths come in, open.</summary>
    public const float TopBarWidth = 560f;

    /// <summary>The settings gear's size; it sits at the right end of the top bar's lower row, after the progress bar.</summary>
    private const float GearSize = 112f;

    /// <summary>The settings panel opens over the chest panel and the banner.</summary>
    public const int SettingsCanvasOrder = 50;
    public const string SettingsCanvasName = "Battle Settings Canvas";
    public const string TopBarPath = "Battle Canvas/Top Bar";

    private static GameObject BuildTopBar(GameManager gm)
    {
        var canvas = UISystem.CreateCanvas("Battle Canvas", 10);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var root = canvas.gameObject;
        var font = UiBuild.FontFor(GameLocalization.FontMs);

        // The bar keeps to the middle: the snakes come in down the screen's sides, and the player sees them enter.
        var bar = UiBuild.Child(root, "Top Bar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(TopBarWidth, 230f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(39, 54, 122));
        gm.nameLevel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(bar, "Chapter Name", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(TopBarWidth - 60f, 90f)),
            font, 64f, TextAlignmentOptions.Center, Color.white));

        // The lower row: the progress bar, then the settings gear at the bar's end.
        float progressWidth = TopBarWidth - 60f - GearSize - 20f;
        var slider = UiBuild.Child(bar, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(-(GearSize + 20f) / 2f, 66f), new Vector2(progressWidth, 76f));
        gm.progressSliderTop = UiBuild.ProgressBar(slider, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        gm.progressSliderTop.minValue = 0f;
        gm.progressSliderTop.maxValue = 100f;
        gm.progressText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(slider, "Progress Text", new Vector2(0.04f, 0.05f), new Vector2(0.96f, 0.95f)),
            font, 46f, TextAlignmentOptions.Center, Color.white));
        return root;
    }

    /// <summary>The gear at the top bar's end and the battle's settings panel it opens, hidden until then.</summary>
    private static void BuildSettings(GameObject hud)
    {
        var canvas = UISystem.CreateCanvas(SettingsCanvasName, SettingsCanvasOrder);
        canvas.gameObject.AddComponent<CanvasScaler>();
        var panel = World.Instantiate(Resources.Load<GameObject>(SettingsPanelTemplate.BattleResourcePath)!, canvas.transform, false);
        panel.name = SettingsPanelTemplate.PanelName;
        panel.SetActive(false);

        var bar = hud.transform.Find("Top Bar")!.gameObject;
        var holder = UiBuild.Child(bar, "Settings", new Vector2(1f, 0f), new Vector2(-30f - GearSize / 2f, 66f), new Vector2(GearSize, GearSize));
        var opener = holder.AddComponent<BattleSettingsButton>();
        opener.button = SettingsPanelTemplate.OpenButton(holder, new Vector2(0.5f, 0.5f), Vector2.Zero, GearSize, badgePath: null);
        opener.panel = panel.GetComponent<SettingsPanel>();
    }

    private static void BuildWalls(GameObject world)
    {
        var walls = new GameObject("Walls");
        walls.transform.SetParent(world.transform, false);
        var fit = walls.AddComponent<WallResponsive>();
        Transform Wall(string name, Vector2 size)
        {
            var go = new GameObject(name) { tag = WallResponsive.WallTag };
            go.transform.SetParent(walls.transform, false);
            go.AddComponent<BoxCollider2D>().size = size;
            return go.transform;
        }
        fit.rightWall = Wall("Right Wall", new Vector2(1f, 40f));
        fit.leftWall = Wall("Left Wall", new Vector2(1f, 40f));
        fit.upWall = Wall("Up Wall", new Vector2(40f, 1f));
        fit.downWall = Wall("Down Wall", new Vector2(40f, 1f));
    }

    /// <summary>The speed button under the top bar's right end: its label, three step lights and the hint's highlight.</summary>
    private static void BuildSpeedButton(GameObject hud)
    {
        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var holder = UiBuild.Child(hud, "Speed", new Vector2(1f, 1f), new Vector2(-120f, -350f), new Vector2(180f, 180f));
        var highlight = UiBuild.Child(holder, "Speed Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        var glow = highlight.AddComponent<Image>();
        glow.sprite = SpriteRegistry.Get("battle/speed_highlight");
        glow.raycastTarget = false;
        highlight.SetActive(false);

        var buttonGo = UiBuild.Child(holder, "Speed Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 180f));
        var image = buttonGo.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("battle/speed_button");
        image.raycastTarget = true;
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = image;
        var speed = buttonGo.AddComponent<DoubleSpeedController>();
        speed._levelData = Resources.Load<LevelDataSO>(DoubleSpeedController.UnlockingChapterPath);
        speed._speedLabel = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Child(buttonGo, "Speed Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(150f, 80f)),
            font, 58f, TextAlignmentOptions.Center, Color.white));
        Image Step(string name, float x)
        {
            var go = UiBuild.Child(buttonGo, name, new Vector2(0.5f, 0f), new Vector2(x, 36f), new Vector2(34f, 20f));
            var step = go.AddComponent<Image>();
            step.sprite = SpriteRegistry.Get("battle/step_light");
            step.raycastTarget = false;
            return step;
        }
        speed.StepOne = Step("Step One", -42f);
        speed.StepTwo = Step("Step Two", 0f);
        speed.StepThree = Step("Step Three", 42f);
        speed.offColor = new Color(0.35f, 0.32f, 0.45f, 1f);
        speed.onColor = Color.FromBytes(255, 214, 64);
        speed.tutorialListener = TutorialSetup.BuildBattle(holder, glow);
        button.onClick.AddListener(speed.OnDoubleSpeedButtonPressed);
    }
}
