using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>
/// An RGBA8 image (rows top to bottom) uploaded to the drawing backend the first time it is drawn. A texture made
/// from a pixel source (a sprite's PNG) that nobody changed drops its pixels once a backend that keeps its own copy
/// holds it, and makes them again from the source if they are read later; one made from a buffer, or changed
/// through <see cref="Apply"/>, keeps them. Headless runs never upload.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private int _backendId;
    private IRenderBackend? _uploadedTo;
    private bool _dirty;

    public Texture2D(int width, int height, byte[]? rgba = null, bool bilinear = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match", nameof(rgba));
        Bilinear = bilinear;
    }

    /// <summary>
    /// A texture whose pixels are made the first time anyone needs them (drawing, reading them), once, on whichever
    /// thread asks first; others asking meanwhile wait for that one. A buffer of the wrong size counts as a fault.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> pixels, bool bilinear = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _makePixels = pixels;
        Bilinear = bilinear;
    }

    private byte[]? _pixels;
    // Kept while the source still describes the pixels, so dropped ones can be made again.
    private Func<byte[]>? _makePixels;
    // The backend holds the pixels and the managed copy was let go.
    private bool _dropped;
    private readonly object _pixelLock = new();

    public int Width { get; }
    public int Height { get; }
    public int width => Width;
    public int height => Height;
    public bool Bilinear { get; }

    /// <summary>
    /// RGBA bytes, rows from top to bottom, made again from the source when the backend's copy let them go. Call
    /// <see cref="Apply"/> after changing them (the texture then keeps them).
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? MakePixels(always: true)!;

    /// <summary>Whether the pixels are in memory now (reading <see cref="Pixels"/> makes them).</summary>
    internal bool HasPixels => Volatile.Read(ref _pixels) != null;

    /// <summary>Whether a first drawing would have to make the pixels (not made yet, and no backend holds them).</summary>
    public bool NeedsPixels => Volatile.Read(ref _pixels) == null && !Volatile.Read(ref _dropped);

    /// <summary>
    /// Makes the pixels now unless they are made or a backend already holds them, so the first drawing only
    /// uploads them (scene loads, the battle's hit effects); any thread.
    /// </summary>
    public void PrepareForDrawing()
    {
        if (NeedsPixels) MakePixels(always: false);
    }

    public long MemoryBytes => (long)Width * Height * 4;

    private byte[]? MakePixels(bool always)
    {
        lock (_pixelLock)
        {
            if (_pixels != null) return _pixels;
            if (_dropped && !always) return null;
            var made = _makePixels!();
            if (made.Length != Width * Height * 4) throw new InvalidOperationException("Pixel buffer size does not match");
            Volatile.Write(ref _pixels, made);
            return made;
        }
    }

    /// <summary>The pixels were changed: the next drawing sends them, and the texture keeps them from now on.</summary>
    public void Apply()
    {
        lock (_pixelLock) _makePixels = null;
        _dirty = true;
    }

    /// <summary>The backend's id for this texture, uploading or refreshing it first.</summary>
    public int GetBackendId(IRenderBackend r)
    {
        if (IsDestroyed) return 0;
        if (_uploadedTo != r || _backendId == 0)
        {
            _backendId = r.CreateTexture(Width, Height, Pixels, Bilinear);
            _uploadedTo = r;
            _dirty = false;
            if (r.KeepsTextureCopies) DropPixels();
        }
        else if (_dirty)
        {
            r.UpdateTexture(_backendId, Pixels);
            _dirty = false;
        }
        return _backendId;
    }

    // Only what the source can make again is let go.
    private void DropPixels()
    {
        lock (_pixelLock)
        {
            if (_makePixels == null) return;
            Volatile.Write(ref _pixels, null);
            Volatile.Write(ref _dropped, true);
        }
    }

    public void Release()
    {
        if (_uploadedTo != null && _backendId != 0) _uploadedTo.DestroyTexture(_backendId);
        _backendId = 0;
        _uploadedTo = null;
        Volatile.Write(ref _dropped, false);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A 1x1 white texture (flat-coloured images draw with it).</summary>
    public static Texture2D whiteTexture => s_white ??= new Texture2D(1, 1, new byte[] { 255, 255, 255, 255 }) { Name = "white" };
    private static Texture2D? s_white;
}

/// <summary>
/// A region of a texture with a pivot, nine-slice borders and a pixels-per-unit scale.
/// Rect is in texture pixels with the origin at the top left of the image.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(SpriteNameConverter))]
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        texture_ = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        Name = name ?? texture.Name;
    }

    private readonly Texture2D texture_;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    public Texture2D texture => texture_;
    public Rect rect { get; }
    /// <summary>Pivot in 0..1 of the rect (0,0 bottom left).</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    public string name { get => Name; set => Name = value; }

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Texture coordinates (0..1, v down) of the rect's corners: min is top left.</summary>
    public (Vector2 uvMin, Vector2 uvMax) UV => (
        new Vector2(rect.x / texture_.Width, rect.y / texture_.Height),
        new Vector2((rect.x + rect.width) / texture_.Width, (rect.y + rect.height) / texture_.Height));
}
