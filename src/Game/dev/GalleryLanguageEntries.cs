namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the language controls and the title board.</summary>
internal static class GalleryLanguageEntries
{
    [GalleryEntry("Language/Controls")]
    public static void Controls(GalleryContext g)
    {
        g.AddLabel("Toggles and cycle button", new Vector2(0, 700), 40);
        LanguagePanelView.CreateSwitcher(g.Stage, new Vector2(0, 560));
        g.AddLabel("Dropdown", new Vector2(0, 250), 40);
        LanguagePanelView.CreateDropdown(g.Stage, new Vector2(0, 140), 600);
        g.Status("every control follows a change made by any other");
    }

    [GalleryEntry("Language/Title board")]
    public static void TitleBoard(GalleryContext g)
    {
        var board = TopWoodBoard.Create(g.Stage, top: 360);
        // The stage is no start-up scene: its board listens like the real one once it is built.
        board.ApplyCurrentLocale();
        LanguagePanelView.CreateSwitcher(g.Stage, new Vector2(0, -300));
        g.Status("pick a language below");
    }
}
