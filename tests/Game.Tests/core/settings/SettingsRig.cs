using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The menu's sound corner in a headless world: the sound player, the haptics on a recording phone vibrator,
/// the setting manager on the shipped mixer, and the real settings panel on a canvas, lent to the manager.
/// A second rig on the same data folder is the next launch.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    public const string Panel = "Settings Canvas/Settings Panel/Window";

    public readonly HeadlessHost Host;
    public readonly RecordingAndroidHaptics Phone;
    public AudioManager Audio = null!;
    public VibrationManager Haptics = null!;
    public SettingManager Settings = null!;
    public AudioMixer Mixer = null!;

    public SettingsRig(string dataDir, int sdkInt = 26, bool boot = true)
    {
        Host = new HeadlessHost(dataDir, gameAssemblies: [GameBoot.Assembly, typeof(SettingsRig).Assembly]);
        Phone = new RecordingAndroidHaptics(sdkInt);
        Platform.Haptics.Bridge = Phone;
        if (boot) Boot();
    }

    public SettingsRig Boot()
    {
        Host.Boot(SettingsMenuScene.Name);
        Audio = AudioManager.instance!;
        Haptics = VibrationManager.Instance!;
        Settings = SettingManager.Instance!;
        Mixer = Settings.mixer!;
        Host.Step(2);
        return this;
    }

    public static T Find<T>(string relative) where T : class
        => GameObject.Find(Panel + "/" + relative)?.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " at " + relative);

    public Slider SfxSlider => Find<Slider>("Sound/Slider");
    public Slider MusicSlider => Find<Slider>("Music/Slider");
    public Toggle SfxToggle => Find<Toggle>("Sound/Toggle");
    public Toggle MusicToggle => Find<Toggle>("Music/Toggle");
    public Toggle VibrationToggle => Find<Toggle>("Vibration/Toggle");
    public Image SfxMarker => Find<Image>("Sound/Toggle/Marker");
    public Image MusicMarker => Find<Image>("Music/Toggle/Marker");
    public Image VibrationMarker => Find<Image>("Vibration/Toggle/Marker");

    public void Press(string relative) => Assert.True(Host.Press(Panel + "/" + relative), "could not press " + relative);

    public float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var db));
        return db;
    }

    public float MusicVolume => Audio.MusicSource!.volume;

    /// <summary>The preference file as it is on disk right now.</summary>
    public string PrefsFile => Host.ReadDataFile("prefs.json");

    public void Dispose() => Host.Dispose();
}

/// <summary>The menu's sound corner as the main menu would hold it.</summary>
[SceneBuilder(Name)]
public sealed class SettingsMenuScene : ISceneBuilder
{
    public const string Name = "TestSettingsMenu";

    public void Build(Scene scene)
    {
        new GameObject("Core - Audio").AddComponent<AudioManager>();
        new GameObject("Core - Vibration").AddComponent<VibrationManager>();
        new GameObject("Menu Settings").AddComponent<SettingManager>().mixer = GameAudioMixer.Load();
        var canvas = UISystem.CreateCanvas("Settings Canvas");
        EngineObject.Instantiate(Resources.Load<GameObject>(SettingsPanelTemplate.ResourcePath)!, canvas.transform).name = "Settings Panel";
    }
}
