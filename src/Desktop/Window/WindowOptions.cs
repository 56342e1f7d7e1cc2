using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zindleby.Desktop.Window;

/// <summary>
/// How the window opens and when a run of it ends. The size, UI scale, frame cap, anti-aliasing and
/// effects are settings (the "Window" section); the place, fullscreen and, where the settings leave
/// them open, the size and UI scale come from what the last run kept (<see cref="WindowMemory"/>);
/// the rest comes from the command line of the run.
/// </summary>
public sealed record WindowOptions
{
    public const string SectionName = "Window";

    public string Title { get; init; } = "Zindleby";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The width was set for this run, so it wins over the kept one.</summary>
    public bool WidthGiven { get; init; }

    public bool HeightGiven { get; init; }

    /// <summary>Where the window's top-left corner goes on the desktop, when one was kept.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The game's UI size, 75 to 150 per cent of what the window's height gives.</summary>
    public int UiScalePercent { get; init; } = 100;

    public bool UiScaleGiven { get; init; }

    /// <summary>The file the window keeps its size, place, fullscreen and UI scale in; none keeps nothing.</summary>
    public string? MemoryFile { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Frames a second at most; 0 leaves the rate unbounded.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Smooths the scene's edges with a post pass (cheaper than multisampling on a software renderer).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>The scene's moving touches (walk cycles, pops, coin trails, rising figures, bursts); off only to measure what they cost.</summary>
    public bool Effects { get; init; } = true;

    /// <summary>
    /// Ends the run (exit 0) once this many seconds have been simulated: the world's unscaled
    /// clock, as the headless runner counts, so a game paused at time scale 0 (an ad, the reward
    /// panel) still comes to an end.
    /// </summary>
    public double? StopAfterGameSeconds { get; init; }

    /// <summary>Where the last frame is saved as a PNG when the run ends; relative paths are taken from the current directory.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Runs every frame after the window's input is fed and before the world reads it (the bot, the sound device).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>
    /// The defaults with the frame cap and anti-aliasing of the "Window" section. A bad value throws
    /// <see cref="FormatException"/> with a one-line reason, before anything is touched.
    /// </summary>
    public static WindowOptions FromConfiguration(IConfiguration configuration)
    {
        var section = configuration.GetSection(SectionName);
        var options = new WindowOptions();
        if (section["FrameCap"] is { } capText)
        {
            if (!int.TryParse(capText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cap) || cap < 0 || cap > 1000)
            {
                throw new FormatException($"Window:FrameCap is a whole number from 0 (no cap) to 1000, not '{capText}'");
            }
            options = options with { FrameCap = cap };
        }
        if (Size(section, "Width") is { } width)
        {
            options = options with { Width = width, WidthGiven = true };
        }
        if (Size(section, "Height") is { } height)
        {
            options = options with { Height = height, HeightGiven = true };
        }
        if (section["UiScale"] is { } scaleText)
        {
            if (!int.TryParse(scaleText.TrimEnd('%'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent)
                || percent < WindowMemory.MinUiScalePercent || percent > WindowMemory.MaxUiScalePercent)
            {
                throw new FormatException($"Window:UiScale is a whole number of per cent from {WindowMemory.MinUiScalePercent} to {WindowMemory.MaxUiScalePercent}, not '{scaleText}'");
            }
            options = options with { UiScalePercent = percent, UiScaleGiven = true };
        }
        if (Flag(section, "Antialiasing") is { } aa)
        {
            options = options with { Antialiasing = aa };
        }
        if (Flag(section, "Effects") is { } effects)
        {
            options = options with { Effects = effects };
        }
        return options;
    }

    /// <summary>The window's first size in pixels, 320 to 7680 a side.</summary>
    private static int? Size(IConfigurationSection section, string key)
    {
        if (section[key] is not { } text)
        {
            return null;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pixels) || pixels < 320 || pixels > 7680)
        {
            throw new FormatException($"Window:{key} is a whole number of pixels from 320 to 7680, not '{text}'");
        }
        return pixels;
    }

    private static bool? Flag(IConfigurationSection section, string key)
    {
        if (section[key] is not { } text)
        {
            return null;
        }
        if (!bool.TryParse(text, out bool value))
        {
            throw new FormatException($"Window:{key} is true or false, not '{text}'");
        }
        return value;
    }
}
