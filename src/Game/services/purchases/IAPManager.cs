using System.Collections;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel;

/// <summary>
/// Sells diamond packs for real money. On creation it loads the purchase journal, builds the Myket back-end (with
/// --dev, --store may pick another) and
/// starts its initialisation, then keeps retrying every 4 s of real time while the device is online. It grants
/// every paid transaction exactly once before it asks the back-end to complete it: the diamonds and the
/// transaction's id reach the save file in one write, and only then is the journal told the reward is granted.
/// Only the buy buttons and price labels call it; it shows the player nothing itself.
/// </summary>
public sealed class IAPManager : Component
{
    private const string Tag = "[IAPManager] ";
    public const float RetryCooldownSeconds = 4f;
    /// <summary>Developer option (only with --dev): "bazaar" or "generic" builds that back-end in Myket's place.</summary>
    public const string StoreOptionName = "store";

    private static IAPManager? s_instance;

    public static IAPManager? Instance => Alive(s_instance) ? s_instance : null;

    public IAPCatalog? iapCatalog;
    public string myketPublicKey = "";
    /// <summary>The Cafe Bazaar back-end's key, read only when a developer run builds that back-end.</summary>
    public string bazaarPublicKey = "";
    public bool dontDestroyOnLoad = true;
    public bool initializeOnAwake = true;
    private IAPTransactionStore? transactionStore;
    private Coroutine? retryInitCoroutine;
    private float lastRetryTime = -999f;

    public IIAPService? Service { get; private set; }

    public event Action? OnIAPInitialized;
    public event Action<string>? OnPurchaseStarted;
    public event Action<PurchaseData>? OnPurchaseCompleted;
    public event Action<string, string>? OnPurchaseFailed;

    public string MyketPublicKey { get => myketPublicKey; set => myketPublicKey = value; }
    public string BazaarPublicKey { get => bazaarPublicKey; set => bazaarPublicKey = value; }

    /// <summary>The journal shared with the back-end (the developer panel reads it).</summary>
    public IAPTransactionStore? TransactionStore => transactionStore;

    /// <summary>Whether the passive retry routine runs.</summary>
    public bool IsRetrying => retryInitCoroutine != null;

    /// <summary>The manager's scene object in "MainScene", with the shipped catalog.</summary>
    public static IAPManager Create()
    {
        var go = new GameObject(nameof(IAPManager));
        // The fields are set before it wakes: the object is built switched off.
        go.SetActive(false);
        var manager = go.AddComponent<IAPManager>();
        manager.iapCatalog = IAPCatalog.Load();
        go.SetActive(true);
        return manager;
    }

    protected override void Awake()
    {
        // The next menu load's copy goes with its object; the first keeps its journal and back-end.
        if (!OneInstance.TryClaim(ref s_instance, this, dontDestroyOnLoad)) return;
        transactionStore = new IAPTransactionStore();
        Service = CreateService(iapCatalog, transactionStore);
        Service.OnInitialized += HandleInitialized;
        Service.OnPurchaseStarted += HandlePurchaseStarted;
        Service.OnPurchaseQueued += HandlePurchaseQueued;
        Service.OnPurchaseCompleted += HandlePurchaseCompleted;
        Service.OnPurchaseFailed += HandlePurchaseFailed;
        if (!initializeOnAwake) return;
        // The attempt on creation is made whatever the reachability: the store app may answer from its cache.
        Service.InitializePurchasing();
        StartPassiveRetry();
    }

    /// <summary>Which back-end this run uses: Myket's, unless a developer run asks for another.</summary>
    public static string ChosenStore()
    {
        if (!Dev.DeveloperMode.Enabled) return "myket";
        var asked = LaunchOptions.Get(StoreOptionName)?.Trim().ToLowerInvariant();
        if (asked is "bazaar" or "generic") return asked;
        if (!string.IsNullOrEmpty(asked)) Debug.LogWarning(Tag + "Unknown --" + StoreOptionName + " '" + asked + "' ignored; using Myket.");
        return "myket";
    }

