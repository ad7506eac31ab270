/*
 * Draws the deck slots and card lists from InventoryManager's state. OnEnable subscribes RefreshUI
 * to data and locale changes, then raises a data change so that the first drawing comes through
 * the same path as later ones. RefreshUI reuses the fixed deck slots but destroys and respawns the
 * cards in the lists it shows. InventoryManager's replace flag decides which containers are
 * visible.
 */
namespace TulvoQuendrel;

/// <summary>
/// The "Inventory" tab: the eight deck slots, then the owned weapons outside the deck and the locked ones; in
/// replace mode only the weapon waiting for a deck slot. It redraws whenever the weapons' data or the language changes.
/// </summary>
public sealed class InventoryDisplay : Component
{
    public const string MenuPath = "Inventory";

    public List<WeaponUI> _deckSlots = new();
    public GameObject? _buttonPrefab;
    public Transform? _storageContainer;
    public Transform? _lockContainer;
    public Transform? _replaceContainer;
    public Transform? _replaceRoot;
    public GameObject? _storageLable;
    public GameObject? _lockLable;
    public bool _hasInitialized;

    protected override void OnEnable()
    {
        _hasInitialized = false;
        // Runs before the subscription below, so a notification raised while leaving replace mode
        // does not draw this list an extra time; the one at the end of the method does the
        // drawing.
        _CancelReplace();
        WeaponDefinition._OnDataChanged -= RefreshUI;
        WeaponDefinition._OnDataChanged += RefreshUI;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        WeaponDefinition._NotifyDataChanged();
    }

    protected override void OnDisable()
    {
        WeaponDefinition._OnDataChanged -= RefreshUI;
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale? _) => RefreshUI();

    /// <summary>Leaves replace mode (the cancel control; also every opening of the tab).</summary>
    public void _CancelReplace()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null || !inventory._isReplacingMode) return;
        // The pending weapon stays noted; without replace mode nothing reads it.
        inventory._isReplacingMode = false;
        WeaponDefinition._NotifyDataChanged();
    }

    public void RefreshUI()
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null) return;
        for (int i = 0; i < _deckSlots.Count; i++)
        {
            // List position and deck index are the same number: the slot at position 0 shows deck
            // weapon 0, and a null weapon turns the slot into its empty look.
            var slot = _deckSlots[i];
            if (slot == null) continue;
            var weapon = inventory._GetWeaponInSlot(i);
            if (weapon != null) slot._Setup(weapon);
            else slot.SetEmpty();
        }

        Clear(_storageContainer, keepFirst: false);
        Clear(_lockContainer, keepFirst: false);

        if (inventory._isReplacingMode)
        {
            // Index 0 under this root is the hint, so only the cards after it go. Outside replace
            // mode the root is merely hidden with its container, and an old card stays there until
            // this line runs again.
            Clear(_replaceRoot, keepFirst: true);
            SetActive(_replaceContainer, true);
            SetActive(_storageContainer, false);
            SetActive(_lockContainer, false);
            _storageLable?.SetActive(false);
            _lockLable?.SetActive(false);
            if (inventory._pendingWeapon != null) Spawn(_replaceRoot, inventory._pendingWeapon);
        }
        else
        {
            SetActive(_replaceContainer, false);
            Fill(_storageContainer, _storageLable, inventory._GetStorage());
            Fill(_lockContainer, _lockLable, inventory._GetLockWeapons());
        }

        // False on the first drawing after the tab opens, so those cards keep their reveal. Later
        // redraws mark their fresh cards as revealed.
        if (_hasInitialized)
        {
            MarkRevealed(_storageContainer);
            MarkRevealed(_lockContainer);
            MarkRevealed(_replaceRoot);
        }
        _hasInitialized = true;
    }

    private void Fill(Transform? container, GameObject? heading, List<WeaponDefinition> weapons)
    {
        // An empty list hides its heading too, so no title stands over nothing.
        bool any = weapons.Count > 0;
        SetActive(container, any);
        heading?.SetActive(any);
        if (!any) return;
        foreach (var w in weapons) Spawn(container, w);
    }

    private void Spawn(Transform? container, WeaponDefinition weapon)
    {
        if (container == null || _buttonPrefab == null) return;
        var card = World.Instantiate(_buttonPrefab, container);
        card.name = InventoryPanelTemplate.CardName(weapon);
        card.SetActive(true);
        card.GetComponent<WeaponUI>()?._Setup(weapon);
    }

    private static void Clear(Transform? container, bool keepFirst)
    {
        if (container == null) return;
        int stop = keepFirst ? 1 : 0;
        // Counts down because destroying a child shifts the later ones forward. With three
        // children and keepFirst, indexes 2 and 1 are destroyed and the loop stops before 0.
        for (int i = container.childCount - 1; i >= stop; i--) EngineObject.DestroyImmediate(container.GetChild(i).gameObject);
    }

    private static void MarkRevealed(Transform? container)
    {
        if (container == null) return;
        foreach (var reveal in container.GetComponentsInChildren<ObjectRevealOnEnable>(true)) reveal.MarkAsRevealed();
    }

    private static void SetActive(Transform? t, bool on) => t?.gameObject.SetActive(on);
}
