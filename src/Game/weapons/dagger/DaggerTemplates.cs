namespace TulvoQuendrel;

/// <summary>
/// The dagger weapon's templates: the ring (a plain object with its controller) and one dagger with its picture,
/// the glint over it and its trigger; and the dagger kinds of the weapon assets.
/// </summary>
public static class DaggerTemplates
{
    public const string RingPath = "Weapons/Dagger/Ring";
    public const string DaggerPath = "Weapons/Dagger/Dagger";
    public const string BlueSprite = "battle/dagger_blue";
    public const string RedSprite = "battle/dagger_red";
    public const string GlintSprite = "battle/dagger_glint";
    public const int Order = 96;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(RingPath, BuildRing);
        Resources.RegisterTemplate(DaggerPath, BuildDagger);
        Resources.RegisterKind<WeaponBehaviour, DaggerBehaviour>("Dagger");
        Resources.RegisterKind<WeaponStatModule, SpinningDaggerModule>("Dagger");
        Resources.RegisterKind<WeaponAbility, DaggerUpgrade>("Dagger");
        WeaponBattleReset.Register(DaggerController.ResetForBattle);
    }

    private static GameObject BuildRing(Transform? parent)
    {
        var go = new GameObject("Dagger Ring");
        if (parent != null) go.transform.SetParent(parent, false);
        var ring = go.AddComponent<DaggerController>();
        ring.daggerPrefab = Resources.Load<GameObject>(DaggerPath);
        ring.BlueDaggerSprite = SpriteRegistry.Get(BlueSprite);
        ring.RedDaggerSprite = SpriteRegistry.Get(RedSprite);
        ring._thrustAudioClip = SoundLibrary.Get("battle/dagger_thrust");
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildDagger(Transform? parent)
    {
        // The art is drawn at one pixel per hundredth of a unit, so the dagger's own scale is the card's size.
        var go = new GameObject("Dagger") { layer = AcupunctureProjectile.NeedleLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.2f, 0.56f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get(BlueSprite);
        sr.sortingOrder = Order;
        var glint = new GameObject("Glint");
        glint.transform.SetParent(go.transform, false);
        var top = glint.AddComponent<SpriteRenderer>();
        top.sprite = SpriteRegistry.Get(GlintSprite);
        top.sortingOrder = Order + 1;
        top.color = new Color(1f, 1f, 1f, 0f);
        var dagger = go.AddComponent<DaggerProjectile>();
        dagger.lowerLayer = sr;
        dagger.upperLayer = top;
        go.SetActive(false);
        return go;
    }
}
