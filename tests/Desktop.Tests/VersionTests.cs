/*
 * Works out the version from the checkout itself with Expected, then looks for that text in the
 * --version output, in the first line of a headless run's log and in a settings panel built inside
 * the test process.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>The build's version, the props file's release plus the commit, wherever a player reads it.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly TempDir _dir = new("version");

    /// <summary>The version this checkout makes: Directory.Build.props' release and, in git, twelve digits of the commit.</summary>
    public static string Expected()
    {
        // Climbs from the test binaries to the nearest folder with the props file; root is null
        // once the top is passed.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Directory.Build.props")))
        {
            root = root.Parent;
        }
        Assert.True(root is not null, "the tests do not sit inside the checkout");
        var release = XDocument.Load(Path.Combine(root.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), release);
        var git = ProgramRunner.FindOnPath("git") is null ? null : ProgramRunner.Run("git", "-C", root.FullName, "rev-parse", "HEAD");
        // The pattern fails both for null, when git is not on the path, and for a failed
        // rev-parse, as outside a repository; the release then stands alone. Otherwise 1.2.3 and a
        // commit starting 0123456789ab give 1.2.3+0123456789ab.
        return git is { ExitCode: 0 } ? $"{release}+{git.Stdout.Trim()[..12]}" : release;
    }

    [Fact]
    public void The_version_option_the_logs_first_line_and_the_settings_panel_show_the_release_and_commit()
    {
        string expected = Expected();

        var printed = ProgramRunner.Game("--version");
        Assert.True(printed.ExitCode == 0, printed.Output);
        Assert.Equal($"zindleby {expected}\n", printed.Stdout);

        var run = ProgramRunner.Game("--headless", "--seconds", "1", "--services", "off", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Zindleby starting: version {expected}, ", File.ReadLines(_dir.File("log.txt")).First(), StringComparison.Ordinal);

        var hud = HudBuilder.Build(new World());
        // A child without a UiText gives null here, which matches no version text.
        var texts = hud.Manager.settingsPanel.Transform.Children.Select(c => c.SceneObject.GetComponent<UiText>()?.Text);
        Assert.Contains($"Version {expected}", texts);
    }

    public void Dispose() => _dir.Dispose();
}
