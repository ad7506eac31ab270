using System.Collections;

namespace TulvoQuendrel;

/// <summary>
/// Owns the game's current language: restores the saved one before the first scene, switches on request and
/// saves the choice, gives every label the font of the language in the label's variant, turns left-aligned
/// labels right while Persian is shown (and back afterwards), then announces the change.
/// </summary>
public sealed class GameLocalization : Component
{
    public const string PrefsLocaleCode = "game.locale.code";
    /// <summary>Older key, kept holding the same code as the primary one.</summary>
    public const string LegacyPrefsLocaleCode = "selected-locale";
    /// <summary>The launch option that picks the language of this run ("--lang de").</summary>
    public const string LaunchOptionName = "lang";

    internal const string FontTable = "UI_Fonts";
    internal const string FontLs = "font.brl_ls";
    internal const string FontMs = "font.brl_ms";
    internal const string FontNs = "font.brl_ns";

    private static GameLocalization? _instance;
    private static bool _isQuitting;
    private static readonly Dictionary<string, FontAsset> _fontCache = new(StringComparer.OrdinalIgnoreCase);
    // Keyed by the label itself: destroyed labels must not compare equal to each other here.
    private static readonly Dictionary<TextLabel, TextAlignmentOptions> _originalAlignments = new(ReferenceEqualityComparer.Instance);

    static GameLocalization()
    {
        // A new engine run starts without a language owner and with empty caches.
        FrameHooks.OnReset(() =>
        {
            _instance = null;
            _isQuitting = false;
            _fontCache.Clear();
            _originalAlignments.Clear();
        });
    }

    public static string StoreDefaultLocaleCode => "fa";

    /// <summary>Raised after each language change, once the new fonts and alignments are in place.</summary>
    public event Action<Locale>? LocaleChanged;

    // ------------------------------------------------------------------ the instance

    /// <summary>The live owner; found among the loaded objects or made on first use while the game runs.</summary>
    public static GameLocalization? Instance
    {
        get
        {
            if (_isQuitting || World.Quitting) return Alive(_instance) ? _instance : null;
            if (Alive(_instance)) return _instance;
            var found = FindObjectOfType<GameLocalization>();
            if (found != null)
            {
                _instance = found;
                return found;
            }
            if (!Application.isPlaying) return null;
            var made = new GameObject("[GameLocalization]").AddComponent<GameLocalization>();
            // Inside a build batch its creation runs later; it is the instance already.
            if (!Alive(_instance)) _instance = made;
            return _instance;
        }
    }

