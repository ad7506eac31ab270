using System.Globalization;
using System.Text;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Dev;

/// <summary>
/// The Store page of the developer services panel (only with <c>--dev</c>), over the purchase manager of the main
/// menu: each product's store text (an <see cref="IAPPriceLabel"/>), parsed and formatted price, the journal and the
/// stand-in store's ledger, with Buy, Complete, Retry init, Simulate purchase and Settle held. Before the menu has
/// made the manager it says so.
/// </summary>
public sealed class DeveloperStorePage : Component
{
    public const string PageName = "Store";
    private const string Font = "Latin Sans Bold BRL_MS";
    private const double RefreshSeconds = 0.25;
    private const int ShownRecords = 6;

    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The manager whose events are subscribed at present, kept so that Listen can detach from
    /// exactly that one; null when there is none.
    /// </summary>
    private IAPManager? _listened;
    /// <summary>
    /// X is a column's centre measured from the row's middle. The last column ends at 305, which
    /// leaves room for the row's Buy button from 320 to 470.
    /// </summary>
    private static readonly (string Name, float X, float Width)[] Columns =
    {
        ("Product", -340f, 240f), ("Store text", -115f, 200f), ("Parsed", 65f, 150f), ("Formatted", 225f, 160f),
    };

    /// <summary>
    /// One entry per product row, with the cells in the order of Columns.
    /// </summary>
    private readonly List<(string Id, TextLabel[] Cells)> _rows = new();
    private TextLabel? _status, _journalText, _ledgerText;
    private double _nextRefresh;
    private string _lastEvent = "";

    private static IAPManager? Manager => IAPManager.Instance;
    public IIAPService? Service => Manager?.Service;
    public IAPTransactionStore? Journal => Manager?.TransactionStore;
    public string LastEvent => _lastEvent;

    /// <summary>The first journal record still Pending, which Complete finishes.</summary>
    public PurchaseData? FirstPending => Journal?.Purchases.FirstOrDefault(p => p.status == PurchaseStatus.Pending);

    /// <summary>
    /// Detaches the handlers; a manager that outlived this component would otherwise go on calling
    /// it.
    /// </summary>
    protected override void OnDestroy() => Listen(null);

    // Follows whichever manager is alive now (one a run, made by the first menu).
    private void Listen(IAPManager? manager)
    {
        // Refresh calls this several times a second, so an unchanged manager must cost nothing.
        // Without the check, every refresh would resubscribe and switch all the price labels off
        // and on.
        if (ReferenceEquals(manager, _listened)) return;
        if (_listened != null)
        {
            _listened.OnIAPInitialized -= OnInitialized;
            _listened.OnPurchaseStarted -= OnStarted;
            _listened.OnPurchaseCompleted -= OnCompleted;
            _listened.OnPurchaseFailed -= OnFailed;
        }
        _listened = manager;
        if (manager == null) return;
        manager.OnIAPInitialized += OnInitialized;
        manager.OnPurchaseStarted += OnStarted;
        manager.OnPurchaseCompleted += OnCompleted;
        manager.OnPurchaseFailed += OnFailed;
        // The price labels were enabled before the manager: they refresh once it is ready.
        foreach (var label in GetComponentsInChildren<IAPPriceLabel>(true)) { label.enabled = false; label.enabled = true; }
    }

    private void OnInitialized() => Note("Initialised");
    private void OnStarted(string id) => Note("Started " + id);
    private void OnCompleted(PurchaseData d) => Note("Completed " + d?.productId + " " + StoreBackEnd.MaskId(d?.transactionId));
    private void OnFailed(string id, string reason) => Note("Failed " + id + ": " + reason);

    private void Note(string text)
    {
        // Keeps only the latest event. Clearing _nextRefresh brings it to the status line at the
        // next Update if the page is visible; otherwise it waits for the next showing.
        _lastEvent = text;
        _nextRefresh = 0;
    }

    // ------------------------------------------------------------------ actions

    public void Buy(string productId) => Manager?.Buy(productId);

    /// <summary>Completes the oldest pending record with the store, without granting it (a stuck record's way out).</summary>
    public void CompleteFirstPending()
    {
        // Takes the first Pending record in journal order: with records completed, pending A,
        // pending B it picks A, and B has its turn once A is no longer Pending. Without a manager
        // the journal is null, which also ends in "Nothing pending".
        var pending = FirstPending;
        if (pending == null) { Note("Nothing pending"); return; }
        Service?.MarkCompleted(pending.transactionId);
    }

