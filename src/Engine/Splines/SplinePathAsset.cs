using System.Globalization;
using System.Numerics;

namespace TulvoQuendrel.Engine;

/// <summary>One knot of a stored path: position and Bezier handles (relative), in design units.</summary>
public sealed class PathKnot
{
    public float x, y;
    public float inX, inY, outX, outY;

    public PathKnot() { }

    public PathKnot(float x, float y) { this.x = x; this.y = y; }
}

/// <summary>
/// A path as the designers store it (<c>assets/config/&lt;path&gt;.json</c>): the spline type (0 Bezier,
/// 1 Catmull-Rom, 2 straight lines), whether it closes, its knots, and the visible world size and path length it
/// was designed for. The developer command <c>--measure-path FILE</c> fills in the last three.
/// </summary>
public sealed class SplinePathAsset : ConfigAsset
{
    public int splineType = (int)SplineType.CatmullRom;
    public bool closed;
    public PathKnot[] knots = Array.Empty<PathKnot>();
    /// <summary>Visible world width and height the path was laid out for.</summary>
    public float designWidth, designHeight;
    /// <summary>Length of the path at scale 1, in world units.</summary>
    public float designLength;

    public Spline ToSpline()
    {
        var s = new Spline((SplineType)Math.Clamp(splineType, 0, 2)) { Closed = closed };
        foreach (var k in knots)
            if (k != null) s.Add(new BezierKnot(new Vector3(k.x, k.y, 0f), new Vector3(k.inX, k.inY, 0f), new Vector3(k.outX, k.outY, 0f)));
        return s;
    }

    /// <summary>Gives the container this path (a copy; changing it leaves the asset alone).</summary>
    public void ApplyTo(SplineContainer container) => container.Spline = ToSpline();

    /// <summary>Length of the path at scale 1 (world units), measured on the same table containers use.</summary>
    public float MeasureLength() => SplineContainer.MeasureLength(ToSpline(), Matrix3x2.Identity);

    /// <summary>
    /// The developer command: reads a path file, stores the design size (visible width from the camera's
    /// orthographic size and the screen's aspect; height = width × screen height ÷ screen width) and the
    /// length, and writes the file back. Returns a process exit code.
    /// </summary>
    public static int MeasureCommand(string file, string? screen, string? orthoSize, TextWriter? output = null)
    {
        output ??= Console.Out;
        try
        {
            if (!File.Exists(file))
            {
                output.WriteLine($"No such path file: {file}");
                return 2;
            }
            float sw = 1080f, sh = 1920f, ortho = 5f;
            if (!string.IsNullOrEmpty(screen))
            {
                var parts = screen.ToLowerInvariant().Split('x');
                if (parts.Length != 2
                    || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out sw)
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out sh)
                    || sw <= 0 || sh <= 0)
                {
                    output.WriteLine("--design-screen wants WIDTHxHEIGHT in pixels, for example 1080x1920");
                    return 2;
                }
            }
            if (!string.IsNullOrEmpty(orthoSize)
                && (!float.TryParse(orthoSize, NumberStyles.Float, CultureInfo.InvariantCulture, out ortho) || ortho <= 0))
            {
                output.WriteLine("--ortho-size wants a positive number");
                return 2;
            }
            var asset = Json.Deserialize<SplinePathAsset>(File.ReadAllText(file));
            if (asset == null)
            {
                output.WriteLine($"Not a path file: {file}");
                return 2;
            }
            asset.Measure(sw, sh, ortho);
            AtomicFile.WriteAllText(file, Json.Serialize(asset, indented: true) + "\n");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file}: design {asset.designWidth:0.####} x {asset.designHeight:0.####}, length {asset.designLength:0.####}"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            output.WriteLine($"Could not measure {file}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Sets the design size for a screen of the given pixels and camera size, and the length.</summary>
    public void Measure(float screenWidth, float screenHeight, float orthographicSize)
    {
        float worldWidth = 2f * orthographicSize * screenWidth / screenHeight;
        designWidth = worldWidth;
        designHeight = worldWidth * screenHeight / screenWidth;
        designLength = MeasureLength();
    }
}
