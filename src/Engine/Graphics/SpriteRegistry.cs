using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The game's sprites, PNG files under <c>assets/sprites/</c>, by name ("icons/coin", "rarity/RewardSprite/Blue").
/// <c>assets/sprites/sprites.json</c> gives, per name, the nine-slice border in pixels (left, bottom, right, top),
/// the pivot (0..1, bottom left) and pixels per unit; names it leaves out get no border and a centred pivot.
/// A sprite is decoded on first use and kept for the process; designer data names sprites by these strings.
/// </summary>
public static class SpriteRegistry
{
    public const string ManifestFile = "sprites.json";

    /// <summary>One entry of the manifest.</summary>
    public sealed class SpriteMeta
    {
        public float[] border = Array.Empty<float>();
        public float[] pivot = Array.Empty<float>();
        public float pixelsPerUnit = 100f;
    }

    private static readonly NamedAssetFolder<Sprite> s_folder = new("sprites", ".png", LoadSprite);
    private static Dictionary<string, SpriteMeta>? s_meta;
    private static string? s_metaRoot;

    public static string Root => s_folder.Root;
    public static IReadOnlyCollection<string> Names => s_folder.Names;
    public static bool Exists(string name) => s_folder.Exists(name);

    /// <summary>The sprite of that name, or null (with one warning) when there is none.</summary>
    public static Sprite? Get(string? name)
    {
        var sprite = s_folder.Get(name);
        if (sprite != null && Volatile.Read(ref s_noting)) lock (s_noted) if (s_noting) s_noted.Add(sprite);
        return sprite;
    }

    private static readonly HashSet<Sprite> s_noted = new();
    private static bool s_noting;

    /// <summary>Notes, from now on, the sprites asked for (a scene being built), for <see cref="DecodeNotedInBackground"/>.</summary>
    public static void BeginNoting()
    {
        lock (s_noted)
        {
            s_noted.Clear();
            s_noting = true;
        }
    }

    /// <summary>
    /// Stops noting and decodes the pixels of the sprites noted on other threads, side by side: a scene just
    /// built wakes meanwhile, and its first drawing then only uploads them. Returns how many were noted.
    /// </summary>
    public static int DecodeNotedInBackground()
    {
        Sprite[] noted;
        lock (s_noted)
        {
            s_noting = false;
            noted = s_noted.Where(x => x.texture.NeedsPixels).ToArray();
            s_noted.Clear();
        }
        if (noted.Length > 0) Task.Run(() => Parallel.ForEach(noted, x => x.texture.PrepareForDrawing()));
        return noted.Length;
    }

    /// <summary>Decodes every sprite now (start-up, benchmark), on several threads; returns how many loaded.</summary>
    public static int LoadAll(IReadOnlyCollection<string>? first = null, bool parallel = true)
    {
        Manifest(); // read once up front; the decoders only look it up
        int n = s_folder.LoadAll(parallel, first);
        // The sprites first, from their headers: then the pixels, in the same order.
        var sprites = first is { Count: > 0 } ? first.Select(Get).Where(x => x != null).Concat(s_folder.Loaded).Distinct().ToArray() : s_folder.Loaded.ToArray();
        if (parallel) Parallel.ForEach(sprites, s => s!.texture.PrepareForDrawing());
        else foreach (var s in sprites) s!.texture.PrepareForDrawing();
        return n;
    }

    /// <summary>Bytes of pixels held by the sprites decoded so far.</summary>
    public static long MemoryBytes => s_folder.Loaded.Select(s => s.texture).Distinct().Sum(t => t.MemoryBytes);

    /// <summary>Drops every decoded sprite so the next use reads the files again.</summary>
    public static void Forget()
    {
        s_folder.Forget();
        lock (s_noted)
        {
            s_noted.Clear();
            s_noting = false;
        }
        lock (s_metaLock) s_meta = null;
    }

    public static SpriteMeta? MetaOf(string name)
    {
        var m = Manifest();
        return m.TryGetValue(name, out var e) ? e : null;
    }

    private static readonly object s_metaLock = new();

    // Decoders on several threads ask for it: it is built once, under the lock, and never changed after.
    private static Dictionary<string, SpriteMeta> Manifest()
    {
        var root = Root;
        lock (s_metaLock)
        {
            if (s_meta != null && s_metaRoot == root) return s_meta;
            var meta = new Dictionary<string, SpriteMeta>(StringComparer.Ordinal);
            var file = Path.Combine(root, ManifestFile);
            if (File.Exists(file))
            {
                try
                {
                    var read = Json.Deserialize<Dictionary<string, SpriteMeta>>(File.ReadAllText(file));
                    if (read != null)
                        foreach (var (k, v) in read)
                            if (v != null) meta[k] = v;
                }
                catch (Exception e) { Debug.LogError($"[SpriteRegistry] Could not read {ManifestFile}: {e.Message}"); }
            }
            s_metaRoot = root;
            s_meta = meta;
            return meta;
        }
    }

    // Only the header is read here: data naming a sprite needs its size, not its pixels. The pixels are decoded
    // when the sprite is first drawn, or before that by the start-up's background read.
    private static Sprite LoadSprite(string name, string file)
    {
        var img = PngDecoder.ReadSize(file);
        var tex = new Texture2D(img.Width, img.Height, () => DecodePixels(name, file, img.Width, img.Height)) { Name = name };
        var meta = MetaOf(name);
        var border = Vector4.Zero;
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 100f;
        if (meta != null)
        {
            if (meta.border.Length == 4)
            {
                // Borders that overlap would fold the middle inside out; keep each pair within the image.
                float l = Math.Max(0, meta.border[0]), b = Math.Max(0, meta.border[1]);
                float r = Math.Max(0, meta.border[2]), t = Math.Max(0, meta.border[3]);
                if (l + r > img.Width || b + t > img.Height)
                    Debug.LogWarning($"[SpriteRegistry] Border of '{name}' is wider than the image; ignored");
                else border = new Vector4(l, b, r, t);
            }
            if (meta.pivot.Length == 2) pivot = new Vector2(meta.pivot[0], meta.pivot[1]);
            if (meta.pixelsPerUnit > 0) ppu = meta.pixelsPerUnit;
        }
        return new Sprite(tex, new Rect(0, 0, img.Width, img.Height), pivot, ppu, border, name);
    }

    // A file damaged past its header draws as nothing (said once) rather than stopping the frame that drew it.
    private static byte[] DecodePixels(string name, string file, int width, int height)
    {
        try
        {
            var img = PngDecoder.DecodeFile(file);
            if (img.Width == width && img.Height == height) return img.Rgba;
            Debug.LogError($"[SpriteRegistry] {name}: the image changed size since its header was read");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SpriteRegistry] Could not read sprites/{name}.png: {e.Message}");
        }
        return new byte[width * height * 4];
    }
}

internal sealed class SpriteNameConverter : System.Text.Json.Serialization.JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(Sprite);

    public override System.Text.Json.Serialization.JsonConverter CreateConverter(Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
        => new AssetNameConverter<Sprite>(SpriteRegistry.Get);
}
