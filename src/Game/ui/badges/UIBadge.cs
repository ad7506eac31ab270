namespace TulvoQuendrel;

/// <summary>
/// A red dot bound to one badge path: shown while the path is lit. With a gate chapter it stays hidden until
/// that chapter is unlocked. Hiding only switches the image off, so the dot keeps listening.
/// </summary>
public class UIBadge : Component
{
    /// <summary>The bound path; a feature that changes it at run time calls <see cref="RefreshFromNotificationManager"/>.</summary>
    public string notificationID = "";
    /// <summary>While set, the dot waits for this chapter to be unlocked.</summary>
    public LevelDataSO? _unlockGate;

    private Image? _image;
    private NotificationManager? _tree;

    /// <summary>Whether the dot is showing.</summary>
    public bool IsShown => _image != null && _image.enabled;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        SetVisible(false);
    }

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= RefreshFromNotificationManager;
        SOSaveManager.OnDataLoaded += RefreshFromNotificationManager;
        if (NotificationManager.Instance is { } tree) Attach(tree);
        else StartCoroutine(WaitForTree());
    }

    private IEnumerator WaitForTree()
    {
        while (NotificationManager.Instance == null) yield return null;
        Attach(NotificationManager.Instance!);
    }

    private void Attach(NotificationManager tree)
    {
        Detach();
        tree.OnNotificationChanged += OnNotificationChanged;
        _tree = tree;
        RefreshFromNotificationManager();
    }

    private void Detach()
    {
        if (_tree is not null) _tree.OnNotificationChanged -= OnNotificationChanged;
        _tree = null;
    }

    protected override void OnDisable()
    {
        SOSaveManager.OnDataLoaded -= RefreshFromNotificationManager;
        Detach();
    }

    protected override void OnDestroy()
    {
        SOSaveManager.OnDataLoaded -= RefreshFromNotificationManager;
        Detach();
    }

    private void OnNotificationChanged(string path, bool isActive)
    {
        if (string.Equals(path, notificationID, StringComparison.Ordinal)) SetVisible(isActive);
    }

    /// <summary>Shows the bound path's current state; nothing while there is no badge tree.</summary>
    public void RefreshFromNotificationManager()
    {
        var tree = NotificationManager.Instance;
        if (tree == null) return;
        SetVisible(tree.GetNotificationState(notificationID ?? ""));
    }

    private void SetVisible(bool visible)
    {
        bool show = visible && (_unlockGate == null || (SOSaveManager.IsReady && _unlockGate._isUnlocked));
        if (_image != null) _image.enabled = show;
    }
}
