using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// The class-wide values of the service layer for one world: the live instance of each singleton
/// and a state object per class, made on first use. A new world holds a new one, so its values
/// start afresh without anyone resetting them.
/// </summary>
public sealed class ServiceRunState
{
    private readonly Dictionary<Type, Component> _instances = new();
    private readonly Dictionary<Type, object> _states = new();

    private ServiceRunState(World? world)
    {
        World = world;
    }

    /// <summary>The world of this run; none for the values read before any world was bound.</summary>
    public World? World { get; }

    /// <summary>The run of <paramref name="world"/>, made and hung on it on first use.</summary>
    public static ServiceRunState Of(World world)
    {
        var run = world.Services.Get<ServiceRunState>();
        if (run is null)
        {
            run = new ServiceRunState(world);
            world.Services.Set(run);
        }
        return run;
    }

    internal static ServiceRunState Unbound() => new(null);

    /// <summary>The class-wide state of type <typeparamref name="T"/> in this run, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_states.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            _states[typeof(T)] = state;
        }
        return (T)state;
    }

    /// <summary>The instance last made live for singleton type <typeparamref name="T"/>, destroyed or not.</summary>
    public T? Instance<T>() where T : Component => _instances.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public void SetInstance<T>(T? instance) where T : Component
    {
        if (instance is null)
        {
            _instances.Remove(typeof(T));
        }
        else
        {
            _instances[typeof(T)] = instance;
        }
    }
}
