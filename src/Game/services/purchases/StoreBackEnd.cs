namespace TulvoQuendrel;

/// <summary>
/// What every store back-end does alike with the journal: it records a paid transaction before anyone grants it,
/// hands the record over, and marks it Completed only when the manager says the reward is granted. It holds the
/// catalog, the journal and the five events; each back-end keeps its own store client and the order of its steps.
/// </summary>
public abstract class StoreBackEnd : IIAPService
{
    public const string NotInCatalogReason = "Product not found in catalog.";
    public const string NoTransactionIdReason = "Purchase has no transaction id.";

    protected readonly IAPCatalog? iapCatalog;
    protected readonly IAPTransactionStore transactionStore;
    protected bool isDisposed;
    private readonly string tag;
    private readonly bool writesLog;

    public event Action? OnInitialized;
    public event Action<string>? OnPurchaseStarted;
    public event Action<PurchaseData>? OnPurchaseQueued;
    public event Action<PurchaseData>? OnPurchaseCompleted;
    public event Action<string, string>? OnPurchaseFailed;

    /// <param name="tag">The class name in brackets and a space, as each log line and listener failure begins.</param>
    /// <param name="writesLog">False for a back-end that reports only through its events.</param>
    protected StoreBackEnd(IAPCatalog? catalog, IAPTransactionStore journal, string tag, bool writesLog)
    {
        iapCatalog = catalog;
        transactionStore = journal;
        this.tag = tag;
        this.writesLog = writesLog;
    }

    public abstract bool IsInitialized { get; }
    public abstract void InitializePurchasing();
    public abstract void Buy(string productId);
    public abstract string GetLocalizedPrice(string productId);
    public abstract bool TryGetPriceAndCurrency(string productId, out double price, out string currency);
    public abstract void MarkCompleted(string transactionId);
    public abstract void Dispose();

    public IReadOnlyList<PurchaseData> GetQueue() => transactionStore.Purchases;

    public IAPPackage? GetPackage(string productId) => iapCatalog?.Get(productId);

    /// <summary>A transaction id as the log shows it: its last six characters.</summary>
    public static string MaskId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= 6 ? "…" + id : "…" + id[^6..];
    }

    // ------------------------------------------------------------------ steps every back-end takes

    /// <summary>
    /// The checks before a connection attempt: nothing after disposal, the event again when already initialised,
    /// nothing without packs to sell. True when the attempt may go on.
    /// </summary>
    protected bool MayInitialize()
    {
        if (isDisposed) { LogError("InitializePurchasing called after Dispose."); return false; }
        if (IsInitialized)
        {
            Log("Already initialized. Firing OnInitialized.");
            RaiseInitialized();
            return false;
        }
        if (iapCatalog == null || iapCatalog.packages.Count == 0)
        {
            LogError("IAPCatalog is null or empty. Cannot initialize.");
            return false;
        }
        return true;
    }

    /// <summary>The catalog's packs that have a product id, with that id trimmed, in catalog order.</summary>
    protected IEnumerable<(string Id, IAPPackage Pack)> CatalogPacks()
    {
        if (iapCatalog == null) yield break;
        foreach (var p in iapCatalog.packages)
            if (p != null && !string.IsNullOrWhiteSpace(p.productId)) yield return (p.productId.Trim(), p);
    }

    /// <summary>The catalog's product ids to ask the store about, trimmed, each once, in catalog order.</summary>
    protected List<string> CatalogProductIds()
    {
        var ids = new List<string>();
        foreach (var (id, _) in CatalogPacks())
            if (!ids.Contains(id, StringComparer.Ordinal)) ids.Add(id);
        return ids;
    }

    /// <summary>
    /// Records a paid transaction in the journal (written before anything is granted) and hands the record to the
    /// manager; a transaction the journal knows comes back as it stands. The note is logged between the two.
    /// </summary>
    protected PurchaseData Queue(string transactionId, string productId, string? note = null)
    {
        var record = transactionStore.AddOrGetPending(transactionId, productId);
        if (note != null) Log(note);
        RaiseQueued(record);
        return record;
    }

    /// <summary>Refuses a blank transaction id of <see cref="MarkCompleted"/>; true when it is blank.</summary>
    protected bool BlankToComplete(string transactionId)
    {
        if (!string.IsNullOrWhiteSpace(transactionId)) return false;
        LogError("MarkCompleted failed: transactionId is empty.");
        return true;
    }

    /// <summary>The journal's record marked Completed (and granted); null, logged, for a transaction it lacks.</summary>
    protected PurchaseData? CompleteInJournal(string transactionId)
    {
        var record = transactionStore.MarkCompleted(transactionId);
        if (record == null)
        {
            LogError("MarkCompleted failed: transaction '" + MaskId(transactionId) + "' not found in store.");
            return null;
        }
        Log("Transaction marked completed: " + record.productId + " (" + MaskId(transactionId) + ")");
        return record;
    }

    // ------------------------------------------------------------------ events and log

    // One listener that throws must not stop the others, nor reach the store client's callback or awaited flow.
    protected void RaiseInitialized() => GuardedEvent.Raise(tag, OnInitialized);
    protected void RaiseStarted(string productId) => GuardedEvent.Raise(tag, OnPurchaseStarted, productId);
    protected void RaiseQueued(PurchaseData record) => GuardedEvent.Raise(tag, OnPurchaseQueued, record);
    protected void RaiseCompleted(PurchaseData record) => GuardedEvent.Raise(tag, OnPurchaseCompleted, record);
    protected void RaiseFailed(string productId, string reason) => GuardedEvent.Raise(tag, OnPurchaseFailed, productId, reason);

    protected void Log(string line) { if (writesLog) Debug.Log(tag + line); }
    protected void LogWarning(string line) { if (writesLog) Debug.LogWarning(tag + line); }
    protected void LogError(string line) { if (writesLog) Debug.LogError(tag + line); }
}

