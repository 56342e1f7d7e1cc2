/*
 * Sends HttpRequest objects from a ServiceWorld to a LocalService and checks which action gets the
 * outcome, with what content and in which frame. SendAndWait is the usual path: it sends, steps
 * the world until an action has run, and returns the response, the error and the frame number. Two
 * small components act from inside Update, where frame timing can be pinned down: SendingProbe for
 * a real request, QueueProbe for work put directly on the world's MainThread queue. The rule
 * behind the timing tests is that an outcome never runs in the frame that started its work.
 */
using Zindleby.Engine;
using Zindleby.GameDataService;

namespace Zindleby.Game.Tests.Services;

/// <summary>The engine's web requests against a real service on loopback.</summary>
public sealed class EngineHttpTests : IDisposable
{
    private readonly LocalService _service = LocalService.Start();
    /// <summary>
    /// Load is not called: the requests come from the tests themselves, and the frame count starts
    /// fresh, which the exact frame numbers below rely on.
    /// </summary>
    private readonly ServiceWorld _w = new(new Zindleby.Game.Services.ServiceSettings());

    private string Url(string path) => _service.Host.BaseUrl + path;

    /// <summary>
    /// A frame of -1 means no outcome yet; whichever action runs sets it and ends the wait. Both
    /// results can be set: when onSuccess throws, the response is already stored and the error
    /// action then adds the failure and overwrites the frame.
    /// </summary>
    private (HttpResponse? Ok, HttpError? Failed, long Frame) SendAndWait(HttpRequest request, Action<HttpResponse>? onSuccess = null)
    {
        HttpResponse? ok = null;
        HttpError? failed = null;
        long frame = -1;
        request.Send(_w.World)
            .OnSuccess(r =>
            {
                frame = _w.World.Time.FrameCount;
                ok = r;
                onSuccess?.Invoke(r);
            })
            .OnError(e =>
            {
                frame = _w.World.Time.FrameCount;
                failed = e;
            });
        Assert.True(_w.RunUntil(() => frame >= 0, 30), "no outcome delivered");
        return (ok, failed, frame);
    }

    [Fact]
    public void An_answer_already_there_waits_for_the_next_frame()
    {
        var probe = _w.World.CreateObject("probe").AddComponent<SendingProbe>(p => p.Url = Url("/ipAddress"));
        _w.Frame();
        // the probe sent during Update of frame 1; let the answer arrive before frame 1 has ended
        long sentIn = probe.SentInFrame;
        // Checks the premise first: without an answer waiting in the sending frame, delivery in
        // frame 2 would prove nothing about the delay.
        Assert.True(probe.AnswerWaitingInSendingFrame, "the answer did not arrive within the frame it was sent in");
        Assert.True(_w.RunUntil(() => probe.AnsweredInFrame > 0, 10));
        Assert.Equal(1, sentIn);
        Assert.Equal(sentIn + 1, probe.AnsweredInFrame);
        Assert.Equal("{\"ip\":\"127.0.0.1\"}", probe.Body);
    }

    [Fact]
    public void Work_completed_at_once_still_runs_in_a_later_frame()
    {
        var q = _w.World.MainThread;
        long ranIn = -1;
        // Begin and Complete run back to back inside Update of frame 1, so the action is ready at
        // once and only the queue's rule holds it until frame 2.
        _w.World.CreateObject("probe").AddComponent<QueueProbe>(p => p.OnUpdate = () => q.Complete(q.Begin(), () => ranIn = _w.World.Time.FrameCount));
        _w.World.Step(ServiceWorld.Dt);
        Assert.Equal(-1, ranIn);
        _w.World.Step(ServiceWorld.Dt);
        Assert.Equal(2, ranIn);
    }

