namespace TulvoQuendrel;

public enum TutorialTriggerType
{
    Button = 0,
    Toggle = 1,
    Custom = 2,
}

/// <summary>Binds one step to the control of the scene whose use completes it.</summary>
public struct TriggerEntry
{
    public string ConditionKey;
    public TutorialTriggerType TriggerType;
    public Button? TargetButton;
    public Toggle? TargetToggle;
    public RectTransform? TargetRect;
    /// <summary>Names the control by its object path when it is found at trigger time (screens filled after the scene).</summary>
    public string? TargetPath;
}

/// <summary>
/// Runs the tutorial step chains of one scene: shows a step over its control, waits for the player to use it,
/// remembers the step as done for good and moves on along the chain. The step a running chain has reached is
/// kept in the preferences, so a chain cut short by the app going away can be resumed at the next start.
/// </summary>
public class TutorialManager : Component
{
    public const string InProgressPrefKey = "TutorialInProgress_ChainHead";
    public const string InventoryStepKey = "TutorialStep_3_Inventory";

    private static TutorialManager? s_instance;

    /// <summary>The last manager created; a destroyed one ignores triggers.</summary>
    public static TutorialManager? Instance => s_instance;

    public TutorialStepSO[] _steps = Array.Empty<TutorialStepSO>();
    public TriggerEntry[] _triggerRegistry = Array.Empty<TriggerEntry>();
    /// <summary>Entries whose control is found by <see cref="TriggerEntry.TargetPath"/> when their step is triggered.</summary>
    public TriggerEntry[] _targetPaths = Array.Empty<TriggerEntry>();
    public TutorialUI? _tutorialUI;

    private TutorialStepSO? _activeStep;
    private TriggerEntry _activeTrigger;

    public TutorialStepSO? ActiveStep => _activeStep;

    /// <summary>A step is shown, or its overlay is still fading out before the next one.</summary>
    public bool IsShowing => IsAlive && (_activeStep != null || (_tutorialUI != null && _tutorialUI.gameObject.activeSelf));

    // A chain asked to start while a prompt was open; it starts once the prompt has gone.
    private string? _chainHeadAfterPrompt;

    /// <summary>The control the shown step lights, the only one a tap reaches (none without a step).</summary>
    public RectTransform? ActiveTargetRect => _activeStep != null ? ResolveTargetRect(_activeTrigger) : null;

    protected override void Awake() => s_instance = this;

    // ------------------------------------------------------------------ entry points

    public void TriggerTutorial(string conditionKey, bool isChainHead)
    {
        if (isChainHead && _activeStep == null && PromptGate.IsPromptOpen && isActiveAndEnabled)
        {
            // Never under a question the player is answering: the chain waits for it.
            if (_chainHeadAfterPrompt == null) StartCoroutine(StartChainAfterPrompt());
            _chainHeadAfterPrompt = conditionKey;
            return;
        }
        string? key = conditionKey;
        while (!string.IsNullOrEmpty(key))
        {
            if (!IsAlive) return;
            var step = FindStep(key);
            if (step == null) return;
            if (_activeStep != null && !string.Equals(_activeStep.ConditionKey, key, StringComparison.Ordinal)) return;

            if (Prefs.GetInt(key, 0) == 1)
            {
                // A done step is only passed over as the stored resume point.
                if (!string.Equals(Prefs.GetString(InProgressPrefKey, ""), key, StringComparison.Ordinal)) return;
                MoveResumePoint(step.NextConditionKey);
                Prefs.Save();
            }
            else
            {
                var entry = FindTriggerEntry(key);
                if (entry.ConditionKey == null) return;
                if (key == InventoryStepKey) Prefs.SetInt(SaveKeys.Instance?._Tutorial_FirstUpgrade ?? "Tutorial_FirstUpgrade", 0);
                Prefs.SetString(InProgressPrefKey, key);
                Prefs.Save();
                _activeStep = step;
                _activeTrigger = entry;
                var target = ResolveTargetRect(entry);
                if (IsTriggerTargetActiveInHierarchy(entry))
                {
                    ShowStep(step, entry, target);
                    return;
                }
                // Nothing to press: the step counts as done, so a chain never waits on a hidden control.
                Prefs.SetInt(key, 1);
                Prefs.Save();
                _activeStep = null;
                _activeTrigger = default;
                MoveResumePoint(step.NextConditionKey);
                Prefs.Save();
            }
            key = step.NextConditionKey;
            isChainHead = false;
        }
    }

    private IEnumerator StartChainAfterPrompt()
    {
        while (PromptGate.IsPromptOpen) yield return null;
        var key = _chainHeadAfterPrompt;
        _chainHeadAfterPrompt = null;
        if (key != null) TriggerTutorial(key, true);
    }

    public string? GetInterruptedChainKey()
    {
        var key = Prefs.GetString(InProgressPrefKey, "");
        return string.IsNullOrEmpty(key) ? null : key;
    }

    public void DiscardInterruptedTutorial()
    {
        Prefs.DeleteKey(InProgressPrefKey);
        Prefs.Save();
    }

    /// <summary>Completes the active step as if its control had been used (the way a free-rectangle step ends).</summary>
    public void CompleteCurrentStep() => SaveAndHide();

    public void OnButtonClicked() => SaveAndHide();

