using System.Globalization;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The real main menu of one install in English, launched again and again in the same data folder on a moved
/// wall clock (local time equals UTC), with the sign-in calendar adjusted before each launch's scene is built.
/// </summary>
internal sealed class SignInRig : IDisposable
{
    public const string PanelPath = Scenes.MainSceneBuilder.CanvasName + "/" + DailySignInTemplate.PanelName;
    public const string HomeButtonPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/" + DailySignInTemplate.HomeButtonName;

    public static readonly DateTime Day0 = new(2026, 3, 10, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A moment of a day counted from <see cref="Day0"/>, as "hh:mm" or "hh:mm:ss".</summary>
    public static DateTime At(int day, string time) => Day0.AddDays(day) + TimeSpan.Parse(time, CultureInfo.InvariantCulture);

    public static string CellPath(int day) => PanelPath + "/Window/Days/Day " + day.ToString(CultureInfo.InvariantCulture);

    public readonly string DataDir = StartupRig.NewDataDir();
    private readonly Action<DailySignInConfigSO>? _configure;
    private StartupRig? _rig;

    /// <summary>A first launch (the battle), quit; then the menu at <paramref name="now"/>.</summary>
    public SignInRig(DateTime now, Action<DailySignInConfigSO>? configure = null)
    {
        _configure = configure;
        using (var first = new StartupRig(DataDir))
        {
            first.StepUntilArrived();
            first.Quit();
        }
        Launch(now);
    }

    public StartupRig Rig => _rig!;
    public HeadlessHost Host => Rig.Host;
    public DailySignInManager Manager => DailySignInManager.Instance!;
    public DailySignInPanelUI Panel => EngineObject.FindObjectOfType<DailySignInPanelUI>(includeInactive: true)!;
    public DailySignIn_SaveData Section => SaveManager.Instance!.GetDailySignInData();
    public RecordedLocalNotifications Notifications => (RecordedLocalNotifications)LocalNotifications.Service;
    public PlayerResorces Resources => PlayerResorces.Instance!;

    /// <summary>Quits the running launch (if any) and starts the menu again at <paramref name="now"/>.</summary>
    public void Launch(DateTime now)
    {
        if (_rig != null)
        {
            _rig.Quit();
            _rig.Dispose();
        }
        _rig = new StartupRig(DataDir, () =>
        {
            ((ManualClock)WallClock.Current).UtcNow = now;
            _configure?.Invoke(TulvoQuendrel.Engine.Resources.Load<DailySignInConfigSO>(DailySignInConfigSO.AssetPath)!);
        });
        _rig.StepUntilArrived();
        Assert.Equal(StartupSceneIds.Main, _rig.ActiveScene);
        // Persian is the default; the languages have a test of their own.
        GameLocalization.Instance!.SetLocale("en", save: false);
        Host.StepSeconds(1f);
        Assert.True(Manager.IsReady);
    }

    /// <summary>Writes the section's texts and starts again at the same moment, so the calendar loads them.</summary>
    public void Seed(string? dayIndex, string? claimedDays, string? trigger = null)
    {
        var now = WallClock.UtcNow;
        SaveManager.Instance!.UpdateDailySignIn(d =>
        {
            d.DayIndex = dayIndex;
            d.ClaimedDays = claimedDays;
            d.DailyTrigger = trigger ?? Midnight(now);
        });
        Launch(now);
    }

    public static string Midnight(DateTime local) => local.Date.Ticks.ToString(CultureInfo.InvariantCulture);

    public void SetClock(DateTime now) => Host.Clock.UtcNow = now;

    public void OpenPanel()
    {
        Assert.True(Host.Press(HomeButtonPath));
        Host.Step();
        Assert.True(Panel.gameObject.activeInHierarchy);
    }

    public DailySignInDayItem Cell(int day) => GameObject.Find(CellPath(day))!.GetComponent<DailySignInDayItem>()!;

    public void Dispose()
    {
        _rig?.Dispose();
        StartupRig.DeleteDir(DataDir);
    }
}
