/*
 * Checks the window's start-up choices without opening a window. WindowMemory is saved, loaded and
 * laid over WindowOptions, where a setting given for the run beats the kept one; a file that
 * cannot be used loads as null instead of throwing. The remaining tests cover the limits of the UI
 * scale, whether a kept place is still on a monitor, and how a gamepad's stick and buttons are
 * mapped.
 */
using System.Numerics;
using Microsoft.Extensions.Configuration;
using Zindleby.Desktop.Window;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>What the window keeps between runs, and the run's own settings that win over it.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly TempDir _folder = new("window-memory");

    /// <summary>
    /// Values unlike one another, so that a mixed-up field shows. Tests that need another state
    /// make a copy of it using with.
    /// </summary>
    private static readonly WindowMemory Kept = new(1000, 640, 300, 200, false, 125);

    [Theory]
    // nothing given: the window opens as it was left
    [InlineData(null, null, null, 1000, 640, 300, false, 125)]
    // a size given wins, the other side is the kept one's, and the kept place (for another size) is dropped
    [InlineData("1920", null, null, 1920, 640, null, false, 125)]
    [InlineData(null, "900", null, 1000, 900, null, false, 125)]
    [InlineData(null, null, "80", 1000, 640, 300, false, 80)]
    public void The_runs_own_settings_win_over_what_was_kept(string? width, string? height, string? scale, int w, int h, int? x, bool fullscreen, int percent)
    {
        var values = new Dictionary<string, string?>();
        if (width is not null)
        {
            values["Window:Width"] = width;
        }
        if (height is not null)
        {
            values["Window:Height"] = height;
        }
        if (scale is not null)
        {
            values["Window:UiScale"] = scale;
        }
        // The settings go through FromConfiguration so that the options know which values were
        // given. With only a width of 1920, the height stays the kept 640 and X becomes null.
        var options = Kept.ApplyTo(WindowOptions.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(values).Build()));
        Assert.Equal((w, h, x, fullscreen, percent), (options.Width, options.Height, options.X, options.Fullscreen, options.UiScalePercent));
    }

    [Fact]
    public void Fullscreen_is_kept_unless_a_size_is_asked_for()
    {
        var full = Kept with { Fullscreen = true };
        Assert.True(full.ApplyTo(new WindowOptions()).Fullscreen);
        // Built by hand, the options need WidthGiven as well as Width: the flag marks the size as
        // asked for, and a size asked for means a window, not fullscreen.
        Assert.False(full.ApplyTo(new WindowOptions { Width = 800, WidthGiven = true }).Fullscreen);
    }

    [Fact]
    public void What_is_saved_reads_back_the_same()
    {
        var path = _folder.File(WindowMemory.FileName);
        Kept.Save(path);
        Assert.Equal(Kept, WindowMemory.Load(path, new GameLog()));
        // A missing place must survive the round trip as null, not come back as 0.
        var noPlace = Kept with { X = null, Y = null, Fullscreen = true };
        noPlace.Save(path);
        Assert.Equal(noPlace, WindowMemory.Load(path, new GameLog()));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// In order: no JSON at all, an array for an object, no width, a width too small, a scale above
    /// 150, a width that is text and one that is not whole. One bad field discards the whole file,
    /// even where the others are good.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1280, 720]")]
    [InlineData("""{"height":720}""")]
    [InlineData("""{"width":100,"height":720}""")]
    [InlineData("""{"width":1280,"height":720,"uiScale":200}""")]
    [InlineData("""{"width":"wide","height":720}""")]
    [InlineData("""{"width":1280.5,"height":720}""")]
    public void A_damaged_file_opens_the_usual_window_and_says_so(string text)
    {
        var path = _folder.File(WindowMemory.FileName);
        File.WriteAllText(path, text);
        var sink = new CaptureSink();
        Assert.Null(WindowMemory.Load(path, new GameLog(sink)));
        Assert.Contains(sink.Lines, l => l.Text.Contains(path, StringComparison.Ordinal) && l.Text.Contains("usual size", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_or_a_huge_file_in_its_place_is_not_read()
    {
        var path = _folder.File(WindowMemory.FileName);
        Directory.CreateDirectory(path);
        Assert.Null(WindowMemory.Load(path, new GameLog()));
        // The folder has to go before a file can be written under the same name.
        Directory.Delete(path);
        // Spaces take one byte each in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(path, new string(' ', WindowMemory.MaxFileBytes + 1));
        Assert.Null(WindowMemory.Load(path, new GameLog()));
        Assert.Null(WindowMemory.Load(_folder.File("absent.json"), new GameLog()));
    }

    /// <summary>
    /// 74 and 151 lie just outside the two ends of the range; 1.25 shows that a scale written as a
    /// factor is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("74")]
    [InlineData("151")]
    [InlineData("big")]
    [InlineData("1.25")]
    public void A_ui_scale_outside_75_to_150_per_cent_is_refused(string value)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Window:UiScale"] = value }).Build();
        var e = Assert.Throws<FormatException>(() => WindowOptions.FromConfiguration(settings));
        Assert.Equal($"Window:UiScale is a whole number of per cent from 75 to 150, not '{value}'", e.Message);
    }

    [Theory]
    // a place on the monitor, one half off its right edge, one whose title bar is above the top, one on a monitor gone
    [InlineData(100, 100, true)]
    [InlineData(1800, 100, true)]
    [InlineData(100, -30, false)]
    [InlineData(2500, 100, false)]
    [InlineData(-1500, 100, false)]
    public void A_kept_place_is_used_only_where_the_title_bar_can_be_grabbed(int x, int y, bool used)
    {
        var monitor = new DesktopArea(0, 0, 1920, 1080);
        // For a window 1280 wide, x = 1800 still leaves 120 pixels on the 1920 wide monitor, while
        // x = -1500 ends at -220, wholly off its left side.
        Assert.Equal(used, monitor.ShowsEnoughOf(x, y, 1280, 720));
    }

    [Theory]
    // raylib's y grows downward; the game's stick points up for up; a pad that is gone, or noise, rests
    [InlineData(true, 0.5f, -0.25f, 0.5f, 0.25f)]
    [InlineData(true, -1f, 1f, -1f, -1f)]
    [InlineData(false, 0.7f, 0.7f, 0f, 0f)]
    [InlineData(true, float.NaN, 0.5f, 0f, 0f)]
    public void The_pads_stick_reaches_the_game_with_y_up(bool available, float axisX, float axisY, float x, float y)
    {
        // Only y changes sign: (0.5, -0.25) becomes (0.5, 0.25). A NaN on one axis rests both, so
        // the good 0.5 beside it is dropped too.
        Assert.Equal(new Vector2(x, y), PadMapping.Stick(available, axisX, axisY));
    }

    [Fact]
    public void The_pads_south_button_confirms_and_its_east_button_goes_back()
    {
        // ToDictionary throws if a game button is listed twice, so the count compared at the end
        // shows that no PadButton was left without a raylib button.
        var map = PadMapping.Buttons.ToDictionary(b => b.Game, b => b.Raylib);
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, map[PadButton.South]);
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceRight, map[PadButton.East]);
        Assert.Equal(Raylib_cs.GamepadButton.MiddleRight, map[PadButton.Start]);
        Assert.Equal(Enum.GetValues<PadButton>().Length, map.Count);
    }

    public void Dispose() => _folder.Dispose();
}
