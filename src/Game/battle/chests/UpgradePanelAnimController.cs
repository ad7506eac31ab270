namespace TulvoQuendrel;

/// <summary>
/// The reveal of a new set of chest cards: each card turns in from edge-on, one after another, on real time
/// (the battle is paused). The flat engine shows a turn about the vertical axis as the card's width, |cos θ|.
/// </summary>
public class UpgradePanelAnimController : Component
{
    public RectTransform?[] cards = Array.Empty<RectTransform?>();
    public float cardDelay = 0.15f;
    public float flipDuration = 0.25f;
    /// <summary>Eases from (0, 0) to (1, 1) with flat ends; null is the same smooth step.</summary>
    public Func<float, float>? flipCurve;

    private Coroutine? _reveal;
    private readonly Dictionary<RectTransform, float> _angles = new();

    /// <summary>The card's turn about the vertical axis, in degrees (0 faces the player).</summary>
    public float AngleOf(RectTransform card) => _angles.TryGetValue(card, out var a) ? a : 0f;

    public void PlayRevealAnimation()
    {
        if (cards == null || cards.Length == 0)
        {
            Debug.LogError("[UpgradePanelAnimController] No card rectangles are assigned; no flip will play.");
            return;
        }
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogError("[UpgradePanelAnimController] The controller's object is inactive; its flips cannot run.");
            return;
        }
        bool anyActive = false;
        for (int i = 0; i < cards.Length; i++)
        {
            if (cards[i] == null)
                Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[UpgradePanelAnimController] cards[{0}] is NULL — a card slot has a missing reference.", i));
            else if (cards[i]!.gameObject.activeInHierarchy) anyActive = true;
        }
        if (!anyActive) Debug.LogWarning("[UpgradePanelAnimController] No card is shown; the offers were empty.");
        StopAllCoroutines();
        _reveal = null;
        foreach (var card in cards)
            if (card != null && card.gameObject.activeInHierarchy) SetAngle(card, 90f);
        _reveal = StartCoroutine(Reveal());
    }

    // Card k (from 0) starts k card delays after the first, counted from the reveal's start rather than from the
    // frame the card before it started, so the row keeps its beat on any frame length.
    private IEnumerator Reveal()
    {
        double start = Time.realtimeSinceStartupAsDouble;
        int started = 0;
        foreach (var card in cards)
        {
            if (card == null || !card.gameObject.activeInHierarchy) continue;
            double due = started * (double)cardDelay;
            while (!FrameTime.Reached(Time.realtimeSinceStartupAsDouble - start, due)) yield return null;
            started++;
            StartCoroutine(Flip(card));
        }
        _reveal = null;
    }

    private IEnumerator Flip(RectTransform card)
    {
        var clock = new FrameTimer(flipDuration);
        while (!clock.Done)
        {
            float t = Mathf.Clamp01((float)(clock.Elapsed / flipDuration));
            SetAngle(card, 90f * (1f - Ease(t)));
            yield return null;
            clock.Step(Time.unscaledDeltaTime);
        }
        SetAngle(card, 0f);
    }

    private float Ease(float t) => flipCurve != null ? flipCurve(t) : Mathf.SmoothStep(0f, 1f, t);

    private void SetAngle(RectTransform card, float degrees)
    {
        _angles[card] = degrees;
        var s = card.localScale;
        card.localScale = new Vector3(MathF.Abs(MathF.Cos(degrees * MathF.PI / 180f)), s.Y, s.Z);
    }
}
