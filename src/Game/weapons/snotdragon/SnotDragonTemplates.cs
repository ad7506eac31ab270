/*
 * Sets up the snot dragon family and assembles its objects in code, so other code can load them by
 * path. Register ties the "SnotDragon" name to the behaviour, module and card classes, hooks in
 * the battle reset and files one builder under each path. The dragon, hive and bee builders create
 * an object, parent it if a parent is given, wire its components and leave it inactive. The hive
 * also loads the dust by its path, so the two are joined through DustPath.
 */
namespace TulvoQuendrel;

/// <summary>
/// The snot dragon weapon's templates: the dragon with its trail, the hive (whole and broken), the bee and the
/// hive's dust puff; and the family's kinds and battle reset.
/// </summary>
public static class SnotDragonTemplates
{
    public const string DragonPath = "Weapons/SnotDragon/Dragon";
    public const string HivePath = "Weapons/SnotDragon/Hive";
    public const string BeePath = "Weapons/SnotDragon/Bee";
    public const string DustPath = "Weapons/SnotDragon/Dust";
    /// <summary>
    /// Base sorting order of the family: the trail sits at 97, the dragon's art at 98, the hive at
    /// 99 and the bee's art at 100, so a change here moves them together.
    /// </summary>
    public const int Order = 98;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterKind<WeaponBehaviour, SnotDragonBehaviour>("SnotDragon");
        Resources.RegisterKind<WeaponStatModule, SnotDragonModule>("SnotDragon");
        Resources.RegisterKind<WeaponAbility, SnotDragonUpgrade>("SnotDragon");
        WeaponBattleReset.Register(SnotDragonBehaviour.ResetForBattle);
        Resources.RegisterTemplate(DragonPath, BuildDragon);
        Resources.RegisterTemplate(HivePath, BuildHive);
        Resources.RegisterTemplate(BeePath, BuildBee);
        Resources.RegisterTemplate(DustPath, p => WeaponTemplateKit.Burst(p, "Hive Dust", "battle/hive_dust", Order + 2, 16, 0.6f,
            0.8f, 2.2f, 0.3f, 0.6f, new Color(0.85f, 0.78f, 0.6f, 0.9f)));
    }

    private static GameObject BuildDragon(Transform? parent)
    {
        var go = new GameObject("Snot Dragon");
        // With false the object keeps its local position, rotation and scale under the new parent.
        if (parent != null) go.transform.SetParent(parent, false);
        var trailGo = new GameObject("Trail");
        trailGo.transform.SetParent(go.transform, false);
        trailGo.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.widthMultiplier = 1f;
        trail.startWidth = SnotDragonProjectile.TrailWidth;
        trail.startColor = new Color(0.6f, 0.95f, 0.4f, 0.75f);
        // Same colour as the start with alpha 0, so the trail fades out without changing hue.
        trail.endColor = new Color(0.6f, 0.95f, 0.4f, 0f);
        trail.sortingOrder = Order - 1;
        WeaponTemplateKit.Art(go.transform, "Art", "battle/snot_dragon", 0.9f, Order, out _);
        var dragon = go.AddComponent<SnotDragonProjectile>();
        dragon.trail = trail;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildHive(Transform? parent)
    {
        var go = new GameObject("Hive");
        if (parent != null) go.transform.SetParent(parent, false);
        // The hive takes half its template's scale as its own size.
        go.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get("battle/hive");
        sr.sortingOrder = Order + 1;
        var hive = go.AddComponent<SnotDragonHiveProjectile>();
        hive._spriteRenderer = sr;
        hive._brokenSprite = SpriteRegistry.Get("battle/hive_broken");
        // Needs the dust template registered under DustPath by the time the hive is built.
        hive._dustVfxPrefab = Resources.Load<GameObject>(DustPath);
        hive._burstAudioClip = SoundLibrary.Get("battle/hive_burst");
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildBee(Transform? parent)
    {
        // Borrows the layer of the acupuncture needles, so a change to that constant moves the
        // bees as well.
        var go = new GameObject("Bee") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        WeaponTemplateKit.Sensor(go, go, 0.18f);
        WeaponTemplateKit.Art(go.transform, "Art", "battle/bee", 0.42f, Order + 2, out _, 64);
        go.AddComponent<SnotDragonBeeProjectile>();
        // The template stays inactive; a copy has to be switched on before it can act.
        go.SetActive(false);
        return go;
    }
}
