using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>
/// One session of a report, played by a child process of this same program: a headless bot run on a
/// fresh data directory, its samples written to a file. A process of its own keeps every session's
/// class-wide state (the service run, the sound manager, the ad manager) apart from the others'.
/// </summary>
public sealed class Session
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly string _dir;
    private string _lastStdout = "";
    private string _lastStderr = "";

    public Session(int balanceIndex, PlayedBalance balance, string? balanceFile, int seed, string workDir)
    {
        BalanceIndex = balanceIndex;
        Balance = balance;
        BalanceFile = balanceFile;
        Seed = seed;
        _dir = Path.Combine(workDir, $"b{balanceIndex.ToString(CultureInfo.InvariantCulture)}-s{seed.ToString(CultureInfo.InvariantCulture)}");
    }

    public int BalanceIndex { get; }

    public PlayedBalance Balance { get; }

    /// <summary>The file the session plays; none: the program's built-in balance.</summary>
    public string? BalanceFile { get; }

    public int Seed { get; }

    public bool Done { get; private set; }

    private string SamplesPath => Path.Combine(_dir, "samples.jsonl");

    /// <summary>Seconds of play sampled so far, read from the samples file as it grows.</summary>
    public double SecondsPlayed(double seconds)
    {
        if (Done)
        {
            return seconds;
        }
        try
        {
            using var stream = new FileStream(SamplesPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            return Math.Min(seconds, buffer.AsSpan().Count((byte)'\n') * StoreSampler.Minute);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    public async Task<SessionResult> RunAsync(double seconds, string services, IReadOnlyList<string> settings, CancellationToken cancel)
    {
        Directory.CreateDirectory(_dir);
        var (file, prefix) = Self();
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            // the session ends by itself once its input ends: when this report is gone, however it went
            // a session has no use for the runtime's debugging pipes, which a killed session would leave behind
            Environment = { [ParentWatch.Variable] = "1", ["DOTNET_EnableDiagnostics"] = "0" },
        };
        string[] args =
        [
            .. prefix, "--headless", "--autoplay", "--summary",
            "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture),
            "--services", services,
            "--data-dir", Path.Combine(_dir, "data"),
            "--samples", SamplesPath,
            .. BalanceFile is null ? Array.Empty<string>() : ["--balance", BalanceFile],
            .. settings,
        ];
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = new Process { StartInfo = info };
        // the run's log lines are not the report's; its summary is the last line it prints
        process.OutputDataReceived += (_, e) => _lastStdout = e.Data is { Length: > 0 } line ? line : _lastStdout;
        process.ErrorDataReceived += (_, e) => _lastStderr = e.Data is { Length: > 0 } line ? line : _lastStderr;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // the end of its input stops a session as the report's end would; one that does not stop is killed
            process.StandardInput.Close();
            if (!process.WaitForExit(StopWait))
            {
                process.Kill(entireProcessTree: true);
            }
            // gone before the report says it stopped and removes the sessions' folder
            process.WaitForExit();
            throw;
        }
        // the last lines are in once the streams have closed
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new SessionFailedException($"the session of seed {Seed} with {Balance.Label} ended with exit code {process.ExitCode}: {_lastStderr}");
        }
        try
        {
            var samples = File.ReadLines(SamplesPath).Select(l => JsonSerializer.Deserialize<StoreSample>(l, StoreSampler.Json)!).ToList();
            using var summary = JsonDocument.Parse(_lastStdout);
            Done = true;
            return new SessionResult(Seed, samples, summary.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new SessionFailedException($"the session of seed {Seed} with {Balance.Label} left figures that cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// This program: its own executable (the single-file build is one), or the runtime with the
    /// assembly beside it when started as <c>dotnet zindleby.dll</c>.
    /// </summary>
    private static (string File, string[] Prefix) Self()
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("the program cannot find its own executable");
        // a single-file program has no assembly path of its own, so it is named from the folder
        return Path.GetFileNameWithoutExtension(exe) == "dotnet"
            ? (exe, [Path.Combine(AppContext.BaseDirectory, typeof(Program).Assembly.GetName().Name + ".dll")])
            : (exe, []);
    }
}
