using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TulvoQuendrel.Platform;

// Stand-in: the desktop build has no Myket store app. This file stands in for the store and its billing client:
// a ledger of its own in the data folder ("store_myket.json", the store's servers, which a reset of the game's data
// never touches), a confirm dialog over the game, and RSA signatures on every purchase, checked by the client with
// the public key it was initialised with. Every answer arrives later through the main-thread queue, never inside
// the call that asked.

/// <summary>What pressing Pay in the store's dialog leads to; chosen with <c>--dev-store</c> (only with <c>--dev</c>) or by a test.</summary>
public enum MyketStoreOutcome
{
    Pay,
    Cancel,
    /// <summary>The bank holds the payment; it settles at the store's next start or from the developer panel.</summary>
    Pending,
    /// <summary>The store refuses as if an unconsumed purchase of the product existed.</summary>
    AlreadyOwned,
    Error,
    /// <summary>The ledger is written, then the process ends at once, without its quit hooks.</summary>
    CrashAfterPayment,
}

/// <summary>The stand-in store's behaviour: the outcome of a payment and the knobs tests turn.</summary>
public sealed class MyketStoreScript
{
    public const string OptionName = "dev-store";

    public MyketStoreOutcome Outcome { get; set; } = MyketStoreOutcome.Pay;
    public bool BillingUnsupported { get; set; }
    public bool InventoryFails { get; set; }
    /// <summary>Payments are reported (and kept) without a purchase token.</summary>
    public bool EmptyToken { get; set; }
    /// <summary>Payments are reported (and kept) without an order id.</summary>
    public bool EmptyOrderId { get; set; }
    /// <summary>A payment's success is reported twice.</summary>
    public bool DuplicateSuccess { get; set; }
    public bool ConsumeFails { get; set; }
    /// <summary>Real seconds before each answer.</summary>
    public double AnswerDelaySeconds { get; set; } = 0.2;

    // Cafe Bazaar and the generic layer.
    /// <summary>Real seconds a connection takes (the shorter answer delay when less).</summary>
    public double ConnectDelaySeconds { get; set; }
    public bool ConnectFails { get; set; }
    public bool ConsumeThrows { get; set; }
    /// <summary>Cafe Bazaar's product details, or the layer's product fetch, fail.</summary>
    public bool ProductQueryFails { get; set; }
    /// <summary>Cafe Bazaar's purchase list, or the layer's purchase fetch, fail.</summary>
    public bool PurchaseCheckFails { get; set; }
    public bool PurchaseCheckThrows { get; set; }
    /// <summary>Cafe Bazaar answers a failed purchase with a status and no message.</summary>
    public bool FailureWithoutMessage { get; set; }
    /// <summary>Products the generic layer lists as not available to purchase.</summary>
    public HashSet<string> UnavailableProducts { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the developer option: "pay", "cancel", "pending", "already-owned", "error", "crash-after-payment" or
    /// "consume-fail" (payments go through, every consume fails).
    /// Null for no text or an unknown word.
    /// </summary>
    public static MyketStoreScript? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        MyketStoreOutcome? outcome = text.Trim().ToLowerInvariant() switch
        {
            "pay" => MyketStoreOutcome.Pay,
            "cancel" => MyketStoreOutcome.Cancel,
            "pending" => MyketStoreOutcome.Pending,
            "already-owned" => MyketStoreOutcome.AlreadyOwned,
            "error" => MyketStoreOutcome.Error,
            "crash-after-payment" => MyketStoreOutcome.CrashAfterPayment,
            "consume-fail" => MyketStoreOutcome.Pay,
            _ => null,
        };
        if (outcome == null)
        {
            Debug.LogWarning("[StoreStandIn] Unknown --" + OptionName + " mode '" + text + "' ignored.");
            return null;
        }
        return new MyketStoreScript { Outcome = outcome.Value, ConsumeFails = text.Trim().ToLowerInvariant() == "consume-fail" };
    }
}

/// <summary>
/// The stand-in store's settings ("MyketStoreStandIn"): what it sells, in the store's own price form, and the key
/// it signs purchases with. The private key lives here only; its public half is the game's store key. Never logged.
/// </summary>
public sealed class MyketStoreStandInSettings : ConfigAsset
{
    public new const string ResourcePath = "MyketStoreStandIn";

