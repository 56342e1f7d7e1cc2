using System.Globalization;

namespace Zindleby.Desktop;

/// <summary>
/// The parsed command line. Every option takes <c>--name value</c> and <c>--name=value</c>;
/// <c>--Section:Key=value</c> (or <c>--Section:Key value</c>) is a setting. Bad arguments throw
/// <see cref="CommandLineException"/> with a one-line reason.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Apply gets an empty string when TakesValue is false, which is why the flags' delegates
    /// ignore their second argument.
    /// </summary>
    private sealed record Option(string Name, bool TakesValue, Action<CommandLine, string> Apply);

    // the options of the README's table, in its order; a test keeps the two in step
    private static readonly Option[] Options =
    [
        new("--data-dir", true, (c, v) => c.DataDir = PathValue("--data-dir", v)),
        new("--headless", false, (c, _) => c.Headless = true),
        new("--seconds", true, (c, v) => c.Seconds = SecondsValue(v)),
        new("--autoplay", false, (c, _) => c.Autoplay = true),
        new("--dev", false, (c, _) => c.Dev = true),
        new("--seed", true, (c, v) => c.Seed = SeedValue(v)),
        new("--services", true, (c, v) => c._services = ServicesValue(v)),
        new("--screenshot", true, (c, v) => c.Screenshot = Path.GetFullPath(PathValue("--screenshot", v))),
        new("--summary", false, (c, _) => c.Summary = true),
        new("--balance", true, (c, v) => c.Balances.Add(Path.GetFullPath(PathValue("--balance", v)))),
        new("--samples", true, (c, v) => c.Samples = Path.GetFullPath(PathValue("--samples", v))),
        new("--runs", true, (c, v) => c.Runs = RunsValue(v)),
        new("--jobs", true, (c, v) => c.Jobs = JobsValue(v)),
        new("--out", true, (c, v) => c.Out = Path.GetFullPath(PathValue("--out", v))),
        new("--verbose", false, (c, _) => c.Verbose = true),
        new("--version", false, (c, _) => c.Version = true),
        new("--help", false, (c, _) => c.Help = true),
    ];

    // what a report's sessions are given by the report itself
    private static readonly string[] NotForReport = ["--data-dir", "--headless", "--autoplay", "--dev", "--seed", "--screenshot", "--summary", "--samples", "--verbose"];

    private static readonly string[] OnlyForReport = ["--runs", "--jobs", "--out"];

    /// <summary>
    /// Stays null until --services is given: the default depends on Command, which may come later
    /// in the arguments.
    /// </summary>
    private string? _services;
    /// <summary>
    /// Option names without their values; settings and command words are not put in here.
    /// </summary>
    private readonly HashSet<string> _given = new(StringComparer.Ordinal);

    public static IEnumerable<string> OptionNames => Options.Select(o => o.Name);

    /// <summary>
    /// Kept as typed, unlike the other options' paths; the program makes it absolute, and null
    /// means its default directory.
    /// </summary>
    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public double? Seconds { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Development mode: the development keys work.</summary>
    public bool Dev { get; private set; }

    /// <summary>
    /// Null lets the program seed the world from the tick count.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>The in-process service by default; none for a report, whose sessions leave the ads out unless asked.</summary>
    public string Services => _services ?? (Command == Report ? "off" : "local");

    public string? Screenshot { get; private set; }

    public bool Summary { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Every log line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    public bool Version { get; private set; }

    /// <summary>The balance files given, in order; none means the one beside the program.</summary>
    public List<string> Balances { get; } = new();

    /// <summary>Where a headless run writes a sample of the store's figures every game minute.</summary>
    public string? Samples { get; private set; }

    /// <summary>A report's sessions per balance.</summary>
    public int Runs { get; private set; } = 8;

    /// <summary>How many of a report's sessions play at once.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;

    /// <summary>A report's folder.</summary>
    public string Out { get; private set; } = Path.GetFullPath("report");

    public const string Report = "report";

    /// <summary>"store dump", "gamedata parse", "report", or null for the game itself.</summary>
    public string? Command { get; private set; }

    /// <summary>
    /// Set together with the "gamedata parse" command, so it is not null when that command runs.
    /// </summary>
    public string? CommandFile { get; private set; }

    /// <summary>The settings given on the command line, each as "--Section:Key=value".</summary>
    public List<string> SettingArgs { get; } = new();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // --help answers even beside arguments that would be refused
        if (args.Any(a => a is "--help" or "-h"))
        {
            // Returns before the loop, so everything else keeps its default. The scan sees values
            // too: `--out -h` also asks for help.
            c.Help = true;
            return c;
        }
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                // ParseCommand returns the index of the last argument it used, and the loop's own
                // i++ steps past it.
                i = c.ParseCommand(args, i);
                continue;
            }
            // Only the first '=' splits, so `--A:B=x=y` has the value "x=y". `--seed=` gives an
            // empty inline value, not null, and so does not take the next argument.
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? a : a[..eq];
            string? inline = eq < 0 ? null : a[(eq + 1)..];
            // Moves i on when the value is a separate argument, so it must be called at most once
            // per option. The next argument is taken whatever it looks like, which lets `--seed
            // -5` work.
            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }
                if (i + 1 >= args.Count)
                {
                    throw new CommandLineException($"{name} needs a value");
                }
                return args[++i];
            }
            // Tests the name alone, so a colon inside a value, as in `--out=a:b`, does not make it
            // a setting.
            if (name.Contains(':', StringComparison.Ordinal))
            {
                // Refuses an empty section (`--:Key`) and an empty key (`--Section:`).
                if (name.Length == 2 || name[2] == ':' || name.EndsWith(':'))
                {
                    throw new CommandLineException($"a setting is --Section:Key=value, not '{name}'");
                }
                // Both spellings end up in one form: `--A:B 5` is stored as "--A:B=5".
                c.SettingArgs.Add($"{name}={Value()}");
                continue;
            }
            var option = Options.FirstOrDefault(o => o.Name == name)
                ?? throw new CommandLineException($"unknown option '{name}' (--help lists them)");
            // Without this, `--headless=false` would turn headless on.
            if (!option.TakesValue && inline is not null)
            {
                throw new CommandLineException($"{name} takes no value");
            }
            // A repeated option overwrites the earlier value, except --balance, which adds to the
            // list.
            option.Apply(c, option.TakesValue ? Value() : "");
            c._given.Add(name);
        }
        c.CheckCombinations();
        return c;
    }

    private void CheckCombinations()
    {
        if (Screenshot is not null && Headless)
        {
            throw new CommandLineException("--screenshot needs the window; leave out --headless");
        }
        if (Samples is not null && !Headless)
        {
            throw new CommandLineException("--samples needs --headless");
        }
        if (Command == Report)
        {
            // Names the first clash in the array's order, not the typed one: `report --seed 1
            // --headless` complains of --headless.
            if (NotForReport.FirstOrDefault(_given.Contains) is { } mine)
            {
                throw new CommandLineException($"report runs its own sessions; leave out {mine}");
            }
            // Leaves before the checks below, so a report may have --runs, --out and several
            // balances.
            return;
        }
        if (OnlyForReport.FirstOrDefault(_given.Contains) is { } other)
        {
            throw new CommandLineException($"{other} belongs to report");
        }
        if (Balances.Count > 1)
        {
            throw new CommandLineException("a game plays one --balance; report compares several");
        }
    }

    private int ParseCommand(IReadOnlyList<string> args, int i)
    {
        string a = args[i];
        string? next = i + 1 < args.Count ? args[i + 1] : null;
        // Each branch needs Command to be null, so a second command falls through to the throw as
        // an unknown argument.
        if (Command is null && a == "store" && next == "dump")
        {
            Command = "store dump";
            return i + 1;
        }
        if (Command is null && a == "gamedata" && next == "parse")
        {
            // The file is the third word, so index i + 2 must exist.
            if (i + 2 >= args.Count)
            {
                throw new CommandLineException("gamedata parse needs a FILE");
            }
            Command = "gamedata parse";
            CommandFile = args[i + 2];
            return i + 2;
        }
        if (Command is null && a == Report)
        {
            Command = Report;
            return i;
        }
        throw new CommandLineException($"unknown argument '{a}' (--help lists the commands)");
    }

    /// <summary>
    /// The finite check matters because TryParse accepts "NaN" and "Infinity". The invariant
    /// culture keeps "1.5" the same in every locale.
    /// </summary>
    private static double SecondsValue(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0
            ? s
            : throw new CommandLineException($"--seconds takes a number of seconds, not '{v}'");

    /// <summary>
    /// A leading sign is allowed; a number beyond the int range is refused with the same message.
    /// </summary>
    private static int SeedValue(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
            ? s
            : throw new CommandLineException($"--seed takes a whole number, not '{v}'");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5" and " 5" are refused.
    /// </summary>
    private static int RunsValue(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
            ? n
            : throw new CommandLineException($"--runs takes a number of sessions from 1 to 1000, not '{v}'");

    private static int JobsValue(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 1000
            ? n
            : throw new CommandLineException($"--jobs takes a number of sessions at once from 1 to 1000, not '{v}'");

    /// <summary>
    /// Compared exactly, so "Local" is refused.
    /// </summary>
    private static string ServicesValue(string v) =>
        v is "local" or "remote" or "off" ? v : throw new CommandLineException($"--services is local, remote or off, not '{v}'");

    // an empty path is no path: taken further it throws from deep inside the run
    private static string PathValue(string option, string value) =>
        value.Length > 0 ? value : throw new CommandLineException($"{option} needs a path, not an empty one");
}
