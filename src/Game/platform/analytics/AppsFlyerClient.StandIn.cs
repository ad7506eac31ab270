namespace TulvoQuendrel.Platform;

/// <summary>The library calls of an AppsFlyer start, any of which the stand-in can make throw.</summary>
public enum AppsFlyerStandInStep { AddHostComponent, SetIsDebug, AddCallback, InitSDK, StartSDK }

/// <summary>One scripted answer to an event: the arguments its response callback receives (possibly none).</summary>
public sealed class AppsFlyerStandInResponse
{
    private AppsFlyerStandInResponse(object? args) => Args = args;

    public object? Args { get; }

    public static AppsFlyerStandInResponse Code(int statusCode, string? error = null) => new(new AppsFlyerResponseArgs(statusCode, error));

    /// <summary>Arguments without a status code.</summary>
    public static AppsFlyerStandInResponse NoCode { get; } = new(new AppsFlyerResponseArgs(null, null));

    /// <summary>No arguments at all.</summary>
    public static AppsFlyerStandInResponse Null { get; } = new(null);
}

/// <summary>How the AppsFlyer stand-in behaves (tests).</summary>
public sealed class AppsFlyerStandInScript
{
    /// <summary>The step that throws, the first <see cref="ThrowTimes"/> times it is reached.</summary>
    public AppsFlyerStandInStep? ThrowAt { get; set; }
    public int ThrowTimes { get; set; } = 1;

    /// <summary>The response to each event by name; none (or null) answers 200, or 41 to a malformed developer key.</summary>
    public Func<string, AppsFlyerStandInResponse?>? Respond { get; set; }

    public double ResponseDelaySeconds { get; set; } = 0.1;
}

/// <summary>The AppsFlyer library's own component on the host's scene object.</summary>
public sealed class AppsFlyerHostComponent : Component { }

/// <summary>
/// Stand-in for the AppsFlyer library, which the desktop build does not have: each library call becomes an
/// "appsflyer" line of the local analytics log (the developer key never: only whether it is well formed, 22
/// letters and digits), every callback added or removed is a line too, and the service's responses come
/// through the main-thread queue. <see cref="Script"/> sets what it does.
/// </summary>
public sealed class AppsFlyerClientStandIn : IAppsFlyerClient
{
    private const string Service = "appsflyer";
    public const int DevKeyLength = 22;

    /// <summary>The script of the next clients made (tests); dropped on every world reset.</summary>
    public static AppsFlyerStandInScript? Script { get; set; }

    static AppsFlyerClientStandIn()
    {
        FrameHooks.OnReset(() => Script = null);
    }

    private readonly AppsFlyerStandInScript _script = Script ?? new AppsFlyerStandInScript();
    private int _throws;
    private bool _keyAccepted;
    private Action<object?>? _inAppEventResponse, _deepLinkReceived, _requestResponse;

    public int CallbacksAdded { get; private set; }
    public int CallbacksRemoved { get; private set; }

    public bool HasHostComponent(GameObject host) => host.GetComponent<AppsFlyerHostComponent>() != null;

    public void AddHostComponent(GameObject host)
    {
        Step(AppsFlyerStandInStep.AddHostComponent);
        host.AddComponent<AppsFlyerHostComponent>();
        StandInLibraryLog.Write(Service, "add_host_component", ("object", host.name));
    }

    public void SetIsDebug(bool enabled)
    {
        Step(AppsFlyerStandInStep.SetIsDebug);
        StandInLibraryLog.Write(Service, "set_is_debug", ("enabled", enabled));
    }

    public event Action<object?> InAppEventResponse
    {
        add => Add(ref _inAppEventResponse, value, "in_app_event_response");
        remove => Remove(ref _inAppEventResponse, value, "in_app_event_response");
    }

    public event Action<object?> DeepLinkReceived
    {
        add => Add(ref _deepLinkReceived, value, "deep_link_received");
        remove => Remove(ref _deepLinkReceived, value, "deep_link_received");
    }

    public event Action<object?> RequestResponse
    {
        add => Add(ref _requestResponse, value, "request_response");
        remove => Remove(ref _requestResponse, value, "request_response");
    }

    public void InitSDK(string devKey, string? appId, Component context)
    {
        Step(AppsFlyerStandInStep.InitSDK);
        _keyAccepted = devKey.Length == DevKeyLength && devKey.All(char.IsAsciiLetterOrDigit);
        StandInLibraryLog.Write(Service, "init_sdk", ("dev_key", _keyAccepted ? "well_formed" : "malformed"), ("app_id", appId), ("context", context.GetType().Name));
    }

    public void StartSDK()
    {
        Step(AppsFlyerStandInStep.StartSDK);
        StandInLibraryLog.Write(Service, "start_sdk");
        var args = DefaultResponse().Args;
        MainThread.PostAfter(_script.ResponseDelaySeconds, () => _requestResponse?.Invoke(args));
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        StandInLibraryLog.WriteEvent(Service, "send_event", eventName, values.Select(v => new KeyValuePair<string, object?>(v.Key, v.Value)));
        var args = (_script.Respond?.Invoke(eventName) ?? DefaultResponse()).Args;
        MainThread.PostAfter(_script.ResponseDelaySeconds, () => _inAppEventResponse?.Invoke(args));
    }

    private AppsFlyerStandInResponse DefaultResponse() =>
        _keyAccepted ? AppsFlyerStandInResponse.Code(200) : AppsFlyerStandInResponse.Code(41, "the developer key is not valid");

    private void Step(AppsFlyerStandInStep step)
    {
        if (_script.ThrowAt != step || _throws >= _script.ThrowTimes) return;
        _throws++;
        throw new InvalidOperationException("AppsFlyer failed at " + step + ".");
    }

    private void Add(ref Action<object?>? slot, Action<object?> callback, string name)
    {
        Step(AppsFlyerStandInStep.AddCallback);
        slot += callback;
        CallbacksAdded++;
        StandInLibraryLog.Write(Service, "add_callback", ("callback", name));
    }

    private void Remove(ref Action<object?>? slot, Action<object?> callback, string name)
    {
        slot -= callback;
        CallbacksRemoved++;
        StandInLibraryLog.Write(Service, "remove_callback", ("callback", name));
    }
}
