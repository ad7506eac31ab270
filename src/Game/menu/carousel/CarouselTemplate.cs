/*
 * Assembles the home carousel in code and returns its SnapScroll. Build expects a scroll view that
 * already has a viewport and content, and adds the press area, the scenery layer, the list
 * controller, the snapping and the arrow badges to it. Card and Scenery make templates under an
 * inactive holder, which the list controller receives as its prefab and backgrounds. Components
 * are added first and wired through their fields afterwards. While it runs, FollowAnchoredPosition
 * copies the cards' offset to the scenery layer.
 */
namespace TulvoQuendrel;

/// <summary>
/// Fills the home panel's carousel: the card window over the scroll view, one card template (frame, lock
/// overlay, snake of a head and four body pieces), scenery panels behind the cards and the two arrows.
/// </summary>
internal static class CarouselTemplate
{
    public const string CardsName = "Content";
    public const string LeftArrowName = "Left Arrow";
    public const string RightArrowName = "Right Arrow";
    public const float SlotWidth = 1080f; // one chapter per view width, so the snap points sit on the cards
    public const float SlotHeight = 820f;
    public static readonly Vector2 CardSize = new(600f, 460f);
    public static readonly Vector2 CardOffset = new(0f, -110f); // below the corner buttons of the home panel
    private const float ArrowDrop = 110f;

    /// <summary>
    /// Shares its index with SceneryFallbacks, so a scenery added here needs a colour at the same
    /// place there.
    /// </summary>
    private static readonly string[] Sceneries = ["ui/stage_scenery_0", "ui/stage_scenery_1", "ui/stage_scenery_2"];
    private static readonly Color[] SceneryFallbacks = [Color.FromBytes(96, 170, 92), Color.FromBytes(88, 150, 196), Color.FromBytes(196, 150, 88)];

    public static SnapScroll Build(GameObject carousel, ScrollRect scroll, UIManager shell)
    {
        // The whole view takes the press, so the zone test finds the carousel under a finger anywhere on it.
        var hit = carousel.AddComponent<Image>();
        // Alpha 0 keeps the image unseen while it still takes raycasts.
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        // With inertia the view would coast on after a release and pull against the snap tween of
        // SnapScroll.
        scroll.inertia = false;

        var viewport = scroll.viewport!.gameObject;
        var cards = scroll.content!;
        cards.sizeDelta = new Vector2(SlotWidth, SlotHeight);
        var sceneryLayer = GameObject.CreateUI("Scenery", viewport.transform);
        // The first sibling is drawn first, which puts the scenery behind the cards in the same
        // viewport.
        sceneryLayer.transform.SetSiblingIndex(0);
        var sceneryRect = (RectTransform)sceneryLayer.transform;
        sceneryRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(SlotWidth, SlotHeight));
        sceneryLayer.AddComponent<FollowAnchoredPosition>().target = cards;

        var templates = GameObject.CreateUI("Templates", carousel.transform);
        // The inactive parent keeps the templates out of view while they serve as models.
        templates.SetActive(false);

        var list = carousel.AddComponent<StageListController>();
        list.container = cards;
        list.backgroundContainer = sceneryRect;
        list.itemWidth = SlotWidth;
        list.stagePrefab = Card(templates);
        for (int i = 0; i < Sceneries.Length; i++) list.backgrounds.Add(Scenery(templates, i));

        var snap = carousel.AddComponent<SnapScroll>();
        snap.scrollRect = scroll;
        snap.stageListController = list;
        snap.leftButton = Arrow(carousel, LeftArrowName, "icons/arrow_left", -1f);
        snap.rightButton = Arrow(carousel, RightArrowName, "icons/arrow_right", 1f);
        snap.leftButton.onClick.AddListener(snap._ScrollLeft);
        snap.rightButton.onClick.AddListener(snap._ScrollRight);

        var badges = carousel.AddComponent<LevelNavBadgeController>();
        badges.snapScroll = snap;
        badges.nextButton = snap.rightButton;
        badges.prevButton = snap.leftButton;
        badges.nextBadge = Badge(snap.rightButton.gameObject);
        badges.prevBadge = Badge(snap.leftButton.gameObject);

