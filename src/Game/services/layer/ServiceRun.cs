using Velmora.Lume;
using Velmora.Quorline;
using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// The run that the service layer's class-wide state belongs to. A world is one run of the game:
/// binding a new world starts the class-wide values afresh, as a new start of the program would.
/// </summary>
public static class ServiceRun
{
    private static World? _world;

    public static World World => _world ?? throw new InvalidOperationException("the service layer has no world: ServiceLayer.AddTo or ServiceRun.Begin binds one");

    public static bool IsBound => _world is not null;

    public static void Begin(World world)
    {
        if (ReferenceEquals(_world, world))
        {
            return;
        }
        _world = world;
        API_Manager.ResetRun();
        Quor_GlobalRef.ResetRun();
        AppsFlyerInit.instance = null;
        MetaInit.instance = null;
        FirebaseInit.instance = null;
    }

    /// <summary>
    /// A service singleton's creation: binds its world, and either makes it the live instance that
    /// survives reloads or destroys this copy at once. False for a copy that is gone.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        Begin(self.World);
        if (instance.Alive() && instance != self)
        {
            self.World.DestroyImmediate(self.SceneObject);
            return false;
        }
        instance = self;
        self.World.DontDestroyOnLoad(self.SceneObject);
        return true;
    }
}
