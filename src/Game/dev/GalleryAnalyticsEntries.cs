namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entry for the services panel's Analytics page.</summary>
internal static class GalleryAnalyticsEntries
{
    [GalleryEntry("Analytics/Analytics page")]
    public static void AnalyticsPage(GalleryContext g)
    {
        // The gallery starts without the persistent core and the start-up scene: it brings a hub and a recorder.
        var made = new List<GameObject>();
        if (AnalyticsManager.Instance == null)
        {
            var hub = new GameObject("Gallery Analytics Hub");
            using (World.Batch()) hub.AddComponent<AnalyticsManager>().dontDestroyOnLoad = false;
            made.Add(hub);
        }
        if (SmartlookManager.Instance == null) made.Add(SmartlookManager.CreateSceneObject());
        var panel = DeveloperServicesPanel.Ensure();
        if (!panel.IsOpen) panel.Toggle();
        panel.ShowPage(DeveloperAnalyticsPage.PageName);
        g.OnBack(() =>
        {
            panel.ShowPage("Ads");
            if (panel.IsOpen) panel.Toggle();
            foreach (var go in made) EngineObject.Destroy(go);
        });
        g.Status("Sample events go to the analytics log");
    }
}