    private IIAPService CreateService(IAPCatalog? catalog, IAPTransactionStore journal)
    {
        switch (ChosenStore())
        {
            case "bazaar":
                Debug.Log(Tag + "Developer store: Cafe Bazaar back-end.");
                return new BazaarIAPService(catalog, journal, ChooseBazaarKey());
            case "generic":
                Debug.Log(Tag + "Developer store: generic store-layer back-end.");
                return new IAPService(catalog, journal);
            default:
                return new MyketIAPService(catalog, journal, ChooseKey());
        }
    }

    // The config asset's key, else the component's own; none means no connection. Never logged.
    private string ChooseBazaarKey()
    {
        var fromConfig = Resources.Load<StoreAdConfig>(StoreAdConfig.ResourcePath)?.bazaarPublicKey?.Trim();
        return !string.IsNullOrWhiteSpace(fromConfig) ? fromConfig : bazaarPublicKey?.Trim() ?? "";
    }

    // The config asset's key, else the component's own, else the build's default. Never logged.
    private string ChooseKey()
    {
        var fromConfig = Resources.Load<StoreAdConfig>(StoreAdConfig.ResourcePath)?.myketPublicKey?.Trim();
        if (!string.IsNullOrWhiteSpace(fromConfig)) return fromConfig;
        if (!string.IsNullOrWhiteSpace(myketPublicKey)) return myketPublicKey.Trim();
        Debug.LogWarning(Tag + "myketPublicKey was empty! Using MyketIAPService.DefaultPublicKey.");
        return MyketIAPService.DefaultPublicKey;
    }

