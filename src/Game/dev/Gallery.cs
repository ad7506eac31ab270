using System.Reflection;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Dev;

/// <summary>
/// Puts a button into the developer gallery (<c>--scene Gallery</c>). Mark a static method of any class in the game
/// assembly with <c>[GalleryEntry("Section/Name")]</c>, taking one <see cref="GalleryContext"/> and returning
/// <c>void</c> (runs at once) or <c>IEnumerator</c> (runs as a routine of the gallery). Pressing the button empties
/// the stage, shows it, and calls the method; it builds its demo under <see cref="GalleryContext.Stage"/> (or
/// anywhere, with a clean-up passed to <see cref="GalleryContext.OnBack"/>). Entries are found by reflection, so
/// adding one needs no edit of the gallery itself.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GalleryEntryAttribute : Attribute
{
    public GalleryEntryAttribute(string path)
    {
        int slash = path.IndexOf('/');
        Section = slash > 0 ? path[..slash] : "Misc";
        Name = slash > 0 ? path[(slash + 1)..] : path;
    }

    public string Section { get; }
    public string Name { get; }
    public string Path => Section + "/" + Name;
}

/// <summary>What a gallery entry gets to show itself with.</summary>
public sealed class GalleryContext
{
    private readonly Gallery _gallery;
    internal readonly List<Action> Cleanups = new();

    internal GalleryContext(Gallery gallery, string entry, RectTransform stage)
    {
        _gallery = gallery;
        Entry = entry;
        Stage = stage;
    }

    /// <summary>"Section/Name" of the running entry.</summary>
    public string Entry { get; }
    /// <summary>Full-screen UI root (reference 1080 x 1920, origin at its centre) emptied when the entry ends.</summary>
    public RectTransform Stage { get; }
    /// <summary>The gallery's canvas (sort order 0); a service with canvases of its own draws above it.</summary>
    public Canvas Canvas => _gallery.Canvas;
    /// <summary>A sound source for trying clips; stopped when the entry ends.</summary>
    public AudioSource Audio => _gallery.Audio;
    /// <summary>Text shown along the bottom of the stage.</summary>
    public string StatusText { get; private set; } = "";

    public void Status(string text) => StatusText = text;

    public Coroutine? StartCoroutine(IEnumerator routine) => _gallery.StartCoroutine(routine);

    /// <summary>Runs when the entry ends (back, or another entry): undo what was made outside the stage.</summary>
    public void OnBack(Action cleanup) => Cleanups.Add(cleanup);

    /// <summary>A sprite by name on the stage at a position from its centre, at native size unless a size is given.</summary>
    public Image AddImage(string sprite, Vector2 position, Vector2? size = null, Transform? parent = null)
    {
        var go = GameObject.CreateUI(sprite, parent ?? Stage);
        var rt = (RectTransform)go.transform;
        var img = go.AddComponent<Image>();
        img.sprite = SpriteRegistry.Get(sprite);
        img.raycastTarget = false;
        if (img.sprite is { } s)
        {
            img.type = s.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
            rt.sizeDelta = size ?? new Vector2(s.rect.width, s.rect.height);
        }
        else rt.sizeDelta = size ?? new Vector2(100, 100);
        rt.anchoredPosition = position;
        return img;
    }

    /// <summary>A line of text on the stage, centred on a position.</summary>
    public GalleryLabel AddLabel(string text, Vector2 position, float size = 40, Color? color = null, Transform? parent = null)
    {
        var go = GameObject.CreateUI("Label " + text, parent ?? Stage);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(1000, size * 1.4f);
        rt.anchoredPosition = position;
        var l = go.AddComponent<GalleryLabel>();
        l.text = text;
        l.size = size;
        l.color = color ?? Color.white;
        return l;
    }

    /// <summary>A button on the stage for the entry's own choices.</summary>
    public GalleryButton AddButton(string label, Vector2 position, Action onClick, string sprite = "ui/button_green", Vector2? size = null)
        => GalleryButton.Create(Stage, label, sprite, size ?? new Vector2(420, 120), position, onClick);
}

