/*
 * Awake marks the storyline active and wires the animator and the tap button; Start then waits for
 * the loader and begins panel 0. From there each panel runs in one coroutine held in
 * _panelRoutine, and its idle hold, a tap or a playback fallback leads through AdvanceToPanel back
 * to StartPanelSequence, or to FinishStoryline after the last panel. FinishStoryline stores the
 * watched flag, raises the events and, outside the battle scene, changes scene. Pausing or
 * quitting in between stores a snapshot that start-up can report later.
 */
namespace TulvoQuendrel;

/// <summary>
/// One storyline on its template: waits for the loader, plays each comic panel's intro then its idle on the
/// panel's own animator layer, moves on after the idle hold or on a tap, and finishes exactly once. Every step is
/// on real time, since the battle under it is paused, and guarded so that the player is never stuck here.
/// </summary>
public partial class StorylineController : IPointerClickHandler
{
    /// <summary>
    /// Both the button listener and OnPointerClick end in OnScreenClicked, so this gap also keeps
    /// one press that reaches both from counting twice.
    /// </summary>
    public const float TapGuardSeconds = 0.2f;
    public const float FallbackStepSeconds = 0.25f;

    [Serializable]
    public sealed record PanelStep(string introState, string idleState);

    public event Action? OnStorylineFinished;
    public static event Action? OnAnyStorylineFinished;

    public Animator? _animator;
    /// <summary>
    /// The names must match the states StorylineTemplate.BuildController adds, and entry i plays on
    /// layer i when the animator has that many layers.
    /// </summary>
    public PanelStep[]? _panelSteps =
    [
        new("Story_Panel1", "Story_Panel1_Idle"),
        new("Story_Panel2", "Story_Panel2_Idle"),
        new("Story_Panel3", "Story_Panel3_Idle"),
    ];
    public float _idleDuration = 2f;
    /// <summary>
    /// Reaching this limit only sends one event; the wait for the loader goes on.
    /// </summary>
    public float _readyTimeoutSeconds = 15f;
    public float _panelPlaybackTimeoutSeconds = 10f;
    public Button? _screenClickButton;

    /// <summary>
    /// Stays -1 until the first panel starts; taps and interruptions are ignored while it is
    /// negative.
    /// </summary>
    public int _currentPanelIndex = -1;
    public bool _isCurrentPanelInIdle;
    public Coroutine? _panelRoutine;
    public bool _finished;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first tap passes the guard even right
    /// after launch.
    /// </summary>
    public float _lastClickTime = float.NegativeInfinity;
    /// <summary>
    /// Set in Awake, so reported elapsed times include the wait for the loader.
    /// </summary>
    public float _storyLoadedAt;
    public int _tapCount;
    public bool _interruptionReported;
    public bool _playbackFallbackUsed;

    private static float Now => Time.realtimeSinceStartup;

    private int StepCount => _panelSteps?.Length ?? 0;

    protected override void Awake()
    {
        IsStorylineActive = true;
        _storyLoadedAt = Now;

        // The template adds its Animator before this component, so the lookup finds that one when
        // the field is still empty.
        _animator ??= GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        _animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        for (int i = 0; i < _animator.layerCount; i++) _animator.SetLayerWeight(i, 1f);

        if (_screenClickButton == null)
        {
            var back = transform.FindDeep("Back");
            if (back != null) _screenClickButton = back.GetComponent<Button>() ?? back.gameObject.AddComponent<Button>();
        }
        _screenClickButton?.onClick.AddListener(OnScreenClicked);
        var skip = transform.FindDeep("SkipButton");
        if (skip != null) skip.gameObject.SetActive(false);

        // The in-progress mark is written only for a first viewing; FinishStoryline deletes it
        // when it stores the watched flag.
        if (Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0)
        {
            Prefs.SetInt(StorylineInProgressPrefKey, 1);
            Prefs.Save();
            ReportAnalyticsEvent("intro_story_loaded", new Dictionary<string, object> { ["panel_count"] = StepCount });
        }
    }

