namespace TulvoQuendrel;

/// <summary>
/// The stored idle chests per colour. Daily tasks and offers add chests here as well as the idle chest itself, so
/// the counts are written into the IdleChest section the moment they change: the adder's own save then carries
/// them, rather than the chests waiting in memory for the next idle chest save.
/// </summary>
public class IdleChestStorage : Component
{
    private static IdleChestStorage? s_instance;

    public static IdleChestStorage? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public int green;
    public int blue;
    public int purple;
    public int orange;
    public int red;

    /// <summary>Raised after the counts were read afresh from a replaced save (the idle chest reloads its state too).</summary>
    public static event Action? Reloaded;

    static IdleChestStorage()
    {
        FrameHooks.OnReset(() => Reloaded = null);
    }

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        ReadSection();
    }

    /// <summary>
    /// After the save was cleared: the counts of the fresh save, so no chest of the old game is written back.
    /// </summary>
    public void ResetFromCurrentSave()
    {
        green = blue = purple = orange = red = 0;
        ReadSection();
        Reloaded?.Invoke();
    }

    private void ReadSection()
    {
        var save = SaveManager.Instance;
        var section = save != null ? save.GetIdleChestData() : null;
        if (section == null) return;
        green = Math.Max(0, section.greenCount);
        blue = Math.Max(0, section.blueCount);
        purple = Math.Max(0, section.purpleCount);
        orange = Math.Max(0, section.orangeCount);
        red = Math.Max(0, section.redCount);
    }

    public int GetCount(ChestColor c) => c switch
    {
        ChestColor.Green => green,
        ChestColor.Blue => blue,
        ChestColor.Purple => purple,
        ChestColor.Orange => orange,
        ChestColor.Red => red,
        _ => 0,
    };

    public void Add(ChestColor c, int amount)
    {
        if (!IsColor(c)) return;
        SetCount(c, PlayerResorces.SaturatingAdd(GetCount(c), Math.Max(0, amount)));
        WriteSection();
    }

    /// <summary>At least one chest; false (and nothing changes) when fewer are stored or the colour is none of the five.</summary>
    public bool Consume(ChestColor c, int amount)
    {
        amount = Math.Max(1, amount);
        if (!IsColor(c) || GetCount(c) < amount) return false;
        SetCount(c, GetCount(c) - amount);
        WriteSection();
        return true;
    }

    public bool HasAny => TotalCount > 0;

    public int TotalCount => PlayerResorces.SaturatingAdd(PlayerResorces.SaturatingAdd(PlayerResorces.SaturatingAdd(
        PlayerResorces.SaturatingAdd(green, blue), purple), orange), red);

    /// <summary>Sets the counts as loaded (the idle chest's own load); nothing is written.</summary>
    internal void SetCounts(IdleChestState state)
    {
        green = Math.Max(0, state.greenCount);
        blue = Math.Max(0, state.blueCount);
        purple = Math.Max(0, state.purpleCount);
        orange = Math.Max(0, state.orangeCount);
        red = Math.Max(0, state.redCount);
    }

    internal void CopyCountsTo(IdleChestState state)
    {
        state.greenCount = green;
        state.blueCount = blue;
        state.purpleCount = purple;
        state.orangeCount = orange;
        state.redCount = red;
    }

    private void WriteSection()
    {
        var save = SaveManager.Instance;
        if (save != null) save.UpdateIdleChest(CopyCountsTo, true);
    }

    private static bool IsColor(ChestColor c) => c >= ChestColor.Green && c <= ChestColor.Red;

    private void SetCount(ChestColor c, int value)
    {
        switch (c)
        {
            case ChestColor.Green: green = value; break;
            case ChestColor.Blue: blue = value; break;
            case ChestColor.Purple: purple = value; break;
            case ChestColor.Orange: orange = value; break;
            case ChestColor.Red: red = value; break;
        }
    }
}
