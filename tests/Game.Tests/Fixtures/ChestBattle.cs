using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The first battle of a fresh install (intro comic seen) with the needle in hand, for the chest panel: the
/// canvas paths of its buttons, the analytics events it sent, and its parts. The needle stays holstered unless
/// asked, so no part dies and hands in a chest by itself; ads answer at once unless a test says otherwise.
/// </summary>
internal sealed class ChestBattle : IDisposable
{
    public const string Canvas = "Upgrade Panel Canvas";
    public const string Free = Canvas + "/Slots/Left Slot/Free Refresh Button";
    public const string Lucky = Canvas + "/Slots/Left Slot/Lucky Reroll Button";
    public const string TakeAll = Canvas + "/Slots/Right Slot/Take All Button";
    public const string LeftSlot = Canvas + "/Slots/Left Slot";

    public static string Card(int n) => Canvas + "/Cards/Card " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Frame";

    public readonly StartupRig Rig;
    private readonly bool _ownsDir;

    /// <param name="tutorial">Whether the first-run chest tutorial may run; without it the sequence counts as consumed.</param>
    /// <param name="prefs">Preference keys set before the start-up (the tutorial's keys ...).</param>
    public ChestBattle(bool dev = false, bool firing = false, bool tutorial = false, string? dataDir = null, IReadOnlyDictionary<string, int>? prefs = null,
        int? seed = null, string? lang = null)
    {
        LaunchOptions.Clear();
        if (lang != null) LaunchOptions.Set(GameLocalization.LaunchOptionName, lang);
        if (dev) LaunchOptions.Set(DeveloperMode.OptionName, "true");
        if (seed != null) LaunchOptions.Set(GameManager.SeedOption, seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _ownsDir = dataDir == null;
        var dir = dataDir ?? StartupRig.NewDataDir();
        Rig = new StartupRig(dir, () =>
        {
            Prefs.SetInt(StorylineController.StorylineWatchedPrefKey, 1);
            if (!tutorial)
            {
                // Past the chest tutorial: its steps would dim the panel around the one control to use.
                Prefs.SetInt(UpgradePanelController.FirstRunChestTutorialConsumedKey, 1);
                foreach (var step in TutorialSetup.BattleSteps) Prefs.SetInt(step, 1);
            }
            if (prefs != null) foreach (var (k, v) in prefs) Prefs.SetInt(k, v);
        });
        Rig.StepUntilArrived();
        WaitForLoadout(firing);
    }

    /// <summary>Waits for the starting weapon; holsters the needle unless it should fire.</summary>
    private void WaitForLoadout(bool firing)
    {
        Assert.True(Rig.Host.StepUntil(() => PlayerLoadoutWeapons.Instance is { settled: true } && WeaponController.Instance is { weapons.Count: > 0 }, 900));
        if (!firing) WeaponController.Instance!.enabled = false;
        AdsManager.Instance!.NoAdsDebugMode = true;
        Rig.Host.Step();
    }

    public HeadlessHost Host => Rig.Host;

    public static UpgradePanelController Panel => UpgradePanelController.Instance!;

    public static WeaponInstance Needle => WeaponController.Instance!.weapons[0];

    public static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    public List<JsonElement> Events(string name) =>
        StartupRig.AnalyticsEvents(Rig.DataDir).Where(e => e.Event == name).Select(e => e.Parameters).ToList();

    public List<long> ButtonCounts(string type) =>
        Events("button_clicked").Where(p => p.GetProperty("button_type").GetString() == type).Select(p => p.GetProperty("count").GetInt64()).ToList();

    /// <summary>Lets the reveal end, presses a card and waits out the close delay.</summary>
    public void Pick(int card)
    {
        Host.WaitRealtime(0.6);
        Assert.True(Host.Press(Card(card)));
        Host.WaitRealtime(0.3);
    }

    public void Dispose()
    {
        Rig.Dispose();
        LaunchOptions.Clear();
        if (_ownsDir) StartupRig.DeleteDir(Rig.DataDir);
    }
}
