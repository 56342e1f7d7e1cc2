using System.Globalization;
using Npgsql;

namespace Zindleby.GameDataService;

/// <summary>Where the service listens (always loopback), where it keeps device ids, where its documents lie and how much it takes on.</summary>
public sealed class GameDataServiceOptions
{
    public const int StandalonePort = 5052;
    public const string DatabaseFileName = "gamedata-service.db";

    /// <summary>The prefix of the standalone program's environment variables: ZINDLEBY_GAMEDATA_Storage__ConnectionString keeps the secret off the command line.</summary>
    public const string EnvironmentPrefix = "ZINDLEBY_GAMEDATA_";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>The SQLite file of the embedded store (unused with PostgreSQL).</summary>
    public required string DatabasePath { get; init; }

    public StorageOptions Storage { get; init; } = new();

    public ServiceLimits Limits { get; init; } = new();

    /// <summary>Take the client's address from X-Forwarded-For, for instances behind a proxy on this machine.</summary>
    public bool TrustForwardedFor { get; init; }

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

    /// <summary>
    /// The standalone program's options: --port, --db, --documents, --fault, the Storage section
    /// (Provider sqlite|postgres, ConnectionString, MaxPoolSize), the Limits section and
    /// --TrustForwardedFor. Bad values throw <see cref="FormatException"/> with a one-line reason.
    /// </summary>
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
        var defaults = new ServiceLimits();
        var limits = config.GetSection("Limits");
        return new GameDataServiceOptions
        {
            Port = port,
            DatabasePath = config["db"] ?? Path.Combine(DefaultDataDirectory, DatabaseFileName),
            DocumentDirectory = config["documents"] ?? DefaultDocumentDirectory,
            InProcess = false,
            Fault = fault,
            DatabaseFault = Console.Error.WriteLine,
            Storage = ReadStorage(config.GetSection("Storage")),
            TrustForwardedFor = Flag(config, "TrustForwardedFor"),
            Limits = new ServiceLimits
            {
                MaxConcurrentConnections = Number(limits, "MaxConcurrentConnections", defaults.MaxConcurrentConnections, 1),
                MaxConcurrentRequests = Number(limits, "MaxConcurrentRequests", defaults.MaxConcurrentRequests, 1),
                RequestQueueLimit = Number(limits, "RequestQueueLimit", defaults.RequestQueueLimit, 0),
                ListenBacklog = Number(limits, "ListenBacklog", defaults.ListenBacklog, 1),
                RequestHeadersTimeout = TimeSpan.FromSeconds(Number(limits, "RequestHeadersTimeoutSeconds", (int)defaults.RequestHeadersTimeout.TotalSeconds, 1)),
                KeepAliveTimeout = TimeSpan.FromSeconds(Number(limits, "KeepAliveTimeoutSeconds", (int)defaults.KeepAliveTimeout.TotalSeconds, 1)),
                RetryAfterSeconds = Number(limits, "RetryAfterSeconds", defaults.RetryAfterSeconds, 1),
            },
        };
    }

    private static StorageOptions ReadStorage(IConfigurationSection section)
    {
        string provider = section["Provider"]?.Trim().ToLowerInvariant() ?? "sqlite";
        int pool = Number(section, "MaxPoolSize", StorageOptions.DefaultMaxPoolSize, 1);
        switch (provider)
        {
            case "sqlite" or "":
                return new StorageOptions { Provider = StorageProvider.Sqlite, MaxPoolSize = pool };
            case "postgres" or "postgresql":
                string? connection = section["ConnectionString"];
                if (string.IsNullOrWhiteSpace(connection))
                {
                    throw new FormatException("--Storage:Provider=postgres needs Storage:ConnectionString (or the environment variable " + EnvironmentPrefix + "Storage__ConnectionString)");
                }
                try
                {
                    _ = new NpgsqlConnectionStringBuilder(connection);
                }
                catch (ArgumentException)
                {
                    // the text itself may hold a password: never repeat it
                    throw new FormatException("Storage:ConnectionString is not a PostgreSQL connection string (Host=...;Database=...;Username=...)");
                }
                return new StorageOptions { Provider = StorageProvider.Postgres, ConnectionString = connection, MaxPoolSize = pool };
            default:
                throw new FormatException($"--Storage:Provider must be sqlite or postgres: '{section["Provider"]}'");
        }
    }

    private static int Number(IConfiguration section, string key, int fallback, int least)
    {
        string? text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < least)
        {
            throw new FormatException($"{Name(section, key)} must be a whole number of at least {least}: '{text}'");
        }
        return n;
    }

    private static bool Flag(IConfiguration section, string key)
    {
        string? text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        return bool.TryParse(text, out bool b) ? b : throw new FormatException($"{Name(section, key)} must be true or false: '{text}'");
    }

    private static string Name(IConfiguration section, string key) =>
        "--" + (section is IConfigurationSection s ? s.Path + ":" : "") + key;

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
