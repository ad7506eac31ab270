namespace TulvoQuendrel;

/// <summary>A developer button that asks for a rewarded ad and ignores the outcome.</summary>
public sealed class AdsTester : Component
{
    public IAdsManager? adsManager;
    public Button? button;

    protected override void Awake()
    {
        if (AdsManager.Instance != null) adsManager = AdsManager.Instance;
    }

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(OnClick);
    }

    private void OnClick() => adsManager?.ShowRewarded(() => { }, () => { });
}
