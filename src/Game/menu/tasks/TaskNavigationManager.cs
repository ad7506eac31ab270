namespace TulvoQuendrel;

/// <summary>Takes the player from an open task's go-to button to the menu where the task advances, with the footer following.</summary>
public sealed class TaskNavigationManager : Component
{
    public const float ShopTop = 1f, ChestSection = 0.45f, GoldStore = 0f;

    public static TaskNavigationManager? Instance { get; private set; }

    public MenuManager? menuManager;
    public FooterAnimationManager? animManager;
    public FooterAnimation? shopAnim;
    public FooterAnimation? playerAnim;
    public FooterAnimation? inventoryAnim;

    protected override void Awake() => Instance = this;

    public void GoTo(TaskGoToType type)
    {
        menuManager = MenuManager.Instance;
        switch (type)
        {
            case TaskGoToType.Shop: Shop(ShopTop); break;
            case TaskGoToType.FraagmentChest: Shop(ChestSection); break;
            case TaskGoToType.GoldShop: Shop(GoldStore); break;
            case TaskGoToType.LevelSelect: menuManager?.NavigateTo(MenuManager.HomePath); break;
            case TaskGoToType.CharacterUpgrade: Tab("Player", playerAnim); break;
            case TaskGoToType.WeaponUpgrade: Tab(InventoryDisplay.MenuPath, inventoryAnim); break;
        }
    }

    // The three shop types share one path; the scroll is set at once and again once the menu has opened.
    private void Shop(float position)
    {
        menuManager?.NavigateTo(UIManager.ShopSpecialOfferPath, () => Scroll(position));
        Select(shopAnim);
        Scroll(position);
    }

    private void Tab(string path, FooterAnimation? footer)
    {
        menuManager?.NavigateTo(path, () => UIManager.Instance?._OnMenu(path));
        Select(footer);
    }

    private void Select(FooterAnimation? footer)
    {
        if (animManager != null && footer != null) animManager._Animation(footer);
    }

    private static void Scroll(float position)
    {
        if (UIManager.Instance?._shopSlider is { } slider) slider.verticalNormalizedPosition = position;
    }
}
