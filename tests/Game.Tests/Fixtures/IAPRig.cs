using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The purchase manager over a billing client answered by hand, with the real save owner, currencies, journal, a
/// daily-task stand-in and the save file in a headless world. <see cref="Boot"/> again is the next start of the app
/// in the same folder, after the process ended without a quit.
/// </summary>
internal sealed class IAPRig : IDisposable
{
    public const string Pack = "tq_diamonds_100";
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tq-iap-" + Guid.NewGuid().ToString("N"));
    public SaveBridgeRig Bridge { get; private set; } = null!;
    public ScriptedMyketClient Client { get; private set; } = null!;
    public readonly List<string> Events = new();

    public IAPManager Manager => IAPManager.Instance!;
    public HeadlessHost Host => Bridge.Host;
    public int Steps => DailyTaskManager.Instance!.Of(DailyTaskType.purchaseDiamond3Times);
    public IEnumerable<string> Lines => Bridge.Log.Select(l => l.Text);
    public int Diamonds => PlayerResorces.Instance!._diamond;

    /// <summary>The primary save file as it lies on disk now (defaults before the first write).</summary>
    public SaveData OnDisk => DiskSave.Read(DataDir) ?? new SaveData();

    public IAPRig Boot(bool withoutResources = false, bool createManager = true)
    {
        Bridge?.Dispose();
        Bridge = new SaveBridgeRig(DataDir).WithStandardWeapons();
        Bridge.WithoutResources = withoutResources;
        Bridge.Boot();
        TaskProbe.Ready();
        var client = Client = new ScriptedMyketClient();
        MyketIAPService.ClientFactory = () => client;
        Events.Clear();
        if (createManager) CreateManager();
        return this;
    }

    public IAPManager CreateManager()
    {
        var m = IAPManager.Create();
        m.OnIAPInitialized += () => Events.Add("initialized");
        m.OnPurchaseStarted += id => Events.Add("started " + id);
        m.OnPurchaseCompleted += d => Events.Add("completed " + d?.transactionId);
        m.OnPurchaseFailed += (id, r) => Events.Add("failed " + id);
        return m;
    }

    /// <summary>The store connects and lists the 100 pack's price (and the purchases it still holds).</summary>
    public void AnswerInit(params MyketPurchase[] held)
    {
        Client.Supported();
        Client.Inventory(held, new[] { new MyketSkuDetails(Pack, "۱۲٬۰۰۰ تومان", "۱۰۰ الماس") });
    }

    public static PurchaseData? Record(string id) => IAPManager.Instance!.TransactionStore!.GetByTransactionId(id);

    public static void SeedJournal(params PurchaseData[] records)
    {
        var history = new IAPTransactionStore.PurchaseHistory();
        history.purchases.AddRange(records);
        Prefs.SetString(IAPTransactionStore.SaveKey, Json.Serialize(history));
        Prefs.Save();
    }

    public void Dispose()
    {
        SaveFileUtility.MoveFile = (from, to) => File.Move(from, to, overwrite: true);
        SaveFileUtility.AfterFileOperation = null;
        Bridge?.Dispose();
        try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
    }
}
