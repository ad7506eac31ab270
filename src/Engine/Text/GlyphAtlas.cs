namespace TulvoQuendrel.Engine;

/// <summary>
/// Glyph bitmaps for labels, one atlas texture per size bucket shared by every face, so a label's glyphs (its
/// Persian face, the Latin fallback, pictographs) all come from one texture and draw as one batch.
/// Glyphs are rasterised by the backend at the bucket's size, the first time a label needs them; a label's
/// pixel size is rounded up to the next bucket and its quads scaled down a little with bilinear filtering,
/// which keeps text crisp at every size without one atlas per exact size. An atlas that fills up doubles
/// (up to 4096 px) and the labels that use it rebuild their quads. Headless backends rasterise nothing; the
/// atlases then stay empty and labels lay their quads out from the font's own glyph boxes.
/// </summary>
public static class GlyphAtlas
{
    private static readonly float[] s_buckets = { 8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 200, 256 };
    private const int StartSize = 256, MaxSize = 4096, Pad = 2;

    /// <summary>A rasterised glyph: texture corners (v down) and the quad around the pen position, in em.</summary>
    public readonly record struct Entry(float U0, float V0, float U1, float V1, float Left, float Top, float Width, float Height);

    public sealed class Atlas
    {
        internal Atlas(int bucket) { Bucket = bucket; EmPixels = s_buckets[bucket]; }

        public int Bucket { get; }
        public float EmPixels { get; }
        /// <summary>Null until the first glyph with pixels arrives (always null headless).</summary>
        public Texture2D? Texture { get; internal set; }
        /// <summary>The backend draws no text (headless): labels stand boxes in for glyphs.</summary>
        public bool Headless { get; internal set; }
        /// <summary>Changes whenever existing entries move (the atlas grew or was cleared).</summary>
        public int Version { get; internal set; }
        internal readonly Dictionary<long, Entry?> Entries = new();
        internal int ShelfX, ShelfY, ShelfH;
    }

    private static readonly Atlas?[] s_atlases = new Atlas?[s_buckets.Length];
    private static readonly List<Texture2D> s_retired = new();
    private static bool s_installed;

    /// <summary>Raised with an atlas whose entries moved; labels drawing from it rebuild their quads.</summary>
    public static event Action<Atlas>? Changed;

