/*
 * Loads the sprite and sound assets through SpriteRegistry and SoundLibrary and checks what comes
 * back. Some tests look up names, either listed here or built from enums and the fields of
 * RarityColor; others measure pixels, borders, samples and file sizes. Both libraries hold static
 * state, so the static constructor resets them before anything in the class reads them. The
 * sliced-sprite theory draws its cases from the registry itself, so a new sliced sprite is tested
 * without an edit here.
 */
using System.Reflection;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The committed sprites and sounds: they decode, carry the names the game asks for, and slice cleanly.</summary>
public sealed class ShippedArtTests
{
    /// <summary>
    /// Runs before the first use of a static member, so SlicedNames, which reads the registry while
    /// the theory's cases are gathered, also comes after the reset.
    /// </summary>
    static ShippedArtTests()
    {
        SpriteRegistry.Forget();
        SoundLibrary.Forget();
    }

    public static TheoryData<string> KitNames => new()
    {
        "ui/panel", "ui/panel_dark", "ui/popup", "ui/popup_header", "ui/button_green", "ui/button_blue", "ui/button_yellow",
        "ui/button_red", "ui/button_grey", "ui/card", "ui/frame", "ui/progress_bg", "ui/progress_fill_green", "ui/slider_track",
        "ui/slider_fill", "ui/slider_knob", "ui/toggle_off", "ui/toggle_on", "ui/toggle_knob", "ui/tab_on", "ui/tab_off",
        "ui/badge_dot", "ui/badge_count", "ui/toast", "ui/counter", "ui/card_back", "ui/title_board", "backgrounds/loading",
        "icons/coin", "icons/diamond", "icons/energy", "icons/key_artifact", "icons/key_legendary", "icons/free_refresh",
        "icons/weapon_shard", "icons/combat_power", "icons/lock", "icons/settings", "icons/close", "icons/arrow_left",
        "icons/arrow_right", "icons/arrow_up", "icons/arrow_down", "fly/coin", "fly/diamond", "fly/energy",
        "fx/glow", "fx/sparkle", "weapons/placeholder", "artifacts/placeholder",
    };

    [Theory]
    [MemberData(nameof(KitNames))]
    public void The_kit_has_the_sprites_screens_ask_for_by_name(string name)
    {
        var s = SpriteRegistry.Get(name);
        Assert.NotNull(s);
        Assert.True(s!.texture.Width >= 24 && s.texture.Height >= 24, name + " is too small to be drawn crisply");
    }

