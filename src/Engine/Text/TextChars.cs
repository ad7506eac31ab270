using System.Globalization;

namespace TulvoQuendrel.Engine;

/// <summary>Direction classes of characters, as far as our bidi needs them.</summary>
public enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew).</summary>
    R,
    /// <summary>Arabic-script letter.</summary>
    AL,
    /// <summary>European digit (also the Persian digits, which behave the same way in a line).</summary>
    EN,
    /// <summary>Plus and minus.</summary>
    ES,
    /// <summary>Number terminators: percent, currency, degree.</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Separators inside numbers: comma, full stop, colon, slash.</summary>
    CS,
    /// <summary>Combining mark: takes the class of the character it sits on.</summary>
    NSM,
    /// <summary>Invisible format character (joiners, marks without width).</summary>
    BN,
    /// <summary>Paragraph break.</summary>
    B,
    /// <summary>Tab.</summary>
    S,
    /// <summary>Space.</summary>
    WS,
    /// <summary>Other neutral: punctuation, symbols, pictographs.</summary>
    ON,
}

/// <summary>Character facts the text layout needs: code point reading, direction classes, marks, invisibles, mirroring.</summary>
public static class TextChars
{
    public const int ZWNJ = 0x200C;
    public const int ZWJ = 0x200D;
    public const int Ellipsis = 0x2026;

    /// <summary>Reads the code point at <paramref name="i"/> and moves <paramref name="i"/> onto its last UTF-16 unit.</summary>
    public static int ReadCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, s[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    /// <summary>The code points of a string (surrogate pairs joined).</summary>
    public static int[] Codepoints(string s)
    {
        var r = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++) r.Add(ReadCodepoint(s, ref i));
        return r.ToArray();
    }

    public static string FromCodepoints(ReadOnlySpan<int> cps)
    {
        var sb = new System.Text.StringBuilder(cps.Length);
        foreach (var cp in cps) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    /// <summary>Characters that take no room and draw nothing (joiners, direction marks, byte-order mark, soft hyphen).</summary>
    /// <summary>Invisible, except at the end of a line that breaks there, where it shows as a hyphen.</summary>
    public const int SoftHyphen = 0x00AD;

    public static bool IsInvisible(int cp) => cp is 0x200B or ZWNJ or ZWJ or 0x200E or 0x200F or 0x061C or 0xFEFF or 0x00AD
        or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x2069);

    /// <summary>A combining mark (harakat, accents typed separately): drawn over the character before it, no advance.</summary>
    public static bool IsMark(int cp)
    {
        if (cp < 0x0300) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    public static bool IsSpace(int cp) => cp is ' ' or 0x3000 or (>= 0x2000 and <= 0x200A) or 0x205F;

    public static BidiClass Classify(int cp)
    {
        switch (cp)
        {
            case >= '0' and <= '9': return BidiClass.EN;
            case >= 0x06F0 and <= 0x06F9: return BidiClass.EN;
            case >= 0x0660 and <= 0x0669: return BidiClass.AN;
            case 0x066B or 0x066C: return BidiClass.AN;
            case '+' or '-' or 0x2212: return BidiClass.ES;
            case '#' or '$' or '%' or (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or 0x066A or 0x2030 or 0x2031
                or (>= 0x20A0 and <= 0x20CF): return BidiClass.ET;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044: return BidiClass.CS;
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029: return BidiClass.B;
            case '\t' or 0x0B or 0x1F: return BidiClass.S;
            case ' ' or 0x0C or 0x2028 or 0x3000 or (>= 0x2000 and <= 0x200A) or 0x205F: return BidiClass.WS;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
        }
        if (IsInvisible(cp) || cp < 0x20 || cp is >= 0x7F and <= 0x9F) return BidiClass.BN;
        if (IsMark(cp)) return BidiClass.NSM;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F) return BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE)
            return cp is 0xFD3E or 0xFD3F ? BidiClass.ON : BidiClass.AL;
        if (cp > 0xFFFF) return cp is >= 0x1F000 and <= 0x1FAFF ? BidiClass.ON : BidiClass.L;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    public static bool IsStrong(BidiClass c) => c is BidiClass.L or BidiClass.R or BidiClass.AL;

    /// <summary>The mirrored bracket drawn when a bracket sits in right-to-left text; the character itself otherwise.</summary>
    public static int Mirror(int cp) => cp switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        0xAB => 0xBB, 0xBB => 0xAB,
        0x2039 => 0x203A, 0x203A => 0x2039,
        0x2045 => 0x2046, 0x2046 => 0x2045,
        0x2264 => 0x2265, 0x2265 => 0x2264,
        _ => cp,
    };
}
