/*
 * Shows one SpecialOfferSlotRuntime and passes on the taps made on it. Init attaches the click
 * handlers once the button references are set, and Render redraws the view whenever the state
 * changes, branching into a diamond or an item version. The two sides share _isSoldOut: Render
 * writes it and the handlers read it at the moment of the tap. The view decides nothing about
 * prices or grants; the callbacks given to Init do that.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One special-offer slot: the diamond slot with its free or ad-paid grant, or an item with its icon on the rarity
/// frame, quantity, price with its currency, discount ribbon and sold-out stamp.
/// </summary>
public class SpecialOfferSlotUI : Component
{
    public const string SoldOutMessage = "Sold Out!";

    public Image? background;
    public Image? itemIcon;
    public Image? currencyIcon;
    public TextLabel? itemNameText;
    public TextLabel? quantityText;
    public TextLabel? priceText;
    public TextLabel? obtainCountText;
    public TextLabel? badgePercentText;
    public GameObject? soldOutOverlay;
    public GameObject? diamondSlotRoot;
    public GameObject? adsIcon;
    public GameObject? badgeRoot;
    public Button? buyButton;
    public Button? obtainAdButton;
    /// <summary>
    /// Follows the last non-null runtime passed to Render. Click handlers rely on it, so a change
    /// of stock shows in their behaviour only after the next Render.
    /// </summary>
    public bool _isSoldOut;

    protected override void Awake()
    {
        // These labels are written by code, so a localization binding on them is turned off; left
        // on, it could put its own text back over the rendered one.
        foreach (var label in new[] { itemNameText, obtainCountText, quantityText })
            if (label != null && label.GetComponent<LocalizedText>() is { } bound) bound.enabled = false;
    }

    /// <summary>
    /// Attaches the handlers for this slot. The index is captured and returned through onBuy, so it
    /// must be the slot's position in the manager. A null callback makes its button do nothing
    /// while the slot is still available.
    /// </summary>
    public void Init(int slotIndex, Action<int>? onBuy, Action? onObtain)
    {
        if (buyButton != null)
        {
            // Clearing first keeps a second Init from running the callback twice per tap. It also
            // removes listeners added elsewhere.
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(() =>
            {
                // The flag is read at the tap and not when the listener is made, so one listener
                // serves both before and after the slot sells out.
                if (_isSoldOut) ShowSoldOut();
                else onBuy?.Invoke(slotIndex);
            });
        }
        if (obtainAdButton != null)
        {
            obtainAdButton.onClick.RemoveAllListeners();
            obtainAdButton.onClick.AddListener(() =>
            {
                if (_isSoldOut) ShowSoldOut();
                else onObtain?.Invoke();
            });
        }
    }

    /// <summary>
    /// Without a PopupManager the tap passes silently.
    /// </summary>
    private static void ShowSoldOut()
        => PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.common.sold_out_excl", SoldOutMessage));

    public void Render(SpecialOfferSlotRuntime? runtime, int slotIndex)
    {
        // No runtime means there is no such slot at present: the whole object is hidden and the
        // remaining fields keep their last values until a later Render shows it again.
        if (runtime == null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        bool diamond = runtime.isDiamondSlot;
        diamondSlotRoot?.SetActive(diamond);
        buyButton?.gameObject.SetActive(!diamond);
        priceText?.gameObject.SetActive(!diamond);
        currencyIcon?.gameObject.SetActive(!diamond);
        // A diamond slot runs out only when the free claim is gone and no ad claims remain. With a
        // free claim and 0 ads it is still open; with no free claim and 2 ads it is open; with
        // neither it is sold out. An item slot carries its own flag.
        _isSoldOut = diamond ? !runtime.hasFreeClaimAvailable && runtime.diamondAdRemaining <= 0 : runtime.isSoldOut;
        soldOutOverlay?.SetActive(_isSoldOut);
        if (diamond) RenderDiamondSlot(runtime);
        else RenderItemSlot(runtime);
    }

    private void RenderDiamondSlot(SpecialOfferSlotRuntime runtime)
    {
        if (obtainCountText != null)
        {
            // The free claim takes precedence over the ad count. Once it is used, 3 remaining ads
            // read "Obtain (3)" in the fallback text.
            obtainCountText.text = runtime.hasFreeClaimAvailable
                ? GameLocalizationExtensions.GetText("UI", "ui.common.free_excl", "Free!")
                : GameLocalizationExtensions.Format(GameLocalizationExtensions.GetText("UI", "ui.common.obtain_fmt", "Obtain ({0})"), runtime.diamondAdRemaining);
            adsIcon?.SetActive(!runtime.hasFreeClaimAvailable);
        }
        if (itemNameText != null) itemNameText.text = GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.name", "Diamonds");
        // The diamond slot has no discount, so a ribbon left from an earlier item render is
        // cleared.
        badgeRoot?.SetActive(false);
    }

    private void RenderItemSlot(SpecialOfferSlotRuntime runtime)
    {
        var item = runtime.itemDef;
        // Without an item the earlier texts and pictures stay, while Render has already updated
        // visibility and the sold-out state.
        if (item == null) return;
        string name;
        int amount;
        Sprite? icon;
        CardRarity rarity;
        if (item.isChest)
        {
            var chest = item.chestReward;
            // A chest item without reward data is shown as a green chest with the quantity "x0",
            // which keeps the slot drawable.
            name = chest != null ? GameLocalizationExtensions.GetLocalizedName(chest) : GameLocalizationExtensions.GetLocalizedChestName(ChestColor.Green);
            amount = chest?.amount ?? 0;
            icon = GetChestSprite(chest?.chestColor ?? ChestColor.Green);
            rarity = chest?._rarity ?? CardRarity.Green;
        }
        else
        {
            // The config may name a fixed shard; otherwise the one already resolved for this
            // runtime is used, so redrawing does not pick a new shard.
            var shard = item.shardReward.useSpecificShard ? item.shardReward.specificShard : runtime.resolvedShard;
            name = shard != null ? GameLocalizationExtensions.GetLocalizedDisplayName(shard) : "";
            icon = shard?.weapon?._icon;
            amount = item.shardReward.finalCount;
            rarity = item.shardReward.rarity;
        }
        // The frame changes only when the rarity table exists and has a sprite for this rarity;
        // otherwise the current one stays.
        if (background != null && RarityColor.Instance is { } rarities && rarities._SetRewardSprite(rarity) is { } frame) background.sprite = frame;
        if (itemIcon != null && icon != null) itemIcon.sprite = icon;
        itemNameText.SetRichText(name);
        if (quantityText != null) quantityText.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        if (priceText != null) priceText.text = item.FinalPrice.ToString(CultureInfo.InvariantCulture);
        if (currencyIcon != null && PlayerResorces.Instance is { } res)
            currencyIcon.sprite = item.currencyType == SpecialOfferCurrencyType.Gem ? res._diamondInfo?._icon : res._goldInfo?._icon;
        // Zero or a negative percentage hides the ribbon; 25 shows it as "25%". The price label
        // already uses FinalPrice, so nothing is subtracted here.
        bool discounted = item.discountPercent > 0;
        badgeRoot?.SetActive(discounted);
        if (discounted && badgePercentText != null) badgePercentText.text = item.discountPercent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static Sprite? GetChestSprite(ChestColor color) => SpecialOfferManager.GetChestSprite(color);
}
