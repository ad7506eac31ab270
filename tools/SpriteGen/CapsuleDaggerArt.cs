using SkiaSharp;
using static TulvoQuendrel.Tools.SpriteGen.Palette;

namespace TulvoQuendrel.Tools.SpriteGen;

/// <summary>
/// The capsule and dagger weapons' battle art at one pixel per hundredth of a unit (the capsule pointing up, the
/// dagger blue and red with its white glint layer), and their card icons: the weapon with a badge of the effect.
/// </summary>
internal static class CapsuleDaggerArt
{
    public static void Make(Sheet s)
    {
        s.Add("battle/capsule", 32, 64, Capsule);
        s.Add("battle/dagger_blue", 32, 72, c => Dagger(c, Blue));
        s.Add("battle/dagger_red", 32, 72, c => Dagger(c, Red));
        s.Add("battle/dagger_glint", 32, 72, Glint);

        string[] capsule = ["split", "size", "wide", "rapid", "freeze", "ultra", "quantity", "quantity", "cooldown", "speed",
            "burst", "pierce", "damage", "quantity", "damage", "pierce", "crit", "cooldown", "burst"];
        for (int i = 0; i < capsule.Length; i++)
        {
            string badge = capsule[i];
            s.Add($"cards/capsule_{i + 1}", 128, 128, c =>
            {
                WeaponArt.Back(c, badge is "freeze" ? Cyan : badge is "ultra" ? Yellow : Red);
                WeaponArt.Pill(c, 54, 60, -40, Red, White);
                WeaponArt.Badge(c, badge);
            });
        }
        string[] dagger = ["damage", "quantity", "crit", "spin", "thrust", "swarm", "quantity", "size", "spin", "spin", "crit"];
        for (int i = 0; i < dagger.Length; i++)
        {
            string badge = dagger[i];
            s.Add($"cards/dagger_{i + 1}", 128, 128, c =>
            {
                WeaponArt.Back(c, badge is "thrust" or "swarm" ? Red : Steel);
                WeaponArt.Blade(c, 40, 0.6f, Steel, badge is "thrust" or "swarm" ? Red : Blue);
                WeaponArt.Badge(c, badge);
            });
        }
    }

    // Red and white halves with a shine, rounded ends; the nose (top) is the red half.
    private static void Capsule(SKCanvas c)
    {
        using var top = D.Build(p => p.AddRoundRect(new SKRect(5, 3, 27, 36), 11, 11));
        D.Outlined(c, top, 2.5f, D.Grad(new SKPoint(5, 0), new SKPoint(27, 0), Red.Light, Red.Base, Red.Dark));
        using var bottom = D.Build(p => p.AddRoundRect(new SKRect(5, 28, 27, 61), 11, 11));
        D.Outlined(c, bottom, 2.5f, D.Grad(new SKPoint(5, 0), new SKPoint(27, 0), White, Cream, CreamShade));
        using var band = D.Stroke(Ink, 2.5f);
        c.DrawLine(6, 32, 26, 32, band);
        using var shine = D.Fill(White.A(0.75f));
        c.DrawRoundRect(new SKRect(10, 8, 14, 26), 2, 2, shine);
    }

    // A blade pointing up over a short grip in the tone's colour.
    private static void Dagger(SKCanvas c, Tone grip)
    {
        using var blade = D.Poly(new SKPoint(16, 2), new SKPoint(24, 18), new SKPoint(23, 48), new SKPoint(9, 48), new SKPoint(8, 18));
        D.Outlined(c, blade, 2.5f, D.Grad(new SKPoint(8, 0), new SKPoint(24, 0), Steel.Light, White, Steel.Base));
        using var ridge = D.Stroke(Steel.Dark.A(0.7f), 1.5f);
        c.DrawLine(16, 8, 16, 46, ridge);
        using var guard = D.RRect(new SKRect(3, 46, 29, 53), 3);
        D.Outlined(c, guard, 2.5f, D.VGrad(46, 53, grip.Light, grip.Base));
        using var handle = D.RRect(new SKRect(12, 52, 20, 69), 3);
        D.Outlined(c, handle, 2.5f, D.VGrad(52, 69, grip.Base, grip.Dark));
    }

    // The glint over the dagger: a soft white-gold light on the blade, shown while the thrust flashes.
    private static void Glint(SKCanvas c)
    {
        using var glow = D.Fill(D.Radial(16, 26, 26, new[] { White.A(0.95f), GoldLight.A(0.6f), Gold.A(0f) }, new[] { 0f, 0.45f, 1f }));
        using var blade = D.Poly(new SKPoint(16, 0), new SKPoint(27, 18), new SKPoint(26, 52), new SKPoint(6, 52), new SKPoint(5, 18));
        c.DrawPath(blade, glow);
    }
}
