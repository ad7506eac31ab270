/*
 * Checks PNG decoding and the sprite registry built on it, using image files made in memory by
 * PngWriter. The writer filters, compresses and wraps known pixels, so the decoder's output can be
 * compared byte for byte, and damaged files are made by patching single header bytes. The registry
 * tests write a small asset folder, point Resources.AssetsRoot at it and restore the old root
 * afterwards. They cover lookup, sharing between threads, and when a texture's pixels are decoded,
 * released and recorded for the next start.
 */
using TulvoQuendrel.Engine.UI;
using System.Buffers.Binary;
using System.IO.Compression;

namespace TulvoQuendrel.Engine.Tests;

/// <summary>Writes small PNG files in any colour type, with a chosen row filter per row.</summary>
internal static class PngWriter
{
    /// <summary>
    /// Takes rows of raw samples already packed for the colour type and depth. The filter list is
    /// repeated down the image, so one entry applies to all rows. An unknown filter number is
    /// written as it stands, which the damaged-file cases use.
    /// </summary>
    public static byte[] Write(int w, int h, int colourType, int depth, byte[] unfilteredRows, int[] filters,
        byte[]? palette = null, byte[]? trns = null, bool splitData = false)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Rounds the bits of a row up to whole bytes: 5 pixels of 2 bits are 10 bits, and (10 + 7)
        // / 8 gives 2 bytes.
        int stride = (w * channels * depth + 7) / 8;
        // The distance back to the byte that the left-hand prediction reads. It is 4 for 8-bit
        // RGBA, 8 for 16-bit RGBA, and never below 1, even when several pixels share a byte.
        int bpp = Math.Max(1, channels * depth / 8);
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int f = filters[y % filters.Length];
            filtered.WriteByte((byte)f);
            for (int i = 0; i < stride; i++)
            {
                int x = unfilteredRows[y * stride + i];
                // Predictions read the unfiltered bytes, since those are what a decoder has
                // rebuilt by then. Neighbours outside the image count as 0.
                int a = i >= bpp ? unfilteredRows[y * stride + i - bpp] : 0;
                int b = y > 0 ? unfilteredRows[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= bpp ? unfilteredRows[(y - 1) * stride + i - bpp] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // The difference wraps to a byte and the decoder's addition wraps it back: 10 -
                // 200 is stored as 66, and 66 + 200 = 266 becomes 10 again.
                filtered.WriteByte((byte)(x - pred));
            }
        }
        var z = new MemoryStream();
        // The compressor must be closed before its output is read, or the end of the stream would
        // be missing; leaveOpen keeps z usable after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(filtered.ToArray());
        var data = z.ToArray();

        var o = new MemoryStream();
        o.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        Chunk(o, "IHDR", ihdr);
        // PNG requires the palette before the transparency table, and both before the image data.
        if (palette != null) Chunk(o, "PLTE", palette);
        if (trns != null) Chunk(o, "tRNS", trns);
        // An optional chunk that the decoder has to step over.
        Chunk(o, "tEXt", "Comment\0test"u8.ToArray());
        if (splitData)
        {
            // The cut falls at an arbitrary byte of one compressed stream, so the decoder has to
            // join the pieces before it can inflate them.
            int half = data.Length / 2;
            Chunk(o, "IDAT", data[..half]);
            Chunk(o, "IDAT", data[half..]);
        }
        else Chunk(o, "IDAT", data);
        Chunk(o, "IEND", Array.Empty<byte>());
        return o.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to left first, then above, then
    /// upper-left. With a = 0, b = 6, c = 2 the estimate is 4 and the distances are 4, 2 and 2, so
    /// above wins and 6 is returned. A decoder with another tie order would rebuild different
    /// pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length field counts the data alone, without the kind or the four closing bytes.
    /// </summary>
    private static void Chunk(Stream o, string kind, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        o.Write(len);
        o.Write(System.Text.Encoding.ASCII.GetBytes(kind));
        o.Write(data);
        o.Write(new byte[4]); // the decoder does not check CRCs
    }