    public sealed class Product
    {
        public string productId = "";
        public string price = "";
        public string title = "";
        /// <summary>The generic layer's price as a number and its ISO currency code.</summary>
        public double localizedPrice;
        public string isoCurrencyCode = "";
    }

    /// <summary>The Myket store's products; price texts in Toman.</summary>
    public List<Product> products = new();
    /// <summary>Cafe Bazaar's products; its price texts are in Rial, ten times the Toman price.</summary>
    public List<Product> bazaarProducts = new();
    /// <summary>The generic layer's products, with their numeric price and currency code.</summary>
    public List<Product> layerProducts = new();
    /// <summary>Base64 PKCS#8 RSA private key (Myket and the generic layer).</summary>
    public string signingPrivateKey = "";
    /// <summary>Cafe Bazaar's key; its public half is the game's Bazaar key.</summary>
    public string bazaarSigningPrivateKey = "";

    public static MyketStoreStandInSettings Load() => Resources.Load<MyketStoreStandInSettings>(ResourcePath) ?? new MyketStoreStandInSettings();

    public override string ToString() => nameof(MyketStoreStandInSettings);
}

/// <summary>The store's ledger file: its products and every purchase it took, consumed or not, held or not.</summary>
public sealed class MyketStoreLedger
{
    public sealed class Entry
    {
        public string productId = "";
        public string orderId = "";
        public string purchaseToken = "";
        public MyketPurchaseState state = MyketPurchaseState.Purchased;
        public long purchaseTimeMs;
        public bool consumed;
        /// <summary>Paid, but the bank has not settled it yet; not owned until it settles.</summary>
        public bool held;
        /// <summary>Base64 RSA-SHA256 signature of <see cref="SignedText"/>.</summary>
        public string signature = "";

        public string SignedText() => string.Join("\n", productId, orderId, purchaseToken,
            ((int)state).ToString(CultureInfo.InvariantCulture), purchaseTimeMs.ToString(CultureInfo.InvariantCulture));

        public bool Owned => state == MyketPurchaseState.Purchased && !consumed && !held;

        public MyketPurchase ToPurchase() => new(productId, orderId, state, purchaseToken);
    }

    public List<MyketStoreStandInSettings.Product> products = new();
    public List<Entry> purchases = new();
}

/// <summary>
/// One stand-in store: its ledger file, the products it sells, the key it signs with and its dialog. The Myket,
/// Cafe Bazaar and generic layer stand-ins each have one, with their own ledger and the same dialog and signing.
/// </summary>
public sealed class StandInStore
{
    public static readonly StandInStore Myket = new("Myket", "store_myket.json", "MKT.", s => s.products, s => s.signingPrivateKey);
    public static readonly StandInStore Bazaar = new("Bazaar", "store_bazaar.json", "BZR.", s => s.bazaarProducts, s => s.bazaarSigningPrivateKey);
    public static readonly StandInStore Layer = new("Layer", "store_layer.json", "GPA.", s => s.layerProducts, s => s.signingPrivateKey);

    static StandInStore()
    {
        FrameHooks.OnReset(() =>
        {
            foreach (var store in new[] { Myket, Bazaar, Layer }) store._keptAsIs = false;
        });
    }

    private readonly string _tag;
    private readonly string _orderPrefix;

    // An unreadable ledger that could not be set aside either: it stays exactly as it is, so this run writes none.
    private bool _keptAsIs;
    private readonly Func<MyketStoreStandInSettings, List<MyketStoreStandInSettings.Product>> _products;
    private readonly Func<MyketStoreStandInSettings, string> _signingKey;

    private StandInStore(string name, string ledgerFileName, string orderPrefix,
        Func<MyketStoreStandInSettings, List<MyketStoreStandInSettings.Product>> products, Func<MyketStoreStandInSettings, string> signingKey)
    {
        Name = name;
        LedgerFileName = ledgerFileName;
        _orderPrefix = orderPrefix;
        _products = products;
        _signingKey = signingKey;
        _tag = "[" + name + "StoreStandIn] ";
    }

