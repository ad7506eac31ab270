/*
 * Lets the player pick one artifact from a list and hands the pick to the caller. Open stores the
 * callback, refills the grid with one item per option and shows the popup. An item's click travels
 * through the callback given to Bind into OnSelect, which records the artifact and moves the mark.
 * Confirm closes the popup and reports the choice, while Close ends it without calling back.
 */
namespace TulvoQuendrel;

/// <summary>The orange reward's choice: one item per Orange artifact; confirm works once one is chosen.</summary>
public class OrangeChoicePopupUI : Component
{
    public GameObject? root;
    public GameObject? gridRoot;
    public OrangeChoiceItemUI? itemPrefab;
    public Button? confirmButton;
    public Button? closeButton;
    public ArtifactDefinitionSO? _selected;
    public Action<ArtifactDefinitionSO>? _onConfirm;

    private readonly List<OrangeChoiceItemUI> _items = new();

    public IReadOnlyList<OrangeChoiceItemUI> Items => _items;

    protected override void Awake()
    {
        confirmButton?.onClick.AddListener(Confirm);
        closeButton?.onClick.AddListener(Close);
        Close();
    }

    public void Open(List<ArtifactDefinitionSO> options, Action<ArtifactDefinitionSO> onConfirm)
    {
        _onConfirm = onConfirm;
        _selected = null;
        _items.Clear();
        if (gridRoot != null)
        {
            // Runs from the last child down because DestroyImmediate shrinks the child list at
            // once; counting upwards would skip every second child.
            for (int i = gridRoot.transform.childCount - 1; i >= 0; i--) DestroyImmediate(gridRoot.transform.GetChild(i).gameObject);
            if (itemPrefab != null)
                foreach (var def in options)
                {
                    if (def == null) continue;
                    var go = Instantiate(itemPrefab.gameObject, gridRoot.transform);
                    go.SetActive(true);
                    var item = go.GetComponent<OrangeChoiceItemUI>()!;
                    item.Bind(def, OnSelect);
                    _items.Add(item);
                }
        }
        if (confirmButton != null) confirmButton.interactable = false;
        gameObject.SetActive(true);
        root?.SetActive(true);
    }

    private void OnSelect(ArtifactDefinitionSO def)
    {
        _selected = def;
        if (confirmButton != null) confirmButton.interactable = true;
        // Compares by reference, so an artifact listed twice in the options would be marked on
        // both of its items.
        foreach (var item in _items) item.SetSelected(ReferenceEquals(item.Def, def));
    }

    public void Close()
    {
        gameObject.SetActive(false);
        _onConfirm = null;
        _selected = null;
    }

    private void Confirm()
    {
        if (_selected == null) return;
        // Both fields are copied first because Close sets them to null. Closing before the call
        // also lets the callback open the popup again without its new state being wiped.
        var confirm = _onConfirm;
        var chosen = _selected;
        Close();
        confirm?.Invoke(chosen);
    }
}

/// <summary>One choice of the orange popup: the artifact's icon and name and a selection mark.</summary>
public class OrangeChoiceItemUI : Component
{
    public Image? icon;
    public TextLabel? nameText;
    public Button? button;
    public GameObject? selectedMark;
    public ArtifactDefinitionSO? Def { get; private set; }
    public Action<ArtifactDefinitionSO>? _onClick;

    public void Bind(ArtifactDefinitionSO def, Action<ArtifactDefinitionSO> onClick)
    {
        Def = def;
        _onClick = onClick;
        if (icon != null) icon.sprite = def.icon;
        if (nameText != null) nameText.text = GameLocalizationExtensions.GetLocalizedName(def);
        if (button != null)
        {
            // Dropping the old listeners keeps a second Bind from making one click report twice.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => _onClick?.Invoke(Def!));
        }
        SetSelected(false);
    }

    public void SetSelected(bool selected) => selectedMark?.SetActive(selected);
}
