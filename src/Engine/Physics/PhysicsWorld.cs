using System.Diagnostics;
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// A touching pair of colliders; <c>a</c> has the lower instance id. Pooled. It is a link in both colliders'
/// own pair lists (newest first).
/// </summary>
internal sealed class ContactPair
{
    public Collider2D a = null!, b = null!;
    public long key;
    public bool aKnows, bKnows, alive;
    public int stamp, listIndex;
    private ContactPair? _nextA, _prevA, _nextB, _prevB;

    public Collider2D Other(Collider2D c) => ReferenceEquals(c, a) ? b : a;
    public bool Knows(Collider2D c) => ReferenceEquals(c, a) ? aKnows : bKnows;

    /// <summary>The next older pair in <paramref name="c"/>'s list.</summary>
    public ContactPair? Next(Collider2D c) => ReferenceEquals(c, a) ? _nextA : _nextB;

    /// <summary>Puts the pair at the head of both colliders' lists.</summary>
    public void Link()
    {
        LinkInto(a, ref _nextA, ref _prevA);
        LinkInto(b, ref _nextB, ref _prevB);
    }

    public void Unlink()
    {
        UnlinkFrom(a, ref _nextA, ref _prevA);
        UnlinkFrom(b, ref _nextB, ref _prevB);
    }

    private void LinkInto(Collider2D c, ref ContactPair? next, ref ContactPair? prev)
    {
        next = c.pairHead;
        prev = null;
        if (next != null) next.SetPrev(c, this);
        c.pairHead = this;
        c.pairCount++;
    }

    private void UnlinkFrom(Collider2D c, ref ContactPair? next, ref ContactPair? prev)
    {
        if (prev != null) prev.SetNext(c, next);
        else c.pairHead = next;
        next?.SetPrev(c, prev);
        next = prev = null;
        c.pairCount--;
    }

    private void SetNext(Collider2D c, ContactPair? p) { if (ReferenceEquals(c, a)) _nextA = p; else _nextB = p; }
    private void SetPrev(Collider2D c, ContactPair? p) { if (ReferenceEquals(c, a)) _prevA = p; else _prevB = p; }
}

/// <summary>Figures of the last physics step.</summary>
public struct PhysicsStepStats
{
    public int Colliders;
    public int BodyColliders;
    public int Pairs;
    public int NarrowTests;
    public int Events;
    public double StepMilliseconds;
    /// <summary>The step made pair objects or grew its tables: more contacts at once than ever before.</summary>
    public bool Grew;
}

/// <summary>
/// Contact bookkeeping. Each physics step (once a frame, before Update, skipped while the scaled delta is 0):
/// 1. exits left over from colliders switched off since the last step are told;
/// 2. every collider of a body is tested against the others through a uniform grid, on the positions of now;
/// 3. new pairs are told "enter", lasting pairs "stay", pairs gone apart "exit", in that order, each pair to
///    its first collider's side and then to the other's.
/// Switching a collider off (directly, by deactivating or destroying its object) ends its pairs at once: the
/// other side is told "exit" (right after the running handler during a step, else at the start of the next
/// step), the switched-off side is told nothing, and events still pending for it in the running step are
/// dropped. A side only hears "exit" or "stay" for a pair it heard "enter" for. Colliders switched on or moved
/// during a step are seen by the next one. Events go to the enabled components of the collider's object and
/// of its body's object, only while that object is active.
/// </summary>
internal static class PhysicsWorld
{
    private enum Kind : byte { Enter, Stay, Exit }

    private static readonly List<Collider2D> s_colliders = new(1024);
    private static readonly List<ContactPair> s_pairList = new(1024);
    private static readonly Stack<ContactPair> s_pairPool = new();
    private static readonly List<ContactPair> s_dead = new(64);

    private static readonly List<ContactPair> s_enter = new(256), s_stay = new(1024), s_exit = new(256);
    private static readonly List<(Collider2D receiver, Collider2D other)> s_queuedExits = new(64);
    private static readonly List<(Collider2D receiver, Collider2D other)> s_exitWork = new(64);

