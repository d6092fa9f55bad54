/*
 * Carries a web request from the call that asks for it to the callback that hands its answer over.
 * Begin registers the request and starts RunAsync on the thread pool, where Exchange follows
 * redirects and Answered reads the body into memory or a file; an exception on the way becomes a
 * result. Complete then delivers at once, posts the delivery to the main thread or, in lockstep,
 * raises the flag that the action queued by Schedule waits for. While a tape is replayed, Replay
 * takes the place of all this. A reset raises the generation, and queued deliveries of an older
 * one do nothing.
 */
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Bonewave.Engine;

/// <summary>
/// Runs <see cref="WebRequest"/>s: one shared HTTP client, at most <see cref="MaxInFlight"/> exchanges at once (the
/// rest wait their turn), answers read in slices so no cap is ever overrun, and completions handed to the main
/// thread. A world reset cancels everything in flight and drops what it would still deliver.
/// <para>
/// In lockstep (<see cref="MainThread.Lockstep"/>) an answer enters at a real time drawn when it was asked for
/// (<see cref="SimulatedDelay"/>), and that frame waits for it; the wall clock then only guards against a hung
/// exchange (<see cref="LockstepWallTimeout"/>), so a busy machine never turns an answer into a timeout.
/// </para>
/// </summary>
internal static class WebTransport
{
    public const int MaxInFlight = 4;
    const int MaxRedirects = 5;
    const int Slice = 16 * 1024;

    /// <summary>
    /// The client's own timeout is off because RunAsync sets a limit for each request. Without
    /// decompression, the announced length and the byte cap both count bytes as they were sent.
    /// </summary>
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        // redirects are followed here, so one to a non-web address ends as an answer instead of an exception
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    static readonly SemaphoreSlim Slots = new(MaxInFlight, MaxInFlight);
    /// <summary>
    /// Guards Running, which pool threads shrink while Begin and the reset use it from other
    /// threads.
    /// </summary>
    static readonly object Gate = new();
    static readonly HashSet<WebRequest> Running = new();
    // main thread only: requests whose owner is checked every frame
    static readonly List<WebRequest> Owned = new();
    /// <summary>
    /// Raised by each reset. A request keeps the value it began with, and its queued delivery
    /// compares the two before it touches the game.
    /// </summary>
    static int _generation;
    static bool _hooked;
    /// <summary>
    /// _inFlight counts requests holding a slot, and _pending those promised to the main thread but
    /// not yet delivered. Pool threads change some of these, hence the Interlocked calls.
    /// </summary>
    internal static int _inFlight, _started, _failed, _pending;

    static WebTransport()
    {
        EngineLoop.EngineReset += () =>
        {
            // Lets the next request with an owner register WatchOwners again.
            _hooked = false;
            Owned.Clear();
            // Zeroed in one go, so a delivery from before the reset must return without
            // decrementing, or the count would fall below zero.
            Volatile.Write(ref _pending, 0);
            Interlocked.Increment(ref _generation);
            WebRequest[] running;
            // Copies the set so that Abort runs outside the lock, which ending requests need in
            // order to remove themselves.
            lock (Gate) running = Running.ToArray();
            foreach (var r in running) r.Abort();
        };
    }

    /// <summary>Shortest and longest delay of a lockstep answer, in seconds of the run's real time.</summary>
    public const double MinDelay = 0.02, MaxDelay = 0.2;

    /// <summary>How long a lockstep exchange may take on the wall clock before it counts as hung.</summary>
    public static readonly TimeSpan LockstepWallTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The delay of the next lockstep answer: drawn from the run's answer source, and short of the request's timeout.</summary>
    static double SimulatedDelay(WebRequest r)
    {
        // A draw of 0.5 gives 0.02 + 0.18 * 0.5 = 0.11 s. With a timeout of 0.1 s the result is
        // cut to 0.05 s, so the simulated wait stays below any positive timeout.
        double d = MinDelay + (MaxDelay - MinDelay) * MainThread.AnswerRandom.NextDouble();
        return Math.Min(d, Math.Max(0, r.timeout) * 0.5);
    }

