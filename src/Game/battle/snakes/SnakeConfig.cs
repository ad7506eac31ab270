using System.Globalization;

namespace TulvoQuendrel;

/// <summary>
/// One snake of a chapter: its path, head and body templates, speeds, angry and freeze tuning, and its body
/// parts (first entry = the part right behind the head). The designers edit hit points and chests as two
/// comma-separated lines and rebuild the list with <see cref="TakeStringToArray"/>.
/// </summary>
public partial class SnakeConfig : ConfigAsset
{
    public GameObject? sp;
    public GameObject? enemyHeadObj;
    public GameObject? enemyBodyObj;
    public float freezeDuration;
    public float freezeSpeed;
    public float spaceBody = 1f;
    public float snakeForwardSpeed = 2f;
    public float snakeBackSpeed = 2f;
    public bool overrideFirstRunSnakeForwardSpeed;
    public float firstRunSnakeForwardSpeed = 2f;
    public float speedInLast = 0.9f;
    public float ProgressForLowSpeed = 0.8f;
    public float animationDistanceBeetwin;
    public float speedRatio = 0.2f;
    public float angryCooldownDuration;
    public float angryDuration = 3f;
    public float angrySpeed = 1.3f;
    public bool angryFirst;
    public float firstAngryLimit;
    public float chance;
    public List<SnakeInfo> sankeInfo = new();
    public string HP_Json = "";
    public string Chest_Json = "";

    /// <summary>The base forward speed: the first-run speed while the first-run chest overrides apply.</summary>
    public float GetRuntimeSnakeForwardSpeed() =>
        overrideFirstRunSnakeForwardSpeed && UpgradePanelController.ShouldUseFirstRunChestOverrides()
            ? firstRunSnakeForwardSpeed
            : snakeForwardSpeed;

    /// <summary>
    /// Rebuilds <see cref="sankeInfo"/> from <see cref="HP_Json"/> and <see cref="Chest_Json"/>: one part per hit
    /// point value, with the chest at the same position or none. Both lines are parsed before anything is added,
    /// so a piece that is not a whole number leaves the list empty and throws.
    /// </summary>
    public void TakeStringToArray()
    {
        sankeInfo ??= new List<SnakeInfo>();
        sankeInfo.Clear();
        var hp = ParseLine(HP_Json, nameof(HP_Json));
        var chests = ParseLine(Chest_Json, nameof(Chest_Json));
        for (int i = 0; i < hp.Length; i++)
            sankeInfo.Add(new SnakeInfo(hp[i], i < chests.Length ? (Chest)chests[i] : Chest.noChest));
    }

    private static int[] ParseLine(string? line, string field)
    {
        var pieces = (line ?? "").Split(',');
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out values[i]))
                throw new FormatException($"{field}: piece {i + 1} ('{pieces[i]}') is not a whole number");
        }
        return values;
    }
}
