using System.Net.Sockets;
using System.Text;

namespace Zindleby.GameDataService.Tests;

/// <summary>HTTP/1.1 by hand over a socket, for requests no HTTP client would send.</summary>
public static class RawHttp
{
    public static async Task<TcpClient> ConnectAsync(string baseUrl)
    {
        var uri = new Uri(baseUrl);
        var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(uri.Host, uri.Port);
        return client;
    }

    /// <summary>Sends <paramref name="request"/> and returns what came back until the server closed or <paramref name="patience"/> ran out.</summary>
    public static async Task<string> ExchangeAsync(string baseUrl, string request, TimeSpan patience)
    {
        using var client = await ConnectAsync(baseUrl);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        return await ReadUntilClosedAsync(stream, patience);
    }

    /// <summary>Everything the server sends until it closes the connection or <paramref name="patience"/> runs out.</summary>
    public static async Task<string> ReadUntilClosedAsync(NetworkStream stream, TimeSpan patience)
    {
        using var timeout = new CancellationTokenSource(patience);
        var text = new StringBuilder();
        var buffer = new byte[4096];
        try
        {
            int n;
            while ((n = await stream.ReadAsync(buffer, timeout.Token)) > 0)
            {
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        }
        catch (OperationCanceledException)
        {
            text.Append("<still open>");
        }
        catch (IOException)
        {
            // a reset ends the connection as surely as a close
        }
        return text.ToString();
    }

    /// <summary>The status code of the first response line, or 0 when there is none.</summary>
    public static int Status(string response) =>
        response.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && int.TryParse(response.AsSpan(9, 3), out int s) ? s : 0;
}
