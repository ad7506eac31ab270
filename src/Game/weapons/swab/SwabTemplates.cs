/*
 * Registers the swab's classes and battle reset, and builds its objects in code for loading by
 * path. The templates form two chains: the swab loads the fireball it throws, and the evolution
 * spawner loads the giant stick it climbs with. LoadLibrary turns a data file into the sprite
 * library that the swab's flames and rod draw from. The built objects are left inactive, and the
 * code that makes a copy activates it.
 */
namespace TulvoQuendrel;

/// <summary>
/// The swab weapon's templates: the swab (a spinning rod in flames, with its sprite library of normal and power
/// looks), the fireball, the evolution spawner and its giant stick; and the swab's kinds and battle reset.
/// </summary>
public static class SwabTemplates
{
    public const string SwabPath = "Weapons/Swab/Swab";
    public const string FireballPath = "Weapons/Swab/Fireball";
    public const string SpawnerPath = "Weapons/Swab/Evolution Spawner";
    public const string StickPath = "Weapons/Swab/Giant Stick";
    public const string LibraryPath = "Weapons/Swab/Swab Sprite Library";
    /// <summary>
    /// Base sorting order: flames at 97, the rod at 98, the fireball at 99 and the giant stick at
    /// 100, so the stick draws above the rest of the family.
    /// </summary>
    public const int Order = 97;
    /// <summary>
    /// Size of the sensor whose contact makes the swab stop; the burning circle is set apart from
    /// it, by the picture's scale.
    /// </summary>
    public const float ContactRadius = 0.3f;
    /// <summary>
    /// Replaces the projectile's default of 3 seconds. The routine waits before it throws, so pairs
    /// leave at 1.2 and 2.4 seconds, and a third at 3.6 would come after a three-second burn.
    /// </summary>
    public const float FireballEvery = 1.2f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterKind<WeaponBehaviour, SwabBehaviour>("Swab");
        Resources.RegisterKind<WeaponStatModule, SwabModule>("Swab");
        Resources.RegisterKind<WeaponAbility, SwabUpgrade>("Swab");
        // The spawner is kept in a static field, which would otherwise carry over into the next
        // battle.
        WeaponBattleReset.Register(SwabEvolutionSpawner.ResetForBattle);
        Resources.RegisterTemplate(SwabPath, BuildSwab);
        Resources.RegisterTemplate(FireballPath, BuildFireball);
        Resources.RegisterTemplate(SpawnerPath, BuildSpawner);
        Resources.RegisterTemplate(StickPath, BuildStick);
    }

    /// <summary>The library file: categories in order, each with its labels in order.</summary>
    public sealed class LibraryFile
    {
        public List<Category> categories = new();

        public sealed class Category
        {
            public string name = "";
            public List<Label> labels = new();
        }

        public sealed class Label
        {
            public string name = "";
            public string sprite = "";
        }
    }

    public static SpriteLibraryAsset? LoadLibrary(string path)
    {
        var file = Resources.Load<LibraryFile>(path);
        // A missing file gives null, not an empty library.
        if (file == null) return null;
        var asset = new SpriteLibraryAsset(path);
        // A label whose sprite is not found is left out and the others are still added, in file
        // order.
        foreach (var c in file.categories)
            foreach (var l in c.labels)
                if (SpriteRegistry.Get(l.sprite) is { } sprite) asset.AddCategoryLabel(sprite, c.name, l.name);
        return asset;
    }

    private static GameObject BuildSwab(Transform? parent)
    {
        var go = new GameObject("Swab") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        WeaponTemplateKit.Sensor(go, go, ContactRadius);
        // The picture spins and takes the size; its art is one unit across at scale 1, as the burning circle.
        var picture = WeaponTemplateKit.Child(go.transform, "Picture");
        var library = picture.gameObject.AddComponent<SpriteLibrary>();
        library.spriteLibraryAsset = LoadLibrary(LibraryPath);
        var flames = WeaponTemplateKit.Art(picture, "Flames", "battle/swab_flames", 1f, Order, out _);
        var rod = WeaponTemplateKit.Art(picture, "Rod", "battle/swab_rod", 1f, Order + 1, out _);
        var visual = picture.gameObject.AddComponent<SwabVisual>();
        // Resolvers take their sprites from the library on the picture above them, so the rod and
        // flames must stay its children.
        visual._swabSpriteResolver = rod.AddComponent<SpriteResolver>();
        visual._swabFlamesSpriteResolvers.Add(flames.AddComponent<SpriteResolver>());
        // Comes after the visual, which the projectile's Awake looks for among its children.
        var swab = go.AddComponent<SwabProjectile>();
        swab._picture = picture;
        // Watches the rod, not the flames: when it reports the rod out of view, the swab goes back
        // to the pool.
        swab._objectDestroyer = rod.AddComponent<ObjectDestroyer>();
        swab.fireballPrefab = Resources.Load<GameObject>(FireballPath);
        // A pair every 1.2 s, so a swab burning its three seconds throws two pairs.
        swab._fireRateFireBall = FireballEvery;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildFireball(Transform? parent)
    {
        var go = new GameObject("Swab Fireball") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        WeaponTemplateKit.Sensor(go, go, 0.2f);
        var art = WeaponTemplateKit.Art(go.transform, "Art", "battle/swab_fireball", 0.55f, Order + 2, out _, 64);
        var ball = go.AddComponent<SwabFireBallProjectile>();
        // The fireball has no time limit of its own, so this signal is what ends its flight.
        ball._objectDestroyer = art.AddComponent<ObjectDestroyer>();
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildSpawner(Transform? parent)
    {
        var go = new GameObject("Swab Evolution");
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<SwabEvolutionSpawner>().SwabAbility6Prefab = Resources.Load<GameObject>(StickPath);
        // FireAbility activates the copy before Setup starts its coroutine.
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildStick(Transform? parent)
    {
        var go = new GameObject("Giant Swab Stick") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        // Trigger messages need a rigidbody on at least one side, so the stick brings its own.
        go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.1f, 3.4f);
        var art = new GameObject("Art") { layer = go.layer };
        art.transform.SetParent(go.transform, false);
        // Both ratios come to about 1.016, so the picture keeps its proportions. The scale is on
        // the child, which leaves the box at the size given above.
        art.transform.localScale = new Vector3(1.3f / 1.28f, 3.9f / 3.84f, 1f);
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get("battle/swab_giant_stick");
        sr.sortingOrder = Order + 3;
        // Its Awake copies the snapshot from the current spawner, so a stick made without one
        // would carry no evolution damage.
        go.AddComponent<SwabStick>();
        go.SetActive(false);
        return go;
    }
}
