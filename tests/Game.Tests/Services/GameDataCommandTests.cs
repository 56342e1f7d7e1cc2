/*
 * Runs GameDataCommand on files written to a temporary directory and checks the exit code together
 * with what reaches the two writers passed in. Code 0 goes with one line on stdout and nothing on
 * stderr, and code 1 with the reverse. xUnit builds a new instance for each case, so every case
 * has its own TempDir, released in Dispose.
 */
using Zindleby.Game.Services;

namespace Zindleby.Game.Tests.Services;

public sealed class GameDataCommandTests : IDisposable
{
    private const int Limit = 4096;

    private readonly TempDir _dir = new();

    [Theory]
    [InlineData("""{"game":[{"id":7,"ad_timer":"45"}],"score":[{"player":"ann","score":3}]}""", 0, "Game: id: 7, name: , flag_advolume: 0")]
    [InlineData("{}", 1, "gamedata parse: ")]
    [InlineData("[1,2]", 1, "is not a JSON object")]
    [InlineData("{\"game\": [", 1, "gamedata parse: ")]
    public void Prints_the_text_form_or_the_error(string json, int code, string expected)
    {
        string path = _dir.File("doc.json");
        File.WriteAllText(path, json);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(code, GameDataCommand.Run(path, Limit, stdout, stderr));

        // The expected code picks the writer that must hold the text, and the other must stay
        // empty, so a failed parse may not leave partial output on stdout.
        var (shown, silent) = code == 0 ? (stdout, stderr) : (stderr, stdout);
        Assert.Contains(expected, shown.ToString());
        Assert.Equal("", silent.ToString());
        // Dropping empty entries lets the closing line break pass, while a message spread over two
        // lines fails.
        Assert.Single(shown.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_example_prints_one_whole_line()
    {
        string path = _dir.File("doc.json");
        File.WriteAllText(path, """{"game":[{"id":7,"ad_timer":"45"}],"score":[{"player":"ann","score":3}]}""");
        var stdout = new StringWriter();
        GameDataCommand.Run(path, Limit, stdout, TextWriter.Null);
        Assert.EndsWith("|| Score:  | player: ann, score: 3 |  || TagsRegular:  |  || TagsReward:  | " + Environment.NewLine, stdout.ToString());
    }

    [Fact]
    public void A_missing_file_is_an_error()
    {
        var stderr = new StringWriter();
        Assert.Equal(1, GameDataCommand.Run(_dir.File("nope.json"), Limit, TextWriter.Null, stderr));
        Assert.Contains("cannot read", stderr.ToString());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_document_longer_than_the_game_reads_is_refused_unread(int over, int code)
    {
        const string doc = """{"game":[{"id":7}]}""";
        string path = _dir.File("big.json");
        // Trailing spaces keep the JSON valid, so only the length differs. The 19 ASCII characters
        // of doc plus 4077 spaces make exactly 4096 bytes, which is accepted; one more space makes
        // 4097, which is refused.
        File.WriteAllText(path, doc + new string(' ', Limit - doc.Length + over));
        var stderr = new StringWriter();
        Assert.Equal(code, GameDataCommand.Run(path, Limit, TextWriter.Null, stderr));
        Assert.Equal(code == 1, stderr.ToString().Contains("longer than 4096 bytes", StringComparison.Ordinal));
    }

    public void Dispose() => _dir.Dispose();
}
