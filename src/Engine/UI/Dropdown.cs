/*
 * Keeps a selected index into a list of options and builds the popup for choosing one on demand.
 * Changes to the index through `value` or `SetValueWithoutNotify` meet in `Set`, which clamps,
 * updates the caption and then notifies. `Show` creates the blocker and a copy of the template,
 * fills one row per option and wires each row's toggle to `OnItemChosen`. Choosing a row, clicking
 * the blocker or disabling the component ends in `Close`, which drops both objects so that the
 * next `Show` builds them anew.
 */
using System.Numerics;
using TulvoQuendrel.Engine.Tweens;

namespace TulvoQuendrel.Engine.UI;

/// <summary>
/// A choice from a list of options. The caption shows the chosen option; a click opens a copy of the inactive
/// <see cref="template"/> (a list with one item: a toggle carrying a text element, optionally an image) above
/// everything else, one item per option, with a full-screen blocker behind it that closes it. Choosing an item
/// sets <see cref="value"/> and closes the list. <see cref="SetValueWithoutNotify"/> changes the value without
/// raising <see cref="onValueChanged"/>; <see cref="RefreshShownValue"/> rewrites the caption.
/// Text goes through <see cref="ITextElement"/>, so any label component can serve.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    [Serializable]
    public sealed class OptionData
    {
        public string text;
        public Sprite? image;

        public OptionData() { text = ""; }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
        public OptionData(Sprite? image) { text = ""; this.image = image; }
    }

    public sealed class DropdownEvent : UIEvent<int> { }

    /// <summary>Sort order of the open list (the blocker sits one below).</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>
    /// `Set` keeps this in range, but `options` is public and can shrink afterwards, so readers
    /// check it again.
    /// </summary>
    [SerializeField] private int _value;
    /// <summary>
    /// Created by `Show` and released by `Close`. `_list` becomes null as soon as closing begins,
    /// so a list still fading out no longer counts as expanded.
    /// </summary>
    private GameObject? _list, _blocker;

    public RectTransform? template;
    /// <summary>The caption's text element (a component implementing <see cref="ITextElement"/>).</summary>
    public Component? captionText;
    public Image? captionImage;
    /// <summary>The item's text element inside the template.</summary>
    public Component? itemText;
    public Image? itemImage;
    /// <summary>
    /// Passed as the duration of both fades; zero or less makes `Close` destroy the list without
    /// fading.
    /// </summary>
    public float alphaFadeSpeed = 0.15f;
    public List<OptionData> options = new();
    public DropdownEvent onValueChanged { get; set; } = new();

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null && _list.IsAlive;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // With 3 options a request for 7 becomes 2; with no options the value is 0.
        int c = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (c == _value)
        {
            // The caption is rewritten even for an unchanged value, because the option behind the
            // index may have been replaced. No event is raised.
            RefreshShownValue();
            return;
        }
        _value = c;
        // Runs before the event, so listeners see both the new value and its caption.
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(c);
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        // An index outside the list yields null, which blanks the text and hides the image.
        var data = options.Count > 0 && _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is ITextElement t) t.text = data?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image != null;
        }
    }

    public void AddOptions(IEnumerable<string> texts) { foreach (var s in texts) options.Add(new OptionData(s)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    public void AddOptions(IEnumerable<Sprite> images) { foreach (var s in images) options.Add(new OptionData(s)); RefreshShownValue(); }

    public void ClearOptions()
    {
        options.Clear();
        // Resets the value directly, so clearing raises no event.
        _value = 0;
        RefreshShownValue();
    }

    protected override void Start()
    {
        if (template != null) template.gameObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        // The blocker hangs under the root canvas, so disabling this object alone would leave it
        // in place, catching clicks.
        Close(immediate: true);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        // Repeats the checks of `OnPointerClick`, since code can call this directly.
        if (IsExpanded || template == null || !isActiveAndEnabled || !IsInteractable()) return;
        var root = GetComponentInParent<Canvas>()?.rootCanvas;
        if (root == null) return;

        _blocker = CreateBlocker(root);

        var src = template.gameObject;
        bool wasActive = src.activeSelf;
        _list = Instantiate(src, template.parent, false);
        _list.name = "Dropdown List";
        if (!wasActive) _list.SetActive(true);
        // A canvas of its own with overridden sorting lets the list draw and take raycasts above
        // the blocker, wherever the template sits in the hierarchy.
        var listCanvas = _list.GetComponent<Canvas>() ?? _list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;
        var group = _list.GetComponent<CanvasGroup>() ?? _list.AddComponent<CanvasGroup>();
        var listRt = (RectTransform)_list.transform;
        listRt.SetAsLastSibling();

        // The item in the copy: found by the template's own path to it.
        var srcItem = src.GetComponentInChildren<Toggle>(true);
        if (srcItem == null) { Debug.LogError("[Dropdown] The template has no item toggle"); Close(true); return; }
        var itemTemplate = (RectTransform)FindCopy(src.transform, srcItem.transform, _list.transform)!;
        // Paths are relative to the item so that each row can find its own label and image. An
        // empty path means the item itself, and null means the element isn't under the item.
        string? labelPath = itemText != null ? RelativePath(srcItem.transform, itemText.transform) : null;
        string? imagePath = itemImage != null ? RelativePath(srcItem.transform, itemImage.transform) : null;
        var contentRt = itemTemplate.parent as RectTransform;
        // From here the copied item only serves as the mould for the rows; left active it would
        // show as an extra one.
        itemTemplate.gameObject.SetActive(false);

        float itemHeight = itemTemplate.rect.height;
        for (int i = 0; i < options.Count; i++)
        {
            var go = Instantiate(itemTemplate.gameObject, itemTemplate.parent, false);
            go.name = "Item " + i + ": " + options[i].text;
            go.SetActive(true);
            var rt = (RectTransform)go.transform;
            // Each row sits one item height below the last: at height 40, row 2 is 80 under the
            // template's position.
            rt.anchoredPosition = itemTemplate.anchoredPosition - new Vector2(0, itemHeight * i);
            if (labelPath != null && (labelPath.Length == 0 ? go.transform : go.transform.Find(labelPath)) is { } lt)
                foreach (var c in lt.gameObject.Components) if (c is ITextElement te) { te.text = options[i].text; break; }
            if (imagePath != null && (imagePath.Length == 0 ? go.transform : go.transform.Find(imagePath))?.gameObject.GetComponent<Image>() is { } im)
            {
                im.sprite = options[i].image;
                im.enabled = options[i].image != null;
            }
            var toggle = go.GetComponent<Toggle>()!;
            // Set silently and before the listener is attached, so marking the current row doesn't
            // count as a choice.
            toggle.SetIsOnWithoutNotify(i == _value);
            // A `for` variable is shared by all its closures, so without this copy every row would
            // report `options.Count`.
            int index = i;
            // The toggle's new state is ignored, so clicking the row already chosen also closes
            // the list.
            toggle.onValueChanged.AddListener(_ => OnItemChosen(index));
        }
        if (contentRt != null && contentRt != listRt)
        {
            // Room for every item (plus what the template had besides its one item); a short list shrinks to fit.
            float before = contentRt.rect.height;
            // Content of 60 with an item of 40 leaves 20 extra, so 3 options need 140.
            float extra = MathF.Max(0, before - itemHeight);
            float needed = extra + itemHeight * options.Count;
            contentRt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, needed);
            var viewport = contentRt.parent as RectTransform;
            // Only shrinks: with a viewport of 200 and 140 needed, the list loses 60. Longer
            // content leaves the list's size alone.
            if (viewport != null && viewport != listRt && needed < viewport.rect.height)
                listRt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, listRt.rect.height - (viewport.rect.height - needed));
        }
        group.alpha = 0f;
        group.TweenFade(1f, alphaFadeSpeed).SetUnscaledTime().SetLink(_list);
    }

    private void OnItemChosen(int index)
    {
        // Listeners run while the list is still open; if one closes it, the `Hide` below finds
        // nothing left to do.
        value = index;
        Hide();
    }

    /// <summary>Closes the list (fading it out).</summary>
    public void Hide() => Close(immediate: false);

    private void Close(bool immediate)
    {
        // Removed at once even when the list fades, so the interface beneath responds without
        // waiting.
        if (_blocker != null && _blocker.IsAlive) Destroy(_blocker);
        _blocker = null;
        var list = _list;
        // Cleared before the fade so `Show` can open a new list meanwhile; the local variable
        // keeps the old one for the completion callback.
        _list = null;
        if (list == null || !list.IsAlive) return;
        var group = list.GetComponent<CanvasGroup>();
        if (immediate || group == null || alphaFadeSpeed <= 0) { Destroy(list); return; }
        // Stops the fading rows from taking another click.
        group.blocksRaycasts = false;
        group.TweenFade(0f, alphaFadeSpeed).SetUnscaledTime().SetLink(list).OnComplete(() => Destroy(list));
    }

    private GameObject CreateBlocker(Canvas root)
    {
        var go = GameObject.CreateUI("Blocker", root.transform);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        var c = go.AddComponent<Canvas>();
        c.overrideSorting = true;
        // One below the list, so clicks on rows reach the list and clicks elsewhere land here.
        c.sortingOrder = ListSortingOrder - 1;
        var img = go.AddComponent<Image>();
        // Fully transparent: the image only gives the button a full-screen area to hit.
        img.color = Color.clear;
        var b = go.AddComponent<Button>();
        b.transition = Transition.None;
        b.onClick.AddListener(Hide);
        return go;
    }

    /// <summary>
    /// Joins object names from below the root down to t, such as "Row/Label"; the root's own name
    /// is left out. Returns an empty string for the root itself and null when t isn't beneath it.
    /// </summary>
    private static string? RelativePath(Transform root, Transform t)
    {
        if (t == root) return "";
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Add(x.gameObject.name);
        if (!t.IsChildOf(root)) return null;
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Works because the copy keeps its children's names; renaming the copied root does no harm, as
    /// the path excludes it.
    /// </summary>
    private static Transform? FindCopy(Transform srcRoot, Transform srcNode, Transform copyRoot)
    {
        var path = RelativePath(srcRoot, srcNode);
        if (path == null) return null;
        return path.Length == 0 ? copyRoot : copyRoot.Find(path);
    }
}
