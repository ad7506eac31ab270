namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the scene layout components.</summary>
internal static class GalleryLayoutEntries
{
    [GalleryEntry("Layout/Edge decorations")]
    public static void EdgeDecorations(GalleryContext g) => SceneManager.LoadScene("EdgeLayoutDemo");
}
