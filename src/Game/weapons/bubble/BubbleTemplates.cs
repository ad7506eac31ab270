/*
 * Makes the bubble weapon known to Resources: three paths each get a build function, and the kind
 * name "Bubble" is tied to the weapon's behaviour, stat module and upgrade classes. The builders
 * assemble their objects in code, parent them when a parent is given, and hand them back switched
 * off. The bubble depends on the pop, because BuildBubble loads PopPath to fill the bubble's
 * effect field, so that path has to resolve whenever a bubble is built.
 */
namespace TulvoQuendrel;

/// <summary>
/// The bubble weapon's templates: the bubble (its size on the root, its spinning picture on a child), its pop
/// and the puddle area; and the bubble kinds of the weapon assets.
/// </summary>
public static class BubbleTemplates
{
    public const string BubblePath = "Weapons/Bubble/Bubble";
    public const string PopPath = "Weapons/Bubble/Pop";
    public const string PuddlePath = "Weapons/Bubble/Puddle";
    public const int Order = 93;
    public const float Radius = 0.3f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(BubblePath, BuildBubble);
        Resources.RegisterTemplate(PopPath, BuildPop);
        Resources.RegisterTemplate(PuddlePath, BuildPuddle);
        // One name serves three registrations; the base type given first is what tells them apart.
        Resources.RegisterKind<WeaponBehaviour, DisinfectantBubbleBehaviour>("Bubble");
        Resources.RegisterKind<WeaponStatModule, DisinfectantBubbleModule>("Bubble");
        Resources.RegisterKind<WeaponAbility, DisinfectantBubbleUpgrade>("Bubble");
    }

    private static GameObject BuildBubble(Transform? parent)
    {
        var go = new GameObject("Bubble") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        // The collider only gives the cast its radius: a bubble moves by its own casts, never by contacts.
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = Radius;
        col.isTrigger = true;
        col.enabled = false;
        // The picture sits on its own child, so it can be turned or scaled without touching the
        // root that carries the collider.
        var art = new GameObject("Picture");
        art.transform.SetParent(go.transform, false);
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get("battle/bubble");
        sr.sortingOrder = Order;
        var bubble = go.AddComponent<BubbleProjectile>();
        bubble._visualChild = art.transform;
        bubble.popExplodeParticleVfx = Resources.Load<GameObject>(PopPath);
        art.AddComponent<BubbleSight>().bubble = bubble;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildPop(Transform? parent)
    {
        var go = new GameObject("Bubble Pop");
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        // One above the bubble's order, 94 against 93, so the pop draws over bubbles.
        ps.sortingOrder = Order + 1;
        // Particles already out stay where they burst, even if the object is moved.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.4f;
        ps.main.startLifetimeMin = 0.2f; ps.main.startLifetimeMax = 0.35f;
        ps.main.startSpeedMin = 1.5f; ps.main.startSpeedMax = 3f;
        ps.main.startSizeMin = 0.12f; ps.main.startSizeMax = 0.25f;
        ps.overLifetime.enabled = true;
        ps.overLifetime.endSize = 0.05f;
        ps.sprite = SpriteRegistry.Get("battle/bubble_pop");
        ps.shape.radius = 0.15f;
        // With no steady rate, the single burst of 10 at time 0 is the whole effect; the longest
        // lifetime, 0.35 seconds, ends inside the 0.4 second duration.
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst(0f, 10));
        go.AddComponent<PooledVFX>()._particleSystem = ps;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildPuddle(Transform? parent)
    {
        var go = new GameObject("Disinfectant Puddle");
        if (parent != null) go.transform.SetParent(parent, false);
        // The collider goes on before HazardArea, whose Awake looks it up and turns it into a
        // trigger; without a collider its Tick does nothing.
        go.AddComponent<CircleCollider2D>().radius = 0.8f;
        go.AddComponent<HazardArea>();
        go.SetActive(false);
        return go;
    }
}
