namespace TulvoQuendrel;

/// <summary>
/// The rule of the managers that keep their own static instance instead of deriving from
/// <see cref="Singletone{T}"/>: a later copy takes its whole scene object with it.
/// </summary>
public static class OneInstance
{
    /// <summary>
    /// Call first thing on creation, with the manager's own static field. When another live instance is
    /// recorded, the newcomer's scene object is switched off and destroyed and the result is false: the caller
    /// stops there. Otherwise the newcomer is recorded (and made persistent when asked) and the result is true.
    /// </summary>
    public static bool TryClaim<T>(ref T? slot, T candidate, bool persistent = true) where T : Component
    {
        if (EngineObject.Alive(slot) && !ReferenceEquals(slot, candidate))
        {
            var kept = slot!;
            if (ReferenceEquals(kept.gameObject, candidate.gameObject))
            {
                // Both copies on one object: taking the object would take the kept manager too.
                candidate.enabled = false;
                EngineObject.Destroy(candidate);
            }
            else
            {
                // Off at once, so none of the object's components starts working before the end-of-frame removal.
                candidate.gameObject.SetActive(false);
                EngineObject.Destroy(candidate.gameObject);
            }
            return false;
        }
        slot = candidate;
        if (persistent) EngineObject.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }
}
