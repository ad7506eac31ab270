namespace TulvoQuendrel.Platform;

/// <summary>How the game leaves for an app store's page: the store app's own link, or its web page in the browser.</summary>
public interface IStorePages
{
    /// <summary>Hands a link of the store app's own scheme to the device; throws when nothing can open it.</summary>
    void OpenAppLink(string link);

    /// <summary>Opens a web page; refuses (false, with a warning) anything but an absolute https address.</summary>
    bool OpenWebPage(string address);
}

/// <summary>The one way to the store pages; the desktop build shows its own store sheet and records every link.</summary>
public static class StorePages
{
    private static IStorePages? s_service;

    static StorePages()
    {
        FrameHooks.OnReset(() => s_service = null);
    }

    public static IStorePages Service
    {
        get => s_service ??= new DesktopStorePages();
        set => s_service = value;
    }

    /// <summary>An absolute https address, nothing else (no other scheme, no relative path, no user info).</summary>
    public static bool IsSafeWebAddress(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
           && uri.Scheme == Uri.UriSchemeHttps
           && string.IsNullOrEmpty(uri.UserInfo)
           && !string.IsNullOrEmpty(uri.Host);
}
