using System.Text.Json;
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The real game started headless: the ad hub on the persistent core, and the developer's services panel.</summary>
public sealed class DeveloperServicesPanelTests : IDisposable
{
    private const string Watch = DeveloperServicesPanel.RootName + "/Panel/Body/Watch Ad For Gold";
    private const string Close = StandInAdOverlay.RootName + "/Backdrop/Close Button";
    private readonly string _dir = StartupRig.NewDataDir();

    public DeveloperServicesPanelTests() => LaunchOptions.Clear();

    public void Dispose()
    {
        LaunchOptions.Clear();
        StartupRig.DeleteDir(_dir);
    }

    private static void Wait(StartupRig rig, double seconds) => rig.Host.WaitRealtime(seconds);

    /// <summary>
    /// Read afresh on each use, so a saved copy such as "gold" below keeps the earlier balance.
    /// </summary>
    private static int Gold => PlayerResorces.Instance!._gold;

    [Fact]
    public void Without_the_developer_switch_the_hub_runs_on_the_core_and_no_panel_exists()
    {
        // Asks for ads that never fill, but without the developer switch, so it must have no
        // effect.
        LaunchOptions.Set(DesktopAdNetworks.ScriptOption, "no-fill");
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();
        Wait(rig, 1);
        Assert.NotNull(AdsManager.Instance);
        Assert.Equal(PersistentCoreTemplate.AdsRoot, AdsManager.Instance!.gameObject.name);
        Assert.Null(GameObject.Find(DeveloperServicesPanel.RootName));
        // The script needs the switch too: the stand-in fills as usual.
        Assert.True(AdsManager.Instance.HasRewarded());
        Assert.False(AdsManager.Instance.NoAdsDebugMode);
    }

    [Fact]
    public void The_panel_pays_100_gold_for_a_watched_ad_refuses_inside_the_cooldown_pays_nothing_for_a_skip_and_logs_no_id()
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();
        Wait(rig, 1);
        DeveloperKeys.ShowTabs(rig.Host);
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Tab"));
        var button = GameObject.Find(Watch)!.GetComponent<Button>()!;
        // One frame lets the button refresh its state after the panel opens.
        rig.Host.Step();
        Assert.True(button.interactable);
        int gold = Gold;

        Assert.True(rig.Host.Press(Watch));
        // Blocked as soon as the ad opens, so a second press can't ask for another ad.
        Assert.False(button.interactable);
        // Just past the countdown, so that closing counts as a full watch. Closing earlier is the
        // skip tested further down.
        Wait(rig, StandInAdOverlay.CountdownSeconds + 0.2);
        Assert.True(rig.Host.Press(Close));
        Wait(rig, 0.3);
        Assert.Equal(gold + 100, Gold);
        Assert.True(button.interactable);

        // Within 2 s of the success the hub refuses at once and the button comes back.
        Assert.True(rig.Host.Press(Watch));
        // No wait comes before these checks, because the refusal arrives within the press itself.
        Assert.Equal(gold + 100, Gold);
        Assert.True(button.interactable);
        Assert.False(StandInAdOverlay.Current!.IsShowing);
        Assert.Contains(rig.Lines, l => l.StartsWith("[RewardedAdButton] ShowRewarded → onFailed", StringComparison.Ordinal));

        // A skip: closed before the countdown ends.
        Wait(rig, 2.5);
        Assert.True(rig.Host.Press(Watch));
        Wait(rig, 1);
        Assert.True(StandInAdOverlay.Current!.IsShowing);
        Assert.True(rig.Host.Press(Close));
        Wait(rig, 0.5);
        Assert.Equal(gold + 100, Gold);
        Assert.True(button.interactable);

        // Three presses, but one finished ad: neither the refusal nor the skip may log the event.
        var watched = Assert.Single(StartupRig.AnalyticsEvents(rig.Host.DataDir), e => e.Event == "ad_watched");
        Assert.Equal("Rewarded", watched.Parameters.GetProperty("placement").GetString());

        // No id or key of the settings asset reaches the log or the analytics file.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.ConfigRoot, "StoreAdConfig.json")));
        // Takes the non-empty strings at the top level of the settings file; empty ones are left
        // out because any text contains an empty string.
        var secrets = config.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0)
            .Select(p => p.Value.GetString()!).ToList();
        // Keeps the search below from passing on a short or empty list. Adding or removing a
        // filled-in string setting means changing this count.
        Assert.Equal(8, secrets.Count);
        var everything = string.Join("\n", rig.Lines) + rig.Host.ReadDataFile("log.txt") + rig.Host.ReadDataFile(LocalAnalyticsLog.DefaultFileName);
        Assert.All(secrets, s => Assert.DoesNotContain(s, everything, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void With_no_ads_the_panel_pays_at_once()
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        LaunchOptions.Set("no-ads", "true");
        using var rig = new StartupRig(_dir);
        rig.StepUntilArrived();
        Assert.True(AdsManager.Instance!.NoAdsDebugMode);
        DeveloperKeys.ShowTabs(rig.Host);
        Assert.True(rig.Host.Press(DeveloperServicesPanel.RootName + "/Tab"));
        int gold = Gold;
        // No wait follows, so the reward has to be paid inside the press.
        Assert.True(rig.Host.Press(Watch));
        Assert.Equal(gold + 100, Gold);
        // Passes when there is no overlay at all or when one exists but is hidden.
        Assert.Null(StandInAdOverlay.Current is { IsShowing: true } ? StandInAdOverlay.Current : null);
    }
}
