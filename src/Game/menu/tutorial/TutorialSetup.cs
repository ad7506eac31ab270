namespace TulvoQuendrel;

/// <summary>
/// Puts the tutorials into a scene: the overlay (active when the scene loads, so its first frame switches it off),
/// the step runner with the scene's steps and trigger registry, and the scheduler. Registry controls are named by
/// their object path, so a control on a screen built later hooks up once that screen exists; until then its step
/// is left out of the registry and a chain reaching it stops without marking anything done.
/// </summary>
public static class TutorialSetup
{
    public const string StepsFolder = "Menu/Tutorial/";
    public const string Table = "Tutorial";
    public const string MovementHintPath = "Tutorial/MovementHint";
    /// <summary>A target path naming the weapons screen's card of a weapon, by the weapon's name.</summary>
    public const string WeaponCardPrefix = "weapon card:";
    public const int CanvasOrder = 800; // over popups (700) and the chest panel, under the loading views (900)
    public const float DimOpacity = 0.75f;

    public static readonly string[] BattleSteps =
        ["TutorialStep_1_SelectAbility", "TutorialStep_2_1_FreeRefresh", "TutorialStep_2_2_SelectForcedAbility"];

    public static readonly string[] MenuSteps =
    [
        TutorialListener.Step3, TutorialListener.Step4, TutorialListener.Step5,
        TutorialListener.Step6, TutorialListener.Step7, TutorialListener.Step8,
    ];

    /// <summary>Each step's control: its kind and its object path (the last names of the path, matched from the end).</summary>
    public static readonly (string Key, TutorialTriggerType Type, string Path)[] BattleTargets =
    [
        ("TutorialStep_1_SelectAbility", TutorialTriggerType.Button, "Cards/Card 1/Frame"),
        ("TutorialStep_2_1_FreeRefresh", TutorialTriggerType.Button, "Left Slot/Free Refresh Button"),
        ("TutorialStep_2_2_SelectForcedAbility", TutorialTriggerType.Button, "Cards/Card 1/Frame"),
    ];

    public static readonly (string Key, TutorialTriggerType Type, string Path)[] MenuTargets =
    [
        (TutorialListener.Step3, TutorialTriggerType.Toggle, "Footer/Inventory"),
        (TutorialListener.Step4, TutorialTriggerType.Button, WeaponCardPrefix + "Capsule"),
        (TutorialListener.Step5, TutorialTriggerType.Button, "Info/" + InventoryPanelTemplate.UpgradeButtonName),
        (TutorialListener.Step6, TutorialTriggerType.Toggle, "Footer/Player"),
        (TutorialListener.Step7, TutorialTriggerType.Button, "Player/Stat Attack"),
        (TutorialListener.Step8, TutorialTriggerType.Button, "Home/Daily Task Button"),
    ];

    /// <summary>The menu's tutorials.</summary>
    public static TutorialListener BuildMenu()
    {
        var manager = Manager("Tutorial Manager", MenuSteps, MenuTargets);
        var listener = manager.gameObject.AddComponent<TutorialListener>();
        listener.tutorialManager = manager;
        return listener;
    }

    /// <summary>The battle's tutorials, the movement hint and the speed button's hint on <paramref name="speedGlow"/>.</summary>
    public static TutorialListener BuildBattle(GameObject speedButtonHolder, Image speedGlow)
    {
        var manager = Manager("Tutorial Manager", BattleSteps, BattleTargets);
        var listener = manager.gameObject.AddComponent<TutorialListener>();
        listener.tutorialManager = manager;
        listener.tutorialMovement = Resources.Load<GameObject>(MovementHintPath);
        var animator = speedButtonHolder.AddComponent<SpeedHintAnimator>();
        animator.highlight = speedGlow;
        listener.speedAnimator = animator;
        return listener;
    }

    private static TutorialManager Manager(string name, string[] steps, (string Key, TutorialTriggerType Type, string Path)[] targets)
    {
        var go = new GameObject(name);
        using var batch = World.Batch();
        var manager = go.AddComponent<TutorialManager>();
        manager._steps = steps.Select(k => Resources.Load<TutorialStepSO>(StepsFolder + k)).Where(s => s != null).Select(s => s!).ToArray();
        manager._targetPaths = targets.Select(t => new TriggerEntry { ConditionKey = t.Key, TriggerType = t.Type, TargetPath = t.Path }).ToArray();
        manager._tutorialUI = Overlay();
        return manager;
    }

    /// <summary>
    /// The control an object path names: the first live object of the path's last name whose ancestors hold the
    /// path's other names in order (other objects may sit between them); one on screen before a hidden one.
    /// </summary>
    public static Transform? FindByPath(string path)
    {
        // The weapons screen names its list cards after their weapon but its deck slots by number: a card is found
        // by the weapon it shows, on screen first.
        if (path.StartsWith(WeaponCardPrefix, StringComparison.Ordinal))
        {
            string weapon = path[WeaponCardPrefix.Length..];
            var cards = EngineObject.FindObjectsOfType<WeaponUI>(true).Where(w => w.currentData != null && w.currentData._weaponName == weapon).ToList();
            return (cards.FirstOrDefault(c => c.gameObject.activeInHierarchy) ?? cards.FirstOrDefault())?.transform;
        }
        var names = path.Split('/');
        Transform? hidden = null;
        foreach (var t in EngineObject.FindObjectsOfType<RectTransform>(true))
        {
            if (t.name != names[^1]) continue;
            int i = names.Length - 2;
            for (var p = t.parent; p != null && i >= 0; p = p.parent)
                if (p.name == names[i]) i--;
            if (i >= 0) continue;
            // One on screen comes first: a hidden copy would pass the step over as done.
            if (t.gameObject.activeInHierarchy) return t;
            hidden ??= t;
        }
        return hidden;
    }

