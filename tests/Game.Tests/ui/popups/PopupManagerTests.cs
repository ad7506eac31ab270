/*
 * Drives a PopupManager in a headless host and checks what its panels, labels and flags show at
 * chosen moments. PopupRig builds the host, hooks the log, runs optional setup, creates the popup
 * layer and steps one frame, so a test starts with a manager that has lived through its first
 * frame. Tests then call a show or close method, advance time with Seconds and read the manager's
 * public members. Time.timeScale, the selected locale and the log event are static and shared
 * between tests, which is why the rig unhooks its handler and puts the time scale back to 1 when
 * disposed. The waits are tuned to the animation lengths, so changing a duration in the manager
 * shifts what these tests see.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>A headless world with one popup layer, stepped in 1/60 s frames on unscaled and game time alike.</summary>
internal sealed class PopupRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the log hook,
    /// the setup callback and the popup layer.
    /// </summary>
    public readonly HeadlessHost Host = new(gameAssemblies: GameBoot.Assembly);
    public readonly PopupManager Popups;
    public readonly List<string> Warnings = new();

    /// <summary>
    /// The order matters: the log hook comes first so that warnings from creation and from the
    /// first step are collected, and the callback runs before the layer exists so that the manager
    /// can find the objects it adds.
    /// </summary>
    public PopupRig(Action? before = null)
    {
        Debug.LogMessageReceived += OnLog;
        before?.Invoke();
        Popups = PopupLayerTemplate.Create();
        Host.Step();
    }

    private void OnLog(LogLevel level, string text)
    {
        // Other log levels are dropped, so a test can search Warnings without meeting ordinary
        // messages.
        if (level == LogLevel.Warning) Warnings.Add(text);
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public GameObject? Open => Popups.currentActivePanel;

    public RectTransform ToastRect => (RectTransform)Popups.notificationPanel.transform;

    public CanvasGroup ToastGroup => Popups.notificationPanel.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// The last argument is the tapped item's transform; null here means the popup has no item to
    /// sit beside. Tests about placement call _ShowPopup themselves.
    /// </summary>
    public void Item(PopupType type = PopupType.ItemWithImage, string name = "Gold") =>
        Popups._ShowPopup(type, name, "Used to upgrade your charecter and purchase weapon shards.", CardRarity.Yellow, null, null);

    public void Centre(string name = "Diamond") => Popups._ShowPopup(PopupType.CenterScreen, name, "Purchase coins, chests and more.", CardRarity.Blue, null, null);

    /// <summary>
    /// The text is built from the name, so "Ice Shard" gets "Ice Shard text" and queued unlocks
    /// stay distinct.
    /// </summary>
    public void Unlock(string name, PopupType type = PopupType.UnlockWeapon) => Popups._ShowPopup(type, name, name + " text", CardRarity.Red, null, null);

    /// <summary>
    /// The event is static and would keep calling this rig's handler after the test if it stayed
    /// hooked. The time scale is reset because several tests stop the clock, and a leftover 0 would
    /// freeze the combat power toast in a later test.
    /// </summary>
    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Time.timeScale = 1f;
        Host.Dispose();
    }
}

public sealed class PopupManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no popup or
    /// queue carries over from one to the next.
    /// </summary>
    private readonly PopupRig _rig = new();
    private PopupManager P => _rig.Popups;

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the game clock paused: a toast still rises, fades and hides
    public void A_second_toast_restarts_from_the_bottom_at_full_alpha_and_hides_two_seconds_after_itself(float timeScale)
    {
        // Set before the toast starts, so with 0 the whole run happens on a stopped game clock and
        // the expected times stay the same.
        Time.timeScale = timeScale;
        P._ShowNotification("First notice");
        _rig.Seconds(1.6f);
        // The toast starts at Y -280, so after 1.6 s it must have climbed more than 30 units,
        // above -250, while its alpha has already begun to drop.
        Assert.True(_rig.ToastRect.anchoredPosition.Y > -280f + 30f);
        Assert.True(_rig.ToastGroup.alpha < 1f, "the first toast is fading by now");

        P._ShowNotification("Second notice");
        // Read without stepping a frame: the show call itself must reset position and alpha, or
        // the second toast would start half faded where the first one had got to.
        Assert.Equal(new Vector2(0f, -280f), _rig.ToastRect.anchoredPosition);
        Assert.Equal(1f, _rig.ToastGroup.alpha);
        Assert.Equal("Second notice", P.notifText.text);

        // The first toast would have ended here; only the second one's time counts.
        _rig.Seconds(1.0f);
        Assert.True(P.notificationPanel.activeSelf);
        Assert.Equal(1f, _rig.ToastGroup.alpha);
        // This brings the second toast to 1.0 + 0.95 = 1.95 s, just short of its two seconds; the
        // next 0.1 s takes it to 2.05 s and past the end.
        _rig.Seconds(0.95f);
        Assert.True(P.notificationPanel.activeSelf);
        _rig.Seconds(0.1f);
        Assert.False(P.notificationPanel.activeSelf);
        // The hidden toast keeps its last position, -280 + 50 = -230, which is why a new one has
        // to reset it.
        Assert.Equal(-230f, _rig.ToastRect.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_toast_over_an_open_item_popup_leaves_the_popup_open_and_closable()
    {
        _rig.Item();
        _rig.Seconds(0.4f);
        P._ShowNotification("Not Enough Diamond !!");

        Assert.True(P.notificationPanel.activeSelf);
        Assert.Same(P.itemWithImagePanel, _rig.Open);
        // A toast must leave isAnimating alone: while that flag is set, ordinary popup requests
        // are dropped.
        Assert.False(P.isAnimating);
        Assert.True(P.backgroundBlockerTransparent!.activeSelf);

        P._CloseCurrentPopup();
        // 0.35 s covers the close animation but is well inside the toast's two seconds, so the
        // panel is gone while the toast is still up.
        _rig.Seconds(0.35f);
        Assert.Null(_rig.Open);
        Assert.False(P.itemWithImagePanel.activeSelf);
        Assert.False(P.isAnimating);
        Assert.True(P.notificationPanel.activeSelf, "the toast runs on by itself");
    }

    /// <summary>
    /// The phase string picks the branch in the test: "opening" sends the request while the item
    /// popup grows, "closing" while it shrinks.
    /// </summary>
    public static TheoryData<string, PopupType> RequestsDuringAnimation => new()
    {
        { "opening", PopupType.CenterScreen },
        { "opening", PopupType.Notification },
        { "opening", PopupType.ItemTextOnly },
        { "closing", PopupType.CenterScreen },
        { "closing", PopupType.Notification },
    };

    [Theory]
    [MemberData(nameof(RequestsDuringAnimation))]
    public void Any_request_but_an_unlock_during_the_open_or_close_animation_is_dropped(string phase, PopupType type)
    {
        _rig.Item();
        if (phase == "closing")
        {
            // The opening has to finish first, so that the animation caught below is the closing
            // one.
            _rig.Seconds(0.4f);
            P._CloseCurrentPopup();
        }
        // Both animations are over within 0.35 s, so 0.2 s lands inside either of them; the 0.15 s
        // further down completes it.
        _rig.Seconds(0.2f);
        Assert.True(P.isAnimating);

        P._ShowPopup(type, "Diamond", "Purchase coins", CardRarity.Blue, null, null);
        Assert.False(P.centerScreenPanel.activeSelf);
        Assert.False(P.itemTextOnlyPanel.activeSelf);
        Assert.False(P.notificationPanel.activeSelf);

        // Once the animation is over the same request goes through.
        _rig.Seconds(0.15f);
        Assert.False(P.isAnimating);
        // After the opening phase the item popup is still up and has to be closed before another
        // popup can take its place. After the closing phase nothing is open, and the following
        // wait just passes idle time.
        if (phase == "opening") P._CloseCurrentPopup();
        _rig.Seconds(0.35f);
        P._ShowPopup(type, "Diamond", "Purchase coins", CardRarity.Blue, null, null);
        Assert.True(type switch
        {
            PopupType.Notification => P.notificationPanel.activeSelf,
            PopupType.CenterScreen => P.centerScreenPanel.activeSelf,
            _ => P.itemTextOnlyPanel.activeSelf,
        });
    }

    [Fact]
    public void A_second_item_popup_request_only_closes_the_open_one_and_a_third_shows()
    {
        _rig.Item(name: "Gold");
        _rig.Seconds(0.4f);
        // Asking for an item popup while one is open works as a toggle: the open one starts to
        // close and the new request is not remembered. Open turns null at once although the panel
        // stays active until the animation ends, and the label still reads the first name.
        _rig.Item(name: "Diamond");
        Assert.Null(_rig.Open);
        Assert.True(P.isAnimating);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.resource.gold.name", "Gold"), P.itemWithImageName.text);

        _rig.Seconds(0.35f);
        Assert.False(P.itemWithImagePanel.activeSelf);
        _rig.Item(name: "Diamond");
        Assert.Same(P.itemWithImagePanel, _rig.Open);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.name", "Diamond"), P.itemWithImageName.text);
        // The opening starts from scale zero in the same call that activates the panel and reaches
        // full size within 0.35 s.
        Assert.Equal(Vector3.Zero, P.itemWithImagePanel.transform.localScale);
        _rig.Seconds(0.35f);
        Assert.Equal(1f, P.itemWithImagePanel.transform.localScale.X, 3);
    }

    [Fact]
    public void Three_unlocks_show_one_after_another_and_the_drained_events_fire_once_in_order()
    {
        var events = new List<string>();
        // Each handler writes the queue flag into its message, so the test also proves that the
        // flag is already false when the event is raised.
        P.OnUnlockPopupQueueDrained += () => events.Add("popup drained, active " + P.IsUnlockPopupQueueActive);
        P.OnUnlockWeaponQueueDrained += () => events.Add("weapon drained, active " + P.IsUnlockWeaponQueueActive);
        _rig.Unlock("Plasma Rifle");
        _rig.Unlock("Ice Shard");
        _rig.Unlock("Daily Task", PopupType.UnlockFeature);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Both flags must hold through all three rounds, so the weapon queue still counts as
            // active while the feature unlock, the last entry, is on screen.
            Assert.True(P.IsUnlockPopupQueueActive && P.IsUnlockWeaponQueueActive);
            var panel = i < 2 ? P.UnlockWeaponPanel : P.UnlockFeaturePanel;
            Assert.Same(panel, _rig.Open);
            Assert.True(P.backgroundBlocker!.activeSelf);
            seen.Add((i < 2 ? P.unlockWeaponName : P.unlockFeatureName).text);
            _rig.Seconds(0.4f);
            P._CloseCurrentPopup();
            // Closing the last popup must not raise the events yet; they come once its close
            // animation has run, inside the next 0.35 s. The same wait brings up the next queued
            // unlock in the earlier rounds.
            Assert.Empty(events);
            _rig.Seconds(0.35f);
        }

        // The feature name goes through ResolvePopupName because "Daily Task" may have a
        // translated entry, while the two weapon names are expected exactly as given.
        Assert.Equal(new[] { "Plasma Rifle", "Ice Shard", PopupManager.ResolvePopupName("Daily Task") }, seen);
        Assert.Equal(new[] { "popup drained, active False", "weapon drained, active False" }, events);
        Assert.False(P.IsUnlockPopupQueueActive);
        Assert.Null(_rig.Open);
    }

    [Fact]
    public void An_unlock_waits_for_an_open_centre_popup_to_finish_closing()
    {
        _rig.Centre();
        _rig.Seconds(0.4f);
        _rig.Unlock("Ice Shard");
        Assert.Same(P.centerScreenPanel, _rig.Open);
        // The queue counts as active from the moment an unlock is waiting, not just while one is
        // shown.
        Assert.True(P.IsUnlockPopupQueueActive);
        Assert.False(P.UnlockWeaponPanel.activeSelf);

        P._CloseCurrentPopup();
        // At 0.2 s the centre popup is still shrinking; 0.15 s more completes the 0.35 s, and the
        // unlock opens without another request.
        _rig.Seconds(0.2f);
        Assert.False(P.UnlockWeaponPanel.activeSelf);
        _rig.Seconds(0.15f);
        Assert.Same(P.UnlockWeaponPanel, _rig.Open);
        Assert.Equal("Ice Shard", P.unlockWeaponName.text);
    }

    [Fact]
    public void A_centre_popup_after_an_item_popup_dims_the_screen_instead_of_the_clear_blocker()
    {
        _rig.Item();
        _rig.Seconds(0.4f);
        // An item popup uses the clear blocker and a centre popup the dimming one. The two must
        // swap, since leaving both active would stack them.
        Assert.True(P.backgroundBlockerTransparent!.activeSelf);
        Assert.False(P.backgroundBlocker!.activeSelf);
        P._CloseCurrentPopup();
        _rig.Seconds(0.35f);

        _rig.Centre();
        Assert.True(P.backgroundBlocker.activeSelf);
        Assert.False(P.backgroundBlockerTransparent.activeSelf);
    }

    /// <summary>
    /// The cast of 42 gives a value with no enum member, which C# allows, so the manager has to
    /// ignore unknown numbers as well as the named types it has no panel for.
    /// </summary>
    [Theory]
    [InlineData(PopupType.ProgressChest)]
    [InlineData(PopupType.RewardNormal)]
    [InlineData(PopupType.RewardRankup)]
    [InlineData(PopupType.RewardLegendary)]
    [InlineData((PopupType)42)]
    public void Types_without_a_panel_change_nothing(PopupType type)
    {
        P._ShowPopup(type, "Gold", "Some text", CardRarity.Green, null, null);
        Assert.Null(_rig.Open);
        // A request that set isAnimating without starting an animation would block later popups,
        // so the flag is checked along with the panels.
        Assert.False(P.isAnimating);
        Assert.All(new[] { P.backgroundBlocker!, P.backgroundBlockerTransparent!, P.centerScreenPanel, P.itemWithImagePanel, P.itemTextOnlyPanel, P.notificationPanel },
            go => Assert.False(go.activeSelf));
    }

    [Fact]
    public void The_blocker_and_the_close_control_close_the_popup_through_the_real_pointer()
    {
        _rig.Centre();
        _rig.Seconds(0.4f);
        // The path includes "(Clone)", the name of the instance the template creates, so renaming
        // the layer or its children breaks these presses. The popup is opened again afterwards so
        // that each control is tried on an open one.
        Assert.True(_rig.Host.Press("Popup Layer(Clone)/Background Blocker"));
        _rig.Seconds(0.35f);
        Assert.Null(_rig.Open);
        Assert.False(P.centerScreenPanel.activeSelf);

        _rig.Centre();
        _rig.Seconds(0.4f);
        Assert.True(_rig.Host.Press("Popup Layer(Clone)/Center Screen Popup/OK Button"));
        _rig.Seconds(0.35f);
        Assert.False(P.centerScreenPanel.activeSelf);
    }

    [Fact]
    public void An_item_popup_sits_50_above_the_tapped_item_and_stays_on_screen_beside_an_item_at_the_edge()
    {
        var item = GameObject.CreateUI("Tapped", P.transform).transform;
        item.position = new Vector3(540f, 300f, 0f);
        P._ShowPopup(PopupType.ItemTextOnly, "Rank Up", "", CardRarity.Purple, null, item);
        // 300 + 50 = 350 for Y, with X unchanged at 540. It is read before any step, so the
        // placement happens in the show call and not during the animation.
        Assert.Equal(new Vector3(540f, 350f, 0f), P.itemTextOnlyPanel.transform.position);

        var panel = (RectTransform)P.itemTextOnlyPanel.transform;
        var corners = new Vector3[4];
        var screen = new Vector3[4];
        ((RectTransform)panel.parent!).GetWorldCorners(screen);
        // The two positions lie 520 to either side of 540, so both screen edges are tried. Each
        // round starts by closing the popup left from before, because a request over an open item
        // popup would merely close it.
        foreach (float x in new[] { 20f, 1060f })
        {
            _rig.Seconds(0.4f);
            P._CloseCurrentPopup();
            _rig.Seconds(0.4f);
            item.position = new Vector3(x, 300f, 0f);
            P._ShowPopup(PopupType.ItemTextOnly, "Rank Up", "", CardRarity.Purple, null, item);
            _rig.Seconds(0.4f); // opened to its full size
            panel.GetWorldCorners(corners);
            Assert.Equal(350f, panel.position.Y, 3);
            // Keeping the panel on screen may move it inwards, but it must stay on its item's side
            // of 540; simply centring it would fail here.
            Assert.True(x < 540f ? panel.position.X < 540f : panel.position.X > 540f, "the popup follows its item");
            // Corner 0 supplies the left edge and corner 2 the right one, with 0.01 allowed for
            // float rounding.
            Assert.True(corners[0].X >= screen[0].X - 0.01f && corners[2].X <= screen[2].X + 0.01f, $"popup beside an item at {x} runs off screen");
        }
    }

    /// <summary>
    /// Four cases: arguments that fit, an index beyond the arguments, no arguments at all, and a
    /// key without an entry. "{0} and {3}" with one argument cannot be formatted, so it is shown
    /// with its braces; the missing key is shown as the key itself.
    /// </summary>
    [Theory]
    [InlineData("Gold", "{0} left: {1}", new object[] { 3, "x" }, "3 left: x")]
    [InlineData("Gold", "{0} and {3}", new object[] { 1 }, "{0} and {3}")]
    [InlineData("Gold", "No format", new object[0], "No format")]
    [InlineData("Missing", null, new object[] { 1 }, "test.missing.key")]
    public void A_keyed_toast_formats_its_entry_and_keeps_a_broken_format_as_it_is(string _, string? entry, object[] args, string shown)
    {
        // The same text fills all the language columns, so the result does not depend on which one
        // is read.
        Localization.StringDatabase = LocaleHost.Db(("TestToasts", "test.key", entry, entry, entry));
        Localization.SelectLocale("en");
        P._ShowNotificationKey("TestToasts", entry == null ? "test.missing.key" : "test.key", args);
        Assert.Equal(shown, P.notifText.text);
    }

    [Fact]
    public void A_language_change_rewrites_the_open_centre_popup_and_touches_nothing_when_none_is_open()
    {
        Localization.SelectLocale("en");
        _rig.Centre("Diamond");
        _rig.Seconds(0.4f);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.name", "?"), P.centerScreenName.text);

        Localization.SelectLocale("de");
        var german = GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.name", "?");
        // No frame is stepped after the switch, so the manager must rewrite the open popup while
        // the locale is being changed.
        Assert.Equal(german, P.centerScreenName.text);
        Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.resource.diamond.desc", "?"), P.centerScreenText.text);

        P._CloseCurrentPopup();
        _rig.Seconds(0.35f);
        // This marker text would be overwritten if the manager still refreshed the popup after it
        // had closed.
        P.centerScreenName.text = "left alone";
        Localization.SelectLocale("fa");
        Assert.Equal("left alone", P.centerScreenName.text);
    }

    [Fact]
    public void Popups_animate_while_the_game_clock_stands_still()
    {
        Time.timeScale = 0f;
        _rig.Item();
        // The rig still advances unscaled time at time scale 0, and 0.35 s of it is enough for the
        // opening.
        _rig.Seconds(0.35f);
        Assert.False(P.isAnimating);
        Assert.Equal(1f, P.itemWithImagePanel.transform.localScale.X, 3);
    }
}

public sealed class CombatPowerToastTests : IDisposable
{
    private readonly PopupRig _rig = new();
    private PopupManager P => _rig.Popups;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads where the two labels stand. Taken before the toast and again after it, the pair shows
    /// whether the slides put the labels back; any drift would add up over repeated toasts.
    /// </summary>
    private (Vector2 prev, Vector2 delta) Rest() => (P.combatPowerPreviousText.rectTransform.anchoredPosition, P.combatPowerDeltaText.rectTransform.anchoredPosition);

    /// <summary>
    /// A rise gets a plus sign, zero is shown bare, and a loss brings its own minus. The final
    /// value is the sum, for example 1200 - 5 = 1195.
    /// </summary>
    [Theory]
    [InlineData(1200, 35, "+35", "1235")]
    [InlineData(1200, 0, "0", "1200")]
    [InlineData(1200, -5, "-5", "1195")]
    public void The_toast_shows_the_change_counts_to_the_new_value_and_ends_with_the_labels_in_place(int previous, int delta, string deltaText, string final)
    {
        var rest = Rest();
        P._ShowCombatPowerPopup(previous, delta);

        Assert.True(P.combatPowerPanel!.activeSelf);
        Assert.Equal(previous.ToString(System.Globalization.CultureInfo.InvariantCulture), P.combatPowerPreviousText.text);
        Assert.Equal(deltaText, P.combatPowerDeltaText.text);
        // The old value starts 400 units left of its place and the panel fully transparent, both
        // before the first frame has run.
        Assert.Equal(rest.prev.X - 400f, P.combatPowerPreviousText.rectTransform.anchoredPosition.X);
        Assert.Equal(0f, P.combatPowerPanel.GetComponent<CanvasGroup>()!.alpha);

        // Slide in (0.4 s) and hold (0.3 s): the first label still reads the old value, now at rest.
        _rig.Seconds(0.68f);
        Assert.Equal(rest.prev.X, P.combatPowerPreviousText.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(previous.ToString(System.Globalization.CultureInfo.InvariantCulture), P.combatPowerPreviousText.text);

        // Counted (0.8 s) and held (0.15 s): the new value, before the slide out.
        _rig.Seconds(0.95f);
        Assert.Equal(final, P.combatPowerPreviousText.text);
        Assert.True(P.combatPowerPanel.activeSelf);

        // Total time is now 0.68 + 0.95 + 0.45 = 2.08 s, enough for the slide out that begins at
        // 1.65 s.
        _rig.Seconds(0.45f);
        Assert.False(P.combatPowerPanel.activeSelf);
        Assert.Equal(rest, Rest());
    }

    [Fact]
    public void The_numbers_slide_through_a_window_inside_the_pill_that_keeps_them_off_the_icon()
    {
        P._ShowCombatPowerPopup(1200, 35);
        _rig.Seconds(0.1f); // mid slide: the old value is still far left of its place
        var window = P.combatPowerPreviousText.GetComponentInParent<RectMask2D>();
        Assert.NotNull(window);
        // Both labels must share one mask, or one of them could be clipped differently while
        // sliding.
        Assert.Same(window, P.combatPowerDeltaText.GetComponentInParent<RectMask2D>());
        var pill = ((RectTransform)P.combatPowerPanel!.transform).GetScreenRect();
        var icon = ((RectTransform)P.combatPowerPanel.transform.Find("Icon")!).GetScreenRect();
        var clip = window!.rectTransform.GetScreenRect();
        Assert.True(clip.xMin >= pill.xMin && clip.xMax <= pill.xMax && clip.yMin >= pill.yMin && clip.yMax <= pill.yMax, "the window leaves the pill");
        Assert.True(clip.xMin >= icon.xMax - 0.5f, "the window lies over the icon");
        // Without a number starting left of the mask, the checks above would pass even if nothing
        // needed clipping.
        Assert.True(P.combatPowerPreviousText.rectTransform.GetScreenRect().xMin < clip.xMin, "the number is not sliding in from outside");
    }

    [Fact]
    public void The_count_follows_the_game_clock()
    {
        P._ShowCombatPowerPopup(1200, 35);
        Time.timeScale = 0f;
        // Three seconds is longer than the whole toast, so a count running on unscaled time would
        // be finished by now. Popups and notices behave the other way and ignore the time scale.
        _rig.Seconds(3f);
        Assert.True(P.combatPowerPanel!.activeSelf);
        Assert.Equal("1200", P.combatPowerPreviousText.text);
        Time.timeScale = 1f;
        _rig.Seconds(2.1f);
        Assert.False(P.combatPowerPanel.activeSelf);
    }

    [Fact]
    public void A_new_change_replaces_the_running_toast()
    {
        P._ShowCombatPowerPopup(1200, 35);
        // 1.2 s falls inside the count, which runs from 0.7 s to 1.5 s, so the label holds a
        // passing value that the new toast must replace with 1235.
        _rig.Seconds(1.2f);
        P._ShowCombatPowerPopup(1235, 10);
        Assert.Equal("1235", P.combatPowerPreviousText.text);
        Assert.Equal("+10", P.combatPowerDeltaText.text);
        // By now 2.2 s have passed since the first toast, more than its full length, but just 1.0
        // s since the second.
        _rig.Seconds(1.0f);
        Assert.True(P.combatPowerPanel!.activeSelf, "the first toast's end does not hide the second");
    }
}

public sealed class CombatPowerSubscriptionTests
{
    [Fact]
    public void Without_the_player_system_the_service_warns_and_with_it_a_combat_power_change_shows_the_toast()
    {
        // The block disposes this rig before the next one is built, so two hosts never exist side
        // by side.
        using (var bare = new PopupRig())
        {
            Assert.Contains("[PopupManager] PlayerSystem.Instance is null in Start. Combat power popup will not work.", bare.Warnings);
        }

        PlayerSystem? player = null;
        // The callback runs inside the constructor, before the popup layer is created, so player
        // is set by the time the constructor returns and the manager finds the player system when
        // it starts.
        using var rig = new PopupRig(() =>
        {
            using (World.Batch())
            {
                new GameObject("SaveManager").AddComponent<SaveManager>();
                player = new GameObject("PlayerSystem").AddComponent<PlayerSystem>();
            }
        });
        Assert.DoesNotContain(rig.Warnings, w => w.Contains("PlayerSystem.Instance is null"));
        // The first calculation sets the baseline, and the value is read after it. The raised
        // attack then makes the second calculation differ, which is the change the toast reports.
        player!.isFirstTimeCalculate = true;
        player.CalculateCombatPower();
        int before = player._playerCombatPower;
        player._playerAttackValue += 5f;
        player.CalculateCombatPower();

        Assert.True(rig.Popups.combatPowerPanel!.activeSelf);
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Popups.combatPowerPreviousText.text);
        // The difference is taken from the player's own numbers, so the test does not depend on
        // the power formula, only on more attack giving more power.
        Assert.Equal("+" + (player._playerCombatPower - before).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Popups.combatPowerDeltaText.text);
    }
}
