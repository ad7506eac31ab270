using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine;

/// <summary>
/// What the screen would show now, judged without drawing: active images on the screen and not faded out, sprite
/// renderers in the camera's view, particle systems with a sprite. A window decodes the pixels of these side by
/// side before a scene's first drawings, so those only upload; anything it misses is decoded when first drawn.
/// Sprites of panels parked beside the screen, hidden objects and data nobody shows are left alone.
/// </summary>
internal static class SpriteLookAhead
{
    /// <summary>Textures of what would show now whose pixels a drawing would have to make first.</summary>
    public static List<Texture2D> Wanted()
    {
        var wanted = new List<Texture2D>();
        var seen = new HashSet<Texture2D>();
        void Add(Sprite? s)
        {
            if (s == null || s.IsDestroyed) return;
            var t = s.texture;
            if (t.NeedsPixels && seen.Add(t)) wanted.Add(t);
        }

        var screen = new Rect(0, 0, Screen.width, Screen.height);
        foreach (var image in World.FindObjectsOfType<Image>())
        {
            if (image.overrideSprite == null || image.color.a <= 0f || !image.gameObject.activeInHierarchy) continue;
            if (CanvasGroup.Inherited(image.gameObject).alpha <= 0f) continue;
            if (image.rectTransform.GetScreenRect().Overlaps(screen)) Add(image.overrideSprite);
        }
        if (Camera.main is { } cam)
        {
            var view = cam.worldRect;
            foreach (var r in World.FindObjectsOfType<SpriteRenderer>())
            {
                if (r.sprite == null || r.color.a <= 0f || !r.gameObject.activeInHierarchy) continue;
                var b = r.bounds;
                if (view.Overlaps(new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y))) Add(r.sprite);
            }
        }
        foreach (var p in World.FindObjectsOfType<ParticleSystem>())
            if (p.gameObject.activeInHierarchy) Add(p.sprite);
        return wanted;
    }

    /// <summary>Decodes <see cref="Wanted"/> side by side, waiting for it (a frame about to draw) or not.</summary>
    public static int Decode(bool wait)
    {
        var wanted = Wanted();
        if (wanted.Count == 0) return 0;
        if (wait) Parallel.ForEach(wanted, t => t.PrepareForDrawing());
        else Task.Run(() => Parallel.ForEach(wanted, t => t.PrepareForDrawing()));
        return wanted.Count;
    }
}