    private static readonly Comparison<ContactPair> s_byKey = static (x, y) => x.key.CompareTo(y.key);
    private static Collider2D[] s_step = new Collider2D[256];
    private static WorldShape[] s_shapes = new WorldShape[256];
    private static int[] s_body = new int[256];
    private static int[] s_visit = new int[256];
    private static bool[] s_trigger = new bool[256];
    private static int[] s_bodyIdx = new int[256];
    // As many cells as a grid may have: colliders spreading over a wider field never grow it mid-battle.
    private static int[] s_cellHead = new int[MaxCells];
    private static int[] s_entryNext = new int[1024];
    private static int[] s_entryCol = new int[1024];
    private static int s_entryCount;
    private static int s_visitSerial;
    private static int s_stepNo;
    private static bool s_dispatching;
    private static bool s_grew;
    private static int s_pairsMade;

    public static int BodyEpoch { get; private set; }
    public static PhysicsStepStats Stats { get; private set; }
    internal static IReadOnlyList<Collider2D> Colliders => s_colliders;

    internal static void BodiesChanged() => BodyEpoch++;

    internal static void Register(Collider2D c)
    {
        if (c.slot >= 0) return;
        c.slot = s_colliders.Count;
        s_colliders.Add(c);
        if (s_layers.Length < s_colliders.Count) Array.Resize(ref s_layers, Math.Max(s_colliders.Count, s_layers.Length * 2));
        s_layers[c.slot] = (byte)(c.gameObject.layer & 31);
    }

    internal static void Unregister(Collider2D c)
    {
        int i = c.slot;
        if (i < 0) return;
        int last = s_colliders.Count - 1;
        if (i != last)
        {
            var moved = s_colliders[last];
            s_colliders[i] = moved;
            moved.slot = i;
            s_layers[i] = s_layers[last];
        }
        s_colliders.RemoveAt(last);
        c.slot = -1;
        for (var p = c.pairHead; p != null;)
        {
            var next = p.Next(c);
            var other = p.Other(c);
            if (p.Knows(other)) s_queuedExits.Add((other, c));
            RemovePair(p);
            p = next;
        }
    }

    private static byte[] s_layers = new byte[1024];
    private static int s_layersEpoch = -1;

    /// <summary>
    /// The layer of every collider by its place in <see cref="Colliders"/>, read without touching the colliders:
    /// queries skip the layers they do not ask for before looking at a shape.
    /// </summary>
    internal static byte[] Layers
    {
        get
        {
            if (s_layersEpoch != GameObject.LayerEpoch)
            {
                s_layersEpoch = GameObject.LayerEpoch;
                for (int i = 0; i < s_colliders.Count; i++) s_layers[i] = (byte)(s_colliders[i].gameObject.layer & 31);
            }
            return s_layers;
        }
    }

    internal static bool AreTouching(Collider2D x, Collider2D y)
        => x is not null && y is not null && Find(x, y) is { alive: true };

    /// <summary>The pair of two colliders, looked up in the shorter of their own pair lists.</summary>
    private static ContactPair? Find(Collider2D x, Collider2D y)
    {
        var c = x.pairCount <= y.pairCount ? x : y;
        for (var p = c.pairHead; p != null; p = p.Next(c))
        {
            if (ReferenceEquals(p.a, x) && ReferenceEquals(p.b, y) || ReferenceEquals(p.a, y) && ReferenceEquals(p.b, x)) return p;
        }
        return null;
    }

    private static readonly byte[] s_layerSlot = new byte[32], s_slotLayer = new byte[32];

    private static long Key(Collider2D x, Collider2D y)
    {
        long i = (uint)x.InstanceId, j = (uint)y.InstanceId;
        return i < j ? i << 32 | j : j << 32 | i;
    }

    private static ContactPair AddPair(Collider2D x, Collider2D y, long key)
    {
        ContactPair p;
        if (s_pairPool.Count > 0) p = s_pairPool.Pop();
        else
        {
            p = new ContactPair();
            s_grew = true;
            // Room in the pool for every pair made, so putting them all back never grows it.
            s_pairPool.EnsureCapacity(++s_pairsMade);
        }
        bool xFirst = x.InstanceId < y.InstanceId;
        p.a = xFirst ? x : y;
        p.b = xFirst ? y : x;
        p.key = key;
        p.aKnows = p.bKnows = false;
        p.alive = true;
        p.listIndex = s_pairList.Count;
        s_pairList.Add(p);
        // Every pair may end between two steps or inside one's handlers (a volley put away at once): the exits
        // queue and the list of pairs ended during dispatch grow with the pairs, in a step that makes them, not later.
        if (s_queuedExits.Capacity < s_pairList.Capacity)
        {
            s_queuedExits.Capacity = s_pairList.Capacity;
            s_exitWork.Capacity = s_pairList.Capacity;
            s_dead.Capacity = s_pairList.Capacity;
        }
        p.Link();
        return p;
    }

