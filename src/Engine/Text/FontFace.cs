using System.Buffers.Binary;

namespace TulvoQuendrel.Engine;

/// <summary>
/// One TrueType font file, read by our own small table reader: character map (formats 4 and 12), advance widths,
/// vertical metrics, glyph boxes and pair kerning when the file has a kern table. Layout and measuring run on
/// these numbers alone, so text is measured the same way headless and in the window; only the window backend
/// turns outlines into pixels (from <see cref="Data"/>). Immutable once read.
/// </summary>
public sealed class FontFace
{
    private static int s_nextId;

    private readonly Dictionary<int, int> _cmap;
    private readonly ushort[] _advances;
    private readonly short[] _boxes; // xMin, yMin, xMax, yMax per glyph
    private readonly Dictionary<uint, short>? _kern;

    private FontFace(string name, byte[] data, Dictionary<int, int> cmap, ushort[] advances, short[] boxes,
        Dictionary<uint, short>? kern)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Data = data;
        _cmap = cmap;
        _advances = advances;
        _boxes = boxes;
        _kern = kern;
    }

    /// <summary>Process-wide id; backends key their glyph atlases by it.</summary>
    public int Id { get; }
    public string Name { get; }
    /// <summary>The file's bytes (the window backend rasterises from them).</summary>
    public byte[] Data { get; }
    public int UnitsPerEm { get; private init; }
    /// <summary>hhea ascender, descender (negative) and line gap, in font units.</summary>
    public int Ascender { get; private init; }
    public int Descender { get; private init; }
    public int LineGap { get; private init; }
    /// <summary>OS/2 cap height and x height in font units (estimated from glyph boxes when the table lacks them).</summary>
    public int CapHeight { get; private init; }
    public int XHeight { get; private init; }
    public int GlyphCount => _advances.Length;
    public int CharacterCount => _cmap.Count;
    public bool HasKerning => _kern != null;

    /// <summary>Glyph index of a code point; 0 (the missing glyph) when the face lacks it.</summary>
    public int GlyphOf(int codepoint) => _cmap.TryGetValue(codepoint, out var g) ? g : 0;

    public bool Has(int codepoint) => _cmap.ContainsKey(codepoint);

    public IEnumerable<int> Codepoints => _cmap.Keys;

    public int Advance(int glyph) => (uint)glyph < (uint)_advances.Length ? _advances[glyph] : 0;

    /// <summary>Ink box of a glyph in font units (all zero for empty glyphs such as the space).</summary>
    public (int xMin, int yMin, int xMax, int yMax) Box(int glyph)
    {
        if ((uint)glyph >= (uint)_advances.Length) return default;
        int i = glyph * 4;
        return (_boxes[i], _boxes[i + 1], _boxes[i + 2], _boxes[i + 3]);
    }

    public int Kerning(int leftGlyph, int rightGlyph)
        => _kern != null && _kern.TryGetValue(((uint)leftGlyph << 16) | (uint)rightGlyph, out var v) ? v : 0;

    public override string ToString() => Name;

    public static FontFace Load(string path) => Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> when a needed table is missing or broken.</summary>
    public static FontFace Parse(string name, byte[] data)
    {
        try { return ParseCore(name, data); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"Font '{name}' is damaged: {e.Message}", e);
        }
    }

    private static FontFace ParseCore(string name, byte[] data)
    {
        var d = data.AsSpan();
        if (d.Length < 12) throw new InvalidDataException($"Font '{name}' is too short");
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x74727565) // 'true'
            throw new InvalidDataException($"Font '{name}' is not a TrueType outline font");
        int numTables = U16(d, 4);
        var tables = new Dictionary<string, (int off, int len)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int r = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, r, 4);
            int off = (int)U32(d, r + 8), len = (int)U32(d, r + 12);
            if (off < 0 || len < 0 || off + len > d.Length) throw new InvalidDataException($"Font '{name}': table {tag} lies outside the file");
            tables[tag] = (off, len);
        }
        (int off, int len) T(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"Font '{name}' has no {tag} table");

        var head = T("head");
        int upm = U16(d, head.off + 18);
        int locFormat = S16(d, head.off + 50);

        var hhea = T("hhea");
        int asc = S16(d, hhea.off + 4), desc = S16(d, hhea.off + 6), gap = S16(d, hhea.off + 8);
        int numHMetrics = U16(d, hhea.off + 34);

        int numGlyphs = U16(d, T("maxp").off + 4);

        var hmtx = T("hmtx");
        var adv = new ushort[numGlyphs];
        ushort last = 0;
        for (int g = 0; g < numGlyphs; g++)
        {
            if (g < numHMetrics) last = (ushort)U16(d, hmtx.off + g * 4);
            adv[g] = last;
        }

        var boxes = new short[numGlyphs * 4];
        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out var glyf))
        {
            for (int g = 0; g < numGlyphs; g++)
            {
                long a, b;
                if (locFormat == 0) { a = U16(d, loca.off + g * 2) * 2L; b = U16(d, loca.off + g * 2 + 2) * 2L; }
                else { a = U32(d, loca.off + g * 4); b = U32(d, loca.off + g * 4 + 4); }
                if (b - a < 10) continue;
                int p = glyf.off + (int)a;
                boxes[g * 4] = (short)S16(d, p + 2);
                boxes[g * 4 + 1] = (short)S16(d, p + 4);
                boxes[g * 4 + 2] = (short)S16(d, p + 6);
                boxes[g * 4 + 3] = (short)S16(d, p + 8);
            }
        }

        var cmap = ReadCmap(d, T("cmap").off, numGlyphs, name);

        int cap = 0, xh = 0;
        if (tables.TryGetValue("OS/2", out var os2) && U16(d, os2.off) >= 2 && os2.len >= 90)
        {
            xh = S16(d, os2.off + 86);
            cap = S16(d, os2.off + 88);
        }
        if (cap <= 0 && cmap.TryGetValue('H', out var gH)) cap = boxes[gH * 4 + 3];
        if (xh <= 0 && cmap.TryGetValue('x', out var gx)) xh = boxes[gx * 4 + 3];
        if (cap <= 0) cap = (int)(asc * 0.7f);
        if (xh <= 0) xh = (int)(cap * 0.7f);

        Dictionary<uint, short>? kern = tables.TryGetValue("kern", out var k) ? ReadKern(d, k.off, k.len) : null;

        return new FontFace(name, data, cmap, adv, boxes, kern)
        {
            UnitsPerEm = upm > 0 ? upm : 1000,
            Ascender = asc,
            Descender = desc,
            LineGap = gap,
            CapHeight = cap,
            XHeight = xh,
        };
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> d, int off, int numGlyphs, string name)
    {
        int n = U16(d, off + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int r = off + 4 + i * 8;
            int platform = U16(d, r), encoding = U16(d, r + 2);
            int sub = off + (int)U32(d, r + 4);
            int format = U16(d, sub);
            // Full-repertoire tables first, then the Basic Multilingual Plane ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4 or 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException($"Font '{name}' has no Unicode character map");
        var map = new Dictionary<int, int>();
        if (U16(d, best) == 12)
        {
            int groups = (int)U32(d, best + 12);
            for (int i = 0; i < groups; i++)
            {
                int r = best + 16 + i * 12;
                int start = (int)U32(d, r), end = (int)U32(d, r + 4), glyph = (int)U32(d, r + 8);
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    int g = glyph + (c - start);
                    if (g > 0 && g < numGlyphs) map[c] = g;
                }
            }
            return map;
        }
        int segX2 = U16(d, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int p = ranges + s * 2 + rangeOff + (c - start) * 2;
                    g = U16(d, p);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g > 0 && g < numGlyphs) map[c] = g;
            }
        }
        return map;
    }

    private static Dictionary<uint, short>? ReadKern(ReadOnlySpan<byte> d, int off, int len)
    {
        if (len < 4 || U16(d, off) != 0) return null; // only the common (version 0) layout
        int n = U16(d, off + 2), p = off + 4;
        var pairs = new Dictionary<uint, short>();
        for (int t = 0; t < n && p + 6 <= off + len; t++)
        {
            int subLen = U16(d, p + 2), coverage = U16(d, p + 4);
            if ((coverage >> 8) != 0) break; // other subtable formats: stop, their length field is all we would trust
            int count = U16(d, p + 6);
            if ((coverage & 1) == 1 && (coverage & 4) == 0)
            {
                for (int i = 0; i < count; i++)
                {
                    int r = p + 14 + i * 6;
                    if (r + 6 > off + len) break;
                    pairs[((uint)U16(d, r) << 16) | (uint)U16(d, r + 2)] = (short)S16(d, r + 4);
                }
            }
            // Large tables overflow the 16-bit length field; the pair count tells the real size.
            p += Math.Max(subLen, 14 + count * 6);
        }
        return pairs.Count > 0 ? pairs : null;
    }

    private static int U16(ReadOnlySpan<byte> d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(o, 2));
    private static int S16(ReadOnlySpan<byte> d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(o, 2));
    private static uint U32(ReadOnlySpan<byte> d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(o, 4));
}
