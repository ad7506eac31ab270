/*
 * Runs the gallery's widget entries in a headless host and fails on logged warnings or errors as
 * well as on wrong behaviour. A log handler gathers the messages that are not Info into a list,
 * which tests compare with empty at the end. One theory builds and presses a range of entries, and
 * two further tests follow the click milestone, the delayed close and the safe area in detail.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class GalleryWidgetEntryTests : IDisposable
{
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: "Gallery");
    private readonly List<string> _errors = new();

    /// <summary>
    /// Field initializers run before this body, so messages logged while the host boots are not
    /// gathered; only those from the test itself are.
    /// </summary>
    public GalleryWidgetEntryTests() => Debug.LogMessageReceived += OnLog;

    public void Dispose()
    {
        // The log event is static and would otherwise keep calling this finished test. Removing
        // the handler first also leaves messages from the host's own disposal out.
        Debug.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Info) _errors.Add(message);
    }

    private static Gallery Gallery => GameObject.Find("Gallery")!.GetComponent<Gallery>()!;

    [Theory]
    [InlineData("Widgets/Animated buttons", "Gallery/Stage/Demo/Flip")]
    [InlineData("Widgets/Animated toggles", "Gallery/Stage/Demo/Toggle 3")]
    [InlineData("Widgets/Reveals", "Gallery/Stage/Demo/Pop cards")]
    [InlineData("Widgets/Idle and click markers", null)]
    [InlineData("Widgets/Decor and delayed close", "Gallery/Stage/Demo/Popup/Close")]
    [InlineData("Widgets/Safe area", null)]
    [InlineData("Widgets/Click milestone", "Gallery/Stage/Demo/Star")]
    public void Each_widget_entry_builds_from_shipped_sprites_and_takes_a_press_without_warnings(string entry, string? press)
    {
        Gallery.Run(entry);
        // Lets the entry play for a while before the press, so a warning raised by a running
        // animation is caught too.
        _host.StepSeconds(1.5f);
        // Entries without a control of their own get a press at a fixed screen point instead, and
        // its result is not checked.
        if (press != null) Assert.True(_host.Press(press), "could not press " + press);
        else _host.PressAt(new Vector2(540, 700));
        // Runs on after the press so that what it started can also log or lose a sprite before the
        // checks.
        _host.StepSeconds(1f);

        var images = GameObject.Find("Gallery/Stage/Demo")!.GetComponentsInChildren<Image>(true);
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.NotNull(i.sprite));
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_milestone_entry_counts_star_taps_and_plays_its_sound_on_the_tenth()
    {
        Gallery.Run("Widgets/Click milestone");
        _host.Step(2);
        var milestone = GameObject.Find("Gallery/Stage/Demo/Star")!.GetComponent<ButtonClickMilestoneAudio>()!;
        // Stops one short of the target, so the status reads 9 of 10 and the next press is the one
        // that must trigger.
        for (int i = 0; i < 9; i++) Assert.True(_host.Press("Gallery/Stage/Demo/Star"));
        Assert.Equal("clicks 9 of 10", Gallery.Running!.StatusText);
        Assert.True(_host.Press("Gallery/Stage/Demo/Star"));
        Assert.True(milestone.IsMilestoneSoundPlaying());
        Assert.True(milestone.HasTriggered);

        Gallery.Back();
        _host.Step();
        Assert.Null(AudioManager.instance); // the entry's own sound player went with it
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_delayed_close_entry_closes_its_popup_a_moment_after_a_press_and_leaving_safe_area_restores_the_screen()
    {
        Gallery.Run("Widgets/Decor and delayed close");
        _host.Step(2);
        var popup = GameObject.Find("Gallery/Stage/Demo/Popup")!;
        Assert.True(_host.Press("Gallery/Stage/Demo/Popup/OK"));
        // Still open right after the press, which proves the close is delayed; a quarter of a
        // second later it must be done.
        Assert.True(popup.activeSelf);
        _host.StepSeconds(0.25f);
        Assert.False(popup.activeSelf);

        // Read before the safe area entry starts, as the value that Back has to restore.
        var full = Screen.safeArea;
        // Starts while the previous entry is still running, with no Back between them.
        Gallery.Run("Widgets/Safe area");
        Assert.NotEqual(full, Screen.safeArea);
        Gallery.Back();
        Assert.Equal(full, Screen.safeArea);
    }
}
