/*
 * Compares the start-up view with the scene-change view part by part, then checks the language of
 * the version line. The first test finds one view in the booted InitScene and instantiates the
 * other from its resource path. The second chooses a language through LaunchOptions before the
 * host is created and waits for a real scene change to show the view.
 */
using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>The start-up view and the scene-change view wear one look and speak the player's language.</summary>
public sealed class LoadingViewLookTests
{
    private static readonly string[] SharedParts = ["Background/Top Wood", "Background/Progress Bar", "Background/Progress Bar/Progress Text", "Background/Version Text"];

    [Fact]
    public void Both_views_are_built_of_the_same_backdrop_board_bar_and_version_line()
    {
        using var host = GameBoot.CreateHeadless(scene: "InitScene");
        var transition = EngineObject.Instantiate(Resources.Load<GameObject>(SceneLoader.TransitionLoadingResourcePath)!);
        var startup = GameObject.Find(Scenes.InitSceneBuilder.RootName)!;
        foreach (var part in SharedParts)
        {
            var a = startup.transform.Find(part);
            var b = transition.transform.Find(part);
            Assert.True(a != null && b != null, $"{part}: start-up {a != null}, scene change {b != null}");
            var (ia, ib) = (a!.GetComponent<Image>(), b!.GetComponent<Image>());
            // Two missing images compare as equal, so a part without an Image passes only if both
            // views lack it there.
            Assert.Equal(ia?.sprite, ib?.sprite);
            Assert.Equal(((RectTransform)a).anchoredPosition, ((RectTransform)b).anchoredPosition);
        }
    }

    [Theory]
    [InlineData("fa")]
    [InlineData("de")]
    public void The_scene_change_view_writes_its_version_line_in_the_players_language(string code)
    {
        // The options are static and outlive a test, so they are cleared before use and again in
        // the finally block.
        LaunchOptions.Clear();
        LaunchOptions.Set(GameLocalization.LaunchOptionName, code);
        try
        {
            using var host = GameBoot.CreateHeadless(scene: "SceneLoaderDemo");
            Assert.True(host.StepUntil(() => SceneLoader.IsAnyLoadingScreenVisible, 60));
            var view = EngineObject.FindObjectOfType<SceneTransitionLoadingView>()!;
            string version = view.VersionText!.text;
            Assert.Equal(GameLocalizationExtensions.GetText("UI", "ui.init.version_label", "Version") + " " + Application.version, version);
            // Catches a fall-back to the English label in Persian; digits and dots in the version
            // number are allowed.
            if (code == "fa")
                Assert.DoesNotContain(version, c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z');
        }
        finally { LaunchOptions.Clear(); }
    }
}
