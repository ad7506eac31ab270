/*
 * Exercises a click counter that, at a set number of clicks, plays a special clip, mutes the
 * button's ordinary sound and sends an analytics event. Make builds the audio player and analytics
 * when asked, then the button with its counter and sound handler. Click presses without letting
 * time pass, and Host.StepSeconds lets the clip run out. The tests then compare the count, the
 * mute, the log collected by OnLog and the events sent.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class ButtonClickMilestoneAudioTests : WidgetTestBase
{
    private readonly List<(LogLevel level, string text)> _log = new();
    /// <summary>
    /// Half a second long: clicks made without a step between them fall inside it, and the waits of
    /// 0.6 s and 1 s in the tests outlast it.
    /// </summary>
    private readonly AudioClip _special = AudioManagerTests.Clip("secret", 0.5f);
    private readonly AudioClip _click = AudioManagerTests.Clip("click", 0.05f);
    /// <summary>
    /// Set when Make starts analytics. While it is false, EventsSent answers 0 without looking for
    /// any events.
    /// </summary>
    private bool _analytics;
    private AudioManager? _player;

    public ButtonClickMilestoneAudioTests()
    {
        // Dispose takes this handler off again. Left on, the event would keep this instance
        // reachable and go on filling its list after the test.
        Debug.LogMessageReceived += OnLog;
    }

    public override void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        base.Dispose();
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// Takes in whatever is not Info, errors too, so an empty list also proves that no error was
    /// logged.
    /// </summary>
    private List<string> Warnings => _log.Where(l => l.level != LogLevel.Info).Select(l => l.text).ToList();

    /// <summary>
    /// A running total for the whole test, counted by event name so that other analytics events do
    /// not disturb it.
    /// </summary>
    private int EventsSent => _analytics ? StartupRig.AnalyticsEvents(Host.DataDir).Count(e => e.Event == ButtonClickMilestoneAudio.MilestoneEventName) : 0;

    private (Button button, ButtonClickMilestoneAudio milestone, UIButtonSoundHandler sounds) Make(
        int required, bool repeat = false, bool clip = true, bool player = true, bool analytics = true, int poolSize = 10,
        bool autoClickSound = false, int startCount = 0)
    {
        if (player) _player = AudioManagerTests.MakeManager(configure: m => m.maxObjectPool = poolSize);
        if (analytics)
        {
            _analytics = true;
            // Set before the AnalyticsManager exists, so the zero delay already applies when it
            // starts.
            TulvoQuendrel.Platform.FirebaseClientStandIn.Script = new() { AnswerDelaySeconds = 0 };
            using (World.Batch()) new GameObject("Analytics").AddComponent<AnalyticsManager>();
            Host.Step(2); // Firebase answers through the main-thread queue
        }
        (Button, ButtonClickMilestoneAudio, UIButtonSoundHandler) made;
        using (World.Batch())
        {
            var rt = Box("Logo", Canvas.transform);
            rt.gameObject.AddComponent<Image>();
            var b = rt.gameObject.AddComponent<Button>();
            var sounds = rt.gameObject.AddComponent<UIButtonSoundHandler>();
            sounds._category = new ButtonSoundCategory { successClip = _click };
            sounds._autoPlayOnClick = autoClickSound;
            var m = rt.gameObject.AddComponent<ButtonClickMilestoneAudio>();
            // The tests may read back other values than those written here: a required of 0 and a
            // startCount of -3 have become 1 and 0 by the time Make returns.
            m.requiredClicks = required;
            m.repeatEveryThreshold = repeat;
            m.milestoneClip = clip ? _special : null;
            m.buttonSoundHandlerToMute = sounds;
            m.currentClickCount = startCount;
            made = (b, m, sounds);
        }
        Host.Step();
        return made;
    }

    private static void Click(Button b, int times = 1)
    {
        // No step runs between presses, so a sound started by one press is still playing at the
        // next.
        for (int i = 0; i < times; i++) b.Press();
    }

    [Fact]
    public void The_hundredth_click_plays_once_reports_once_and_later_clicks_change_nothing_until_reset()
    {
        var (button, m, sounds) = Make(100);
        Click(button, 99);
        Assert.False(m.IsMilestoneSoundPlaying());
        Assert.Equal(0, EventsSent);

        Click(button);
        Assert.True(m.IsMilestoneSoundPlaying());
        Assert.True(m.HasTriggered);
        Assert.True(sounds.IsTemporarilyMuted);
        Assert.Equal(1, EventsSent);

        Click(button, 5); // while it plays
        Host.StepSeconds(1f);
        Assert.False(sounds.IsTemporarilyMuted);
        // The clip has ended, but HasTriggered still holds, so neither these 20 clicks nor the 5
        // before them add to the count of 100.
        Click(button, 20);
        Assert.Equal(100, m.CurrentClickCount);
        Assert.Equal(1, EventsSent);

        m.ResetCounter();
        Assert.Equal(0, m.CurrentClickCount);
        // The reset clears the trigger along with the count, so a full 100 further clicks bring
        // the second event.
        Click(button, 100);
        Assert.Equal(2, EventsSent);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Repeating_every_three_clicks_plays_at_3_6_and_9_and_clicks_during_the_sound_do_not_count()
    {
        var (button, m, _) = Make(3, repeat: true);
        for (int round = 1; round <= 3; round++)
        {
            // In round 2, for example, two clicks leave one event sent, the third makes it two and
            // sets the count back to 0, and four more during the sound leave it at 0.
            Click(button, 2);
            Assert.Equal(round - 1, EventsSent);
            Click(button);
            Assert.Equal(round, EventsSent);
            Assert.Equal(0, m.CurrentClickCount);
            Click(button, 4); // the sound is still playing
            Assert.Equal(0, m.CurrentClickCount);
            Host.StepSeconds(0.6f);
        }
        // A repeating counter starts over instead of latching, so nothing is left triggered after
        // three milestones.
        Assert.False(m.HasTriggered);
    }

    [Theory]
    [InlineData(false, true, "milestoneClip")]
    [InlineData(true, false, "AudioManager")]
    public void A_missing_part_is_reported_once_retried_silently_and_reported_again_after_a_reset(bool clip, bool player, string missing)
    {
        var (button, m, _) = Make(100, clip: clip, player: player);
        // Clicks 100 to 103 all find the part missing. The first logs, the other three stay
        // silent, and the count runs on to 103 because nothing was triggered.
        Click(button, 103);

        var expected = "[ButtonClickMilestoneAudio] Cannot play the milestone sound because " + missing
            + " is missing on 'Logo'. The counter will retry on the next click.";
        Assert.Equal([expected], Warnings);
        Assert.Equal(103, m.CurrentClickCount);
        Assert.False(m.HasTriggered);
        Assert.Equal(0, EventsSent);

        // The reset also re-arms the message, so reaching 100 again logs the same line a second
        // time.
        m.ResetCounter();
        Click(button, 100);
        Assert.Equal([expected, expected], Warnings);
    }

    [Fact]
    public void A_sound_the_player_drops_is_tried_again_on_the_next_click_without_a_message()
    {
        // With a pool of one source, held by the long clip below, the milestone sound has nothing
        // to play on.
        var (button, m, _) = Make(2, poolSize: 1, analytics: false);
        var busy = _player!._PlaySoundAndGetSource(AudioManagerTests.Clip("long", 0.3f)); // takes the only source
        Assert.NotNull(busy);

        Click(button, 2);
        Assert.False(m.IsMilestoneSoundPlaying());
        Assert.Equal(2, m.CurrentClickCount);

        Host.StepSeconds(0.5f); // the long clip has ended and its source is back
        // This third click is past the mark of 2, so the retry depends on the count being at or
        // above the mark, not equal to it.
        Click(button);
        Assert.True(m.IsMilestoneSoundPlaying());
        Assert.True(m.HasTriggered);
        Assert.Empty(Warnings); // nor does a missing analytics hub say anything
    }

    [Theory]
    [InlineData(false, -5, 0, false, false)]
    [InlineData(false, 150, 150, true, false)] // triggered without anything playing, and no later click counts
    [InlineData(true, 150, 150, false, true)]  // a repeating counter past the mark plays on its next click
    public void Setting_the_count_clamps_it_and_marks_the_milestone_reached_when_not_repeating(bool repeat, int set, int count, bool triggered, bool nextClickPlays)
    {
        var (button, m, _) = Make(100, repeat: repeat);
        // Setting the count plays nothing, even at 150 of 100. It latches the trigger when not
        // repeating and otherwise leaves the milestone to the next click.
        m.SetCurrentClickCount(set);
        Assert.Equal(count, m.CurrentClickCount);
        Assert.Equal(triggered, m.HasTriggered);
        Assert.False(m.IsMilestoneSoundPlaying());

        Click(button);
        Assert.Equal(nextClickPlays, m.IsMilestoneSoundPlaying());
        // By row: -5 is clamped to 0 and the click makes 1; 150 is already triggered and stays
        // 150; when repeating, 150 + 1 = 151, and taking off the threshold of 100 leaves 51.
        Assert.Equal(repeat ? 51 : Math.Max(0, set) + (triggered ? 0 : 1), m.CurrentClickCount);
    }

    [Fact]
    public void Designer_values_below_the_limits_are_raised_on_creation()
    {
        var (button, m, _) = Make(0, startCount: -3);
        Assert.Equal(1, m.RequiredClicks);
        Assert.Equal(0, m.CurrentClickCount);
        Click(button);
        Assert.True(m.IsMilestoneSoundPlaying());
    }

    [Fact]
    public void Hiding_the_button_while_the_sound_plays_lets_the_mute_go_and_showing_it_again_takes_it_back()
    {
        var (button, m, sounds) = Make(1);
        Click(button);
        Assert.True(sounds.IsTemporarilyMuted);

        button.gameObject.SetActive(false);
        Assert.False(sounds.IsTemporarilyMuted);
        // Only 0.1 s of the 0.5 s clip passes while hidden, so the sound still runs when the
        // button returns and the mute is needed again. The 0.6 s further down goes past its end.
        Host.StepSeconds(0.1f);
        button.gameObject.SetActive(true);
        Assert.True(sounds.IsTemporarilyMuted);

        Host.StepSeconds(0.6f);
        Assert.False(sounds.IsTemporarilyMuted);
        Assert.False(m.IsMilestoneSoundPlaying());
    }

    [Fact]
    public void The_milestone_click_silences_the_button_own_click_sound()
    {
        var (button, m, _) = Make(2, autoClickSound: true);
        Click(button);
        Assert.Equal(1, _player!.ActiveSourceCount); // the ordinary click sound
        // Long enough for the 0.05 s click clip to end and free its source, so the one source
        // counted after the next press is the milestone's.
        Host.StepSeconds(0.3f);

        Click(button);
        Assert.Equal(1, _player.ActiveSourceCount);
        Assert.True(m.IsMilestoneSoundPlaying());
    }
}
