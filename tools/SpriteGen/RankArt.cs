/*
 * Draws the sprites and icons of the stat and rank interface and registers them under fixed names.
 * Make is the entry point: it hands Sheet.Add a name, a pixel size, a painter and, for stretchable
 * parts, nine-slice margins, and the sheet runs the painter at once on a new canvas. Icons go
 * through Icons.Icon instead, and their painters work in a square of about 128 units centred near
 * (64, 64). The painters keep no state between calls, but within one of them later shapes cover
 * earlier ones, so the drawing order matters.
 */
using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The player panel and the rank list: stat icons and stat buttons, the flying point, the rank slider, the level
/// badge, milestone frames and icons, the rank-up mark, the list row and its reached mark.
/// </summary>
internal static class RankArt
{
    public static void Make(Sheet s)
    {
        Icons.Icon(s, "icons/stat_attack", Sword);
        Icons.Icon(s, "icons/stat_critic", Target);
        Icons.Icon(s, "icons/stat_cooldown", Hourglass);
        Icons.Icon(s, "icons/rank_list", ListScroll);
        Icons.Icon(s, "icons/rank_up", RankUp);
        Icons.Icon(s, "icons/rank_reached", Reached);
        Icons.Icon(s, "icons/rank_reward_hunter", RewardHunter);
        Icons.Icon(s, "icons/rank_lucky_refresh", LuckyRefresh);
        // Shard needs a tone as well as a canvas, so a lambda supplies the tone and leaves a
        // painter that takes the canvas alone.
        Icons.Icon(s, "icons/rank_shard_green", c => Icons.Shard(c, Green));
        Icons.Icon(s, "icons/rank_shard_blue", c => Icons.Shard(c, Blue));
        Icons.Icon(s, "icons/rank_shard_purple", c => Icons.Shard(c, Purple));

        // A stat button: a cream card with a navy rim; the capped one turns grey-gold.
        s.Add("ui/stat_button", 200, 160, c => StatCard(c, Navy, Cream, CreamShade), l: 60, b: 50, r: 60, t: 50);
        // Same painter and margins as the normal button, so one can replace the other at any size
        // without the corners shifting. The margins leave 200 - 60 - 60 = 80 px of width and 160 -
        // 50 - 50 = 60 px of height to stretch.
        s.Add("ui/stat_button_max", 200, 160, c => StatCard(c, Yellow, SKColor.Parse("#FFF4C8"), SKColor.Parse("#F2D88A")), l: 60, b: 50, r: 60, t: 50);
        // The point flying from a stat to the level badge.
        s.Add("ui/rank_point", 64, 64, Point);
        // The rank slider: a sunken well with a light navy rim, so the track reads on the dark rank panel, and a gold fill.
        s.Add("ui/rank_track", 96, 64, c =>
        {
            var r = new SKRect(3, 3, 93, 61);
            using var p = D.RRect(r, 18);
            D.Outlined(c, p, 3, Navy.Light);
            var well = D.Inset(r, 5);
            using var wp = D.RRect(well, 14);
            using (var f = D.Fill(D.VGrad(well.Top, well.Bottom, SKColor.Parse("#0B1030"), Navy.Dark))) c.DrawPath(wp, f);
            c.Save();
            // The shade drawn next is a plain rectangle; without this clip its square corners
            // would stick out past the rounded well.
            c.ClipPath(wp, SKClipOperation.Intersect, true);
            using (var top = D.Fill(D.VGrad(well.Top, well.Top + well.Height * 0.4f, Ink.A(0.7f), Ink.A(0)))) c.DrawRect(well.Left, well.Top, well.Width, well.Height * 0.4f, top);
            c.Restore();
        }, l: 26, b: 24, r: 26, t: 24);
        // The fill has no outline and reaches the canvas edge. Its 14 px corners fit inside the
        // margins, so only the 16 by 12 px middle stretches both ways.
        s.Add("ui/rank_fill", 48, 40, c =>
        {
            var r = new SKRect(0, 0, 48, 40);
            using var p = D.RRect(r, 14);
            using (var f = D.Fill(D.VGrad(0, 40, GoldLight, Gold, GoldDark))) c.DrawPath(p, f);
        }, l: 16, b: 14, r: 16, t: 14);
        // The player level's badge on the slider's left end.
        s.Add("ui/rank_badge", 180, 180, Badge);
        // The frame behind a milestone's icon.
        s.Add("ui/milestone_frame", 150, 150, c => D.BevelBox(c, new SKRect(8, 6, 142, 142), 28, Navy, ow: 5, lip: 9, shadowDy: 5, shadowSigma: 3),
            l: 40, b: 40, r: 40, t: 40);
        // A row of the rank list and the ribbon of a rank-up row.
        s.Add("ui/rank_row", 200, 150, c => D.BevelBox(c, new SKRect(8, 6, 192, 142), 28, new Tone(Cream, Cream, CreamShade, CreamShade), ow: 5, lip: 10,
            shadowDy: 5, shadowSigma: 3, faceTop: SKColor.Parse("#FFFDF7"), faceBottom: Cream), l: 50, b: 46, r: 50, t: 46);
        s.Add("ui/rank_ribbon", 200, 100, c => D.BevelBox(c, new SKRect(6, 6, 194, 94), 24, Yellow, ow: 5, lip: 8, shadowDy: 4, shadowSigma: 3, gloss: false),
            l: 50, b: 40, r: 50, t: 40);
    }

