namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the artifact buff aggregator until artifact levels carry buffs: it holds the summed set the
/// readers ask for and the artifact owner they listen to, but sums nothing itself; whoever needs a bonus
/// (tests, developer tools) adds it to <see cref="cached"/>. The artifact buffs replace the body of this class
/// (the rebuild from the owned artifacts) behind the same members.
/// </summary>
public sealed class ArtifactBuffAggregator : Component
{
    private static ArtifactBuffAggregator? s_instance;

    public static ArtifactBuffAggregator? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>The artifact owner; taken from the live one on creation when the builder left it empty.</summary>
    public ArtifactManager? manager;

    /// <summary>The current sums. Readers fetch it anew at each use: a rebuild replaces the object.</summary>
    public ArtifactBuffSet cached = new();

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, this)) return;
        if (manager == null) manager = ArtifactManager.Instance;
    }
}
