/*
 * Handles presses of the battle's speed button and draws its label and lights from the speed held
 * by GameManager. A press passes the chapter lock, has GameManager change the speed, and only then
 * redraws and logs, because both steps read the new speed back. No speed is stored here, so
 * UpdateSpeedLabel can redraw at any time.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// The battle's speed button: x1 → x1.5 → x2 → x1 with three step lights, shut until the chapter in
/// <see cref="_levelData"/> (chapter 8) is unlocked. Each press stops the speed hint and is reported.
/// </summary>
public class DoubleSpeedController : Component
{
    public const string UnlockRequirementMessage = "You need to reach chapter 8";
    public const string UnlockingChapterPath = "Battle/Chapters/Chapter 8 Blood Bank";

    public LevelDataSO? _levelData;
    public TutorialListener? tutorialListener;
    public TextLabel? _speedLabel;
    public Image? StepOne, StepTwo, StepThree;
    public Color offColor = new(1f, 1f, 1f, 0.25f);
    public Color onColor = Color.white;

    protected override void Start() => UpdateSpeedLabel();

    public void OnDoubleSpeedButtonPressed()
    {
        if (_levelData == null) return;
        // Runs ahead of the lock check, so a press on a locked button ends the hint too.
        tutorialListener?._StopSpeedTutorial();
        // A coming-soon chapter counts as locked even if its unlocked flag is set; such a press
        // changes no speed and logs nothing.
        if (_levelData._isComingSoon || !_levelData._isUnlocked)
        {
            PopupManager.Instance?._ShowNotification(
                GameLocalizationExtensions.GetText("Notifications", "popup.speed_unlock_requirement", UnlockRequirementMessage));
            return;
        }
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm._changeSpeedScale();
        UpdateSpeedLabel();
        LogSpeedButtonPressed();
    }

    public void UpdateSpeedLabel()
    {
        var gm = GameManager.Instance;
        if (_speedLabel == null || gm == null) return;
        float speed = gm.speedScale;
        _speedLabel.SetLocalizedText(string.Format(CultureInfo.InvariantCulture, "x{0}", speed));
        // Null marks a speed outside the three steps: the label already shows it, but the lights
        // keep their colours. At 1.5 they are on, on, off.
        bool? two = speed switch { 1f => false, 1.5f => true, 2f => true, _ => null };
        if (two == null) return;
        SetStep(StepOne, true);
        SetStep(StepTwo, two.Value);
        SetStep(StepThree, speed == 2f);
    }

    private void SetStep(Image? step, bool on)
    {
        if (step != null) step.color = on ? onColor : offColor;
    }

    public void LogSpeedButtonPressed()
    {
        var gm = GameManager.Instance;
        var hub = AnalyticsManager.Instance;
        if (gm == null || hub == null) return;
        var level = gm.CurrentLevel;
        // Without a level the zero-based index names the chapter, so 7 gives "Chapter 8".
        string chapter = level != null ? level._name : string.Format(CultureInfo.InvariantCulture, "Chapter {0}", gm._levelIndex + 1);
        hub.SendEvent("speed_button_pressed", new Dictionary<string, object>
        {
            ["chapter_id"] = chapter,
            ["speed_multiplier"] = gm.speedScale,
        });
    }

    /// <summary>Nothing to do: the button is always shown.</summary>
    public void UpdateTargetVisibility() { }
}
