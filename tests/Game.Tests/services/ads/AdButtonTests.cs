/*
 * Checks how the availability component switches a button on and off as the ads hub changes. One
 * test creates the button before any hub exists, the other uses a rig with a hub and walks through
 * loading, showing and cooldown in real time.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class AdButtonTests
{
    /// <summary>
    /// The button is added before the component under test, so it is already on the object when
    /// that component arrives.
    /// </summary>
    private static Button MakeButton<T>(out T component) where T : Component, new()
    {
        var go = GameObject.CreateUI("Ad Button");
        var button = go.AddComponent<Button>();
        component = go.AddComponent<T>();
        return button;
    }

    [Fact]
    public void An_availability_button_made_before_the_hub_stays_unbound_and_untouched()
    {
        using var host = new HeadlessHost(gameAssemblies: GameBoot.Assembly);
        var button = MakeButton<AdButtonAvailability>(out var availability);
        button.interactable = false;
        TapsellAdProvider.ClientFactory = () => new ScriptedTapsellClient();
        AdiveryAdProvider.ClientFactory = () => new ScriptedAdiveryClient();
        var hub = new GameObject("Ads").AddComponent<AdsManager>();
        host.WaitRealtime(1);
        // The hub does have an ad, so the button stays grey because it was never bound and not for
        // lack of one.
        Assert.True(hub.HasRewarded());
        Assert.Null(availability.adsManager);
        Assert.False(button.interactable);
    }

    [Fact]
    public void An_availability_button_is_grey_while_a_flow_runs_and_during_the_cooldown_then_follows_the_hub()
    {
        using var rig = new AdsRig();
        var button = MakeButton<AdButtonAvailability>(out _);
        Assert.False(button.interactable); // nothing loaded yet
        rig.Wait(1);
        Assert.True(button.interactable);
        rig.Rewarded();
        Assert.False(button.interactable);
        rig.Wait(0.3);
        rig.WatchTapsell();
        rig.Wait(1);
        Assert.False(button.interactable); // the next ad is in, the cooldown is not over
        // One second after the ad was watched the button is still grey; at 2.2 seconds the
        // cooldown has ended.
        rig.Wait(1.2);
        Assert.True(button.interactable);

        rig.Hub.NoAdsDebugMode = true;
        rig.Rewarded();
        // In the no-ads debug mode a rewarded request does not grey the button.
        Assert.True(button.interactable);
    }
}
