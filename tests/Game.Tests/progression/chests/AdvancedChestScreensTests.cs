/*
 * Covers three parts of the advanced chest's interface, with time under the test's control. The
 * gate tests put a claim into the preferences, set the host's clock from a local time and ask
 * whether the free chest is ready. The presentation tests build an animator and step frames, since
 * the opening moves on only when the host does. The popup tests need no clock: they call the label
 * formatter directly or page through a small configuration made by hand.
 */
using System.Globalization;
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The advanced chest's screens in a headless world: the free chest's daily gate on a fake local clock, the
/// opening presentation on the tween clock, and the level information popup's paging and level label.
/// </summary>
public sealed class AdvancedChestScreensTests : IDisposable
{
    /// <summary>
    /// The half-hour offset puts local midnight at 20:30 UTC, so a gate that counted UTC days would
    /// fail these cases.
    /// </summary>
    private static readonly TimeSpan Offset = new(3, 30, 0);
    private readonly HeadlessHost _host = new(utcNow: new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc), gameAssemblies: GameBoot.Assembly);
    /// <summary>
    /// Must match the key the chest block uses, because the tests plant claims under it and read
    /// them back.
    /// </summary>
    private const string TimerKey = "AdvancedChest_AdOne_Timer";

    public AdvancedChestScreensTests() => _host.Clock.LocalOffset = Offset;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes a local time and sets the UTC clock behind it: 2026-03-10 00:00:00 becomes 2026-03-09
    /// 20:30:00 UTC.
    /// </summary>
    private void SetLocal(string local) => _host.Clock.UtcNow = DateTime.SpecifyKind(Local(local) - Offset, DateTimeKind.Utc);

    /// <summary>
    /// The fixed format and invariant culture keep the result independent of the machine, and text
    /// of another shape throws.
    /// </summary>
    private static DateTime Local(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ the free chest's gate

    public static TheoryData<string, string?, string, bool> Gates => new()
    {
        { "never claimed", null, "2026-03-10 12:00:00", true },
        { "an unreadable entry", "yesterday", "2026-03-10 12:00:00", true },
        { "an empty entry", "", "2026-03-10 12:00:00", true },
        { "a negative entry", "-5", "2026-03-10 12:00:00", true },
        { "claimed this morning", "2026-03-10 00:01:00", "2026-03-10 23:59:59", false },
        { "claimed at 23:59, now midnight", "2026-03-09 23:59:00", "2026-03-10 00:00:00", true },
        { "claimed at 23:59, a second before midnight", "2026-03-09 23:59:00", "2026-03-09 23:59:59", false },
        { "claimed days ago", "2026-03-01 10:00:00", "2026-03-10 09:00:00", true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_free_chest_opens_again_at_local_midnight(string name, string? stored, string now, bool ready)
    {
        // Removes any earlier claim, so a row with null really runs without an entry.
        Prefs.DeleteKey(TimerKey);
        // Text that parses as a date is stored as its ticks; "yesterday", the empty text and "-5"
        // don't parse and are stored as they are. All three count as never claimed.
        if (stored != null)
            Prefs.SetString(TimerKey, DateTime.TryParseExact(stored, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
                ? at.Ticks.ToString(CultureInfo.InvariantCulture) : stored);
        SetLocal(now);
        var ui = new GameObject("Block").AddComponent<AdvancedChestUI>();
        // Readiness depends on the calendar day, not on elapsed time: one minute across midnight
        // opens the gate, while nearly 24 hours within one day do not. The comparison is done by
        // hand so that a failure names the row.
        Assert.True(ready == ui.IsAdClaimReady(), name);

        // A claim now closes the gate until the next midnight, stored as local ticks.
        ui.MarkAdClaimUsed();
        Assert.Equal(WallClock.Now.Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(TimerKey));
        Assert.False(ui.IsAdClaimReady());
        // From noon on the 10th this jumps to 00:00:00 on the 11th, the first moment at which the
        // gate may open.
        SetLocal(WallClock.Now.Date.AddDays(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Assert.True(ui.IsAdClaimReady(), name + ": at the next midnight");
    }

    // ------------------------------------------------------------------ the presentation

    private AdvancedChestAnimator Presentation()
    {
        var canvas = UISystem.CreateCanvas("Canvas").gameObject;
        AdvancedChestAnimator animator;
        using (World.Batch()) animator = AdvancedChestScreens.Presentation(canvas, "Presentation", "shop.open_one", "Open 1", "advchest/level_3");
        // Lets one frame pass after the batch, so callers read their rest positions from an
        // animator that has already been through a step.
        _host.Step();
        return animator;
    }

    /// <summary>Steps in frames of 1/60 s until done, noting when the open sprite shows and when the opening completes.</summary>
    private static (float Swap, float Done) Run(HeadlessHost host, AdvancedChestAnimator a, Action<float>? each = null)
    {
        // -1 stands for "not seen yet". The loop gives up after 5 seconds, so an opening that
        // never completes returns -1 and fails the range check instead of hanging.
        float t = 0f, swap = -1f, done = -1f;
        a.ShowAll();
        a.PlayOpenAnimation(() => done = t);
        while (done < 0f && t < 5f)
        {
            // The completion callback fires inside this step, before t moves on, so Done reads up
            // to one frame (about 0.017 s) earlier than Swap does for the same frame. The 0.02 s
            // tolerance covers that.
            host.Step();
            t += 1f / 60f;
            // Keeps only the first frame that shows the open sprite.
            if (swap < 0f && a.chestImage!.sprite == a.openSprite) swap = t;
            each?.Invoke(t);
        }
        return (swap, done);
    }

    [Theory]
    [InlineData(true, 0.45f, 1.75f)]
    [InlineData(false, 0.45f, 1.1f)] // the return comes right after the pop, the beam ends 0.9 s later
    public void The_opening_is_one_timed_sequence(bool shake, float swapAt, float doneAt)
    {
        var a = Presentation();
        a.enableShake = shake;
        // Rest positions are taken before the run, since the shake moves both images.
        var rest = a.chestImage!.rectTransform.anchoredPosition;
        var ambientRest = a.ambientLightImage!.rectTransform.anchoredPosition;
        float maxOffset = 0f;
        var (swap, done) = Run(_host, a, t =>
        {
            var offset = a.chestImage.rectTransform.anchoredPosition - rest;
            // The ambient light keeps the chest's offset through the shake.
            if (t > 0.3f && t < 0.8f)
            {
                Assert.Equal(offset, a.ambientLightImage.rectTransform.anchoredPosition - ambientRest);
                maxOffset = Math.Max(maxOffset, Math.Abs(offset.X));
            }
        });
        Assert.InRange(swap, swapAt - 0.02f, swapAt + 0.02f);
        Assert.InRange(done, doneAt - 0.02f, doneAt + 0.02f);
        // One check serves both rows: with the shake the chest must move by more than half a unit,
        // and without it it must not.
        Assert.Equal(shake, maxOffset > 0.5f);
        Assert.Equal(1f, a.beamImage!.color.a, 2);
    }

    [Fact]
    public void A_second_opening_kills_the_first_and_hiding_restores_every_part()
    {
        var a = Presentation();
        var chest = a.chestImage!.rectTransform;
        var (pos, scale) = (chest.anchoredPosition, chest.localScale);
        var ambient = a.ambientLightImage!.rectTransform;
        var (ambientPos, ambientScale) = (ambient.anchoredPosition, ambient.localScale);
        int first = 0, second = 0;
        a.ShowAll();
        a.PlayOpenAnimation(() => first++);
        // 0.6 s lies after the sprite swap at 0.45 s and before the earliest completion at 1.1 s,
        // so the second call interrupts a running opening.
        _host.StepSeconds(0.6f);
        a.PlayOpenAnimation(() => second++);
        _host.StepSeconds(0.6f);
        // Makes sure that there is something to undo: the glow is visible just before hiding.
        Assert.NotEqual(0f, a.glowImage!.color.a);

        a.HideAll();
        Assert.Equal(pos, chest.anchoredPosition);
        Assert.Equal(scale, chest.localScale);
        Assert.Equal(ambientPos, ambient.anchoredPosition);
        Assert.Equal(ambientScale, ambient.localScale);
        Assert.Same(a.closedSprite, a.chestImage.sprite);
        Assert.All(new[] { a.glowImage, a.innerLightImage!, a.beamImage!, a.ambientLightImage }, i => Assert.Equal(0f, i.color.a));
        Assert.False(a.panelRoot!.activeSelf);
        // Two more seconds outlast even the longer sequence of 1.75 s, so an opening that had
        // survived would have raised its count by now.
        _host.StepSeconds(2f);
        Assert.Equal((0, 0), (first, second)); // killed openings never complete
    }

    // ------------------------------------------------------------------ the level information popup

    [Theory]
    [InlineData("LV.{0}", 4, "LV.4")]
    [InlineData("سطح ۱", 4, "سطح 4")]
    [InlineData("Stufe 1", 12, "Stufe 12")]
    [InlineData("Level", 4, "LV.4")]
    public void The_level_label_fills_its_number(string format, int n, string expected)
        => Assert.Equal(expected, ChestUpgradeInfoPopup.FormatLevel(format, n));

    [Fact]
    public void Paging_wraps_at_both_ends_and_shows_one_chests_rewards()
    {
        // Three levels that differ in gold and in their second green entry. Green appears twice in
        // each, so its slot has to add up: 2 + i.
        var config = ConfigAsset.CreateInstance<AdvancedChestConfigSO>();
        for (int i = 0; i < 3; i++)
            config.levels.Add(new AdvancedChestLevelConfig
            {
                reward = new StageRewardData
                {
                    finalGold = 100 * (i + 1),
                    shards = [new() { rarity = CardRarity.Green, finalCount = 2 }, new() { rarity = CardRarity.Green, finalCount = i }, new() { rarity = CardRarity.Purple, finalCount = 1 }],
                },
            });
        var go = new GameObject("Popup");
        var popup = go.AddComponent<ChestUpgradeInfoPopup>();
        popup.config = config;
        popup.levelIndexText = new GameObject("Level").AddComponent<TextLabel>();
        popup.slotIcons = Enumerable.Range(0, 4).Select(i => new GameObject("Icon").AddComponent<Image>()).ToArray();
        popup.slotCountTexts = Enumerable.Range(0, 3).Select(i => new GameObject("Count").AddComponent<TextLabel>()).ToArray(); // one short: gold is skipped

        // An index past the end is brought back to the last level, 2.
        popup.Show(7);
        Assert.Equal(2, popup._browseIndex);
        popup.OnNext();
        Assert.Equal(0, popup._browseIndex);
        // At index 0 green is 2 + 0 = 2 and purple is 1. The middle slot's rarity has no entry and
        // shows 0 instead of keeping old text.
        Assert.Equal(["2", "0", "1"], popup.slotCountTexts.Select(t => t.text));
        popup.OnPrev();
        Assert.Equal(2, popup._browseIndex);
        // Back at index 2, green is 2 + 2 = 4.
        Assert.Equal(["4", "0", "1"], popup.slotCountTexts.Select(t => t.text));
        Assert.Equal("سطح 3", popup.levelIndexText.text); // Persian, the default language, spells the level as a digit one
    }
}
