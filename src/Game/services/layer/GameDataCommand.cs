using System.Text.Json;
using Zindleby.Engine;
using Velmora.Quorline;

namespace Zindleby.Game.Services;

/// <summary>The "gamedata parse FILE" command: reads a settings document and prints its text form, or why it cannot.</summary>
public static class GameDataCommand
{
    /// <param name="maxBytes">The longest answer the game itself reads (Services:MaxResponseBytes); a longer file is refused unread.</param>
    public static int Run(string path, int maxBytes, TextWriter stdout, TextWriter stderr)
    {
        string json;
        try
        {
            // a pipe would wait for a writer, a device never ends, a huge file must not fill the memory
            json = RegularFile.ReadText(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine("gamedata parse: cannot read {0}: {1}", path, e.Message);
            return 1;
        }
        try
        {
            var data = GlobalGameData.Parse(json);
            if (data.game.Count == 0)
            {
                // the text form starts with the first game entry, as the game's own log line does
                stderr.WriteLine("gamedata parse: {0}: no game entry (the document's \"game\" list is missing or empty)", path);
                return 1;
            }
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
