/*
 * Plays the legendary chest reveal for cards that Show has already created and hidden. PlayReveal
 * checks the scene references and the card count. If they hold, Prepare resets the overlay, chest,
 * cards and card backs, and a builder places the steps on one Sequence by absolute time in
 * seconds; otherwise the cards are shown in place at once. Both paths end in ShowCloseHint, which
 * enables the tap that closes the popup. The steps match spawned, _cardBacks and
 * _legendaryRarities by index, so Show must run first; ClearPopup empties all three.
 */
namespace TulvoQuendrel;

// The legendary layout's reveal: a chest drops in, shakes and opens, card backs fly out to their places and the
// cards turn over one by one; only then may the player tap to close. One sequence on the game clock, tied to the
// popup's object, so it pauses with the battle and dies with the scene.
public sealed partial class RewardPopup
{
    public GameObject? legendaryPopup;
    public CanvasGroup? legendaryOverlay;
    public Button? legendaryOverlayButton;
    public RectTransform? legendaryChestRT;
    public Image? legendaryGlow;
    public RectTransform? cardContainer;
    public GameObject? cardBackPrefab;
    public TextLabel? legendaryBottomText;
    public UIParticleEffect? particle;
    public UIParticleEffect? openParticle;
    /// <summary>
    /// Where the chest comes to rest and where the card backs fly out from; the drop itself begins
    /// at the same X but at height chestEntryStartY.
    /// </summary>
    public Vector2 chestStartPosition = new(0f, -135f);
    public Vector2 singleCardFinalPosition = Vector2.Zero;
    /// <summary>
    /// Indexed by card, in reward order, for the card and its back alike, so the two coincide when
    /// the flip swaps them.
    /// </summary>
    public Vector2[] cardFinalPositions =
    [
        new(-168f, 102f), new(-57f, 154f), new(64f, 154f), new(170f, 102f),
        new(-168f, -86f), new(-57f, 29f), new(64f, 29f), new(170f, -86f),
        new(-57f, -119f), new(64f, -119f),
    ];
    public float chestEntryStartY = 1200f;
    public float chestEntryDuration = 0.55f;
    public float chestShakeDuration = 0.6f;
    public float chestShakeStrength = 20f;
    public int chestShakeVibrato = 25;
    public float chestShakeRandomness = 90f;
    public Sprite? chestClosedSprite;
    public Sprite[] chestOpenSprites = [];
    public float chestOpenFPS = 12f;
    /// <summary>
    /// Counted from the moment the chest starts to open, not from its last frame: 12 frames at 12
    /// per second end after 1 s, and the fade begins 0.5 s later.
    /// </summary>
    public float chestHideDelay = 1.5f;
    public float cardFlyDuration = 0.3f;
    /// <summary>
    /// The time between the first and the last back leaving, not between neighbours: ten backs over
    /// 0.6 s leave about 0.067 s apart.
    /// </summary>
    public float cardFlyStagger = 0.6f;
    public float cardFlipDelay = 0.3f;
    public float cardFlipInterval = 0.3f;
    public float cardFlipHalfDuration = 0.15f;
    public AudioClip? sfxChestEntry;
    public AudioClip? sfxChestOpen;
    public AudioClip? sfxCardFly;
    public AudioClip? sfxCardFlip;
    public UIParticleEffect? chestOpenParticle;

    /// <summary>The order in which the ten cards turn over, by card index.</summary>
    public static readonly int[] RevealOrder = [4, 1, 2, 7, 0, 5, 6, 3, 8, 9];

    private const int TenCards = 10;

    private Sequence? _legendarySequence;
    private readonly List<GameObject> _cardBacks = new();
    /// <summary>
    /// Filled by Show from the reward list, in the same order as spawned, and read through RarityAt
    /// to choose which cards tremble before they turn.
    /// </summary>
    private readonly List<CardRarity> _legendaryRarities = new();
    private string _legendaryBottomTextDefault = "";
    /// <summary>
    /// The frame animation runs as a coroutine beside the sequence, so killing the sequence does
    /// not end it; StopLegendaryReveal has to stop both.
    /// </summary>
    private Coroutine? _chestOpening;

