namespace TulvoQuendrel.Dev;

/// <summary>
/// The gallery's stub menu: panels on slash paths behind a tab footer, opened through the real navigation, with
/// badge dots on the tabs and items lit from developer keys. Its captions come from the string tables, so it reads
/// in the language the gallery runs in; the panels' paths stay as the code names them.
/// </summary>
internal static class GalleryMenuEntries
{
    private static readonly Color Ink = Color.FromBytes(42, 30, 61);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Dim = Color.FromBytes(14, 10, 30, 0);

    /// <summary>Developer keys 1 to 5 switch these paths; 0 clears the "Inventory" subtree.</summary>
    internal static readonly (KeyCode Key, string Path)[] KeyPaths =
    [
        (KeyCode.Alpha1, "Inventory/Dagger"),
        (KeyCode.Alpha2, "Inventory/Capsule"),
        (KeyCode.Alpha3, "HomePanel/DailyTask"),
        (KeyCode.Alpha4, "HomePanel/IdleChest/idlechestslideryes"),
        (KeyCode.Alpha5, "ShopPanel/GoldFree"),
    ];

    [GalleryEntry("Menu/Navigation and badges")]
    public static void NavigationAndBadges(GalleryContext g)
    {
        var tree = NotificationManager.Instance;
        if (tree == null)
        {
            var go = new GameObject("NotificationManager");
            tree = go.AddComponent<NotificationManager>();
            g.OnBack(() => EngineObject.Destroy(go));
        }
        else g.OnBack(() => { foreach (var (_, path) in KeyPaths) tree.ClearSubtree(path); });

        // One batch, so every dot and panel knows its path before it wakes.
        using (World.Batch()) Build(g);
        tree.SetNotification("HomePanel/DailyTask", true);
        tree.SetNotification("Inventory/Dagger", true);
    }

    private static void Build(GalleryContext g)
    {
        var root = (RectTransform)GameObject.CreateUI("Menu", g.Stage).transform;
        root.Stretch();
        root.offsetMin = new Vector2(40, 300);
        root.offsetMax = new Vector2(-40, -180);
        var kit = new Kit();
        kit.Image(root, "Frame", "ui/panel_dark", Color.white).Stretch();

        // The menu itself, on a child so the footer and the profile bar can sit around its panels.
        var area = (RectTransform)GameObject.CreateUI("Panels", root).transform;
        area.Stretch();
        area.offsetMin = new Vector2(16, 190);
        area.offsetMax = new Vector2(-16, -136);

        var menu = root.gameObject.AddComponent<MenuManager>();
        var panels = new List<MenuPanel>
        {
            kit.Panel(area, "Home", "Home", new Vector2(940, 960), "ui/panel", Vector2.Zero),
            kit.Panel(area, "Home/IdleChest", "Idle chest", new Vector2(760, 560), "ui/popup", new Vector2(0, -60)),
            kit.Panel(area, "Shop", "Shop", new Vector2(940, 960), "ui/panel", Vector2.Zero),
            kit.Panel(area, "Shop/SpecialOffer", "Special offer", new Vector2(820, 760), "ui/popup", new Vector2(0, -40)),
            kit.Panel(area, "Shop/SpecialOffer/PurchaseConfirm", "Buy it?", new Vector2(640, 420), "ui/popup", new Vector2(0, -120)),
            kit.Panel(area, "Inventory", "Weapons", new Vector2(760, 960), "ui/panel", Vector2.Zero, backButton: true),
        };
        menu.allMenus = panels.ToArray();

        var home = panels[0].Content!;
        kit.Item(home, "Daily tasks", new Vector2(0, 120), "HomePanel/DailyTask", () => g.Status("no daily tasks in the stub"));
        kit.Item(home, "Idle chest", new Vector2(0, -60), "HomePanel/IdleChest/idlechestslideryes", () => menu.NavigateTo("Home/IdleChest"));
        kit.Item(panels[1].Content!, "Close", new Vector2(0, -90), null, () => menu.NavigateTo("Home"), "ui/button_red");
        kit.Item(panels[2].Content!, "Free gold", new Vector2(0, 120), "ShopPanel/GoldFree", () => g.Status("free gold claimed (not really)"));
        kit.Item(panels[2].Content!, "Special offer", new Vector2(0, -60), null, () => menu.NavigateTo("Shop/SpecialOffer"), "ui/button_yellow");
        kit.Item(panels[3].Content!, "Buy", new Vector2(0, -40), null, () => menu.NavigateTo("Shop/SpecialOffer/PurchaseConfirm"), "ui/button_green");
        kit.Item(panels[3].Content!, "Back", new Vector2(0, -220), null, () => menu.NavigateTo("Shop"), "ui/button_red");
        kit.Item(panels[4].Content!, "Confirm", new Vector2(0, -30), null, () => menu.NavigateTo("Shop"), "ui/button_green");
        var weapons = panels[5].Content!;
        kit.Item(weapons, "Dagger", new Vector2(0, 120), "Inventory/Dagger", () => g.Status("Dagger"));
        kit.Item(weapons, "Capsule", new Vector2(0, -60), "Inventory/Capsule", () => g.Status("Capsule"));
        var back = panels[5].transform.GetChild(0).GetComponent<Button>()!;
        back.onClick.AddListener(() => menu.NavigateTo("Home"));

        var profile = kit.Image(root, "Profile", "ui/counter", Color.white);
        profile.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(560, 90));
        kit.Label(profile, "Name", "Player 1 · Lv 12", 40, key: "player_level").Stretch();
        menu.profile = profile.gameObject;

