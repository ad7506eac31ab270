namespace TulvoQuendrel;

/// <summary>
/// The snake templates the chapter data names: "Battle/Snake" (one snake), "Battle/Snakes/&lt;look&gt;/Head" and
/// ".../Body" for each look, and "Battle/Paths/&lt;name&gt;" for each measured path under
/// <c>assets/config/Paths/Battle</c>. A head is one segment; a body part is five, as the movement lays them out.
/// </summary>
public static class SnakeTemplates
{
    public const string SnakePath = "Battle/Snake";
    public const string PathFolder = "Paths/Battle";

    /// <summary>The looks the art kit draws (folders under snakes/).</summary>
    public static readonly string[] Looks = ["green", "purple", "orange", "blue"];

    /// <summary>Seconds of follower time for the whole path: with the snake's back speed it sets how fast gaps close.</summary>
    public const float FollowerDuration = 20f;

    /// <summary>Visual size of a segment in world units (spacing in the chapters is about 0.3).</summary>
    public const float SegmentSize = 0.46f;
    public const float HeadSize = 0.62f;

    public const string CrawlState = "Crawl";
    /// <summary>Tag and layer of every segment's visual, which weapons look for.</summary>
    public const string EnemyTag = "Enemy";
    public const string HitSoundName = "battle/hit";
    public const string BurstSoundName = "battle/burst";
    public const string AngryState = "Angry";

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(SnakePath, parent =>
        {
            var go = new GameObject("Snake");
            if (parent != null) go.transform.SetParent(parent, false);
            go.AddComponent<EnemyMovement>();
            return go;
        });
        foreach (var look in Looks)
        {
            Resources.RegisterTemplate($"Battle/Snakes/{look}/Head", parent => BuildHead(look, parent));
            Resources.RegisterTemplate($"Battle/Snakes/{look}/Body", parent => BuildBody(look, parent));
        }
        var dir = Path.Combine(Resources.ConfigRoot, PathFolder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            Resources.RegisterTemplate("Battle/Paths/" + name, parent => BuildPath(PathFolder + "/" + name, parent));
        }
    }

    /// <summary>A path template from a measured path asset: the fitting on the root, the path on its first child.</summary>
    public static GameObject BuildPath(string assetPath, Transform? parent)
    {
        var root = new GameObject("Snake Path");
        if (parent != null) root.transform.SetParent(parent, false);
        var fit = root.AddComponent<SplineResponsive>();
        var child = new GameObject("Spline");
        child.transform.SetParent(root.transform, false);
        var container = child.AddComponent<SplineContainer>();
        var data = Resources.Load<SplinePathAsset>(assetPath);
        if (data == null) Debug.LogError($"[SnakeTemplates] The path asset {assetPath} is missing.");
        else
        {
            data.ApplyTo(container);
            fit.lastResolution = new Vector2(data.designWidth, data.designHeight);
            fit.lastSplineLength = data.designLength;
        }
        return root;
    }

    private static EnemyPart NewPart(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<EnemyPart>();
    }

    /// <summary>One segment: its follower and animator on the segment, its sprite on the first child.</summary>
    private static SpriteRenderer AddSegment(EnemyPart part, string name, float size, AnimatorController controller, bool alignToPath)
    {
        var seg = new GameObject(name);
        seg.transform.SetParent(part.transform, false);
        var follower = seg.AddComponent<SplineAnimate>();
        follower.PlayOnAwake = false;
        follower.Duration = FollowerDuration;
        follower.Alignment = alignToPath ? SplineAlignment.Tangent : SplineAlignment.None;
        // The collider sits on the segment, a direct child of the part, so area hits that look for the damageable
        // on a collider's parent find it; the visual stays at scale 1 for the hit pulse and switches the collider
        // with itself, so a hidden segment leaves the physics. The art under it is sized to the segment.
        seg.tag = EnemyTag;
        seg.layer = LayerMask.NameToLayer(EnemyTag);
        var collider = seg.AddComponent<CircleCollider2D>();
        collider.isTrigger = true;
        collider.radius = size * 0.45f;
        var visual = new GameObject("Visual") { tag = EnemyTag, layer = LayerMask.NameToLayer(EnemyTag) };
        visual.transform.SetParent(seg.transform, false);
        visual.AddComponent<SegmentHitArea>().area = collider;
        var art = new GameObject("Art");
        art.transform.SetParent(visual.transform, false);
        float scale = size / 1.28f; // the art is 128 px at 100 px a unit
        art.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = art.AddComponent<SpriteRenderer>();
        var animator = seg.AddComponent<Animator>();
        animator.spriteTarget = sr;
        animator.runtimeAnimatorController = controller;
        part._bodys.Add(seg);
        part._splineAnims.Add(follower);
        part._animators.Add(animator);
        part._bodySpriteTransforms.Add(visual.transform);
        return sr;
    }

    private static GameObject BuildHead(string look, Transform? parent)
    {
        var part = NewPart("Head", parent);
        var controller = new AnimatorController("Head " + look);
        controller.AddParameter(EnemyMovement.ModeParameter, AnimatorControllerParameterType.Int);
        var layer = controller.AddLayer("Base");
        var crawl = layer.AddState(CrawlState, Clip(look, "head", 2, 4f));
        var angry = layer.AddState(AngryState, Clip(look, "head_angry", 2, 8f));
        crawl.AddTransition(AngryState).When(EnemyMovement.ModeParameter, AnimatorConditionMode.Equals, 1);
        angry.AddTransition(CrawlState).When(EnemyMovement.ModeParameter, AnimatorConditionMode.Equals, 0);
        AddSegment(part, "Segment0", HeadSize, controller, alignToPath: true);
        return part.gameObject;
    }

    private static GameObject BuildBody(string look, Transform? parent)
    {
        var part = NewPart("Body", parent);
        var controller = new AnimatorController("Body " + look);
        controller.AddLayer("Base").AddState(CrawlState, Clip(look, "body", 4, 6f));
        for (int i = 0; i < EnemyMovement.SegmentsPerPart; i++) AddSegment(part, "Segment" + i, SegmentSize, controller, alignToPath: true);
        // Chest markers and the hit points ride on the middle segment, above the snake.
        var middle = part._bodySpriteTransforms[EnemyPart.EffectSegment];
        part.silverChest = Marker(middle, "Silver Chest", "snakes/chest_silver");
        part.paperChest = Marker(middle, "Golden Chest", "snakes/chest_golden");
        var label = new GameObject("Health Text");
        label.transform.SetParent(middle, false);
        label.transform.localPosition = new Vector3(0f, 0f, -0.05f);
        part.healthText = HitTemplates.Label(label, HitTemplates.HealthTextSize);
        part.hitSFX = SoundLibrary.Get(HitSoundName);
        part.burstSFX = SoundLibrary.Get(BurstSoundName);
        return part.gameObject;
    }

    private static GameObject Marker(Transform under, string name, string sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(under, false);
        go.transform.localScale = new Vector3(0.41f, 0.41f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = 2;
        go.SetActive(false);
        return go;
    }

    private static AnimationClip Clip(string look, string frame, int frames, float rate)
    {
        var sprites = new Sprite?[frames];
        for (int i = 0; i < frames; i++) sprites[i] = SpriteRegistry.Get($"snakes/{look}/{frame}_{i}");
        return new AnimationClip(frame, rate, loop: true, sprites);
    }
}

/// <summary>On a segment's visual: the segment's collider is on exactly while the visual is shown.</summary>
public sealed class SegmentHitArea : Component
{
    public Collider2D? area;

    protected override void OnEnable()
    {
        if (area != null) area.enabled = true;
    }

    protected override void OnDisable()
    {
        if (area != null) area.enabled = false;
    }
}
