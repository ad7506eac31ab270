/*
 * Keeps the key label equal to the player's legendary key count by rereading it after key
 * purchases, key changes and completed pulls while enabled; button taps go to the chest system,
 * which checks and spends the keys.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The legendary chest's block: the legendary key count and the two pull buttons.</summary>
public class LegendaryChestUI : Component
{
    public LegendaryChestSystem? system;
    public TextLabel? keyCountText;

    private LegendaryChestSystem? _listened;

    /// <summary>
    /// Repeats OnEnable's refresh, which leaves the label untouched if the player's resources do
    /// not exist yet.
    /// </summary>
    protected override void Start() => RefreshKeyDisplay();

    protected override void OnEnable()
    {
        KeyShopPanel.OnPurchaseComplete += OnKeysBought;
        PlayerResorces.OnLegendaryKeyChanged += RefreshKeyDisplay;
        // Remembered so that OnDisable unsubscribes from this same object even if the public field
        // is reassigned meanwhile.
        _listened = system;
        if (_listened != null) _listened.OnStateChanged += RefreshKeyDisplay;
        RefreshKeyDisplay();
    }

    protected override void OnDisable()
    {
        KeyShopPanel.OnPurchaseComplete -= OnKeysBought;
        PlayerResorces.OnLegendaryKeyChanged -= RefreshKeyDisplay;
        if (_listened != null) _listened.OnStateChanged -= RefreshKeyDisplay;
        _listened = null;
    }

    private void OnKeysBought(ChestKeyType type)
    {
        if (type == ChestKeyType.Legendary) RefreshKeyDisplay();
    }

    public void OnPullOneClicked() => system?.PullOne();

    public void OnPullTenClicked() => system?.PullTen();

    public void RefreshKeyDisplay()
    {
        var resources = PlayerResorces.Instance;
        if (keyCountText == null || resources == null) return;
        keyCountText.text = resources._legendaryKey.ToString(CultureInfo.InvariantCulture);
    }
}