        // The tabs sit straight on the menu's dark frame, as the real footer does.
        var footer = kit.Image(root, "Footer", "ui/panel_dark", new Color(1f, 1f, 1f, 0f));
        footer.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(-32, 160));
        (string Label, string Path, string Badge)[] tabs = [("Home", "Home", "HomePanel"), ("Shop", "Shop", "ShopPanel"), ("Weapons", "Inventory", "Inventory")];
        for (int i = 0; i < tabs.Length; i++)
            panels.Find(p => p.menuId == tabs[i].Path)!.toggle = kit.Tab(footer, tabs[i].Label, tabs[i].Path, tabs[i].Badge, new Vector2((i - 1) * 320, 0), menu);

        // Paths typed from other screens: a deep link, a lower-case one and one that names no panel.
        string[] links = ["Shop/SpecialOffer/PurchaseConfirm", "home", "Shop/Nowhere"];
        string[] labels = ["Deep link", "home", "No panel"];
        for (int i = 0; i < links.Length; i++)
        {
            string path = links[i];
            g.AddButton(labels[i], new Vector2((i - 1) * 340, -760), () => menu.NavigateTo(path), "ui/button_purple", new Vector2(320, 110));
        }

        string lastPath = "-";
        void Show() => g.Status($"at {lastPath} · 1-5 dots · 0 clear");
        Action<string> onNavigated = p => { lastPath = p; Show(); };
        MenuManager.OnNavigated += onNavigated;
        g.OnBack(() => MenuManager.OnNavigated -= onNavigated);
        Show();

        root.gameObject.AddComponent<GalleryBadgeKeys>();
        // Closed until the menu opens its first path, so nothing flashes shut on the first frame.
        foreach (var p in panels) p.gameObject.SetActive(false);
    }

    /// <summary>The stub menu's building blocks.</summary>
    private sealed class Kit
    {
        // Each caption's row in the gallery menu's table: its English words in lower case, spaces as underscores.
        private static string KeyOf(string english) => "ui.gallery_menu." + english.ToLowerInvariant().Replace(' ', '_').Replace("?", "");

        public RectTransform Image(Transform parent, string name, string sprite, Color color)
        {
            var go = GameObject.CreateUI(name, parent);
            var img = go.AddComponent<Image>();
            img.sprite = SpriteRegistry.Get(sprite);
            if (img.sprite is { } s && s.border != Vector4.Zero) img.type = Engine.UI.Image.Type.Sliced;
            img.color = color;
            img.raycastTarget = false;
            return (RectTransform)go.transform;
        }

        /// <summary>A caption from the table (row <paramref name="key"/>, else the row its English words name); not <paramref name="localised"/>, the text as it is.</summary>
        public RectTransform Label(Transform parent, string name, string text, float size, Color? color = null, string? key = null, bool localised = true)
        {
            var go = GameObject.CreateUI(name, parent);
            var l = go.AddComponent<RtlTextLabel>();
            l.font = UiBuild.FontFor(GameLocalization.FontMs);
            l.fontSize = size;
            l.color = color ?? Color.white;
            l.alignment = TextAlignmentOptions.Center;
            l.outlineColor = Ink;
            l.outlineWidth = color == null ? 0.5f : 0f;
            l.raycastTarget = false;
            l.text = text;
            if (localised)
            {
                string row = key != null ? "ui.gallery_menu." + key : KeyOf(text);
                l.text = GameLocalizationExtensions.GetText("UI", row, text);
                var binding = go.AddComponent<LocalizedText>();
                binding.localizedString.SetReference("UI", row);
                binding.SetFontReference(GameLocalization.FontTable, GameLocalization.FontMs);
            }
            return (RectTransform)go.transform;
        }

        /// <summary>A panel: a dimmed backdrop over the whole area with its content box, optionally behind a back button.</summary>
        public MenuPanel Panel(Transform parent, string id, string title, Vector2 size, string sprite, Vector2 offset, bool backButton = false)
        {
            // Named by the last part, so the objects can be found by path.
            var go = GameObject.CreateUI(id[(id.LastIndexOf('/') + 1)..], parent);
            ((RectTransform)go.transform).Stretch();
            var backdrop = go.AddComponent<Image>();
            backdrop.color = Dim;
            backdrop.cornerRadius = 24;
            if (backButton)
            {
                var b = Button(go.transform, "Back Button", "", "icons/arrow_left", new Vector2(110, 110), Vector2.Zero);
                ((RectTransform)b.transform).Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(110, 110));
            }
            var content = Image(go.transform, "Content", sprite, Color.white);
            content.sizeDelta = size;
            content.anchoredPosition = offset;
            var head = Image(content, "Header", "ui/popup_header", Color.white);
            head.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(Math.Min(560, size.X - 80), 120));
            Label(head, "Title", title, 48).Stretch();
            Label(content, "Path", id, 30, Ink, localised: false).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(size.X - 40, 50));
            var panel = go.AddComponent<MenuPanel>();
            panel.menuId = id;
            return panel;
        }

        public Button Button(Transform parent, string name, string text, string sprite, Vector2 size, Vector2 position)
        {
            var rt = Image(parent, name, sprite, Color.white);
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
            rt.GetComponent<Image>()!.raycastTarget = true;
            if (text.Length > 0)
            {
                var l = Label(rt, "Label", text, 44);
                l.Stretch();
                l.offsetMin = new Vector2(0, 12); // above the button's lip
            }
            var b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = rt.GetComponent<Image>();
            return b;
        }

        /// <summary>A button on a panel, with a badge dot when it has a path.</summary>
        public void Item(Transform content, string text, Vector2 position, string? badge, Action onClick, string sprite = "ui/button_blue")
        {
            var b = Button(content, text, text, sprite, new Vector2(460, 130), position);
            b.onClick.AddListener(onClick);
            if (badge != null) Dot(b.transform, badge, new Vector2(-14, -10));
        }

        public Toggle Tab(Transform footer, string text, string path, string badge, Vector2 position, MenuManager menu)
        {
            var rt = Image(footer, text, "ui/tab_off", Color.white);
            rt.sizeDelta = new Vector2(300, 128);
            rt.anchoredPosition = position;
            var img = rt.GetComponent<Image>()!;
            img.raycastTarget = true;
            var on = Image(rt, "On", "ui/tab_on", Color.white);
            on.Stretch();
            Label(rt, "Label", text, 42).Stretch();
            var toggle = rt.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = img;
            toggle.graphic = on.GetComponent<Image>();
            // A tap on the open tab opens it again: the panel puts its toggle back on.
            toggle.onValueChanged.AddListener(_ => menu.NavigateTo(path));
            Dot(rt, badge, new Vector2(-10, -6));
            return toggle;
        }

        private void Dot(Transform parent, string path, Vector2 offset)
        {
            var dot = Image(parent, "Badge", "ui/badge_dot", Color.white);
            dot.Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), offset, new Vector2(52, 52));
            dot.gameObject.AddComponent<UIBadge>().notificationID = path;
        }
    }
}

/// <summary>The stub menu's developer keys: 1 to 5 switch a badge path, 0 clears the "Inventory" subtree.</summary>
internal sealed class GalleryBadgeKeys : Component
{
    protected override void Update()
    {
        var tree = NotificationManager.Instance;
        if (tree == null) return;
        foreach (var (key, path) in GalleryMenuEntries.KeyPaths)
            if (Input.GetKeyDown(key)) tree.SetNotification(path, !tree.GetNotificationState(path));
        if (Input.GetKeyDown(KeyCode.Alpha0)) tree.ClearSubtree("Inventory");
    }
}
