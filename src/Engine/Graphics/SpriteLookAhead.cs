using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Engine;

/// <summary>
/// What the screen would show now, judged without drawing: active images on the screen and not faded out, sprite
/// renderers in the camera's view, particle systems with a sprite. A window decodes the pixels of these side by
/// side when a scene is built and wakes, and before a scene's first drawing, so those only upload; anything it
/// misses is decoded when first drawn.
/// Sprites of panels parked beside the screen, hidden objects and data nobody shows are left alone.
/// </summary>
internal static class SpriteLookAhead
{
    /// <summary>
    /// The next drawn frame looks ahead first: a scene was just activated, or, in its first second, the last
    /// frame had to decode a picture when drawing it (something new came on; more of it may follow).
    /// </summary>
    public static bool Due;

    // One walk down from the scenes' roots through active objects only (a scene of thousands of objects costs a
    // millisecond or so; the nested lookups of FindObjectsOfType cost many times that).
    private static readonly Stack<GameObject> s_walk = new();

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
        Rect? view = Camera.main is { } cam ? cam.worldRect : null;
        var walk = s_walk;
        walk.Clear();
        foreach (var scene in World.AllScenes())
            for (int i = 0; i < scene.roots.Count; i++) walk.Push(scene.roots[i]);
        while (walk.Count > 0)
        {
            var go = walk.Pop();
            if (go.IsDestroyed || !go.activeSelf) continue;
            var components = go.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !c.enabled) continue;
                switch (c)
                {
                    case Image image when image.overrideSprite != null && image.color.a > 0f:
                        if (CanvasGroup.Inherited(go).alpha > 0f && image.rectTransform.GetScreenRect().Overlaps(screen)) Add(image.overrideSprite);
                        break;
                    case SpriteRenderer r when r.sprite != null && r.color.a > 0f && view is { } v:
                        var b = r.bounds;
                        if (v.Overlaps(new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y))) Add(r.sprite);
                        break;
                    case ParticleSystem p:
                        Add(p.sprite);
                        break;
                }
            }
            var children = go.transform.children;
            for (int i = 0; i < children.Count; i++) walk.Push(children[i].gameObject);
        }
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
