/*
 * Checks the timing of the legendary card reveal in RewardPopup, for ten cards and for one.
 * ShowTen opens the popup, a Play method starts the sequence, and Run then steps the game clock
 * frame by frame while a callback notes when something first changes. With no opening frames the
 * chest lands at 0.55 s, shakes, and opens at 1.15 s; card backs then fly out, cards turn from
 * 2.35 s at 0.3 s intervals, and the overlay accepts a tap at 5.6 s. The remaining tests cover
 * pausing, replaying, closing midway, missing places and reveals that cannot play.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class LegendaryRevealTests : IDisposable
{
    /// <summary>
    /// The unit of the time tolerances. A change may be seen up to half a tick early through
    /// rounding, or up to one and a half ticks late because it is noticed only after a frame.
    /// </summary>
    private const float Tick = 0.01f;
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RewardPopup Popup => _rig.Popup!;

    /// <summary>
    /// Has no purple card, since purple gets its own waiting and trembling. Tests that want one
    /// change a copy.
    /// </summary>
    private static readonly CardRarity[] Mixed =
    [
        CardRarity.Green, CardRarity.Blue, CardRarity.Green, CardRarity.Yellow, CardRarity.Blue,
        CardRarity.Red, CardRarity.Green, CardRarity.Blue, CardRarity.Green, CardRarity.Blue,
    ];

    /// <summary>
    /// The number of cards follows the array, so a shorter one gives fewer than ten. This only
    /// shows the popup; the reveal starts with a separate Play call.
    /// </summary>
    private void ShowTen(CardRarity[]? rarities = null)
    {
        var r = rarities ?? Mixed;
        Popup.Show(Enumerable.Range(0, r.Length).Select(i => RewardsRig.Reward("Card " + i, i + 1, rarity: r[i])).ToList(), RewardPopupType.LegendaryPanel, false);
    }

    /// <summary>Steps the game clock to <paramref name="until"/> seconds after now, calling back with the elapsed time after each frame.</summary>
    private void Run(float until, Action<float>? each = null)
    {
        float start = Time.time;
        // The small margin avoids an extra frame when summed floats end just short of the target,
        // such as 0.02999 for 0.03. The loop waits on game time, so it would not end while
        // Time.timeScale is 0.
        while (Time.time - start < until - 1e-4f)
        {
            _rig.Host.Step();
            each?.Invoke(Time.time - start);
        }
    }

    /// <summary>When each card first shows (its flip's second half), by card index.</summary>
    private Dictionary<int, float> CardShowTimes(float until)
    {
        // Only the first sighting of each card is stored. Times count from this call, not from the
        // start of the reveal.
        var shown = new Dictionary<int, float>();
        Run(until, t =>
        {
            for (int i = 0; i < Popup.Spawned.Count; i++)
                if (Popup.Spawned[i].gameObject.activeSelf && !shown.ContainsKey(i)) shown[i] = t;
        });
        return shown;
    }

    [Fact]
    public void The_ten_card_reveal_follows_its_timeline()
    {
        ShowTen();
        // The empty array means no opening frames for the chest, so departures begin right at 1.15
        // s.
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        var chest = Popup.legendaryChestRT!;
        var glow = Popup.legendaryGlow!;
        var button = Popup.legendaryOverlayButton!;
        var rest = Popup.chestStartPosition;
        // The chest begins straight above its resting place, with the same X and only the height
        // changed.
        Assert.Equal(new Vector2(rest.X, Popup.chestEntryStartY), chest.anchoredPosition);
        Assert.Equal(10, Popup.CardBacks.Count);
        Assert.All(Popup.CardBacks, b => Assert.False(b.activeSelf));
        Assert.False(button.interactable);

        var shown = new Dictionary<int, float>();
        float? opened = null, hinted = null;
        Run(6f, t =>
        {
            float off = Vector2.Distance(chest.anchoredPosition, rest);
            // Still dropping just before 0.55 s, then shaking on its place until it opens.
            if (t is > 0.49f and < 0.51f) Assert.True(off > 1f, "landed early");
            if (t is > 0.555f and < 1.145f) Assert.True(off <= Popup.chestShakeStrength + 0.01f, "off its place while shaking");
            // The glow starts at scale zero, so its first growth marks the moment the chest opens.
            if (opened == null && glow.transform.localScale.X > 0f) opened = t;
            if (hinted == null && button.interactable) hinted = t;
            for (int i = 0; i < 10; i++)
                if (Popup.Spawned[i].gameObject.activeSelf && !shown.ContainsKey(i)) shown[i] = t;
            // After the shake the chest must be exactly on its place again, without a leftover
            // offset.
            if (t > 1.16f && t < 2.6f) Assert.Equal(rest, chest.anchoredPosition);
        });

        Assert.InRange(opened!.Value, 1.15f, 1.15f + 1.5f * Tick);
        Assert.Equal(RewardPopup.RevealOrder, shown.OrderBy(kv => kv.Value).Select(kv => kv.Key));
        // The k-th card of RevealOrder starts turning at 2.35 + 0.3k and shows halfway through its
        // 0.3 s flip. For k = 2 that is 2.35 + 0.6 + 0.15 = 3.10 s, accepted from 3.095 to 3.115.
        for (int k = 0; k < 10; k++)
            Assert.InRange(shown[RewardPopup.RevealOrder[k]], 2.35f + 0.3f * k + 0.15f - Tick / 2, 2.35f + 0.3f * k + 0.15f + 1.5f * Tick);
        // The last card starts at 2.35 + 2.7 = 5.05 s and is fully turned at 5.35 s; the hint and
        // the tap follow a quarter of a second later.
        Assert.InRange(hinted!.Value, 5.6f - Tick / 2, 5.6f + 1.5f * Tick);
        Assert.Equal("Tap Anywhere to Continue", Popup.legendaryBottomText!.text);
        Assert.All(Popup.CardBacks, b => Assert.False(b.activeSelf));
        Assert.All(Popup.Spawned, c => Assert.Equal(Vector3.One, c.transform.localScale));
        for (int i = 0; i < 10; i++)
            Assert.Equal(Popup.cardFinalPositions[i], ((RectTransform)Popup.Spawned[i].transform).anchoredPosition);

        // Only now does the tap close the popup.
        _rig.Host.Step();
        Assert.True(_rig.Host.Press("Menu Canvas/Reward Popup(Clone)/Legendary Popup/Overlay"));
        Assert.False(Popup.IsOpen);
    }

    [Fact]
    public void The_chest_fades_at_its_hide_delay_and_the_backs_leave_over_the_stagger()
    {
        ShowTen();
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        var chestImage = Popup.legendaryChestRT!.GetComponent<Image>()!;
        var left = new Dictionary<int, float>();
        float? fading = null;
        Run(3.2f, t =>
        {
            if (fading == null && chestImage.color.a < 1f) fading = t;
            for (int j = 0; j < 10; j++)
                if (Popup.CardBacks[j].activeSelf && !left.ContainsKey(j)) left[j] = t;
        });
        Assert.InRange(fading!.Value, 2.65f - Tick / 2, 2.65f + 1.5f * Tick); // starts on the frame the hide delay is reached, shows by the next
        Assert.Equal(0f, chestImage.color.a);
        // Ten departures spread evenly over 0.6 s, in index order and not in RevealOrder: back 0
        // leaves at 1.15 s, back 9 at 1.75 s.
        for (int j = 0; j < 10; j++) Assert.InRange(left[j], 1.15f + 0.6f * j / 9f, 1.15f + 0.6f * j / 9f + 1.5f * Tick);
    }

    [Fact]
    public void A_purple_card_waits_on_its_place_trembling_before_it_turns()
    {
        // Cloned because Mixed is shared by the tests; writing into it would put a purple card
        // into the others.
        var rarities = (CardRarity[])Mixed.Clone();
        rarities[4] = CardRarity.Purple;
        ShowTen(rarities);
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        var back = (RectTransform)Popup.CardBacks[4].transform;
        var place = Popup.cardFinalPositions[4];
        Run(1.34f);
        // At 1.34 s the back is still at the chest. Within the next 0.03 s it is moved to its own
        // place while still inactive.
        Assert.Equal(Popup.chestStartPosition, back.anchoredPosition);
        Run(0.03f);
        // Shaking on its place, still hidden: its flight starts at about 1.42 s.
        Assert.False(back.gameObject.activeSelf);
        // The shake may move it up to 12 units from its place; the hundredth allows for rounding.
        Assert.True(Vector2.Distance(place, back.anchoredPosition) <= 12.01f, $"{back.anchoredPosition} vs {place}");
        var shown = CardShowTimes(1.2f);
        // CardShowTimes counts from its own start, so the 1.34 + 0.03 s already run are added.
        // Card 4 still shows at 2.5 s, so the waiting does not delay its turn.
        Assert.InRange(shown[4] + 1.37f, 2.5f - Tick, 2.5f + 1.5f * Tick);
    }

    [Theory]
    [InlineData(CardRarity.Red, 1.75f)]
    [InlineData(CardRarity.Green, 1.75f)]
    [InlineData(CardRarity.Purple, 2.75f)]
    public void The_single_card_turns_after_its_flight_and_a_purple_one_a_second_later(CardRarity rarity, float flip)
    {
        // The flip starts at 1.75 s, or 2.75 s for purple. The card shows 0.15 s later and the tap
        // is allowed 0.55 s later, for red at 1.90 s and 2.30 s.
        Popup.Show([RewardsRig.Reward("Medical Tower", 10, rarity: rarity)], RewardPopupType.LegendaryPanel, false);
        Popup.PlayLegendarySingleCardAnimation(null, []);
        Assert.Single(Popup.CardBacks);
        float? hinted = null;
        float? shown = null;
        float widthWhenShown = -1f;
        Run(flip + 1f, t =>
        {
            // Placed before the line that sets shown, so the width is read one frame after the
            // card appeared. In the other order it would be read on the same frame.
            if (shown != null && widthWhenShown < 0f) widthWhenShown = Popup.Spawned[0].transform.localScale.X;
            if (shown == null && Popup.Spawned[0].gameObject.activeSelf) shown = t;
            if (hinted == null && Popup.legendaryOverlayButton!.interactable) hinted = t;
        });
        Assert.InRange(shown!.Value, flip + 0.15f - Tick / 2, flip + 0.15f + 1.5f * Tick);
        // It turns in from edge-on: a frame after it shows it is still narrow.
        Assert.InRange(widthWhenShown, 0.01f, 0.3f);
        Assert.Equal(1f, Popup.Spawned[0].transform.localScale.X);
        Assert.InRange(hinted!.Value, flip + 0.55f - Tick / 2, flip + 0.55f + 1.5f * Tick);
        Assert.Equal(Popup.singleCardFinalPosition, ((RectTransform)Popup.Spawned[0].transform).anchoredPosition);
        Assert.Equal(0.9f, Popup.legendaryOverlay!.alpha, 3);
    }

    [Fact]
    public void The_reveal_stands_still_while_the_game_is_paused()
    {
        ShowTen();
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        // One second in, the chest is still shaking and opens only at 1.15 s, so glow, backs and
        // button are all untouched when the pause begins.
        Run(1f);
        var chest = Popup.legendaryChestRT!.anchoredPosition;
        Time.timeScale = 0f;
        try
        {
            // Ten seconds is longer than the whole reveal. StepSeconds is used because Run waits
            // for game time, which stands still here.
            _rig.Host.StepSeconds(10f);
            Assert.Equal(Vector3.Zero, Popup.legendaryGlow!.transform.localScale);
            Assert.All(Popup.CardBacks, b => Assert.False(b.activeSelf));
            Assert.False(Popup.legendaryOverlayButton!.interactable);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        // 1 s before the pause plus 4.7 s now makes 5.7 s, just past the 5.6 s at which the tap is
        // allowed. The paused seconds must not count.
        var shown = CardShowTimes(4.7f);
        Assert.Equal(10, shown.Count);
        Assert.True(Popup.legendaryOverlayButton!.interactable);
    }

    [Theory]
    [InlineData(12, 3.5f)]     // twelve frames at 12 per second add a second
    [InlineData(0, 2.5f)]      // an empty override means no opening, not the designer's frames
    [InlineData(-1, 2.75f)]    // no override: the designer's three frames
    public void Opening_frames_delay_everything_from_the_departures_on(int frames, float firstCardShows)
    {
        var sprite = SpriteRegistry.Get("chests/Orange/open_1")!;
        Sprite[]? overrideFrames = frames < 0 ? null : Enumerable.Repeat(sprite, frames).ToArray();
        ShowTen();
        Popup.PlayLegendaryChestOpenAnimation(null, overrideFrames);
        var chestImage = Popup.legendaryChestRT!.GetComponent<Image>()!;
        float? fading = null;
        var shown = new Dictionary<int, float>();
        // Runs past both the first card and the chest's fade at 2.65 s, whichever is later, so
        // both are seen in every row.
        Run(MathF.Max(firstCardShows, 2.7f) + 0.1f, t =>
        {
            if (fading == null && chestImage.color.a < 1f) fading = t;
            if (!shown.ContainsKey(4) && Popup.Spawned[4].gameObject.activeSelf) shown[4] = t;
        });
        // Card 4 comes first in RevealOrder and shows at 2.5 s without opening frames. Three
        // frames at 12 per second add 0.25 s and twelve add 1 s, while the fade below keeps its
        // time in every row.
        Assert.InRange(shown[4], firstCardShows - Tick / 2, firstCardShows + 1.5f * Tick);
        Assert.InRange(fading!.Value, 2.65f - Tick / 2, 2.65f + 1.5f * Tick); // starts on the frame the hide delay is reached, shows by the next
        // The chest keeps the last frame it played: the override's, the designer's, or the closed
        // sprite when the override is empty.
        var last = overrideFrames is { Length: > 0 } ? overrideFrames[^1] : frames < 0 ? Popup.chestOpenSprites[^1] : Popup.chestClosedSprite;
        Assert.Same(last, chestImage.sprite);
    }

    [Fact]
    public void Backs_without_a_place_of_their_own_fly_to_the_centre_while_their_cards_stay_put()
    {
        // Leaves places for cards 0 to 7 only, so 8 and 9 have none.
        Popup.cardFinalPositions = Popup.cardFinalPositions[..8];
        ShowTen();
        var kept = new Vector2(111f, 222f);
        // A position the popup would not choose itself, so finding it unchanged at the end shows
        // that the cards were not moved.
        foreach (int i in new[] { 8, 9 }) ((RectTransform)Popup.Spawned[i].transform).anchoredPosition = kept;
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        // By 2.2 s the last back, which left at 1.75 s, has landed, and the first card has not
        // started to turn.
        Run(2.2f);
        Assert.Equal(Vector2.Zero, ((RectTransform)Popup.CardBacks[8].transform).anchoredPosition);
        Assert.Equal(Vector2.Zero, ((RectTransform)Popup.CardBacks[9].transform).anchoredPosition);
        Assert.Equal(Popup.cardFinalPositions[7], ((RectTransform)Popup.CardBacks[7].transform).anchoredPosition);
        Run(3.5f);
        Assert.Equal(kept, ((RectTransform)Popup.Spawned[8].transform).anchoredPosition);
        Assert.Equal(kept, ((RectTransform)Popup.Spawned[9].transform).anchoredPosition);
    }

    [Fact]
    public void A_second_reveal_replaces_the_first_ones_card_backs()
    {
        ShowTen();
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        Run(1.5f);
        // Copied into a list of its own, because the second reveal puts new backs into CardBacks.
        var first = Popup.CardBacks.ToList();
        var firstSequence = Popup.LegendarySequence!;
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        Assert.True(firstSequence.IsKilled);
        // The old backs are hidden at once but destroyed only by the next frame, which is why a
        // step comes before the next check.
        Assert.All(first, b => Assert.False(b.activeSelf));
        _rig.Host.Step();
        // Compared with == because a destroyed object equals null through the engine's operator
        // while the C# reference itself still exists.
        Assert.All(first, b => Assert.True(b == null));
        Assert.Equal(10, Popup.CardBacks.Count);
        // Inactive objects are counted too, so hidden leftovers of the first reveal would raise
        // the number above ten.
        Assert.Equal(10, Popup.cardContainer!.GetComponentsInChildren<Image>(true).Count(i => i.name.StartsWith("Card Back", StringComparison.Ordinal)));
    }

    [Fact]
    public void Closing_mid_reveal_stops_it_and_removes_cards_and_backs()
    {
        ShowTen();
        Popup.PlayLegendaryChestOpenAnimation(null, []);
        // Two seconds in, the backs have left the chest and no card has turned yet, so the
        // container holds both kinds when it is closed.
        Run(2f);
        var sequence = Popup.LegendarySequence!;
        Popup.Close();
        Assert.True(sequence.IsKilled);
        _rig.Host.Step();
        Assert.Empty(Popup.cardContainer!.Children);
        Assert.False(Popup.legendaryPopup!.activeSelf);
    }

    /// <summary>
    /// Both cases must end where a finished reveal would: all cards visible, the hint written and
    /// the overlay ready for a tap, with a warning logged and no sequence left running.
    /// </summary>
    [Theory]
    [InlineData(3, false)]    // too few cards for the ten-card reveal
    [InlineData(10, true)]    // no card back to fly
    public void A_reveal_that_cannot_play_shows_the_cards_and_lets_the_player_close(int cards, bool withoutBacks)
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            // Removed before the popup is shown, so there are ten cards but nothing to fly out of
            // the chest.
            if (withoutBacks) Popup.cardBackPrefab = null;
            ShowTen(Mixed[..cards]);
            Popup.PlayLegendaryChestOpenAnimation(null, null);
        }
        finally
        {
            // The log event is static, so the handler has to come off even when the reveal throws,
            // or it would go on collecting from later tests.
            Debug.LogMessageReceived -= OnLog;
        }
        Assert.Contains(warnings, w => w.Contains("[RewardPopup] Legendary reveal", StringComparison.Ordinal));
        Assert.All(Popup.Spawned, c => Assert.True(c.gameObject.activeSelf));
        Assert.True(Popup.legendaryOverlayButton!.interactable);
        Assert.Equal("Tap Anywhere to Continue", Popup.legendaryBottomText!.text);
        Assert.Null(Popup.LegendarySequence);
        _rig.Host.Step();
        Assert.True(_rig.Host.Press("Menu Canvas/Reward Popup(Clone)/Legendary Popup/Overlay"));
        Assert.False(Popup.IsOpen);
    }
}
