namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the golden chest view until it exists: a golden chest is noted in the log and closes at once,
/// and the battle runs on.
/// </summary>
public class GoldenChestUI : Component
{
    private static GoldenChestUI? s_instance;
    public static GoldenChestUI? Instance => Alive(s_instance) ? s_instance : null;

    protected override void Awake() => s_instance = this;

    public void _OpenChest()
    {
        Debug.Log("[GoldenChestUI] A golden chest opened; the weapon pick is not built yet, so it closes at once.");
        UpgradePanelController.Instance?.CloseFromGoldenChest();
    }

    public void RerollOffers() { }

    public void _OnWeaponSelected(WeaponDefinition selectedWeapon) { }
}
