/*
 * Recycles objects through a stack of idle ones. Get pops the most recently released item and
 * calls the create callback only when the stack is empty; Release pushes the item back, or
 * destroys it once the stack is at its limit. The limit bounds idle items, not how many may be in
 * use.
 */
namespace TulvoQuendrel.Engine;

/// <summary>A pool with create, take, release and destroy callbacks; keeps at most <c>maxSize</c> idle items.</summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _idle;
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet, _onRelease, _onDestroy;
    private readonly int _maxSize;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, int defaultCapacity = 10, int maxSize = 10000)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize));
        _create = createFunc;
        _onGet = actionOnGet;
        _onRelease = actionOnRelease;
        _onDestroy = actionOnDestroy;
        _maxSize = maxSize;
        _idle = new Stack<T>(defaultCapacity);
    }

    public int CountAll { get; private set; }
    public int CountInactive => _idle.Count;
    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item;
        if (_idle.Count == 0)
        {
            item = _create();
            CountAll++;
        }
        else item = _idle.Pop();
        // Runs for new and reused items alike, so setup needed on every take belongs here, not in
        // the create callback.
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        // Runs before the capacity check, so an item about to be destroyed is reset first too.
        _onRelease?.Invoke(item);
        if (_idle.Count < _maxSize) _idle.Push(item);
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    public void Clear()
    {
        while (_idle.Count > 0) _onDestroy?.Invoke(_idle.Pop());
        CountAll = 0;
    }
}
