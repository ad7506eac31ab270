namespace TulvoQuendrel.Engine;

/// <summary>Starts the text and localisation services for a boot.</summary>
public static class TextSystem
{
    public static void Install()
    {
        Localization.Install();
        AssetDatabase.RegisterResolver<FontAsset>(Fonts.Get);
        GlyphAtlas.Install();
    }
}
