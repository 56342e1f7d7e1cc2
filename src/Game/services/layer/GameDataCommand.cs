using System.Text.Json;
using Velmora.Quorline;

namespace Zindleby.Game.Services;

/// <summary>The "gamedata parse FILE" command: reads a settings document and prints its text form, or why it cannot.</summary>
public static class GameDataCommand
{
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine("gamedata parse: cannot read {0}: {1}", path, e.Message);
            return 1;
        }
        try
        {
            var data = GlobalGameData.Parse(json);
            stdout.WriteLine(data.ToString());
            return 0;
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            stderr.WriteLine("gamedata parse: {0}: {1}", path, e.Message);
            return 1;
        }
    }
}
