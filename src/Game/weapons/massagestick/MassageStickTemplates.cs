/*
 * Builds the massage stick in code and registers it under its path, with the behaviour, stat
 * module and upgrade registered as the kind "MassageStick". BuildStick nests three objects: the
 * root moves and carries the logic, the picture below it carries the collider, and the art below
 * that carries the sprite. Scaling the picture therefore changes the hit area and the drawing
 * together. Controller supplies the animator states, and MassageStickVisual holds the names that
 * both sides share.
 */
namespace TulvoQuendrel;

/// <summary>
/// The massage stick's template: the stick root (body, stick, animator), its growing picture with the collider,
/// and the art under it that tells the view when it has left.
/// </summary>
public static class MassageStickTemplates
{
    public const string StickPath = "Weapons/MassageStick/Stick";
    public const int Order = 94;
    public const float Length = 0.9f, Width = 0.28f;

    [TemplateRegistrar]
    private static void Register()
    {
        Resources.RegisterTemplate(StickPath, BuildStick);
        Resources.RegisterKind<WeaponBehaviour, MassageStickBehaviour>("MassageStick");
        Resources.RegisterKind<WeaponStatModule, MassageStickModule>("MassageStick");
        Resources.RegisterKind<WeaponAbility, MassageStickUpgrade>("MassageStick");
    }

    /// <summary>
    /// Frames are looked up by name and counted from zero: state "run" with 2 frames takes
    /// stick_run_0 and stick_run_1, and at a rate of 10 the loop lasts 0.2 s.
    /// </summary>
    private static AnimationClip Clip(string state, int frames, float rate)
    {
        var sprites = new Sprite?[frames];
        for (int i = 0; i < frames; i++) sprites[i] = SpriteRegistry.Get($"battle/stick_{state}_{i}");
        return new AnimationClip(state, rate, loop: true, sprites);
    }

    /// <summary>Ready (waiting), run (rolling out) and return (rolling back), switched by the two triggers.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Massage Stick");
        c.AddParameter(MassageStickVisual.RunTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(MassageStickVisual.ReturnTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var ready = layer.AddState(MassageStickVisual.ReadyState, Clip("ready", 1, 1f));
        var run = layer.AddState("Run", Clip("run", 2, 10f));
        var back = layer.AddState("Return", Clip("return", 2, 10f));
        // Transitions name their target state by text, so renaming a state means changing these
        // too. Ready is left on the first run and has no way back; after that the stick alternates
        // between Run and Return.
        ready.AddTransition("Run").OnTrigger(MassageStickVisual.RunTrigger);
        back.AddTransition("Run").OnTrigger(MassageStickVisual.RunTrigger);
        run.AddTransition("Return").OnTrigger(MassageStickVisual.ReturnTrigger);
        return c;
    }

    private static GameObject BuildStick(Transform? parent)
    {
        var go = new GameObject("Massage Stick") { layer = MassageStickProjectile.StickLayer };
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>();
        var picture = new GameObject("Picture") { layer = MassageStickProjectile.StickLayer };
        picture.transform.SetParent(go.transform, false);
        var col = picture.AddComponent<BoxCollider2D>();
        // A trigger reports overlaps without pushing bodies apart.
        col.isTrigger = true;
        col.size = new Vector2(Width, Length);
        var art = new GameObject("Art") { layer = MassageStickProjectile.StickLayer };
        art.transform.SetParent(picture.transform, false);
        // This gives 0.9 / 1.28, about 0.703, so the art is drawn as long as the collider.
        float scale = Length / 1.28f; // 128 px art at 100 px a unit
        art.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteRegistry.Get("battle/stick_ready_0");
        sr.sortingOrder = Order;
        var proxy = art.AddComponent<ObjectDestroyer>();
        var stick = go.AddComponent<MassageStickProjectile>();
        stick._massageStickSprite = picture.transform;
        stick._visibilityProxy = proxy;
        var anim = go.AddComponent<Animator>();
        anim.spriteTarget = sr;
        anim.runtimeAnimatorController = Controller();
        var visual = go.AddComponent<MassageStickVisual>();
        visual._massageStickProjectile = stick;
        visual._anim = anim;
        // Switched off last, once the parts are wired to one another, so the template itself does
        // not act in the scene.
        go.SetActive(false);
        return go;
    }
}
