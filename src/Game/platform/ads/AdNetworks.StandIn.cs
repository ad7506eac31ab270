/*
 * Plays the part of two ad networks, with one on-screen overlay as both the ad and the timer. A
 * client's request puts an answer in the overlay's queue, and Update runs it once its time has
 * come. Showing a filled ad goes through Present; the close button, a script or the timeout then
 * leads to Finish, which queues the closing callback in the same way. Both clients share the
 * single overlay, so only one ad can play at a time. The script is read when a client is created
 * and stays with that client.
 */
using System.Globalization;

namespace TulvoQuendrel.Platform;

// Stand-in: the desktop build has no ad network libraries. These two clients stand in for Tapsell's and Adivery's
// and drive one overlay of our own instead of a real ad. Everything here answers later, from the overlay's frame
// update on unscaled real time, never inside the call that asked.

/// <summary>What the stand-in networks do, chosen with <c>--dev-ads</c> (only with <c>--dev</c>).</summary>
public enum DesktopAdScript
{
    /// <summary>Fill, show the overlay, let the player watch or close early.</summary>
    Normal,
    /// <summary>
    /// Fills and shows as usual, then Update closes the ad as earned when the countdown ends.
    /// </summary>
    AutoWatch,
    /// <summary>
    /// Fills and shows as usual, then Update closes the ad as a skip after AutoSkipSeconds.
    /// </summary>
    AutoSkip,
    /// <summary>
    /// Requests are answered with a failure after the usual fill delay, so no ad becomes ready to
    /// show.
    /// </summary>
    NoFill,
    /// <summary>
    /// Requests fill, but showing brings up a short notice and the failure callback in place of the
    /// ad.
    /// </summary>
    ShowError,
    /// <summary>
    /// Requests fill, but showing an ad brings no callback at all, which puts a caller's own
    /// timeout to the test.
    /// </summary>
    Hang,
}

/// <summary>Makes the stand-in clients and reads the developer's script.</summary>
public static class DesktopAdNetworks
{
    public const string ScriptOption = "dev-ads";
    public const float TapsellFillSeconds = 0.5f;
    public const float AdiveryFillSeconds = 0.8f;

    /// <summary>
    /// Falls back to Normal when the option is missing, developer mode is off or the word is
    /// unknown. Case and outer spaces don't matter: " Auto-Watch " gives AutoWatch.
    /// </summary>
    public static DesktopAdScript Script
    {
        get
        {
            var value = LaunchOptions.Get(ScriptOption);
            if (value == null) return DesktopAdScript.Normal;
            if (!Dev.DeveloperMode.Enabled) return DesktopAdScript.Normal;
            return value.Trim().ToLowerInvariant() switch
            {
                "auto-watch" => DesktopAdScript.AutoWatch,
                "auto-skip" => DesktopAdScript.AutoSkip,
                "no-fill" => DesktopAdScript.NoFill,
                "show-error" => DesktopAdScript.ShowError,
                "hang" => DesktopAdScript.Hang,
                _ => DesktopAdScript.Normal,
            };
        }
    }

    public static ITapsellClient CreateTapsell() => new DesktopTapsellClient(Script);

    public static IAdiveryClient CreateAdivery() => new DesktopAdiveryClient(Script);
}

/// <summary>
/// Tracks ads by id, not by zone: every filled request gets a new id, so several ads can wait at
/// once, even for one zone.
/// </summary>
internal sealed class DesktopTapsellClient(DesktopAdScript script) : ITapsellClient
{
    /// <summary>
    /// Ids handed out and not yet shown. Show removes an id, so it works only once.
    /// </summary>
    private readonly HashSet<string> _filled = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of the last id; it is raised before use, so the first ad is "desktop-tapsell-ad-1".
    /// </summary>
    private int _next;

    public void RequestRewardedAd(string zoneId, Action<string> onSuccess, Action<string> onFailure) => Request(onSuccess, onFailure);

    public void RequestInterstitialAd(string zoneId, Action<string> onSuccess, Action<string> onFailure) => Request(onSuccess, onFailure);

