/*
 * Plays two ad networks from scripts held as data. A request or show is written to the client's
 * call list, its script is looked up, and the answer is queued on one shared frame-loop component,
 * which runs it once its due time has come. Callbacks therefore arrive from that component's
 * Update, not from inside the request. Scripts are read when the call is made, so a test sets them
 * beforehand, and a later change affects later calls.
 */
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>Runs scripted network answers from the frame loop once their real time has come.</summary>
internal sealed class AdScriptPump : Component
{
    private static AdScriptPump? s_pump;
    private readonly List<(double At, Action Run)> _due = new();

    public static AdScriptPump Get()
    {
        // The static field can outlast the pump's game object, so a pump that is no longer alive
        // is replaced, and the new one starts with an empty queue.
        if (Alive(s_pump)) return s_pump!;
        var go = new GameObject("Ad Script Pump");
        // Keeps the queue through a scene change, so an answer requested in one scene can still
        // arrive in the next.
        DontDestroyOnLoad(go);
        return s_pump = go.AddComponent<AdScriptPump>();
    }

    public static void After(double seconds, Action run) => Get()._due.Add((Time.realtimeSinceStartupAsDouble + seconds, run));

    protected override void Update()
    {
        // The small slack absorbs rounding in summed frame times: an answer due at 0.5 still runs
        // on a frame whose clock reads 0.4999999999.
        double now = Time.realtimeSinceStartupAsDouble + 1e-9;
        // Due entries are copied out and removed before they run, because an answer may call After
        // and add to the list being walked. An entry added that way waits for a later Update, even
        // with a delay of zero. Both passes use the same time, so they pick the same entries.
        var ready = _due.Where(d => d.At <= now).ToList();
        _due.RemoveAll(d => d.At <= now);
        foreach (var d in ready) d.Run();
    }
}

/// <summary>How a scripted network answers a load: fill after some seconds (with this ad id), fail, or never.</summary>
internal sealed record LoadScript(double? After, string? Error = null, string AdId = "ad")
{
    public static LoadScript Fill(double after = 0.5, string adId = "ad") => new(after, null, adId);
    public static LoadScript Fail(double after = 0.5, string error = "No fill") => new(after, error);
    /// <summary>
    /// The cast selects the primary constructor; a bare null would fit the record's copy
    /// constructor as well and not compile.
    /// </summary>
    public static readonly LoadScript Never = new((double?)null);
}

/// <summary>The callbacks of one Tapsell show, for a test to fire between frames.</summary>
internal sealed class TapsellShow(string adId, Action impression, Action<TapsellCompletionState> closed, Action<string> failed, Action? rewarded)
{
    public string AdId => adId;
    public void Impression() => impression();
    public void Closed(TapsellCompletionState state) => closed(state);
    public void Failed(string error) => failed(error);
    /// <summary>
    /// Does nothing for an interstitial, which is built with no reward callback.
    /// </summary>
    public void Rewarded() => rewarded?.Invoke();
}

/// <summary>A Tapsell client scripted per zone; it records every call.</summary>
internal sealed class ScriptedTapsellClient : ITapsellClient
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, LoadScript> Loads = new(StringComparer.Ordinal);
    public LoadScript DefaultLoad = LoadScript.Fill();
    /// <summary>Timed steps run on each show, seconds after it began.</summary>
    public readonly List<(double At, Action<TapsellShow> Step)> ShowScript = new();
    public readonly List<TapsellShow> Shows = new();

    /// <summary>
    /// Needs at least one show; on an empty list the index throws.
    /// </summary>
    public TapsellShow LastShow => Shows[^1];

    public void RequestRewardedAd(string zoneId, Action<string> onSuccess, Action<string> onFailure) => Load("rewarded", zoneId, onSuccess, onFailure);

    public void RequestInterstitialAd(string zoneId, Action<string> onSuccess, Action<string> onFailure) => Load("interstitial", zoneId, onSuccess, onFailure);

    private void Load(string kind, string zone, Action<string> onSuccess, Action<string> onFailure)
    {
        Calls.Add("request " + kind + " " + zone);
        var s = Loads.TryGetValue(zone, out var z) ? z : DefaultLoad;
        // A script without a time leaves the request unanswered: it is in Calls, but neither
        // callback will run.
        if (s.After == null) return;
        AdScriptPump.After(s.After.Value, () => { if (s.Error != null) onFailure(s.Error); else onSuccess(s.AdId); });
    }

    public void ShowRewardedAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed, Action<string> onFailure, Action onRewarded)
        => Show("rewarded", new TapsellShow(adId, onImpression, onClosed, onFailure, onRewarded));

    public void ShowInterstitialAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed, Action<string> onFailure)
        => Show("interstitial", new TapsellShow(adId, onImpression, onClosed, onFailure, null));

    private void Show(string kind, TapsellShow show)
    {
        Calls.Add("show " + kind + " " + show.AdId);
        Shows.Add(show);
        // Steps are queued in list order with times counted from this call. Each step holds its
        // own show, so a second show does not redirect the first one's callbacks.
        foreach (var (at, step) in ShowScript) AdScriptPump.After(at, () => step(show));
    }
}

/// <summary>An Adivery client scripted per placement; it records every call and lets tests raise any event.</summary>
internal sealed class ScriptedAdiveryClient : IAdiveryClient
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, LoadScript> Loads = new(StringComparer.Ordinal);
    public LoadScript DefaultLoad = LoadScript.Fill(0.8);
    public readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    public readonly List<(double At, Action<AdiveryListener, string> Step)> ShowScript = new();
    public AdiveryListener? Listener;

    public void Configure(string appId) => Calls.Add("configure");
    public void AddListener(AdiveryListener listener) { Calls.Add("listener"); Listener = listener; }
    public bool IsLoaded(string placementId) => Loaded.Contains(placementId);
    public void PrepareRewardedAd(string placementId) => Prepare("rewarded", placementId);
    public void PrepareInterstitialAd(string placementId) => Prepare("interstitial", placementId);

    private void Prepare(string kind, string placement)
    {
        Calls.Add("prepare " + kind + " " + placement);
        var s = Loads.TryGetValue(placement, out var z) ? z : DefaultLoad;
        if (s.After == null) return;
        AdScriptPump.After(s.After.Value, () =>
        {
            // The listener is looked up when the answer runs, so one added after the request still
            // hears it. An error returns before the placement is marked as loaded.
            if (s.Error != null) { Listener?.RaiseError(new AdiveryError(placement, s.Error)); return; }
            Loaded.Add(placement);
            if (kind == "rewarded") Listener?.RaiseRewardedAdLoaded(placement);
            else Listener?.RaiseInterstitialAdLoaded(placement);
        });
    }

    public void Show(string placementId)
    {
        Calls.Add("show " + placementId);
        // Showing uses up the fill, so IsLoaded turns false at once and stays so until another
        // prepare is filled.
        Loaded.Remove(placementId);
        foreach (var (at, step) in ShowScript) AdScriptPump.After(at, () => step(Listener!, placementId));
    }
}
