using System.Globalization;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Counts drawn frames and, once per interval of real time, says how many frames a second ran
/// ("[Frames] 60.0 fps over 5.0 s (300 frames)"), so the log shows whether the frame cap holds; the window adds
/// the managed heap (<see cref="MemoryNote"/>).
/// </summary>
public sealed class FrameRateMeter
{
    public const string Prefix = "[Frames] ";

    private readonly double _interval;
    private double _windowStart = double.NaN;
    private int _frames;

    public FrameRateMeter(double intervalSeconds = 5.0)
    {
        if (!(intervalSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(intervalSeconds));
        _interval = intervalSeconds;
    }

    /// <summary>The rate of the last full interval, or 0 before one has passed.</summary>
    public double LastRate { get; private set; }

    /// <summary>One frame was drawn at <paramref name="nowSeconds"/>; returns the log line when an interval closed.</summary>
    public string? FrameDrawn(double nowSeconds)
    {
        if (double.IsNaN(_windowStart))
        {
            // The first frame opens the window; the frames after it are counted.
            _windowStart = nowSeconds;
            return null;
        }
        _frames++;
        double span = nowSeconds - _windowStart;
        if (span < _interval) return null;
        LastRate = _frames / span;
        var line = Prefix + string.Create(CultureInfo.InvariantCulture, $"{LastRate:0.0} fps over {span:0.0} s ({_frames} frames)");
        _windowStart = nowSeconds;
        _frames = 0;
        return line;
    }

    private const string HeapWords = "managed heap ";

    /// <summary>
    /// What the managed heap holds now, garbage not collected yet included, to follow a rate line ("; managed
    /// heap 41 MB"); the process's resident memory is read from outside.
    /// </summary>
    public static string MemoryNote()
        => string.Create(CultureInfo.InvariantCulture, $"; {HeapWords}{GC.GetTotalMemory(false) / 1048576.0:0} MB");

    /// <summary>The managed heap's megabytes a line with <see cref="MemoryNote"/> gives, or null.</summary>
    public static double? HeapOf(string line)
    {
        int at = line.IndexOf(HeapWords, StringComparison.Ordinal);
        if (at < 0) return null;
        at += HeapWords.Length;
        int end = line.IndexOf(" MB", at, StringComparison.Ordinal);
        return end > at && double.TryParse(line.AsSpan(at, end - at), NumberStyles.Float, CultureInfo.InvariantCulture, out var mb) ? mb : null;
    }
}