    private void Request(Action<string> onSuccess, Action<string> onFailure)
    {
        StandInAdOverlay.Ensure().Schedule(DesktopAdNetworks.TapsellFillSeconds, () =>
        {
            if (script == DesktopAdScript.NoFill) { onFailure("No fill"); return; }
            var id = "desktop-tapsell-ad-" + (++_next).ToString(CultureInfo.InvariantCulture);
            // The id must be stored before onSuccess runs, because that callback may show the ad
            // straight away.
            _filled.Add(id);
            onSuccess(id);
        });
    }

    /// <summary>
    /// For an earned ad onRewarded comes before onClosed, so the reward is known by the time the
    /// caller handles the close. onClick is not called.
    /// </summary>
    public void ShowRewardedAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed,
        Action<string> onFailure, Action onRewarded)
        => Show(adId, onImpression, onFailure, earned =>
        {
            if (earned) onRewarded();
            onClosed(earned ? TapsellCompletionState.Completed : TapsellCompletionState.Skipped);
        });

    /// <summary>
    /// Interstitials run the same countdown: closed after 3 seconds the state is Skipped, after 5
    /// or more it is Completed.
    /// </summary>
    public void ShowInterstitialAd(string adId, Action onImpression, Action onClick, Action<TapsellCompletionState> onClosed,
        Action<string> onFailure)
        => Show(adId, onImpression, onFailure, earned => onClosed(earned ? TapsellCompletionState.Completed : TapsellCompletionState.Skipped));

    private void Show(string adId, Action onImpression, Action<string> onFailure, Action<bool> onClosed)
    {
        var overlay = StandInAdOverlay.Ensure();
        // An unknown or already used id fails through the queue, not inside this call. The id is
        // gone before Present runs, so a show that fails or hangs uses up the ad too.
        if (!_filled.Remove(adId)) { overlay.Schedule(0f, () => onFailure("Unknown ad")); return; }
        overlay.Present("Tapsell", script, onImpression, onClosed, onFailure);
    }
}

/// <summary>
/// Tracks ads by placement: each holds at most one ready ad, and outcomes go to the registered
/// listeners instead of to callbacks per call.
/// </summary>
internal sealed class DesktopAdiveryClient(DesktopAdScript script) : IAdiveryClient
{
    private readonly List<AdiveryListener> _listeners = new();
    private readonly Dictionary<string, bool> _loaded = new(StringComparer.Ordinal); // placement -> rewarded kind

    public void Configure(string appId) { }

    /// <summary>
    /// Listeners are not checked for duplicates: one added twice hears everything twice.
    /// </summary>
    public void AddListener(AdiveryListener listener) => _listeners.Add(listener);

    public void PrepareRewardedAd(string placementId) => Prepare(placementId, rewarded: true);

    public void PrepareInterstitialAd(string placementId) => Prepare(placementId, rewarded: false);

    /// <summary>
    /// True from the moment the fill answer runs until Show takes the ad, not from the Prepare
    /// call.
    /// </summary>
    public bool IsLoaded(string placementId) => _loaded.ContainsKey(placementId);

    private void Prepare(string placementId, bool rewarded)
    {
        StandInAdOverlay.Ensure().Schedule(DesktopAdNetworks.AdiveryFillSeconds, () =>
        {
            if (script == DesktopAdScript.NoFill) { Each(l => l.RaiseError(new AdiveryError(placementId, "No fill"))); return; }
            // Stored before the loaded event, so a listener may call Show from inside it.
            // Preparing a placement again overwrites its kind, and the latest fill decides which
            // events Show raises.
            _loaded[placementId] = rewarded;
            Each(l => { if (rewarded) l.RaiseRewardedAdLoaded(placementId); else l.RaiseInterstitialAdLoaded(placementId); });
        });
    }

    public void Show(string placementId)
    {
        var overlay = StandInAdOverlay.Ensure();
        // Removing the entry also yields the kind, which selects the rewarded or interstitial
        // events below.
        if (!_loaded.Remove(placementId, out bool rewarded))
        {
            overlay.Schedule(0f, () => Each(l => l.RaiseError(new AdiveryError(placementId, "Ad not loaded"))));
            return;
        }
        overlay.Present("Adivery", script,
            () => Each(l => { if (rewarded) l.RaiseRewardedAdShown(placementId); else l.RaiseInterstitialAdShown(placementId); }),
            earned => Each(l => { if (rewarded) l.RaiseRewardedAdClosed(new AdiveryReward(placementId, earned)); else l.RaiseInterstitialAdClosed(placementId); }),
            reason => Each(l => l.RaiseError(new AdiveryError(placementId, reason))));
    }

