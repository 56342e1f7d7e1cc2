using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Zindleby.Desktop.Tests;

/// <summary>The real program under Xvfb: the window opens at the size, UI scale and fullscreen the last run left.</summary>
public sealed class WindowSizeRunTests : IDisposable
{
    private readonly TempDir _folder = new("window-size");

    [SkippableFact]
    public void The_last_size_and_ui_scale_are_kept_a_given_size_wins_and_fullscreen_is_kept_too()
    {
        var xvfb = ProgramRunner.FindOnPath("Xvfb");
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        Assert.False(xvfb is null && ci, "no Xvfb, and on CI the window test must run");
        Skip.If(xvfb is null, "no Xvfb");
        using var display = VirtualDisplay.Start(xvfb!, 1600, 900);
        var data = _folder.File("data");
        var kept = Path.Combine(data, "window.json");

        Run(display, "--Window:Width=1000", "--Window:Height=640", "--Window:UiScale=125");
        var memory = JsonNode.Parse(File.ReadAllText(kept))!;
        Assert.Equal((1000, 640, 125, false), ((int)memory["width"]!, (int)memory["height"]!, (int)memory["uiScale"]!, (bool)memory["fullscreen"]!));

        Assert.Equal((1000, 640), ShotSize(display, "kept.png"));
        Assert.Equal((1100, 640), ShotSize(display, "wider.png", "--Window:Width=1100"));
        // the last run's size is the one kept now
        Assert.Equal((1100, 640), ShotSize(display, "again.png"));

        File.WriteAllText(kept, """{"width":900,"height":600,"fullscreen":true,"uiScale":100}""");
        Assert.Equal((1600, 900), ShotSize(display, "full.png"));
        memory = JsonNode.Parse(File.ReadAllText(kept))!;
        // the window size kept for leaving fullscreen is still the windowed one
        Assert.Equal((900, 600, true), ((int)memory["width"]!, (int)memory["height"]!, (bool)memory["fullscreen"]!));
    }

    private (int Width, int Height) ShotSize(VirtualDisplay display, string name, params string[] args)
    {
        var shot = _folder.File(name);
        Run(display, [.. args, "--screenshot", shot]);
        var header = new byte[24];
        using (var file = File.OpenRead(shot))
        {
            file.ReadExactly(header);
        }
        // a PNG's first chunk is its header: width and height, big-endian, after the signature and chunk head
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }

    private void Run(VirtualDisplay display, params string[] args)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var run = ProgramRunner.Game(env, ["--seconds", "1.5", "--services", "off", "--data-dir", _folder.File("data"), .. args]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
    }

    public void Dispose() => _folder.Dispose();
}