    /// <summary>An RGBA image of distinct, varied pixels (so every filter has something to predict).</summary>
    public static byte[] Pattern(int w, int h)
    {
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                p[i] = (byte)(x * 37 + y * 11);
                p[i + 1] = (byte)(x * x + 3 * y);
                p[i + 2] = (byte)(255 - x * 19 - y * y);
                p[i + 3] = (byte)(x * 50 + y * 90);
            }
        return p;
    }

    /// <summary>
    /// A stair of four close levels under a flat, opaque alpha: the neighbours a path-predicting row reads are
    /// often equal or evenly spaced, so its choice between left, above and upper-left meets every kind of tie.
    /// </summary>
    public static byte[] Ties(int w, int h)
    {
        byte[] levels = { 0, 2, 6, 8 };
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Each channel climbs the stair at its own slope: pixel (1, 1) takes steps 2, 4
                // and 6, which modulo 4 pick levels 6, 0 and 6.
                for (int k = 0; k < 3; k++) p[i + k] = levels[(x + y * (k + 1) + k) % 4];
                p[i + 3] = 255;
            }
        return p;
    }
}

public sealed class PngDecoderTests
{
    /// <summary>
    /// Filter 0 predicts nothing, so it has no case with ties.
    /// </summary>
    public static TheoryData<int, bool> Filters => new()
    {
        { 0, false }, { 1, false }, { 2, false }, { 3, false }, { 4, false },
        { 1, true }, { 2, true }, { 3, true }, { 4, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Rgba_rows_come_back_exactly_through_each_filter(int filter, bool ties)
    {
        // One filter covers all five rows, so it also meets the first row, where nothing lies
        // above, and the first pixel, where nothing lies to the left.
        var px = ties ? PngWriter.Ties(7, 5) : PngWriter.Pattern(7, 5);
        var img = PngDecoder.Decode(PngWriter.Write(7, 5, 6, 8, px, new[] { filter }, splitData: true));
        Assert.Equal((7, 5), (img.Width, img.Height));
        Assert.Equal(px, img.Rgba);
    }

    [Fact]
    public void Decodes_of_other_sizes_between_two_of_one_image_leave_it_exact()
    {
        // The scratch buffers are borrowed and handed back: a larger decode before and a smaller one after must
        // leave nothing of theirs in the next image.
        var big = PngWriter.Pattern(300, 200);
        var small = PngWriter.Ties(7, 5);
        var bigFile = PngWriter.Write(300, 200, 6, 8, big, new[] { 4, 1 }, splitData: true);
        var smallFile = PngWriter.Write(7, 5, 6, 8, small, new[] { 2 });
        Assert.Equal(big, PngDecoder.Decode(bigFile).Rgba);
        Assert.Equal(small, PngDecoder.Decode(smallFile).Rgba);
        Assert.Equal(big, PngDecoder.Decode(bigFile).Rgba);
        // A unique name keeps runs apart; the file route is tested with the same bytes as the
        // in-memory one.
        var path = Path.Combine(Path.GetTempPath(), "tq-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(path, smallFile);
            Assert.Equal(small, PngDecoder.DecodeFile(path).Rgba);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Mixed_filters_in_one_image_decode_exactly()
    {
        var px = PngWriter.Pattern(9, 10);
        // Ten rows run through the five filters twice, so a row often predicts from one that was
        // stored with a different filter.
        var img = PngDecoder.Decode(PngWriter.Write(9, 10, 6, 8, px, new[] { 4, 0, 3, 1, 2 }));
        Assert.Equal(px, img.Rgba);
    }

    [Fact]
    public void Rgb_images_are_opaque_and_keep_their_colours()
    {
        var rgba = PngWriter.Pattern(6, 4);
        var rgb = new byte[6 * 4 * 3];
        for (int i = 0; i < 24; i++) { rgb[i * 3] = rgba[i * 4]; rgb[i * 3 + 1] = rgba[i * 4 + 1]; rgb[i * 3 + 2] = rgba[i * 4 + 2]; }
        var img = PngDecoder.Decode(PngWriter.Write(6, 4, 2, 8, rgb, new[] { 4, 1 }));
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(rgba[i * 4], img.Rgba[i * 4]);
            Assert.Equal(rgba[i * 4 + 2], img.Rgba[i * 4 + 2]);
            Assert.Equal(255, img.Rgba[i * 4 + 3]);
        }
    }

    [Fact]
    public void Palette_images_take_colours_and_alpha_from_their_tables()
    {
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Alpha is looked up by palette index: index 1 gives 128, and index 2 lies past the end of
        // the table.
        byte[] alpha = [255, 128]; // the third entry has no alpha entry: opaque
        byte[] rows = [0, 1, 2, 2, 1, 0];
        var img = PngDecoder.Decode(PngWriter.Write(3, 2, 3, 8, rows, new[] { 0 }, palette, alpha));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255 }, img.Rgba[..12]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, img.Rgba[12..16]);
    }

    [Fact]
    public void Packed_palette_indices_are_unpacked_per_pixel()
    {
        byte[] palette = [0, 0, 0, 10, 10, 10, 20, 20, 20, 30, 30, 30];
        // 5 pixels at 2 bits: 0,1,2,3 | 1 (padding bits after)
        byte[] rows = [0b00_01_10_11, 0b01_000000];
        var img = PngDecoder.Decode(PngWriter.Write(5, 1, 3, 2, rows, new[] { 0 }, palette));
        Assert.Equal(new byte[] { 0, 10, 20, 30, 10 }, Enumerable.Range(0, 5).Select(i => img.Rgba[i * 4]).ToArray());
    }

    [Fact]
    public void Grey_with_alpha_spreads_the_grey_over_three_channels()
    {
        byte[] rows = [200, 50, 10, 255];
        // With two bytes per pixel, filter 1 predicts from two bytes back: the row is stored as
        // 200, 50, 66, 205 and must come back as 200, 50, 10, 255.
        var img = PngDecoder.Decode(PngWriter.Write(2, 1, 4, 8, rows, new[] { 1 }));
        Assert.Equal(new byte[] { 200, 200, 200, 50, 10, 10, 10, 255 }, img.Rgba);
    }

    [Fact]
    public void Sixteen_bit_rgba_keeps_the_high_bytes()
    {
        // Samples are stored high byte first, so 0x1234 is reduced to 0x12.
        byte[] rows = [0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0xFF, 0x00];
        var img = PngDecoder.Decode(PngWriter.Write(1, 1, 6, 16, rows, new[] { 0 }));
        Assert.Equal(new byte[] { 0x12, 0x56, 0x9A, 0xFF }, img.Rgba);
    }

    /// <summary>
    /// Patches whole files by offset: the signature takes 8 bytes and the chunk length and kind 8
    /// more, so header data begins at 16, with width at 16, height at 20, depth at 24 and the
    /// interlace flag at 28. The truncated case keeps 40 bytes, which cover the header chunk,
    /// ending at 33, but no image data.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        var good = PngWriter.Write(4, 4, 6, 8, PngWriter.Pattern(4, 4), new[] { 0 });
        var interlaced = (byte[])good.Clone();
        interlaced[8 + 8 + 12] = 1;
        var huge = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        // The writer stores 7 as the row's filter byte, although PNG defines only 0 to 4.
        var badFilter = PngWriter.Write(2, 1, 6, 8, new byte[8], new[] { 7 });
        var shortData = PngWriter.Write(4, 4, 6, 8, PngWriter.Pattern(4, 4), new[] { 0 });
        BinaryPrimitives.WriteInt32BigEndian(shortData.AsSpan(20), 8); // claims 4x8 pixels
        var badDepth = (byte[])good.Clone();
        badDepth[8 + 8 + 8] = 4; // RGBA at 4 bits does not exist
        return new()
        {
            { "not a png", "GIF89a......"u8.ToArray() },
            { "truncated", good[..40] },
            { "interlaced", interlaced },
            { "too large", huge },
            { "unknown row filter", badFilter },
            { "less data than the header promises", shortData },
            { "impossible bit depth", badDepth },
            { "palette image without palette", PngWriter.Write(1, 1, 3, 8, new byte[] { 0 }, new[] { 0 }) },
            { "palette index beyond the palette", PngWriter.Write(1, 1, 3, 8, new byte[] { 5 }, new[] { 0 }, new byte[] { 1, 2, 3 }) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused(string why, byte[] file)
    {
        // The reason serves as the case's label in the test runner; this line merely puts the
        // parameter to use.
        Assert.NotNull(why);
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(file));
    }
}

public sealed class SpriteRegistryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tq-sprites-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test changes it.
    /// </summary>
    private readonly string _oldRoot = Resources.AssetsRoot;

    /// <summary>
    /// Lays out the asset folder before pointing the root at it, then clears the cache so that
    /// nothing loaded from the old root is reused. The broken image is too short to hold even a PNG
    /// signature. The sound has 2205 samples at 22050 a second, which makes 0.1 s.
    /// </summary>
    public SpriteRegistryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites", "ui"));
        Directory.CreateDirectory(Path.Combine(_root, "sounds", "ui"));
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        File.WriteAllBytes(Path.Combine(_root, "sprites", "ui", "panel.png"), PngWriter.Write(8, 6, 6, 8, PngWriter.Pattern(8, 6), new[] { 4 }));
        File.WriteAllBytes(Path.Combine(_root, "sprites", "dot.png"), PngWriter.Write(2, 2, 6, 8, PngWriter.Pattern(2, 2), new[] { 0 }));
        File.WriteAllBytes(Path.Combine(_root, "sprites", "broken.png"), new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(_root, "sprites", "sprites.json"), """
            {
              "ui/panel": { "border": [3, 2, 3, 1], "pivot": [0.5, 0], "pixelsPerUnit": 50 },
              "dot": { "border": [2, 0, 1, 0] }
            }
            """);
        File.WriteAllBytes(Path.Combine(_root, "sounds", "ui", "click.wav"), WavFile.Encode16(new float[2205], 1, 22050));
        File.WriteAllText(Path.Combine(_root, "config", "Dressing.json"), """{ "icon": "ui/panel", "sound": "ui/click", "missing": "nope" }""");
        Resources.AssetsRoot = _root;
        Resources.ClearCache();
    }

