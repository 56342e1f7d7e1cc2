using Velmora.Lume;
using Velmora.Quorline;
using Zindleby.Engine;

namespace Zindleby.Game.Services;

/// <summary>
/// Puts the service layer into a scene: the platform stand-ins once per world, and the scene
/// objects of its singletons on every (re)load; the copies a reload brings destroy themselves.
/// </summary>
public static class ServiceLayer
{
    public static void AddTo(World world, ServiceSettings settings, string? dataDir)
    {
        ServiceRun.Begin(world);
        ServicePlatform.Install(world, settings, dataDir);
        // the ad play controller and the bridge come first: the settings document that starts the
        // ads may arrive before any later object of the scene exists
        AdLayerBuilder.Build(world);
        world.CreateObject("API_Manager").AddComponent<API_Manager>();
        world.CreateObject("AppsFlyerInit").AddComponent<AppsFlyerInit>(a => a.devKey = settings.AttributionDevKey);
        world.CreateObject("MetaInit").AddComponent<MetaInit>();
        world.CreateObject("FirebaseInit").AddComponent<FirebaseInit>();
    }
}
