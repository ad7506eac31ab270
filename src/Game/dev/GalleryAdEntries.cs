using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the stand-in ad and the developer services panel.</summary>
internal static class GalleryAdEntries
{
    [GalleryEntry("Ads/Stand-in ad")]
    public static void StandInAd(GalleryContext g)
    {
        var overlay = StandInAdOverlay.Ensure();
        overlay.Present("Tapsell", DesktopAdScript.Normal, () => { },
            earned => g.Status(earned ? "Closed after the countdown: rewarded" : "Closed early: skipped"), _ => { });
        g.OnBack(() => overlay.Close());
        g.Status("Close early to skip; after the countdown the reward is earned");
    }

    [GalleryEntry("Ads/Services panel")]
    public static void ServicesPanel(GalleryContext g)
    {
        // The gallery starts without the persistent core, so it brings a hub of its own.
        GameObject? made = null;
        if (AdsManager.Instance == null) made = new GameObject("Gallery Ad Hub").AddComponent<AdsManager>().gameObject;
        var panel = DeveloperServicesPanel.Ensure();
        if (!panel.IsOpen) panel.Toggle();
        g.OnBack(() =>
        {
            if (panel.IsOpen) panel.Toggle();
            if (made != null) EngineObject.Destroy(made);
        });
        g.Status("The corner tab opens and closes the panel");
    }
}
