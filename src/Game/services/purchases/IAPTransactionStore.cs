namespace TulvoQuendrel;

/// <summary>A journal record's state with the store.</summary>
public enum PurchaseStatus
{
    Pending = 0,
    Completed = 1,
}

/// <summary>One paid store transaction. A Completed record always has its reward granted.</summary>
public sealed class PurchaseData
{
    public string transactionId = "";
    public string productId = "";
    public PurchaseStatus status = PurchaseStatus.Pending;
    public bool isRewardGranted;
    /// <summary>Unix seconds (UTC) when the record was made.</summary>
    public long timestampUtc;
}

/// <summary>
/// The durable journal of every paid transaction, one JSON text in the preference store. Every change is written
/// and flushed to disk at once, before anyone acts on it, so a crash never grants a payment twice or loses one.
/// Records are never removed.
/// </summary>
public sealed class IAPTransactionStore
{
    public const string SaveKey = "iap_purchase_history_v1";

    public sealed class PurchaseHistory
    {
        public List<PurchaseData> purchases = new();
    }

    public PurchaseHistory history = new();

    public IAPTransactionStore() => Load();

    public IReadOnlyList<PurchaseData> Purchases => history.purchases.AsReadOnly();

    public PurchaseData? GetByTransactionId(string? transactionId)
    {
        if (string.IsNullOrWhiteSpace(transactionId)) return null;
        foreach (var p in history.purchases)
            if (p != null && string.Equals(p.transactionId, transactionId, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    public PurchaseData AddOrGetPending(string transactionId, string productId)
    {
        var found = GetByTransactionId(transactionId);
        if (found != null) return found;
        var record = new PurchaseData
        {
            transactionId = transactionId,
            productId = productId,
            status = PurchaseStatus.Pending,
            isRewardGranted = false,
            timestampUtc = new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds(),
        };
        history.purchases.Add(record);
        Save();
        return record;
    }

    public PurchaseData? MarkRewardGranted(string? transactionId)
    {
        var found = GetByTransactionId(transactionId);
        if (found == null) return null;
        found.isRewardGranted = true;
        Save();
        return found;
    }

    public PurchaseData? MarkCompleted(string? transactionId)
    {
        var found = GetByTransactionId(transactionId);
        if (found == null) return null;
        found.isRewardGranted = true;
        found.status = PurchaseStatus.Completed;
        Save();
        return found;
    }

    public bool IsCompleted(string? transactionId) => GetByTransactionId(transactionId)?.status == PurchaseStatus.Completed;

    // Loading never writes: an unreadable text stays on disk until the next change replaces it.
    private void Load()
    {
        var text = Prefs.GetString(SaveKey, "");
        if (string.IsNullOrEmpty(text)) { history = new PurchaseHistory(); return; }
        try
        {
            history = Json.Deserialize<PurchaseHistory>(text) ?? new PurchaseHistory();
        }
        catch (Exception)
        {
            history = new PurchaseHistory();
        }
        history.purchases ??= new List<PurchaseData>();
        history.purchases.RemoveAll(p => p == null);
    }

    private void Save()
    {
        Prefs.SetString(SaveKey, Json.Serialize(history));
        Prefs.Save();
    }
}
