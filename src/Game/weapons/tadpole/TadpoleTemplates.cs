/*
 * Builds the tadpole weapon's objects in code and registers each builder under a resource path,
 * along with the weapon's behaviour, module and card kinds. Swimmer makes the body shared by both
 * tadpoles, and BuildTadpole and BuildUpward add the script that moves it. BuildWhirlpool
 * assembles a picture, a ring of spinning pivots and the controller, and loads the two ripples by
 * path, so those paths must be registered before it runs. Every builder hands back an inactive
 * object.
 */
namespace TulvoQuendrel;

/// <summary>
/// The tadpole weapon's templates: the tadpole with its trail, the upward tadpole, the whirlpool with its sub
/// tadpoles, and the whirlpool's opening and closing ripples.
/// </summary>
public static class TadpoleTemplates
{
    public const string TadpolePath = "Weapons/Tadpole/Tadpole";
    public const string UpwardPath = "Weapons/Tadpole/Upward Tadpole";
    public const string WhirlpoolPath = "Weapons/Tadpole/Whirlpool";
    public const string OpenRipplePath = "Weapons/Tadpole/Whirlpool Open";
    public const string CloseRipplePath = "Weapons/Tadpole/Whirlpool Close";
    /// <summary>
    /// The middle of the weapon's drawing order: the whirlpool picture lies at 90, trails at 91,
    /// tadpoles at 92, sub tadpoles at 93 and ripples at 94.
    /// </summary>
    public const int Order = 92;
    public const float TadpoleRadius = 0.16f;
    public const float WhirlpoolRadius = 0.8f;

