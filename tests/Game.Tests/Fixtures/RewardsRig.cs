using TulvoQuendrel.Engine.UI;

namespace TulvoQuendrel.Game.Tests;

/// <summary>
/// A headless menu with what rewards need: the resources holder, the rarity art, the sound player, the header
/// counters with their shell and the shared reward popup, on 10 ms frames in English.
/// </summary>
internal sealed class RewardsRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly PlayerResorces Resources;
    public readonly AudioManager Audio;
    public readonly Canvas Canvas;
    public UIManager? Menu;
    public RewardPopup? Popup;

    public RewardsRig(bool header = true, bool popup = true, int seed = 12345, Action<CurrencyFlyAnimationSettings>? fly = null)
    {
        Host = new HeadlessHost(seed: seed, gameAssemblies: GameBoot.Assembly) { FixedDelta = 0.01f };
        using (World.Batch())
        {
            Resources = new GameObject("PlayerResorces").AddComponent<PlayerResorces>();
            new GameObject("RarityColor").AddComponent<RarityColor>().AssignNamedSprites();
            Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
            Audio.maxObjectPool = 40;
        }
        Canvas = UISystem.CreateCanvas("Menu Canvas");
        if (header)
        {
            Menu = HeaderCounters.Build(Canvas.transform);
            fly?.Invoke(Menu._currencyFlySettings);
        }
        if (popup)
        {
            var template = TulvoQuendrel.Engine.Resources.Load<GameObject>(RewardPopupTemplate.ResourcePath)!;
            Popup = EngineObject.Instantiate(template, Canvas.transform).GetComponent<RewardPopup>();
        }
        Host.Step();
        // After the language owner's first frame, which puts the saved (default Persian) language in place.
        Localization.SelectLocale("en");
    }

    public CurrencyFlyAnimationSystem Fly => Menu!._currencyFlyAnimationSystem!;

    public string Gold => Menu!._goldText!.text;
    public string Diamonds => Menu!._diamondText!.text;

    public Sprite GoldIcon => Resources._goldInfo!._icon!;
    public Sprite DiamondIcon => Resources._diamondInfo!._icon!;

    /// <summary>A clip long enough that every play keeps its pooled source while a test counts them.</summary>
    public static AudioClip LongClip(string name) => AudioManagerTests.Clip(name, 30f);

    public static RewardData Reward(string? name, int amount, Sprite? icon = null, bool shard = false, CardRarity rarity = CardRarity.Green) => new()
    {
        _nameReward = name ?? "",
        _descriptionReward = "",
        _rarity = rarity,
        _icon = icon,
        _amount = amount,
        _isShard = shard,
    };

    /// <summary>Steps until no gold, diamond or energy icon is in flight.</summary>
    public void LandEverything()
    {
        Assert.True(Host.StepUntil(() => !Fly.IsAnimating(CurrencyType.Coin) && !Fly.IsAnimating(CurrencyType.Diamond) && !Fly.IsAnimating(CurrencyType.Energy), 600));
    }

    public void Dispose() => Host.Dispose();
}
