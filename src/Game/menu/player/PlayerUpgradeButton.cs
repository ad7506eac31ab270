/*
 * Draws one stat button and sells that stat's next upgrade on tap. The panel fills a
 * PlayerUpgradeButtonStruct and passes it to _Setup, which writes the labels, picks the background
 * and attaches Buy. The last record is kept, so enabling the button or changing the language
 * replays it without asking the panel. Buy only calls the player system and plays a sound; new
 * numbers appear when _Setup is called again.
 */
using System.Globalization;

namespace TulvoQuendrel;

/// <summary>What one stat button shows, handed from the panel to the button.</summary>
[Serializable]
public struct PlayerUpgradeButtonStruct
{
    public bool _isGloballyMaxed;
    public int _level;
    /// <summary>
    /// Already scaled for display by the panel: a critical rate of 0.125 arrives as 12.5 and is
    /// printed as "12.5%".
    /// </summary>
    public float _Value;
    public float _addValue;
    public int _upgradePrice;
}

/// <summary>One stat button of the player panel: its value, step, price and level, and the purchase on tap.</summary>
public class PlayerUpgradeButton : Component
{
    /// <summary>The stat formats of the "UI" table; "ui.common.level_num" stands in for a missing one.</summary>
    public static readonly IReadOnlyDictionary<PlayerUpgradeType, string> LevelFormatKeys = new Dictionary<PlayerUpgradeType, string>
    {
        [PlayerUpgradeType.Attack] = "ref:261954:",
        [PlayerUpgradeType.Critic] = "ref:268624:",
        [PlayerUpgradeType.Cooldown] = "ref:261476:",
    };

    public PlayerUpgradeType type;
    public Image? _background;
    public TextLabel? _level;
    public TextLabel? _Value;
    public TextLabel? _addValue;
    public TextLabel? _upgradePrice;
    public Sprite? maxSprite;
    public Sprite? defaultSprite;
    public PlayerSystem? playerSystem;
    public Button? btn;
    public UIButtonSoundHandler? _soundHandler;
    private Action? _onClickAction;
    public PlayerUpgradeButtonStruct _lastPubs;
    /// <summary>
    /// False until the first _Setup, which keeps the redraw paths from showing an all-zero default
    /// record.
    /// </summary>
    public bool _hasPubs;

    private Coroutine? _localeRoutine;

    public static string MaxText => GameLocalizationExtensions.GetText("UI", "ui.common.max", "MAX");

    public static string MaxCapText => GameLocalizationExtensions.GetText("UI", "ui.common.max_cap", "Max");

    /// <summary>The preference key of a stat's first showing ("Attack", "Critic", "Cooldown").</summary>
    public static string FirstValueKey(PlayerUpgradeType stat)
        => (SaveKeys.Instance?._PlayerSystemUI_FirstValue ?? "_PlayerSystemUI_FirstValue_") + stat;

    protected override void OnEnable()
    {
        Localization.SelectedLocaleChanged -= OnLocaleChanged;
        Localization.SelectedLocaleChanged += OnLocaleChanged;
        // Language changes are not heard while disabled, so the stored record is redrawn here to
        // pick up the current texts.
        if (_hasPubs) _Setup(_lastPubs);
    }

    protected override void OnDisable() => Localization.SelectedLocaleChanged -= OnLocaleChanged;

    private void OnLocaleChanged(Locale? _)
    {
        if (!_hasPubs) return;
        if (!gameObject.activeInHierarchy)
        {
            _Setup(_lastPubs);
            return;
        }
        // Dropping the pending routine turns several language changes in one frame into a single
        // redraw.
        if (_localeRoutine != null) StopCoroutine(_localeRoutine);
        _localeRoutine = StartCoroutine(SetupNextFrame());
    }

    private IEnumerator SetupNextFrame()
    {
        yield return null;
        _localeRoutine = null;
        if (_hasPubs) _Setup(_lastPubs);
    }

