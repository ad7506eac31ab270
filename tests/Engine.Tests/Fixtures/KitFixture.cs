/*
 * Gives each test a fresh headless host and a tagged main camera, since xUnit constructs the class
 * anew per test and disposes it afterwards; the static helpers make plain textures and sprites for
 * derived classes.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>A headless engine per test with a camera at the usual battle spot.</summary>
public abstract class KitFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Camera Cam;

    protected KitFixture()
    {
        Host = new HeadlessHost();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        Cam = go.AddComponent<Camera>();
    }

    public void Dispose() => Host.Dispose();

    protected static Texture2D SolidTexture(int w = 4, int h = 4)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, Color.white);
        return t;
    }

    /// <summary>
    /// Centres the pivot; at the default 4 pixels per unit a 4 x 4 texture makes a sprite one unit
    /// wide.
    /// </summary>
    protected static Sprite SpriteOf(Texture2D t, float ppu = 4f) => new(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), ppu);
}
