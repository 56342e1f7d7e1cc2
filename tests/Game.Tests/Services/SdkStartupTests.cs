/*
 * Checks how the attribution, social and analytics SDKs start inside a ServiceWorld that has no
 * service address. Load adds the service layer, and the frames after it let pending
 * initialisations finish, so many checks compare the state before and after the first frame.
 * Results are read from the SDK objects and from the order of log lines.
 */
using Zindleby.Game.Services;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

public class SdkStartupTests
{
    /// <summary>
    /// Returns the world before Load, so that a test can still register its own SDK object for the
    /// service layer to use.
    /// </summary>
    private static ServiceWorld Offline(ServiceSettings? settings = null) => new(settings ?? new ServiceSettings());

    public class Attribution
    {
        [Fact]
        public void Starts_once_with_the_key_from_the_settings_and_never_shows_it()
        {
            const string key = "k3y-that-must-stay-hidden";
            using var w = Offline(new ServiceSettings { AttributionDevKey = key }).Load();
            w.Run(0.5);

            var sdk = ServicePlatform.Attribution(w.World);
            Assert.True(sdk.IsInitialisedWith(key));
            Assert.Equal((1, 1), (sdk.Initialisations, sdk.Starts));
            Assert.Equal(new[] { "AppsFlyerOnRequestResponse: status code 200" }, w.Log.Starting("AppsFlyerOnRequestResponse"));
            // The key is searched for in three places it could leak to: the log, the journal file
            // on disk and the text form of the settings.
            Assert.DoesNotContain(w.Log.Texts, t => t.Contains(key));
            Assert.DoesNotContain(File.ReadAllText(Path.Combine(w.DataDir, EventsJournal.FileName)), key);
            Assert.DoesNotContain(key, w.Settings.ToString());
        }

        [Fact]
        public void Both_notifications_log_under_the_same_label()
        {
            using var w = Offline().Load();
            w.Run(0.2);
            ServicePlatform.Attribution(w.World).RaiseInAppResponse(202);
            // Without a key the start is answered with 401, and the response raised by hand adds
            // 202. The shared label means only the code and the order tell the two apart.
            Assert.Equal(
                new[] { "AppsFlyerOnRequestResponse: status code 401", "AppsFlyerOnRequestResponse: status code 202" },
                w.Log.Starting("AppsFlyerOnRequestResponse"));
        }
    }

    public class Social
    {
        private const string Activated = "MetaInit (Velmora.Lume.MetaInit): logging meta app event: resumed=";

        [Fact]
        public void One_activation_at_creation_reported_once_initialised()
        {
            using var w = Offline().Load();
            Assert.Single(w.Log.Starting("logging app activation"));
            // Load already asks for the activation, but its report waits for the initialisation,
            // which completes in the first frame.
            Assert.Empty(w.Log.Starting(Activated));
            w.Frame();
            Assert.Equal(new[] { Activated + "False" }, w.Log.Starting(Activated));
            Assert.Equal(1, ServicePlatform.Social(w.World).Activations);
        }

        [Fact]
        public void A_resume_before_initialisation_asks_again_and_reports_resumed()
        {
            using var w = Offline().Load();
            // Pausing and resuming before any frame has run finds the first initialisation still
            // pending, so the resume sends a second request. Both complete in the next frame in
            // the order they were asked: the start with False, then the resume with True.
            w.World.SetApplicationPaused(true);
            w.World.SetApplicationPaused(false);
            var sdk = ServicePlatform.Social(w.World);
            Assert.Equal(2, sdk.InitRequests);
            w.Frame();
            Assert.Equal(new[] { Activated + "False", Activated + "True" }, w.Log.Starting(Activated));
            Assert.Equal(2, sdk.Activations);
        }

        [Fact]
        public void Pausing_sends_nothing_and_a_later_resume_activates_at_once()
        {
            using var w = Offline().Load();
            w.Run(0.2);
            var sdk = ServicePlatform.Social(w.World);
            // Marks the end of the log so far: the pause must leave this count unchanged, and
            // Skip(lines) below then shows only what the resume wrote.
            int lines = w.Log.Lines.Count;

            w.World.SetApplicationPaused(true);
            Assert.Equal(lines, w.Log.Lines.Count);
            Assert.Equal(1, sdk.Activations);

            w.World.SetApplicationPaused(false);
            // No frame runs between the resume and this check, so an SDK that is already
            // initialised must log, journal and report the activation within the call itself.
            Assert.Equal(
                new[] { "logging app activation", "[social] {\"sdk\":\"social\",\"name\":\"activate_app\",\"params\":{}}", Activated + "True" },
                w.Log.Texts.Skip(lines));
            // One initialisation request serves both activations, the one at the start and the one
            // on resume.
            Assert.Equal((1, 2), (sdk.InitRequests, sdk.Activations));
            Assert.Equal(2, w.EventLines("social", "activate_app").Count);
        }
    }

    public class Analytics
    {
        [Fact]
        public void Collection_is_switched_on_from_a_worker_once_the_check_succeeds()
        {
            using var w = Offline();
            var journal = EventsJournal.InMemory();
            var sdk = new AnalyticsSdk(journal, collectionEnabled: false);
            // The SDK is registered before Load, so the service layer works with this instance,
            // whose collection starts switched off.
            w.World.Services.Set(sdk);
            w.Load();
            int mainThread = Environment.CurrentManagedThreadId;
            w.Frame();

            // The switch happens on a worker thread and not in a frame, so the test waits in wall
            // time, for at most 10 s, instead of stepping the world.
            Assert.True(SpinWait.SpinUntil(() => sdk.CollectionEnabled, TimeSpan.FromSeconds(10)));
            Assert.NotEqual(mainThread, sdk.CollectionSwitchThread);
            Assert.Equal(1, sdk.DependencyChecks);
            Assert.Empty(w.Log.Errors);
        }

        [Fact]
        public void A_failed_check_is_logged_as_an_error_and_collection_stays_off()
        {
            using var w = Offline();
            var sdk = new AnalyticsSdk(EventsJournal.InMemory(), DependencyStatus.Missing, collectionEnabled: false);
            w.World.Services.Set(sdk);
            w.Load();
            w.Frame();

            // The failed check is awaited through its error line; only after that does a
            // collection flag still false mean that it stayed off.
            Assert.True(SpinWait.SpinUntil(() => w.Log.Errors.Count > 0, TimeSpan.FromSeconds(10)));
            Assert.Equal(new[] { "Could not resolve all Firebase dependencies: Missing" }, w.Log.Errors);
            Assert.False(sdk.CollectionEnabled);
            Quor_GlobalRef.LogEvent("roulette");
            Assert.Empty(w.EventLines("analytics", "roulette"));
        }
    }
}
