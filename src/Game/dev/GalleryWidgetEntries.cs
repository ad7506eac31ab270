/*
 * Builds small scenes on the gallery stage that show the widget components at work, with the
 * status line reporting what happens. The entries are independent of each other and share only the
 * helpers Img, Text and MakeButton, which create the images, labels and buttons. Components are
 * mostly added inside a World.Batch scope, so their fields are set before they wake; work that
 * needs them awake comes after the scope. Two entries reach beyond the stage, to the screen's safe
 * area and the sound player, and undo that through OnBack.
 */
using System.Globalization;

namespace TulvoQuendrel.Dev;

/// <summary>The gallery's entries for the widget kit: animated controls, reveals, idle motions, markers, decor, safe area.</summary>
internal static class GalleryWidgetEntries
{
    private static readonly Color Ink = Color.FromBytes(42, 30, 61);
    private static readonly Color Cream = Color.FromBytes(255, 246, 230);

    /// <summary>
    /// Looked up on each read, and null when neither the named font nor a default exists.
    /// </summary>
    private static FontAsset? Bold => Fonts.Get("Latin Sans Bold BRL_MS") ?? Fonts.Default;

    /// <summary>
    /// Creates an image that ignores taps. Callers that want a control turn raycastTarget back on
    /// for the background, so icons and knobs on top of it do not swallow the press.
    /// </summary>
    private static RectTransform Img(Transform parent, string name, string sprite, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = SpriteRegistry.Get(sprite);
        // A sprite with a border is drawn sliced, which keeps its corners in shape at any size;
        // one without a border is simply stretched.
        if (img.sprite is { } s && s.border != Vector4.Zero) img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        return rt;
    }

    private static TextLabel Text(Transform parent, string text, float size, Color colour, bool outline = true)
    {
        var rt = (RectTransform)GameObject.CreateUI("Label", parent).transform;
        rt.Stretch();
        // Raises only the bottom edge: on a button 140 high the text area is 130 high, and its
        // centre moves up by 5.
        rt.offsetMin = new Vector2(0, 10); // over the face, above the lip
        var l = rt.gameObject.AddComponent<TextLabel>();
        l.font = Bold;
        l.fontSize = size;
        l.color = colour;
        l.alignment = TextAlignmentOptions.Center;
        l.raycastTarget = false;
        if (outline)
        {
            l.outlineColor = Ink;
            l.outlineWidth = 0.6f;
        }
        l.text = text;
        return l;
    }

    /// <summary>A labelled button whose designer fields are set before it wakes up.</summary>
    private static Button MakeButton<T>(Transform parent, string label, string sprite, Vector2 pos, Vector2 size, Action<T> configure)
        where T : Component, new()
    {
        // The batch holds back waking until the scope ends, so configure can set fields on T
        // before its start-up code reads them.
        using (World.Batch())
        {
            var rt = Img(parent, label, sprite, pos, size);
            rt.GetComponent<Image>()!.raycastTarget = true;
            Text(rt, label, 44, Color.white);
            // Added before T, so the Button is already on the object when T arrives.
            var b = rt.gameObject.AddComponent<Button>();
            configure(rt.gameObject.AddComponent<T>());
            return b;
        }
    }