    // ------------------------------------------------------------------ the overlay

    public static TutorialUI Overlay()
    {
        // One batch: the overlay wakes with its parts set, so it keeps the dim's designed opacity.
        using var batch = World.Batch();
        var canvas = UISystem.CreateCanvas("Tutorial Canvas", CanvasOrder);
        var root = canvas.gameObject;

        var dimGo = UiBuild.Span(root, "Dim", Vector2.Zero, Vector2.One);
        var dim = dimGo.AddComponent<CutoutDim>();
        dim.color = new Color(0.02f, 0.01f, 0.06f, DimOpacity);
        dimGo.AddComponent<ClickThroughFilter>();

        var frame = UiBuild.Child(root, "Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var frameImage = frame.AddComponent<Image>();
        UiBuild.Sliced(frameImage, "tutorial/highlight_frame", Color.FromBytes(255, 214, 64));
        frameImage.raycastTarget = false;
        frame.AddComponent<TutorialPulse>();

        var hand = UiBuild.Child(root, "Pointer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 170f));
        var handImage = UiBuild.Picture(hand, "tutorial/hand");
        handImage.raycastTarget = false;

        var panel = UiBuild.Child(root, "Dialog Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 330f));
        var panelImage = panel.AddComponent<Image>();
        UiBuild.Sliced(panelImage, "tutorial/dialog_panel", Color.FromBytes(255, 246, 230));
        panelImage.raycastTarget = false;
        var guide = UiBuild.Child(panel, "Character", new Vector2(0f, 0.5f), new Vector2(130f, 40f), new Vector2(250f, 300f));
        var guideImage = UiBuild.Picture(guide, "tutorial/guide");
        guideImage.raycastTarget = false;
        var textGo = UiBuild.Child(panel, "Text", new Vector2(0.5f, 0.5f), new Vector2(120f, 0f), new Vector2(680f, 270f));
        var text = UiBuild.FittedLabel(textGo, UiBuild.FontFor(GameLocalization.FontMs), 44f, TextAlignmentOptions.Center, UiBuild.Ink);
        text.enableWordWrapping = true;
        text.fontSizeMin = 30f;
        text.raycastTarget = false;

        var ui = root.AddComponent<TutorialUI>();
        ui._overlayImage = dim;
        ui._dialogPanel = (RectTransform)panel.transform;
        ui._characterImage = guideImage;
        ui._dialogText = text;
        ui._targetHighlight = (RectTransform)frame.transform;
        ui._pointer = (RectTransform)hand.transform;
        return ui;
    }

    [TemplateRegistrar]
    private static void Register() => Resources.RegisterTemplate(MovementHintPath, BuildMovementHint);

    // The once-only hint at the start of the first battle: a hand sweeping side to side over a line of text.
    private static GameObject BuildMovementHint(Transform? parent)
    {
        var canvas = UISystem.CreateCanvas("Movement Hint", CanvasOrder - 1);
        var root = canvas.gameObject;
        if (parent != null) root.transform.SetParent(parent, false);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var band = UiBuild.Child(root, "Band", new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(900f, 300f));
        var bandImage = band.AddComponent<Image>();
        bandImage.color = new Color(0.02f, 0.01f, 0.06f, 0.55f);
        bandImage.cornerRadius = 40f;
        bandImage.raycastTarget = false;
        var hand = UiBuild.Child(band, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(130f, 150f));
        UiBuild.Picture(hand, "tutorial/hand").raycastTarget = false;
        var label = UiBuild.Outlined(UiBuild.BoundLabel(UiBuild.Child(band, "Text", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(840f, 90f)),
            "tutorial.movement.hint", "Drag left and right to move", 44f, TextAlignmentOptions.Center, Color.white));
        label.raycastTarget = false;
        // The bound label reads the Tutorial table.
        label.GetComponent<LocalizedText>()!.localizedString.SetReference(Table, "tutorial.movement.hint");
        label.text = GameLocalizationExtensions.GetText(Table, "tutorial.movement.hint", "Drag left and right to move");
        var hint = root.AddComponent<MovementHint>();
        hint.hand = (RectTransform)hand.transform;
        hint.group = group;
        return root;
    }
}

/// <summary>The highlight frame breathes on real time, so it shows over a paused battle too.</summary>
public sealed class TutorialPulse : Component
{
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        float s = 1f + 0.05f * MathF.Sin(_t * MathF.PI * 2f / 0.8f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// The movement hint: the hand sweeps side to side for a few seconds of real time, then the hint fades away; the
/// player's first touch sends it off at once.
/// </summary>
public sealed class MovementHint : Component
{
    public const float ShowSeconds = 4f, FadeSeconds = 0.4f, Sweep = 220f;

    public RectTransform? hand;
    public CanvasGroup? group;
    private double _t;
    private bool _leaving;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (hand != null) hand.anchoredPosition = new Vector2(MathF.Sin((float)_t * MathF.PI) * Sweep, hand.anchoredPosition.Y);
        if (!_leaving && (FrameTime.Reached(_t, ShowSeconds) || Input.GetMouseButtonDown(0))) Leave();
    }

    private void Leave()
    {
        _leaving = true;
        if (group == null) { Destroy(gameObject); return; }
        var go = gameObject;
        group.TweenFade(0f, FadeSeconds).SetUnscaledTime().OnComplete(() => { if (go != null) Destroy(go); });
    }
}
