namespace TulvoQuendrel;

/// <summary>
/// The capsule weapon's template: the capsule with its picture on its own object (so it hears when it leaves the
/// view), a trail and its trigger; and the capsule kinds of the weapon assets.
/// </summary>
public static class CapsuleTemplates
{
    public const string CapsulePath = "Weapons/Capsule/Capsule";
    public const int Order = 94;
    public const float CapsuleRadius = 0.16f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(CapsulePath, BuildCapsule);
        Resources.RegisterKind<WeaponBehaviour, CapsuleBehaviour>("Capsule");
        Resources.RegisterKind<WeaponStatModule, CapsuleModule>("Capsule");
        Resources.RegisterKind<WeaponAbility, CapsuleUpgrade>("Capsule");
    }

    private static GameObject BuildCapsule(Transform? parent)
    {
        // Needles' layer: casts skip it and the capsules never stop anyone's wall cast.
        var go = new GameObject("Capsule") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = CapsuleRadius;
        var trailGo = new GameObject("Trail");
        trailGo.transform.SetParent(go.transform, false);
        trailGo.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 0.14f;
        trail.widthMultiplier = 0.2f;
        trail.startColor = new Color(1f, 0.55f, 0.55f, 0.75f);
        trail.endColor = new Color(1f, 0.85f, 0.85f, 0f);
        trail.sortingOrder = Order - 1;
        // The art is drawn at one pixel per hundredth of a unit, so it sits on the capsule at scale 1.
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get("battle/capsule");
        sr.sortingOrder = Order;
        go.AddComponent<CapsuleProjectile>();
        go.SetActive(false);
        return go;
    }
}
