using Microsoft.Extensions.Configuration;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.GameDataService;

namespace Zindleby.Desktop;

/// <summary>
/// Chooses where the service layer's requests go: an in-process game-data service on a free
/// loopback port ("local", the default), the configured hosts ("remote"), or nowhere ("off": the
/// requests fail, the game plays on and keeps retrying). Dispose stops the in-process service.
/// </summary>
public sealed class ServiceBootstrap : IDisposable
{
    public const string Local = "local";
    public const string Remote = "remote";
    public const string Off = "off";
    public const string EnvironmentPrefix = "ZINDLEBY_";
    public const string SettingsFileName = "appsettings.json";

    /// <summary>
    /// The "Services" key that points the in-process service at another folder of settings
    /// documents (one "ID.json" per game): a trial or a test can serve its own ad_timer.
    /// </summary>
    public const string LocalDocumentsKey = "LocalDocumentDirectory";

    private ServiceBootstrap(string mode, ServiceSettings settings, GameDataServiceHost? localService)
    {
        Mode = mode;
        Settings = settings;
        LocalService = localService;
    }

    public string Mode { get; }

    public ServiceSettings Settings { get; }

    /// <summary>The in-process service of the "local" mode.</summary>
    public GameDataServiceHost? LocalService { get; }

    /// <summary>A line worth logging about the start, or null (a damaged device-id database moved aside).</summary>
    public string? Notice => LocalService?.DamagedDatabaseMovedTo is { } moved
        ? $"the local game-data service's database was damaged and has been moved to {moved}"
        : null;

    /// <summary>
    /// appsettings.json beside the program, then ZINDLEBY_ environment variables (ZINDLEBY_Services__AttributionDevKey),
    /// then the "--Section:Key=value" settings of the command line. An unknown section throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static IConfigurationRoot LoadConfiguration(IEnumerable<string> settingArgs, string? directory = null)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(directory ?? AppContext.BaseDirectory)
            .AddJsonFile(SettingsFileName, optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(settingArgs.ToArray())
            .Build();
        SettingsSections.Check(configuration);
        return configuration;
    }

    /// <summary>The value of --services; null means the default, "local". Throws <see cref="ArgumentException"/> for anything else.</summary>
    public static string ParseMode(string? text)
    {
        string mode = string.IsNullOrWhiteSpace(text) ? Local : text.Trim().ToLowerInvariant();
        return mode is Local or Remote or Off ? mode : throw new ArgumentException($"--services must be local, remote or off, not '{text}'");
    }

    /// <summary>
    /// Reads the settings and, for "local", starts the in-process service with its database in
    /// <paramref name="dataDir"/>. Bad settings throw <see cref="FormatException"/> with a one-line reason.
    /// A database the service cannot keep is no reason to stop a game: it is told once to <paramref name="log"/>
    /// and the service answers uploads with an error.
    /// </summary>
    /// <param name="prepared">The in-process service's web host from <see cref="Prepare"/>, for "local"; built here when null.</param>
    public static ServiceBootstrap Start(string mode, IConfiguration configuration, string dataDir, GameLog? log = null, PreparedService? prepared = null)
    {
        mode = ParseMode(mode);
        var settings = Check(mode, configuration);
        switch (mode)
        {
            case Off:
                return new ServiceBootstrap(mode, settings.WithoutService(), null);
            case Remote:
                return new ServiceBootstrap(mode, settings, null);
            default:
                Directory.CreateDirectory(dataDir);
                var host = (prepared ?? GameDataServiceHost.Prepare(LocalOptions(configuration, dataDir, log))).Start();
                return new ServiceBootstrap(mode, settings.At(host.BaseUrl), host);
        }
    }

    /// <summary>
    /// For "local", the in-process service's web host, built but not listening and with no
    /// database open: it touches nothing in <paramref name="dataDir"/>, so it is built while the
    /// data folder is still being claimed. Null for the other modes.
    /// </summary>
    public static PreparedService? Prepare(string mode, IConfiguration configuration, string dataDir, GameLog? log = null) =>
        ParseMode(mode) == Local ? GameDataServiceHost.Prepare(LocalOptions(configuration, dataDir, log)) : null;

    private static GameDataServiceOptions LocalOptions(IConfiguration configuration, string dataDir, GameLog? log) => new()
    {
        Port = 0,
        DatabasePath = Path.Combine(dataDir, GameDataServiceOptions.DatabaseFileName),
        DocumentDirectory = LocalDocuments(configuration),
        InProcess = true,
        DatabaseFault = line => log?.Error("{0}", line),
    };

    /// <summary>The settings for <paramref name="mode"/>, checked without starting or writing anything; bad ones throw <see cref="FormatException"/>.</summary>
    public static ServiceSettings Check(string mode, IConfiguration configuration)
    {
        var settings = ServiceSettings.FromConfiguration(configuration);
        mode = ParseMode(mode);
        if (mode == Remote && (settings.IpBaseAddress.Length == 0 || settings.GameDataBaseAddress.Length == 0))
        {
            throw new FormatException("--services remote needs Services:IpBaseAddress and Services:GameDataBaseAddress");
        }
        if (mode == Local)
        {
            _ = LocalDocuments(configuration);
        }
        return settings;
    }

    /// <summary>
    /// The in-process service's settings documents: the folder of Services:LocalDocumentDirectory, else
    /// the ones shipped beside the program. A folder that is not there throws <see cref="FormatException"/>.
    /// </summary>
    public static string LocalDocuments(IConfiguration configuration)
    {
        string? dir = configuration.GetSection(ServiceSettings.SectionName)[LocalDocumentsKey]?.Trim();
        if (string.IsNullOrEmpty(dir))
        {
            return GameDataServiceOptions.DefaultDocumentDirectory;
        }
        if (!Directory.Exists(dir))
        {
            throw new FormatException($"{ServiceSettings.SectionName}:{LocalDocumentsKey} is not a folder: '{dir}'");
        }
        return Path.GetFullPath(dir);
    }

    public void Dispose() => LocalService?.Dispose();
}
