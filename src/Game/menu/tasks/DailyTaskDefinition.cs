using System.Globalization;

namespace TulvoQuendrel;

/// <summary>Where a task's go-to button leads.</summary>
public enum TaskGoToType
{
    None = 0,
    Shop = 1,
    LevelSelect = 2,
    CharacterUpgrade = 3,
    WeaponUpgrade = 4,
    FraagmentChest = 5,
    GoldShop = 6,
}

/// <summary>Which reset a countdown label counts down to.</summary>
public enum TaskTimerType
{
    Daily = 0,
    Weekly = 1,
}

/// <summary>One daily task of the designers: what it asks for, what it gives and where its go-to button leads.</summary>
[Serializable]
public class DailyTaskDefinition
{
    public DailyTaskType taskType;
    public string title = "";
    public int targetCount;
    public int activityPoints;
    public TaskRewardData rewards = new();
    public TaskGoToType goToType;

    public const string Table = "DailyTasks";

    /// <summary>The shown title: the numbered key, then the type's name key, then the designer's title.</summary>
    public string GetLocalizedTitle()
    {
        var numbered = "dailytask.task_" + ((int)taskType).ToString(CultureInfo.InvariantCulture) + ".title";
        if (Hit(numbered, out var text)) return text;
        var named = "dailytask." + taskType.ToString().ToLowerInvariant();
        if (Hit(named, out text)) return text;
        return title ?? "";
    }

    private static bool Hit(string key, out string text)
    {
        text = GameLocalizationExtensions.GetText(Table, key, null);
        return !string.IsNullOrEmpty(text) && text != key;
    }
}

/// <summary>One milestone of an activity track: the points it needs and what it gives.</summary>
[Serializable]
public class ActivityMilestoneDefinition
{
    public int requiredPoints;
    public TaskRewardData rewards = new();
}

/// <summary>The designers' daily tasks: the tasks, both milestone tracks, the gate chapter and the weekly mode.</summary>
public class DailyTaskConfigSO : ConfigAsset
{
    public const string AssetPath = "Menu/DailyTaskConfig";

    /// <summary>Chapter that must be unlocked before tasks advance; none means always.</summary>
    public LevelDataSO? _requiredLevel;
    public bool weeklyResetEvery7DaysFromStart = true;
    public DailyTaskDefinition[] dailyTaskDefinitions = Array.Empty<DailyTaskDefinition>();
    public ActivityMilestoneDefinition[] dailyMilestones = Array.Empty<ActivityMilestoneDefinition>();
    public ActivityMilestoneDefinition[] weeklyMilestones = Array.Empty<ActivityMilestoneDefinition>();
}
