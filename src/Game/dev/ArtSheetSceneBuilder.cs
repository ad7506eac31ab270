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
        if (int.TryParse(LaunchOptions.Get("page"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) sheet.page = p - 1;
    }
}

/// <summary>Lays the sprites out in rows at native size and draws their names under them.</summary>
public sealed class ArtSheet : Component
{
    private const float Width = 1080f, Height = 1920f, Margin = 24f, Gap = 22f, LabelHeight = 26f, TitleHeight = 96f, FooterHeight = 56f;

    // Folders in the order they are shown; anything else comes after them.
    private static readonly string[] Order = ["ui", "icons", "fly", "fx", "chests", "rarity", "weapons", "artifacts", "backgrounds"];

    public int page;

    private readonly List<List<Item>> _pages = new();
    private readonly List<(RectTransform rt, string label)> _shown = new();
    private RectTransform? _content;
    private int _pass;
    private int _builtPage = -1;

    private readonly record struct Item(string Name, Sprite Sprite, float W, float H, bool Stretched);

    public int PageCount => _pages.Count;
    public IReadOnlyList<string> ShownNames => _shown.Select(s => s.label).ToList();

    protected override void Awake()
    {
        SpriteRegistry.LoadAll();
        Paginate();
        var bg = GameObject.CreateUI("Backdrop", transform);
        ((RectTransform)bg.transform).Stretch();
        bg.AddComponent<Image>().color = Color.FromBytes(46, 50, 69);
        _content = (RectTransform)GameObject.CreateUI("Sprites", transform).transform;
        _content.Stretch();
    }

    protected override void OnEnable() => _pass = Graphics.AddPass(5000, DrawLabels);

    protected override void OnDisable() => Graphics.RemovePass(_pass);

    protected override void Start() => Show(page);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Space)) Show(page + 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Show(page - 1);
        else if (Input.GetMouseButtonDown(0))
        {
            float x = Input.mousePosition.X / Math.Max(1, Screen.width);
            if (x > 0.8f) Show(page + 1);
            else if (x < 0.2f) Show(page - 1);
        }
    }

    private void Paginate()
    {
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
            if (s.border != Vector4.Zero)
                stretched.Add(new Item(n, s, MathF.Min(Width - 2 * Margin, s.rect.width * 1.8f), s.rect.height * 1.35f, true));
        }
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
            float w = MathF.Min(it.W, Width - 2 * Margin), h = it.H * (w / it.W);
            if (x + w > Width - Margin && x > Margin) { x = Margin; y += rowH + LabelHeight + Gap; rowH = 0; }
            if (y + h + LabelHeight > Height - FooterHeight && pageItems.Count > 0)
            {
                _pages.Add(pageItems);
                pageItems = new List<Item>();
                x = Margin; y = TitleHeight; rowH = 0;
            }
            pageItems.Add(it with { W = w, H = h });
            x += MathF.Max(w, 110) + Gap;
            rowH = MathF.Max(rowH, h);
        }
        if (pageItems.Count > 0) _pages.Add(pageItems);
    }

    private void Show(int p)
    {
        if (_pages.Count == 0 || _content == null) return;
        page = (p % _pages.Count + _pages.Count) % _pages.Count;
        if (_builtPage == page) return;
        _builtPage = page;
        foreach (var child in _content.Children.ToArray()) Destroy(child.gameObject);
        _shown.Clear();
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
            _shown.Add((rt, it.Stretched ? it.Name + " (sliced)" : it.Name));
            x += MathF.Max(it.W, 110) + Gap;
            rowH = MathF.Max(rowH, it.H);
        }
    }

    // The built-in font is a 10 px bitmap font: whole multiples of it stay sharp.
    private static float Crisp(float size) => MathF.Max(10, MathF.Round(size / 10) * 10);

    private void DrawLabels(IRenderBackend r)
    {
        float k = r.Width / Width;
        string title = string.Create(CultureInfo.InvariantCulture, $"Art sheet  {page + 1} / {_pages.Count}   ({SpriteRegistry.Names.Count} sprites)");
        r.FillRect(new Rect(0, r.Height - 64 * k, r.Width, 64 * k), Color.FromBytes(30, 26, 48));
        r.DrawText(title, new Vector2(24 * k, r.Height - 16 * k), Crisp(34 * k), Color.FromBytes(255, 236, 190));
        const string hint = "< >  arrow keys or tap the edges";
        r.DrawText(hint, new Vector2(24 * k, 40 * k), Crisp(24 * k), Color.FromBytes(200, 205, 225));
        float size = Crisp(17 * k);
        foreach (var (rt, label) in _shown)
        {
            if (rt == null) continue;
            var sr = rt.GetScreenRect();
            string text = label;
            float max = MathF.Max(sr.width, 110 * k) + 16 * k;
            // Long names keep their end, which is the part that tells them apart.
            for (int n = label.Length - 1; n > 4 && r.MeasureText(text, size) > max; n--) text = ".." + label[^n..];
            r.DrawText(text, new Vector2(sr.x, sr.y - 4 * k), size, Color.FromBytes(215, 220, 235));
        }
    }
}
