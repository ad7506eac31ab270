namespace TulvoQuendrel;

/// <summary>
/// The artifact chest: keys in, artifact stars out. Each pull rolls a rarity, an artifact of its pool and a star
/// amount; every pull counts towards an orange reward of the player's choice at 100 (the ArtifactChest section).
/// </summary>
public class ArtifactChestSystem : Component
{
    public const int ProgressTarget = 100;

    private static ArtifactChestSystem? s_instance;

    public ArtifactChestConfigSO? config;
    public ArtifactManager artifactManager;
    public KeyShopPanel? _keyShopPanel;
    public KeyShopOffer _pull1Offer = KeyShopOffer.Of("Get Artifact Key", ChestKeyType.Artifact, 1, 100);
    public KeyShopOffer _pull10Offer = KeyShopOffer.Of("Get Artifact Keys", ChestKeyType.Artifact, 9, 800);
    public Sprite? _artifactChestClosedSprite;
    public Sprite[] _artifactChestOpenSprites = [];
    public ArtifactChestState state = new();
    public event Action<List<(ArtifactDefinitionSO artifact, int amount)>>? OnRewardsGenerated;
    public event Action? OnStateChanged;

    /// <summary>The chest's random source; tests put chosen values in.</summary>
    internal Func<float, float> UpTo = ArtifactChestDraws.UpTo;
    internal Func<int, int> Index = ArtifactChestDraws.Index;

    public static ArtifactChestSystem? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public bool OrangeReady => state != null && state.orangeRewardReady;

