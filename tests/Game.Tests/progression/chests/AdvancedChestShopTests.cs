/*
 * Presses the chest block's buttons in a booted menu and lets host time run through the ad, the
 * presentation and the reward popup. Boot sets the ad script before it creates the menu, then
 * opens the shop page on which the block is found. The outcome is read from the player's diamonds,
 * the chest's progress, the stored claim and the panels that are open.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;
using TulvoQuendrel.Dev;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The advanced chest in the real main menu: ten chests for diamonds, the free chest behind the stand-in ad (watched
/// and failed), each with its presentation and then the reward popup.
/// </summary>
public sealed class AdvancedChestShopTests : IDisposable
{
    /// <summary>
    /// Stays null until Boot runs, so Dispose also copes with a test that fails before that.
    /// </summary>
    private MenuRig? _menu;

    public void Dispose()
    {
        _menu?.Dispose();
        // Launch options are static and outlive the test, so a leftover ad script would reach the
        // next one.
        LaunchOptions.Clear();
    }

    private MenuRig Boot(string? adScript = null)
    {
        if (adScript != null)
        {
            // Both options go in before the rig is created, so they are in place while the menu
            // boots.
            LaunchOptions.Set(DeveloperMode.OptionName, "true");
            LaunchOptions.Set(DesktopAdNetworks.ScriptOption, adScript);
        }
        _menu = new MenuRig();
        _menu.Menu.NavigateTo(UIManager.ShopSpecialOfferPath);
        _menu.Settle();
        return _menu;
    }

    /// <summary>
    /// Searches the world on each read. After a relaunch this finds the new menu's block, whereas a
    /// local kept from before would point at the old one.
    /// </summary>
    private static AdvancedChestUI Block => World.FindObjectOfType<AdvancedChestUI>()!;
    private static RewardPopup Rewards => PopupManager.Instance!.rewardPopup!;

    [Fact]
    public void Ten_for_diamonds_play_the_presentation_then_show_the_rewards()
    {
        var menu = Boot();
        var ui = Block;
        // Read before buying, because the purchase can raise the level, and the price checked
        // below is the one that applied at the press.
        var level = ui.system!.CurrentLevel!;
        PlayerResorces.Instance!._diamond = 1000;

        ui.buyTenButton!.onClick.Invoke();
        // Half a second in, the presentation is still running and the rewards must wait. The next
        // 1.5 s carry it past its end.
        menu.Host.StepSeconds(0.5f);
        Assert.True(ui.tenAnimator!.panelRoot!.activeSelf);
        Assert.False(Rewards.IsOpen);
        menu.Host.StepSeconds(1.5f);
        Assert.False(ui.tenAnimator.panelRoot.activeSelf);
        Assert.True(Rewards.IsOpen);
        Assert.Equal(1000 - 10 * level.diamondCost, PlayerResorces.Instance._diamond);
        // Spent diamonds fill the slider and roll over into levels, so the total is put together
        // again as full levels times the slider's maximum plus the remainder. This holds while the
        // levels passed share the first one's maximum.
        Assert.Equal(10 * level.diamondCost, ui.system.state.currentLevel * level.sliderMaxDiamond + ui.system.state.accumulatedDiamond);
    }

    [Fact]
    public void Too_few_diamonds_show_no_presentation()
    {
        var menu = Boot();
        PlayerResorces.Instance!._diamond = 0;
        Block.buyOneButton!.onClick.Invoke();
        menu.Host.StepSeconds(0.3f);
        Assert.False(Block.singleAnimator!.panelRoot!.activeSelf);
        Assert.Equal(0, Block.system!.state.accumulatedDiamond);
    }

    [Fact]
    public void The_watched_ad_opens_the_days_free_chest_and_dims_the_button()
    {
        var menu = Boot("auto-watch");
        var ui = Block;
        Assert.True(ui.IsAdClaimReady());
        ui.buyOneAddButton!.onClick.Invoke();
        // Long enough for the ad and the presentation after it to finish.
        menu.Host.StepSeconds(8f);
        Assert.True(Rewards.IsOpen);
        Assert.False(ui.IsAdClaimReady());
        // The chest costs nothing, yet it moves the progress on by the price of one chest.
        Assert.Equal(ui.system!.CurrentLevel!.diamondCost, ui.system.state.accumulatedDiamond);
        Assert.Equal(AdvancedChestUI.AdButtonNotReadyAlpha, ui.buyOneAddButton.GetComponent<CanvasGroup>()!.alpha);
        Assert.Matches(@"^\d\d:\d\d(:\d\d)?$", ui.adButtonCooldownText!.text);
        // The button is only dimmed: it still takes presses while the countdown runs.
        Assert.True(ui.buyOneAddButton.interactable);

        // The claim is on disk with the chest: a new launch keeps the gate closed.
        var stored = Prefs.GetString("AdvancedChest_AdOne_Timer");
        menu.Relaunch();
        // Starting again must neither lose nor rewrite the claim.
        Assert.Equal(stored, Prefs.GetString("AdvancedChest_AdOne_Timer"));
        menu.Menu.NavigateTo(UIManager.ShopSpecialOfferPath);
        menu.Settle();
        Assert.False(Block.IsAdClaimReady());
    }

    [Fact]
    public void A_failed_ad_says_so_and_keeps_the_free_chest()
    {
        var menu = Boot("show-error");
        var ui = Block;
        ui.buyOneAddButton!.onClick.Invoke();
        menu.Host.StepSeconds(1.5f);
        var popups = PopupManager.Instance!;
        Assert.True(popups.notificationPanel.activeSelf);
        // Looks the text up by the same key instead of spelling it out, so the check holds in
        // whatever language is active.
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.common.ad_not_ready", "Ad is not ready yet!"), popups.notifText.text);
        // The claim is used up by a watched ad, not by the attempt.
        Assert.True(ui.IsAdClaimReady());
        Assert.Equal(0, ui.system!.state.accumulatedDiamond);
    }

    [Fact]
    public void The_info_popup_opens_over_the_shop_and_pages_round()
    {
        var menu = Boot();
        var ui = Block;
        // Scrolls the chest section into view first, since the press below goes to a point on the
        // screen.
        menu.Shell._shopSlider!.verticalNormalizedPosition = ShopContents.ChestSectionPosition;
        menu.Settle();
        var at = HeadlessHost.ScreenPointOf!(ui.infoButton!.gameObject)!.Value;
        // Shows that nothing covers the button at that point; calling onClick directly would not
        // notice.
        var hit = TulvoQuendrel.Engine.UI.EventSystem.Raycast(at);
        Assert.Same(ui.infoButton.gameObject, hit);
        menu.Host.PressAt(at);
        menu.Settle();
        Assert.True(menu.IsOpen(ChestUpgradeInfoPopup.MenuPath));
        var popup = ui.infoPopup!;
        int count = popup.config!.levels.Count;
        // As many steps as there are levels make a full round, so ending at 0 also shows that the
        // popup opened at 0.
        for (int i = 0; i < count; i++) popup.nextButton!.onClick.Invoke();
        Assert.Equal(0, popup._browseIndex);
        popup.prevButton!.onClick.Invoke();
        Assert.Equal(count - 1, popup._browseIndex);
        Assert.Same(popup.config.levels[^1].chestSprite, popup.chestImage!.sprite);
        popup.closeButton!.onClick.Invoke();
        menu.Settle();
        Assert.False(menu.IsOpen(ChestUpgradeInfoPopup.MenuPath));
        // Closing the popup returns to the shop page, which stayed open beneath it.
        Assert.True(menu.IsOpen(UIManager.ShopSpecialOfferPath));
    }
}