        // The manager is looked up at each click, not captured here, so the buttons reach
        // whichever instance exists then and do nothing without one.
        shell._startButton?.onClick.AddListener(() => LevelManager.Instance?._GoToGameScene());
        shell._sweepButton?.onClick.AddListener(() => LevelManager.Instance?._SweepButton());
        return snap;
    }

    private static StageItemUI Card(GameObject templates)
    {
        var card = GameObject.CreateUI("Stage Card", templates.transform);
        ((RectTransform)card.transform).Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SlotWidth, SlotHeight));
        // The card is smaller than its slot and hangs below the centre: with 460 height and a -110
        // offset it spans y -340 to 120 inside a slot of -410 to 410.
        var frame = UiBuild.Child(card, "Frame", new Vector2(0.5f, 0.5f), CardOffset, CardSize);
        UiBuild.Sliced(frame.AddComponent<Image>(), "ui/stage_card", Color.FromBytes(58, 79, 166));

        var snake = UiBuild.Child(frame, "Snake", new Vector2(0.5f, 0.5f), new Vector2(-150f, -40f), new Vector2(10f, 10f));
        var emerge = snake.AddComponent<UISnakeEmergeAttack>();
        emerge.waitForSceneLoader = true;
        emerge.playOnEnable = false;
        // The designers' path, stretched to the card.
        emerge.path = UISnakeEmergeAttack.DefaultPath().Select(p => p * 2.2f).ToList();
        emerge.wobbleAmplitude = 8f;
        emerge.shakeStrength = new Vector2(14f, 14f);
        emerge.bodyGradient = new ColorGradient((0f, Color.white), (1f, Color.FromBytes(200, 220, 200)));
        emerge.angerClip = SoundLibrary.Get("ui/snake_anger");
        // Runs from tail to head because later siblings are drawn on top: piece 1 covers piece 2,
        // and the head, made last, covers them all. Sizes grow the same way, from 86 at k = 4 to
        // 104 at k = 1. The array index still counts from the head, so bodyPieces[0] is the piece
        // next to it, and the array must already have four places.
        for (int k = 4; k >= 1; k--)
        {
            var body = UiBuild.Child(snake, "Body " + k, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f - k * 6f, 110f - k * 6f));
            UiBuild.Picture(body, "snakes/green/body_0");
            emerge.bodyPieces[k - 1] = (RectTransform)body.transform;
        }
        var head = UiBuild.Child(snake, "Head", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        var headImage = UiBuild.Picture(head, "snakes/green/head_0");
        emerge.head = (RectTransform)head.transform;
        // The normal sprite is read back from the image, so the head picture has to be set up
        // before this entry is made.
        emerge.spriteSwaps.Add(new UISnakeEmergeAttack.UISpriteSwap
            { image = headImage, normalSprite = headImage.sprite, hitSprite = SpriteRegistry.Get("snakes/green/head_angry_0") });
        // Uses the same 2.2 stretch as the path above, giving (209, 151) with the extra 30
        // upwards; change both factors together or the burst drifts away from the snake's path.
        var burst = UiBuild.Child(snake, "Hit Burst", new Vector2(0.5f, 0.5f), new Vector2(95f * 2.2f, 55f * 2.2f + 30f), new Vector2(200f, 200f));
        UiBuild.Picture(burst, "fx/snake_hit_burst");
        burst.SetActive(false);
        emerge.hitEffectObject = burst;
        // The punch acts on the frame, so the snake and the lock overlay, being its children,
        // scale along with it.
        emerge.punchMembers.Add(new UISnakeEmergeAttack.PunchScaleMember { target = (RectTransform)frame.transform, ratio = 0.3f });

        // Made after the snake so that it is drawn over it; the anchors from zero to one stretch
        // it across the whole frame.
        var overlay = UiBuild.Span(frame, "Lock Overlay", Vector2.Zero, Vector2.One);
        var dim = overlay.AddComponent<Image>();
        UiBuild.Sliced(dim, "ui/stage_lock", new Color(0.05f, 0.05f, 0.12f, 0.72f));
        var padlock = UiBuild.Child(overlay, "Lock", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(200f, 200f));
        UiBuild.Picture(padlock, "icons/lock");

        var item = card.AddComponent<StageItemUI>();
        item.lockOverlay = overlay;
        return item;
    }

    private static UIBadge Badge(GameObject arrow)
    {
        // Sits on the arrow's top right corner, moved 14 units inwards on both axes.
        var dot = UiBuild.Child(arrow, "Badge", new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(44f, 44f));
        var image = dot.AddComponent<Image>();
        image.sprite = SpriteRegistry.Get("ui/badge_dot");
        // The dot must not take hits, or it would cover a corner of the arrow it sits on.
        image.raycastTarget = false;
        return dot.AddComponent<UIBadge>();
    }

    private static GameObject Scenery(GameObject templates, int index)
    {
        var panel = GameObject.CreateUI("Scenery " + index, templates.transform);
        ((RectTransform)panel.transform).Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SlotWidth, SlotHeight));
        // The ground's centre lies 10 above the card's lower edge: -110 - 230 + 10 = -330, so the
        // card seems to stand on it.
        var ground = UiBuild.Child(panel, "Ground", new Vector2(0.5f, 0.5f), CardOffset + new Vector2(0f, -CardSize.Y / 2f + 10f), new Vector2(900f, 220f));
        var image = UiBuild.Picture(ground, Sceneries[index]);
        // Without a sprite the panel still shows, as a rounded shape in the fallback colour of the
        // same index.
        if (image.sprite == null) { image.color = SceneryFallbacks[index]; image.cornerRadius = 100f; }
        return panel;
    }

    /// <summary>
    /// An arrow beside the carousel, not on it: a press on the carousel is a drag whose release settles the
    /// selection, and it would undo the arrow's step.
    /// </summary>
    private static Button Arrow(GameObject carousel, string name, string icon, float side)
    {
        var rect = (RectTransform)carousel.transform;
        // The arrow hangs on the carousel's parent, so its height comes from the carousel's own
        // anchors there: 0.2 and 0.8 give 0.5. The side then picks the edge and the inset: -1
        // anchors left and moves 80 right, 1 anchors right and moves 80 left.
        float middle = (rect.anchorMin.Y + rect.anchorMax.Y) / 2f;
        // A little below the card's middle, clear of the home panel's corner buttons down the left side.
        var go = UiBuild.Child(carousel.transform.parent!.gameObject, name, new Vector2(side < 0 ? 0f : 1f, middle), new Vector2(-side * 80f, CardOffset.Y - ArrowDrop), new Vector2(130f, 130f));
        var image = UiBuild.Picture(go, icon);
        image.preserveAspect = true;
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}

/// <summary>Keeps a layer at the same scroll offset as the carousel's cards (the scenery behind them).</summary>
public sealed class FollowAnchoredPosition : Component
{
    public RectTransform? target;

    protected override void LateUpdate()
    {
        // LateUpdate comes after the frame's Update calls, so a scroll made in them reaches the
        // scenery in the same frame.
        if (target != null && transform is RectTransform rect) rect.anchoredPosition = target.anchoredPosition;
    }
}
