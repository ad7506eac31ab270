using System.Reflection;

namespace TulvoQuendrel;

/// <summary>
/// The player's currencies and keys, kept in the save file's Currency section. Every grant and spend of the
/// game goes through here: a refused spend shows the kind's "not enough" toast, each change refreshes the
/// menu header, and gold and the two key kinds raise change events. Energy is only stored here; the energy
/// handler decides every change of it. Weapon shards live on the weapons themselves.
/// </summary>
public class PlayerResorces : Singletone<PlayerResorces>, ISaveSectionHandler<Currency_SaveData>
{
    public int _gold;
    public int _diamond;
    /// <summary>Written only by the energy handler.</summary>
    public int _energy;
    public int _refreshRatePersent;
    public int _matchRewardPersent;
    public int _freeRefresh;
    public bool _giveGoldenChest;
    public int _artifactKey;
    public int _legendaryKey;

    public string _insufficientGoldMessage = "Not Enough Gold !!";
    public string _insufficientDiamondMessage = "Not Enough Diamond !!";
    public string _insufficientEnergyMessage = "Not Enough Energy !!";
    public string _insufficientWeaponShardMessage = "Not Enough Weapon Shard !!";
    public string _insufficientArtifactKeyBlueMessage = "Not Enough Artifact Key !!";
    public string _insufficientLegendaryChestKeyMessage = "Not Enough Legendary Key !!";

    public ResorceInfirmation? _goldInfo;
    public ResorceInfirmation? _diamondInfo;
    public ResorceInfirmation? _energyInfo;
    public ResorceInfirmation? _refreshRatePersentInfo;
    public ResorceInfirmation? _matchRewardPersentInfo;
    public ResorceInfirmation? _freeRefreshInfo;
    public ResorceInfirmation? _giveGoldenChestInfo;
    public ResorceInfirmation? _RankInfo;
    public ResorceInfirmation? _greenShardInfo;
    public ResorceInfirmation? _blueShardInfo;
    public ResorceInfirmation? _purpleShardInfo;
    public ResorceInfirmation? _yellowShardInfo;
    public ResorceInfirmation? _redShardInfo;
    public ResorceInfirmation? _blueKey;
    public ResorceInfirmation? _redKey;
    public ResorceInfirmation? _greenChestInfo;
    public ResorceInfirmation? _blueChestInfo;
    public ResorceInfirmation? _purpleChestInfo;
    public ResorceInfirmation? _orangeChestInfo;
    public ResorceInfirmation? _redChestInfo;

    public static event Action? OnGoldChanged;
    public static event Action? OnArtifactKeyChanged;
    public static event Action? OnLegendaryKeyChanged;

    static PlayerResorces()
    {
        // A fresh world (tests) must not call listeners of the last one.
        FrameHooks.OnReset(() =>
        {
            OnGoldChanged = null;
            OnArtifactKeyChanged = null;
            OnLegendaryKeyChanged = null;
        });
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        FillUnsetDisplayRecords(Resources.Load<ResourceDisplaySO>(ResourceDisplaySO.AssetPath));
        var save = SaveManager.Instance;
        if (save != null) LoadSection(save.GetCurrencyData());
        UpdateHeader();
    }

    protected override void Start() => UpdateHeader();

    // ------------------------------------------------------------------ gold and diamonds

    public void _AddGold(int amount) => Add(ref _gold, amount, RaiseGold);

    public bool _RemoveGold(int amount) => Remove(ref _gold, amount, GetLocalizedInsufficientGold, RaiseGold);

    public void _AddDiaamond(int amount) => Add(ref _diamond, amount, null);

    public bool _RemoveDiaamond(int amount) => Remove(ref _diamond, amount, GetLocalizedInsufficientDiamond, null);

    // ------------------------------------------------------------------ energy (decided by the energy handler)

    public void _AddEnergy(int amount)
    {
        var energy = EnergyHandler.Instance;
        if (energy != null) energy.AddEnergy(amount);
    }

