using System.Globalization;

namespace TulvoQuendrel;

/// <summary>Developer keys: T adds a handful of stars to one artifact, Y adds one. Only added with --dev.</summary>
public sealed class ArtifactStarTest : Component
{
    public ArtifactManager? artifactManager;
    public string artifactId = "toy_hammer";
    public int addAmount = 50;

    protected override void Update()
    {
        var mgr = artifactManager != null ? artifactManager : ArtifactManager.Instance;
        if (mgr == null) return;
        if (Input.GetKeyDown(KeyCode.T))
        {
            mgr.AddStars(artifactId, addAmount);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[ArtifactStarTest] Added {0} stars to {1}", addAmount, artifactId));
        }
        if (Input.GetKeyDown(KeyCode.Y)) mgr.AddStars(artifactId, 1);
    }
}
