/*
 * Tests the notification service that keeps its channels, schedule and permission in the host's
 * data folder, along with the dialog and settings sheet that change the permission. Persistence is
 * checked by building a second service on the same folder, so only what was written there counts.
 * Dialog answers need frames: a test asks, steps the host, presses a button by its path and steps
 * again before reading the result. A separate class reads the shipped localization JSON and needs
 * no host.
 */
using System.Text.Json;
using TulvoQuendrel.Platform;

namespace TulvoQuendrel.Game.Tests;

public class LocalNotificationRecordTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly);

    public void Dispose() => _host.Dispose();

    private static LocalNotification Note(string title, DateTime at) => new() { title = title, text = "t", smallIcon = "icon_small", fireTime = at };

    [Fact]
    public void The_permission_manager_prepares_both_channels_once()
    {
        var first = NotificationPermissionManager.EnsureInitialized();
        Assert.Same(first, NotificationPermissionManager.EnsureInitialized());

        // The cast holds because the service in use here is the recording one; its channels are
        // read only after EnsureInitialized, which registers them.
        var service = (RecordedLocalNotifications)LocalNotifications.Service;
        Assert.Equal("energy_channel", service.DefaultChannel);
        Assert.Equal(new[] { ("energy_channel", "Energy Notifications"), ("daily_signin_channel", "Daily Sign-In Notifications") },
            service.Channels.Select(c => (c.id, c.name)));
        Assert.All(service.Channels, c => Assert.Equal(NotificationImportance.Default, c.importance));
        // The second EnsureInitialized call must find the existing component, so the scene still
        // holds one.
        Assert.Single(EngineObject.FindObjectsOfType<NotificationPermissionManager>());
    }

    [Fact]
    public void Scheduled_notifications_are_kept_in_the_data_folder_and_an_id_is_replaced_not_repeated()
    {
        var at = new DateTime(2026, 3, 10, 14, 5, 0, DateTimeKind.Local);
        var a = new RecordedLocalNotifications(_host.DataDir);
        a.SendNotification(Note("first", at), "energy_channel", 10001);
        // Reuses id 10001, so this note takes the place of "first", fire time included: 14:10
        // instead of 14:05.
        a.SendNotification(Note("second", at.AddMinutes(5)), "energy_channel", 10001);
        a.SendNotification(Note("other", at), "daily_signin_channel", 10002);
        a.CancelNotification(10002);
        // Nothing was scheduled under this id; cancelling it must neither throw nor disturb 10001.
        a.CancelNotification(424242);

        var b = new RecordedLocalNotifications(_host.DataDir);
        var kept = Assert.Single(b.ScheduledNotifications);
        Assert.Equal((10001, "second", at.AddMinutes(5)), (kept.id, kept.notification.title, kept.notification.fireTime));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"channels\": null, \"scheduled\": [null, {\"id\": 3, \"notification\": null}]}")]
    public void A_damaged_record_starts_empty(string contents)
    {
        // The damaged file has to be in place before the service is built, since it stands for
        // what an earlier run left behind.
        File.WriteAllText(Path.Combine(_host.DataDir, RecordedLocalNotifications.FileName), contents);
        var service = new RecordedLocalNotifications(_host.DataDir);
        Assert.Empty(service.ScheduledNotifications);
        Assert.Empty(service.Channels);
        // A damaged start must not stop later writes: the note sent here is read back by another
        // service, which finds exactly one.
        service.SendNotification(Note("after", DateTime.Now), "energy_channel", 1);
        Assert.Single(new RecordedLocalNotifications(_host.DataDir).ScheduledNotifications);
    }

    [Fact]
    public void The_permission_dialog_answers_on_a_later_frame_and_a_second_refusal_is_for_good()
    {
        var service = new RecordedLocalNotifications(_host.DataDir);
        Assert.Equal(NotificationPermissionStatus.NotRequested, service.PermissionStatus);
        var request = service.RequestPermission();
        Assert.Equal(NotificationPermissionStatus.RequestPending, request.Status);
        Assert.Equal(NotificationPermissionStatus.RequestPending, service.PermissionStatus);
        // Pending lives in memory only: a restart under the open dialog finds the permission still unasked.
        Assert.Equal(NotificationPermissionStatus.NotRequested, new RecordedLocalNotifications(_host.DataDir).PermissionStatus);

        // The request is pending at once, but the dialog needs a frame to come up before its
        // buttons can be pressed.
        _host.Step();
        Assert.True(PhoneNotificationDialog.Current!.IsDialogShowing);
        Assert.True(_host.Press(PhoneNotificationDialog.DenyPath));
        Assert.False(PhoneNotificationDialog.Current!.IsDialogShowing);
        // Pressing the button hides the dialog immediately; the request's answer is read only
        // after one more frame.
        _host.Step();
        Assert.Equal(NotificationPermissionStatus.Denied, request.Status);
        Assert.Equal(NotificationPermissionStatus.Denied, new RecordedLocalNotifications(_host.DataDir).PermissionStatus);

        // A first refusal gives Denied, which still allows another question; refusing this one
        // turns it into DeniedDontAskAgain.
        var again = service.RequestPermission();
        _host.Step();
        Assert.True(_host.Press(PhoneNotificationDialog.DenyPath));
        _host.Step();
        Assert.Equal(NotificationPermissionStatus.DeniedDontAskAgain, again.Status);
        // Decided for good: no dialog any more, the answer is there at once.
        Assert.Equal(NotificationPermissionStatus.DeniedDontAskAgain, service.RequestPermission().Status);
        // The frame gives a dialog the chance to appear, so the check below shows that none was
        // opened.
        _host.Step();
        Assert.False(PhoneNotificationDialog.Current!.IsDialogShowing);
    }

    [Fact]
    public void The_settings_sheet_switch_sets_the_permission_and_closing_it_brings_the_app_back_to_the_front()
    {
        // Starts from the refusal that the dialog no longer asks about, so the change to Allowed
        // can come only from the sheet's switch.
        var service = new RecordedLocalNotifications(_host.DataDir) { PermissionStatus = NotificationPermissionStatus.DeniedDontAskAgain };
        var probe = new GameObject("Probe").AddComponent<FocusProbe>();
        service.OpenNotificationSettings();
        _host.Step();
        Assert.True(PhoneNotificationDialog.Current!.IsSheetShowing);
        Assert.True(_host.Press(PhoneNotificationDialog.SwitchPath));
        Assert.Equal(NotificationPermissionStatus.DeniedDontAskAgain, service.PermissionStatus); // only leaving counts
        Assert.True(_host.Press(PhoneNotificationDialog.SheetClosePath));
        _host.Step();
        Assert.Equal(NotificationPermissionStatus.Allowed, new RecordedLocalNotifications(_host.DataDir).PermissionStatus);
        // Opening the sheet takes the focus away (false) and closing it gives it back (true), each
        // reported once.
        Assert.Equal(new[] { false, true }, probe.Seen);
        Assert.True(Application.isFocused);
    }

    private sealed class FocusProbe : Component
    {
        public readonly List<bool> Seen = new();
        /// <summary>
        /// Keeps each focus change in order, so a missing, repeated or swapped one shows up in the
        /// list.
        /// </summary>
        protected override void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }
}

public class ResourceTextTests
{
    /// <summary>
    /// Reads the copy of the assets beside the test binaries, so a fragment that is not copied to
    /// the output fails the test.
    /// </summary>
    private static string Fragment(string table, string file) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "localization", table, file);

    [Theory]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_gold")]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_diamond")]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_energy")]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_weapon_shard")]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_artifact_key")]
    [InlineData("UI", "not_enough.json", "ui.notify.not_enough_legendary_key")]
    [InlineData("Notifications", "energy_full.json", "push.energy_full.title")]
    [InlineData("Notifications", "energy_full.json", "push.energy_full.body")]
    public void Every_text_ships_in_english_german_and_persian(string table, string file, string key)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Fragment(table, file)));
        var entry = doc.RootElement.GetProperty(key);
        foreach (var lang in new[] { "en", "de", "fa" })
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty(lang).GetString()), lang);
        // One character from the Arabic block, which Persian script uses, is enough; an English
        // text copied into "fa" would pass the blank check but fail here.
        Assert.Matches("[\u0600-\u06FF]", entry.GetProperty("fa").GetString());
    }
}
