/*
 * Checks the 2D physics queries (rays, line casts, circle casts and overlaps) against small scenes
 * whose sizes are chosen so that the expected distances can be worked out by hand. Make places a
 * game object, adds a collider and then runs the setup callback, after which a test queries
 * Physics2D or the collider itself. Apart from one explicit Host.Step, the tests query straight
 * after building or changing the scene, so the queries have to see current transforms, layers and
 * sizes. The masks are bit sets, with layer n at 1 << n.
 */
namespace TulvoQuendrel.Engine.Tests;

public class QueryTests : KitFixture
{
    /// <summary>
    /// The layer and transform are set before the component is added, while setup runs afterwards,
    /// so radius, size, offset or trigger changes reach a collider that already exists. The
    /// rotation is in degrees.
    /// </summary>
    private static T Make<T>(string name, Vector2 at, Action<T>? setup = null, float rotation = 0f, Vector2? scale = null, int layer = 0)
        where T : Collider2D, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at, 0);
        go.transform.localRotation = rotation;
        if (scale is { } s) go.transform.localScale = new Vector3(s, 1);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    [Fact]
    public void Circle_cast_ignores_what_overlaps_its_start_and_reports_the_first_wall()
    {
        var own = Make<CircleCollider2D>("Bubble", Vector2.Zero, c => c.radius = 0.5f);
        // Spans x from 0.1 to 0.7, so it overlaps the cast circle of radius 0.5 at its start, just
        // as Bubble does. Either one would give a hit at zero if starting overlaps counted.
        Make<CircleCollider2D>("StuckEnemy", new Vector2(0.4f, 0f), c => c.radius = 0.3f);
        Make<BoxCollider2D>("Wall", new Vector2(5f, 0f), c => c.size = new Vector2(1f, 10f));
        Make<BoxCollider2D>("FarWall", new Vector2(9f, 0f), c => c.size = new Vector2(1f, 10f));

        var hit = Physics2D.CircleCast(Vector2.Zero, 0.5f, new Vector2(1f, 0f), 20f, Physics2D.AllLayers);

        Assert.True(hit);
        Assert.Equal("Wall", hit.collider!.Name);
        Assert.Equal(4f, hit.distance, 3); // wall face at 4.5, circle radius 0.5
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.Equal(4.5f, hit.point.X, 3);
        Assert.NotEqual(own, hit.collider);
    }

    [Fact]
    public void Queries_see_a_layer_changed_after_the_collider_was_switched_on()
    {
        var moved = Make<CircleCollider2D>("Moved", new Vector2(3f, 0f), c => c.radius = 0.5f, layer: 4);
        var stays = Make<CircleCollider2D>("Stays", new Vector2(6f, 0f), c => c.radius = 0.5f, layer: 4);
        // Both circles are on layer 4 and the ray meets Moved first, at x = 2.5, before Stays at
        // 5.5.
        Assert.Equal(moved, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 4).collider);
        // Changes the layer of a live collider. The same ray must now pass through Moved and reach
        // Stays, so a query can't rely on the layer the collider had when it was added.
        moved.gameObject.layer = 5;
        Assert.Equal(stays, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 4).collider);
        Assert.Equal(moved, Physics2D.OverlapCircle(new Vector2(3f, 0f), 0.1f, 1 << 5));
        // The last one switched off takes the place of the first: its layer must move with it.
        moved.enabled = false;
        // The first lookup shows that Moved is gone, the second that Stays still answers to layer
        // 4 after the removal.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3f, 0f), 0.1f, 1 << 5));
        Assert.Equal(stays, Physics2D.OverlapCircle(new Vector2(6f, 0f), 0.1f, 1 << 4));
    }

    [Fact]
    public void Circle_cast_meets_a_rotated_box_on_its_corner_round()
    {
        // A unit box turned by 45 degrees has its corner at 4 - 0.707 = 3.293, so the circle stops
        // at 3.043. Pushing the two faces out by 0.25 and letting them meet in a sharp point would
        // stop it too early, at 2.939.
        Make<BoxCollider2D>("Diamond", new Vector2(4f, 0f), c => c.size = Vector2.One, rotation: 45f);
        var hit = Physics2D.CircleCast(Vector2.Zero, 0.25f, Vector2.UnitX, 10f, Physics2D.AllLayers);
        Assert.True(hit);
        // The corner of the turned box points at the caster: 4 - sqrt(0.5) - 0.25.
        Assert.Equal(4f - MathF.Sqrt(0.5f) - 0.25f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.X, 2);
    }

    [Fact]
    public void Line_cast_lists_every_hit_nearest_first_with_a_start_inside_at_zero()
    {
        // The colliders are created out of order, so the sorted result can't come from creation
        // order. Start contains the origin and counts as distance 0. Beyond begins at 11.5, past
        // the end of the line at 10, and Beside stays 2.5 above it.
        Make<CircleCollider2D>("C3", new Vector2(6f, 0f));
        Make<BoxCollider2D>("C1", new Vector2(2f, 0f));
        Make<CapsuleCollider2D>("C2", new Vector2(4f, 0f), c => c.size = new Vector2(0.5f, 2f));
        Make<CircleCollider2D>("Start", Vector2.Zero, c => c.radius = 1f);
        Make<CircleCollider2D>("Beyond", new Vector2(12f, 0f));
        Make<CircleCollider2D>("Beside", new Vector2(3f, 3f));

        var hits = Physics2D.LinecastAll(Vector2.Zero, new Vector2(10f, 0f), Physics2D.AllLayers);

        Assert.Equal(new[] { "Start", "C1", "C2", "C3" }, hits.Select(h => h.collider!.Name));
        Assert.Equal(new[] { 0f, 1.5f, 3.75f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // Starting at 1.2 leaves the Start circle of radius 1 behind, so the first hit is the face
        // of C1 at 1.5.
        Assert.Equal("C1", Physics2D.Linecast(new Vector2(1.2f, 0f), new Vector2(10f, 0f), Physics2D.AllLayers).collider!.Name);
    }

    [Fact]
    public void Raycast_respects_the_layer_mask_and_triggers_setting()
    {
        int enemy = LayerMask.NameToLayer("Enemy");
        Make<CircleCollider2D>("Plain", new Vector2(2f, 0f));
        var trigger = Make<CircleCollider2D>("EnemyTrigger", new Vector2(4f, 0f), c => c.isTrigger = true, layer: enemy);

        // Plain is nearer, but the mask leaves it out, so the ray goes on to the trigger.
        Assert.Equal("EnemyTrigger", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.GetMask("Enemy")).collider?.Name);
        Assert.Equal("Plain", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f).collider?.Name);
        // The setting is static and applies to both queries below. The ray finds nothing because
        // the only collider on its mask is a trigger.
        Physics2D.queriesHitTriggers = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.GetMask("Enemy")));
        Assert.False(Physics2D.OverlapCircle(trigger.transform.position.XY(), 0.1f, Physics2D.AllLayers) == trigger);
    }

    /// <summary>
    /// Make is a delegate so that the collider is created inside the running test and not while the
    /// theory data is being listed.
    /// </summary>
    public sealed record ShapeCase(string Name, Func<Collider2D> Make, Vector2 Inside, Vector2 Outside)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each case has a point just inside and one just outside the world shape. The circle scaled by
    /// (1, 3) gets radius 1.5 on both axes, so 1.4 is inside along x. The offset circle is centred
    /// on (2, 1), so (1.4, 1) is outside though it would be inside without the offset. The vertical
    /// capsule has its upper cap centre at y = 1 with radius 0.5: (0.45, 1.4) is 0.6 away and
    /// outside, though still within the bounding box.
    /// </summary>
    public static TheoryData<ShapeCase> Shapes => new()
    {
        new("circle scaled by the larger axis", () => Make<CircleCollider2D>("c", Vector2.Zero, c => c.radius = 0.5f, scale: new Vector2(1f, 3f)),
            new Vector2(1.4f, 0f), new Vector2(1.6f, 0f)),
        new("circle with offset", () => Make<CircleCollider2D>("c", new Vector2(1f, 1f), c => c.offset = new Vector2(1f, 0f)),
            new Vector2(2.4f, 1f), new Vector2(1.4f, 1f)),
        new("box turned a quarter", () => Make<BoxCollider2D>("b", Vector2.Zero, c => c.size = new Vector2(4f, 1f), rotation: 90f),
            new Vector2(0f, 1.9f), new Vector2(1.9f, 0f)),
        new("box stretched by its parent", () =>
        {
            // The default 1 by 1 box becomes 2 wide and 0.5 high. Without the parent's scale both
            // expectations would flip: (0.9, 0.2) would be outside and (0.2, 0.3) inside.
            var parent = new GameObject("p");
            parent.transform.localScale = new Vector3(2f, 0.5f, 1f);
            var go = new GameObject("b");
            // Passing false keeps the child's local values, so the parent's scale acts on it in
            // full.
            go.transform.SetParent(parent.transform, false);
            return go.AddComponent<BoxCollider2D>();
        }, new Vector2(0.9f, 0.2f), new Vector2(0.2f, 0.3f)),
        new("mirrored box", () => Make<BoxCollider2D>("b", Vector2.Zero, c => { c.size = new Vector2(2f, 1f); c.offset = new Vector2(1f, 0f); }, scale: new Vector2(-1f, 1f)),
            new Vector2(-1.5f, 0f), new Vector2(1.5f, 0f)),
        new("vertical capsule", () => Make<CapsuleCollider2D>("k", Vector2.Zero, c => c.size = new Vector2(1f, 3f)),
            new Vector2(0.3f, 1.3f), new Vector2(0.45f, 1.4f)),
        new("horizontal capsule turned", () => Make<CapsuleCollider2D>("k", Vector2.Zero, c => { c.size = new Vector2(3f, 1f); c.direction = CapsuleDirection2D.Horizontal; }, rotation: 90f),
            new Vector2(0f, 1.4f), new Vector2(0.6f, 0f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_follow_the_world_transform(ShapeCase c)
    {
        var col = c.Make();
        Assert.True(col.OverlapPoint(c.Inside), "inside point");
        Assert.False(col.OverlapPoint(c.Outside), "outside point");
        // The scene-wide query has to agree with the collider's own answer.
        Assert.Same(col, Physics2D.OverlapPoint(c.Inside, Physics2D.AllLayers));
    }

    [Fact]
    public void Overlap_collider_keeps_to_the_limit_and_leaves_out_its_own_body()
    {
        var root = new GameObject("Area");
        // The body on the root also takes in the child's collider. OwnPart lies in the middle of
        // the area and would be counted if only the querying collider itself were skipped.
        root.AddComponent<Rigidbody2D>();
        var area = root.AddComponent<CircleCollider2D>();
        area.radius = 3f;
        var sibling = new GameObject("OwnPart");
        sibling.transform.SetParent(root.transform, false);
        sibling.AddComponent<CircleCollider2D>();
        // The centres run from x = 0 to 2, all within the area's radius of 3.
        for (int i = 0; i < 5; i++) Make<CircleCollider2D>("E" + i, new Vector2(i * 0.5f, 0f), c => c.isTrigger = true);

        var all = new Collider2D[50];
        Assert.Equal(5, area.Overlap(ContactFilter2D.NoFilter(), all));
        Assert.DoesNotContain(all.Take(5), c => c.Name == "OwnPart" || c == area);
        // The array's length is the limit: five colliders overlap, but three slots give a count of
        // three.
        Assert.Equal(3, Physics2D.OverlapCollider(area, ContactFilter2D.NoFilter(), new Collider2D[3]));
        Assert.Equal(0, area.Overlap(new ContactFilter2D(), all)); // triggers left out by a plain filter
    }

    [Fact]
    public void Overlap_circle_sees_positions_of_now_not_of_the_last_step()
    {
        var c = Make<CircleCollider2D>("Mover", Vector2.Zero);
        Host.Step();
        // No step follows the move, so both lookups fail if queries use positions stored by the
        // last step.
        c.transform.position = new Vector3(10f, 0f, 0f);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.2f, Physics2D.AllLayers));
        Assert.Same(c, Physics2D.OverlapCircle(new Vector2(10f, 0f), 0.2f, Physics2D.AllLayers));
        // With radius 2 the circle reaches back to x = 8 and covers the probe at 8.5. At its
        // former size it began at 9.5, out of the probe's reach.
        c.radius = 2f;
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(8.5f, 0f), 0.2f, Physics2D.AllLayers));
    }
}
