using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Zindleby.GameDataService;

/// <summary>
/// A running game-data service on 127.0.0.1 only. The game starts one in its own process for its
/// default run (port 0: a free port); the standalone program starts one on a fixed port.
/// </summary>
public sealed class GameDataServiceHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly DeviceIdStore? _store;
    private bool _stopped;

    private GameDataServiceHost(WebApplication app, DeviceIdStore? store, string databasePath, ServiceState state, string baseUrl)
    {
        _app = app;
        _store = store;
        DatabasePath = databasePath;
        State = state;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; }

    public ServiceState State { get; }

    public ServiceFault Fault
    {
        get => State.Fault;
        set => State.Fault = value;
    }

    public IReadOnlyList<DeviceUpload> Uploads => State.Uploads;

    /// <summary>Where a damaged device-id database found at start was moved, if one was.</summary>
    public string? DamagedDatabaseMovedTo => _store?.MovedAsideTo;

    public string DatabasePath { get; }

    /// <summary>False when the device-id database could not be opened at start: uploads are answered with an error.</summary>
    public bool HasDatabase => _store is not null;

    public static GameDataServiceHost Start(GameDataServiceOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<GameDataServiceHost> StartAsync(GameDataServiceOptions options, CancellationToken cancellationToken = default)
    {
        var state = new ServiceState { Fault = options.Fault, DatabaseFaultReport = options.DatabaseFault };
        string databasePath = Path.GetFullPath(options.DatabasePath);
        DeviceIdStore? store = null;
        try
        {
            store = new DeviceIdStore(databasePath);
        }
        catch (Exception e) when (DatabaseFault.Reason(e, databasePath) is { } why)
        {
            // the other endpoints need no database: a game played against this service goes on
            state.TellDatabaseFault($"the local game-data service cannot open its database {databasePath}: {why}; it runs without it and answers device-id uploads with an error");
        }
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // every setting comes from the options: not from the host program's settings file or environment
        builder.Configuration.Sources.Clear();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Endpoints.MaxFormBytes;
            k.Limits.MaxConcurrentConnections = 256;
            // loopback only, whatever ASPNETCORE_URLS says
            k.Listen(IPAddress.Loopback, options.Port);
        });
        if (options.InProcess)
        {
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        }
        else
        {
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        var app = builder.Build();
        Endpoints.Map(app, state, store, options.DocumentDirectory);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string baseUrl = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the game-data service reports no address");
        return new GameDataServiceHost(app, store, databasePath, state, baseUrl.TrimEnd('/'));
    }

    public int RequestCount(string path) => State.RequestCount(path);

    public IReadOnlyList<StoredDevice> StoredDevices() => _store?.ReadAll() ?? [];

    /// <summary>Runs until Ctrl+C or a stop signal (the standalone program).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(grace.Token).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
