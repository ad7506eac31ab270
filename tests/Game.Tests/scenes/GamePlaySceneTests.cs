using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The battle scene's own layout against the designers' chapters.</summary>
public sealed class GamePlaySceneTests
{
    [Fact]
    public void Every_snake_of_every_chapter_comes_in_where_the_top_bar_and_the_speed_button_leave_the_screen_open()
    {
        using var rig = new BattleRig(chapters: null);
        var cam = Camera.main!;
        Rect Shown(string path) => ((RectTransform)GameObject.Find(path)!.transform).GetScreenRect();
        var bar = Shown("Battle Canvas/Top Bar");
        var speed = Shown("Battle Canvas/Speed");
        float unit = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X - cam.WorldToScreenPoint(Vector3.Zero).X;
        // A part's half width, and how far down the screen its coming in is watched.
        float half = 0.25f * unit, depth = 0.8f * unit;

        var holder = new GameObject("Paths");
        int checkedSnakes = 0;
        foreach (var chapter in rig.Gm._levels.Where(c => c != null && !c._isComingSoon))
            foreach (var snake in chapter._snakes)
            {
                var path = EngineObject.Instantiate(snake.sp!, holder.transform);
                path.GetComponent<SplineResponsive>()!._SetResponsive(out _, out _);
                var container = path.GetComponent<SplineResponsive>()!.Container!;
                float enteredAt = float.NaN;
                for (int i = 0; i <= 2000; i++)
                {
                    var p = cam.WorldToScreenPoint(container.EvaluatePosition(i / 2000f));
                    if (p.Y > Screen.height) continue;
                    if (float.IsNaN(enteredAt)) enteredAt = p.Y;
                    if (enteredAt - p.Y > depth) break;
                    var part = new Rect(p.X - half, p.Y - half, 2 * half, 2 * half);
                    Assert.False(part.Overlaps(bar) || part.Overlaps(speed),
                        $"{chapter._name}'s snake {snake.name} comes in under the {(part.Overlaps(bar) ? "top bar" : "speed button")} at ({p.X:0}, {p.Y:0})");
                }
                Assert.False(float.IsNaN(enteredAt), snake.name + " never comes on screen");
                EngineObject.Destroy(path);
                checkedSnakes++;
            }
        Assert.True(checkedSnakes >= 11, "only " + checkedSnakes + " snakes were looked at");
    }
}