    /// <summary>The running reveal, if any.</summary>
    public Sequence? LegendarySequence => _legendarySequence;

    /// <summary>The card backs of the running reveal; back j belongs to card j.</summary>
    public IReadOnlyList<GameObject> CardBacks => _cardBacks;

    /// <summary>The ten-card reveal, right after a legendary <see cref="Show"/> of ten rewards.</summary>
    public void PlayLegendaryChestOpenAnimation(Sprite? overrideClosedSprite, Sprite[]? overrideOpenSprites)
        => PlayReveal(TenCards, overrideClosedSprite, overrideOpenSprites);

    /// <summary>The single-card reveal, right after a legendary <see cref="Show"/> of one reward.</summary>
    public void PlayLegendarySingleCardAnimation(Sprite? overrideClosedSprite, Sprite[]? overrideOpenSprites)
        => PlayReveal(1, overrideClosedSprite, overrideOpenSprites);

    private void PlayReveal(int cards, Sprite? overrideClosedSprite, Sprite[]? overrideOpenSprites)
    {
        if (!RevealCanRun(cards))
        {
            ShowCardsWithoutReveal(cards);
            return;
        }
        var closed = overrideClosedSprite ?? chestClosedSprite;
        // An override array, even an empty one, replaces the designer's frames.
        var frames = overrideOpenSprites ?? chestOpenSprites ?? [];
        // Must come before the builders: they look up _cardBacks and spawned by index while
        // building, and the tweens start from the positions set here.
        Prepare(cards, closed);
        _legendarySequence = cards == TenCards ? BuildTenCardSequence(frames) : BuildSingleCardSequence(frames);
    }

    private bool RevealCanRun(int cards)
    {
        var missing = new List<string>();
        if (legendaryPopup == null) missing.Add(nameof(legendaryPopup));
        if (legendaryChestRT == null) missing.Add(nameof(legendaryChestRT));
        if (cardContainer == null) missing.Add(nameof(cardContainer));
        if (cardBackPrefab == null) missing.Add(nameof(cardBackPrefab));
        // More cards than the reveal needs are accepted, fewer are not, because the builders index
        // spawned up to cards - 1.
        if (missing.Count == 0 && spawned.Count >= cards) return true;
        Debug.LogWarning("[RewardPopup] Legendary reveal of " + cards + " card(s) cannot play ("
            + (missing.Count > 0 ? "missing " + string.Join(", ", missing) : spawned.Count + " card(s) shown")
            + "); the cards are shown at once.");
        return false;
    }

    /// <summary>A reveal that cannot play must not lock the player in: the cards show in place and the tap closes.</summary>
    private void ShowCardsWithoutReveal(int cards)
    {
        // Ends a reveal that may still be running, so that its later steps cannot hide or rescale
        // the cards placed below.
        StopLegendaryReveal();
        for (int i = 0; i < spawned.Count; i++)
        {
            var card = spawned[i];
            card.gameObject.SetActive(true);
            // A reveal stopped in mid-flip can leave a card at X scale 0, which would keep it
            // invisible even while active.
            card.transform.localScale = Vector3.One;
            if (card.transform is not RectTransform rt) continue;
            if (cards == 1 && i == 0) rt.anchoredPosition = singleCardFinalPosition;
            else if (cards == TenCards && i < cardFinalPositions.Length) rt.anchoredPosition = cardFinalPositions[i];
        }
        if (legendaryChestRT != null && legendaryChestRT.GetComponent<Image>() is { } chestImage) chestImage.color = chestImage.color.WithAlpha(0f);
        if (legendaryOverlay != null)
        {
            // The same darkness the sequences fade to: 0.9 for a single card, 0.65 for ten.
            legendaryOverlay.alpha = cards == 1 ? 0.9f : 0.65f;
            legendaryOverlay.blocksRaycasts = true;
        }
        ShowCloseHint();
    }

