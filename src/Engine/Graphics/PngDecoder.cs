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
    public const int MaxSide = 8192;

    public readonly record struct Image(int Width, int Height, byte[] Rgba);

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Image Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file");
        // The compressed data and the filtered rows are scratch: borrowed from the shared pool, so decoding the
        // sprites at start makes little garbage (large arrays, each of which would hasten a full collection).
        int idatLength = 0;
        for (int at = 8; at + 12 <= png.Length;)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(png.Slice(at, 4));
            if (n < 0 || at + 12L + n > png.Length) break;
            if (png.Slice(at + 4, 4).SequenceEqual("IDAT"u8)) idatLength += n;
            at += 12 + n;
        }
        var idatBuffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, idatLength));
        try
        {
            return Decode(png, idatBuffer);
        }
        finally { ArrayPool<byte>.Shared.Return(idatBuffer); }
    }

    private static Image Decode(ReadOnlySpan<byte> png, byte[] idatBuffer)
    {
        int w = 0, h = 0, depth = 0, type = -1;
        byte[]? palette = null, paletteAlpha = null;
        int[]? colourKey = null;
        int idatLength = 0;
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
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                type = data[9];
                if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("Unknown PNG compression or filter method");
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNG images are not supported");
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) throw new InvalidDataException($"PNG size {w}x{h} is out of range");
                if (!ValidDepth(type, depth)) throw new InvalidDataException($"PNG colour type {type} with {depth} bits is not valid");
            }
            else if (kind.SequenceEqual("PLTE"u8))
            {
                if (len % 3 != 0 || len > 768) throw new InvalidDataException("Bad PNG palette");
                palette = data.ToArray();
            }
            else if (kind.SequenceEqual("tRNS"u8))
            {
                if (type == 3) paletteAlpha = data.ToArray();
                else if (type == 0 && len >= 2) colourKey = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                else if (type == 2 && len >= 6)
                    colourKey = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
            }
            else if (kind.SequenceEqual("IDAT"u8))
            {
                data.CopyTo(idatBuffer.AsSpan(idatLength));
                idatLength += len;
            }
            else if (kind.SequenceEqual("IEND"u8)) { ended = true; break; }
            pos += 12 + len;
        }
        if (type < 0) throw new InvalidDataException("PNG has no header");
        if (!ended && idatLength == 0) throw new InvalidDataException("PNG has no image data");
        if (type == 3 && palette == null) throw new InvalidDataException("Palette PNG without a palette");

        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        int stride = (w * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        int rawLength = checked((stride + 1) * h);
        var raw = ArrayPool<byte>.Shared.Rent(rawLength);
        try
        {
            using (var z = new ZLibStream(new MemoryStream(idatBuffer, 0, idatLength, writable: false), CompressionMode.Decompress))
            {
                int got = 0;
                try
                {
                    while (got < rawLength)
                    {
                        int n = z.Read(raw, got, rawLength - got);
                        if (n == 0) break;
                        got += n;
                    }
                }
                catch (InvalidDataException e) { throw new InvalidDataException("PNG image data is damaged: " + e.Message); }
                if (got < rawLength) throw new InvalidDataException("PNG image data is shorter than the image");
            }
            Unfilter(raw, stride, h, bpp);
            return new Image(w, h, Expand(raw, w, h, stride, type, depth, palette, paletteAlpha, colourKey));
        }
        finally { ArrayPool<byte>.Shared.Return(raw); }
    }

    /// <summary>Decodes a file, read into a borrowed buffer.</summary>
    public static Image DecodeFile(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        long size = f.Length;
        if (size > int.MaxValue) throw new InvalidDataException("PNG file is too large");
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, (int)size));
        try
        {
            int got = f.ReadAtLeast(buffer.AsSpan(0, (int)size), (int)size, throwOnEndOfStream: false);
            return Decode(buffer.AsSpan(0, got));
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>
    /// The image's size from its header alone (the first 33 bytes), checked as <see cref="Decode"/> checks it;
    /// the pixels are not read.
    /// </summary>
    public static (int Width, int Height) ReadSize(string path)
    {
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
    private static void Unfilter(byte[] raw, int stride, int h, int bpp)
    {
        var zero = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int rowStart = y * (stride + 1);
            int filter = raw[rowStart];
            var cur = raw.AsSpan(rowStart + 1, stride);
            ReadOnlySpan<byte> prev = y > 0 ? raw.AsSpan(rowStart - stride, stride) : zero;
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < bpp; i++) cur[i] += (byte)(prev[i] >> 1);
                    for (int i = bpp; i < cur.Length; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
                    break;
                case 4:
                    for (int i = 0; i < bpp; i++) cur[i] += prev[i];
                    for (int i = bpp; i < cur.Length; i++)
                    {
                        int a = cur[i - bpp], b = prev[i], c = prev[i - bpp];
                        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                        cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }
                    break;
                default: throw new InvalidDataException($"Unknown PNG row filter {filter}");
            }
        }
    }

    // Run once per row of every sprite at start-up: compiled optimised at once, not first as slow
    // unoptimised code that only later gets replaced.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Expand(byte[] raw, int w, int h, int stride, int type, int depth, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        var o = new byte[w * h * 4];
        // The common cases, row by row without the per-pixel switch.
        if (depth == 8 && type == 6)
        {
            for (int y = 0; y < h; y++) Buffer.BlockCopy(raw, y * (stride + 1) + 1, o, y * w * 4, w * 4);
            return o;
        }
        if (depth == 8 && type == 2 && key == null)
        {
            for (int y = 0; y < h; y++)
            {
                var src = raw.AsSpan(y * (stride + 1) + 1, stride);
                var dst = o.AsSpan(y * w * 4, w * 4);
                for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
                {
                    dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2]; dst[d + 3] = 255;
                }
            }
            return o;
        }
        int maxSample = (1 << depth) - 1;
        for (int y = 0; y < h; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < w; x++)
            {
                int d = (y * w + x) * 4;
                byte r, g, b, a = 255;
                switch (type)
                {
                    case 3:
                    {
                        int idx = Sample(raw, row, x, depth);
                        if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                        r = palette[idx * 3]; g = palette[idx * 3 + 1]; b = palette[idx * 3 + 2];
                        if (paletteAlpha != null && idx < paletteAlpha.Length) a = paletteAlpha[idx];
                        break;
                    }
                    case 0:
                    {
                        int v = depth == 16 ? raw[row + x * 2] << 8 | raw[row + x * 2 + 1] : Sample(raw, row, x, depth);
                        r = g = b = depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / maxSample);
                        if (key != null && v == key[0]) a = 0;
                        break;
                    }
                    case 4:
                        if (depth == 16) { r = g = b = raw[row + x * 4]; a = raw[row + x * 4 + 2]; }
                        else { r = g = b = raw[row + x * 2]; a = raw[row + x * 2 + 1]; }
                        break;
                    case 2:
                        if (depth == 16)
                        {
                            int s = row + x * 6;
                            r = raw[s]; g = raw[s + 2]; b = raw[s + 4];
                            if (key != null && (raw[s] << 8 | raw[s + 1]) == key[0] && (raw[s + 2] << 8 | raw[s + 3]) == key[1] && (raw[s + 4] << 8 | raw[s + 5]) == key[2]) a = 0;
                        }
                        else
                        {
                            int s = row + x * 3;
                            r = raw[s]; g = raw[s + 1]; b = raw[s + 2];
                            if (key != null && r == key[0] && g == key[1] && b == key[2]) a = 0;
                        }
                        break;
                    default:
                        if (depth == 16) { int s = row + x * 8; r = raw[s]; g = raw[s + 2]; b = raw[s + 4]; a = raw[s + 6]; }
                        else { int s = row + x * 4; r = raw[s]; g = raw[s + 1]; b = raw[s + 2]; a = raw[s + 3]; }
                        break;
                }
                o[d] = r; o[d + 1] = g; o[d + 2] = b; o[d + 3] = a;
            }
        }
        return o;
    }

    private static int Sample(byte[] raw, int row, int x, int depth)
    {
        if (depth == 8) return raw[row + x];
        int bit = x * depth;
        int shift = 8 - depth - (bit & 7);
        return raw[row + (bit >> 3)] >> shift & ((1 << depth) - 1);
    }
}
