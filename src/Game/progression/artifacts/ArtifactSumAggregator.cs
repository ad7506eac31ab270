namespace TulvoQuendrel;

/// <summary>
/// What both artifact sum owners share: one live instance kept across scenes, the artifact owner taken once on
/// creation, a rebuild on the owner's event and once at creation, and the unsubscribe on destruction.
/// </summary>
public abstract class ArtifactSumAggregator<T> : Component where T : ArtifactSumAggregator<T>
{
    private static T? s_instance;

    public static T? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>The artifact owner; taken from the live one on creation when the builder left it empty.</summary>
    public ArtifactManager? manager;

    private ArtifactManager? _subscribed;

    protected override void Awake()
    {
        if (!OneInstance.TryClaim(ref s_instance, (T)this)) return;
        // Taken once: an aggregator made before the manager keeps empty sums, so the core builds the manager first.
        if (manager == null) manager = ArtifactManager.Instance;
        if (manager != null)
        {
            _subscribed = manager;
            Subscribe(manager, true);
        }
        Rebuild();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) Subscribe(_subscribed, false);
        _subscribed = null;
    }

    /// <summary>Adds or removes <see cref="Rebuild"/> on the manager event this sum follows.</summary>
    protected abstract void Subscribe(ArtifactManager owner, bool on);

    public abstract void Rebuild();
}
