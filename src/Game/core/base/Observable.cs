namespace TulvoQuendrel;

/// <summary>A value that tells its listeners when it changes to something different.</summary>
public class Observable<T>
{
    private T _value;

    public Observable(T initialValue)
    {
        _value = initialValue;
    }

    /// <summary>Called with the new value after each real change; a failing listener is not caught.</summary>
    public event Action<T>? OnChanged;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            OnChanged?.Invoke(_value);
        }
    }
}
