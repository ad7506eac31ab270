namespace TulvoQuendrel;

/// <summary>
/// The player panel's view: the three stat buttons with their badges, the player level, the rank slider over the
/// 20-level window with the two milestone buttons, and the point that flies from a bought stat to the level.
/// </summary>
public class PlayerSystemUI : Component
{
    /// <summary>Length of the panel's short tweens (button pops, the flying point).</summary>
    public const float TIME = 0.3f;
    public const float ValueTweenTime = 0.5f;
    public const float WindowShiftTime = 2f;
    public const float PointShrinkDelay = 1f;
    /// <summary>The level label changes when the point has arrived and shrunk.</summary>
    public const float PointLifetime = 1.3f;

    private static PlayerSystemUI? s_instance;
    public static PlayerSystemUI? Instance => Alive(s_instance) ? s_instance : null;

    public PlayerUpgradeButton? attackButton, criticButton, cooldownButton;
    public RectTransform? attackRect, criticRect, cooldownRect;
    public GameObject? pointPrefab;
    public Transform? parent;
    public RectTransform? handler;
    public Slider? progressSlider;
    public TextLabel? levelText;
    public UIParticleEffect? upgradeEffect;
    public Button? rewardButtonOne, rewardButtonTwo;
    public Image? imageButtonOne, imageButtonTwo;
    public Image? rewardImageOne, rewardImageTwo;
    public TextLabel? nameOne, nameTwo;
    public TextLabel? levelOne, levelTwo;
    public PlayerUpgradeButtonStruct attackInfo, criticInfo, cooldownInfo;
    public float defaultButtonPos = 80f;
    public float rankButtonPos = -18f;
    public float minValue, maxValue = PlayerProgress.WindowSize, progressValue;
    public bool changing;
    public RectTransform? startPointerPosisipn;
    public PlayerSystem? playerSystem;
    public PlayerProgressReward? _currentReward, _nextReward;
    public bool _hasRewardSetup;

