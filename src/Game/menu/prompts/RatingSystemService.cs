namespace TulvoQuendrel;

/// <summary>The rating prompt's two flags in the preference store: rated for good, and due after a trigger chapter.</summary>
public static class RatingSystemService
{
    public static string KeyHasRated => SaveKeys.Instance?._Rating_HasRated ?? "RatingSystem_HasRated";
    public static string KeyPendingShow => SaveKeys.Instance?._Rating_PendingShow ?? "RatingSystem_PendingShow";

    public static bool HasRated => Prefs.GetInt(KeyHasRated) == 1;
    public static bool IsPendingShow => Prefs.GetInt(KeyPendingShow) == 1;

    public static bool ShouldShow() => !HasRated && IsPendingShow;

    /// <summary>A rating chapter was won: the panel is due at the next menu, unless the player has rated.</summary>
    public static void NotifyTriggerLevelWon()
    {
        if (HasRated) return;
        // Inside the win's grant the flag commits with the win.
        using var grant = SOSaveManager.BeginGrant();
        grant.SetInt(KeyPendingShow, 1);
    }

    public static void MarkRated()
    {
        Prefs.SetInt(KeyHasRated, 1);
        Prefs.SetInt(KeyPendingShow, 0);
        Prefs.Save();
    }

    public static void ClearPending()
    {
        Prefs.SetInt(KeyPendingShow, 0);
        Prefs.Save();
    }
}
