/*
 * Keeps the artifact grids and an open details view in step with the artifact manager. Enabling
 * the controller listens to two sources, the save system's load event and the manager's change
 * event, and both end in RefreshCards. A load can bring a different manager, so the one listened
 * to is remembered and the handler is moved across. The static sums turn a definition and its
 * state into a star target, a bar fraction and a label.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The artifact panel: keeps the grids and the open details in step with the artifact states.</summary>
public sealed class ArtifactUIController : Component
{
    public ArtifactManager? manager;
    public ArtifactDetailsUI? detailsUI;
    public ArtifactGridSpawner? collectionUI;

    private ArtifactManager? _subscribed;

    public ArtifactManager? Manager => manager != null ? manager : manager = ArtifactManager.Instance;

    protected override void Awake()
    {
        manager ??= ArtifactManager.Instance;
        detailsUI?.Init(this);
        if (collectionUI == null) collectionUI = GetComponent<ArtifactGridSpawner>();
    }

    protected override void OnEnable()
    {
        // Removing a handler that is not attached does nothing, so remove-then-add leaves one
        // handler however often this runs.
        SOSaveManager.OnDataLoaded -= OnSaveLoaded;
        SOSaveManager.OnDataLoaded += OnSaveLoaded;
        Subscribe();
        RefreshCards();
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void OnSaveLoaded()
    {
        // The current instance goes first because Manager returns a cached non-null manager
        // without looking again; the old one stays if there is no instance.
        manager = ArtifactManager.Instance ?? manager;
        Subscribe();
        RefreshCards();
    }

    private void Subscribe()
    {
        // Detaches from the remembered manager, since Manager may already return another one.
        if (_subscribed != null) _subscribed.OnChanged -= RefreshCards;
        _subscribed = Manager;
        if (_subscribed != null) _subscribed.OnChanged += RefreshCards;
    }

    private void Unsubscribe()
    {
        SOSaveManager.OnDataLoaded -= OnSaveLoaded;
        if (_subscribed != null) _subscribed.OnChanged -= RefreshCards;
        _subscribed = null;
    }

    public void RefreshCards()
    {
        collectionUI?.Refresh();
        if (detailsUI != null && detailsUI.IsShown) detailsUI.Refresh();
    }

    public void OpenDetails(string artifactId) => detailsUI?.Open(artifactId);
}

/// <summary>A heading over one rarity's grid.</summary>
public sealed class ArtifactSectionHeaderUI : Component
{
    public TextLabel? titleText;
    public void SetTitle(string title) => titleText.SetLocalizedText(title);
}

/// <summary>Sums shared by a card and the details view.</summary>
public static class ArtifactProgress
{
    public static bool AtMax(ArtifactDefinitionSO def, ArtifactState st) => st.owned && st.level >= def.MaxLevel;

    public static int TargetNeed(ArtifactDefinitionSO def, ArtifactState st)
    {
        int need;
        // Before ownership the target is the purchase cost; afterwards levels[level] holds the
        // cost of leaving the current level, and a null entry counts as 1.
        if (!st.owned) need = def.purchaseCostStars;
        else if (st.level < def.MaxLevel && st.level >= 0) need = def.levels[st.level]?.upgradeCostStars ?? 1;
        else need = 1;
        // The target is at least 1, so Fraction can divide by it: 30 stars of 50 give 0.6, and 80
        // of 50 are clamped to 1.
        return need < 2 ? 1 : need;
    }

    public static float Fraction(ArtifactDefinitionSO def, ArtifactState st)
        => AtMax(def, st) ? 1f : Math.Clamp(st.stars / (float)TargetNeed(def, st), 0f, 1f);

    public static string ProgressText(ArtifactDefinitionSO def, ArtifactState st, string maxText)
        => AtMax(def, st) ? maxText
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", st.stars, TargetNeed(def, st));

    public static bool Claimable(ArtifactDefinitionSO def, ArtifactState st) => !st.owned && st.stars >= def.purchaseCostStars;

    /// <summary>The grid a rarity goes to: 0 normal, 1 rare, 2 epic, 3 legendary.</summary>
    public static int GridOf(CardRarity rarity) => rarity switch
    {
        CardRarity.Blue => 1,
        CardRarity.Purple => 2,
        CardRarity.Yellow => 3,
        _ => 0,
    };
}
