/*
 * Shows the title that fits the current language on the start screen's board and writes its
 * subtitle. Enabling, the end of localization start-up and two locale events all end in
 * ApplyLocale(string), which settles the code, switches the title objects and then calls
 * UpdateSecondName. Applying one locale twice sets the same objects again, so these triggers may
 * overlap. Object references are either assigned from outside or found by AutoAssignReferences,
 * which fills only the gaps. OnEnable and OnDisable are a pair, tied by two private fields that
 * remember what was subscribed.
 */
namespace TulvoQuendrel;

/// <summary>
/// The start screen's title board: the Persian title in Persian, the English title words otherwise, and the
/// subtitle in the current language; follows every language change while enabled. Further languages can have
/// rules that switch objects of their own and carry their own subtitle.
/// </summary>
public sealed class TopWoodTitleLocalization : Component
{
    /// <summary>The board's object in the start-up scene.</summary>
    public const string BoardObjectName = "Top Wood";

    /// <summary>What one further language shows on the board.</summary>
    [Serializable]
    public sealed class LanguageRule
    {
        /// <summary>The locale code as the service names it ("de", "fr-FR").</summary>
        public string languageCode = "";
        public List<GameObject> activateObjects = new();
        public List<GameObject> deactivateObjects = new();
        /// <summary>The subtitle for that language when the table has none.</summary>
        public string secondNameTranslation = "";
    }

    public GameObject? persianTitle;
    /// <summary>
    /// Null and empty both count as unset and make AutoAssignReferences collect the words from the
    /// children.
    /// </summary>
    public List<GameObject>? englishTitles = new();
    public TextLabel? secondNameText;
    public string localizationTable = "UI";
    public string secondNameKey = "ui.init.second_name";
    public string defaultSecondName = "Tessel wrandle";
    public string defaultPersianSecondName = "";
    public List<LanguageRule> customLanguageRules = new();

    /// <summary>
    /// Kept so that OnDisable unsubscribes from the very object OnEnable subscribed to, even if
    /// GameLocalization.Instance has changed in between.
    /// </summary>
    private GameLocalization? _ownerListenedTo;
    private bool _serviceListenedTo;

    public GameObject? PersianTitle => persianTitle;
    public IReadOnlyList<GameObject> EnglishTitles => englishTitles ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();
    public TextLabel? SecondNameText => secondNameText;

    // ------------------------------------------------------------------ start-up hook

    /// <summary>After the first scene: a start-up board without the component gets it, with its children found by name.</summary>
    [RunOnLoad(RunOnLoadTiming.AfterFirstScene)]
    public static void OnSceneLoadedRuntime()
    {
        if (SceneManager.GetActiveScene().name != GameBoot.FirstScene) return;
        var board = GameObject.Find(BoardObjectName);
        // A board that already has the component, such as one built by TopWoodBoard.Create, is
        // left alone and gets no second one.
        if (board == null || board.GetComponent<TopWoodTitleLocalization>() != null) return;
        var title = board.AddComponent<TopWoodTitleLocalization>();
        title.AutoAssignReferences();
        title.ApplyCurrentLocale();
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        // One missing reference is enough to start the search; those already set survive it.
        if (persianTitle == null || englishTitles == null || englishTitles.Count == 0 || secondNameText == null)
            AutoAssignReferences();
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        _serviceListenedTo = true;
        // The owner is optional: without one at this moment, only the static event is heard until
        // the next enable.
        if (GameLocalization.HasInstance && GameLocalization.Instance is { } owner)
        {
            owner.LocaleChanged += OnLocaleChanged;
            _ownerListenedTo = owner;
        }
        // Language changes made while disabled were not heard, so the board catches up here.
        ApplyCurrentLocale();
    }

    protected override void Start() => StartCoroutine(ApplyWhenReady());

    /// <summary>
    /// At OnEnable the localization service may still be starting with no locale chosen, so the
    /// board is applied once more when its operation ends. If the service is already initialized,
    /// this happens without waiting.
    /// </summary>
    private IEnumerator ApplyWhenReady()
    {
        if (!Localization.IsInitialized) yield return Localization.InitializationOperation;
        ApplyCurrentLocale();
    }

    protected override void OnDisable()
    {
        // The static event would otherwise keep this component referenced and go on calling it
        // after it is disabled.
        if (_serviceListenedTo) Localization.SelectedLocaleChanged -= OnLocaleChanged;
        _serviceListenedTo = false;
        if (_ownerListenedTo != null) _ownerListenedTo.LocaleChanged -= OnLocaleChanged;
        _ownerListenedTo = null;
    }

    private void OnLocaleChanged(Locale? locale) => ApplyLocale(locale);

    // ------------------------------------------------------------------ references