    /// <summary>The sub tadpoles' distances from the centre and spin rates (degrees a second, the sign the way round).</summary>
    public static readonly (float Radius, float Speed)[] Subs = [(0.42f, 150f), (0.5f, -120f), (0.58f, 190f), (0.66f, -160f), (0.72f, 130f), (0.78f, -95f)];

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(TadpolePath, BuildTadpole);
        Resources.RegisterTemplate(UpwardPath, BuildUpward);
        Resources.RegisterTemplate(WhirlpoolPath, BuildWhirlpool);
        Resources.RegisterTemplate(OpenRipplePath, BuildOpenRipple);
        // The lambda fixes the name, count and direction, since BuildRipple takes more than the
        // parent; -1 draws the particles inwards.
        Resources.RegisterTemplate(CloseRipplePath, p => BuildRipple(p, "Whirlpool Close", 18, -1f));
        Resources.RegisterKind<WeaponBehaviour, TadpoleBehaviour>("Tadpole");
        Resources.RegisterKind<WeaponStatModule, TadpoleModule>("Tadpole");
        Resources.RegisterKind<WeaponAbility, TadpoleUpgrade>("Tadpole");
    }

    private static GameObject Art(Transform parent, string name, string sprite, float worldSize, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var art = SpriteRegistry.Get(sprite);
        // Fits the sprite's width to worldSize and scales the height by the same factor: a sprite
        // 2 units wide asked for at 0.5 gets 0.25. A missing sprite or one of zero width keeps
        // scale 1, which avoids a division by zero.
        float scale = art != null && art.bounds.X > 0f ? worldSize / art.bounds.X : 1f;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art;
        sr.sortingOrder = order;
        return go;
    }

    private static GameObject Swimmer(Transform? parent, string name, string sprite, Color trailColor)
    {
        var go = new GameObject(name) { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = TadpoleRadius;
        var trailGo = new GameObject("Trail");
        trailGo.transform.SetParent(go.transform, false);
        // The nose is the up axis, so a negative y puts the trail at the tail.
        trailGo.transform.localPosition = new Vector3(0f, -0.18f, 0f);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.widthMultiplier = 1f;
        trail.startWidth = 0.14f;
        trail.startColor = trailColor;
        // The same colour with alpha 0, so the tail fades out without changing hue.
        trail.endColor = new Color(trailColor.r, trailColor.g, trailColor.b, 0f);
        trail.sortingOrder = Order - 1;
        Art(go.transform, "Art", sprite, 0.5f, Order);
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildTadpole(Transform? parent)
    {
        var go = Swimmer(parent, "Tadpole", "battle/tadpole", new Color(0.55f, 0.85f, 0.45f, 0.7f));
        var t = go.AddComponent<TadpoleProjectile>();
        // Swimmer has already switched the object off, so the search must include inactive objects
        // to find the trail.
        t.trail = go.GetComponentInChildren<TrailRenderer>(true);
        // The enemy tag's name serves as the layer name here, because TadpoleProjectile filters by
        // layer mask.
        t.enemyLayerMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        return go;
    }

    private static GameObject BuildUpward(Transform? parent)
    {
        var go = Swimmer(parent, "Upward Tadpole", "battle/tadpole_up", new Color(0.6f, 0.9f, 1f, 0.7f));
        // No mask is set: the upward tadpole filters by tag instead.
        go.AddComponent<TadpoleUpwardProjectile>()._trailRenderer = go.GetComponentInChildren<TrailRenderer>(true);
        return go;
    }

    private static GameObject BuildWhirlpool(Transform? parent)
    {
        var go = new GameObject("Tadpole Whirlpool") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = WhirlpoolRadius;
        var picture = new GameObject("Picture");
        picture.transform.SetParent(go.transform, false);
        // The fitted scale sits on the child. The controller tweens the scale of Picture between 0
        // and 1, which would overwrite the fit if both shared one object. The width is 2 × 0.8 =
        // 1.6, matching the collider's diameter.
        Art(picture.transform, "Art", "battle/whirlpool", 2f * WhirlpoolRadius, Order - 2);
        var subs = new SubTadpoleData[Subs.Length];
        for (int i = 0; i < Subs.Length; i++)
        {
            // Each sub tadpole circles the centre: its pivot sits there and spins, its picture rides the ring.
            var pivot = new GameObject("Sub Tadpole " + (i + 1));
            pivot.transform.SetParent(go.transform, false);
            // Spreads the pivots evenly: six of them start at 0, 60, 120, 180, 240 and 300
            // degrees.
            pivot.transform.localRotation = i * 360f / Subs.Length;
            var art = Art(pivot.transform, "Art", "battle/whirlpool_sub", 0.3f, Order + 1);
            art.transform.localPosition = new Vector3(Subs[i].Radius, 0f, 0f);
            art.transform.localRotation = Subs[i].Speed > 0 ? 0f : 180f; // nose along the way round
            // The controller gets the pivot, not the picture, so turning it carries the picture
            // round the centre and scaling it shrinks the distance as well: at half scale the
            // first one circles at 0.21 instead of 0.42.
            subs[i] = new SubTadpoleData { subObject = pivot, parallaxRotationSpeed = Subs[i].Speed };
        }
        var w = go.AddComponent<TadpoleWirpoleAbilityController>();
        w.mainVisualTransform = picture.transform;
        w.subTadpoles = subs;
        w.enemyLayerMask = LayerMask.GetMask(SnakeTemplates.EnemyTag);
        w.spawnParticle = Resources.Load<GameObject>(OpenRipplePath);
        w.deSpawnParticle = Resources.Load<GameObject>(CloseRipplePath);
        go.SetActive(false);
        return go;
    }

    // The opening ripple carries the whirlpool's rush of water: it sounds each time the effect comes out of the pool.
    private static GameObject BuildOpenRipple(Transform? parent)
    {
        // The ripple comes back inactive, so adding a source that plays on awake makes no sound
        // while the template is being built.
        var go = BuildRipple(parent, "Whirlpool Open", 28, 1f);
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundLibrary.Get("battle/whirlpool_open");
        sound.playOnAwake = true;
        // Without a mixer the group stays null and the source is simply not routed through one.
        sound.outputAudioMixerGroup = GameAudioMixer.Load()?.FindGroup(GameAudioMixer.SfxGroup);
        return go;
    }

    /// <summary>
    /// The sign of outward picks the motion: 1 starts within radius 0.3 and flies out at 1.5 to
    /// 3.5, while -1 starts within 1.4 and gets speeds of -1.5 to -3.5, running back to the centre.
    /// </summary>
    private static GameObject BuildRipple(Transform? parent, string name, int count, float outward)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingOrder = Order + 2;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.6f;
        ps.main.startLifetimeMin = 0.35f; ps.main.startLifetimeMax = 0.6f;
        ps.main.startSpeedMin = 1.5f * outward; ps.main.startSpeedMax = 3.5f * outward;
        ps.main.startSizeMin = 0.25f; ps.main.startSizeMax = 0.5f;
        ps.overLifetime.enabled = true;
        ps.overLifetime.endSize = 0.05f;
        ps.sprite = SpriteRegistry.Get("battle/fx_ripple");
        ps.shape.radius = outward > 0 ? 0.3f : 1.4f;
        // With no steady rate, all particles come from the single burst at time 0: 28 for the
        // opening, 18 for the closing.
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst(0f, count));
        go.AddComponent<PooledVFX>()._particleSystem = ps;
        go.SetActive(false);
        return go;
    }
}
