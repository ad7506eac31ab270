/*
 * Two gallery entries, single and ten, differ only in the names, caption and art path they hand to
 * a shared coroutine, which builds one presentation and replays it until its object is destroyed.
 */
using System.Collections;

namespace TulvoQuendrel.Dev;

/// <summary>The advanced chest's opening presentations, replayed every few seconds to look at any moment of them.</summary>
internal static class GalleryChestEntries
{
    [GalleryEntry("Chests/Advanced single")]
    public static IEnumerator Single(GalleryContext g) => Loop(g, AdvancedChestScreens.SingleName, "shop.open_one", "Open 1", "advchest/level_3");

    [GalleryEntry("Chests/Advanced ten")]
    public static IEnumerator Ten(GalleryContext g) => Loop(g, AdvancedChestScreens.TenName, "shop.open_ten", "Open 10", "advchest/level_6");

    private static IEnumerator Loop(GalleryContext g, string name, string key, string english, string chest)
    {
        var animator = AdvancedChestScreens.Presentation(g.Stage.gameObject, name, key, english, chest);
        g.OnBack(() => EngineObject.Destroy(animator.gameObject));
        // Going back destroys the animator's object, and this test then ends the loop. The inner
        // wait repeats it, because a presentation destroyed midway may never run the callback that
        // sets done.
        while (animator != null)
        {
            g.Status("opening");
            bool done = false;
            animator.ShowAll();
            animator.PlayOpenAnimation(() => done = true);
            while (!done && animator != null) yield return null;
            g.Status("done; again in a second");
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