    public string Name { get; }
    public string LedgerFileName { get; }
    public string LedgerPath => Path.Combine(Application.persistentDataPath, LedgerFileName);

    /// <summary>The products this store sells now, from the stand-in settings.</summary>
    public List<MyketStoreStandInSettings.Product> Products()
        => (_products(MyketStoreStandInSettings.Load()) ?? new()).Where(p => p != null).ToList();

    // ------------------------------------------------------------------ ledger

    /// <summary>
    /// The ledger as it stands on disk, with the products the store sells now. A ledger that cannot be read may hold
    /// paid purchases: it is set aside ("&lt;ledger&gt;.unreadable-&lt;utc ticks&gt;", said once in the log) and the store
    /// goes on with a new, empty one, so nothing is ever written over it.
    /// </summary>
    public MyketStoreLedger Read()
    {
        var ledger = _keptAsIs ? null : ReadFromDisk();
        ledger ??= new MyketStoreLedger();
        ledger.purchases.RemoveAll(p => p == null);
        // The store publishes its catalog afresh each time it opens.
        ledger.products = Products();
        return ledger;
    }

    private MyketStoreLedger? ReadFromDisk()
    {
        string damage;
        if (Directory.Exists(LedgerPath)) damage = "it is a folder";
        else if (!File.Exists(LedgerPath)) return null;
        else
        {
            try
            {
                var ledger = Json.Deserialize<MyketStoreLedger>(File.ReadAllText(LedgerPath));
                if (ledger?.purchases != null) return ledger;
                damage = ledger == null ? "it holds no ledger" : "it holds no purchase list";
            }
            catch (Exception e)
            {
                // Whatever the file holds, a ledger that does not read is damage to keep, not a reason to stop.
                damage = e.Message;
            }
        }
        SetAside(damage);
        return null;
    }

    private void SetAside(string damage)
    {
        var target = LedgerPath + ".unreadable-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(LedgerPath)) Directory.Move(LedgerPath, target);
            else File.Move(LedgerPath, target);
            Debug.LogError(_tag + "The ledger " + LedgerFileName + " could not be read (" + damage + "); it was kept as "
                + Path.GetFileName(target) + " and the store starts a new one (put it back to restore its purchases).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keptAsIs = true;
            Debug.LogError(_tag + "The ledger " + LedgerFileName + " could not be read (" + damage + ") nor set aside ("
                + e.Message + "); the store takes no purchases this run, so nothing is written over it.");
        }
    }

    /// <summary>Writes the ledger whole; refused while an unreadable one could not be set aside.</summary>
    public void Write(MyketStoreLedger ledger)
    {
        if (_keptAsIs) throw new IOException("The ledger " + LedgerFileName + " is unreadable and kept as it is; nothing is written over it.");
        AtomicFile.WriteAllText(LedgerPath, Json.Serialize(ledger, indented: true));
    }

    /// <summary>Settles every held payment: they become owned purchases. Returns how many.</summary>
    public int SettleHeld()
    {
        var ledger = Read();
        int n = 0;
        foreach (var e in ledger.purchases)
            if (e.held) { e.held = false; n++; }
        if (n > 0)
        {
            Write(ledger);
            Debug.LogFormat(_tag + "{0} held payment(s) settled.", n);
        }
        return n;
    }

    /// <summary>Takes a payment into the ledger, signed; a test calls it for a purchase the app never saw.</summary>
    public MyketStoreLedger.Entry AddPurchase(string productId, MyketPurchaseState state = MyketPurchaseState.Purchased,
        bool held = false, bool emptyToken = false, bool emptyOrderId = false)
    {
        var ledger = Read();
        var entry = NewEntry(productId, state, held, emptyToken, emptyOrderId);
        ledger.purchases.Add(entry);
        Write(ledger);
        return entry;
    }

    private MyketStoreLedger.Entry NewEntry(string productId, MyketPurchaseState state, bool held, bool emptyToken, bool emptyOrderId)
    {
        var entry = new MyketStoreLedger.Entry
        {
            productId = productId,
            orderId = emptyOrderId ? "" : _orderPrefix + RandomDigits(16),
            purchaseToken = emptyToken ? "" : Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(),
            state = state,
            purchaseTimeMs = new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
            held = held,
        };
        entry.signature = Sign(entry.SignedText());
        return entry;
    }

