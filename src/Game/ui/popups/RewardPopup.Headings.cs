namespace TulvoQuendrel;

// The layouts' headings: designer labels showing one of the known headings in English or Persian are recognised
// once and from then on re-localised by their key, so they follow every language change (also back from German,
// whose text would not be recognised again).
public sealed partial class RewardPopup
{
    internal static readonly (string English, string Persian, string Key)[] Headings =
    {
        ("Item Obtained", "آیتم دریافت شد", "ui.rewards.item_obtained"),
        ("Rewards", "پاداش\u200Cها", "ui.battle.rewards"),
        ("Level Up", "ارتقای سطح", "ui.rewards.level_up"),
        ("Congratulations on Level Up", "تبریک برای ارتقای سطح", "ui.rewards.congrats_level_up"),
        ("Tap to close", "برای بستن ضربه بزنید", "ui.battle.tap_to_close"),
    };

    // By label identity: a destroyed label must not stand in for another one.
    private readonly Dictionary<TextLabel, int> _headingRows = new(ReferenceEqualityComparer.Instance);

    /// <summary>The heading row a text shows (English in any case, Persian exactly), or -1.</summary>
    internal static int RecognizeHeading(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        var t = text.Trim();
        for (int i = 0; i < Headings.Length; i++)
            if (string.Equals(t, Headings[i].English, StringComparison.OrdinalIgnoreCase) || string.Equals(t, Headings[i].Persian, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>Rewrites every heading label of the four layouts, inactive ones included, in the current language.</summary>
    public void LocalizePanelHeaders()
    {
        foreach (var layout in Layouts())
        {
            if (layout == null) continue;
            foreach (var label in layout.GetComponentsInChildren<TextLabel>(true))
            {
                if (!_headingRows.TryGetValue(label, out int row))
                {
                    row = RecognizeHeading(label.text);
                    if (row < 0) continue;
                    _headingRows[label] = row;
                }
                var (english, _, key) = Headings[row];
                label.SetLocalizedText(GameLocalizationExtensions.GetText("UI", key, english));
            }
        }
    }
}
