using Microsoft.Data.Sqlite;

namespace Zindleby.GameDataService.Tests;

/// <summary>A service on a free loopback port with its store (a SQLite file, or a PostgreSQL schema) and documents of its own.</summary>
public sealed class ServiceHostFixture : IDisposable
{
    private readonly TempDir _dir = new("service");
    private readonly PostgresSchema? _schema;

    public ServiceHostFixture(bool ownDocuments = false, string store = Stores.Sqlite, ServiceLimits? limits = null)
    {
        Store = store;
        DocumentDirectory = GameDataServiceOptions.DefaultDocumentDirectory;
        if (ownDocuments)
        {
            DocumentDirectory = Path.Combine(Dir, "games");
            Directory.CreateDirectory(DocumentDirectory);
            File.Copy(Path.Combine(GameDataServiceOptions.DefaultDocumentDirectory, "52.json"), Path.Combine(DocumentDirectory, "52.json"));
        }
        if (store == Stores.Postgres)
        {
            _schema = new PostgresSchema();
        }
        Host = GameDataServiceHost.Start(new GameDataServiceOptions
        {
            DatabasePath = DatabasePath,
            DocumentDirectory = DocumentDirectory,
            Storage = _schema?.Storage() ?? new StorageOptions(),
            Limits = limits ?? new ServiceLimits(),
        });
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl), Timeout = TimeSpan.FromSeconds(10) };
    }

    public string Store { get; }

    public string Dir => _dir.Path;

    public string DatabasePath => Path.Combine(Dir, GameDataServiceOptions.DatabaseFileName);

    public string DocumentDirectory { get; }

    public GameDataServiceHost Host { get; }

    public HttpClient Client { get; }

    public Task<HttpResponseMessage> Upload(string body, string contentType = "application/x-www-form-urlencoded") => Upload(Client, body, contentType);

    public static Task<HttpResponseMessage> Upload(HttpClient client, string body, string contentType = "application/x-www-form-urlencoded")
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        return client.PostAsync("/store-device-id", content);
    }

    /// <summary>The rows of the device-id table, counted by the database itself rather than the service.</summary>
    public long RowsInTable()
    {
        if (_schema is not null)
        {
            return Convert.ToInt64(_schema.Scalar("SELECT count(*) FROM device_ids"), System.Globalization.CultureInfo.InvariantCulture);
        }
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM device_ids";
        return (long)cmd.ExecuteScalar()!;
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
        _schema?.Dispose();
        _dir.Dispose();
    }
}
