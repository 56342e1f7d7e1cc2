using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// An Xvfb server of this test's own. It picks a free display number itself (-displayfd), so runs
/// started at once never collide the way xvfb-run -a's guesses do.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>A server on <paramref name="xvfb"/>; a start that fails is tried again before the test fails.</summary>
    public static VirtualDisplay Start(string xvfb, int width, int height)
    {
        var errors = new StringBuilder();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // the server writes the number it took to standard output once it accepts connections
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }
            var server = Process.Start(info)!;
            var log = new StringBuilder();
            server.ErrorDataReceived += (_, e) =>
            {
                lock (log)
                {
                    log.AppendLine(e.Data);
                }
            };
            server.BeginErrorReadLine();
            string? number = null;
            try
            {
                number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
            }
            catch (TimeoutException)
            {
            }
            if (int.TryParse(number, out int display))
            {
                return new VirtualDisplay(server, $":{display}");
            }
            Stop(server);
            lock (log)
            {
                errors.AppendLine(CultureInfo.InvariantCulture, $"attempt {attempt}: {log}");
            }
        }
        Assert.Fail($"Xvfb did not start:\n{errors}");
        return null!;
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // it had already gone
        }
        server.Dispose();
    }
}
