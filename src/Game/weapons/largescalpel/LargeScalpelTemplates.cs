namespace TulvoQuendrel;

/// <summary>
/// The large scalpel's templates, blue and red: the wiper (a mount turned so the swing sweeps over the hero, the
/// main pivot with its blade picture and two colliders, two echo pivots, the blade spawn point) and the small
/// thrown blade; and the scalpel kinds of the weapon assets.
/// </summary>
public static class LargeScalpelTemplates
{
    public const string Folder = "Weapons/LargeScalpel/";
    public const int Order = 97;
    /// <summary>The mount's turn: the swing from 0 to its angle then sweeps from the upper right over the top.</summary>
    public const float MountAngle = 45f;
    public const float BladeReach = 1.1f;

    [TemplateRegistrar]
    private static void Register()
    {
        foreach (var colour in new[] { "Blue", "Red" })
        {
            string c = colour;
            Resources.RegisterTemplate(Folder + "Wiper " + c, parent => BuildWiper(parent, c.ToLowerInvariant()));
            Resources.RegisterTemplate(Folder + "Blade " + c, parent => BuildBlade(parent, c.ToLowerInvariant()));
        }
        Resources.RegisterKind<WeaponBehaviour, LargeScalpelBehaviour>("LargeScalpel");
        Resources.RegisterKind<WeaponStatModule, LargeScalpelModule>("LargeScalpel");
        Resources.RegisterKind<WeaponAbility, LargeScalpelUpgrade>("LargeScalpel");
    }

    private static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    private static GameObject Picture(Transform pivot, string name, string sprite, int order, float alpha)
    {
        // The blade lies along the pivot's x, a little to one side; its side flips with each half swing.
        var go = Child(pivot, name, new Vector3(BladeReach, 0.12f, 0f));
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        sr.color = new Color(1f, 1f, 1f, alpha);
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildWiper(Transform? parent, string colour)
    {
        var go = new GameObject("Large Scalpel " + colour) { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var mount = Child(go.transform, "Mount", Vector3.Zero);
        mount.transform.localRotation = MountAngle;
        var w = go.AddComponent<LargeScalpelProjectile>();
        var trails = new Transform[2];
        var echoes = new GameObject?[2];
        for (int i = trails.Length - 1; i >= 0; i--)
        {
            var pivot = Child(mount.transform, "Echo Pivot " + (i + 1), Vector3.Zero);
            trails[i] = pivot.transform;
            echoes[i] = Picture(pivot.transform, "Echo", $"battle/scalpel_echo_{colour}", Order - 1 - i, 0.55f - 0.2f * i);
        }
        var main = Child(mount.transform, "Main Pivot", Vector3.Zero);
        var picture = Picture(main.transform, "Blade", $"battle/scalpel_{colour}", Order, 1f);
        // Two colliders along the blade: a part under both is still hit once.
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            var c = Child(picture.transform, "Edge", new Vector3(x, 0f, 0f));
            c.layer = AcupunctureProjectile.NeedleLayer;
            var col = c.AddComponent<CircleCollider2D>();
            col.isTrigger = true;
            col.radius = 0.3f;
        }
        var spawn = Child(go.transform, "Blade Spawn", new Vector3(0f, 0.4f, 0f));
        w._mainPivot = main.transform;
        w._mainSpriteObject = picture;
        w._trailPivots = trails;
        w._trailSpriteObjects = echoes;
        w.bladeSpawnPoint = spawn.transform;
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildBlade(Transform? parent, string colour)
    {
        var go = new GameObject("Scalpel Blade " + colour) { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = 0.14f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get($"battle/scalpel_blade_{colour}");
        sr.sortingOrder = Order + 1;
        go.AddComponent<LargeScalpelBlade>();
        go.SetActive(false);
        return go;
    }
}
