namespace TulvoQuendrel;

/// <summary>
/// The speed button's hint animation with its two states: "SpeedTutorial" pulses the glow over the button on real
/// time (a chest panel may still hold the battle), "IdleSpeedTutorial" puts it away.
/// </summary>
public sealed class SpeedHintAnimator : Component
{
    public const string SpeedTutorialState = "SpeedTutorial";
    public const string IdleSpeedTutorialState = "IdleSpeedTutorial";

    public Image? highlight;

    private float _pulse;

    public string CurrentState { get; private set; } = IdleSpeedTutorialState;

    public void Play(string state)
    {
        if (state != SpeedTutorialState && state != IdleSpeedTutorialState)
        {
            Debug.LogWarning("[SpeedHintAnimator] No state " + state);
            return;
        }
        CurrentState = state;
        _pulse = 0f;
        highlight?.gameObject.SetActive(state == SpeedTutorialState);
    }

    protected override void Update()
    {
        if (highlight == null || CurrentState != SpeedTutorialState) return;
        _pulse += Time.unscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(_pulse * MathF.PI * 2f / 0.9f);
        highlight.color = new Color(1f, 1f, 1f, 0.35f + 0.65f * wave);
        float s = 1f + 0.12f * wave;
        highlight.rectTransform.localScale = new Vector3(s, s, 1f);
    }
}
