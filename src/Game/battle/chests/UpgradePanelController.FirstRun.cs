namespace TulvoQuendrel;

/// <summary>
/// The first-run chest tutorial: while the chapter's config is in force, the battle's first silver chest shows
/// three configured cards, golden chests offer the configured tutorial weapons (no rerolls) until one with a
/// forced card is picked, and the next free refresh on a silver chest shows that card first, once. A few
/// preference keys carry the sequence across battles; the first chapter's battle ends it for good.
/// </summary>
public partial class UpgradePanelController
{
    /// <summary>Whether the snakes use their gentler first-run settings.</summary>
    public static bool ShouldUseFirstRunChestOverrides()
    {
        if (Prefs.GetInt(FirstRunChestTutorialConsumedKey, 0) != 0) return false;
        return Prefs.GetInt(FirstRunChestTutorialActiveKey, 0) != 0 || Prefs.GetInt(FreeRefreshTutorialKey, 0) == 0;
    }

    public static void MarkFirstRunChestTutorialConsumed()
    {
        Prefs.SetInt(FirstRunChestTutorialConsumedKey, 1);
        Prefs.SetInt(ForcedAbilityTutorialKey, 1);
        Prefs.DeleteKey(FirstRunChestTutorialActiveKey);
        if (Prefs.GetString(TutorialInProgressKey, "") == ForcedAbilityTutorialKey) Prefs.DeleteKey(TutorialInProgressKey);
        Prefs.Save();
    }

    /// <summary>The chapter's tutorial config while the sequence may still run in this battle, else none.</summary>
    public FirstRunChestTutorialConfig? GetPendingFirstRunTutorialConfig()
    {
        if (Prefs.GetInt(FirstRunChestTutorialConsumedKey, 0) != 0 || Prefs.GetInt(ForcedAbilityTutorialKey, 0) != 0) return null;
        var gm = GameManager.Instance;
        if (gm == null) return null;
        if (Prefs.GetInt(FirstRunChestTutorialActiveKey, 0) == 0 && Prefs.GetInt(FreeRefreshTutorialKey, 0) != 0) return null;
        var levels = gm._levels;
        if (levels == null || gm._levelIndex < 0 || gm._levelIndex >= levels.Count) return null;
        var config = levels[gm._levelIndex]?._firstRunChestTutorial;
        return config is { enabled: true } ? config : null;
    }

    private bool TryTakeTutorialFirstSilverOffers(out List<WeaponAbility>? offers)
    {
        offers = null;
        if (_tutorialFirstSilverOffersShown) return false;
        var list = GetPendingFirstRunTutorialConfig()?.firstSilverAbilityOffers;
        if (list == null) return false;
        var cards = new List<WeaponAbility>();
        foreach (var card in list)
            if (card != null && !cards.Contains(card)) cards.Add(card);
        if (cards.Count != 3) return false;
        _tutorialFirstSilverOffersShown = true;
        offers = cards;
        return true;
    }

    /// <summary>The tutorial weapons, shuffled, for a golden chest; the ones already in the battle are left out.</summary>
    public bool TryGetTutorialGoldenWeaponOffers(out List<WeaponDefinition> weapons)
    {
        _isTutorialGoldenChest = false;
        weapons = new List<WeaponDefinition>();
        var config = GetPendingFirstRunTutorialConfig();
        if (config == null || _tutorialSelectedWeapon != null) return false;
        var running = WeaponController.Instance?.weapons;
        if (config.weaponOffers != null)
            foreach (var offer in config.weaponOffers)
            {
                var w = offer?.weapon;
                if (w == null || weapons.Contains(w)) continue;
                // A weapon already firing would run twice.
                if (running != null && running.Any(r => r.definition == w)) continue;
                weapons.Add(w);
            }
        for (int i = weapons.Count; i >= 2; i--)
        {
            int j = tutorialRandomInt(0, i);
            (weapons[i - 1], weapons[j]) = (weapons[j], weapons[i - 1]);
        }
        Prefs.SetInt(FirstRunChestTutorialActiveKey, 1);
        Prefs.Save();
        _isTutorialGoldenChest = weapons.Count > 0;
        return _isTutorialGoldenChest;
    }

    /// <summary>Whole numbers in [min, max) for the tutorial weapons' shuffle; tests script them.</summary>
    public Func<int, int, int> tutorialRandomInt = GameRandom.Range;

    public void RegisterTutorialGoldenWeaponSelection(WeaponDefinition selectedWeapon)
    {
        var config = GetPendingFirstRunTutorialConfig();
        if (config == null || !config.TryGetForcedAbility(selectedWeapon, out var card)) return;
        _tutorialSelectedWeapon = selectedWeapon;
        _tutorialForcedAbility = card;
        _tutorialForcedOfferShown = false;
    }

    private bool TryTakeTutorialForcedAbility(out WeaponAbility? forcedAbility)
    {
        forcedAbility = null;
        if (_tutorialForcedOfferShown || _tutorialSelectedWeapon == null || _tutorialForcedAbility == null) return false;
        if (GetPendingFirstRunTutorialConfig() == null) return false;
        _tutorialForcedOfferShown = true;
        forcedAbility = _tutorialForcedAbility;
        return true;
    }
}
