/*
 * Links one UI button to the ad hub and to the player's gold. Awake finds the button and hooks the
 * click, Start looks up the hub, and a click passes ShowRewarded two callbacks: success pays the
 * gold and unlocks the button, failure only unlocks it. The button's interactable flag is the lock
 * between clicks, so each callback has to release it or the button stays dead.
 */
namespace TulvoQuendrel;

/// <summary>A self-contained button that shows a rewarded ad and pays a fixed amount of gold for it.</summary>
public sealed class RewardedAdButton : Component
{
    private const string Tag = "[RewardedAdButton]";

    public Button? button;
    public int coinReward = 100;
    public AdsManager? adsManager;

    protected override void Awake()
    {
        Debug.Log(Tag + " Setting up.");
        // A button assigned beforehand wins; only an empty field is filled from the component's
        // own object.
        if (button == null)
        {
            button = GetComponent<Button>();
            Debug.Log(Tag + (button != null ? " Button found on its own object." : " No button found on its own object."));
        }
        if (button != null)
        {
            // OnDestroy removes this same method, so the two calls must stay paired.
            button.onClick.AddListener(OnRewardedButtonClicked);
            Debug.Log(Tag + " Click listener registered.");
        }
    }

    protected override void Start()
    {
        // Replaces whatever hub was assigned beforehand. The lookup is not repeated on a click, so
        // a hub that appears after Start is not picked up here.
        adsManager = AdsManager.Instance;
        if (adsManager == null)
        {
            Debug.LogError(Tag + " AdsManager is missing; the button is disabled.");
            if (button != null) button.interactable = false;
            return;
        }
        Debug.Log(Tag + " AdsManager found.");
    }

    protected override void OnDestroy()
    {
        if (button == null) return;
        button.onClick.RemoveListener(OnRewardedButtonClicked);
        Debug.Log(Tag + " Click listener removed.");
    }

    private void OnRewardedButtonClicked()
    {
        Debug.LogFormat("{0} OnRewardedButtonClicked | AdsManager null: {1}", Tag, adsManager == null);
        if (adsManager == null)
        {
            Debug.LogError(Tag + " OnRewardedButtonClicked → AdsManager is null. Cannot show ad.");
            return;
        }
        // Held until the hub answers, so one button runs one request at a time.
        if (button != null) button.interactable = false;
        Debug.Log(Tag + " OnRewardedButtonClicked → Button disabled. Calling ShowRewarded...");
        adsManager.ShowRewarded(
            () =>
            {
                Debug.Log(Tag + " ShowRewarded → onRewarded callback fired. Granting reward.");
                GiveReward();
                // The button may have gone while the ad was running, hence the second null check.
                // The gold is handled first, so a new request cannot begin before this one is
                // paid.
                if (button != null) button.interactable = true;
                Debug.Log(Tag + " ShowRewarded → Button re-enabled after successful reward.");
            },
            () =>
            {
                Debug.LogWarning(Tag + " ShowRewarded → onFailed callback fired. Ad was not watched or unavailable. Re-enabling button.");
                if (button != null) button.interactable = true;
            });
    }

    private void GiveReward()
    {
        Debug.LogFormat("{0} GiveReward → Granting {1} coins to player.", Tag, coinReward);
        PlayerResorces.Instance?._AddGold(coinReward);
        Debug.LogFormat("{0} GiveReward → Player received {1} coins.", Tag, coinReward);
    }
}
