/*
 * Plays the store scene headless against a local service to check that the service layer starts
 * once and survives a scene reload. The session runs 25 seconds, reloads the scene, then runs 26
 * more. Only after the session is disposed does the test read the log, the events journal, the
 * service's stored devices and the world.
 */
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

/// <summary>The service layer inside the store scene, as a headless run of the game has it.</summary>
public class StoreSceneServicesTests
{
    [Fact]
    public void Twenty_five_seconds_of_the_store_with_the_local_service()
    {
        using var service = LocalService.Start();
        using var dataDir = new TempDir();
        var log = new TimedSink();
        var world = new World(1, new GameLog(log));
        // The sink has to exist before the world does, so its clock is attached afterwards; lines
        // written in between are stamped 0.
        log.Clock = () => world.Time.Now;
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        var settings = ServiceWorld.SettingsFor(service.Host);

        using (var session = new GameSession(world, w => ServiceLayer.AddTo(w, settings, dataDir.Path)))
        {
            // Frames run faster than real time, so each one first waits, for at most 10 real
            // seconds, until no main-thread work is in flight.
            session.RunHeadless(25, beforeFrame: () => SpinWait.SpinUntil(() => world.MainThread.InFlight == 0, TimeSpan.FromSeconds(10)));
            world.ReloadScene();
            session.RunHeadless(26);
        }

        Assert.Single(log.Starting("ggd: "));
        Assert.Single(log.Starting("ggd parsed: Game: id: 52, name: Zindleby"));
        Assert.Single(log.Starting("USER_AGENT: Brenvora%2f"));
        var infos = File.ReadAllLines(dataDir.File(EventsJournal.FileName)).Where(l => l.Contains("\"name\":\"player_info\"")).ToList();
        Assert.Equal(2, infos.Count);
        Assert.Contains("\"total_playing_time\":20,\"total_sessions\":1}", infos[1]);
        Assert.Single(service.Host.StoredDevices());
        Assert.Single(world.FindObjectsOfType<API_Manager>());
        Assert.Equal(1, world.Store.GetInt("total_sessions"));
    }
}
