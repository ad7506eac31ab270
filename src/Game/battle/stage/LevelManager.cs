namespace TulvoQuendrel;

/// <summary>
/// Holds the chapter catalog in play order (chapter i + 1 follows chapter i). The newest holder becomes
/// <see cref="Instance"/>; a destroyed one reads as absent.
/// </summary>
public partial class LevelManager : Component
{
    /// <summary>Where the designers keep the catalog: an ordered list of chapter asset paths.</summary>
    public const string ChapterListPath = "Battle/ChapterList";
    public const string RatingTriggerChaptersPath = "Battle/RatingTriggerChapters";

    private static LevelManager? s_instance;

    public static LevelManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    public List<LevelDataSO> _levels = new();

    /// <summary>The menu's carousel, set by the carousel itself each time the menu starts.</summary>
    public SnapScroll? snapScroll;
    public int level;
    public int _maxDailySweeps = 10;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The designers' chapter catalog, in play order (empty when the list is missing).</summary>
    public static List<LevelDataSO> LoadDesignerChapters()
    {
        var list = Resources.Load<List<LevelDataSO>>(ChapterListPath);
        if (list == null)
        {
            Debug.LogError("[LevelManager] The chapter list " + ChapterListPath + " is missing.");
            return new List<LevelDataSO>();
        }
        if (list.RemoveAll(l => l == null) > 0)
            Debug.LogError("[LevelManager] The chapter list names a chapter asset that does not exist.");
        // Broken designer data is reported as soon as it is read; the battle leaves refused snakes out.
        foreach (var level in list) ChapterValidator.Validate(level);
        return list;
    }

    /// <summary>The chapters whose win asks for a rating (designer data); none when the list is missing.</summary>
    public static List<LevelDataSO> LoadRatingTriggerChapters()
    {
        var list = Resources.Load<List<LevelDataSO>>(RatingTriggerChaptersPath);
        return list == null ? new List<LevelDataSO>() : list.Where(l => l != null).ToList();
    }
}
