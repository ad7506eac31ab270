/*
 * Turns PNG bytes or files into four bytes per pixel in three stages: Parse walks the chunks, Rows
 * inflates and unfilters one row at a time, and Expand widens that row's samples to RGBA. The
 * public methods differ in where the bytes come from and who owns the pixel array; both span
 * decoders meet in the private Decode, and the file versions wrap them. No state is kept between
 * calls: scratch buffers are rented from the shared pool and handed back in finally blocks.
 * ReadSize stands apart, reading only the header, so a caller can size a buffer first and fill it
 * later through DecodeFileInto.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Reads PNG images into RGBA8 (rows top to bottom): greyscale, grey with alpha, RGB, RGBA and palette images
/// (with their transparency chunk), 1 to 16 bits per sample, not interlaced. Files are outside input: sizes are
/// bounded and a damaged file raises <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Also keeps the arithmetic inside int: 8192 x 8192 x 4 is 268,435,456 bytes, and the widest
    /// row, at 64 bits per pixel, is 524,288 bits.
    /// </summary>
    public const int MaxSide = 8192;

    public readonly record struct Image(int Width, int Height, byte[] Rgba);

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Image Decode(ReadOnlySpan<byte> png)
    {
        // The empty span asks for a new array, so the array returned here is not null, and the
        // zero width and height are not compared with anything.
        var (w, h, made) = Decode(png, default, 0, 0);
        return new Image(w, h, made!);
    }

    /// <summary>
    /// Decodes into <paramref name="rgba"/> (width x height x 4 bytes, rows top to bottom): an image of another
    /// size counts as damaged.
    /// </summary>
    public static void DecodeInto(ReadOnlySpan<byte> png, Span<byte> rgba, int width, int height)
    {
        // The cast comes first, so the product is computed as long and cannot wrap around to a
        // matching length.
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel buffer size does not match", nameof(rgba));
        Decode(png, rgba, width, height);
    }

    // Into the buffer given, or, without one, a new array.
    private static (int W, int H, byte[]? Made) Decode(ReadOnlySpan<byte> png, Span<byte> into, int width, int height)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file");
        // The compressed data and the filtered rows are scratch: borrowed from the shared pool, so decoding the
        // sprites at start makes little garbage (large arrays, each of which would hasten a full collection).
        int idatLength = 0;
        // A first walk only adds up the IDAT lengths, so one rented buffer can hold them all. It
        // runs past IEND, where Parse stops, so the total is never less than what Parse copies. A
        // chunk that does not fit merely ends this walk; Parse applies the same test and raises
        // the error.
        for (int at = 8; at + 12 <= png.Length;)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(png.Slice(at, 4));
            // 12 is the length, kind and checksum fields, four bytes each. As a long the sum
            // cannot overflow when n is close to the int limit.
            if (n < 0 || at + 12L + n > png.Length) break;
            if (png.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) idatLength += n;
            at += 12 + n;
        }
        // Rent may return a longer array with old contents, so the valid part is told by
        // head.IdatLength and not by the array's length.
        var idatBuffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, idatLength));
        try
        {
            var head = Parse(png, idatBuffer);
            byte[]? made = null;
            // Allocated only after Parse has bounded the sides; a caller's own buffer must instead
            // match the header exactly, since Rows slices it by the header's width and height.
            if (into.IsEmpty) into = made = new byte[checked(head.W * head.H * 4)];
            else if (head.W != width || head.H != height) throw new InvalidDataException($"PNG is {head.W}x{head.H}, not {width}x{height}");
            Rows(head, idatBuffer, into);
            return (head.W, head.H, made);
        }
        finally { ArrayPool<byte>.Shared.Return(idatBuffer); }
    }

    private sealed class Header
    {
        /// <summary>
        /// Type starts at -1 because 0 is a real colour type (greyscale); a negative value after
        /// the walk means no IHDR was met.
        /// </summary>
        public int W, H, Depth, Type = -1, IdatLength;
        /// <summary>
        /// Palette holds three bytes per entry. PaletteAlpha holds one per entry and may be shorter
        /// than the palette.
        /// </summary>
        public byte[]? Palette, PaletteAlpha;
        /// <summary>
        /// One value for greyscale or three for RGB, at the image's own sample depth; null when no
        /// colour is marked transparent.
        /// </summary>
        public int[]? ColourKey;
    }

    // The chunks: the header checked, the image data gathered into the buffer.
    private static Header Parse(ReadOnlySpan<byte> png, byte[] idatBuffer)
    {
        var head = new Header();
        int pos = 8;
        bool ended = false;
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.Slice(pos, 4));
            if (len < 0 || pos + 12L + len > png.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            var kind = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, len);
            if (kind.SequenceEqual("IHDR"u8))
            {
                if (len < 13) throw new InvalidDataException("PNG header too short");
                int w = BinaryPrimitives.ReadInt32BigEndian(data), h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                head.W = w;
                head.H = h;
                head.Depth = data[8];
                head.Type = data[9];
                if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("Unknown PNG compression or filter method");
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNG images are not supported");
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) throw new InvalidDataException($"PNG size {w}x{h} is out of range");
                if (!ValidDepth(head.Type, head.Depth)) throw new InvalidDataException($"PNG colour type {head.Type} with {head.Depth} bits is not valid");
            }
            else if (kind.SequenceEqual("PLTE"u8))
            {
                // 768 bytes are 256 entries of three, the most an 8-bit index can reach.
                if (len % 3 != 0 || len > 768) throw new InvalidDataException("Bad PNG palette");
                head.Palette = data.ToArray();
            }
            else if (kind.SequenceEqual("tRNS"u8))
            {
                // The chunk's layout depends on the colour type, so it only takes effect after
                // IHDR has set Type. Types 4 and 6 carry alpha in their pixels and ignore it.
                if (head.Type == 3) head.PaletteAlpha = data.ToArray();
                else if (head.Type == 0 && len >= 2) head.ColourKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                else if (head.Type == 2 && len >= 6)
                    head.ColourKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
            }
            else if (kind.SequenceEqual("IDAT"u8))
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so they
                // are joined end to end before anything is inflated.
                data.CopyTo(idatBuffer.AsSpan(head.IdatLength));
                head.IdatLength += len;
            }
            else if (kind.SequenceEqual("IEND"u8)) { ended = true; break; }
            pos += 12 + len;
        }
        if (head.Type < 0) throw new InvalidDataException("PNG has no header");
        // A file cut off before IEND still passes if it has some image data; whether that is
        // enough for the height shows in Rows.
        if (!ended && head.IdatLength == 0) throw new InvalidDataException("PNG has no image data");
        if (head.Type == 3 && head.Palette == null) throw new InvalidDataException("Palette PNG without a palette");
        return head;
    }

    // Row by row: two filtered rows (this one and the one above, each after its filter byte) are all the scratch,
    // so a large image costs its pixels and no second copy of them.
    private static void Rows(Header head, byte[] idatBuffer, Span<byte> rgba)
    {
        int w = head.W, h = head.H, type = head.Type, depth = head.Depth;
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows start on whole bytes, so bits round up: 10 pixels of 1 bit give (10 + 7) / 8 = 2
        // bytes.
        int stride = (w * bitsPerPixel + 7) / 8;
        // The distance in bytes to the matching byte of the pixel on the left. Pixels smaller than
        // a byte use 1, so the filters then work on the preceding byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var rows = ArrayPool<byte>.Shared.Rent(2 * (stride + 1));
        try
        {
            var above = rows.AsSpan(0, stride + 1);
            var row = rows.AsSpan(stride + 1, stride + 1);
            // The first row has none above it and the filters must see zeros there, while a rented
            // array may hold old data.
            above.Clear();
            using var z = new ZLibStream(new MemoryStream(idatBuffer, 0, head.IdatLength, writable: false), CompressionMode.Decompress);
            for (int y = 0; y < h; y++)
            {
                int got;
                try { got = z.ReadAtLeast(row, row.Length, throwOnEndOfStream: false); }
                catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is damaged: " + e.Message); }
                // ReadAtLeast gives fewer bytes only at the end of the stream, so a short count
                // means rows are missing.
                if (got < row.Length) throw new InvalidDataException("PNG image data is shorter than the image");
                // Must precede Expand, and works in place: the next row's filter needs these
                // unfiltered bytes, not the RGBA ones.
                Unfilter(row[1..], above[1..], bpp, row[0]);
                Expand(row[1..], rgba.Slice(y * w * 4, w * 4), w, type, depth, head.Palette, head.PaletteAlpha, head.ColourKey);
                // Swapping the two spans makes the finished row the one above without copying; the
                // older one is overwritten in full by the next read.
                var done = above;
                above = row;
                row = done;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(rows); }
    }

    /// <summary>Decodes a file, read into a borrowed buffer.</summary>
    public static Image DecodeFile(string path)
    {
        var file = ReadFile(path, out int length);
        try { return Decode(file.AsSpan(0, length)); }
        finally { ArrayPool<byte>.Shared.Return(file); }
    }

    /// <summary>Decodes a file into <paramref name="rgba"/>, as <see cref="DecodeInto"/> does.</summary>
    public static void DecodeFileInto(string path, Span<byte> rgba, int width, int height)
    {
        var file = ReadFile(path, out int length);
        try { DecodeInto(file.AsSpan(0, length), rgba, width, height); }
        finally { ArrayPool<byte>.Shared.Return(file); }
    }

    // The whole file in a buffer borrowed from the shared pool, for the caller to give back.
    private static byte[] ReadFile(string path, out int length)
    {
        // A buffer size of 1 turns off the stream's own buffering, since the file is read straight
        // into the rented array.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long size = f.Length;
        if (size > int.MaxValue) throw new InvalidDataException("PNG file is too large");
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, (int)size));
        try
        {
            // The rented array can be longer than the file, so callers must slice it to this
            // count.
            length = f.ReadAtLeast(buffer.AsSpan(0, (int)size), (int)size, throwOnEndOfStream: false);
            return buffer;
        }
        catch
        {
            // On failure the caller never receives the array, so it is given back here.
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    /// <summary>
    /// The image's size from its header alone (the first 33 bytes), checked as <see cref="Decode"/> checks it;
    /// the pixels are not read.
    /// </summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        // 33 bytes are the 8-byte signature plus the header chunk: length 4, kind 4, data 13 and
        // checksum 4. IHDR must therefore be the first chunk, with its kind at offset 12 and its
        // data at 16.
        Span<byte> head = stackalloc byte[33];
        using (var f = File.OpenRead(path)) f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file");
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8) || BinaryPrimitives.ReadInt32BigEndian(head.Slice(8, 4)) < 13)
            throw new InvalidDataException("PNG has no header");
        var data = head.Slice(16, 13);
        int w = BinaryPrimitives.ReadInt32BigEndian(data), h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("Unknown PNG compression or filter method");
        if (data[12] != 0) throw new InvalidDataException("Interlaced PNG images are not supported");
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) throw new InvalidDataException($"PNG size {w}x{h} is out of range");
        if (!ValidDepth(data[9], data[8])) throw new InvalidDataException($"PNG colour type {data[9]} with {data[8]} bits is not valid");
        return (w, h);
    }

    /// <summary>
    /// Later steps rely on this check: Rows treats types other than 0, 2, 3 and 4 as four channels,
    /// and Sample is only meant for depths up to 8.
    /// </summary>
    private static bool ValidDepth(int type, int depth) => type switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    // Run once per row of every sprite at start-up: compiled optimised at once, not first as slow
    // unoptimised code that only later gets replaced.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(Span<byte> cur, ReadOnlySpan<byte> prev, int bpp, int filter)
    {
        switch (filter)
        {
            case 0: break;
            case 1:
                // Left to right, because each byte adds the already restored one a pixel before
                // it. Byte sums wrap as the format expects: 200 + 100 gives 44. The first pixel
                // has no left neighbour and stays as it is.
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                break;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < bpp; i++) cur[i] += (byte)(prev[i] >> 1);
                // The sum is taken as int before halving, so the carry is kept: (200 + 101) >> 1
                // is 150.
                for (int i = bpp; i < cur.Length; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
                break;
            case 4:
                // With left and upper left both zero, the prediction for the first pixel comes
                // down to the byte above.
                for (int i = 0; i < bpp; i++) cur[i] += prev[i];
                for (int i = bpp; i < cur.Length; i++)
                {
                    int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
                    // Distances of a, b and c from the estimate a + b - c. For a = 10, b = 20, c =
                    // 12 they are 8, 2 and 6, so b is added. Ties go to a, then b, and that order
                    // must stay or the bytes come out differently.
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"Unknown PNG row filter {filter}");
        }
    }

    // Run once per row of every sprite at start-up: compiled optimised at once, not first as slow
    // unoptimised code that only later gets replaced.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Expand(ReadOnlySpan<byte> raw, Span<byte> o, int w, int type, int depth, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        // The common cases without the per-pixel switch.
        if (depth == 8 && type == 6)
        {
            raw[..(w * 4)].CopyTo(o);
            return;
        }
        if (depth == 8 && type == 2 && key == null)
        {
            for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
            {
                o[d] = raw[s]; o[d + 1] = raw[s + 1]; o[d + 2] = raw[s + 2]; o[d + 3] = 255;
            }
            return;
        }
        int maxSample = (1 << depth) - 1;
        for (int x = 0; x < w; x++)
        {
            int d = x * 4;
            byte r, g, b, a = 255;
            switch (type)
            {
                case 3:
                {
                    int idx = Sample(raw, x, depth);
                    // A palette may have fewer entries than the depth can index: with 6 bytes,
                    // index 1 ends at byte 5 and passes, while index 2 would need byte 8 and is
                    // refused.
                    if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                    r = palette[idx * 3]; g = palette[idx * 3 + 1]; b = palette[idx * 3 + 2];
                    // Entries beyond the end of the alpha table stay opaque.
                    if (paletteAlpha != null && idx < paletteAlpha.Length) a = paletteAlpha[idx];
                    break;
                }
                case 0:
                {
                    int v = depth == 16 ? raw[x * 2] << 8 | raw[x * 2 + 1] : Sample(raw, x, depth);
                    // Stretches small depths over the full range: at 2 bits, sample 2 becomes 2 *
                    // 255 / 3 = 170. At 16 bits only the high byte is kept.
                    r = g = b = depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / maxSample);
                    // Compared before scaling, since the key is stored at the file's depth; 16-bit
                    // greys that share a high byte thus remain distinct.
                    if (key != null && v == key[0]) a = 0;
                    break;
                }
                case 4:
                    // Samples are stored high byte first, so the even offsets hold the byte to
                    // keep.
                    if (depth == 16) { r = g = b = raw[x * 4]; a = raw[x * 4 + 2]; }
                    else { r = g = b = raw[x * 2]; a = raw[x * 2 + 1]; }
                    break;
                case 2:
                    if (depth == 16)
                    {
                        int s = x * 6;
                        r = raw[s]; g = raw[s + 2]; b = raw[s + 4];
                        // All 16 bits of each channel must match, although only the high bytes
                        // reach the output.
                        if (key != null && (raw[s] << 8 | raw[s + 1]) == key[0] && (raw[s + 2] << 8 | raw[s + 3]) == key[1] && (raw[s + 4] << 8 | raw[s + 5]) == key[2]) a = 0;
                    }
                    else
                    {
                        int s = x * 3;
                        r = raw[s]; g = raw[s + 1]; b = raw[s + 2];
                        if (key != null && r == key[0] && g == key[1] && b == key[2]) a = 0;
                    }
                    break;
                default:
                    if (depth == 16) { int s = x * 8; r = raw[s]; g = raw[s + 2]; b = raw[s + 4]; a = raw[s + 6]; }
                    else { int s = x * 4; r = raw[s]; g = raw[s + 1]; b = raw[s + 2]; a = raw[s + 3]; }
                    break;
            }
            o[d] = r; o[d + 1] = g; o[d + 2] = b; o[d + 3] = a;
        }
    }

    private static int Sample(ReadOnlySpan<byte> raw, int x, int depth)
    {
        if (depth == 8) return raw[x];
        int bit = x * depth;
        // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 starts at bit 10: byte
        // 1, bit 2, hence a shift of 8 - 2 - 2 = 4 and a mask of 3.
        int shift = 8 - depth - (bit & 7);
        return raw[bit >> 3] >> shift & ((1 << depth) - 1);
    }
}
