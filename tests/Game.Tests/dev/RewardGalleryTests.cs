/*
 * Plays the gallery's reward entries and checks the popup, the header counters and the currency
 * flight together. While a popup is open, the counters of its currencies are held at an older
 * value; closing it flies the amounts in, after which the header must match what the player owns.
 * The tests therefore wait until the coin, diamond and energy animations have all ended before
 * they compare texts. The last test starts the flight without going through a popup.
 */
using System.Globalization;
using static System.FormattableString;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class RewardGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: "Gallery");

    public void Dispose() => _host.Dispose();

    private Gallery Gallery => GameObject.Find("Gallery")!.GetComponent<Gallery>()!;

    /// <summary>
    /// Looked up on each use, because an entry may show another popup later in the same run.
    /// </summary>
    private static RewardPopup Popup => EngineObject.FindObjectOfType<RewardPopup>()!;

    [Theory]
    [InlineData("Rewards/Normal", 6f)]
    [InlineData("Rewards/In battle", 1f)]
    [InlineData("Rewards/Rank up", 1f)]
    [InlineData("Rewards/Legendary ten", 6f)]
    [InlineData("Rewards/Legendary single", 3f)]
    public void Each_layout_shows_its_cards_over_a_held_header_and_flies_them_in_on_close(string entry, float settle)
    {
        Gallery.Run(entry);
        // The wait differs by layout: the normal and ten-card ones get 6 seconds, the others less.
        _host.StepSeconds(settle);
        Assert.True(Popup.IsOpen);
        Assert.NotEmpty(Popup.Spawned);
        // By the end of the wait the cards must all be showing, so a wait too short for the layout
        // fails here.
        Assert.All(Popup.Spawned, c => Assert.True(c.gameObject.activeInHierarchy));
        Assert.All(Popup.Spawned, c => Assert.NotNull(c.icon!.sprite));
        var menu = UIManager.Instance!;
        var fly = menu._currencyFlyAnimationSystem!;
        // The single legendary entry is left out of this check, as its gold counter is not
        // expected to be held.
        if (entry != "Rewards/Legendary single")
            Assert.True(fly.IsAnimating(CurrencyType.Coin) && fly.GetState(CurrencyType.Coin)!.isHoldingForPopup, "the gold counter is not held");
        // The replay button waits hidden under the open popup.
        var again = Gallery.transform.Find("Stage/Demo/Show again")!.gameObject;
        Assert.False(again.activeSelf);

        // Whatever its close control, closing flies the held amounts.
        if (Popup.normalPopup!.activeSelf) Assert.True(_host.Press("Gallery/Stage/Demo/Reward Popup(Clone)/Normal Popup/Panel/Close Button"));
        else if (Popup.legendaryPopup!.activeSelf) Assert.True(_host.Press("Gallery/Stage/Demo/Reward Popup(Clone)/Legendary Popup/Overlay"));
        else Popup.Close();
        // Closed as soon as the press returns, while the flight goes on.
        Assert.False(Popup.IsOpen);
        // StepUntil returns false if the flights never end, which fails here instead of at the
        // text comparison.
        Assert.True(_host.StepUntil(() => !fly.IsAnimating(CurrencyType.Coin) && !fly.IsAnimating(CurrencyType.Diamond) && !fly.IsAnimating(CurrencyType.Energy)));
        var r = PlayerResorces.Instance!;
        Assert.Equal(r._gold.ToString(CultureInfo.InvariantCulture), menu._goldText!.text);
        Assert.Equal(r._diamond.ToString(CultureInfo.InvariantCulture), menu._diamondText!.text);
        // The replay button comes back on a later frame, not in the same one as the end of the
        // flight.
        _host.Step();
        Assert.True(again.activeSelf);

        Assert.True(_host.Press("Gallery/Stage/Back"));
        // Leaving the entry takes its player resources with it, so they cannot leak into the next
        // entry.
        Assert.Null(PlayerResorces.Instance);
    }

    [Fact]
    public void Two_popups_in_a_row_leave_every_counter_at_the_real_value()
    {
        Gallery.Run("Rewards/Two in a row");
        _host.StepSeconds(0.5f);
        var menu = UIManager.Instance!;
        var r = PlayerResorces.Instance!;
        Assert.NotEqual(Invariant($"{r._gold}"), menu._goldText!.text); // held by the first popup

        // Two seconds in, the second popup has replaced the first and holds a single card for
        // diamonds.
        _host.StepSeconds(1.5f);
        Assert.Equal("x9", Assert.Single(Popup.Spawned).countText!.text);
        // Gold and energy are not in the second popup: they show what the player owns at once.
        Assert.Equal(Invariant($"{r._gold}"), menu._goldText.text);
        Assert.False(menu._currencyFlyAnimationSystem!.IsAnimating(CurrencyType.Energy));
        // Diamonds are in the second popup, so their counter stays held while the others are let
        // go.
        Assert.True(menu._currencyFlyAnimationSystem.GetState(CurrencyType.Diamond)!.isHoldingForPopup);

        _host.StepSeconds(1.1f);
        Assert.True(_host.Press("Gallery/Stage/Demo/Reward Popup(Clone)/Normal Popup/Panel/Close Button"));
        var fly = menu._currencyFlyAnimationSystem;
        Assert.True(_host.StepUntil(() => !fly.IsAnimating(CurrencyType.Coin) && !fly.IsAnimating(CurrencyType.Diamond) && !fly.IsAnimating(CurrencyType.Energy)));
        Assert.Equal((Invariant($"{r._gold}"), Invariant($"{r._diamond}")), (menu._goldText.text, menu._diamondText!.text));
        // Energy has its own text format, so the expected text comes from the same formatter as
        // the counter.
        Assert.Equal(CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Energy, r._energy), menu._energyText!.text);
    }

    [Fact]
    public void The_fly_in_entry_flies_all_three_currencies_at_once()
    {
        Gallery.Run("Rewards/Fly-in");
        _host.Step(3);
        var fly = UIManager.Instance!._currencyFlyAnimationSystem!;
        Assert.All(new[] { CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.Energy }, c => Assert.True(fly.IsAnimating(c)));
        // At least one flying icon must be visible; the animation state alone would not show that.
        Assert.Contains(fly.AnimationLayer!.Children, c => c.gameObject.activeSelf);
    }
}
