namespace TulvoQuendrel;

/// <summary>
/// Makes a row of equally wide background panels follow a horizontally scrolled content and wraps them around,
/// so the background never runs out however far the content scrolls. It measures once, on the first frame with
/// valid sizes.
/// </summary>
public sealed class MoveBackground : Component
{
    public const float MIN_VALID_WIDTH = 0.1f;

    private static MoveBackground? s_instance;

    public static MoveBackground? Instance => Alive(s_instance) ? s_instance : null;

    public List<RectTransform> bgPanels = new();
    public RectTransform? m_RectTransform;
    public RectTransform? target_RectTransform;

    private float _bgWidth;
    private float _halfBgWidth;
    private float _viewportHalfWidth;
    private RectTransform[] _sortedPanels = Array.Empty<RectTransform>();
    private bool _initialized;

    protected override void Awake()
    {
        s_instance = this;
        m_RectTransform ??= transform as RectTransform;
    }

    protected override void Update()
    {
        if (bgPanels.Count == 0 || target_RectTransform == null || m_RectTransform == null) return;
        var held = m_RectTransform.anchoredPosition;
        m_RectTransform.anchoredPosition = new Vector2(target_RectTransform.anchoredPosition.X, held.Y);
        if (!_initialized) TryLayOut();
        else Wrap();
    }

    private void TryLayOut()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_RectTransform);
        _bgWidth = bgPanels[0].rect.width;
        if (_bgWidth < MIN_VALID_WIDTH) return;
        _halfBgWidth = _bgWidth / 2f;
        _viewportHalfWidth = m_RectTransform!.rect.width / 2f;
        int n = bgPanels.Count;
        float w = _bgWidth, p = m_RectTransform.anchoredPosition.X;
        for (int i = 0; i < n; i++)
        {
            // The copy of each panel closest to the visible centre.
            float k = MathF.Round((-p - i * w) / (n * w), MidpointRounding.ToEven);
            SetX(bgPanels[i], i * w + n * w * k);
        }
        _sortedPanels = bgPanels.OrderBy(panel => panel.anchoredPosition.X).ToArray();
        _initialized = true;
    }

    private void Wrap()
    {
        float w = _bgWidth, p = m_RectTransform!.anchoredPosition.X, h = _viewportHalfWidth;
        int n = _sortedPanels.Length;
        while (_sortedPanels[0].anchoredPosition.X + _halfBgWidth < -p - h)
        {
            var first = _sortedPanels[0];
            SetX(first, _sortedPanels[n - 1].anchoredPosition.X + w);
            Array.Copy(_sortedPanels, 1, _sortedPanels, 0, n - 1);
            _sortedPanels[n - 1] = first;
        }
        // One spare panel stays beyond the right edge.
        while (_sortedPanels[n - 1].anchoredPosition.X - _halfBgWidth > -p + h + w)
        {
            var last = _sortedPanels[n - 1];
            SetX(last, _sortedPanels[0].anchoredPosition.X - w);
            Array.Copy(_sortedPanels, 0, _sortedPanels, 1, n - 1);
            _sortedPanels[0] = last;
        }
    }

    private static void SetX(RectTransform panel, float x) => panel.anchoredPosition = new Vector2(x, panel.anchoredPosition.Y);
}
