/*
 * Measures how long a large save takes to write and to read back through SaveManager. Run works in
 * its own temporary directory: a first host fills the save, warms up and times 200 flushes,
 * leaving save.json on disk. Ten further hosts then open that directory one after another, each
 * loading the file with the key cache emptied. The loads depend on the flushes having run first,
 * and the directory is removed at the end even if a step throws.
 */
using System.Diagnostics;
using TulvoQuendrel;

namespace TulvoQuendrel.Bench;

/// <summary>Flush of a full save with a warm key cache, and a cold load of it (key derivation included).</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "save";

    /// <summary>A save as a long-played game would hold it.</summary>
    private static void Fill(SaveManager sm)
    {
        sm.UpdateCurrency(c => { c.Gold = 1_234_567; c.Diamond = 8_900; c.Energy = 17; c.ArtifactKey = 12; c.LegendaryKey = 3; });
        sm.UpdatePlayer(p => { p.PlayerLevel = 180; p.Tire = 19; p.AttackValue = 1234.5f; p.AttackLevel = 170; });
        sm.UpdateInventory(inv =>
        {
            for (int i = 0; i < 60; i++)
            {
                var w = inv.GetOrCreateWeapon("Weapon_" + i);
                // Levels cycle through 1 to 30, and the first eight weapons take deck slots 0 to
                // 7.
                w.Level = 1 + i % 30; w.Shards = i * 7; w.IsUnlocked = true;
                if (i < 8) { w.IsInDeck = true; w.DeckIndex = i; }
            }
        });
        sm.UpdateArtifact(a =>
        {
            for (int i = 0; i < 60; i++)
            {
                var s = a.GetOrCreate("artifact_" + i);
                // Even indexes are owned, with levels from 1 to 5: artifact 8 gets level 4, while
                // artifact 9 stays unowned at level 0.
                s.owned = i % 2 == 0; s.level = s.owned ? 1 + i % 5 : 0; s.stars = i; s.ownedOrder = i;
            }
            a.OwnedOrderCounter = 30;
        });
        sm.UpdateDailySignIn(d => { d.DayIndex = "6"; d.ClaimedDays = "0,1,2,3,4,5"; d.Timer = "638700000000000000"; d.DailyTrigger = "638700000000000000"; });
        sm.UpdateDailyTask(t =>
        {
            for (int i = 0; i < 11; i++) t.TaskRuntimeList.Add(new DailyTaskRuntimeData { taskType = (DailyTaskType)i, progress = i, claimed = i % 3 == 0 });
            for (int i = 0; i < 5; i++) { t.DailyMilestoneRuntime.Add(new ActivityMilestoneRuntimeData()); t.WeeklyMilestoneRuntime.Add(new ActivityMilestoneRuntimeData()); }
            t.DailyResetDate = t.WeeklyResetDate = t.WeeklyStartDate = "2026-01-15";
        });
        sm.UpdateOfflineTimer(o => { for (int i = 0; i < 30; i++) o.SetTicks("timer_" + i, 638_700_000_000_000_000 + i); });
        sm.UpdateLevelProgress(l =>
        {
            for (int i = 0; i < 100; i++)
            {
                // With only 100 levels the remainder is i itself, so Normal progress runs from 0
                // to 99, while Hard runs from 0 to 49 twice.
                l.SetProgress("Level" + i, StageMode.Normal, i % 101);
                l.SetProgress("Level" + i, StageMode.Hard, i % 50);
                l.SetChestClaimed("Level" + i, StageMode.Normal, 25, true);
                l.GetOrCreate("Level" + i).IsUnlocked = true;
            }
        });
        sm.UpdatePlayerProgress(p => p.RewardStates = Enumerable.Range(0, 40).Select(i => i % 2).ToArray());
    }

    public IEnumerable<string> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tq-bench-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // loadMin starts at the largest double so that the first load replaces it.
            double flushMs, loadMs, loadMin = double.MaxValue;
            long size;
            const int flushes = 200, loads = 10;
            using (var host = new HeadlessHost(dir))
            {
                var sm = new GameObject("SaveManager").AddComponent<SaveManager>()!;
                Fill(sm);
                sm.FlushToDisk(); // warms the key cache
                // Twenty untimed rounds run the code in. Marking all sections before each flush is
                // what makes each one a full save, here and in the timed loop.
                for (int i = 0; i < 20; i++) { sm.MarkDirty(SaveSection.All); sm.FlushToDisk(); }
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < flushes; i++) { sm.MarkDirty(SaveSection.All); sm.FlushToDisk(); }
                flushMs = sw.Elapsed.TotalMilliseconds / flushes;
                size = new FileInfo(Path.Combine(dir, "save.json")).Length;
            }
            double total = 0;
            for (int i = 0; i < loads; i++)
            {
                using var host = new HeadlessHost(dir);
                // The cache outlives a host, so it is emptied before each load; otherwise the key
                // derivation would drop out of the measured time. The reset itself stays outside
                // the stopwatch.
                SecureSaveCrypto.ResetKeyCacheForTests();
                var sw = Stopwatch.StartNew();
                // Adding the component is the whole load: no frame is stepped before the check
                // below expects the data to be ready.
                var sm = new GameObject("SaveManager").AddComponent<SaveManager>()!;
                sw.Stop();
                // Compares with the 60 weapons Fill wrote, so a failed or empty load stops the
                // bench instead of passing as a fast one. The stopwatch has already stopped.
                if (!SaveManager.IsReady || sm.GetInventoryData().Weapons.Count != 60) throw new InvalidOperationException("full save did not load");
                total += sw.Elapsed.TotalMilliseconds;
                loadMin = Math.Min(loadMin, sw.Elapsed.TotalMilliseconds);
            }
            loadMs = total / loads;
            yield return $"flush {flushMs:0.000} ms per full save ({size / 1024.0:0.0} KiB file), warm key cache";
            yield return $"cold load {loadMs:0.00} ms mean, {loadMin:0.00} ms best, key derivation included";
        }
        finally
        {
            // A failed delete is swallowed so that it cannot replace the results or an exception
            // already on its way out.
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }
}
