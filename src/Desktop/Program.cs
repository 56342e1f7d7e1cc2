using Microsoft.Data.Sqlite;
using Zindleby.Desktop.Audio;
using Zindleby.Desktop.Rendering;
using Zindleby.Desktop.Report;
using Zindleby.Desktop.Window;
using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;

namespace Zindleby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"zindleby: {e.Message}");
            return 2;
        }
        if (cl.Help)
        {
            Console.Out.Write(Usage.Text());
            return 0;
        }
        if (cl.Version)
        {
            Console.Out.WriteLine($"zindleby {BuildVersion.Text}");
            return 0;
        }

        try
        {
            return cl.Command switch
            {
                "store dump" => DumpStore(cl),
                "gamedata parse" => GameDataCommand.Run(cl.CommandFile!, Settings(cl).MaxResponseBytes, Console.Out, Console.Error),
                CommandLine.Report => ReportCommand.Run(cl, args),
                _ => RunGame(cl),
            };
        }
        catch (BalanceException e)
        {
            Console.Error.WriteLine($"zindleby: {e.Message}");
            return 2;
        }
        catch (StoreLockedException e)
        {
            Console.Error.WriteLine($"zindleby: {e.Message}");
            return 1;
        }
        catch (FormatException e)
        {
            // a bad setting in appsettings.json, the environment or the command line
            Console.Error.WriteLine($"zindleby: {e.Message}");
            return 2;
        }
    }

    public const string LogFileName = "log.txt";

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "zindleby");
    }

    private static ServiceSettings Settings(CommandLine cl) =>
        ServiceSettings.FromConfiguration(ServiceBootstrap.LoadConfiguration(cl.SettingArgs));

    /// <summary>Reads the store and changes nothing: a damaged file is reported and left where it is, for a game run to move aside.</summary>
    private static int DumpStore(CommandLine cl)
    {
        var dir = Path.GetFullPath(cl.DataDir ?? DefaultDataDir());
        IReadOnlyDictionary<string, StoredValue> values;
        try
        {
            values = DataDirectoryStore.Read(dir);
        }
        catch (StoreDamagedException e)
        {
            Console.Error.WriteLine($"zindleby: the store {Path.Combine(dir, DataDirectoryStore.DatabaseFileName)} is damaged ({e.Message}); it is left as it is, and the next game started there moves it aside");
            return 1;
        }
        catch (StoreFaultException e)
        {
            Console.Error.WriteLine($"zindleby: cannot read the store in {e.DataDirectory}: {e.Reason}");
            return 1;
        }
        Console.WriteLine(StoreDump.ToJson(values));
        return 0;
    }

    private static int RunGame(CommandLine cl)
    {
        var dir = Path.GetFullPath(cl.DataDir ?? DefaultDataDir());
        // the store's database library is loaded while the settings are read: nothing on disk is opened
        _ = Task.Run(WarmDatabaseLibrary);
        // the balance is read beside the settings; a bad setting is still the one told first
        var balanceRead = Task.Run(() => PlayedBalance.ForGame(cl.Balances));
        // bad settings are refused before anything is touched
        var config = ServiceBootstrap.LoadConfiguration(cl.SettingArgs);
        var window = WindowOptions.FromConfiguration(config) with { StopAfterGameSeconds = cl.Seconds };
        _ = ServiceBootstrap.Check(cl.Services, config);
        // what is said before the log file opens is kept for it, from whichever thread says it
        var early = new HandOverSink();
        // a line repeated every physics step is written once a second of game time, with a count;
        // the console (stderr: stdout is for what a command prints) shows warnings and errors, every
        // line with --verbose, as log.txt has them
        var console = new RepeatFoldingSink(new TextWriterSink(Console.Error), 1.0);
        ILogSink shown = cl.Verbose ? console : new LevelFilterSink(console, LogLevel.Warn);
        var log = new GameLog(shown, early);
        // the in-process service's web host needs neither the data folder nor the port: it is built
        // while the rest is checked and the store opened
        var servicePrepared = Task.Run(() => ServiceBootstrap.Prepare(cl.Services, config, dir, log));
        var balance = balanceRead.GetAwaiter().GetResult();
        if (OutputProblem(cl) is { } output)
        {
            // a file written at the end or along the way is tried before anything is played or written
            Console.Error.WriteLine($"zindleby: {output}");
            return 1;
        }
        if (!cl.Headless && DisplayCheck.MissingDisplay() is { } missing)
        {
            // said before the store, the log or the sound device is touched, so it is the only line
            Console.Error.WriteLine($"zindleby: {missing}");
            return 1;
        }
        if (!cl.Headless)
        {
            // the fonts' atlases need no window: they are laid out while the rest starts
            FontImages.BakeEarly();
        }
        // the store's lock comes first, so a second copy touches nothing, not even the log
        StoreLock claimed;
        try
        {
            claimed = DataDirectoryStore.Claim(dir);
        }
        catch (StoreFaultException e)
        {
            return Stopped(e.Message, dir, log, shown, logFileOpen: false, cl.Headless ? null : window);
        }
        int seed = cl.Seed ?? Environment.TickCount;
        // the store, the log file, the services and the world with its scene, all on one thread
        GameStart Begin()
        {
            PersistentStore? store = null;
            LogFileSink? file = null;
            RepeatFoldingSink? foldedFile = null;
            Starting<ServiceBootstrap>? services = null;
            try
            {
                store = DataDirectoryStore.Open(claimed, dir, log);
                file = LogFileSink.Open(Path.Combine(dir, LogFileName));
                foldedFile = new RepeatFoldingSink(file, 1.0);
                // what was said before the file could be opened goes into it first
                early.HandTo(file, foldedFile);
                // the in-process service starts while the scene is built; the scene's services wait for it
                services = new Starting<ServiceBootstrap>(Task.Run(async () => ServiceBootstrap.Start(cl.Services, config, dir, log, await servicePrepared.ConfigureAwait(false))));
                var world = new World(seed, log, store);
                if (cl.Dev)
                {
                    DevelopmentMode.TurnOn(world);
                }
                console.Clock = foldedFile.Clock = () => world.Time.UnscaledNow;
                log.Info("Zindleby starting: version {0}, data in {1}, seed {2}", BuildVersion.Text, dir, seed);
                if (!cl.Headless)
                {
                    // the sound device must be there before the scene starts its music
                    world.Services.Set(RaylibAudioBackend.Open(world.Log));
                }
                var serviceStart = services;
                var session = new GameSession(world, w =>
                {
                    var bootstrap = serviceStart.Started;
                    if (bootstrap.Notice is { } notice)
                    {
                        log.Error(notice);
                    }
                    // no one is at the screen to close an ad in a headless run, nor while the bot plays
                    var serviceSettings = bootstrap.Settings with
                    {
                        Ads = bootstrap.Settings.Ads with { SimulatedViewer = bootstrap.Settings.Ads.SimulatedViewer ?? (cl.Headless || cl.Autoplay) },
                    };
                    ServiceLayer.AddTo(w, serviceSettings, dir);
                }, balance);
                return new GameStart(store, file, foldedFile, services, session);
            }
            catch
            {
                services?.Dispose();
                foldedFile?.Dispose();
                file?.Dispose();
                store?.Dispose();
                throw;
            }
        }
        if (cl.Headless)
        {
            GameStart opened;
            try
            {
                opened = Begin();
            }
            catch (StoreFaultException e)
            {
                return Stopped(e.Message, dir, log, shown, logFileOpen: false, null);
            }
            using var started = opened;
            var session = started.Session;
            var world = session.World;
            // Ctrl+C, a kill or a closed terminal ends the run after its frame, with its summary
            using var signals = StopSignals.Catch();
            var report = ParentWatch.ForThisRun();
            var bot = cl.Autoplay ? new AutoplayBot(world) : null;
            using var samples = cl.Samples is null ? null : SampleFile.Open(cl.Samples, world);
            if (samples?.Failure is { } cannotOpen)
            {
                return Stopped(cannotOpen, dir, log, shown, logFileOpen: true, null);
            }
            session.RunHeadless(cl.Seconds, () => signals.Asked || report?.Gone == true || samples?.Failure is not null, () =>
            {
                bot?.BeforeFrame();
                samples?.Sampler.BeforeFrame();
            });
            samples?.Sampler.Finish();
            if (report?.Gone == true)
            {
                // nobody reads what the session would say; its folder is the next report's to remove
                Console.Error.WriteLine("zindleby: the report that started this session is gone; the session stopped");
                return 1;
            }
            if (samples?.Failure is { } failed)
            {
                return Stopped(failed, dir, log, shown, logFileOpen: true, null);
            }
            return Finish(started, cl, dir, log, shown, 0);
        }
        // the window as the last run left it, where this run's settings leave it open
        string kept = Path.Combine(dir, WindowMemory.FileName);
        var asLeft = WindowMemory.Load(kept, log) is { } memory ? memory.ApplyTo(window) : window;
        // the rest opens while the window does: neither needs the other before the first frame
        using var inWindow = new Starting<GameStart>(Task.Run(Begin));
        int code;
        GameStart played;
        try
        {
            code = RunInWindow(log, inWindow, cl, asLeft with { MemoryFile = kept });
            played = inWindow.Started;
        }
        catch (StoreFaultException e) when (inWindow.Done() is null)
        {
            // the store could be locked but not opened: the window that opened meanwhile has closed
            return Stopped(e.Message, dir, log, shown, logFileOpen: false, window);
        }
        return Finish(played, cl, dir, log, shown, code);
    }

    /// <summary>The end of a run that played: the store written, the summary printed when asked.</summary>
    private static int Finish(GameStart started, CommandLine cl, string dir, GameLog log, ILogSink shown, int code)
    {
        var store = started.Store;
        store.Commit();
        if (store.WriteFailure is { } failure)
        {
            // the window has shown it already
            return Stopped(failure.WhilePlaying, dir, log, shown, logFileOpen: true, null);
        }
        if (cl.Summary)
        {
            Console.WriteLine(started.Session.SummaryJson());
        }
        return code;
    }

    /// <summary>The database library loaded and set up, as the store's first opening would, on a database in memory.</summary>
    private static void WarmDatabaseLibrary()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1";
        command.ExecuteScalar();
    }

    private static string? OutputProblem(CommandLine cl)
    {
        if (cl.Samples is { } samples && OutputPath.FileProblem(samples, makesFolder: false) is { } s)
        {
            return $"cannot write the samples file {samples}: {s}";
        }
        if (cl.Screenshot is { } shot && OutputPath.FileProblem(shot, makesFolder: true) is { } p)
        {
            return $"cannot write the screenshot {shot}: {p}";
        }
        return null;
    }

    /// <summary>
    /// A fault of the machine: one line on stderr, an error line in the log where one can be
    /// written, and in the window build the same words on screen before it closes. Exit 1.
    /// </summary>
    private static int Stopped(string message, string dir, GameLog log, ILogSink console, bool logFileOpen, WindowOptions? window)
    {
        Console.Error.WriteLine($"zindleby: {message}");
        // the line above says it on the console; the log's own line is for the file
        log.RemoveSink(console);
        if (!logFileOpen)
        {
            try
            {
                // only into a folder that is there: a fault report must not make one
                using var file = LogFileSink.Open(Path.Combine(dir, LogFileName));
                log.AddSink(file);
                log.Error("{0}", message);
                log.RemoveSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the log cannot be written either; stderr has said it
            }
        }
        else
        {
            log.Error("{0}", message);
        }
        if (window is not null)
        {
            MessageScreen.Show(message, window);
        }
        return 1;
    }

    /// <summary>The session in the window, with the sound device and, when asked, the bot at the controls.</summary>
    private static int RunInWindow(GameLog log, Starting<GameStart> starting, CommandLine cl, WindowOptions window)
    {
        World? world = null;
        IAudioBackend? audio = null;
        AutoplayBot? bot = null;
        try
        {
            return WindowHost.Run(log, () =>
            {
                world = starting.Started.Session.World;
                audio = world.Services.Get<IAudioBackend>();
                bot = cl.Autoplay ? new AutoplayBot(world) : null;
                return world;
            }, window with
            {
                ScreenshotPath = cl.Screenshot,
                BeforeFrame = () =>
                {
                    bot?.BeforeFrame();
                    audio?.Update();
                },
            });
        }
        finally
        {
            // closed with the window, also when the window closed before it took the world
            ((world ?? starting.Done()?.Session.World)?.Services.Get<IAudioBackend>() as IDisposable)?.Dispose();
        }
    }
}
