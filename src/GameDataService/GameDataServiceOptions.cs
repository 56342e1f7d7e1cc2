namespace Zindleby.GameDataService;

/// <summary>Where the service listens (always loopback), where it keeps device ids and where its documents lie.</summary>
public sealed class GameDataServiceOptions
{
    public const int StandalonePort = 5052;
    public const string DatabaseFileName = "gamedata-service.db";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    public required string DatabasePath { get; init; }

    /// <summary>The folder of the settings documents, one "ID.json" per game.</summary>
    public string DocumentDirectory { get; init; } = DefaultDocumentDirectory;

    /// <summary>Hosted inside another program: no console logging, and no claim on Ctrl+C.</summary>
    public bool InProcess { get; init; } = true;

    public ServiceFault Fault { get; init; }

    /// <summary>
    /// Told one line, once, when the device-id database cannot be opened or written: the service
    /// goes on without it and answers uploads with an error.
    /// </summary>
    public Action<string>? DatabaseFault { get; init; }

    public static string DefaultDocumentDirectory => Path.Combine(AppContext.BaseDirectory, "games");

    /// <summary>The game's default data directory: $XDG_DATA_HOME/zindleby, else ~/.local/share/zindleby.</summary>
    public static string DefaultDataDirectory
    {
        get
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, "zindleby");
        }
    }

    /// <summary>The standalone program's options: --port, --db, --documents, --fault.</summary>
    public static GameDataServiceOptions Standalone(IConfiguration config)
    {
        string? portText = config["port"];
        int port = StandalonePort;
        if (!string.IsNullOrEmpty(portText) && (!int.TryParse(portText, out port) || port is < 0 or > 65535))
        {
            throw new FormatException($"--port must be a port number: '{portText}'");
        }
        string? faultText = config["fault"];
        var fault = ServiceFault.None;
        if (!string.IsNullOrEmpty(faultText) && !TryParseFault(faultText, out fault))
        {
            throw new FormatException($"--fault must be none, 500, garbage, stall or broken: '{faultText}'");
        }
        return new GameDataServiceOptions
        {
            Port = port,
            DatabasePath = config["db"] ?? Path.Combine(DefaultDataDirectory, DatabaseFileName),
            DocumentDirectory = config["documents"] ?? DefaultDocumentDirectory,
            InProcess = false,
            Fault = fault,
            DatabaseFault = Console.Error.WriteLine,
        };
    }

    public static bool TryParseFault(string text, out ServiceFault fault)
    {
        fault = text.Trim().ToLowerInvariant() switch
        {
            "none" => ServiceFault.None,
            "500" or "servererror" => ServiceFault.ServerError,
            "garbage" => ServiceFault.Garbage,
            "stall" => ServiceFault.Stall,
            "broken" => ServiceFault.Broken,
            _ => (ServiceFault)(-1),
        };
        return Enum.IsDefined(fault);
    }
}