    /// <summary>
    /// The returned task is already complete for a bad address or a replay. Otherwise it ends with
    /// RunAsync, which for main-thread delivery means the answer is queued or flagged, not that the
    /// callback has run.
    /// </summary>
    internal static Task Begin(WebRequest r, bool deliverOnMainThread)
    {
        r._generation = Volatile.Read(ref _generation);
        // only the main thread's requests have an order of their own to keep
        bool main = MainThread.IsMainThread;
        var tape = RunTape.Replaying ?? RunTape.Recording;
        // Numbered in the order of asking, which a replay can repeat; the order in which answers
        // arrive depends on the network.
        if (tape != null && main) r._seq = tape.NextWebSeq();
        r._lockstep = deliverOnMainThread && MainThread.Lockstep && main && RunTape.Replaying == null;
        // Queued before the address check, so a bad address in lockstep also enters at its drawn
        // time instead of at once.
        if (r._lockstep) Schedule(r);
        r._abort = new CancellationTokenSource();
        Interlocked.Increment(ref _started);
        // Must be matched by exactly one EndOutstanding: Replay calls it first thing, and the
        // other paths reach it in Complete.
        MainThread.BeginOutstanding();
        if (deliverOnMainThread) Interlocked.Increment(ref _pending);
        if (RunTape.Replaying != null) return Replay(r, deliverOnMainThread, main);
        if (!Application.IsWebAddress(r.url))
        {
            r.Finish(WebResult.ConnectionError, WebFailure.BadAddress, "not an http or https address");
            Complete(r, deliverOnMainThread);
            return Task.CompletedTask;
        }
        // Only a request that starts with an owner is listed, so WatchOwners can't take an
        // ownerless one for one whose owner is gone.
        if (deliverOnMainThread && r.owner is not null && MainThread.IsMainThread)
        {
            if (!_hooked) { _hooked = true; EngineLoop.AddSystem(FrameStage.Input, WatchOwners, SystemOrder.WebOwners); }
            Owned.Add(r);
        }
        lock (Gate) Running.Add(r);
        return Task.Run(() => RunAsync(r, deliverOnMainThread));
    }

    static void WatchOwners(float _)
    {
        // Runs backwards because removal moves the last entry into the gap. With three entries,
        // removing index 1 puts entry 2 there, and that one was already checked in this pass.
        for (int i = Owned.Count - 1; i >= 0; i--)
        {
            var r = Owned[i];
            bool gone = r.owner == null;
            if (!r.isDone && !gone) continue;
            if (gone) r.Abort();
            Owned[i] = Owned[^1];
            Owned.RemoveAt(Owned.Count - 1);
        }
    }

