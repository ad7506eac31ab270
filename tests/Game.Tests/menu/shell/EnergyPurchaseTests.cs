/*
 * Buys energy through the panel of a running menu, with diamonds or with a test ad, and checks the
 * energy, the price paid, the attempts left and the toast. Each test gets its own MenuRig, opens
 * the panel with Open and dismisses the reward popup after a successful purchase. The attempts
 * left live both in Prefs and in fields of the shell, and the tests read either side. A refill
 * timer puts them back to five once a day boundary has passed, which the last two tests reach by
 * moving the rig's clock.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The buy-energy panel in the real main menu, opened from the header and pressed like a player would.</summary>
public sealed class EnergyPurchaseTests : IDisposable
{
    private const string Plus = Scenes.MainSceneBuilder.CanvasName + "/Menu Shell/Header/Energy Counter/" + BuyEnergyPanel.OpenButtonName;
    private const string Gem = Scenes.MainSceneBuilder.CanvasName + "/" + BuyEnergyPanel.GemButtonPath;
    private const string Ad = Scenes.MainSceneBuilder.CanvasName + "/" + BuyEnergyPanel.AdButtonPath;
    private const string AdClose = StandInAdOverlay.RootName + "/Backdrop/Close Button";

    private readonly MenuRig Menu = new();

    /// <summary>
    /// Labels and toasts are compared with literal English text in several tests, so the language
    /// is set before any of them runs.
    /// </summary>
    public EnergyPurchaseTests() => Menu.SetLanguage("en");

    public void Dispose()
    {
        // The time scale is static, so a value left behind by a popup or an ad would carry over
        // into later tests.
        Time.timeScale = 1f;
        Menu.Dispose();
    }

    private UIManager Shell => Menu.Shell;
    private static int Energy => EnergyHandler.Instance!.CurrentEnergy;
    private static PopupManager Popups => PopupManager.Instance!;
    /// <summary>
    /// A hidden notification panel can still hold its last text, so it is reported as an empty
    /// string.
    /// </summary>
    private static string Toast => Popups.notificationPanel.activeSelf ? Popups.notifText.text : "";

    /// <summary>What the toast shows for a message, after the popup layer's own pass over it.</summary>
    private string ToastFor(string message)
    {
        // The message is really shown and then read back, so the expected text goes through the
        // same processing as the observed one. This replaces the toast on screen: callers must
        // save the one they want to compare first.
        Popups._ShowNotification(message);
        Assert.NotEqual("", Toast);
        return Toast;
    }

    private void Open()
    {
        Assert.True(Menu.Host.Press(Plus));
        Menu.Settle();
        Assert.True(GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/" + BuyEnergyPanel.RootName)!.activeSelf);
    }

    private void CloseRewardPopup()
    {
        // Checked before closing, so this step also proves that the purchase just made brought up
        // its reward.
        Assert.True(Popups.rewardPopup!.IsOpen);
        Popups.rewardPopup.Close();
        Menu.Settle();
    }

    [Fact]
    public void Five_diamond_purchases_give_15_each_with_a_popup_then_no_more_attempts_and_a_grey_button()
    {
        // Enough diamonds for all five purchases, so that only the attempt count can end the
        // series.
        PlayerResorces.Instance!._AddDiaamond(1000);
        Open();
        // The colour tag became the label's colour markup, never shown as typed.
        Assert.StartsWith("Left until tomorrow: <color=", Shell._buyEnergyWithGemAttempTxt!.text);
        Assert.DoesNotContain("<c=", Shell._buyEnergyWithGemAttempTxt.text);
        // Pass i leaves 5 - i attempts: 4 after the first, 0 after the fifth. The default of -1
        // keeps a missing key from passing as 0. The toast belongs to the fifth pass only, as the
        // attempts run out.
        for (int i = 1; i <= 5; i++)
        {
            int energy = Energy, diamonds = PlayerResorces.Instance._diamond;
            Assert.True(Menu.Host.Press(Gem));
            Menu.Host.Step();
            Assert.Equal((energy + 15, diamonds - BuyEnergyPanel.GemPrice), (Energy, PlayerResorces.Instance._diamond));
            Assert.Equal(5 - i, Prefs.GetInt("Energy_GemAttemptCount", -1));
            Assert.Equal(i == 5 ? "No More Attempts Today" : "", Toast);
            CloseRewardPopup();
        }
        Assert.False(Shell._buyEnergyWithGemButton!.interactable);
        Assert.Contains("0", Shell._buyEnergyWithGemAttempTxt.text);
        Assert.True(Energy > EnergyHandler.Instance!.MaxEnergy); // above the maximum purchases still count

        // A stale press with nothing left: only the toast, no diamonds spent.
        int left = PlayerResorces.Instance._diamond;
        // The grey button can't be pressed, so the method is called directly to reach its own
        // check of the attempts.
        Shell._BuyStaminaWithGem(BuyEnergyPanel.GemPrice);
        Assert.Equal(left, PlayerResorces.Instance._diamond);
        Assert.False(Popups.rewardPopup!.IsOpen);
    }

    [Fact]
    public void Too_few_diamonds_change_nothing_but_the_resources_toast()
    {
        int diamonds = PlayerResorces.Instance!._diamond;
        // Leaves exactly one diamond too few. With a price of 20, for example, a player holding 50
        // would lose 31 and keep 19. Someone already below the price loses nothing here.
        if (diamonds >= BuyEnergyPanel.GemPrice) Assert.True(PlayerResorces.Instance._RemoveDiaamond(diamonds - BuyEnergyPanel.GemPrice + 1));
        Open();
        int energy = Energy;
        Assert.True(Menu.Host.Press(Gem));
        Menu.Host.Step();
        Assert.Equal(energy, Energy);
        // A refused purchase must not use up an attempt, so all five remain.
        Assert.Equal(5, Shell.restartWithGemAttemp);
        var shown = Toast;
        Assert.Equal(ToastFor(PlayerResorces.Instance.GetLocalizedInsufficientDiamond()), shown);
    }

    [Fact]
    public void A_watched_test_ad_gives_15_and_a_skipped_one_says_ad_not_available()
    {
        Menu.Host.WaitRealtime(1.5); // the stand-in network fills
        Open();
        int energy = Energy;
        Assert.True(Menu.Host.Press(Ad));
        // Waits until the countdown has run out, with 0.3 s to spare. Closing after that point
        // counts as watched and brings the reward.
        Menu.Host.WaitRealtime(StandInAdOverlay.CountdownSeconds + 0.3);
        Assert.True(Menu.Host.Press(AdClose));
        Menu.Host.WaitRealtime(0.3);
        Assert.Equal(energy + 15, Energy);
        Assert.Equal(4, Prefs.GetInt("Energy_AdAttemptCount", -1));
        CloseRewardPopup();

        Menu.Host.WaitRealtime(3); // past the hub's cool-down and the reload
        Assert.True(Menu.Host.Press(Ad));
        Menu.Host.WaitRealtime(0.5);
        Assert.True(Menu.Host.Press(AdClose)); // before the countdown ends: a skip
        Menu.Host.WaitRealtime(0.3);
        var shown = Toast;
        Assert.Equal(ToastFor(GameLocalizationExtensions.GetText("UI", "ui.notify.ad_not_available", "")), shown);
        Assert.Equal(energy + 15, Energy);
        // Still the 4 left by the watched ad: a skip costs no attempt and adds no energy.
        Assert.Equal(4, Shell.restartWithAdAttemp);
    }

    [Fact]
    public void The_last_ad_purchase_greys_the_button_and_a_refused_one_says_so()
    {
        // Stored before the panel opens, so that it starts with a single attempt left and the next
        // purchase is the last one.
        Prefs.SetInt("Energy_AdAttemptCount", 1);
        // In this mode the press is rewarded within one step, with no overlay to wait for or to
        // close.
        AdsManager.Instance!.NoAdsDebugMode = true;
        Open();
        Assert.True(Shell._buyEnergyWithAdButton!.interactable);
        int energy = Energy;
        Assert.True(Menu.Host.Press(Ad));
        Menu.Host.Step();
        Assert.Equal((energy + 15, 0), (Energy, Prefs.GetInt("Energy_AdAttemptCount", -1)));
        Assert.Equal("No More Attempts Today", Toast); // the same words as the diamond path's refusal
        Assert.False(Shell._buyEnergyWithAdButton.interactable);
        CloseRewardPopup();

        // Called directly because the button is grey by now. With no attempts left, the energy
        // must stay as it was.
        Shell._BuyStaminaWithAd();
        Assert.Equal(energy + 15, Energy);
    }

    [Fact]
    public void The_midnight_refill_waits_for_its_first_boundary_and_then_fires_once_while_the_menu_runs()
    {
        PlayerResorces.Instance!._AddDiaamond(1000);
        Open();
        Assert.True(Menu.Host.Press(Gem));
        Menu.Host.Step();
        CloseRewardPopup();
        Assert.Equal(4, Prefs.GetInt("Energy_GemAttemptCount", -1));

        // The panel's first look recorded today's boundary; a second look the same day changes nothing.
        Assert.False(Shell._energyRefillTimer!.Check());
        // Twenty-five hours pass at least one midnight whatever the time of day the test starts:
        // from 00:30 the clock moves to 01:30 on the next day.
        Menu.Host.AdvanceClock(TimeSpan.FromHours(25));
        Menu.Host.WaitRealtime(1.2); // the menu's once-a-second look
        Assert.Equal((5, 5), (Prefs.GetInt("Energy_GemAttemptCount", -1), Shell.restartWithGemAttemp));
        Assert.Contains("5", Shell._buyEnergyWithGemAttempTxt!.text);
        // The menu's own look has already used up this boundary, so asking again on the same day
        // returns false.
        Assert.False(Shell._energyRefillTimer.Check());

        // A clock set back fires nothing.
        Assert.True(Menu.Host.Press(Gem));
        Menu.Host.Step();
        // Thirty hours back from 25 ahead lands about five hours before the start. A refill would
        // have raised the count to 5, so the 4 left by the press above shows that none fired.
        Menu.Host.AdvanceClock(TimeSpan.FromHours(-30));
        Menu.Host.WaitRealtime(1.2);
        Assert.Equal(4, Prefs.GetInt("Energy_GemAttemptCount", -1));
    }

    [Fact]
    public void A_refill_that_fires_with_no_menu_is_stored_for_the_next()
    {
        // The reference is taken while the shell still exists, because the timer is used after the
        // shell is destroyed.
        var timer = Shell._energyRefillTimer!;
        Assert.False(timer.Check()); // boundary recorded
        Prefs.SetInt("Energy_GemAttemptCount", 0);
        Prefs.SetInt("Energy_AdAttemptCount", 2);
        // Destroyed at once, not at the end of a frame, so that no menu is there when the timer
        // fires. The refill can then be seen only in the stored counts, which were set to 0 and 2
        // to show that both are rewritten.
        EngineObject.DestroyImmediate(Shell.gameObject);
        Assert.Null(UIManager.Instance);
        Menu.Host.AdvanceClock(TimeSpan.FromHours(25));
        Assert.True(timer.Check());
        Assert.Equal((5, 5), (Prefs.GetInt("Energy_GemAttemptCount", -1), Prefs.GetInt("Energy_AdAttemptCount", -1)));
    }
}
