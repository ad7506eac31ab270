/*
 * Brings a loaded save tree into a state the rest of the save code can rely on: sections and lists
 * present, keys unique, numbers inside their ranges. One pass over the tree sends each correction
 * through a single Repair object, whose flag becomes the result. Adopt calls it after a load, and
 * a true result makes the loader mark all sections dirty, so the repaired tree reaches the disk
 * with a flush. Order matters: sections must exist before their lists are touched, and keyed lists
 * must lose absent entries before the loops read them.
 */
namespace TulvoQuendrel;

public sealed partial class SaveManager
{
    /// <summary>
    /// Repairs a loaded tree in place, in a fixed order (sections, lists, keyed lists, then each section's
    /// values); true when anything changed. An absent tree is left alone.
    /// </summary>
    public static bool EnsureSaveDataIsValid(SaveData? data)
    {
        if (data == null) return false;
        // Made fresh for each call, so the flag speaks for this tree alone.
        var fix = new Repair();

        // 1. sections
        data.Currency = fix.Present(data.Currency);
        data.Player = fix.Present(data.Player);
        data.PlayerUI = fix.Present(data.PlayerUI);
        data.Inventory = fix.Present(data.Inventory);
        data.Artifact = fix.Present(data.Artifact);
        data.DailySignIn = fix.Present(data.DailySignIn);
        data.DailyTask = fix.Present(data.DailyTask);
        data.OfflineTimer = fix.Present(data.OfflineTimer);
        data.IdleChest = fix.Present(data.IdleChest);
        data.LevelProgress = fix.Present(data.LevelProgress);
        data.PlayerProgress = fix.Present(data.PlayerProgress);
        data.ArtifactChest = fix.Present(data.ArtifactChest);

        // 2. lists
        data.Inventory.Weapons = fix.Present(data.Inventory.Weapons);
        data.Artifact.Artifacts = fix.Present(data.Artifact.Artifacts);
        data.DailyTask.TaskRuntimeList = fix.Present(data.DailyTask.TaskRuntimeList);
        data.DailyTask.DailyMilestoneRuntime = fix.Present(data.DailyTask.DailyMilestoneRuntime);
        data.DailyTask.WeeklyMilestoneRuntime = fix.Present(data.DailyTask.WeeklyMilestoneRuntime);
        data.OfflineTimer.Entries = fix.Present(data.OfflineTimer.Entries);
        data.LevelProgress.Levels = fix.Present(data.LevelProgress.Levels);

        // 3. keyed lists: one entry per key, the one nearest the end wins
        fix.KeepLastPerKey(data.Inventory.Weapons, w => w.Id);
        // Entries can be read without a null check here, because the keyed pass has just removed
        // absent ones.
        foreach (var w in data.Inventory.Weapons)
        {
            if (w.Level <= 0) w.Level = fix.To(1);
            if (w.Shards < 0) w.Shards = fix.To(0);
            // Deck slots run from 0 to 7; -1 stands for no slot.
            bool slotInRange = w.DeckIndex >= 0 && w.DeckIndex <= 7;
            // Afterwards IsInDeck is true exactly when DeckIndex is 0 to 7. An unlocked weapon
            // marked in the deck at slot 9 ends as false and -1; one at slot 3 but not marked in
            // the deck only loses the slot.
            if (!w.IsUnlocked || !slotInRange)
            {
                if (w.IsInDeck) w.IsInDeck = fix.To(false);
                // A weapon outside the deck normally sits at -1 and lands in this branch on each
                // load; without the test it would count as a repair every time and force a
                // rewrite.
                if (w.DeckIndex != -1) w.DeckIndex = fix.To(-1);
            }
            else if (!w.IsInDeck) w.DeckIndex = fix.To(-1);
        }

        fix.KeepLastPerKey(data.LevelProgress.Levels, l => l.Id);
        foreach (var l in data.LevelProgress.Levels)
        {
            // Falls back to 0 instead of the nearest bound: 5 becomes 0, not 2.
            if (l.Mode < 0 || l.Mode > 2) l.Mode = fix.To(0);
            l.NormalProgress = fix.Clamp(l.NormalProgress, 0, 100);
            l.HardProgress = fix.Clamp(l.HardProgress, 0, 100);
            l.HellProgress = fix.Clamp(l.HellProgress, 0, 100);
        }

        fix.KeepLastPerKey(data.Artifact.Artifacts, a => a.id);
        foreach (var a in data.Artifact.Artifacts)
        {
            a.level = fix.AtLeastZero(a.level);
            a.stars = fix.AtLeastZero(a.stars);
            a.ownedOrder = fix.AtLeastZero(a.ownedOrder);
            a.availableOrder = fix.AtLeastZero(a.availableOrder);
            // The level was already raised to at least zero, so this catches positive levels on
            // artifacts not owned; stars and order numbers stay.
            if (!a.owned && a.level != 0) a.level = fix.To(0);
        }

        fix.KeepLastPerKey(data.OfflineTimer.Entries, e => e.Key);
        // Must follow the keyed pass, since the test reads Ticks from the entry and would fail on
        // an absent one.
        fix.RemoveWhere(data.OfflineTimer.Entries, e => !OfflineTimer_SaveData.TryParseTicks(e.Ticks, out _));

        // 4. plain lists lose absent entries only
        fix.RemoveWhere(data.DailyTask.TaskRuntimeList, e => e == null);
        fix.RemoveWhere(data.DailyTask.DailyMilestoneRuntime, e => e == null);
        fix.RemoveWhere(data.DailyTask.WeeklyMilestoneRuntime, e => e == null);

        // 5. currency: no upper bounds
        var c = data.Currency;
        c.Gold = fix.AtLeastZero(c.Gold);
        c.Diamond = fix.AtLeastZero(c.Diamond);
        c.Energy = fix.AtLeastZero(c.Energy);
        c.RefreshRatePersent = fix.AtLeastZero(c.RefreshRatePersent);
        c.MatchRewardPersent = fix.AtLeastZero(c.MatchRewardPersent);
        c.FreeRefresh = fix.AtLeastZero(c.FreeRefresh);
        c.ArtifactKey = fix.AtLeastZero(c.ArtifactKey);
        c.LegendaryKey = fix.AtLeastZero(c.LegendaryKey);
        // The list has to exist before the next step filters it; blank ids go, repeated ids stay.
        c.GrantedTransactionIds = fix.Present(c.GrantedTransactionIds);
        fix.RemoveWhere(c.GrantedTransactionIds, id => string.IsNullOrWhiteSpace(id));

        // 6. player
        var p = data.Player;
        p.PlayerLevel = fix.AtLeastZero(p.PlayerLevel);
        if (p.Tire <= 0) p.Tire = fix.To(1);
        // NaN is not below zero in a comparison, so the finite test is what catches it. A bad
        // value gets the starting figure, not the bound: -3 becomes 10, while 0 is kept.
        if (!float.IsFinite(p.AttackValue) || p.AttackValue < 0f) p.AttackValue = fix.To(10f);
        if (!float.IsFinite(p.CriticalRateValue) || p.CriticalRateValue < 0f) p.CriticalRateValue = fix.To(0.01f);
        if (!float.IsFinite(p.CooldownValue) || p.CooldownValue < 0f) p.CooldownValue = fix.To(0f);
        if (!float.IsFinite(p.CriticalDamage) || p.CriticalDamage < 1f) p.CriticalDamage = fix.To(2f);
        p.AttackLevel = fix.AtLeastZero(p.AttackLevel);
        p.CriticalRateLevel = fix.AtLeastZero(p.CriticalRateLevel);
        p.CooldownLevel = fix.AtLeastZero(p.CooldownLevel);

        // 7. player panel window
        var ui = data.PlayerUI;
        // Corrected first because the next test compares against it: -5 and 0 become 0 and 0, then
        // the upper end moves to 20.
        ui.MinValueSlider = fix.AtLeastZero(ui.MinValueSlider);
        // In 64 bits: a lower end near the top of the range must not wrap the upper end negative.
        if (ui.MinValueSlider >= ui.MaxValueSlider) ui.MaxValueSlider = fix.To((int)Math.Min((long)ui.MinValueSlider + 20, int.MaxValue));

        // 8. daily tasks
        data.DailyTask.DailyActivityPoints = fix.AtLeastZero(data.DailyTask.DailyActivityPoints);
        data.DailyTask.WeeklyActivityPoints = fix.AtLeastZero(data.DailyTask.WeeklyActivityPoints);

        // 9. artifact counters
        data.Artifact.OwnedOrderCounter = fix.AtLeastZero(data.Artifact.OwnedOrderCounter);
        data.Artifact.AvailableOrderCounter = fix.AtLeastZero(data.Artifact.AvailableOrderCounter);

        // 10. idle chest
        var idle = data.IdleChest;
        idle.cooldownIndex = fix.AtLeastZero(idle.cooldownIndex);
        idle.progressPoints = fix.AtLeastZero(idle.progressPoints);
        idle.greenCount = fix.AtLeastZero(idle.greenCount);
        idle.blueCount = fix.AtLeastZero(idle.blueCount);
        idle.purpleCount = fix.AtLeastZero(idle.purpleCount);
        idle.orangeCount = fix.AtLeastZero(idle.orangeCount);
        idle.redCount = fix.AtLeastZero(idle.redCount);
        if (!IsChestColor(idle.rewardStage)) idle.rewardStage = fix.To(ChestColor.Blue);
        if (!IsChestColor(idle.selectedChest)) idle.selectedChest = fix.To(ChestColor.Green);

        // 11. artifact chest
        var chest = data.ArtifactChest;
        // Clamping first lets one pass settle both fields: 130 becomes 100, which then sets the
        // reward flag. Below 100 a flag already set is left alone.
        chest.totalPullCount = fix.Clamp(chest.totalPullCount, 0, 100);
        if (chest.totalPullCount == 100 && !chest.orangeRewardReady) chest.orangeRewardReady = fix.To(true);

        // 12. rank milestones
        var states = data.PlayerProgress.RewardStates;
        // An absent array is accepted as it is and does not count as a change.
        if (states != null)
            for (int i = 0; i < states.Length; i++)
                if (states[i] != 0 && states[i] != 1) states[i] = fix.To(0);

        return fix.Changed;
    }

