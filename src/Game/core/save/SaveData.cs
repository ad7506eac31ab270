namespace TulvoQuendrel;

/// <summary>
/// Root of the save file. Public fields in declaration order are the JSON form; every section starts with
/// its own defaults, so a document that lacks a section reads with a fresh one.
/// </summary>
[Serializable]
public class SaveData
{
    public int version;
    public Currency_SaveData Currency;
    public Player_SaveData Player;
    public PlayerUI_SaveData PlayerUI;
    public Inventory_SaveData Inventory;
    public Artifact_SaveData Artifact;
    public DailySignIn_SaveData DailySignIn;
    public DailyTask_SaveData DailyTask;
    public OfflineTimer_SaveData OfflineTimer;
    public IdleChestState IdleChest;
    public LevelProgress_SaveData LevelProgress;
    public PlayerProgress_SaveData PlayerProgress;
    public ArtifactChestState ArtifactChest;

    /// <summary>
    /// Preference entries of a grant whose save file is written but whose preference store may not be yet; empty
    /// except between the two writes of a grant's commit.
    /// </summary>
    public List<PendingPrefEntry> PendingGrant = new();

    public SaveData()
    {
        version = 2;
        Currency = new Currency_SaveData();
        Player = new Player_SaveData();
        PlayerUI = new PlayerUI_SaveData();
        Inventory = new Inventory_SaveData();
        Artifact = new Artifact_SaveData();
        DailySignIn = new DailySignIn_SaveData();
        DailyTask = new DailyTask_SaveData();
        OfflineTimer = new OfflineTimer_SaveData();
        IdleChest = new IdleChestState();
        LevelProgress = new LevelProgress_SaveData();
        PlayerProgress = new PlayerProgress_SaveData();
        ArtifactChest = new ArtifactChestState();
    }
}

[Serializable]
public class Currency_SaveData
{
    public int Gold = 0;
    public int Diamond = 0;
    public int Energy = 20;
    public int RefreshRatePersent = 0;
    public int MatchRewardPersent = 0;
    public int FreeRefresh = 1;
    public bool GiveGoldenChest = false;
    public int ArtifactKey = 0;
    public int LegendaryKey = 0;
    /// <summary>Store transactions whose diamonds this save holds: the proof written with the grant itself.</summary>
    public List<string> GrantedTransactionIds = new();
}

/// <summary>The hero's lasting stats; <see cref="Tire"/> is the tier.</summary>
[Serializable]
public class Player_SaveData
{
    public int PlayerLevel = 0;
    public int Tire = 1;
    public float AttackValue = 10f;
    public int AttackLevel = 0;
    public float CriticalRateValue = 0.01f;
    public int CriticalRateLevel = 0;
    public float CooldownValue = 0f;
    public int CooldownLevel = 0;
    public float CriticalDamage = 2f;
}

/// <summary>The window of the player panel's rank-progress slider; the lower end stays below the upper.</summary>
[Serializable]
public class PlayerUI_SaveData
{
    public int MinValueSlider = 0;
    public int MaxValueSlider = 20;
}

/// <summary>Texts owned by the daily sign-in feature; the save file only holds them.</summary>
[Serializable]
public class DailySignIn_SaveData
{
    public string? DayIndex;
    public string? ClaimedDays;
    public string? Timer;
    public string? DailyTrigger;
}

[Serializable]
public class DailyTask_SaveData
{
    public int DailyActivityPoints = 0;
    public int WeeklyActivityPoints = 0;
    public string? DailyResetDate;
    public string? WeeklyResetDate;
    public string? WeeklyStartDate;
    public List<DailyTaskRuntimeData> TaskRuntimeList = new();
    public List<ActivityMilestoneRuntimeData> DailyMilestoneRuntime = new();
    public List<ActivityMilestoneRuntimeData> WeeklyMilestoneRuntime = new();
}

/// <summary>Entry i is the state of rank milestone i (0 Lock, 1 Unlock); absent until first written.</summary>
[Serializable]
public class PlayerProgress_SaveData
{
    public int[]? RewardStates;
}

/// <summary>One preference value of a grant, stored as its final value so applying it twice changes nothing.</summary>
[Serializable]
public class PendingPrefEntry
{
    /// <summary>"i" whole number, "f" real number, "s" text, "d" the entry removed.</summary>
    public string Kind = "i";
    public string Key = "";
    public string Value = "";
}
