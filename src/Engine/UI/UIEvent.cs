namespace Bonewave.Engine;

/// <summary>A list of listeners invoked in the order they were added (button clicks, slider changes).</summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>Listeners that receive a value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
