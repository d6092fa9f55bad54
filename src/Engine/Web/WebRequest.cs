using System.Text;

namespace Bonewave.Engine;

/// <summary>
/// One HTTP request. It runs off the main thread and its completion is delivered on the main thread (the callback
/// of <see cref="Send"/>, and <see cref="isDone"/> for a routine that yields on it). Every request has a timeout
/// covering the whole exchange, a cap on what it keeps of the answer, and may name an owner: when the owner is
/// destroyed the request is cancelled and its callback never runs.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction
{
    /// <summary>Answers kept in memory are cut off here unless a request asks for another cap.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    public WebRequest(string url, string method = "GET")
    {
        this.url = url;
        this.method = method ?? "GET";
    }

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, "POST") { body = body == null ? null : Encoding.UTF8.GetBytes(body), contentType = contentType };

    public string url { get; }
    public string method { get; }
    public byte[] body { get; set; }
    public string contentType { get; set; }

    /// <summary>Seconds the whole exchange may take once it has its connection slot.</summary>
    public double timeout { get; set; } = 10;

    /// <summary>Most bytes of the answer kept; a larger answer fails with <see cref="WebFailure.TooLarge"/>.</summary>
    public long maxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Only the status and headers matter: the body is never read.</summary>
    public bool discardBody { get; set; }

    /// <summary>
    /// Stream the answer into this file instead of memory. It is written beside the target into a new file of a
    /// random ".part" name and moved into place only when complete, so a failed download leaves nothing under the
    /// target's name and a link planted under either name is never written through.
    /// </summary>
    public string downloadPath { get; set; }

    /// <summary>When this object is destroyed, the request is cancelled and its callback dropped.</summary>
    public EngineObject owner { get; set; }

    // ---- the answer (read on the main thread once isDone) ----

    public bool isDone { get; private set; }
    public WebResult result { get; private set; } = WebResult.InProgress;
    public WebFailure failure { get; private set; }
    public string error { get; private set; }
    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public long responseCode { get; private set; }
    /// <summary>The body as received (empty for a discarded body or a download to a file).</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();
    public string text => _text ??= DecodeText(data);
    string _text;

    /// <summary>Header names compare without case; repeated headers are joined with ", ". Values are as sent.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => _headers;
    Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public string GetResponseHeader(string name) => name != null && _headers.TryGetValue(name, out var v) ? v : null;

    public override bool keepWaiting => !isDone;

    /// <summary>Exchanges allowed at once; later requests wait for a slot.</summary>
    public const int MaxInFlight = WebTransport.MaxInFlight;

    /// <summary>Exchanges running now, requests sent since start, and those that did not succeed (all threads).</summary>
    public static int InFlight => Volatile.Read(ref WebTransport._inFlight);
    public static int SentCount => Volatile.Read(ref WebTransport._started);
    public static int FailedCount => Volatile.Read(ref WebTransport._failed);
    /// <summary>Requests sent for main-thread delivery whose completion has not been delivered yet.</summary>
    public static int PendingCount => Volatile.Read(ref WebTransport._pending);

    // ---- running ----

    Action<WebRequest> _done;
    internal CancellationTokenSource _abort;
    internal int _generation;
    internal bool _sent, _lockstep;
    internal int _ended, _seq;
    int _delivered;

    /// <summary>Starts the request; <paramref name="done"/> runs on the main thread when it ends (unless its owner is gone).</summary>
    public WebRequest Send(Action<WebRequest> done = null)
    {
        if (_sent) throw new InvalidOperationException("A web request is sent once.");
        _sent = true;
        _done = done;
        WebTransport.Begin(this, deliverOnMainThread: true);
        return this;
    }

    /// <summary>
    /// Runs the request and blocks the calling thread until it ends; the answer is read straight from this object.
    /// No callback runs. For checks whose callers expect an answer at once.
    /// </summary>
    public WebRequest SendAndWait()
    {
        if (_sent) throw new InvalidOperationException("A web request is sent once.");
        _sent = true;
        WebTransport.Begin(this, deliverOnMainThread: false).GetAwaiter().GetResult();
        WebTransport.Answered(this);
        return this;
    }

    /// <summary>
    /// Runs the request off the main thread; the task ends with it, and no callback runs. For services that keep
    /// their own order off the main thread (a collector posting line after line).
    /// </summary>
    public async Task<WebRequest> SendInBackground()
    {
        if (_sent) throw new InvalidOperationException("A web request is sent once.");
        _sent = true;
        await WebTransport.Begin(this, deliverOnMainThread: false).ConfigureAwait(false);
        return this;
    }

    /// <summary>Cancels the request; its callback runs with <see cref="WebResult.Cancelled"/> unless the owner is gone.</summary>
    public void Abort()
    {
        try { _abort?.Cancel(); } catch (ObjectDisposedException) { }
    }

    internal void SetAnswer(long code, Dictionary<string, string> headers)
    {
        responseCode = code;
        _headers = headers;
    }

    internal void SetBody(byte[] bytes) => data = bytes ?? Array.Empty<byte>();

    internal void Finish(WebResult r, WebFailure f, string message)
    {
        result = r;
        failure = f;
        error = message;
    }

    /// <summary>Marks the request done and runs its callback, once (main thread, or the waiting thread for SendAndWait).</summary>
    internal void Deliver()
    {
        if (Interlocked.Exchange(ref _delivered, 1) != 0) return;
        isDone = true;
        if (_done == null) return;
        if (owner is not null && owner == null) return;   // owner destroyed: nobody is left to tell
        _done(this);
    }

    internal static string DecodeText(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return "";
        // a byte-order mark is not part of the text
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    public override string ToString() => $"{method} {SafeAddress(url)}";

    /// <summary>Scheme, host and path of an address: a query may carry a key, so logs never show it.</summary>
    public static string SafeAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return "(not an address)";
        return u.GetLeftPart(UriPartial.Path);
    }
}
