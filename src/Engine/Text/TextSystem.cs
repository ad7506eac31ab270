using System.Globalization;

namespace TulvoQuendrel.Engine;

/// <summary>Starts the text and localisation services for a boot; the fonts are read once per process, here.</summary>
public static class TextSystem
{
    private static bool s_reported;

    public static void Install()
    {
        Localization.Install();
        AssetDatabase.RegisterResolver<FontAsset>(Fonts.Get);
        GlyphAtlas.Install();
        Fonts.EnsureLoaded();
        if (!s_reported)
        {
            s_reported = true;
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"[Text] {Fonts.All.Count} fonts read in {Fonts.LoadMilliseconds:0} ms"));
        }
    }
}
