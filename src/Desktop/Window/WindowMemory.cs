using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>
/// The window as the player left it: its windowed size and place, fullscreen, and the UI's size.
/// Kept in <see cref="FileName"/> in the data directory beside the store, read before the window
/// opens; a file that is damaged or holds a value out of range is set aside with a log line.
/// </summary>
public sealed record WindowMemory(int Width, int Height, int? X, int? Y, bool Fullscreen, int UiScalePercent)
{
    public const string FileName = "window.json";
    public const int MaxFileBytes = 64 * 1024;
    public const int MinUiScalePercent = 75;
    public const int MaxUiScalePercent = 150;

    /// <summary>What is kept in <paramref name="path"/>, or null when nothing (or nothing usable) is.</summary>
    public static WindowMemory? Load(string path, GameLog log)
    {
        if (FileKinds.Of(path) == FileKind.Missing)
        {
            return null;
        }
        try
        {
            // a folder, a pipe or a file past the cap is refused by the reader, in its one line
            return Parse(RegularFile.ReadText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            log.Error("the kept window size in {0} cannot be read ({1}): the window opens at its usual size", path, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("the kept window size in {0} cannot be read: {1}", path, e.Message);
            return null;
        }
    }

    public static WindowMemory Parse(string json)
    {
        var node = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("not a JSON object");
        int width = Whole(node, "width", 320, 7680) ?? throw new FormatException("no width");
        int height = Whole(node, "height", 320, 7680) ?? throw new FormatException("no height");
        int? x = Whole(node, "x", -100_000, 100_000);
        int? y = Whole(node, "y", -100_000, 100_000);
        bool fullscreen = node["fullscreen"] is { } f ? f.GetValue<bool>() : false;
        int scale = Whole(node, "uiScale", MinUiScalePercent, MaxUiScalePercent) ?? 100;
        return new WindowMemory(width, height, x is null || y is null ? null : x, x is null || y is null ? null : y, fullscreen, scale);
    }

    public string ToJson()
    {
        var node = new JsonObject
        {
            ["width"] = Width,
            ["height"] = Height,
        };
        if (X is { } x && Y is { } y)
        {
            node["x"] = x;
            node["y"] = y;
        }
        node["fullscreen"] = Fullscreen;
        node["uiScale"] = UiScalePercent;
        return node.ToJsonString();
    }

    /// <summary>Writes the file whole or not at all: a copy beside it, then moved over it.</summary>
    public void Save(string path)
    {
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, ToJson());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The options of this run with what was kept, where the run's own settings leave it open.</summary>
    public WindowOptions ApplyTo(WindowOptions options) => options with
    {
        Width = options.WidthGiven ? options.Width : Width,
        Height = options.HeightGiven ? options.Height : Height,
        // a place kept for another size would be the wrong one
        X = options.WidthGiven || options.HeightGiven ? null : X,
        Y = options.WidthGiven || options.HeightGiven ? null : Y,
        Fullscreen = options.WidthGiven || options.HeightGiven ? options.Fullscreen : Fullscreen,
        UiScalePercent = options.UiScaleGiven ? options.UiScalePercent : UiScalePercent,
    };

    private static int? Whole(JsonObject node, string name, int min, int max)
    {
        if (node[name] is not { } value)
        {
            return null;
        }
        int n = value.GetValue<int>();
        if (n < min || n > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{name} {n} is not from {min} to {max}"));
        }
        return n;
    }
}
