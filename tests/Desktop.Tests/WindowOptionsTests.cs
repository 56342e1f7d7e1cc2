using Microsoft.Extensions.Configuration;
using Zindleby.Desktop.Window;

namespace Zindleby.Desktop.Tests;

/// <summary>The "Window" settings as the window's options: read when they are good, refused with one line when not.</summary>
public sealed class WindowOptionsTests
{
    [Theory]
    [InlineData(null, null, 60, true)]
    [InlineData("0", "false", 0, false)]
    [InlineData("1000", "True", 1000, true)]
    [InlineData("144", null, 144, true)]
    public void Good_settings_set_the_frame_cap_and_anti_aliasing(string? cap, string? aa, int expectedCap, bool expectedAa)
    {
        var options = WindowOptions.FromConfiguration(Settings(cap, aa));
        Assert.Equal((expectedCap, expectedAa), (options.FrameCap, options.Antialiasing));
        // the settings leave the rest of the window as it opens by default
        Assert.Equal(new WindowOptions() with { FrameCap = expectedCap, Antialiasing = expectedAa }, options);
    }

    [Theory]
    [InlineData("fast", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not 'fast'")]
    [InlineData("-1", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '-1'")]
    [InlineData("1001", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '1001'")]
    [InlineData("60.5", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '60.5'")]
    [InlineData("", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not ''")]
    [InlineData(null, "maybe", "Window:Antialiasing is true or false, not 'maybe'")]
    [InlineData(null, "1", "Window:Antialiasing is true or false, not '1'")]
    public void Bad_settings_are_refused_with_what_is_wanted(string? cap, string? aa, string message)
    {
        var e = Assert.Throws<FormatException>(() => WindowOptions.FromConfiguration(Settings(cap, aa)));
        Assert.Equal(message, e.Message);
    }

    private static IConfiguration Settings(string? cap, string? aa)
    {
        var values = new Dictionary<string, string?>();
        if (cap is not null)
        {
            values["Window:FrameCap"] = cap;
        }
        if (aa is not null)
        {
            values["Window:Antialiasing"] = aa;
        }
        return new ConfigurationBuilder().AddInMemoryCollection(values).Build();
    }
}
