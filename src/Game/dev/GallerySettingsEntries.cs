namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entry for the menu's settings panel, over the managers the menu would hold.</summary>
internal static class GallerySettingsEntries
{
    [GalleryEntry("Settings/Panel")]
    public static void Panel(GalleryContext g)
    {
        // What the menu would already hold: the sound player, the haptics and the settings component.
        var made = new List<GameObject>();
        using (World.Batch())
        {
            if (AudioManager.instance == null) made.Add(new GameObject("Gallery Sound Player").AddComponent<AudioManager>().gameObject);
            if (VibrationManager.Instance == null) made.Add(new GameObject("Gallery Haptics").AddComponent<VibrationManager>().gameObject);
            if (SettingManager.Instance == null)
            {
                var settings = new GameObject("Gallery Settings").AddComponent<SettingManager>();
                settings.mixer = GameAudioMixer.Load();
                made.Add(settings.gameObject);
            }
            var template = Resources.Load<GameObject>(SettingsPanelTemplate.ResourcePath);
            if (template != null) EngineObject.Instantiate(template, g.Stage).name = "Settings Panel";
        }
        g.OnBack(() =>
        {
            foreach (var go in made) EngineObject.Destroy(go);
        });
        g.Status("Clear data wipes this data folder and quits");
    }
}
