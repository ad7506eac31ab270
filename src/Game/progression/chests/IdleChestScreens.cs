/*
 * Creates the idle chest's objects in code and hands each widget to the component that will drive
 * it. Build makes the system object first, then the panel, whose binder is added to that system
 * object, then the home indicator, and last the controller that joins the indicator's button to
 * the panel. Panel fills the binder section by section: selected chest, colour row, progress bar.
 * Later siblings draw over earlier ones, so the order of creation is also the layering. Small
 * helpers make the pictures, arrows and sound handlers these sections share.
 */
namespace TulvoQuendrel;

/// <summary>
/// Builds the idle chest into the main menu: the system, the indicator on the home screen and the panel at
/// "Home/IdleChest" with its binder, all laid out at the 1080 x 1920 reference.
/// </summary>
public static class IdleChestScreens
{
    public const string SystemName = "Idle Chest System";
    public const string IndicatorName = "Idle Chest";
    public const string PanelName = "IdleChest";
    /// <summary>
    /// The indicator reads this id back from its badge on each tick, so the badge's field is the
    /// one place it is set.
    /// </summary>
    public const string IndicatorBadgePath = "HomePanel/IdleChest";
    public const string SoundsPath = "Audio/ButtonSounds/IdleChest";
    /// <summary>
    /// Seconds for the whole opening clip; OpenController derives the frame rate from it, so adding
    /// frames speeds them up instead of lengthening the clip.
    /// </summary>
    public const float OpenClipLength = 0.7f;

    private static readonly Color Cream = Color.FromBytes(255, 246, 230);
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    /// <summary>
    /// The system, the indicator on the home panel's content and the panel over the menu area; returns the panel
    /// for the menu controller. Call inside the scene's build batch.
    /// </summary>
    public static MenuPanel Build(GameObject menuArea, MenuPanel home, UIManager shell)
    {
        var system = new GameObject(SystemName).AddComponent<IdleChestSystem>();
        system.settings = IdleChestSettingsSO.LoadDesignerSettings();
        system.tierConfig = IdleChestTierConfigSO.LoadDesignerTiers();
        system.shardPool = IdleChestShardPoolSO.LoadDesignerPool();
        Dev.IdleChestDevKeys.AttachIfEnabled(system);

        // The indicator goes on the panel's "Content" child when there is one, otherwise on the
        // panel itself.
        var homeContent = home.transform.Find("Content")?.gameObject ?? home.gameObject;
        var (panel, binder, close) = Panel(menuArea, system);
        // The button and the count label come back through out parameters because the controller
        // needs both.
        var indicator = Indicator(homeContent, system, shell, out var openButton, out var total);
        // Binder and controller stay on the always-on system object: their ticks run while the panel is hidden.
        var controller = system.gameObject.AddComponent<IdleChestPanelController>();
        // The controller's Awake adds listeners only to buttons that are already set and hides
        // only a root it has, so these assignments must be in place before Awake runs.
        controller.panelRoot = panel.gameObject;
        controller.openButton = openButton;
        controller.closeButton = close;
        controller.binder = binder;
        controller._totalCountText = total;
        _ = indicator;
        // The hook has to sit on the panel's own object, since it is that object's OnDisable that
        // reports the hiding.
        panel.gameObject.AddComponent<IdleChestPanelHideHook>().binder = binder;
        return panel;
    }

    // ------------------------------------------------------------------ home indicator

