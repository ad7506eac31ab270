/*
 * Checks the ad providers' state handling, first in the shared base through a recording probe,
 * then in the Tapsell and Adivery adapters through scripted clients, and last the settings they
 * read. Tests set the static client factory, make a provider, initialize it, and compare the state
 * changes and log lines gathered in the fixture's lists. Identifiers and asset values must be in
 * place before Initialize, which is where they take effect. Loads and delayed states finish in
 * real time, so the tests wait on the host.
 */
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A provider that only records what the base asks of it.</summary>
internal sealed class ProbeProvider : AdProvider
{
    public readonly List<string> Calls = new();
    public override string ProviderName => "Probe";

    public override void Initialize()
    {
        AdUnitMap[AdsManager.Rewarded] = "unit";
        AdUnitMap[AdsManager.Interstitial] = ""; // an empty id still counts as a location
    }

    protected override void LoadAd(string location) => Calls.Add("load " + location);
    protected override void DisplayAd(string location) => Calls.Add("display " + location);
    /// <summary>
    /// These two methods open the base's protected state setters, so a test can put a location into
    /// any state without a network behind it.
    /// </summary>
    public void Set(string location, AdLoadState state) => SetState(location, state);
    public void SetLater(string location, AdLoadState state, float delay) => SetStateDelayed(location, state, delay);
}

