using Raylib_cs;

namespace Zindleby.Desktop.Tests;

/// <summary>The real program in a real window under Xvfb: a few seconds of play end in a screenshot of the shop.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly TempDir _folder = new("window");

    [SkippableFact]
    public void A_short_run_exits_cleanly_and_its_screenshot_shows_the_store_and_the_hud()
    {
        var shot = _folder.File("shot.png");
        var run = RunInWindow("--seconds", "5", "--screenshot", shot, "--data-dir", _folder.Path);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot\n{run.Output}");

        var pixels = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        // a drawn, lit scene has many shades; a blank or cleared frame has one or two
        Assert.True(pixels.DistinctColors() >= 150, $"only {pixels.DistinctColors()} distinct colours: the store was not drawn");
        // the balance sits top left: light text on its dark outline
        int text = pixels.TextLikePixels(0, 0, pixels.Width * 35 / 100, pixels.Height * 20 / 100);
        Assert.True(text >= 40, $"only {text} text-like pixels in the top-left corner: no balance on the HUD");
    }

    [SkippableFact]
    public void A_screenshot_whose_folder_cannot_be_made_fails_the_run_with_one_clear_line()
    {
        // a file where the folder should be
        var blocker = _folder.File("taken");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");

        var run = RunInWindow("--seconds", "0.5", "--screenshot", shot, "--services", "off", "--data-dir", _folder.Path);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"ERROR the screenshot could not be written to {shot}", run.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
    }

    /// <summary>The program in a window: on an Xvfb server of its own when Xvfb is installed, else on this desktop.</summary>
    private static ProgramRunner.Result RunInWindow(params string[] args)
    {
        var xvfb = ProgramRunner.FindOnPath("Xvfb");
        bool desktop = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (xvfb is null && !desktop)
        {
            Assert.False(ci, "neither Xvfb nor a display, and on CI the window test must run");
            Skip.If(true, "neither Xvfb nor a display");
        }
        if (xvfb is null)
        {
            return ProgramRunner.Game(args);
        }
        using var display = VirtualDisplay.Start(xvfb, 1280, 720);
        return ProgramRunner.Game(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, args);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A PNG's pixels, decoded by raylib (which needs no window for images).</summary>
    private sealed unsafe class Screenshot
    {
        private readonly Color[] _pixels;

        private Screenshot(int width, int height, Color[] pixels)
        {
            Width = width;
            Height = height;
            _pixels = pixels;
        }

        public int Width { get; }

        public int Height { get; }

        public static Screenshot Load(string path)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.LoadImage(path);
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot is not a readable image");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var copy = new Color[image.Width * image.Height];
                new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
                return new Screenshot(image.Width, image.Height, copy);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
            }
        }

        private Color At(int x, int y) => _pixels[y * Width + x];

        public int DistinctColors()
        {
            var seen = new HashSet<int>();
            foreach (var c in _pixels)
            {
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
            return seen.Count;
        }

        /// <summary>Light pixels with a dark one within two pixels: the edge of outlined text.</summary>
        public int TextLikePixels(int left, int top, int width, int height)
        {
            int count = 0;
            for (int y = top + 2; y < top + height - 2; y++)
            {
                for (int x = left + 2; x < left + width - 2; x++)
                {
                    var c = At(x, y);
                    if (Math.Min(c.R, Math.Min(c.G, c.B)) < 215)
                    {
                        continue;
                    }
                    if (Dark(At(x - 2, y)) || Dark(At(x + 2, y)) || Dark(At(x, y - 2)) || Dark(At(x, y + 2)))
                    {
                        count++;
                    }
                }
            }
            return count;
        }

        private static bool Dark(Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B < 90;
    }
}
