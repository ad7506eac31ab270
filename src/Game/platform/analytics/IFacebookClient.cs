namespace TulvoQuendrel.Platform;

/// <summary>
/// The Facebook client library, as far as the game uses it: an asynchronous initialisation that calls back when
/// done (and tells whether the game is shown), app activation, app events and purchases. Callbacks come on the
/// main thread. Its application id and client token are its own.
/// </summary>
public interface IFacebookClient
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onVisibilityChanged);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?> parameters);

    void LogPurchase(decimal amount, string currency, IReadOnlyDictionary<string, object?> parameters);
}
