namespace TulvoQuendrel.Platform;

/// <summary>The device's internet reachability, as the phone reports it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Whether the device can reach the internet. A desktop is taken as always online; the developer option
/// <c>--dev-offline</c> (only with <c>--dev</c>) and tests switch it off.
/// </summary>
public static class InternetReachability
{
    public const string OfflineOptionName = "dev-offline";

    /// <summary>Answers in place of the device (tests). Dropped on world reset.</summary>
    public static Func<NetworkReachability>? Override { get; set; }

    static InternetReachability() => FrameHooks.OnReset(() => Override = null);

    public static NetworkReachability Current
    {
        get
        {
            if (Override != null) return Override();
            if (Dev.DeveloperMode.Enabled && LaunchOptions.Has(OfflineOptionName)) return NetworkReachability.NotReachable;
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    public static bool IsReachable => Current != NetworkReachability.NotReachable;
}