    private void Each(Action<AdiveryListener> raise)
    {
        // Loops over a copy, because a listener may add another one while it is being called, and
        // changing the list would break the loop.
        foreach (var l in _listeners.ToArray()) raise(l);
    }
}

/// <summary>
/// The stand-in ad on screen, over everything and taking every touch: the network's name on a plain product card,
/// a five-second countdown ring and a close button from the start. Closing before the countdown ends is a skip;
/// after it the reward is earned. Left untouched for two minutes it closes as a skip. It runs on real time, so it
/// works while the battle holds the time scale at 0, and it is also the clock the stand-in networks answer from.
/// </summary>
public sealed class StandInAdOverlay : Component
{
    public const string RootName = "Ad Overlay";
    // Above every other canvas, the currency fly-in (32767) included.
    public const int SortingOrder = 40000;
    public const float CountdownSeconds = 5f;
    public const float UntouchedCloseSeconds = 120f;
    public const float AutoSkipSeconds = 1f;
    public const float ErrorNoticeSeconds = 2f;
    private const string Table = "UI";

    private static StandInAdOverlay? s_instance;

    /// <summary>
    /// Answers waiting for their time, in the order they were scheduled, not sorted by time. At is
    /// on the same clock as Now.
    /// </summary>
    private readonly List<(double At, Action Run)> _due = new();
    private GameObject _backdrop = null!;
    private TextLabel _network = null!, _countdown = null!, _status = null!, _adLabel = null!, _closeLabel = null!, _error = null!;
    private Image _ring = null!;
    private GameObject _badge = null!, _card = null!, _ringRoot = null!;

    /// <summary>
    /// True only while an ad plays; the error notice shows the backdrop but leaves this false.
    /// </summary>
    private bool _showing;
    private double _shownAt;
    private DesktopAdScript _script;
    private Action<bool>? _onClosed;
    /// <summary>
    /// Time at which the error notice disappears; -1 means there is none.
    /// </summary>
    private double _errorUntil = -1;

    public bool IsShowing => _showing;

    /// <summary>Seconds of the countdown still to go; 0 once the reward is earned or when nothing shows.</summary>
    public float SecondsLeft => _showing ? (float)Math.Max(0, CountdownSeconds - (Now - _shownAt)) : 0f;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    public static StandInAdOverlay Ensure() => OverlayCanvas.Ensure(ref s_instance, RootName, o => o.Build());

    internal static StandInAdOverlay? Current => Alive(s_instance) ? s_instance : null;

    /// <summary>Runs an answer of a network after a delay of real time, from a later frame.</summary>
    public void Schedule(float seconds, Action run) => _due.Add((Now + Math.Max(0, seconds), run));

    /// <summary>
    /// Starts an ad and returns at once; onShown, onClosed and onFailure arrive from later updates.
    /// Under the Hang script it returns before changing anything, so none of them arrive.
    /// </summary>
    internal void Present(string network, DesktopAdScript script, Action onShown, Action<bool> onClosed, Action<string> onFailure)
    {
        if (script == DesktopAdScript.Hang) return; // the network never answers
        // A show while another ad plays is refused like a scripted error. Only the new caller
        // hears of it, and the running ad keeps its _onClosed.
        if (script == DesktopAdScript.ShowError || _showing)
        {
            ShowError();
            Schedule(0f, () => onFailure("Could not play the ad"));
            return;
        }
        _script = script;
        _onClosed = onClosed;
        _showing = true;
        _shownAt = Now;
        // Drops a notice still on screen; otherwise its expiry in Update would hide the new ad.
        _errorUntil = -1;
        _network.text = network;
        // Has to follow _showing and _shownAt, because SecondsLeft is computed from both.
        SetTexts();
        Show(card: true);
        Schedule(0f, onShown);
    }

    /// <summary>The close button: a skip before the countdown ends, the reward after it.</summary>
    public void Close()
    {
        if (!_showing)
        {
            // With only the error notice up, the button removes it early. No callback is due here,
            // since ShowError's caller has already queued the failure.
            if (_errorUntil > 0) { _errorUntil = -1; Hide(); }
            return;
        }
        // At 4.9 seconds this is still a skip; from 5.0 the ad counts as earned.
        bool earned = Now - _shownAt >= CountdownSeconds;
        Finish(earned);
    }

