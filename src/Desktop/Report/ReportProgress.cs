using System.Globalization;

namespace Zindleby.Desktop.Report;

/// <summary>
/// The console's progress bar: sessions done, game hours simulated, time left. On a terminal the bar
/// is redrawn in place; into a file or a pipe, a line is written whenever a session finishes or
/// another tenth of the game hours is played.
/// </summary>
public sealed class ReportProgress(TextWriter output, bool inPlace, int sessions, double totalSeconds)
{
    private const int Width = 30;
    private int _lastDone = -1;
    private int _lastTenth = -1;
    private int _lastLength;

    public void Show(int done, double secondsPlayed, TimeSpan elapsed)
    {
        double part = totalSeconds > 0 ? Math.Clamp(secondsPlayed / totalSeconds, 0, 1) : 1;
        int tenth = (int)(part * 10);
        if (!inPlace && done == _lastDone && tenth == _lastTenth)
        {
            return;
        }
        _lastDone = done;
        _lastTenth = tenth;
        int filled = (int)Math.Round(part * Width);
        string left = part > 0.02 && part < 1
            ? $", about {Seconds(elapsed.TotalSeconds * (1 - part) / part)} left"
            : "";
        string line = string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{sessions} sessions, {secondsPlayed / 3600:0.0} of {totalSeconds / 3600:0.0} game hours{left}");
        if (inPlace)
        {
            output.Write("\r" + line.PadRight(_lastLength));
            _lastLength = line.Length;
        }
        else
        {
            output.WriteLine(line);
        }
        output.Flush();
    }

    public void End()
    {
        if (inPlace)
        {
            output.WriteLine();
        }
    }

    private static string Seconds(double s) => s < 90
        ? string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(s):0} s")
        : string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(s / 60):0} min");
}