    public void Dispose()
    {
        // The root goes back first and the caches are dropped after it, so later lookups read from
        // the restored folder.
        Resources.AssetsRoot = _oldRoot;
        Resources.ClearCache();
        SpriteRegistry.Forget();
        SoundLibrary.Forget();
        // A file still in use may block the deletion; that leaves a temporary folder behind but
        // does not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Field names match the keys in Dressing.json, where sprites and clips are given as plain
    /// names.
    /// </summary>
    public sealed class Dressing : ConfigAsset
    {
        public Sprite? icon;
        public AudioClip? sound;
        public Sprite? missing;
    }

    [Fact]
    public void Sprites_are_found_by_path_with_their_slice_border_pivot_and_scale()
    {
        var s = SpriteRegistry.Get("ui/panel")!;
        Assert.Equal("ui/panel", s.name);
        Assert.Equal(new Vector4(3, 2, 3, 1), s.border);
        Assert.Equal(new Vector2(0.5f, 0), s.pivot);
        // Size in units is pixels over pixelsPerUnit: 8 / 50 = 0.16 by 6 / 50 = 0.12.
        Assert.Equal(new Vector2(8 / 50f, 6 / 50f), s.bounds);
        Assert.Equal(PngWriter.Pattern(8, 6), s.texture.Pixels);
        // Either slash leads to the same cached sprite, not to a second copy.
        Assert.Same(s, SpriteRegistry.Get("ui\\panel"));
        Assert.Contains("dot", SpriteRegistry.Names);
    }

    [Fact]
    public async Task Sprites_read_in_the_background_while_the_frame_asks_for_them_are_shared_and_read_once_each()
    {
        // Repeated because the overlap of the two threads differs from run to run; Forget makes
        // each round start with nothing loaded.
        for (int round = 0; round < 20; round++)
        {
            SpriteRegistry.Forget();
            var names = SpriteRegistry.Names.ToArray();
            var background = Task.Run(() => SpriteRegistry.LoadAll(first: ["dot"]));
            var asked = names.Select(SpriteRegistry.Get).ToArray();
            await background;

            for (int i = 0; i < names.Length; i++) Assert.Same(asked[i], SpriteRegistry.Get(names[i]));
            Assert.Null(SpriteRegistry.Get("broken"));
            // The broken image is listed by name but not counted as loaded, so the total is one
            // less than the number of names.
            Assert.Equal(names.Length - 1, SpriteRegistry.LoadAll());
        }
    }

    // The panel in the middle of the screen, the dot parked two screens to the right, as a swiped menu keeps pages.
    private sealed class ShowsPanel : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            var canvas = UISystem.CreateCanvas("Canvas");
            foreach (var (name, x) in new[] { ("ui/panel", 0f), ("dot", 3000f) })
            {
                var go = GameObject.CreateUI(name, canvas.transform);
                ((RectTransform)go.transform).sizeDelta = new Vector2(100, 100);
                ((RectTransform)go.transform).anchoredPosition = new Vector2(x, 0);
                go.AddComponent<Image>().sprite = SpriteRegistry.Get(name);
            }
        }
    }

    // The host's synchronisation context resumes awaits only in frames: these tests wait by sleeping.
    private static string[] RecordOf(HeadlessHost host)
    {
        // Polls for up to about 2 s, since the record may be written after the frame that caused
        // it, then reads the file.
        for (int i = 0; i < 200 && !host.DataFileExists(SpriteRegistry.FirstDrawingsFile); i++) Thread.Sleep(10);
        return host.ReadDataFile(SpriteRegistry.FirstDrawingsFile).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public void A_window_decodes_what_a_new_scene_shows_lets_it_go_once_drawn_and_records_it_for_the_next_start()
    {
        SpriteRegistry.Forget();
        SceneManager.Register("SpriteShowingScene", -1, () => new ShowsPanel());
        using var host = new HeadlessHost();
        // Set before the boot so that the headless renderer behaves like a window's backend, which
        // keeps its own copy of each drawn texture.
        host.Renderer.KeepsTextureCopies = true;
        host.Boot("SpriteShowingScene");
        // Getting a sprite gives its texture object without forcing a decode, so the state checks
        // below can tell the two images apart.
        var panel = SpriteRegistry.Get("ui/panel")!.texture;
        var dot = SpriteRegistry.Get("dot")!.texture;

        // Decoded on other threads while the scene starts: what shows, not what waits beside the screen.
        for (int i = 0; i < 200 && panel.NeedsPixels; i++) Thread.Sleep(10);
        Assert.True(panel.HasPixels);
        Assert.True(dot.NeedsPixels);

        // Drawn: the backend holds the panel's pixels now, the texture none.
        host.Step();
        // Both flags are false together only in this state: the pixels were handed over, and the
        // texture does not ask for them again.
        Assert.False(panel.HasPixels);
        Assert.False(panel.NeedsPixels);
        Assert.True(dot.NeedsPixels);

        // The scene's first second of drawing is what the next start decodes ahead.
        host.StepSeconds(1.5f);
        // Each line holds the scene name, a tab and a sprite name; the dot is absent because it
        // was never on screen.
        Assert.Equal(["SpriteShowingScene\tui/panel"], RecordOf(host));
        // Drops the loaded sprites as a new start would, so that warming has to work from the
        // record. It decodes one image, the panel, and a scene without a record gives 0.
        SpriteRegistry.Forget();
        Assert.Equal(1, SpriteRegistry.WarmFirstDrawingOf("SpriteShowingScene"));
        Assert.True(SpriteRegistry.Get("ui/panel")!.texture.HasPixels);
        Assert.True(SpriteRegistry.Get("dot")!.texture.NeedsPixels);
        Assert.Equal(0, SpriteRegistry.WarmFirstDrawingOf("NeverShown"));

        // Decoded for a drawing that never came, and not wanted by the next scene: let go when it is built.
        var decodedAhead = SpriteRegistry.Get("dot")!.texture;
        // Decodes the dot by hand although no scene draws it. Building the next scene must release
        // it, or unused pixels would pile up in memory.
        decodedAhead.PrepareForDrawing();
        host.Boot("SpriteShowingScene");
        Assert.True(decodedAhead.NeedsPixels);
    }

    [Fact]
    public void Headless_drawing_keeps_the_pixels_decodes_nothing_ahead_and_records_nothing()
    {
        SpriteRegistry.Forget();
        SceneManager.Register("SpriteShowingScene", -1, () => new ShowsPanel());
        using var host = new HeadlessHost();
        host.Boot("SpriteShowingScene");
        host.StepSeconds(1.5f);
        // Gives background work time to show itself, because the checks below are partly about
        // things that must not happen.
        Thread.Sleep(100);
        // Without backend copies the texture is the only holder of the pixels, so drawing must not
        // release them.
        Assert.True(SpriteRegistry.Get("ui/panel")!.texture.HasPixels);
        Assert.True(SpriteRegistry.Get("dot")!.texture.NeedsPixels);
        Assert.False(host.DataFileExists(SpriteRegistry.FirstDrawingsFile));
    }

    [Fact]
    public void A_border_wider_than_its_image_is_ignored_and_a_sprite_without_entry_is_centred()
    {
        var dot = SpriteRegistry.Get("dot")!;
        // The first and third border values, 2 and 1, add up to 3 pixels on an image 2 pixels
        // wide, so the whole border is dropped. The entry names no pivot, so the centre is used.
        Assert.Equal(Vector4.Zero, dot.border);
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.pivot);
    }

    [Fact]
    public void A_file_damaged_past_its_header_gives_a_sprite_of_its_size_that_draws_as_nothing()
    {
        var good = PngWriter.Write(4, 3, 6, 8, PngWriter.Pattern(4, 3), new[] { 0 });
        // Forty bytes keep the header chunk whole, so the size can be read, but hold no image
        // data.
        File.WriteAllBytes(Path.Combine(_root, "sprites", "torn.png"), good[..40]);
        // Makes the registry look again, now that the folder has a new file.
        SpriteRegistry.Forget();

        var s = SpriteRegistry.Get("torn")!;
        Assert.Equal((4, 3), (s.texture.Width, s.texture.Height));
        // All bytes are zero, alpha included, so the sprite draws as fully transparent.
        Assert.All(s.texture.Pixels, b => Assert.Equal(0, b));
        // The blank pixels are made once and kept; reading the property again must not start
        // another decode.
        Assert.Same(s.texture.Pixels, s.texture.Pixels);
    }

    [Fact]
    public void Missing_or_unreadable_files_give_no_sprite()
    {
        Assert.Null(SpriteRegistry.Get("nope"));
        // Unlike the torn image, this file has no readable header and so no size to build a sprite
        // from.
        Assert.Null(SpriteRegistry.Get("broken"));
        Assert.Null(SpriteRegistry.Get(""));
    }

    [Fact]
    public void Designer_data_and_resource_loads_name_sprites_and_clips()
    {
        var d = Resources.Load<Dressing>("Dressing")!;
        // The names in the JSON are resolved through the same registries, so the asset shares
        // their instances and does not load its own.
        Assert.Same(SpriteRegistry.Get("ui/panel"), d.icon);
        Assert.Same(SoundLibrary.Get("ui/click"), d.sound);
        Assert.Equal(0.1f, d.sound!.length, 3);
        Assert.Null(d.missing);
        Assert.Same(d.icon, Resources.Load<Sprite>("ui/panel"));
        Assert.Same(d.sound, Resources.Load<AudioClip>("ui/click"));
        // Writing goes the other way: a sprite is saved as its name, so the data can be loaded
        // again.
        Assert.Contains("\"ui/panel\"", Json.Serialize(d));
    }
}