    /// <summary>
    /// The single end of an ad. The callback is moved to a local and the field cleared, so a close
    /// is reported once; by the time it runs, _showing is false and it may present the next ad.
    /// </summary>
    private void Finish(bool earned)
    {
        _showing = false;
        Hide();
        var done = _onClosed;
        _onClosed = null;
        if (done != null) Schedule(0f, () => done(earned));
    }

    protected override void Update()
    {
        if (_due.Count > 0)
        {
            double now = Now;
            // Due answers are taken out of the list before any of them runs, because an answer may
            // call Schedule and change the list. What it adds waits for a later update. Both
            // passes use the same now, so exactly the answers removed are the ones run.
            var ready = _due.Where(d => d.At <= now + 1e-9).ToList();
            _due.RemoveAll(d => d.At <= now + 1e-9);
            foreach (var d in ready)
            {
                // Caught one by one, so an answer that throws doesn't keep the others from running
                // or stop the ad's timing below.
                try { d.Run(); }
                catch (Exception e) { Debug.LogError("[StandInAdOverlay] A network answer failed: " + e); }
            }
        }
        if (_errorUntil > 0 && Now >= _errorUntil) { _errorUntil = -1; Hide(); }
        if (!_showing) return;
        double shown = Now - _shownAt;
        if (_script == DesktopAdScript.AutoSkip && shown >= AutoSkipSeconds) { Finish(false); return; }
        if (_script == DesktopAdScript.AutoWatch && shown >= CountdownSeconds) { Finish(true); return; }
        // Reports a skip even though the countdown is long over; an ad counts as earned only
        // through Close or the AutoWatch script.
        if (shown >= UntouchedCloseSeconds) { Finish(false); return; }
        SetTexts();
    }

