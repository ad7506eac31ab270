namespace TulvoQuendrel;

/// <summary>
/// Finished routine objects of one kind, kept to be run again. The stack has room for every one made, so
/// putting a crowd of them back when they end together never grows it mid-battle.
/// </summary>
public sealed class IdleRoutines<T> where T : class
{
    private readonly Stack<T> _idle = new();
    private int _made;

    /// <summary>A finished one, or none when all are running.</summary>
    public T? TryTake() => _idle.Count > 0 ? _idle.Pop() : null;

    /// <summary>Counts in one just made, so there is room to put it back.</summary>
    public T Made(T fresh)
    {
        _idle.EnsureCapacity(++_made);
        return fresh;
    }

    public void Put(T finished) => _idle.Push(finished);
}
