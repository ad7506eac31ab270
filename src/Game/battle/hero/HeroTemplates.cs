/*
 * Registers a builder for the hero under its resource path and assembles the object tree in code.
 * BuildHero creates the root, hangs the visuals and the fire pivot below it, and hands those
 * objects to PlayerMovment, which later moves the root, turns the pivot and toggles the aim
 * objects. The weapon side shares one resolver, filled here before WeaponController receives it.
 */
namespace TulvoQuendrel;

/// <summary>
/// The hero "Battle/Hero": the movement on the root, the sprite, a fire pivot with the fire point and the aim
/// point ahead of it, the aim line, and the weapons: their controller, fire points ("Center" on the fire pivot,
/// "Hero" on the root) and the host of their timed routines.
/// </summary>
public static class HeroTemplates
{
    public const string HeroPath = "Battle/Hero";
    public const float HeroSize = 0.95f;
    public const float AimReach = 3.2f;
    public const int HeroOrder = 100;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(HeroPath, BuildHero);
    }

    private static GameObject Child(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    private static SpriteRenderer Sprite(GameObject go, string sprite, float worldSize, int order)
    {
        // Size 0.95 gives a scale of about 0.74. It is set on the sprite's own object, so the
        // hero's root and fire pivot stay unscaled.
        float scale = worldSize / 1.28f; // 128 px art at 100 px a unit
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(sprite);
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject BuildHero(Transform? parent)
    {
        var root = new GameObject("Hero");
        if (parent != null) root.transform.SetParent(parent, false);
        var movement = root.AddComponent<PlayerMovment>();
        // Must be assigned before PlayerMovment.Start runs, which disables the component when
        // there is no sprite renderer.
        movement.spriteRenderer = Sprite(Child(root.transform, "Sprite", new Vector3(0f, 0.1f, 0f)), "battle/hero", HeroSize, HeroOrder);

        // Same 0.1 offset as the sprite, so the pivot turns about the sprite's position and the
        // aim point keeps its 3.2 distance at any angle.
        var pivot = Child(root.transform, "Fire Pivot", new Vector3(0f, 0.1f, 0f));
        movement.pivotFirePoint = pivot;
        var firePoint = Child(pivot.transform, "Fire Point", new Vector3(0f, 0.5f, 0f));
        var aim = Child(pivot.transform, "Aim Point", new Vector3(0f, AimReach, 0f));
        Sprite(aim, "battle/aim_point", 0.5f, HeroOrder + 2);
        aim.SetActive(false);
        movement.aimPoint = aim;

        var lineGo = Child(root.transform, "Aim Line", Vector3.Zero);
        var line = lineGo.AddComponent<LineRenderer>();
        // PlayerMovment writes both ends of the line as world positions, so the root's own
        // position must not be added again.
        line.useWorldSpace = true;
        line.widthMultiplier = 0.09f;
        line.startColor = new Color(1f, 1f, 1f, 0.9f);
        line.endColor = new Color(1f, 1f, 1f, 0.25f);
        line.sortingOrder = HeroOrder + 1;
        var tex = SpriteRegistry.Get("battle/aim_line");
        if (tex != null) line.sharedMaterial = new Material("Aim Line", tex.texture);
        line.positionCount = 2;
        lineGo.SetActive(false);
        movement.aimLine = lineGo;

        var resolver = root.AddComponent<FirePointResolver>();
        // This point turns with the pivot and so follows the aim, while the root entry below only
        // moves with the hero.
        resolver.firePoints.Add(new FirePointResolver.FirePointEntry(FirePointResolver.CenterId, firePoint.transform));
        resolver.firePoints.Add(new FirePointResolver.FirePointEntry(FirePointResolver.HeroId, root.transform));
        resolver.Rebuild();
        root.AddComponent<WeaponRoutineHost>();
        root.AddComponent<PlayerWeaponManager>();
        root.AddComponent<WeaponController>().firePointResolver = resolver;
        return root;
    }
}
