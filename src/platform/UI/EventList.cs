namespace Plumwick.Platform.UI;

/// <summary>A scene-configured event: a list of bound actions invoked in order.</summary>
public sealed class EventList
{
    private readonly List<Action> _actions = new();

    /// <summary>Number of bound actions.</summary>
    public int Count => _actions.Count;

    /// <summary>Binds an action at the end.</summary>
    public void Add(Action action) => _actions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Unbinds the first occurrence of an action.</summary>
    public bool Remove(Action action) => _actions.Remove(action);

    /// <summary>Unbinds everything.</summary>
    public void Clear() => _actions.Clear();

    /// <summary>Invokes every action in order (over a copy, so actions may rebind the list).</summary>
    public void Invoke()
    {
        if (_actions.Count == 0)
        {
            return;
        }

        foreach (var a in _actions.ToArray())
        {
            a();
        }
    }
}