    [GalleryEntry("Widgets/Animated buttons")]
    public static void AnimatedButtons(GalleryContext g)
    {
        // Taken from the enum itself, so a new animation type gets its button here with no change;
        // the sprite list wraps round after five.
        var kinds = Enum.GetValues<TweenButton.AnimationType>();
        string[] sprites = ["ui/button_green", "ui/button_blue", "ui/button_yellow", "ui/button_purple", "ui/button_red"];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own kind.
            var kind = kinds[i];
            // Fills two columns row by row, with i / 2 as whole-number division: i = 3 gives x =
            // 250 and y = 640 - 190 = 450.
            var pos = new Vector2(-250 + i % 2 * 500, 640 - i / 2 * 190);
            var b = MakeButton<TweenButton>(g.Stage, kind.ToString(), sprites[i % sprites.Length], pos, new Vector2(420, 140), t =>
            {
                t.holdMode = false;
                t.animationType = kind;
                t.duration = 0.45f;
            });
            b.onClick.AddListener(() => g.Status("clicked " + kind));
        }
        int held = 0;
        // The empty configure leaves the component at its default values, which is what this
        // button is meant to show.
        var hold = MakeButton<TweenButton>(g.Stage, "Hold me", "ui/button_green", new Vector2(-250, -180), new Vector2(420, 140), _ => { });
        hold.onClick.AddListener(() => g.Status("hold button clicked " + (++held).ToString(CultureInfo.InvariantCulture) + " x"));
        // Only the cancel threshold differs from the defaults, so a press held for 0.5 s should
        // leave the status line unchanged.
        var longPress = MakeButton<TweenButton>(g.Stage, "Quick tap", "ui/button_yellow", new Vector2(250, -180), new Vector2(420, 140),
            t => t.longPressCancelThreshold = 0.5f);
        longPress.onClick.AddListener(() => g.Status("quick tap counted"));
        g.AddLabel("left: hold mode, the default", new Vector2(0, -290), 34);
        g.AddLabel("right: a press of 0.5 s is no click", new Vector2(0, -340), 34);
        g.Status("all of them play on unscaled time");
    }

    [GalleryEntry("Widgets/Animated toggles")]
    public static void AnimatedToggles(GalleryContext g)
    {
        (string name, TweenToggle.AnimationType on, TweenToggle.AnimationType off, bool hold)[] rows =
        [
            ("Punch / Punch", TweenToggle.AnimationType.Punch, TweenToggle.AnimationType.Punch, false),
            ("Squash / ScaleDown", TweenToggle.AnimationType.Squash, TweenToggle.AnimationType.ScaleDown, false),
            ("Flip / Shake", TweenToggle.AnimationType.Flip, TweenToggle.AnimationType.Shake, false),
            ("Hold mode", TweenToggle.AnimationType.Punch, TweenToggle.AnimationType.Punch, true),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // The four rows land at y = 560, 360, 160 and -40, clear of the sprite swap button at
            // -280.
            float y = 560 - i * 200;
            g.AddLabel(row.name, new Vector2(-170, y), 40);
            using (World.Batch())
            {
                var rt = Img(g.Stage, "Toggle " + (i + 1).ToString(CultureInfo.InvariantCulture), "ui/toggle_off", new Vector2(300, y), new Vector2(200, 100));
                var bg = rt.GetComponent<Image>()!;
                // The track takes the taps for the whole toggle; the knob stays transparent to
                // them.
                bg.raycastTarget = true;
                var knob = Img(rt, "Knob", "ui/toggle_knob", new Vector2(-40, 2), new Vector2(84, 84));
                var toggle = rt.gameObject.AddComponent<Toggle>();
                // The toggle's own transition is off because the listener below draws the state.
                toggle.toggleTransition = Toggle.ToggleTransition.None;
                // Runs only when the value changes. The track and knob are built in their off
                // look, so the toggle has to start off for picture and value to agree.
                toggle.onValueChanged.AddListener(on =>
                {
                    bg.sprite = SpriteRegistry.Get(on ? "ui/toggle_on" : "ui/toggle_off");
                    knob.anchoredPosition = new Vector2(on ? 40 : -40, 2);
                });
                var tt = rt.gameObject.AddComponent<TweenToggle>();
                tt.holdMode = row.hold;
                tt.onAnimation = row.on;
                tt.offAnimation = row.off;
                tt.duration = 0.45f;
            }
        }
        using (World.Batch())
        {
            var rt = Img(g.Stage, "Sprite swap", "ui/button_blue", new Vector2(0, -280), new Vector2(520, 140));
            rt.GetComponent<Image>()!.raycastTarget = true;
            Text(rt, "Sprite swap", 44, Color.white);
            // Turns off the Button's own press effect, leaving SpriteSwapButton alone in changing
            // how it looks.
            rt.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
            var swap = rt.gameObject.AddComponent<SpriteSwapButton>();
            swap.pressedSprite = SpriteRegistry.Get("ui/button_purple");
        }
        g.Status("toggles animate on each change; hold the blue one");
    }

    [GalleryEntry("Widgets/Reveals")]
    public static void Reveals(GalleryContext g)
    {
        string[] icons = ["icons/coin", "icons/diamond", "icons/energy", "icons/key_artifact", "icons/key_legendary"];
        var cards = new List<GameObject>();
        using (World.Batch())
        {
            for (int i = 0; i < icons.Length; i++)
            {
                var card = Img(g.Stage, "Card " + i, "ui/card", new Vector2(-400 + i * 200, 560), new Vector2(180, 220));
                Img(card, "Icon", icons[i], new Vector2(0, 10), new Vector2(120, 120));
                // Without this flag the replay below could not count on a pop at every enable.
                card.gameObject.AddComponent<ObjectRevealOnEnable>()._alwaysPlayOnEnable = true;
                cards.Add(card.gameObject);
            }
        }
        g.AddButton("Pop cards", new Vector2(0, 360), () =>
        {
            // Enabling an object that is already active triggers nothing, so the cards are
            // switched off first. Two separate loops make sure that the whole set is off before
            // the first card starts again.
            foreach (var c in cards) c.SetActive(false);
            foreach (var c in cards) c.SetActive(true);
            g.Status("five pops started in one frame, 0.12 s apart");
        }, "ui/button_green");

        var rows = new List<GameObject>();
        using (World.Batch())
        {
            var list = Img(g.Stage, "List", "ui/panel_dark", new Vector2(0, -230), new Vector2(760, 760));
            for (int i = 0; i < 5; i++)
            {
                var row = Img(list, "Row " + i, "ui/panel", new Vector2(0, 280 - i * 140), new Vector2(680, 120));
                Text(row, "Row " + (i + 1).ToString(CultureInfo.InvariantCulture), 44, Ink, outline: false);
                // Rows start hidden, so that ShowRowsBackwards is what first enables them.
                row.gameObject.SetActive(false);
                rows.Add(row.gameObject);
            }
            // Rows go in from top to bottom, and this is the order the reveal is expected to
            // follow.
            list.gameObject.AddComponent<SequentialObjectReveal>()._objects.AddRange(rows);
        }
        void ShowRowsBackwards()
        {
            foreach (var r in rows) r.SetActive(false);
            // Enables index 4 first and 0 last, the reverse of the list held by the reveal. Only
            // because the two orders differ can one see which of them the pops follow.
            for (int i = rows.Count - 1; i >= 0; i--) rows[i].SetActive(true);
            g.Status("rows enabled last to first pop in list order");
        }
        g.AddButton("Show rows backwards", new Vector2(0, 240), ShowRowsBackwards, "ui/button_blue", new Vector2(560, 120));
        // Called after the batch has closed, when the reveal component is awake to notice the rows
        // being enabled.
        ShowRowsBackwards();
    }

    [GalleryEntry("Widgets/Idle and click markers")]
    public static void IdleAndMarkers(GalleryContext g)
    {
        using (World.Batch())
        {
            var chest = Img(g.Stage, "Chest", "chests/Purple/closed", new Vector2(0, 420), new Vector2(360, 360));
            // With the pivot on the bottom edge, scaling and turning act from the chest's base.
            // The position then names the base too, so it is set again: at y = 260 the chest
            // reaches from 260 to 620.
            chest.pivot = new Vector2(0.5f, 0f);
            chest.anchoredPosition = new Vector2(0, 260);
            chest.gameObject.AddComponent<AnimationManager>().animationType = AnimationType.Chests;
            for (int i = 0; i < 3; i++)
            {
                var b = Img(g.Stage, "Bob " + i, i == 0 ? "ui/button_green" : "ui/button_blue", new Vector2(-330 + i * 330, 20), new Vector2(300, 130));
                Text(b, i == 0 ? "Normal" : "Special", 40, Color.white);
                // One normal button stands beside two special ones, so the special pair can be
                // compared with each other as well.
                b.gameObject.AddComponent<AnimationManager>().animationType = i == 0 ? AnimationType.NormalButton : AnimationType.SpesificButton;
            }

            // The markers live on a canvas of the stage, so they go with it.
            var layer = (RectTransform)GameObject.CreateUI("Markers", g.Stage).transform;
            layer.Stretch();
            var canvas = layer.gameObject.AddComponent<Canvas>();
            var marker = World.BuildTemplate(parent =>
            {
                var go = GameObject.CreateUI("Marker", parent);
                ((RectTransform)go.transform).sizeDelta = new Vector2(120, 120);
                var img = go.AddComponent<Image>();
                img.sprite = SpriteRegistry.Get("fx/ring");
                // A marker appears under the finger, and must not catch the next tap meant for
                // what lies below it.
                img.raycastTarget = false;
                return go;
            });
            var spawner = layer.gameObject.AddComponent<ClickSpawner>();
            spawner._markerPrefab = marker;
            spawner._targetCanvas = canvas;
        }
        g.AddLabel("tap anywhere: a marker fades in and out", new Vector2(0, -250), 36);
        g.Status("special buttons bob by their own amount");
    }

    [GalleryEntry("Widgets/Decor and delayed close")]
    public static void DecorAndDelayedClose(GalleryContext g)
    {
        string[] decor = ["fx/sparkle", "fly/coin", "fly/diamond", "icons/star"];
        // ToList builds the four templates once, here and before the batch opens. Left as a lazy
        // query, they would be built when AddRange reads it, inside the batch.
        var templates = decor.Select(name => World.BuildTemplate(parent =>
        {
            var go = GameObject.CreateUI(name, parent);
            ((RectTransform)go.transform).sizeDelta = new Vector2(72, 72);
            var img = go.AddComponent<Image>();
            img.sprite = SpriteRegistry.Get(name);
            img.raycastTarget = false;
            return go;
        })).ToList();
        GameObject popup;
        using (World.Batch())
        {
            var band = Img(g.Stage, "Decor band", "ui/panel_dark", new Vector2(0, 520), new Vector2(1000, 420));
            // Clips the decor to the band. The points below sit at x = 480, 20 units inside the
            // right edge at 500, so a piece 72 wide centred there is partly cut off.
            band.gameObject.AddComponent<RectMask2D>();
            var a = Img(band, "Point A", "fx/shadow", new Vector2(480, -150), new Vector2(1, 1));
            var b = Img(band, "Point B", "fx/shadow", new Vector2(480, 150), new Vector2(1, 1));
            var s = band.gameObject.AddComponent<UIElementSpawner>();
            s._pointA = a;
            s._pointB = b;
            s._prefabs.AddRange(templates);

            popup = Img(g.Stage, "Popup", "ui/popup", new Vector2(0, -260), new Vector2(760, 560)).gameObject;
            var ok = MakeButton<TweenButton>(popup.transform, "OK", "ui/button_green", new Vector2(-180, -130), new Vector2(300, 130), _ => { });
            var close = MakeButton<TweenButton>(popup.transform, "Close", "ui/button_red", new Vector2(180, -130), new Vector2(300, 130), _ => { });
            var caption = Img(popup.transform, "Caption", "ui/popup_header", new Vector2(0, 200), new Vector2(520, 120));
            Text(caption, "Delayed close", 40, Color.white);
            var body = Img(popup.transform, "Body", "ui/panel", new Vector2(0, 40), new Vector2(600, 120));
            Text(body, "closes 0.2 s after a press", 36, Ink, outline: false);
            var d = popup.AddComponent<DelayedClosePanelMultiButtons>();
            // The popup is its own target, so closing it also switches off this component and the
            // two buttons.
            d.targetPanel = popup;
            d.buttons.AddRange([ok, close]);
        }
        // Placed on the stage and not in the popup, so it still works while the popup is inactive;
        // at y = -700 it lies below the popup's lower edge at -540.
        g.AddButton("Open again", new Vector2(0, -700), () => popup.SetActive(true), "ui/button_blue");
        g.Status("decor drifts left on game time");
    }

    [GalleryEntry("Widgets/Safe area")]
    public static void SafeArea(GalleryContext g)
    {
        // A phone-like inset: a notch band at the top and a gesture bar at the bottom.
        float w = Screen.width, h = Screen.height;
        // The rectangle is measured from the bottom: on a screen 2000 high it starts at 60 and
        // ends at 60 + 1820 = 1880, leaving 120 at the top. It is set before the handler is built,
        // so the handler finds it on waking.
        Screen.safeArea = new Rect(0, h * 0.03f, w, h * 0.91f);
        g.OnBack(() =>
        {
            // Cleared before the launch option is applied, so that an inset asked for at launch is
            // not wiped along with the simulated one.
            Screen.ClearSafeAreaOverride();
            UISystem.ApplySafeAreaOption(LaunchOptions.Get("safe-area"));
        });
        using (World.Batch())
        {
            var fitted = Img(g.Stage, "Fitted", "ui/frame", Vector2.Zero, Vector2.Zero);
            fitted.Stretch();
            fitted.gameObject.AddComponent<SafeAreaHandler>().applyBottom = true;
            var label = Img(fitted, "Caption", "ui/popup_header", Vector2.Zero, new Vector2(700, 130));
            Text(label, "Inside the safe area", 44, Color.white);
        }
        g.Status("simulated inset: 3 % at the bottom, 6 % at the top");
    }

    [GalleryEntry("Widgets/Click milestone")]
    public static void ClickMilestone(GalleryContext g)
    {
        // What the menu would already hold: the sound player.
        GameObject? player = null;
        ButtonClickMilestoneAudio milestone;
        Button star;
        using (World.Batch())
        {
            // Remembered only if made here, so going back destroys this player and leaves one that
            // was already running alone.
            if (AudioManager.instance == null) player = new GameObject("Gallery Sound Player").AddComponent<AudioManager>().gameObject;
            var rt = Img(g.Stage, "Star", "icons/star", new Vector2(0, 300), new Vector2(300, 300));
            rt.GetComponent<Image>()!.raycastTarget = true;
            star = rt.gameObject.AddComponent<Button>();
            var sounds = rt.gameObject.AddComponent<UIButtonSoundHandler>();
            sounds._category = Resources.Load<ButtonSoundCategory>(SettingsPanelTemplate.ClickSoundsPath);
            sounds._autoPlayOnClick = true;
            rt.gameObject.AddComponent<TweenButton>();
            milestone = rt.gameObject.AddComponent<ButtonClickMilestoneAudio>();
            // Has to agree with the "ten times" in the label below; the status line reads the
            // number from the component.
            milestone.requiredClicks = 10; // the shipped counters use their own values
            milestone.milestoneClip = SoundLibrary.Get("ui/reward");
            milestone.buttonSoundHandlerToMute = sounds;
        }
        if (player != null) g.OnBack(() => EngineObject.Destroy(player));
        void Show() => g.Status(milestone.HasTriggered
            ? "milestone reached: reset to count again"
            : "clicks " + milestone.CurrentClickCount.ToString(CultureInfo.InvariantCulture) + " of " + milestone.RequiredClicks.ToString(CultureInfo.InvariantCulture));
        // Added after the batch, so a listener the milestone adds on waking comes first and Show
        // reads a count that includes the new click.
        star.onClick.AddListener(Show);
        g.AddLabel("tap the star ten times", new Vector2(0, 80), 40);
        // A reset is no click on the star, so Show is called by hand to bring the status back to 0
        // of 10.
        g.AddButton("Reset", new Vector2(0, -120), () => { milestone.ResetCounter(); Show(); }, "ui/button_red");
        Show();
    }
}
