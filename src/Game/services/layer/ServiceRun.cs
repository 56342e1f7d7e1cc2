using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// The run that the service layer's class-wide members read and write: that of the world it was
/// last bound to. Class-wide members have no world to ask, so this is the one place that knows it.
/// </summary>
public static class ServiceRun
{
    private static ServiceRunState _current = ServiceRunState.Unbound();

    public static ServiceRunState Current => _current;

    public static World World => _current.World ?? throw new InvalidOperationException("the service layer has no world: ServiceLayer.AddTo or ServiceRun.Begin binds one");

    public static bool IsBound => _current.World is not null;

    /// <summary>Binds <paramref name="world"/>: from now on the class-wide members are its run's.</summary>
    public static void Begin(World world)
    {
        if (!ReferenceEquals(_current.World, world))
        {
            _current = ServiceRunState.Of(world);
        }
    }

    /// <summary>
    /// A service singleton's creation: binds its world, and either makes it the run's live instance
    /// of <typeparamref name="T"/>, surviving reloads, or destroys this copy at once. False for a copy that is gone.
    /// </summary>
    public static bool Claim<T>(T self) where T : Component
    {
        Begin(self.World);
        var live = _current.Instance<T>();
        if (live.Alive() && live != self)
        {
            self.World.DestroyImmediate(self.SceneObject);
            return false;
        }
        _current.SetInstance(self);
        self.World.DontDestroyOnLoad(self.SceneObject);
        return true;
    }
}