    [Fact]
    public void Results_that_arrive_together_run_in_the_order_their_work_began()
    {
        var q = _w.World.MainThread;
        var ran = new List<string>();
        bool begun = false;
        _w.World.CreateObject("probe").AddComponent<QueueProbe>(p => p.OnUpdate = () =>
        {
            if (begun)
            {
                return;
            }
            begun = true;
            // The order of the Begin calls fixes the order of delivery. Each Wait below blocks
            // until its completion is queued, so the second is certain to finish before the first.
            var first = q.Begin();
            var second = q.Begin();
            // the later work finishes first, on another thread
            Task.Run(() => q.Complete(second, () => ran.Add("second"))).Wait();
            Task.Run(() => q.Complete(first, () => ran.Add("first"))).Wait();
        });
        _w.World.Step(ServiceWorld.Dt);
        // The first step queues both results and the second runs them.
        _w.World.Step(ServiceWorld.Dt);
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_body_is_read_as_text()
    {
        var (ok, failed, _) = SendAndWait(new HttpRequest(Url("/video_games/production/52")));
        Assert.Null(failed);
        Assert.Equal(200, ok!.StatusCode);
        Assert.StartsWith("{", ok.Text);
        Assert.Contains("\"ad_timer\": 150", ok.Text);
    }

    [Theory]
    [InlineData("/video_games/production/999", ServiceFault.None, 404, "HTTP/1.1 404 Not Found")]
    [InlineData("/video_games/production/abc", ServiceFault.None, 404, "HTTP/1.1 404 Not Found")]
    [InlineData("/video_games/production/52", ServiceFault.ServerError, 500, "HTTP/1.1 500 Internal Server Error")]
    public void A_status_of_400_or_more_goes_to_the_error_action(string path, ServiceFault fault, int status, string message)
    {
        // Set before sending. With no fault, the 404s come from the service's own answer to an
        // unknown or non-numeric id.
        _service.Host.Fault = fault;
        var (ok, failed, _) = SendAndWait(new HttpRequest(Url(path)));
        Assert.Null(ok);
        Assert.Equal(status, failed!.StatusCode);
        // The message is the status line: protocol version, code and reason phrase.
        Assert.Equal(message, failed.Message);
    }

    [Fact]
    public void An_error_in_the_success_action_goes_to_the_error_action()
    {
        var (_, failed, _) = SendAndWait(new HttpRequest(Url("/ipAddress")), _ => throw new InvalidOperationException("cannot use it"));
        Assert.Equal("cannot use it", failed!.Message);
        // The answer itself had arrived, so the error keeps its status of 200 although the failure
        // lies in the action. The stack trace names this test because the lambda that threw
        // belongs to it.
        Assert.Equal(200, failed.StatusCode);
        Assert.Contains(nameof(An_error_in_the_success_action_goes_to_the_error_action), failed.StackTrace);
    }

    [Fact]
    public void An_error_in_the_error_action_is_logged_and_play_goes_on()
    {
        // The unknown path leads to the error action, which throws in turn. No handler is left for
        // that, so it must end up in the log while Run carries on.
        new HttpRequest(Url("/nowhere")).Send(_w.World).OnError(_ => throw new InvalidOperationException("broken handler"));
        _w.Run(0.5);
        Assert.Contains(_w.Log.Errors, e => e.Contains("broken handler"));
    }

    [Fact]
    public void A_body_longer_than_the_cap_fails_the_request()
    {
        // The document is longer than 64 bytes; the request fails as a whole and no shortened body
        // reaches the success action.
        var (ok, failed, _) = SendAndWait(new HttpRequest(Url("/video_games/production/52")) { MaxBodyBytes = 64 });
        Assert.Null(ok);
        Assert.Equal("the response body is longer than 64 bytes", failed!.Message);
    }

    [Fact]
    public void A_request_that_never_answers_fails_at_its_deadline()
    {
        _service.Host.Fault = ServiceFault.Stall;
        // The stalled service never answers, so only the request's own 0.3 second limit can end
        // it, long before SendAndWait gives up at 30.
        var (ok, failed, _) = SendAndWait(new HttpRequest(Url("/ipAddress")) { Timeout = TimeSpan.FromSeconds(0.3) });
        Assert.Null(ok);
        Assert.Equal("no answer within 0.3 s", failed!.Message);
    }

    [Theory]
    [InlineData(ServiceFault.Broken)]
    [InlineData(null)]
    public void A_dropped_or_refused_connection_is_a_transport_failure(ServiceFault? fault)
    {
        // The address is read while the host is still up, because the null case shuts it down
        // before sending to get a refused connection.
        string url = Url("/ipAddress");
        if (fault is { } f)
        {
            _service.Host.Fault = f;
        }
        else
        {
            _service.Host.Dispose();
        }
        var (ok, failed, _) = SendAndWait(new HttpRequest(url));
        Assert.Null(ok);
        // Zero means that no HTTP status was received. The message only has to be non-empty, since
        // its wording depends on the platform.
        Assert.Equal(0, failed!.StatusCode);
        Assert.False(string.IsNullOrEmpty(failed.Message));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/ipAddress")]
    [InlineData("ftp://127.0.0.1/x")]
    public void An_address_that_is_no_web_address_fails_in_a_later_frame(string uri)
    {
        var (_, failed, frame) = SendAndWait(new HttpRequest(uri));
        Assert.StartsWith("not an http or https address", failed!.Message);
        // The first step is frame 1, so an error raised inside Send itself would have recorded
        // frame 0.
        Assert.True(frame >= 1);
    }

    [Fact]
    public void A_form_is_sent_in_order_and_percent_encoded_from_utf8()
    {
        var request = new HttpRequest(Url("/store-device-id"), "POST")
        {
            Form = [new("b field", "x&y=z"), new("a", "ü €"), new("device_id", "id-1"), new("radio_id", "7")],
        };
        var (ok, failed, _) = SendAndWait(request);
        Assert.Null(failed);
        Assert.Equal("\"ip\":\"127.0.0.1\"", ok!.Text);
        var upload = Assert.Single(_service.Host.Uploads);
        // Fields keep the order of the list. A space becomes %20 rather than a plus, & and =
        // inside a value become %26 and %3D, and other characters are encoded byte by byte from
        // UTF-8: ü gives C3 BC, € gives E2 82 AC.
        Assert.Equal("b%20field=x%26y%3Dz&a=%C3%BC%20%E2%82%AC&device_id=id-1&radio_id=7", upload.RawBody);
        Assert.Equal(("7", "id-1"), (upload.RadioId, upload.DeviceId));
    }

    [Fact]
    public void Debug_logging_names_the_request_but_never_its_form_or_query()
    {
        var request = new HttpRequest(Url("/store-device-id?token=hidden"), "POST")
        {
            Form = [new("radio_id", "1"), new("device_id", "secret-id")],
            DebugLogging = true,
        };
        SendAndWait(request);
        var lines = _w.Log.Starting("[http] ");
        Assert.Equal(2, lines.Count);
        // The logged address stops before the question mark. The check after it goes through the
        // whole log, not just the [http] lines, for the token and the device id.
        Assert.Equal($"[http] POST {Url("/store-device-id")}", lines[0]);
        Assert.DoesNotContain(_w.Log.Texts, t => t.Contains("secret-id") || t.Contains("hidden"));
    }

    public void Dispose()
    {
        _service.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Sends one request in its first Update and holds that frame open until the answer is in, so a
    /// test can tell arrival from delivery.
    /// </summary>
    private sealed class SendingProbe : Component
    {
        public string Url = "";
        public long SentInFrame = -1;
        public long AnsweredInFrame = -1;
        public string? Body;
        public bool AnswerWaitingInSendingFrame;

        protected override void Update()
        {
            // SentInFrame doubles as the sent flag: it stays at -1 until the request goes out, and
            // later frames return here.
            if (SentInFrame >= 0)
            {
                return;
            }
            SentInFrame = World.Time.FrameCount;
            new HttpRequest(Url).Send(World).OnSuccess(r =>
            {
                AnsweredInFrame = World.Time.FrameCount;
                Body = r.Text;
            });
            // give the answer every chance to arrive within this same frame
            var until = DateTime.UtcNow.AddSeconds(5);
            // Sleeping here blocks the thread that runs the frames, so nothing can be delivered
            // meanwhile; the in-flight count has to fall from another thread. The five-second
            // limit keeps a lost answer from hanging the test.
            while (World.MainThread.InFlight > 0 && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
            }
            // Nothing in flight but something waiting means that the answer has arrived and its
            // action has not run. After a timeout this stays false and the test fails on it.
            AnswerWaitingInSendingFrame = World.MainThread.InFlight == 0 && World.MainThread.Waiting > 0;
        }
    }

    /// <summary>
    /// Runs a given action inside Update once, however many frames follow.
    /// </summary>
    private sealed class QueueProbe : Component
    {
        public Action? OnUpdate;
        private bool _done;

        protected override void Update()
        {
            if (!_done)
            {
                // Set before the call, so an action that throws is not run again in the next
                // frame.
                _done = true;
                OnUpdate?.Invoke();
            }
        }
    }
}