/// <summary>
/// Developer scene: one button per UI service, grouped in sections; a button runs the service's entry
/// (<c>--entry Section/Name</c> opens one at start). Not reachable from the game's own menus.
/// </summary>
[SceneBuilder("Gallery")]
public sealed class GallerySceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var canvas = UISystem.CreateCanvas("Gallery");
        canvas.gameObject.AddComponent<Gallery>();
    }
}

/// <summary>The gallery's list, stage and the labels drawn over them.</summary>
public sealed class Gallery : Component
{
    public sealed record Entry(string Section, string Name, MethodInfo Method)
    {
        public string Path => Section + "/" + Name;
    }

    private const float ListTop = 250, Column = 470, RowHeight = 140, SectionGap = 56;

    private RectTransform _list = null!, _content = null!, _stage = null!, _stageContent = null!, _title = null!;
    private GalleryContext? _running;
    private Coroutine? _routine;
    private float _scroll, _contentHeight;
    private DevCaptions? _captions;
    private TextLabel? _entryLine, _statusLine;

    public Canvas Canvas { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public IReadOnlyList<Entry> Entries { get; private set; } = Array.Empty<Entry>();
    public GalleryContext? Running => _running;

    /// <summary>Every marked method of the game assembly, sorted by section and name.</summary>
    public static List<Entry> Discover(Assembly? asm = null)
    {
        var found = new List<Entry>();
        foreach (var t in (asm ?? typeof(Gallery).Assembly).GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<GalleryEntryAttribute>();
                if (a == null) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(GalleryContext) || (m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator)))
                {
                    Debug.LogWarning($"[Gallery] {t.Name}.{m.Name} is marked as an entry but does not take one GalleryContext");
                    continue;
                }
                found.Add(new Entry(a.Section, a.Name, m));
            }
        return found.OrderBy(e => e.Section, StringComparer.Ordinal).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
    }

    protected override void Awake()
    {
        Canvas = GetComponent<Canvas>()!;
        Audio = gameObject.AddComponent<AudioSource>();
        Audio.playOnAwake = false;
        Entries = Discover();

        var bg = Child("Backdrop", transform);
        bg.Stretch();
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.sprite = SpriteRegistry.Get("backgrounds/loading");
        bgImg.color = new Color(0.55f, 0.55f, 0.62f, 1f);

        var ribbon = _title = Child("Title", transform);
        ribbon.anchorMin = ribbon.anchorMax = new Vector2(0.5f, 1f);
        ribbon.sizeDelta = new Vector2(700, 150);
        ribbon.anchoredPosition = new Vector2(0, -110);
        var ri = ribbon.gameObject.AddComponent<Image>();
        ri.sprite = SpriteRegistry.Get("ui/popup_header");
        ri.type = Image.Type.Sliced;
        var title = ribbon.gameObject.AddComponent<GalleryLabel>();
        title.text = "Developer gallery";
        title.size = 50;
        title.offset = new Vector2(0, 8);

        _list = Child("List", transform);
        _list.Stretch();
        _list.offsetMax = new Vector2(0, -ListTop);
        _list.offsetMin = new Vector2(0, 30);
        _list.gameObject.AddComponent<RectMask2D>();
        _list.gameObject.AddComponent<GalleryScroll>().gallery = this;
        var hit = _list.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        _content = Child("Content", _list);
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        BuildList();

        _stage = Child("Stage", transform);
        _stage.Stretch();
        var dim = _stage.gameObject.AddComponent<Image>();
        dim.color = new Color(0.1f, 0.09f, 0.18f, 0.92f);
        _stageContent = Child("Demo", _stage);
        _stageContent.Stretch();
        var back = GalleryButton.Create(_stage, "", "icons/close", new Vector2(120, 120), Vector2.Zero, Back);
        back.gameObject.name = "Back";
        var brt = back.rectTransform;
        brt.anchorMin = brt.anchorMax = new Vector2(1, 1);
        brt.anchoredPosition = new Vector2(-80, -80);
        _stage.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The running entry's name at the top and its status line at the bottom, over whatever the entry shows.
        _captions ??= DevCaptions.Create("Gallery Captions");
        _entryLine ??= _captions.Line("Entry", new Vector2(160, 1900), new Vector2(740, 140), 40, Color.FromBytes(255, 236, 190));
        _statusLine ??= _captions.Line("Status", new Vector2(240, 110), new Vector2(800, 90), 30, Color.white);
        _entryLine.alignment = _statusLine.alignment = TextAlignmentOptions.Center;
        _captions.gameObject.SetActive(true);
    }

    // --entry "Section/Name" opens an entry straight away (screenshots, quick checks).
    protected override void Start()
    {
        if (LaunchOptions.Get("entry") is { Length: > 0 } path) Run(path);
    }

    protected override void OnDisable()
    {
        if (_captions != null) _captions.gameObject.SetActive(false);
        EndEntry();
    }

    protected override void OnDestroy()
    {
        if (_captions != null) Destroy(_captions.gameObject);
    }

    protected override void LateUpdate()
    {
        if (_entryLine == null || _statusLine == null) return;
        _entryLine.text = _running?.Entry ?? "";
        _statusLine.text = _running?.StatusText ?? "";
    }

    private static RectTransform Child(string name, Transform parent) => (RectTransform)GameObject.CreateUI(name, parent).transform;

    private void BuildList()
    {
        float y = 0;
        foreach (var section in Entries.GroupBy(e => e.Section))
        {
            var items = section.ToList();
            int rows = (items.Count + 1) / 2;
            float h = 110 + rows * RowHeight + 30;
            var panel = Child(section.Key, _content);
            panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1);
            panel.pivot = new Vector2(0.5f, 1);
            panel.sizeDelta = new Vector2(1000, h);
            panel.anchoredPosition = new Vector2(0, -y);
            var img = panel.gameObject.AddComponent<Image>();
            img.sprite = SpriteRegistry.Get("ui/panel");
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            var head = Child("Heading", panel);
            head.anchorMin = head.anchorMax = new Vector2(0.5f, 1);
            head.sizeDelta = new Vector2(900, 60);
            head.anchoredPosition = new Vector2(0, -64);
            var hl = head.gameObject.AddComponent<GalleryLabel>();
            hl.text = section.Key;
            hl.size = 50;
            hl.color = Color.FromBytes(42, 30, 61);
            hl.outline = false;
            for (int i = 0; i < items.Count; i++)
            {
                var e = items[i];
                var pos = new Vector2((i % 2 == 0 ? -1 : 1) * Column / 2, -(110 + i / 2 * RowHeight + RowHeight / 2));
                var b = GalleryButton.Create(panel, e.Name, "ui/button_blue", new Vector2(450, 120), pos, () => Run(e));
                var rt = b.rectTransform;
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
                rt.anchoredPosition = pos;
            }
            y += h + SectionGap;
        }
        _contentHeight = y;
        _content.sizeDelta = new Vector2(0, y);
        if (Entries.Count == 0)
        {
            var none = Child("Empty", _content);
            none.anchorMin = none.anchorMax = new Vector2(0.5f, 1);
            none.anchoredPosition = new Vector2(0, -200);
            none.gameObject.AddComponent<GalleryLabel>().text = "No entries";
        }
    }

    internal void ScrollBy(float dy)
    {
        float viewport = 1920 - ListTop - 30;
        _scroll = Math.Clamp(_scroll + dy, 0, MathF.Max(0, _contentHeight - viewport));
        _content.anchoredPosition = new Vector2(0, _scroll);
    }

    protected override void Update()
    {
        if (_running != null)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Back();
            return;
        }
        if (Input.mouseScrollDelta.Y != 0) ScrollBy(-Input.mouseScrollDelta.Y * 140);
        if (Input.GetKeyDown(KeyCode.DownArrow)) ScrollBy(RowHeight);
        if (Input.GetKeyDown(KeyCode.UpArrow)) ScrollBy(-RowHeight);
    }

    /// <summary>Runs an entry on an empty stage.</summary>
    public void Run(Entry e)
    {
        EndEntry();
        ShowList(false);
        _running = new GalleryContext(this, e.Path, _stageContent);
        try
        {
            var result = e.Method.Invoke(null, [_running]);
            if (result is IEnumerator routine) _routine = StartCoroutine(routine);
        }
        catch (TargetInvocationException ex)
        {
            Debug.LogError($"[Gallery] {e.Path} failed: {ex.InnerException}");
            _running.Status("failed: " + ex.InnerException?.Message);
        }
    }

    public void Run(string path)
    {
        var e = Entries.FirstOrDefault(x => x.Path == path);
        if (e != null) Run(e);
        else Debug.LogWarning("[Gallery] No entry " + path);
    }

    /// <summary>Ends the running entry and shows the list again.</summary>
    public void Back()
    {
        EndEntry();
        ShowList(true);
    }

    // The list's labels are drawn over everything, so the list goes away while the stage is up.
    private void ShowList(bool list)
    {
        _list.gameObject.SetActive(list);
        _title.gameObject.SetActive(list);
        _stage.gameObject.SetActive(!list);
    }

    private void EndEntry()
    {
        if (_running == null) return;
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
        foreach (var c in _running.Cleanups)
        {
            try { c(); }
            catch (Exception ex) { Debug.LogError($"[Gallery] Clean-up of {_running.Entry} failed: {ex.Message}"); }
        }
        Audio.Stop();
        foreach (var child in _stageContent.Children.ToArray()) Destroy(child.gameObject);
        _running = null;
    }
}

