using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// The game's sprites, PNG files under <c>assets/sprites/</c>, by name ("icons/coin", "rarity/RewardSprite/Blue").
/// <c>assets/sprites/sprites.json</c> gives, per name, the nine-slice border in pixels (left, bottom, right, top),
/// the pivot (0..1, bottom left) and pixels per unit; names it leaves out get no border and a centred pivot.
/// A sprite is read from its header when first asked for and kept for the process; its pixels are decoded when
/// first drawn or before that (a scene's build, <see cref="WarmFirstDrawingOf"/>), and a window's backend holding
/// them lets them go (<see cref="Texture2D"/>). Designer data names sprites by these strings.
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
    public static Sprite? Get(string? name) => s_folder.Get(name);

    /// <summary>
    /// A window built <paramref name="scene"/>: pixels decoded ahead earlier for sprites never drawn are let go
    /// (made again if drawn later) unless its recorded first drawing wants them, and what that record names is
    /// decoded on other threads, side by side, while the scene wakes, with what the build placed on the screen. What
    /// the scene then shows is decoded before its first drawings (<see cref="SpriteLookAhead"/>) and its first
    /// second of drawing is recorded for its next visit. Returns how many are decoded from the record.
    /// </summary>
    public static int SceneBuilt(string scene)
    {
        var wanted = FirstDrawingOf(scene) ?? [];
        var keep = wanted.Select(x => x.texture).ToHashSet();
        foreach (var s in s_folder.Loaded)
            if (!keep.Contains(s.texture)) s.texture.ForgetUndrawnPixels();
        var todo = wanted.Where(x => x.texture.NeedsPixels).ToArray();
        if (todo.Length > 0) Task.Run(() => Parallel.ForEach(todo, x => x.texture.PrepareForDrawing()));
        // What the build placed on the screen starts decoding now, while the scene wakes.
        SpriteLookAhead.Decode(wait: false);
        RecordFirstDrawing(scene);
        return todo.Length;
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
        lock (s_metaLock) s_meta = null;
        StopRecording();
        lock (s_recordLock) s_records = null;
    }

    // ------------------------------------------------------------------ first drawings

    /// <summary>
    /// In the data folder, one "scene, tab, sprite" line each: the sprites a scene drew in its first second of game
    /// time the last time a window showed it (frames drawn while the game stands still, such as the intro comic,
    /// do not count). A scene with a record has those decoded ahead when it is built, and a start decodes the next
    /// scene's ahead (<see cref="WarmFirstDrawingOf"/>). Only a speed-up: a missing or unreadable file changes
    /// nothing else.
    /// </summary>
    public const string FirstDrawingsFile = "sprites_first_drawn.txt";

    /// <summary>Game time after a scene's activation whose drawing counts as its first.</summary>
    public const float FirstDrawingSeconds = 1f;

    /// <summary>Real time after which a first drawing stops being recorded even if the game stood still meanwhile.</summary>
    public const float FirstDrawingLimitSeconds = 5f;

    private static string? s_recordedScene;
    private static float s_recordUntil, s_recordLimit;
    private static readonly HashSet<string> s_firstDrawn = new(StringComparer.Ordinal);
    private static readonly object s_recordLock = new();
    // The file as read (or last written) by this process, and for which data folder.
    private static Dictionary<string, string[]>? s_records;
    private static string? s_recordsDir;

    /// <summary>Whether a scene's first drawing is being recorded (read by every upload check; main thread).</summary>
    internal static bool RecordingFirstDrawing { get; private set; }

    private static void RecordFirstDrawing(string scene)
    {
        if (RecordingFirstDrawing) SaveRecorded();
        SpriteLookAhead.Due = true;
        s_recordedScene = scene;
        s_recordUntil = Time.time + FirstDrawingSeconds;
        s_recordLimit = Time.realtimeSinceStartup + FirstDrawingLimitSeconds;
        s_firstDrawn.Clear();
        RecordingFirstDrawing = true;
    }

    /// <summary>Ends a first drawing being recorded without keeping it (a world reset).</summary>
    internal static void StopRecording()
    {
        RecordingFirstDrawing = false;
        SpriteLookAhead.Due = false;
        s_recordedScene = null;
        s_firstDrawn.Clear();
    }

    /// <summary>A texture was drawn by a backend that keeps its own copies (a window), while recording.</summary>
    internal static void Drawn(Texture2D texture)
    {
        if (Time.timeScale > 0f && texture.RemakesPixels && texture.Name.Length > 0) s_firstDrawn.Add(texture.Name);
    }

    /// <summary>A frame was drawn: a first drawing whose time is up goes to the data folder, off the main thread.</summary>
    internal static void FrameDrawn()
    {
        if (!RecordingFirstDrawing) return;
        if (Time.time >= s_recordUntil && s_firstDrawn.Count > 0 || Time.realtimeSinceStartup >= s_recordLimit) SaveRecorded();
    }

    private static void SaveRecorded()
    {
        var scene = s_recordedScene;
        var names = s_firstDrawn.Where(Exists).Order(StringComparer.Ordinal).ToArray();
        StopRecording();
        var dir = Application.persistentDataPath;
        if (scene == null || names.Length == 0 || !Directory.Exists(dir)) return;
        lock (s_recordLock) Records(dir)[scene] = names;
        Task.Run(() => WriteRecords(dir));
    }

    private static void WriteRecords(string dir)
    {
        lock (s_recordLock)
        {
            try
            {
                var file = Path.Combine(dir, FirstDrawingsFile);
                var temp = file + ".tmp";
                File.WriteAllLines(temp, Records(dir).OrderBy(kv => kv.Key, StringComparer.Ordinal)
                    .SelectMany(kv => kv.Value.Select(name => kv.Key + "\t" + name)));
                File.Move(temp, file, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only the head start of the next visit is lost.
            }
        }
    }

    // Under s_recordLock.
    private static Dictionary<string, string[]> Records(string dir)
    {
        if (s_records != null && s_recordsDir == dir) return s_records;
        var read = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        try
        {
            var file = Path.Combine(dir, FirstDrawingsFile);
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                {
                    int tab = line.IndexOf('\t');
                    if (tab <= 0 || tab == line.Length - 1) continue;
                    var scene = line[..tab];
                    if (!read.TryGetValue(scene, out var names)) read[scene] = names = new List<string>();
                    names.Add(line[(tab + 1)..]);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: written afresh by the next first drawing.
        }
        s_recordsDir = dir;
        return s_records = read.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);
    }

    /// <summary>The sprites of <paramref name="scene"/>'s recorded first drawing, or null when there is none.</summary>
    private static Sprite[]? FirstDrawingOf(string scene)
    {
        string[]? names;
        lock (s_recordLock)
            if (!Records(Application.persistentDataPath).TryGetValue(scene, out names)) return null;
        var sprites = new List<Sprite>(names.Length);
        foreach (var name in names)
            if (Exists(name) && s_folder.Get(name) is { } sprite) sprites.Add(sprite);
        return sprites.ToArray();
    }

    /// <summary>
    /// Decodes, one at a time, the sprites that <paramref name="scene"/>'s first drawing showed the last time,
    /// unless decoded or held by the backend already; for a background thread while another scene shows (the one
    /// the player can reach from there in one step). Returns how many it decoded.
    /// </summary>
    public static int WarmFirstDrawingOf(string scene)
    {
        int n = 0;
        foreach (var sprite in FirstDrawingOf(scene) ?? [])
        {
            if (!sprite.texture.NeedsPixels) continue;
            sprite.texture.PrepareForDrawing();
            n++;
        }
        return n;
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
        var tex = new Texture2D(img.Width, img.Height, rgba => DecodePixels(name, file, rgba, img.Width, img.Height)) { Name = name };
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
    private static void DecodePixels(string name, string file, Span<byte> rgba, int width, int height)
    {
        try
        {
            PngDecoder.DecodeFileInto(file, rgba, width, height);
            return;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogError($"[SpriteRegistry] Could not read sprites/{name}.png: {e.Message}");
        }
        rgba.Clear();
    }
}

internal sealed class SpriteNameConverter : System.Text.Json.Serialization.JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(Sprite);

    public override System.Text.Json.Serialization.JsonConverter CreateConverter(Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
        => new AssetNameConverter<Sprite>(SpriteRegistry.Get);
}
