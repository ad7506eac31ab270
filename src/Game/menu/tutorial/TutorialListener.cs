using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// Decides at scene start which tutorial runs: sends a first launch into the battle, settles a cut-short intro,
/// waits for the save, the UI and the intro, then resumes an interrupted chain safely or starts the chain the
/// completed chapters make due. It also shows the one-time movement hint and drives the speed button's hint.
/// </summary>
public class TutorialListener : Component
{
    public const int MainSceneBuildIndex = 1;
    public const int GamePlaySceneBuildIndex = 2;
    public const string StorylineWatchedPrefKey = "Storyline_Watched";
    public const string StorylineInProgressPrefKey = "Storyline_InProgress";
    public const string SpeedTutorialKeyPrefix = "SpeedTutorial_";
    public const string MainLoadedEvent = "startup_main_loaded";
    public const int SaveWaitFrames = 300;
    public const int RequiredChapters = 5;

    public const string Step3 = "TutorialStep_3_Inventory", Step4 = "TutorialStep_4_SelectCapsule", Step5 = "TutorialStep_5_UpgradeWeapon";
    public const string Step6 = "TutorialStep_6_PlayerSystem", Step7 = "TutorialStep_7_PlayerUpgrade", Step8 = "TutorialStep_8_DailyTask";

    public LevelManager? levelManager;
    public TutorialManager? tutorialManager;
    public GameObject? tutorialMovement;
    public Transform? parentCanvas;
    public SpeedHintAnimator? speedAnimator;

    private PopupManager? _waitingOn;

    private static bool InMainScene => SceneManager.GetActiveScene().buildIndex == MainSceneBuildIndex;
    private static bool InBattleScene => SceneManager.GetActiveScene().buildIndex == GamePlaySceneBuildIndex;
    private static SaveKeys? Keys => SaveKeys.Instance;

    protected override void Start() => StartCoroutine(StartupRoutine());

    protected override void OnDestroy() => StopWaitingForQueue();

    // The battle's chest panel asks for its steps here; the scene's step runner shows them.
    public void TriggerTutorial(string conditionKey, bool isChainHead)
        => (tutorialManager != null ? tutorialManager : TutorialManager.Instance)?.TriggerTutorial(conditionKey, isChainHead);

    private IEnumerator StartupRoutine()
    {
        yield return null;
        if (InMainScene && Prefs.GetInt(StorylineWatchedPrefKey, 0) == 0) AnalyticsManager.RecordEventOncePerInstall(MainLoadedEvent);
        var keys = Keys;
        if (keys == null) yield break;
        if (InMainScene && Prefs.GetInt(StorylineInProgressPrefKey, 0) == 1)
        {
            // The intro was cut short: it counts as watched, and the first launch as sent on.
            Prefs.SetInt(StorylineWatchedPrefKey, 1);
            Prefs.SetInt(keys._Tutorial_FirstLaunchRedirected, 1);
            Prefs.DeleteKey(StorylineInProgressPrefKey);
            Prefs.Save();
        }
        if (InMainScene && RedirectFirstLaunch(keys)) yield break;

        for (int f = 0; f < SaveWaitFrames && !SOSaveManager.IsReady; f++) yield return null;
        if (!SOSaveManager.IsReady)
        {
            Debug.LogError("[TutorialListener] Save data was not ready. Tutorial checks were skipped for safety.");
            yield break;
        }
        while (!SceneLoader.IsReadyForUI || SceneLoader.IsAnyLoadingScreenVisible) yield return null;
        yield return WhileStorylinePlays();

        levelManager = LevelManager.Instance;
        tutorialManager = TutorialManager.Instance;
        if (tutorialManager != null && tutorialManager.GetInterruptedChainKey() is { } resume)
        {
            if (CanResumeInterruptedTutorial(resume))
            {
                tutorialManager.TriggerTutorial(PrepareSafeResumeKey(resume), true);
                yield break;
            }
            tutorialManager.DiscardInterruptedTutorial();
        }
        _PlayTutorial();
    }

    // First launch in the menu: straight into the battle, before the menu is ever seen.
    private static bool RedirectFirstLaunch(SaveKeys keys)
    {
        if (Prefs.GetInt(keys._Tutorial_FirstLaunchRedirected, 0) != 0) return false;
        Prefs.SetInt(keys._Tutorial_FirstLaunchRedirected, 1);
        Prefs.Save();
        SceneLoader.EnsureInstance().ChangeScene(StartupSceneIds.Gameplay);
        return true;
    }

