/*
 * Supplies the wording that the start-up routine puts on the loading screen. The routine reads a
 * text's Localized property and passes the resulting string to SetLoadingStatus; the two plain
 * constants go there without a lookup. While manager roots are switched on, GetRootLoadingStatus
 * picks the line from the root's name instead. The static fields initialise in textual order, so a
 * text reused inside RootStatus has to be declared above it, as RestoringProgress is.
 */
namespace TulvoQuendrel;

// The status lines of start-up: table "UI", key and English fallback.
public sealed partial class BootstrapCoordinator
{
    internal const string TextTable = "UI";

    /// <summary>
    /// Being a record struct, it compares by key and fallback together. Distinct in AllStatusTexts
    /// relies on that: the two "ui.bootstrap.prep_save" entries come out as one, but would stay two
    /// if their fallbacks differed.
    /// </summary>
    internal readonly record struct StatusText(string Key, string Fallback)
    {
        /// <summary>
        /// Looked up on every read, not stored, because these static values can exist before
        /// RunStartup has applied the saved language.
        /// </summary>
        public string Localized => GameLocalizationExtensions.GetText(TextTable, Key, Fallback);
    }

    internal static readonly StatusText StartingGame = new("ui.bootstrap.starting_game", "Starting game...");
    internal static readonly StatusText LoadingCore = new("ui.bootstrap.loading_core", "Loading core game data...");
    internal static readonly StatusText PreparingSystems = new("ui.bootstrap.preparing_systems", "Preparing game systems...");
    internal static readonly StatusText RestoringProgress = new("ui.bootstrap.restoring_progress", "Restoring saved progress...");
    internal static readonly StatusText ProgressRestored = new("ui.bootstrap.progress_restored", "Saved progress restored.");
    internal static readonly StatusText LoadingFirstBattle = new("ui.bootstrap.loading_first_battle", "Loading your first battle...");
    internal static readonly StatusText LoadingMainMenu = new("ui.bootstrap.loading_main_menu", "Loading main menu...");
    internal static readonly StatusText PreparingFirstBattle = new("ui.bootstrap.prep_first_battle", "Preparing your first battle...");
    internal static readonly StatusText PreparingMainMenu = new("ui.bootstrap.prep_main_menu", "Preparing main menu...");
    /// <summary>
    /// Used when the destination is the battle but this is not the first launch, as with the scene
    /// launch option on a later start. The loading text stands until the load reaches 0.9, then the
    /// preparing one replaces it before activation is allowed.
    /// </summary>
    internal static readonly StatusText LoadingBattle = new("ui.bootstrap.loading_battle", "Loading the battle...");
    internal static readonly StatusText PreparingBattle = new("ui.bootstrap.prep_battle", "Preparing the battle...");
    /// <summary>
    /// Appears only once the destination load outlasts destinationLoadTimeoutSeconds; the wait
    /// itself goes on.
    /// </summary>
    internal static readonly StatusText FinishingSetup = new("ui.bootstrap.finishing_setup", "Finishing scene setup...");
    internal static readonly StatusText Finalizing = new("ui.bootstrap.finalizing", "Finalizing...");
    /// <summary>
    /// SetLoadingStatus falls back to this for a null, empty or whitespace status.
    /// </summary>
    internal static readonly StatusText EmptyStatus = new("ui.init.loading", "Loading...");
    internal static readonly StatusText VersionLabel = new("ui.init.version_label", "Version");

    // Shown as they stand, in every language.
    internal const string ReadyStatus = "Ready!";
    internal const string RecoveringStatus = "Recovering game data...";

    /// <summary>The line shown while a manager root comes up, by the root's exact name.</summary>
    private static readonly Dictionary<string, StatusText> RootStatus = new(StringComparer.Ordinal)
    {
        ["Deferred - Analytics"] = new("ui.bootstrap.start_analytics", "Starting analytics services..."),
        ["Deferred - Vibration"] = new("ui.bootstrap.applying_prefs", "Applying preferences..."),
        ["Deferred - Ads"] = new("ui.bootstrap.prep_ads", "Preparing ads..."),
        ["Core - SaveManager"] = new("ui.bootstrap.prep_save", "Preparing save system..."),
        ["Core - SaveKeys"] = new("ui.bootstrap.prep_save", "Preparing save system..."),
        ["Core - SO Save"] = RestoringProgress,
        ["Core - Player System"] = new("ui.bootstrap.loading_player", "Loading player data..."),
        ["Core - Player Resources"] = new("ui.bootstrap.loading_player", "Loading player data..."),
        ["Core - Inventory"] = new("ui.bootstrap.loading_inventory", "Loading inventory..."),
        ["Core - Energy"] = new("ui.bootstrap.loading_energy", "Loading energy..."),
        ["Core - Level Catalog"] = new("ui.bootstrap.loading_levels", "Loading levels..."),
        ["Core - RaritySprite"] = new("ui.bootstrap.prep_visuals", "Preparing game visuals..."),
        ["Core - Audio"] = new("ui.bootstrap.prep_audio", "Preparing audio..."),
    };

    /// <summary>The status line of a manager root; "Preparing game systems..." for any other name or none.</summary>
    public static string GetRootLoadingStatus(GameObject? root)
    {
        // The liveness test comes first because root arrays may hold null or destroyed entries.
        // The match is ordinal on the whole name: "Core - Audio" gives "Preparing audio...", while
        // "core - audio" misses, so renaming a root means changing its key too.
        if (Alive(root) && RootStatus.TryGetValue(root!.name, out var status)) return status.Localized;
        return PreparingSystems.Localized;
    }

    /// <summary>Every status key with its fallback (the shipped-text checks read it).</summary>
    internal static IEnumerable<StatusText> AllStatusTexts => new[]
    {
        StartingGame, LoadingCore, PreparingSystems, RestoringProgress, ProgressRestored, LoadingFirstBattle,
        LoadingMainMenu, PreparingFirstBattle, PreparingMainMenu, LoadingBattle, PreparingBattle, FinishingSetup, Finalizing, EmptyStatus, VersionLabel,
    }.Concat(RootStatus.Values).Distinct();
}
