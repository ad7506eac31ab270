/*
 * Shows the registry's sprites on numbered pages, at their own size with names beneath. The
 * builder makes a canvas, adds the sheet and may set the opening page before Start reads it. Awake
 * loads the registry, divides the sprites into pages once through Paginate and Flow, and builds
 * the fixed parts of the screen. Start and Update then go through Show, which clears the old page
 * and lays out the new one. Flow and Show walk the rows with the same arithmetic, so a change to
 * one belongs in the other.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer scene: every sprite of the game at its own size, page by page (arrow keys or a tap on the left or
/// right edge turn pages; <c>--page N</c> opens a page), and a last page with the sliced sprites stretched.
/// </summary>
[SceneBuilder("ArtSheet")]
public sealed class ArtSheetSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas("ArtSheet Canvas");
        var sheet = canvas.gameObject.AddComponent<ArtSheet>();
        // Pages count from 1 in the option and from 0 in the sheet, so --page 3 stores 2. Missing
        // or unreadable input leaves 0, and Show wraps a number that is out of range.
        if (int.TryParse(LaunchOptions.Get("page"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) sheet.page = p - 1;
    }
}

/// <summary>Lays the sprites out in rows at native size with their names under them, in text labels.</summary>
public sealed class ArtSheet : Component
{
    private const float Width = 1080f, Height = 1920f, Margin = 24f, Gap = 22f, LabelHeight = 26f, TitleHeight = 96f, FooterHeight = 56f;

    // Folders in the order they are shown; anything else comes after them.
    private static readonly string[] Order = ["ui", "icons", "fly", "fx", "chests", "rarity", "weapons", "artifacts", "backgrounds"];

    public int page;

    /// <summary>
    /// Filled once in Awake. No page in it is empty, because Flow adds a list only when it holds
    /// items.
    /// </summary>
    private readonly List<List<Item>> _pages = new();
    private readonly List<(RectTransform rt, string label)> _shown = new();
    private RectTransform? _content;
    private TextLabel? _title;
    /// <summary>
    /// Wrapped page numbers are never negative, so -1 makes the first Show build its page.
    /// </summary>
    private int _builtPage = -1;

    /// <summary>
    /// W and H are the size to draw at, which Flow replaces with a smaller one when the sprite is
    /// too wide.
    /// </summary>
    private readonly record struct Item(string Name, Sprite Sprite, float W, float H, bool Stretched);

    public int PageCount => _pages.Count;
    public IReadOnlyList<string> ShownNames => _shown.Select(s => s.label).ToList();

    protected override void Awake()
    {
        // The registry must be loaded before Paginate reads its names.
        SpriteRegistry.LoadAll();
        Paginate();
        var bg = GameObject.CreateUI("Backdrop", transform);
        ((RectTransform)bg.transform).Stretch();
        bg.AddComponent<Image>().color = Color.FromBytes(46, 50, 69);
        _content = (RectTransform)GameObject.CreateUI("Sprites", transform).transform;
        _content.Stretch();

        var band = GameObject.CreateUI("Title Band", transform);
        ((RectTransform)band.transform).Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        band.AddComponent<Image>().color = Color.FromBytes(30, 26, 48);
        _title = Caption(band.transform, "Title", new Vector2(24, 0), new Vector2(1032, 64), 34, Color.FromBytes(255, 236, 190), new Vector2(0, 1));
        // Right of the services tab in the corner.
        var hint = Caption(transform, "Hint", new Vector2(260, 8), new Vector2(796, 40), 24, Color.FromBytes(200, 205, 225), Vector2.Zero);
        hint.alignment = TextAlignmentOptions.BottomRight;
        hint.text = "< >  arrow keys or tap the edges";
    }

    // A developer caption anchored at a corner of its parent; it shrinks, then wraps, and never leaves its box.
    private static TextLabel Caption(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, Vector2 corner)
    {
        // The corner serves as both anchors and the pivot. Position is a distance inward, so y is
        // negated at a top corner: (24, 10) becomes (24, -10).
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).Set(corner, corner, corner, corner.Y > 0 ? new Vector2(position.X, -position.Y) : position, size);
        var label = UiBuild.FittedLabel(go, Fonts.Get("Latin Sans Bold BRL_MS"), fontSize, TextAlignmentOptions.TopLeft, color);
        label.enableWordWrapping = true;
        label.alignment = corner.Y > 0 ? TextAlignmentOptions.MiddleLeft : TextAlignmentOptions.BottomLeft;
        label.raycastTarget = false;
        return label;
    }

    // Lines of a sprite's name may break after its slashes and underscores.
    private static string Breakable(string name) => name.Replace("/", "/\u200B").Replace("_", "_\u200B");

    protected override void Start() => Show(page);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Space)) Show(page + 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Show(page - 1);
        else if (Input.GetMouseButtonDown(0))
        {
            // The tap as a fraction of the screen's width; the Max avoids dividing by zero. On a
            // screen 1080 wide, taps beyond 864 go forward, those below 216 go back, and the
            // middle does nothing.
            float x = Input.mousePosition.X / Math.Max(1, Screen.width);
            if (x > 0.8f) Show(page + 1);
            else if (x < 0.2f) Show(page - 1);
        }
    }

    private void Paginate()
    {
        // The part before the first slash picks the group: "weapons/..." sorts as 6, and a folder
        // not in Order as 9, after the rest. Ordinal order within a group does not depend on the
        // culture.
        var names = SpriteRegistry.Names
            .OrderBy(n => { int i = Array.IndexOf(Order, n.Split('/')[0]); return i < 0 ? Order.Length : i; })
            .ThenBy(n => n, StringComparer.Ordinal).ToList();
        var items = new List<Item>();
        var stretched = new List<Item>();
        foreach (var n in names)
        {
            var s = SpriteRegistry.Get(n);
            if (s == null) continue;
            items.Add(new Item(n, s, s.rect.width, s.rect.height, false));
            // Sprites with a border get a second, enlarged copy that shows how they slice: 100 x
            // 40 becomes 180 x 54. The width stops at 1032, the room between the margins.
            if (s.border != Vector4.Zero)
                stretched.Add(new Item(n, s, MathF.Min(Width - 2 * Margin, s.rect.width * 1.8f), s.rect.height * 1.35f, true));
        }
        // Each Flow call starts a fresh page, so the stretched copies never share one with the
        // native sizes.
        Flow(items);
        Flow(stretched);
    }

    /// <summary>Rows left to right, a new page when the next row would not fit.</summary>
    private void Flow(List<Item> items)
    {
        var pageItems = new List<Item>();
        float x = Margin, rowH = 0, y = TitleHeight;
        foreach (var it in items)
        {
            // Scales down only what is wider than 1032, keeping its proportions: 1200 x 600
            // becomes 1032 x 516.
            float w = MathF.Min(it.W, Width - 2 * Margin), h = it.H * (w / it.W);
            // The second test keeps a sprite that already starts a row from wrapping again and
            // leaving an empty row.
            if (x + w > Width - Margin && x > Margin) { x = Margin; y += rowH + LabelHeight + Gap; rowH = 0; }
            // The sprite and its label must end above 1864. One too tall for any page still gets
            // placed, since an empty page is never closed.
            if (y + h + LabelHeight > Height - FooterHeight && pageItems.Count > 0)
            {
                _pages.Add(pageItems);
                pageItems = new List<Item>();
                x = Margin; y = TitleHeight; rowH = 0;
            }
            pageItems.Add(it with { W = w, H = h });
            // A column is at least 110 wide to leave room for the name, so a 40 wide sprite still
            // advances x by 132.
            x += MathF.Max(w, 110) + Gap;
            rowH = MathF.Max(rowH, h);
        }
        if (pageItems.Count > 0) _pages.Add(pageItems);
    }

    private void Show(int p)
    {
        if (_pages.Count == 0 || _content == null) return;
        // The remainder keeps the sign of p in C#, hence the second step: with 5 pages, -1 gives
        // -1, then 4, the last page.
        page = (p % _pages.Count + _pages.Count) % _pages.Count;
        if (_builtPage == page) return;
        _builtPage = page;
        if (_title != null) _title.text = string.Create(CultureInfo.InvariantCulture, $"Art sheet  {page + 1} / {_pages.Count}   ({SpriteRegistry.Names.Count} sprites)");
        // Loops over a copy, so that destroying children cannot disturb the list being walked.
        foreach (var child in _content.Children.ToArray()) Destroy(child.gameObject);
        _shown.Clear();
        // Repeats Flow's row steps with the sizes it stored, so the sprites land where Flow
        // measured them. No height test is needed, as the page is already cut.
        float x = Margin, y = TitleHeight, rowH = 0;
        foreach (var it in _pages[page])
        {
            if (x + it.W > Width - Margin && x > Margin) { x = Margin; y += rowH + LabelHeight + Gap; rowH = 0; }
            var go = GameObject.CreateUI(it.Name, _content);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(it.W, it.H);
            rt.anchoredPosition = new Vector2(x, -y);
            var img = go.AddComponent<Image>();
            img.sprite = it.Sprite;
            img.type = it.Sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
            img.raycastTarget = false;
            string shown = it.Stretched ? it.Name + " (sliced)" : it.Name;
            _shown.Add((rt, shown));
            // Under the sprite, as wide as its column.
            var name = Caption(rt, "Name", Vector2.Zero, new Vector2(MathF.Max(it.W, 110) + Gap - 4, LabelHeight + Gap - 4),
                17, Color.FromBytes(215, 220, 235), Vector2.Zero);
            ((RectTransform)name.transform).pivot = new Vector2(0, 1);
            ((RectTransform)name.transform).anchoredPosition = new Vector2(0, -2);
            // The label's pivot is now its top left corner, so the name hangs from the sprite's
            // lower edge and longer names wrap downward.
            name.alignment = TextAlignmentOptions.TopLeft;
            name.text = Breakable(shown);
            x += MathF.Max(it.W, 110) + Gap;
            rowH = MathF.Max(rowH, it.H);
        }
    }
}
