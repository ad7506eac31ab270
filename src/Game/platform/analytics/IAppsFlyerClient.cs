namespace TulvoQuendrel.Platform;

/// <summary>What the AppsFlyer library hands its response callbacks: a status code and an error text, either possibly missing.</summary>
public sealed class AppsFlyerResponseArgs(int? statusCode, string? errorDescription)
{
    public int? StatusCode { get; } = statusCode;
    public string? ErrorDescription { get; } = errorDescription;
}

/// <summary>
/// The AppsFlyer attribution library, as far as the game uses it: a host component on a scene object, three
/// callbacks, an initialise call with the developer key, a start, and events with text parameters. The callbacks
/// come on the main thread; a response's arguments may be of another kind or missing.
/// </summary>
public interface IAppsFlyerClient
{
    bool HasHostComponent(GameObject host);
    void AddHostComponent(GameObject host);

    void SetIsDebug(bool enabled);

    event Action<object?> InAppEventResponse;
    event Action<object?> DeepLinkReceived;
    event Action<object?> RequestResponse;

    void InitSDK(string devKey, string? appId, Component context);
    void StartSDK();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
