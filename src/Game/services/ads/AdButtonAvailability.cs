namespace TulvoQuendrel;

/// <summary>Keeps a button pressable only while the ad hub can show a rewarded ad.</summary>
public sealed class AdButtonAvailability : Component
{
    public IAdsManager? adsManager;
    public Button? button;
    public string adLocation = AdsManager.Rewarded;

    protected override void Awake()
    {
        if (button == null) button = GetComponent<Button>();
        // A screen made before the hub exists stays unbound and leaves its button alone.
        if (AdsManager.Instance != null) Init(AdsManager.Instance);
    }

    protected override void OnDestroy()
    {
        if (adsManager != null) adsManager.OnAdAvailabilityChanged -= HandleAvailabilityChanged;
    }

    public void Init(IAdsManager manager)
    {
        adsManager = manager;
        adsManager.OnAdAvailabilityChanged += HandleAvailabilityChanged;
        Refresh();
    }

    public void Refresh()
    {
        if (button == null || adsManager == null) return;
        button.interactable = adsManager.HasRewarded();
    }

    // The flag is not trusted: the hub is asked again.
    private void HandleAvailabilityChanged(string location, bool available)
    {
        if (location == adLocation) Refresh();
    }
}
