namespace TulvoQuendrel;

/// <summary>
/// The golden chest on the chest panel: it shares the panel's canvas and card buttons, fills them with up to
/// three deck weapons (or the first-run tutorial's weapons), draws them again on a reroll, and on a pick adds the
/// weapon to the battle. The panel's lock and close sequence do the rest.
/// </summary>
public class GoldenChestUI : Component
{
    private static GoldenChestUI? s_instance;
    public static GoldenChestUI? Instance => Alive(s_instance) ? s_instance : null;

    public GoldenChestWeaponSelector? goldenChestweaponSelector;
    public UpgradeButtonUI? button1;
    public UpgradeButtonUI? button2;
    public UpgradeButtonUI? button3;
    /// <summary>The chest panel's canvas object, shown with its raycasts.</summary>
    public GameObject? upgradePanel;
    public UpgradePanelAnimController? animController;
    public AudioClip? panelOpenSound;

    /// <summary>The weapons on the cards now, in card order.</summary>
    public readonly List<WeaponDefinition> shownWeapons = new();

    protected override void Awake() => s_instance = this;

    public void _OpenChest()
    {
        var panel = UpgradePanelController.Instance;
        if (upgradePanel != null) upgradePanel.SetActive(true);
        UpgradePanelController.HoldBattle();
        SetupButtons(true);
        if (shownWeapons.Count == 0)
        {
            // Nothing left to add: a panel without cards could never be left.
            Debug.LogWarning("[GoldenChestUI] The golden chest has no weapon to offer; it closes at once.");
            CloseChest();
            if (panel != null) panel.CloseFromGoldenChest();
            else UpgradePanelController.ReleaseBattle();
            return;
        }
        if (panelOpenSound != null) AudioManager.instance?._PlaySound(panelOpenSound, true);
        VibrationManager.Instance?.Vibrate(VibrationManager.HapticType.TriplePulse);
        panel?.NotifyGoldenChestOpened();
        animController?.PlayRevealAnimation();
    }

    public void RerollOffers()
    {
        SetupButtons(false);
        animController?.PlayRevealAnimation();
    }

    private void SetupButtons(bool isInitialOpen)
    {
        var panel = UpgradePanelController.Instance;
        List<WeaponDefinition> weapons;
        if (panel != null && panel.TryGetTutorialGoldenWeaponOffers(out var tutorial)) weapons = tutorial;
        else weapons = goldenChestweaponSelector?._GetThreeWeapons() ?? new List<WeaponDefinition>();
        shownWeapons.Clear();
        shownWeapons.AddRange(weapons.Take(3));
        if (isInitialOpen && shownWeapons.Count > 0)
        {
            var hub = AnalyticsManager.Instance;
            if (hub != null)
            {
                var parameters = new Dictionary<string, object> { ["chest_type"] = "golden", ["chapter_id"] = ChestAnalytics.ChapterId() };
                ChestAnalytics.AddCards(parameters, shownWeapons.Select(w => (w._weaponName ?? "", w._weaponRarity)).ToList());
                hub.SendEvent("chest_opened", parameters);
            }
        }
        SetupButton(button1, shownWeapons, 0);
        SetupButton(button2, shownWeapons, 1);
        SetupButton(button3, shownWeapons, 2);
        panel?.ArrangeCards();
    }

    private void SetupButton(UpgradeButtonUI? button, List<WeaponDefinition> weapons, int index)
    {
        if (button == null) return;
        if (index >= weapons.Count)
        {
            button.gameObject.SetActive(false);
            return;
        }
        button.gameObject.SetActive(true);
        button.SetupGoldenChest(weapons[index], this);
    }

    public void _OnWeaponSelected(WeaponDefinition selectedWeapon)
    {
        UpgradePanelController.Instance?.RegisterTutorialGoldenWeaponSelection(selectedWeapon);
        AnalyticsManager.Instance?.SendEvent("golden_chest_selected", new Dictionary<string, object>
        {
            ["chest_type"] = "golden",
            ["chapter_id"] = ChestAnalytics.ChapterId(),
            ["card_name"] = selectedWeapon._weaponName ?? "",
            ["card_rarity"] = selectedWeapon._weaponRarity.ToString(),
        });
        goldenChestweaponSelector?._RemoveWeaponFromDeck(selectedWeapon);
        goldenChestweaponSelector?._AddToOwned(selectedWeapon);
    }

    public void CloseChest()
    {
        if (upgradePanel != null) upgradePanel.SetActive(false);
    }
}
