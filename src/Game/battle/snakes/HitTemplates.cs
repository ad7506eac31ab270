namespace TulvoQuendrel;

/// <summary>
/// The hit templates the battle controller pools: the floating number "Battle/HitText" with its fire, blood and
/// critical icons, and the effects "Battle/Effects/&lt;kind&gt;" (destroy burst, fire, blood, snot, freeze), each
/// marked with its <see cref="ParticleType"/> so a stopped one goes back to its pool.
/// </summary>
public static class HitTemplates
{
    public const string HitTextPath = "Battle/HitText";
    public const string EffectFolder = "Battle/Effects/";

    /// <summary>Hit numbers and health labels draw above every snake and chest marker.</summary>
    public const int TextOrder = 200;
    public const float HitTextSize = 0.42f;
    public const float HealthTextSize = 0.3f;

    /// <summary>
    /// One effect's look: bursts play once and go back to their pool when they stop; the rest loop while
    /// attached (fire and blood on a part, frost on a snake's head) and are pooled by their owner.
    /// </summary>
    private readonly record struct EffectLook(string Sprite, Vector2 Life, Vector2 Speed, Vector2 Size, float Gravity,
        float Radius, float Rate, int Burst, float EndSize);

    // By ParticleType: fire, freeze, destroy, blood, snot.
    private static readonly EffectLook[] Looks =
    [
        new("battle/fx_fire", new(0.35f, 0.6f), new(0.4f, 0.9f), new(0.2f, 0.34f), -0.3f, 0.1f, 14f, 0, 1f),
        new("battle/fx_freeze", new(0.5f, 0.8f), new(0.2f, 0.6f), new(0.2f, 0.3f), 0f, 0.3f, 12f, 0, 1f),
        new("battle/fx_burst", new(0.3f, 0.45f), new(1.5f, 3.5f), new(0.18f, 0.32f), 0f, 0.1f, 0f, 10, 0.2f),
        new("battle/fx_blood", new(0.4f, 0.6f), new(0.6f, 1.2f), new(0.12f, 0.2f), 0.6f, 0.1f, 10f, 0, 1f),
        new("battle/fx_snot", new(0.4f, 0.6f), new(1f, 2.2f), new(0.2f, 0.36f), 0f, 0.1f, 0f, 8, 1f),
    ];

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(HitTextPath, BuildHitText);
        foreach (ParticleType kind in Enum.GetValues<ParticleType>())
            Resources.RegisterTemplate(EffectFolder + kind, parent => BuildEffect(kind, parent));
    }

    /// <summary>A world label in the numbers' look: the battle font, a dark rim, above the snakes.</summary>
    public static WorldText Label(GameObject go, float size)
    {
        var text = go.AddComponent<WorldText>();
        text.font = UiBuild.FontFor(GameLocalization.FontMs);
        text.size = size;
        text.sortingOrder = TextOrder;
        return text;
    }

    private static GameObject BuildHitText(Transform? parent)
    {
        var go = new GameObject("Hit Text");
        if (parent != null) go.transform.SetParent(parent, false);
        var label = new GameObject("Number");
        label.transform.SetParent(go.transform, false);
        Label(label, HitTextSize);
        go.SetActive(false);
        var fire = Icon(go, "Fire Icon", "battle/hit_fire", -0.42f);
        var blood = Icon(go, "Blood Icon", "battle/hit_blood", -0.42f);
        var critical = Icon(go, "Critical Icon", "battle/hit_critical", 0.42f);
        var dt = go.AddComponent<DamageText>();
        dt.tmp = label.GetComponent<WorldText>();
        dt.fireIcon = fire;
        dt.bloodIcon = blood;
        dt.criticalIcon = critical;
        return go;
    }

    private static GameObject Icon(GameObject under, string name, string sprite, float x)
    {
        var go = new GameObject(name);
        go.transform.SetParent(under.transform, false);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        go.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = TextOrder - 1;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildEffect(ParticleType kind, Transform? parent)
    {
        var go = new GameObject(kind + " Effect");
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = 50;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.overLifetime.enabled = true;
        var look = Looks[(int)kind];
        ps.sprite = SpriteRegistry.Get(look.Sprite);
        ps.main.loop = look.Burst == 0;
        ps.main.duration = 0.5f;
        ps.main.startLifetimeMin = look.Life.X; ps.main.startLifetimeMax = look.Life.Y;
        ps.main.startSpeedMin = look.Speed.X; ps.main.startSpeedMax = look.Speed.Y;
        ps.main.startSizeMin = look.Size.X; ps.main.startSizeMax = look.Size.Y;
        ps.main.gravityModifier = look.Gravity;
        ps.shape.radius = look.Radius;
        ps.emission.rateOverTime = look.Burst == 0 ? look.Rate : 0f;
        if (look.Burst > 0) ps.emission.bursts.Add(new ParticleBurst(0f, look.Burst));
        ps.overLifetime.endSize = look.EndSize;
        go.AddComponent<ParticleEnd>()._particleType = kind;
        return go;
    }
}
