namespace TulvoQuendrel;

/// <summary>
/// The tablet weapon's templates: the boomerang (also thrown as the giant), the orbiting tablet, the bombard
/// tablet with its glow, and the bombard's opening and closing bursts.
/// </summary>
public static class TabletTemplates
{
    public const string TabletPath = "Weapons/Tablet/Tablet";
    public const string OrbitPath = "Weapons/Tablet/Orbit Tablet";
    public const string BombardPath = "Weapons/Tablet/Bombard Tablet";
    public const string StartBurstPath = "Weapons/Tablet/Bombard Start";
    public const string CloseBurstPath = "Weapons/Tablet/Bombard Close";
    public const int Order = 96;
    public const float Radius = 0.3f;
    public const float WorldSize = 0.7f;

    /// <summary>Bombard tablets grow to 1.4 times their size; smaller art keeps the six apart at the hexagon's points.</summary>
    public const float BombardSize = 0.55f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterKind<WeaponBehaviour, TabletBehaviour>("Tablet");
        Resources.RegisterKind<WeaponStatModule, TabletModule>("Tablet");
        Resources.RegisterKind<WeaponAbility, TabletUpgrade>("Tablet");
        Resources.RegisterTemplate(TabletPath, p => Build(p, "Tablet", "battle/tablet", "battle/tablet_giant", false));
        Resources.RegisterTemplate(OrbitPath, p => Build(p, "Orbit Tablet", "battle/tablet_orbit", null, false));
        Resources.RegisterTemplate(BombardPath, p => Build(p, "Bombard Tablet", "battle/tablet_bombard", null, true));
        Resources.RegisterTemplate(StartBurstPath, p => WeaponTemplateKit.Burst(p, "Bombard Start", "battle/tablet_spark", Order + 4, 30, 0.7f,
            2f, 6f, 0.25f, 0.55f, new Color(1f, 0.75f, 0.3f, 1f)));
        Resources.RegisterTemplate(CloseBurstPath, p => WeaponTemplateKit.Burst(p, "Bombard Close", "battle/tablet_spark", Order + 4, 14, 0.5f,
            1f, 3.5f, 0.2f, 0.4f, new Color(1f, 0.55f, 0.2f, 1f)));
    }

    private static GameObject Build(Transform? parent, string name, string sprite, string? giantSprite, bool bombard)
        => Build(parent, name, sprite, giantSprite, bombard, bombard ? BombardSize : WorldSize);

    private static GameObject Build(Transform? parent, string name, string sprite, string? giantSprite, bool bombard, float size)
    {
        var go = new GameObject(name) { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        var tablet = go.AddComponent<TabletProjectile>();
        if (bombard)
        {
            tablet._bombardEffect = WeaponTemplateKit.Art(go.transform, "Glow", "battle/tablet_bombard_glow", 1.1f, Order - 1, out _);
            tablet._hexCloseParticleVfx = Resources.Load<GameObject>(CloseBurstPath);
        }
        // The picture spins and takes the size cards; the hit circle sits on it so it grows with the tablet.
        var picture = WeaponTemplateKit.Child(go.transform, "Picture");
        WeaponTemplateKit.Sensor(go, picture.gameObject, Radius);
        WeaponTemplateKit.Art(picture, "Art", sprite, size, Order, out var sr);
        tablet._picture = picture;
        tablet._pictureRenderer = sr;
        tablet._normalSprite = sr.sprite;
        if (giantSprite != null) tablet._giantSprite = SpriteRegistry.Get(giantSprite);
        go.SetActive(false);
        return go;
    }
}