    private static void RemovePair(ContactPair p)
    {
        if (!p.alive) return;
        p.alive = false;
        int i = p.listIndex, last = s_pairList.Count - 1;
        if (i != last)
        {
            var moved = s_pairList[last];
            s_pairList[i] = moved;
            moved.listIndex = i;
        }
        s_pairList.RemoveAt(last);
        p.Unlink();
        if (s_dispatching) s_dead.Add(p);
        else Release(p);
    }

    private static void Release(ContactPair p)
    {
        p.a = p.b = null!;
        s_pairPool.Push(p);
    }

    // ------------------------------------------------------------------ the step

    internal static void Step()
    {
        long start = Stopwatch.GetTimestamp();
        s_stepNo++;
        s_grew = false;
        int capacities = TableCapacities();
        s_dispatching = true;
        DrainQueuedExits();

        int n = s_colliders.Count;
        var layerOf = Layers;
        if (s_step.Length < n)
        {
            int size = Math.Max(n, s_step.Length * 2);
            s_step = new Collider2D[size];
            s_shapes = new WorldShape[size];
            s_body = new int[size];
            s_visit = new int[size];
            s_trigger = new bool[size];
            s_bodyIdx = new int[size];
        }
        int bodies = 0;
        uint present = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, sizeSum = 0f;
        int sized = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s_colliders[i];
            s_step[i] = c;
            c.Refresh();
            ref var s = ref s_shapes[i];
            s = c.shape;
            s_visit[i] = 0;
            if (!float.IsFinite(s.Min.X) || !float.IsFinite(s.Min.Y) || !float.IsFinite(s.Max.X) || !float.IsFinite(s.Max.Y))
            {
                s_visit[i] = -1; // never placed in the grid
                continue;
            }
            var body = c.body;
            s_body[i] = body is null ? 0 : body.InstanceId;
            present |= 1u << layerOf[i];
            s_trigger[i] = c.isTrigger;
            if (body is not null) s_bodyIdx[bodies++] = i;
            minX = MathF.Min(minX, s.Min.X); minY = MathF.Min(minY, s.Min.Y);
            maxX = MathF.Max(maxX, s.Max.X); maxY = MathF.Max(maxY, s.Max.Y);
            sizeSum += MathF.Max(s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
            sized++;
        }

        s_enter.Clear();
        s_stay.Clear();
        s_exit.Clear();
        int narrow = 0;
        if (bodies > 0 && sized > 1)
        {
            int layers = BuildGrid(n, present, minX, minY, maxX, maxY, sizeSum / sized, out float cell, out int nx, out int ny);
            int total = nx * ny;
            for (int bi = 0; bi < bodies; bi++)
            {
                int i = s_bodyIdx[bi];
                ref readonly var sa = ref s_shapes[i];
                int bodyA = s_body[i];
                bool triggerA = s_trigger[i];
                uint meets = (uint)Physics2D.GetLayerCollisionMask(layerOf[i]);
                int serial = ++s_visitSerial;
                CellRange(sa, minX, minY, cell, nx, ny, out int x0, out int y0, out int x1, out int y1);
                // Only the grid layers this collider's layer meets: a crowd of shots that ignore each other
                // costs nothing to look through.
                for (int slot = 0; slot < layers; slot++)
                {
                    if ((meets & (1u << s_slotLayer[slot])) == 0) continue;
                    int heads = slot * total;
                    for (int cy = y0; cy <= y1; cy++)
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        for (int e = s_cellHead[heads + cy * nx + cx]; e >= 0; e = s_entryNext[e])
                        {
                            int j = s_entryCol[e];
                            if (j == i || s_visit[j] == serial) continue;
                            s_visit[j] = serial;
                            int bodyB = s_body[j];
                            if (bodyB == bodyA) continue;
                            if (bodyB != 0 && j < i) continue; // that body's own pass takes this pair
                            if (!triggerA && !s_trigger[j]) continue;
                            ref readonly var sb = ref s_shapes[j];
                            if (!sa.AabbOverlaps(sb)) continue;
                            narrow++;
                            if (!Geo.Overlap(sa, sb)) continue;
                            var ca = s_step[i];
                            var cb = s_step[j];
                            var p = Find(ca, cb);
                            if (p != null)
                            {
                                if (p.stamp != s_stepNo) s_stay.Add(p);
                            }
                            else
                            {
                                p = AddPair(ca, cb, Key(ca, cb));
                                s_enter.Add(p);
                            }
                            p.stamp = s_stepNo;
                        }
                    }
                }
            }
        }
        for (int k = s_pairList.Count - 1; k >= 0; k--)
        {
            var p = s_pairList[k];
            if (p.stamp == s_stepNo) continue;
            s_exit.Add(p);
            RemovePair(p); // still readable for its exit: released after dispatch

        }

