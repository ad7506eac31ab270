using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TulvoQuendrel;

/// <summary>Turns the store's price texts into numbers, and known prices into an amount and a currency label.</summary>
public static partial class IAPPriceFormatter
{
    public const string TomanWord = "تومان";
    public const string TomanLatin = "Toman";
    public const char ArabicThousandsSeparator = '\u066C';

    [GeneratedRegex(@"\d+", RegexOptions.CultureInvariant)]
    private static partial Regex DigitRun();

    /// <summary>
    /// The number in a store's price text: Persian and Arabic-Indic digits read as ASCII, group separators and
    /// spaces dropped, then the first run of digits. A full stop ends the run ("1.250" reads 1). False when the
    /// text holds no digits; throws only on something unexpected, which the back-ends turn into a warning.
    /// </summary>
    public static bool TryParseStorePrice(string? rawPrice, out double price)
    {
        price = 0;
        if (string.IsNullOrWhiteSpace(rawPrice)) return false;
        var sb = new StringBuilder(rawPrice.Length);
        foreach (char c in rawPrice)
        {
            if (c >= '\u06F0' && c <= '\u06F9') sb.Append((char)('0' + (c - '\u06F0')));
            else if (c >= '\u0660' && c <= '\u0669') sb.Append((char)('0' + (c - '\u0660')));
            else if (c is ',' or '\u060C' or '\u066C' or ' ' or '\u00A0' or '\u2009') continue;
            else sb.Append(c);
        }
        var m = DigitRun().Match(sb.ToString());
        if (!m.Success) return false;
        // \d also matches other scripts' digits, which double.Parse refuses: no price then.
        return double.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out price);
    }

    /// <summary>
    /// The amount and currency label for a buy button from a Myket or Cafe Bazaar back-end's known price. Only the
    /// code "fa" (any case) gets Persian digits, the Arabic thousands separator and "تومان"; every other code,
    /// regional Persian ones included, gets "12,000" and "Toman".
    /// </summary>
    public static bool TryFormatMyketPrice(IIAPService? service, string? productId, string? localeCode, out string amount, out string currencyLabel)
    {
        amount = "";
        currencyLabel = "";
        // The generic store layer gives its own localised texts; only the Iranian stores' Toman prices are formatted here.
        if (service is not (MyketIAPService or BazaarIAPService)) return false;
        if (!service.TryGetPriceAndCurrency(productId ?? "", out var price, out var currency)) return false;
        if (price < 0 || string.IsNullOrWhiteSpace(currency)) return false;
        var text = price.ToString("N0", CultureInfo.InvariantCulture);
        if (string.Equals(localeCode, "fa", StringComparison.OrdinalIgnoreCase))
        {
            amount = ToPersianNumber(text).Replace(',', ArabicThousandsSeparator);
            currencyLabel = TomanWord;
        }
        else
        {
            amount = text;
            currencyLabel = TomanLatin;
        }
        return true;
    }

    /// <summary>ASCII digits as Persian digits; everything else as it was.</summary>
    public static string ToPersianNumber(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        var chars = value.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] >= '0' && chars[i] <= '9') chars[i] = (char)('\u06F0' + (chars[i] - '0'));
        return new string(chars);
    }
}