    private static string RandomDigits(int n)
    {
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        return sb.ToString();
    }

    private string Sign(string text)
    {
        var key = _signingKey(MyketStoreStandInSettings.Load());
        if (string.IsNullOrWhiteSpace(key)) return "";
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(key.Trim()), out _);
            return Convert.ToBase64String(rsa.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        }
        catch (Exception e)
        {
            Debug.LogError(_tag + "The signing key could not be used: " + e.GetType().Name);
            return "";
        }
    }

    /// <summary>Whether a purchase came from the store: its signature checks out under the given public key.</summary>
    internal static bool Verify(RSA publicKey, MyketStoreLedger.Entry entry)
    {
        if (string.IsNullOrEmpty(entry.signature)) return false;
        try
        {
            return publicKey.VerifyData(Encoding.UTF8.GetBytes(entry.SignedText()), Convert.FromBase64String(entry.signature),
                HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        }
        catch (FormatException) { return false; }
        catch (CryptographicException) { return false; }
    }

    /// <summary>A client's public key as a verifier; null when the text is no key.</summary>
    internal static RSA? ReadPublicKey(string? publicKey)
    {
        var key = RSA.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey ?? ""), out _);
            return key;
        }
        catch (Exception)
        {
            key.Dispose();
            return null;
        }
    }

    // ------------------------------------------------------------------ the purchase, from the store's side

    /// <summary>How the store answers a client: later, through the client's own queue.</summary>
    internal interface IAnswers
    {
        void Answer(Action answer);
        void Failed(string error);
        void Paid(MyketStoreLedger.Entry entry);
        /// <summary>The bank holds the payment; a client that has no word for this reports a failure.</summary>
        void Held(MyketStoreLedger.Entry entry);
    }

    /// <summary>A purchase request of a client: the store refuses, or shows its dialog and waits for the player.</summary>
    internal void RequestPurchase(IAnswers client, string productId)
    {
        var script = MyketStoreStandIn.Current;
        var ledger = Read();
        if (_keptAsIs) { client.Answer(() => client.Failed("Store error: the store's ledger cannot be written.")); return; }
        var product = ledger.products.FirstOrDefault(p => string.Equals(p.productId, productId, StringComparison.Ordinal));
        if (product == null) { client.Answer(() => client.Failed("Item unavailable: " + productId)); return; }
        if (script.Outcome == MyketStoreOutcome.AlreadyOwned || ledger.purchases.Any(e => e.productId == productId && e.Owned))
        {
            client.Answer(() => client.Failed("Item already owned: " + productId));
            return;
        }
        var dialog = MyketPurchaseDialog.Ensure();
        if (dialog.IsShowing) { client.Answer(() => client.Failed("Another purchase is in progress.")); return; }
        dialog.Present(product, paid => OnDialogAnswered(client, productId, paid));
    }

    private void OnDialogAnswered(IAnswers client, string productId, bool payPressed)
    {
        var script = MyketStoreStandIn.Current;
        if (!payPressed || script.Outcome == MyketStoreOutcome.Cancel)
        {
            client.Answer(() => client.Failed("Purchase cancelled by the user."));
            return;
        }
        switch (script.Outcome)
        {
            case MyketStoreOutcome.Error:
                client.Answer(() => client.Failed("Store error: the payment could not be processed."));
                return;
            case MyketStoreOutcome.Pending:
                var held = AddPurchase(productId, held: true, emptyToken: script.EmptyToken, emptyOrderId: script.EmptyOrderId);
                Debug.Log(_tag + "Payment for " + productId + " is held by the bank.");
                client.Answer(() => client.Held(held));
                return;
            case MyketStoreOutcome.CrashAfterPayment:
                AddPurchase(productId, emptyToken: script.EmptyToken, emptyOrderId: script.EmptyOrderId);
                MyketStoreStandIn.EndProcess();
                return;
        }
        var entry = AddPurchase(productId, emptyToken: script.EmptyToken, emptyOrderId: script.EmptyOrderId);
        client.Answer(() => client.Paid(entry));
        if (script.DuplicateSuccess) client.Answer(() => client.Paid(entry));
    }

    /// <summary>Marks the oldest owned purchase matching consumed; null when the store holds none.</summary>
    internal MyketStoreLedger.Entry? ConsumeOne(Func<MyketStoreLedger.Entry, bool> match)
    {
        var ledger = Read();
        var entry = ledger.purchases.FirstOrDefault(e => e.Owned && match(e));
        if (entry == null) return null;
        entry.consumed = true;
        Write(ledger);
        return entry;
    }
}

