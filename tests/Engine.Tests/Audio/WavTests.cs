/*
 * Checks reading and writing of WAV data in memory. Encode16 supplies 16-bit files for the round
 * trip, the clip length and the header layout. Wav writes a file by hand for what Encode16 is not
 * used for: other sample widths, extra chunks, false lengths and formats that must be refused.
 */
using System.Buffers.Binary;

namespace TulvoQuendrel.Engine.Tests;

public sealed class WavTests
{
    /// <summary>
    /// The RIFF size stays 0, so the decoder must find its way by the chunks alone.
    /// declaredDataLength lets the data chunk claim more bytes than it has.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, int? declaredDataLength = null, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // RIFF pads odd chunks to an even length. A reader that skips only the 3 stated bytes
        // would miss the start of the next chunk.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        // The short casts matter: BinaryWriter picks the field width from the argument's type, and
        // an int would take 4 bytes instead of 2.
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(declaredDataLength ?? data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void Sixteen_bit_round_trip_keeps_samples_and_clips_out_of_range_values()
    {
        float[] s = [0f, 0.5f, -0.5f, 1.5f, -2f, 0.25f];
        var d = WavFile.Decode(WavFile.Encode16(s, 2, 22050));
        Assert.Equal(2, d.Channels);
        Assert.Equal(22050, d.SampleRate);
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f }, d.Samples.Select(x => MathF.Round(x, 3)));
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 gives 127 / 128 = 0.992. 24-bit ones are
    /// signed and little-endian: 0x400000 / 0x800000 = 0.5, and FF FF FF is -1, which rounds to 0;
    /// without sign extension it would read as about 2. Format 3 is floating point.
    /// </summary>
    public static TheoryData<int, int, byte[], float[]> Formats => new()
    {
        { 1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 0.992f, -1f } },
        { 1, 24, new byte[] { 0, 0, 0x40, 0xFF, 0xFF, 0xFF }, new[] { 0.5f, 0f } },
        { 1, 32, BitConverter.GetBytes(int.MinValue), new[] { -1f } },
        { 3, 32, BitConverter.GetBytes(0.75f), new[] { 0.75f } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_pcm_widths_and_float(int format, int bits, byte[] data, float[] expected)
    {
        var d = WavFile.Decode(Wav(format, 1, 8000, bits, data, extraChunk: true));
        Assert.Equal(expected, d.Samples.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_data_chunk_cut_short_reads_what_is_there()
    {
        // 4 of the 1000 declared bytes exist, which makes two 16-bit samples.
        var d = WavFile.Decode(Wav(1, 1, 8000, 16, new byte[] { 0, 0x40, 0, 0xC0 }, declaredDataLength: 1000));
        Assert.Equal(2, d.Samples.Length);
    }

    /// <summary>
    /// The first three fail on structure, the others on a format, channel count or width that is
    /// not supported. The string only labels the case.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        { "compressed", Wav(2, 1, 8000, 4, new byte[8]) },
        { "three channels", Wav(1, 3, 8000, 16, new byte[12]) },
        { "twelve bits", Wav(1, 1, 8000, 12, new byte[12]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused(string why, byte[] file)
    {
        Assert.NotNull(why);
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(file));
    }

    [Fact]
    public void A_clip_from_a_wav_knows_its_length()
    {
        var clip = AudioClip.FromWav(WavFile.Encode16(new float[22050], 1, 22050), "one");
        Assert.Equal(1f, clip.length, 3);
        Assert.Equal(22050, clip.samples);
        Assert.Equal("one", clip.name);
    }

    [Fact]
    public void Format_header_fields_are_little_endian()
    {
        // With a 16-byte format chunk the rate sits at offset 24 and the data size at 40: 4
        // samples × 2 bytes = 8.
        var b = WavFile.Encode16(new float[4], 1, 22050);
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
    }
}
