namespace TulvoQuendrel;

/// <summary>
/// Builds the start screen's hanging wooden title board "Top Wood": the title on the upper plank (the English
/// words, or the Persian title), the subtitle on the lower plank, and the board's title component.
/// </summary>
public static class TopWoodBoard
{
    public const string EnglishFirstWord = "Tulvo";
    public const string EnglishSecondWord = "Quendrel";
    /// <summary>The game's name as Persian players read it.</summary>
    public const string PersianTitleText = "تولوو کوئندرل";
    /// <summary>The subtitle in Persian when the string table lacks it.</summary>
    public const string PersianSecondName = "تسل رندل";

    // The sprite's size and its planks, measured from its centre, in its own pixels.
    private const float ArtWidth = 760, ArtHeight = 330, UpperPlankY = 39, LowerPlankY = -79, PlankHeight = 110, PlankWidth = 640;

    private static readonly Color Ink = Color.FromBytes(42, 30, 61);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color GoldLight = Color.FromBytes(255, 240, 160);

    /// <summary>
    /// The board under a UI parent, hanging from the top edge at <paramref name="top"/> pixels below it (the
    /// ropes reach up to it), <paramref name="width"/> wide and as tall as the art's proportions give.
    /// </summary>
    public static TopWoodTitleLocalization Create(Transform parent, float top = 170, float width = 920)
    {
        float k = width / ArtWidth;
        var board = GameObject.CreateUI(TopWoodTitleLocalization.BoardObjectName, parent);
        var rt = (RectTransform)board.transform;
        rt.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(width, ArtHeight * k));
        var wood = board.AddComponent<Image>();
        wood.sprite = SpriteRegistry.Get("ui/title_board");
        wood.preserveAspect = true;
        wood.raycastTarget = false;

        float plank = PlankWidth * k;
        var bold = Fonts.Get("Latin Sans Bold BRL_MS");
        var persianBold = Fonts.Get("Persian Sans Bold BRL_MS");
        var first = Word(rt, EnglishFirstWord, bold, plank, k);
        var second = Word(rt, EnglishSecondWord, bold, plank, k);
        PlaceSideBySide(first, second, gap: 26, UpperPlankY * k);
        var persian = Label<RtlTextLabel>(rt, "Persian Title", PersianTitleText, persianBold, 72, Cream, new Vector2(0, (UpperPlankY + 4) * k), plank, k);
        persian.gameObject.SetActive(false);
        var subtitle = Label<RtlTextLabel>(rt, "Subtitle (2)", "", Fonts.Get("Latin Sans BRL_LS"), 48, GoldLight, new Vector2(0, LowerPlankY * k), plank, k);

        var title = board.AddComponent<TopWoodTitleLocalization>();
        title.persianTitle = persian.gameObject;
        title.englishTitles = [first.gameObject, second.gameObject];
        title.secondNameText = subtitle;
        title.defaultPersianSecondName = PersianSecondName;
        return title;
    }

    private static TextLabel Word(RectTransform board, string word, FontAsset? font, float plank, float k)
    {
        var l = Label<TextLabel>(board, word, word, font, 74, Cream, new Vector2(0, UpperPlankY * k), plank, k);
        // Centred on the line, not on the letters: the tail of the Q must not lift its word above the other.
        l.alignment = TextAlignmentOptions.Center;
        return l;
    }

    /// <summary>The two words as one centred line: each label gets its own width and the pair its middle.</summary>
    private static void PlaceSideBySide(TextLabel first, TextLabel second, float gap, float y)
    {
        float w1 = first.preferredWidth, w2 = second.preferredWidth, total = w1 + gap + w2;
        var a = (RectTransform)first.transform;
        var b = (RectTransform)second.transform;
        a.sizeDelta = new Vector2(w1 + 8, a.sizeDelta.Y);
        b.sizeDelta = new Vector2(w2 + 8, b.sizeDelta.Y);
        a.anchoredPosition = new Vector2(-total / 2 + w1 / 2, y);
        b.anchoredPosition = new Vector2(total / 2 - w2 / 2, y);
    }

    private static T Label<T>(RectTransform board, string name, string text, FontAsset? font, float size, Color color, Vector2 at, float width, float k)
        where T : TextLabel, new()
    {
        var go = GameObject.CreateUI(name, board);
        var rt = (RectTransform)go.transform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(width, PlankHeight * k));
        var l = go.AddComponent<T>();
        l.font = font;
        size *= k;
        l.fontSize = size;
        l.enableAutoSizing = true;
        l.fontSizeMin = size * 0.6f;
        l.fontSizeMax = size;
        l.enableWordWrapping = false;
        l.alignment = TextAlignmentOptions.Midline;
        l.color = color;
        l.outlineColor = Ink;
        l.outlineWidth = 0.22f;
        l.raycastTarget = false;
        l.text = text;
        return l;
    }
}
