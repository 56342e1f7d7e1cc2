/*
 * Checks two decisions made around the window without opening one: where the mouse is in game
 * coordinates, and whether a window may be tried at all. Both are plain calls with their
 * surroundings passed in as arguments, so the cases run the same on a machine with or without a
 * display.
 */
using System.Numerics;
using Zindleby.Desktop.Window;

namespace Zindleby.Desktop.Tests;

public sealed class InputMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1280, 720, 1280, 720, 1280f, 0f)]
    [InlineData(100f, 700f, 1280, 720, 1280, 720, 100f, 20f)]
    // a high-density screen: window units are half the render pixels
    [InlineData(100f, 100f, 640, 360, 1280, 720, 200f, 520f)]
    public void The_pointer_is_in_render_pixels_with_y_up_from_the_bottom(float mx, float my, int sw, int sh, int rw, int rh, float gx, float gy)
    {
        // In the high-density case the mouse at (100, 100) is first scaled by 1280/640 and 720/360
        // to (200, 200), then y is turned over: 720 - 200 = 520.
        Assert.Equal(new Vector2(gx, gy), PointerMapping.ToGame(new Vector2(mx, my), sw, sh, rw, rh));
    }

    /// <param name="refusal">Part of the reason the window is not tried; null when it is tried.</param>
    [Theory]
    [InlineData(null, null, true, null, "DISPLAY is not set")]
    [InlineData("", "  ", true, null, "DISPLAY is not set")]
    [InlineData(":99", null, true, null, null)]
    [InlineData(":77", null, true, "does not answer", "the X display ':77' does not answer")]
    [InlineData(":99", null, true, "has no GLX extension, so no OpenGL window", "the X display ':99' has no GLX extension")]
    // the window library speaks X11 only: Wayland alone would crash it
    [InlineData(null, "wayland-0", true, null, "only WAYLAND_DISPLAY is set")]
    [InlineData(":0", "wayland-0", true, null, null)]
    [InlineData(":77", "wayland-0", true, "does not answer", "the X display ':77' does not answer")]
    [InlineData(null, null, false, "does not answer", null)]
    public void A_window_is_only_tried_on_an_x_display_that_can_take_it(string? display, string? wayland, bool unixDesktop, string? x11Trouble, string? refusal)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The variables come from the dictionary and the X display's trouble from the last lambda,
        // so neither the real environment nor a real X server decides the result. The last case
        // shows that off a Unix desktop neither counts.
        var reason = DisplayCheck.MissingDisplay(name => env.GetValueOrDefault(name), unixDesktop, _ => x11Trouble);
        if (refusal is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.NotNull(reason);
            Assert.Contains(refusal, reason, StringComparison.Ordinal);
            Assert.EndsWith("under xvfb-run, or with --headless", reason, StringComparison.Ordinal);
        }
    }
}
