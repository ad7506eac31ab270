/*
 * Holds the envelope around the save JSON to its byte layout, its refusal messages and its reuse
 * of keys. Byte 0 is the version, 1 to 16 the salt, 17 to 32 the IV, then comes the ciphertext,
 * and the tag is last. Sealed makes an intact envelope, a row of Broken damages it, and Fail
 * decrypts the result and returns the exception's message. The key cache in SecureSaveCrypto is
 * shared by the process, so tests that count derivations or expect a new salt reset it first.
 */
using System.Security.Cryptography;

namespace TulvoQuendrel.Game.Tests;

public class SaveEnvelopeTests
{
    private const string Secret = "fixed-text_com.example.one";

    private static byte[] Sealed(string json = "{\"version\":2}") => Convert.FromBase64String(SecureSaveCrypto.EncryptJson(json, Secret));

    /// <summary>
    /// Encodes the bytes as valid base64 again, so a refusal comes from the envelope checks and not
    /// from the decoder.
    /// </summary>
    private static string Fail(byte[] envelope, string secret = Secret) =>
        Assert.ThrowsAny<CryptographicException>(() => SecureSaveCrypto.DecryptJson(Convert.ToBase64String(envelope), secret)).Message;

    /// <summary>
    /// An envelope without ciphertext has 1 + 16 + 16 + 32 = 65 bytes. A cut to 64 is therefore
    /// refused for its length, while a cut to 65 gets as far as the tag check. Version 1 is a known
    /// version, so only the tag can refuse it on this body.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken => new()
    {
        { "64 bytes", e => e[..64], "Save file is corrupted." },
        { "65 bytes", e => e[..65], "Save file was modified or key is invalid." },
        { "version 0", e => WithByte(e, 0, 0), "Unsupported save version." },
        { "version 3", e => WithByte(e, 0, 3), "Unsupported save version." },
        { "version 255", e => WithByte(e, 0, 255), "Unsupported save version." },
        { "version 1 on a version-2 body", e => WithByte(e, 0, 1), "Save file was modified or key is invalid." },
        { "salt byte", e => Flip(e, 5), "Save file was modified or key is invalid." },
        { "IV byte", e => Flip(e, 20), "Save file was modified or key is invalid." },
        { "ciphertext byte", e => Flip(e, 40), "Save file was modified or key is invalid." },
        // Every byte of the tag counts, not only the last one.
        { "first tag byte", e => Flip(e, e.Length - SecureSaveCrypto.HmacSize), "Save file was modified or key is invalid." },
        { "middle tag byte", e => Flip(e, e.Length - SecureSaveCrypto.HmacSize / 2), "Save file was modified or key is invalid." },
        { "last tag byte", e => Flip(e, e.Length - 1), "Save file was modified or key is invalid." },
    };

    private static byte[] WithByte(byte[] e, int at, byte value)
    {
        var c = (byte[])e.Clone();
        c[at] = value;
        return c;
    }

    /// <summary>
    /// XOR with 1 is sure to change the byte, whereas a fixed value could equal the one already
    /// there and leave the envelope intact.
    /// </summary>
    private static byte[] Flip(byte[] e, int at) => WithByte(e, at, (byte)(e[at] ^ 0x01));

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_envelope_is_refused_with_its_message(string what, Func<byte[], byte[]> damage, string message)
    {
        // The name only labels the row in the test output; the discard marks it as used.
        _ = what;
        Assert.Equal(message, Fail(damage(Sealed())));
    }

    [Fact]
    public void A_different_pass_phrase_is_refused_and_the_right_one_reads_the_json_back()
    {
        const string json = "{\"version\":2,\"DailySignIn\":{\"DayIndex\":\"روز\u200Cها\"}}";
        var e = Sealed(json);
        // A wrong pass phrase gives the same message as damage, so a caller can't tell the two
        // apart by it.
        Assert.Equal("Save file was modified or key is invalid.", Fail(e, "fixed-text_com.example.two"));
        Assert.Equal(json, SecureSaveCrypto.DecryptJson(Convert.ToBase64String(e), Secret));
    }

    [Fact]
    public void Text_that_is_not_base64_fails_with_the_decoder_error()
    {
        // FormatException is not a CryptographicException, so a caller that catches only the
        // latter misses this case.
        Assert.Throws<FormatException>(() => SecureSaveCrypto.DecryptJson("not base64 !", Secret));
    }

    [Fact]
    public void Each_write_draws_a_new_iv_and_reuses_the_salt_and_keys_of_the_process()
    {
        var a = Sealed("{}");
        var b = Sealed("{}");
        Assert.NotEqual(a, b);
        Assert.Equal(a[1..17], b[1..17]);
        Assert.NotEqual(a[17..33], b[17..33]);
        Assert.Equal(2, a[0]);
        // The two bytes of "{}" take one 16-byte block, so the whole is 65 + 16 = 81 bytes.
        Assert.Equal(65 + 16, a.Length);
    }

    /// <summary>
    /// "AQ==" decodes to the single byte 1 and "Ag==" to 2, so one byte is enough for an answer.
    /// Empty text, plain JSON and invalid base64 give false and don't throw.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("{\"version\":2}", false)]
    [InlineData("not base64 !", false)]
    [InlineData("AQ==", true)]
    [InlineData("Ag==", false)]
    public void RequiresUpgrade_only_for_a_first_byte_of_one(string text, bool expected)
    {
        Assert.Equal(expected, SecureSaveCrypto.RequiresUpgrade(text));
    }

    [Fact]
    public async Task Keys_are_derived_once_when_the_warm_up_and_a_write_meet()
    {
        SecureSaveCrypto.ResetKeyCacheForTests();
        int before = SecureSaveCrypto.DerivationCount;
        var warm = SecureSaveCrypto.WarmUp(Secret);
        // Called before the warm-up is awaited, so that both can want the keys at the same time;
        // the count may still rise by only one.
        var text = SecureSaveCrypto.EncryptJson("{}", Secret);
        await warm;
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);

        // Reading what this process wrote finds the same salt in the cache.
        SecureSaveCrypto.DecryptJson(text, Secret);
        Assert.Equal(before + 1, SecureSaveCrypto.DerivationCount);
    }

    [Fact]
    public void After_reading_a_legacy_envelope_the_next_write_draws_a_new_salt()
    {
        SecureSaveCrypto.ResetKeyCacheForTests();
        var legacy = IndependentEnvelope.Encode("{\"version\":2}", 1, 100000);
        var secret = IndependentEnvelope.PassPhrase;
        Assert.Equal("{\"version\":2}", SecureSaveCrypto.DecryptJson(legacy, secret));
        var written = Convert.FromBase64String(SecureSaveCrypto.EncryptJson("{}", secret));
        Assert.Equal(2, written[0]);
        // Reading needed keys for the legacy salt, and the write after it must not take that salt
        // over.
        Assert.NotEqual(Convert.FromBase64String(legacy)[1..17], written[1..17]);
    }
}
