namespace TulvoQuendrel.Engine.UI;

/// <summary>Calls its click listeners when a press and release land on it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks from code, with the same checks as a pointer click.</summary>
    public void Press() => OnPointerClick(EventSystem.current.pointer);
}
