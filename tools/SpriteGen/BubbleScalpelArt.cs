using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The bubble and large scalpel weapons' battle art at one pixel per hundredth of a unit (the bubble, its pop
/// droplet, the scalpel blade and its echo and the small thrown blade, blue and red, all lying along x), and
/// their card icons.
/// </summary>
internal static class BubbleScalpelArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/bubble", 64, 64, c => WeaponArt.Bubble(c, 32, 32, 29));
        s.Add("battle/bubble_pop", 32, 32, c =>
        {
            using var p = D.Fill(D.Radial(13, 13, 16, White, Cyan.Light.A(0.7f), Cyan.Base.A(0f)));
            c.DrawCircle(16, 16, 15, p);
        });
        foreach (var (name, tone) in new[] { ("blue", Blue), ("red", Red) })
        {
            var t = tone;
            s.Add($"battle/scalpel_{name}", 200, 44, c => Scalpel(c, t, 1f));
            s.Add($"battle/scalpel_echo_{name}", 200, 44, c => Scalpel(c, t, 0.6f));
            s.Add($"battle/scalpel_blade_{name}", 40, 18, c =>
            {
                using var blade = D.Poly(new SKPoint(39, 9), new SKPoint(20, 2), new SKPoint(2, 6), new SKPoint(2, 12), new SKPoint(20, 16));
                D.Outlined(c, blade, 2f, D.VGrad(2, 16, White, t.Light, t.Base));
            });
        }

        string[] bubble = ["quantity", "speed", "bounce", "size", "bounce", "damage", "damage", "cooldown", "speed"];
        for (int i = 0; i < bubble.Length; i++)
        {
            string badge = bubble[i];
            s.Add($"cards/bubble_{i + 1}", 128, 128, c =>
            {
                WeaponArt.Back(c, Blue);
                WeaponArt.Bubble(c, 52, 56, 28); WeaponArt.Bubble(c, 80, 34, 14);
                WeaponArt.Badge(c, badge);
            });
        }
        string[] scalpel = ["swing", "size", "damage", "red", "quantity", "ultra", "damage", "damage", "quantity", "cooldown"];
        for (int i = 0; i < scalpel.Length; i++)
        {
            string badge = scalpel[i];
            s.Add($"cards/largescalpel_{i + 1}", 128, 128, c =>
            {
                WeaponArt.Back(c, badge is "red" or "ultra" ? Red : Purple);
                WeaponArt.Blade(c, -45, 1f, Steel, badge is "red" ? Red : Blue);
                WeaponArt.Badge(c, badge);
            });
        }
    }

    // A long curved blade lying along x, its edge down, a grip in the tone at the left end (the pivot's side).
    private static void Scalpel(SKCanvas c, Tone t, float alpha)
    {
        using var blade = D.Build(b =>
        {
            b.MoveTo(46, 14);
            b.CubicTo(110, 6, 170, 8, 198, 22);
            b.CubicTo(170, 34, 110, 38, 46, 32);
            b.Close();
        });
        D.Outlined(c, blade, 3f, D.VGrad(8, 36, White.A(alpha), Steel.Light.A(alpha), Steel.Base.A(alpha)));
        using var edge = D.Stroke(t.Light.A(alpha), 3f);
        c.DrawLine(52, 30, 180, 28, edge);
        using var grip = D.RRect(new SKRect(4, 14, 50, 32), 7);
        D.Outlined(c, grip, 3f, D.VGrad(14, 32, t.Light.A(alpha), t.Base.A(alpha), t.Dark.A(alpha)));
    }
}
