namespace TulvoQuendrel;

/// <summary>
/// The ad networks' ids and the stores' public keys in one shipped config asset. Each reader loads it itself
/// when it needs it; none of these values is ever written to the log.
/// </summary>
public class StoreAdConfig : ConfigAsset
{
    public new const string ResourcePath = "StoreAdConfig";

    public string tapsellAppKey = TapsellAdProvider.AppKeyPlaceholder;
    public string tapsellRewardedZoneId = TapsellAdProvider.RewardedZonePlaceholder;
    public string tapsellInterstitialZoneId = TapsellAdProvider.InterstitialZonePlaceholder;
    public string adiveryAppId = AdiveryAdProvider.AppIdPlaceholder;
    public string adiveryRewardedPlacementId = AdiveryAdProvider.RewardedPlacementPlaceholder;
    public string adiveryInterstitialPlacementId = AdiveryAdProvider.InterstitialPlacementPlaceholder;
    /// <summary>Read by nothing: the hub always falls back from Tapsell to Adivery.</summary>
    public bool enableAdiveryFallback = true;
    public string myketPublicKey = "";
    public string bazaarPublicKey = "";

    /// <summary>The shipped asset, or null when the build has none.</summary>
    public static StoreAdConfig? Load() => Resources.Load<StoreAdConfig>(ResourcePath);

    /// <summary>A field still empty or holding its placeholder takes the asset's value.</summary>
    internal static string Pick(string field, string placeholder, string? fromAsset)
        => string.IsNullOrEmpty(field) || field == placeholder ? fromAsset ?? "" : field;
}
