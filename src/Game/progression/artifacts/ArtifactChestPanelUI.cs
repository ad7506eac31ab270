/*
 * Shows the artifact chest's state and passes button clicks to it, keeping no key or pull counts
 * of its own. Awake wires the buttons and tries to bind the chest; later entry points try again,
 * because the chest instance may not exist yet. A click starts a pull or opens the choice that
 * leads to a claim, and the chest's state event then calls Refresh to redraw the block. Button and
 * chest listeners last until OnDestroy, while the key and save events are held only between
 * OnEnable and OnDisable.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The artifact chest's block: the key count, the two pull buttons, the way to the orange reward and, while it is
/// due, the button that opens the orange choice.
/// </summary>
public class ArtifactChestPanelUI : Component
{
    public ArtifactChestSystem? chest;
    public TextLabel? keyCount;
    public Button? pull1Button;
    public Button? pull10Button;
    public bool chestEventsBound;

    /// <summary>Pulls counted towards the orange reward, as "current/target".</summary>
    public TextLabel? progressText;
    public Slider? progressBar;
    /// <summary>Shown only while the orange reward is due.</summary>
    public Button? orangeClaimButton;
    public OrangeChoicePopupUI? orangePopup;

    /// <summary>
    /// The chest the handlers were added to, kept apart from the public field so that OnDestroy
    /// removes them from that same object.
    /// </summary>
    private ArtifactChestSystem? _boundChest;

    protected override void Awake()
    {
        pull1Button?.onClick.AddListener(OnPull1);
        pull10Button?.onClick.AddListener(OnPull10);
        orangeClaimButton?.onClick.AddListener(OpenOrangeChoice);
        BindChestIfAvailable();
        Refresh();
    }

    protected override void OnEnable()
    {
        KeyShopPanel.OnPurchaseComplete += OnKeysBought;
        PlayerResorces.OnArtifactKeyChanged += Refresh;
        // Removing first keeps a single subscription even if one is already there; removing an
        // absent handler does nothing.
        SOSaveManager.OnDataLoaded -= OnDataLoaded;
        SOSaveManager.OnDataLoaded += OnDataLoaded;
        BindChestIfAvailable();
        Refresh();
    }

    protected override void OnDisable()
    {
        KeyShopPanel.OnPurchaseComplete -= OnKeysBought;
        PlayerResorces.OnArtifactKeyChanged -= Refresh;
        SOSaveManager.OnDataLoaded -= OnDataLoaded;
    }

    protected override void OnDestroy()
    {
        pull1Button?.onClick.RemoveListener(OnPull1);
        pull10Button?.onClick.RemoveListener(OnPull10);
        orangeClaimButton?.onClick.RemoveListener(OpenOrangeChoice);
        if (_boundChest != null)
        {
            _boundChest.OnStateChanged -= Refresh;
            _boundChest.OnRewardsGenerated -= OnRewards;
        }
    }

    private void OnKeysBought(ChestKeyType type)
    {
        if (type == ChestKeyType.Artifact) Refresh();
    }

    private void OnDataLoaded()
    {
        BindChestIfAvailable();
        Refresh();
    }

    private void BindChestIfAvailable()
    {
        if (chest == null) chest = ArtifactChestSystem.Instance;
        // The flag lets this run repeatedly: a second subscription would call Refresh twice per
        // state change.
        if (chest == null || chestEventsBound) return;
        chest.OnStateChanged += Refresh;
        chest.OnRewardsGenerated += OnRewards;
        _boundChest = chest;
        chestEventsBound = true;
    }

    private static void OnRewards(List<(ArtifactDefinitionSO artifact, int amount)> rewards) { }

    private void Refresh()
    {
        var resources = PlayerResorces.Instance;
        if (keyCount != null && resources != null) keyCount.text = resources._artifactKey.ToString(CultureInfo.InvariantCulture);
        // Keys are written before this check, so their count is updated even with no chest.
        if (chest == null) return;
        // At 100 the count reads 0 again but the bar stays full until the reward is claimed.
        int shown = chest.OrangeReady ? ArtifactChestSystem.ProgressTarget : chest.ProgressCurrent;
        if (progressText != null)
            progressText.text = shown.ToString(CultureInfo.InvariantCulture) + "/" + ArtifactChestSystem.ProgressTarget.ToString(CultureInfo.InvariantCulture);
        // The cast keeps the fraction: 37 pulls give 0.37, where integer division would give 0
        // until 100.
        if (progressBar != null) progressBar.value = shown / (float)ArtifactChestSystem.ProgressTarget;
        if (orangeClaimButton != null) orangeClaimButton.gameObject.SetActive(chest.OrangeReady);
    }

    private void OnPull1()
    {
        BindChestIfAvailable();
        chest?.Pull1();
    }

    private void OnPull10()
    {
        BindChestIfAvailable();
        chest?.Pull10();
    }

    private void OpenOrangeChoice()
    {
        BindChestIfAvailable();
        if (chest == null || !chest.OrangeReady || orangePopup == null) return;
        // The local ties the later claim to the chest that supplied these choices, even if the
        // field changes while the popup is open.
        var live = chest;
        orangePopup.Open(live.GetOrangeChoices(), def => live.ClaimOrangeChoice(def));
    }
}
