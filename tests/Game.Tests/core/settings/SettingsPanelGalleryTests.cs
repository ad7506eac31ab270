using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class SettingsPanelGalleryTests : IDisposable
{
    private const string Window = "Gallery/Stage/Demo/Settings Panel/Window";
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: "Gallery");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gallery_shows_a_working_panel_and_takes_its_managers_away_again()
    {
        var gallery = GameObject.Find("Gallery")!.GetComponent<Gallery>()!;
        gallery.Run("Settings/Panel");
        _host.Step(3);

        var panel = GameObject.Find(Window)!;
        Assert.All(panel.GetComponentsInChildren<Image>(true), i => Assert.NotNull(i.sprite));
        Assert.All(panel.GetComponentsInChildren<TextLabel>(true), l => Assert.False(string.IsNullOrWhiteSpace(l.text), l.name));
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(VibrationManager.Instance);

        Assert.True(_host.Press(Window + "/Sound/Toggle"));
        Assert.Equal(1, Prefs.GetInt("SFXMuted"));
        Assert.True(GameObject.Find(Window + "/Sound/Toggle/Marker")!.GetComponent<Image>()!.enabled);

        gallery.Back();
        _host.Step();
        Assert.Null(SettingManager.Instance);
        Assert.Null(AudioManager.instance);
        Assert.Null(VibrationManager.Instance);
    }
}
