namespace TulvoQuendrel.Dev;

/// <summary>
/// Developer aid for looking at the chest panel: with <c>--dev --dev-chests silver,golden</c> the listed chests are
/// queued half a second into the battle (after the intro comic, with the starting weapon in hand), as destroyed parts would hand them in.
/// </summary>
public sealed class DevChests : Component
{
    public const string Option = "dev-chests";
    private const int StartFrame = 30;

    private readonly List<Chest> _chests = new();
    private int _frames;

    public static void AttachIfAsked(GameObject host)
    {
        var list = LaunchOptions.Get(Option);
        if (!DeveloperMode.Enabled || string.IsNullOrWhiteSpace(list)) return;
        var aid = host.AddComponent<DevChests>();
        foreach (var word in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = word.ToLowerInvariant();
            if (w == "silver") aid._chests.Add(Chest.silverChest);
            else if (w == "golden") aid._chests.Add(Chest.GoldenChest);
            else Debug.LogWarning("[DevChests] Unknown chest '" + word + "'; use silver or golden.");
        }
    }

    protected override void Update()
    {
        // Counted from the end of the intro comic, which would cover the panel.
        if (StorylineController.IsStorylinePlaying || PlayerLoadoutWeapons.Instance is { settled: false }) return;
        if (++_frames != StartFrame) return;
        var panel = UpgradePanelController.Instance;
        if (panel == null) return;
        foreach (var c in _chests) panel.EnqueueChest(c);
    }
}
