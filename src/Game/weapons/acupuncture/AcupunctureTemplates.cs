/*
 * Builds the needle, box and burst objects in code and registers each builder under a resource
 * path. Register is the entry point, and it also has WeaponKinds make the weapon's asset types
 * known. Each builder returns an inactive object with its components already wired together. The
 * box loads the burst through its path, so that path must be registered by the time the box is
 * built. Sorting orders are offsets from Order: trail 94, needle 95, aura 96, box 97 and burst 98.
 */
namespace TulvoQuendrel;

/// <summary>
/// The needle weapon's templates: the needle with its trail, the box with its aura, and the box's burst.
/// </summary>
public static class AcupunctureTemplates
{
    public const string NeedlePath = "Weapons/Acupuncture/Needle";
    public const string BoxPath = "Weapons/Acupuncture/Box";
    public const string BurstPath = "Weapons/Acupuncture/Burst";
    public const int Order = 95;
    public const float NeedleRadius = 0.12f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(NeedlePath, BuildNeedle);
        Resources.RegisterTemplate(BoxPath, BuildBox);
        Resources.RegisterTemplate(BurstPath, BuildBurst);
        WeaponKinds.Register();
    }

    private static GameObject Art(Transform parent, string name, string sprite, float worldSize, int order, out SpriteRenderer sr)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // A world size of 0.5 gives a scale of about 0.39.
        float scale = worldSize / 1.28f; // 128 px art at 100 px a unit
        go.transform.localScale = new Vector3(scale, scale, 1f);
        sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    private static GameObject BuildNeedle(Transform? parent)
    {
        var go = new GameObject("Needle") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        // As a trigger the needle reports overlaps instead of being pushed, so its own Update
        // alone steers it.
        col.isTrigger = true;
        col.radius = NeedleRadius;
        var trailGo = new GameObject("Trail");
        trailGo.transform.SetParent(go.transform, false);
        // The needle flies along its up axis, so a negative y puts the trail at its tail.
        trailGo.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.widthMultiplier = 0.12f;
        trail.startColor = new Color(0.55f, 0.95f, 1f, 0.8f);
        trail.endColor = new Color(0.55f, 0.95f, 1f, 0f);
        trail.sortingOrder = Order - 1;
        Art(go.transform, "Art", "battle/needle", 0.5f, Order, out _);
        // Added after the trail, so that the needle's Awake finds the trail renderer among its
        // children.
        go.AddComponent<AcupunctureProjectile>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The box has no collider: it glides through everything, and the damage comes from the needles
    /// it releases.
    /// </summary>
    private static GameObject BuildBox(Transform? parent)
    {
        var go = new GameObject("Needle Box");
        if (parent != null) go.transform.SetParent(parent, false);
        var aura = Art(go.transform, "Aura", "battle/needle_box_aura", 1.5f, Order + 1, out _);
        Art(go.transform, "Art", "battle/needle_box", 0.9f, Order + 2, out var sr);
        var box = go.AddComponent<AcupunctureBoxProjectile>();
        box._auraEffectObj = aura;
        // The renderer of the box art, not of the aura, is the one that flashes.
        box._spriteRenderer = sr;
        box._explosionVfxPrefab = Resources.Load<GameObject>(BurstPath);
        box._burstAudioClip = SoundLibrary.Get("battle/box_burst");
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildBurst(Transform? parent)
    {
        var go = new GameObject("Needle Box Burst");
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = Order + 3;
        // Particles stay where they were thrown out, even if the burst object moves.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        // The longest particle life is 0.55 seconds, so particles born at time 0 are gone within
        // this run.
        ps.main.duration = 0.6f;
        ps.main.startLifetimeMin = 0.3f; ps.main.startLifetimeMax = 0.55f;
        ps.main.startSpeedMin = 2f; ps.main.startSpeedMax = 5f;
        ps.main.startSizeMin = 0.3f; ps.main.startSizeMax = 0.6f;
        ps.overLifetime.enabled = true;
        ps.overLifetime.endSize = 0.1f;
        ps.sprite = SpriteRegistry.Get("battle/fx_burst");
        ps.shape.radius = 0.2f;
        ps.emission.rateOverTime = 0f;
        // With the rate at 0, this single burst of 24 at the start is the whole effect.
        ps.emission.bursts.Add(new ParticleBurst(0f, 24));
        go.AddComponent<PooledVFX>()._particleSystem = ps;
        go.SetActive(false);
        return go;
    }
}

/// <summary>
/// The closed table of weapon asset kinds: a behaviour, module or card file names one of these in its "_kind"
/// field; nothing else can be made from a file.
/// </summary>
public static class WeaponKinds
{
    public static void Register()
    {
        // One name serves three kinds because each is registered under its own base type. Files
        // refer to it, so renaming it here means changing them too.
        Resources.RegisterKind<WeaponBehaviour, AcupunctureBehaviour>("Acupuncture");
        Resources.RegisterKind<WeaponStatModule, AcupunctureModule>("Acupuncture");
        Resources.RegisterKind<WeaponAbility, AcupunctureUpgrade>("Acupuncture");
    }
}
