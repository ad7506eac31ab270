namespace TulvoQuendrel;

/// <summary>
/// The contract between the purchase manager and one app store's billing. A back-end never grants anything: it
/// records each paid transaction in the shared journal, hands the record over through
/// <see cref="OnPurchaseQueued"/>, and finishes the transaction with the store only on <see cref="MarkCompleted"/>.
/// Everything runs on the main thread; events are raised only when someone listens.
/// </summary>
public interface IIAPService : IDisposable
{
    bool IsInitialized { get; }
    void InitializePurchasing();
    void Buy(string productId);
    string GetLocalizedPrice(string productId);
    bool TryGetPriceAndCurrency(string productId, out double price, out string currency);
    IReadOnlyList<PurchaseData> GetQueue();
    IAPPackage? GetPackage(string productId);
    void MarkCompleted(string transactionId);
    event Action? OnInitialized;
    event Action<string>? OnPurchaseStarted;
    event Action<PurchaseData>? OnPurchaseQueued;
    event Action<PurchaseData>? OnPurchaseCompleted;
    event Action<string, string>? OnPurchaseFailed;
}
