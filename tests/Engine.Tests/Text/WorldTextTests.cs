/*
 * Checks WorldText from two sides: by the characters and widths it reports, and by the vertices it
 * hands to the renderer. Make places a text without an outline, and Draw steps the host one frame
 * while collecting each vertex run passed to WorldBatch.Inspect, four vertices to a quad. Draw
 * also turns on RasterizeAsSquares; a plain host step leaves it off and then produces no glyph
 * quads, which the headless test uses.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>Text in the world pass: measured from the font, centred on its transform, sorted and faded like sprites.</summary>
public sealed class WorldTextTests : KitFixture
{
    private WorldText Make(string text, Vector3 at, int order = 0)
    {
        var go = new GameObject("Text");
        go.transform.position = at;
        var t = go.AddComponent<WorldText>();
        t.size = 0.5f;
        t.outlineWidth = 0f;
        t.sortingOrder = order;
        t.SetText(text);
        return t;
    }

    private List<QuadVertex[]> Draw()
    {
        var runs = new List<QuadVertex[]>();
        Host.Renderer.RasterizeAsSquares = true;
        // Each run is copied inside the hook, so the result does not depend on the batch's buffer
        // after the frame.
        WorldBatch.Inspect = v => runs.Add(v.ToArray());
        // The hook is static, so it is cleared even when the step throws; otherwise later frames
        // would go on adding to this list.
        try { Host.Step(); }
        finally { WorldBatch.Inspect = null; }
        return runs;
    }

    [Fact]
    public void Each_character_is_one_quad_centred_on_the_transform_and_drawn_over_lower_orders()
    {
        var sprite = new GameObject("Under").AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOf(SolidTexture());
        sprite.sortingOrder = 10;
        var text = Make("1.5K", new Vector3(1f, 2f, 0f), order: 20);
        var runs = Draw();
        Assert.Equal(2, runs.Count); // the sprite's run, then the glyphs' run from the atlas
        var glyphs = runs[^1];
        Assert.Equal(4 * 4, glyphs.Length);
        // Centred: the ink spans about the measured width around the transform's x in pixels.
        float ppu = 1920f / 10f;
        // At 1920 / 10 = 192 pixels per unit, x = 1 lands at 540 + 192 = 732. The ink may be off
        // by 0.2 units, about 38 pixels, because glyph ink does not fill its advance evenly.
        float centreX = 540f + 1f * ppu;
        float minX = glyphs.Min(v => v.Position.X), maxX = glyphs.Max(v => v.Position.X);
        Assert.InRange((minX + maxX) / 2f, centreX - 0.2f * ppu, centreX + 0.2f * ppu);
        Assert.True(maxX - minX <= text.Width * ppu + 1f);
        Assert.True(text.Width > 0.5f);
    }

    [Fact]
    public void Colour_and_alpha_reach_every_glyph_and_a_transparent_text_draws_nothing()
    {
        var text = Make("42", Vector3.Zero);
        text.outlineWidth = 0.1f;
        text.color = new Color(0f, 0f, 1f, 0.5f);
        var glyphs = Draw().Single();
        // Two characters, five quads each, four vertices per quad: 40.
        Assert.Equal(2 * 5 * 4, glyphs.Length); // four rim copies under the face
        // The last eight vertices are the two faces, since the rim copies come before them.
        Assert.All(glyphs[^8..], v => Assert.Equal(new Color(0f, 0f, 1f, 0.5f), v.Color));
        text.color = Color.white.WithAlpha(0f);
        // At zero alpha no run is submitted at all, rather than a run of invisible quads.
        Assert.Empty(Draw());
    }

    [Fact]
    public void Writing_numbers_allocates_nothing_and_long_texts_are_cut_at_the_capacity()
    {
        var text = Make("", Vector3.Zero);
        // A first write before measuring, so that one-time allocations are not counted against the
        // loop.
        text.SetNumber(7);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) text.SetNumber(i * 7919);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last number written is 7911081, so the loop passes through lengths from one to seven
        // digits.
        Assert.Equal((999 * 7919).ToString(System.Globalization.CultureInfo.InvariantCulture), text.ToString());
        text.SetText(new string('9', 50));
        Assert.Equal(WorldText.Capacity, text.Length);
    }

    [Fact]
    public void Headless_without_glyphs_it_draws_nothing_and_still_measures()
    {
        var text = Make("123", Vector3.Zero);
        Host.Step();
        Assert.Equal(0, WorldRenderer.Stats.Quads);
        // Width and bounds come from the font's measures, so they hold although no quad was drawn.
        Assert.True(text.Width > 0f);
        Assert.True(text.bounds.extents.X > 0f);
    }

    [Fact]
    public void World_text_draws_the_languages_digits_and_keeps_what_was_set()
    {
        var t = Make("", Vector3.Zero);
        t.SetNumber(1250);
        Assert.Equal("1250", t.ShownChars.ToString());
        Localization.SelectLocale("fa");
        // The shown characters follow the locale without a frame in between, while ToString keeps
        // the digits that were set.
        Assert.Equal("۱۲۵۰", t.ShownChars.ToString());
        Assert.Equal("1250", t.ToString());
        Assert.True(t.Width > 0f);
    }
}
