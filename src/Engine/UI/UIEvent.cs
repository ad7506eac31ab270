/*
 * Keeps callbacks in the order they were added and calls them from an array copy, so a listener
 * may add or remove listeners while the event runs. Changes to the list mark the copy as stale and
 * the next Invoke rebuilds it, so repeated calls with unchanged listeners allocate no new array. A
 * callback added twice runs twice.
 */
namespace TulvoQuendrel.Engine.UI;

/// <summary>A list of listeners a widget calls (clicks, value changes). Listeners added while it runs wait for the next call.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a) { if (a != null) { _listeners.Add(a); _dirty = true; } }

    /// <summary>Removes one registration of <paramref name="a"/>.</summary>
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _dirty = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        // The local keeps this run on its own array even if a listener calls Invoke again and
        // replaces _snapshot. A listener removed during the run is therefore still called in it.
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { CaughtExceptions.LogAndReport("[UI] Listener failed: " + e, e); }
        }
    }
}

/// <summary>A listener list with one argument (toggles, sliders, dropdowns, scroll views).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> a) { if (a != null) { _listeners.Add(a); _dirty = true; } }

    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _dirty = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            // Caught per listener, so one that throws does not keep the later ones from running.
            try { s[i](value); }
            catch (Exception e) { CaughtExceptions.LogAndReport("[UI] Listener failed: " + e, e); }
        }
    }
}
