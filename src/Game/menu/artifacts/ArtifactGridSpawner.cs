/*
 * Fills the four rarity grids with artifact cards. Refresh clears the grids, asks Sort for the
 * entries per grid and creates and binds one card for each. It runs when the component is enabled
 * and whenever save data is loaded, and it does nothing until the save, database, card prefab and
 * controller are all there.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>The four rarity grids: owned cards first, then claimable, then locked, each in database order.</summary>
public sealed class ArtifactGridSpawner : Component
{
    public ArtifactManager? manager;
    public ArtifactUIController? uiController;
    public GameObject? cardPrefab;
    public Transform? normalGrid;
    public Transform? rareGrid;
    public Transform? epicGrid;
    public Transform? legendaryGrid;
    public bool _hasInitialized;

    protected override void OnEnable()
    {
        SOSaveManager.OnDataLoaded -= Refresh;
        SOSaveManager.OnDataLoaded += Refresh;
        // Makes the next completed fill count as the first one. Its cards are left to reveal
        // themselves, while cards from later refreshes are marked as revealed at once.
        _hasInitialized = false;
        Refresh();
    }

    protected override void OnDisable() => SOSaveManager.OnDataLoaded -= Refresh;

    public Transform?[] Grids => [normalGrid, rareGrid, epicGrid, legendaryGrid];

    /// <summary>Entries per grid in the order they are shown.</summary>
    public static List<(ArtifactDefinitionSO Def, ArtifactState State)>[] Sort(ArtifactManager manager)
    {
        var lists = new List<(ArtifactDefinitionSO, ArtifactState)>[4, 3];
        for (int g = 0; g < 4; g++)
            for (int k = 0; k < 3; k++) lists[g, k] = new();
        foreach (var def in manager.database?.artifacts ?? new())
        {
            if (def == null) continue;
            var st = manager.FindState(def.id);
            if (st == null) continue;
            // Sorting by bucket keeps database order inside each kind. If one rarity holds A
            // locked, B owned, C claimable and D owned, its grid shows B, D, C, A.
            var kind = st.owned ? 0 : ArtifactProgress.Claimable(def, st) ? 1 : 2;
            lists[ArtifactProgress.GridOf(def.rarity), kind].Add((def, st));
        }
        var result = new List<(ArtifactDefinitionSO, ArtifactState)>[4];
        for (int g = 0; g < 4; g++) result[g] = [.. lists[g, 0], .. lists[g, 1], .. lists[g, 2]];
        return result;
    }

    public void Refresh()
    {
        if (!gameObject.activeInHierarchy || !SOSaveManager.IsReady) return;
        var mgr = manager != null ? manager : ArtifactManager.Instance;
        // The template leaves manager unset, which is why the shared instance is the usual source.
        if (mgr == null || mgr.database == null || cardPrefab == null || uiController == null) return;
        var grids = Grids;
        foreach (var grid in grids)
        {
            if (grid == null) continue;
            // Immediate destruction shifts the later children down, so counting from the end keeps
            // the remaining indexes valid. It also empties the grid before the new cards are
            // added.
            for (int i = grid.childCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(grid.GetChild(i).gameObject);
        }
        var sorted = Sort(mgr);
        for (int g = 0; g < 4; g++)
        {
            if (grids[g] == null) continue;
            foreach (var (def, st) in sorted[g])
            {
                var card = World.Instantiate(cardPrefab, grids[g]);
                card.name = ArtifactPanelTemplate.CardPrefix + def.id;
                card.SetActive(true);
                var ui = card.GetComponent<ArtifactCardUI>();
                ui?.Bind(uiController, def, st);
                if (_hasInitialized) card.GetComponent<ObjectRevealOnEnable>()?.MarkAsRevealed();
            }
        }
        // Reached only after a full pass, so an early return above does not use up the first
        // reveal.
        _hasInitialized = true;
    }
}
