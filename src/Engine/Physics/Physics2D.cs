/*
 * Holds the layer matrix, the physics settings and the public queries, while the collider list,
 * the layer table and the contact step belong to PhysicsWorld. PhysicsWorld.Step reads the matrix
 * through GetLayerCollisionMask and the cell size when it builds its grid. Overlap queries walk
 * the collider list from start to end, with the cheap tests first: layer, filter, bounding box,
 * then the exact Geo test. Casts pack their arguments into a CastSetup, whose Test judges one
 * collider; First keeps the nearest hit and All collects and sorts them. Refresh has to come
 * before a collider's shape is read, or the query would work on an outdated position.
 */
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// 2D physics settings and queries. Queries look at the colliders' positions of the moment (not those of the
/// last step), count triggers unless <see cref="queriesHitTriggers"/> is off, and list results in the order the
/// colliders were switched on. The collision matrix filters contacts only; queries filter by layer mask.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// One row per layer: bit b of row a is set while layers a and b may touch. The matrix must
    /// stay symmetric, because the step reads just the row of the collider whose pass it is.
    /// </summary>
    private static readonly uint[] s_matrix = NewMatrix();

    public const int AllLayers = ~0;
    /// <summary>
    /// Every bit but bit 2, so queries that name no mask skip layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Broad-phase cell size in world units; 0 picks it from the mean collider size each step.</summary>
    public static float gridCellSize { get; set; }

    /// <summary>
    /// Figures of the latest finished step; while a step is still telling its events, this shows
    /// the one before it.
    /// </summary>
    public static PhysicsStepStats lastStep => PhysicsWorld.Stats;

    private static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>
    /// Refills the existing array, as s_matrix is readonly; afterwards all layers meet again.
    /// </summary>
    internal static void ResetSettings()
    {
        Array.Fill(s_matrix, uint.MaxValue);
        queriesHitTriggers = true;
        gridCellSize = 0f;
    }

    // ------------------------------------------------------------------ collision matrix

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns a negative layer into a huge number, so one comparison covers
        // both ends of 0 to 31. Without it, a shift by 32 or more would wrap round and hit another
        // layer's bit.
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore)
        {
            // Both rows are changed to keep the matrix symmetric: ignoring 3 and 5 clears bit 5 of
            // row 3 and bit 3 of row 5. With equal layers both lines touch the same bit, which
            // does no harm.
            s_matrix[layer1] &= ~(1u << layer2);
            s_matrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            s_matrix[layer1] |= 1u << layer2;
            s_matrix[layer2] |= 1u << layer1;
        }
    }

    /// <summary>
    /// A layer outside 0 to 31 counts as ignored here, as LayersMeet answers false for it; no
    /// exception is thrown.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersMeet(layer1, layer2);

    /// <summary>
    /// The row as a signed mask, so a layer that meets everything gives -1. A layer out of range
    /// gives 0, meaning it meets nothing.
    /// </summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? (int)s_matrix[layer] : 0;

    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        // Goes through IgnoreLayerCollision bit by bit so that the other layers' rows follow. For
        // layer 3 and mask 5 (bits 0 and 2), layers 0 and 2 are set to meet layer 3 and the other
        // thirty are set to ignore it, whatever they were before.
        for (int other = 0; other < 32; other++) IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    internal static bool LayersMeet(int a, int b) => (uint)a < 32 && (uint)b < 32 && (s_matrix[a] & (1u << b)) != 0;

    // ------------------------------------------------------------------ overlaps

    private static bool Eligible(Collider2D c, int layerMask)
        => (layerMask & (1 << c.gameObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger);

    /// <summary>
    /// Copies queriesHitTriggers at the time of the call, so the mask overloads obey the global
    /// switch, while callers passing their own filter decide about triggers themselves.
    /// </summary>
    private static ContactFilter2D MaskFilter(int layerMask)
        => new() { useLayerMask = true, layerMask = layerMask, useTriggers = queriesHitTriggers };

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        // A round shape whose two ends coincide is a plain circle.
        var probe = WorldShape.Round(point, point, radius);
        var all = PhysicsWorld.Colliders;
        // The layer table runs parallel to the collider list, so index i means the same collider
        // in both. Reading the property may rebuild the table if a layer has changed, so it is
        // fetched once, before the loop.
        var layers = PhysicsWorld.Layers;
        for (int i = 0; i < all.Count; i++)
        {
            if ((layerMask & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (!Eligible(c, layerMask)) continue; // before the shape is brought up to date: most colliders fail here
            c.Refresh();
            // The box test is cheap and rejects distant colliders before the exact one. The first
            // match in list order ends the search, and it need not be the closest.
            if (probe.AabbOverlaps(c.shape) && Geo.Overlap(probe, c.shape)) return c;
        }
        return null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircle(point, radius, MaskFilter(layerMask), list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns how many; no allocation.</summary>
    public static int OverlapCircle(Vector2 point, float radius, ContactFilter2D filter, List<Collider2D> results, int maxResults = int.MaxValue)
    {
        results.Clear();
        var probe = WorldShape.Round(point, point, radius);
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        // A maxResults of 0 or less leaves the list empty and returns 0.
        for (int i = 0; i < all.Count && results.Count < maxResults; i++)
        {
            if (filter.useLayerMask && (filter.layerMask.value & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (!filter.Accepts(c)) continue;
            c.Refresh();
            if (probe.AabbOverlaps(c.shape) && Geo.Overlap(probe, c.shape)) results.Add(c);
        }
        return results.Count;
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        var probe = WorldShape.Round(point, point, radius);
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        int n = 0;
        // Stops when the array is full. Slots from the returned count on keep what they held
        // before, so callers must read just the first n.
        for (int i = 0; i < all.Count && n < results.Length; i++)
        {
            if ((layerMask & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            if (probe.AabbOverlaps(c.shape) && Geo.Overlap(probe, c.shape)) results[n++] = c;
        }
        return n;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        for (int i = 0; i < all.Count; i++)
        {
            if ((layerMask & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (!Eligible(c, layerMask)) continue;
            c.Refresh();
            ref readonly var s = ref c.shape;
            // Bounds are inclusive: a point exactly on the edge of the box still goes on to the
            // exact test.
            if (point.X < s.Min.X || point.X > s.Max.X || point.Y < s.Min.Y || point.Y > s.Max.Y) continue;
            if (Geo.ContainsPoint(s, point)) return c;
        }
        return null;
    }

    /// <summary>
    /// Colliders overlapping <paramref name="collider"/> now, up to the array's length; the collider itself and
    /// the other colliders of its body are left out. Works for a collider that is switched off too.
    /// </summary>
    public static int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results)
    {
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        // Brought up to date once here, since OverlapCandidate refreshes the other collider but
        // not this one.
        collider.Refresh();
        var body = collider.body;
        int n = 0;
        for (int i = 0; i < all.Count && n < results.Length; i++)
        {
            if (filter.useLayerMask && (filter.layerMask.value & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (OverlapCandidate(collider, body, c, filter)) results[n++] = c;
        }
        return n;
    }

    public static int OverlapCollider(Collider2D collider, ContactFilter2D filter, List<Collider2D> results, int maxResults = int.MaxValue)
    {
        results.Clear();
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        collider.Refresh();
        var body = collider.body;
        for (int i = 0; i < all.Count && results.Count < maxResults; i++)
        {
            if (filter.useLayerMask && (filter.layerMask.value & (1 << layers[i])) == 0) continue;
            var c = all[i];
            if (OverlapCandidate(collider, body, c, filter)) results.Add(c);
        }
        return results.Count;
    }

    private static bool OverlapCandidate(Collider2D self, Rigidbody2D? body, Collider2D c, ContactFilter2D filter)
    {
        if (ReferenceEquals(c, self) || !filter.Accepts(c)) return false;
        c.Refresh();
        if (!self.shape.AabbOverlaps(c.shape)) return false;
        // The null check matters: without it, two colliders with no body would both give null,
        // count as the same body and never be reported.
        if (body != null && ReferenceEquals(c.body, body)) return false;
        return Geo.Overlap(self.shape, c.shape);
    }

    // ------------------------------------------------------------------ casts

    /// <summary>
    /// Sweeps a circle and returns the first collider it meets. Colliders that already overlap the circle at
    /// its start are ignored, and with them the caster's own collider.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => First(new CastSetup(origin, radius, direction, distance, MaskFilter(layerMask), ignoreStart: true));

    /// <summary>Every collider a swept circle meets, nearest first (start overlaps ignored, as in <see cref="CircleCast"/>).</summary>
    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        All(new CastSetup(origin, radius, direction, distance, MaskFilter(layerMask), ignoreStart: true), list);
        return list.ToArray();
    }

    /// <summary>The first collider on the segment; one containing the start is hit at distance 0.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
        => First(CastSetup.Line(start, end, MaskFilter(layerMask)));

    /// <summary>Every collider on the segment, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        All(CastSetup.Line(start, end, MaskFilter(layerMask)), list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit on the segment, nearest first; no allocation.</summary>
    public static int Linecast(Vector2 start, Vector2 end, ContactFilter2D filter, List<RaycastHit2D> results)
    {
        All(CastSetup.Line(start, end, filter), results);
        return results.Count;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
        => First(new CastSetup(origin, 0f, direction, distance, MaskFilter(layerMask), ignoreStart: false));

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        All(new CastSetup(origin, 0f, direction, distance, MaskFilter(layerMask), ignoreStart: false), list);
        return list.ToArray();
    }

    /// <summary>
    /// The prepared form of one cast, worked out once and then tested against many colliders. A ray
    /// is a cast of radius 0.
    /// </summary>
    private readonly struct CastSetup
    {
        public readonly Vector2 Origin, Dir;
        public readonly float Radius, Distance;
        public readonly ContactFilter2D Filter;
        public readonly bool IgnoreStart;
        /// <summary>
        /// Start is the circle at the origin, for the start overlap test; Sweep covers the whole
        /// path and serves for its bounding box.
        /// </summary>
        public readonly WorldShape Start, Sweep;

        public CastSetup(Vector2 origin, float radius, Vector2 direction, float distance, ContactFilter2D filter, bool ignoreStart)
        {
            float len = direction.Length();
            // Geo.Sweep gets a unit direction, so t comes out in world units: (3, 4) becomes (0.6,
            // 0.8). A direction that is zero, nearly zero or NaN becomes zero.
            Dir = len > 1e-12f ? direction / len : Vector2.Zero;
            // With distance 0 or no direction the cast can still report a collider at its start,
            // unless start overlaps are ignored.
            if (float.IsNaN(distance) || distance < 0f || Dir == Vector2.Zero) distance = 0f;
            Origin = origin;
            Radius = MathF.Abs(radius);
            Distance = distance;
            Filter = filter;
            IgnoreStart = ignoreStart;
            Start = WorldShape.Round(origin, origin, Radius);
            // The cap keeps the box finite: an infinite distance times a direction component of 0
            // would give NaN. It also means that colliders whose boxes lie wholly more than a
            // million units along the path are not found.
            Sweep = WorldShape.Round(origin, origin + Dir * MathF.Min(distance, 1e6f), Radius);
        }

        public static CastSetup Line(Vector2 start, Vector2 end, ContactFilter2D filter)
        {
            var d = end - start;
            float len = d.Length();
            // Distance is the segment's own length, so fraction runs from 0 at start to 1 at end.
            // From (1, 1) to (4, 5) the direction is (0.6, 0.8) and the distance 5. Equal ends
            // give a zero direction, and then just colliders containing that point are hit.
            return new CastSetup(start, 0f, len > 0f ? d / len : Vector2.Zero, len, filter, false);
        }

        /// <summary>
        /// Takes the layer from the table, so First and All can drop a collider without touching
        /// it.
        /// </summary>
        public bool Wants(int layer) => !Filter.useLayerMask || (Filter.layerMask.value & (1 << layer)) != 0;

        public bool Test(Collider2D c, out RaycastHit2D hit)
        {
            hit = default;
            if (!Filter.Accepts(c)) return false;
            c.Refresh();
            ref readonly var s = ref c.shape;
            if (!Sweep.AabbOverlaps(s)) return false;
            // A circle without radius is a point, so rays ask for containment instead of overlap.
            bool startsInside = Radius > 0f ? Geo.Overlap(Start, s) : Geo.ContainsPoint(s, Origin);
            if (startsInside)
            {
                if (IgnoreStart) return false;
                // No surface was crossed, so the normal simply faces back along the cast; it is
                // zero when there is no direction.
                hit = new RaycastHit2D { collider = c, point = Origin, centroid = Origin, normal = -Dir, distance = 0f, fraction = 0f };
                return true;
            }
            if (Dir == Vector2.Zero || !Geo.Sweep(s, Origin, Dir, Distance, Radius, out float t, out var normal)) return false;
            var centre = Origin + Dir * t;
            // The contact point lies one radius from the centre, against the normal: centre (3,
            // 0), radius 0.5 and normal (-1, 0) give (3.5, 0). Fraction is t over the distance, so
            // 4 of 10 gives 0.4; for an infinite cast it is 0, as no share of the way can be
            // given.
            hit = new RaycastHit2D
            {
                collider = c,
                centroid = centre,
                point = centre - normal * Radius,
                normal = normal,
                distance = t,
                fraction = float.IsPositiveInfinity(Distance) || Distance <= 0f ? 0f : t / Distance,
            };
            return true;
        }
    }

    /// <summary>
    /// The nearest of the given colliders on the segment (disabled or inactive ones skipped). For casts made very
    /// often against a few known colliders, such as every projectile's move against the walls.
    /// </summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, IReadOnlyList<Collider2D> against)
    {
        var cast = CastSetup.Line(start, end, ContactFilter2D.NoFilter());
        RaycastHit2D best = default;
        for (int i = 0; i < against.Count; i++)
        {
            var c = against[i];
            // These colliders come from the caller and not from the registered list, so null and
            // switched-off ones have to be weeded out here.
            if (c is null || !c.isActiveAndEnabled) continue;
            // The first hit is taken whatever its distance, since an empty best has distance 0 and
            // would beat it. The strict comparison lets the earlier collider win a tie.
            if (cast.Test(c, out var hit) && (!best || hit.distance < best.distance)) best = hit;
        }
        return best;
    }

    /// <summary>
    /// Looks at the whole list, because its order says nothing about distance. On equal distances
    /// the collider earlier in the list is kept.
    /// </summary>
    private static RaycastHit2D First(in CastSetup cast)
    {
        RaycastHit2D best = default;
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        for (int i = 0; i < all.Count; i++)
            if (cast.Wants(layers[i]) && cast.Test(all[i], out var hit) && (!best || hit.distance < best.distance)) best = hit;
        return best;
    }

    private static void All(in CastSetup cast, List<RaycastHit2D> results)
    {
        // Cleared here for all callers, so a reused list never carries hits over from an earlier
        // cast.
        results.Clear();
        var all = PhysicsWorld.Colliders;
        var layers = PhysicsWorld.Layers;
        for (int i = 0; i < all.Count; i++)
            if (cast.Wants(layers[i]) && cast.Test(all[i], out var hit)) results.Add(hit);
        SortByDistance(results);
    }

    private static void SortByDistance(List<RaycastHit2D> list)
    {
        // Few hits; a stable insertion sort keeps equal distances in collider order.
        for (int i = 1; i < list.Count; i++)
        {
            var h = list[i];
            int j = i - 1;
            // Moves farther hits one place up until h fits: for distances 2, 5, 3 the 5 shifts
            // right and the 3 lands between them.
            while (j >= 0 && list[j].distance > h.distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = h;
        }
    }
}
