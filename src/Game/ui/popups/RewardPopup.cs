namespace TulvoQuendrel;

/// <summary>
/// Shows what the player has just received, as reward cards in one of four layouts (normal, in-battle, rank-up,
/// legendary). Features grant first and then call <see cref="Show"/>. While the popup is open the header counters
/// of gold, diamonds and energy stay at their values before the reward; when it closes (or its layout is hidden
/// some other way) the menu shell flies those amounts into them, exactly once.
/// </summary>
public sealed partial class RewardPopup : Component
{
    // ------------------------------------------------------------------ layouts and cards (set by the scene)

    public GameObject? normalPopup;
    public RectTransform? normalBackground;
    public RectTransform? normalRoot;
    public GameObject? gamePopup;
    public RectTransform? gameRoot;
    public GameObject? rankupPopup;
    public RectTransform? rankupRoot;
    public Button? normalCloseButton;
    /// <summary>Game-clock seconds before the normal layout's close button reacts.</summary>
    public float normalCloseDelay = 1f;
    public RewardItemUI? itemPrefab;
    public RewardItemUI? legendaryItemPrefab;
    public AudioClip? rewardAudio;

    // ------------------------------------------------------------------ run-time

    private RectTransform? itemsRoot;
    private readonly List<RewardItemUI> spawned = new();
    private Coroutine? _closeDelayRoutine;
    private readonly int[] _pendingCurrencyAmounts = new int[3];
    private bool _awaitingCurrencyAnimation;
    private bool _needsInitialCounterHold;
    private Vector2 _currencyAnimationStartScreen;
    private GameLocalization? _localization;

    private static readonly CurrencyType[] s_currencies = [CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.Energy];

    /// <summary>The cards of the last <see cref="Show"/>, in reward order.</summary>
    public IReadOnlyList<RewardItemUI> Spawned => spawned;

    /// <summary>The amount held back per currency (indexed by <see cref="CurrencyType"/>) until the hand-over.</summary>
    public IReadOnlyList<int> PendingCurrencyAmounts => _pendingCurrencyAmounts;

    public bool IsAwaitingCurrencyAnimation => _awaitingCurrencyAnimation;

    /// <summary>One of the layouts is showing.</summary>
    public bool IsOpen => AnyLayoutActive();