/// <summary>Drags and the mouse wheel scroll the gallery's list.</summary>
public sealed class GalleryScroll : Component, IBeginDragHandler, IDragHandler
{
    public Gallery? gallery;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => gallery?.ScrollBy(e.delta.Y / Math.Max(0.01f, gallery.Canvas.scaleFactor));
}

/// <summary>A pressable image with a label: the gallery's own developer button.</summary>
public sealed class GalleryButton : Component, IPointerClickHandler
{
    public Action? onClick;

    public RectTransform rectTransform => (RectTransform)transform;

    public static GalleryButton Create(Transform parent, string label, string sprite, Vector2 size, Vector2 position, Action onClick)
    {
        var go = GameObject.CreateUI(label.Length > 0 ? label : sprite, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = go.AddComponent<Image>();
        img.sprite = SpriteRegistry.Get(sprite);
        if (img.sprite is { } s && s.border != Vector4.Zero) img.type = Image.Type.Sliced;
        var b = go.AddComponent<GalleryButton>();
        b.onClick = onClick;
        if (label.Length > 0)
        {
            var l = go.AddComponent<GalleryLabel>();
            l.text = label;
            l.size = 40;
            l.offset = new Vector2(0, 6); // the lip at the bottom: centre on the face
        }
        return b;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The gallery is a scene of its own, without the game's sound player: it clicks through its own source.
        var g = GetComponentInParent<Gallery>();
        if (g != null && SoundLibrary.Get("ui/click_success") is { } clip) g.Audio.PlayOneShot(clip);
        onClick?.Invoke();
    }
}

/// <summary>
/// A gallery caption: a text label in the kit's bold font, centred in its rect (white with an ink outline).
/// The fields may be changed at any time; the label follows at the end of the frame.
/// </summary>
public sealed class GalleryLabel : Component
{
    public string text = "";
    public float size = 40;
    public Color color = Color.white;
    public bool outline = true;
    public Vector2 offset;

    private TextLabel? _label;

    protected override void OnEnable() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (_label == null)
        {
            var go = GameObject.CreateUI("Caption", transform);
            var rt = (RectTransform)go.transform;
            rt.Stretch();
            rt.sizeDelta = new Vector2(-24, 0); // keep long captions off the button's rim
            _label = UiBuild.Label(go, UiBuild.FontFor("BRL_MS"), size, TextAlignmentOptions.Center, color);
            _label.enableAutoSizing = true;
        }
        if (_label.text != text) _label.text = text;
        _label.fontSize = size;
        _label.fontSizeMax = size;
        _label.fontSizeMin = size * 0.6f;
        _label.color = color;
        _label.outlineColor = UiBuild.Ink;
        _label.outlineWidth = outline ? 0.22f : 0f;
        ((RectTransform)_label.transform).anchoredPosition = offset;
    }
}