    public static bool HasInstance => Alive(_instance);

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref _instance, this)) return;
        Localization.SelectedLocaleChanged += OnSelectedLocaleChanged;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => StartCoroutine(ApplyStartupLocaleWhenReady());

    private IEnumerator ApplyStartupLocaleWhenReady()
    {
        while (!IsReady) yield return null;
        var code = GetStartupLocaleCode();
        var selected = Localization.SelectedLocale;
        if (selected == null || !SameCode(selected.Code, code)) SetLocale(code, save: false);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        Localization.SelectedLocaleChanged -= OnSelectedLocaleChanged;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _instance = null;
    }

    protected override void OnApplicationQuit() => _isQuitting = true;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var selected = Localization.SelectedLocale;
        if (selected != null) ApplyGlobalFontAndAlignmentSwap(selected);
    }

    private void OnSelectedLocaleChanged(Locale? locale)
    {
        _fontCache.Clear();
        ApplyGlobalFontAndAlignmentSwap(locale);
        if (locale != null) LocaleChanged?.Invoke(locale);
    }

    // ------------------------------------------------------------------ choosing the language

    public bool IsReady => Localization.IsInitialized;

    /// <summary>The service's locales in its order; empty when it has none.</summary>
    public IReadOnlyList<Locale> Locales => Localization.AvailableLocales ?? Array.Empty<Locale>();

    public Locale? GetCurrentLocale() => Localization.SelectedLocale;

    /// <summary>
    /// Selects the locale of that code (any letter case). True when it is selected afterwards; with save the
    /// locale's own code goes to both preference keys, but only on a real change.
    /// </summary>
    public bool SetLocale(string? localeCode, bool save)
    {
        if (!IsReady) return false;
        var found = FindLocale(localeCode);
        if (found == null) return false;
        if (ReferenceEquals(found, Localization.SelectedLocale)) return true;
        Localization.SelectedLocale = found;
        if (save)
        {
            Prefs.SetString(PrefsLocaleCode, found.Code);
            Prefs.SetString(LegacyPrefsLocaleCode, found.Code);
            Prefs.Save();
        }
        return true;
    }

    public bool SetLocaleByIndex(int index, bool save)
    {
        var locales = Locales;
        if (!IsReady || index < 0 || index >= locales.Count) return false;
        return SetLocale(locales[index].Code, save);
    }

    public int GetCurrentLocaleIndex()
    {
        var selected = Localization.SelectedLocale;
        if (selected == null) return -1;
        var locales = Locales;
        for (int i = 0; i < locales.Count; i++)
            if (ReferenceEquals(locales[i], selected) || string.Equals(locales[i].Code, selected.Code, StringComparison.Ordinal))
                return i;
        return -1;
    }

    // ------------------------------------------------------------------ start-up

    /// <summary>
    /// The language to start in: the launch option when given, else the saved code, else the older saved code,
    /// else Persian. Blank values count as absent.
    /// </summary>
    public static string GetStartupLocaleCode()
    {
        var option = LaunchOptions.Get(LaunchOptionName);
        if (!string.IsNullOrWhiteSpace(option)) return option;
        var primary = Prefs.GetString(PrefsLocaleCode, "");
        if (!string.IsNullOrWhiteSpace(primary)) return primary;
        var legacy = Prefs.GetString(LegacyPrefsLocaleCode, "");
        if (!string.IsNullOrWhiteSpace(legacy)) return legacy;
        return StoreDefaultLocaleCode;
    }

    /// <summary>Selects the saved language before the first scene, writing nothing.</summary>
    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    public static void InitializeLocaleBeforeSceneLoad()
    {
        var code = GetStartupLocaleCode();
        if (string.IsNullOrEmpty(code)) return;
        if (Localization.IsInitialized) ApplySavedLocale(code);
        else Localization.InitializationOperation.Completed += _ => ApplySavedLocale(code);
    }

    /// <summary>Selects the locale of that code when one exists and it is not selected yet; saves nothing.</summary>
    public static void ApplySavedLocale(string code)
    {
        var found = FindLocale(code);
        if (found != null && !ReferenceEquals(found, Localization.SelectedLocale)) Localization.SelectedLocale = found;
    }

    private static Locale? FindLocale(string? code)
    {
        var locales = Localization.AvailableLocales;
        if (locales == null || code == null) return null;
        foreach (var l in locales)
            if (SameCode(l.Code, code)) return l;
        return null;
    }

    private static bool SameCode(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    // ------------------------------------------------------------------ texts

    public static string Tr(string? table, string? key, string? fallback) => GameLocalizationExtensions.GetText(table, key, fallback);

    public static string TrFormat(string? table, string? key, string? fallbackFormat, params object?[]? args)
        => GameLocalizationExtensions.Format(GameLocalizationExtensions.GetText(table, key, fallbackFormat), args);

    // ------------------------------------------------------------------ fonts

    /// <summary>The label's font variant, read from the marker in its font's name; LS when it has none.</summary>
    public static string DetectFontVariantKey(FontAsset? font)
    {
        var name = font != null ? font.Name : null;
        if (string.IsNullOrEmpty(name)) return FontLs;
        if (name.Contains("BRL_LS", StringComparison.OrdinalIgnoreCase)) return FontLs;
        if (name.Contains("BRL_MS", StringComparison.OrdinalIgnoreCase)) return FontMs;
        if (name.Contains("BRL_NS", StringComparison.OrdinalIgnoreCase)) return FontNs;
        return FontLs;
    }

    /// <summary>The current language's font of a variant, fetched once per language; null when the table lacks it.</summary>
    public static FontAsset? GetFontForCurrentLocale(string? fontVariantKey)
    {
        var variant = string.IsNullOrEmpty(fontVariantKey) ? FontLs : fontVariantKey;
        var code = Localization.SelectedLocale?.Code ?? "en";
        var cacheKey = code + "_" + variant;
        if (_fontCache.TryGetValue(cacheKey, out var cached) && Alive(cached)) return cached;
        try
        {
            // With no language chosen yet the English fonts serve, under the same code as the cache key.
            var locale = Localization.SelectedLocale ?? Localization.GetLocale("en");
            var font = locale == null ? null : Localization.AssetDatabase?.GetLocalizedAsset<FontAsset>(FontTable, variant, locale);
            if (font == null) return null;
            _fontCache[cacheKey] = font;
            return font;
        }
        catch (Exception)
        {
            // A missing font keeps the label's own; the next call asks again.
            return null;
        }
    }

    /// <summary>Gives one label the current language's font of its variant (before code writes it).</summary>
    public static void ApplyFontForCurrentLocale(TextLabel? label)
    {
        if (label == null) return;
        if (label is RtlTextLabel rtl) rtl.preserveNumbers = true;
        var font = GetFontForCurrentLocale(DetectFontVariantKey(label.font));
        if (font == null || ReferenceEquals(label.font, font)) return;
        label.font = font;
        if (label.fontSharedMaterial == null || !ReferenceEquals(label.fontSharedMaterial.mainTexture, font.atlasTexture))
            label.fontSharedMaterial = font.material;
        Refresh(label);
    }

    // ------------------------------------------------------------------ the whole-screen swap

    public static bool IsLeftAligned(TextAlignmentOptions alignment) => alignment is
        TextAlignmentOptions.TopLeft or TextAlignmentOptions.MiddleLeft or TextAlignmentOptions.BottomLeft or
        TextAlignmentOptions.BaselineLeft or TextAlignmentOptions.MidlineLeft or TextAlignmentOptions.CaplineLeft;

    public static TextAlignmentOptions ConvertLeftToRight(TextAlignmentOptions alignment) => alignment switch
    {
        TextAlignmentOptions.TopLeft => TextAlignmentOptions.TopRight,
        TextAlignmentOptions.MiddleLeft => TextAlignmentOptions.MiddleRight,
        TextAlignmentOptions.BottomLeft => TextAlignmentOptions.BottomRight,
        TextAlignmentOptions.BaselineLeft => TextAlignmentOptions.BaselineRight,
        TextAlignmentOptions.MidlineLeft => TextAlignmentOptions.MidlineRight,
        TextAlignmentOptions.CaplineLeft => TextAlignmentOptions.CaplineRight,
        _ => alignment,
    };

    /// <summary>
    /// Fonts and alignments of every label in the loaded scenes (inactive ones too) for a locale. Labels under
    /// persistent objects are not visited.
    /// </summary>
    public static void ApplyGlobalFontAndAlignmentSwap(Locale? locale)
    {
        if (locale == null) return;
        // Only the plain code counts: a regional Persian would keep its own layout.
        bool persian = string.Equals(locale.Code, "fa", StringComparison.OrdinalIgnoreCase);
        if (_originalAlignments.Count > 0)
            foreach (var gone in _originalAlignments.Keys.Where(l => !Alive(l)).ToList())
                _originalAlignments.Remove(gone);
        foreach (var scene in World.LoadedScenes.ToArray())
        {
            if (!scene.isLoaded) continue;
            foreach (var root in scene.GetRootGameObjects())
            {
                if (!Alive(root)) continue;
                foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
                {
                    if (!Alive(label)) continue;
                    ApplyFontForCurrentLocale(label);
                    if (persian)
                    {
                        if (IsLeftAligned(label.alignment))
                        {
                            _originalAlignments.TryAdd(label, label.alignment);
                            label.alignment = ConvertLeftToRight(label.alignment);
                        }
                    }
                    else if (_originalAlignments.Remove(label, out var original))
                    {
                        label.alignment = original;
                    }
                    Refresh(label);
                }
            }
        }
    }

    /// <summary>Right-to-left labels shape again (numbers left to right); others are marked for re-render.</summary>
    private static void Refresh(TextLabel label)
    {
        if (label is RtlTextLabel rtl)
        {
            rtl.preserveNumbers = true;
            rtl.Reshape();
        }
        else label.SetAllDirty();
    }

    internal static int RecordedAlignmentCount => _originalAlignments.Count;
}