    private static IdleChestHUDIndicator Indicator(GameObject home, IdleChestSystem system, UIManager shell, out Button button, out TextLabel count)
    {
        var go = UiBuild.Child(home, IndicatorName, new Vector2(1f, 1f), new Vector2(-140f, -150f), new Vector2(230f, 260f));
        // A fully transparent image that still takes raycasts, so the whole 230 x 260 area is
        // clickable while the pictures on top let clicks through.
        var hit = go.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        button = go.AddComponent<Button>();
        button.targetGraphic = hit;

        Picture(go, "Plate", "idlechest/indicator", new Vector2(0f, 30f), new Vector2(200f, 200f));
        Picture(go, "Chest", "chests/Green/closed", new Vector2(0f, 36f), new Vector2(160f, 160f));

        // Inside the 220 wide pill the clock covers -104 to -56 from the centre and the label -58
        // to 102, so a countdown with hours has to fit in 160.
        var pill = UiBuild.Child(go, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(220f, 64f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        Picture(pill, "Clock", "idlechest/clock", new Vector2(-80f, 0f), new Vector2(48f, 48f));
        var timer = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(pill, "Label", new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(160f, 56f)),
            Fonts.Get("Latin Sans Bold BRL_MS"), 40f, TextAlignmentOptions.Center, Color.white));

        var ready = UiBuild.Child(go, "Ready Count", new Vector2(1f, 1f), new Vector2(-30f, -34f), new Vector2(76f, 76f));
        var readyImage = ready.AddComponent<Image>();
        readyImage.sprite = SpriteRegistry.Get("ui/badge_count");
        readyImage.raycastTarget = false;
        count = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(ready, "Count", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(70f, 56f)),
            Fonts.Get("Latin Sans Bold BRL_MS"), 38f, TextAlignmentOptions.Center, Color.white));
        // The count shrinks from 38 down to 22 to fit its 70 wide box when it gains digits.
        count.enableAutoSizing = true;
        count.fontSizeMin = 22f;
        count.fontSizeMax = 38f;
        // Starts hidden; the indicator's Tick shows it once the storage holds a chest.
        ready.SetActive(false);
        // The shell and the panel controller share this one label, so a total written by either
        // replaces what the other wrote.
        shell._idleChestCountText = count;

        var badgeGo = UiBuild.Child(go, "Badge", new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(48f, 48f));
        var dot = badgeGo.AddComponent<Image>();
        dot.sprite = SpriteRegistry.Get("ui/badge_dot");
        dot.raycastTarget = false;
        var badge = badgeGo.AddComponent<UIBadge>();
        badge.notificationID = IndicatorBadgePath;

        // chestStorage is left unset here because the indicator fetches the storage instance
        // itself in Start, and its Tick does nothing until both the storage and the system are
        // present.
        var indicator = go.AddComponent<IdleChestHUDIndicator>();
        indicator.system = system;
        indicator.timerText = timer;
        indicator.badge = badge;
        indicator.readyChestCount = ready;
        return indicator;
    }

    // ------------------------------------------------------------------ panel

    private static (MenuPanel Panel, IdleChestUIBinder Binder, Button Close) Panel(GameObject area, IdleChestSystem system)
    {
        // The panel is registered under the same path that the controller's Open navigates to; the
        // two must stay equal or the button would not reach it.
        var (panel, body) = MenuKit.OverlayPanel(area, PanelName, IdleChestPanelController.MenuPath, new Vector2(1000f, 1360f), Color.FromBytes(58, 79, 166));

        // Added to the system object rather than the panel, so hiding the panel does not disable
        // the binder.
        var b = system.gameObject.AddComponent<IdleChestUIBinder>();
        b.system = system;
        b.richTextPalette = RichTextColorPalette.Default;

        var bar = UiBuild.Child(body, "Title Bar", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(720f, 140f));
        UiBuild.Sliced(bar.AddComponent<Image>(), "ui/panel_title_orange", Color.FromBytes(255, 138, 31));
        // The title's box is given as fractions of the bar: 0.08 to 0.92 of 720 is about 605 wide,
        // which a long translation has to fit.
        b.titleText = UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(bar, "Title", new Vector2(0.08f, 0.18f), new Vector2(0.92f, 0.9f)),
            UiBuild.FontFor(GameLocalization.FontMs), 64f, TextAlignmentOptions.Center, Color.white), 0.25f);

        var closeGo = UiBuild.Child(body, "Close Button", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(110f, 110f));
        var closeImage = closeGo.AddComponent<Image>();
        closeImage.sprite = SpriteRegistry.Get("icons/close");
        closeImage.preserveAspect = true;
        closeImage.raycastTarget = true;
        var close = closeGo.AddComponent<Button>();
        close.targetGraphic = closeImage;

        // Countdown to the next chest.
        var pill = UiBuild.Child(body, "Countdown", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(520f, 84f));
        UiBuild.Sliced(pill.AddComponent<Image>(), "ui/counter", Color.FromBytes(26, 36, 82));
        // Measured from the pill's centre, the caption covers -230 to 50 and the clock starts at
        // 65, so a caption wider than 280 would run into it.
        UiBuild.BoundLabel(UiBuild.Child(pill, "Caption", new Vector2(0.5f, 0.5f), new Vector2(-90f, 0f), new Vector2(280f, 60f)),
            "ui.idlechest.next_chest", "Next chest", 40f, TextAlignmentOptions.Center, Gold);
        Picture(pill, "Clock", "idlechest/clock", new Vector2(90f, 0f), new Vector2(50f, 50f));
        b.idleTimerText = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(pill, "Timer", new Vector2(0.5f, 0.5f), new Vector2(180f, 0f), new Vector2(150f, 60f)),
            Fonts.Get("Latin Sans Bold BRL_MS"), 42f, TextAlignmentOptions.Center, Color.white));

        SelectedChest(body, b);
        ColorRow(body, b);
        Progress(body, b);
        // SelectedChest creates the claim button and Progress the reward button, so both must have
        // run before these lines; otherwise the sound handlers would be added through a null
        // reference.
        b.claimSoundHandler = Sounds(b.claimButton!.gameObject);
        b.progressRewardSoundHandler = Sounds(b.progressRewardButton!.gameObject);
        b.chestOpenSound = SoundLibrary.Get("chests/idle_open");
        return (panel, b, close);
    }

    private static void SelectedChest(GameObject body, IdleChestUIBinder b)
    {
        // Glow and rays are made before the chest so that they lie behind it, and both are partly
        // transparent to let the body show through.
        var glow = Picture(body, "Selected Glow", "fx/glow", new Vector2(0f, 300f), new Vector2(560f, 560f), new Vector2(0.5f, 0.5f));
        glow.color = new Color(1f, 0.86f, 0.45f, 0.55f);
        Picture(body, "Selected Rays", "fx/rays", new Vector2(0f, 300f), new Vector2(520f, 520f), new Vector2(0.5f, 0.5f)).color = new Color(1f, 0.95f, 0.7f, 0.25f);

        var iconGo = UiBuild.Child(body, "Selected Chest", new Vector2(0.5f, 0.5f), new Vector2(0f, 290f), new Vector2(380f, 380f));
        var image = iconGo.AddComponent<Image>();
        // The same colour as the animator's default "Color" value, so the picture and the animator
        // agree before a chest is selected.
        image.sprite = SpriteRegistry.Get("chests/Green/closed");
        image.preserveAspect = true;
        image.raycastTarget = true;
        // The chest picture is itself a button, so it needs raycasts switched on, unlike the
        // images made by Picture.
        b.selectedChestIcon = iconGo.AddComponent<Button>();
        b.selectedChestIcon.targetGraphic = image;
        b.chestAnimator = iconGo.AddComponent<Animator>();
        b.chestAnimator.runtimeAnimatorController = OpenController();
        // Links the animator to the image, as the opening clips carry sprites and this image is
        // where the chest is drawn.
        var frames = iconGo.AddComponent<AnimatorImageFrames>();
        frames.animator = b.chestAnimator;
        frames.image = image;

        // Made after the chest so that the burst appears in front of it. The object itself is only
        // 10 x 10; the spread comes from the start radius and the speeds.
        var burst = UiBuild.Child(body, "Open Burst", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(10f, 10f));
        var fx = burst.AddComponent<UIParticleEffect>();
        fx.sprite = SpriteRegistry.Get("idlechest/burst");
        fx.startColor = new Color(1f, 0.92f, 0.55f, 1f);
        fx.burstCount = 22;
        fx.speedMin = 300f;
        fx.speedMax = 640f;
        fx.sizeMin = 40f;
        fx.sizeMax = 90f;
        fx.startRadius = 60f;
        b.chestOpenParticle = fx;

        // At 400 either side of the centre a 130 wide arrow covers 335 to 465, clear of the
        // chest's edge at 190 and inside the panel's half width of 500.
        b.leftArrowButton = Arrow(body, "Left Arrow", "icons/arrow_left", -400f);
        b.rightArrowButton = Arrow(body, "Right Arrow", "icons/arrow_right", 400f);

        var tip = UiBuild.Child(body, "Tip", new Vector2(0.5f, 0.5f), new Vector2(0f, 45f), new Vector2(880f, 100f));
        // Ink on the cream body; the colour word keeps its own colour.
        var tipLabel = UiBuild.FittedLabel(tip, UiBuild.FontFor(GameLocalization.FontMs), 40f, TextAlignmentOptions.Center, UiBuild.Ink);
        // A long tip may take several lines and shrink from 40 to 28 before it outgrows the 880 x
        // 100 box.
        tipLabel.enableWordWrapping = true;
        tipLabel.fontSizeMin = 28f;
        b.selectedTipText = tipLabel;

        var claim = UiBuild.Child(body, "Claim Button", new Vector2(0.5f, 0.5f), new Vector2(0f, -108f), new Vector2(480f, 150f));
        var claimImage = claim.AddComponent<Image>();
        UiBuild.Sliced(claimImage, "ui/button_green", Color.FromBytes(76, 184, 58));
        claimImage.raycastTarget = true;
        b.claimButton = claim.AddComponent<Button>();
        b.claimButton.targetGraphic = claimImage;
        UiBuild.Outlined(UiBuild.FittedLabel(UiBuild.Span(claim, "Label", new Vector2(0.06f, 0.16f), new Vector2(0.94f, 0.92f)),
            UiBuild.FontFor(GameLocalization.FontMs), 58f, TextAlignmentOptions.Center, Color.white), 0.25f);
        // The two looks of the claim button are loaded here for the binder; the button starts with
        // the green one.
        b.activeClaimButton = SpriteRegistry.Get("ui/button_green");
        b.deactiveClaimButton = SpriteRegistry.Get("ui/button_grey");

        b.greenSprite = Chest("Green", "closed"); b.blueSprite = Chest("Blue", "closed"); b.purpleSprite = Chest("Purple", "closed");
        b.orangeSprite = Chest("Orange", "closed"); b.redSprite = Chest("Red", "closed");
        // The open sprite is the last frame of the opening clip, so a switch from the clip to the
        // still picture shows no jump.
        b.greenSpriteOpen = Chest("Green", "open_3"); b.blueSpriteOpen = Chest("Blue", "open_3"); b.purpleSpriteOpen = Chest("Purple", "open_3");
        b.orangeSpriteOpen = Chest("Orange", "open_3"); b.redSpriteOpen = Chest("Red", "open_3");
        b.greenSpriteEmpty = Chest("Green", "empty"); b.blueSpriteEmpty = Chest("Blue", "empty"); b.purpleSpriteEmpty = Chest("Purple", "empty");
        b.orangeSpriteEmpty = Chest("Orange", "empty"); b.redSpriteEmpty = Chest("Red", "empty");
        b.emptyRibon = SpriteRegistry.Get("idlechest/ribbon_empty");
        b.greenRibon = SpriteRegistry.Get("idlechest/ribbon_Green"); b.blueRibon = SpriteRegistry.Get("idlechest/ribbon_Blue");
        // yellowRibon holds the orange chest's ribbon, and ColorRow pairs yellowRibonImage with
        // Orange in the same way.
        b.purpleRibon = SpriteRegistry.Get("idlechest/ribbon_Purple"); b.yellowRibon = SpriteRegistry.Get("idlechest/ribbon_Orange");
        b.redRibon = SpriteRegistry.Get("idlechest/ribbon_Red");
    }

    /// <summary>
    /// Builds a key such as "chests/Blue/open_2", so the colour must be spelled exactly as in the
    /// sprite names; the result may be null.
    /// </summary>
    private static Sprite? Chest(string colour, string frame) => SpriteRegistry.Get("chests/" + colour + "/" + frame);

    /// <summary>
    /// The chest icon's animator: idle, then on "Open" the open frames of the colour named by the "Color" integer,
    /// back to idle when they end.
    /// </summary>
    public static AnimatorController OpenController()
    {
        var controller = new AnimatorController("Idle Chest");
        controller.AddParameter(IdleChestUIBinder.OpenTrigger, AnimatorControllerParameterType.Trigger);
        // Green is the value until another is set, so a trigger fired before any colour is chosen
        // opens the green chest.
        controller.AddParameter(IdleChestUIBinder.ColorParameter, AnimatorControllerParameterType.Int, (int)ChestColor.Green);
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle");
        layer.defaultState = "Idle";
        // Each colour in the binder's list gets its own opening state; a colour missing from that
        // list would have no state for the trigger to reach.
        foreach (var c in IdleChestUIBinder.Colors)
        {
            string name = c.ToString();
            // Shut for the squash, then the lid lifts as the burst comes.
            var frames = new[] { Chest(name, "closed"), Chest(name, "closed"), Chest(name, "closed"), Chest(name, "open_1"), Chest(name, "open_2"), Chest(name, "open_3") };
            // Six frames over 0.7 seconds give about 8.57 frames a second, or 0.117 seconds each.
            // The three closed frames therefore last 0.35 seconds before the lid moves.
            var state = layer.AddState("Open " + name, new AnimationClip("Open " + name, frames.Length / OpenClipLength, false, frames));
            // The transition needs the trigger and a matching colour number together, so the
            // colour has to be set by the time the trigger is evaluated. Starting from any state
            // lets a chest be opened without returning to idle first.
            layer.anyStateTransitions.Add(new AnimatorStateTransition { destination = state.name }
                .OnTrigger(IdleChestUIBinder.OpenTrigger).When(IdleChestUIBinder.ColorParameter, AnimatorConditionMode.Equals, (int)c));
            // An exit time of 1 is the end of the clip, so the whole opening plays before idle
            // returns.
            state.AddTransition("Idle", hasExitTime: true, exitTime: 1f);
        }
        return controller;
    }

    private static Button Arrow(GameObject body, string name, string icon, float x)
    {
        // The height of 290 matches the selected chest's, so moving that chest means moving the
        // arrows too.
        var go = UiBuild.Child(body, name, new Vector2(0.5f, 0.5f), new Vector2(x, 290f), new Vector2(130f, 130f));
        var image = go.AddComponent<Image>();
        UiBuild.Sliced(image, "ui/button_blue", Color.FromBytes(47, 141, 240));
        image.raycastTarget = true;
        Picture(go, "Icon", icon, new Vector2(0f, 6f), new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    private static void ColorRow(GameObject body, IdleChestUIBinder b)
    {
        for (int i = 0; i < IdleChestUIBinder.Colors.Length; i++)
        {
            var c = IdleChestUIBinder.Colors[i];
            string name = c.ToString();
            // Subtracting 2 centres a row of five: the slots sit at -372, -186, 0, 186 and 372. A
            // step of 186 leaves gaps of 10 between slots 176 wide; another number of colours
            // would need a different offset.
            var slot = UiBuild.Child(body, name + " Chest", new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 186f, -330f), new Vector2(176f, 220f));
            var hit = slot.AddComponent<Image>();
            hit.color = new Color(1f, 1f, 1f, 0f);
            hit.raycastTarget = true;
            var button = slot.AddComponent<Button>();
            button.targetGraphic = hit;
            // Larger than the slot and drawn before the well, so only a rim of up to about 32
            // shows around the edge when it is lit.
            var glow = Picture(slot, "Glow", "idlechest/slot_glow", Vector2.Zero, new Vector2(240f, 286f));
            var well = UiBuild.Span(slot, "Well", Vector2.Zero, Vector2.One).AddComponent<Image>();
            UiBuild.Sliced(well, "idlechest/slot", Color.FromBytes(26, 36, 82));
            var chest = Picture(slot, "Chest", "chests/" + name + "/closed", new Vector2(0f, 26f), new Vector2(150f, 150f));
            var ribbon = Picture(slot, "Ribbon", "idlechest/ribbon_" + name, new Vector2(0f, -70f), new Vector2(180f, 64f));
            // Sliced drawing stretches the middle of the ribbon to the 180 x 64 box and keeps its
            // ends in shape.
            ribbon.type = Image.Type.Sliced;
            var count = UiBuild.Outlined(UiBuild.Label(UiBuild.Child(slot, "Count", new Vector2(0.5f, 0.5f), new Vector2(0f, -68f), new Vector2(140f, 54f)),
                Fonts.Get("Latin Sans Bold BRL_MS"), 42f, TextAlignmentOptions.Center, Color.white));
            // Each case hands over the same five widgets in the same order: button, chest, ribbon,
            // count, glow. The binder has separate fields per colour, so a new colour needs its
            // own fields and its own case.
            switch (c)
            {
                case ChestColor.Green: (b.greenChestButton, b.greenChestButtonImage, b.greenRibonImage, b.greenCountText, b.greenGlow) = (button, chest, ribbon, count, glow.gameObject); break;
                case ChestColor.Blue: (b.blueChestButton, b.blueChestButtonImage, b.blueRibonImage, b.blueCountText, b.blueGlow) = (button, chest, ribbon, count, glow.gameObject); break;
                case ChestColor.Purple: (b.purpleChestButton, b.purpleChestButtonImage, b.purpleRibonImage, b.purpleCountText, b.purpleGlow) = (button, chest, ribbon, count, glow.gameObject); break;
                case ChestColor.Orange: (b.orangeChestButton, b.orangeChestButtonImage, b.yellowRibonImage, b.orangeCountText, b.orangeGlow) = (button, chest, ribbon, count, glow.gameObject); break;
                // Red is handled as the default, so a colour without a case would overwrite the
                // red slot's widgets.
                default: (b.redChestButton, b.redChestButtonImage, b.redRibonImage, b.redCountText, b.redGlow) = (button, chest, ribbon, count, glow.gameObject); break;
            }
        }
        // The slots are looked up by the names given in the loop, so the " Chest" suffix must
        // match there and here; a slot that isn't found is dropped from the row.
        ReadingEdgeLayout.Row(body, IdleChestUIBinder.Colors.Select(c => body.transform.Find(c + " Chest")?.gameObject).OfType<GameObject>());
    }

    private static void Progress(GameObject body, IdleChestUIBinder b)
    {
        var well = UiBuild.Child(body, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(920f, 220f));
        UiBuild.Sliced(well.AddComponent<Image>(), "ui/panel_dark", Color.FromBytes(26, 36, 82));
        // The hint and the bar are both shifted 80 to the left to make room for the reward. The
        // bar covers -420 to 260 of a well that ends at 460, which leaves 200 for the chest.
        var hint = UiBuild.Child(well, "Hint", new Vector2(0.5f, 1f), new Vector2(-80f, -50f), new Vector2(700f, 60f));
        b.progressHintText = UiBuild.Outlined(UiBuild.FittedLabel(hint, UiBuild.FontFor(GameLocalization.FontMs), 40f, TextAlignmentOptions.Center, Cream), 0.18f);

        var barGo = UiBuild.Child(well, "Bar", new Vector2(0.5f, 0f), new Vector2(-80f, 70f), new Vector2(680f, 72f));
        b.progressSlider = UiBuild.ProgressBar(barGo, "ui/progress_fill_yellow", Color.FromBytes(255, 184, 31));
        b.progressValueText = UiBuild.Outlined(UiBuild.Label(UiBuild.Span(barGo, "Value", Vector2.Zero, Vector2.One),
            Fonts.Get("Latin Sans Bold BRL_MS"), 40f, TextAlignmentOptions.Center, Color.white));

        var reward = UiBuild.Child(well, "Progress Reward", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 170f));
        // Comes after the hint, the bar and the reward are in place, as these are the children it
        // is asked to mirror.
        ReadingEdgeLayout.On(well, mirrorChildren: true); // the chest the points lead to at the bar's far end
        // The glow is 240 wide around a 170 reward and takes no raycasts, so its overflow does not
        // widen the clickable area.
        var glow = Picture(reward, "Glow", "fx/glow", Vector2.Zero, new Vector2(240f, 240f));
        glow.color = new Color(1f, 0.9f, 0.4f, 1f);
        var hit = reward.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        b.progressRewardButton = reward.AddComponent<Button>();
        b.progressRewardButton.targetGraphic = hit;
        // The blue chest is only the starting picture; the binder keeps the image so that it can
        // be changed later.
        b.progressRewardIcon = Picture(reward, "Icon", "chests/Blue/closed", Vector2.Zero, new Vector2(150f, 150f));
        b.progressRewardGlow = glow.gameObject;
        // Starts switched off, and the binder holds the object so that it can light it.
        glow.gameObject.SetActive(false);
    }

    private static UIButtonSoundHandler Sounds(GameObject go)
    {
        var handler = go.AddComponent<UIButtonSoundHandler>();
        // The path is relative to a Resources folder and has no extension; Load returns null when
        // nothing of this type is found there.
        handler._category = Resources.Load<ButtonSoundCategory>(SoundsPath);
        return handler;
    }

    /// <summary>
    /// The anchor defaults to the parent's centre, and the position is an offset from it. It is
    /// nullable because a Vector2 other than the zero default cannot be a default parameter value.
    /// </summary>
    private static Image Picture(GameObject parent, string name, string sprite, Vector2 at, Vector2 size, Vector2? anchor = null)
    {
        var go = UiBuild.Child(parent, name, anchor ?? new Vector2(0.5f, 0.5f), at, size);
        var image = go.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get(sprite);
        image.preserveAspect = true;
        // Pictures ignore raycasts so that they don't take clicks meant for the button beneath
        // them.
        image.raycastTarget = false;
        return image;
    }
}
