/*
 * Builds the text demo scene and checks that its labels find all their glyphs, that the six
 * "Aligned" right-to-left labels end up right-aligned, and that nothing above Info is logged.
 */
namespace TulvoQuendrel.Game.Tests;

public sealed class TextDemoSceneTests
{
    [Fact]
    public void The_text_demo_builds_and_every_label_draws_without_missing_glyphs()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level != LogLevel.Info) errors.Add(message); }
        // Attached before the host is created, so messages from building the scene count too.
        Debug.LogMessageReceived += OnLog;
        try
        {
            using var host = GameBoot.CreateHeadless(scene: "TextDemo");
            host.Step(3);
            var labels = EngineObject.FindObjectsOfType<TextLabel>();
            Assert.NotEmpty(labels);
            Assert.All(labels, l => Assert.Empty(l.textInfo.Missing));
            var aligned = labels.OfType<RtlTextLabel>().Where(l => l.name.StartsWith("Aligned ", StringComparison.Ordinal)).ToList();
            Assert.Equal(6, aligned.Count);
            Assert.All(aligned, l => Assert.Equal(HorizontalAlignmentOptions.Right, l.horizontalAlignment));
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        // The host is disposed at the end of the try block, before the handler is removed, so
        // messages from its disposal are included.
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
    }
}
