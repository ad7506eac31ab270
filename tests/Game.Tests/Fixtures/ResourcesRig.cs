using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A headless world with the managers the resources and the energy need, made the way the persistent core makes
/// them (one batch, save manager first), on a fake UTC clock with a local offset. The save and the preference store
/// can be seeded before the managers come up; the data folder survives restarts until the rig is disposed.
/// </summary>
internal sealed class ResourcesRig : IDisposable
{
    public static readonly TimeSpan LocalOffset = new(3, 30, 0);

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "tq-res-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }
    public SaveManager Save = null!;
    public PlayerResorces Resources = null!;
    public EnergyHandler? Energy;
    public UIManager? Header;
    public DailyTaskManager? Tasks;
    public ArtifactBuffAggregator? Buffs;
    public ArtifactManager? Artifacts;

    public PopupManager? Popups;

    /// <summary>The toast on screen (the popup layer shows one at a time), or none.</summary>
    public IReadOnlyList<string> Toasts => Popups != null && Popups.notificationPanel.activeSelf
        ? new[] { Popups.notifText.text }
        : Array.Empty<string>();
    public readonly List<(LogLevel Level, string Text)> Log = new();

    public ResourcesRig(DateTime utcNow)
    {
        Directory.CreateDirectory(DataDir);
        Debug.LogMessageReceived += OnLog;
        Host = NewHost(utcNow);
    }

    public ResourcesRig(string time) : this(At(time)) { }

    /// <summary>A UTC moment on the test day from "HH:mm:ss".</summary>
    public static DateTime At(string time) =>
        DateTime.SpecifyKind(new DateTime(2026, 3, 10) + TimeSpan.Parse(time, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    public ManualClock Clock => Host.Clock;

    public void SetTime(string time) => Clock.UtcNow = At(time);

    private HeadlessHost NewHost(DateTime utcNow)
    {
        var host = new HeadlessHost(DataDir, utcNow: utcNow, gameAssemblies: GameBoot.Assembly);
        host.Clock.LocalOffset = LocalOffset;
        return host;
    }

    private void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    public RecordedLocalNotifications Notifications => (RecordedLocalNotifications)LocalNotifications.Service;

    /// <summary>Seeds the Currency section before the managers start (energy and so on, as a saved game holds them).</summary>
    public Action<Currency_SaveData>? Currency;

    /// <summary>The energy schedule as a previous run left it in the preference store.</summary>
    public void SeedSchedule(DateTime? nextUtc, int? savedMax = null)
    {
        Prefs.SetString("Energy_NextRegenTicks", nextUtc is { } t ? t.Ticks.ToString(CultureInfo.InvariantCulture) : "0");
        if (savedMax is int m) Prefs.SetInt("Energy_SavedMaxEnergy", m);
    }

    public bool WithEnergy = true;
    public bool WithHeader = true;
    public bool WithTasks = true;
    /// <summary>Stamina bonus of the one artifact of a test database; null for no artifact owners at all.</summary>
    public float? StaminaBonus;
    /// <summary>Whether the save owns that artifact (at level 1) when the managers come up.</summary>
    public bool StaminaArtifactOwned = true;
    public const string StaminaArtifactId = "test_stamina";

    /// <summary>Brings the managers up, then runs the first frame (the energy handler's start-up).</summary>
    public ResourcesRig Start()
    {
        // The save loads on the save manager's creation; a seed goes in before the holder reads it.
        Save = new GameObject("SaveManager").AddComponent<SaveManager>();
        if (Currency != null) Save.UpdateCurrency(Currency, false);
        if (StaminaBonus != null && StaminaArtifactOwned)
            Save.UpdateArtifact(a =>
            {
                a.Artifacts.RemoveAll(x => x.id == StaminaArtifactId);
                a.Artifacts.Add(new ArtifactState { id = StaminaArtifactId, owned = true, level = 1, ownedOrder = 1 });
            }, false);
        using (World.Batch())
        {
            new GameObject("SaveKeys").AddComponent<SaveKeys>();
            if (StaminaBonus is float bonus)
            {
                Artifacts = new GameObject("ArtifactManager").AddComponent<ArtifactManager>();
                Artifacts.database = StaminaDatabase(bonus);
                Buffs = new GameObject("ArtifactBuffAggregator").AddComponent<ArtifactBuffAggregator>();
            }
            Resources = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
            if (WithEnergy) Energy = new GameObject("EnergyHandler").AddComponent<EnergyHandler>();
            if (WithTasks) Tasks = TaskProbe.Ready();
            if (WithHeader) Header = new GameObject("UIManager").AddComponent<UIManager>();
            Popups = PopupLayerTemplate.Create();
        }
        Host.Step();
        return this;
    }

    /// <summary>A database of one artifact whose first level adds the given flat stamina.</summary>
    public static ArtifactDatabaseSO StaminaDatabase(float bonus)
    {
        var def = new ArtifactDefinitionSO { id = StaminaArtifactId, purchaseCostStars = 10 };
        def.levels[0].buffs = new[] { new ArtifactBuff { type = BuffType.AddStamina, valueMode = BuffValueMode.Flat, value = bonus } };
        var db = ConfigAsset.CreateInstance<ArtifactDatabaseSO>();
        db.artifacts.Add(def);
        return db;
    }

    /// <summary>Starts with the Currency section holding this energy.</summary>
    public ResourcesRig StartWithEnergy(int energy)
    {
        Currency = c => c.Energy = energy;
        return Start();
    }

    /// <summary>Quits as the window would, then starts a new run on the same folder at the given moment.</summary>
    public ResourcesRig Restart(DateTime utcNow, Action<ResourcesRig>? configure = null)
    {
        Host.Quit();
        Host.Dispose();
        Currency = null;
        Host = NewHost(utcNow);
        configure?.Invoke(this);
        return Start();
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch { /* best effort */ }
    }
}
