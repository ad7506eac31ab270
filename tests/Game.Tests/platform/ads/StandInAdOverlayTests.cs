/*
 * Plays rewarded ads on the desktop overlay and checks which callback the hub calls, and how
 * often. The constructor puts a clickable button under the ad, each test starts a hub and waits a
 * second for it to load, and Show requests the ad and hands back live callback counters. All
 * waiting is in real time, so it works with the game's time scale at 0. Developer scripts are
 * chosen through launch options, which must be set before the hub starts.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The desktop stand-in ad, driven through the real hub and pressed through the real input dispatch.</summary>
public sealed class StandInAdOverlayTests : IDisposable
{
    private const string Close = StandInAdOverlay.RootName + "/Backdrop/Close Button";
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private AdsManager _hub = null!;
    private int _beneathClicks;

    public StandInAdOverlayTests()
    {
        // A full-screen button under the ad: any press that got through would reach it.
        var canvasGo = GameObject.CreateUI("Menu");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var beneath = GameObject.CreateUI("Beneath", canvasGo.transform);
        ((RectTransform)beneath.transform).Stretch();
        var image = beneath.AddComponent<Image>();
        var button = beneath.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(() => _beneathClicks++);
    }

    public void Dispose()
    {
        // One test sets the time scale to 0; it is shared by the process and would otherwise stay
        // there for later tests.
        Time.timeScale = 1f;
        LaunchOptions.Clear();
        _host.Dispose();
    }

    private void StartHub() => _hub = new GameObject("Ads").AddComponent<AdsManager>();

    private void Wait(double seconds) => _host.WaitRealtime(seconds);

    /// <summary>
    /// Returns functions rather than numbers: both close over the counters, so calling them after a
    /// wait gives the current counts, not those at the time of the request.
    /// </summary>
    private (Func<int> rewarded, Func<int> failed) Show()
    {
        int ok = 0, no = 0;
        _hub.ShowRewarded(() => ok++, () => no++);
        return (() => ok, () => no);
    }

    [Fact]
    public void At_time_scale_0_closing_after_the_countdown_rewards_and_presses_never_reach_the_screen_beneath()
    {
        StartHub();
        Wait(1);
        Assert.True(_hub.HasRewarded());
        Time.timeScale = 0f;
        var (rewarded, failed) = Show();
        Wait(0.2);
        var overlay = StandInAdOverlay.Current!;
        Assert.True(overlay.IsShowing);

        // Press reports true even with the ad on top, so only the click count tells whether the
        // button beneath was reached.
        Assert.True(_host.Press("Beneath"));
        Assert.Equal(0, _beneathClicks);
        Wait(StandInAdOverlay.CountdownSeconds);
        Assert.Equal(0f, overlay.SecondsLeft);
        // The countdown running out gives no reward by itself; neither callback has run until the
        // ad is closed.
        Assert.Equal((0, 0), (rewarded(), failed()));

        Assert.True(_host.Press(Close));
        Wait(0.2);
        Assert.Equal((1, 0), (rewarded(), failed()));
        Assert.False(overlay.IsShowing);
        Assert.Equal(0, _beneathClicks);
        // The same press now counts, which proves that the button works and that the ad alone held
        // back the earlier one.
        Assert.True(_host.Press("Beneath"));
        Assert.Equal(1, _beneathClicks);
    }

    [Theory]
    [InlineData("close early")]
    [InlineData("untouched")]
    public void Leaving_before_the_countdown_or_not_touching_it_for_two_minutes_is_a_skip(string how)
    {
        StartHub();
        Wait(1);
        var (rewarded, failed) = Show();
        Wait(1);
        if (how == "close early") Assert.True(_host.Press(Close));
        else
        {
            // One second has passed already, so this ends half a second before the limit with the
            // ad still up; the next second ends half a second after it.
            Wait(StandInAdOverlay.UntouchedCloseSeconds - 1.5);
            Assert.True(StandInAdOverlay.Current!.IsShowing);
            Wait(1);
        }
        Wait(0.3);
        Assert.False(StandInAdOverlay.Current!.IsShowing);
        Assert.Equal((0, 1), (rewarded(), failed()));
    }

    [Theory]
    [InlineData("auto-watch", 6.0, 1, 0)]
    [InlineData("auto-skip", 2.0, 0, 1)]
    [InlineData("show-error", 1.0, 0, 1)]
    [InlineData("no-fill", 15.5, 0, 1)]
    public void The_developer_scripts_play_out_only_with_the_developer_switch(string script, double seconds, int rewardedExpected, int failedExpected)
    {
        LaunchOptions.Set(DeveloperMode.OptionName, "true");
        LaunchOptions.Set(DesktopAdNetworks.ScriptOption, script);
        StartHub();
        Wait(1);
        var (rewarded, failed) = Show();
        Wait(seconds);
        Assert.Equal((rewardedExpected, failedExpected), (rewarded(), failed()));
    }

    [Fact]
    public void Without_the_developer_switch_the_script_option_is_ignored()
    {
        // No developer switch is set here, so "no-fill" must leave the script at Normal and an ad
        // must still load.
        LaunchOptions.Set(DesktopAdNetworks.ScriptOption, "no-fill");
        Assert.Equal(DesktopAdScript.Normal, DesktopAdNetworks.Script);
        StartHub();
        Wait(1);
        Assert.True(_hub.HasRewarded());
    }
}
