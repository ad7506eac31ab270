/*
 * Listens for save loads while enabled and hides its own object once the chapter is unlocked;
 * until then a tap on the cover's Button shows a toast worded by LevelLockText. Attach sets a
 * cover up at run time, while Awake takes whatever Button is already on the object.
 */
namespace TulvoQuendrel;

/// <summary>A cover over a feature that waits for a chapter: a tap names the chapter; it goes for good once the chapter opens.</summary>
public sealed class LevelLockOverlay : Component
{
    public LevelDataSO? _levelData;
    public string _lockedMessage = "";
    private Button? _button;

    /// <summary>Makes a cover tappable and ties it to the catalogue's chapter at an index.</summary>
    public static GameObject Attach(GameObject cover, int chapterIndex, string message)
    {
        var levels = LevelManager.Instance?._levels;
        // The Button goes on before the overlay, whose Awake looks it up to attach the tap.
        if (cover.GetComponent<Button>() == null) cover.AddComponent<Button>().targetGraphic = cover.GetComponent<Image>();
        var overlay = cover.AddComponent<LevelLockOverlay>();
        // An index past the end, such as 5 in a catalogue of 5, leaves no chapter: the cover then
        // neither hides itself nor answers taps.
        overlay._levelData = levels != null && chapterIndex < levels.Count ? levels[chapterIndex] : null;
        overlay._lockedMessage = message;
        return cover;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClicked);
    }

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= RefreshState;
        SOSaveManager.OnDataLoaded += RefreshState;
        SOSaveManager.OnLevelsLoaded -= RefreshState;
        SOSaveManager.OnLevelsLoaded += RefreshState;
        RefreshState();
    }

    protected override void OnDisable()
    {
        SOSaveManager.OnDataLoaded -= RefreshState;
        SOSaveManager.OnLevelsLoaded -= RefreshState;
    }

    protected override void OnDestroy()
    {
        OnDisable();
        _button?.onClick.RemoveListener(OnClicked);
    }

    private void RefreshState()
    {
        // Hiding the object also runs OnDisable, which drops both load events, so a later load
        // does not call this again.
        if (SOSaveManager.IsReady && _levelData != null && _levelData._isUnlocked) gameObject.SetActive(false);
    }

    private void OnClicked()
    {
        if (!SOSaveManager.IsReady || _levelData == null || _levelData._isUnlocked) return;
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            Debug.LogWarning("[LevelLockOverlay] PopupManager.Instance is null — cannot show locked message.");
            return;
        }
        popups._ShowNotification(LevelLockText.ForOverlayMessage(_lockedMessage, _levelData));
    }
}
