/*
 * Tests the icons that fly from a reward to a currency counter, started through the menu and run
 * by its fly-in system. The balance is normally changed first, so the real value is already final;
 * the flight's amount is held back from the counter and paid out as icons land. A hold does the
 * same before any icon flies. The tests step the host frame by frame and read the counter's text,
 * the flight state and the icon pool. Whatever happens on the way, the counter has to end on the
 * real balance and the icons have to return to the pool.
 */
using System.Globalization;
using System.Reflection;

namespace TulvoQuendrel.Game.Tests;

public sealed class CurrencyFlyTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 4)]
    [InlineData(10, 4)]
    [InlineData(20, 6)]
    [InlineData(50, 8)]
    [InlineData(100, 9)]
    [InlineData(200, 11)]
    [InlineData(500, 13)]
    [InlineData(1000, 15)]
    [InlineData(2000, 17)]
    [InlineData(5000, 20)]
    [InlineData(10000, 22)]
    [InlineData(2_000_000_000, 22)]
    public void Icon_count_grows_with_the_logarithm_of_the_amount(int amount, int icons)
    {
        using var rig = new RewardsRig(popup: false);
        // Each tenfold amount adds more icons than the one before: 1, 10, 100, 1000 and 10000 give
        // 1, 4, 9, 15 and 22. Zero and negative amounts give none, and from 10000 on the count
        // stays at 22.
        Assert.Equal(icons, rig.Fly.CalculateIconCount(amount));
    }

    [Theory]
    [InlineData(25, 22, 10000, 3, 25)]     // fewest above most: the fewest
    [InlineData(0, 22, 10000, 10, 4)]      // fewest below 1 counts as 1
    [InlineData(1, 22, 5, 10, 22)]         // the amount for the most icons counts as at least 10
    public void Icon_count_reads_its_bounds_through_their_limits(int min, int max, int cap, int amount, int icons)
    {
        // The settings are changed through the rig's callback, so out-of-range values reach the
        // system as they are and have to be limited where they are used.
        using var rig = new RewardsRig(popup: false, fly: s => { s.minVisualIcons = min; s.maxVisualIcons = max; s.amountForMaxIcons = cap; });
        Assert.Equal(icons, rig.Fly.CalculateIconCount(amount));
    }

    [Fact]
    public void More_icons_than_coins_still_fly_and_the_counter_ends_on_the_real_value()
    {
        using var rig = new RewardsRig(popup: false, fly: s => s.minVisualIcons = 10);
        rig.Resources._AddGold(3);
        rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 3, new Vector2(540, 900));
        // With a minimum of 10, an amount of 3 gives 11 icons. Three of them carry 1 coin each and
        // eight carry nothing, so the landed total is still 3.
        Assert.Equal(11, rig.Fly.GetState(CurrencyType.Coin)!.activeIcons);
        rig.LandEverything();
        Assert.Equal("3", rig.Gold);
    }

    [Theory]
    [InlineData(7, 4, "2,2,2,1")]
    [InlineData(3, 11, "1,1,1,0,0,0,0,0,0,0,0")]
    [InlineData(150, 10, "15,15,15,15,15,15,15,15,15,15")]
    [InlineData(10000, 22, "455,455,455,455,455,455,455,455,455,455,455,455,454,454,454,454,454,454,454,454,454,454")]
    public void The_icons_share_the_amount_exactly(int amount, int count, string shares)
    {
        // Each icon gets the whole quotient and the first ones get one more until the remainder is
        // used up. For 10000 over 22 that is 454 with 12 left: 12 x 455 + 10 x 454 = 10000. Plain
        // rounding could lose or invent coins.
        Assert.Equal(shares, string.Join(",", Enumerable.Range(0, count).Select(i => CurrencyFlyAnimationSystem.IconShare(amount, count, i))));
    }

    [Fact]
    public void Seven_gold_flies_four_icons_and_the_counter_counts_up_to_the_amount()
    {
        using var rig = new RewardsRig(popup: false);
        // The full balance is granted before the flight, which then sets the counter back by its
        // own amount: 1007 - 7 = 1000.
        rig.Resources._AddGold(1007);
        rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 7, new Vector2(540, 900));
        Assert.Equal(4, rig.Fly.GetState(CurrencyType.Coin)!.activeIcons);
        Assert.Equal("1000", rig.Gold);

        var seen = new List<int>();
        while (rig.Fly.IsAnimating(CurrencyType.Coin))
        {
            rig.Host.Step();
            seen.Add(int.Parse(rig.Gold));
        }
        // Equal to its own sorted copy, so the counter never went down between two frames.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Distinct().Count() > 2, "the counter jumped instead of counting up");
        Assert.Equal("1007", rig.Gold);
        // A finished flight leaves no icon checked out; a leaked one would shrink the pool for
        // later flights.
        Assert.Equal(rig.Fly.PoolSize, rig.Fly.IdleIconCount);
    }

    [Theory]
    [InlineData(20, 870, "1020")]   // a grant while held
    [InlineData(-900, 0, "100")]    // a spend below the held value: only a counter in flight is pulled down
    public void A_held_counter_shows_the_old_value_then_counts_up_to_the_true_one(int change, int firstShown, string end)
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddGold(1000);
        rig.Menu!.HoldCurrencyDisplayForPopup(CurrencyType.Coin, 150);
        // 1000 - 150: a hold lowers only what is shown, not the balance.
        Assert.Equal("850", rig.Gold);

        // A change while held (its header refresh) only tells the fly-in the new real value.
        if (change > 0) rig.Resources._AddGold(change);
        else Assert.True(rig.Resources._RemoveGold(-change));
        // Unchanged in both cases, even where the real balance has dropped to 100, far below the
        // 850 on show.
        Assert.Equal("850", rig.Gold);

        rig.Menu.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 150, new Vector2(540, 900));
        // Read before the first step, because starting the flight resets the counter at once: 1020
        // - 150 = 870 after the grant, and 100 - 150, stopped at 0, after the spend.
        var seen = new List<int> { int.Parse(rig.Gold, CultureInfo.InvariantCulture) };
        while (rig.Fly.IsAnimating(CurrencyType.Coin))
        {
            rig.Host.Step();
            seen.Add(int.Parse(rig.Gold, CultureInfo.InvariantCulture));
        }
        Assert.Equal(seen.OrderBy(v => v), seen);
        // The smallest value seen is the starting one, so this pins down where counting began.
        Assert.Equal(firstShown, seen.Min());
        Assert.True(seen.Distinct().Count() > 2, "the counter jumped instead of counting up");
        Assert.Equal(end, rig.Gold);
    }

    [Fact]
    public void Spending_during_a_flight_never_shows_more_than_the_player_has()
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddGold(1000);
        rig.Menu!.HoldCurrencyDisplayForPopup(CurrencyType.Coin, 500);
        rig.Menu.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 500, new Vector2(540, 900));
        // Long enough for the flight to be well under way and short enough that it is not over,
        // which the next line confirms.
        rig.Host.StepSeconds(0.9f);
        Assert.True(rig.Fly.IsAnimating(CurrencyType.Coin));

        Assert.True(rig.Resources._RemoveGold(400));
        // 1000 - 400 leaves 600. The limit has to hold straight after the spend, before any frame
        // runs, and then on every frame until the flight ends.
        Assert.True(int.Parse(rig.Gold) <= 600);
        while (rig.Fly.IsAnimating(CurrencyType.Coin))
        {
            rig.Host.Step();
            Assert.True(int.Parse(rig.Gold) <= 600, "showed " + rig.Gold + " of 600");
        }
        Assert.Equal("600", rig.Gold);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void The_first_icon_lands_within_its_window_and_the_twenty_second_within_its_own(int seed)
    {
        using var rig = new RewardsRig(popup: false, seed: seed);
        // Frames of 5 ms fix a landing to within one frame; the 0.006 s margins below allow for
        // that frame and a little rounding.
        rig.Host.FixedDelta = 0.005f;
        rig.Resources._AddGold(10000);
        // Paused game time must not matter: the fly-in runs on unscaled time.
        Time.timeScale = 0f;
        try
        {
            rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 10000, new Vector2(540, 900));
            var state = rig.Fly.GetState(CurrencyType.Coin)!;
            Assert.Equal(22, state.activeIcons);
            float start = Time.unscaledTime;
            float? first = null;
            while (state.activeIcons > 0)
            {
                rig.Host.Step();
                // Keeps only the first moment at which fewer than 22 icons are in the air.
                if (first == null && state.activeIcons < 22) first = Time.unscaledTime - start;
                // Also ends the loop if an icon never lands; without it a stuck flight would hang
                // the test run.
                Assert.True(Time.unscaledTime - start < 2f, "still flying after 2 s");
            }
            float last = Time.unscaledTime - start;
            Assert.InRange(first!.Value, 0.74f - 0.006f, 1.08f + 0.006f);
            // Both ends lie 0.735 s after those of the first icon's window. Over the 21 gaps
            // between 22 icons that is 0.035 s a gap.
            Assert.InRange(last, 1.475f - 0.006f, 1.815f + 0.006f);
        }
        finally
        {
            // The time scale is static, so it is put back even when an assertion fails; otherwise
            // later tests would run with game time stopped.
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void The_pool_makes_eight_icons_at_configuration_and_the_rest_in_the_background()
    {
        using var rig = new RewardsRig(popup: false);
        Assert.Equal(8, rig.Fly.PoolSize);
        Assert.True(rig.Fly.IsInitialPrewarmComplete);
        Assert.False(rig.Fly.IsPrewarmComplete);
        var overlay = rig.Fly.AnimationLayer!;
        Assert.Equal(CurrencyFlyAnimationSystem.OverlayName, overlay.name);
        // Waiting icons are inactive children of the overlay, ready to be switched on and not
        // created in mid-flight.
        Assert.Equal(8, overlay.Children.Count(c => c.name == CurrencyFlyAnimationSystem.IconName && !c.gameObject.activeSelf));

        // Asked twice in one frame: one continuation, one frame later.
        rig.Menu!.ContinueCurrencyFlyAnimationPrewarm();
        rig.Menu.ContinueCurrencyFlyAnimationPrewarm();
        Assert.Equal(8, rig.Fly.PoolSize);
        rig.Host.Step();
        Assert.Equal(16, rig.Fly.PoolSize);
        rig.Host.Step();
        // Growth goes 8, 16, 22: the last batch is cut to the six still missing, so the pool stops
        // exactly at its target.
        Assert.Equal(22, rig.Fly.PoolSize);
        Assert.True(rig.Fly.IsPrewarmComplete);
        rig.Host.Step(3);
        Assert.Equal(22, rig.Fly.PoolSize);
    }

    [Theory]
    [InlineData(3, 1, 3)]       // three concurrent flights: 66 icons
    [InlineData(0, 1, 3)]       // 0 or less counts as three
    [InlineData(2, 40, 2)]      // a wish above the pool: the whole pool at once
    public void Prewarm_targets_follow_the_concurrent_flights(int concurrent, int initial, int flights)
    {
        using var rig = new RewardsRig(popup: false, fly: s => { s.prewarmConcurrentRewards = concurrent; s.initialPrewarmIcons = initial; s.prewarmIconsPerFrame = 16; });
        rig.Host.Step(5);
        // Five idle frames add nothing beyond the first batch, because the background work runs
        // only when asked for. The batch is 1 icon in the first two cases and 40 of 44 in the
        // third.
        Assert.Equal(Math.Min(initial, 22 * flights), rig.Fly.PoolSize);
        rig.Fly.ContinuePrewarmInBackground();
        // Six frames are enough for the longest case: from 1 to 66 icons at 16 a frame takes five.
        rig.Host.Step(6);
        Assert.Equal(22 * flights, rig.Fly.PoolSize);
    }

    [Fact]
    public void The_initial_wait_ends_at_once_when_the_pool_is_ready_and_the_menu_wait_ends_without_counters()
    {
        using var rig = new RewardsRig(popup: false);
        // The wait is stepped by hand, without the host, so each step it takes can be seen.
        var wait = rig.Menu!.PrewarmInitialCurrencyFlyAnimationPool();
        // The nested wait finds the initial pool there and ends on its first step.
        Assert.True(wait.MoveNext());
        Assert.False(((IEnumerator)wait.Current!).MoveNext());
        Assert.False(wait.MoveNext());

        // A menu without counters has nothing to fly to, so its wait ends on the first step and no
        // fly-in system is created.
        var bare = new GameObject("Bare Shell").AddComponent<UIManager>();
        Assert.False(bare.PrewarmInitialCurrencyFlyAnimationPool().MoveNext());
        Assert.Null(bare._currencyFlyAnimationSystem);
    }

    [Theory]
    [InlineData(0f, 2)]        // all land in one frame: the first sounds, the final one always does
    [InlineData(0.1f, 22)]     // landings 0.1 s apart: every one sounds
    public void Arrival_sounds_are_throttled_per_currency_but_the_final_one_always_plays(float stagger, int sounds)
    {
        using var rig = new RewardsRig(popup: false, fly: s =>
        {
            s.arrivalStagger = stagger;
            // Equal minimum and maximum take the chance out of delay and flight time, so the
            // stagger alone decides how far apart the icons land.
            s.minStartDelay = s.maxStartDelay = 0.05f;
            s.minFlyDuration = s.maxFlyDuration = 0.5f;
            // A long clip is still playing when the flight ends, so the rise in active sources
            // equals the number of sounds started.
            s.coinArrivalClip = RewardsRig.LongClip("arrival");
        });
        rig.Resources._AddGold(20000);
        int before = rig.Audio.ActiveSourceCount;
        rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 20000, new Vector2(540, 900));
        rig.LandEverything();
        // 20000 is above the amount for the most icons, so 22 land. In one frame the throttle lets
        // the first through and the final one is exempt, giving 2.
        Assert.Equal(sounds, rig.Audio.ActiveSourceCount - before);
    }

    [Fact]
    public void A_second_flight_while_the_first_flies_keeps_counting_from_where_it_is()
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddDiaamond(100);
        rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Diamond, 100, new Vector2(540, 900));
        var state = rig.Fly.GetState(CurrencyType.Diamond)!;
        // Waits for the first icon to pay in, so the second flight starts with the counter between
        // 0 and 100.
        Assert.True(rig.Host.StepUntil(() => int.Parse(rig.Diamonds) > 0));
        Assert.True(state.activeIcons > 0);
        int during = int.Parse(rig.Diamonds);

        rig.Resources._AddDiaamond(50);
        rig.Menu.PlayCurrencyCollectFromScreen(CurrencyType.Diamond, 50, new Vector2(540, 900));
        // The new 50 are held back just as the balance rises by 50, so the number on show must
        // neither jump up nor fall back.
        Assert.Equal(during, int.Parse(rig.Diamonds));
        rig.LandEverything();
        Assert.Equal("150", rig.Diamonds);
    }

    [Fact]
    public void Disabling_the_menu_mid_flight_shows_the_real_values_and_returns_every_icon()
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddGold(5000);
        rig.Menu!.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 5000, new Vector2(540, 900));
        rig.Host.StepSeconds(0.5f);
        Assert.NotEqual("5000", rig.Gold);

        // Switching the menu off ends the flight within the call: the counter, the state and the
        // icons are all settled before another frame runs.
        rig.Menu.gameObject.SetActive(false);
        Assert.Equal("5000", rig.Gold);
        Assert.False(rig.Fly.IsAnimating(CurrencyType.Coin));
        Assert.Equal(rig.Fly.PoolSize, rig.Fly.IdleIconCount);
        // Gives any arrival still pending time to show itself; none may touch the counter any
        // more.
        rig.Host.Step(200);
        Assert.Equal("5000", rig.Gold);
    }

    [Fact]
    public void An_amount_of_nothing_changes_nothing_but_a_missing_icon_releases_the_hold()
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddGold(300);
        rig.Menu!.HoldCurrencyDisplayForPopup(CurrencyType.Coin, 200);
        // An amount of 0 is ignored completely, so the hold of 200 stays in force and the counter
        // remains at 100.
        rig.Fly.PlayFromScreen(CurrencyType.Coin, 0, rig.GoldIcon, new Vector2(540, 900));
        Assert.Equal("100", rig.Gold);
        // A held counter counts as animating even though no icon is in the air.
        Assert.True(rig.Fly.IsAnimating(CurrencyType.Coin));

        rig.Fly.PlayFromScreen(CurrencyType.Coin, 200, null, new Vector2(540, 900));
        // Nothing can fly without an icon, so the hold is dropped and the real balance shown at
        // once. Otherwise the counter would stay 200 short.
        Assert.Equal("300", rig.Gold);
        Assert.False(rig.Fly.IsAnimating(CurrencyType.Coin));
    }

    [Theory]
    [InlineData(30, 50, "0")]
    [InlineData(80, 50, "30")]
    public void A_hold_never_shows_below_zero(int real, int held, string shown)
    {
        using var rig = new RewardsRig(popup: false);
        rig.Resources._AddDiaamond(real);
        rig.Menu!.HoldCurrencyDisplayForPopup(CurrencyType.Diamond, held);
        // The counter shows the balance less the hold, stopped at zero: 30 - 50 gives 0 and 80 -
        // 50 gives 30.
        Assert.Equal(shown, rig.Diamonds);
    }

    [Fact]
    public void Every_currency_record_carries_the_icon_that_flies()
    {
        using var rig = new RewardsRig(popup: false);
        // A record without an icon would give its currency no flight at all, only a jump to the
        // real value.
        foreach (var record in new[] { rig.Resources._goldInfo, rig.Resources._diamondInfo, rig.Resources._energyInfo })
            Assert.NotNull(record?._icon);
    }

    [Fact]
    public void Amounts_without_a_counter_wait_in_the_queue_for_the_next_menu()
    {
        using var rig = new RewardsRig(header: false, popup: false);
        var bare = new GameObject("Shell Without Labels").AddComponent<UIManager>();
        bare.PlayCurrencyCollectFromScreen(CurrencyType.Coin, 500, new Vector2(10, 10));
        bare.PlayCurrencyCollectFromScreen(CurrencyType.Energy, 2_000_000_000, new Vector2(10, 10));
        bare.PlayCurrencyCollectFromScreen(CurrencyType.Energy, 2_000_000_000, new Vector2(10, 10));
        bare.HoldCurrencyDisplayForPopup(CurrencyType.Diamond, 50);
        // The order is coin, diamond, energy. The two energy amounts add up to 4,000,000,000,
        // which an int cannot hold, so the sum stops at int.MaxValue and does not wrap to a
        // negative number. The diamond entry is 0 because a hold is not queued.
        Assert.Equal(new[] { 500, 0, int.MaxValue }, UIManager.QueuedCurrencyAmounts);
        // The queue is static, so it outlives the menu that filled it.
        EngineObject.Destroy(bare.gameObject);

        rig.Resources._AddGold(500);
        var menu = HeaderCounters.Build(rig.Canvas.transform);
        rig.Host.Step();
        // The queued amounts are flown when the save reports that it is loaded; the test raises
        // that event itself once the new menu has had a frame.
        RaiseDataLoaded();
        // Energy has a counter in this header too, so both queued currencies fly.
        Assert.Equal(new[] { 0, 0, 0 }, UIManager.QueuedCurrencyAmounts);
        var fly = menu._currencyFlyAnimationSystem!;
        // The queued 500 gives 13 icons, as in the table of counts at the top.
        Assert.Equal(13, fly.GetState(CurrencyType.Coin)!.activeIcons);
        Assert.True(fly.IsAnimating(CurrencyType.Energy));
        // The balance of 500 less the 500 now in flight.
        Assert.Equal("0", menu._goldText!.text);
    }

    private static void RaiseDataLoaded()
    {
        // An event can be raised only inside its own class, so this reads the private static field
        // of the same name that the language keeps behind it. The field is null while nobody
        // listens, hence the conditional call. Giving the event its own add and remove accessors
        // would take that field away and break this helper.
        var field = typeof(SOSaveManager).GetField(nameof(SOSaveManager.OnDataLoaded), BindingFlags.Static | BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(null))?.Invoke();
    }
}
