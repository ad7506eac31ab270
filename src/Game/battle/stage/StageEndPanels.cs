/*
 * Builds both stage-end panels in code and leaves them hidden until something activates them.
 * Build is the entry: it runs one builder per panel and stores each returned root on the
 * controller. On the way, the builders store the slider, labels, banners and double reward button
 * on the same controller, and attach the click listeners. DimLayer, Banner, Ribbon and MakeButton
 * are shared layout helpers that keep no state, so after Build the controller's fields are the way
 * to reach the widgets.
 */
namespace TulvoQuendrel;

/// <summary>
/// The battle's two stage-end panels, laid out at the 1080 x 1920 reference and wired to the battle controller:
/// the revive panel (progress bar, attempts, ad revive, give up) and the reward panel (win or lose banner over
/// the reward popup's in-battle layout, double reward, home, restart). The reward panel's dim lies under the
/// reward popup and its banner and buttons over it, so the cards show between them.
/// </summary>
public static class StageEndPanels
{
    /// <summary>Under the reward popup (600): the revive panel and the reward panel's dim.</summary>
    public const int UnderPopupOrder = 590;

    /// <summary>Over the reward popup, under the toasts of the popup layer (700).</summary>
    public const int OverPopupOrder = 650;

    /// <summary>
    /// Used by the revive panel only; the reward panel passes its own lighter dim, 0.5 alpha
    /// against 0.72, so more of the battle shows through.
    /// </summary>
    private static readonly Color Dim = new(0.06f, 0.04f, 0.14f, 0.72f);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Navy = Color.FromBytes(58, 79, 166);
    private static readonly Color Gold = Color.FromBytes(255, 214, 64);

    /// <summary>
    /// Overwrites the controller's panel and widget fields, so it has to run before anything reads
    /// them.
    /// </summary>
    public static void Build(GameManager gm)
    {
        gm.revivePanel = BuildRevivePanel(gm);
        gm.rewardPanel = BuildRewardPanel(gm);
    }