    /// <summary>
    /// Runs every frame of an ad. With 3.2 seconds left the ring is 0.64 full and both texts say 4;
    /// at 0 the number gives way to the badge.
    /// </summary>
    private void SetTexts()
    {
        float left = SecondsLeft;
        bool earned = left <= 0f;
        _ring.fillAmount = left / CountdownSeconds;
        // Rounded up, so the count starts at 5 and shows 1 until the reward is really earned.
        _countdown.text = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        _countdown.gameObject.SetActive(!earned);
        _badge.SetActive(earned);
        var status = earned
            ? GameLocalizationExtensions.GetText(Table, "ui.ads.reward_earned", "Reward earned")
            : string.Format(CultureInfo.InvariantCulture, GameLocalizationExtensions.GetText(Table, "ui.ads.reward_in", "Reward in {0}"),
                ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture));
        // The status changes about once a second while this runs every frame, so an unchanged text
        // is not set again.
        if (_status.text != status) _status.SetLocalizedText(status);
        _adLabel.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.ads.label", "Ad"));
        _closeLabel.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.ads.close", "Close"));
    }

    /// <summary>
    /// Sets the two shared captions itself, since SetTexts does not run for a notice and may not
    /// have run before. Update or Close takes the notice down.
    /// </summary>
    private void ShowError()
    {
        _error.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.ads.not_shown", "The ad could not be shown"));
        _closeLabel.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.ads.close", "Close"));
        _adLabel.SetLocalizedText(GameLocalizationExtensions.GetText(Table, "ui.ads.label", "Ad"));
        _errorUntil = Now + ErrorNoticeSeconds;
        Show(card: false);
    }

    /// <summary>
    /// Switches between the ad and the error notice, which share the backdrop and close button.
    /// Every part is set each time, so nothing remains from the previous showing.
    /// </summary>
    private void Show(bool card)
    {
        _card.SetActive(card);
        _ringRoot.SetActive(card);
        _status.gameObject.SetActive(card);
        _error.gameObject.SetActive(!card);
        _backdrop.SetActive(true);
    }

    private void Hide() => _backdrop.SetActive(false);

    // ------------------------------------------------------------------ building

    private const string BoldFont = "Latin Sans Bold BRL_MS";

    /// <summary>
    /// Creates both views once and ends hidden. Captions stay unset until SetTexts or ShowError,
    /// and Show decides which view is visible.
    /// </summary>
    private void Build()
    {
        // The backdrop takes every touch, so nothing beneath the ad reacts.
        _backdrop = OverlayCanvas.Backdrop(gameObject, SortingOrder, "ads/backdrop", new Color(0.05f, 0.04f, 0.12f, 0.96f));

        var pill = UiBuild.Child(_backdrop, "Ad Badge", new Vector2(0f, 1f), new Vector2(150f, -110f), new Vector2(220f, 84f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", new Color(0f, 0f, 0f, 0.6f));
        var icon = UiBuild.Child(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(60f, 60f));
        Picture(icon, "icons/ad_video");
        _adLabel = Text(pill, "Label", new Vector2(0.5f, 0.5f), new Vector2(30f, 2f), new Vector2(120f, 64f), 40f, Color.white);

        var close = UiBuild.Child(_backdrop, "Close Button", new Vector2(1f, 1f), new Vector2(-180f, -110f), new Vector2(310f, 100f));
        var closeImage = close.AddComponent<Image>();
        UiBuild.Sliced(closeImage, "ui/counter", new Color(0f, 0f, 0f, 0.6f));
        closeImage.raycastTarget = true;
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(Close);
        var x = UiBuild.Child(close, "Icon", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(70f, 70f));
        Picture(x, "icons/close");
        _closeLabel = Text(close, "Label", new Vector2(0.5f, 0.5f), new Vector2(-36f, 2f), new Vector2(210f, 70f), 40f, Color.white);

        _card = UiBuild.Child(_backdrop, "Product Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(760f, 900f));
        Picture(_card, "ads/product_card");
        _network = Text(_card, "Network", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 90f), 60f, UiBuild.Ink, rtl: false);

        _ringRoot = UiBuild.Child(_backdrop, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 430f), new Vector2(220f, 220f));
        // The ring is drawn twice from one sprite: this faint full circle stays, and the fill
        // above it shrinks as SetTexts lowers fillAmount.
        var track = _ringRoot.AddComponent<Image>();
        track.sprite = SpriteRegistry.Get("ads/countdown_ring");
        track.color = new Color(1f, 1f, 1f, 0.25f);
        track.raycastTarget = false;
        var fill = UiBuild.Child(_ringRoot, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 220f));
        _ring = fill.AddComponent<Image>();
        _ring.sprite = SpriteRegistry.Get("ads/countdown_ring");
        _ring.type = Image.Type.Filled;
        _ring.fillMethod = Image.FillMethod.Radial360;
        _ring.fillOrigin = (int)Image.Origin360.Top;
        _ring.raycastTarget = false;
        _countdown = Text(_ringRoot, "Seconds", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(160f, 110f), 84f, Color.white, rtl: false);
        // A child of the ring's root, so it disappears together with the countdown when Show puts
        // up the notice.
        _badge = UiBuild.Child(_ringRoot, "Reward Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        Picture(_badge, "ads/reward_badge");
        _badge.SetActive(false);

        _status = Text(_backdrop, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(900f, 90f), 54f, Color.white);
        _error = Text(_backdrop, "Error", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(900f, 120f), 54f, Color.white);
        _error.gameObject.SetActive(false);

        Hide();
    }

    /// <summary>
    /// Adds a picture that keeps its proportions and takes no touches. If the sprite isn't found, a
    /// faint white tint replaces the full white one.
    /// </summary>
    private static void Picture(GameObject go, string sprite)
    {
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (image.sprite == null) image.color = new Color(1f, 1f, 1f, 0.15f);
    }

    /// <summary>
    /// Pass rtl false for text that needs no right-to-left handling, here the network's name and
    /// the digits. Text in UiBuild.Ink stays without an outline; other colours get one.
    /// </summary>
    private static TextLabel Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool rtl = true)
    {
        var go = UiBuild.Child(parent, name, anchor, position, size);
        var label = rtl
            ? UiBuild.FittedLabel(go, Fonts.Get(BoldFont), fontSize, TextAlignmentOptions.Center, color)
            : UiBuild.Label(go, Fonts.Get(BoldFont), fontSize, TextAlignmentOptions.Center, color);
        if (color != UiBuild.Ink) UiBuild.Outlined(label);
        return label;
    }
}
