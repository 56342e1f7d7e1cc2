using System.Globalization;
using System.Text.Json.Nodes;
using Raylib_cs;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;
using Zindleby.Platform.Ads;

namespace Zindleby.Desktop.Tests;

/// <summary>The real program in a real window under Xvfb: some play ends in a screenshot, checked pixel by pixel.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly TempDir _folder = new("window");

    // uncapped, each frame shows the scene drawn the frame before, sent ahead of its own
    [SkippableTheory]
    [InlineData("60")]
    [InlineData("0")]
    public void A_short_run_exits_cleanly_and_its_screenshot_shows_the_store_and_the_hud(string frameCap)
    {
        var shot = _folder.File("shot.png");
        var run = RunInWindow("--seconds", "5", "--screenshot", shot, "--data-dir", _folder.Path, $"--Window:FrameCap={frameCap}");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot\n{run.Output}");

        // how long a player waits for the window's first picture, told once in the log
        var shown = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(_folder.File("log.txt")), @"window: first frame shown (\d+\.\d{3}) s after the program started");
        Assert.True(shown.Success, $"no first-frame line in the log\n{run.Output}");
        double seconds = double.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 0.05, 60.0);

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

        // said before the window opens and anything is played or written
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Equal($"zindleby: cannot write the screenshot {shot}: {blocker} is a regular file, not a folder", run.Stderr.Trim());
        Assert.False(File.Exists(_folder.File("store.db")), "the run played before the screenshot's folder was tried");
    }

    /// <summary>
    /// A window run where the sound libraries find no device (this machine has no sound card): the
    /// console shows one warning and nothing else, neither the log's information lines nor ALSA's
    /// own error lines, while log.txt keeps both; --verbose brings the information lines back.
    /// </summary>
    [SkippableFact]
    public async Task Without_a_sound_device_the_console_shows_one_warning_and_verbose_shows_the_log()
    {
        var xvfb = XvfbOrSkip();
        string quietData = _folder.File("quiet-data");
        string verboseData = _folder.File("verbose-data");
        var quietRun = Task.Run(() => RunOn(xvfb, "--seconds", "3", "--data-dir", quietData));
        var verboseRun = Task.Run(() => RunOn(xvfb, "--seconds", "3", "--verbose", "--data-dir", verboseData));
        var (quiet, verbose) = (await quietRun, await verboseRun);
        Assert.True(quiet.ExitCode == 0, $"exit code {quiet.ExitCode}\n{quiet.Output}");
        Assert.True(verbose.ExitCode == 0, $"exit code {verbose.ExitCode}\n{verbose.Output}");
        var log = File.ReadAllLines(Path.Combine(quietData, "log.txt"));
        Skip.IfNot(log.Any(l => l.Contains(" WARN no sound device", StringComparison.Ordinal)), "this machine has a sound device");

        Assert.True(quiet.Stdout.Length == 0, $"log lines on stdout, which is for what a command prints:\n{quiet.Stdout}");
        var said = Lines(quiet.Stderr);
        var warning = Assert.Single(said);
        Assert.EndsWith(" WARN no sound device: playing silently", warning, StringComparison.Ordinal);
        // the file keeps what the console leaves out: the game's own lines and the sound library's
        Assert.Contains(log, l => l.Contains(" INFO Zindleby starting", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" INFO [http] GET", StringComparison.Ordinal));
        if (System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            Assert.Contains(log, l => l.Contains(" INFO ALSA lib", StringComparison.Ordinal));
        }

        var shown = Lines(verbose.Stdout + verbose.Stderr);
        Assert.Contains(shown, l => l.Contains(" INFO Zindleby starting", StringComparison.Ordinal));
        Assert.Contains(shown, l => l.Contains(" INFO [http] GET", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.Single(shown, l => l.Contains(" WARN ", StringComparison.Ordinal));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Two runs side by side, each on its own display: one left alone until the timed reward panel
    /// (every <see cref="ShortAdTimer"/> s of play, from a settings document of the test's own)
    /// waits for a choice; one where the bot takes the small reward, which asks for an interstitial
    /// at once, kept up by a long ad length. Each shot is also the other's control: the panel's
    /// colours must not be found in the ad shot, nor the ad's in the panel shot.
    /// </summary>
    [SkippableFact]
    public async Task The_reward_panel_and_an_interstitial_are_drawn_over_the_store_and_the_banner_stays_below()
    {
        var xvfb = XvfbOrSkip();
        var documents = ShippedDocumentWithAdTimer(ShortAdTimer);
        var served = $"--Services:LocalDocumentDirectory={documents}";
        var panelShot = _folder.File("panel.png");
        var adShot = _folder.File("interstitial.png");
        // the panel is up after a few seconds, and the interstitial for several before the end
        var seconds = (ShortAdTimer + 7).ToString(CultureInfo.InvariantCulture);
        var panelRun = Task.Run(() => RunOn(xvfb, "--seconds", seconds, served, "--screenshot", panelShot, "--data-dir", _folder.File("panel-data")));
        // with this seed the bot answers the first panel with the small reward
        var adRun = Task.Run(() => RunOn(xvfb, "--seconds", seconds, served, "--autoplay", "--seed", "2", "--Ads:InterstitialSeconds=600",
            "--screenshot", adShot, "--data-dir", _folder.File("ad-data")));
        var runs = await Task.WhenAll(panelRun, adRun);
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        }
        var adLog = File.ReadAllText(Path.Combine(_folder.File("ad-data"), "log.txt"));
        Assert.True(adLog.Contains("[ADMOB]: Interstitial ad opening.", StringComparison.Ordinal)
            && !adLog.Contains("[ADMOB]: Interstitial ad closed.", StringComparison.Ordinal), $"no interstitial up at the end\n{adLog}");

        var panel = Screenshot.Load(panelShot);
        var ad = Screenshot.Load(adShot);
        // 1280x720 with an 80-pixel banner: the panel is centred in the 640 pixels above it
        Assert.True(ShowsPanel(panel), "the reward panel's card and its two choices are not where they belong");
        Assert.False(ShowsPanel(ad), "the panel's colours are in the interstitial's shot too: the check proves nothing");
        Assert.True(BannerCreative(panel) is not null, "no banner strip below the panel, dimmed with the store");

        var creative = AdCard(ad);
        Assert.True(creative is not null, "no house ad card on a backdrop of its own colour in the interstitial's shot");
        Assert.Null(AdCard(panel));
        // seconds after it went up: the close button shows, and no reward countdown (an interstitial)
        Assert.True(ad.Luma(1204, 56) < 45, "no close button at the top right");
        Assert.True(ad.Share(495, 35, 10, 10, Colors.ToColor(Colors.Darker(creative!.Background, 0.5f))) > 0.9, "a countdown pill on an interstitial");
    }

    /// <summary>Seconds of play before the timed reward panel: long enough for the first interstitial to load.</summary>
    private const int ShortAdTimer = 4;

    /// <summary>A folder holding the shipped settings document with another ad_timer.</summary>
    private string ShippedDocumentWithAdTimer(int adTimer)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "games", "52.json");
        var document = JsonNode.Parse(File.ReadAllText(shipped))!;
        document["game"]![0]!["ad_timer"] = adTimer;
        var folder = _folder.File("games");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "52.json"), document.ToJsonString());
        return folder;
    }

    private static bool ShowsPanel(Screenshot shot) =>
        shot.Share(360, 200, 20, 180, Colors.ToColor(AdLayerBuilder.CardColor)) > 0.9
        && shot.Share(400, 430, 28, 24, Colors.ToColor(AdLayerBuilder.TakeColor)) > 0.9
        && shot.Share(700, 460, 50, 12, Colors.ToColor(AdLayerBuilder.WatchColor)) > 0.9;

    /// <summary>The creative whose colour, under the panel's backdrop, fills the banner's plain middle, if any.</summary>
    private static HouseCreative? BannerCreative(Screenshot shot) =>
        HouseCreative.All.FirstOrDefault(c => shot.Share(700, 650, 300, 60, Colors.ToColor(Over(c.Background, AdLayerBuilder.BackdropColor))) > 0.9);

    private static Rgba Over(Rgba below, Rgba above) => new(
        below.R + (above.R - below.R) * above.A,
        below.G + (above.G - below.G) * above.A,
        below.B + (above.B - below.B) * above.A);

    /// <summary>The creative of a full-screen ad: its colour on the card's margin, half as bright on the backdrop.</summary>
    private static HouseCreative? AdCard(Screenshot shot) =>
        HouseCreative.All.FirstOrDefault(c => shot.Share(340, 200, 40, 360, Colors.ToColor(c.Background)) > 0.9
            && shot.Share(200, 150, 100, 100, Colors.ToColor(Colors.Darker(c.Background, 0.5f))) > 0.9);

    /// <summary>The program in a window: on an Xvfb server of its own when Xvfb is installed, else on this desktop.</summary>
    private static ProgramRunner.Result RunInWindow(params string[] args) => RunOn(XvfbOrSkip(), args);

    /// <summary>Xvfb's path; null to use this desktop's display; the test is skipped when there is neither.</summary>
    private static string? XvfbOrSkip()
    {
        var xvfb = ProgramRunner.FindOnPath("Xvfb");
        bool desktop = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (xvfb is null && !desktop)
        {
            Assert.False(ci, "neither Xvfb nor a display, and on CI the window test must run");
            Skip.If(true, "neither Xvfb nor a display");
        }
        return xvfb;
    }

    private static ProgramRunner.Result RunOn(string? xvfb, params string[] args)
    {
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

        public double Luma(int x, int y)
        {
            var c = At(x, y);
            return 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
        }

        /// <summary>The share of a rectangle's pixels within a few steps of <paramref name="expected"/> on every channel.</summary>
        public double Share(int left, int top, int width, int height, Color expected)
        {
            const int tolerance = 6;
            int near = 0;
            for (int y = top; y < top + height; y++)
            {
                for (int x = left; x < left + width; x++)
                {
                    var c = At(x, y);
                    if (Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance)
                    {
                        near++;
                    }
                }
            }
            return near / (double)(width * height);
        }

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
