using System.Diagnostics;

namespace Zindleby.Desktop.Tests;

/// <summary>Runs the real program built next to the tests, as a person would from a shell.</summary>
public static class ProgramRunner
{
    public static string ProgramPath()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "zindleby.dll");
        Assert.True(File.Exists(path), $"the program is not built next to the tests: {path}");
        return path;
    }

    public static string? FindOnPath(string name)
    {
        // Folders are tried in PATH's order and the first match wins, as in a shell; an unset PATH
        // gives null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    /// <summary>The game with <paramref name="args"/>; waits up to three minutes.</summary>
    public static Result Game(params string[] args) => Run("dotnet", [ProgramPath(), .. args]);

    /// <summary>The game with <paramref name="args"/> in this environment changed by <paramref name="environment"/> (a null value removes the variable).</summary>
    public static Result Game(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run("dotnet", [ProgramPath(), .. args], environment);

    /// <summary>
    /// The caller owns the process: it must read both redirected streams, end it and dispose it.
    /// </summary>
    public static Process StartGame(params string[] args) => Start("dotnet", [ProgramPath(), .. args]);

    /// <summary>The game started in this environment changed by <paramref name="environment"/>, its output to be read by the caller.</summary>
    public static Process StartGame(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start("dotnet", [ProgramPath(), .. args], environment);

    /// <summary>The game with <paramref name="args"/>, given up on after <paramref name="timeout"/> (an exit code of -1).</summary>
    public static Result Game(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run("dotnet", [ProgramPath(), .. args], environment, timeout);

    public static Result Run(string file, params string[] args) => Run(file, args, null);

    public static Result Run(string file, string[] args, IReadOnlyDictionary<string, string?>? environment, TimeSpan? timeout = null)
    {
        using var process = Start(file, args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, "timed out\n" + stdout.Result, stderr.Result);
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static Process Start(string file, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument on whole, so a path with spaces needs no quoting.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // Environment begins as a copy of this process's own, so variables not named here are
        // inherited.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        return Process.Start(info)!;
    }
}
