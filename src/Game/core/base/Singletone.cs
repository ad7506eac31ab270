namespace TulvoQuendrel;

/// <summary>
/// Base of the managers that exist once per process. The first live copy becomes <see cref="Instance"/> and
/// is kept across scene changes; a later copy (say, one a freshly loaded scene brings along) switches off and
/// removes only its own component, leaving its scene object and the other components alone.
/// </summary>
public abstract class Singletone<T> : Component where T : Singletone<T>
{
    // Never cleared: a destroyed manager simply stops counting as alive, so the next copy takes over.
    private static T? s_instance;

    /// <summary>The kept manager, or null while none is alive (a destroyed one reads as absent).</summary>
    public static T? Instance => Alive(s_instance) ? s_instance : null;

    /// <summary>
    /// The one-instance guard. Managers that override this call it first and go on with their own set-up
    /// only when <see cref="Instance"/> is that very component afterwards.
    /// </summary>
    protected override void Awake()
    {
        if (!Alive(s_instance))
        {
            s_instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(s_instance, this))
        {
            enabled = false;
            Destroy(this);
        }
    }
}