    /// <summary>
    /// An enum variable can hold an undefined number, hence the range test; it depends on the valid
    /// colors lying between Green and Red in numeric order.
    /// </summary>
    private static bool IsChestColor(ChestColor c) => c >= ChestColor.Green && c <= ChestColor.Red;

    /// <summary>Small helpers that apply a repair and remember that one happened.</summary>
    private sealed class Repair
    {
        public bool Changed;

        /// <summary>
        /// Flags a change without comparing, so callers must call it only once they know the old
        /// value is wrong.
        /// </summary>
        public T To<T>(T value)
        {
            Changed = true;
            return value;
        }

        public T Present<T>(T? value) where T : class, new()
        {
            if (value != null) return value;
            Changed = true;
            return new T();
        }

        public int AtLeastZero(int v) => v < 0 ? To(0) : v;

        public int Clamp(int v, int min, int max) => v < min ? To(min) : v > max ? To(max) : v;

        /// <summary>
        /// The predicate also receives absent entries, so it must cope with null unless the list
        /// was cleaned before.
        /// </summary>
        public void RemoveWhere<T>(List<T> list, Predicate<T> match)
        {
            if (list.RemoveAll(match) > 0) Changed = true;
        }

        /// <summary>Walks from the end; absent entries, empty keys and keys already seen are removed.</summary>
        public void KeepLastPerKey<T>(List<T> list, Func<T, string?> key) where T : class
        {
            // Ordinal comparison keeps keys that differ only in case apart.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Going backwards, a removal shifts only entries already visited, and survivors keep
            // their order: A, B, A becomes B, A.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                var k = e == null ? null : key(e);
                if (string.IsNullOrEmpty(k) || !seen.Add(k))
                {
                    list.RemoveAt(i);
                    Changed = true;
                }
            }
        }
    }
}