    /// <summary>
    /// Text rows hang from the panel's top edge with negative offsets and the buttons stand on its
    /// bottom edge with positive ones. Changing the 1040 height therefore widens or narrows the gap
    /// between the two groups and leaves the spacing inside each as it is.
    /// </summary>
    private static GameObject BuildRevivePanel(GameManager gm)
    {
        var canvas = UISystem.CreateCanvas("Revive Panel", UnderPopupOrder);
        var root = canvas.gameObject;
        root.AddComponent<CanvasScaler>();
        DimLayer(root, Dim);

        var panel = UiBuild.Child(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(920f, 1040f));
        UiBuild.Sliced(panel.AddComponent<Image>(), "ui/popup", Cream);
        Ribbon(panel, "Title", "ui.battle.revive_title", "Revive?", new Vector2(0f, 0f));

        var note = UiBuild.Child(panel, "Lost Note", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(800f, 80f));
        UiBuild.BoundLabel(note, "ui.battle.revive_note", "A snake reached the end!", 52f, TextAlignmentOptions.Center, UiBuild.Ink);

        var bar = UiBuild.Child(panel, "Progress Bar", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(760f, 90f));
        gm.progressSlider = UiBuild.ProgressBar(bar, "ui/progress_fill_green", Color.FromBytes(76, 184, 58));
        // The 0 to 100 range matches the percent scale of stage progress, so a progress value fits
        // the slider without conversion.
        gm.progressSlider.minValue = 0f;
        gm.progressSlider.maxValue = 100f;
        // Shared by the three labels below, which get no text key or wording here because their
        // content changes with the battle; the controller receives them to fill in.
        var font = UiBuild.FontFor(GameLocalization.FontMs);
        gm.loseProgressText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(bar, "Percent", new Vector2(0.05f, 0.08f), new Vector2(0.95f, 0.92f)),
            font, 56f, TextAlignmentOptions.Center, Color.white));
        gm.needProgressText = UiBuild.FittedLabel(UiBuild.Child(panel, "Need Progress", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(800f, 80f)),
            font, 48f, TextAlignmentOptions.Center, UiBuild.Ink);
        gm.reviveAttemptsText = UiBuild.FittedLabel(UiBuild.Child(panel, "Attempts", new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(800f, 80f)),
            font, 50f, TextAlignmentOptions.Center, UiBuild.Ink);

        // One ad per revive: the button goes straight to the controller's own ad.
        var revive = MakeButton(panel, "Revive Button", new Vector2(0f, 300f), new Vector2(560f, 160f), "ui/button_green", Color.FromBytes(76, 184, 58),
            "ui.battle.revive", "Revive", "icons/ad_video");
        revive.onClick.AddListener(gm._DoBackEnemy);
        var giveUp = MakeButton(panel, "Give Up Button", new Vector2(0f, 120f), new Vector2(420f, 130f), "ui/button_grey", Color.FromBytes(140, 140, 160),
            "ui.battle.give_up", "Give up", null);
        giveUp.onClick.AddListener(gm._GiveUpRevival);

        // Hidden only once the tree is complete. Left active, the panel's full-screen dim would
        // take the battle's touches from the start.
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildRewardPanel(GameManager gm)
    {
        var canvas = UISystem.CreateCanvas("Reward Panel", UnderPopupOrder);
        var root = canvas.gameObject;
        root.AddComponent<CanvasScaler>();
        DimLayer(root, new Color(0.06f, 0.04f, 0.14f, 0.5f));

        var front = GameObject.CreateUI("Front", root.transform);
        ((RectTransform)front.transform).Stretch();
        // A nested canvas takes its parent's sorting unless it overrides it. Without the override
        // the banners and buttons would stay at 590, beneath the reward popup at 600. Keeping it a
        // child of the root lets one SetActive show or hide both layers.
        var frontCanvas = front.AddComponent<Canvas>();
        frontCanvas.overrideSorting = true;
        frontCanvas.sortingOrder = OverPopupOrder;

        // Both banners occupy the same spot and start inactive, so showing the root alone shows
        // neither; the one matching the result has to be activated too.
        gm.rewardWinObject = Banner(front, "Win", "battle/win_banner", "ui.battle.win_title", "Victory!", Gold);
        gm.rewardLoseObject = Banner(front, "Lose", "battle/lose_banner", "ui.battle.lose_title", "Defeat", Color.FromBytes(200, 205, 225));

        var doubleReward = MakeButton(front, "Double Reward Button", new Vector2(0f, 560f), new Vector2(620f, 160f), "ui/button_purple", Color.FromBytes(150, 80, 200),
            "ui.battle.double_reward", "Double reward", "icons/ad_video");
        doubleReward.onClick.AddListener(gm._DoubleReward);
        gm.doubleRewardButton = doubleReward;
        var home = MakeButton(front, "Home Button", new Vector2(-230f, 390f), new Vector2(400f, 140f), "ui/button_blue", Navy,
            "ui.battle.home", "Home", "icons/tab_home");
        // The lambda adapts a method that takes an int to a listener without arguments. The 0 has
        // no effect, since the method does not read its index; it saves the battle's progress and
        // then changes scene.
        home.onClick.AddListener(() => LevelManager._GoToMainScene(0));
        var restart = MakeButton(front, "Restart Button", new Vector2(230f, 390f), new Vector2(400f, 140f), "ui/button_green", Color.FromBytes(76, 184, 58),
            "ui.battle.restart", "Restart", null);
        // The component sits on the button's own object, so the two share a lifetime, and the
        // energy check and charge happen in its OnClick.
        restart.onClick.AddListener(restart.gameObject.AddComponent<RestartEnergyButton>().OnClick);

        root.SetActive(false);
        return root;
    }

    // Takes every touch, so the battle under it does not react.
    private static void DimLayer(GameObject root, Color color)
    {
        // Call this before adding other children: later siblings draw over earlier ones and are
        // hit first, so a dim added last would cover the panel and swallow its button taps.
        var go = GameObject.CreateUI("Dim", root.transform);
        ((RectTransform)go.transform).Stretch();
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = true;
    }

    private static GameObject Banner(GameObject parent, string name, string sprite, string key, string english, Color color)
    {
        var banner = UiBuild.Child(parent, name + " Banner", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(900f, 300f));
        UiBuild.Picture(UiBuild.Span(banner, "Art", Vector2.Zero, Vector2.One), sprite);
        // Spans are fractions of the parent: on the 900 x 300 banner the title gets 0.72 x 900 =
        // 648 by 0.38 x 300 = 114 units, in the lower half of the art.
        var title = UiBuild.Span(banner, "Title", new Vector2(0.14f, 0.15f), new Vector2(0.86f, 0.53f));
        UiBuild.Outlined(UiBuild.BoundLabel(title, key, english, 96f, TextAlignmentOptions.Center, color), 0.28f);
        banner.SetActive(false);
        return banner;
    }

    private static void Ribbon(GameObject panel, string name, string key, string english, Vector2 offset)
    {
        // Anchored to the panel's top edge, so it follows that edge if the panel's height changes;
        // the offset shifts it from there.
        var ribbon = UiBuild.Child(panel, name, new Vector2(0.5f, 1f), offset, new Vector2(700f, 160f));
        UiBuild.Sliced(ribbon.AddComponent<Image>(), "ui/popup_header", Navy);
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(ribbon, "Text", new Vector2(0.1f, 0.15f), new Vector2(0.9f, 0.88f)), key, english, 70f,
            TextAlignmentOptions.Center, Color.white));
    }

    /// <summary>A sliced button with a bound label and, when given, an icon at its start.</summary>
    private static Button MakeButton(GameObject parent, string name, Vector2 bottomOffset, Vector2 size, string sprite, Color fallback,
        string key, string english, string? icon)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0f), bottomOffset, size);
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, sprite, fallback);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        go.AddComponent<TweenButton>();
        float left = 0.08f;
        if (icon != null)
        {
            // Keeps the icon square on any button shape. Its height is 0.82 - 0.18 = 0.64 of the
            // button's, and multiplying by size.Y / size.X turns that length into a fraction of
            // the width. At 560 x 160 the side is 102.4 units, or about 0.183 of the width, so the
            // icon spans 0.05 to 0.233.
            var iconGo = UiBuild.Span(go, "Icon", new Vector2(0.05f, 0.18f), new Vector2(0.05f + 0.64f * size.Y / size.X, 0.82f));
            UiBuild.Picture(iconGo, icon);
            // The icon's right edge plus a 0.05 gap: about 0.283 for the 560 x 160 button, against
            // 0.08 without an icon. The label ends at 0.94, so a button with an icon must stay
            // clearly wider than it is tall to leave room for text.
            left = 0.1f + 0.64f * size.Y / size.X;
        }
        UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Span(go, "Label", new Vector2(left, 0.14f), new Vector2(0.94f, 0.88f)), key, english, 62f,
            TextAlignmentOptions.Center, Color.white));
        return button;
    }
}
