namespace TulvoQuendrel;

/// <summary>
/// The menu scene's navigation: every panel is known by its slash path, and <see cref="NavigateTo"/> shows the
/// panel of a path together with the panels of its leading parts ("Shop", "Shop/SpecialOffer" for
/// "Shop/SpecialOffer/PurchaseConfirm") and hides every other registered panel. Features move between panels only
/// through here; the footer follows <see cref="OnNavigated"/>.
/// </summary>
public class MenuManager : Component
{
    public const string HomePath = "Home";

    // Never cleared: the controller of an unloaded menu scene reads as absent, so the next one takes over.
    private static MenuManager? s_instance;

    public static MenuManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>Raised with the path when a navigation reached a registered panel.</summary>
    public static event Action<string>? OnNavigated;

    static MenuManager()
    {
        // A fresh world (tests) must not call the footers of the last one.
        FrameHooks.OnReset(() => OnNavigated = null);
    }

    /// <summary>Registered panels by id, visited in the order they joined.</summary>
    public readonly OrderedDictionary<string, MenuPanel> menus = new(StringComparer.Ordinal);

    public AudioClip? bgMusic;
    /// <summary>Switched on at the first frame.</summary>
    public List<GameObject> mainMenus = new();
    /// <summary>Shown at the first frame; blank shows nothing.</summary>
    public string initialPath = HomePath;
    /// <summary>Visible only on paths under "Home".</summary>
    public GameObject? profile;
    /// <summary>Registered at the first frame, in this order.</summary>
    public MenuPanel[] allMenus = Array.Empty<MenuPanel>();

    protected override void Awake()
    {
        // A second controller takes its whole object with it; the menu scene owns its controller, so nothing persists.
        OneInstance.TryClaim(ref s_instance, this, persistent: false);
    }

    private bool IsLive => ReferenceEquals(s_instance, this);

    protected override void Start()
    {
        if (!IsLive) return;
        foreach (var panel in allMenus)
        {
            // A reference to a template is not a panel of this menu.
            if (panel == null || panel.gameObject.IsTemplate || !panel.gameObject.scene.isLoaded) continue;
            if (string.IsNullOrEmpty(panel.menuId) || menus.ContainsKey(panel.menuId)) continue;
            menus.Add(panel.menuId, panel);
            panel.Hide(true);
        }
        foreach (var go in mainMenus)
            if (go != null) go.SetActive(true);
        if (bgMusic != null && AudioManager.instance is { } audio) audio._PlayMusic(bgMusic);
        if (!string.IsNullOrWhiteSpace(initialPath)) NavigateTo(initialPath);
    }

    /// <summary>
    /// Shows the panel chain of <paramref name="path"/> (each replays its opening) and hides every other panel.
    /// Only when the path itself is a registered id is <see cref="OnNavigated"/> raised and the callback called,
    /// both at once rather than after the animations.
    /// </summary>
    public void NavigateTo(string path, Action? onMenuOpened = null)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        if (profile != null) profile.SetActive(path.StartsWith(HomePath, StringComparison.OrdinalIgnoreCase));
        var chain = BuildAncestorSet(path);
        // A panel's own Show may do anything (the gold store replaces it), so walk a copy.
        foreach (var panel in menus.Values.ToArray())
        {
            if (panel == null) continue;
            if (chain.Contains(panel.menuId)) panel.Show();
            else panel.Hide(true);
        }
        if (!menus.ContainsKey(path)) return;
        OnNavigated?.Invoke(path);
        onMenuOpened?.Invoke();
    }

    /// <summary>
    /// The ids a path opens: each leading part joined to the ones before it. Empty and blank segments are skipped,
    /// the others are kept as written (not trimmed).
    /// </summary>
    public static HashSet<string> BuildAncestorSet(string path)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        string? previous = null;
        foreach (var segment in path.Split('/'))
        {
            if (string.IsNullOrWhiteSpace(segment)) continue;
            previous = previous == null ? segment : previous + "/" + segment;
            set.Add(previous);
        }
        return set;
    }

    public MenuPanel? GetPanel(string menuId)
        => menuId != null && menus.TryGetValue(menuId, out var panel) && panel != null ? panel : null;

    public bool IsRegistered(string menuId) => menuId != null && menus.ContainsKey(menuId);

    /// <summary>Adds a panel that was not known at the first frame and hides it at once; an empty or taken id is ignored.</summary>
    public void RegisterMenu(MenuPanel menu)
    {
        if (menu == null || string.IsNullOrEmpty(menu.menuId) || menus.ContainsKey(menu.menuId)) return;
        menus.Add(menu.menuId, menu);
        menu.Hide(false);
    }

    /// <summary>Opens or closes one panel on its own; nothing else changes and no event is raised.</summary>
    public void SpecificNavigation(MenuPanel menu)
    {
        if (menu == null) return;
        if (menu.gameObject.activeSelf) menu.Hide(true);
        else menu.Show();
    }
}
