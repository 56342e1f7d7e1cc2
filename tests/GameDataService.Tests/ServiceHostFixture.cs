namespace Zindleby.GameDataService.Tests;

/// <summary>A service on a free loopback port with its database and documents in a folder of its own.</summary>
public sealed class ServiceHostFixture : IDisposable
{
    private readonly TempDir _dir = new("service");

    public ServiceHostFixture(bool ownDocuments = false)
    {
        DocumentDirectory = GameDataServiceOptions.DefaultDocumentDirectory;
        if (ownDocuments)
        {
            DocumentDirectory = Path.Combine(Dir, "games");
            Directory.CreateDirectory(DocumentDirectory);
            File.Copy(Path.Combine(GameDataServiceOptions.DefaultDocumentDirectory, "52.json"), Path.Combine(DocumentDirectory, "52.json"));
        }
        Host = GameDataServiceHost.Start(new GameDataServiceOptions { DatabasePath = DatabasePath, DocumentDirectory = DocumentDirectory });
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl), Timeout = TimeSpan.FromSeconds(10) };
    }

    public string Dir => _dir.Path;

    public string DatabasePath => Path.Combine(Dir, GameDataServiceOptions.DatabaseFileName);

    public string DocumentDirectory { get; }

    public GameDataServiceHost Host { get; }

    public HttpClient Client { get; }

    public Task<HttpResponseMessage> Upload(string body, string contentType = "application/x-www-form-urlencoded")
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        return Client.PostAsync("/store-device-id", content);
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
        _dir.Dispose();
    }
}