    /// <summary>
    /// Runs before each new reveal and from ClearPopup, thus on Show and Close too. It can be
    /// called with nothing running. The sequence is killed first, since its callbacks and tweens
    /// still refer to the backs destroyed below.
    /// </summary>
    private void StopLegendaryReveal()
    {
        _legendarySequence?.Kill();
        _legendarySequence = null;
        if (_chestOpening != null) StopCoroutine(_chestOpening);
        _chestOpening = null;
        foreach (var back in _cardBacks)
        {
            if (back == null) continue;
            // Destroy takes effect only at the end of the frame, so the back is hidden now to keep
            // it from being drawn beside the new ones.
            back.SetActive(false);
            Destroy(back);
        }
        _cardBacks.Clear();
    }

    // Everything the sequence starts from, set at once.
    private void Prepare(int cards, Sprite? closed)
    {
        StopLegendaryReveal();
        if (legendaryOverlay != null)
        {
            legendaryOverlay.alpha = 0f;
            // The transparent overlay catches taps from the start while its button is still
            // disabled, so an early tap neither closes the popup nor reaches what lies beneath.
            legendaryOverlay.blocksRaycasts = true;
        }
        if (legendaryOverlayButton != null) legendaryOverlayButton.interactable = false;

        var chest = legendaryChestRT!;
        chest.anchoredPosition = new Vector2(chestStartPosition.X, chestEntryStartY);
        chest.localScale = Vector3.One;
        if (chest.GetComponent<Image>() is { } chestImage)
        {
            // Without an override or a designer sprite the chest keeps the picture it has.
            if (closed != null) chestImage.sprite = closed;
            // The previous reveal faded the chest to alpha 0, as does the path without a reveal.
            chestImage.color = chestImage.color.WithAlpha(1f);
        }
        if (legendaryGlow != null)
        {
            legendaryGlow.transform.localScale = Vector3.Zero;
            legendaryGlow.color = legendaryGlow.color.WithAlpha(1f);
        }
        if (legendaryBottomText != null) legendaryBottomText.SetLocalizedText(_legendaryBottomTextDefault);

        if (cards == TenCards)
        {
            // Every card is hidden, but only as many are placed as there are entries in
            // cardFinalPositions.
            foreach (var card in spawned) card.gameObject.SetActive(false);
            for (int i = 0; i < spawned.Count && i < cardFinalPositions.Length; i++)
                if (spawned[i].transform is RectTransform rt) rt.anchoredPosition = cardFinalPositions[i];
        }
        else
        {
            spawned[0].gameObject.SetActive(false);
            if (spawned[0].transform is RectTransform rt) rt.anchoredPosition = singleCardFinalPosition;
        }
        for (int j = 0; j < cards; j++)
        {
            // One back per card, added in card order so that back j covers card j. Each stays
            // hidden on the chest's place until its flight begins.
            var back = Instantiate(cardBackPrefab!, cardContainer);
            back.SetActive(false);
            if (back.transform is RectTransform brt) brt.anchoredPosition = chestStartPosition;
            _cardBacks.Add(back);
        }

        if (particle != null)
        {
            particle.Clear();
            particle.Stop();
            particle.Play();
        }
        if (openParticle != null)
        {
            openParticle.Clear();
            openParticle.Stop();
        }
    }

    /// <summary>Seconds of the opening frames: their count over the rate (0 without frames or without a rate).</summary>
    private float OpeningTime(Sprite[] frames) => frames.Length == 0 || chestOpenFPS <= 0f ? 0f : frames.Length / chestOpenFPS;

    private Sequence NewSequence() => Tween.Sequence().SetLink(gameObject).SetUnscaledTime(false);