    internal static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        FrameHooks.OnInput(ReleaseRetired);
        FrameHooks.OnReset(Clear);
    }

    public static int BucketFor(float emPixels)
    {
        for (int i = 0; i < s_buckets.Length; i++) if (s_buckets[i] >= emPixels - 0.01f) return i;
        return s_buckets.Length - 1;
    }

    public static Atlas For(int bucket) => s_atlases[bucket] ??= new Atlas(bucket);

    private static long Key(FontFace face, int cp) => ((long)face.Id << 32) | (uint)cp;

    /// <summary>The glyph's entry; false when it was not rasterised (headless, empty glyph or not asked for yet).</summary>
    public static bool TryGet(Atlas a, FontFace face, int cp, out Entry entry)
    {
        if (a.Entries.TryGetValue(Key(face, cp), out var e) && e is { } v) { entry = v; return true; }
        entry = default;
        return false;
    }

    /// <summary>Rasterises the characters of a face that the atlas lacks, through the current backend.</summary>
    public static void Ensure(Atlas a, FontFace face, IReadOnlyList<int> codepoints)
    {
        var renderer = Screen.s_renderer;
        if (renderer == null) return;
        List<int>? missing = null;
        foreach (var cp in codepoints)
        {
            if (a.Entries.ContainsKey(Key(face, cp))) continue;
            missing ??= new List<int>();
            if (!missing.Contains(cp)) missing.Add(cp);
        }
        if (missing == null) return;
        var bitmaps = new GlyphBitmap[missing.Count];
        float em = renderer.RasterizeGlyphs(face, a.EmPixels, missing.ToArray(), bitmaps);
        if (em == 0) a.Headless = true;
        for (int i = 0; i < missing.Count; i++)
        {
            var b = bitmaps[i];
            if (em <= 0 || b.Alpha == null || b.Width <= 0 || b.Height <= 0) { a.Entries[Key(face, missing[i])] = null; continue; }
            if (!Place(a, b.Width + 2 * Pad, b.Height + 2 * Pad, out int x, out int y)) { a.Entries[Key(face, missing[i])] = null; continue; }
            Blit(a.Texture!, b, x + Pad, y + Pad);
            // The quad keeps one transparent texel around the bitmap so scaled edges fade instead of cutting.
            float s = a.Texture!.Width;
            a.Entries[Key(face, missing[i])] = new Entry(
                (x + Pad - 1) / s, (y + Pad - 1) / s, (x + Pad + b.Width + 1) / s, (y + Pad + b.Height + 1) / s,
                (b.Left - 1) / em, (b.Top + 1) / em, (b.Width + 2) / em, (b.Height + 2) / em);
        }
        a.Texture?.Apply();
    }

    private static bool Place(Atlas a, int w, int h, out int x, out int y)
    {
        a.Texture ??= NewTexture(a, StartSize);
        while (true)
        {
            int size = a.Texture.Width;
            if (a.ShelfX + w > size) { a.ShelfY += a.ShelfH; a.ShelfX = 0; a.ShelfH = 0; }
            if (w <= size && a.ShelfY + h <= size)
            {
                x = a.ShelfX; y = a.ShelfY;
                a.ShelfX += w;
                a.ShelfH = Math.Max(a.ShelfH, h);
                return true;
            }
            if (size >= MaxSize)
            {
                // Full at the largest size: start over; labels re-rasterise what they show.
                Retire(a.Texture);
                a.Texture = NewTexture(a, MaxSize);
                a.Entries.Clear();
                a.ShelfX = a.ShelfY = a.ShelfH = 0;
                a.Version++;
                Changed?.Invoke(a);
                if (w > MaxSize || h > MaxSize) { x = y = 0; return false; }
                continue;
            }
            Grow(a, size * 2);
        }
    }

    private static Texture2D NewTexture(Atlas a, int size)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; }
        return new Texture2D(size, size, px, bilinear: true) { Name = $"Glyphs {a.EmPixels}px" };
    }

    private static void Grow(Atlas a, int size)
    {
        var old = a.Texture!;
        var t = NewTexture(a, size);
        for (int row = 0; row < old.Height; row++)
            Array.Copy(old.Pixels, row * old.Width * 4, t.Pixels, row * size * 4, old.Width * 4);
        float k = old.Width / (float)size;
        foreach (var key in a.Entries.Keys.ToList())
            if (a.Entries[key] is { } e)
                a.Entries[key] = e with { U0 = e.U0 * k, V0 = e.V0 * k, U1 = e.U1 * k, V1 = e.V1 * k };
        Retire(old);
        a.Texture = t;
        a.Version++;
        Changed?.Invoke(a);
    }

    private static void Blit(Texture2D t, in GlyphBitmap b, int x, int y)
    {
        var px = t.Pixels;
        int w = t.Width;
        for (int row = 0; row < b.Height; row++)
        {
            int src = row * b.Width, dst = ((y + row) * w + x) * 4 + 3;
            for (int col = 0; col < b.Width; col++, dst += 4) px[dst] = b.Alpha![src + col];
        }
    }

    // Quads of this frame may still point at a replaced texture; free it once the frame has been drawn.
    private static void Retire(Texture2D t) => s_retired.Add(t);

    private static void ReleaseRetired()
    {
        foreach (var t in s_retired) t.Release();
        s_retired.Clear();
    }

    private static void Clear()
    {
        for (int i = 0; i < s_atlases.Length; i++)
        {
            if (s_atlases[i]?.Texture is { } t) s_retired.Add(t);
            s_atlases[i] = null;
        }
        ReleaseRetired();
    }
}
