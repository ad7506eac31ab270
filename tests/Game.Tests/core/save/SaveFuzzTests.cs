/*
 * Puts each damaged or intact text through a game start, a change and a quit, in three placements.
 * Corpus yields a name, the file text and whether it is readable; the test then checks the loaded
 * Gold and searches the data folder for the copies that must survive. Gold tells which source won:
 * 5 is the text under test, 1 the good backup and 0 the defaults. GoldOf judges the files through
 * IndependentEnvelope and not through the manager that wrote them.
 */
using System.Text;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// Damaged save files of every kind the disk or a meddler can produce, each put where the game looks: as the
/// only file, as the primary beside a good backup, and as the backup alone. The load must never throw, must
/// never end up on defaults while a readable copy was there, and must leave every file's bytes on disk.
/// </summary>
public class SaveFuzzTests
{
    private const string GoodJson = "{\"version\":2,\"Currency\":{\"Gold\":5}}";

    /// <summary>(name, file text, whether it reads as a save with Gold 5).</summary>
    public static IEnumerable<object[]> Corpus()
    {
        var good = IndependentEnvelope.Encode(GoodJson, 2, 10000);
        var bytes = Convert.FromBase64String(good);
        string B64(byte[] b) => Convert.ToBase64String(b);
        // XOR with a nonzero value is sure to change the byte. At position 0 it turns version 2
        // into 0x58, which is 88 and no supported version.
        byte[] Flip(int at) { var c = (byte[])bytes.Clone(); c[at] ^= 0x5A; return c; }
        byte[] WithVersion(byte v) { var c = (byte[])bytes.Clone(); c[0] = v; return c; }

        yield return new object[] { "intact", good, true };
        // One position for each part of the envelope: version, first salt byte, first IV byte,
        // first ciphertext byte, the middle, last ciphertext byte and last tag byte.
        foreach (var at in new[] { 0, 1, 17, 33, bytes.Length / 2, bytes.Length - 33, bytes.Length - 1 })
            yield return new object[] { "flip " + at.ToString(System.Globalization.CultureInfo.InvariantCulture), B64(Flip(at)), false };
        // 64 and 65 lie on either side of the smallest possible envelope, and a cut to 0 gives
        // empty text.
        foreach (var len in new[] { 0, 1, 64, 65, bytes.Length - 1 })
            yield return new object[] { "bytes cut to " + len.ToString(System.Globalization.CultureInfo.InvariantCulture), B64(bytes[..len]), false };
        yield return new object[] { "text cut in half", good[..(good.Length / 2)], false };
        foreach (var v in new byte[] { 0, 3, 255 })
            yield return new object[] { "version byte " + v.ToString(System.Globalization.CultureInfo.InvariantCulture), B64(WithVersion(v)), false };
        yield return new object[] { "trailing junk", good + "AAAA", false };
        // The 16 added zeros move the end of the data, so the last 32 bytes are no longer the tag
        // that was written.
        yield return new object[] { "trailing bytes", B64(bytes.Concat(new byte[16]).ToArray()), false };
        yield return new object[] { "empty", "", false };
        yield return new object[] { "white space", " \n\t ", false };
        // Each byte becomes one character and is then written as UTF-8, so the file holds 1 + 2 +
        // 2 + 1 = 6 bytes and not these four.
        yield return new object[] { "not text", Encoding.Latin1.GetString(new byte[] { 0, 0xff, 0xfe, 7 }), false };
        // These envelopes are intact and decrypt well, so a refusal has to come from the JSON or
        // its version. 1e400 and 99999999999 don't fit an int, while odd floats and large counts
        // must not cost the player the save.
        foreach (var (name, json, readable) in new (string, string, bool)[]
        {
            ("open brace", "{", false),
            ("array", "[1,2]", false),
            ("null", "null", false),
            ("string", "\"save\"", false),
            ("wrong-typed version", "{\"version\":\"two\"}", false),
            ("newer version", "{\"version\":3,\"Currency\":{\"Gold\":5}}", false),
            ("huge gold", "{\"version\":2,\"Currency\":{\"Gold\":1e400}}", false),
            ("gold past int", "{\"version\":2,\"Currency\":{\"Gold\":99999999999}}", false),
            ("NaN attack", "{\"version\":2,\"Currency\":{\"Gold\":5},\"Player\":{\"AttackValue\":\"NaN\",\"CriticalDamage\":\"-Infinity\"}}", true),
            ("huge floats and counts", "{\"version\":2,\"Currency\":{\"Gold\":5,\"Diamond\":2147483647},\"PlayerUI\":{\"MinValueSlider\":2147483647,\"MaxValueSlider\":0}}", true),
        })
            yield return new object[] { "enciphered " + name, IndependentEnvelope.Encode(json, 2, 10000), readable };
    }

    private static int? GoldOf(string file)
    {
        // The search also meets damaged files, so a failure of any kind counts as "no Gold here"
        // and must not end the test.
        try { return IndependentEnvelope.DecodeToJson(File.ReadAllText(file)).GetProperty("Currency").GetProperty("Gold").GetInt32(); }
        catch (Exception) { return null; }
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void A_damaged_file_in_any_place_never_crashes_the_load_nor_loses_a_readable_copy(string name, string text, bool readable)
    {
        foreach (var placement in new[] { "alone", "beside a good backup", "as the backup only" })
        {
            using var w = new SaveWorld();
            var goodBackup = IndependentEnvelope.Encode("{\"version\":2,\"Currency\":{\"Gold\":1}}", 2, 10000);
            if (placement == "as the backup only") File.WriteAllText(w.Backup, text);
            else File.WriteAllText(w.Primary, text);
            // For a readable text no backup is written, so this placement is then the same as
            // "alone".
            if (placement == "beside a good backup" && !readable) File.WriteAllText(w.Backup, goodBackup);
            // File.WriteAllText writes UTF-8 without a byte order mark, so these are exactly the
            // bytes on disk.
            var unreadableBytes = readable ? null : Encoding.UTF8.GetBytes(text);

            var sm = w.Restart();
            Assert.True(SaveManager.IsReady, name + " / " + placement);
            int gold = sm.GetCurrencyData().Gold;
            int expected = readable ? 5 : placement == "beside a good backup" ? 1 : 0;
            Assert.True(gold == expected, $"{name} / {placement}: Gold {gold}, expected {expected}");

            // Marks a section so that quitting has something to write; the danger to the old files
            // lies in that write.
            sm.UpdateCurrency(c => c.Diamond = 1);
            w.Host.Quit();
            // Looks at every file whatever its name, because a damaged file may have been moved
            // aside.
            var after = Directory.GetFiles(w.DataDir).ToList();
            // The damaged file is kept byte for byte; every readable save's data is still in a readable copy.
            if (unreadableBytes != null)
                Assert.True(after.Exists(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(unreadableBytes)), $"{name} / {placement}: the damaged file is gone");
            if (placement == "beside a good backup" && !readable)
                Assert.True(after.Exists(f => GoldOf(f) == 1), $"{name} / {placement}: the backup's save is gone");
            if (readable)
                Assert.True(after.Exists(f => GoldOf(f) == 5), $"{name} / {placement}: the readable save is gone");
        }
    }
}
