namespace TulvoQuendrel;

/// <summary>
/// Root of the transition loading view template: the background whose object shows and hides the whole view,
/// the percentage label, the bar and an optional version line.
/// </summary>
public sealed class SceneTransitionLoadingView : Component
{
    public Image? background;
    public ITextElement? progressText;
    public Slider? progressSlider;
    public ITextElement? versionText;

    public Image? Background => Alive(background) ? background : null;
    public ITextElement? ProgressText => Present(progressText) ? progressText : null;
    public Slider? ProgressSlider => Alive(progressSlider) ? progressSlider : null;
    public ITextElement? VersionText => Present(versionText) ? versionText : null;

    /// <summary>Background, percentage label and bar are all there (the version line is optional).</summary>
    public bool IsConfigured => Background != null && ProgressText != null && ProgressSlider != null;

    /// <summary>A label is present when it is set and, being a component, not destroyed.</summary>
    internal static bool Present(ITextElement? label) => label is EngineObject o ? Alive(o) : label != null;
}
