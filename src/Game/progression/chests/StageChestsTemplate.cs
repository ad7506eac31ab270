namespace TulvoQuendrel;

/// <summary>
/// Builds the progress bar and its three chests into the home panel, in the strip between the carousel's cards
/// and the stage panel: the bar runs under the chests, the 25 and 50 % chests at their share of it and the 100 %
/// chest at its end, the label on the bar between the last two.
/// </summary>
public static class StageChestsTemplate
{
    public const string StripName = "Stage Chests";
    /// <summary>Where the strip sits: the line between carousel and stage panel, and its centre above that line.</summary>
    public const float CarouselBottom = 0.42f;
    public const float StripLift = 24f;
    public const float BarHalfWidth = 360f;
    public const float ChestSize = 156f;

    public static readonly int[] Percents = [25, 50, 100];

    public static StageChestController Build(GameObject homeContent)
    {
        var strip = UiBuild.Child(homeContent, StripName, new Vector2(0.5f, CarouselBottom), new Vector2(0f, StripLift), new Vector2(2f * BarHalfWidth + ChestSize, ChestSize));
        var controller = strip.AddComponent<StageChestController>();

        var bar = UiBuild.Child(strip, "Progress Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(2f * BarHalfWidth, 46f));
        controller.progressSlider = UiBuild.ProgressBar(bar, "ui/progress_fill_yellow", Color.FromBytes(255, 201, 51));
        var label = UiBuild.Child(strip, "Progress Text", new Vector2(0.5f, 0.5f), new Vector2(BarHalfWidth / 2f, -10f), new Vector2(BarHalfWidth - ChestSize - 6f, 44f));
        controller.progressText = UiBuild.Outlined(UiBuild.FittedLabel(label, UiBuild.FontFor(GameLocalization.FontMs), 32f, TextAlignmentOptions.Center, Color.white), 0.3f);

        var chests = UiBuild.Span(strip, "Chests", Vector2.Zero, Vector2.One);
        controller.chestsCanvasGroup = chests.AddComponent<CanvasGroup>();
        var views = new ProgressChestUI[Percents.Length];
        for (int i = 0; i < Percents.Length; i++) views[i] = Chest(chests, Percents[i]);
        // The bar fills from the reading edge, its chests and label with it.
        ReadingEdgeLayout.On(bar);
        ReadingEdgeLayout.On(chests, mirrorChildren: true);
        ReadingEdgeLayout.Row(strip, [label]);
        (controller.chest25, controller.chest50, controller.chest100) = (views[0], views[1], views[2]);
        return controller;
    }

    /// <summary>The chest's x on the strip: its share of the bar from the bar's left end.</summary>
    public static float ChestX(int percent) => -BarHalfWidth + 2f * BarHalfWidth * percent / 100f;

    private static ProgressChestUI Chest(GameObject parent, int percent)
    {
        var go = UiBuild.Child(parent, "Chest " + percent, new Vector2(0.5f, 0.5f), new Vector2(ChestX(percent), 0f), new Vector2(ChestSize, ChestSize));
        var hit = go.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        var chest = go.AddComponent<ProgressChestUI>();
        chest.percent = percent;
        chest.lockedState = State(go, "Locked", percent, "locked");
        chest.readyState = State(go, "Ready", percent, "ready");
        chest.claimedState = State(go, "Claimed", percent, "claimed");
        var dot = UiBuild.Child(go, "Badge", new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(44f, 44f));
        var image = dot.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("ui/badge_dot");
        image.raycastTarget = false;
        chest.badge = dot.AddComponent<UIBadge>();
        button.onClick.AddListener(chest.OnClickChest);
        return chest;
    }

    private static GameObject State(GameObject chest, string name, int percent, string look)
    {
        var go = UiBuild.Span(chest, name, Vector2.Zero, Vector2.One);
        UiBuild.Picture(go, "progresschest/" + percent + "_" + look);
        go.SetActive(look == "locked");
        return go;
    }
}
