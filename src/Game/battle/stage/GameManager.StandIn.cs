namespace TulvoQuendrel;

/// <summary>
/// Stand-in for the battle controller until the battle exists: only its instance and the resume of the battle
/// clock, which the popup layer calls. The battle replaces the body of this class behind the same entry points.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? s_instance;

    /// <summary>The battle controller of the battle scene; absent outside a battle.</summary>
    public static GameManager? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>The battle's current speed (1, 1.5 or 2).</summary>
    public float speedScale = 1.5f;

    protected override void Awake() => OneInstance.TryClaim(ref s_instance, this, persistent: false);

    /// <summary>Sets the global time scale to the battle's speed.</summary>
    public void ResumeTimeScale() => Time.timeScale = speedScale;
}
