/*
 * Exercises the home carousel in a real menu through swipes, arrows, direct scroll calls and
 * changes to the unlocked chapters. Tests usually call Open to set how many chapters are unlocked,
 * then Select to move to a starting point and empty the event log, and then act. Selection,
 * normalized scroll position and recorded index events are compared afterwards. A separate fixture
 * checks the static counting and snap point rules without a menu.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The home carousel in the real menu, driven with the headless pointer.</summary>
public sealed class StageCarouselTests : IDisposable
{
    private readonly MenuRig _menu = new();
    /// <summary>
    /// Logs each index the carousel reports, so tests can check how often an event was raised as
    /// well as its value.
    /// </summary>
    private readonly List<int> _changes = new();

    private SnapScroll Snap => GameObject.Find(CarouselPath)!.GetComponent<SnapScroll>()!;
    private StageListController List => GameObject.Find(CarouselPath)!.GetComponent<StageListController>()!;
    private const string CarouselPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Carousel";
    private const string ArrowsPath = Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/";

    /// <summary>
    /// Subscribes once the menu is already built, so selections made during start-up are not in the
    /// log.
    /// </summary>
    public StageCarouselTests() => Snap.OnSelectedIndexChanged += _changes.Add;

    public void Dispose() => _menu.Dispose();

    /// <summary>Opens chapters 0..open-1 and lets the carousel take the new count.</summary>
    private void Open(int open)
    {
        // The flags are written directly on the chapters, so the list has to be refreshed before
        // it offers the new count.
        for (int i = 0; i < _menu.Chapters.Count; i++) _menu.Chapters[i]._isUnlocked = i < open;
        List.RefreshStages();
        _menu.Settle();
    }

    private Vector2 Centre => HeadlessHost.ScreenPointOf!(GameObject.Find(CarouselPath)!)!.Value;

    /// <summary>Presses at a point, moves by dx in small steps a frame each, and lets go.</summary>
    private void Drag(Vector2 from, float dx, int steps = 10)
    {
        // The press gets a frame of its own before any movement, so the carousel sees a drag start
        // at the given point.
        var input = _menu.Host.InputBackend;
        input.SetPointer(from, true);
        _menu.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointer(from + new Vector2(dx * i / steps, 0f), true);
            _menu.Host.Step();
        }
        // Releases where the last move ended, so letting go adds no extra distance.
        input.SetPointer(from + new Vector2(dx, 0f), false);
        _menu.Host.Step();
    }

    /// <summary>
    /// Moves to the right only, and an index at or below the current one just settles. The index
    /// must be among the offered chapters, because the loop ends only when it is reached. Clearing
    /// the log leaves later assertions with the events of the action under test.
    /// </summary>
    private void Select(int index)
    {
        while (Snap.closestItemIndex < index) Snap._ScrollRight();
        _menu.Settle();
        _changes.Clear();
    }

    [Fact]
    public void It_opens_on_the_stored_start_chapter_and_shows_it_in_the_stage_panel()
    {
        Assert.True(Snap.IsInitialized);
        Assert.Same(Snap, LevelManager.Instance!.snapScroll);
        Assert.Equal(0, Snap.closestItemIndex);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(_menu.Chapters[0]), _menu.Shell._stageName!.text);
        // One open chapter: it and the next two closed ones are offered.
        Assert.Equal(3, List.TotalStages);
    }

    [Fact]
    public void A_long_swipe_is_one_step_mid_list_and_none_past_the_end()
    {
        Open(3); // [open, open, open, closed, closed] -> five chapters
        Assert.Equal(5, List.TotalStages);
        Select(2);
        // Dragging to the left moves forward. However long the swipe, it must advance by one
        // chapter.
        Drag(Centre, -600f); // dragged across more than one card
        _menu.Settle();
        Assert.Equal(3, Snap.closestItemIndex);
        Assert.Equal([3], _changes);
        // With five chapters the positions are index / 4, so chapter 3 rests at 0.75.
        Assert.Equal(0.75f, ((ScrollRect)Snap.scrollRect!).horizontalNormalizedPosition, 3);
        Assert.Equal(GameLocalizationExtensions.GetLocalizedName(_menu.Chapters[3]), _menu.Shell._stageName!.text);

        Select(4);
        Drag(Centre, -300f);
        _menu.Settle();
        Assert.Equal(4, Snap.closestItemIndex);
        // Select emptied the log, so an entry here would mean the swipe past the end had raised an
        // event.
        Assert.Empty(_changes);
        Assert.Equal(1f, Snap.scrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_short_drag_settles_on_the_nearest_chapter_halves_going_even()
    {
        // The position is scaled by the last index and rounded with halves going to the even
        // number: 0.375 * 4 = 1.5 gives 2, 0.625 * 4 = 2.5 also gives 2, and 0.3 * 4 = 1.2 gives
        // 1.
        Assert.Equal(2, SnapScroll.NearestIndex(0.375f, 5));
        Assert.Equal(2, SnapScroll.NearestIndex(0.625f, 5));
        Assert.Equal(1, SnapScroll.NearestIndex(0.3f, 5));
        Open(3);
        Select(1);
        // A drag under the swipe threshold that leaves the content near chapter 1 snaps back with no event.
        Drag(Centre, -150f);
        _menu.Settle();
        Assert.Equal(1, Snap.closestItemIndex);
        Assert.Empty(_changes);
        Assert.Equal(0.25f, Snap.scrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_index_does_not_follow_the_finger_while_it_drags()
    {
        Open(3);
        // The pointer is driven by hand instead of through Drag, because the checks have to happen
        // while it is still down.
        var input = _menu.Host.InputBackend;
        input.SetPointer(Centre, true);
        _menu.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(Centre + new Vector2(-80f * i, 0f), true);
            _menu.Host.Step();
        }
        Assert.Equal(0, Snap.closestItemIndex);
        // The content has moved under the finger, so the unchanged index is not simply the result
        // of a drag that failed to start.
        Assert.True(Snap.scrollRect!.horizontalNormalizedPosition > 0.1f);
        input.SetPointer(Centre + new Vector2(-800f, 0f), false);
        _menu.Host.Step();
        // The index changes in the very frame of the release, and by one step although the pointer
        // travelled 800.
        Assert.Equal(1, Snap.closestItemIndex);
    }

    [Fact]
    public void A_press_outside_the_carousel_never_drags_it()
    {
        Open(3);
        var below = HeadlessHost.ScreenPointOf!(GameObject.Find(Scenes.MainSceneBuilder.CanvasName + "/Menu/Home/Content/Stage Panel/Plate")!)!.Value;
        var input = _menu.Host.InputBackend;
        input.SetPointer(below, true);
        _menu.Host.Step();
        // While a press that began outside is held, the scroll rect is disabled, so the movement
        // that follows can't scroll it.
        Assert.False(Snap.scrollRect!.enabled);
        input.SetPointer(below + new Vector2(-400f, 0f), true);
        _menu.Host.Step();
        input.SetPointer(below + new Vector2(-400f, 0f), false);
        _menu.Host.Step();
        _menu.Settle();
        // The release must enable it again, or later swipes would do nothing.
        Assert.True(Snap.scrollRect.enabled);
        Assert.Equal((0, 0f), (Snap.closestItemIndex, Snap.scrollRect.horizontalNormalizedPosition));
        Assert.Empty(_changes);
    }

    [Fact]
    public void The_arrows_step_one_chapter_and_shrink_at_the_ends()
    {
        var right = GameObject.Find(ArrowsPath + CarouselTemplate.RightArrowName)!;
        var left = GameObject.Find(ArrowsPath + CarouselTemplate.LeftArrowName)!;
        // At the first chapter there is nothing to the left, so that arrow is scaled to zero and
        // can't be pressed.
        Assert.Equal((Vector3.Zero, false), (left.transform.localScale, left.GetComponent<Button>()!.interactable));
        Assert.True(_menu.Host.Press(ArrowsPath + CarouselTemplate.RightArrowName));
        _menu.Settle();
        // Three chapters are offered here, so chapter 1 rests at 1 / 2 = 0.5.
        Assert.Equal((1, 0.5f), (Snap.closestItemIndex, Snap.scrollRect!.horizontalNormalizedPosition));
        Assert.Equal([1], _changes);
        Assert.Equal(Vector3.One, left.transform.localScale);
        Snap._ScrollRight();
        Snap._ScrollRight(); // past the end: nothing
        _menu.Settle();
        Assert.Equal((2, Vector3.Zero), (Snap.closestItemIndex, right.transform.localScale));
        // The second scroll call went past the end and must not add an event of its own.
        Assert.Equal([1, 2], _changes);
    }

    [Fact]
    public void A_shrinking_count_clamps_the_selection_to_the_last_chapter()
    {
        Open(5);
        // Five open chapters plus the next two closed ones make seven.
        Assert.Equal(7, List.TotalStages);
        Select(6);
        Open(1);
        Assert.Equal(3, List.TotalStages);
        // Chapter 6 no longer exists among three, so the selection falls back to the last valid
        // index, 2, and reports that once.
        Assert.Equal(2, Snap.closestItemIndex);
        Assert.Equal(1f, Snap.scrollRect!.horizontalNormalizedPosition, 3);
        Assert.Equal([2], _changes);
    }

    [Fact]
    public void The_window_keeps_five_cards_from_the_stack_and_locks_closed_chapters()
    {
        Open(3);
        // The window reaches two chapters to either side of the selection and is cut off at the
        // ends: around 0 it holds 0 to 2, around 4 of five it holds 2 to 4.
        Assert.Equal([0, 1, 2], List._activeStages.Keys.Order());
        // Remembers the two cards that are about to leave the window, to see where they are used
        // next.
        var leaving = new[] { List.GetItemForStage(0), List.GetItemForStage(1) };
        List.UpdateVisibleWindow(4);
        Assert.Equal([2, 3, 4], List._activeStages.Keys.Order());
        // The cards that left went on top of the stack, so they are the ones chapters 3 and 4 took.
        Assert.Equal(leaving.ToHashSet(), new[] { List.GetItemForStage(3), List.GetItemForStage(4) }.ToHashSet());
        // Three cards are in use and two wait in the pool, which makes the five.
        Assert.Equal(2, List._stagePool.Count);
        Assert.True(List.GetItemForStage(3)!.lockOverlay!.activeSelf);
        Assert.True(List.GetItemForStage(4)!.lockOverlay!.activeSelf);
        // Three scenery templates: chapter i shows template i mod 3.
        Assert.Equal([2, 3, 4], List._activeBackgrounds.Keys.Order());
        // 3 mod 3 = 0 and 4 mod 3 = 1, hence these two templates.
        Assert.StartsWith("Scenery 0", List._activeBackgrounds[3].name);
        Assert.StartsWith("Scenery 1", List._activeBackgrounds[4].name);
        List.UpdateVisibleWindow(0);
        // Cards are reused, so one that may have served a closed chapter has to drop its lock for
        // an open one.
        Assert.False(List.GetItemForStage(0)!.lockOverlay!.activeSelf);
    }

    [Fact]
    public void A_reload_with_the_same_count_raises_nothing_and_keeps_the_cards()
    {
        int raised = 0;
        List.OnStageCountChanged += () => raised++;
        var card = List.GetItemForStage(0);
        List.RefreshStages();
        Assert.Equal(0, raised);
        // The same object must come back, which shows that the reload did not rebuild or swap the
        // cards.
        Assert.Same(card, List.GetItemForStage(0));
    }

    [Fact]
    public void Play_on_the_third_chapter_stores_it_and_starts_its_battle()
    {
        Open(3);
        Select(2);
        Assert.True(_menu.Host.Press(Scenes.MainSceneBuilder.StartButtonPath));
        // The default of -1 makes a missing entry distinguishable from a stored chapter. The value
        // is read right after the press, before the battle scene is waited for.
        Assert.Equal(2, Prefs.GetInt("SnapScroll_SelectedStage", -1));
        Assert.True(_menu.Host.StepUntil(() => _menu.Rig.ActiveScene == StartupSceneIds.Gameplay && SceneLoader.IsReadyForUI, 300));
        Assert.Same(_menu.Chapters[2], GameManager.Instance!.CurrentLevel);
    }
}

public sealed class StageCountTests
{
    /// <summary>
    /// Translates one letter of a test pattern: o is an open chapter, c a closed one, and anything
    /// else, such as n, a missing entry.
    /// </summary>
    private static LevelDataSO? Chapter(char c) => c switch
    {
        'o' => new LevelDataSO { _isUnlocked = true },
        'c' => new LevelDataSO(),
        _ => null,
    };

    /// <summary>
    /// Counting stops once the second closed chapter has been included. In "ooocccccc" that is 3 +
    /// 2 = 5, and in "ocno" the missing third entry is the second closed one, which gives 3.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("ooocccccc", 5)]
    [InlineData("ooooo", 5)]
    [InlineData("oocc", 4)]
    [InlineData("c", 1)]
    [InlineData("onoo", 4)]   // a missing chapter counts as closed
    [InlineData("ocno", 3)]
    [InlineData("oooc", 4)]
    public void The_carousel_offers_up_to_the_second_closed_chapter(string chapters, int expected) =>
        Assert.Equal(expected, StageListController.CountOfferedStages(chapters.Select(Chapter).ToList()));

    [Fact]
    public void Snap_points_spread_evenly_from_zero_to_one()
    {
        // Point i of n lies at i / (n - 1). A single chapter has no gap to divide and must yield
        // just 0.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], SnapScroll.SnapPointsFor(5));
        Assert.Equal([0f], SnapScroll.SnapPointsFor(1));
    }
}
