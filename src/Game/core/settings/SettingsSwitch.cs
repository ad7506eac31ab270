namespace TulvoQuendrel;

/// <summary>
/// A sliding on/off switch drawn for a settings toggle: green track and knob on the right while on, grey with the
/// knob on the left while off. A tap on it flips the toggle, so the toggle's own listeners do the work.
/// </summary>
public sealed class SettingsSwitch : Component, IPointerClickHandler
{
    public Toggle? toggle;
    public GameObject? onTrack;
    public RectTransform? knob;
    public float knobTravel = 30f;

    public void OnPointerClick(PointerEventData e)
    {
        if (toggle != null && toggle.interactable) toggle.isOn = !toggle.isOn;
    }

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        if (onTrack != null && onTrack.activeSelf != on) onTrack.SetActive(on);
        if (knob != null) knob.anchoredPosition = new Vector2(on ? knobTravel : -knobTravel, knob.anchoredPosition.Y);
    }
}
