using System.Diagnostics;
using System.Text;

namespace Zindleby.Bench;

/// <summary>One instance of the game-data service as a process of its own, on a free loopback port.</summary>
internal sealed class ServiceProcess : IAsyncDisposable
{
    private const string Ready = "game-data service on ";

    private readonly Process _process;

    private ServiceProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Starts the service's program; the PostgreSQL connection string goes in through the environment, where no process list shows it.</summary>
    public static async Task<ServiceProcess> StartAsync(string? postgres, string sqliteFile, IEnumerable<string> settings)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zindleby.GameDataService.dll"));
        psi.ArgumentList.Add("--port=0");
        psi.ArgumentList.Add("--db=" + sqliteFile);
        if (postgres is not null)
        {
            psi.ArgumentList.Add("--Storage:Provider=postgres");
            psi.Environment["ZINDLEBY_GAMEDATA_Storage__ConnectionString"] = postgres;
        }
        foreach (string s in settings)
        {
            psi.ArgumentList.Add(s);
        }
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the service did not start");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
        {
            if (line.StartsWith(Ready, StringComparison.Ordinal))
            {
                string url = line[Ready.Length..].Split(' ')[0];
                // the rest of its output is of no interest, but must not fill the pipe
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                return new ServiceProcess(process, url);
            }
        }
        process.Kill(entireProcessTree: true);
        lock (errors)
        {
            throw new InvalidOperationException("the service stopped before it listened: " + errors);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        await _process.WaitForExitAsync().ConfigureAwait(false);
        _process.Dispose();
    }
}
