/*
 * Holds one pending purchase as a callback and runs it only if the player confirms. Show stores
 * the callback and fills the widgets, Hide drops it and navigates back to the special offers, and
 * OnConfirmClicked does both in a fixed order: take the callback, hide, then call it. The
 * callback's result picks the sound.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Asks the player to confirm a special-offer purchase: the item's name, text, icon on its rarity frame, and the
/// price with its currency. Confirming closes the popup, then buys, and plays the success or fail sound.
/// </summary>
public class PurchaseConfirmPopup : Component
{
    public const string MenuPath = "Shop/SpecialOffer/PurchaseConfirm";

    public TextLabel? titleText;
    public TextLabel? descriptionText;
    public TextLabel? priceText;
    public Image? itemIcon;
    public Image? itemIconBackground;
    public Image? currencyIcon;
    public Button? confirmButton;
    public Button? closeButton;
    public Button? closeBackButton;

    /// <summary>
    /// Returns true when the purchase went through; null while nothing is being asked.
    /// </summary>
    private Func<bool>? _onConfirm;
    private UIButtonSoundHandler? _confirmSoundHandler;
    private Coroutine? _deactivator;

    /// <summary>Whether a purchase waits for the player's answer.</summary>
    public bool IsAsking => _onConfirm != null;

    protected override void Awake()
    {
        // A LocalizedText left enabled could overwrite the texts that Show assigns directly.
        foreach (var label in new[] { titleText, descriptionText })
            if (label != null && label.GetComponent<LocalizedText>() is { } bound) bound.enabled = false;
        if (confirmButton != null)
        {
            confirmButton.onClick.AddListener(OnConfirmClicked);
            _confirmSoundHandler = confirmButton.GetComponent<UIButtonSoundHandler>();
        }
        closeButton?.onClick.AddListener(Hide);
        closeBackButton?.onClick.AddListener(Hide);
    }

    public void Show(string title, string description, Sprite? icon, Sprite? currency, int price, CardRarity rarity, Func<bool>? onConfirm)
    {
        // A second Show replaces the pending callback, so only the latest offer can be bought.
        _onConfirm = onConfirm;
        if (titleText != null) titleText.text = title;
        descriptionText.SetRichText(description);
        if (itemIcon != null && icon != null) itemIcon.sprite = icon;
        if (currencyIcon != null && currency != null) currencyIcon.sprite = currency;
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
        if (itemIconBackground != null && RarityColor.Instance is { } rarities) itemIconBackground.sprite = rarities._SetRewardSprite(rarity);
        // Unlocks the button even if an earlier closing wait was cut short before it could do so.
        if (confirmButton != null) confirmButton.interactable = true;
        MenuManager.Instance?.NavigateTo(MenuPath);
    }

    /// <summary>Closes without buying; the confirm button stays locked while the popup animates away.</summary>
    public void Hide()
    {
        _onConfirm = null;
        if (_deactivator != null) StopCoroutine(_deactivator);
        // A coroutine needs an active component, so an inactive popup closes without the button
        // lock.
        _deactivator = isActiveAndEnabled ? StartCoroutine(Deactivator()) : null;
        MenuManager.Instance?.NavigateTo(UIManager.ShopSpecialOfferPath);
    }

    private IEnumerator Deactivator()
    {
        if (confirmButton != null) confirmButton.interactable = false;
        // Waits for the popup manager's animation length, or 0.3 s when there is no manager.
        yield return new WaitForSeconds(PopupManager.Instance?.animDuration ?? 0.3f);
        if (confirmButton != null) confirmButton.interactable = true;
        _deactivator = null;
    }

    private void OnConfirmClicked()
    {
        // Hide clears _onConfirm, so the callback has to be copied first.
        var callback = _onConfirm;
        Hide();
        // Buying after Hide lets a reward popup opened by the callback come after the navigation
        // back. A second click finds no callback, buys nothing and plays the fail sound, as does a
        // callback that returns false.
        bool bought = callback != null && callback();
        if (_confirmSoundHandler == null) return;
        if (bought) _confirmSoundHandler.PlaySuccess();
        else _confirmSoundHandler.PlayFail();
    }
}
