namespace TulvoQuendrel;

// The one way into the currency fly-in: creates and configures it on demand, holds a counter while a reward popup
// is open, starts fly-ins from a rectangle, a screen point or a world point, queues amounts for a later header when
// this one has no counter for them, and lets loading screens wait for the icon pool.
public sealed partial class UIManager
{
    /// <summary>Amounts still to fly in, by currency; shared by every shell of the run.</summary>
    public static int[] QueuedCurrencyAmounts { get; private set; } = new int[3];

    public CurrencyFlyAnimationSettings _currencyFlySettings = new();
    public CurrencyFlyAnimationSystem? _currencyFlyAnimationSystem;
    private Coroutine? _currencyPrewarmContinuation;

    static UIManager()
    {
        // A fresh world (tests) starts like a fresh process.
        FrameHooks.OnReset(() => QueuedCurrencyAmounts = new int[3]);
    }

    /// <summary>Freezes the counter at its value less the amount until the matching fly-in starts; nothing without a counter.</summary>
    public void HoldCurrencyDisplayForPopup(CurrencyType type, int amount)
    {
        if (!HasCurrencyHud(type)) return;
        EnsureCurrencyFlyAnimationSystem();
        _currencyFlyAnimationSystem?.HoldDisplayForReward(type, amount);
    }

    /// <summary>Lets a counter held for a popup show its real value again, for a popup that no longer brings that currency.</summary>
    public void ReleaseCurrencyDisplayHold(CurrencyType type) => _currencyFlyAnimationSystem?.ReleaseHold(type);

    /// <summary>Currency icons are flying into the header now.</summary>
    public bool IsCurrencyFlyInRunning => _currencyFlyAnimationSystem is { IsFlying: true };

    /// <summary>Flies the amount from a screen point (pixels) into its counter, or queues it when the header has none.</summary>
    public void PlayCurrencyCollectFromScreen(CurrencyType type, int amount, Vector2 screenPosition)
    {
        if (!HasCurrencyHud(type))
        {
            QueueCurrencyAnimation(type, amount);
            return;
        }
        EnsureCurrencyFlyAnimationSystem();
        _currencyFlyAnimationSystem?.PlayFromScreen(type, amount, GetCurrencySprite(type), screenPosition);
    }

    /// <summary>The same from a UI rectangle (the screen centre without one).</summary>
    public void PlayCurrencyCollect(CurrencyType type, int amount, RectTransform? startRect)
    {
        if (!HasCurrencyHud(type))
        {
            QueueCurrencyAnimation(type, amount);
            return;
        }
        EnsureCurrencyFlyAnimationSystem();
        _currencyFlyAnimationSystem?.Play(type, amount, GetCurrencySprite(type), startRect);
    }

    /// <summary>The same from a world point seen through a camera.</summary>
    public void PlayCurrencyCollectFromWorld(CurrencyType type, int amount, Vector3 worldPosition, Camera? worldCamera)
    {
        if (!HasCurrencyHud(type))
        {
            QueueCurrencyAnimation(type, amount);
            return;
        }
        EnsureCurrencyFlyAnimationSystem();
        _currencyFlyAnimationSystem?.PlayFromWorld(type, amount, GetCurrencySprite(type), worldPosition, worldCamera);
    }

    /// <summary>Waits for the icons made before a scene is revealed; ends at once without header counters.</summary>
    public IEnumerator PrewarmInitialCurrencyFlyAnimationPool()
    {
        if (!HasAnyCurrencyHud()) yield break;
        EnsureCurrencyFlyAnimationSystem();
        if (_currencyFlyAnimationSystem != null) yield return _currencyFlyAnimationSystem.WaitForInitialPrewarm();
    }

    /// <summary>Waits for the full icon pool; ends at once without header counters.</summary>
    public IEnumerator PrewarmCurrencyFlyAnimationPool()
    {
        if (!HasAnyCurrencyHud()) yield break;
        EnsureCurrencyFlyAnimationSystem();
        if (_currencyFlyAnimationSystem != null) yield return _currencyFlyAnimationSystem.WaitForPrewarm();
    }

    /// <summary>One frame later, lets the rest of the pool fill in the background; at most one such request waits.</summary>
    public void ContinueCurrencyFlyAnimationPrewarm()
    {
        EnsureCurrencyFlyAnimationSystem();
        if (_currencyFlyAnimationSystem == null || _currencyPrewarmContinuation is { IsDone: false }) return;
        _currencyPrewarmContinuation = StartCoroutine(ContinuePrewarmNextFrame());
    }

    private IEnumerator ContinuePrewarmNextFrame()
    {
        yield return null;
        if (_currencyFlyAnimationSystem != null) _currencyFlyAnimationSystem.ContinuePrewarmInBackground();
        _currencyPrewarmContinuation = null;
    }

    /// <summary>Every save-data load: queued amounts whose currency now has a counter fly from the screen centre.</summary>
    private void PlayQueuedCurrencyAnimations()
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        foreach (var type in new[] { CurrencyType.Coin, CurrencyType.Diamond, CurrencyType.Energy })
        {
            int amount = QueuedCurrencyAmounts[(int)type];
            if (amount <= 0 || !HasCurrencyHud(type)) continue;
            QueuedCurrencyAmounts[(int)type] = 0;
            PlayCurrencyCollectFromScreen(type, amount, centre);
        }
    }

    private static void QueueCurrencyAnimation(CurrencyType type, int amount)
    {
        if (amount <= 0 || (int)type is < 0 or > 2) return;
        QueuedCurrencyAmounts[(int)type] = PlayerResorces.SaturatingAdd(QueuedCurrencyAmounts[(int)type], amount);
    }

    private bool HasCurrencyHud(CurrencyType type) => type switch
    {
        CurrencyType.Coin => _goldText != null,
        CurrencyType.Diamond => _diamondText != null,
        CurrencyType.Energy => _energyText != null,
        _ => false,
    };

    private bool HasAnyCurrencyHud() => _goldText != null || _diamondText != null || _energyText != null;

    /// <summary>
    /// Creates and configures the fly-in once, on the shell's own object, when the header has a counter. A fly-in
    /// the scene set but left unconfigured is configured here too, or it would play nothing.
    /// </summary>
    private void EnsureCurrencyFlyAnimationSystem()
    {
        if (_currencyFlyAnimationSystem is { IsConfigured: true } || !HasAnyCurrencyHud()) return;
        var fly = _currencyFlyAnimationSystem ?? GetComponent<CurrencyFlyAnimationSystem>() ?? gameObject.AddComponent<CurrencyFlyAnimationSystem>();
        var label = _goldText ?? _diamondText ?? _energyText;
        var canvas = label!.GetComponentInParent<Canvas>(true) ?? GetComponentInParent<Canvas>(true);
        fly.Configure(canvas?.rootCanvas, _goldText, _diamondText, _energyText, _currencyFlySettings);
        _currencyFlyAnimationSystem = fly;
    }

    private static Sprite? GetCurrencySprite(CurrencyType type)
    {
        var r = PlayerResorces.Instance;
        if (r == null) return null;
        return type switch
        {
            CurrencyType.Coin => r._goldInfo?._icon,
            CurrencyType.Diamond => r._diamondInfo?._icon,
            CurrencyType.Energy => r._energyInfo?._icon,
            _ => null,
        };
    }
}
