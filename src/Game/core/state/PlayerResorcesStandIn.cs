namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the player resources and the energy handler until they exist: the one place the save bridge
/// reaches them. The currency values are not held anywhere yet, so the Currency section is left as loaded.
/// Replace each member with the real call (PlayerResorces.Instance, its LoadSection and SaveSection, and the
/// energy handler's reset after a data wipe) when those land.
/// </summary>
internal static class PlayerResorcesStandIn
{
    /// <summary>Whether the resources holder exists (the bridge refuses to load without it).</summary>
    public static bool Exists => true;

    /// <summary>Copies the held currencies into the section; nothing is held yet.</summary>
    public static void SaveSection(Currency_SaveData section) { }

    /// <summary>Takes the currencies from the section; nothing is held yet.</summary>
    public static void LoadSection(Currency_SaveData section) { }

    /// <summary>Restarts energy regeneration after all data was cleared; there is no regeneration yet.</summary>
    public static void ResetEnergyAfterSaveClear() { }
}
