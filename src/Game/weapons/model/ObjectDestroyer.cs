namespace TulvoQuendrel;

/// <summary>Tells its listeners when the renderer of its object has left every camera's view.</summary>
public class ObjectDestroyer : Component, IBecameInvisible
{
    public event Action? OnInvisible;

    public void OnBecameInvisible() => OnInvisible?.Invoke();
}
