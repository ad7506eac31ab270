namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the tutorial scheduler's battle hints until the scheduler exists: only the one-time hint on the
/// speed button. The hint plays once per chapter, only from the first chapter, as a pulsing highlight over the
/// button; pressing the button returns it to idle. Tutorial steps the battle asks for (the chest panel's) are only
/// recorded and marked done, as the scheduler would once the player finished them.
/// </summary>
public class TutorialListener : Component
{
    public const string SpeedTutorialState = "SpeedTutorial";
    public const string IdleSpeedTutorialState = "IdleSpeedTutorial";
    public const string SpeedTutorialKeyPrefix = "SpeedTutorial_";

    /// <summary>The speed button's highlight; without it neither the hint nor its stop does anything.</summary>
    public Image? speedTutorialHighlight;

    /// <summary>The hint's state, as the phone build's animator would show it.</summary>
    public string speedTutorialState = IdleSpeedTutorialState;

    private float _pulse;

    /// <summary>The steps asked for, in order, with whether each was new (not yet done).</summary>
    public readonly List<(string ConditionKey, bool WasNew)> triggeredSteps = new();

    public void TriggerTutorial(string conditionKey, bool isChainHead)
    {
        if (string.IsNullOrEmpty(conditionKey)) return;
        bool isNew = Prefs.GetInt(conditionKey, 0) != 1;
        triggeredSteps.Add((conditionKey, isNew));
        if (!isNew) return;
        Prefs.SetInt(conditionKey, 1);
        Prefs.Save();
    }

    public void _PlaySpeedTutorial()
    {
        int stage = Prefs.GetInt(GameManager.SelectedStageKey, 0);
        if (stage > 0) return;
        string key = SpeedTutorialKeyPrefix + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Prefs.GetInt(key, 0) != 0) return;
        Prefs.SetInt(key, 1);
        if (speedTutorialHighlight == null) return;
        speedTutorialState = SpeedTutorialState;
        _pulse = 0f;
        speedTutorialHighlight.gameObject.SetActive(true);
    }

    public void _StopSpeedTutorial()
    {
        if (speedTutorialHighlight == null) return;
        speedTutorialState = IdleSpeedTutorialState;
        speedTutorialHighlight.gameObject.SetActive(false);
    }

    // Unscaled: the hint shows while the chest panel may still hold the battle.
    protected override void Update()
    {
        if (speedTutorialHighlight == null || speedTutorialState != SpeedTutorialState) return;
        _pulse += Time.unscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(_pulse * MathF.PI * 2f / 0.9f);
        speedTutorialHighlight.color = new Color(1f, 1f, 1f, 0.35f + 0.65f * wave);
        float s = 1f + 0.12f * wave;
        speedTutorialHighlight.rectTransform.localScale = new Vector3(s, s, 1f);
    }
}
