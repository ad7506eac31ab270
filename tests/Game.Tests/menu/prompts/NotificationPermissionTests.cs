/*
 * Runs the notification permission question and the gift button in a headless menu, then checks
 * the preferences, the diamond balance and the phone's permission status. Each test boots a rig,
 * raises the question through a win or a press on the gift, and steps frames so the answer can
 * take effect. Several then relaunch to see what was kept on disk. Tests that must decide when an
 * answer arrives put a ScriptedLocalNotifications in as the service before the second boot; the
 * others press the recorded phone's own dialog by path.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The automatic permission prompt and the home gift button, in the real menu.</summary>
public sealed class NotificationPermissionTests
{
    /// <summary>
    /// One path serves both GameObject.Find and host.Press, so a rename in the scene hierarchy
    /// breaks lookup and press together.
    /// </summary>
    private const string GiftPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Setting/" + PromptsTemplate.GiftButtonName;
    private const string Attempted = NotificationPermissionManager.PermissionRequestAttemptedPrefKey;
    private const string FirstWon = NotificationPermissionManager.FirstLevelWonPendingPrefKey;

    /// <summary>
    /// Read from the live instance on each access, so the value follows a relaunch; keep a local
    /// copy to compare before and after.
    /// </summary>
    private static int Diamonds => PlayerResorces.Instance!._diamond;
    private static GameObject Gift => GameObject.Find(GiftPath)!;
    /// <summary>
    /// A missing object and an inactive one both read as not shown, so this can be asked after the
    /// gift is gone.
    /// </summary>
    private static bool GiftShown => GameObject.Find(GiftPath) is { } g && g.activeInHierarchy;
    private static bool Badge => NotificationManager.Instance!.GetNotificationState(NotificationPermissionRewardButton.NotificationBadgeId);
    private static NotificationPermissionRewardButton Reward => UIManager.Instance!._notificationPermissionRewardButton!;
    /// <summary>
    /// The cast throws when a test has installed ScriptedLocalNotifications; such tests keep their
    /// own phone variable instead.
    /// </summary>
    private static RecordedLocalNotifications Phone => (RecordedLocalNotifications)LocalNotifications.Service;
    /// <summary>
    /// Only for use where a dialog is expected. Checks that nothing was asked go through Current
    /// with a null fallback, since there may be no dialog object yet.
    /// </summary>
    private static PhoneNotificationDialog Dialog => PhoneNotificationDialog.Current!;

    [Fact]
    public void The_first_win_asks_once_a_second_after_the_idle_menu_and_an_allow_hides_the_gift_for_good()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        Assert.True(GiftShown);
        Assert.True(Badge);

        NotificationPermissionManager.NotifyLevelWon(3); // any other chapter arms nothing
        Assert.Equal(0, Prefs.GetInt(FirstWon));

        // Chapters count from 0, so this is the first one. The call only stores a pending flag;
        // the question itself comes later, from the idle menu.
        NotificationPermissionManager.NotifyLevelWon(0);
        Assert.Equal(1, Prefs.GetInt(FirstWon));
        // Brackets the one-second delay: still closed at 0.8 s, open by 0.8 + 0.4 = 1.2 s.
        host.StepSeconds(0.8f);
        Assert.False(PhoneNotificationDialog.Current?.IsDialogShowing ?? false);
        host.StepSeconds(0.4f);
        Assert.True(Dialog.IsDialogShowing);
        // Written before the answer: a prompt the app is killed under never comes back by itself.
        Assert.Equal(1, Prefs.GetInt(Attempted));
        // The pending flag is used up by the asking, so a later run does not find it armed.
        Assert.False(Prefs.HasKey(FirstWon));

        int before = Diamonds;
        Assert.True(host.Press(PhoneNotificationDialog.AllowPath));
        // The press answers the dialog; the manager and the gift get two frames to react before
        // they are checked.
        host.Step(2);
        Assert.Equal(NotificationPermissionStatus.Allowed, Phone.PermissionStatus);
        Assert.Equal(NotificationPermissionManager.PromptState.Ended, NotificationPermissionManager.Instance!.promptState);
        Assert.False(GiftShown); // granted without a press: no gift
        Assert.False(Badge);
        Assert.Equal(before, Diamonds);

        menu.Relaunch();
        // The same win that armed the flag in the first run must leave it unset now, and two
        // seconds, twice the delay, must pass without a dialog.
        NotificationPermissionManager.NotifyLevelWon(0);
        Assert.False(Prefs.HasKey(FirstWon));
        menu.Host.StepSeconds(2f);
        Assert.False(PhoneNotificationDialog.Current?.IsDialogShowing ?? false);
        Assert.False(GiftShown);
    }

    [Fact]
    public void Winning_the_first_chapter_asks_nothing_in_the_battle_and_asks_a_second_after_the_menu_settles()
    {
        var dir = StartupRig.NewDataDir();
        try
        {
            // The rig is disposed at the end of the try block, before the finally deletes the
            // directory it works in.
            using var rig = new StartupRig(dir);
            rig.StepUntilArrived();
            Assert.Equal(StartupSceneIds.Gameplay, rig.ActiveScene);
            GameManager.Instance!._Win();
            // Twice the prompt's delay passes in the battle, so a countdown that ignored the scene
            // would show up here.
            rig.Host.StepSeconds(2f);
            Assert.False(PhoneNotificationDialog.Current?.IsDialogShowing ?? false);

            Assert.True(rig.Host.Press("Reward Panel/Front/Home Button"));
            // The delay counts only from a settled menu: the scene must be active, its UI ready
            // and the loading screen gone. Starting the 0.8 s any earlier would measure the
            // loading too.
            Assert.True(rig.Host.StepUntil(() => rig.ActiveScene == StartupSceneIds.Main && SceneLoader.IsReadyForUI && !SceneLoader.IsAnyLoadingScreenVisible, 900));
            rig.Host.StepSeconds(0.8f);
            Assert.False(PhoneNotificationDialog.Current?.IsDialogShowing ?? false);
            rig.Host.StepSeconds(0.4f);
            Assert.True(Dialog.IsDialogShowing);
        }
        finally
        {
            StartupRig.DeleteDir(dir);
        }
    }

    [Fact]
    public void A_first_win_the_app_closed_on_before_the_prompt_is_asked_in_the_next_run()
    {
        // The win is announced before the second launch, so the flag kept in the preferences is
        // what carries it into the next run.
        using var menu = new MenuRig(beforeSecondLaunch: _ => NotificationPermissionManager.NotifyLevelWon(0));
        menu.Host.StepSeconds(1f);
        Assert.True(Dialog.IsDialogShowing);
    }

    /// <summary>
    /// True relaunches after an orderly quit, false after a kill. Both must end alike, because the
    /// attempt is stored when the dialog opens and not when it is answered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_or_a_kill_under_the_open_dialog_never_brings_the_automatic_prompt_back(bool quit)
    {
        using var menu = new MenuRig();
        NotificationPermissionManager.NotifyLevelWon(0);
        menu.Host.StepSeconds(1.5f);
        Assert.True(Dialog.IsDialogShowing);

        menu.Relaunch(quit);
        // The question was never answered, so the Ended state checked below comes from the stored
        // attempt and not from a permission.
        Assert.Equal(NotificationPermissionStatus.NotRequested, Phone.PermissionStatus);
        NotificationPermissionManager.EnsureInitialized();
        NotificationPermissionManager.NotifyLevelWon(0);
        menu.Host.StepSeconds(2f);
        Assert.False(PhoneNotificationDialog.Current?.IsDialogShowing ?? false);
        Assert.Equal(NotificationPermissionManager.PromptState.Ended, NotificationPermissionManager.Instance!.promptState);
        Assert.True(GiftShown); // the gift still asks
    }

    [Fact]
    public void Refused_then_the_gift_opens_the_settings_and_allowing_there_pays_fifty_diamonds_with_a_popup()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        int before = Diamonds;

        Assert.True(host.Press(GiftPath));
        // The button is locked while its request is open, so a second press cannot start another
        // one.
        Assert.False(Gift.GetComponent<Button>()!.interactable);
        host.Step();
        Assert.True(Dialog.IsDialogShowing);
        Assert.True(host.Press(PhoneNotificationDialog.DenyPath));
        host.Step(2);
        Assert.Equal(NotificationPermissionStatus.Denied, Phone.PermissionStatus);
        Assert.Equal(before, Diamonds);
        // A refusal in the dialog drops the pending reward, whereas leaving the settings sheet
        // unchanged keeps it.
        Assert.False(Prefs.HasKey(NotificationPermissionRewardButton.RewardPendingPrefKey));
        Assert.True(GiftShown);
        Assert.True(Gift.GetComponent<Button>()!.interactable);

        // Refused before: the settings sheet instead of a second dialog.
        Assert.True(host.Press(GiftPath));
        host.Step();
        Assert.False(Dialog.IsDialogShowing);
        Assert.True(Dialog.IsSheetShowing);
        // The switch changes the permission inside the sheet; the payment is checked after the
        // sheet is closed and two frames have run.
        Assert.True(host.Press(PhoneNotificationDialog.SwitchPath));
        Assert.True(host.Press(PhoneNotificationDialog.SheetClosePath));
        host.Step(2);
        Assert.Equal(before + 50, Diamonds);
        Assert.True(PopupManager.Instance!.rewardPopup!.gameObject.activeInHierarchy);
        Assert.False(GiftShown);
        Assert.False(Badge);
        Assert.Equal(1, Prefs.GetInt(NotificationPermissionRewardButton.RewardClaimedPrefKey));

        // Killed right after: the diamonds were written with the claim.
        menu.Relaunch(quit: false);
        Assert.Equal(before + 50, Diamonds);
        Assert.False(GiftShown);
    }

    [Fact]
    public void Killed_at_any_write_of_the_gift_the_next_start_has_the_diamonds_and_the_claim_together_or_offers_it_again()
    {
        // Both are declared outside the first rig because the replays run after it is disposed and
        // still compare with the balance it started from.
        int before;
        KillPoints points;
        using (var menu = new MenuRig())
        {
            before = Diamonds;
            Assert.True(menu.Host.Press(GiftPath));
            menu.Host.Step();
            Assert.True(Dialog.IsDialogShowing);
            // Only writes made while this action runs are recorded, so the press that opened the
            // dialog stays outside and the answer with its payment inside.
            points = KillPoints.During(menu.DataDir, () =>
            {
                Assert.True(menu.Host.Press(PhoneNotificationDialog.AllowPath));
                menu.Host.Step(2);
            });
            Assert.Equal(before + 50, Diamonds);
        }
        using (points)
        {
            // The gift's own writes were among those watched: the preferences and the save, each replaced.
            Assert.Contains(points.Points, p => p.Step == "prefs.json replaced");
            Assert.Contains(points.Points, p => p.Step == "save primary");
            // The callback runs once for each recorded point with the game started from that
            // state, so Prefs, Diamonds and GiftShown describe the restarted game.
            points.EachNextStart(step =>
            {
                bool claimed = Prefs.GetInt(NotificationPermissionRewardButton.RewardClaimedPrefKey) == 1;
                int gained = Diamonds - before;
                // Claimed means paid, exactly once; not claimed means nothing paid and the gift still on offer.
                Assert.True(claimed ? gained == 50 : gained == 0 && GiftShown,
                    $"killed after '{step}': claimed {claimed}, {gained} diamonds more, gift shown {GiftShown}");
            });
        }
    }

    [Fact]
    public void Back_from_the_settings_without_allowing_keeps_the_gift_pending_until_allowed_days_later()
    {
        using var menu = new MenuRig();
        var host = menu.Host;
        // With this status the press leads straight to the settings sheet, with no dialog first.
        Phone.PermissionStatus = NotificationPermissionStatus.DeniedDontAskAgain;
        int before = Diamonds;
        Assert.True(host.Press(GiftPath));
        host.Step();
        Assert.True(Dialog.IsSheetShowing);
        Assert.True(host.Press(PhoneNotificationDialog.SheetClosePath));
        host.Step(2);
        Assert.True(GiftShown);
        Assert.True(Gift.GetComponent<Button>()!.interactable);
        // The flag outlives the visit to the settings; it is what lets a later start pay without
        // another press.
        Assert.Equal(1, Prefs.GetInt(NotificationPermissionRewardButton.RewardPendingPrefKey));
        Assert.Equal(before, Diamonds);

        // Days later, allowed in the phone's own settings while the game was closed: the next enable pays.
        menu.Rig.Quit();
        File.WriteAllText(Path.Combine(menu.DataDir, RecordedLocalNotifications.FileName),
            File.ReadAllText(Path.Combine(menu.DataDir, RecordedLocalNotifications.FileName))
                .Replace("\"permission\": 3", "\"permission\": 1", StringComparison.Ordinal));
        // The clock is moved in beforeBoot so that the boot itself already sees the later date.
        menu.Relaunch(quit: false, beforeBoot: () => WallClock.Current = new ManualClock(DateTime.UtcNow.AddDays(3)));
        Assert.Equal(before + 50, Diamonds);
        Assert.False(GiftShown);
        Assert.False(Prefs.HasKey(NotificationPermissionRewardButton.RewardPendingPrefKey));
    }

    [Fact]
    public void A_press_during_the_prompts_delay_shows_one_dialog_and_the_gift_is_paid_on_its_answer()
    {
        var phone = new ScriptedLocalNotifications();
        using var menu = new MenuRig(beforeSecondBoot: () => LocalNotifications.Service = phone);
        var host = menu.Host;
        int before = Diamonds;
        NotificationPermissionManager.NotifyLevelWon(0);
        // The press falls at 0.5 s, inside the one-second delay; the 1.5 s after it carry the run
        // past the moment the prompt would have asked.
        host.StepSeconds(0.5f);
        Assert.True(host.Press(GiftPath));
        host.StepSeconds(1.5f);
        Assert.Single(phone.Requests); // the prompt saw the gift's request and asked nothing

        // The scripted phone leaves the request open until this call. One answer then settles both
        // sides: the gift is paid and the prompt ends with its attempt stored.
        phone.Answer(NotificationPermissionStatus.Allowed);
        host.Step(2);
        Assert.Single(phone.Requests);
        Assert.Equal(NotificationPermissionManager.PromptState.Ended, NotificationPermissionManager.Instance!.promptState);
        Assert.Equal(before + 50, Diamonds);
        Assert.Equal(1, Prefs.GetInt(Attempted));
        Assert.False(Prefs.HasKey(FirstWon));
    }

    [Fact]
    public void Allowed_from_the_start_marks_the_prompt_and_announces_true_and_a_second_manager_destroys_itself()
    {
        var phone = new ScriptedLocalNotifications { Status = NotificationPermissionStatus.Allowed };
        using var menu = new MenuRig(beforeSecondBoot: () => LocalNotifications.Service = phone);
        var heard = new List<bool>();
        // Attached before EnsureInitialized because the status is announced during that call; no
        // frame is stepped before the list is checked.
        NotificationPermissionManager.OnPermissionStatusChanged += heard.Add;
        var manager = NotificationPermissionManager.EnsureInitialized();
        Assert.Equal(NotificationPermissionManager.PromptState.Ended, manager.promptState);
        Assert.Equal(1, Prefs.GetInt(Attempted));
        Assert.Equal(new[] { true }, heard);
        Assert.Empty(phone.Requests);
        // Fixes the first two channels and their order; Take(2) leaves room for further ones.
        Assert.Equal(new[] { "energy_channel", "daily_signin_channel" }, phone.Channels.Take(2));

        var second = new GameObject("Another").AddComponent<NotificationPermissionManager>();
        // The duplicate is given a frame to be destroyed before IsAlive is read.
        menu.Host.Step();
        Assert.False(second.IsAlive);
        Assert.Same(manager, NotificationPermissionManager.Instance);
        Assert.False(GiftShown);
    }

    /// <summary>
    /// The configured amount is raised to at least 1: 50 pays 50, while 0 and -7 both pay 1.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void The_gift_is_at_least_one_diamond_and_given_once_per_install(int setting, int expected)
    {
        var phone = new ScriptedLocalNotifications();
        using var menu = new MenuRig(beforeSecondBoot: () => LocalNotifications.Service = phone);
        Reward.diamondReward = setting;
        int before = Diamonds;
        // Sets by hand what an unpaid press leaves behind. With the phone then allowed, the
        // refresh finds a pending reward and pays it.
        Prefs.SetInt(NotificationPermissionRewardButton.RewardPendingPrefKey, 1);
        phone.Status = NotificationPermissionStatus.Allowed;
        Reward.RefreshNotificationState();
        Assert.Equal(before + expected, Diamonds);

        // Pending again (a stray flag): the claim holds, nothing more.
        Prefs.SetInt(NotificationPermissionRewardButton.RewardPendingPrefKey, 1);
        // The stored claim outranks the pending flag: the call returns false, pays nothing and
        // still clears the flag.
        Assert.False(Reward.TryGrantPendingReward());
        Assert.Equal(before + expected, Diamonds);
        Assert.False(Prefs.HasKey(NotificationPermissionRewardButton.RewardPendingPrefKey));
    }
}
