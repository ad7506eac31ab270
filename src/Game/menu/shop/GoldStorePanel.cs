namespace TulvoQuendrel;

/// <summary>The shop's menu panel: each time it is shown the gold store checks the day and redraws.</summary>
public class GoldStorePanel : MenuPanel
{
    public override void Show()
    {
        base.Show();
        GoldStoreManager.Instance?.OnShopOpened();
    }
}
