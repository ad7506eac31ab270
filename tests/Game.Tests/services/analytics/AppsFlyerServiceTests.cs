using System.Globalization;
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The AppsFlyer adapter over its desktop stand-in, with a host object of its own.</summary>
public sealed class AppsFlyerServiceTests : IDisposable
{
    /// <summary>
    /// It has to be a constant because InlineData accepts only constant arguments. Its distinctive
    /// text also lets the last test search logs for it.
    /// </summary>
    private const string Key = "TestKeyOnly0123456789x";

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly Component _context;
    /// <summary>
    /// Make assigns this, so a test must call Make or Ready before reading the callback counts.
    /// </summary>
    private AppsFlyerClientStandIn _client = null!;

    /// <summary>
    /// An empty component is enough: the service needs a context whose game object can carry its
    /// AppsFlyerHostComponent.
    /// </summary>
    private sealed class Hub : Component { }

    public AppsFlyerServiceTests()
    {
        using (World.Batch()) _context = new GameObject("Hub").AddComponent<Hub>();
    }

    public void Dispose()
    {
        // The log capture was created after the host, so it is released first, while the host
        // still exists.
        _log.Dispose();
        _host.Dispose();
    }

    private List<string> Warnings => _log.Warnings;
    private List<string> Errors => _log.Errors;

    private List<JsonElement> Lines => StartupRig.ServiceLines(_host.DataDir, "appsflyer");
    private List<string> Calls => Lines.Select(l => l.GetProperty("call").GetString()!).ToList();
    private List<string> Sent => StartupRig.ServiceEvents(_host.DataDir, "appsflyer");

    private AppsFlyerService Make(AppsFlyerStandInScript? script = null, string? key = Key, bool debugLogs = false)
    {
        // The script is static and outlives a test, so it is replaced on every call and before the
        // client is built. With no script given, responses have no delay.
        AppsFlyerClientStandIn.Script = script ?? new AppsFlyerStandInScript { ResponseDelaySeconds = 0 };
        _client = new AppsFlyerClientStandIn();
        return new AppsFlyerService(debugLogs, _client, key);
    }

    private AppsFlyerService Ready(AppsFlyerStandInScript? script = null, bool debugLogs = false)
    {
        var af = Make(script, debugLogs: debugLogs);
        af.Initialize(_context);
        Assert.True(af.IsAvailable);
        return af;
    }

