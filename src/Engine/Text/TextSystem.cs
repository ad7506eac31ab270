namespace TulvoQuendrel.Engine;

/// <summary>Starts the text and localisation services for a boot.</summary>
public static class TextSystem
{
    private static object? s_prewarmed;

    public static void Install(bool headless)
    {
        Localization.Install();
        AssetDatabase.RegisterResolver<FontAsset>(Fonts.Get);
        // A window rasterises glyphs; tell the fonts up front which characters the tables hold.
        if (!headless && Localization.StringDatabase is { } db && !ReferenceEquals(s_prewarmed, db))
        {
            s_prewarmed = db;
            var sw = System.Diagnostics.Stopwatch.StartNew();
            Fonts.Prewarm(db.Tables.SelectMany(t => t.Keys.SelectMany(k => t.Entry(k)?.Values ?? Enumerable.Empty<string>())));
            Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"[Text] {Fonts.All.Count} fonts read in {Fonts.LoadMilliseconds:0.0} ms, prepared in {sw.Elapsed.TotalMilliseconds:0.0} ms"));
        }
    }
}
