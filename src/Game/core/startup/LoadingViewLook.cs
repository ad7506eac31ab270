namespace TulvoQuendrel;

/// <summary>
/// The one look of both loading views, start-up and scene change: the loading backdrop, the title board at the
/// top, and in the dark band at the bottom the bar with its percentage on it and the version line in the corner.
/// Everything sits under the backdrop, so hiding it hides the whole view.
/// </summary>
public static class LoadingViewLook
{
    public readonly record struct Parts(Image Backdrop, Slider Bar, TextLabel Percent, TextLabel Version);

    public static readonly Color StatusColor = new(0.95f, 0.92f, 0.86f, 1f);

    public static Parts Build(GameObject root)
    {
        var backdrop = UiBuild.Backdrop(root, "Background", "backgrounds/loading", Color.FromBytes(58, 36, 110));
        var background = backdrop.gameObject;
        TopWoodBoard.Create(background.transform, top: 300f);

        var font = UiBuild.FontFor(GameLocalization.FontMs);
        var bar = UiBuild.Child(background, "Progress Bar", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(820f, 64f));
        var slider = UiBuild.ProgressBar(bar, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        var percent = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(bar, "Progress Text", Vector2.Zero, Vector2.One), font, 34f,
            TextAlignmentOptions.Center, Color.white));
        percent.text = "0%";

        // Written in the player's language ("Version" and the number), so it may be Persian.
        var versionGo = UiBuild.Child(background, "Version Text", new Vector2(1f, 0f), new Vector2(-36f, 26f), new Vector2(480f, 44f));
        ((RectTransform)versionGo.transform).pivot = new Vector2(1f, 0f);
        var version = UiBuild.FittedLabel(versionGo, font, 26f, TextAlignmentOptions.BottomRight, new Color(0.86f, 0.84f, 1f, 0.75f));
        return new Parts(backdrop, slider, percent, version);
    }

}
