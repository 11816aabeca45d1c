/*
 * Runs a small HTTP or HTTPS server on loopback that accepts posted event batches, keeps each
 * event once by identity and can misbehave on request. One background thread accepts connections
 * and hands each to the thread pool, where the request is read, given the next scripted answer,
 * logged as an attempt and, if accepted, stored. The recorded state is shared between those
 * threads and the caller under one lock, and the public getters return copies. Listening begins in
 * the constructor, so scripted answers should be queued before the client sends.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;

namespace AnalyticsCollector;

/// <summary>A small analytics collector on a loopback address and a free port: it takes the game's batches,
/// stores events by identity (install id and sequence number), and can be told how to answer the next requests.</summary>
/// <remarks>Each connection carries one request (the answer closes it). Thread-safe; waits are bounded.</remarks>
public sealed class LoopbackCollector : IDisposable
{
    /// <summary>
    /// Names are matched case-sensitively. A field outside this set is noted in _unexpected, but
    /// its event is still stored.
    /// </summary>
    private static readonly HashSet<string> AllowedFields = ["install", "seq", "time", "token", "dropped"];

    /// <summary>
    /// Guards _script, _events, _attempts, _unexpected and _duplicates. OnEvent and WaitUntil
    /// conditions run outside it; the clock runs inside it, so it should return quickly.
    /// </summary>
    private readonly Lock _lock = new();
    private readonly TcpListener _listener;
    private readonly Thread _acceptor;
    private readonly Func<DateTime> _clock;
    private readonly X509Certificate2? _certificate;
    private readonly Queue<CollectorAnswer> _script = new();
    private readonly Dictionary<string, JsonElement> _events = new(StringComparer.Ordinal);
    private readonly List<Attempt> _attempts = [];
    private readonly List<string> _unexpected = [];
    /// <summary>
    /// Nothing resets this, so once it is set, later Stall answers close their connection at once.
    /// </summary>
    private readonly ManualResetEventSlim _release = new(false);
    /// <summary>
    /// Gains one count per finished connection, to wake WaitUntil early. A leftover count only
    /// costs an extra check of the condition.
    /// </summary>
    private readonly SemaphoreSlim _changed = new(0);
    private int _duplicates;
    private volatile bool _disposed;

    /// <param name="clock">The time stamped on each attempt (a test's injected clock); the real one by default.</param>
    /// <param name="certificate">Serve https with this certificate instead of plain http.</param>
    /// <param name="port">0 takes a free port.</param>
    public LoopbackCollector(Func<DateTime>? clock = null, X509Certificate2? certificate = null, int port = 0)
    {
        _clock = clock ?? (() => DateTime.UtcNow);
        _certificate = certificate;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // Readable only after Start: binding is what replaces a requested port 0 with the real
        // one.
        port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Endpoint = new Uri($"{(certificate is null ? "http" : "https")}://127.0.0.1:{port}/events");
        _acceptor = new Thread(Accept) { IsBackground = true, Name = "collector accept" };
        // Started last, because the thread uses the fields set above.
        _acceptor.Start();
    }

    public Uri Endpoint { get; }

    /// <summary>Seconds sent as Retry-After with a 429 answer; none when null.</summary>
    public int? RetryAfterSeconds { get; set; }

    /// <summary>Called with each stored event's identity and JSON, on the collector's threads.</summary>
    public Action<string, JsonElement>? OnEvent { get; set; }

    /// <summary>One request as it arrived.</summary>
    public readonly record struct Attempt(DateTime Time, int Events, CollectorAnswer Answer);

    /// <summary>The answers for the next requests, in order; once they are used up every request is accepted.</summary>
    public void Answer(params CollectorAnswer[] next)
    {
        lock (_lock)
        {
            foreach (CollectorAnswer a in next)
            {
                _script.Enqueue(a);
            }
        }
    }

    /// <summary>Lets every stalled request go (closed unanswered).</summary>
    public void ReleaseStalled() => _release.Set();

    /// <summary>Stored events by identity ("install:seq").</summary>
    public Dictionary<string, JsonElement> Events
    {
        get
        {
            lock (_lock)
            {
                // A copy, so the caller can enumerate it while other requests are still adding
                // events.
                return new Dictionary<string, JsonElement>(_events, StringComparer.Ordinal);
            }
        }
    }

    public List<Attempt> Attempts
    {
        get
        {
            lock (_lock)
            {
                return [.. _attempts];
            }
        }
    }

    /// <summary>Events received again after they were stored (dropped by identity).</summary>
    public int Duplicates
    {
        get
        {
            lock (_lock)
            {
                return _duplicates;
            }
        }
    }

    /// <summary>Fields the game should never have sent, as "field=value".</summary>
    public List<string> UnexpectedFields
    {
        get
        {
            lock (_lock)
            {
                return [.. _unexpected];
            }
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds, at most <paramref name="timeout"/>; false if it never did.</summary>
    public bool WaitUntil(Func<LoopbackCollector, bool> condition, TimeSpan timeout)
    {
        DateTime end = DateTime.UtcNow + timeout;
        // Tested before the clock, so a zero timeout still gets one check. It runs on the caller's
        // thread without the lock.
        while (!condition(this))
        {
            TimeSpan left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            // The wait is capped because some changes come without a signal: a stalled request is
            // already in Attempts while its connection is still open. With 450 ms left and no
            // signal, the waits are about 200, 200 and 50 ms.
            _changed.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }

        return true;
    }

    public void Dispose()
    {
        // Set before Stop, which makes the blocked accept call throw and so ends the acceptor
        // thread. Requests already on the pool are released from a stall but not waited for.
        _disposed = true;
        _release.Set();
        _listener.Stop();
        _acceptor.Join(TimeSpan.FromSeconds(2));
    }

    private void Accept()
    {
        while (!_disposed)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Served on the pool so that a stalled or slow request doesn't hold up the next
            // connection.
            ThreadPool.QueueUserWorkItem(_ => Serve(client));
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.ReceiveTimeout = 10_000;
                client.SendTimeout = 10_000;
                Stream stream = client.GetStream();
                if (_certificate is not null)
                {
                    var tls = new SslStream(stream);
                    tls.AuthenticateAsServer(_certificate);
                    stream = tls;
                }

                using (stream)
                {
                    // Null means no complete head arrived. The connection then closes unanswered,
                    // with no attempt recorded and no scripted answer used.
                    byte[]? body = ReadRequest(stream);
                    if (body is not null)
                    {
                        Respond(stream, body);
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException or System.Security.Authentication.AuthenticationException)
            {
                // The game hung up (a timeout or a quit); nothing to store.
            }
        }

        // Signalled after the connection is closed, and also when the exchange failed with one of
        // the errors caught above.
        _changed.Release();
    }

    private void Respond(Stream stream, byte[] body)
    {
        CollectorAnswer answer;
        lock (_lock)
        {
            // Taken only once the whole body is read, so simultaneous requests get answers in the
            // order they finish arriving.
            answer = _script.Count > 0 ? _script.Dequeue() : CollectorAnswer.Accept;
        }

        int count = 0;
        JsonElement[] events = [];
        string? badBody = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(body);
            // Cloned because the elements are kept after the document is disposed.
            events = [.. doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone())];
            count = events.Length;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            badBody = ex.Message;
        }

        lock (_lock)
        {
            // Logged before answering, so a client that has its reply will find its attempt here.
            // An unreadable body counts as 0 events and keeps the scripted answer, so it can show
            // Accept although 400 is sent.
            _attempts.Add(new Attempt(_clock(), count, answer));
        }

        switch (answer)
        {
            case CollectorAnswer.Close:
                return;
            case CollectorAnswer.Stall:
                // Ends on release, on disposal or after 30 seconds, whichever is first; the
                // connection then closes without a reply.
                _release.Wait(TimeSpan.FromSeconds(30));
                return;
            case CollectorAnswer.TooManyRequests:
                Write(stream, 429, "Too Many Requests", "slow down", RetryAfterSeconds);
                return;
            case CollectorAnswer.ServerError:
                Write(stream, 500, "Internal Server Error", "collector is down");
                return;
            case CollectorAnswer.BadRequest:
                Write(stream, 400, "Bad Request", "batch refused: schema v0 expected");
                return;
        }

        // Reached only for Accept; the other answers have returned, whatever the body held.
        if (badBody is not null)
        {
            Write(stream, 400, "Bad Request", badBody);
            return;
        }

        // Stored before replying, so a client that sees 200 can rely on its events being in
        // Events.
        Store(events);
        Write(stream, 200, "OK", "{}");
    }

    private void Store(JsonElement[] events)
    {
        foreach (JsonElement e in events)
        {
            // Install "a1" with seq 7 gives "a1:7".
            string id = $"{e.GetProperty("install").GetString()}:{e.GetProperty("seq").GetInt64()}";
            bool added;
            lock (_lock)
            {
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (!AllowedFields.Contains(p.Name))
                    {
                        _unexpected.Add($"{p.Name}={p.Value.GetRawText()}");
                    }
                }

                // The first copy wins. If a batch of 3 is stored and then sent again, Events stays
                // at 3 and Duplicates rises by 3.
                added = _events.TryAdd(id, e);
                if (!added)
                {
                    _duplicates++;
                }
            }

            if (added)
            {
                OnEvent?.Invoke(id, e);
            }
        }
    }

    private static byte[]? ReadRequest(Stream stream)
    {
        var head = new List<byte>(512);
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            head.Add((byte)b);
            int n = head.Count;
            // A blank line (CR LF CR LF) ends the head. Reading byte by byte stops exactly there,
            // leaving the body in the stream.
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                break;
            }

            if (n > 16 * 1024)
            {
                return null;
            }
        }

        // The stream ended before the blank line; after a normal break, b holds the final line
        // feed.
        if (b < 0)
        {
            return null;
        }

        // Without a Content-Length header the body is empty, which fails to parse as JSON and gets
        // 400 under Accept.
        int length = 0;
        foreach (string line in Encoding.ASCII.GetString([.. head]).Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        byte[] body = new byte[length];
        // A body cut short throws EndOfStreamException, an IOException, which Serve catches.
        stream.ReadExactly(body);
        return body;
    }

    private static void Write(Stream stream, int status, string reason, string text, int? retryAfter = null)
    {
        // Encoded first because Content-Length counts bytes, not characters.
        byte[] content = Encoding.UTF8.GetBytes(text);
        string extra = retryAfter is int s ? $"Retry-After: {s}\r\n" : "";
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {content.Length}\r\n{extra}Connection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(head));
        stream.Write(content);
        stream.Flush();
    }
}
