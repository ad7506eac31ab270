namespace TulvoQuendrel;

/// <summary>
/// Tells the player, once a run and in their language, that progress cannot be saved right now (a full disk,
/// read-only files); the writes go on being retried quietly. A failure before any screen can show a toast (the
/// start-up, a scene change) is told on the first screen that can.
/// </summary>
public static class SaveTroubleNotice
{
    public const string Table = "UI";
    public const string Key = "ui.notify.save_failed";

    private static bool s_owed;

    static SaveTroubleNotice()
    {
        FrameHooks.OnReset(() => s_owed = false);
        FrameHooks.OnLateFrame(ShowWhenOwed);
    }

    [RunOnLoad(RunOnLoadTiming.BeforeFirstScene)]
    private static void Listen()
    {
        // A write may have failed already while the engine started.
        s_owed = WriteTrouble.FailedThisRun;
        WriteTrouble.FirstFailure += () =>
        {
            s_owed = true;
            ShowWhenOwed();
        };
    }

    private static void ShowWhenOwed()
    {
        // Not under a loading view, where the toast would run out unseen.
        if (!s_owed || PopupManager.Instance is not { } popups || SceneLoader.IsAnyLoadingScreenVisible) return;
        s_owed = false;
        popups._ShowNotificationKey(Table, Key);
    }
}
