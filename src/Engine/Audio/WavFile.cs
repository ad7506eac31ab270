/*
 * Turns WAV bytes into interleaved float samples and back, working in memory with no state kept
 * between calls. Decode walks the chunks in file order, remembers the format fields it meets, and
 * at the first data chunk passes that chunk's bytes to ReadSamples, which rejects unsupported
 * layouts and scales the values. Chunks of other kinds are skipped. Encode16 goes the other way
 * with one fixed header layout.
 */
using System.Buffers.Binary;

namespace TulvoQuendrel.Engine;

/// <summary>
/// RIFF/WAVE reading and writing. Reads uncompressed PCM (8, 16, 24, 32-bit) and 32-bit float, mono or stereo;
/// files are outside input, so every length is checked and a bad file raises <see cref="InvalidDataException"/>.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Samples are interleaved by channel, so Samples.Length is frames times Channels; stereo runs
    /// left, right, left, right.
    /// </summary>
    public readonly record struct Decoded(float[] Samples, int Channels, int SampleRate);

    public static Decoded Decode(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        int pos = 12;
        // A chunk header takes 8 bytes, so fewer trailing bytes end the walk.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            // A truncated last chunk is read as far as it goes (common in files cut short).
            int len = (int)Math.Min(size, (uint)(b.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16) throw new InvalidDataException("WAV format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // The extensible format keeps its real code in the first two bytes of the
                // sub-format field at offset 24, hence the need for 26 bytes.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFmt) throw new InvalidDataException("WAV data before its format");
                return new Decoded(ReadSamples(b.Slice(body, len), format, channels, bits), channels, rate);
            }
            // Chunks are padded to an even length that their size field leaves out: a 5-byte body
            // advances 6.
            pos = body + len + (len & 1);
        }
        throw new InvalidDataException("WAV file has no data");
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> d, int format, int channels, int bits)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"WAV with {channels} channels is not supported");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"WAV format {format} with {bits} bits is not supported");
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, 4 samples.
        int frames = d.Length / (bytes * channels);
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++)
        {
            var x = d.Slice(i * bytes, bytes);
            // Integers are divided by half their range, giving -1 up to just under 1. 8-bit data
            // is unsigned around 128, so 0 becomes -1; in 24-bit data the signed top byte carries
            // the sign.
            s[i] = (flt, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(x),
                (_, 8) => (x[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(x) / 32768f,
                (_, 24) => ((x[0] | x[1] << 8 | (sbyte)x[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(x) / 2147483648f,
            };
        }
        return s;
    }

    /// <summary>16-bit PCM WAV bytes of samples in -1..1 (clipped).</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataLen = samples.Length * 2;
        var o = new byte[44 + dataLen];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header: 44 + dataLen - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLen);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLen);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; as ReadSamples divides by 32768, 1 reads
            // back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return o;
    }
}
