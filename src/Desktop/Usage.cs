namespace Zindleby.Desktop;

/// <summary>The text of --help: the README's options table and the paragraph on exit codes and settings after it.</summary>
public static class Usage
{
    private const string TableIntro = "Options (after `--`):";

    public static string Text()
    {
        using var stream = typeof(Usage).Assembly.GetManifestResourceStream("Zindleby.Desktop.README.md")
            ?? throw new InvalidOperationException("the README is not built into the program");
        using var reader = new StreamReader(stream);
        var lines = reader.ReadToEnd().ReplaceLineEndings("\n").Split('\n');
        int start = Array.IndexOf(lines, TableIntro);
        if (start < 0)
        {
            throw new InvalidOperationException("the README has no options table");
        }
        var text = new List<string> { "usage: zindleby [options] [store dump | gamedata parse FILE | report]", "" };
        int i = start + 1;
        while (i < lines.Length && lines[i].Length == 0)
        {
            i++;
        }
        for (; i < lines.Length && (lines[i].Length == 0 || lines[i].StartsWith('|')); i++)
        {
            text.Add(lines[i]);
        }
        // the paragraph after the table: exit codes and settings
        for (; i < lines.Length && lines[i].Length > 0; i++)
        {
            text.Add(lines[i]);
        }
        return string.Join('\n', text).Trim('\n') + "\n";
    }
}
