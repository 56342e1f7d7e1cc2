using Zindleby.Desktop.Audio;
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

        try
        {
            return cl.Command switch
            {
                "store dump" => DumpStore(cl),
                "gamedata parse" => GameDataCommand.Run(cl.CommandFile!, Console.Out, Console.Error),
                _ => RunGame(cl, args),
            };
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

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "zindleby");
    }

    private static int DumpStore(CommandLine cl)
    {
        var dir = Path.GetFullPath(cl.DataDir ?? DefaultDataDir());
        var log = new GameLog(new TextWriterSink(Console.Error));
        using var store = DataDirectoryStore.Open(dir, log);
        Console.WriteLine(StoreDump.ToJson(store));
        return 0;
    }

    private static int RunGame(CommandLine cl, string[] args)
    {
        var dir = Path.GetFullPath(cl.DataDir ?? DefaultDataDir());
        // bad settings are refused before anything is touched
        var config = ServiceBootstrap.LoadConfiguration(args);
        var window = WindowOptions.FromConfiguration(config);
        _ = ServiceSettings.FromConfiguration(config);
        if (!cl.Headless && DisplayCheck.MissingDisplay() is { } missing)
        {
            // said before the store, the log or the sound device is touched, so it is the only line
            Console.Error.WriteLine($"zindleby: {missing}");
            return 1;
        }
        // the store's lock comes first, so a second copy touches nothing, not even the log
        var early = new CaptureSink();
        // a line repeated every physics step is written once a second of game time, with a count
        var console = new RepeatFoldingSink(new TextWriterSink(Console.Out), 1.0);
        var log = new GameLog(console, early);
        using var store = DataDirectoryStore.Open(dir, log);
        using var file = TextWriterSink.AppendToFile(Path.Combine(dir, "log.txt"));
        // what was said before the file could be opened goes into it first; then the file takes
        // over from the buffer, which would otherwise grow for the whole run
        foreach (var line in early.Lines)
        {
            file.Write(line);
        }
        using var foldedFile = new RepeatFoldingSink(file, 1.0);
        log.AddSink(foldedFile);
        log.RemoveSink(early);

        using var services = ServiceBootstrap.Start(cl.Services, config, dir);
        if (services.Notice is { } notice)
        {
            log.Error(notice);
        }

        int seed = cl.SeedGiven ? cl.Seed : Environment.TickCount;
        var world = new World(seed, log, store);
        console.Clock = foldedFile.Clock = () => world.Time.UnscaledNow;
        log.Info("Zindleby starting: data in {0}, seed {1}", dir, seed);
        if (!cl.Headless)
        {
            // the sound device must be there before the scene starts its music
            world.Services.Set(RaylibAudioBackend.Open(world.Log));
        }
        using var session = new GameSession(world, w => ServiceLayer.AddTo(w, services.Settings, dir));
        int code;
        if (cl.Headless)
        {
            bool stop = false;
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                e.Cancel = true;
                stop = true;
            };
            Console.CancelKeyPress += onCancel;
            var bot = cl.Autoplay ? new AutoplayBot(world) : null;
            session.RunHeadless(cl.Seconds, () => stop, bot is null ? null : bot.BeforeFrame);
            Console.CancelKeyPress -= onCancel;
            code = 0;
        }
        else
        {
            code = RunInWindow(world, cl, window);
        }
        store.Commit();
        if (cl.Summary)
        {
            Console.WriteLine(session.SummaryJson());
        }
        return code;
    }

    /// <summary>The session in the window, with the sound device and, when asked, the bot at the controls.</summary>
    private static int RunInWindow(World world, CommandLine cl, WindowOptions window)
    {
        var audio = world.Services.Get<IAudioBackend>();
        var bot = cl.Autoplay ? new AutoplayBot(world) : null;
        try
        {
            return WindowHost.Run(world, window with
            {
                StopAfterGameSeconds = cl.Seconds,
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
            (audio as IDisposable)?.Dispose();
        }
    }
}