    protected override void OnDestroy()
    {
        StopPassiveRetry();
        if (Service != null)
        {
            Service.OnInitialized -= HandleInitialized;
            Service.OnPurchaseStarted -= HandlePurchaseStarted;
            Service.OnPurchaseQueued -= HandlePurchaseQueued;
            Service.OnPurchaseCompleted -= HandlePurchaseCompleted;
            Service.OnPurchaseFailed -= HandlePurchaseFailed;
            Service.Dispose();
        }
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // ------------------------------------------------------------------ calls of the buttons and labels

    public void Buy(string productId) => Service?.Buy(productId);

    public string GetLocalizedPrice(string productId) => Service?.GetLocalizedPrice(productId) ?? "";

    /// <summary>One more initialisation attempt, at most one every 4 s of real time, and only while online.</summary>
    public void RetryInitialize()
    {
        if (Service == null || Service.IsInitialized)
        {
            StopPassiveRetry();
            return;
        }
        float now = Time.realtimeSinceStartup;
        if (now - lastRetryTime < RetryCooldownSeconds) return;
        lastRetryTime = now;
        bool reachable = InternetReachability.IsReachable;
        StartPassiveRetry();
        if (reachable) Service.InitializePurchasing();
    }

    // ------------------------------------------------------------------ passive retry

    private void StartPassiveRetry()
    {
        if (retryInitCoroutine != null || (Service != null && Service.IsInitialized) || Service == null) return;
        if (!gameObject.activeInHierarchy) return;
        retryInitCoroutine = StartCoroutine(RetryRoutine());
    }

    private void StopPassiveRetry()
    {
        if (retryInitCoroutine == null) return;
        StopCoroutine(retryInitCoroutine);
        retryInitCoroutine = null;
    }

    private IEnumerator RetryRoutine()
    {
        yield return new WaitForSecondsRealtime(RetryCooldownSeconds);
        while (true)
        {
            if (Service == null || Service.IsInitialized) break;
            if (InternetReachability.IsReachable) RetryInitialize();
            yield return new WaitForSecondsRealtime(RetryCooldownSeconds);
        }
        retryInitCoroutine = null;
    }

    // ------------------------------------------------------------------ back-end events

    private void HandleInitialized()
    {
        StopPassiveRetry();
        Raise(OnIAPInitialized);
    }

    private void HandlePurchaseStarted(string productId) => Raise(OnPurchaseStarted, productId);

    private void HandlePurchaseFailed(string productId, string reason) => Raise(OnPurchaseFailed, productId, reason);

    private void HandlePurchaseQueued(PurchaseData? data)
    {
        if (data == null || data.status == PurchaseStatus.Completed || iapCatalog == null || Service == null || transactionStore == null) return;
        var pack = iapCatalog.Get(data.productId);
        if (pack == null)
        {
            Debug.LogError(Tag + "Paid product '" + data.productId + "' is not in the catalog; left pending.");
            return;
        }
        if (!data.isRewardGranted)
        {
            if (SaveHoldsGrant(data.transactionId))
            {
                // The diamonds reached the save with this id before the journal heard of it: only the flag is missing.
                if (!SaveIsOnDisk()) return;
                Debug.Log(Tag + "Transaction " + StoreBackEnd.MaskId(data.transactionId) + " was already granted in the save; repairing its flag.");
            }
            else if (!GrantReward(pack, data.transactionId)) return;
            transactionStore.MarkRewardGranted(data.transactionId);
        }
        Service.MarkCompleted(data.transactionId);
    }

    private static bool SaveHoldsGrant(string transactionId)
    {
        var ids = SaveManager.Instance?.GetCurrencyData().GrantedTransactionIds;
        return ids != null && ids.Any(id => string.Equals(id, transactionId, StringComparison.OrdinalIgnoreCase));
    }

    // An id still waiting in memory for a write proves nothing yet: it must be on disk before the store may forget.
    private static bool SaveIsOnDisk()
    {
        var save = SaveManager.Instance;
        if (save == null) return false;
        if (save.IsDirty(SaveSection.Currency)) save.FlushToDisk();
        return !save.IsDirty(SaveSection.Currency);
    }

    /// <summary>
    /// Adds the pack's diamonds and the transaction's id to the save in one grant write. False, with nothing on
    /// disk, when the pack gives no diamonds, when there is no one to hold them, or when the write failed.
    /// </summary>
    private static bool GrantReward(IAPPackage? pack, string transactionId)
    {
        if (pack == null || pack.rewardType != IAPRewardType.Diamond) return false;
        var resources = PlayerResorces.Instance;
        var save = SaveManager.Instance;
        if (resources == null) return false;
        // Without a save owner the diamonds could never reach the disk with their proof.
        if (save == null || !SaveManager.IsReady)
        {
            Debug.LogWarning(Tag + "No save to write the grant to; the purchase stays pending.");
            return false;
        }
        using (SOSaveManager.BeginGrant())
        {
            resources._AddDiaamond(pack.rewardAmount);
            save.UpdateCurrency(c => c.GrantedTransactionIds.Add(transactionId), true);
            // The task step belongs to the same commit as the diamonds.
            var tasks = DailyTaskManager.Instance;
            if (tasks != null) tasks.AddProgress(DailyTaskType.purchaseDiamond3Times, 1);
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
            else save.FlushToDisk();
        }
        if (save.IsDirty(SaveSection.Currency))
        {
            // Diamonds and id stay together in memory and reach the disk together with a later write; the next
            // report of this transaction then finds the id and only completes it.
            Debug.LogError(Tag + "The grant of " + StoreBackEnd.MaskId(transactionId) + " could not be written; the purchase stays pending.");
            return false;
        }
        return true;
    }

    private void HandlePurchaseCompleted(PurchaseData? data)
    {
        if (data != null)
        {
            var hub = AnalyticsManager.Instance;
            if (hub != null && Service != null && Service.TryGetPriceAndCurrency(data.productId, out var price, out var currency))
                hub.LogPurchase(data.productId, price, currency);
            else
                Debug.LogWarning(Tag + "Purchase analytics was not sent because store price/currency metadata was unavailable for '" + data.productId + "'.");
        }
        Raise(OnPurchaseCompleted, data!);
    }

    // Each listener on its own: one that throws never keeps the others (other buy buttons) from hearing.
    private static void Raise(Delegate? evt, params object?[] args) => GuardedEvent.Raise(Tag, evt, args);
}
