/*
 * Builds the medical tower's objects in code and registers them with Resources under fixed paths,
 * along with the weapon's behaviour, module and card classes. Each builder makes a root object,
 * adds the art and the component that drives it, wires the component's references and leaves the
 * root inactive, so a template neither draws nor updates by itself. The constants tie the pieces
 * together in size and drawing order.
 */
namespace TulvoQuendrel;

/// <summary>
/// The medical tower's templates: the tower (folded in flight, unfolded with its laser point), the laser with
/// its default and ramping looks, and the magic circle.
/// </summary>
public static class MedicalTowerTemplates
{
    public const string TowerPath = "Weapons/MedicalTower/Tower";
    public const string LaserPath = "Weapons/MedicalTower/Laser";
    public const string CirclePath = "Weapons/MedicalTower/Circle";
    /// <summary>
    /// The laser draws one above this, at 71, and the circle ten below, at 60, under the tower.
    /// </summary>
    public const int Order = 70;
    public const float TowerHeight = 0.9f;
    /// <summary>
    /// Sizes the art only: damage reaches as far as the snapshot's UltimateRadius, so change both
    /// together or the picture will not match the hits.
    /// </summary>
    public const float CircleRadius = 3f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(TowerPath, BuildTower);
        Resources.RegisterTemplate(LaserPath, BuildLaser);
        Resources.RegisterTemplate(CirclePath, BuildCircle);
        // One name serves all three calls because each registers it under a different base class.
        Resources.RegisterKind<WeaponBehaviour, MedicalTowerBehaviour>("MedicalTower");
        Resources.RegisterKind<WeaponStatModule, MedicalTowerModule>("MedicalTower");
        Resources.RegisterKind<WeaponAbility, MedicalTowerUpgrade>("MedicalTower");
    }

    private static GameObject Art(Transform parent, string name, string sprite, float worldSize, int order, float lift = 0f, int pixels = 128)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, lift, 0f);
        // The pixel count must match the sprite's real size: 0.6 units from 128 px gives 0.6 /
        // 1.28, a scale of about 0.47.
        float scale = worldSize / (pixels / 100f); // art at 100 px a unit
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    private static GameObject BuildTower(Transform? parent)
    {
        var go = new GameObject("Medical Tower");
        if (parent != null) go.transform.SetParent(parent, false);
        var moving = new GameObject("Moving");
        moving.transform.SetParent(go.transform, false);
        Art(moving.transform, "Art", "battle/tower_flight", 0.6f, Order);
        // The unfolded tower stands on its foot at the spot, so it unfolds upward.
        var deployed = new GameObject("Deployed");
        deployed.transform.SetParent(go.transform, false);
        // The lift is 0.45 - 0.1 = 0.35, so art centred on its pivot spans from -0.1 to 0.8 around
        // the spot.
        Art(deployed.transform, "Art", "battle/tower_deployed", TowerHeight, Order, TowerHeight * 0.5f - 0.1f);
        var point = new GameObject("Laser Point");
        point.transform.SetParent(go.transform, false);
        // At 0.7, just under the art's top; it hangs on the root, so hiding either look leaves it
        // in place.
        point.transform.localPosition = new Vector3(0f, TowerHeight - 0.2f, 0f);
        var tower = go.AddComponent<MedicalTowerEntity>();
        tower.movingVisual = moving;
        tower.deployedVisual = deployed;
        tower.laserFirePoint = point.transform;
        tower.landingClip = SoundLibrary.Get("battle/tower_land");
        go.SetActive(false);
        return go;
    }

    /// <summary>The two laser looks: a cool green beam, and red once the ramping card is taken.</summary>
    public static Material DefaultLook() => new("Laser Default", SpriteRegistry.Get("battle/laser_default")?.texture, Color.white);

    /// <summary>
    /// Each call makes a new material, and a missing sprite leaves its texture null instead of
    /// throwing here.
    /// </summary>
    public static Material RampingLook() => new("Laser Ramping", SpriteRegistry.Get("battle/laser_ramping")?.texture, Color.white);

    private static GameObject BuildLaser(Transform? parent)
    {
        var go = new GameObject("Tower Laser");
        if (parent != null) go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.sortingOrder = Order + 1;
        // No points yet, so nothing is drawn until the beam's ends are set.
        line.positionCount = 0;
        var laser = go.AddComponent<LaserConnection>();
        laser.lineRenderer = line;
        laser.defaultMaterial = DefaultLook();
        laser.rampingMaterial = RampingLook();
        line.widthMultiplier = laser.baseWidth;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildCircle(Transform? parent)
    {
        var go = new GameObject("Magic Circle");
        if (parent != null) go.transform.SetParent(parent, false);
        // The size sits on this child because OnSpawn animates the root's scale from 0 to 1, which
        // would overwrite a size set there. The diameter of 6 over 2.56 units gives a scale of
        // about 2.34.
        Art(go.transform, "Art", "battle/magic_circle", CircleRadius * 2f, Order - 10, pixels: 256);
        var circle = go.AddComponent<MedicalTowerUltimate>();
        circle.radiusToDraw = CircleRadius;
        circle._humClip = SoundLibrary.Get("battle/circle_hum");
        go.SetActive(false);
        return go;
    }
}
