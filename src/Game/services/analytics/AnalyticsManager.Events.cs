using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The reporting operations and how each one fans out to the adapters.</summary>
public sealed partial class AnalyticsManager
{
    private static readonly IReadOnlyDictionary<string, object?> NoParameters = new Dictionary<string, object?>();

    /// <summary>
    /// One custom event. A blank name is refused with a warning; otherwise the trimmed name and a copy of the
    /// parameters without blank keys (keys are not trimmed) go to every adapter, now or once dispatch is ready.
    /// </summary>
    public void SendEvent(string eventName, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Debug.LogWarning("[AnalyticsManager] SendEvent called with null or empty event name.");
            return;
        }
        var name = eventName.Trim();
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (parameters != null)
            foreach (var (key, value) in parameters)
                if (!string.IsNullOrWhiteSpace(key)) copy[key] = value;
        QueueOrRun(() => DispatchCustomEvent(name, copy), name);
    }

    private void DispatchCustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        if (firebase != null) SafeCall("Firebase custom event", () => firebase.LogEvent(name, parameters, null));
        if (gameAnalytics != null) SafeCall("GameAnalytics custom event", () => gameAnalytics.LogEvent(name, parameters, null));
        SendEventToAppsFlyerAndFacebook(name, parameters);
    }

    private void SendEventToAppsFlyerAndFacebook(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        parameters ??= NoParameters;
        if (appsFlyer != null) SafeCall("AppsFlyer custom event", () => appsFlyer.LogEvent(name, ConvertToStringDictionary(parameters), null));
        if (facebookService != null) SafeCall("Facebook custom event", () => facebookService.LogEvent(name, parameters, null));
    }

    /// <summary>Queues the game-start event. The start-up sends it by itself when <see cref="logGameStartOnReady"/> is set.</summary>
    public void LogGameStart() => QueueOrRun(DispatchGameStart, "game_start");

    private void DispatchGameStart()
    {
        if (firebase != null) SafeCall("Firebase game_start", firebase.LogGameStart);
        if (gameAnalytics != null) SafeCall("GameAnalytics game_start", gameAnalytics.LogGameStart);
        SendEventToAppsFlyerAndFacebook("game_start", null);
    }

    public void LogLevelStart(int level) => QueueOrRun(() =>
    {
        if (firebase != null) SafeCall("Firebase level_start", () => firebase.LogLevelStart(level));
        if (gameAnalytics != null) SafeCall("GameAnalytics level_start", () => gameAnalytics.LogLevelStart(level));
        SendEventToAppsFlyerAndFacebook("level_start", new Dictionary<string, object?> { ["level"] = level });
    }, "level_start:" + level.ToString(CultureInfo.InvariantCulture));

    public void LogLevelComplete(int level, float time) => QueueOrRun(() =>
    {
        if (firebase != null) SafeCall("Firebase level_complete", () => firebase.LogLevelComplete(level, time));
        if (gameAnalytics != null) SafeCall("GameAnalytics level_complete", () => gameAnalytics.LogLevelComplete(level, time));
        SendEventToAppsFlyerAndFacebook("level_complete", new Dictionary<string, object?> { ["level"] = level, ["time"] = time });
    }, "level_complete:" + level.ToString(CultureInfo.InvariantCulture));

    public void LogLevelFail(int level, float time) => QueueOrRun(() =>
    {
        if (firebase != null) SafeCall("Firebase level_fail", () => firebase.LogLevelFail(level, time));
        if (gameAnalytics != null) SafeCall("GameAnalytics level_fail", () => gameAnalytics.LogLevelFail(level, time));
        SendEventToAppsFlyerAndFacebook("level_fail", new Dictionary<string, object?> { ["level"] = level, ["time"] = time });
    }, "level_fail:" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>A watched rewarded ad at its location; a missing placement is sent as the empty text.</summary>
    public void LogAdWatched(string? placement)
    {
        var where = placement ?? "";
        QueueOrRun(() =>
        {
            if (firebase != null) SafeCall("Firebase ad_watched", () => firebase.LogAdWatched(where));
            if (gameAnalytics != null) SafeCall("GameAnalytics ad_watched", () => gameAnalytics.LogAdWatched(where));
            SendEventToAppsFlyerAndFacebook("ad_watched", new Dictionary<string, object?> { ["placement"] = where });
        }, "ad_watched");
    }

    /// <summary>
    /// A completed purchase. A negative, infinite or not-a-number price, or a currency that is not three Latin
    /// letters, is refused with a warning; a blank product id is sent as "unknown_product".
    /// </summary>
    public void LogPurchase(string? productId, double price, string? currency)
    {
        if (!AnalyticsServiceAdapter.IsValidPrice(price))
        {
            Debug.LogWarning("[AnalyticsManager] Purchase '" + productId + "' has an invalid price and was not sent.");
            return;
        }
        var id = string.IsNullOrWhiteSpace(productId) ? "unknown_product" : productId;
        var code = NormalizeCurrency(currency);
        if (code == null)
        {
            Debug.LogWarning("[AnalyticsManager] Purchase '" + id + "' has no valid ISO-4217 currency and was not sent.");
            return;
        }
        QueueOrRun(() =>
        {
            if (firebase != null) SafeCall("Firebase purchase", () => firebase.LogPurchase(id, price, code));
            if (gameAnalytics != null) SafeCall("GameAnalytics purchase", () => gameAnalytics.LogPurchase(id, price, code));
            if (appsFlyer != null) SafeCall("AppsFlyer purchase", () => appsFlyer.LogPurchase(id, price, code));
            if (facebookService != null)
                SafeCall("Facebook purchase", () => facebookService.LogPurchase(price, code, new Dictionary<string, object?> { ["product_id"] = id }));
        }, "purchase:" + id);
    }

    internal static string? NormalizeCurrency(string? currency) => AnalyticsServiceAdapter.NormalizeCurrency(currency);

    /// <summary>
    /// Every entry with a usable key as text: a missing value as "", numbers, enumeration values and dates in the
    /// invariant culture, anything else (booleans give "True" or "False") by its own text form.
    /// </summary>
    internal static Dictionary<string, string> ConvertToStringDictionary(IReadOnlyDictionary<string, object?>? parameters)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (parameters == null) return result;
        foreach (var (key, value) in parameters)
        {
            if (string.IsNullOrWhiteSpace(key)) continue;
            result[key] = value switch
            {
                null => "",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
        }
        return result;
    }
}
