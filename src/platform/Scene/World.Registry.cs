using System.Runtime.CompilerServices;

namespace Plumwick.Platform.Scene;

/// <summary>
/// The per-world registry: the one component or state object of a kind that the rest of the world looks up
/// (a shop's income table, its sound player). Two worlds in one process never see each other's.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, object> _registered = new();

    /// <summary>Makes <paramref name="value"/> the world's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public void Register<T>(T value) where T : class => _registered[typeof(T)] = value;

    /// <summary>Forgets <paramref name="value"/> if it is still the registered <typeparamref name="T"/> (a newer one stays).</summary>
    public void Unregister<T>(T value) where T : class
    {
        if (_registered.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, value))
        {
            _registered.Remove(typeof(T));
        }
    }

    /// <summary>The world's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Get<T>() where T : class => _registered.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>
    /// The world's <typeparamref name="T"/> for a caller that cannot work without it: a missing one throws, naming
    /// <paramref name="asker"/> (an object, its type, or a name), what it asked for and what is registered.
    /// </summary>
    public T Require<T>(object asker, [CallerMemberName] string member = "") where T : class
    {
        if (_registered.TryGetValue(typeof(T), out var value))
        {
            return (T)value;
        }

        var who = asker switch
        {
            string name => name,
            Type type => type.Name,
            _ => asker.GetType().Name,
        };
        var known = _registered.Count == 0 ? "none" : string.Join(", ", _registered.Keys.Select(k => k.Name).Order(StringComparer.Ordinal));
        throw new InvalidOperationException($"{who}.{member} requires {typeof(T).Name}, which is not registered in this world (registered: {known}).");
    }

    /// <summary>
    /// The world's <typeparamref name="T"/> where the caller works without it (a scene may leave it out):
    /// null when none is registered.
    /// </summary>
    public T? Optional<T>() where T : class => Get<T>();

    /// <summary>The world's <typeparamref name="T"/>, made by <paramref name="create"/> and registered on first use.</summary>
    public T GetOrAdd<T>(Func<World, T> create) where T : class
    {
        if (_registered.TryGetValue(typeof(T), out var value))
        {
            return (T)value;
        }

        var made = create(this);
        _registered[typeof(T)] = made;
        return made;
    }
}