    public bool _RemoveEnergy(int amount)
    {
        var energy = EnergyHandler.Instance;
        if (energy == null) return false;
        if (!energy.RemoveEnergy(amount)) return Refuse(GetLocalizedInsufficientEnergy());
        // A spend of nothing is no progress on the stamina task.
        if (amount > 0 && DailyTaskManager.Instance != null)
            DailyTaskManager.Instance.AddProgress(DailyTaskType.Consume30StaminaPoint, amount);
        return true;
    }

    // ------------------------------------------------------------------ weapon shards (kept on the weapon)

    public void AddWeaponShard(WeaponDefinition? weapon, int amount)
    {
        if (weapon == null || amount <= 0) return;
        weapon._shardCount = SaturatingAdd(weapon._shardCount, amount);
        WeaponDefinition._NotifyDataChanged();
    }

    /// <summary>Its one caller, the weapon upgrade, raises the change event and saves after a success.</summary>
    public bool _RemoveWeaponShard(WeaponDefinition? weapon, int amount)
    {
        if (weapon == null) return false;
        if (amount <= 0) return true;
        if (weapon._shardCount < amount) return Refuse(GetLocalizedInsufficientWeaponShard());
        weapon._shardCount -= amount;
        return true;
    }

    // ------------------------------------------------------------------ keys

    public void _SetArtifactKeyBlue(int value) => Set(ref _artifactKey, value, RaiseArtifactKey);

    public void _AddArtifactKeyBlue(int amount) => Add(ref _artifactKey, amount, RaiseArtifactKey);

    public bool _RemoveArtifactKeyBlue(int amount) => Remove(ref _artifactKey, amount, GetLocalizedInsufficientArtifactKey, RaiseArtifactKey);

    public void _SetLegendaryChestKey(int value) => Set(ref _legendaryKey, value, RaiseLegendaryKey);

    public void _AddLegendaryChestKey(int amount) => Add(ref _legendaryKey, amount, RaiseLegendaryKey);

    public bool _RemoveLegendaryChestKey(int amount) => Remove(ref _legendaryKey, amount, GetLocalizedInsufficientLegendaryKey, RaiseLegendaryKey);

    private static void RaiseGold() => OnGoldChanged?.Invoke();
    private static void RaiseArtifactKey() => OnArtifactKeyChanged?.Invoke();
    private static void RaiseLegendaryKey() => OnLegendaryKeyChanged?.Invoke();

    // The order callers rely on in all three: the value, then the section, then the header, then the event.

    private void Add(ref int value, int amount, Action? raise)
    {
        if (amount <= 0) return;
        value = SaturatingAdd(value, amount);
        Changed();
        raise?.Invoke();
    }

    private bool Remove(ref int value, int amount, Func<string> notEnough, Action? raise)
    {
        if (amount <= 0) return true;
        if (value < amount) return Refuse(notEnough());
        value -= amount;
        Changed();
        raise?.Invoke();
        return true;
    }

    /// <summary>A negative count is 0; the same count changes nothing.</summary>
    private void Set(ref int value, int to, Action raise)
    {
        to = Math.Max(0, to);
        if (to == value) return;
        value = to;
        Changed();
        raise();
    }

    // ------------------------------------------------------------------ battle perks (no header, no event)

    /// <summary>Adds to the bonus (the rank track grants it in steps); any sign, no clamp.</summary>
    public void _SetRefreshRatePersent(int value)
    {
        _refreshRatePersent = SaturatingAdd(_refreshRatePersent, value);
        WriteSection();
    }

    /// <summary>Adds to the bonus; any sign, no clamp.</summary>
    public void _SetMatchRewardPersent(int value)
    {
        _matchRewardPersent = SaturatingAdd(_matchRewardPersent, value);
        WriteSection();
    }

    /// <summary>Adds the positive part of value; the section is written either way.</summary>
    public void _SetFreeRefresh(int value)
    {
        _freeRefresh = SaturatingAdd(_freeRefresh, Math.Max(0, value));
        WriteSection();
    }

