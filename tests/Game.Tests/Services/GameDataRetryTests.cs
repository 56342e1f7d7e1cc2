/*
 * Plays a ServiceWorld against a game-data service on this machine and judges the outcome by timed
 * log lines, by API_Manager.GameData and by the service's request count. The outage cases break
 * the LocalService started for each test and then bring it back. The tests about document content
 * start their own GameDataServiceHost over a temporary directory holding 52.json. ServiceWorld
 * waits in wall time for requests in flight before each frame, so the retry gaps measured here are
 * game time and do not grow with a slow answer.
 */
using Velmora.Quorline;
using Zindleby.Game.Services;
using Zindleby.GameDataService;

namespace Zindleby.Game.Tests.Services;

/// <summary>
/// A failed transfer of the game-data document is retried every 3 s of game time, without limit,
/// until the service answers; an answer that arrives but cannot be read is logged once and not asked again.
/// </summary>
public sealed class GameDataRetryTests : IDisposable
{
    /// <summary>
    /// The two prefixes tell the outcomes apart: this one marks a failure that is tried again,
    /// ProcessingFailed one that ends the asking.
    /// </summary>
    private const string TransferFailed = "ko: normal ad error on request: ";
    private const string ProcessingFailed = "error while fetching global game data: ";

    private readonly LocalService _service = LocalService.Start();

    public enum Outage
    {
        ServerError,
        NeverAnswers,
        DropsConnection,
        Down,
    }

    [Theory]
    [InlineData(Outage.ServerError, TransferFailed)]
    [InlineData(Outage.NeverAnswers, TransferFailed)]
    [InlineData(Outage.DropsConnection, TransferFailed)]
    [InlineData(Outage.Down, TransferFailed)]
    public void The_game_plays_on_retries_and_loads_when_the_service_is_back(Outage outage, string failureLine)
    {
        // The port is read before the Down case disposes the host, because the revived service
        // must listen where the settings already point.
        int port = new Uri(_service.Host.BaseUrl).Port;
        // The stalled service only fails through this timeout. Half a second keeps it well under
        // the 10 s of wall time ServiceWorld.Frame is willing to wait; beyond that, frames would
        // run with the request still open and the gaps would stretch.
        var settings = ServiceWorld.SettingsFor(_service.Host, timeoutSeconds: 0.5);
        LocalService? revived = null;
        switch (outage)
        {
            case Outage.ServerError:
                _service.Host.Fault = ServiceFault.ServerError;
                break;
            case Outage.NeverAnswers:
                _service.Host.Fault = ServiceFault.Stall;
                break;
            case Outage.DropsConnection:
                _service.Host.Fault = ServiceFault.Broken;
                break;
            case Outage.Down:
                _service.Host.Dispose();
                break;
        }
        using var w = new ServiceWorld(settings).Load();
        w.Run(10);

        var failures = w.Log.TimesOf(failureLine);
        // Attempts near 0, 3, 6 and 9 s fall within the 10 s run, so asking for three leaves room
        // for one to slip past the end.
        Assert.True(failures.Count >= 3, $"{failures.Count} failures logged");
        for (int i = 1; i < failures.Count; i++)
        {
            // The lower bound forgives rounding in the summed frame times; the upper one allows a
            // retry to come up to six frames of 1/60 s late.
            Assert.InRange(failures[i] - failures[i - 1], 3.0 - 1e-6, 3.1);
        }
        Assert.Null(API_Manager.GameData);
        Assert.True(w.World.Time.Now >= 10 - 1e-6);

        if (outage == Outage.Down)
        {
            revived = LocalService.Start(port);
        }
        else
        {
            _service.Host.Fault = ServiceFault.None;
        }
        // The last failure may have been logged just before the service came back, so the wait
        // covers a whole 3 s gap and half a second more.
        Assert.True(w.RunUntil(() => API_Manager.GameData is not null, 3.5));
        Assert.Single(w.Log.Starting("ggd parsed: "));
        // 150 must come from the served document, since a document without ad_timer reads 30.
        Assert.Equal(150, Quor_GlobalRef.AD_TIMER);
        revived?.Dispose();
    }

