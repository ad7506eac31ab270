namespace TulvoQuendrel;

/// <summary>Small building blocks the scene builders and templates share: placed children, sliced art, labels, bars.</summary>
internal static class UiBuild
{
    /// <summary>A UI child placed at an anchor point of its parent (reference pixels, pivot at its centre).</summary>
    public static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent.transform);
        ((RectTransform)go.transform).Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    /// <summary>A UI child covering a part of its parent given in fractions, with no offsets.</summary>
    public static GameObject Span(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = GameObject.CreateUI(name, parent.transform);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        return go;
    }

    /// <summary>A sliced sprite; a flat rounded box of the fallback colour when the sprite is missing.</summary>
    public static void Sliced(Image image, string sprite, Color fallback)
    {
        image.sprite = SpriteRegistry.Get(sprite);
        image.type = Image.Type.Sliced;
        image.raycastTarget = false;
        if (image.sprite == null)
        {
            image.color = fallback;
            image.cornerRadius = 24f;
        }
    }

    /// <summary>The whole-screen backdrop; it takes every touch, so nothing under it reacts.</summary>
    public static Image Backdrop(GameObject parent, string name, string sprite, Color fallback)
    {
        var go = GameObject.CreateUI(name, parent.transform);
        ((RectTransform)go.transform).Stretch();
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.color = image.sprite != null ? Color.white : fallback;
        return image;
    }

    /// <summary>A picture that keeps its proportions and takes no touches.</summary>
    public static Image Picture(GameObject go, string sprite)
    {
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A one-line label that takes no touches.</summary>
    public static TextLabel Label(GameObject go, FontAsset? font, float fontSize, TextAlignmentOptions alignment, Color color) =>
        OneLine(go.AddComponent<TextLabel>(), font, fontSize, alignment, color);

    /// <summary>
    /// A one-line label for texts that may be Persian, shrinking to 60 % of its size before it leaves its box.
    /// </summary>
    public static RtlTextLabel FittedLabel(GameObject go, FontAsset? font, float fontSize, TextAlignmentOptions alignment, Color color)
    {
        var label = OneLine(go.AddComponent<RtlTextLabel>(), font, fontSize, alignment, color);
        label.enableAutoSizing = true;
        label.fontSizeMin = fontSize * 0.6f;
        label.fontSizeMax = fontSize;
        return label;
    }

    /// <summary>
    /// A name in a band of its own (card names): shrinks as far as the readable floor, then takes a second line,
    /// breaking only between words while a size at or above the floor allows it.
    /// </summary>
    public static RtlTextLabel NameBand(GameObject go, FontAsset? font, float fontSize, float floor, Color color)
    {
        var label = FittedLabel(go, font, fontSize, TextAlignmentOptions.Center, color);
        label.enableWordWrapping = true;
        label.fontSizeMin = floor;
        return label;
    }

    private static T OneLine<T>(T label, FontAsset? font, float fontSize, TextAlignmentOptions alignment, Color color) where T : TextLabel
    {
        label.font = font ?? Fonts.Default;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A fitted one-line label bound to a "UI" table key: it shows the text of the language selected now and
    /// follows every language change with its text and font.
    /// </summary>
    public static RtlTextLabel BoundLabel(GameObject go, string key, string english, float fontSize, TextAlignmentOptions alignment, Color color,
        string fontVariant = GameLocalization.FontMs)
    {
        var label = FittedLabel(go, FontFor(fontVariant), fontSize, alignment, color);
        label.text = GameLocalizationExtensions.GetText("UI", key, english);
        var binding = go.AddComponent<LocalizedText>();
        binding.localizedString.SetReference("UI", key);
        binding.SetFontReference(GameLocalization.FontTable, fontVariant);
        return label;
    }

    /// <summary>White text with the ink outline the art kit puts on coloured backgrounds.</summary>
    public static TextLabel Outlined(TextLabel label, float width = 0.22f)
    {
        label.outlineColor = Ink;
        label.outlineWidth = width;
        return label;
    }

    /// <summary>A bar that only shows a value: a sliced track and a fill that grows from the left.</summary>
    public static Slider ProgressBar(GameObject bar, string fillSprite, Color fillFallback)
    {
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        var track = GameObject.CreateUI("Track", bar.transform);
        ((RectTransform)track.transform).Stretch();
        Sliced(track.AddComponent<Image>(), "ui/progress_bg", Color.FromBytes(40, 26, 70));

        var fillArea = GameObject.CreateUI("Fill Area", bar.transform);
        var areaRect = (RectTransform)fillArea.transform;
        areaRect.anchorMin = Vector2.Zero;
        areaRect.anchorMax = Vector2.One;
        areaRect.offsetMin = new Vector2(10f, 10f);
        areaRect.offsetMax = new Vector2(-10f, -10f);
        var fill = GameObject.CreateUI("Fill", fillArea.transform);
        var fillRect = (RectTransform)fill.transform;
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(0f, 1f);
        fillRect.offsetMin = Vector2.Zero;
        fillRect.offsetMax = Vector2.Zero;
        Sliced(fill.AddComponent<Image>(), fillSprite, fillFallback);
        slider.fillRect = fillRect;
        slider.value = 0f;
        ReadingEdgeLayout.On(bar); // fills from the reading edge
        return slider;
    }

    /// <summary>The art kit's ink (outlines, text outlines).</summary>
    public static readonly Color Ink = Color.FromBytes(42, 30, 61);

    /// <summary>The label font of a variant for the language selected now; the bold Latin font without one.</summary>
    public static FontAsset? FontFor(string variant)
        => GameLocalization.GetFontForCurrentLocale(variant) ?? Fonts.Get("Latin Sans Bold BRL_MS") ?? Fonts.Default;
}
