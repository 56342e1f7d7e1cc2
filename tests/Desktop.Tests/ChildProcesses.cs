using System.Globalization;
using System.Runtime.InteropServices;

namespace Zindleby.Desktop.Tests;

/// <summary>Linux's view of processes for the tests: send a signal, list a process's children, tell whether one has ended.</summary>
public static class ChildProcesses
{
    public const int SIGHUP = 1;
    public const int SIGKILL = 9;
    public const int SIGTERM = 15;

    public readonly record struct Child(int Pid, long StartTime);

    public static void Signal(int pid, int signal) => Assert.True(Kill(pid, signal) == 0, $"the signal {signal} could not be sent to {pid}");

    /// <summary>The processes whose parent is <paramref name="parent"/>, now.</summary>
    public static List<Child> Of(int parent)
    {
        var children = new List<Child>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                continue;
            }
            if (Stat(pid) is { } s && s.Parent == parent)
            {
                children.Add(new Child(pid, s.StartTime));
            }
        }
        return children;
    }

    /// <summary>Whether the process has ended: gone, a zombie, or its number now someone else's.</summary>
    public static bool Ended(Child child) => Stat(child.Pid) is not { } s || s.State == 'Z' || s.StartTime != child.StartTime;

    /// <summary>Waits up to <paramref name="timeout"/> for every child to end; those still running after it.</summary>
    public static List<Child> StillRunningAfter(IEnumerable<Child> children, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var running = children.ToList();
        while (running.Count > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            running = running.Where(c => !Ended(c)).ToList();
        }
        return running;
    }

    private static (char State, int Parent, long StartTime)? Stat(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid}/stat");
        }
        catch (IOException)
        {
            return null;
        }
        // after the name in brackets: state, parent, ... and the start time as the 20th field after the name
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (fields[0][0], int.Parse(fields[1], CultureInfo.InvariantCulture), long.Parse(fields[19], CultureInfo.InvariantCulture));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