    /// <summary>
    /// The rectangles here are fixed for a 200 by 160 canvas, so a new size in Make needs new
    /// numbers here too.
    /// </summary>
    private static void StatCard(SKCanvas c, Tone rim, SKColor top, SKColor bottom)
    {
        var r = new SKRect(8, 6, 192, 150);
        D.BevelBox(c, r, 30, rim, ow: 5, lip: 10, shadowDy: 6, shadowSigma: 4, gloss: false);
        // The face is 12 px in from the top and sides but 22 px up from the bottom; the extra 10
        // px equals the lip, which would otherwise be painted over.
        var face = new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 22);
        using var fp = D.RRect(face, 20);
        using (var f = D.Fill(D.VGrad(face.Top, face.Bottom, top, bottom))) c.DrawPath(fp, f);
        // The highlight spans y = 21 to 48, inside the 50 px top margin, so it keeps its height
        // when the button grows.
        D.Gloss(c, fp, new SKRect(face.Left + 4, face.Top + 3, face.Right - 4, face.Top + 30), 16, 0.5f, 0.04f);
    }

    private static void Point(SKCanvas c)
    {
        // The last colour has zero alpha at radius 32, which is the canvas edge, so the glow fades
        // out before it could be cut off square.
        using (var glow = D.Fill(D.Radial(32, 32, 32, GoldLight.A(0.9f), Gold.A(0.5f), Gold.A(0)))) c.DrawCircle(32, 32, 32, glow);
        using var core = D.Circle(32, 32, 14);
        // The gradient centre (28, 27) lies up and left of the core's centre (32, 32), which puts
        // the bright spot on that side.
        D.Outlined(c, core, 3, D.Radial(28, 27, 16, White, GoldLight, Gold));
        D.Sparkle(c, 26, 26, 7, White);
    }

    private static void Badge(SKCanvas c)
    {
        // A navy shield with a gold rim: the level number sits in its middle.
        using var rim = D.Build(b =>
        {
            // The shield mirrors around x = 90: the x values of a left and right pair add up to
            // 180, as in 160 and 20. Move both points of a pair together.
            b.MoveTo(90, 8); b.LineTo(160, 32); b.LineTo(154, 108); b.QuadTo(140, 150, 90, 172); b.QuadTo(40, 150, 26, 108);
            b.LineTo(20, 32); b.Close();
        });
        D.Shadow(c, rim, 5, 4, 0.4f);
        D.Outlined(c, rim, 6, D.VGrad(8, 172, GoldLight, Gold, GoldDark));
        using var face = D.Build(b =>
        {
            // The face repeats the rim's outline 15 to 18 px further in, and that difference is
            // the visible gold band. It also mirrors around x = 90.
            b.MoveTo(90, 26); b.LineTo(144, 44); b.LineTo(139, 104); b.QuadTo(128, 138, 90, 154); b.QuadTo(52, 138, 41, 104);
            b.LineTo(36, 44); b.Close();
        });
        using (var f = D.Fill(D.VGrad(26, 154, Navy.Light, Navy.Base, Navy.Dark))) c.DrawPath(face, f);
        D.Gloss(c, face, new SKRect(40, 28, 140, 80), 20, 0.4f, 0.03f);
    }

    private static void Sword(SKCanvas c)
    {
        c.Save();
        // The sword is drawn upright and turned 45 degrees clockwise about the centre, so the tip
        // at (64, 6) lands near (105, 23), at the upper right.
        c.RotateDegrees(45, 64, 64);
        using var blade = D.Poly(new(64, 6), new(78, 24), new(76, 84), new(52, 84), new(50, 24));
        D.Shadow(c, blade, 3, 2);
        D.Outlined(c, blade, Icons.Ow, D.Grad(new SKPoint(50, 0), new SKPoint(78, 0), Steel.Light, Steel.Base, Steel.Dark));
        using var guard = D.RRect(new SKRect(34, 84, 94, 98), 6);
        D.Outlined(c, guard, Icons.Ow, D.VGrad(84, 98, GoldLight, GoldDark));
        using var grip = D.RRect(new SKRect(57, 98, 71, 118), 4);
        D.Outlined(c, grip, Icons.Ow, Wood.Base);
        // Upright, the knob reaches y = 129, just past the square, but the rotation brings its
        // centre to about (23, 105), well inside.
        using var knob = D.Circle(64, 122, 7);
        D.Outlined(c, knob, 4, Gold);
        c.Restore();
    }

    private static void Target(SKCanvas c)
    {
        using var outer = D.Circle(60, 68, 50);
        D.Shadow(c, outer, 3, 2);
        D.Outlined(c, outer, Icons.Ow, Red.Base);
        // The rings come from stacked discs of radius 50, 34, 20 and 8, so they must be painted
        // from largest to smallest.
        using (var w = D.Fill(White)) c.DrawCircle(60, 68, 34, w);
        using (var r = D.Fill(Red.Base)) c.DrawCircle(60, 68, 20, r);
        using (var w2 = D.Fill(White)) c.DrawCircle(60, 68, 8, w2);
        // The critical spark striking the middle.
        using var bolt = D.Poly(new(112, 6), new(86, 44), new(100, 46), new(74, 76), new(92, 40), new(78, 38));
        D.Outlined(c, bolt, 4, D.VGrad(6, 76, GoldLight, Gold));
    }

    private static void Hourglass(SKCanvas c)
    {
        using var glass = D.Build(b =>
        {
            // The halves mirror around x = 64 and meet in a waist 12 units wide, from x = 58 to 70
            // at y = 64. The sand triangles below point at this waist.
            b.MoveTo(34, 22); b.LineTo(94, 22); b.QuadTo(92, 52, 70, 64); b.QuadTo(92, 76, 94, 106); b.LineTo(34, 106);
            b.QuadTo(36, 76, 58, 64); b.QuadTo(36, 52, 34, 22); b.Close();
        });
        D.Shadow(c, glass, 3, 2);
        D.Outlined(c, glass, Icons.Ow, D.VGrad(22, 106, Cyan.Light, Cyan.Base));
        using var sandTop = D.Poly(new(44, 36), new(84, 36), new(64, 58));
        using (var sand = D.Fill(Gold)) c.DrawPath(sandTop, sand);
        using var sandBottom = D.Poly(new(44, 100), new(84, 100), new(64, 80));
        using (var sand = D.Fill(GoldDark)) c.DrawPath(sandBottom, sand);
        // The caps come last so that the upper one, from y = 12 to 24, hides the glass edge at y =
        // 22; the lower one starts at y = 106, where the glass ends.
        foreach (var y in new[] { 12f, 106f })
        {
            using var cap = D.RRect(new SKRect(24, y, 104, y + 12), 5);
            D.Outlined(c, cap, 4, Wood.Base);
        }
    }

    private static void ListScroll(SKCanvas c)
    {
        using var paper = D.RRect(new SKRect(26, 14, 102, 116), 12);
        D.Shadow(c, paper, 3, 2);
        D.Outlined(c, paper, Icons.Ow, D.VGrad(14, 116, Cream, CreamShade));
        for (int i = 0; i < 4; i++)
        {
            // The rows fall at y = 36, 57, 78 and 99, which stays on the paper (14 to 116); the
            // first two get green dots, the others grey.
            float y = 36 + i * 21;
            using (var dot = D.Fill(i < 2 ? Green.Base : Grey.Base)) c.DrawCircle(42, y, 6, dot);
            using var line = D.Stroke(Ink.A(0.7f), 6);
            c.DrawLine(56, y, 88, y, line);
        }
    }

    private static void RankUp(SKCanvas c)
    {
        using var disc = D.Circle(64, 66, 52);
        D.Shadow(c, disc, 3, 2);
        D.Outlined(c, disc, Icons.Ow, D.Radial(50, 46, 70, Purple.Light, Purple.Base, Purple.Dark));
        for (int i = 0; i < 3; i++)
        {
            // The chevrons are stacked upwards at y = 88, 66 and 44. A step of 22 less their
            // thickness of 12 leaves a gap of 10 units, part of which the outlines take.
            float y = 88 - i * 22;
            using var chevron = D.Poly(new(32, y), new(64, y - 26), new(96, y), new(96, y + 12), new(64, y - 14), new(32, y + 12));
            D.Outlined(c, chevron, 3, D.VGrad(y - 26, y + 12, GoldLight, Gold));
        }
        D.Sparkle(c, 40, 36, 8, White);
    }

    private static void Reached(SKCanvas c)
    {
        using var seal = D.SoftStar(64, 66, 56, 46, 12);
        D.Shadow(c, seal, 3, 2);
        D.Outlined(c, seal, Icons.Ow, D.Radial(50, 46, 70, Green.Light, Green.Base, Green.Dark));
        c.Save();
        // Moving before scaling keeps the offset in unscaled units. The point (64, 64) of the
        // check lands at about (63.5, 65.5), close to the seal's centre (64, 66).
        c.Translate(20, 22);
        c.Scale(0.68f);
        Icons.Check(c);
        c.Restore();
    }

    private static void RewardHunter(SKCanvas c)
    {
        // A bag of gold with a plus: more rewards from every match.
        using var bag = D.Build(b =>
        {
            b.MoveTo(44, 40); b.LineTo(84, 40); b.QuadTo(116, 70, 108, 104); b.QuadTo(104, 118, 64, 118);
            b.QuadTo(24, 118, 20, 104); b.QuadTo(12, 70, 44, 40); b.Close();
        });
        D.Shadow(c, bag, 3, 2);
        D.Outlined(c, bag, Icons.Ow, D.VGrad(40, 118, Wood.Light, Wood.Base));
        using var neck = D.RRect(new SKRect(40, 26, 88, 42), 7);
        D.Outlined(c, neck, 4, Wood.Dark);
        using var coin = D.Circle(64, 84, 20);
        D.Outlined(c, coin, 4, D.Radial(58, 78, 24, GoldLight, Gold, GoldDark));
        using var plus = D.Build(b =>
        {
            // Both bars measure 12 by 34 and share the centre (104, 23); move them together to
            // keep the plus even.
            b.AddRect(new SKRect(98, 6, 110, 40));
            b.AddRect(new SKRect(87, 17, 121, 29));
        });
        D.Outlined(c, plus, 4, Green.Base);
    }

    private static void LuckyRefresh(SKCanvas c)
    {
        // The refresh arrows around a four-leaf clover.
        Icons.Refresh(c);
        // Opposite leaves are 22 units apart and clear each other by 2, while neighbours are about
        // 15.6 apart and overlap, so a later leaf covers part of the one before.
        foreach (var (dx, dy) in new[] { (0f, -11f), (11f, 0f), (0f, 11f), (-11f, 0f) })
        {
            using var leaf = D.Circle(64 + dx, 64 + dy, 10);
            D.Outlined(c, leaf, 3, Green.Base);
        }
    }
}
