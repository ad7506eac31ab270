namespace TulvoQuendrel;

/// <summary>
/// The prices a store reported, by product id: the store's own text and the parsed amount with its currency.
/// Lookups trim the id they are given; stored ids are taken as they are.
/// </summary>
internal sealed class StorePriceTable
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (double Price, string Currency)> _amounts = new(StringComparer.Ordinal);

    public void SetText(string productId, string text) => _texts[productId] = text;

    public void SetAmount(string productId, double price, string currency) => _amounts[productId] = (price, currency);

    /// <summary>The store's text for a product; false for a blank id, an unknown one or an empty text.</summary>
    public bool TryGetText(string productId, out string text)
    {
        text = "";
        if (string.IsNullOrWhiteSpace(productId)) return false;
        return _texts.TryGetValue(productId.Trim(), out text!) && !string.IsNullOrEmpty(text);
    }

    public bool TryGetPriceAndCurrency(string productId, out double price, out string currency)
    {
        price = 0;
        currency = "";
        if (string.IsNullOrWhiteSpace(productId)) return false;
        if (!_amounts.TryGetValue(productId.Trim(), out var known)) return false;
        (price, currency) = known;
        return true;
    }
}
