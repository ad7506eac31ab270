/*
 * Drives the gallery scene in a headless host: it runs entries, presses their controls, and checks
 * what the stage shows and what is cleaned up on the way back. The host boots as the test object
 * is built and is disposed after the test, so no scene state passes between cases. Tests that
 * press a list button scroll it into view first, while the others start an entry directly through
 * Run. The marked private methods are test data for the discovery test, which reads them by
 * reflection.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// Built by the field initializer, so the scene exists before a test body runs.
    /// </summary>
    private readonly HeadlessHost _host = GameBoot.CreateHeadless(scene: "Gallery");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up again on each access rather than kept. Property and type share a name, so
    /// Gallery.Discover below still reaches the type's static method.
    /// </summary>
    private Gallery Gallery => GameObject.Find("Gallery")!.GetComponent<Gallery>()!;

    /// <summary>Scrolls the list until the entry's button is inside it (the list grows with every new entry).</summary>
    private void ScrollTo(string path)
    {
        var list = ((RectTransform)Gallery.transform.Find("List")!).GetScreenRect();
        // Gives up after 100 scrolls of 70, or 7000 in all. Running out does not fail here; the
        // press that follows does.
        for (int i = 0; i < 100 && !list.Contains(((RectTransform)GameObject.Find(path)!.transform).GetScreenRect().center); i++)
        {
            Gallery.ScrollBy(70);
            // A frame has to run after the scroll, so that the next check reads the moved
            // position.
            _host.Step();
        }
    }

    [Fact]
    public void Pressing_an_entry_shows_its_stage_and_back_empties_it()
    {
        _host.Step();
        ScrollTo("Gallery/List/Content/Sound/Clips");
        Assert.True(_host.Press("Gallery/List/Content/Sound/Clips"));
        Assert.Equal("Sound/Clips", Gallery.Running?.Entry);
        Assert.False(Gallery.transform.Find("List")!.gameObject.activeSelf);

        var voices = (NullAudio)_host.Engine.Backends.Audio;
        // Taken just before the press, so only a voice started by the coin button can raise the
        // count.
        int before = voices.VoiceCount;
        Assert.True(_host.Press("Gallery/Stage/Demo/coin"));
        Assert.True(voices.VoiceCount > before, "the clip button played nothing");

        Assert.True(_host.Press("Gallery/Stage/Back"));
        Assert.Null(Gallery.Running);
        // Checked without stepping a frame: the demo is already empty when the press returns.
        Assert.Empty(Gallery.transform.Find("Stage/Demo")!.Children);
        Assert.False(Gallery.transform.Find("Stage")!.gameObject.activeSelf);
        Assert.True(GameObject.Find("Gallery/List")!.activeInHierarchy);
    }

    [Theory]
    [InlineData("Art/Rarity frames")]
    [InlineData("Art/Widgets")]
    [InlineData("Art/Chest opening")]
    public void Art_entries_show_only_sprites_that_exist(string entry)
    {
        Gallery.Run(entry);
        _host.Step(3);
        // Passing true takes in inactive images too, so a hidden part with a missing sprite also
        // fails.
        var images = GameObject.Find("Gallery/Stage/Demo")!.GetComponentsInChildren<Image>(true);
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.NotNull(i.sprite));
    }

    [Fact]
    public void The_sprite_sheet_entry_opens_the_art_sheet_whose_pages_hold_every_sprite()
    {
        Gallery.Run("Art/Sprite sheet");
        _host.Step(2);
        Assert.Equal("ArtSheet", SceneManager.GetActiveScene().name);
        var sheet = GameObject.Find("ArtSheet Canvas")!.GetComponent<ArtSheet>()!;
        var seen = new HashSet<string>();
        for (int p = 0; p < sheet.PageCount; p++)
        {
            // The first pass leaves the key up, so page 0 is read as it opened. With three pages,
            // the key goes down on passes 1 and 2, and pages 0, 1 and 2 are read.
            _host.InputBackend.SetKey(KeyCode.RightArrow, p > 0);
            _host.Step();
            // The key is released for a frame so that the next pass counts as a new press.
            _host.InputBackend.SetKey(KeyCode.RightArrow, false);
            _host.Step();
            seen.UnionWith(sheet.ShownNames);
        }
        Assert.Superset(SpriteRegistry.Names.ToHashSet(), seen);
        // Says the same as the line above, but a failure here lists just the names missing from
        // the pages.
        Assert.Empty(SpriteRegistry.Names.Except(seen));
    }

    // Entries found by reflection: a right one, and ones with the wrong shape that are left out.
    [GalleryEntry("Tests/Right")] private static void Right(GalleryContext g) { }
    [GalleryEntry("Tests/Routine")] private static IEnumerator Routine(GalleryContext g) { yield break; }
    /// <summary>
    /// Left out because it takes no GalleryContext.
    /// </summary>
    [GalleryEntry("Tests/No context")] private static void NoContext() { }
    /// <summary>
    /// Left out because it returns an int; the accepted shapes return void or IEnumerator.
    /// </summary>
    [GalleryEntry("Tests/Returns a value")] private static int Value(GalleryContext g) => 1;
    /// <summary>
    /// Has no section before a slash, so it is listed as "Misc/Unsectioned".
    /// </summary>
    [GalleryEntry("Unsectioned")] private static void Plain(GalleryContext g) { }

    [Fact]
    public void Entries_are_found_by_their_mark_and_wrong_shapes_are_skipped()
    {
        var found = Gallery.Discover(typeof(GalleryTests).Assembly).Select(e => e.Path).ToList();
        // Compares the whole sequence, so a wrong shape let in, a right one lost or a change of
        // order all fail.
        Assert.Equal(new[] { "Misc/Unsectioned", "Tests/Right", "Tests/Routine" }, found);
        Assert.Contains(Gallery.Entries, e => e.Path == "Sound/Music");
    }
}