    /// <summary>Fills the references not set yet from the board's direct children, by their names.</summary>
    public void AutoAssignReferences()
    {
        // The order of the three searches matters: the English words are whatever labels remain
        // once the Persian title and the subtitle are known. With the children "Tulvo",
        // "Quendrel", "Persian Title" and "Subtitle (2)", the first two remain.
        var children = transform.Children;
        if (persianTitle == null)
            foreach (var child in children)
            {
                var name = child.gameObject.name.ToLowerInvariant();
                if (name.Contains("persian") || name.Contains("farsi") || name.Contains("پرشین"))
                {
                    persianTitle = child.gameObject;
                    break;
                }
            }
        if (secondNameText == null)
            foreach (var child in children)
            {
                // Only a child with a label can be the subtitle, and the first match in child
                // order wins.
                var label = child.gameObject.GetComponent<TextLabel>();
                if (label == null) continue;
                var written = child.gameObject.name;
                var name = written.ToLowerInvariant();
                if (name.Contains("second") || name.Contains("subtitle") || name.Contains("tessel") || name.Contains("wrandle") || written.Contains("(2)"))
                {
                    secondNameText = label;
                    break;
                }
            }
        if (englishTitles == null || englishTitles.Count == 0)
        {
            var words = new List<GameObject>();
            foreach (var child in children)
            {
                var go = child.gameObject;
                if (go.GetComponent<TextLabel>() == null || ReferenceEquals(go, persianTitle)) continue;
                if (secondNameText != null && ReferenceEquals(go, secondNameText.gameObject)) continue;
                words.Add(go);
            }
            englishTitles = words;
        }
    }

    // ------------------------------------------------------------------ showing a language

    public void ApplyCurrentLocale()
    {
        // The service's selected locale comes first, then the owner's; if both are null,
        // ApplyLocale falls back to the start-up code.
        var locale = Localization.SelectedLocale;
        if (locale == null && GameLocalization.HasInstance) locale = GameLocalization.Instance?.GetCurrentLocale();
        ApplyLocale(locale);
    }

    public void ApplyLocale(Locale? locale) => ApplyLocale(locale != null ? locale.Code : GameLocalization.GetStartupLocaleCode());

    public void ApplyLocale(string? code)
    {
        if (string.IsNullOrEmpty(code)) code = GameLocalization.GetStartupLocaleCode();
        if (string.IsNullOrEmpty(code)) code = "en";
        // Regional Persian codes count here too: the board has one Persian title for them all.
        bool persian = code.Equals("fa", StringComparison.OrdinalIgnoreCase) || code.StartsWith("fa-", StringComparison.OrdinalIgnoreCase);
        // The first rule with the whole code wins, ignoring case. Unlike the Persian test there is
        // no regional match: a rule for "fr" does not apply to "fr-FR".
        LanguageRule? rule = null;
        foreach (var r in customLanguageRules)
            if (r != null && string.Equals(r.languageCode, code, StringComparison.OrdinalIgnoreCase)) { rule = r; break; }

        // A matching rule replaces the built-in title switch entirely, so the Persian title and
        // English words change only if the rule lists them.
        if (rule != null)
        {
            // Deactivation runs first, so an object in both lists ends up active.
            foreach (var go in rule.deactivateObjects) if (go) go.SetActive(false);
            foreach (var go in rule.activateObjects) if (go) go.SetActive(true);
        }
        else
        {
            if (persianTitle) persianTitle!.SetActive(persian);
            foreach (var word in EnglishTitles) if (word) word.SetActive(!persian);
        }
        UpdateSecondName(code, persian, rule);
    }

    private void UpdateSecondName(string localeCode, bool isPersian, LanguageRule? matchingRule)
    {
        var label = secondNameText;
        if (label == null) return;
        string? text = null;
        if (!string.IsNullOrEmpty(localizationTable) && !string.IsNullOrEmpty(secondNameKey)
            && GameLocalizationExtensions.TryGetText(localizationTable, secondNameKey, out var found))
            text = found;
        // An empty table entry counts as missing. For "de" the rule's own subtitle is then tried,
        // and after it defaultSecondName; "fa-IR" without a rule goes straight to
        // defaultPersianSecondName.
        if (string.IsNullOrEmpty(text) && matchingRule != null && !string.IsNullOrEmpty(matchingRule.secondNameTranslation))
            text = matchingRule.secondNameTranslation;
        if (string.IsNullOrEmpty(text)) text = isPersian ? defaultPersianSecondName : defaultSecondName;
        label.text = text ?? "";
        GameLocalization.ApplyFontForCurrentLocale(label);
        // Comes last, when the text and font are already set; a right-to-left label is reshaped
        // with its number flag on, a plain one is only marked for rebuilding.
        if (label is RtlTextLabel rtl)
        {
            rtl.preserveNumbers = true;
            rtl.Reshape();
        }
        else label.SetAllDirty();
    }
}
