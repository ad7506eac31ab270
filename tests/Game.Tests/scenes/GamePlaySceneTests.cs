/*
 * Samples each playable chapter's snake paths in the battle scene and checks that the stretch
 * where a snake enters the screen is not hidden under the interface. Interface rectangles and path
 * points are both compared in screen pixels. Launch options are shared static state, so they are
 * cleared before and after a run.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The battle scene's own layout against the designers' chapters.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    public void Dispose() => LaunchOptions.Clear();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with the developer's chest button
    public void Every_snake_of_every_chapter_comes_in_where_the_top_bar_and_the_speed_button_leave_the_screen_open(bool dev)
    {
        LaunchOptions.Clear();
        // The option has to be in place before the rig builds the scene, because the chest button
        // is looked up right afterwards.
        if (dev) LaunchOptions.Set(Dev.DeveloperMode.OptionName, "true");
        using var rig = new BattleRig(chapters: null);
        var cam = Camera.main!;
        Rect Shown(string path) => ((RectTransform)GameObject.Find(path)!.transform).GetScreenRect();
        var bar = Shown("Battle Canvas/Top Bar");
        var speed = Shown("Battle Canvas/Speed");
        Rect? devChest = dev ? Shown(UpgradePanelTemplate.DeveloperCanvasName + "/Developer Chest Button") : null;
        // Pixels per world unit. At 100 pixels, for example, a part is a 50 pixel square and is
        // watched for its first 80 pixels of descent.
        float unit = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X - cam.WorldToScreenPoint(Vector3.Zero).X;
        // A part's half width, and how far down the screen its coming in is watched.
        float half = 0.25f * unit, depth = 0.8f * unit;

        var holder = new GameObject("Paths");
        int checkedSnakes = 0;
        foreach (var chapter in rig.Gm._levels.Where(c => c != null && !c._isComingSoon))
            foreach (var snake in chapter._snakes)
            {
                var path = EngineObject.Instantiate(snake.sp!, holder.transform);
                // The path is adapted to the screen before it is sampled; otherwise the points
                // would not be those of this layout.
                path.GetComponent<SplineResponsive>()!._SetResponsive(out _, out _);
                var container = path.GetComponent<SplineResponsive>()!.Container!;
                float enteredAt = float.NaN;
                for (int i = 0; i <= 2000; i++)
                {
                    var p = cam.WorldToScreenPoint(container.EvaluatePosition(i / 2000f));
                    // Points above the top edge are skipped. The first one at or below it fixes
                    // the entry height, and sampling ends once the path has dropped further than
                    // the watched depth.
                    if (p.Y > Screen.height) continue;
                    if (float.IsNaN(enteredAt)) enteredAt = p.Y;
                    if (enteredAt - p.Y > depth) break;
                    var part = new Rect(p.X - half, p.Y - half, 2 * half, 2 * half);
                    string? over = part.Overlaps(bar) ? "top bar" : part.Overlaps(speed) ? "speed button"
                        : devChest is { } d && part.Overlaps(d) ? "developer's chest button" : null;
                    Assert.True(over == null, $"{chapter._name}'s snake {snake.name} comes in under the {over} at ({p.X:0}, {p.Y:0})");
                }
                Assert.False(float.IsNaN(enteredAt), snake.name + " never comes on screen");
                EngineObject.Destroy(path);
                checkedSnakes++;
            }
        // Guards against an empty pass: with no chapters or snakes found, the loops would assert
        // nothing.
        Assert.True(checkedSnakes >= 11, "only " + checkedSnakes + " snakes were looked at");
    }
}
