namespace TulvoQuendrel;

/// <summary>
/// Builds the language controls on the kit's sprites for a screen that offers the choice: a row of the three
/// language toggles with a cycle button under it, and the dropdown of every language.
/// </summary>
public static class LanguagePanelView
{
    private static readonly Color Ink = Color.FromBytes(42, 30, 61);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>
    /// The toggles ("Toggle en" and so on, each labelled by the language's own name) and, unless left out, the cycle
    /// button "Switch" under them.
    /// </summary>
    public static LanguageSwitcherPanel CreateSwitcher(Transform parent, Vector2 at, float width = 900, bool cycleButton = true)
    {
        var row = Box(parent, "Language Switcher", "ui/panel_dark", at, new Vector2(width, 150));
        var toggles = new Toggle[3];
        float cell = (width - 40) / 3;
        for (int i = 0; i < 3; i++)
        {
            var code = LanguageSwitcherPanel.SupportedCodes[i];
            var tab = Box(row, "Toggle " + code, "ui/tab_off", new Vector2(-cell + i * cell, 0), new Vector2(cell - 14, 118));
            var on = Box(tab, "On", "ui/tab_on", Vector2.Zero, Vector2.Zero);
            on.Stretch();
            on.GetComponent<Image>()!.raycastTarget = false;
            Text(tab, Localization.GetLocale(code)?.NativeName ?? code.ToUpperInvariant(), 44);
            var toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = tab.GetComponent<Image>();
            toggle.graphic = on.GetComponent<Image>();
            // The chosen language is not pressable, but it must still read as chosen rather than greyed out.
            var colors = toggle.colors;
            colors.disabledColor = Color.white;
            toggle.colors = colors;
            toggles[i] = toggle;
        }

        var panel = row.gameObject.AddComponent<LanguageSwitcherPanel>();
        panel.toggleEnglish = toggles[0];
        panel.toggleGerman = toggles[1];
        panel.togglePersian = toggles[2];
        if (!cycleButton) return panel;

        var switchButton = Box(parent, "Switch", "ui/button_blue", at + new Vector2(0, -170), new Vector2(320, 120));
        var switchLabel = Text(switchButton, LanguageSwitcherPanel.SwitchLabelText("en"), 46);
        ((RectTransform)switchLabel.transform).offsetMin = new Vector2(0, 10); // above the button's lip
        var button = switchButton.gameObject.AddComponent<Button>();
        button.targetGraphic = switchButton.GetComponent<Image>();
        panel.switchButton = button;
        panel.switchButtonLabel = switchLabel;
        return panel;
    }

    /// <summary>A dropdown "Language Dropdown" listing every language, its list opening below it.</summary>
    public static LanguageDropdown CreateDropdown(Transform parent, Vector2 at, float width = 900)
    {
        const float itemHeight = 96;
        var box = Box(parent, "Language Dropdown", "ui/counter", at, new Vector2(width, 120));
        var caption = Text(box, "", 44);
        caption.alignment = TextAlignmentOptions.Midline;
        var arrow = Box(box, "Arrow", "icons/arrow_down", new Vector2(width / 2 - 60, 0), new Vector2(72, 72));
        arrow.GetComponent<Image>()!.preserveAspect = true;

        int count = Math.Max(1, Localization.AvailableLocales.Count);
        var template = Box(box, "Template", "ui/panel_dark", new Vector2(0, -68), new Vector2(width, itemHeight * count + 36));
        template.pivot = new Vector2(0.5f, 1);
        template.anchoredPosition = new Vector2(0, -68);
        var content = GameObject.CreateUI("Content", template);
        var crt = (RectTransform)content.transform;
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-36, itemHeight));
        var item = GameObject.CreateUI("Item", crt);
        var irt = (RectTransform)item.transform;
        irt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, itemHeight));
        var itemBack = item.AddComponent<Image>();
        itemBack.color = Color.clear;
        var check = Box(irt, "Item Checkmark", "icons/check", new Vector2(-width / 2 + 70, 0), new Vector2(56, 56));
        check.GetComponent<Image>()!.preserveAspect = true;
        var itemLabel = Text(irt, "", 42);
        var toggle = item.AddComponent<Toggle>();
        toggle.targetGraphic = itemBack;
        toggle.graphic = check.GetComponent<Image>();
        template.gameObject.SetActive(false);

        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = box.GetComponent<Image>();
        dropdown.template = template;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        return box.gameObject.AddComponent<LanguageDropdown>();
    }

    /// <summary>A sprite box centred at a point of its parent (sliced when the sprite has borders).</summary>
    private static RectTransform Box(Transform parent, string name, string sprite, Vector2 at, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        var img = go.AddComponent<Image>();
        img.sprite = SpriteRegistry.Get(sprite);
        if (img.sprite is { } s && s.border != Vector4.Zero) img.type = Image.Type.Sliced;
        return rt;
    }

    /// <summary>White bold text with an ink outline filling its parent.</summary>
    private static TextLabel Text(Transform parent, string text, float size)
    {
        var go = GameObject.CreateUI("Label", parent);
        ((RectTransform)go.transform).Stretch();
        var l = go.AddComponent<TextLabel>();
        l.font = Fonts.Get("Latin Sans Bold BRL_MS");
        l.fontSize = size;
        l.alignment = TextAlignmentOptions.Midline;
        l.color = Cream;
        l.outlineColor = Ink;
        l.outlineWidth = 0.2f;
        l.raycastTarget = false;
        l.text = text;
        return l;
    }
}
