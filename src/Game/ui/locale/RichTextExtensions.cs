namespace TulvoQuendrel;

public static class RichTextExtensions
{
    /// <summary>
    /// Writes a colour-tagged text in the current language's font, with the tags turned into label colours
    /// through the palette (the default palette when none is given).
    /// </summary>
    public static void SetRichText(this TextLabel? label, string? raw, RichTextColorPalette? palette = null)
    {
        if (label == null) return;
        if (label is RtlTextLabel rtl) rtl.preserveNumbers = true;
        GameLocalization.ApplyFontForCurrentLocale(label);
        label.text = RichTextParser.Parse(raw, palette ?? RichTextColorPalette.Default) ?? "";
    }
}
