using System.Globalization;

namespace TulvoQuendrel;

// Section records that hold keyed lists. Every lookup compares keys ordinally and takes the first match
// in list order; none marks a section changed (callers run them inside the section's update).

[Serializable]
public class Inventory_SaveData
{
    public List<WeaponSaveEntry> Weapons = new();

    public WeaponSaveEntry GetOrCreateWeapon(string id)
    {
        var e = FindWeapon(id);
        if (e != null) return e;
        e = new WeaponSaveEntry { Id = id };
        Weapons.Add(e);
        return e;
    }

    public WeaponSaveEntry? FindWeapon(string id)
    {
        foreach (var e in Weapons)
            if (e != null && string.Equals(e.Id, id, StringComparison.Ordinal)) return e;
        return null;
    }
}

/// <summary>One weapon, keyed by the name of its config asset.</summary>
[Serializable]
public class WeaponSaveEntry
{
    public string? Id;
    /// <summary>Permanent level, at least 1.</summary>
    public int Level = 1;
    public int Shards = 0;
    public bool IsUnlocked = false;
    public bool IsInDeck = false;
    /// <summary>Deck place 0 to 7, or -1 when not in the deck.</summary>
    public int DeckIndex = -1;
}

[Serializable]
public class Artifact_SaveData
{
    public List<ArtifactState> Artifacts = new();
    public int OwnedOrderCounter = 0;
    public int AvailableOrderCounter = 0;

    public ArtifactState GetOrCreate(string id)
    {
        var s = Find(id);
        if (s != null) return s;
        s = new ArtifactState { id = id };
        Artifacts.Add(s);
        return s;
    }

    public ArtifactState? Find(string id)
    {
        foreach (var s in Artifacts)
            if (s != null && string.Equals(s.id, id, StringComparison.Ordinal)) return s;
        return null;
    }
}

/// <summary>The named wall-clock timers; each moment is kept as the decimal text of its ticks.</summary>
[Serializable]
public class OfflineTimer_SaveData
{
    public List<OfflineTimerEntry> Entries = new();

    public bool ContainsKey(string key) => Find(key) != null;

    public bool TryGetTicks(string key, out long ticks)
    {
        ticks = 0;
        var e = Find(key);
        return e != null && TryParseTicks(e.Ticks, out ticks);
    }

    public void SetTicks(string key, long ticks)
    {
        var text = ticks.ToString(CultureInfo.InvariantCulture);
        var e = Find(key);
        if (e != null) e.Ticks = text;
        else Entries.Add(new OfflineTimerEntry { Key = key, Ticks = text });
    }

    public void RemoveKey(string key) =>
        Entries.RemoveAll(e => e != null && string.Equals(e.Key, key, StringComparison.Ordinal));

    private OfflineTimerEntry? Find(string key)
    {
        foreach (var e in Entries)
            if (e != null && string.Equals(e.Key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>A signed 64-bit decimal integer, nothing else.</summary>
    internal static bool TryParseTicks(string? text, out long ticks) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ticks);
}

[Serializable]
public class OfflineTimerEntry
{
    /// <summary>The timer's name.</summary>
    public string? Key;
    /// <summary>100-nanosecond intervals since 0001-01-01 as decimal digits (UTC, or local for local-hour timers).</summary>
    public string? Ticks;
}

[Serializable]
public class LevelProgress_SaveData
{
    public List<LevelSaveEntry> Levels = new();

    public LevelSaveEntry GetOrCreate(string id)
    {
        var e = Find(id);
        if (e != null) return e;
        e = new LevelSaveEntry { Id = id };
        Levels.Add(e);
        return e;
    }

    public LevelSaveEntry? Find(string id)
    {
        foreach (var e in Levels)
            if (e != null && string.Equals(e.Id, id, StringComparison.Ordinal)) return e;
        return null;
    }

    public int GetProgress(string id, StageMode mode)
    {
        var e = Find(id);
        if (e == null) return 0;
        return mode switch
        {
            StageMode.Normal => e.NormalProgress,
            StageMode.Hard => e.HardProgress,
            StageMode.Hell => e.HellProgress,
            _ => 0,
        };
    }

    /// <summary>Stores the value unclamped; the next load's repair clamps it.</summary>
    public void SetProgress(string id, StageMode mode, int value)
    {
        var e = GetOrCreate(id);
        switch (mode)
        {
            case StageMode.Normal: e.NormalProgress = value; break;
            case StageMode.Hard: e.HardProgress = value; break;
            case StageMode.Hell: e.HellProgress = value; break;
        }
    }

    public bool GetChestClaimed(string id, StageMode mode, int percent)
    {
        var e = Find(id);
        return e != null && (e.ChestFlag(mode, percent)?.get() ?? false);
    }

    public void SetChestClaimed(string id, StageMode mode, int percent, bool value)
    {
        var e = GetOrCreate(id);
        e.ChestFlag(mode, percent)?.set(value);
    }
}

/// <summary>One chapter, keyed by the name of its config asset; every field defaults to 0, false or absent.</summary>
[Serializable]
public class LevelSaveEntry
{
    public string? Id;
    public bool IsUnlocked;
    /// <summary>The chapter's current <see cref="StageMode"/> as an int.</summary>
    public int Mode;
    public int NormalProgress;
    public int HardProgress;
    public int HellProgress;
    public bool NormalChest25;
    public bool NormalChest50;
    public bool NormalChest100;
    public bool HardChest25;
    public bool HardChest50;
    public bool HardChest100;
    public bool HellChest25;
    public bool HellChest50;
    public bool HellChest100;
    public bool UnlockItemsShown;

    /// <summary>Accessors of the claimed-chest flag of a mode and percent (25, 50, 100); null for any other pair.</summary>
    internal (Func<bool> get, Action<bool> set)? ChestFlag(StageMode mode, int percent) => (mode, percent) switch
    {
        (StageMode.Normal, 25) => (() => NormalChest25, v => NormalChest25 = v),
        (StageMode.Normal, 50) => (() => NormalChest50, v => NormalChest50 = v),
        (StageMode.Normal, 100) => (() => NormalChest100, v => NormalChest100 = v),
        (StageMode.Hard, 25) => (() => HardChest25, v => HardChest25 = v),
        (StageMode.Hard, 50) => (() => HardChest50, v => HardChest50 = v),
        (StageMode.Hard, 100) => (() => HardChest100, v => HardChest100 = v),
        (StageMode.Hell, 25) => (() => HellChest25, v => HellChest25 = v),
        (StageMode.Hell, 50) => (() => HellChest50, v => HellChest50 = v),
        (StageMode.Hell, 100) => (() => HellChest100, v => HellChest100 = v),
        _ => null,
    };
}
