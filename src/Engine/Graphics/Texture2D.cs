using System.Numerics;
using System.Runtime.InteropServices;

namespace TulvoQuendrel.Engine;

/// <summary>Writes an image's RGBA bytes (rows top to bottom) into the buffer it is given, which it must fill.</summary>
public delegate void PixelSource(Span<byte> rgba);

/// <summary>
/// An RGBA8 image (rows top to bottom) uploaded to the drawing backend the first time it is drawn. A texture made
/// from a <see cref="PixelSource"/> (a sprite's PNG) makes its pixels for drawing outside the managed heap and
/// frees them once a backend that keeps its own copy holds them (a window); they are made again from the source if
/// anyone reads <see cref="Pixels"/> later. One made from a buffer, or changed through <see cref="Apply"/>, keeps
/// its pixels. Headless backends keep none, so there every texture keeps its pixels in memory.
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
    /// thread asks first; others asking meanwhile wait for that one.
    /// </summary>
    public Texture2D(int width, int height, PixelSource source, bool bilinear = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _source = source;
        _wanted = true;
        Bilinear = bilinear;
    }

    // At most one of the two holds the pixels: the managed array (buffer textures, and source textures someone
    // read), or the block made for drawing.
    private byte[]? _pixels;
    private NativePixels? _forDrawing;
    // Kept while the source still describes the pixels, so pixels let go can be made again.
    private PixelSource? _source;
    // A backend holds the pixels and the texture let its own go.
    private bool _dropped;
    // A drawing would have to make the pixels and no one is making them: read without the lock, which is held
    // while they are made.
    private volatile bool _wanted;
    private readonly object _pixelLock = new();

    public int Width { get; }
    public int Height { get; }
    public int width => Width;
    public int height => Height;
    public bool Bilinear { get; }

    /// <summary>
    /// RGBA bytes, rows from top to bottom, made (again) from the source when the texture holds none in managed
    /// memory. Call <see cref="Apply"/> after changing them (the texture then keeps them).
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? ManagedPixels();

    /// <summary>Whether the pixels are in memory now, in either form.</summary>
    internal bool HasPixels
    {
        get { lock (_pixelLock) return _pixels != null || _forDrawing != null; }
    }

    /// <summary>Whether a first drawing would have to make the pixels (none in memory, and no backend holds them).</summary>
    public bool NeedsPixels => _wanted;

    /// <summary>
    /// Makes the pixels now unless they are made or a backend already holds them, so the first drawing only
    /// uploads them (scene loads, the battle's hit effects); any thread.
    /// </summary>
    public void PrepareForDrawing()
    {
        // Headless backends keep no copies: there the pixels are made where the drawing keeps them.
        if (Screen.s_renderer?.KeepsTextureCopies != true)
        {
            if (NeedsPixels) _ = Pixels;
            return;
        }
        if (!_wanted) return;
        lock (_pixelLock)
            if (_pixels == null && _forDrawing == null && !_dropped) _forDrawing = MakeForDrawing();
    }

    public long MemoryBytes => (long)Width * Height * 4;

    /// <summary>Whether its pixels can be made again from its source (it was made from one and never changed).</summary>
    internal bool RemakesPixels => Volatile.Read(ref _source) != null;

    /// <summary>Lets go of pixels made ahead for a drawing that never came (no backend has them); any thread.</summary>
    internal void ForgetUndrawnPixels()
    {
        lock (_pixelLock)
        {
            if (_source == null || _dropped || _uploadedTo != null) return;
            _forDrawing?.Free();
            _forDrawing = null;
            Volatile.Write(ref _pixels, null);
            _wanted = true;
        }
    }

    // Under the lock.
    private NativePixels MakeForDrawing()
    {
        _wanted = false;
        var made = new NativePixels(checked(Width * Height * 4));
        try { _source!(made.Span); }
        catch
        {
            made.Free();
            _wanted = true;
            throw;
        }
        return made;
    }

    private byte[] ManagedPixels()
    {
        lock (_pixelLock)
        {
            if (_pixels != null) return _pixels;
            var made = new byte[Width * Height * 4];
            if (_forDrawing != null)
            {
                _forDrawing.Span.CopyTo(made);
                _forDrawing.Free();
                _forDrawing = null;
            }
            else _source!(made);
            Volatile.Write(ref _pixels, made);
            _wanted = false;
            return made;
        }
    }

    /// <summary>The pixels were changed: the next drawing sends them, and the texture keeps them from now on.</summary>
    public void Apply()
    {
        _ = Pixels;
        lock (_pixelLock) _source = null;
        _dirty = true;
    }

    /// <summary>The backend's id for this texture, uploading or refreshing it first.</summary>
    public int GetBackendId(IRenderBackend r)
    {
        if (IsDestroyed) return 0;
        if (SpriteRegistry.RecordingFirstDrawing && r.KeepsTextureCopies) SpriteRegistry.Drawn(this);
        if (_uploadedTo != r || _backendId == 0)
        {
            _backendId = r.KeepsTextureCopies ? UploadAndLetGo(r) : r.CreateTexture(Width, Height, Pixels, Bilinear);
            _uploadedTo = r;
            _dirty = false;
        }
        else if (_dirty)
        {
            r.UpdateTexture(_backendId, Pixels);
            _dirty = false;
        }
        return _backendId;
    }

    // The backend copies the pixels; what the source can make again is let go at once.
    private int UploadAndLetGo(IRenderBackend r)
    {
        lock (_pixelLock)
        {
            if (_pixels == null && _forDrawing == null)
            {
                _forDrawing = MakeForDrawing();
                // Made while drawing: in a scene's first second, the next frame looks ahead for more.
                if (SpriteRegistry.RecordingFirstDrawing) SpriteLookAhead.Due = true;
            }
            int id = _pixels != null ? r.CreateTexture(Width, Height, _pixels, Bilinear) : r.CreateTexture(Width, Height, _forDrawing!.Span, Bilinear);
            if (_source != null)
            {
                _forDrawing?.Free();
                _forDrawing = null;
                Volatile.Write(ref _pixels, null);
                _dropped = true;
            }
            return id;
        }
    }

    public void Release()
    {
        if (_uploadedTo != null && _backendId != 0) _uploadedTo.DestroyTexture(_backendId);
        _backendId = 0;
        _uploadedTo = null;
        lock (_pixelLock)
        {
            _dropped = false;
            _wanted = _pixels == null && _forDrawing == null;
        }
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

/// <summary>
/// Pixels outside the managed heap: freed the moment the backend has copied them, so they never wait for a garbage
/// collection or raise one. Large blocks are memory maps of their own, which go back to the system when freed;
/// the C heap would keep a large block freed on another thread for its own later use, so the window's resident
/// memory would hold both the pixels and the backend's copy of them. A block nobody freed is freed when its
/// texture is collected.
/// </summary>
internal sealed unsafe class NativePixels
{
    /// <summary>From this size up a block is a map of its own (below it the C heap's bookkeeping is cheaper).</summary>
    internal const int MappedFrom = 256 * 1024;

    private byte* _bytes;
    private readonly int _length;
    private System.IO.MemoryMappedFiles.MemoryMappedFile? _map;
    private System.IO.MemoryMappedFiles.MemoryMappedViewAccessor? _view;

    public NativePixels(int length)
    {
        _length = length;
        if (length >= MappedFrom)
        {
            _map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateNew(null, length);
            _view = _map.CreateViewAccessor(0, length);
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _bytes);
            _bytes += _view.PointerOffset;
            GC.SuppressFinalize(this); // the map's own handles see to themselves
        }
        else _bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    public Span<byte> Span => _bytes == null ? throw new ObjectDisposedException(nameof(NativePixels)) : new Span<byte>(_bytes, _length);

    public void Free()
    {
        var bytes = _bytes;
        if (bytes == null) return;
        _bytes = null;
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _map!.Dispose();
            return;
        }
        NativeMemory.Free(bytes);
        GC.SuppressFinalize(this);
    }

    ~NativePixels()
    {
        if (_bytes != null && _view == null) NativeMemory.Free(_bytes);
    }
}
