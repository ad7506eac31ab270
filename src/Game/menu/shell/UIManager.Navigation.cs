namespace TulvoQuendrel;

// Menus by path, with the tab sound and the reveal animations, and the covers over the tabs whose chapter is
// still locked.
public sealed partial class UIManager
{
    /// <summary>The tab a bare "Shop" opens: the shop starts on its special offers.</summary>
    public const string ShopPath = "Shop";
    public const string ShopSpecialOfferPath = "Shop/SpecialOffer";

    /// <summary>Chapter indexes whose unlocking uncovers the player and the artifact tab.</summary>
    public const int PlayerTabChapter = 2;
    public const int ArtifactTabChapter = 5;

    public GameObject? playerLockOverlay;
    public GameObject? artifactLockOverlay;
    public UIBadge? _playerNavBadge;
    public UIToggleSoundHandler? _menuSoundHandler;
    /// <summary>The shop's vertical scroll view (the task navigation scrolls it after opening the shop).</summary>
    public ScrollRect? _shopSlider;

    /// <summary>Opens a menu with the tab sound and its reveals; a bare "Shop" opens the special offers.</summary>
    public void _OnMenu(string path)
    {
        CheckUnlockToggle();
        PlayTabSound();
        if (path == ShopPath) path = ShopSpecialOfferPath;
        var opened = path;
        MenuManager.Instance?.NavigateTo(path, () => _PlayRevealAnimations(opened));
    }

    /// <summary>Opens a menu with the tab sound only, the path as written.</summary>
    public void _OnPanel(string path)
    {
        PlayTabSound();
        MenuManager.Instance?.NavigateTo(path);
    }

    /// <summary>Opens the special offers scrolled to the bottom of the shop.</summary>
    public void _GoToShop()
    {
        MenuManager.Instance?.NavigateTo(ShopSpecialOfferPath, () =>
        {
            if (_shopSlider != null) _shopSlider.verticalNormalizedPosition = 0f;
        });
    }

    /// <summary>Opens a menu without a sound.</summary>
    public void _GoToArtifactDraw(string path) => MenuManager.Instance?.NavigateTo(path);

    private void PlayTabSound()
    {
        if (_menuSoundHandler != null) _menuSoundHandler.Play(true);
    }

    /// <summary>Every reveal under the panel of exactly this path, hidden ones too, pops in.</summary>
    private void _PlayRevealAnimations(string menuPath)
    {
        var panel = MenuManager.Instance?.GetPanel(menuPath);
        if (panel == null) return;
        foreach (var reveal in panel.GetComponentsInChildren<ObjectRevealOnEnable>(true)) reveal.PlayReveal();
    }

    /// <summary>
    /// Covers the player tab while the third chapter is locked and the artifact tab while the sixth is; a catalogue
    /// too short for both leaves the covers as they are.
    /// </summary>
    private void CheckUnlockToggle()
    {
        if (playerLockOverlay == null || artifactLockOverlay == null) return;
        var levels = LevelManager.Instance?._levels;
        if (levels != null && levels.Count > ArtifactTabChapter)
        {
            playerLockOverlay.SetActive(!IsUnlocked(levels[PlayerTabChapter]));
            artifactLockOverlay.SetActive(!IsUnlocked(levels[ArtifactTabChapter]));
        }
        if (_playerNavBadge != null) _playerNavBadge.RefreshFromNotificationManager();
        _UpdateChestToggleBlockers();
    }

    private static bool IsUnlocked(LevelDataSO? chapter) => chapter != null && chapter._isUnlocked;

    /// <summary>Waits, a frame at a time, for the badge tree, then brings the notification reward button up to date.</summary>
    private IEnumerator _InitializeNotificationPermissionBadge()
    {
        while (NotificationManager.Instance == null) yield return null;
        _RefreshNotificationPermissionState();
    }

    private void _OnNotificationPermissionStatusChanged(bool granted) => _RefreshNotificationPermissionState();

    private void _RefreshNotificationPermissionState() => RefreshNotificationPermissionButton();
}
