namespace TulvoQuendrel.Dev;

/// <summary>
/// The gallery's entry for the scene layout component. It opens a scene of its own, as the sprite sheet does, so
/// it stands among the art entries that the walks over every entry leave out.
/// </summary>
internal static class GalleryLayoutEntries
{
    [GalleryEntry("Art/Edge layout")]
    public static void EdgeDecorations(GalleryContext g) => SceneManager.LoadScene("EdgeLayoutDemo");
}
