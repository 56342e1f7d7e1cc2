using Zindleby.Engine;
using Zindleby.Platform;
using Zindleby.Platform.Ads;

namespace Zindleby.Game.Services;

/// <summary>
/// The platform stand-ins the service layer calls, as hung on the world. What the host has not
/// installed is made on first use, kept in memory only: a fixture with no data directory still runs.
/// </summary>
public static class ServicePlatform
{
    public static void Install(World world, ServiceSettings settings, string? dataDir)
    {
        if (world.Services.Get<ServiceSettings>() is null)
        {
            world.Services.Set(settings);
        }
        if (world.Services.Get<EventsJournal>() is null)
        {
            EventsJournal journal;
            if (dataDir is null)
            {
                journal = EventsJournal.InMemory(world.Log);
            }
            else
            {
                Directory.CreateDirectory(dataDir);
                journal = EventsJournal.InDataDirectory(dataDir, world.Log);
            }
            world.Services.Set(journal);
        }
        if (world.Services.Get<DeviceBridge>() is null)
        {
            world.Services.Set(HearOn(world, new DeviceBridge(dataDir, settings.AdvertisingIdEnabled, settings.VersionName)));
        }
    }

    public static ServiceSettings Settings(World world) => GetOrMake(world, static _ => new ServiceSettings());

    public static EventsJournal Journal(World world) => GetOrMake(world, static w => EventsJournal.InMemory(w.Log));

    public static DeviceBridge Device(World world) => GetOrMake(world, static w => HearOn(w, new DeviceBridge(null, Settings(w).AdvertisingIdEnabled, Settings(w).VersionName)));

    public static AnalyticsSdk Analytics(World world) => GetOrMake(world, static w => new AnalyticsSdk(Journal(w)));

    public static AttributionSdk Attribution(World world) => GetOrMake(world, static w => new AttributionSdk(w, Journal(w)));

    public static SocialSdk Social(World world) => GetOrMake(world, static w => new SocialSdk(w, Journal(w)));

    /// <summary>The ad network, with its screen over the game; its viewer closes ads itself only where the settings say so.</summary>
    public static AdNetwork Ads(World world) => GetOrMake(world, static w =>
    {
        var ads = Settings(w).Ads;
        return new AdNetwork(w, ads.Network with { SimulatedViewer = ads.SimulatedViewer ?? false });
    });

    /// <summary>The device's clock; tests hang a clock of their own on the world to move it.</summary>
    public static TimeProvider Clock(World world) => world.Services.Get<TimeProvider>() ?? TimeProvider.System;

    /// <summary>The media volume drives the world's sound output, as a phone's does everything it plays.</summary>
    private static DeviceBridge HearOn(World world, DeviceBridge bridge)
    {
        if (bridge.Audio is { } audio && world.Services.Get<IAudioBackend>() is { } output)
        {
            audio.Output = output;
        }
        return bridge;
    }

    private static T GetOrMake<T>(World world, Func<World, T> make) where T : class
    {
        var service = world.Services.Get<T>();
        if (service is null)
        {
            service = make(world);
            world.Services.Set(service);
        }
        return service;
    }
}
