namespace TulvoQuendrel;

/// <summary>
/// Fills the dropdown on its object with every available language, in the service's order, and selects the
/// chosen one; shows the current language again after every change, whoever made it.
/// </summary>
public sealed class LanguageDropdown : Component
{
    /// <summary>True: each language by its own name ("Deutsch"); false: by its English name ("German").</summary>
    public bool useNativeLocaleNames = true;
    /// <summary>Adds " (de)" after the name.</summary>
    public bool includeLocaleCode;

    public Dropdown? dropdown;
    private bool ignoreCallback;
    private bool _listening;

    protected override void Start() => StartCoroutine(FillWhenReady());

    private IEnumerator FillWhenReady()
    {
        dropdown = GetComponent<Dropdown>();
        if (!Localization.IsInitialized) yield return Localization.InitializationOperation;
        if (dropdown != null)
        {
            dropdown.ClearOptions();
            var names = new List<string>();
            foreach (var locale in Localization.AvailableLocales) names.Add(OptionName(locale));
            dropdown.AddOptions(names);
            dropdown.onValueChanged.AddListener(OnDropdownChanged);
        }
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        _listening = true;
        Sync();
    }

    protected override void OnDestroy()
    {
        if (dropdown != null) dropdown.onValueChanged.RemoveListener(OnDropdownChanged);
        if (_listening) Localization.SelectedLocaleChanged -= OnLocaleChanged;
        _listening = false;
    }

    /// <summary>The option text of a language.</summary>
    internal string OptionName(Locale locale)
    {
        string name;
        if (useNativeLocaleNames) name = locale.NativeName;
        else
        {
            // A code the system does not know has no culture of its own: the display name stands in.
            var culture = locale.Culture;
            var english = ReferenceEquals(culture, System.Globalization.CultureInfo.InvariantCulture) ? null : culture.EnglishName;
            name = string.IsNullOrEmpty(english) ? locale.LocaleName : english;
        }
        return includeLocaleCode ? name + " (" + locale.Code + ")" : name;
    }

    public void OnDropdownChanged(int index)
    {
        if (ignoreCallback) return;
        var owner = GameLocalization.Instance;
        if (owner != null && owner.IsReady)
        {
            owner.SetLocaleByIndex(index, save: true);
            return;
        }
        var locales = Localization.AvailableLocales;
        if (locales == null || index < 0 || index >= locales.Count) return;
        Localization.SelectedLocale = locales[index];
        LanguageSwitcherPanel.SaveBothKeys(locales[index].Code);
    }

    public void OnLocaleChanged(Locale? locale) => Sync();

    private void Sync()
    {
        var selected = Localization.SelectedLocale;
        if (dropdown == null || selected == null) return;
        // The same index rule as the language owner: the locale itself or one with exactly its code.
        int index = GameLocalization.Instance?.GetCurrentLocaleIndex() ?? -1;
        if (index < 0) return;
        ignoreCallback = true;
        try
        {
            dropdown.SetValueWithoutNotify(index);
            dropdown.RefreshShownValue();
        }
        finally
        {
            ignoreCallback = false;
        }
    }
}