    [Fact]
    public void Every_rarity_record_of_the_art_table_has_a_sprite_for_each_rarity()
    {
        // Reflection makes the test follow the type: a new public instance field of type
        // SpriteType on RarityColor at once demands a sprite "rarity/field/rarity" for each
        // CardRarity name.
        var records = typeof(RarityColor).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SpriteType)).Select(f => f.Name).ToList();
        // Without a matching field the query below would be empty and the test would pass having
        // checked nothing.
        Assert.NotEmpty(records);
        var missing = from r in records
                      from c in Enum.GetNames<CardRarity>()
                      let n = $"rarity/{r}/{c}"
                      where !SpriteRegistry.Exists(n)
                      select n;
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_chest_colour_has_an_icon_and_the_frames_of_its_opening()
    {
        // Five names per colour, one icon and four chest frames, are built from the enum member's
        // spelling, so renaming a ChestColor member means renaming its files.
        var missing = from c in Enum.GetNames<ChestColor>()
                      from n in new[] { $"icons/chest_{c}", $"chests/{c}/closed", $"chests/{c}/open_1", $"chests/{c}/open_2", $"chests/{c}/open_3" }
                      where !SpriteRegistry.Exists(n)
                      select n;
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sprite_file_decodes_and_the_manifest_names_only_real_sprites()
    {
        // Rules out an empty registry, for which the comparison below would hold as 0 equals 0.
        Assert.True(SpriteRegistry.Names.Count > 0);
        Assert.Equal(SpriteRegistry.Names.Count, SpriteRegistry.LoadAll());
        var manifest = Json.Deserialize<Dictionary<string, SpriteRegistry.SpriteMeta>>(
            File.ReadAllText(Path.Combine(SpriteRegistry.Root, SpriteRegistry.ManifestFile)))!;
        Assert.All(manifest.Keys, k => Assert.True(SpriteRegistry.Exists(k), k + " is in the manifest but has no file"));
        // The four manifest numbers are left, bottom, right and top, the order in which the
        // slicing test reads them back. Entries with a border of another length are skipped.
        foreach (var (name, meta) in manifest.Where(m => m.Value.border.Length == 4))
            Assert.Equal(new Vector4(meta.border[0], meta.border[1], meta.border[2], meta.border[3]), SpriteRegistry.Get(name)!.border);
    }

    public static TheoryData<string> SlicedNames()
    {
        var d = new TheoryData<string>();
        // Ordinal sorting keeps the order of the cases independent of the machine's culture. A
        // sprite without metadata gives null here, which is not 4, so it is left out.
        foreach (var n in SpriteRegistry.Names.OrderBy(x => x, StringComparer.Ordinal))
            if (SpriteRegistry.MetaOf(n)?.border.Length == 4) d.Add(n);
        return d;
    }

    /// <summary>
    /// A sliced sprite stretches its middle columns sideways and its middle rows up and down. Soft gradients
    /// stretch well; an edge (a gem, a dash, a corner) inside the middle would be smeared, so the middle may only
    /// change smoothly from one pixel to the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedNames))]
    public void Sliced_sprites_keep_every_feature_inside_their_fixed_borders(string name)
    {
        var s = SpriteRegistry.Get(name)!;
        var t = s.texture;
        int l = (int)s.border.X, b = (int)s.border.Y, r = (int)s.border.Z, top = (int)s.border.W;
        // Inclusive bounds of the stretched middle, with row 0 as the top row. A texture 48 wide
        // with left and right borders of 16 gives x0 = 16 and x1 = 31; a middle of a single column
        // or row still passes.
        int x0 = l, x1 = t.Width - r - 1, y0 = top, y1 = t.Height - b - 1;
        Assert.True(x1 >= x0 && y1 >= y0, name + ": the borders leave no middle");
        // Bands and ribbons have no top and bottom border: they stretch sideways only, so only that is checked.
        bool sideways = l > 0 || r > 0, upDown = top > 0 || b > 0;
        // Rows in the top and bottom borders are included because they stretch sideways too.
        // Starting at x0 + 1 compares only pairs inside the middle, so an edge exactly where a
        // fixed border meets it is allowed.
        if (sideways)
        for (int y = 0; y < t.Height; y++)
            for (int x = x0 + 1; x <= x1; x++)
                Assert.True(Close(t, x - 1, y, x, y, 24), $"{name}: a sharp edge between columns {x - 1} and {x} at row {y}");
        if (upDown)
        for (int y = y0 + 1; y <= y1; y++)
            for (int x = 0; x < t.Width; x++)
                Assert.True(Close(t, x, y - 1, x, y, 24), $"{name}: a sharp edge between rows {y - 1} and {y} at column {x}");
    }

    /// <summary>
    /// Compares two pixels channel by channel, four bytes each with alpha last. At width 10, pixel
    /// (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Alpha goes first: 0 against 200 fails at once,
    /// while 5 against 7 passes whatever the colours are.
    /// </summary>
    private static bool Close(Texture2D t, int ax, int ay, int bx, int by, int tol)
    {
        var p = t.Pixels;
        int i = (ay * t.Width + ax) * 4, j = (by * t.Width + bx) * 4;
        int aa = p[i + 3], ba = p[j + 3];
        if (Math.Abs(aa - ba) > tol) return false;
        if (aa < 8 && ba < 8) return true; // colour under near-full transparency does not show
        for (int k = 0; k < 3; k++)
            if (Math.Abs(p[i + k] - p[j + k]) > tol) return false;
        return true;
    }

    /// <summary>
    /// The flag is true for music and selects which length range and which end-of-clip check apply.
    /// </summary>
    public static TheoryData<string, bool> SoundNames => new()
    {
        { "ui/click_success", false }, { "ui/click_fail", false }, { "ui/toggle_on", false }, { "ui/toggle_off", false },
        { "ui/coin", false }, { "ui/reward", false }, { "ui/popup_open", false }, { "ui/popup_close", false }, { "ui/error", false },
        { "reveal/chest_entry", false }, { "reveal/chest_open", false }, { "reveal/card_fly", false }, { "reveal/card_flip", false },
        { "music/menu", true }, { "music/battle", true }, { "music/storyline", true },
    };

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Sounds_are_small_mono_clips_and_music_loops_without_a_jump(string name, bool music)
    {
        var clip = SoundLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip!.channels);
        Assert.Equal(22050, clip.frequency);
        // One float per sample is enough only because the clip has just been checked to have a
        // single channel.
        var s = new float[clip.samples];
        clip.GetData(s, 0);
        Assert.True(s.Max(Math.Abs) is > 0.2f and <= 1f, name + " is silent or clipped");
        if (music)
        {
            Assert.InRange(clip.length, 8f, 30f);
            // The loop point: the end must run into the start as any two neighbouring samples do.
            float typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            // The allowed jump scales with the track's own movement: an average step of 0.02
            // permits a jump below 0.17. The added 0.01 keeps a very smooth track from failing
            // over a tiny difference.
            Assert.True(Math.Abs(s[0] - s[^1]) < typicalStep * 8 + 0.01f, name + " clicks where it loops");
        }
        else
        {
            Assert.InRange(clip.length, 0.05f, 2f);
            // A one-shot sound has no following sample to run into, so it has to fade almost to
            // zero by itself.
            Assert.True(Math.Abs(s[^1]) < 0.02f, name + " ends on a click");
        }
    }

    [Fact]
    public void Sprites_and_sounds_stay_small_in_the_repository()
    {
        // Counts each file under both roots, the manifest included, not only images and clips.
        long bytes = new[] { SpriteRegistry.Root, SoundLibrary.Root }
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories)).Sum(f => new FileInfo(f).Length);
        // A budget for the generated art of every screen, so a careless generator change (huge or uncompressed
        // images, long sounds) shows; it grows only with new screens.
        Assert.True(bytes < 16L * 1024 * 1024, $"{bytes / 1048576.0:0.0} MiB of sprites and sounds");
    }
}