    /// <summary>Shows a display record and attaches the stat's purchase.</summary>
    public void _Setup(PlayerUpgradeButtonStruct pubs)
    {
        btn ??= GetComponent<Button>();
        _soundHandler ??= GetComponent<UIButtonSoundHandler>();
        playerSystem ??= PlayerSystem.Instance;
        _lastPubs = pubs;
        _hasPubs = true;

        // The invariant culture keeps a point as the decimal separator in every language.
        var value = pubs._Value.ToString(CultureInfo.InvariantCulture);
        _Value.SetLocalizedText(type == PlayerUpgradeType.Attack ? value : value + "%");
        string max = MaxText;
        _addValue.SetLocalizedText(pubs._isGloballyMaxed ? max : "+" + pubs._addValue.ToString(CultureInfo.InvariantCulture));
        _upgradePrice.SetLocalizedText(pubs._isGloballyMaxed ? max : pubs._upgradePrice.ToString(CultureInfo.InvariantCulture));

        // _Setup runs on every refresh, so the earlier listener must go first; otherwise one tap
        // would buy several times.
        if (btn != null && _onClickAction != null) btn.onClick.RemoveListener(_onClickAction);
        bool capped = IsCapped(pubs._level);
        if (_background != null)
        {
            var sprite = capped ? maxSprite : defaultSprite;
            if (sprite != null) _background.sprite = sprite;
        }

        var levelText = SetLevel(pubs._level, capped);
        // The cap text stands alone, while a digit goes into the stat's format: with "Level {0}",
        // 7 reads "Level 7".
        _level.SetLocalizedText(levelText == MaxCapText ? levelText : GameLocalizationExtensions.Format(LevelFormat(type), levelText));

        _onClickAction = Buy;
        btn?.onClick.AddListener(_onClickAction);
    }

    private bool IsCapped(int level)
    {
        var player = playerSystem ?? PlayerSystem.Instance;
        if (player == null) return false;
        // The cap moves with the tier: at _tire 3 a stat is capped from level 30, and at _tire 4
        // the same level is not.
        return player.IsMaxLevel || level >= player._tire * 10;
    }

    /// <summary>
    /// The level digit: "0" on the very first showing, then the level within its ten, with the capped last
    /// level of a tier reading "Max".
    /// </summary>
    private string SetLevel(int level, bool capped)
    {
        // Only the last digit is shown, so level 27 gives 7. Level 30 gives 0, which reads as the
        // cap text when capped and "0" otherwise.
        int r = level % 10;
        if (SaveKeys.Instance == null) return r.ToString(CultureInfo.InvariantCulture);
        var key = FirstValueKey(type);
        if (Prefs.GetInt(key, 0) == 0)
        {
            // This call has a lasting effect: the flag is saved per stat, so "0" is forced once
            // and later calls show the real digit.
            Prefs.SetInt(key, 1);
            Prefs.Save();
            return "0";
        }
        if (r == 0) return capped ? MaxCapText : "0";
        return r.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stat's level format, or the plain level format when the table lacks it.</summary>
    public static string LevelFormat(PlayerUpgradeType stat)
    {
        // A stat without an entry in LevelFormatKeys throws here, so a new enum value needs one.
        var key = LevelFormatKeys[stat];
        // An empty text, or the key handed back as its own text, counts as missing.
        if (GameLocalizationExtensions.TryGetText("UI", key, out var format) && !string.IsNullOrEmpty(format) && format != key) return format!;
        return GameLocalizationExtensions.GetText("UI", "ui.common.level_num", "Level {0}");
    }

    private void Buy()
    {
        var player = PlayerSystem.Instance;
        // A missing player system counts as a failed purchase and plays the fail sound.
        bool bought = player != null && type switch
        {
            PlayerUpgradeType.Attack => player._UpgradePlayerAttack(),
            PlayerUpgradeType.Critic => player._UpgradePlayerCriticalRate(),
            _ => player._UpgradePlayerCooldown(),
        };
        if (_soundHandler == null) return;
        if (bought) _soundHandler.PlaySuccess();
        else _soundHandler.PlayFail();
    }
}
