using System.Globalization;

namespace TulvoQuendrel;

/// <summary>What a pack grants.</summary>
public enum IAPRewardType
{
    Diamond = 0,
}

/// <summary>How a generic store layer defines a product; the app-store back-ends ignore it.</summary>
public enum IAPProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
    Unknown = 3,
}

/// <summary>One diamond pack: the store's product id, the diamonds it gives and a fallback price in Toman.</summary>
public sealed class IAPPackage
{
    public string productId = "";
    public IAPProductType productType = IAPProductType.Consumable;
    public IAPRewardType rewardType = IAPRewardType.Diamond;
    public int rewardAmount = 10;
    /// <summary>Toman shown before the store has answered; 0 or less means rewardAmount x 1000.</summary>
    public long fallbackPrice;
    public string displayNameForEditor = "";

    public double FallbackPrice => fallbackPrice > 0 ? fallbackPrice : rewardAmount * 1000.0;

    /// <summary>
    /// The price shown before the store answers, e.g. "12,000 تومان". Grouped in the invariant culture like the
    /// formatter, so a German or Persian machine does not turn it into "12.000" or a decimal comma.
    /// </summary>
    public string FallbackPriceText => string.Format(CultureInfo.InvariantCulture, "{0:N0} تومان", FallbackPrice);
}

/// <summary>The designers' list of diamond packs ("IAPCatalog").</summary>
public sealed class IAPCatalog : ConfigAsset
{
    public new const string ResourcePath = "IAPCatalog";

    public List<IAPPackage> packages = new();

    public static IAPCatalog? Load() => Resources.Load<IAPCatalog>(ResourcePath);

    /// <summary>The first pack whose id equals the trimmed argument, ignoring case; a stored id is taken as written.</summary>
    public IAPPackage? Get(string? productId)
    {
        if (string.IsNullOrWhiteSpace(productId)) return null;
        var id = productId.Trim();
        foreach (var p in packages)
            if (p != null && string.Equals(p.productId, id, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }
}
