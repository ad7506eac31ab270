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
        ps.shape.radius = 0.1f;
        switch (kind)
        {
            case ParticleType.destroy:
                ps.sprite = SpriteRegistry.Get("battle/fx_burst");
                ps.main.duration = 0.4f;
                ps.main.startLifetimeMin = 0.3f; ps.main.startLifetimeMax = 0.45f;
                ps.main.startSpeedMin = 1.5f; ps.main.startSpeedMax = 3.5f;
                ps.main.startSizeMin = 0.18f; ps.main.startSizeMax = 0.32f;
                ps.emission.rateOverTime = 0f;
                ps.emission.bursts.Add(new ParticleBurst(0f, 10));
                ps.overLifetime.endSize = 0.2f;
                break;
            case ParticleType.fire:
                ps.sprite = SpriteRegistry.Get("battle/fx_fire");
                ps.main.loop = true;
                ps.main.startLifetimeMin = 0.35f; ps.main.startLifetimeMax = 0.6f;
                ps.main.startSpeedMin = 0.4f; ps.main.startSpeedMax = 0.9f;
                ps.main.startSizeMin = 0.2f; ps.main.startSizeMax = 0.34f;
                ps.main.gravityModifier = -0.3f;
                ps.emission.rateOverTime = 14f;
                break;
            case ParticleType.blood:
                ps.sprite = SpriteRegistry.Get("battle/fx_blood");
                ps.main.loop = true;
                ps.main.startLifetimeMin = 0.4f; ps.main.startLifetimeMax = 0.6f;
                ps.main.startSpeedMin = 0.6f; ps.main.startSpeedMax = 1.2f;
                ps.main.startSizeMin = 0.12f; ps.main.startSizeMax = 0.2f;
                ps.main.gravityModifier = 0.6f;
                ps.emission.rateOverTime = 10f;
                break;
            case ParticleType.snot:
                ps.sprite = SpriteRegistry.Get("battle/fx_snot");
                ps.main.duration = 0.5f;
                ps.main.startLifetimeMin = 0.4f; ps.main.startLifetimeMax = 0.6f;
                ps.main.startSpeedMin = 1f; ps.main.startSpeedMax = 2.2f;
                ps.main.startSizeMin = 0.2f; ps.main.startSizeMax = 0.36f;
                ps.emission.rateOverTime = 0f;
                ps.emission.bursts.Add(new ParticleBurst(0f, 8));
                break;
            case ParticleType.freeze:
                ps.sprite = SpriteRegistry.Get("battle/fx_freeze");
                ps.main.loop = true;
                ps.main.startLifetimeMin = 0.5f; ps.main.startLifetimeMax = 0.8f;
                ps.main.startSpeedMin = 0.2f; ps.main.startSpeedMax = 0.6f;
                ps.main.startSizeMin = 0.2f; ps.main.startSizeMax = 0.3f;
                ps.shape.radius = 0.3f;
                ps.emission.rateOverTime = 12f;
                break;
        }
        go.AddComponent<ParticleEnd>()._particleType = kind;
        return go;
    }
}
