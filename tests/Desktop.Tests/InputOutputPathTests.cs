/*
 * Starts the game with one unusable path or setting per case and expects a single exact line on
 * stderr, a fixed exit code and no data directory. The theory's switch turns a Case into files and
 * arguments, runs the program under a time limit and fills the paths into the expected line. Cases
 * that need a named pipe get it from Pipe, which skips the case where none can be made.
 */
namespace Zindleby.Desktop.Tests;

/// <summary>
/// Inputs that are no regular file or too long, outputs that cannot be written and settings nobody
/// reads are each refused in one line before anything is played or written: no hang, no stack trace,
/// no data directory.
/// </summary>
public sealed class InputOutputPathTests : IDisposable
{
    private readonly TempDir _dir = new("paths");

    /// <summary>
    /// Attribute arguments must be constants and cannot carry a temporary path, so a row names its
    /// case and the test builds the files.
    /// </summary>
    public enum Case
    {
        BalanceIsPipe,
        BalanceIsDevice,
        BalanceTooLong,
        ParsedFileIsPipe,
        ParsedDocumentHasNoGame,
        SamplesFolderMissing,
        SamplesIsDevice,
        ScreenshotFolderCannotBeMade,
        UnknownKeyOfKnownSection,
    }

    /// <summary>
    /// In the expected lines {0} stands for the file and {1} for its folder; rows with fixed paths
    /// such as /dev/zero use neither.
    /// </summary>
    [SkippableTheory]
    [InlineData(Case.BalanceIsPipe, 2, "zindleby: cannot read the balance file {0}: it is a named pipe, not a regular file")]
    [InlineData(Case.BalanceIsDevice, 2, "zindleby: cannot read the balance file /dev/zero: it is a character device, not a regular file")]
    [InlineData(Case.BalanceTooLong, 2, "zindleby: cannot read the balance file {0}: it is longer than 1048576 bytes, the most that is read of it")]
    [InlineData(Case.ParsedFileIsPipe, 1, "gamedata parse: cannot read {0}: it is a named pipe, not a regular file")]
    [InlineData(Case.ParsedDocumentHasNoGame, 1, "gamedata parse: {0}: no game entry (the document's \"game\" list is missing or empty)")]
    [InlineData(Case.SamplesFolderMissing, 1, "zindleby: cannot write the samples file {0}: the folder {1} does not exist")]
    [InlineData(Case.SamplesIsDevice, 1, "zindleby: cannot write the samples file /dev/full: it is a character device, not a regular file")]
    [InlineData(Case.ScreenshotFolderCannotBeMade, 1, "zindleby: cannot write the screenshot /proc/x/y.png: the folder /proc/x cannot be made (Could not find file '/proc/x')")]
    [InlineData(Case.UnknownKeyOfKnownSection, 2, "zindleby: unknown setting 'Window:FrameCapp' in the command line (known in Window: FrameCap, Width, Height, UiScale, Antialiasing, Effects)")]
    public void Refused_in_one_line_before_anything_is_written(Case what, int exitCode, string line)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and /proc are Linux's");
        // Only a path: the directory is not created here, so finding it afterwards means the
        // program made it.
        string data = _dir.File("data");
        string[] run = ["--headless", "--seconds", "1", "--services", "off", "--data-dir", data];
        string file = "";
        string folder = "";
        string[] args;
        switch (what)
        {
            case Case.BalanceIsPipe:
                // Nobody writes to this pipe, so a program that simply opened it for reading would
                // block until the time limit.
                file = Pipe();
                args = [.. run, "--balance", file];
                break;
            case Case.BalanceIsDevice:
                // /dev/zero never reaches an end, so reading it whole would not finish.
                args = [.. run, "--balance", "/dev/zero"];
                break;
            case Case.BalanceTooLong:
                // valid JSON a byte over the cap: it is refused for its length, not read
                file = _dir.File("long.json");
                // The two braces and 1048575 spaces make 1048577 bytes, against a limit of
                // 1048576.
                File.WriteAllText(file, "{" + new string(' ', 1024 * 1024 - 1) + "}");
                args = [.. run, "--balance", file];
                break;
            case Case.ParsedFileIsPipe:
                file = Pipe();
                args = ["gamedata", "parse", file];
                break;
            case Case.ParsedDocumentHasNoGame:
                file = _dir.File("a.json");
                File.WriteAllText(file, "{\"a\":1}");
                args = ["gamedata", "parse", file];
                break;
            case Case.SamplesFolderMissing:
                // Two levels are missing, and the message must name the file's immediate folder,
                // "missing/d", so folder is extended after the file path is built.
                folder = _dir.File("missing");
                file = Path.Combine(folder, "d", "s.jsonl");
                folder = Path.Combine(folder, "d");
                args = [.. run, "--samples", file];
                break;
            case Case.SamplesIsDevice:
                args = [.. run, "--samples", "/dev/full"];
                break;
            // The shared arguments are not used because they contain --headless, which is refused
            // together with --screenshot with code 2.
            case Case.ScreenshotFolderCannotBeMade:
                // the paths are tried before the display is looked for: none is needed to see the refusal
                args = ["--seconds", "1", "--services", "off", "--data-dir", data, "--screenshot", "/proc/x/y.png"];
                break;
            default:
                // Window is a known section and only the key is misspelt, so the refusal must list
                // the section's keys.
                args = [.. run, "--Window:FrameCapp=5"];
                break;
        }
        var result = ProgramRunner.Game(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);

        Assert.True(result.ExitCode == exitCode, result.Output);
        // Lines of a .NET stack trace begin with "   at ".
        Assert.DoesNotContain("   at ", result.Output, StringComparison.Ordinal);
        // Assert.Single also rejects a second line on stderr, and the text must match in full,
        // paths included.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, file, folder), Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(data), "the data directory was made before the refusal");
        // Matters for the missing samples folder: the program must report it and not create it.
        Assert.False(Directory.Exists(_dir.File("missing")), "a folder was left behind");
    }

    private string Pipe()
    {
        string path = _dir.File("pipe");
        var made = ProgramRunner.Run("mkfifo", path);
        // A failing mkfifo skips the case, since it says nothing about the game.
        Skip.If(made.ExitCode != 0, "no mkfifo here: " + made.Output);
        return path;
    }

    public void Dispose() => _dir.Dispose();
}
