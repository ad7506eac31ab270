namespace TulvoQuendrel;

/// <summary>
/// Sits beside a renderer and tells its listeners when that renderer leaves the camera's view; the massage
/// stick turns back or goes home on it.
/// </summary>
public sealed class ObjectDestroyer : Component, IBecameInvisible
{
    public event Action? OnInvisible;

    public void OnBecameInvisible() => OnInvisible?.Invoke();
}