/// <summary>The stand-in stores' shared script and the Myket store's ledger, as the Myket client and the tools see them.</summary>
public static class MyketStoreStandIn
{
    public const string LedgerFileName = "store_myket.json";

    /// <summary>The script of the stores (tests); with --dev the option --dev-store, else plain paying. Dropped on reset.</summary>
    public static MyketStoreScript? Script { get; set; }

    /// <summary>Ends the process at once, skipping every quit hook (a test puts a recorder here).</summary>
    public static Action EndProcess { get; set; } = EndProcessNow;

    static MyketStoreStandIn()
    {
        FrameHooks.OnReset(() =>
        {
            Script = null;
            EndProcess = EndProcessNow;
            s_current = null;
        });
    }

    private static MyketStoreScript? s_current;

    /// <summary>The script in force for this run.</summary>
    public static MyketStoreScript Current
        => Script ?? (s_current ??= (Dev.DeveloperMode.Enabled ? MyketStoreScript.Parse(LaunchOptions.Get(MyketStoreScript.OptionName)) : null) ?? new MyketStoreScript());

    public static string LedgerPath => StandInStore.Myket.LedgerPath;

    public static IMyketBillingClient CreateClient() => new MyketBillingClientStandIn();

    // Killing our own process skips the host's exit handlers, so nothing is saved on the way out: a real crash.
    private static void EndProcessNow()
    {
        Debug.LogWarning("[StoreStandIn] Ending the process right after the payment, as a crash would.");
        Debug.CloseFile();
        System.Diagnostics.Process.GetCurrentProcess().Kill();
    }

    public static MyketStoreLedger Read() => StandInStore.Myket.Read();

    public static void Write(MyketStoreLedger ledger) => StandInStore.Myket.Write(ledger);

    public static int SettleHeld() => StandInStore.Myket.SettleHeld();

    public static MyketStoreLedger.Entry AddPurchase(string productId, MyketPurchaseState state = MyketPurchaseState.Purchased,
        bool held = false, bool emptyToken = false, bool emptyOrderId = false)
        => StandInStore.Myket.AddPurchase(productId, state, held, emptyToken, emptyOrderId);
}

/// <summary>
/// The stand-in of the Myket billing client. It checks the purchases' signatures with the key it was initialised
/// with: a payment that fails the check is reported as a failed purchase, and a held purchase that fails it stays
/// out of the inventory.
/// </summary>
internal sealed class MyketBillingClientStandIn : IMyketBillingClient, StandInStore.IAnswers
{
    private const string Tag = "[MyketBillingClientStandIn] ";

    private RSA? _publicKey;
    private bool _bound = true;
    private bool _logging;

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    public event Action<IReadOnlyList<MyketPurchase>?, IReadOnlyList<MyketSkuDetails>?>? QueryInventorySucceeded;
    public event Action<string>? QueryInventoryFailed;
    public event Action<MyketPurchase?>? PurchaseSucceeded;
    public event Action<string>? PurchaseFailed;
    public event Action<MyketPurchase?>? ConsumeSucceeded;
    public event Action<string>? ConsumeFailed;

    /// <summary>Runs an answer later, on the main thread, unless the connection was released meanwhile.</summary>
    internal void Answer(Action<MyketBillingClientStandIn> answer)
        => MainThread.PostAfter(MyketStoreStandIn.Current.AnswerDelaySeconds, () => { if (_bound) answer(this); });

