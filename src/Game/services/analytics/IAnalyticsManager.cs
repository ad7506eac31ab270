namespace TulvoQuendrel;

/// <summary>The analytics hub's reporting operations; callers never wait for delivery.</summary>
public interface IAnalyticsManager
{
    bool IsReady { get; }
    void LogGameStart();
    void LogLevelStart(int level);
    void LogLevelComplete(int level, float time);
    void LogLevelFail(int level, float time);
    void LogAdWatched(string? placement);
    void LogPurchase(string? productId, double price, string? currency);
    void SendEvent(string eventName, IDictionary<string, object>? parameters);
}
