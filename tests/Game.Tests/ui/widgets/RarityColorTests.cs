/*
 * Checks a table that turns a rarity into a sprite or a localized word, including rarities outside
 * 1 to 5 and slots left empty. Record fills a sprite record with sprites named after their record
 * and colour, so a test can tell by name where a result came from. The last test writes small PNG
 * files, built by TinyPng, Chunk, BigEndian and Crc, into a folder of the host and points the
 * shared asset root there while AssignNamedSprites runs.
 */
using System.IO.Compression;

namespace TulvoQuendrel.Game.Tests;

public class RarityColorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up by the time the
    /// constructor makes its GameObject.
    /// </summary>
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly RarityColor _table;

    public RarityColorTests()
    {
        _table = new GameObject("Core - RaritySprite").AddComponent<RarityColor>();
    }

    public void Dispose() => _host.Dispose();

    private static Sprite MakeSprite(string name) => new(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name: name);

    private static SpriteType Record(string prefix) => new()
    {
        GreenSprite = MakeSprite(prefix + "/Green"),
        BlueSprite = MakeSprite(prefix + "/Blue"),
        PurpleSprite = MakeSprite(prefix + "/Purple"),
        YellowSprite = MakeSprite(prefix + "/Yellow"),
        RedSprite = MakeSprite(prefix + "/Red"),
    };

    /// <summary>
    /// Each pair is a method and the field it must read. Both are looked up by reflection, so the
    /// compiler does not notice a rename. The names do not always match: _SetGlowSprite reads
    /// CardSelectionGlowSprite, not RarityGlowSprite.
    /// </summary>
    public static TheoryData<string, string> AccessorsAndFields => new()
    {
        { "_SetSliderSprite", "SliderSprite" },
        { "_SetWeaponSprite", "WeaponSprite" },
        { "_SetWeaponShardSprite", "WeaponShardSprite" },
        { "_SetArtifactSprite", "ArtifactSprite" },
        { "_SetArtifactShardSprite", "ArtifactShardSprite" },
        { "_SetArtifactHeaderSprite", "ArtifactHeaderSprite" },
        { "_SetRewardSprite", "RewardSprite" },
        { "_SetLegendaryRewardSprite", "LegendaryRewardSprite" },
        { "_SetRarityNameSprite", "RarityNameSprite" },
        { "_SetRarityGlowSprite", "RarityGlowSprite" },
        { "_SetCardSelectionSprite", "CardSelectionSprite" },
        { "_SetGlowSprite", "CardSelectionGlowSprite" },
        { "_SetDitailBannerSprite", "DitailBanner" },
        { "_SetAbilitySprite", "AbilitySprite" },
        { "_SetHeaderSprite", "HeaderSprites" },
        { "_SetPreviewBackgroundSprite", "PreviewBackground" },
    };

    [Theory]
    [MemberData(nameof(AccessorsAndFields))]
    public void Each_accessor_reads_its_own_record_and_out_of_range_rarities_read_green(string accessor, string field)
    {
        // Every record gets sprites of its own, so an accessor that reads a neighbour's record shows.
        foreach (var f in typeof(RarityColor).GetFields().Where(f => f.FieldType == typeof(SpriteType)))
            f.SetValue(_table, Record(f.Name));
        // Looked up by name alone, so a second public overload of an accessor would make this call
        // throw as ambiguous.
        var method = typeof(RarityColor).GetMethod(accessor)!;
        // C# lets any int be cast to an enum, which is how 0, 6 and -1 reach the accessor.
        string Get(int rarity) => ((Sprite?)method.Invoke(_table, [(CardRarity)rarity]))!.name;

        Assert.Equal(field + "/Green", Get(1));
        Assert.Equal(field + "/Blue", Get(2));
        Assert.Equal(field + "/Purple", Get(3));
        Assert.Equal(field + "/Yellow", Get(4));
        Assert.Equal(field + "/Red", Get(5));
        Assert.Equal(field + "/Green", Get(0));
        Assert.Equal(field + "/Green", Get(6));
        Assert.Equal(field + "/Green", Get(-1));
    }

    [Fact]
    public void An_empty_slot_gives_no_sprite_and_never_another_colour()
    {
        var record = Record("Reward");
        // The neighbouring colours stay filled, so falling back to one of them would return a
        // sprite where null is expected.
        record.YellowSprite = null;
        _table.RewardSprite = record;
        Assert.Null(_table._SetRewardSprite(CardRarity.Yellow));
        Assert.Null(_table._FindSprite(CardRarity.Yellow, record));
        Assert.Same(record.RedSprite, _table._FindSprite(CardRarity.Red, record));
        // This test gives WeaponSprite no record, so the accessor must also answer null for a
        // table that was not filled.
        Assert.Null(_table._SetWeaponSprite(CardRarity.Blue));
    }

    [Theory]
    [InlineData(1, "NORMAL", "معمولی")]
    [InlineData(2, "RARE", "کمیاب")]
    [InlineData(3, "EPIC", "حماسی")]
    [InlineData(4, "LEGENDARY", "افسانه\u200cای")]
    [InlineData(5, "LEGENDARY", "افسانه\u200cای")]
    [InlineData(0, "NORMAL", "معمولی")]
    [InlineData(9, "NORMAL", "معمولی")]
    public void Rarity_words_come_from_the_UI_table_and_fall_back_to_english(int rarity, string fallback, string persian)
    {
        Localization.SelectLocale("fa");
        Assert.Equal(persian, _table._SetText((CardRarity)rarity));
        // Persian stays selected but the database is now empty, so the word can only come from the
        // English fallback.
        Localization.StringDatabase = new StringDatabase([]);
        Assert.Equal(fallback, _table._SetText((CardRarity)rarity));
    }

    [Fact]
    public void Named_sprites_dress_the_records_from_the_game_art_and_leave_missing_colours_empty()
    {
        var root = Path.Combine(_host.DataDir, "assets");
        // The root is static and outlives this test, so the old value is kept for the finally
        // block to put back even when an assertion fails.
        var saved = Resources.AssetsRoot;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "sprites", "rarity", "RewardSprite"));
            Directory.CreateDirectory(Path.Combine(root, "sprites", "rarity", "CardSelectionGlowSprite"));
            File.WriteAllBytes(Path.Combine(root, "sprites", "rarity", "RewardSprite", "Blue.png"), TinyPng());
            File.WriteAllBytes(Path.Combine(root, "sprites", "rarity", "CardSelectionGlowSprite", "Red.png"), TinyPng());
            Resources.AssetsRoot = root;

            _table.AssignNamedSprites();

            // A sprite's name is its path below "sprites" without the extension:
            // sprites/rarity/RewardSprite/Blue.png becomes rarity/RewardSprite/Blue.
            Assert.Equal("rarity/RewardSprite/Blue", _table._SetRewardSprite(CardRarity.Blue)?.name);
            Assert.Null(_table._SetRewardSprite(CardRarity.Green));
            Assert.Equal("rarity/CardSelectionGlowSprite/Red", _table._SetGlowSprite(CardRarity.Red)?.name);
            // Red was written for CardSelectionGlowSprite alone, so a sprite here would mean that
            // the two glow records had been mixed up.
            Assert.Null(_table._SetRarityGlowSprite(CardRarity.Red));
        }
        finally
        {
            Resources.AssetsRoot = saved;
            // Comes after the root is restored, so that sprites found in the temporary folder do
            // not linger for later tests.
            SpriteRegistry.Forget();
        }
    }

    /// <summary>A 1 x 1 opaque white PNG.</summary>
    private static byte[] TinyPng()
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", [0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0]);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, because closing it writes the last
        // of the data and the checksum. leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true)) z.Write([0, 255, 255, 255, 255]);
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, in that order. The length counts the data alone,
    /// while the checksum covers type and data. An empty IEND still takes 4 + 4 + 0 + 4 = 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(BigEndian((uint)data.Length));
        s.Write(typeBytes);
        s.Write(data);
        s.Write(BigEndian(Crc(typeBytes.Concat(data).ToArray())));
    }

    /// <summary>
    /// PNG stores numbers with the high byte first, whatever the machine's own order. The IHDR
    /// length of 13 becomes 0, 0, 0, 13.
    /// </summary>
    private static byte[] BigEndian(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table. It starts from all ones and
    /// is inverted at the end, so no bytes at all give 0.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            // The lowest bit is shifted out, and the polynomial is mixed in only if that bit was
            // 1: a c of 2 becomes 1, and a c of 1 becomes 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
