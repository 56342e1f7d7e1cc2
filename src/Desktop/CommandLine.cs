using System.Globalization;

namespace Zindleby.Desktop;

/// <summary>The parsed command line. Bad arguments throw <see cref="CommandLineException"/> with a one-line reason.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public double? Seconds { get; private set; }

    public bool Autoplay { get; private set; }

    public int Seed { get; private set; }

    public bool SeedGiven { get; private set; }

    public string Services { get; private set; } = "local";

    public string? Screenshot { get; private set; }

    public bool Summary { get; private set; }

    /// <summary>"store dump", "gamedata parse", or null for the game itself.</summary>
    public string? Command { get; private set; }

    public string? CommandFile { get; private set; }

    /// <summary>Arguments handed on to the settings (name=value pairs of the configuration).</summary>
    public List<string> SettingArgs { get; } = new();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new CommandLineException($"{a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    c.DataDir = PathValue(a, Next());
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--seconds":
                    {
                        var v = Next();
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        {
                            throw new CommandLineException($"--seconds takes a number of seconds, not '{v}'");
                        }
                        c.Seconds = s;
                        break;
                    }
                case "--autoplay":
                    c.Autoplay = true;
                    break;
                case "--seed":
                    {
                        var v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                        {
                            throw new CommandLineException($"--seed takes a whole number, not '{v}'");
                        }
                        c.Seed = s;
                        c.SeedGiven = true;
                        break;
                    }
                case "--services":
                    {
                        var v = Next();
                        if (v is not ("local" or "remote" or "off"))
                        {
                            throw new CommandLineException($"--services is local, remote or off, not '{v}'");
                        }
                        c.Services = v;
                        break;
                    }
                case "--screenshot":
                    c.Screenshot = Path.GetFullPath(PathValue(a, Next()));
                    break;
                case "--summary":
                    c.Summary = true;
                    break;
                case "store" when c.Command is null && i + 1 < args.Count && args[i + 1] == "dump":
                    c.Command = "store dump";
                    i++;
                    break;
                case "gamedata" when c.Command is null && i + 1 < args.Count && args[i + 1] == "parse":
                    i++;
                    c.Command = "gamedata parse";
                    c.CommandFile = Next();
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=', StringComparison.Ordinal))
                    {
                        c.SettingArgs.Add(a);
                        break;
                    }
                    throw new CommandLineException($"unknown argument '{a}'");
            }
        }
        if (c.Screenshot is not null && c.Headless)
        {
            throw new CommandLineException("--screenshot needs the window; leave out --headless");
        }
        return c;
    }

    // an empty path is no path: taken further it throws from deep inside the run
    private static string PathValue(string option, string value) =>
        value.Length > 0 ? value : throw new CommandLineException($"{option} needs a path, not an empty one");
}