    private static Dictionary<string, string> Text(params (string Key, string Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// The first row has a good key and no context; the others have a context and an unusable key.
    /// The placeholder text is refused just as blanks are, and each reason must appear both in
    /// LastFailureReason and in the error line.
    /// </summary>
    [Theory]
    [InlineData(false, Key, "context is null")]
    [InlineData(true, "", "DEV_KEY is not configured")]
    [InlineData(true, "   ", "DEV_KEY is not configured")]
    [InlineData(true, "PUT_YOUR_DEV_KEY_HERE", "DEV_KEY is not configured")]
    public void A_missing_context_or_key_stops_for_good_without_touching_the_library(bool context, string key, string reason)
    {
        var af = Make(key: key);
        // Logged before Initialize, this event is queued and accounts for the single pending event
        // counted at the end.
        af.LogEvent("early", null, null);
        af.Initialize(context ? _context : null);

        Assert.Equal((true, false, 1, 1, reason), (af.InitializationFinished, af.IsAvailable, af.InitializationAttemptCount, af.FailedInitializationAttemptCount, af.LastFailureReason));
        Assert.Equal(new[] { "[AppsFlyerService] Initialization cannot continue because " + reason + "." }, Errors);
        // Twenty rounds of 10 seconds, each with a focus gain and a tick, go far beyond the
        // 2-second retry delay, yet the attempt count must stay at one.
        for (int i = 0; i < 20; i++)
        {
            Time.AdvanceRealtime(10);
            af.OnFocusChanged(true);
            af.Tick(Time.realtimeSinceStartup);
        }
        bool confirmed = false;
        af.LogEvent("later", Text(("a", "1")), () => confirmed = true);
        af.LogPurchase("gems", 1, "USD");

        Assert.Equal(1, af.InitializationAttemptCount);
        Assert.False(confirmed);
        // Only "early" is still pending. "later" and the purchase came after the failure, so they
        // were refused with a warning, neither queued nor counted as dropped.
        Assert.Equal((1, 0), (af.PendingEventCount, af.DroppedEventCount));
        Assert.Contains("[AppsFlyerService] Event='later' skipped because SDK configuration is invalid.", Warnings);
        Assert.Contains("[AppsFlyerService] Event='af_purchase' skipped because SDK configuration is invalid.", Warnings);
        Assert.Empty(Lines);
        Assert.Null(_context.GetComponent<AppsFlyerHostComponent>());
    }

    [Theory]
    [InlineData(AppsFlyerStandInStep.AddHostComponent)]
    [InlineData(AppsFlyerStandInStep.SetIsDebug)]
    [InlineData(AppsFlyerStandInStep.AddCallback)]
    [InlineData(AppsFlyerStandInStep.InitSDK)]
    [InlineData(AppsFlyerStandInStep.StartSDK)]
    public void A_throw_at_any_step_is_retried_after_2_seconds_and_the_callbacks_go_on_once(AppsFlyerStandInStep step)
    {
        // The scripted throw happens once, at the given step, so the second attempt gets through
        // and shows what the first one left behind.
        var af = Make(new AppsFlyerStandInScript { ThrowAt = step, ResponseDelaySeconds = 0 });
        var confirmed = new List<string>();
        af.LogEvent("early", null, () => confirmed.Add("early"));
        af.Initialize(_context);

        Assert.Equal((true, false, 1, "InvalidOperationException"), (af.InitializationFinished, af.IsAvailable, af.FailedInitializationAttemptCount, af.LastFailureReason));
        Assert.Contains(Errors, e => e.StartsWith("[AppsFlyerService] Initialization failed: AppsFlyer failed at " + step + ".", StringComparison.Ordinal));
        Assert.Contains("[AppsFlyerService] Will retry initialization in 2 seconds. PendingEvents=1", Warnings);
        Assert.Empty(confirmed);

        // Passing a time 1.9 seconds ahead tests the moment just before the retry is due without
        // moving the clock itself.
        af.Tick(Time.realtimeSinceStartup + 1.9f);
        Assert.Equal(1, af.InitializationAttemptCount);
        Time.AdvanceRealtime(2);
        af.Tick(Time.realtimeSinceStartup);

        Assert.True(af.IsAvailable);
        Assert.Equal(new[] { "early" }, confirmed);
        Assert.Equal(new[] { "early" }, Sent);
        // The count covers both attempts. When StartSDK throws, the callbacks are already on, so
        // adding them again would give six; the host component below must likewise stay single.
        Assert.Equal(3, _client.CallbacksAdded);
        Assert.Single(_context.gameObject.GetComponents<AppsFlyerHostComponent>());
        Assert.Equal(1, Calls.Count(c => c == "start_sdk"));
        Assert.Equal("", af.LastFailureReason);
    }

    [Fact]
    public void A_purchase_is_af_purchase_with_invariant_revenue_whatever_the_machine_language()
    {
        var af = Ready();
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // Of these four calls two are sent. " usd " is trimmed and upper-cased to USD, while
            // the NaN price and the two-letter currency are refused, which gives the two warnings
            // counted below.
            af.LogPurchase("gems_100", 3.5, " usd ");
            af.LogPurchase("", 1234567.25, "EUR");
            af.LogPurchase("gems_100", double.NaN, "USD");
            af.LogPurchase("gems_100", 1, "US");
        }
        finally { CultureInfo.CurrentCulture = culture; }

        var purchases = Lines.Where(l => l.GetProperty("call").GetString() == "send_event").Select(l => l.GetProperty("parameters")).ToList();
        Assert.Equal(2, purchases.Count);
        // The names are compared in sequence, so the order in which the parameters are written
        // matters as well.
        Assert.Equal(new[] { "af_content_id", "af_revenue", "af_currency" }, purchases[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("gems_100", "3.5", "USD"), (purchases[0].GetProperty("af_content_id").GetString(), purchases[0].GetProperty("af_revenue").GetString(), purchases[0].GetProperty("af_currency").GetString()));
        Assert.Equal(("unknown_product", "1234567.25"), (purchases[1].GetProperty("af_content_id").GetString(), purchases[1].GetProperty("af_revenue").GetString()));
        Assert.Equal(2, Warnings.Count(w => w == "[AppsFlyerService] Purchase 'gems_100' has invalid price/currency and was not sent."));
    }

    public static TheoryData<string, LogLevel, string> Responses => new()
    {
        { "200", LogLevel.Info, "[AppsFlyerService] In-app event response | Result=Sent | StatusCode=200 (Success)" },
        { "10", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=10 (Timeout - check MinTimeBetweenSessions) | Error=scripted" },
        { "11", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=11 (Skipped - tracking is stopped (StopTracking is on)) | Error=scripted" },
        { "40", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=40 (Network error) | Error=scripted" },
        { "41", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=41 (No dev key) | Error=scripted" },
        { "50", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=50 (Encryption error) | Error=scripted" },
        { "999", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Failed | StatusCode=999 (Unknown) | Error=scripted" },
        { "no code", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Unknown | No response args." },
        { "null", LogLevel.Warning, "[AppsFlyerService] In-app event response | Result=Unknown | No response args." },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void Each_event_response_is_written_to_the_log(string response, LogLevel level, string line)
    {
        // Numeric rows become a response with that code and the error text "scripted". The 200 row
        // carries the text too, but its expected line shows no error.
        var answer = response switch
        {
            "no code" => AppsFlyerStandInResponse.NoCode,
            "null" => AppsFlyerStandInResponse.Null,
            _ => AppsFlyerStandInResponse.Code(int.Parse(response, CultureInfo.InvariantCulture), "scripted"),
        };
        var af = Ready(new AppsFlyerStandInScript { ResponseDelaySeconds = 0, Respond = _ => answer }, debugLogs: true);
        af.LogEvent("tapped", Text(("where", "shop")), null);
        // Even with no delay, a response is not delivered inside LogEvent; it waits for the host
        // step below.
        Assert.DoesNotContain(_log, l => l.Text.StartsWith("[AppsFlyerService] In-app event response", StringComparison.Ordinal));
        _host.Step();
        Assert.Single(_log, l => l.Text.StartsWith("[AppsFlyerService] In-app event response", StringComparison.Ordinal));
        Assert.Contains((level, line), _log);
        // The whole line must match, so it lists the parameter's name, "where", and leaves out its
        // value, "shop".
        Assert.Contains("[AppsFlyerService] Event='tapped' | Result=Sending | Params=where", _log.Select(l => l.Text));
    }

    [Fact]
    public void Dispose_removes_the_three_callbacks_once_and_no_response_is_heard_after()
    {
        // A failed response is scripted because it would be logged as a warning. A 200 is logged
        // as Info and would slip past the check on Warnings below.
        var af = Ready(new AppsFlyerStandInScript { ResponseDelaySeconds = 0, Respond = _ => AppsFlyerStandInResponse.Code(40) });
        af.LogEvent("last", null, null);
        af.Dispose();
        // A second Dispose must change nothing: the counts stay at three added and three removed.
        af.Dispose();
        // The response to "last" was still outstanding at Dispose, and this step is when it would
        // have been heard.
        _host.Step();

        Assert.Equal((3, 3), (_client.CallbacksAdded, _client.CallbacksRemoved));
        Assert.Equal(3, Calls.Count(c => c == "remove_callback"));
        Assert.DoesNotContain(Warnings, w => w.Contains("In-app event response", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_key_reaches_the_library_and_no_log()
    {
        // Throwing at StartSDK, after the key has been handed over, makes the error and retry
        // messages part of the log that is searched, along with the debug lines.
        var af = Make(new AppsFlyerStandInScript { ThrowAt = AppsFlyerStandInStep.StartSDK, ResponseDelaySeconds = 0 }, debugLogs: true);
        af.Initialize(_context);
        Time.AdvanceRealtime(2);
        af.Tick(Time.realtimeSinceStartup);
        af.LogEvent("seen", null, null);
        _host.Step(2);

        Assert.True(af.IsAvailable);
        Assert.Equal("well_formed", Lines.Last(l => l.GetProperty("call").GetString() == "init_sdk").GetProperty("dev_key").GetString());
        Assert.DoesNotContain(_log, l => l.Text.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Key, File.ReadAllText(Path.Combine(_host.DataDir, LocalAnalyticsLog.DefaultFileName)));
        Assert.DoesNotContain(Key, af.LastFailureReason);
    }
}
