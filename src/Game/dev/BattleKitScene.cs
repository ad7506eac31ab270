/*
 * Builds two developer scenes, one exercising paths, trigger contacts, particles, trails and lines
 * together, the other measuring the drawing of many turning sprites. Both take their camera and
 * sprites from KitArt, which paints one small texture and keeps it for reuse. In the first, small
 * components move the objects, while tiles and the burst loop add to static counters that Build
 * resets and KitOverlay prints. In the second, DrawMeter sums the timings per window and over the
 * run. Builders set fields after adding a component, so Awake cannot rely on those values.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene for the battle's world kit: a curved path with markers at every tenth of its length and
/// followers running on it, a few hundred moving trigger sensors crossing a few hundred colliders (tiles light
/// up while touched, totals at the top), a particle burst, a trail and a line.
/// </summary>
[SceneBuilder("BattleKit")]
public sealed class BattleKitSceneBuilder : ISceneBuilder
{
    public const int Sensors = 300;
    public const int Tiles = 300;

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(22, 26, 40);
        // Static counters outlive a scene, so they are cleared before the new tiles and burst
        // exist.
        ContactTile.Touching = ContactTile.Enters = ContactTile.Exits = 0;
        BurstLoop.Stops = 0;
        KitArt.Camera();
        var art = KitArt.Get();

        var path = BuildPath(art);
        BuildContacts(art);
        BuildEffects(art);

        new GameObject("Overlay").AddComponent<KitOverlay>().path = path;
    }

    private static SplineContainer BuildPath(KitArt art)
    {
        var root = new GameObject("Path");
        root.transform.position = new Vector3(0f, 3.35f, 0f);
        var container = root.AddComponent<SplineContainer>();
        // Without the asset the scene is still built, on a container that has been given no path
        // data.
        var data = Resources.Load<SplinePathAsset>("Paths/KitDemo");
        if (data != null) data.ApplyTo(container);
        else Debug.LogWarning("[BattleKit] Path asset Paths/KitDemo is missing");

        // The curve itself, sampled finely.
        var lineGo = new GameObject("PathLine");
        var line = lineGo.AddComponent<LineRenderer>();
        // 120 steps need 121 points, so that both ends of the curve are included. The points are
        // taken once, so the path data must be applied before this.
        const int samples = 120;
        line.positionCount = samples + 1;
        for (int i = 0; i <= samples; i++) line.SetPosition(i, container.EvaluatePosition(i / (float)samples));
        line.widthMultiplier = 0.05f;
        line.startColor = Color.FromBytes(110, 130, 170);
        line.endColor = Color.FromBytes(170, 120, 150);

        // Markers at normalised 0, 0.1, ..., 1: equal steps are equal distances along the curve.
        for (int i = 0; i <= 10; i++)
        {
            var go = new GameObject("Marker" + i);
            go.transform.localScale = new Vector3(0.38f, 0.38f, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = art.Diamond;
            // Markers 0, 5 and 10, the start, middle and end, are gold; the others are pale.
            sr.color = i % 5 == 0 ? Color.FromBytes(255, 214, 102) : Color.FromBytes(236, 240, 255);
            sr.sortingOrder = 2;
            var f = go.AddComponent<SplineAnimate>();
            // A marker must stay where NormalizedTime puts it, so it is not set playing.
            f.PlayOnAwake = false;
            f.Container = container;
            f.Duration = 10f;
            f.NormalizedTime = i / 10f;
        }

        // Three runners at constant speed, facing along the path; the first leaves a trail.
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Runner" + i);
            go.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = art.Arrow;
            sr.color = Color.FromBytes(120, 230, 160);
            sr.sortingOrder = 3;
            var f = go.AddComponent<SplineAnimate>();
            f.Container = container;
            f.Duration = 6f;
            f.Loop = SplineLoopMode.Loop;
            f.Alignment = SplineAlignment.Tangent;
            // Offsets of 0, 1/3 and 2/3 of a 6 s loop keep the runners 2 s apart.
            f.StartOffset = i / 3f;
            if (i == 0)
            {
                var trail = go.AddComponent<TrailRenderer>();
                trail.time = 0.7f;
                trail.widthMultiplier = 0.22f;
                trail.startColor = Color.FromBytes(120, 230, 160, 200);
                trail.endColor = Color.FromBytes(120, 230, 160, 0);
                // Below the markers (2) and runners (3), so the trail covers neither.
                trail.sortingOrder = 1;
            }
        }
        return container;
    }

    private static void BuildContacts(KitArt art)
    {
        var area = KitArt.ContactArea;
        int enemy = LayerMask.NameToLayer("Enemy");
        var tiles = new GameObject("Tiles");
        const int cols = 20;
        // Rounds up, so a part row still gets its height: 300 tiles give 15 rows, 301 would give
        // 16.
        int rows = (Tiles + cols - 1) / cols;
        for (int i = 0; i < Tiles; i++)
        {
            // Column and row of the tile, row by row from the bottom: tile 47 is in column 7 of
            // row 2.
            int cx = i % cols, cy = i / cols;
            var go = new GameObject("Tile" + i) { tag = "Enemy", layer = enemy };
            go.transform.SetParent(tiles.transform, false);
            // The half steps put a tile in the middle of its cell. Cells are 0.25 wide and about
            // 0.293 high, so tile 0 is at about (-2.375, -2.553).
            go.transform.position = new Vector3(area.x + (cx + 0.5f) * area.width / cols, area.y + (cy + 0.5f) * area.height / rows, 0.5f);
            var sr = go.AddComponent<SpriteRenderer>();
            // Boxes, turned boxes and round tiles: every collider shape takes part.
            switch (i % 3)
            {
                case 0:
                    sr.sprite = art.Square;
                    go.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
                    go.AddComponent<BoxCollider2D>();
                    break;
                case 1:
                    sr.sprite = art.Square;
                    go.transform.localScale = new Vector3(0.09f, 0.24f, 1f);
                    // Gives 0, 30, 60 or 90 by column, so turned shapes are tested as well as
                    // upright ones.
                    go.transform.localRotation = 30f * (cx % 4);
                    go.AddComponent<CapsuleCollider2D>().size = Vector2.One;
                    break;
                default:
                    sr.sprite = art.Dot;
                    go.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
                    go.AddComponent<CircleCollider2D>();
                    break;
            }
            // Comes after the renderer, which ContactTile looks up in its Awake.
            go.AddComponent<ContactTile>();
        }

        // Sensors keep to a layer that does not meet itself, so every touch is sensor against tile.
        const int shots = KitOverlay.SensorLayer;
        // This setting belongs to the physics as a whole and not to the scene, so
        // KitOverlay.OnDestroy has to turn it back.
        Physics2D.IgnoreLayerCollision(shots, shots);
        // A fixed seed repeats the same layout and speeds. Adding or moving a NextDouble call in
        // the loop changes the sensors that follow.
        var rng = new Random(20);
        var sensors = new GameObject("Sensors");
        for (int i = 0; i < Sensors; i++)
        {
            var go = new GameObject("Sensor" + i) { layer = shots };
            go.transform.SetParent(sensors.transform, false);
            go.transform.position = new Vector3(area.x + (float)rng.NextDouble() * area.width, area.y + (float)rng.NextDouble() * area.height, 0f);
            go.transform.localScale = new Vector3(0.11f, 0.11f, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = art.Dot;
            sr.sortingOrder = 5;
            go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.isTrigger = true;
            var d = go.AddComponent<Drifter>();
            // A random angle makes a direction of length 1, which is then scaled to between 0.4
            // and 1.2 units per second.
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float speed = 0.4f + (float)rng.NextDouble() * 0.8f;
            d.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            d.area = area;
        }
    }

    private static void BuildEffects(KitArt art)
    {
        // A burst of particles every 1.5 s.
        var burst = new GameObject("Burst");
        burst.transform.position = new Vector3(-1.6f, -3.7f, 0f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.main.duration = 0.3f;
        ps.main.startLifetimeMin = 0.7f;
        ps.main.startLifetimeMax = 1.1f;
        ps.main.startSpeedMin = 1.2f;
        ps.main.startSpeedMax = 2.6f;
        ps.main.startSizeMin = 0.12f;
        ps.main.startSizeMax = 0.28f;
        ps.main.gravityModifier = 0.25f;
        ps.main.startColor = Color.FromBytes(255, 230, 140);
        // With no steady rate, the particles come from the single burst of 40 at time 0.
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst(0f, 40));
        ps.overLifetime.enabled = true;
        ps.overLifetime.endColor = Color.FromBytes(255, 140, 70, 0);
        ps.overLifetime.endSize = 0.4f;
        ps.sortingOrder = 6;
        // Bursts are 1.2 s apart. A particle lives 1.1 s at most, so one burst has faded before
        // the next begins.
        burst.AddComponent<BurstLoop>().interval = 1.2f;

        // A trail on a figure of eight.
        var looper = new GameObject("Looper");
        var lsr = looper.AddComponent<SpriteRenderer>();
        lsr.sprite = art.Dot;
        lsr.color = Color.FromBytes(140, 200, 255);
        lsr.sortingOrder = 6;
        looper.transform.localScale = new Vector3(0.18f, 0.18f, 1f);
        var trail = looper.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.widthMultiplier = 0.16f;
        trail.startColor = Color.FromBytes(140, 200, 255, 220);
        trail.endColor = Color.FromBytes(80, 120, 255, 0);
        trail.sortingOrder = 5;
        var fig = looper.AddComponent<FigureEight>();
        fig.centre = new Vector2(1.3f, -3.75f);
        fig.size = new Vector2(1.0f, 0.55f);

        // A line from a fixed base to a sweeping target, as an aim line would.
        var aim = new GameObject("AimLine");
        aim.transform.position = new Vector3(0f, -4.65f, 0f);
        var line = aim.AddComponent<LineRenderer>();
        // AimSweep reads this count and spreads the points evenly, so the wave can be made finer
        // here alone.
        line.positionCount = 24;
        line.useWorldSpace = true;
        line.widthMultiplier = 0.07f;
        line.endWidth = 0.4f;
        line.startColor = Color.FromBytes(255, 255, 255, 230);
        line.endColor = Color.FromBytes(255, 120, 200, 60);
        line.sortingOrder = 4;
        aim.AddComponent<AimSweep>();
    }
}

/// <summary>Counts the sensors touching it and glows while touched.</summary>
public sealed class ContactTile : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>
    /// Totals over the tiles. Touching is the sum of their _count values, while Enters and Exits
    /// only grow until Build resets them.
    /// </summary>
    public static int Touching, Enters, Exits;
    private int _count;
    private SpriteRenderer? _sr;
    private static readonly Color Idle = Color.FromBytes(70, 86, 120);
    private static readonly Color Hot = Color.FromBytes(255, 120, 80);

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        if (_sr != null) _sr.color = Idle;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        _count++;
        Touching++;
        Enters++;
        Show();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        // An exit with no counted enter is ignored, so neither this count nor the shared total
        // falls below zero.
        if (_count == 0) return;
        _count--;
        Touching--;
        Exits++;
        Show();
    }

    private void Show()
    {
        // One sensor gives Hot, two a third of the way to yellow, and four full yellow.
        if (_sr != null) _sr.color = _count == 0 ? Idle : Color.Lerp(Hot, Color.FromBytes(255, 240, 120), (_count - 1) / 3f);
    }

    protected override void OnDestroy()
    {
        // A tile destroyed while touched takes its share out of the total. Clearing _count then
        // makes a late exit harmless.
        Touching -= _count;
        _count = 0;
    }
}

/// <summary>Moves in a straight line and bounces off the edges of its area; brighter while touching something.</summary>
public sealed class Drifter : Component, ITriggerEnter2D, ITriggerExit2D
{
    public Vector2 velocity;
    public Rect area;
    private int _touching;
    private SpriteRenderer? _sr;

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        Recolour();
    }

    protected override void Update()
    {
        // A step past an edge turns the velocity and is clamped back to the edge, so the next step
        // leads inward. At x 2.49 with speed 1 and a 0.02 s frame, 2.51 becomes 2.5 and then 2.48.
        // Without the clamp, a shorter next frame could leave it outside and turn it outward
        // again.
        var p = transform.position.XY() + velocity * Time.deltaTime;
        if (p.X < area.xMin || p.X > area.xMax) velocity.X = -velocity.X;
        if (p.Y < area.yMin || p.Y > area.yMax) velocity.Y = -velocity.Y;
        p = Vector2.Clamp(p, area.min, area.max);
        transform.position = new Vector3(p, 0f);
    }

    public void OnTriggerEnter2D(Collider2D other) { _touching++; Recolour(); }
    /// <summary>
    /// The floor at zero keeps an unmatched exit from cancelling a later enter.
    /// </summary>
    public void OnTriggerExit2D(Collider2D other) { _touching = Math.Max(0, _touching - 1); Recolour(); }

    private void Recolour()
    {
        if (_sr != null) _sr.color = _touching > 0 ? Color.white : Color.FromBytes(150, 230, 255);
    }
}

/// <summary>Plays its particle effect again every few seconds.</summary>
public sealed class BurstLoop : Component, IParticleSystemStopped
{
    public float interval = 1.2f;
    public static int Stops;
    private FrameTimer _next;
    private ParticleSystem? _ps;

    protected override void Awake() => _ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        // The timer is stepped before the null test, so it runs on even without a particle system.
        // Once it is due, Next sets the following wait and the effect is played again.
        if (!_next.Step(Time.deltaTime) || _ps == null) return;
        _next.Next(interval);
        _ps.Play();
    }

    /// <summary>
    /// Counts effects that have ended, not ones started; the overlay prints it as "bursts ended".
    /// </summary>
    public void OnParticleSystemStopped() => Stops++;
}

/// <summary>Runs along a figure of eight.</summary>
public sealed class FigureEight : Component
{
    public Vector2 centre, size;
    private float _t;

    protected override void Update()
    {
        // At 1.6 radians per second one full figure takes about 3.9 s.
        _t += Time.deltaTime * 1.6f;
        // The height swings twice for each swing across, which makes the path cross itself at the
        // centre. The position is set anew each frame, so moving the object elsewhere has no
        // effect; change centre instead.
        transform.position = new Vector3(centre.X + MathF.Sin(_t) * size.X, centre.Y + MathF.Sin(_t * 2f) * size.Y, 0f);
    }
}

/// <summary>Points a wavy line from its object at a target sweeping to and fro above it.</summary>
public sealed class AimSweep : Component
{
    private LineRenderer? _line;
    private float _t;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (_line == null) return;
        _t += Time.deltaTime;
        var from = transform.position;
        // The target swings between -2.2 and 2.2 in about 7 s at a fixed height. The base lies
        // 1.75 below it, so the direction never has zero length.
        var to = new Vector3(MathF.Sin(_t * 0.9f) * 2.2f, -2.9f, 0f);
        var d = to - from;
        // At right angles to the line and of length 1, so that wave below is a distance in world
        // units.
        var n = Vector3.Normalize(new Vector3(-d.Y, d.X, 0f));
        int count = _line.positionCount;
        for (int i = 0; i < count; i++)
        {
            // Runs from 0 at the base to 1 at the target. The line needs at least two points, or
            // this divides by zero.
            float t = i / (float)(count - 1);
            // Two waves fit the line and travel towards the target, one passing each second. The
            // last factor is 0 at both ends, which pins the line to base and target, and lets it
            // sway by up to 0.12 in between.
            float wave = 0.12f * MathF.Sin(MathF.PI * 2f * (2f * t - _t)) * MathF.Sin(MathF.PI * t);
            _line.SetPosition(i, from + d * t + n * wave);
        }
    }
}

/// <summary>Title and the kit's figures, in text labels over the world.</summary>
public sealed class KitOverlay : Component
{
    /// <summary>
    /// BuildContacts and OnDestroy must use the same layer, or the collision setting is not
    /// restored.
    /// </summary>
    public const int SensorLayer = 9;
    public SplineContainer? path;
    private DevCaptions? _captions;
    private TextLabel? _title, _markers, _contacts, _physics, _draw;
    private int _frames;
    private int _enters, _lastEnters;
    private double _clock;
    private FrameTimer _window;
    private string _rates = "";

    protected override void Awake()
    {
        var head = Color.FromBytes(255, 236, 190);
        var body = Color.FromBytes(200, 210, 235);
        _captions = DevCaptions.Create("Kit Captions");
        _title = _captions.Line("Title", new Vector2(24, 1900), new Vector2(1032, 52), 44, head);
        _markers = _captions.Line("Markers", new Vector2(24, 1848), new Vector2(1032, 34), 24, body);
        // These three lines end at 1309, just above the contact area. Its top, 1.7 units, is at
        // 960 + 1.7 * 192 = 1286, since the camera shows 10 units over 1920.
        _contacts = _captions.Line("Contacts", new Vector2(24, 1411), new Vector2(1032, 34), 24, body);
        _physics = _captions.Line("Physics", new Vector2(24, 1377), new Vector2(1032, 34), 24, body);
        _draw = _captions.Line("Drawing", new Vector2(24, 1343), new Vector2(1032, 34), 22, Color.FromBytes(160, 170, 200));
        _title.text = "World kit";
    }

    // The sensors' layer meets itself again once the scene is gone.
    protected override void OnDestroy()
    {
        Physics2D.IgnoreLayerCollision(SensorLayer, SensorLayer, false);
        if (_captions != null) Destroy(_captions.gameObject);
    }

    protected override void Update()
    {
        _frames++;
        // Unscaled time keeps the rates true when the game's time is slowed or stopped.
        _clock += Time.unscaledDeltaTime;
        if (_window.Tick(Time.unscaledDeltaTime, 1f) == 0) return;
        // Enters since the last window, from the running total. Rates divide by the time really
        // passed, not by 1 s: 63 frames in 1.05 s show as 60 fps.
        _enters = ContactTile.Enters - _lastEnters;
        _lastEnters = ContactTile.Enters;
        _rates = string.Create(CultureInfo.InvariantCulture, $"{_enters / _clock:0} enters/s   {_frames / _clock:0} fps");
        _clock = 0;
        _frames = 0;
    }

    protected override void LateUpdate()
    {
        var ps = Physics2D.lastStep;
        var ws = WorldRenderer.Stats;
        var inv = CultureInfo.InvariantCulture;
        _markers!.text = string.Create(inv, $"path markers at 0, 0.1 ... 1 of the length {path?.Length ?? 0f:0.00}");
        // The two touch figures come by different ways, the pairs from the physics step and the
        // other from the tiles' enter and exit calls, so they check each other.
        _contacts!.text = string.Create(inv, $"{BattleKitSceneBuilder.Sensors} sensors x {BattleKitSceneBuilder.Tiles} colliders   touching {ps.Pairs}   counted by tiles {ContactTile.Touching}");
        // The rates stay empty until the first window of a second has passed; the other figures
        // are renewed each frame.
        _physics!.text = string.Create(inv, $"physics {ps.StepMilliseconds:0.000} ms   {_rates}");
        _draw!.text = string.Create(inv, $"draw {ws.DrawMilliseconds:0.00} ms  {ws.Drawn} renderers  {ws.Quads} quads  {ws.Batches} batches   bursts ended {BurstLoop.Stops}");
    }
}

/// <summary>The kit scenes' camera and procedurally drawn sprites (one shared texture, so they batch).</summary>
public sealed class KitArt
{
    /// <summary>Where sensors and tiles meet, in world units.</summary>
    public static readonly Rect ContactArea = new(-2.5f, -2.7f, 5f, 4.4f);

    private static KitArt? s_art;

    public Sprite Dot = null!, Square = null!, Diamond = null!, Arrow = null!;

    public static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    public static KitArt Get()
    {
        // The cached set is used again only while its texture is alive; otherwise the texture is
        // painted anew.
        if (s_art != null && s_art.Dot.texture.IsAlive) return s_art;
        const int cell = 64;
        var tex = new Texture2D(cell * 4, cell) { Name = "kit-atlas" };
        // The three shapes differ only in how distance is measured: straight for the dot, the
        // larger axis for the square, the sum of both for the diamond. An edge of 0.92 is solid to
        // 0.87 and gone at 0.92, which leaves a clear rim between neighbouring cells.
        Paint(tex, 0, (x, y) => Coverage(MathF.Sqrt(x * x + y * y), 0.92f));
        Paint(tex, 1, (x, y) => Coverage(MathF.Max(MathF.Abs(x), MathF.Abs(y)), 0.9f));
        Paint(tex, 2, (x, y) => Coverage(MathF.Abs(x) + MathF.Abs(y), 0.9f));
        // An arrow pointing up: a triangle over a short shaft.
        Paint(tex, 3, (x, y) =>
        {
            // The head is widest at the middle, about 0.8 to each side, and narrows to a tip near
            // y 0.89.
            float head = y > 0f ? Coverage(MathF.Abs(x) + y * 0.9f, 0.8f) : 0f;
            // The shaft reaches slightly above the middle to overlap the head, and the larger of
            // the two values joins them without a seam.
            float shaft = y <= 0.05f && y > -0.85f ? Coverage(MathF.Abs(x), 0.28f) : 0f;
            return MathF.Max(head, shaft);
        });
        tex.Apply();
        // A cell is 64 pixels at 64 pixels per unit, so a sprite is one unit wide and an object's
        // scale is its size in the world.
        Sprite Cell(int i, string name) => new(tex, new Rect(i * cell, 0, cell, cell), new Vector2(0.5f, 0.5f), cell, default, name);
        s_art = new KitArt { Dot = Cell(0, "kit-dot"), Square = Cell(1, "kit-square"), Diamond = Cell(2, "kit-diamond"), Arrow = Cell(3, "kit-arrow") };
        return s_art;
    }

    /// <summary>Fills cell <paramref name="index"/> with white at the coverage the shape function gives (x, y in -1..1, y up).</summary>
    private static void Paint(Texture2D tex, int index, Func<float, float, float> shape)
    {
        // The texture is one cell high, so its height is also the cell's width.
        int cell = tex.Height;
        for (int py = 0; py < cell; py++)
            for (int px = 0; px < cell; px++)
            {
                // Samples at pixel centres: pixel 0 gives about -0.984 and pixel 63 about 0.984.
                // Rows run from the top, so y is turned over to point up.
                float x = (px + 0.5f) / cell * 2f - 1f;
                float y = 1f - (py + 0.5f) / cell * 2f;
                float a = Math.Clamp(shape(x, y), 0f, 1f);
                // Bright centre, slightly darker rim, so shapes read on any background.
                float shade = 0.78f + 0.22f * (1f - MathF.Min(1f, MathF.Sqrt(x * x + y * y)));
                tex.SetPixel(index * cell + px, py, new Color(shade, shade, shade, a));
            }
    }

    /// <summary>Soft edge: 1 inside <paramref name="edge"/>, falling to 0 over a few pixels.</summary>
    private static float Coverage(float d, float edge) => Math.Clamp((edge - d) / 0.05f, 0f, 1f);
}

/// <summary>
/// Developer scene for the world pass's cost: 3,000 turning sprites of one texture; the time of the world pass and
/// of whole frames is shown and logged every two seconds and once at the end.
/// </summary>
[SceneBuilder("BattleKitSprites")]
public sealed class BattleKitSpritesSceneBuilder : ISceneBuilder
{
    /// <summary>The most sprites the scene makes (--sprites): far past where a frame still draws in time.</summary>
    public const int MaxSprites = 100_000;

    public void Build(Scene scene)
    {
        Graphics.ClearColor = Color.FromBytes(22, 26, 40);
        KitArt.Camera();
        var art = KitArt.Get();
        // Missing or unreadable input gives 3000; numbers are held to the limits, so -5 makes none
        // and 500000 makes 100000.
        int count = int.TryParse(LaunchOptions.Get("sprites"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 0, MaxSprites) : 3000;
        var sprites = new[] { art.Dot, art.Square, art.Diamond, art.Arrow };
        var rng = new Random(3);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("S" + i);
            go.transform.position = new Vector3(-2.7f + (float)rng.NextDouble() * 5.4f, -4.7f + (float)rng.NextDouble() * 9.2f, (float)rng.NextDouble());
            float size = 0.12f + (float)rng.NextDouble() * 0.2f;
            go.transform.localScale = new Vector3(size, size, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            // Takes the four shapes in turn. They share one texture, so mixing them need not split
            // batches.
            sr.sprite = sprites[i % 4];
            sr.color = Color.Lerp(Color.FromBytes(110, 160, 255), Color.FromBytes(255, 160, 110), (float)rng.NextDouble());
            go.AddComponent<Spinner>().speed = (float)(rng.NextDouble() * 180 - 90);
        }
        new GameObject("Meter").AddComponent<DrawMeter>().sprites = count;
    }
}

public sealed class Spinner : Component
{
    /// <summary>
    /// Turn per second, with the sign giving the direction; 90 over a 0.02 s frame adds 1.8.
    /// </summary>
    public float speed;
    protected override void Update() => transform.localRotation += speed * Time.deltaTime;
}

/// <summary>Averages the world pass and the frame interval and shows them; logs them every two seconds and at the end.</summary>
public sealed class DrawMeter : Component
{
    public int sprites;
    private DevCaptions? _captions;
    private TextLabel? _label;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// The sums cover the open window and the totals the closed ones. _last is 0 until the first
    /// LateUpdate has run.
    /// </summary>
    private double _last, _frameSum, _drawSum, _backSum, _totalFrame, _totalDraw, _totalBack;
    private int _frames, _total;
    private string _line = "";

    protected override void Start()
    {
        _captions = DevCaptions.Create("Meter Captions");
        _captions.Band("Band", 1840, 80, Color.FromBytes(0, 0, 0, 160));
        _label = _captions.Line("Figures", new Vector2(20, 1914), new Vector2(1040, 68), 26, Color.white);
        // Done in Start rather than Awake because the builder sets sprites after adding the
        // component.
        _label.text = $"{sprites} sprites: measuring...";
    }

    protected override void OnDestroy()
    {
        if (_captions != null) Destroy(_captions.gameObject);
    }

    protected override void LateUpdate()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        // Skip the first frames: textures are uploaded and code is warming up.
        if (_last > 0 && Time.frameCount > 30)
        {
            // A frame is the time from one LateUpdate to the next, by the stopwatch and not the
            // engine's clock.
            _frameSum += now - _last;
            _drawSum += WorldRenderer.Stats.DrawMilliseconds;
            _backSum += WorldRenderer.Stats.BackendMilliseconds;
            _frames++;
        }
        // Also set on skipped frames, so the first interval measured is one frame long and not the
        // whole warm-up.
        _last = now;
        // The window closes by measured time, not by frame count: at 16.7 ms a frame that is about
        // 120 frames.
        if (_frameSum < 2000 || _frames == 0) return;
        // Sums are carried over rather than averages, so the final figure weighs each frame
        // equally, whatever its window.
        _totalFrame += _frameSum;
        _totalDraw += _drawSum;
        _totalBack += _backSum;
        _total += _frames;
        _line = Describe(_drawSum / _frames, _backSum / _frames, _frameSum / _frames);
        if (_label != null) _label.text = _line;
        Debug.Log("[BattleKit] " + _line);
        _frameSum = _drawSum = _backSum = 0;
        _frames = 0;
    }

    /// <summary>
    /// The times are averages handed in by the caller, but the batch count is the latest one at the
    /// moment of the call.
    /// </summary>
    private string Describe(double draw, double backend, double frame) => string.Create(CultureInfo.InvariantCulture,
        $"{sprites} sprites: world pass {draw:0.000} ms (handing over {backend:0.000}), frame {frame:0.00} ms ({1000 / frame:0} fps), {WorldRenderer.Stats.Batches} batches");

    protected override void OnApplicationQuit()
    {
        // Adds the window still open to the closed ones, so a run shorter than two seconds also
        // gets an average. Without a measured frame nothing is logged, which avoids dividing by
        // zero.
        double frames = _total + _frames;
        if (frames == 0) return;
        Debug.Log("[BattleKit] average " + Describe((_totalDraw + _drawSum) / frames, (_totalBack + _backSum) / frames, (_totalFrame + _frameSum) / frames));
    }
}
