namespace TulvoQuendrel.Engine;

/// <summary>Horizontal part of a label's alignment.</summary>
[Flags]
public enum HorizontalAlignmentOptions
{
    Left = 0x1,
    Center = 0x2,
    Right = 0x4,
    /// <summary>Lines stretched to the full width, except the last line of a paragraph.</summary>
    Justified = 0x8,
    /// <summary>Every line stretched, the last one too.</summary>
    Flush = 0x10,
    /// <summary>Centred by the ink of the glyphs rather than by their advances.</summary>
    Geometry = 0x20,
}

/// <summary>Vertical part of a label's alignment.</summary>
[Flags]
public enum VerticalAlignmentOptions
{
    Top = 0x100,
    Middle = 0x200,
    Bottom = 0x400,
    /// <summary>The first line's baseline on the rectangle's centre line.</summary>
    Baseline = 0x800,
    /// <summary>Centred by the ink of the glyphs.</summary>
    Geometry = 0x1000,
    /// <summary>The middle of the first line's capitals on the rectangle's centre line.</summary>
    Capline = 0x2000,
}

/// <summary>Two-axis alignment of a label: a vertical part combined with a horizontal part.</summary>
public enum TextAlignmentOptions
{
    TopLeft = 0x101, Top = 0x102, TopRight = 0x104, TopJustified = 0x108, TopFlush = 0x110, TopGeoAligned = 0x120,
    MiddleLeft = 0x201, Center = 0x202, MiddleRight = 0x204, MiddleJustified = 0x208, MiddleFlush = 0x210, CenterGeoAligned = 0x220,
    BottomLeft = 0x401, Bottom = 0x402, BottomRight = 0x404, BottomJustified = 0x408, BottomFlush = 0x410, BottomGeoAligned = 0x420,
    BaselineLeft = 0x801, Baseline = 0x802, BaselineRight = 0x804, BaselineJustified = 0x808, BaselineFlush = 0x810, BaselineGeoAligned = 0x820,
    MidlineLeft = 0x1001, Midline = 0x1002, MidlineRight = 0x1004, MidlineJustified = 0x1008, MidlineFlush = 0x1010, MidlineGeoAligned = 0x1020,
    CaplineLeft = 0x2001, Capline = 0x2002, CaplineRight = 0x2004, CaplineJustified = 0x2008, CaplineFlush = 0x2010, CaplineGeoAligned = 0x2020,

    // Short names of the middle row.
    Left = MiddleLeft,
    Right = MiddleRight,
    Justified = MiddleJustified,
    Flush = MiddleFlush,
}

public static class TextAlignment
{
    public static HorizontalAlignmentOptions Horizontal(this TextAlignmentOptions a) => (HorizontalAlignmentOptions)((int)a & 0xFF);

    public static VerticalAlignmentOptions Vertical(this TextAlignmentOptions a) => (VerticalAlignmentOptions)((int)a & 0xFF00);

    public static TextAlignmentOptions Combine(VerticalAlignmentOptions v, HorizontalAlignmentOptions h) => (TextAlignmentOptions)((int)v | (int)h);

    /// <summary>The same row with the horizontal part replaced.</summary>
    public static TextAlignmentOptions WithHorizontal(this TextAlignmentOptions a, HorizontalAlignmentOptions h) => Combine(a.Vertical(), h);
}

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflowModes
{
    /// <summary>Draw it anyway, beyond the rectangle.</summary>
    Overflow = 0,
    /// <summary>Drop the characters and lines that do not fit.</summary>
    Truncate = 1,
    /// <summary>Like truncate, and end the last shown line with "…".</summary>
    Ellipsis = 2,
}
