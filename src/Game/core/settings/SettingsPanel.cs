namespace TulvoQuendrel;

/// <summary>
/// The root of a settings panel: opens and closes it (close button, a tap on the dim, Escape), asks before the
/// data is cleared, and lays the rows out for the reading direction of the language shown, again after every
/// language change, since the panel itself is where the language changes. Raises <see cref="Opened"/> and
/// <see cref="Closed"/> as it shows and hides, so a battle can hold its clock while the panel is up.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The question before clearing the data; none on a panel without the clear-data button.</summary>
    public GameObject? clearConfirmation;

    /// <summary>Mirrors the parts placed for left-to-right reading (its <c>mirrored</c> list) while Persian is selected.</summary>
    public ReadingEdgeLayout edge = null!;
    /// <summary>Captions that start at the reading edge.</summary>
    public readonly List<TextLabel> leadingLabels = new();
    public readonly List<SettingsSwitch> switches = new();

    private bool? _rightToLeft;

    public event Action? Opened;
    public event Action? Closed;

    public bool IsOpen => gameObject.activeInHierarchy;

    public bool IsAskingToClear => clearConfirmation != null && clearConfirmation.activeSelf;

    /// <summary>Whether the rows are laid out right to left now.</summary>
    public bool RightToLeft => _rightToLeft == true;

    public void Open()
    {
        clearConfirmation?.SetActive(false);
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    public void AskToClear() => clearConfirmation?.SetActive(true);

    public void CancelClear() => clearConfirmation?.SetActive(false);

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        LayOut();
        Opened?.Invoke();
    }

    // A panel shown straight from its template is laid out once its parts are all in place.
    protected override void Start() => LayOut();

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        clearConfirmation?.SetActive(false);
        Closed?.Invoke();
    }

    protected override void Update()
    {
        // Escape (the phone's back button) steps back one layer: the question first, then the panel.
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (IsAskingToClear) CancelClear();
        else Close();
    }

    private void OnLocaleChanged(Locale? _) => LayOut();

    private void LayOut()
    {
        bool rtl = GameLocalizationExtensions.IsPersian();
        _rightToLeft = rtl;
        // The edge turns with the language by itself; this also covers a panel whose parts came after it woke.
        if (Alive(edge)) edge.Apply();
        foreach (var label in leadingLabels)
            if (Alive(label)) label.alignment = rtl ? TextAlignmentOptions.MidlineRight : TextAlignmentOptions.MidlineLeft;
        foreach (var s in switches)
            if (Alive(s)) s.knobTravel = MathF.Abs(s.knobTravel) * (rtl ? -1f : 1f);
    }
}
