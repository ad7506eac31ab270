/*
 * Turns single key presses into calls on the current DailyTaskManager, looked up anew each frame,
 * so a held key counts only once.
 */
namespace TulvoQuendrel;

/// <summary>Developer keys of the daily tasks (added only with --dev); quiet while a text field has the keyboard.</summary>
public sealed class DailyTaskTester : Component
{
    protected override void Update()
    {
        var m = DailyTaskManager.Instance;
        // Letters are task keys too, so without the focus check typing an A or R into a field
        // would change tasks.
        if (m == null || InputField.focused != null) return;
        if (Input.GetKeyDown(KeyCode.A)) m.AddProgress(DailyTaskType.WatchAnyAd6Times, 1);
        if (Input.GetKeyDown(KeyCode.Alpha2)) m.AddProgress(DailyTaskType.PassEasyLevels3Times, 1);
        if (Input.GetKeyDown(KeyCode.S)) m.AddProgress(DailyTaskType.UpgradeCharacter5Times, 1);
        if (Input.GetKeyDown(KeyCode.Alpha4)) m.AddProgress(DailyTaskType.UpgradeWeapon3Times, 1);
        if (Input.GetKeyDown(KeyCode.Alpha5)) m.AddProgress(DailyTaskType.PassHardLevels2Times, 1);
        if (Input.GetKeyDown(KeyCode.Alpha6)) m.AddProgress(DailyTaskType.PassEasyLevels3Times, 1);
        // Adds 100 in one call where A adds 1, to get far along without repeated presses.
        if (Input.GetKeyDown(KeyCode.Alpha0)) m.AddProgress(DailyTaskType.WatchAnyAd6Times, 100);
        if (Input.GetKeyDown(KeyCode.R)) m.DebugResetDailyTasks();
        if (Input.GetKeyDown(KeyCode.T)) m.DebugResetWeeklyTasks();
    }
}
