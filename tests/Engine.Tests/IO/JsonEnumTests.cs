/*
 * Compares the enum handling behind Json with System.Text.Json's own, both in the text written and
 * in the input refused. Holder gathers enums of several widths and signs, plus a nullable, a list
 * and dictionary keys. BuiltIn is the yardstick: whatever it writes or rejects, Json must write or
 * reject as well.
 */
using System.Text.Json;

namespace TulvoQuendrel.Engine.Tests;

/// <summary>Enums in the game's JSON: numbers, exactly as the serializer's own enum handling reads and writes them.</summary>
public class JsonEnumTests
{
    /// <summary>
    /// 200 fits a byte but not an sbyte, so reading it with the wrong sign would show; 256 and -1
    /// in the refusal rows lie just outside the range.
    /// </summary>
    public enum Small : byte { A, B = 200 }
    public enum Signed : sbyte { Low = -100, Zero = 0 }
    public enum Plain { One = 1, Big = int.MaxValue, Negative = -7 }
    public enum Wide : long { Far = long.MinValue }
    /// <summary>
    /// This value does not fit a signed 64-bit integer; passed through long it would come out as
    /// -1.
    /// </summary>
    public enum Unsigned : ulong { Top = ulong.MaxValue }
    [Flags] public enum Bits : short { None = 0, X = 1, Y = 2 }

    public sealed class Holder
    {
        public Small small;
        public Signed signed;
        public Plain plain;
        public Wide wide;
        public Unsigned unsigned;
        public Bits bits;
        public Plain? maybe;
        public List<Plain> list = new();
        /// <summary>
        /// Keys are written as JSON property names, which a converter handles through methods
        /// separate from those for values.
        /// </summary>
        public Dictionary<Plain, int> byKey = new();
    }

    // The serializer's own enum handling, with nothing of ours in the way.
    private static readonly JsonSerializerOptions BuiltIn = new() { IncludeFields = true };

    private static Holder Sample() => new()
    {
        small = Small.B,
        signed = Signed.Low,
        plain = (Plain)12345, // not a named value
        wide = Wide.Far,
        unsigned = Unsigned.Top,
        bits = Bits.X | Bits.Y,
        maybe = Plain.Negative,
        list = { Plain.One, Plain.Big },
        byKey = { [Plain.One] = 1, [(Plain)99] = 2 },
    };

    [Fact]
    public void Values_are_written_and_read_back_as_the_built_in_handling_does()
    {
        // Our own converter does it (the built-in one is costly to make), with the same results.
        Assert.IsType<EnumNumberConverter<Plain>>(Json.Options.GetConverter(typeof(Plain)));
        var text = Json.Serialize(Sample());
        Assert.Equal(JsonSerializer.Serialize(Sample(), BuiltIn), text);

        var back = Json.Deserialize<Holder>(text)!;
        // Comparing the text again covers every field at once, since Holder defines no equality of
        // its own.
        Assert.Equal(text, Json.Serialize(back));
        Assert.Equal((Plain)12345, back.plain);
        Assert.Equal(Unsigned.Top, back.unsigned);
        Assert.Equal(2, back.byKey[(Plain)99]);
    }

    [Theory]
    [InlineData("{\"small\":256}")]
    [InlineData("{\"small\":-1}")]
    [InlineData("{\"signed\":200}")]
    [InlineData("{\"plain\":1.5}")]
    [InlineData("{\"plain\":\"One\"}")]
    [InlineData("{\"plain\":true}")]
    [InlineData("{\"unsigned\":-1}")]
    public void What_the_built_in_handling_refuses_is_refused_with_its_path(string json)
    {
        // Asserted first, so that each row is proved to be something the built-in handling really
        // refuses.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Holder>(json, BuiltIn));
        var e = Assert.ThrowsAny<JsonException>(() => Json.Deserialize<Holder>(json));
        // The path names the failing member, for example "$.small" for the first row.
        Assert.StartsWith("$.", e.Path);
        Assert.Contains("could not be converted", e.Message);
    }

    [Fact]
    public void A_null_optional_enum_stays_null()
    {
        Assert.Null(Json.Deserialize<Holder>("{\"maybe\":null}")!.maybe);
    }
}
