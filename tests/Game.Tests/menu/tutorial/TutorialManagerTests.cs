/*
 * Exercises the tutorial manager and its overlay without the real menu: the constructor builds a
 * canvas of buttons, a small set of steps and a registry that ties each step key to its target. A
 * test triggers a key, clicks through the host, and checks the active step, the done flags and the
 * resume point. Hidden buttons, preset flags and swapped registries produce the edge cases. The
 * chain A, B, C is linked by next keys and ends on an empty one, while the other two steps stand
 * alone. Time is stepped by the host, so waits must cover the overlay's typing and hiding.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// The step runner and its overlay on a bare canvas of buttons: chain walks, passing over, resume points, the
/// hole in the dim and its input filter, and the overlay's real-time timings while the game stands still.
/// </summary>
public sealed class TutorialManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(gameAssemblies: GameBoot.Assembly) { FixedDelta = 0.01f };
    private readonly TutorialManager _m;
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly RectTransform _free;

    private const string A = "A", B = "B", C = "C";

    public TutorialManagerTests()
    {
        var canvas = UISystem.CreateCanvas("Test Canvas");
        // The three chain buttons are 200 wide and 300 apart, which leaves a gap of 100, so a hole
        // over one does not touch its neighbour. "Other" lies 600 below the row and belongs to no
        // step.
        foreach (var (key, x) in new[] { (A, -300f), (B, 0f), (C, 300f), ("Other", 0f) })
        {
            var go = UiBuild.Child(canvas.gameObject, key, new Vector2(0.5f, 0.5f), new Vector2(x, key == "Other" ? -600f : 0f), new Vector2(200f, 120f));
            go.AddComponent<Image>();
            _buttons[key] = go.AddComponent<Button>();
        }
        var free = UiBuild.Child(canvas.gameObject, "Free", new Vector2(0.5f, 0.5f), new Vector2(0f, 500f), new Vector2(300f, 200f));
        free.AddComponent<Image>();
        _free = (RectTransform)free.transform;

        var go2 = new GameObject("Manager");
        // The steps, the registry and the overlay are all assigned inside the batch, before the
        // first frame is stepped.
        using (World.Batch())
        {
            _m = go2.AddComponent<TutorialManager>();
            _m._steps = [Step(A, B), Step(B, C), Step(C, ""), Step("Free_Step", ""), Step(TutorialManager.InventoryStepKey, "")];
            // The inventory step borrows A's button, so hiding A also hides that step's target.
            _m._triggerRegistry =
            [
                Entry(A), Entry(B), Entry(C),
                new TriggerEntry { ConditionKey = "Free_Step", TriggerType = TutorialTriggerType.Custom, TargetRect = _free },
                Entry(TutorialManager.InventoryStepKey, A),
            ];
            _m._tutorialUI = TutorialSetup.Overlay();
        }
        _host.Step(2); // the overlay's first frame puts it away
    }

    public void Dispose()
    {
        // Time scale is static and one test sets it to 0, so it is put back here for whichever
        // test runs next.
        Time.timeScale = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// The dialog text is exactly 40 characters long, and the typing test counts on that number.
    /// </summary>
    private static TutorialStepSO Step(string key, string next) => new()
    {
        name = "Tutorial" + key, ConditionKey = key, NextConditionKey = next, DialogText = "Forty characters of text typed out here.",
    };

    /// <summary>
    /// The target is the button named like the step unless another is given.
    /// </summary>
    private TriggerEntry Entry(string key, string? button = null) =>
        new() { ConditionKey = key, TriggerType = TutorialTriggerType.Button, TargetButton = _buttons[button ?? key] };

    private static int Done(string key) => Prefs.GetInt(key, 0);
    private static string Resume => Prefs.GetString(TutorialManager.InProgressPrefKey, "");
    private TutorialUI Ui => _m._tutorialUI!;

    /// <summary>
    /// A press counts as made even where the dim blocks it, so callers check what it did. The two
    /// frames let the manager react.
    /// </summary>
    private void Click(string button)
    {
        Assert.True(_host.Press("Test Canvas/" + button));
        _host.Step(2);
    }

    /// <summary>
    /// Longer than typing out a dialog (1.2 s) and hiding the overlay (0.25 s) together, so the
    /// next step is up and fully typed afterwards.
    /// </summary>
    private void Settle() => _host.WaitRealtime(2.5);

    /// <summary>
    /// Second case traced: A is triggered but its button is hidden, so A is marked done and its
    /// next key leads to B. B is visible, so it shows and becomes the resume point. In the fourth
    /// case A is done and no resume point is stored, so the trigger is ignored and B does not
    /// start.
    /// </summary>
    [Theory]
    // hidden targets, done flags before, trigger: the step shown, the done flags after, the resume point
    [InlineData("", "", A, A, "", A)]
    [InlineData("A", "", A, B, "A", B)]          // a hidden first target is passed over as done
    [InlineData("A,B,C", "", A, null, "A,B,C", "")] // every target hidden: the whole chain is done, nothing kept
    [InlineData("", "A", A, null, "A", "")]      // done and not the resume point: nothing at all
    [InlineData("", "A", B, B, "A", B)]
    public void A_chain_shows_its_first_visible_undone_step(string hidden, string done, string trigger, string? shown, string doneAfter, string resume)
    {
        foreach (var k in hidden.Split(',', StringSplitOptions.RemoveEmptyEntries)) _buttons[k].gameObject.SetActive(false);
        foreach (var k in done.Split(',', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetInt(k, 1);
        _m.TriggerTutorial(trigger, true);
        _host.Step(2);
        Assert.Equal(shown, _m.ActiveStep?.ConditionKey);
        Assert.Equal(shown != null, Ui.gameObject.activeSelf);
        // The keys are joined in the fixed order A, B, C, so the expected string must list them
        // that way.
        Assert.Equal(doneAfter, string.Join(",", new[] { A, B, C }.Where(k => Done(k) == 1)));
        Assert.Equal(resume, Resume);
    }

    [Fact]
    public void A_done_step_that_is_the_resume_point_is_passed_over_to_its_next()
    {
        // The same done flag makes the trigger do nothing when no resume point is stored. Here the
        // resume point marks the chain as unfinished, so it moves on to B.
        Prefs.SetInt(A, 1);
        Prefs.SetString(TutorialManager.InProgressPrefKey, A);
        _m.TriggerTutorial(A, true);
        Assert.Equal(B, _m.ActiveStep?.ConditionKey);
        Assert.Equal(B, Resume);
    }

    [Fact]
    public void Clicks_outside_the_hole_reach_nothing_and_the_target_walks_the_chain_to_its_end()
    {
        int others = 0;
        _buttons["Other"].onClick.AddListener(() => others++);
        _m.TriggerTutorial(A, true);
        Settle();
        // The dim has one hole, over the target, and lets touches through only there.
        var dim = Ui.GetComponentInChildren<CutoutDim>()!;
        var hole = Assert.Single(dim.Holes);
        var target = ((RectTransform)_buttons[A].transform).GetScreenRect();
        Assert.Equal(target.width, hole.width, 1);
        Assert.Equal(target.height, hole.height, 1);
        Click("Other");
        // B is a step's target too, but it is not the active one, so its click must not move the
        // chain.
        Click(B);
        Assert.Equal(0, others);
        Assert.Equal(A, _m.ActiveStep?.ConditionKey);

        // Another chain's key is ignored while a step shows.
        _m.TriggerTutorial("Free_Step", true);
        Assert.Equal(A, _m.ActiveStep?.ConditionKey);

        Click(A);
        Assert.Equal(1, Done(A));
        Settle(); // hidden, then the next step shows
        Assert.Equal(B, _m.ActiveStep?.ConditionKey);
        Assert.Equal(B, Resume);
        // The marker that cut the hole must be off on A's button, or the dim would keep a second
        // opening there.
        Assert.DoesNotContain(_buttons[A].GetComponents<CutoutTarget>(), t => t.enabled);
        Click(B);
        Settle();
        Click(C);
        Settle();
        Assert.Null(_m.ActiveStep);
        Assert.Equal("", Resume);
        Assert.False(Ui.gameObject.activeSelf);
        Assert.Equal(0, others);
        Assert.Empty(dim.Holes);
    }

    [Fact]
    public void Showing_the_same_step_again_still_completes_it_once_per_click()
    {
        _m.TriggerTutorial(C, true);
        _host.Step(2);
        // The second trigger arrives while C is already up. One click must still finish the step
        // and reach the button's own listener once.
        _m.TriggerTutorial(C, true);
        Settle();
        int finished = 0;
        _buttons[C].onClick.AddListener(() => finished++);
        Click(C);
        Assert.Equal(1, finished);
        Assert.Equal(1, Done(C));
        Assert.Null(_m.ActiveStep);
    }

    [Fact]
    public void A_free_rectangle_step_ends_on_a_tap_inside_it_and_one_without_a_rectangle_is_never_started()
    {
        _m.TriggerTutorial("Free_Step", true);
        Settle();
        Assert.Equal("Free_Step", _m.ActiveStep?.ConditionKey);
        Click("Free");
        Assert.Equal(1, Done("Free_Step"));

        // Without a rectangle there is nothing to tap, so the step is refused and not marked done.
        // A target that exists but is hidden is passed over as done instead.
        _m._triggerRegistry = [new TriggerEntry { ConditionKey = A, TriggerType = TutorialTriggerType.Custom }];
        _m.TriggerTutorial(A, true);
        Assert.Null(_m.ActiveStep);
        Assert.Equal(0, Done(A));
    }

    [Fact]
    public void A_step_whose_control_is_not_built_is_left_out_and_marks_nothing()
    {
        // With the registry empty, the manager has to find the control by its path.
        _m._triggerRegistry = [];
        _m._targetPaths = [new TriggerEntry { ConditionKey = A, TriggerType = TutorialTriggerType.Button, TargetPath = "Nowhere/Capsule Card" }];
        _m.TriggerTutorial(A, true);
        Assert.Null(_m.ActiveStep);
        Assert.Equal(0, Done(A));
        Assert.Equal("", Resume);
        // Once a control of that path exists, the step hooks up to it.
        _m._targetPaths = [new TriggerEntry { ConditionKey = A, TriggerType = TutorialTriggerType.Button, TargetPath = "Test Canvas/" + A }];
        // The same key works on the second try because the failed one left no done flag behind.
        _m.TriggerTutorial(A, true);
        Assert.Equal(A, _m.ActiveStep?.ConditionKey);
    }

    [Fact]
    public void The_inventory_step_makes_the_next_upgrade_free_even_when_it_is_passed_over()
    {
        // Starting from 1 makes the change to 0 visible. A's button is hidden, so the step is
        // passed over and not shown, yet the upgrade still becomes free.
        Prefs.SetInt("Tutorial_FirstUpgrade", 1);
        _buttons[A].gameObject.SetActive(false);
        _m.TriggerTutorial(TutorialManager.InventoryStepKey, true);
        Assert.Equal(1, Done(TutorialManager.InventoryStepKey));
        Assert.Equal(0, Prefs.GetInt("Tutorial_FirstUpgrade", 1));
    }

    [Fact]
    public void Going_to_the_background_keeps_the_shown_step_as_the_resume_point()
    {
        _m.TriggerTutorial(B, true);
        // Triggering B stored the resume point, so it is deleted here; finding it again proves
        // that the pause wrote it.
        Prefs.DeleteKey(TutorialManager.InProgressPrefKey);
        _host.Engine.SetPaused(true);
        _host.Step();
        Assert.Equal(B, Resume);
    }

    [Fact]
    public void The_overlay_animates_and_types_on_real_time_while_the_game_stands_still()
    {
        // At time scale 0 scaled time stands still, so whatever still moves below runs on real
        // time.
        Time.timeScale = 0f;
        _m.TriggerTutorial(A, true);
        var text = Ui._dialogText!;
        // Frames of one letter's delay: after the layout frame, a letter a frame.
        _host.WaitRealtime(0.63, frame: TutorialUI.TypewriterCharDelay);
        Assert.InRange(text.maxVisibleCharacters, 18, 22);
        Assert.Equal(1f, Ui._dialogPanel!.localScale.X, 2);
        Assert.Equal(TutorialSetup.DimOpacity, Ui._overlayImage!.color.a, 2);
        Assert.NotEqual(int.MaxValue, text.maxVisibleCharacters);
        // The total is now 1.29 s, past the 1.2 s that 40 letters take. A finished text has its
        // letter limit lifted to int.MaxValue, not set to 40.
        _host.WaitRealtime(0.66, frame: TutorialUI.TypewriterCharDelay); // 40 x 0.03 s = 1.2 s in all
        Assert.Equal(int.MaxValue, text.maxVisibleCharacters);
        Assert.Equal(40, text.characterCount);
        Assert.False(Ui.IsTyping);

        Click(A);
        _host.WaitRealtime(0.3);
        Assert.Equal(B, _m.ActiveStep?.ConditionKey); // hidden in 0.25 s of real time, then the next step
    }
}
