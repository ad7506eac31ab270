namespace TulvoQuendrel;

/// <summary>
/// Shows a pressed sprite on an image while the pointer is down. Its <see cref="interactable"/> flag is its own,
/// not the button's. An empty sprite leaves the image's current sprite in place.
/// </summary>
public sealed class SpriteSwapButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? targetImage;
    public Sprite? defaultSprite;
    public Sprite? pressedSprite;
    public bool interactable = true;

    private Image? _image;

    protected override void Awake()
    {
        _image = targetImage != null ? targetImage : GetComponent<Image>();
        if (defaultSprite == null && _image != null) defaultSprite = _image.sprite;
        Show(defaultSprite);
    }

    protected override void OnDisable() => Show(defaultSprite);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable) Show(pressedSprite);
    }

    public void OnPointerUp(PointerEventData eventData) => Show(defaultSprite);

    public void SetDefaultSprite(Sprite sprite)
    {
        defaultSprite = sprite;
        Show(defaultSprite);
    }

    /// <summary>Kept for the next press; a press under way keeps what it shows.</summary>
    public void SetPressedSprite(Sprite sprite) => pressedSprite = sprite;

    private void Show(Sprite? sprite)
    {
        if (sprite == null || _image == null) return;
        _image.sprite = sprite;
    }
}
