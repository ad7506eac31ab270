using System.Globalization;
using TulvoQuendrel.Dev;

namespace TulvoQuendrel;

/// <summary>
/// A developer button set (only with <c>--dev</c>) that sends sample events through the analytics hub, so a tester
/// can watch them arrive at every service: its own button sends a custom event carrying one value of each kind,
/// the other operations are bound to buttons of their own. Nothing in the game calls them.
/// </summary>
public sealed class AnalyticTester : Component
{
    public const string CustomEventName = "analytics_custom_test";

    // Designer fields.
    public Button? button;
    public int testLevel = 1;
    public float testTimeSeconds = 12.5f;

    private Button? listenedButton;

    protected override void Start()
    {
        if (button == null)
        {
            Debug.LogWarning("[AnalyticTester] Button is not assigned.");
            return;
        }
        listenedButton = button;
        listenedButton.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        listenedButton?.onClick.RemoveListener(OnClick);
        listenedButton = null;
    }

    /// <summary>The custom sample event; a player's build has no tester to press.</summary>
    public void OnClick()
    {
        if (!TryGetManager(out var hub)) return;
        hub.SendEvent(CustomEventName, new Dictionary<string, object>
        {
            ["level"] = testLevel,
            ["weapon"] = "shotgun",
            ["rarity"] = "epic",
            ["score"] = 1234,
            ["accuracy"] = 0.875f,
            ["is_test"] = true,
            ["ga_value"] = 1234f,
            ["test_source"] = "analytic_tester",
        });
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[AnalyticTester] Custom analytics test submitted. ManagerReady={0}, Level={1}", hub.IsReady, testLevel));
    }

    public void TestLevelStart()
    {
        if (TryGetManager(out var hub)) hub.LogLevelStart(testLevel);
    }

    public void TestLevelComplete()
    {
        if (TryGetManager(out var hub)) hub.LogLevelComplete(testLevel, testTimeSeconds);
    }

    public void TestLevelFail()
    {
        if (TryGetManager(out var hub)) hub.LogLevelFail(testLevel, testTimeSeconds);
    }

    public void TestAdWatched()
    {
        if (TryGetManager(out var hub)) hub.LogAdWatched("analytics_tester");
    }

    /// <summary>No purchase is ever faked from a tester: the store's own flow is the only way one is reported.</summary>
    public void TestPurchase() => Debug.LogWarning("[AnalyticTester] Test purchase is disabled in non-development builds.");

    private static bool TryGetManager(out AnalyticsManager hub)
    {
        hub = AnalyticsManager.Instance!;
        if (!DeveloperMode.Enabled) return false;
        if (hub != null) return true;
        Debug.LogError("[AnalyticTester] AnalyticsManager instance was not found in the scene.");
        return false;
    }
}