    void StandInStore.IAnswers.Answer(Action answer) => Answer(_ => answer());
    void StandInStore.IAnswers.Failed(string error) => PurchaseFailed?.Invoke(error);
    void StandInStore.IAnswers.Paid(MyketStoreLedger.Entry entry) => DeliverPurchase(entry);
    void StandInStore.IAnswers.Held(MyketStoreLedger.Entry entry) => PurchaseFailed?.Invoke("Payment pending: it settles later.");

    public void EnableLogging(bool enabled) => _logging = enabled;

    public void InitBilling(string publicKey)
    {
        var script = MyketStoreStandIn.Current;
        var key = StandInStore.ReadPublicKey(publicKey);
        Answer(c =>
        {
            if (script.BillingUnsupported) { c.BillingNotSupported?.Invoke("Billing is not available on this device."); return; }
            // The store app cannot reach its servers either.
            if (!InternetReachability.IsReachable) { c.BillingNotSupported?.Invoke("The device is offline."); return; }
            if (key == null) { c.BillingNotSupported?.Invoke("The public key could not be read."); return; }
            c._publicKey?.Dispose();
            c._publicKey = key;
            // The store starts: the bank settles what it held.
            StandInStore.Myket.SettleHeld();
            if (c._logging) Debug.Log(Tag + "Connected to the store.");
            c.BillingSupported?.Invoke();
        });
    }

    public void QueryInventory(IReadOnlyList<string> productIds)
    {
        var ids = productIds.ToList();
        Answer(c =>
        {
            if (MyketStoreStandIn.Current.InventoryFails) { c.QueryInventoryFailed?.Invoke("Inventory could not be loaded."); return; }
            if (c._publicKey == null) { c.QueryInventoryFailed?.Invoke("Billing is not set up."); return; }
            var ledger = StandInStore.Myket.Read();
            var details = ledger.products.Where(p => ids.Contains(p.productId, StringComparer.Ordinal))
                .Select(p => new MyketSkuDetails(p.productId, p.price, p.title)).ToList();
            var purchases = new List<MyketPurchase>();
            foreach (var e in ledger.purchases)
            {
                if (e.consumed || e.held || !ids.Contains(e.productId, StringComparer.Ordinal)) continue;
                if (!StandInStore.Verify(c._publicKey, e))
                {
                    Debug.LogWarning(Tag + "A purchase of " + e.productId + " failed its signature check and is left out.");
                    continue;
                }
                purchases.Add(e.ToPurchase());
            }
            c.QueryInventorySucceeded?.Invoke(purchases, details);
        });
    }

    public void Purchase(string productId, string developerPayload)
    {
        if (_publicKey == null) { Answer(c => c.PurchaseFailed?.Invoke("Billing is not set up.")); return; }
        StandInStore.Myket.RequestPurchase(this, productId);
    }

    internal void DeliverPurchase(MyketStoreLedger.Entry entry)
    {
        if (_publicKey == null || !StandInStore.Verify(_publicKey, entry))
        {
            PurchaseFailed?.Invoke("Signature verification failed.");
            return;
        }
        PurchaseSucceeded?.Invoke(entry.ToPurchase());
    }

    public void Consume(string productId)
    {
        Answer(c =>
        {
            if (MyketStoreStandIn.Current.ConsumeFails) { c.ConsumeFailed?.Invoke("The store could not consume " + productId + "."); return; }
            var entry = StandInStore.Myket.ConsumeOne(e => e.productId == productId);
            if (entry == null) { c.ConsumeFailed?.Invoke("Item not owned: " + productId); return; }
            c.ConsumeSucceeded?.Invoke(entry.ToPurchase());
        });
    }

    public void Unbind()
    {
        _bound = false;
        MyketPurchaseDialog.Current?.Dismiss();
        _publicKey?.Dispose();
        _publicKey = null;
    }
}

/// <summary>
/// The store's confirm dialog over the game: the store badge, the product's title and price as the store shows
/// them, Pay and Cancel. It takes every touch while it shows.
/// </summary>
public sealed class MyketPurchaseDialog : Component
{
    public const string RootName = "Store Dialog";
    // Over the game and the developer panel (39000), under the stand-in ad (40000).
    public const int SortingOrder = 39500;
    private const string Table = "UI";
    private const string BoldFont = "Persian Sans Bold BRL_MS";