    public bool _ConsumeFreeRefresh()
    {
        if (_freeRefresh <= 0) return false;
        _freeRefresh--;
        WriteSection();
        return true;
    }

    public void _SetGiveGoldenChest(bool value)
    {
        _giveGoldenChest = value;
        WriteSection();
    }

    // ------------------------------------------------------------------ save section

    public void LoadSection(Currency_SaveData sectionData)
    {
        if (sectionData == null) return;
        int artifactKeys = _artifactKey, legendaryKeys = _legendaryKey;
        _gold = sectionData.Gold;
        _diamond = sectionData.Diamond;
        _energy = sectionData.Energy;
        _refreshRatePersent = sectionData.RefreshRatePersent;
        _matchRewardPersent = sectionData.MatchRewardPersent;
        _freeRefresh = sectionData.FreeRefresh;
        _giveGoldenChest = sectionData.GiveGoldenChest;
        _artifactKey = sectionData.ArtifactKey;
        _legendaryKey = sectionData.LegendaryKey;
        if (_artifactKey != artifactKeys) OnArtifactKeyChanged?.Invoke();
        if (_legendaryKey != legendaryKeys) OnLegendaryKeyChanged?.Invoke();
    }

    public void SaveSection(Currency_SaveData sectionData)
    {
        if (sectionData == null) return;
        sectionData.Gold = _gold;
        sectionData.Diamond = _diamond;
        sectionData.Energy = _energy;
        sectionData.RefreshRatePersent = _refreshRatePersent;
        sectionData.MatchRewardPersent = _matchRewardPersent;
        sectionData.FreeRefresh = _freeRefresh;
        sectionData.GiveGoldenChest = _giveGoldenChest;
        sectionData.ArtifactKey = _artifactKey;
        sectionData.LegendaryKey = _legendaryKey;
    }

    // ------------------------------------------------------------------ not-enough texts

    public string GetLocalizedInsufficientGold() => NotEnough("ui.notify.not_enough_gold", _insufficientGoldMessage);
    public string GetLocalizedInsufficientDiamond() => NotEnough("ui.notify.not_enough_diamond", _insufficientDiamondMessage);
    public string GetLocalizedInsufficientEnergy() => NotEnough("ui.notify.not_enough_energy", _insufficientEnergyMessage);
    public string GetLocalizedInsufficientWeaponShard() => NotEnough("ui.notify.not_enough_weapon_shard", _insufficientWeaponShardMessage);
    public string GetLocalizedInsufficientArtifactKey() => NotEnough("ui.notify.not_enough_artifact_key", _insufficientArtifactKeyBlueMessage);
    public string GetLocalizedInsufficientLegendaryKey() => NotEnough("ui.notify.not_enough_legendary_key", _insufficientLegendaryChestKeyMessage);

    private static string NotEnough(string key, string fallback) => GameLocalizationExtensions.GetText("UI", key, fallback);

    // ------------------------------------------------------------------ helpers

    /// <summary>Grants stop at the largest int instead of wrapping negative (which the save repair would zero).</summary>
    internal static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    private void Changed()
    {
        WriteSection();
        UpdateHeader();
    }

    private void WriteSection()
    {
        var save = SaveManager.Instance;
        if (save != null) save.UpdateCurrency(SaveSection, true);
    }

    private static void UpdateHeader()
    {
        var header = UIManager.Instance;
        if (header != null) header._UpdateHeader();
    }

    private static bool Refuse(string text)
    {
        PopupManager.Instance?._ShowNotification(text);
        return false;
    }

    /// <summary>Records the builder set stay; the rest come from the shipped display data, by field name.</summary>
    private void FillUnsetDisplayRecords(ResourceDisplaySO? shipped)
    {
        if (shipped?.records == null) return;
        foreach (var (name, record) in shipped.records)
        {
            var field = typeof(PlayerResorces).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.FieldType != typeof(ResorceInfirmation))
            {
                Debug.LogWarning("[PlayerResorces] No display record named " + name);
                continue;
            }
            if (field.GetValue(this) == null) field.SetValue(this, record);
        }
    }
}
