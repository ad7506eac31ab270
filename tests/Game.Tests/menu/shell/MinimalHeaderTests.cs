/*
 * Checks the strings the menu header shows for energy, its countdown, gold and diamonds, and the
 * static formatter for minutes and seconds. The header tests set up a rig whose clock begins at
 * 09:50:00, start it and read the header's text. The energy schedule is seeded before the start
 * wherever a countdown is tested.
 */
namespace TulvoQuendrel.Game.Tests;

public class MinimalHeaderTests : IDisposable
{
    private readonly ResourcesRig _rig = new("09:50:00");

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0, 299.0, "0/20", "04:59")]
    [InlineData(19, 0.5, "19/20", "00:00")]
    [InlineData(20, 100.0, "20/20", "")]
    [InlineData(25, 100.0, "25/20", "")]
    public void The_header_shows_energy_against_its_maximum_with_the_countdown_while_below_it(int energy, double nextIn, string shown, string timer)
    {
        // The countdown drops fractions, so 0.5 seconds reads 00:00. At 20 or 25 energy it stays
        // empty although 100 seconds are scheduled, and 25 is not cut to the maximum.
        _rig.SeedSchedule(_rig.Clock.UtcNow.AddSeconds(nextIn));
        _rig.StartWithEnergy(energy);

        Assert.Equal(shown, _rig.Header!.ShownEnergy);
        Assert.Equal(timer, _rig.Header.ShownEnergyTimer);
    }

    [Fact]
    public void The_countdown_follows_the_wall_clock_every_frame()
    {
        _rig.SeedSchedule(_rig.Clock.UtcNow.AddSeconds(120));
        _rig.StartWithEnergy(10);
        // Of 120 seconds 61 pass, which leaves 59; the single step after it is what redraws the
        // text.
        _rig.Clock.Advance(61);
        _rig.Host.Step();
        Assert.Equal("00:59", _rig.Header!.ShownEnergyTimer);
    }

    [Fact]
    public void Without_an_energy_handler_the_maximum_reads_20_and_no_countdown_shows()
    {
        _rig.WithEnergy = false;
        _rig.StartWithEnergy(7);
        Assert.Equal(("7/20", ""), (_rig.Header!.ShownEnergy, _rig.Header.ShownEnergyTimer));
    }

    [Fact]
    public void Gold_and_diamonds_show_as_plain_numbers_after_each_change()
    {
        _rig.Start();
        _rig.Resources._AddGold(1234567);
        _rig.Resources._AddDiaamond(42);
        Assert.Equal(("1234567", "42"), (_rig.Header!.ShownGold, _rig.Header.ShownDiamonds));
    }

    [Theory]
    [InlineData(299, "04:59")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(4500, "75:00")]
    public void Countdown_format_is_minutes_and_seconds_not_wrapped_at_an_hour(int seconds, string text)
    {
        Assert.Equal(text, UIManager.FormatTime(seconds));
    }

    [Fact]
    public void A_later_shell_replaces_the_earlier_one()
    {
        _rig.Start();
        var later = new GameObject("Later UIManager").AddComponent<UIManager>();
        Assert.Same(later, UIManager.Instance);
        EngineObject.Destroy(later.gameObject);
        // Destroy takes effect within this frame, and the earlier shell does not become Instance
        // again.
        _rig.Host.Step();
        Assert.Null(UIManager.Instance);
    }
}
