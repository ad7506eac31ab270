namespace TulvoQuendrel;

/// <summary>
/// The designer's tuning of the currency fly-in: how many icons a reward gets, how the pool is filled ahead,
/// and the timings, eases, punches and sounds of a flight. The menu shell holds one; a default record is used
/// when none is given. Out-of-range values are read through the normalised accessors below.
/// </summary>
[Serializable]
public class CurrencyFlyAnimationSettings
{
    public int minVisualIcons = 1;
    public int maxVisualIcons = 22;
    public int amountForMaxIcons = 10000;
    public int initialPrewarmIcons = 8;
    public int prewarmConcurrentRewards = 1;
    public int prewarmIconsPerFrame = 8;
    public float prewarmTimeoutSeconds = 0.5f;
    public float scatterRadius = 110f;
    public float scatterDuration = 0.22f;
    public float spawnScaleDuration = 0.16f;
    public float iconSize = 46f;
    public float iconStartScale = 0.35f;
    public float rotationAmount = 28f;
    public float minFlyDuration = 0.48f;
    public float maxFlyDuration = 0.72f;
    public float arrivalStagger = 0.035f;
    public float minStartDelay = 0.04f;
    public float maxStartDelay = 0.14f;
    public float curveStrength = 95f;
    public Ease scatterEase = Ease.OutBack;
    public Ease flyEase = Ease.InCubic;
    public float iconArrivalScale = 0.3f;
    public float targetPunchScale = 0.16f;
    public float targetPunchDuration = 0.2f;
    public int targetPunchVibrato = 6;
    public float textPunchMultiplier = 0.55f;
    public AudioClip? coinArrivalClip;
    public AudioClip? diamondArrivalClip;
    public AudioClip? energyArrivalClip;
    public float minArrivalSoundInterval = 0.06f;

    /// <summary>Simultaneous flights the full pool covers: 1 to 3, anything else 3.</summary>
    internal int ConcurrentRewards => prewarmConcurrentRewards is >= 1 and <= 3 ? prewarmConcurrentRewards : 3;

    /// <summary>Icons the pool keeps: one flight's most icons per concurrent flight.</summary>
    internal int FullPoolSize => ConcurrentRewards * Math.Max(1, maxVisualIcons);

    /// <summary>Icons made before the menu is revealed, 1 up to the full pool.</summary>
    internal int InitialPoolSize => Math.Clamp(initialPrewarmIcons, 1, FullPoolSize);

    internal int IconsPerFrame => prewarmIconsPerFrame <= 0 ? 4 : Math.Min(16, prewarmIconsPerFrame);

    internal float InitialWaitTimeout => MathF.Max(0.1f, prewarmTimeoutSeconds);

    internal float FullWaitTimeout => prewarmTimeoutSeconds <= 0f ? 2f : MathF.Max(0.1f, prewarmTimeoutSeconds);

    internal AudioClip? ArrivalClip(CurrencyType type) => type switch
    {
        CurrencyType.Coin => coinArrivalClip,
        CurrencyType.Diamond => diamondArrivalClip,
        CurrencyType.Energy => energyArrivalClip,
        _ => null,
    };
}
