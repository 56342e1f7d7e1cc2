/*
 * Feeds in-memory configuration to WindowOptions.FromConfiguration and checks either the options
 * that come back or the message of the FormatException it throws. A null theory argument leaves
 * its key out altogether, which keeps an absent setting (the default applies) apart from a present
 * but empty one (refused). Frame cap, anti-aliasing and effects go through the shared Settings
 * helper, while the size test fills its own dictionary and picks its check by whether a message is
 * expected.
 */
using Microsoft.Extensions.Configuration;
using Zindleby.Desktop.Window;

namespace Zindleby.Desktop.Tests;

/// <summary>The "Window" settings as the window's options: read when they are good, refused with one line when not.</summary>
public sealed class WindowOptionsTests
{
    /// <summary>
    /// The rows reach both ends of the cap's range, 0 and 1000, and show that "True" and "False"
    /// are read as well as the lower-case forms. With no keys at all the result is 60, true, true.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 60, true, true)]
    [InlineData("0", "false", "false", 0, false, false)]
    [InlineData("1000", "True", null, 1000, true, true)]
    [InlineData("144", null, "False", 144, true, false)]
    public void Good_settings_set_the_frame_cap_anti_aliasing_and_effects(string? cap, string? aa, string? effects, int expectedCap, bool expectedAa, bool expectedEffects)
    {
        var options = WindowOptions.FromConfiguration(Settings(cap, aa, effects));
        // the settings leave the rest of the window as it opens by default
        Assert.Equal(new WindowOptions() with { FrameCap = expectedCap, Antialiasing = expectedAa, Effects = expectedEffects }, options);
    }

    /// <summary>
    /// -1 and 1001 lie one step outside the range. Only the last row passes effects, which is why
    /// that parameter comes last and is optional.
    /// </summary>
    [Theory]
    [InlineData("fast", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not 'fast'")]
    [InlineData("-1", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '-1'")]
    [InlineData("1001", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '1001'")]
    [InlineData("60.5", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not '60.5'")]
    [InlineData("", null, "Window:FrameCap is a whole number from 0 (no cap) to 1000, not ''")]
    [InlineData(null, "maybe", "Window:Antialiasing is true or false, not 'maybe'")]
    [InlineData(null, "1", "Window:Antialiasing is true or false, not '1'")]
    [InlineData(null, null, "Window:Effects is true or false, not 'off'", "off")]
    public void Bad_settings_are_refused_with_what_is_wanted(string? cap, string? aa, string message, string? effects = null)
    {
        var e = Assert.Throws<FormatException>(() => WindowOptions.FromConfiguration(Settings(cap, aa, effects)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// In the refusal rows the expected sizes of 0 are not compared, as the test returns once the
    /// message matches. 319 is one below the smallest size, and a missing width gives 1280.
    /// </summary>
    [Theory]
    [InlineData("1920", "1080", 1920, 1080, null)]
    [InlineData(null, "900", 1280, 900, null)]
    [InlineData("319", null, 0, 0, "Window:Width is a whole number of pixels from 320 to 7680, not '319'")]
    [InlineData(null, "tall", 0, 0, "Window:Height is a whole number of pixels from 320 to 7680, not 'tall'")]
    public void The_size_opens_the_window_at_it_or_is_refused(string? width, string? height, int expectedWidth, int expectedHeight, string? message)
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
        var settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build();
        if (message is not null)
        {
            Assert.Equal(message, Assert.Throws<FormatException>(() => WindowOptions.FromConfiguration(settings)).Message);
            return;
        }
        var options = WindowOptions.FromConfiguration(settings);
        Assert.Equal((expectedWidth, expectedHeight), (options.Width, options.Height));
    }

    private static IConfiguration Settings(string? cap, string? aa, string? effects)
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
        if (effects is not null)
        {
            values["Window:Effects"] = effects;
        }
        return new ConfigurationBuilder().AddInMemoryCollection(values).Build();
    }
}
