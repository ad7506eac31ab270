namespace TulvoQuendrel.Engine.Tests;

public sealed class TextureTests
{
    private static byte[] Checks(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + 3);
        return px;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_texture_made_from_its_source_lets_its_pixels_go_once_a_keeping_backend_holds_them(bool keeps)
    {
        int made = 0;
        var tex = new Texture2D(4, 3, px => { made++; Checks(4, 3).CopyTo(px); });
        var backend = new NullRenderer(100, 100) { KeepsTextureCopies = keeps };

        Assert.True(tex.NeedsPixels);
        int id = tex.GetBackendId(backend);
        Assert.NotEqual(0, id);
        Assert.Equal(1, made);
        // A window's backend holds them now; headless keeps them in memory as before.
        Assert.Equal(!keeps, tex.HasPixels);
        Assert.False(tex.NeedsPixels);

        // Drawing again, or readying it for drawing, makes nothing.
        tex.PrepareForDrawing();
        Assert.Equal(id, tex.GetBackendId(backend));
        Assert.Equal(1, made);

        // A reader after that gets the same pixels, made again from the source when they had gone.
        Assert.Equal(Checks(4, 3), tex.Pixels);
        Assert.Equal(keeps ? 2 : 1, made);
        Assert.Same(tex.Pixels, tex.Pixels);
    }

    [Fact]
    public void Textures_drawn_to_at_run_time_keep_their_pixels_after_the_upload()
    {
        var backend = new NullRenderer(100, 100) { KeepsTextureCopies = true };

        // Made from a buffer (glyph atlases, generated textures): nothing could make it again.
        var atlas = new Texture2D(2, 2);
        atlas.SetPixel(1, 1, Color.white);
        atlas.GetBackendId(backend);
        Assert.True(atlas.HasPixels);
        Assert.Equal(Color.white, atlas.GetPixel(1, 1));

        // Made from a source and then changed: the source no longer describes it.
        int made = 0;
        var painted = new Texture2D(2, 2, px => { made++; px.Clear(); });
        painted.GetBackendId(backend);
        painted.SetPixel(0, 0, Color.white);
        painted.Apply();
        painted.GetBackendId(backend);
        Assert.True(painted.HasPixels);
        Assert.Equal(Color.white, painted.GetPixel(0, 0));
        Assert.Equal(2, made); // the upload, and the read that painted on it
    }

    [Fact]
    public void A_texture_released_after_its_pixels_went_makes_them_again_for_its_next_upload()
    {
        int made = 0;
        var tex = new Texture2D(2, 1, px => { made++; Checks(2, 1).CopyTo(px); });
        var backend = new NullRenderer(100, 100) { KeepsTextureCopies = true };
        tex.GetBackendId(backend);
        tex.Release();
        Assert.True(tex.NeedsPixels);
        tex.PrepareForDrawing();
        Assert.Equal(2, made);
        Assert.True(tex.HasPixels);
    }
}
