/*
 * Drives the ad hub from request to callback against two scripted networks and checks the
 * callbacks, the cooldown clock, the events and the log. A scenario builds an AdsRig, whose script
 * sets the load behaviour before the hub exists, then makes a request, steps the clock and raises
 * network events by hand. The large theory plays one flow per row name in a switch, and the
 * assertions after it compare the result with the row. The other tests cover loading, retries,
 * time-outs, availability notices and the hub's lifetime. An assertion placed directly after a
 * request sees only what happened inside the call.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The ad hub's flows on the real-time clock, over scripted networks, at time scale 0 throughout.</summary>
public sealed class AdsHubScenarioTests
{
    private const string Boom = "listener down";

    /// <summary>
    /// Each row: what the call's one callback was, whether it came inside the call, whether the success clock
    /// moved during the call, and the totals of watched events and "ad_watched" lines at the end.
    /// </summary>
    [Theory]
    [InlineData("first request", true, false, true, 1, 1)]
    [InlineData("1 s after a success", false, true, false, 1, 1)]
    [InlineData("2.0 s after a success", true, false, true, 2, 2)]
    [InlineData("during a flow", false, true, true, 1, 1)]
    [InlineData("fill at 10 s", true, false, true, 1, 1)]
    [InlineData("none by 15 s", false, false, false, 0, 0)]
    [InlineData("Tapsell refuses before showing", true, false, true, 1, 1)]
    [InlineData("Tapsell fails after showing", false, false, false, 0, 0)]
    [InlineData("showing then 180 s of silence", false, false, false, 0, 0)]
    [InlineData("rewarded ad closed", false, false, false, 0, 0)]
    [InlineData("interstitial closed", true, false, false, 0, 0)]
    [InlineData("no-ads mode", true, true, false, 1, 0)]
    [InlineData("throwing onRewarded", true, false, true, 1, 1)]
    [InlineData("throwing listener before another", true, false, true, 1, 1)]
    public void Every_request_gets_exactly_one_callback(string row, bool succeeded, bool insideCall, bool cooldownMoved, int watched, int adWatchedLines)
    {
        // The rig runs this script before it creates the hub, so the load scripts are in place for
        // the first load. With the time scale at 0, a wait counted in scaled time would never end;
        // the rig's Dispose puts the scale back to 1.
        using var rig = new AdsRig(r =>
        {
            Time.timeScale = 0f;
            if (row == "fill at 10 s") { r.Tapsell.DefaultLoad = LoadScript.Fill(10); r.Adivery.DefaultLoad = LoadScript.Never; }
            if (row == "none by 15 s") { r.Tapsell.DefaultLoad = LoadScript.Never; r.Adivery.DefaultLoad = LoadScript.Never; }
            // An ad id the network left empty: the adapter refuses before anything is on screen.
            if (row == "Tapsell refuses before showing") r.Tapsell.DefaultLoad = LoadScript.Fill(0.5, adId: "");
        });
        int otherListener = 0;
        // Baseline for the cooldownMoved column. Rows that need an earlier success read it again
        // afterwards, so that only the tested request is measured.
        float clockBefore = rig.Hub.LastRewardedTime;
        AdCall call;
        switch (row)
        {
            case "first request":
                call = rig.Success();
                break;
            case "1 s after a success":
                rig.Success();
                clockBefore = rig.Hub.LastRewardedTime;
                // Success already ends 0.2 s after the reward, so the request comes about 1.2 s
                // after it, still inside the 2 s cooldown.
                rig.Wait(1);
                call = rig.Rewarded();
                break;
            case "2.0 s after a success":
                rig.Success();
                // Waits only for what is left of the 2 s: with about 0.2 s already gone it asks
                // for about 1.8001 s. The extra 0.0001 s keeps rounding from placing the request
                // just short of the limit.
                rig.Wait(2.0 - (Time.realtimeSinceStartup - rig.Hub.LastRewardedTime) + 1e-4);
                clockBefore = rig.Hub.LastRewardedTime;
                call = rig.Rewarded();
                // A refusal for the cooldown would have answered inside the call, so an open call
                // shows that the request was accepted.
                Assert.False(call.Done);
                rig.Wait(0.3);
                rig.WatchTapsell();
                rig.Wait(0.2);
                break;
            case "during a flow":
                rig.Wait(1);
                var first = rig.Rewarded();
                Assert.True(rig.Hub.IsAdFlowInProgress);
                Assert.False(rig.Hub.HasRewarded());
                // The row's columns describe this second request, which is refused inside the
                // call. The watched event, the log line and the moved clock come from the first
                // flow, which must still finish normally.
                call = rig.Rewarded();
                Assert.True(rig.Hub.IsAdFlowInProgress);
                rig.Wait(0.3);
                rig.WatchTapsell();
                rig.Wait(0.2);
                Assert.Equal((1, 0), (first.Succeeded, first.Failed));
                break;
            case "fill at 10 s":
                call = rig.Rewarded();
                // No wait precedes the request, so load and request start together: 9.9 s is just
                // short of the fill, and the further 0.3 s passes it and gives the show time to
                // start.
                rig.Wait(9.9);
                Assert.False(call.Done);
                Assert.Empty(rig.Tapsell.Shows);
                rig.Wait(0.3);
                rig.WatchTapsell();
                rig.Wait(0.2);
                break;
            case "none by 15 s":
                call = rig.Rewarded();
                // Stops at 14.9 s, with the request still open, and then goes on to 15.1 s, past
                // the limit.
                rig.Wait(14.9);
                Assert.False(call.Done);
                Assert.True(rig.Hub.IsAdFlowInProgress);
                rig.Wait(0.2);
                break;
            case "Tapsell refuses before showing":
                rig.Wait(1);
                // Adivery has to be scripted before the request, because the fallback happens
                // during the wait that follows. Its close carries the reward, which is why this
                // row still ends in success.
                rig.Adivery.ShowScript.Add((0.5, (l, p) => l.RaiseRewardedAdClosed(new AdiveryReward(p, true))));
                call = rig.Rewarded();
                rig.Wait(1);
                Assert.Empty(rig.Tapsell.Shows);
                Assert.True(rig.Logged("[AdsManager] Attempting to show Rewarded with provider [Adivery] (attempt 2/2)"));
                Assert.True(rig.Logged("[AdsManager] Provider [Tapsell] failed before displaying Rewarded. Falling back to next available provider..."));
                break;
            case "Tapsell fails after showing":
                rig.Wait(1);
                call = rig.Rewarded();
                rig.Wait(0.3);
                rig.Tapsell.LastShow.Failed("player error");
                rig.Wait(0.2);
                // Adivery must not be asked to show: once an ad has been on screen, its failure
                // ends the request instead of starting a second ad.
                Assert.DoesNotContain(rig.Adivery.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
                Assert.True(rig.Logged("[AdsManager] Provider [Tapsell] already displayed Rewarded to user. Ending waterfall."));
                break;
            case "showing then 180 s of silence":
                rig.Wait(1);
                call = rig.Rewarded();
                // Half-second frames bring this wait down to about 360 steps. It ends at 179.8 s,
                // and the next 0.5 s crosses the 180 s limit.
                rig.Wait(179.8, frame: 0.5f);
                Assert.False(call.Done);
                rig.Wait(0.5);
                Assert.True(rig.Logged("[AdsManager] Provider [Tapsell] timed out while displaying Rewarded."));
                // The reload after the attempt waits for the network to say something.
                Assert.Equal(AdProvider.AdLoadState.Showing, rig.TapsellProvider.GetState(AdsManager.Rewarded));
                break;
            case "rewarded ad closed":
                rig.Wait(1);
                call = rig.Rewarded();
                rig.Wait(0.3);
                // The close comes without a Rewarded event before it, so the request fails even
                // though the ad was shown.
                rig.Tapsell.LastShow.Closed(TapsellCompletionState.Skipped);
                rig.Wait(0.2);
                Assert.True(rig.Logged("[AdsManager] Ad flow for Rewarded ended without completion."));
                break;
            case "interstitial closed":
                float interstitialBefore = rig.Hub.LastInterstitialTime;
                // A skipped close counts as success here, unlike for a rewarded ad. Only the
                // interstitial clock moves, so the row expects no watched event and an unmoved
                // rewarded clock.
                call = rig.Interstitial();
                rig.Wait(0.7);
                rig.Tapsell.LastShow.Closed(TapsellCompletionState.Skipped);
                rig.Wait(0.2);
                Assert.Contains("show interstitial ad", rig.Tapsell.Calls);
                Assert.True(rig.Hub.LastInterstitialTime > interstitialBefore);
                break;
            case "no-ads mode":
                // Rewarded is available at once, without waiting for a fill, and the request
                // succeeds inside the call. The watched event is raised, but no "ad_watched" line
                // is sent and the cooldown does not start.
                rig.Hub.NoAdsDebugMode = true;
                Assert.True(rig.Hub.HasRewarded());
                call = rig.Rewarded();
                Assert.False(rig.Hub.IsAdFlowInProgress);
                break;
            case "throwing onRewarded":
                rig.Wait(1);
                // The rig counts the success before it runs this action, so the throw does not
                // hide the callback from the totals.
                call = rig.Rewarded(() => throw new InvalidOperationException("grant failed"));
                rig.Wait(0.3);
                rig.WatchTapsell();
                rig.Wait(0.2);
                Assert.Contains(rig.Log, l => l.Level == LogLevel.Error && l.Text.StartsWith("[AdsManager] Exception invoking onSuccess callback: System.InvalidOperationException: grant failed", StringComparison.Ordinal));
                break;
            case "throwing listener before another":
                // Order matters: the rig's own counter subscribed first, then this throwing
                // listener, then the counting one. If the hub raised the event as one plain
                // delegate call, the exception would keep the last listener from running.
                rig.Hub.OnRewardedWatched += () => throw new InvalidOperationException(Boom);
                rig.Hub.OnRewardedWatched += () => otherListener++;
                call = rig.Success();
                Assert.Equal(1, otherListener);
                Assert.Contains(rig.Log, l => l.Level == LogLevel.Error && l.Text.Contains(Boom, StringComparison.Ordinal));
                break;
            default:
                throw new ArgumentException(row);
        }

        // Leaves time for a late or second callback to arrive before the totals are checked.
        rig.Wait(0.5);
        Assert.Equal(1, call.Total);
        // Together with the total of 1 this also fixes the number of failures.
        Assert.Equal(succeeded ? 1 : 0, call.Succeeded);
        Assert.Equal(insideCall, call.AnsweredInsideCall);
        Assert.False(rig.Hub.IsAdFlowInProgress);
        Assert.Equal(cooldownMoved, rig.Hub.LastRewardedTime > clockBefore);
        Assert.Equal(watched, rig.WatchedEvents);
        Assert.Equal(adWatchedLines, rig.AdWatchedLines);
        // Received and Parameters run in parallel, so the index of an event name finds its
        // parameters. With no "ad_watched" line this passes on an empty set; the count above
        // covers that case.
        Assert.All(rig.Analytics.Parameters.Where((_, i) => rig.Analytics.Received[i] == "ad_watched"),
            p => Assert.Equal("Rewarded", p!["placement"]));

        if (row == "throwing onRewarded")
        {
            // The flow was already cleared: the next request after the cooldown works as usual.
            rig.Wait(2);
            var next = rig.Rewarded();
            rig.Wait(0.3);
            rig.WatchTapsell();
            rig.Wait(0.2);
            Assert.Equal(1, next.Succeeded);
        }
    }

    /// <summary>
    /// Must equal the placement id the hub hands to Adivery, because the tests both raise events
    /// for it and look for it in the recorded calls.
    /// </summary>
    private const string AdiveryRewarded = "desktop-fake-adivery-rewarded-placement";

    /// <summary>
    /// The error leaves the placement without an ad, and the id is then added to the network's
    /// loaded set with no event raised. No frame is stepped between the request and the check, so
    /// the hub must find the ad and start the show within the call itself.
    /// </summary>
    [Fact]
    public void A_load_finished_while_requesting_starts_the_show_before_the_call_returns()
    {
        using var rig = new AdsRig(r => { r.Tapsell.DefaultLoad = LoadScript.Never; r.Adivery.DefaultLoad = LoadScript.Never; });
        rig.Wait(0.5);
        rig.Adivery.Listener!.RaiseError(new AdiveryError(AdiveryRewarded, "No fill"));
        rig.Adivery.Loaded.Add(AdiveryRewarded); // the network got one meanwhile, without telling
        var call = rig.Rewarded();
        Assert.Contains("show " + AdiveryRewarded, rig.Adivery.Calls);
        Assert.False(call.Done);
    }

    [Fact]
    public void A_provider_not_loaded_at_its_turn_is_skipped()
    {
        using var rig = new AdsRig(r => r.Tapsell.DefaultLoad = LoadScript.Never);
        rig.Wait(1);
        // The network dropped its ad: Adivery refuses before anything is on screen, and Tapsell has still not loaded.
        rig.Adivery.Loaded.Clear();
        var call = rig.Rewarded();
        rig.Wait(0.5);
        Assert.True(rig.Logged("[AdsManager] Attempting to show Rewarded with provider [Adivery] (attempt 1/2)"));
        Assert.True(rig.Logged("[AdsManager] Provider [Adivery] failed before displaying Rewarded. Falling back to next available provider..."));
        // The log still counts two providers, but the second gets no attempt line, because Tapsell
        // is passed over without being asked to show.
        Assert.False(rig.Logged("(attempt 2/2)"));
        Assert.Empty(rig.Tapsell.Shows);
        Assert.Equal((0, 1), (call.Succeeded, call.Failed));
    }

    /// <summary>
    /// Adivery reports the same ad as shown again 100 s into the display. The check at 179.5 s
    /// after that is about 279.5 s into the flow, so it holds only if the second report restarted
    /// the 180 s limit; one more second then passes the new limit.
    /// </summary>
    [Fact]
    public void A_repeated_showing_restarts_the_display_clock()
    {
        using var rig = new AdsRig(r => r.Tapsell.DefaultLoad = LoadScript.Never);
        rig.Wait(1);
        var call = rig.Rewarded();
        rig.Wait(100, frame: 0.5f);
        rig.Adivery.Listener!.RaiseRewardedAdShown(AdiveryRewarded);
        rig.Wait(179.5, frame: 0.5f);
        Assert.False(call.Done);
        rig.Wait(1);
        Assert.Equal((0, 1), (call.Succeeded, call.Failed));
        Assert.True(rig.Logged("[AdsManager] Provider [Adivery] timed out while displaying Rewarded."));
    }

    /// <summary>
    /// The failures come at 0, 1 and 2 s, and the loop ends at 3 s. Waiting 2.1 s more reaches 5.1
    /// s, where exactly one new prepare is expected: the first failure sets the due time, and later
    /// ones neither add a retry nor push it back to 7 s. A failure after that starts a new 5 s
    /// delay.
    /// </summary>
    [Fact]
    public void Failed_states_within_the_retry_delay_ask_the_network_again_once_and_keep_asking_every_5_s()
    {
        using var rig = new AdsRig(r => r.Adivery.DefaultLoad = LoadScript.Never);
        rig.Wait(1);
        const string placement = "desktop-fake-adivery-rewarded-placement";
        int Prepares() => rig.Adivery.Calls.Count(c => c == "prepare rewarded " + placement);
        Assert.Equal(1, Prepares());
        for (int i = 0; i < 3; i++)
        {
            rig.Adivery.Listener!.RaiseError(new AdiveryError(placement, "No fill"));
            rig.Wait(1);
        }
        Assert.True(rig.Hub.HasPendingRetry(AdsManager.Rewarded));
        rig.Wait(2.1);
        Assert.Equal(2, Prepares());
        rig.Adivery.Listener!.RaiseError(new AdiveryError(placement, "No fill"));
        rig.Wait(5.1);
        Assert.Equal(3, Prepares());
    }

    /// <summary>
    /// A value below 10 becomes 15, not 10, while 10 itself is kept.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f)]
    [InlineData(10f, 10f)]
    public void A_wait_for_ready_below_10_s_is_raised_to_15(float designer, float used)
    {
        using var host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        TapsellAdProvider.ClientFactory = () => new ScriptedTapsellClient();
        AdiveryAdProvider.ClientFactory = () => new ScriptedAdiveryClient();
        AdsManager hub;
        using (World.Batch())
        {
            // The rig cannot be used here, since it adds the hub without a batch. Setting the
            // field before the batch ends lets the hub start up with the designer's value in
            // place.
            hub = new GameObject("Ads").AddComponent<AdsManager>();
            hub.showWhenReadyTimeout = designer;
        }
        Assert.Equal(used, hub.showWhenReadyTimeout);
    }

    [Fact]
    public void After_a_success_one_availability_notice_comes_when_the_cooldown_ends()
    {
        using var rig = new AdsRig();
        rig.Success();
        var notices = new List<(float At, bool Available)>();
        // Subscribed after the success, so earlier notices are not collected. Each one is stamped
        // with the time since the reward, which the range check at the end relies on.
        rig.Hub.OnAdAvailabilityChanged += (loc, available) => { if (loc == AdsManager.Rewarded) notices.Add((Time.realtimeSinceStartup - rig.Hub.LastRewardedTime, available)); };
        rig.Wait(1);
        // The reload filled inside the cooldown: the fill's notice still says no.
        Assert.Contains(notices, n => !n.Available);
        Assert.DoesNotContain(notices, n => n.Available);
        // Success left 0.2 s on the clock and the wait above added 1 s, so this reaches about 2.4
        // s. The notice may come at most 0.1 s after the cooldown, which is two frames of 0.05 s.
        rig.Wait(1.2);
        var last = Assert.Single(notices, n => n.Available);
        Assert.InRange(last.At, 2f, 2.1f);
    }

    [Fact]
    public void A_destroyed_hub_clears_its_instance_and_lets_a_new_one_take_over()
    {
        using var rig = new AdsRig();
        Assert.Same(rig.Hub, AdsManager.Instance);
        var second = new GameObject("Second Ads").AddComponent<AdsManager>();
        // Destruction is checked only after a frame has been stepped, both for the surplus hub
        // here and for the first hub below. The surplus hub must go without disturbing Instance.
        rig.Host.Step();
        Assert.False(EngineObject.Alive(second));
        Assert.Same(rig.Hub, AdsManager.Instance);
        EngineObject.Destroy(rig.Hub.gameObject);
        rig.Host.Step();
        Assert.Null(AdsManager.Instance);
    }
}
