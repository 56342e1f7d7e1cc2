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
        Assert.Equal(new Vector2(gx, gy), PointerMapping.ToGame(new Vector2(mx, my), sw, sh, rw, rh));
    }

    [Theory]
    [InlineData(null, null, true, true, false)]
    [InlineData("", "  ", true, true, false)]
    [InlineData(":99", null, true, true, true)]
    [InlineData(":77", null, true, false, false)]
    [InlineData(null, "wayland-0", true, false, true)]
    [InlineData(null, null, false, false, true)]
    public void A_window_is_only_tried_on_a_display_that_answers(string? display, string? wayland, bool unixDesktop, bool x11Answers, bool canTry)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayCheck.MissingDisplay(name => env.GetValueOrDefault(name), unixDesktop, _ => x11Answers);
        Assert.Equal(canTry, reason is null);
    }
}