        // Enters and exits go out in the order the colliders were made, whatever the grid's order.
        if (s_enter.Count > 1) s_enter.Sort(s_byKey);
        if (s_exit.Count > 1) s_exit.Sort(s_byKey);
        int events = s_enter.Count + s_stay.Count + s_exit.Count;
        for (int k = 0; k < s_enter.Count; k++) Dispatch(s_enter[k], Kind.Enter);
        for (int k = 0; k < s_stay.Count; k++) Dispatch(s_stay[k], Kind.Stay);
        for (int k = 0; k < s_exit.Count; k++) Dispatch(s_exit[k], Kind.Exit);
        s_enter.Clear();
        s_stay.Clear();
        s_exit.Clear();
        s_dispatching = false;
        for (int k = 0; k < s_dead.Count; k++) Release(s_dead[k]);
        s_dead.Clear();
        Array.Clear(s_step, 0, n);

        Stats = new PhysicsStepStats
        {
            Colliders = n,
            BodyColliders = bodies,
            Pairs = s_pairList.Count,
            NarrowTests = narrow,
            Events = events,
            StepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds,
            Grew = s_grew || capacities != TableCapacities(),
        };
    }

    private static int TableCapacities()
        => s_pairList.Capacity + s_enter.Capacity + s_stay.Capacity + s_exit.Capacity + s_dead.Capacity + s_queuedExits.Capacity
            + s_exitWork.Capacity + s_pairPool.EnsureCapacity(0) + s_step.Length + s_cellHead.Length + s_entryCol.Length;

    private const int MaxCells = 1 << 16;

    /// <summary>
    /// One grid per layer present (the same cells for all), so a pass can skip the layers it does not meet.
    /// Returns how many layers there are; <see cref="s_slotLayer"/> names them.
    /// </summary>
    private static int BuildGrid(int n, uint present, float minX, float minY, float maxX, float maxY, float meanSize,
        out float cell, out int nx, out int ny)
    {
        int layers = 0;
        for (int l = 0; l < 32; l++)
        {
            if ((present & (1u << l)) == 0) continue;
            s_layerSlot[l] = (byte)layers;
            s_slotLayer[layers++] = (byte)l;
        }
        cell = Physics2D.gridCellSize > 0f ? Physics2D.gridCellSize : MathF.Max(meanSize, 1e-3f);
        float w = maxX - minX, h = maxY - minY;
        double cells = (Math.Floor(w / cell) + 1) * (Math.Floor(h / cell) + 1);
        // The layers share the one cell table made at its largest size.
        double limit = MaxCells / Math.Max(1, layers);
        if (cells > limit) cell *= (float)Math.Sqrt(cells / limit) * 1.01f;
        nx = (int)(w / cell) + 1;
        ny = (int)(h / cell) + 1;
        int total = nx * ny;
        int heads = total * layers;
        if (s_cellHead.Length < heads) s_cellHead = new int[Math.Max(heads, s_cellHead.Length * 2)];
        Array.Fill(s_cellHead, -1, 0, heads);
        s_entryCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (s_visit[i] < 0) continue;
            int slotBase = s_layerSlot[s_layers[i]] * total;
            CellRange(s_shapes[i], minX, minY, cell, nx, ny, out int x0, out int y0, out int x1, out int y1);
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    if (s_entryCount == s_entryCol.Length)
                    {
                        Array.Resize(ref s_entryCol, s_entryCount * 2);
                        Array.Resize(ref s_entryNext, s_entryCount * 2);
                    }
                    int idx = slotBase + cy * nx + cx;
                    s_entryCol[s_entryCount] = i;
                    s_entryNext[s_entryCount] = s_cellHead[idx];
                    s_cellHead[idx] = s_entryCount++;
                }
        }
        return layers;
    }

    private static void CellRange(in WorldShape s, float minX, float minY, float cell, int nx, int ny,
        out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)((s.Min.X - minX) / cell), 0, nx - 1);
        y0 = Math.Clamp((int)((s.Min.Y - minY) / cell), 0, ny - 1);
        x1 = Math.Clamp((int)((s.Max.X - minX) / cell), 0, nx - 1);
        y1 = Math.Clamp((int)((s.Max.Y - minY) / cell), 0, ny - 1);
    }

    // ------------------------------------------------------------------ dispatch

    private static void Dispatch(ContactPair p, Kind kind)
    {
        var a = p.a;
        var b = p.b;
        if (kind == Kind.Exit)
        {
            if (p.aKnows) Tell(a, b, Kind.Exit);
            DrainQueuedExits();
            if (p.bKnows) Tell(b, a, Kind.Exit);
            DrainQueuedExits();
            return;
        }
        if (!p.alive) return;
        if (kind == Kind.Enter) p.aKnows = true;
        if (p.aKnows) Tell(a, b, kind);
        DrainQueuedExits();
        if (!p.alive) return;
        if (kind == Kind.Enter) p.bKnows = true;
        if (p.bKnows) Tell(b, a, kind);
        DrainQueuedExits();
    }

    private static void DrainQueuedExits()
    {
        while (s_queuedExits.Count > 0)
        {
            s_exitWork.Clear();
            s_exitWork.AddRange(s_queuedExits);
            s_queuedExits.Clear();
            for (int i = 0; i < s_exitWork.Count; i++)
            {
                var (receiver, other) = s_exitWork[i];
                if (receiver.slot >= 0) Tell(receiver, other, Kind.Exit);
            }
        }
        s_exitWork.Clear();
    }

    /// <summary>Tells the receiver's object, and its body's object when that is another one.</summary>
    private static void Tell(Collider2D receiver, Collider2D other, Kind kind)
    {
        if (receiver.slot < 0 || receiver.IsDestroyed) return;
        var go = receiver.gameObject;
        TellObject(go, other, kind);
        var body = receiver.body;
        if (body != null && !body.IsDestroyed && !ReferenceEquals(body.gameObject, go) && receiver.slot >= 0)
            TellObject(body.gameObject, other, kind);
    }

    private static void TellObject(GameObject go, Collider2D other, Kind kind)
    {
        // Most lasting contacts have nobody to hear "stay": skip the object's components then.
        var wants = kind switch { Kind.Enter => Listens.ContactEnter, Kind.Stay => Listens.ContactStay, _ => Listens.ContactExit };
        if ((go.Listening & wants) == 0) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: (c as ITriggerEnter2D)?.OnTriggerEnter2D(other); break;
                    case Kind.Stay: (c as ITriggerStay2D)?.OnTriggerStay2D(other); break;
                    default: (c as ITriggerExit2D)?.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"[Physics2D] {c.GetType().Name}.OnTrigger{kind}2D failed: {e}");
            }
        }
    }

    internal static void ResetAll()
    {
        foreach (var c in s_colliders)
        {
            c.slot = -1;
            c.pairHead = null;
            c.pairCount = 0;
        }
        s_colliders.Clear();
        s_pairList.Clear();
        s_queuedExits.Clear();
        s_exitWork.Clear();
        s_dead.Clear();
        s_enter.Clear();
        s_stay.Clear();
        s_exit.Clear();
        s_dispatching = false;
        Array.Clear(s_step);
        BodyEpoch++;
        Stats = default;
    }
}
