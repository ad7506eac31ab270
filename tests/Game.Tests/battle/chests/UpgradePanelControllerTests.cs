/*
 * Drives the chest panel by pressing buttons by their path and stepping the host, then checks
 * panel state, the needle's upgrades and the recorded events. A test must call Launch first: it
 * ends any earlier battle, starts a new one and returns its rig, and _battle is null until then.
 * Panel and Needle are looked up on each use and so follow the latest launch. An open panel sets
 * the time scale to 0, so waits are in real time or in frames. Per-battle counters are set on the
 * panel before a chest is enqueued, as the buttons are chosen when it opens.
 */
using TulvoQuendrel.Engine.UI;
using TulvoQuendrel.Platform;
using System.Text.Json;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The chest panel in the real first battle of a fresh install (persistent core, save, analytics, the ad hub and
/// the needle in hand), driven through its buttons: the queue, picks and the close delay, the free refresh, the
/// lucky reroll and take-all with their per-battle uses, stale ad answers and the reveal.
/// </summary>
public sealed class UpgradePanelControllerTests : IDisposable
{
    private const string Canvas = ChestBattle.Canvas;
    private const string Free = ChestBattle.Free;
    private const string Lucky = ChestBattle.Lucky;
    private const string TakeAll = ChestBattle.TakeAll;
    private static string Card(int n) => ChestBattle.Card(n);

    /// <summary>
    /// Built by Launch and not by an initializer, because a test may choose developer mode or start
    /// a second battle.
    /// </summary>
    private ChestBattle? _battle;

    public void Dispose() => _battle?.Dispose();

    private StartupRig Launch(bool dev = false)
    {
        // The old battle has to go first, since the panel and the managers are reached through
        // static instances.
        _battle?.Dispose();
        _battle = new ChestBattle(dev);
        return _battle.Rig;
    }

    private static UpgradePanelController Panel => ChestBattle.Panel;

    private static WeaponInstance Needle => ChestBattle.Needle;

    private List<JsonElement> Events(string name) => _battle!.Events(name);

    /// <summary>
    /// The uses left after each press, in press order: two free refreshes give 1 and then 0.
    /// </summary>
    private List<long> ButtonCounts(string type) => _battle!.ButtonCounts(type);

    private static bool Shown(string path) => ChestBattle.Shown(path);

    private static string Label(TextLabel? label) => label!.text;

    /// <summary>The uses a "Remaining Attempts x{0}" label shows, in any language.</summary>
    private static int Count(TextLabel? label) =>
        int.Parse(System.Text.RegularExpressions.Regex.Match(label!.text, @"x(\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Looked up on each read, so the expected text follows the language selected at that moment.
    /// </summary>
    private static string ToastText => GameLocalizationExtensions.GetText("UI", "ui.notify.ad_not_available", UpgradePanelController.AdsNotAvailableMessage);

    [Fact]
    public void A_silver_chest_pauses_the_battle_a_pick_changes_the_weapon_and_the_next_chest_opens_in_the_closing_frame()
    {
        var rig = Launch();
        Panel.EnqueueChest(Chest.silverChest);
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(Panel.IsPanelVisible);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(GameManager.Instance!.Pause.IsHeldBy(PauseHolder.ChestPanel));
        // The count covers waiting chests only; the first one has already left the queue to be
        // shown.
        Assert.Equal(1, Panel.QueuedChests);
        // A copy is needed, because the next chest brings new offers before the picked card is
        // compared with the event.
        var shown = Panel._currentOffers.ToList();
        Assert.Equal(3, shown.Count);
        var opened = Assert.Single(Events("chest_opened"));
        Assert.Equal("silver", opened.GetProperty("chest_type").GetString());
        Assert.Equal("Waiting Room", opened.GetProperty("chapter_id").GetString());
        Assert.Equal(shown[2]._abilityName, opened.GetProperty("card_3_name").GetString());

        rig.Host.WaitRealtime(0.6); // the reveal has ended
        Assert.True(rig.Host.Press(Card(1)));
        Assert.Equal([shown[0]], Needle.appliedUpgrades);
        Assert.True(Panel._selectionLocked);
        // A second tap inside the close delay changes nothing, and the first card keeps its pressed look.
        Assert.True(rig.Host.Press(Card(2)));
        Assert.Equal([shown[0]], Needle.appliedUpgrades);
        Assert.True(Panel.IsPanelVisible);

        // The close: the battle is released and the queued chest takes it again in the same frame.
        Assert.True(rig.Host.StepUntil(() => Events("chest_opened").Count == 2, 30));
        // The panel is visible and time stopped in the very frame that sent the second event, so
        // no frame of battle slips in between; only the selection lock has been cleared.
        Assert.True(Panel.IsPanelVisible);
        Assert.False(Panel._selectionLocked);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, Panel.QueuedChests);
        // A single event shows that the ignored second tap was not reported either.
        var picked = Assert.Single(Events("silver_chest_selected"));
        Assert.Equal(shown[0]._abilityName, picked.GetProperty("card_name").GetString());
        Assert.Equal(shown[0]._rarity.ToString(), picked.GetProperty("card_rarity").GetString());

        rig.Host.WaitRealtime(0.6);
        Assert.True(rig.Host.Press(Card(3)));
        // Long enough for the close delay after a pick, with no queued chest to reopen the panel.
        rig.Host.WaitRealtime(0.3);
        Assert.False(Panel.IsPanelVisible);
        Assert.False(Panel._isChestPanelOpen);
        // Time returns to the player's chosen battle speed, which need not be 1.
        Assert.Equal(GameManager.Instance.speedScale, Time.timeScale);
        Assert.Equal(2, Needle.appliedUpgrades.Count);
    }

    /// <summary>
    /// The rates differ in how card times fall on frames: 0.15 s is exactly 9 frames at 60 and 30
    /// at 200, but 7.2 at 48, where the start has to wait for a whole frame.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(48)]
    [InlineData(200)]
    public void Each_card_starts_its_flip_on_the_frame_its_place_in_the_row_is_reached_and_lies_flat_a_flip_later(int fps)
    {
        var rig = Launch();
        rig.Host.FixedDelta = 1f / fps;
        // One frame passes at the new length before the chest opens, so the reveal is counted in
        // frames of that length from the start.
        rig.Host.Step();
        Panel.EnqueueChest(Chest.silverChest);
        var anim = Panel.animController!;
        var cards = anim.cards.Select(c => c!).ToArray();
        Assert.Equal(3, cards.Length);
        // A card's flip starts edge-on (90 degrees) and turns from the next frame on.
        var turning = new int?[3];
        // Null means not seen yet, so each entry keeps the first frame on which its condition
        // held.
        var flat = new int?[3];
        // The last card starts at 0.30 s and turns for 0.25 s; three more frames leave room to
        // notice a late one.
        int frames = TimersAtFrameLengthsTests.Landing(0.3m + 0.25m, fps) + 3;
        for (int f = 1; f <= frames; f++)
        {
            rig.Host.Step();
            for (int i = 0; i < 3; i++)
            {
                if (turning[i] == null && anim.AngleOf(cards[i]) < 90f) turning[i] = f;
                if (flat[i] == null && anim.AngleOf(cards[i]) == 0f) flat[i] = f;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // Decimal keeps 0.15 × 2 at exactly 0.30, where binary rounding could move the result
            // across a frame boundary.
            int start = TimersAtFrameLengthsTests.Landing(0.15m * i, fps); // card 3 at 0.30 s, card 2 at 0.15 s
            // On the start frame itself the card is still at 90 degrees, so the first smaller
            // angle is seen one frame later.
            Assert.Equal(start + 1, turning[i]);
            Assert.Equal(start + TimersAtFrameLengthsTests.Landing(0.25m, fps), flat[i]);
        }
    }

    [Fact]
    public void The_reveal_starts_edge_on_flips_the_cards_in_a_row_on_real_time_and_a_reroll_restarts_it()
    {
        var rig = Launch();
        Panel._freeRefreshThisRound = 1;
        Panel.EnqueueChest(Chest.silverChest);
        var anim = Panel.animController!;
        var cards = anim.cards.Select(c => c!).ToArray();
        // The horizontal scale is the card's visible width: 0 when edge-on and 1 when flat.
        float Width(int i) => cards[i].localScale.X;
        Assert.All(cards, c => Assert.Equal(0f, c.localScale.X, 4));
        rig.Host.Step(6); // 0.1 s: the first card is turning, the others wait edge-on
        Assert.InRange(Width(0), 0.05f, 0.99f);
        Assert.Equal(0f, Width(1), 4);
        Assert.Equal(0f, Width(2), 4);
        // Past the second card's start at 0.15 s but short of the third's at 0.30 s.
        rig.Host.Step(6); // 0.2 s: the second has started
        Assert.True(Width(1) > 0f);
        Assert.Equal(0f, Width(2), 4);
        // About 0.7 s in all, beyond the 0.55 s at which the last card lies flat.
        rig.Host.WaitRealtime(0.5);
        Assert.All(cards, c => Assert.Equal(1f, c.localScale.X, 4));
        Assert.All(cards, c => Assert.Equal(0f, anim.AngleOf(c)));

        Assert.True(rig.Host.Press(Free));
        // The press itself takes two frames; the first card has barely begun again.
        Assert.True(Width(2) < 0.01f);
        Assert.True(Width(0) < 0.5f);
    }

    [Fact]
    public void Take_all_applies_and_reports_every_shown_card_closes_at_once_and_is_gone_for_the_battle()
    {
        var rig = Launch();
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(Shown(TakeAll));
        Assert.Equal(1, Count(Panel.takeAllLabel));
        // Copied before the press, as the panel is closed by the time the cards are compared, in
        // shown order, with the upgrades and the events.
        var shown = Panel._currentOffers.ToList();
        Assert.True(rig.Host.Press(TakeAll));
        Assert.False(Panel.IsPanelVisible);
        Assert.False(Panel._isChestPanelOpen);
        Assert.Equal(shown, Needle.appliedUpgrades);
        Assert.Equal(shown.Select(c => c._abilityName), Events("silver_chest_selected").Select(p => p.GetProperty("card_name").GetString()));
        // The reported count is what remains, so 0 after the first press means a single use per
        // battle.
        Assert.Equal([0L], ButtonCounts("take_all"));

        // With both kinds of reroll also spent, the next chest has no button to show in either
        // slot and only the cards can be chosen.
        Panel._freeRefreshThisRound = 0;
        Panel._luckyRerollUsesLeft = 0;
        Panel.EnqueueChest(Chest.silverChest);
        Assert.False(Shown(TakeAll));
        Assert.False(Shown(Canvas + "/Slots/Left Slot"));
    }

    [Fact]
    public void Free_refreshes_then_three_lucky_rerolls_then_the_left_slot_stays_hidden_and_counts_report_uses_left()
    {
        var rig = Launch();
        // The saved amount seeds the battle's own counter. It is compared again after the rerolls
        // to show that spending them leaves the saved amount alone.
        int stored = PlayerResorces.Instance!._freeRefresh;
        Assert.Equal(stored, Panel._freeRefreshThisRound);
        Panel._freeRefreshThisRound = 2;
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(Shown(Free));
        Assert.False(Shown(Lucky));
        Assert.Equal(2, Count(Panel.freeRerollLabel));
        Assert.True(rig.Host.Press(Free));
        Assert.Equal(1, Count(Panel.freeRerollLabel));
        // The last free refresh hands the left slot to the lucky reroll at once, within the same
        // chest.
        Assert.True(rig.Host.Press(Free));
        Assert.False(Shown(Free));
        Assert.True(Shown(Lucky));
        Assert.Equal(3, Count(Panel.luckyRerollLabel));
        // Each press is rewarded without an overlay to close; the test of ad answers turns
        // NoAdsDebugMode off to get one.
        for (int i = 0; i < 3; i++) Assert.True(rig.Host.Press(Lucky));
        Assert.False(Shown(Canvas + "/Slots/Left Slot"));
        Assert.Equal([1L, 0L], ButtonCounts("free_reroll"));
        Assert.Equal([2L, 1L, 0L], ButtonCounts("lucky_reroll"));
        Assert.Equal(3, Panel._currentOffers.Count);
        // The boost must not outlast the lucky draw, or later ordinary draws would use the raised
        // weights.
        Assert.False(Panel.offerSystem!.IsLuckyBoostActive);
        Assert.Equal(stored, PlayerResorces.Instance._freeRefresh);

        // The next chest of the battle keeps the spent counts.
        Assert.True(rig.Host.Press(Card(1)));
        rig.Host.WaitRealtime(0.3);
        Panel.EnqueueChest(Chest.silverChest);
        Assert.False(Shown(Canvas + "/Slots/Left Slot"));
        Assert.True(Shown(TakeAll));
        // Take-all alone sits at the centre spot.
        Assert.Equal(Panel.GetComponent<UpgradeButtonsLayout>()!.centerPos!.anchoredPosition,
            ((RectTransform)GameObject.Find(Canvas + "/Slots/Right Slot")!.transform).anchoredPosition);
    }

    [Fact]
    public void A_silver_chest_pulses_twice_and_a_golden_one_three_times_only_with_vibration_on()
    {
        var rig = Launch();
        // Counts log lines, so it adds up over the whole launch and the final check expects one of
        // each, not one more than before.
        int Pulses(string pattern) => rig.Lines.Count(l => l.Contains("[Haptics] Vibrate waveform " + pattern, StringComparison.Ordinal));
        string silver = string.Join(", ", VibrationManager.DoublePulsePattern), golden = string.Join(", ", VibrationManager.TriplePulsePattern);
        // Both chest kinds are opened with vibration off first, which proves that the setting
        // silences them.
        VibrationManager.Instance!.VibrationsEnabled = false;
        Panel.EnqueueChest(Chest.silverChest);
        _battle!.Pick(1);
        Panel.EnqueueChest(Chest.GoldenChest);
        _battle.Pick(1);
        Assert.Equal((0, 0), (Pulses(silver), Pulses(golden)));
        // A golden close ends a frame after the pick, so these frames let it finish before the
        // next chest is enqueued.
        rig.Host.Step(2);
        VibrationManager.Instance.VibrationsEnabled = true;
        Panel.EnqueueChest(Chest.silverChest);
        _battle.Pick(1);
        Panel.EnqueueChest(Chest.GoldenChest);
        Assert.Equal((1, 1), (Pulses(silver), Pulses(golden)));
    }

    [Fact]
    public void With_no_free_refresh_the_left_slot_offers_the_lucky_reroll_with_three_uses()
    {
        Launch();
        // The lucky reroll takes the left slot only when no free refresh is left.
        Panel._freeRefreshThisRound = 0;
        Panel.EnqueueChest(Chest.silverChest);
        Assert.False(Shown(Free));
        Assert.True(Shown(Lucky));
        Assert.Equal(3, Count(Panel.luckyRerollLabel));
    }

    [Fact]
    public void An_ad_answer_for_a_chest_already_picked_spends_nothing_and_a_failed_ad_says_so()
    {
        var rig = Launch();
        var ads = AdsManager.Instance!;
        // With this mode off the lucky reroll has to wait for a real answer from the ad overlay,
        // which leaves time to pick a card in between.
        ads.NoAdsDebugMode = false;
        rig.Host.WaitRealtime(1.5); // the stand-in networks fill
        Panel._freeRefreshThisRound = 0;
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(rig.Host.Press(Lucky));
        rig.Host.WaitRealtime(0.5);
        // The card is taken while the ad runs (the overlay covers the panel, so straight through the card).
        Panel.buttons[0]!.OnClick();
        // The overlay's countdown has to run out before its close button is pressed; the extra 0.2
        // s is margin.
        rig.Host.WaitRealtime(StandInAdOverlay.CountdownSeconds + 0.2);
        Assert.True(rig.Host.Press(StandInAdOverlay.RootName + "/Backdrop/Close Button"));
        rig.Host.WaitRealtime(0.5);
        // The ad was watched to the end, but its answer belongs to a chest already decided, so it
        // costs no use, sends no event and adds no second card.
        Assert.Equal(3, Panel._luckyRerollUsesLeft);
        Assert.Empty(ButtonCounts("lucky_reroll"));
        Assert.Single(Needle.appliedUpgrades);

        // An ad that cannot be shown: the toast, and still nothing spent.
        ads.providers = new List<AdProvider?>();
        // A short timeout lets the failure arrive within the one-second wait below.
        ads.showWhenReadyTimeout = 0.2f;
        // Waiting out the cooldown since the first ad makes the missing providers the reason for
        // this failure.
        rig.Host.WaitRealtime(Math.Max(0.5, ads.rewardedCooldown));
        Panel.EnqueueChest(Chest.silverChest);
        Assert.True(rig.Host.Press(Lucky));
        rig.Host.WaitRealtime(1.0);
        Assert.Equal(3, Panel._luckyRerollUsesLeft);
        Assert.Equal(ToastText, PopupManager.Instance!.notifText.text);
    }

    [Fact]
    public void A_draw_without_cards_closes_at_once_and_lets_the_battle_run()
    {
        var rig = Launch();
        // Offers come from the cards of held weapons, so no weapons means an empty draw.
        WeaponController.Instance!.weapons.Clear();
        Panel.EnqueueChest(Chest.silverChest);
        // No frame is stepped after the enqueue: the panel has closed, and time runs again, within
        // that call.
        Assert.False(Panel.IsPanelVisible);
        Assert.False(Panel._isChestPanelOpen);
        Assert.Equal(GameManager.Instance!.speedScale, Time.timeScale);
        Assert.Contains(rig.Lines, l => l.Contains("gave no card", StringComparison.Ordinal));
        // The opening is reported only for a chest that has cards to show.
        Assert.Empty(Events("chest_opened"));
    }

    [Fact]
    public void The_labels_and_cards_follow_a_language_change_while_the_panel_is_up()
    {
        var rig = Launch();
        Panel.EnqueueChest(Chest.silverChest);
        // The string is kept, not the label, so the old language's title can be compared after the
        // switch.
        var title = Panel.buttons[0]!.title!.text;
        Assert.Equal(1, Count(Panel.takeAllLabel));
        Localization.SelectedLocale = Localization.GetLocale("de");
        // One frame lets the labels take the new language; the offer stays open and its count must
        // survive the new text.
        rig.Host.Step();
        Assert.StartsWith("Verbleibende Versuche", Label(Panel.takeAllLabel));
        Assert.Equal(1, Count(Panel.takeAllLabel));
        Assert.Equal("Wähle eine Fähigkeit", Label(Panel.headingLabel));
        Assert.NotEqual(title, Panel.buttons[0]!.title!.text);
    }

    [Fact]
    public void The_developer_chest_button_is_there_only_with_dev_and_two_presses_open_two_chests_in_turn()
    {
        const string button = UpgradePanelTemplate.DeveloperCanvasName + "/Developer Chest Button";
        // The first launch, without dev, shows the button missing; the second replaces that
        // battle.
        Launch();
        Assert.Null(GameObject.Find(button));
        var rig = Launch(dev: true);
        Assert.True(rig.Host.Press(button));
        Assert.True(Panel.IsPanelVisible);
        // The button sits over the panel's dim: a second press queues a second chest.
        Assert.True(rig.Host.Press(button));
        // The second press must not disturb the open chest, so it adds one to the queue, and that
        // chest opens only after a card is picked.
        Assert.Equal(1, Panel.QueuedChests);
        rig.Host.WaitRealtime(0.6);
        Assert.True(rig.Host.Press(Card(1)));
        Assert.True(rig.Host.StepUntil(() => Events("chest_opened").Count == 2, 30));
    }
}