    public void RetryInitialize()
    {
        if (Manager == null) { Note("No purchase manager yet"); return; }
        Manager.RetryInitialize();
        // Records only that a retry was requested; success shows when the manager raises
        // OnIAPInitialized.
        Note("Retry asked");
    }

    /// <summary>A fake paid purchase of the first pack, granted by the manager like a real one.</summary>
    public void SimulatePurchase()
    {
        // Skips null packages and blank product ids, so "first" means the first usable one. An
        // empty catalogue ends the method without a note.
        var first = IAPCatalog.Load()?.packages.FirstOrDefault(p => p != null && !string.IsNullOrWhiteSpace(p.productId));
        if (first == null) return;
        // Only an AppStoreBackEnd can simulate a purchase; with any other service, or none, the
        // button does nothing.
        if (Service is AppStoreBackEnd store) store.SimulateEditorPurchase(first.productId);
    }

    public void SettleHeld() => Note(Store.SettleHeld().ToString(CultureInfo.InvariantCulture) + " held payment(s) settled");

    /// <summary>The stand-in store behind the back-end this run uses.</summary>
    private StandInStore Store => Service switch
    {
        BazaarIAPService => StandInStore.Bazaar,
        IAPService => StandInStore.Layer,
        _ => StandInStore.Myket,
    };

    // ------------------------------------------------------------------ the page