/// <summary>
/// Log messages arrive through a static event and settings through a shared cache. Both are
/// released after each test, or one test's handler and edited asset would reach the next.
/// </summary>
public sealed class AdProviderTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);
    private readonly List<string> _changes = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public AdProviderTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        // Unhooked before the host goes down, so messages logged during teardown are not recorded.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
        Resources.ClearCache();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Creates a provider, with the optional callback setting fields while the batch is still open.
    /// The state handler is attached only after the batch closes, and Initialize is left to the
    /// caller, so changes raised by Initialize do land in the list and are cleared where they would
    /// disturb a test.
    /// </summary>
    private T Make<T>(Action<T>? before = null) where T : AdProvider, new()
    {
        T p;
        using (World.Batch())
        {
            p = new GameObject(typeof(T).Name).AddComponent<T>();
            before?.Invoke(p);
        }
        p.OnStateChanged += (loc, s) => _changes.Add(loc + ":" + s);
        return p;
    }

    private void Wait(double seconds) => _host.WaitRealtime(seconds);

    // ------------------------------------------------------------------ base

    [Theory]
    [InlineData(AdProvider.AdLoadState.Idle, true, "Failed")]
    [InlineData(AdProvider.AdLoadState.Loading, false, "Failed")]
    [InlineData(AdProvider.AdLoadState.Loaded, false, "display")]
    [InlineData(AdProvider.AdLoadState.Showing, false, "Failed")]
    [InlineData(AdProvider.AdLoadState.Watched, true, "Failed")]
    [InlineData(AdProvider.AdLoadState.Closed, true, "Failed")]
    [InlineData(AdProvider.AdLoadState.Failed, true, "Failed")]
    public void Request_loads_only_when_idle_or_done_and_show_displays_only_a_loaded_ad(AdProvider.AdLoadState from, bool loads, string show)
    {
        var p = Make<ProbeProvider>();
        p.Initialize();
        // The Idle row leaves the location untouched, so it tests the state a location has before
        // anything was set.
        if (from != AdProvider.AdLoadState.Idle) p.Set(AdsManager.Rewarded, from);
        _changes.Clear();

        // The probe's load only records the call and sets no state. The exact list below therefore
        // also shows that a request raises nothing by itself, and that a refused show raises one
        // Failed.
        p.RequestAd(AdsManager.Rewarded);
        Assert.Equal(loads, p.Calls.Contains("load Rewarded"));
        p.ShowAd(AdsManager.Rewarded);
        if (show == "display") Assert.Contains("display Rewarded", p.Calls);
        else Assert.Equal(new[] { "Rewarded:Failed" }, _changes);
    }

    [Fact]
    public void An_unknown_location_is_idle_and_ignored_and_every_set_state_is_raised_again()
    {
        var p = Make<ProbeProvider>();
        p.Initialize();
        Assert.Equal(AdProvider.AdLoadState.Idle, p.GetState("Banner"));
        Assert.False(p.IsLoaded("Banner"));
        // An unknown location gives null, while a known one with an empty id gives an empty
        // string. Callers can tell the two apart, or ask HasLocation.
        Assert.Null(p.GetAdUnitId("Banner"));
        Assert.True(p.HasLocation(AdsManager.Interstitial));
        Assert.Equal("", p.GetAdUnitId(AdsManager.Interstitial));
        p.RequestAd("Banner");
        p.ShowAd("Banner");
        Assert.Empty(p.Calls);
        Assert.Empty(_changes);

        p.Set(AdsManager.Rewarded, AdProvider.AdLoadState.Loaded);
        // Setting the same state again is announced again, so listeners must cope with repeats.
        p.Set(AdsManager.Rewarded, AdProvider.AdLoadState.Loaded);
        Assert.Equal(new[] { "Rewarded:Loaded", "Rewarded:Loaded" }, _changes);
        Assert.True(p.IsLoaded(AdsManager.Rewarded));
    }

    [Fact]
    public void A_second_delayed_state_replaces_the_first_and_lands_on_real_time_at_time_scale_0()
    {
        Time.timeScale = 0f;
        var p = Make<ProbeProvider>();
        p.Initialize();
        p.SetLater(AdsManager.Rewarded, AdProvider.AdLoadState.Loaded, 1f);
        Wait(0.5);
        // The first change was due at 1.0 seconds; this one replaces it and is due at 1.5. At 1.4
        // nothing has happened, at 1.6 only Failed has arrived, and the last wait shows that the
        // first change does not turn up late.
        p.SetLater(AdsManager.Rewarded, AdProvider.AdLoadState.Failed, 1f);
        Wait(0.9);
        Assert.Empty(_changes);
        Wait(0.2);
        Assert.Equal(new[] { "Rewarded:Failed" }, _changes);
        Wait(2);
        Assert.Single(_changes);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_disabled_applovin_adapter_has_no_location()
    {
        var p = Make<ApplovinAdProvider>();
        p.Initialize();
        Assert.Equal("AppLovin (Disabled)", p.ProviderName);
        Assert.False(p.HasLocation(AdsManager.Rewarded));
        // With no location known, request and show are both ignored without even a Failed.
        p.RequestAd(AdsManager.Rewarded);
        p.ShowAd(AdsManager.Rewarded);
        Assert.Empty(_changes);
    }

    // ------------------------------------------------------------------ Tapsell

    [Theory]
    [InlineData("Rewarded", true, TapsellCompletionState.Completed, "Showing Watched Watched")]
    [InlineData("Rewarded", true, TapsellCompletionState.Skipped, "Showing Watched Watched")]
    [InlineData("Rewarded", false, TapsellCompletionState.Completed, "Showing Watched")]
    [InlineData("Rewarded", false, TapsellCompletionState.Skipped, "Showing Closed")]
    [InlineData("Rewarded", false, TapsellCompletionState.Unknown, "Showing Closed")]
    [InlineData("Interstitial", false, TapsellCompletionState.Completed, "Showing Closed")]
    public void Tapsell_closes_count_as_earned_after_a_reward_or_a_completed_rewarded_ad(string location, bool reward, TapsellCompletionState completion, string states)
    {
        var client = new ScriptedTapsellClient();
        TapsellAdProvider.ClientFactory = () => client;
        var p = Make<TapsellAdProvider>();
        p.Initialize();
        p.RequestAd(location);
        // Long enough for the scripted load to finish, as the next line confirms.
        Wait(0.6);
        Assert.True(p.IsLoaded(location));
        _changes.Clear();

        p.ShowAd(location);
        // A reward raises Watched at once and the close raises it again, whatever the completion
        // says. Without a reward, only a completed rewarded ad counts as watched; an interstitial
        // always ends as Closed here.
        if (reward) client.LastShow.Rewarded();
        client.LastShow.Closed(completion);
        // Cuts off the location and its colon: "Rewarded:Showing" loses nine characters and leaves
        // "Showing".
        Assert.Equal(states, string.Join(" ", _changes.Select(c => c[(location.Length + 1)..])));
        // The shown ad's id is forgotten: a later show without a new load is refused.
        p.ShowAd(location);
        Assert.Single(client.Shows);
    }

    [Fact]
    public void Tapsell_load_and_show_failures_become_failed_with_their_error_and_an_empty_zone_never_asks()
    {
        var client = new ScriptedTapsellClient { DefaultLoad = LoadScript.Fail(0.5, "network down") };
        TapsellAdProvider.ClientFactory = () => client;
        var p = Make<TapsellAdProvider>(t => t.interstitialZoneId = "own-zone");
        // The zone is emptied in both the asset and the field, because an empty field alone would
        // be filled from the asset. Initialize then fails the rewarded location at once without
        // asking the client.
        Resources.Load<StoreAdConfig>(StoreAdConfig.ResourcePath)!.tapsellRewardedZoneId = "";
        p.rewardedZoneId = "";
        p.Initialize();
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text == "[TapsellAdProvider] No zone ID found for location: Rewarded");
        Assert.Equal(AdProvider.AdLoadState.Failed, p.GetState(AdsManager.Rewarded));
        Assert.DoesNotContain(client.Calls, c => c.StartsWith("request rewarded", StringComparison.Ordinal));

        p.RequestAd(AdsManager.Interstitial);
        // The scripted failure comes after 0.5 seconds, so the state is read just after it.
        Wait(0.6);
        Assert.Contains("request interstitial own-zone", client.Calls);
        Assert.Contains(_log, l => l.Text == "[TapsellAdProvider] RequestInterstitialAd failed for Interstitial: network down");
        Assert.Equal(AdProvider.AdLoadState.Failed, p.GetState(AdsManager.Interstitial));
    }

    // ------------------------------------------------------------------ Adivery

    private const string Rew = "Rew-Placement", Int = "Int-Placement";

    /// <summary>
    /// The third column lists the expected state changes. Loaded, shown and error events of a
    /// rewarded ad need the exact placement, while its close also accepts different case or an
    /// empty id. The interstitial rows show the same tolerance for loaded and shown. A foreign
    /// placement changes nothing, and after a close the provider goes straight to Loading for the
    /// next ad.
    /// </summary>
    [Theory]
    [InlineData("rewarded loaded", "exact", "Rewarded:Loaded")]
    [InlineData("rewarded loaded", "case", "")]
    [InlineData("rewarded loaded", "empty", "")]
    [InlineData("rewarded shown", "exact", "Rewarded:Showing")]
    [InlineData("rewarded shown", "case", "")]
    [InlineData("rewarded closed", "exact", "Rewarded:Watched Rewarded:Loading")]
    [InlineData("rewarded closed", "case", "Rewarded:Watched Rewarded:Loading")]
    [InlineData("rewarded closed unrewarded", "empty", "Rewarded:Closed Rewarded:Loading")]
    [InlineData("rewarded closed", "foreign", "")]
    [InlineData("rewarded closed", "null", "")]
    [InlineData("interstitial loaded", "case", "Interstitial:Loaded")]
    [InlineData("interstitial shown", "empty", "Interstitial:Showing")]
    [InlineData("interstitial closed", "exact", "Interstitial:Closed Interstitial:Loading")]
    [InlineData("interstitial closed", "foreign", "")]
    [InlineData("error rewarded", "exact", "Rewarded:Failed")]
    [InlineData("error rewarded", "case", "")]
    [InlineData("error interstitial", "exact", "Interstitial:Failed")]
    [InlineData("error rewarded", "foreign", "")]
    [InlineData("error rewarded", "null", "")]
    public void Adivery_events_match_their_placement_exactly_or_leniently(string ev, string id, string states)
    {
        // Loads never finish, so changes after Initialize come only from the event raised below.
        var client = new ScriptedAdiveryClient { DefaultLoad = LoadScript.Never };
        AdiveryAdProvider.ClientFactory = () => client;
        var p = Make<AdiveryAdProvider>(a => { a.rewardedPlacementId = Rew; a.interstitialPlacementId = Int; });
        p.Initialize();
        // Drops what Initialize itself raised and logged.
        _changes.Clear();
        _log.Clear();
        string configured = ev.Contains("interstitial") ? Int : Rew;
        string? placement = id switch
        {
            "exact" => configured,
            "case" => configured.ToUpperInvariant(),
            "empty" => "",
            "foreign" => "someone-else",
            _ => null,
        };
        var l = client.Listener!;
        switch (ev)
        {
            case "rewarded loaded": l.RaiseRewardedAdLoaded(placement); break;
            case "rewarded shown": l.RaiseRewardedAdShown(placement); break;
            // In the null rows for a close or an error the whole object is null, not just the
            // placement inside it.
            case "rewarded closed": l.RaiseRewardedAdClosed(id == "null" ? null : new AdiveryReward(placement, true)); break;
            case "rewarded closed unrewarded": l.RaiseRewardedAdClosed(new AdiveryReward(placement, false)); break;
            case "interstitial loaded": l.RaiseInterstitialAdLoaded(placement); break;
            case "interstitial shown": l.RaiseInterstitialAdShown(placement); break;
            case "interstitial closed": l.RaiseInterstitialAdClosed(placement); break;
            default: l.RaiseError(id == "null" ? null : new AdiveryError(placement, "No fill")); break;
        }
        Assert.Equal(states, string.Join(" ", _changes));
        // An error is logged even when it matches no placement and changes no state. Other events
        // that match nothing pass without a log line.
        if (ev.StartsWith("error", StringComparison.Ordinal))
            Assert.Contains(_log, x => x.Level == LogLevel.Error && x.Text.StartsWith("[AdiveryAdProvider]", StringComparison.Ordinal));
        else if (states == "") Assert.Empty(_log);
    }

    [Fact]
    public void Adivery_takes_a_held_placement_at_once_and_refuses_to_show_one_it_does_not_hold()
    {
        var client = new ScriptedAdiveryClient { DefaultLoad = LoadScript.Never };
        // The client already holds the rewarded placement, so Initialize reports it as Loaded and
        // does not prepare it again.
        client.Loaded.Add(Rew);
        AdiveryAdProvider.ClientFactory = () => client;
        var p = Make<AdiveryAdProvider>(a => { a.rewardedPlacementId = Rew; a.interstitialPlacementId = Int; });
        p.OnStateChanged += (loc, s) => { };
        p.Initialize();
        Assert.Equal(AdProvider.AdLoadState.Loaded, p.GetState(AdsManager.Rewarded));
        Assert.DoesNotContain(client.Calls, c => c.StartsWith("prepare rewarded", StringComparison.Ordinal));

        _changes.Clear();
        client.Loaded.Clear(); // the network dropped it meanwhile
        // The provider still believes the ad is loaded, but it asks the client before showing. The
        // location turns Failed and no show call is made.
        p.ShowAd(AdsManager.Rewarded);
        Assert.Equal(new[] { "Rewarded:Failed" }, _changes);
        Assert.DoesNotContain(client.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void Adivery_without_an_app_id_logs_once_configures_nothing_and_still_asks_for_ads()
    {
        var client = new ScriptedAdiveryClient { DefaultLoad = LoadScript.Never };
        AdiveryAdProvider.ClientFactory = () => client;
        Resources.Load<StoreAdConfig>(StoreAdConfig.ResourcePath)!.adiveryAppId = "";
        var p = Make<AdiveryAdProvider>();
        p.Initialize();
        // The second call shows that the missing app id is reported only once per provider.
        p.Initialize();
        Assert.Single(_log, l => l.Text == "[AdiveryAdProvider] AdiveryAppId is empty! Cannot configure Adivery SDK.");
        Assert.DoesNotContain("configure", client.Calls);
        // A missing app id skips only the configuration; the placement from the asset is still
        // requested.
        Assert.Contains("prepare rewarded desktop-fake-adivery-rewarded-placement", client.Calls);
    }

    // ------------------------------------------------------------------ settings

    [Theory]
    [InlineData("TAPSELL_REWARDED_ZONE_ID", "from-asset", "from-asset")]
    [InlineData("", "from-asset", "from-asset")]
    [InlineData("own-zone", "from-asset", "own-zone")]
    public void A_provider_field_takes_the_asset_value_only_when_empty_or_still_its_placeholder(string field, string asset, string used)
    {
        // Both providers read this cached asset, so editing it here changes what they see. It must
        // happen before Initialize.
        var config = Resources.Load<StoreAdConfig>(StoreAdConfig.ResourcePath)!;
        config.tapsellRewardedZoneId = asset;
        config.adiveryRewardedPlacementId = asset;
        var tapsell = new ScriptedTapsellClient();
        TapsellAdProvider.ClientFactory = () => tapsell;
        AdiveryAdProvider.ClientFactory = () => new ScriptedAdiveryClient();
        var t = Make<TapsellAdProvider>(x => x.rewardedZoneId = field);
        // Each provider has its own placeholder, so the Tapsell one in the test data is swapped
        // for Adivery's. An empty field and "own-zone" pass through unchanged.
        var a = Make<AdiveryAdProvider>(x => x.rewardedPlacementId = field.Replace("TAPSELL_REWARDED_ZONE_ID", AdiveryAdProvider.RewardedPlacementPlaceholder));
        t.Initialize();
        a.Initialize();
        Assert.Equal(used, t.GetAdUnitId(AdsManager.Rewarded));
        Assert.Equal(used, a.GetAdUnitId(AdsManager.Rewarded));
        // Confirms that the chosen id is also the one sent to the client, not merely the one
        // reported.
        Assert.Contains("request rewarded " + used, tapsell.Calls);
    }

    [Fact]
    public void The_shipped_settings_hold_nine_fields_in_order_with_fake_ad_ids_the_stand_in_stores_keys()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.ConfigRoot, "StoreAdConfig.json")));
        // The document's field order is kept, and the checks below pick fields by position. Adding
        // or moving a setting means updating the name list, the first six ad ids and the two key
        // positions together.
        var fields = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(new[]
        {
            "tapsellAppKey", "tapsellRewardedZoneId", "tapsellInterstitialZoneId", "adiveryAppId", "adiveryRewardedPlacementId",
            "adiveryInterstitialPlacementId", "enableAdiveryFallback", "myketPublicKey", "bazaarPublicKey",
        }, fields.Select(f => f.Name));
        Assert.All(fields.Take(6), f => Assert.StartsWith("desktop-fake-", f.Value.GetString()));
        // The Myket and Bazaar keys are the public halves of the desktop stand-in stores' signing keys.
        foreach (var key in new[] { fields[7], fields[8] })
        {
            using var rsa = System.Security.Cryptography.RSA.Create();
            // The import throws when the decoded bytes are not a valid public key structure, so
            // this loop needs no assertion of its own.
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(key.Value.GetString()!), out _);
        }
        Assert.NotEqual(fields[7].Value.GetString(), fields[8].Value.GetString());
        // Code defaults are the providers' placeholders, so a build without the asset never carries real ids.
        var code = new StoreAdConfig();
        Assert.Equal((TapsellAdProvider.AppKeyPlaceholder, AdiveryAdProvider.InterstitialPlacementPlaceholder, true), (code.tapsellAppKey, code.adiveryInterstitialPlacementId, code.enableAdiveryFallback));
    }
}