    /// <summary>Where the amounts fly from: the shown layout's pivot on the screen.</summary>
    public Vector2 CurrencyAnimationStartScreen => _currencyAnimationStartScreen;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        if (legendaryOverlayButton != null)
        {
            legendaryOverlayButton.interactable = false;
            legendaryOverlayButton.onClick.AddListener(Close);
        }
        _localization = GameLocalization.Instance;
        if (_localization != null)
        {
            _localization.LocaleChanged -= OnLocaleChanged;
            _localization.LocaleChanged += OnLocaleChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_localization != null) _localization.LocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale locale) => LocalizePanelHeaders();

    // After every frame: the counters are held on the first one after a show, and handed over once the layouts are gone.
    protected override void LateUpdate()
    {
        HoldCountersIfDue();
        if (_awaitingCurrencyAnimation && !AnyLayoutActive()) PlayPendingCurrencyAnimations();
    }

    protected override void OnDisable()
    {
        HoldCountersIfDue();
        PlayPendingCurrencyAnimations();
    }

    // ------------------------------------------------------------------ show and close

    /// <summary>Presents rewards that have already been granted; equal names merge into one card when asked.</summary>
    public void Show(List<RewardData>? rewards, RewardPopupType type, bool mergeIdentical)
    {
        StopCloseDelay();
        if (normalCloseButton != null) normalCloseButton.interactable = type != RewardPopupType.NormalPanel;
        LocalizePanelHeaders();
        ClearPopup();

        switch (type)
        {
            case RewardPopupType.NormalPanel:
                if (isActiveAndEnabled) StartCoroutine(SizeNormalBackground());
                ShowLayout(normalPopup);
                itemsRoot = normalRoot;
                if (isActiveAndEnabled) _closeDelayRoutine = StartCoroutine(EnableCloseAfterDelay());
                PlayRewardSound();
                break;
            case RewardPopupType.GamePanel:
                ShowLayout(gamePopup);
                itemsRoot = gameRoot;
                PlayRewardSound();
                break;
            case RewardPopupType.RankupPanel:
                ShowLayout(rankupPopup);
                itemsRoot = rankupRoot;
                PlayRewardSound();
                break;
            case RewardPopupType.LegendaryPanel:
                // The reveal plays its own sounds.
                ShowLayout(legendaryPopup);
                itemsRoot = cardContainer;
                break;
            default:
                PlayRewardSound();
                break;
        }

        var list = rewards ?? new List<RewardData>();
        if (mergeIdentical) list = MergeRewards(list);
        // An open popup's counters are already held by its amounts: the new amounts re-hold theirs next frame,
        // the rest must show what the player owns again.
        var held = _awaitingCurrencyAnimation && !_needsInitialCounterHold ? (int[])_pendingCurrencyAmounts.Clone() : null;
        CachePendingCurrencyRewards(list);
        if (held != null) ReleaseHoldsNotCovered(held);
        bool any = _pendingCurrencyAmounts.Any(a => a >= 1);
        _awaitingCurrencyAnimation = any;
        _needsInitialCounterHold = any;
        _currencyAnimationStartScreen = ShownLayoutScreenPosition();

        // Rows fill from the reading edge: a lone card on the last row sits at its start, right in Persian.
        if (itemsRoot != null && itemsRoot.GetComponent<GridLayoutGroup>() is { } grid)
            grid.startCorner = ReadingEdgeLayout.StartCorner(grid.startCorner, ReadingEdgeLayout.RightToLeft);

        var template = type == RewardPopupType.LegendaryPanel && legendaryItemPrefab != null ? legendaryItemPrefab : itemPrefab;
        if (template != null && itemsRoot != null)
            foreach (var reward in list)
            {
                var card = Instantiate(template, itemsRoot);
                card.gameObject.SetActive(true);
                card.Setup(reward._nameReward, reward._descriptionReward, reward._rarity, reward._icon, reward._amount, reward._isShard, reward._artifact);
                spawned.Add(card);
            }

        if (type == RewardPopupType.LegendaryPanel)
        {
            _legendaryBottomTextDefault = legendaryBottomText != null ? legendaryBottomText.text : "";
            foreach (var reward in list) _legendaryRarities.Add(reward._rarity);
            // Hidden until the reveal turns them over.
            foreach (var card in spawned) card.gameObject.SetActive(false);
        }

        WeaponDefinition._NotifyDataChanged();
    }

    /// <summary>Hides the popup and hands the held amounts to the menu shell to fly in.</summary>
    public void Close()
    {
        HoldCountersIfDue();
        StopCloseDelay();
        ClearPopup();
        Tween.KillTarget(gameObject);
        SetLayoutsActive(null);
        PlayPendingCurrencyAnimations();
    }

    /// <summary>A new list in which rewards of the same name (exact) are one reward with the summed amount, in first-seen order.</summary>
    public static List<RewardData> MergeRewards(List<RewardData>? rewards)
    {
        var merged = new List<RewardData>();
        if (rewards == null) return merged;
        var remaining = new List<RewardData>(rewards.Where(r => r != null));
        while (remaining.Count > 0)
        {
            var first = remaining[0];
            remaining.RemoveAt(0);
            int amount = first._amount;
            for (int i = remaining.Count - 1; i >= 0; i--)
            {
                if (!string.Equals(remaining[i]._nameReward, first._nameReward, StringComparison.Ordinal)) continue;
                amount = PlayerResorces.SaturatingAdd(amount, remaining[i]._amount);
                remaining.RemoveAt(i);
            }
            merged.Add(new RewardData
            {
                _nameReward = first._nameReward,
                _descriptionReward = first._descriptionReward,
                _rarity = first._rarity,
                _icon = first._icon,
                _amount = amount,
                _isShard = first._isShard,
                _artifact = first._artifact,
            });
        }
        return merged;
    }

    // ------------------------------------------------------------------ currency hold and hand-over

    /// <summary>
    /// Holds the header counters back by the gold, diamonds and energy of rewards just granted, from the grant on:
    /// the popup that shows them takes the hold over, so a show that comes later (after an opening animation)
    /// never lets the header show the new amount before its fly-in. Called right after the grant; nothing
    /// without a menu or a reward popup to hand the amounts over.
    /// </summary>
    public static void HoldCountersFromGrant(IEnumerable<RewardData>? granted)
    {
        var menu = UIManager.Instance;
        if (menu == null || granted == null || PopupManager.Instance?.rewardPopup == null) return;
        var amounts = new int[3];
        AddCurrencyAmounts(granted, amounts);
        foreach (var type in s_currencies)
            if (amounts[(int)type] > 0) menu.HoldCurrencyDisplayForPopup(type, amounts[(int)type]);
    }

    private void CachePendingCurrencyRewards(List<RewardData> rewards)
    {
        Array.Clear(_pendingCurrencyAmounts);
        AddCurrencyAmounts(rewards, _pendingCurrencyAmounts);
    }

    private static void AddCurrencyAmounts(IEnumerable<RewardData> rewards, int[] amounts)
    {
        var resources = PlayerResorces.Instance;
        if (resources == null) return;
        foreach (var reward in rewards)
        {
            if (reward == null || reward._amount < 1 || reward._isShard) continue;
            if (CurrencyOf(reward, resources) is not CurrencyType type) continue;
            amounts[(int)type] = PlayerResorces.SaturatingAdd(amounts[(int)type], reward._amount);
        }
    }

    /// <summary>Gold, then diamonds, then energy: the first record whose icon the reward carries, or whose name it has.</summary>
    internal static CurrencyType? CurrencyOf(RewardData reward, PlayerResorces resources)
    {
        if (Matches(reward, resources._goldInfo)) return CurrencyType.Coin;
        if (Matches(reward, resources._diamondInfo)) return CurrencyType.Diamond;
        if (Matches(reward, resources._energyInfo)) return CurrencyType.Energy;
        return null;
    }

    private static bool Matches(RewardData reward, ResorceInfirmation? record)
    {
        if (record == null) return false;
        if (reward._icon != null && ReferenceEquals(reward._icon, record._icon)) return true;
        if (string.IsNullOrEmpty(reward._nameReward)) return false;
        return string.Equals(reward._nameReward, record._name, StringComparison.OrdinalIgnoreCase)
            || string.Equals(reward._nameReward, GameLocalizationExtensions.GetLocalizedName(record), StringComparison.OrdinalIgnoreCase);
    }

    private void HoldCountersIfDue()
    {
        if (!_needsInitialCounterHold) return;
        _needsInitialCounterHold = false;
        var menu = UIManager.Instance;
        if (menu == null) return;
        foreach (var type in s_currencies)
            if (_pendingCurrencyAmounts[(int)type] > 0) menu.HoldCurrencyDisplayForPopup(type, _pendingCurrencyAmounts[(int)type]);
    }

    private void ReleaseHoldsNotCovered(int[] held)
    {
        var menu = UIManager.Instance;
        if (menu == null) return;
        foreach (var type in s_currencies)
            if (held[(int)type] > 0 && _pendingCurrencyAmounts[(int)type] <= 0) menu.ReleaseCurrencyDisplayHold(type);
    }

    private void PlayPendingCurrencyAnimations()
    {
        if (!_awaitingCurrencyAnimation) return;
        _awaitingCurrencyAnimation = false;
        _needsInitialCounterHold = false;
        var menu = UIManager.Instance;
        if (menu != null)
            foreach (var type in s_currencies)
                if (_pendingCurrencyAmounts[(int)type] > 0)
                    menu.PlayCurrencyCollectFromScreen(type, _pendingCurrencyAmounts[(int)type], _currencyAnimationStartScreen);
        Array.Clear(_pendingCurrencyAmounts);
    }

    // ------------------------------------------------------------------ layouts

    private IEnumerable<GameObject?> Layouts()
    {
        yield return normalPopup;
        yield return gamePopup;
        yield return rankupPopup;
        yield return legendaryPopup;
    }

    private bool AnyLayoutActive() => Layouts().Any(l => l != null && l.activeInHierarchy);

    /// <summary>Hides every layout, then shows the chosen one (none: all hidden).</summary>
    private void SetLayoutsActive(GameObject? shown)
    {
        foreach (var layout in Layouts())
            if (layout != null) layout.SetActive(false);
        if (shown != null) shown.SetActive(true);
    }

    private void ShowLayout(GameObject? layout) => SetLayoutsActive(layout);

    /// <summary>The pivot of the first active layout (or the popup's own) on the screen; the screen centre without one.</summary>
    private Vector2 ShownLayoutScreenPosition()
    {
        var shown = Layouts().FirstOrDefault(l => l != null && l.activeInHierarchy);
        var rect = (shown != null ? shown.transform : transform) as RectTransform;
        return rect != null ? RectTransformUtility.WorldToScreenPoint(rect.position) : new Vector2(Screen.width / 2f, Screen.height / 2f);
    }

    /// <summary>Removes every card and card back and stops the reveal.</summary>
    private void ClearPopup()
    {
        StopLegendaryReveal();
        _legendaryRarities.Clear();
        spawned.Clear();
        foreach (var root in new[] { normalRoot, gameRoot, rankupRoot, cardContainer })
        {
            if (root == null) continue;
            foreach (var card in root.GetComponentsInChildren<RewardItemUI>(true))
            {
                card.gameObject.SetActive(false);
                Destroy(card.gameObject);
            }
        }
    }

    private void PlayRewardSound()
    {
        var audio = AudioManager.instance;
        if (audio != null) audio._PlaySound(rewardAudio, false);
    }

    // The cards are laid out by the next frame; the background then takes their height.
    private IEnumerator SizeNormalBackground()
    {
        yield return null;
        if (normalBackground != null && itemsRoot != null)
            normalBackground.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, itemsRoot.rect.height);
    }

    private IEnumerator EnableCloseAfterDelay()
    {
        yield return new WaitForSeconds(MathF.Max(0f, normalCloseDelay));
        if (normalCloseButton != null) normalCloseButton.interactable = true;
        _closeDelayRoutine = null;
    }

    private void StopCloseDelay()
    {
        if (_closeDelayRoutine != null) StopCoroutine(_closeDelayRoutine);
        _closeDelayRoutine = null;
    }
}
