/*
 * Holds the sprite colours as shared static values, with helpers to fade and blend them. Static
 * fields are initialised in text order, so the tones must stay above Rarities and ChestColors,
 * which copy them; a tone moved below would be copied while still empty. In both tables an entry's
 * index is its Value minus 1, and ProgressChestArt picks chest colours by index, so reordering
 * changes its art.
 */
using SkiaSharp;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>Four tones of one hue: highlight, body, shade, and the deep tone used for insets.</summary>
internal readonly record struct Tone(SKColor Light, SKColor Base, SKColor Dark, SKColor Deep)
{
    /// <summary>
    /// SKColor.Parse throws on text it can't read. The tones are built in Palette's static
    /// initialiser, so one bad string makes the first use of Palette fail with a
    /// TypeInitializationException.
    /// </summary>
    public static Tone Hex(string light, string b, string dark, string deep)
        => new(SKColor.Parse(light), SKColor.Parse(b), SKColor.Parse(dark), SKColor.Parse(deep));
}

/// <summary>The colour-blind cue of a rarity: the emblem shape in its corner gem, and its pip count.</summary>
internal enum Emblem { Circle, Diamond, Triangle, Star, Crown }

internal sealed record Rarity(string Name, int Value, Tone Tone, Emblem Emblem);

internal static class Palette
{
    public static readonly SKColor Ink = SKColor.Parse("#2A1E3D");
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Cream = SKColor.Parse("#FFF6E6");
    public static readonly SKColor CreamShade = SKColor.Parse("#F0DDBA");
    public static readonly SKColor Gold = SKColor.Parse("#FFC933");
    public static readonly SKColor GoldLight = SKColor.Parse("#FFF0A0");
    public static readonly SKColor GoldDark = SKColor.Parse("#D08A12");

    public static readonly Tone Navy = Tone.Hex("#5A74D6", "#3A4FA6", "#27367A", "#1A2452");
    public static readonly Tone Grey = Tone.Hex("#D5D9E3", "#A9AEBD", "#7E8496", "#555A6B");
    public static readonly Tone Wood = Tone.Hex("#E0A466", "#C07F45", "#8E5427", "#5E3415");
    public static readonly Tone Steel = Tone.Hex("#E4EEF7", "#AFC0D2", "#7890AA", "#4C5F78");
    public static readonly Tone Cyan = Tone.Hex("#B5F4FF", "#4FD5F5", "#1C9BC9", "#0E5F86");

    public static readonly Tone Green = Tone.Hex("#9BE86A", "#4CB83A", "#2E7D24", "#1D5418");
    public static readonly Tone Blue = Tone.Hex("#86CBFF", "#2F8DF0", "#1C5DB8", "#143F80");
    public static readonly Tone Purple = Tone.Hex("#D9A6FF", "#A24DEB", "#6E2DB0", "#4A1C7A");
    public static readonly Tone Yellow = Tone.Hex("#FFE68A", "#FFB81F", "#D4820A", "#8F5204");
    public static readonly Tone Red = Tone.Hex("#FF9A90", "#F03E3E", "#B8222A", "#7A141A");
    public static readonly Tone Orange = Tone.Hex("#FFC98A", "#FF8A1F", "#D0600C", "#8A3C06");

    /// <summary>Card rarities by their game names and numbers.</summary>
    public static readonly Rarity[] Rarities =
    [
        new("Green", 1, Green, Emblem.Circle),
        new("Blue", 2, Blue, Emblem.Diamond),
        new("Purple", 3, Purple, Emblem.Triangle),
        new("Yellow", 4, Yellow, Emblem.Star),
        new("Red", 5, Red, Emblem.Crown),
    ];

    /// <summary>Chest colours by their game names and numbers (the same cue shapes as the rarities).</summary>
    public static readonly Rarity[] ChestColors =
    [
        new("Green", 1, Green, Emblem.Circle),
        new("Blue", 2, Blue, Emblem.Diamond),
        new("Purple", 3, Purple, Emblem.Triangle),
        new("Orange", 4, Orange, Emblem.Star),
        new("Red", 5, Red, Emblem.Crown),
    ];

    /// <summary>
    /// Replaces the colour's alpha and does not multiply it, so a half-clear colour given 1 turns
    /// opaque. The result is clamped, then cut to a whole number: 0.35 gives 89.25, stored as 89,
    /// and 1.2 gives 255.
    /// </summary>
    public static SKColor A(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    /// <summary>
    /// Blends the four channels in a straight line: t 0 gives a, t 1 gives b, and 100 to 200 at
    /// 0.25 gives 125. t is not clamped, so callers must keep it within 0 to 1 for the bytes to
    /// hold the result.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