    public void OnToggleChanged(bool _) => SaveAndHide();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PersistInterruptedStep();
    }

    protected override void OnApplicationQuit() => PersistInterruptedStep();

    // ------------------------------------------------------------------ lookups

    public TutorialStepSO? FindStep(string? key)
    {
        if (_steps == null || string.IsNullOrEmpty(key)) return null;
        foreach (var s in _steps)
            if (s != null && string.Equals(s.ConditionKey, key, StringComparison.Ordinal)) return s;
        return null;
    }

    public TriggerEntry FindTriggerEntry(string? key)
    {
        if (string.IsNullOrEmpty(key)) return default;
        if (_triggerRegistry != null)
            foreach (var e in _triggerRegistry)
                if (string.Equals(e.ConditionKey, key, StringComparison.Ordinal))
                    // A free-rectangle step needs its rectangle: it ends on a tap inside it, so it can never lock the screen.
                    return e.TriggerType == TutorialTriggerType.Custom && e.TargetRect == null ? default : e;
        if (_targetPaths != null)
            foreach (var e in _targetPaths)
                if (string.Equals(e.ConditionKey, key, StringComparison.Ordinal)) return Bind(e);
        return default;
    }

    // A control not built yet leaves its step out (an empty entry), never bound to nothing, which would pass the
    // step over as done for good.
    private static TriggerEntry Bind(TriggerEntry e)
    {
        var found = string.IsNullOrEmpty(e.TargetPath) ? null : TutorialSetup.FindByPath(e.TargetPath!);
        if (found == null) return default;
        switch (e.TriggerType)
        {
            case TutorialTriggerType.Button: e.TargetButton = found.GetComponent<Button>(); if (e.TargetButton == null) return default; break;
            case TutorialTriggerType.Toggle: e.TargetToggle = found.GetComponent<Toggle>(); if (e.TargetToggle == null) return default; break;
            default: e.TargetRect = (RectTransform)found; break;
        }
        return e;
    }

    public static RectTransform? ResolveTargetRect(TriggerEntry e) => e.TriggerType switch
    {
        TutorialTriggerType.Custom => e.TargetRect,
        TutorialTriggerType.Toggle => e.TargetToggle != null ? (RectTransform)e.TargetToggle.transform : null,
        _ => e.TargetButton != null ? (RectTransform)e.TargetButton.transform : null,
    };

    public static bool IsTriggerTargetActiveInHierarchy(TriggerEntry e) => e.TriggerType switch
    {
        TutorialTriggerType.Custom => e.TargetRect == null || e.TargetRect.gameObject.activeInHierarchy,
        TutorialTriggerType.Toggle => e.TargetToggle != null && e.TargetToggle.gameObject.activeInHierarchy,
        _ => e.TargetButton != null && e.TargetButton.gameObject.activeInHierarchy,
    };

    // ------------------------------------------------------------------ steps

    private void ShowStep(TutorialStepSO step, TriggerEntry entry, RectTransform? target)
    {
        _tutorialUI?.Show(step, target);
        AnalyticsManager.Instance?.SendEvent(step.name + "_Shown", null);
        // Shown again: the listener is put on once, so one use still completes the step once.
        switch (entry.TriggerType)
        {
            case TutorialTriggerType.Button when entry.TargetButton != null:
                entry.TargetButton.onClick.RemoveListener(OnButtonClicked);
                entry.TargetButton.onClick.AddListener(OnButtonClicked);
                break;
            case TutorialTriggerType.Toggle when entry.TargetToggle != null:
                entry.TargetToggle.onValueChanged.RemoveListener(OnToggleChanged);
                entry.TargetToggle.onValueChanged.AddListener(OnToggleChanged);
                break;
            case TutorialTriggerType.Custom when entry.TargetRect != null:
                var tap = entry.TargetRect.GetComponent<TutorialRectTap>() ?? entry.TargetRect.gameObject.AddComponent<TutorialRectTap>();
                tap.manager = this;
                break;
        }
    }

    private void SaveAndHide()
    {
        var step = _activeStep;
        if (step == null) return;
        Prefs.SetInt(step.ConditionKey, 1);
        AnalyticsManager.Instance?.SendEvent(step.name + "_Finished", null);
        _activeTrigger.TargetButton?.onClick.RemoveListener(OnButtonClicked);
        _activeTrigger.TargetToggle?.onValueChanged.RemoveListener(OnToggleChanged);
        string next = step.NextConditionKey ?? "";
        MoveResumePoint(next);
        Prefs.Save();
        _activeStep = null;
        _activeTrigger = default;
        if (next.Length == 0)
        {
            Prefs.DeleteKey(InProgressPrefKey);
            Prefs.Save();
            _tutorialUI?.Hide(null);
            return;
        }
        if (_tutorialUI != null) _tutorialUI.Hide(() => TriggerTutorial(next, false));
        else TriggerTutorial(next, false);
    }

    private static void MoveResumePoint(string? next)
    {
        if (string.IsNullOrEmpty(next)) Prefs.DeleteKey(InProgressPrefKey);
        else Prefs.SetString(InProgressPrefKey, next);
    }

    private void PersistInterruptedStep()
    {
        if (_activeStep != null)
        {
            if (Prefs.GetInt(_activeStep.ConditionKey, 0) != 0) Prefs.DeleteKey(InProgressPrefKey);
            else Prefs.SetString(InProgressPrefKey, _activeStep.ConditionKey);
        }
        Prefs.Save();
    }
}

/// <summary>A tap inside a free-rectangle step's rectangle completes the step shown on it.</summary>
public sealed class TutorialRectTap : Component, IPointerClickHandler
{
    public TutorialManager? manager;

    public void OnPointerClick(PointerEventData e)
    {
        if (manager != null && manager.ActiveStep != null) manager.CompleteCurrentStep();
    }
}
