/*
 * Turns raw RGBA bytes into a complete PNG in memory. Encode drops the alpha channel if it is 255
 * throughout, filters row by row, compresses all rows as one zlib stream and passes the parts to
 * Chunk, which adds length and checksum. The format fixes the order: signature, IHDR, IDAT, IEND.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// Writes straight-alpha RGBA8 (or RGB8 when fully opaque) PNG files, choosing each row's filter by the
/// smallest sum of absolute differences and compressing as small as zlib goes.
/// </summary>
internal static class PngWrite
{
    /// <summary>
    /// Expects w * h * 4 bytes; a longer array would run past the end of rows.
    /// </summary>
    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        bool opaque = true;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) { opaque = false; break; }
        int ch = opaque ? 3 : 4;
        int stride = w * ch;
        var rows = new byte[h * stride];
        for (int p = 0, q = 0; p < rgba.Length; p += 4)
        {
            rows[q++] = rgba[p]; rows[q++] = rgba[p + 1]; rows[q++] = rgba[p + 2];
            if (!opaque) rows[q++] = rgba[p + 3];
        }
        // One extra byte per row holds the filter number that the decoder needs.
        var filtered = new byte[h * (stride + 1)];
        var best = new byte[stride];
        var trial = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            long bestScore = long.MaxValue;
            int bestF = 0;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int x = rows[y * stride + i];
                    // Left, above and upper-left neighbours, one whole pixel back, with 0 outside
                    // the image. They come from the unfiltered rows because a decoder predicts
                    // from bytes it has already restored.
                    int a = i >= ch ? rows[y * stride + i - ch] : 0;
                    int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                    int c = y > 0 && i >= ch ? rows[(y - 1) * stride + i - ch] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // Wraps modulo 256, which the decoder undoes: 10 predicted as 20 gives 246.
                    // The score treats that as -10 and adds 10.
                    byte v = (byte)(x - pred);
                    trial[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                // On a tie the lower filter number stays. The row is copied because trial is
                // overwritten by the next filter.
                if (score < bestScore) { bestScore = score; bestF = f; Array.Copy(trial, best, stride); }
            }
            filtered[y * (stride + 1)] = (byte)bestF;
            Array.Copy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }
        var z = new MemoryStream();
        // The stream must be closed before z is read, since closing writes the last block and the
        // checksum; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(filtered);

        var o = new MemoryStream();
        o.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        // Colour type 2 is RGB and 6 is RGBA. The last three bytes stay 0: standard compression,
        // standard filtering, no interlace.
        ihdr[9] = (byte)(opaque ? 2 : 6);
        Chunk(o, "IHDR"u8, ihdr);
        Chunk(o, "IDAT"u8, z.ToArray());
        Chunk(o, "IEND"u8, []);
        return o.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, as PNG requires.
        // For 10, 20 and 15 the estimate is 15, so c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream o, ReadOnlySpan<byte> kind, byte[] data)
    {
        Span<byte> be = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(be, data.Length);
        o.Write(be);
        o.Write(kind);
        o.Write(data);
        // Covers the kind and the data but not the length.
        uint crc = Crc(kind, data);
        BinaryPrimitives.WriteUInt32BigEndian(be, crc);
        o.Write(be);
    }

    private static readonly uint[] s_table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Standard CRC-32 in its bit-reversed form, worked out ahead for each byte value.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> kind, byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in kind) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
