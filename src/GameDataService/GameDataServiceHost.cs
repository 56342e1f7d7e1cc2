using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;

namespace Zindleby.GameDataService;

/// <summary>
/// A running game-data service on 127.0.0.1 only. The game starts one in its own process for its
/// default run (port 0: a free port); the standalone program starts one on a fixed port, and many
/// of them can share one PostgreSQL database: apart from its store an instance keeps nothing that
/// changes an answer.
/// </summary>
public sealed class GameDataServiceHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly IDeviceIdStore? _store;
    private bool _stopped;

    private GameDataServiceHost(WebApplication app, IDeviceIdStore? store, string storeDescription, ServiceState state, ServiceMetrics metrics, string baseUrl)
    {
        _app = app;
        _store = store;
        StoreDescription = storeDescription;
        State = state;
        Metrics = metrics;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; }

    public ServiceState State { get; }

    public ServiceMetrics Metrics { get; }

    public ServiceFault Fault
    {
        get => State.Fault;
        set => State.Fault = value;
    }

    public IReadOnlyList<DeviceUpload> Uploads => State.Uploads;

    /// <summary>Where a damaged device-id database found at start was moved, if one was.</summary>
    public string? DamagedDatabaseMovedTo => _store?.MovedAsideTo;

    /// <summary>The SQLite file, or the PostgreSQL host and database (never the connection string).</summary>
    public string StoreDescription { get; }

    /// <summary>The SQLite file of the embedded store; for PostgreSQL the same as <see cref="StoreDescription"/>.</summary>
    public string DatabasePath => StoreDescription;

    /// <summary>False when the device-id database could not be opened at start: uploads are answered with an error.</summary>
    public bool HasDatabase => _store is not null;

    public static GameDataServiceHost Start(GameDataServiceOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static Task<GameDataServiceHost> StartAsync(GameDataServiceOptions options, CancellationToken cancellationToken = default) =>
        Prepare(options).StartAsync(cancellationToken);

    /// <summary>
    /// The web host built, not yet listening, its database not yet opened: that half touches no
    /// file and no port, so the game builds it before its data folder is its own.
    /// </summary>
    public static PreparedService Prepare(GameDataServiceOptions options)
    {
        var limits = options.Limits;
        var metrics = new ServiceMetrics();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // every setting comes from the options: not from the host program's settings file or environment
        builder.Configuration.Sources.Clear();
        builder.WebHost.UseSockets(s => s.Backlog = limits.ListenBacklog);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Endpoints.MaxFormBytes;
            // far above the requests at work: past this Kestrel would close connections unanswered
            k.Limits.MaxConcurrentConnections = limits.MaxConcurrentConnections;
            k.Limits.RequestHeadersTimeout = limits.RequestHeadersTimeout;
            k.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
            k.Limits.MinRequestBodyDataRate = new(limits.MinBodyBytesPerSecond, limits.BodyGracePeriod);
            // loopback only, whatever ASPNETCORE_URLS says
            k.Listen(IPAddress.Loopback, options.Port);
        });
        string retryAfter = limits.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status503ServiceUnavailable;
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => ctx.Request.Path == Endpoints.Health
                ? RateLimitPartition.GetNoLimiter("health")
                : RateLimitPartition.GetConcurrencyLimiter("work", _ => new ConcurrencyLimiterOptions
                {
                    PermitLimit = limits.MaxConcurrentRequests,
                    QueueLimit = limits.RequestQueueLimit,
                    QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
                }));
            r.OnRejected = (rejected, token) =>
            {
                metrics.Unavailable("overload");
                rejected.HttpContext.Response.Headers.RetryAfter = retryAfter;
                return new ValueTask(rejected.HttpContext.Response.WriteAsync("busy: try again shortly", token));
            };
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
        WebApplication? app = null;
        try
        {
            app = builder.Build();
            if (options.TrustForwardedFor)
            {
                // the proxy in front is on this machine (the service listens on loopback only)
                app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor });
            }
            Endpoints.UseFront(app, metrics, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zindleby.GameDataService"));
            return new PreparedService(options, app, metrics);
        }
        catch
        {
            (app as IDisposable)?.Dispose();
            metrics.Dispose();
            throw;
        }
    }

    /// <summary>The second half of <see cref="StartAsync(GameDataServiceOptions, CancellationToken)"/>: the database opened, the endpoints mapped, the port taken.</summary>
    internal static async Task<GameDataServiceHost> StartAsync(GameDataServiceOptions options, WebApplication app, ServiceMetrics metrics, CancellationToken cancellationToken)
    {
        bool postgres = options.Storage.Provider == StorageProvider.Postgres;
        var state = new ServiceState
        {
            Fault = options.Fault,
            DatabaseFaultReport = options.DatabaseFault,
            Speaker = postgres ? "the game-data service" : "the local game-data service",
        };
        IDeviceIdStore? store = null;
        string description;
        try
        {
            (store, description) = await OpenStoreAsync(options, state, cancellationToken).ConfigureAwait(false);
            var documents = new SettingsDocuments(options.DocumentDirectory, TimeProvider.System);
            Endpoints.Map(app, state, store, documents, metrics, options.Limits.RetryAfterSeconds);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            metrics.Dispose();
            if (store is not null)
            {
                await store.DisposeAsync().ConfigureAwait(false);
            }
            throw;
        }
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string baseUrl = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the game-data service reports no address");
        return new GameDataServiceHost(app, store, description, state, metrics, baseUrl.TrimEnd('/'));
    }

    public int RequestCount(string path) => State.RequestCount(path);

    public IReadOnlyList<StoredDevice> StoredDevices() => StoredDevicesAsync().GetAwaiter().GetResult();

    public async Task<IReadOnlyList<StoredDevice>> StoredDevicesAsync() =>
        _store is null ? [] : await _store.ReadAllAsync().ConfigureAwait(false);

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
        Metrics.Dispose();
        if (_store is not null)
        {
            await _store.DisposeAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    /// <summary>The store, or none when it cannot be used: the other endpoints need none, so a game played against this service goes on.</summary>
    private static async Task<(IDeviceIdStore? Store, string Description)> OpenStoreAsync(GameDataServiceOptions options, ServiceState state, CancellationToken cancellationToken)
    {
        if (options.Storage.Provider == StorageProvider.Postgres)
        {
            string description = PostgresDeviceIdStore.Describe(options.Storage.ConnectionString);
            try
            {
                return (await PostgresDeviceIdStore.OpenAsync(options.Storage, cancellationToken).ConfigureAwait(false), description);
            }
            catch (Exception e) when (PostgresDeviceIdStore.Reason(e) is { } why)
            {
                state.TellDatabaseFault($"{state.Speaker} cannot open its database {description}: {why}; it runs without it and answers device-id uploads with an error");
                return (null, description);
            }
        }
        string databasePath = Path.GetFullPath(options.DatabasePath);
        try
        {
            return (new DeviceIdStore(databasePath), databasePath);
        }
        catch (Exception e) when (DatabaseFault.Reason(e, databasePath) is { } why)
        {
            state.TellDatabaseFault($"{state.Speaker} cannot open its database {databasePath}: {why}; it runs without it and answers device-id uploads with an error");
            return (null, databasePath);
        }
    }
}
