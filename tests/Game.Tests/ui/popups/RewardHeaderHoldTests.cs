namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A reward's gold reaches the header only with its fly-in, in the real menu: from the grant through any opening
/// show and the open reward popup the counter keeps what the player had, then counts up as the icons land.
/// </summary>
public sealed class RewardHeaderHoldTests
{
    private static RewardPopup Rewards => PopupManager.Instance!.rewardPopup!;

    public static TheoryData<string> Grants => new() { "advanced chest", "ten advanced chests", "sign-in day", "idle chests" };

    private static void Grant(string grant, MenuRig menu)
    {
        var res = PlayerResorces.Instance!;
        var chest = EngineObject.FindObjectOfType<AdvancedChestUI>(true)!;
        switch (grant)
        {
            case "advanced chest":
                res._diamond = 1000;
                chest.OnBuyOne();
                break;
            case "ten advanced chests":
                res._diamond = 1000;
                chest.OnBuyTen();
                break;
            case "sign-in day":
                Assert.True(menu.Host.Press(SignInRig.HomeButtonPath));
                menu.Host.StepSeconds(0.6f);
                Assert.True(menu.Host.Press(SignInRig.CellPath(1)));
                break;
            case "idle chests":
                IdleChestStorage.Instance!.Add(ChestColor.Blue, 3);
                EngineObject.FindObjectOfType<IdleChestSystem>(true)!.ClaimChest(ChestColor.Blue, 3);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_header_keeps_the_old_gold_until_the_fly_in_then_lands_on_the_new(string grant)
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        var res = PlayerResorces.Instance!;
        var label = menu.Shell._goldText!;
        int before = res._gold;
        string old = CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Coin, before);
        Assert.Equal(old, label.text);

        Grant(grant, menu);
        int after = res._gold;
        Assert.True(after > before, grant + " granted no gold");
        // Every drawn frame up to the popup and while it is open shows the old figure.
        var shown = new List<string>();
        Assert.True(host.StepUntil(() => { shown.Add(label.text); return Rewards.IsOpen; }, 600), "no reward popup");
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            shown.Add(label.text);
        }
        Assert.All(shown, s => Assert.Equal(old, s));

        Rewards.Close();
        host.Step();
        Assert.True(menu.Shell.IsCurrencyFlyInRunning);
        Assert.True(host.StepUntil(() => !menu.Shell.IsCurrencyFlyInRunning, 300));
        Assert.Equal(CurrencyFlyAnimationSystem.FormatCounter(CurrencyType.Coin, after), label.text);
    }
}