    /// <summary>Runs the decision now, or once the queued unlock-weapon popups have closed.</summary>
    public void _PlayTutorial()
    {
        var popups = PopupManager.Instance;
        if (popups != null && popups.IsUnlockWeaponQueueActive)
        {
            if (_waitingOn == null)
            {
                _waitingOn = popups;
                popups.OnUnlockWeaponQueueDrained += OnQueueDrained;
            }
            return;
        }
        RunTutorialLogic();
    }

    private void OnQueueDrained()
    {
        StopWaitingForQueue();
        if (this != null && IsAlive) RunTutorialLogic();
    }

    private void StopWaitingForQueue()
    {
        if (_waitingOn != null) _waitingOn.OnUnlockWeaponQueueDrained -= OnQueueDrained;
        _waitingOn = null;
    }

    private void RunTutorialLogic()
    {
        var keys = Keys;
        if (keys == null) return;
        if (InMainScene && RedirectFirstLaunch(keys)) return;
        if (Prefs.GetInt(keys._Tutorial_MovementTutorial, 0) == 0) StartCoroutine(MovementTutorialRoutine(keys));
        if (InBattleScene || levelManager == null || tutorialManager == null) return;
        var levels = levelManager._levels;
        if (levels == null || levels.Count < RequiredChapters)
        {
            Debug.LogError("[TutorialListener] At least 5 levels are required for tutorial progression.");
            return;
        }
        if (IsLevelCompleted(0) && Prefs.GetInt(Step3, 0) == 0) tutorialManager.TriggerTutorial(Step3, true);
        else if (IsLevelCompleted(1) && Prefs.GetInt(Step6, 0) == 0) tutorialManager.TriggerTutorial(Step6, true);
        else if (IsLevelCompleted(3) && Prefs.GetInt(Step8, 0) == 0) tutorialManager.TriggerTutorial(Step8, true);
    }

    private IEnumerator MovementTutorialRoutine(SaveKeys keys)
    {
        yield return WhileStorylinePlays();
        if (Prefs.GetInt(keys._Tutorial_MovementTutorial, 0) != 0) yield break;
        if (tutorialMovement != null)
        {
            var hint = Instantiate(tutorialMovement, parentCanvas);
            hint.SetActive(true);
        }
        Prefs.SetInt(keys._Tutorial_MovementTutorial, 1);
        Prefs.Save();
    }

    // At least one frame passes; then as long as the intro storyline was found playing.
    private static IEnumerator WhileStorylinePlays()
    {
        bool playing;
        do
        {
            playing = StorylineController.IsStorylinePlaying;
            yield return null;
        } while (playing);
    }

    // ------------------------------------------------------------------ resuming

    public bool CanResumeInterruptedTutorial(string key)
    {
        if (!InMainScene || levelManager == null) return false;
        int chapter = key switch
        {
            Step3 or Step4 or Step5 => 0,
            Step6 or Step7 => 1,
            Step8 => 3,
            _ => -1,
        };
        return chapter >= 0 && IsLevelCompleted(chapter);
    }

    /// <summary>A chain never resumes in its middle: 4 and 5 start again at 3, 7 at 6.</summary>
    public static string PrepareSafeResumeKey(string key)
    {
        if (key is Step4 or Step5)
        {
            Prefs.DeleteKey(Step3);
            Prefs.DeleteKey(Step4);
            Prefs.DeleteKey(Step5);
            Prefs.Save();
            return Step3;
        }
        if (key is Step7)
        {
            Prefs.DeleteKey(Step6);
            Prefs.DeleteKey(Step7);
            Prefs.Save();
            return Step6;
        }
        return key;
    }

    public bool IsLevelCompleted(int index)
    {
        var levels = levelManager?._levels;
        return levels != null && index >= 0 && index < levels.Count && levels[index] != null && levels[index].RuntimeNormalProgress >= 100;
    }

    // ------------------------------------------------------------------ the speed hint

    /// <summary>After a chest panel closes: the hint plays once, in the first chapter's battle.</summary>
    public void _PlaySpeedTutorial()
    {
        int stage = Prefs.GetInt(Keys?._SnapScroll_SelectedStage ?? GameManager.SelectedStageKey, 0);
        if (stage > 0) return;
        string key = SpeedTutorialKeyPrefix + stage.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(key, 0) != 0) return;
        Prefs.SetInt(key, 1);
        speedAnimator?.Play(SpeedHintAnimator.SpeedTutorialState);
    }

    public void _StopSpeedTutorial() => speedAnimator?.Play(SpeedHintAnimator.IdleSpeedTutorialState);
}