    private Coroutine? _localeRoutine;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start()
    {
        playerSystem = PlayerSystem.Instance;
        RefreshAllUI();
    }

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        var localization = GameLocalization.Instance;
        if (localization != null)
        {
            localization.LocaleChanged -= OnGameLocaleChanged;
            localization.LocaleChanged += OnGameLocaleChanged;
        }
        RefreshAllUI();
        // A milestone the level has already passed stays hidden on reopening, as the last level-up left it; a lone
        // last milestone has no partner to show.
        bool atTop = playerSystem != null && progressValue >= playerSystem.MaxPlayerLevel;
        if (atTop || progressValue < minValue + 10) ButtonAnimation(rewardButtonOne, true, 0f);
        if ((atTop || progressValue < maxValue) && (!_hasRewardSetup || _nextReward != null)) ButtonAnimation(rewardButtonTwo, true, 0f);
        if (upgradeEffect != null)
        {
            upgradeEffect.Clear();
            upgradeEffect.Stop();
        }
    }

    protected override void OnDisable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        if (GameLocalization.Instance is { } localization) localization.LocaleChanged -= OnGameLocaleChanged;
    }

    private void OnGameLocaleChanged(Locale _) => OnLocaleChanged(null);

    private void OnLocaleChanged(Locale? _)
    {
        if (!gameObject.activeInHierarchy)
        {
            RefreshAllUI();
            return;
        }
        if (_localeRoutine != null) StopCoroutine(_localeRoutine);
        _localeRoutine = StartCoroutine(RefreshNextFrame());
    }

    private IEnumerator RefreshNextFrame()
    {
        yield return null;
        _localeRoutine = null;
        RefreshAllUI();
    }

    // ------------------------------------------------------------------ stat buttons

    /// <summary>Rebuilds the three display records, the badges and the three buttons.</summary>
    public void _PlayerUpgradeButtonSetup()
    {
        playerSystem ??= PlayerSystem.Instance;
        if (playerSystem == null) return;
        attackInfo = SetAttackInfo(playerSystem);
        criticInfo = SetCriticInfo(playerSystem);
        cooldownInfo = SetCooldownInfo(playerSystem);
        SetBadges();
        attackButton?._Setup(attackInfo);
        criticButton?._Setup(criticInfo);
        cooldownButton?._Setup(cooldownInfo);
    }

    public static PlayerUpgradeButtonStruct SetAttackInfo(PlayerSystem p) => new()
    {
        _isGloballyMaxed = p.IsMaxLevel,
        _level = p._attackLevel,
        _Value = p._playerAttackValue,
        _addValue = p._AddAtackValue(),
        _upgradePrice = p.GetUpgradePrice(PlayerUpgradeType.Attack),
    };

    public static PlayerUpgradeButtonStruct SetCriticInfo(PlayerSystem p) => new()
    {
        _isGloballyMaxed = p.IsMaxLevel,
        _level = p._criticalRateLevel,
        _Value = MathF.Round(p._playerCriticalRateValue * 100f, 2),
        _addValue = p._AddCriticalRateValue(),
        _upgradePrice = p.GetUpgradePrice(PlayerUpgradeType.Critic),
    };

    // Cooldown shows ten times its value, not a hundred.
    public static PlayerUpgradeButtonStruct SetCooldownInfo(PlayerSystem p) => new()
    {
        _isGloballyMaxed = p.IsMaxLevel,
        _level = p._cooldownLevel,
        _Value = MathF.Round(p._playerCooldownValue * 10f, 2),
        _addValue = p._AddCooldownValue(),
        _upgradePrice = p.GetUpgradePrice(PlayerUpgradeType.Cooldown),
    };

    /// <summary>The badges follow the same rule as the gold-driven badge refresher.</summary>
    public void SetBadges()
    {
        var tree = NotificationManager.Instance;
        var resources = PlayerResorces.Instance;
        if (playerSystem == null || tree == null || resources == null) return;
        PlayerBadgeRefresher.Apply(playerSystem, tree, resources._gold);
    }

    // ------------------------------------------------------------------ window and milestone pair

    /// <summary>Sets the window and the level on the slider and pops the milestone buttons as the level passes them.</summary>
    public void _ProgressSetup(float min, float max, int value)
    {
        minValue = min;
        maxValue = max;
        progressValue = value;
        float top = playerSystem != null ? playerSystem.MaxPlayerLevel : float.MaxValue;
        if (progressSlider != null)
        {
            Tween.KillTarget(progressSlider);
            progressSlider.minValue = min;
            progressSlider.maxValue = max;
        }
        if (value >= top)
        {
            TweenValue(value);
            ButtonAnimation(rewardButtonOne, true, 0f);
            ButtonAnimation(rewardButtonTwo, true, 0f);
            return;
        }
        if (value >= max)
        {
            ButtonAnimation(rewardButtonOne, false, 0f);
            ButtonAnimation(rewardButtonTwo, false, 0f);
            return;
        }
        if (value >= min + 10) ButtonAnimation(rewardButtonOne, false, 0f);
        if (value != 0 && value % 20 == 0)
        {
            changing = true;
            if (progressSlider != null)
            {
                var slider = progressSlider;
                // Both ends start a window lower, so the value is never clamped out of the range on the way.
                slider.minValue = min - 20f;
                slider.maxValue = max - 20f;
                Tween.Float(min - 20f, min, WindowShiftTime, v => slider.minValue = v).SetTarget(slider).SetLink(slider.gameObject);
                Tween.Float(max - 20f, max, WindowShiftTime, v => slider.maxValue = v).SetTarget(slider).SetLink(slider.gameObject);
            }
            ButtonAnimation(rewardButtonTwo, false, 0f);
            ButtonAnimation(rewardButtonTwo, true, TIME);
            ButtonAnimation(rewardButtonOne, true, TIME);
            changing = false;
        }
        TweenValue(value);
    }

    private void TweenValue(int value)
    {
        if (progressSlider == null) return;
        var slider = progressSlider;
        Tween.Float(value - 1, value, ValueTweenTime, v => slider.value = v).SetTarget(slider).SetLink(slider.gameObject);
    }

    /// <summary>Shows the milestone pair on the two reward buttons; a null second one leaves button two empty.</summary>
    public void _ButtonSetup(PlayerProgressReward currentReward, PlayerProgressReward? nextReward)
    {
        _currentReward = currentReward;
        _nextReward = nextReward;
        _hasRewardSetup = true;
        SetupRewardButton(rewardButtonOne, imageButtonOne, rewardImageOne, nameOne, currentReward);
        if (nextReward != null) SetupRewardButton(rewardButtonTwo, imageButtonTwo, rewardImageTwo, nameTwo, nextReward);
        else if (rewardButtonTwo != null) rewardButtonTwo.gameObject.SetActive(false);
        WritePairLevels();
    }

    private void SetupRewardButton(Button? button, Image? background, Image? icon, TextLabel? name, PlayerProgressReward reward)
    {
        if (icon != null && reward._sprite != null) icon.sprite = reward._sprite;
        bool rank = reward._popupType == PopupType.RewardRankup;
        if (background != null) background.color = rank ? new Color(1f, 1f, 1f, 0f) : Color.white;
        if (button != null)
        {
            var rect = (RectTransform)button.transform;
            rect.anchoredPosition = new Vector2(0f, rank ? rankButtonPos : defaultButtonPos);
            button.onClick.RemoveAllListeners();
            var anchor = button.transform;
            button.onClick.AddListener(() => PopupManager.Instance?._ShowPopup(reward._popupTypeForDetail,
                GameLocalizationExtensions.GetLocalizedName(reward), GameLocalizationExtensions.GetLocalizedDescription(reward),
                reward._rarity, reward._sprite, anchor));
        }
        name.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(reward));
    }

    private void WritePairLevels()
    {
        levelOne.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort((int)minValue + 10));
        levelTwo.SetLocalizedText(GameLocalizationExtensions.GetLocalizedLevelShort((int)maxValue));
    }

    /// <summary>Pops a milestone button in (active as it starts) or out (inactive once it is gone).</summary>
    public void ButtonAnimation(Button? button, bool active, float delay)
    {
        if (button == null) return;
        var t = button.transform;
        var go = button.gameObject;
        if (active)
        {
            // A delayed pop-in shrinks the button when it starts, so a pop-out before it stays visible.
            t.TweenScale(1f, TIME).From(Vector3.Zero, setNow: delay <= 0f).SetEase(Ease.Linear).SetDelay(delay).SetId(t).SetLink(go)
                .OnStart(() =>
                {
                    // A pop-out still running must not switch the button off behind this pop-in.
                    Tween.KillById(HideId(t));
                    t.localScale = Vector3.Zero;
                    go.SetActive(true);
                });
        }
        else
        {
            t.localScale = Vector3.One;
            t.TweenScale(0f, TIME).SetEase(Ease.Linear).SetDelay(delay).SetId(HideId(t)).SetLink(go)
                .OnComplete(() => go.SetActive(false));
        }
    }

    // Compared by value, so each button has its own pop-out id without keeping one.
    private static object HideId(Transform t) => (t, "hide");

    // ------------------------------------------------------------------ flying point

    /// <summary>A point flies from the bought stat to the level; the level label changes once it has arrived.</summary>
    public void _GivePoint(PlayerUpgradeType type)
    {
        startPointerPosisipn = type switch
        {
            PlayerUpgradeType.Attack => attackRect,
            PlayerUpgradeType.Critic => criticRect,
            _ => cooldownRect,
        };
        if (upgradeEffect != null) upgradeEffect.Play();
        if (pointPrefab == null || startPointerPosisipn == null) return;
        var point = Instantiate(pointPrefab, parent ?? transform);
        point.SetActive(true);
        var pt = point.transform;
        var from = startPointerPosisipn.position;
        pt.position = from;
        var target = handler;
        // The target is read every step, so a point still follows a level badge that moves.
        Tween.Float(0f, 1f, TIME, k => pt.position = Vector3.Lerp(from, target != null ? target.position : from, k))
            .SetEase(Ease.Linear).SetTarget(pt).SetLink(point);
        pt.TweenScale(0f, TIME).SetEase(Ease.OutCubic).SetDelay(PointShrinkDelay).SetLink(point);
        Tween.DelayedCall(PointLifetime, () =>
        {
            if (levelText != null) levelText.SetLocalizedText(((int)progressValue).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Destroy(point);
        }).SetLink(gameObject);
    }

    // ------------------------------------------------------------------ refresh

    /// <summary>Buttons, the level and the pair's texts again (language changes, reopening).</summary>
    public void RefreshAllUI()
    {
        playerSystem ??= PlayerSystem.Instance;
        if (playerSystem != null)
        {
            _PlayerUpgradeButtonSetup();
            levelText.SetLocalizedText(playerSystem._playerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (!_hasRewardSetup) return;
        if (_currentReward != null) nameOne.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(_currentReward));
        if (_nextReward != null) nameTwo.SetLocalizedText(GameLocalizationExtensions.GetLocalizedName(_nextReward));
        WritePairLevels();
    }
}
