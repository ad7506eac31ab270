/*
 * Fixes the exact text behind each SaveKeys property. The Keys table supplies one theory case per
 * row, and the last test compares the same table with the class by reflection, so neither can gain
 * or lose a key alone. The component is created inside a HeadlessHost, which the field initializer
 * builds for each test case and Dispose takes down.
 */
namespace TulvoQuendrel.Game.Tests;

public class SaveKeysTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The text can't be derived from the property name: _AdvanceChest_Timer holds
    /// "AdvancedChest_AdOne_Timer", and _GoldeStore_FreeUsed holds "GoldStore_FreeUsed". nameof
    /// breaks the build when a property is renamed without its row, while the text on the right
    /// must stay as it is.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { nameof(SaveKeys._SnapScroll_SelectedStage), "SnapScroll_SelectedStage" },
        { nameof(SaveKeys._SnapScroll_StartStage), "SnapScroll_StartStage" },
        { nameof(SaveKeys._Tutorial_FirstUpgrade), "Tutorial_FirstUpgrade" },
        { nameof(SaveKeys._Tutorial_MovementTutorial), "Tutorial_MovementTutorial" },
        { nameof(SaveKeys._Tutorial_FirstLaunchRedirected), "Tutorial_FirstLaunchRedirected" },
        { nameof(SaveKeys._Energy_NextRegenTicks), "Energy_NextRegenTicks" },
        { nameof(SaveKeys._Energy_MaxEnergy), "Energy_SavedMaxEnergy" },
        { nameof(SaveKeys._Energy_GemAttemptCount), "Energy_GemAttemptCount" },
        { nameof(SaveKeys._Energy_AdAttemptCount), "Energy_AdAttemptCount" },
        { nameof(SaveKeys._AdvanceChest_Timer), "AdvancedChest_AdOne_Timer" },
        { nameof(SaveKeys._AdvanceChest_Level), "AdvanceChest_Level" },
        { nameof(SaveKeys._AdvanceChest_Diamond), "AdvanceChest_Diamond" },
        { nameof(SaveKeys._GoldeStore_FreeUsed), "GoldStore_FreeUsed" },
        { nameof(SaveKeys._GoldeStore_AdUsedCount), "GoldStore_AdUsedCount" },
        { nameof(SaveKeys._GoldeStore_DailyReset), "GoldStore_DailyReset" },
        { nameof(SaveKeys._SpecialOffer_SaveKeySlotStates), "SpecialOffer_SlotStates_V1" },
        { nameof(SaveKeys._SpecialOffer_TimerSaveKey), "SpecialOffer_Timer" },
        { nameof(SaveKeys._PlayerSystemUI_FirstValue), "_PlayerSystemUI_FirstValue_" },
        { nameof(SaveKeys._SweepButton_DailyReset), "SweepButton_DailyReset" },
        { nameof(SaveKeys._SweepButton_RemainingUses), "SweepButton_RemainingUses" },
        { nameof(SaveKeys._Rating_HasRated), "RatingSystem_HasRated" },
        { nameof(SaveKeys._Rating_TriggerReached), "RatingSystem_TriggerReached" },
        { nameof(SaveKeys._Rating_PendingShow), "RatingSystem_PendingShow" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_property_holds_its_exact_key_text(string property, string text)
    {
        // The using statement covers only the creation, so the batch has ended before Instance is
        // read.
        using (World.Batch()) new GameObject("Keys").AddComponent<SaveKeys>();
        var keys = SaveKeys.Instance;
        Assert.NotNull(keys);
        var value = typeof(SaveKeys).GetProperty(property)!.GetValue(keys);
        Assert.Equal(text, value);
    }

    [Fact]
    public void The_table_names_every_key_property_and_none_can_be_written()
    {
        // The DeclaringType filter drops the properties inherited from the component base classes,
        // which are no keys.
        var props = typeof(SaveKeys).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(p => p.DeclaringType == typeof(SaveKeys)).ToList();
        var table = Keys.Select(row => (string)row[0]).ToHashSet();
        // Fails in both directions, for a property without a row and for a row without a property.
        // Sorting makes the declaration order irrelevant.
        Assert.Equal(table.OrderBy(x => x), props.Select(p => p.Name).OrderBy(x => x));
        Assert.All(props, p => Assert.False(p.CanWrite, p.Name));
        // As many different texts as properties means that no two share a key; with a shared one,
        // both would address the same stored value.
        Assert.Equal(table.Count, Keys.Select(row => (string)row[1]).Distinct().Count());
    }
}
