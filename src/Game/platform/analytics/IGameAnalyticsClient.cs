namespace TulvoQuendrel.Platform;

public enum GameAnalyticsProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The GameAnalytics client library, as far as the game uses it: design, progression and business events after
/// one synchronous initialise call, with the library's own flag telling when it is really up. Custom fields are
/// handed over as they are; the library merges nothing of its own into them. Its game keys are its own.
/// </summary>
public interface IGameAnalyticsClient
{
    void SetEnabledInfoLog(bool enabled);
    void SetEnabledVerboseLog(bool enabled);

    /// <summary>Returns once the library has started; it may set its flag later.</summary>
    void Initialize();

    /// <summary>The library's own initialised flag.</summary>
    bool IsInitialized { get; }

    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float value);
    void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object> fields);
    void NewDesignEvent(string eventName, float value, IReadOnlyDictionary<string, object> fields);

    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01);
    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, string progression02, IReadOnlyDictionary<string, object> fields);
    void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01, string progression02, int score, IReadOnlyDictionary<string, object> fields);

    void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
}
