namespace Plumwick.Platform.UI;

/// <summary>A scene-configured event with an argument (a slider's value, a pointer position).</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _actions = new();

    /// <summary>Number of bound actions.</summary>
    public int Count => _actions.Count;

    /// <summary>Binds an action at the end.</summary>
    public void Add(Action<T> action) => _actions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Binds an action that ignores the argument.</summary>
    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(_ => action());
    }

    /// <summary>Unbinds the first occurrence of an action.</summary>
    public bool Remove(Action<T> action) => _actions.Remove(action);

    /// <summary>Unbinds everything.</summary>
    public void Clear() => _actions.Clear();

    /// <summary>Invokes every action in order with the argument.</summary>
    public void Invoke(T value)
    {
        if (_actions.Count == 0)
        {
            return;
        }

        foreach (var a in _actions.ToArray())
        {
            a(value);
        }
    }
}
