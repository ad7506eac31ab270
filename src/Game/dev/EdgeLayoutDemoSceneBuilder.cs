/*
 * Builds a scene that tries a horizontal edge layout at several camera aspect ratios. Build makes
 * the camera, the two decorations and the layout that holds them, then a canvas with an
 * EdgeLayoutDemo wired to the camera, layout and label. Buttons and number keys both end in
 * EdgeLayoutDemo.Pick, which overrides the camera's aspect and renames the label. Nothing here
 * calls the layout when the shape changes, so it has to pick up the new aspect by itself.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene: the edge layout component with two decorations and their drifting particles. The window is
/// letterboxed to 9:16, so the buttons (or keys 1 to 3) give the camera the shape of a phone, a tall phone or a
/// tablet; the view is stretched into the window, and the decorations move to the new edges and rescale.
/// </summary>
[SceneBuilder("EdgeLayoutDemo")]
public sealed class EdgeLayoutDemoSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Aspect is width divided by height, so 9:20 gives 0.45. Buttons, keys and Pick share the
    /// index into this array.
    /// </summary>
    public static readonly (string Name, float Aspect)[] Shapes = [("Phone 9:16", 0.5625f), ("Tall phone 9:20", 0.45f), ("Tablet 3:4", 0.75f)];

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(34, 40, 58);
        var cam = KitArt.Camera();
        var root = new GameObject("Edge Layout");
        var left = Decoration(root.transform, "Left", "dev/edge_left");
        var right = Decoration(root.transform, "Right", "dev/edge_right");
        // The root is inactive while the layout is added and filled in, so the component first
        // becomes active with both children and their base scales set.
        root.SetActive(false);
        var layout = root.AddComponent<DynamicHorizontalSpacing>();
        layout._leftChild = left;
        layout._rightChild = right;
        layout._baseLeftScale = left.localScale;
        layout._baseRightScale = right.localScale;
        layout._screenEdgePercentage = 0.78f;
        layout._scaleParticlesDynamically = true;
        root.SetActive(true);

        var canvas = UISystem.CreateCanvas("Edge Layout Canvas");
        canvas.gameObject.AddComponent<CanvasScaler>();
        var demo = canvas.gameObject.AddComponent<EdgeLayoutDemo>();
        demo.camera = cam;
        demo.layout = layout;
        for (int i = 0; i < Shapes.Length; i++)
        {
            // Each button needs its own copy: a lambda over i would see its final value, 3, and
            // Pick(3) is out of range.
            int k = i;
            // Centres fall at x = -340, 0 and 340, which leaves 20 units between buttons 320 wide.
            var b = GalleryButton.Create(canvas.transform, Shapes[i].Name, "ui/button_green", new Vector2(320, 110), new Vector2(-340 + 340 * i, -780), () => demo.Pick(k));
            b.gameObject.name = Shapes[i].Name;
        }
        demo.label = UiBuild.Label(UiBuild.Child(canvas.gameObject, "Shape", new Vector2(0.5f, 0.5f), new Vector2(0f, 820f), new Vector2(1000f, 90f)),
            UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Center, Color.white);
        // Comes after the camera and label are assigned, because Pick silently skips whichever is
        // null.
        demo.Pick(0);
    }

    private static Transform Decoration(Transform parent, string name, string sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, -1.5f, 0f);
        WeaponTemplateKit.Art(go.transform, "Art", sprite, 1.6f, 10, out _);
        var fx = new GameObject("Drift");
        fx.transform.SetParent(go.transform, false);
        // The particles are a child of the decoration, so they travel with it when it is moved.
        fx.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.sortingOrder = 11;
        ps.sprite = SpriteRegistry.Get("dev/edge_particle");
        ps.main.loop = true;
        ps.main.duration = 2f;
        ps.main.startLifetimeMin = 1.5f; ps.main.startLifetimeMax = 2.5f;
        ps.main.startSpeedMin = 0.2f; ps.main.startSpeedMax = 0.6f;
        ps.main.startSizeMin = 0.15f; ps.main.startSizeMax = 0.3f;
        ps.main.startSizeMultiplier = 1f;
        // At 6 particles a second living about 2 s on average, roughly 12 are alive at once.
        ps.emission.rateOverTime = 6f;
        ps.shape.radius = 0.5f;
        return go.transform;
    }
}

/// <summary>Switches the demo camera's shape and tells which one is showing.</summary>
public sealed class EdgeLayoutDemo : Component
{
    public Camera? camera;
    public DynamicHorizontalSpacing? layout;
    public TextLabel? label;
    public int shape;

    /// <summary>
    /// The index must lie within Shapes, as it is used unchecked.
    /// </summary>
    public void Pick(int index)
    {
        shape = index;
        var (name, aspect) = EdgeLayoutDemoSceneBuilder.Shapes[index];
        if (camera != null) camera.aspectOverride = aspect;
        if (label != null) label.text = name;
    }

    protected override void Update()
    {
        // Relies on the digit key codes being consecutive: i = 2 reads Alpha3 and picks the
        // tablet.
        for (int i = 0; i < EdgeLayoutDemoSceneBuilder.Shapes.Length; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Pick(i);
    }
}