/// <summary>
/// What the two app-store back-ends (Myket, Cafe Bazaar) share besides: a public key, the store's prices by
/// product, transaction ids from the store's purchase token or order id, the checks a reported payment passes
/// before it is recorded, and the developer's fake purchase.
/// </summary>
public abstract class AppStoreBackEnd : StoreBackEnd
{
    public const string Currency = "IRT";

    protected readonly string publicKey;
    private protected readonly StorePriceTable prices = new();
    protected readonly Dictionary<string, string> transactionToProductId = new(StringComparer.Ordinal);
    protected string lastRequestedProductId = "";
    private readonly string fakeIdPrefix;

    /// <param name="store">The store's name in the developer's fake transaction ids ("myket", "bazaar").</param>
    protected AppStoreBackEnd(IAPCatalog? catalog, IAPTransactionStore journal, string publicKey, string tag, string store)
        : base(catalog, journal, tag, writesLog: true)
    {
        this.publicKey = publicKey;
        fakeIdPrefix = "editor_fake_" + store + "_";
    }

    /// <summary>The store's purchase token, else its order id; "" when the store gave neither.</summary>
    protected static string StoreTransactionId(string? purchaseToken, string? orderId)
        => !string.IsNullOrEmpty(purchaseToken) ? purchaseToken : orderId ?? "";

    /// <summary>Keeps each product's price text as the store gave it, and its parsed price; logs each product.</summary>
    protected void KeepPrices(IEnumerable<(string Id, string Price, string Title)> details, string loadedLine)
    {
        foreach (var (rawId, price, title) in details)
        {
            if (string.IsNullOrWhiteSpace(rawId)) continue;
            var id = rawId.Trim();
            prices.SetText(id, price ?? "");
            ParsePriceAndCurrency(id, price);
            Log(loadedLine + id + " | Price: " + price + " | Title: " + title);
        }
    }

    /// <summary>Keeps the number of a store price text as the product's price in Toman ("IRT").</summary>
    public abstract void ParsePriceAndCurrency(string productId, string? rawPrice);

    /// <summary>The number of a store price text; false, with a warning when parsing throws, when there is none.</summary>
    protected bool TryParsePrice(string? rawPrice, out double price)
    {
        price = 0;
        if (string.IsNullOrWhiteSpace(rawPrice)) return false;
        try { return IAPPriceFormatter.TryParseStorePrice(rawPrice, out price); }
        catch (Exception e)
        {
            LogWarning("Failed to parse price '" + rawPrice + "': " + e.Message);
            return false;
        }
    }

    public override bool TryGetPriceAndCurrency(string productId, out double price, out string currency)
        => prices.TryGetPriceAndCurrency(productId, out price, out currency);

    /// <summary>
    /// The start of a buy: refuses a blank id, and one the catalog does not sell (the store is never asked for
    /// it); otherwise remembers it as the latest request and announces it. True with the trimmed id to buy.
    /// </summary>
    protected bool StartBuy(string productId, out string id)
    {
        id = "";
        if (string.IsNullOrWhiteSpace(productId)) { LogError("Buy failed: productId is empty."); return false; }
        id = productId.Trim();
        if (GetPackage(id) == null)
        {
            LogError("Buy failed: '" + id + "' not in IAPCatalog.");
            RaiseFailed(id, NotInCatalogReason);
            return false;
        }
        lastRequestedProductId = id;
        Log("Initiating purchase for: " + id);
        RaiseStarted(id);
        return true;
    }

    /// <summary>
    /// A payment the store reported: recorded and queued only when the store calls it purchased and names it, since
    /// anything else would grant an unpaid pack, and a made-up id would name the same payment anew at each report
    /// (the store keeps it unconsumed instead). The note is logged once it is recorded.
    /// </summary>
    protected void RecordPayment(string productId, bool purchased, string state, string transactionId, string? note = null)
    {
        if (!purchased)
        {
            LogError("Purchase of '" + productId + "' reported as " + state + "; not recorded.");
            RaiseFailed(productId, "Purchase was " + state.ToLowerInvariant() + ".");
            return;
        }
        if (transactionId.Length == 0)
        {
            LogError("Purchase of '" + productId + "' has neither a purchase token nor an order id; not recorded.");
            RaiseFailed(productId, NoTransactionIdReason);
            return;
        }
        QueueForProduct(transactionId, productId, note);
    }

    /// <summary>An unfinished purchase the store still holds, taken up again at initialisation.</summary>
    protected void TakeUpUnfinished(string productId, string transactionId)
    {
        Log("Found pending unconsumed purchase: " + productId + " (" + MaskId(transactionId) + "). Queueing...");
        QueueForProduct(transactionId, productId);
    }

    private void QueueForProduct(string transactionId, string productId, string? note = null)
    {
        transactionToProductId[transactionId] = productId;
        Queue(transactionId, productId, note);
    }

    /// <summary>A developer's fake purchase, recorded without the store; nothing in the game calls it.</summary>
    public void SimulateEditorPurchase(string productId)
    {
        var pack = GetPackage(productId);
        if (pack == null)
        {
            LogError("SimulateEditorPurchase failed: '" + productId + "' not in IAPCatalog.");
            RaiseFailed(productId, "Product not found in IAPCatalog.");
            return;
        }
        var transactionId = fakeIdPrefix + productId + "_"
            + new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Queue(transactionId, productId, "Editor fake purchase queued: " + productId + " (" + MaskId(transactionId) + ")");
    }
}