    private Sequence BuildTenCardSequence(Sprite[] frames)
    {
        // With the default times and 12 frames at 12 per second: the chest lands at 0.55 s, opens
        // at a = 1.15 s, and is fully open at 2.15 s, when the first back leaves. The last leaves
        // at 2.75 s.
        float e = chestEntryDuration, s = chestShakeDuration, o = OpeningTime(frames);
        float f = cardFlyDuration, g = cardFlyStagger, d = cardFlipDelay, interval = cardFlipInterval, q = cardFlipHalfDuration;
        float a = e + s;
        var seq = NewSequence();
        AddChestEntry(seq, 0.65f, frames);

        for (int j = 0; j < TenCards; j++)
        {
            float leave = a + o + g * Math.Clamp(j / 9f, 0f, 1f);
            AddCardFlight(seq, j, leave, FinalPoint(j));
        }

        // The first flip waits until the last back has landed, plus the flip delay: 1.15 + 1 + 0.6
        // + 0.3 + 0.3 = 3.35 s in the same example.
        float b = a + o + g + f + d;
        for (int k = 0; k < TenCards; k++)
        {
            int c = RevealOrder[k];
            float t = b + interval * k;
            // The tremble takes the second before the card's own turn, so it overlaps the turns of
            // earlier cards and does not lengthen the reveal.
            if (RarityAt(c) == CardRarity.Purple) AddPurpleShake(seq, c, t - 1f, FinalPoint(c));
            AddFlip(seq, c, t, q);
        }
        // The end of the last card's flip and its 0.25 s punch: 3.35 + 2.7 + 0.3 + 0.25 = 6.6 s in
        // the example.
        seq.InsertCallback(b + 9 * interval + 2 * q + 0.25f, ShowCloseHint);
        return seq;
    }

    private Sequence BuildSingleCardSequence(Sprite[] frames)
    {
        float e = chestEntryDuration, s = chestShakeDuration, o = OpeningTime(frames);
        float f = cardFlyDuration, d = cardFlipDelay, q = cardFlipHalfDuration;
        float a = e + s;
        var seq = NewSequence();
        AddChestEntry(seq, 0.9f, frames);
        AddCardFlight(seq, 0, a + o, singleCardFinalPosition);

        // A reveal without rarities counts as Green.
        bool purple = RarityAt(0) == CardRarity.Purple;
        // No earlier cards fill the time here, so a Purple card gets an extra second for its
        // tremble. Without opening frames, the flip starts at 1.15 + 0.3 + 0.3 = 1.75 s, or at
        // 2.75 s for Purple with the tremble from 1.75 s.
        float b1 = a + o + f + d + (purple ? 1f : 0f);
        if (purple) AddPurpleShake(seq, 0, b1 - 1f, singleCardFinalPosition);
        AddFlip(seq, 0, b1, q);
        seq.InsertCallback(b1 + 2 * q + 0.25f, ShowCloseHint);
        return seq;
    }

    // Steps common to both variants: the drop, the shake, the opening and the chest's fade.
    private void AddChestEntry(Sequence seq, float overlayAlpha, Sprite[] frames)
    {
        var chest = legendaryChestRT!;
        float e = chestEntryDuration, s = chestShakeDuration, a = e + s, h = chestHideDelay;

        if (legendaryOverlay != null) seq.Insert(0f, legendaryOverlay.TweenFade(overlayAlpha, 0.3f));
        seq.InsertCallback(0f, () => PlaySfx(sfxChestEntry));
        seq.Insert(0f, chest.TweenAnchorPos(chestStartPosition, e).SetEase(Ease.OutCubic));

        seq.Insert(e, chest.TweenShakeAnchorPos(s, chestShakeStrength, chestShakeVibrato, chestShakeRandomness, false, true, ShakeRandomness.Full));
        // Puts the chest back exactly on its place, whatever offset the shake ends with.
        seq.InsertCallback(a, () => chest.anchoredPosition = chestStartPosition);

        seq.InsertCallback(a, () =>
        {
            // Without frames the chest keeps its closed sprite, while the sound, particles and
            // glow still play.
            if (frames.Length > 0) _chestOpening = StartCoroutine(OpenChest(frames));
            PlaySfx(sfxChestOpen);
            if (chestOpenParticle != null)
            {
                chestOpenParticle.Stop(true);
                chestOpenParticle.Clear(true);
                chestOpenParticle.Play();
            }
        });
        if (legendaryGlow != null) seq.Insert(a, legendaryGlow.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutExpo));

