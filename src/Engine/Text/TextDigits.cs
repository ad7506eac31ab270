namespace TulvoQuendrel.Engine;

/// <summary>
/// Digit substitution by language, as text engines do for Arabic-script languages: while the selected language is
/// Persian, every label and world text shows 0-9 as Persian digits, a percent sign after a number as the Persian
/// percent sign and a comma or full stop between digits as the Persian thousands or decimal separator. Only what
/// is drawn changes; the texts themselves (string tables, labels' text, logs, analytics) keep plain digits, so no
/// caller formats numbers per language.
/// </summary>
public static class TextDigits
{
    public const int PersianZero = 0x06F0;
    public const int PersianPercent = 0x066A;
    public const int PersianDecimal = 0x066B;
    public const int PersianThousands = 0x066C;

    /// <summary>The selected language writes Persian digits.</summary>
    public static bool Persian => Localization.SelectedLocale?.IsCode("fa") == true;

    private static bool IsDigit(int cp) => cp is >= '0' and <= '9' or >= PersianZero and <= PersianZero + 9;

    /// <summary>
    /// A character as Persian writes it, given the characters before and after it (-1 at an end); the same character
    /// when it does not change.
    /// </summary>
    public static int ToPersian(int cp, int before, int after)
    {
        if (cp is >= '0' and <= '9') return PersianZero + (cp - '0');
        if (cp == '%') return IsDigit(before) ? PersianPercent : cp;
        if (cp is ',' or '.' && IsDigit(before) && IsDigit(after)) return cp == ',' ? PersianThousands : PersianDecimal;
        return cp;
    }

    /// <summary>Code point <paramref name="i"/> of <paramref name="cps"/> as Persian writes it.</summary>
    public static int ToPersian(ReadOnlySpan<int> cps, int i)
        => ToPersian(cps[i], i > 0 ? cps[i - 1] : -1, i + 1 < cps.Length ? cps[i + 1] : -1);

    /// <summary>Character <paramref name="i"/> of <paramref name="chars"/> as Persian writes it (digits and signs are never surrogates).</summary>
    public static char ToPersian(ReadOnlySpan<char> chars, int i)
        => (char)ToPersian(chars[i], i > 0 ? chars[i - 1] : -1, i + 1 < chars.Length ? chars[i + 1] : -1);

    /// <summary>A text with its digits and number signs in Persian forms (tests and tools).</summary>
    public static string ToPersian(string text)
    {
        var cps = TextChars.Codepoints(text);
        var r = new int[cps.Length];
        for (int i = 0; i < cps.Length; i++) r[i] = ToPersian(cps, i);
        return TextChars.FromCodepoints(r);
    }
}
