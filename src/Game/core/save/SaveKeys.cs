namespace TulvoQuendrel;

/// <summary>
/// Names of the small counters and flags that live in the preference store, so every feature spells them the
/// same way. Several key texts differ from their property names on purpose: the texts are what players'
/// stores already hold, so they never change.
/// </summary>
public sealed class SaveKeys : Singletone<SaveKeys>
{
    /// <summary>int: index of the chapter chosen for the next battle.</summary>
    public string _SnapScroll_SelectedStage { get; } = "SnapScroll_SelectedStage";

    /// <summary>int: the stage carousel's position to show next.</summary>
    public string _SnapScroll_StartStage { get; } = "SnapScroll_StartStage";

    /// <summary>int, default 1: 0 while the free first weapon upgrade of the tutorial is pending.</summary>
    public string _Tutorial_FirstUpgrade { get; } = "Tutorial_FirstUpgrade";

    /// <summary>int flag, default 0: the movement tutorial has been shown.</summary>
    public string _Tutorial_MovementTutorial { get; } = "Tutorial_MovementTutorial";

    /// <summary>int flag, default 0: the first launch has already been sent into the battle.</summary>
    public string _Tutorial_FirstLaunchRedirected { get; } = "Tutorial_FirstLaunchRedirected";

    /// <summary>string, decimal tick count: moment of the next regenerated energy point.</summary>
    public string _Energy_NextRegenTicks { get; } = "Energy_NextRegenTicks";

    /// <summary>int: the energy capacity remembered between launches.</summary>
    public string _Energy_MaxEnergy { get; } = "Energy_SavedMaxEnergy";

    /// <summary>int, default 5: energy refills with diamonds left.</summary>
    public string _Energy_GemAttemptCount { get; } = "Energy_GemAttemptCount";

    /// <summary>int, default 5: energy refills by rewarded ad left.</summary>
    public string _Energy_AdAttemptCount { get; } = "Energy_AdAttemptCount";

    /// <summary>string, decimal local tick count, default "0": last use of the advanced chest's free ad claim.</summary>
    public string _AdvanceChest_Timer { get; } = "AdvancedChest_AdOne_Timer";

    /// <summary>int: the advanced chest's level.</summary>
    public string _AdvanceChest_Level { get; } = "AdvanceChest_Level";

    /// <summary>int: diamonds accumulated by the advanced chest.</summary>
    public string _AdvanceChest_Diamond { get; } = "AdvanceChest_Diamond";

    /// <summary>int flag: the gold store's free claim of the day is used.</summary>
    public string _GoldeStore_FreeUsed { get; } = "GoldStore_FreeUsed";

    /// <summary>int: the gold store's ad claims of the day.</summary>
    public string _GoldeStore_AdUsedCount { get; } = "GoldStore_AdUsedCount";

    /// <summary>Offline timer key: the gold store's daily reset at local midnight.</summary>
    public string _GoldeStore_DailyReset { get; } = "GoldStore_DailyReset";

    /// <summary>string, JSON: the special offers' slot states.</summary>
    public string _SpecialOffer_SaveKeySlotStates { get; } = "SpecialOffer_SlotStates_V1";

    /// <summary>Offline timer key: the special offers' daily reset.</summary>
    public string _SpecialOffer_TimerSaveKey { get; } = "SpecialOffer_Timer";

    /// <summary>Prefix, followed by a stat upgrade button's key; int flag: that button's level was shown once.</summary>
    public string _PlayerSystemUI_FirstValue { get; } = "_PlayerSystemUI_FirstValue_";

    /// <summary>Offline timer key: the stage sweep's daily reset at local midnight.</summary>
    public string _SweepButton_DailyReset { get; } = "SweepButton_DailyReset";

    /// <summary>int, default 10: stage sweeps left today.</summary>
    public string _SweepButton_RemainingUses { get; } = "SweepButton_RemainingUses";

    /// <summary>int flag: the player has rated the game.</summary>
    public string _Rating_HasRated { get; } = "RatingSystem_HasRated";

    /// <summary>Reserved: no feature reads or writes it.</summary>
    public string _Rating_TriggerReached { get; } = "RatingSystem_TriggerReached";

    /// <summary>int flag: a rating prompt waits to be shown.</summary>
    public string _Rating_PendingShow { get; } = "RatingSystem_PendingShow";
}