        // A chest without an Image has nothing to fade, so the whole object is switched off at
        // that moment.
        if (chest.GetComponent<Image>() is { } chestImage) seq.Insert(a + h, chestImage.TweenFade(0f, 0.3f));
        else seq.InsertCallback(a + h, () => chest.gameObject.SetActive(false));
        if (legendaryGlow != null) seq.Insert(a + h, legendaryGlow.TweenFade(0f, 0.3f));
    }

    private void AddCardFlight(Sequence seq, int j, float at, Vector2 to)
    {
        // The callback captures the object itself rather than looking it up by index when it runs.
        var back = _cardBacks[j];
        seq.InsertCallback(at, () =>
        {
            back.SetActive(true);
            PlaySfx(sfxCardFly);
        });
        if (back.transform is RectTransform rt) seq.Insert(at, rt.TweenAnchorPos(to, cardFlyDuration).SetEase(Ease.OutBack));
    }

    // A Purple card's back waits on its place and trembles for the second before it turns.
    private void AddPurpleShake(Sequence seq, int c, float at, Vector2 point)
    {
        if (_cardBacks[c].transform is not RectTransform rt) return;
        // A tween, not a callback: tweens starting together run before the callbacks of that moment, and the
        // shake reads its centre when it starts.
        seq.Insert(at, rt.TweenAnchorPos(point, 0f));
        seq.Insert(at, rt.TweenShakeAnchorPos(1f, 12f, 20, 90f, false, true, ShakeRandomness.Full));
    }

    /// <summary>
    /// Turns one card: the back narrows to nothing by t + q, the card takes its place and widens
    /// until t + 2q, then a short punch follows. With the default 0.15 s halves and 0.3 s interval,
    /// the next card starts just as this one reaches full width.
    /// </summary>
    private void AddFlip(Sequence seq, int c, float t, float q)
    {
        var back = _cardBacks[c];
        var card = spawned[c];
        seq.Insert(t, back.transform.TweenScaleX(0f, q));
        seq.InsertCallback(t, () => PlaySfx(sfxCardFlip));
        seq.InsertCallback(t + q, () =>
        {
            back.SetActive(false);
            card.gameObject.SetActive(true);
            var scale = card.transform.localScale;
            // Only X is flattened; Y and Z keep the card's own scale.
            card.transform.localScale = new Vector3(0f, scale.Y, scale.Z);
        });
        // From an explicit 0: the callback above runs after the tweens of the same moment have started.
        seq.Insert(t + q, card.transform.TweenScaleX(1f, q).From(0f, setNow: false));
        seq.Insert(t + 2 * q, card.transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.25f, 5, 0.5f));
    }

    /// <summary>
    /// A back without an entry in cardFinalPositions flies to the zero anchored position instead of
    /// failing on the index.
    /// </summary>
    private Vector2 FinalPoint(int j) => j < cardFinalPositions.Length ? cardFinalPositions[j] : Vector2.Zero;

    private CardRarity RarityAt(int index) => index < _legendaryRarities.Count ? _legendaryRarities[index] : CardRarity.Green;

    /// <summary>
    /// The common end of both sequences and of the path without a reveal. Awake has bound the
    /// overlay button to Close, so enabling it is what lets the player leave.
    /// </summary>
    private void ShowCloseHint()
    {
        if (legendaryBottomText != null)
            legendaryBottomText.SetLocalizedText(GameLocalizationExtensions.GetText("UI", "ui.battle.tap_anywhere_continue", "Tap Anywhere to Continue"));
        if (legendaryOverlayButton != null) legendaryOverlayButton.interactable = true;
    }

    private static void PlaySfx(AudioClip? clip)
    {
        var audio = AudioManager.instance;
        if (clip != null && audio != null) audio._PlaySound(clip, true);
    }

    // The opening frames, one frame time each on the game clock; the last frame stays.
    private IEnumerator OpenChest(Sprite[] frames)
    {
        var image = legendaryChestRT != null ? legendaryChestRT.GetComponent<Image>() : null;
        if (frames.Length == 0 || image == null) yield break;
        if (openParticle != null) openParticle.Play();
        // The floor of 1 keeps the division valid for a zero or negative rate; at 12 per second
        // each frame lasts about 0.083 s.
        float frameTime = 1f / MathF.Max(1f, chestOpenFPS);
        foreach (var frame in frames)
        {
            image.sprite = frame;
            yield return new WaitForSeconds(frameTime);
        }
        // Cleared on a normal finish so that StopLegendaryReveal does not try to stop a coroutine
        // that has already ended.
        _chestOpening = null;
    }
}
