/*
 * Tests WebRequest against a LocalHttpServer, with an EngineHarness supplying the frames. A test
 * registers its answer with Serve, then sends; Run steps frames in real time until the request is
 * done, because a finished answer is handed over only during a frame. Tests about the hand-over
 * itself, cancelling or queueing call Send and step the harness themselves, while SendAndWait is
 * checked with no frames at all. Faults are produced by the kind of answer served or, for two of
 * them, by the address.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Bonewave.Engine;
using Bonewave.Testing;

namespace Bonewave.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so no test shares a harness or a
    /// server with another.
    /// </summary>
    readonly EngineHarness _h = new();
    readonly LocalHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// The seconds here are the test's own limit, apart from the request's timeout; a request that
    /// hangs fails with a message instead of stalling the run. The same request is returned so that
    /// calls can be chained.
    /// </summary>
    WebRequest Run(WebRequest r, double seconds = 10)
    {
        r.Send();
        Assert.True(_h.StepUntilReal(() => r.isDone, seconds), $"{r} did not end within {seconds} s");
        return r;
    }

    [Fact]
    public void An_answer_brings_its_status_body_and_headers_as_sent()
    {
        var date = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // A fixed server clock makes the Date header predictable for the check below.
        _server.Now = () => date;
        // The body starts with a byte order mark, which text must leave out: the comparison below
        // is ordinal, so a mark left in would fail it.
        _server.Serve("/a", Answer.Text("\uFEFFhé", "text/plain; charset=utf-8").WithHeader("X-Thing", "1"));
        var r = Run(WebRequest.Get(_server.Url("/a")));
        Assert.Equal((WebResult.Success, WebFailure.None, 200L), (r.result, r.failure, r.responseCode));
        Assert.Equal("hé", r.text);
        // The lower-case name here and the upper-case one below show that header lookup ignores
        // case.
        Assert.Equal("Tue, 06 May 2031 07:08:09 GMT", r.GetResponseHeader("date"));
        Assert.Equal("1", r.GetResponseHeader("X-THING"));
        Assert.StartsWith("text/plain", r.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void A_redirect_to_a_web_address_is_followed()
    {
        _server.Serve("/old", Answer.Redirect("/new", 301));
        _server.Serve("/new", Answer.Text("moved"));
        Assert.Equal("moved", Run(WebRequest.Get(_server.Url("/old"))).text);
    }

    /// <summary>
    /// Each row pairs a fault name with the expected result and failure. The name picks the address
    /// and the answer in the test below, so a new row needs a matching switch arm there; without
    /// one it gets a plain 200 and fails.
    /// </summary>
    public static TheoryData<string, WebResult, WebFailure> Faults => new()
    {
        { "refused", WebResult.ConnectionError, WebFailure.Refused },
        { "never answers", WebResult.ConnectionError, WebFailure.Timeout },
        { "trickles past the timeout", WebResult.ConnectionError, WebFailure.Timeout },
        { "500", WebResult.ProtocolError, WebFailure.HttpStatus },
        { "404", WebResult.ProtocolError, WebFailure.HttpStatus },
        { "redirect to a file address", WebResult.ProtocolError, WebFailure.BadRedirect },
        { "redirect loop", WebResult.ProtocolError, WebFailure.BadRedirect },
        { "not HTTP", WebResult.ProtocolError, WebFailure.InvalidResponse },
        { "truncated body", WebResult.ConnectionError, WebFailure.ConnectionLost },
        { "declared oversize", WebResult.DataProcessingError, WebFailure.TooLarge },
        { "endless body", WebResult.DataProcessingError, WebFailure.TooLarge },
        { "not a web address", WebResult.ConnectionError, WebFailure.BadAddress },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_ends_within_the_timeout_with_its_kind(string fault, WebResult result, WebFailure failure)
    {
        // These two faults lie in the address itself, so the answer registered below plays no part
        // in them.
        string url = fault switch
        {
            "refused" => LocalHttpServer.RefusedUrl(),
            "not a web address" => "file:///etc/hostname",
            _ => _server.Url("/x"),
        };
        // The sizes work against the 4096-byte cap set below: 5000 declared bytes are over it and
        // end as TooLarge, while 500 bytes of a promised 1000 stay under it and end as
        // ConnectionLost. The redirect loop is /x pointing to itself.
        _server.Serve("/x", fault switch
        {
            "never answers" => Answer.Never(),
            "trickles past the timeout" => Answer.Text(new string('a', 200)).Trickle(20),
            "500" => Answer.Text("boom", status: 500),
            "404" => Answer.Status(404),
            "redirect to a file address" => Answer.Redirect("file:///etc/passwd"),
            "redirect loop" => Answer.Redirect("/x"),
            "not HTTP" => Answer.NotHttp(),
            "truncated body" => Answer.Truncated(new byte[500], 1000),
            "declared oversize" => Answer.Bytes(new byte[5000]),
            "endless body" => Answer.EndlessBody(),
            _ => Answer.Status(200),
        });
        var sw = Stopwatch.StartNew();
        var r = Run(new WebRequest(url) { timeout = 0.5, maxBytes = 4096 });
        Assert.Equal((result, failure), (r.result, r.failure));
        // Allows slack over the 0.5 s timeout for a slow machine, yet is far stricter than the 10
        // s Run would accept.
        Assert.InRange(sw.Elapsed.TotalSeconds, 0, 3);
        // A failed request gives empty data, not null, even when bytes did arrive, such as the
        // "boom" sent with status 500.
        Assert.Empty(r.data);
        Assert.NotNull(r.error);
    }

    [Fact]
    public void An_endless_body_is_never_buffered_beyond_the_cap()
    {
        _server.Serve("/endless", Answer.EndlessBody());
        // Passing true collects garbage first, so both readings count live memory. The cap is 1
        // MiB (1 << 20) and the allowed growth 8 MiB; the lower bound is open because the heap may
        // also shrink.
        long heapBefore = GC.GetTotalMemory(true);
        var r = Run(new WebRequest(_server.Url("/endless")) { maxBytes = 1 << 20, timeout = 5 });
        Assert.Equal(WebFailure.TooLarge, r.failure);
        // the cap plus a slice of slack, not the gigabytes an endless answer would reach
        Assert.InRange(GC.GetTotalMemory(true) - heapBefore, long.MinValue, 8 << 20);
    }

    [Fact]
    public void A_discarded_body_ends_at_the_headers_even_when_it_never_ends()
    {
        _server.Serve("/endless", Answer.EndlessBody());
        // An endless body would pass 16 bytes almost at once, so success shows that the size cap
        // does not apply to a discarded body.
        var r = Run(new WebRequest(_server.Url("/endless")) { discardBody = true, timeout = 2, maxBytes = 16 });
        Assert.Equal(WebResult.Success, r.result);
        Assert.Empty(r.data);
    }

    [Fact]
    public void The_completion_runs_on_the_main_thread_during_a_frame()
    {
        _server.Serve("/a", Answer.Text("ok"));
        // Null means the callback has not run, which false could not tell apart from running on
        // another thread.
        bool? onMain = null;
        int frameAtCompletion = -1;
        var r = WebRequest.Get(_server.Url("/a")).Send(req => { onMain = MainThread.IsMainThread; frameAtCompletion = Time.frameCount; });
        Thread.Sleep(300);   // answered by now, but only a frame hands it over
        Assert.False(r.isDone);
        Assert.Null(onMain);
        Assert.True(_h.StepUntilReal(() => r.isDone));
        Assert.True(onMain);
        // Stepping stopped as soon as the request was done, so equal counts place the callback in
        // the last frame stepped.
        Assert.Equal(Time.frameCount, frameAtCompletion);
    }

    [Fact]
    public void A_routine_can_wait_on_a_request()
    {
        _server.Serve("/a", Answer.Text("routine"));
        var host = new GameObject("Host").AddComponent<Waiter>();
        // Set after AddComponent, which relies on Start waiting for the first stepped frame; Fetch
        // would otherwise see a null address.
        host.Url = _server.Url("/a");
        Assert.True(_h.StepUntilReal(() => host.Text != null));
        Assert.Equal("routine", host.Text);
    }

    sealed class Waiter : Behaviour
    {
        public string Url, Text;
        protected override void Start() => StartCoroutine(Fetch());

        IEnumerator Fetch()
        {
            var r = WebRequest.Get(Url).Send();
            // Yielding the request suspends the routine until it has ended, so Text stays null
            // until the answer is there.
            yield return r;
            Text = r.text;
        }
    }

    [Fact]
    public void A_destroyed_owner_cancels_its_request_and_never_hears_back()
    {
        _server.Serve("/slow", Answer.Text("late").Delay(400));
        var owner = new GameObject("Owner");
        bool called = false;
        var r = new WebRequest(_server.Url("/slow")) { owner = owner, timeout = 5 }.Send(_ => called = true);
        // One frame passes before the owner goes, and the answer is delayed by 400 ms, so the
        // request is still under way when it is cancelled.
        _h.Step();
        EngineObject.Destroy(owner);
        _h.Step(2);
        // No frames are stepped while this waits, so the in-flight count has to fall without one.
        Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, 2000));
        // The condition is never true, so this simply steps frames for 0.6 s, past the moment when
        // the late answer would have called back.
        _h.StepUntilReal(() => false, 0.6);
        Assert.False(called);
        Assert.Equal(WebResult.Cancelled, r.result);
    }

    [Fact]
    public void No_more_than_the_bound_are_in_flight_and_the_rest_wait_their_turn()
    {
        _server.Serve("/slow", Answer.Text("x").Delay(150));
        // ToList sends all ten before any frame is stepped, so they compete for the available
        // places.
        var requests = Enumerable.Range(0, 10).Select(_ => WebRequest.Get(_server.Url("/slow")).Send()).ToList();
        Assert.True(_h.StepUntilReal(() => requests.All(r => r.isDone), 10));
        Assert.All(requests, r => Assert.Equal(WebResult.Success, r.result));
        // The peak is counted by the server, independently of WebRequest's own bookkeeping.
        Assert.InRange(_server.MaxConcurrentConnections, 1, WebRequest.MaxInFlight);
    }

    [Fact]
    public void A_download_appears_under_its_name_only_when_complete()
    {
        // The test does not create this folder, so the download has to.
        var folder = Path.Combine(_h.DataDir, "dl");
        var bytes = Encoding.ASCII.GetBytes(new string('v', 70_000));
        _server.Serve("/ok", Answer.Bytes(bytes));
        _server.Serve("/cut", Answer.Truncated(bytes[..30_000], bytes.Length));
        _server.Serve("/big", Answer.Bytes(bytes));

        var ok = Run(new WebRequest(_server.Url("/ok")) { downloadPath = Path.Combine(folder, "ok"), maxBytes = 100_000 });
        var cut = Run(new WebRequest(_server.Url("/cut")) { downloadPath = Path.Combine(folder, "cut"), maxBytes = 100_000 });
        // The 70,000 bytes exceed the cap of 50,000 here. The two requests above allow 100,000, so
        // the cut one can fail only through its missing 40,000 bytes.
        var big = Run(new WebRequest(_server.Url("/big")) { downloadPath = Path.Combine(folder, "big"), maxBytes = 50_000 });

        Assert.Equal(WebResult.Success, ok.result);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, "ok")));
        Assert.Equal(WebFailure.ConnectionLost, cut.failure);
        Assert.Equal(WebFailure.TooLarge, big.failure);
        // Listing the whole folder also catches a partial file left behind under a temporary name.
        Assert.Equal(new[] { "ok" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Blocking_send_answers_at_once_without_a_frame()
    {
        _server.Serve("/a", Answer.Status(204));
        // The harness is not stepped in this test, so a blocking send that needed a frame would
        // not finish.
        var r = new WebRequest(_server.Url("/a")) { discardBody = true }.SendAndWait();
        Assert.True(r.isDone);
        Assert.Equal(204, r.responseCode);
    }

    [Fact]
    public void A_post_sends_its_body_and_type()
    {
        _server.Serve("/events", Answer.Status(204));
        Run(WebRequest.Post(_server.Url("/events"), "{\"e\":1}"));
        // Single also shows that the post went out once and was not repeated.
        var got = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "{\"e\":1}"), (got.Method, got.BodyText));
        // Checked by prefix so that a charset after the type is allowed.
        Assert.StartsWith("application/json", got.Headers["Content-Type"]);
    }
}
