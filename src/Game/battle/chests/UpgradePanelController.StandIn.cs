namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the chest panel until it exists: the battle's one instance, recording the chests the snakes
/// hand in, in order, without opening them.
/// </summary>
public partial class UpgradePanelController : Component
{
    private static UpgradePanelController? s_instance;

    public static UpgradePanelController? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>The chests queued so far, in order.</summary>
    public readonly List<Chest> RecordedChests = new();

    protected override void Awake() => OneInstance.TryClaim(ref s_instance, this, persistent: false);

    public void EnqueueChest(Chest chestType) => RecordedChests.Add(chestType);
}