    protected override void Start() => StartCoroutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        // With the watched flag already stored no panel starts: listeners are told at once, and
        // outside the battle scene the scene change follows.
        if (Prefs.GetInt(StorylineWatchedPrefKey, 0) == 1)
        {
            OnStorylineFinished?.Invoke();
            if (!InBattleScene) ProceedAfterStoryline();
            yield break;
        }
        float waitStart = Now;
        bool timeoutSent = false;
        while (!SceneLoader.IsReadyForUI || SceneLoader.IsAnyLoadingScreenVisible)
        {
            if (!timeoutSent && Now - waitStart >= _readyTimeoutSeconds)
            {
                timeoutSent = true;
                ReportAnalyticsEvent("intro_story_load_timeout", new Dictionary<string, object>
                {
                    ["wait_time_ms"] = ToMilliseconds(Now - waitStart),
                    ["loader_ready"] = SceneLoader.IsReadyForUI,
                    ["loading_screen_visible"] = SceneLoader.IsAnyLoadingScreenVisible,
                });
            }
            yield return null;
        }
        ReportAnalyticsEvent("intro_story_ready", new Dictionary<string, object> { ["ready_time_ms"] = GetElapsedMilliseconds() });
        StartPanelSequence(0);
    }

    private static bool InBattleScene => SceneManager.GetActiveScene().name == StartupSceneIds.Gameplay;

    /// <summary>
    /// A panel routine reaches this from inside itself when it advances or finishes, so that call
    /// has to be its last step: nothing after a later yield would run.
    /// </summary>
    private void StopPanelRoutine()
    {
        if (_panelRoutine != null) StopCoroutine(_panelRoutine);
        _panelRoutine = null;
    }

    internal void StartPanelSequence(int index)
    {
        if (_finished) return;
        StopPanelRoutine();
        // With three steps, index 3 ends the storyline, and so does an empty or null step list at
        // index 0.
        if (StepCount == 0 || index >= StepCount)
        {
            FinishStoryline();
            return;
        }
        _currentPanelIndex = index;
        _isCurrentPanelInIdle = false;
        // Analytics count panels from 1, so index 0 is reported as panel_1.
        int number = index + 1;
        ReportAnalyticsEvent(Invariant($"intro_story_panel_{number}_started"), new Dictionary<string, object>
        {
            ["panel_index"] = number,
            ["panel_id"] = Invariant($"panel_{number}"),
            ["elapsed_time_ms"] = GetElapsedMilliseconds(),
        });
        _panelRoutine = StartCoroutine(RunPanelRoutine(index));
    }

    /// <summary>
    /// With three layers panel 2 uses layer 2; an animator with a single layer plays every panel on
    /// layer 0.
    /// </summary>
    internal int GetLayerForPanel(int panelIndex)
        => _animator != null && _animator.layerCount > panelIndex ? panelIndex : 0;

    /// <summary>
    /// The index must be within _panelSteps; StartPanelSequence checks that before it starts the
    /// routine.
    /// </summary>
    private IEnumerator RunPanelRoutine(int panelIndex)
    {
        int layer = GetLayerForPanel(panelIndex);
        var step = _panelSteps![panelIndex];
        if (_animator == null || !_animator.hasController)
        {
            Debug.LogWarning("[StorylineController] Animator missing, auto-advancing.");
            ReportPlaybackFallback("animator_missing", panelIndex);
            yield return new WaitForSecondsRealtime(FallbackStepSeconds);
            AdvanceOrFinishFromFallback(panelIndex);
            yield break;
        }
        _animator.Play(step.introState, layer, 0f);
        // A zero-length update makes the requested state current now, without moving the clip
        // forward.
        _animator.Update(0f);
        yield return null;
        int introHash = Animator.StringToHash(step.introState), idleHash = Animator.StringToHash(step.idleState);
        float since = Now;
        bool observed = false;
        yield return null;
        while (true)
        {
            if (_animator == null)
            {
                ReportPlaybackFallback("animator_missing", panelIndex);
                AdvanceOrFinishFromFallback(panelIndex);
                yield break;
            }
            var info = _animator.GetCurrentAnimatorStateInfo(layer);
            bool isIntro = info.shortNameHash == introHash, isIdle = info.shortNameHash == idleHash;
            // Remembers whether either state was ever seen, so a timeout can tell a state that
            // never appeared from one that got stuck.
            if (isIntro || isIdle) observed = true;
            // A normalized time of 1 is one full pass: the template's 4 intro frames at 5 per
            // second take 0.8 s. An idle state that is already current is not restarted.
            if (isIdle || (isIntro && info.normalizedTime >= 1f))
            {
                if (!isIdle) _animator.Play(step.idleState, layer, 0f);
                _isCurrentPanelInIdle = true;
                break;
            }
            if (Now - since >= _panelPlaybackTimeoutSeconds)
            {
                ReportPlaybackFallback(observed ? "panel_state_timeout" : "panel_state_missing", panelIndex);
                AdvanceOrFinishFromFallback(panelIndex);
                yield break;
            }
            yield return null;
        }
        // With the default 2 s hold, an untouched template panel lasts about 2.8 s.
        yield return HoldIdle();
        if (panelIndex < StepCount - 1) AdvanceToPanel(panelIndex, panelIndex + 1, "auto", "idle");
        else FinishStoryline();
    }

    // The idle hold counts real frame times, so a paused battle does not stretch it.
    private IEnumerator HoldIdle()
    {
        var held = new FrameTimer(_idleDuration);
        while (!held.Done)
        {
            // Yielding before stepping leaves out the frame in which the hold began.
            yield return null;
            held.Step(Time.unscaledDeltaTime);
        }
    }

    /// <summary>
    /// Replaces the panel routine when the last panel is tapped during its intro.
    /// </summary>
    private IEnumerator WaitForLastPanelIdleRoutine()
    {
        yield return HoldIdle();
        FinishStoryline();
    }

    /// <summary>
    /// Takes zero-based indices and reports them from 1. The event goes out before the next panel's
    /// own started event, which keeps the two in order.
    /// </summary>
    internal void AdvanceToPanel(int fromIndex, int toIndex, string advanceMethod, string panelPhase)
    {
        ReportAnalyticsEvent("intro_story_panel_advanced", new Dictionary<string, object>
        {
            ["from_panel_index"] = fromIndex + 1,
            ["to_panel_index"] = toIndex + 1,
            ["advance_method"] = advanceMethod,
            ["panel_phase"] = panelPhase,
            ["elapsed_time_ms"] = GetElapsedMilliseconds(),
        });
        StartPanelSequence(toIndex);
    }

    /// <summary>
    /// The phase is given as intro because the fallbacks all occur before the panel reaches its
    /// idle.
    /// </summary>
    private void AdvanceOrFinishFromFallback(int panelIndex)
    {
        if (panelIndex < StepCount - 1) AdvanceToPanel(panelIndex, panelIndex + 1, "auto", "intro");
        else FinishStoryline();
    }

    private void ReportPlaybackFallback(string reason, int panelIndex)
    {
        _playbackFallbackUsed = true;
        ReportAnalyticsEvent("intro_story_playback_fallback", new Dictionary<string, object>
        {
            ["reason"] = reason,
            ["panel_index"] = panelIndex + 1,
        });
    }

    public void OnPointerClick(PointerEventData e) => OnScreenClicked();

    public void OnScreenClicked()
    {
        // An accepted tap restarts the guard even when no panel is showing yet, but it is not
        // added to the tap count.
        if (_finished || Now - _lastClickTime < TapGuardSeconds) return;
        _lastClickTime = Now;
        if (StepCount == 0 || _currentPanelIndex < 0 || _currentPanelIndex >= StepCount) return;
        _tapCount++;
        int i = _currentPanelIndex;
        // Read before AdvanceToPanel, which resets the flag for the next panel.
        bool wasIdle = _isCurrentPanelInIdle;
        // The panel being left jumps to its idle, because the comic view keeps drawing earlier
        // layers and would otherwise go on showing the cut-off intro.
        if (_animator != null && _animator.hasController) _animator.Play(_panelSteps![i].idleState, GetLayerForPanel(i), 0f);
        if (i < StepCount - 1)
        {
            AdvanceToPanel(i, i + 1, "tap", wasIdle ? "idle" : "intro");
        }
        else if (wasIdle)
        {
            FinishStoryline();
        }
        else
        {
            // A tap during the last intro skips to the idle and grants a full new hold. Tapped 0.3
            // s in, the storyline ends at about 2.3 s, or sooner on a second tap that passes the
            // guard.
            _isCurrentPanelInIdle = true;
            StopPanelRoutine();
            _panelRoutine = StartCoroutine(WaitForLastPanelIdleRoutine());
        }
    }

    internal void FinishStoryline()
    {
        if (_finished) return;
        // Set before anything else, so a handler that calls back into this class cannot finish the
        // storyline twice.
        _finished = true;
        StopPanelRoutine();
        Prefs.SetInt(StorylineWatchedPrefKey, 1);
        Prefs.DeleteKey(StorylineInProgressPrefKey);
        ClearInterruptionSnapshot();
        Prefs.Save();
        // A fallback outranks taps: two taps and one playback timeout are reported as fallback.
        string mode = _playbackFallbackUsed ? "fallback" : _tapCount > 0 ? "accelerated" : "natural";
        ReportAnalyticsEvent("intro_story_completed", new Dictionary<string, object>
        {
            ["completion_mode"] = mode,
            ["tap_count"] = _tapCount,
            ["total_duration_ms"] = GetElapsedMilliseconds(),
        });
        // Cleared before the events, so their handlers already read the storyline as over.
        IsStorylineActive = false;
        OnStorylineFinished?.Invoke();
        OnAnyStorylineFinished?.Invoke();
        if (!InBattleScene) ProceedAfterStoryline();
    }

    /// <summary>
    /// The first call stores the redirect flag and opens the battle; later calls, or a missing
    /// SaveKeys instance, lead to the main scene.
    /// </summary>
    private void ProceedAfterStoryline()
    {
        var keys = SaveKeys.Instance;
        if (keys == null || Prefs.GetInt(keys._Tutorial_FirstLaunchRedirected, 0) != 0)
        {
            GoToMainScene();
            return;
        }
        Prefs.SetInt(keys._Tutorial_FirstLaunchRedirected, 1);
        Prefs.Save();
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
    }

    private static void GoToMainScene() => SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Main);

    // The engine's pause is the app going to the background; coming back changes nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ReportInterruption("pause");
    }

    protected override void OnApplicationQuit() => ReportInterruption("quit");

    private void ReportInterruption(string trigger)
    {
        // Before the first panel or after the finish there is nothing to recover, so no snapshot
        // is written.
        if (_finished || _currentPanelIndex < 0) return;
        string phase = _isCurrentPanelInIdle ? "idle" : "intro";
        int elapsed = GetElapsedMilliseconds();
        Prefs.SetInt(InterruptionPendingPrefKey, 1);
        Prefs.SetInt(InterruptionPanelPrefKey, _currentPanelIndex + 1);
        Prefs.SetString(InterruptionPhasePrefKey, phase);
        Prefs.SetInt(InterruptionTapCountPrefKey, _tapCount);
        Prefs.SetInt(InterruptionElapsedMsPrefKey, elapsed);
        Prefs.Save();
        // The snapshot is rewritten at each interruption to keep the latest position, while the
        // event is sent once per storyline.
        if (_interruptionReported) return;
        _interruptionReported = true;
        ReportAnalyticsEvent("intro_story_interrupted", new Dictionary<string, object>
        {
            ["last_panel_index"] = _currentPanelIndex + 1,
            ["panel_phase"] = phase,
            ["tap_count"] = _tapCount,
            ["elapsed_time_ms"] = elapsed,
            ["interruption_trigger"] = trigger,
        });
    }

    private int GetElapsedMilliseconds() => ToMilliseconds(Now - _storyLoadedAt);

    /// <summary>
    /// Halves round to the even number, so 0.0625 s (62.5 ms) gives 62; negative spans give 0.
    /// </summary>
    public static int ToMilliseconds(float seconds)
        => Math.Max(0, (int)Math.Round(seconds * 1000.0, MidpointRounding.ToEven));

    protected override void OnDestroy()
    {
        // Also covers a storyline destroyed before it finished, which would otherwise keep the
        // tutorials waiting.
        IsStorylineActive = false;
        _screenClickButton?.onClick.RemoveListener(OnScreenClicked);
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