    /// <summary>Builds the page under the panel; its buttons bind to this back-end.</summary>
    internal GameObject Build(GameObject panel, Func<GameObject, string, Action?, Color, Button> button, Func<GameObject, string, Vector2, Vector2, Vector2, float, TextLabel> label)
    {
        var page = UiBuild.Span(panel, PageName, Vector2.Zero, Vector2.One);
        _status = label(page, "Status", Top, new Vector2(0f, -130f), new Vector2(920f, 56f), 28f);
        _rows.Clear();
        // One column a value: a store text in Persian and a number side by side in one line would swap places.
        var head = UiBuild.Child(page, "Columns", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(940f, 40f));
        for (int c = 0; c < Columns.Length; c++)
        {
            var h = label(head, Columns[c].Name, Middle, new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, 40f), 22f);
            h.text = Columns[c].Name;
        }
        // Centre of the next row, moved down 94 for each 86-high row that is really added. The
        // journal and the ledger hang below the final value, so they move with the catalogue's
        // length: three rows leave y at -532 and put the journal's centre at -682.
        float y = -250f;
        foreach (var p in IAPCatalog.Load()?.packages ?? new List<IAPPackage>())
        {
            // Skipped packages take no space, because y moves only at the end of the loop body.
            if (p == null || string.IsNullOrWhiteSpace(p.productId)) continue;
            // Declared inside the loop, so each Buy handler keeps its own product's id. The row,
            // the price label and the lookups in Refresh all use this trimmed form.
            var id = p.productId.Trim();
            var row = UiBuild.Child(page, "Row " + id, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(940f, 86f));
            var cells = new TextLabel[Columns.Length];
            for (int c = 0; c < Columns.Length; c++)
                cells[c] = label(row, Columns[c].Name, Middle, new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, 76f), 26f);
            // This component is given the second cell to write to. Refresh fills cells 0, 2 and 3
            // and leaves this one alone, so that the two do not overwrite each other.
            var storeText = cells[1].gameObject.AddComponent<IAPPriceLabel>();
            storeText.productId = id;
            storeText.priceText = cells[1];
            var buy = UiBuild.Child(row, "Buy", new Vector2(0.5f, 0.5f), new Vector2(395f, 0f), new Vector2(150f, 76f));
            button(buy, "Buy", () => Buy(id), Color.FromBytes(76, 184, 58));
            _rows.Add((id, cells));
            y -= 94f;
        }
        _journalText = label(page, "Journal", Top, new Vector2(0f, y - 150f), new Vector2(920f, 300f), 24f);
        _journalText.alignment = TextAlignmentOptions.TopLeft;
        // The ledger ends 430 below y and the action buttons begin 1452 below the panel's top.
        // Eight product rows still fit, ending at 1432; a ninth would need a taller StorePageSize
        // in the panel.
        _ledgerText = label(page, "Ledger", Top, new Vector2(0f, y - 370f), new Vector2(920f, 120f), 24f);
        _ledgerText.alignment = TextAlignmentOptions.TopLeft;

        var actions = new (string Name, string Text, Action Run)[]
        {
            ("Complete", "Complete", CompleteFirstPending),
            ("Retry Init", "Retry init", RetryInitialize),
            ("Simulate Purchase", "SimulateEditorPurchase", SimulatePurchase),
            ("Settle Held", "Settle held", SettleHeld),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // Anchored to the panel's bottom edge, unlike the texts above, with centres at -354,
            // -118, 118 and 354 and 12 between neighbours.
            var go = UiBuild.Child(page, actions[i].Name, new Vector2(0.5f, 0f), new Vector2(-354f + i * 236f, 80f), new Vector2(224f, 96f));
            button(go, actions[i].Text, actions[i].Run, Color.FromBytes(47, 141, 240));
        }
        _nextRefresh = 0;
        return page;
    }

    protected override void Update()
    {
        // The component sits on the panel's root, so Update runs even while the page is hidden;
        // the status label's active state stands for the page's visibility.
        if (_status == null || !_status.gameObject.activeInHierarchy) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (now < _nextRefresh) return;
        _nextRefresh = now + RefreshSeconds;
        Refresh();
    }

    /// <summary>Writes every text of the page anew.</summary>
    public void Refresh()
    {
        if (_status == null) return;
        // Done at each refresh because the manager may appear after the page was opened; this is
        // the step that notices it.
        Listen(Manager);
        var service = Service;
        var code = Localization.SelectedLocale?.Code ?? "";
        // A manager without a service also reads "not initialised", because a null IsInitialized
        // does not equal true.
        Set(_status, (Manager == null ? "No purchase manager yet (opens with the main menu)"
            : service?.IsInitialized == true ? "Back-end initialised" : "Back-end not initialised") + "   Last: " + _lastEvent);
        foreach (var (id, cells) in _rows)
        {
            Set(cells[0], id);
            // At most two decimals and no trailing zeros, with a point whatever the culture: 2.50
            // shows as "2.5" and 3 as "3".
            Set(cells[2], service != null && service.TryGetPriceAndCurrency(id, out var price, out var currency)
                ? price.ToString("0.##", CultureInfo.InvariantCulture) + " " + currency : "no price");
            Set(cells[3], IAPPriceFormatter.TryFormatMyketPrice(service, id, code, out var amount, out var unit) ? amount + " " + unit : "-");
        }
        if (_journalText != null)
        {
            // Without a journal an empty list stands in, and the text reads "Journal: 0
            // record(s)".
            var records = Journal?.Purchases ?? (IReadOnlyList<PurchaseData>)Array.Empty<PurchaseData>();
            var sb = new StringBuilder("Journal: ").Append(records.Count.ToString(CultureInfo.InvariantCulture)).Append(" record(s)");
            // Shows the last six records in journal order, while the heading counts all of them.
            // Nine records skip three; with four the difference is negative, so Max turns it to 0
            // and all four appear.
            foreach (var r in records.Skip(Math.Max(0, records.Count - ShownRecords)))
                sb.Append('\n').Append(StoreBackEnd.MaskId(r.transactionId)).Append("  ").Append(r.productId).Append("  ")
                  .Append(r.status).Append(r.isRewardGranted ? "  granted" : "  not granted");
            Set(_journalText, sb.ToString());
        }
        if (_ledgerText != null)
        {
            // Follows the type of the service in use. While there is none, the switch in Store
            // falls through to StandInStore.Myket, so a ledger is shown even before the manager
            // exists.
            var store = Store;
            var ledger = store.Read();
            // All counts come from the single Read above, so they describe the same moment.
            // "Other" is what remains: ten entries with four owned, three consumed and one held
            // leave two. The subtraction relies on no entry counting under two of these headings.
            int owned = ledger.purchases.Count(e => e.Owned), consumed = ledger.purchases.Count(e => e.consumed), held = ledger.purchases.Count(e => e.held);
            Set(_ledgerText, string.Format(CultureInfo.InvariantCulture,
                "Store ledger ({0}): {1} owned, {2} consumed, {3} held, {4} other",
                store.LedgerFileName, owned, consumed, held, ledger.purchases.Count - owned - consumed - held)
                + "\nOutcome of Pay: " + MyketStoreStandIn.Current.Outcome);
        }
    }

    internal static void Set(TextLabel label, string text)
    {
        // Leaves an unchanged label alone, as both pages write all their texts several times a
        // second.
        if (label.text != text) label.text = text;
    }
}