    [Fact]
    public void With_no_service_every_attempt_fails_and_is_logged_every_3_seconds()
    {
        using var w = new ServiceWorld(new ServiceSettings()).Load();
        // Stopping at 9.5 s includes the attempts at 0, 3, 6 and 9 s and ends before one at 12 s.
        w.Run(9.5);

        var failures = w.Log.Lines.Where(l => l.Line.Text.StartsWith(TransferFailed, StringComparison.Ordinal)).ToList();
        Assert.Equal(4, failures.Count);
        // The default settings give no host, so the bare path is what gets refused. The expected
        // text holds a backslash followed by the letter n, not a line break.
        Assert.Equal("ko: normal ad error on request: not an http or https address: '/video_games/production/52'\\n, ", failures[0].Line.Text);
        Assert.Equal(new[] { 0, 3, 6, 9 }, failures.Select(f => (int)Math.Round(f.At)));
        Assert.Null(API_Manager.GameData);
    }

    [Theory]
    [InlineData("<html><body>}{ a portal page, status 200</body></html>")]
    [InlineData("[1,2]")]
    [InlineData("{\"game\": [")]
    public void An_answer_that_cannot_be_read_is_logged_once_and_not_asked_again(string body)
    {
        using var docs = new TempDir();
        File.WriteAllText(docs.File("52.json"), body);
        // Using declarations are disposed in reverse order: the world first, then the service,
        // then the directory that holds the service's database and document.
        using var service = GameDataServiceHost.Start(new GameDataServiceOptions { DatabasePath = docs.File("d.db"), DocumentDirectory = docs.Path });
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(service)).Load();
        // Ten seconds pass three retry moments, so a request count of one shows that no retry was
        // made.
        w.Run(10);

        Assert.Equal(["ggd: " + body], w.Log.Starting("ggd: "));
        Assert.Single(w.Log.Starting(ProcessingFailed));
        Assert.Empty(w.Log.Starting(TransferFailed));
        Assert.Equal(1, service.RequestCount("/video_games/production/52"));
        Assert.Null(API_Manager.GameData);
    }

    [Fact]
    public void A_document_without_a_game_entry_is_kept_logged_and_not_retried()
    {
        using var docs = new TempDir();
        File.WriteAllText(docs.File("52.json"), """{"game":[],"score":[{"player":"p","score":1}]}""");
        using var service = GameDataServiceHost.Start(new GameDataServiceOptions { DatabasePath = docs.File("d.db"), DocumentDirectory = docs.Path });
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(service)).Load();
        w.Run(8);

        // The document parses, so GameData is kept and its score list can be read; only the later
        // step that takes the first game entry fails.
        Assert.NotNull(API_Manager.GameData);
        Assert.Single(API_Manager.GameData!.score);
        Assert.Single(w.Log.Starting(ProcessingFailed));
        Assert.StartsWith(ProcessingFailed + "Index was out of range", w.Log.Starting(ProcessingFailed)[0]);
        Assert.Empty(w.Log.Starting("ggd parsed: "));
        Assert.Equal(1, service.RequestCount("/video_games/production/52"));
        // AD_TIMER reads the missing entry itself, so with an empty game list every caller gets
        // the exception instead of a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => Quor_GlobalRef.AD_TIMER);
    }

    [Fact]
    public void A_document_missing_ad_timer_reads_30()
    {
        using var docs = new TempDir();
        File.WriteAllText(docs.File("52.json"), """{"game":[{"id":52}]}""");
        using var service = GameDataServiceHost.Start(new GameDataServiceOptions { DatabasePath = docs.File("d.db"), DocumentDirectory = docs.Path });
        using var w = new ServiceWorld(ServiceWorld.SettingsFor(service)).Load();
        Assert.True(w.RunUntil(() => API_Manager.GameData is not null, 3));
        // An entry without ad_timer falls back to 30, unlike an absent entry, which throws.
        Assert.Equal(30, Quor_GlobalRef.AD_TIMER);
    }

    public void Dispose() => _service.Dispose();
}
