namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the golden chest's weapon pick until the golden chest exists: it keeps the deck weapons a chest
/// could still offer in this battle, so the loadout can take the starting weapon out of it.
/// </summary>
public class GoldenChestWeaponSelector : Component
{
    private static GoldenChestWeaponSelector? s_instance;
    public static GoldenChestWeaponSelector? Instance => Alive(s_instance) ? s_instance : null;

    public readonly List<WeaponDefinition> _remaining = new();

    protected override void Awake() => s_instance = this;

    public void _InitializeRun()
    {
        _remaining.Clear();
        var deck = InventoryManager.Instance?._GetDeck();
        if (deck != null) _remaining.AddRange(deck);
    }

    public void _RemoveWeaponFromDeck(WeaponDefinition weapon) => _remaining.Remove(weapon);
}