    static async Task RunAsync(WebRequest r, bool deliver)
    {
        var abort = r._abort.Token;
        CancellationTokenSource timeout = null;
        bool slot = false;
        try
        {
            // The timeout is created only after a slot is won, so time spent queueing doesn't
            // count against it. An abort still ends the wait.
            await Slots.WaitAsync(abort).ConfigureAwait(false);
            slot = true;
            Interlocked.Increment(ref _inFlight);
            timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
            // A timeout of 0 becomes 0.01 s, a non-finite one 10 s, and anything above an hour
            // 3600 s. In lockstep a limit of 10 s is then raised to 60 s, while one of 120 s
            // stays.
            var limit = TimeSpan.FromSeconds(Math.Clamp(double.IsFinite(r.timeout) ? r.timeout : 10, 0.01, 3600));
            timeout.CancelAfter(r._lockstep && limit < LockstepWallTimeout ? LockstepWallTimeout : limit);
            await Exchange(r, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Abort is tested first because the timeout source is linked to it: an abort cancels
            // both, and would otherwise be reported as a timeout.
            if (abort.IsCancellationRequested) r.Finish(WebResult.Cancelled, WebFailure.Aborted, "aborted");
            else if (timeout != null && timeout.IsCancellationRequested) r.Finish(WebResult.ConnectionError, WebFailure.Timeout, $"no answer within {r.timeout:0.##} s");
            else Classify(r, e);
        }
        finally
        {
            // A request aborted while queueing never took a slot; releasing one for it would break
            // the semaphore's count.
            if (slot) { Interlocked.Decrement(ref _inFlight); Slots.Release(); }
            timeout?.Dispose();
            lock (Gate) Running.Remove(r);
        }
        if (r.result != WebResult.Success) Interlocked.Increment(ref _failed);
        Complete(r, deliver);
    }

    static async Task Exchange(WebRequest r, CancellationToken token)
    {
        string address = r.url.Trim();
        HttpResponseMessage response = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                // Built anew for each hop, since HttpClient refuses to send the same message
                // twice.
                using var message = new HttpRequestMessage(new HttpMethod(r.method), address);
                if (r.body != null)
                {
                    message.Content = new ByteArrayContent(r.body);
                    if (!string.IsNullOrEmpty(r.contentType) && MediaTypeHeaderValue.TryParse(r.contentType, out var type))
                        message.Content.Headers.ContentType = type;
                }
                // Returns once the headers are in, leaving the body on the stream so that the
                // readers below can enforce the cap. The same token covers all hops and the body,
                // so they share one time limit.
                response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                // A redirect status without a Location leaves the loop too and ends in Answered as
                // an HttpStatus failure.
                if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location == null) break;
                // A relative Location is resolved against the current hop: from /x/y, a Location
                // of z leads to /x/z.
                var next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(new Uri(address), response.Headers.Location);
                // Hops 0 to 4 may redirect onward, so five redirects are followed and a sixth,
                // seen at hop 5, ends the request.
                if (hop >= MaxRedirects || !Application.IsWebAddress(next.OriginalString))
                {
                    r.SetAnswer(status, Headers(response));
                    r.Finish(WebResult.ProtocolError, WebFailure.BadRedirect,
                        hop >= MaxRedirects ? "too many redirects" : "redirect to a non-web address");
                    return;
                }
                response.Dispose();
                response = null;
                address = next.AbsoluteUri;
            }
            await Answered(r, response, token).ConfigureAwait(false);
        }
        finally { response?.Dispose(); }
    }

    static async Task Answered(WebRequest r, HttpResponseMessage response, CancellationToken token)
    {
        int code = (int)response.StatusCode;
        r.SetAnswer(code, Headers(response));
        if (code < 200 || code > 299)
        {
            r.Finish(WebResult.ProtocolError, WebFailure.HttpStatus, $"HTTP {code}");
            return;
        }
        if (r.discardBody) { r.Finish(WebResult.Success, WebFailure.None, null); return; }
        long? length = response.Content.Headers.ContentLength;
        // With no announced length this comparison is false, and the cap is then kept by the read
        // loops alone.
        if (length > r.maxBytes) { TooLarge(r); return; }

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (r.downloadPath != null) await ToFile(r, stream, token).ConfigureAwait(false);
        else await ToMemory(r, stream, (int)Math.Min(length ?? Slice, r.maxBytes), token).ConfigureAwait(false);
    }

    static async Task ToMemory(WebRequest r, Stream stream, int expected, CancellationToken token)
    {
        using var kept = new MemoryStream(Math.Max(0, expected));
        var buffer = new byte[Slice];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the kept bytes never pass the cap. With a cap of 20000,
            // a 16384-byte slice is stored, and a further 4000 bytes would make 20384 and end the
            // request without a body; exactly 20000 is accepted.
            if (kept.Length + n > r.maxBytes) { TooLarge(r); return; }
            kept.Write(buffer, 0, n);
        }
        r.SetBody(kept.ToArray());
        r.Finish(WebResult.Success, WebFailure.None, null);
    }

    static async Task ToFile(WebRequest r, Stream stream, CancellationToken token)
    {
        string target = Path.GetFullPath(r.downloadPath);
        string part;
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // a new file of a name nobody could plant a link under, moved over the target when complete
            file = RegularFile.CreateBeside(target, out part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            r.Finish(WebResult.DataProcessingError, WebFailure.WriteFailed, e.Message);
            return;
        }
        bool complete = false;
        try
        {
            var buffer = new byte[Slice];
            long total = 0;
            int n;
            // The read stands outside the inner try: an IOException from the network must reach
            // Classify as a lost connection, while one from the file is a WriteFailed.
            while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > r.maxBytes) { TooLarge(r); return; }
                try { await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    r.Finish(WebResult.DataProcessingError, WebFailure.WriteFailed, e.Message);
                    return;
                }
            }
            try
            {
                // The data goes to disk and the handle is closed before the commit, so the
                // target's name is not given to a file still being written.
                file.Flush(flushToDisk: true);
                file.Dispose();
                RegularFile.Commit(part, target);
                complete = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                r.Finish(WebResult.DataProcessingError, WebFailure.WriteFailed, e.Message);
                return;
            }
            r.Finish(WebResult.Success, WebFailure.None, null);
        }
        finally
        {
            file.Dispose();
            // Every early return and exception, an abort included, passes here with complete still
            // false, so the partial file is removed and the target is left as it was.
            if (!complete) { try { File.Delete(part); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } }
        }
    }

    static void TooLarge(WebRequest r) =>
        r.Finish(WebResult.DataProcessingError, WebFailure.TooLarge, $"answer larger than {r.maxBytes} bytes");

    static void Classify(WebRequest r, Exception e)
    {
        switch (e)
        {
            case HttpRequestException h:
                var (result, failure) = h.HttpRequestError switch
                {
                    HttpRequestError.NameResolutionError => (WebResult.ConnectionError, WebFailure.NameNotResolved),
                    HttpRequestError.ConnectionError => (WebResult.ConnectionError, WebFailure.Refused),
                    HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError
                        => (WebResult.ProtocolError, WebFailure.InvalidResponse),
                    _ => (WebResult.ConnectionError, WebFailure.ConnectionLost),
                };
                r.Finish(result, failure, h.Message);
                break;
            // HttpIOException derives from IOException, so this case has to stand above the next
            // one.
            case HttpIOException io when io.HttpRequestError is HttpRequestError.InvalidResponse:
                r.Finish(WebResult.ProtocolError, WebFailure.InvalidResponse, io.Message);
                break;
            // ObjectDisposedException derives from InvalidOperationException; below the address
            // case it would be reported as BadAddress.
            case IOException or SocketException or ObjectDisposedException:
                r.Finish(WebResult.ConnectionError, WebFailure.ConnectionLost, e.Message);
                break;
            case InvalidOperationException or UriFormatException or ArgumentException or FormatException:
                r.Finish(WebResult.ConnectionError, WebFailure.BadAddress, e.Message);
                break;
            default:
                r.Finish(WebResult.ConnectionError, WebFailure.ConnectionLost, e.Message);
                break;
        }
    }

    static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // as sent: a garbled Date must reach the reader as it is, not vanish in validation
        foreach (var h in response.Headers.NonValidated) d[h.Key] = string.Join(", ", h.Value);
        // Content headers come second, so they win if a name occurs in both sets. Lookups ignore
        // case.
        foreach (var h in response.Content.Headers.NonValidated) d[h.Key] = string.Join(", ", h.Value);
        return d;
    }

    /// <summary>A lockstep request enters at its drawn time, once its exchange has ended.</summary>
    static void Schedule(WebRequest r)
    {
        int generation = r._generation;
        // The third argument holds the action back until Complete sets _ended, so the answer can't
        // be read half finished, however slow the exchange is.
        MainThread.At(Time.realtimeSinceStartupAsDouble + SimulatedDelay(r), 0, () => Volatile.Read(ref r._ended) != 0, () =>
        {
            if (generation != Volatile.Read(ref _generation)) return;
            Interlocked.Decrement(ref _pending);
            Answered(r);
            r.Deliver();
        });
    }

    /// <summary>A main-thread request's answer enters the game now: a recording keeps it (its body beside it).</summary>
    internal static void Answered(WebRequest r)
    {
        var tape = RunTape.Recording;
        // A sequence number of 0 marks a request that was never numbered, such as one begun off
        // the main thread.
        if (tape == null || r._seq == 0) return;
        byte[] body = r.data;
        if (r.downloadPath != null && r.result == WebResult.Success)
        {
            // A download leaves its bytes on disk, so they are read back for the tape; if that
            // fails, the answer is recorded without a body.
            try { body = File.ReadAllBytes(r.downloadPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { body = null; }
        }
        tape.RecordWeb(r, body);
    }

    /// <summary>
    /// A replay asks no network: a main-thread request gets the recorded answer in the frame it entered then (a
    /// download's file appears only then too); anything else ends at once as a success the game never reads.
    /// </summary>
    static Task Replay(WebRequest r, bool deliver, bool main)
    {
        MainThread.EndOutstanding();
        if (!main || r._seq == 0)
        {
            r.SetAnswer(204, new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase));
            r.Finish(WebResult.Success, WebFailure.None, null);
            if (deliver) { Interlocked.Decrement(ref _pending); MainThread.Post(r.Deliver); }
            else r.Deliver();
            return Task.CompletedTask;
        }
        var tape = RunTape.Replaying;
        // Looked up when the request is made, but applied only in the recorded frame, so the game
        // can't see the result early.
        var e = tape.PlayWeb(r);
        void Apply()
        {
            if (e == null) { r.Finish(WebResult.ConnectionError, WebFailure.ConnectionLost, "the recording has no answer for this request"); return; }
            r.SetAnswer(e.Code, new Dictionary<string, string>(e.Headers, StringComparer.OrdinalIgnoreCase));
            byte[] body = tape.Body(e.Body);
            if (r.downloadPath != null && e.Result == WebResult.Success)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(r.downloadPath))!);
                    // Written under a second name and then moved, so the target never shows a
                    // half-written file.
                    File.WriteAllBytes(r.downloadPath + ".part", body);
                    File.Move(r.downloadPath + ".part", r.downloadPath, overwrite: true);
                }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException) { r.Finish(WebResult.DataProcessingError, WebFailure.WriteFailed, x.Message); return; }
            }
            else if (!r.discardBody) r.SetBody(body);
            r.Finish(e.Result, e.Failure, e.Error);
        }
        if (!deliver)
        {
            Apply();
            r.Deliver();
            return Task.CompletedTask;
        }
        int generation = r._generation;
        // answers of one frame enter in the order they were recorded in
        MainThread.At(-1e9 + (e?.Ordinal ?? 0), e?.Frame ?? Time.frameCount + 1, null, () =>
        {
            if (generation != Volatile.Read(ref _generation)) return;
            Interlocked.Decrement(ref _pending);
            Apply();
            r.Deliver();
        });
        return Task.CompletedTask;
    }

    static void Complete(WebRequest r, bool deliver)
    {
        // Here the callback runs on the current thread, which after RunAsync is a pool thread.
        if (!deliver) { r.Deliver(); MainThread.EndOutstanding(); return; }
        if (r._lockstep)
        {
            // Written after the result is set; the volatile write pairs with the read in Schedule,
            // so the main thread sees the finished result.
            Volatile.Write(ref r._ended, 1);
            MainThread.EndOutstanding();
            return;
        }
        int generation = r._generation;
        MainThread.Post(() =>
        {
            if (generation != Volatile.Read(ref _generation)) return;
            Interlocked.Decrement(ref _pending);
            Answered(r);
            r.Deliver();
        });
        // Dropped only after the post, so there is no moment when the request is neither
        // outstanding nor queued.
        MainThread.EndOutstanding();
    }
}
