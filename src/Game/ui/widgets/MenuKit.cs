namespace TulvoQuendrel;

/// <summary>Bigger pieces the menu screens share: a vertical list in a scroll view and a labelled art button.</summary>
internal static class MenuKit
{
    /// <summary>
    /// A vertical scroll view filling its parent within the offsets; its content stacks children top down, full
    /// width, and grows with them. A clear viewport takes the drags that land between the children.
    /// </summary>
    public static (ScrollRect Scroll, GameObject Content) VerticalList(GameObject parent, string name, Vector2 offsetMin, Vector2 offsetMax,
        float spacing, RectOffset padding, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var scrollGo = UiBuild.Span(parent, name, Vector2.Zero, Vector2.One);
        var scrollRect = (RectTransform)scrollGo.transform;
        scrollRect.offsetMin = offsetMin;
        scrollRect.offsetMax = offsetMax;
        var scroll = scrollGo.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UiBuild.Span(scrollGo, "Viewport", Vector2.Zero, Vector2.One);
        viewport.AddComponent<RectMask2D>();
        var hit = viewport.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        var content = GameObject.CreateUI("Content", viewport.transform);
        var contentRect = (RectTransform)content.transform;
        contentRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.childAlignment = alignment;
        column.childControlWidth = true;
        column.childControlHeight = false;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        column.padding = padding;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = contentRect;
        return (scroll, content);
    }

    /// <summary>A sliced art button with a bound, outlined label above its lip and a sound handler of the given sounds.</summary>
    public static Button LabelledButton(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string sprite,
        string key, string english, float fontSize, ButtonSoundCategory? sounds = null)
    {
        var go = UiBuild.Child(parent, name, anchor, at, size);
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, Color.FromBytes(76, 184, 58));
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        go.AddComponent<UIButtonSoundHandler>()._category = sounds;
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(go, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f)),
            key, english, fontSize, TextAlignmentOptions.Center, Color.white), 0.25f);
        return button;
    }

    /// <summary>
    /// A panel over the menu area on a menu path: a clear backdrop that takes the touches, and a framed body at
    /// the middle of its "Content" child (the part that is scaled on opening).
    /// </summary>
    public static (MenuPanel Panel, GameObject Body) OverlayPanel(GameObject area, string name, string menuPath, Vector2 bodySize, Color fallback)
    {
        var root = UiBuild.Span(area, name, Vector2.Zero, Vector2.One);
        var backdrop = root.AddComponent<Image>();
        backdrop.color = new Color(0.05f, 0.04f, 0.14f, 0f);
        backdrop.raycastTarget = true;
        var content = UiBuild.Span(root, "Content", Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<MenuPanel>();
        panel.menuId = menuPath;
        var body = UiBuild.Child(content, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), bodySize);
        var image = body.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/popup", fallback);
        image.raycastTarget = true;
        return (panel, body);
    }
}