    /// <summary>Pulls towards the next orange reward (0 while the count stands at 100).</summary>
    public int ProgressCurrent => state != null ? state.totalPullCount % ProgressTarget : 0;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        if (artifactManager == null) artifactManager = ArtifactManager.Instance!;
        if (config == null) config = ArtifactChestConfigSO.LoadDesignerConfig();
        var key = SpriteRegistry.Get("icons/key_artifact");
        _pull1Offer.keyIcon ??= key;
        _pull10Offer.keyIcon ??= key;
        if (_artifactChestClosedSprite == null) _artifactChestClosedSprite = SpriteRegistry.Get("chests/artifact/closed");
        if (_artifactChestOpenSprites.Length == 0)
            _artifactChestOpenSprites = Enumerable.Range(1, 3).Select(i => SpriteRegistry.Get("chests/artifact/open_" + i)).OfType<Sprite>().ToArray();
        Load();
        OnStateChanged?.Invoke();
    }

    public bool CanPull1() => Keys() >= (config?.pull1Cost ?? int.MaxValue);

    public bool CanPull10() => Keys() >= (config?.pull10Cost ?? int.MaxValue);

    private static int Keys() => PlayerResorces.Instance?._artifactKey ?? 0;

    public void Pull1()
    {
        if (config == null) return;
        Pull(1, config.pull1Cost, CanPull1(), _pull1Offer);
    }

    public void Pull10()
    {
        if (config == null) return;
        Pull(10, config.pull10Cost, CanPull10(), _pull10Offer);
    }

    /// <summary>
    /// Every draw is made first; then keys, stars and the counter change in one commit, so a refused spend or a
    /// crash leaves either all of it or none.
    /// </summary>
    private void Pull(int count, int cost, bool affordable, KeyShopOffer offer)
    {
        var cfg = config!;
        if (!affordable)
        {
            if (EngineObject.Alive(_keyShopPanel)) _keyShopPanel!.Show(offer);
            PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.chest.not_enough_artifact_key", "Not Enough Artifact Key !!"));
            return;
        }
        // Spending keys on a chest that cannot give anything would take them for nothing.
        if (!cfg.CanDraw)
        {
            PopupManager.Instance?._ShowNotification(GameLocalizationExtensions.GetText("UI", "ui.chest.unavailable", "The chest is empty for now."));
            return;
        }
        var resources = PlayerResorces.Instance;
        if (resources == null) return;

        var drawn = ArtifactChestDraws.DrawPull(cfg, count, UpTo, Index);
        var rewards = drawn.Where(r => r.artifact != null && r.amount > 0).Select(r => (r.artifact!, r.amount)).ToList();
        using (SOSaveManager.BeginGrant())
        {
            if (!resources._RemoveArtifactKeyBlue(cost)) return;
            ApplyRewardsToPlayer(rewards);
            IncreasePullCount(count);
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        }
        OnRewardsGenerated?.Invoke(rewards);
        ShowRewards(rewards);
        NotifyState();
    }

    private void ApplyRewardsToPlayer(List<(ArtifactDefinitionSO artifact, int amount)> rewards)
    {
        if (artifactManager == null) return;
        foreach (var (artifact, amount) in rewards) artifactManager.AddStarsSilent(artifact.id, amount);
        artifactManager.SaveAndNotify();
    }

    /// <summary>The counter stops at 100 and the surplus is dropped; the orange reward is due from then on.</summary>
    private void IncreasePullCount(int add)
    {
        state.totalPullCount += add;
        if (state.totalPullCount >= ProgressTarget)
        {
            state.orangeRewardReady = true;
            state.totalPullCount = ProgressTarget;
        }
        Save();
    }

    private void ShowRewards(List<(ArtifactDefinitionSO artifact, int amount)> rewards)
    {
        var popup = PopupManager.Instance?.rewardPopup;
        if (popup == null) return;
        var cards = rewards.Select(r => new RewardData
        {
            _nameReward = r.artifact.displayName,
            _descriptionReward = r.artifact.description,
            _icon = r.artifact.icon,
            _rarity = r.artifact.rarity,
            _artifact = r.artifact,
            _amount = r.amount,
            _isShard = false,
        }).ToList();
        if (cards.Count == 1)
        {
            popup.Show(cards, RewardPopupType.LegendaryPanel, false);
            popup.PlayLegendarySingleCardAnimation(_artifactChestClosedSprite, _artifactChestOpenSprites);
        }
        else if (cards.Count == 10)
        {
            popup.Show(cards, RewardPopupType.LegendaryPanel, false);
            popup.PlayLegendaryChestOpenAnimation(_artifactChestClosedSprite, _artifactChestOpenSprites);
        }
        else popup.Show(cards, RewardPopupType.NormalPanel, false);
    }

    /// <summary>The artifacts of the Orange pool, in pool order; empty without a config.</summary>
    public List<ArtifactDefinitionSO> GetOrangeChoices()
        => config?.orangeArtifacts?.Where(e => e != null && e.artifact != null).Select(e => e.artifact!).ToList() ?? new List<ArtifactDefinitionSO>();

    private bool IsInOrangePool(ArtifactDefinitionSO def) => config?.orangeArtifacts?.Exists(e => e != null && ReferenceEquals(e.artifact, def)) == true;

    /// <summary>One star of the chosen Orange artifact and the counter back to 0, in one commit.</summary>
    public bool ClaimOrangeChoice(ArtifactDefinitionSO? chosenOrangeArtifact)
    {
        if (!OrangeReady || chosenOrangeArtifact == null || !IsInOrangePool(chosenOrangeArtifact)) return false;
        using (SOSaveManager.BeginGrant())
        {
            artifactManager?.AddStars(chosenOrangeArtifact.id, 1);
            state.orangeRewardReady = false;
            state.totalPullCount = 0;
            Save();
            if (SOSaveManager.IsReady) SOSaveManager.Instance!.SaveAll();
        }
        NotifyState();
        return true;
    }

    private void NotifyState() => OnStateChanged?.Invoke();

    /// <summary>Writes the pull count and the orange flag into the section (marked); nothing without a save manager.</summary>
    public void Save()
    {
        var sm = SaveManager.Instance;
        if (sm == null || state == null) return;
        sm.UpdateArtifactChest(section =>
        {
            section.totalPullCount = state.totalPullCount;
            section.orangeRewardReady = state.orangeRewardReady;
        }, true);
    }

    /// <summary>A fresh state holding the section's values; a fresh empty one without a save manager.</summary>
    public void Load()
    {
        var sm = SaveManager.Instance;
        var section = sm != null ? sm.GetArtifactChestData() : null;
        state = new ArtifactChestState();
        if (section == null) return;
        state.totalPullCount = section.totalPullCount;
        state.orangeRewardReady = section.orangeRewardReady;
    }

    public void ResetFromCurrentSave()
    {
        Load();
        OnStateChanged?.Invoke();
    }
}
