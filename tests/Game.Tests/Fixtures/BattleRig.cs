namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The real "GamePlayScene" headless at 1/60 s, on a chapter catalog of the test's own (or the designers'),
/// with test paths and the game's own snake looks. The battle speed starts at 1, so scaled seconds are real ones;
/// frame 1 is the battle's first frame, when the snakes are set up.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public const string StraightPath = "Test/Paths/Straight20";
    public const string ZeroPath = "Test/Paths/Zero";

    public readonly HeadlessHost Host;
    public readonly List<(LogLevel Level, string Text)> Log = new();
    public int Frames;

    /// <param name="weapon">Whether the hero's stand-in weapon fires; off, the snakes crawl untouched.</param>
    public BattleRig(Func<List<LevelDataSO>>? chapters, int chapterIndex = 0, bool speedOne = true, Action? beforeBoot = null, bool weapon = false)
    {
        Debug.LogMessageReceived += OnLog;
        Host = GameBoot.CreateHeadless(scene: null);
        RegisterTestPaths();
        if (chapters != null)
        {
            var catalog = new GameObject("Catalog");
            EngineObject.DontDestroyOnLoad(catalog);
            catalog.AddComponent<LevelManager>()._levels = chapters();
        }
        Prefs.SetInt(GameManager.SelectedStageKey, chapterIndex);
        beforeBoot?.Invoke();
        Host.Boot(StartupSceneIds.Gameplay);
        if (!weapon) Weapon.enabled = false;
        if (speedOne)
        {
            Gm._changeSpeedScale();
            Gm._changeSpeedScale();
        }
        Step();
    }

    public GameManager Gm => GameManager.Instance!;

    public PlayerMovment Hero => PlayerMovment.Instance!;

    public WeaponController Weapon => Hero.GetComponent<WeaponController>()!;

    public EnemyMovement Snake(int k = 0) => Gm.snakeScripts[k];

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        Frames += frames;
    }

    /// <summary>Steps until the condition holds; the frame count it held at, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return Frames;
        }
        return -1;
    }

    public IEnumerable<string> Lines
    {
        get { lock (Log) return Log.Select(l => l.Text).ToList(); }
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    /// <summary>
    /// A straight path 20 units long at design time, laid out for a screen 7.03125 units wide: on the 5.625
    /// units the test screen shows it is fitted to 16 units.
    /// </summary>
    public static void RegisterTestPaths()
    {
        Resources.RegisterTemplate(StraightPath, parent => PathTemplate(parent, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), 7.03125f, 20f));
        Resources.RegisterTemplate(ZeroPath, parent => PathTemplate(parent, Vector3.Zero, Vector3.Zero, 5.625f, 1f));
    }

    private static GameObject PathTemplate(Transform? parent, Vector3 from, Vector3 to, float designWidth, float designLength)
    {
        var root = new GameObject("Snake Path");
        if (parent != null) root.transform.SetParent(parent, false);
        var fit = root.AddComponent<SplineResponsive>();
        fit.lastResolution = new Vector2(designWidth, 10f);
        fit.lastSplineLength = designLength;
        var child = new GameObject("Spline");
        child.transform.SetParent(root.transform, false);
        var spline = new Spline(SplineType.Linear);
        spline.Add(new BezierKnot(from, Vector3.Zero, Vector3.Zero));
        spline.Add(new BezierKnot(to, Vector3.Zero, Vector3.Zero));
        child.AddComponent<SplineContainer>().Spline = spline;
        return root;
    }

    /// <summary>The worked example's snake: speed 2, ratio 0.2, spacing 1, no angry speed-up unless asked.</summary>
    public static SnakeConfig Snake20(int entries, string path = StraightPath, float angrySpeed = 1f, string look = "green")
    {
        var s = ConfigAsset.CreateInstance<SnakeConfig>();
        s.name = "Test Snake";
        s.sp = Resources.Load<GameObject>(path);
        s.enemyHeadObj = Resources.Load<GameObject>($"Battle/Snakes/{look}/Head");
        s.enemyBodyObj = Resources.Load<GameObject>($"Battle/Snakes/{look}/Body");
        s.angrySpeed = angrySpeed;
        for (int i = 0; i < entries; i++) s.sankeInfo.Add(new SnakeInfo(10 + i, Chest.noChest));
        return s;
    }

    public static LevelDataSO Chapter(params SnakeConfig?[] snakes)
    {
        var level = ConfigAsset.CreateInstance<LevelDataSO>();
        level.name = "Test Chapter";
        level._name = "Test";
        level._snakes = snakes.ToList()!;
        return level;
    }

    /// <summary>A body part dies as its hit points would make it: hidden, then handed to its snake.</summary>
    public static void Kill(EnemyMovement snake, EnemyPart part)
    {
        part.die = true;
        foreach (var t in part._bodySpriteTransforms) t.gameObject.SetActive(false);
        snake._DeleteBody(part, (Chest)part._haveChest);
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Resources.UnregisterTemplate(StraightPath);
        Resources.UnregisterTemplate(ZeroPath);
        Host.Dispose();
    }
}