    private static MyketPurchaseDialog? s_instance;

    private GameObject _backdrop = null!;
    private TextLabel _heading = null!, _title = null!, _price = null!, _pay = null!, _cancel = null!, _note = null!;
    private Action<bool>? _answer;

    public bool IsShowing => _backdrop.activeSelf;
    public string ShownTitle => _title.text;
    public string ShownPrice => _price.text;

    internal static MyketPurchaseDialog? Current => Alive(s_instance) ? s_instance : null;

    public static MyketPurchaseDialog Ensure()
    {
        if (Alive(s_instance)) return s_instance!;
        var root = GameObject.CreateUI(RootName);
        DontDestroyOnLoad(root);
        s_instance = root.AddComponent<MyketPurchaseDialog>();
        s_instance.Build();
        return s_instance;
    }

    internal void Present(MyketStoreStandInSettings.Product product, Action<bool> answer)
    {
        _answer = answer;
        _title.text = product.title;
        _price.text = product.price;
        SetTexts();
        _backdrop.SetActive(true);
    }

    public void Pay() => Finish(true);

    public void Cancel() => Finish(false);

    /// <summary>Closes without an answer (the client let go of the store).</summary>
    internal void Dismiss()
    {
        _answer = null;
        _backdrop.SetActive(false);
    }

    private void Finish(bool paid)
    {
        var answer = _answer;
        _answer = null;
        _backdrop.SetActive(false);
        answer?.Invoke(paid);
    }

    private void SetTexts()
    {
        _heading.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.store.confirm_title", "Confirm purchase"));
        _pay.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.store.pay", "Pay"));
        _cancel.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.store.cancel", "Cancel"));
        _note.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.store.test_note", "Test store: no real money is charged"));
    }

    private void Build()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        gameObject.AddComponent<CanvasScaler>();

        var dim = UiBuild.Backdrop(gameObject, "Backdrop", "", new Color(0.03f, 0.02f, 0.08f, 0.72f));
        dim.raycastTarget = true;
        _backdrop = dim.gameObject;

        var panel = UiBuild.Child(_backdrop, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(860f, 980f));
        var panelImage = panel.AddComponent<Image>();
        UiBuild.Sliced(panelImage, "ui/popup", Color.FromBytes(255, 246, 230));
        panelImage.raycastTarget = true;

        var badge = UiBuild.Child(panel, "Store Badge", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(200f, 200f));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.sprite = SpriteRegistry.Get("store/badge");
        badgeImage.preserveAspect = true;
        badgeImage.raycastTarget = false;

        _heading = Text(panel, "Heading", new Vector2(0f, 130f), new Vector2(760f, 90f), 56f, UiBuild.Ink);
        _title = Text(panel, "Product Title", new Vector2(0f, 20f), new Vector2(760f, 90f), 64f, UiBuild.Ink);
        _price = Text(panel, "Price", new Vector2(0f, -90f), new Vector2(760f, 90f), 60f, Color.FromBytes(46, 125, 36));
        _note = Text(panel, "Note", new Vector2(0f, -180f), new Vector2(760f, 60f), 34f, Color.FromBytes(126, 132, 150));

        _pay = ButtonWith(panel, "Pay Button", new Vector2(190f, -330f), "ui/button_green", Color.FromBytes(76, 184, 58), Pay);
        _cancel = ButtonWith(panel, "Cancel Button", new Vector2(-190f, -330f), "ui/button_grey", Color.FromBytes(169, 174, 189), Cancel);
        _backdrop.SetActive(false);
    }

    private static TextLabel Text(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
        => UiBuild.FittedLabel(UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), position, size), Fonts.Get(BoldFont), fontSize, TextAlignmentOptions.Center, color);

    private static TextLabel ButtonWith(GameObject parent, string name, Vector2 position, string sprite, Color fallback, Action onClick)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(340f, 130f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, fallback);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Text(go, "Label", new Vector2(0f, 4f), new Vector2(300f, 100f), 52f, Color.white);
        UiBuild.Outlined(label);
        return label;
    }
}
