/*
 * Runs the settings panel inside the gallery scene, where no main menu supplies its managers. A
 * test starts the "Settings/Panel" demo through the Gallery component, steps the host so the panel
 * is built and laid out, and then presses controls by their path. Leaving the demo must remove the
 * managers it brought, so the first test checks their instances both while it runs and after Back.
 */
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
        // Passing true includes inactive children, so parts that are hidden at first are checked
        // too.
        Assert.All(panel.GetComponentsInChildren<Image>(true), i => Assert.NotNull(i.sprite));
        Assert.All(panel.GetComponentsInChildren<TextLabel>(true), l => Assert.False(string.IsNullOrWhiteSpace(l.text), l.name));
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(VibrationManager.Instance);

        Assert.True(_host.Press(Window + "/Sound/Toggle"));
        Assert.Equal(1, Prefs.GetInt("SFXMuted"));
        Assert.True(GameObject.Find(Window + "/Sound/Toggle/Marker")!.GetComponent<Image>()!.enabled);

        // The switch reads as one: on, green with the knob at the row's end; a tap turns vibration off and slides it back.
        var knob = GameObject.Find(Window + "/Vibration/Switch/Knob")!.transform;
        Assert.True(GameObject.Find(Window + "/Vibration/Switch/On")!.activeSelf);
        // Read before the press, as the later check expects the knob at the mirrored position,
        // -onX.
        float onX = ((RectTransform)knob).anchoredPosition.X;
        Assert.True(_host.Press(Window + "/Vibration/Switch"));
        _host.Step();
        // The default of 1 makes a missing key fail: the check passes only if 0 was really stored.
        Assert.Equal(0, Prefs.GetInt(SoundSettingsBase.VibrationKey, 1));
        Assert.False(VibrationManager.Instance!._vibrationsEnabled);
        // A search by path may return null for an inactive object, and the pattern accepts that as
        // off too.
        Assert.False(GameObject.Find(Window + "/Vibration/Switch/On") is { activeSelf: true });
        Assert.Equal(-onX, ((RectTransform)knob).anchoredPosition.X);

        gallery.Back();
        _host.Step();
        Assert.Null(SettingManager.Instance);
        Assert.Null(AudioManager.instance);
        Assert.Null(VibrationManager.Instance);
    }

    [Theory]
    [InlineData("Close Button")]
    [InlineData("Dim")]
    public void The_player_closes_the_panel_with_its_close_button_or_a_tap_beside_the_window(string control)
    {
        GameObject.Find("Gallery")!.GetComponent<Gallery>()!.Run("Settings/Panel");
        _host.Step(3);
        const string root = "Gallery/Stage/Demo/Settings Panel";
        // A tap inside the window closes nothing.
        Assert.True(_host.Press(Window + "/Header"));
        _host.Step();
        Assert.True(GameObject.Find(root)!.activeSelf);
        // The dim's centre is under the window: press it in the corner beside it.
        if (control == "Dim") _host.PressAt(new Vector2(20f, 20f));
        else Assert.True(_host.Press(Window + "/" + control));
        _host.Step();
        // Goes through the parent's transform, because the closed panel is inactive and a search
        // by its full path would miss it.
        Assert.False(GameObject.Find("Gallery/Stage/Demo")!.transform.Find("Settings Panel")!.gameObject.activeSelf);
    }
}
