using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>How a collector answered one batch.</summary>
internal enum BatchAnswer
{
    /// <summary>2xx: the batch is the collector's now.</summary>
    Accepted,

    /// <summary>429, 5xx, a timeout or a network error: try the same batch again later.</summary>
    TryLater,

    /// <summary>Any other answer: the batch will never be taken as it is.</summary>
    Refused,
}

/// <summary>Posts a batch of events as JSON to the collector and says how it answered.</summary>
/// <remarks>The body carries only each event's install id, sequence number, time and token (or dropped count).
/// Runs on the sender thread; its buffers are reused from batch to batch.</remarks>
internal sealed class BatchPoster : IDisposable
{
    private const int MaxAnswerChars = 2000;

    // An answer is read only this far: a collector (or whoever answers in its place) cannot make the game hold more.
    internal const int MaxAnswerBytes = 4096;

    private readonly HttpClient _client;
    private readonly Uri _endpoint;
    private readonly ArrayBufferWriter<byte> _body = new(16 * 1024);
    private readonly byte[] _answer = new byte[MaxAnswerBytes];
    private readonly TimeSpan _timeout;

    public BatchPoster(Uri endpoint, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _endpoint = endpoint;
        _timeout = timeout;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            // The unread rest of a long answer is dropped with its connection, not read to be thrown away.
            MaxResponseDrainSize = 0,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseProxy = false,
        };
        _client = new HttpClient(handler) { Timeout = timeout };
    }

    /// <summary>Status and answer text of the last post (for the dead-letter file and the log).</summary>
    public int LastStatus { get; private set; }

    public string LastAnswer { get; private set; } = "";

    /// <summary>How long the collector asked to be left alone (Retry-After), if it said.</summary>
    public TimeSpan? LastRetryAfter { get; private set; }

    public BatchAnswer Post(IReadOnlyList<AnalyticsEvent> batch, CancellationToken cancel)
    {
        WriteBody(batch);
        LastStatus = 0;
        LastAnswer = "";
        LastRetryAfter = null;
        try
        {
            using var content = new ReadOnlyMemoryContent(_body.WrittenMemory);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
            using HttpResponseMessage response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            LastStatus = (int)response.StatusCode;
            LastRetryAfter = response.Headers.RetryAfter switch
            {
                { Delta: TimeSpan delta } => delta,
                { Date: DateTimeOffset date } => date - DateTimeOffset.UtcNow,
                _ => null,
            };
            LastAnswer = ReadAnswer(response, cancel);
            return Classify(response.StatusCode);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            LastAnswer = ex.Message;
            return BatchAnswer.TryLater;
        }
    }

    /// <summary>The start of the answer's body: at most <see cref="MaxAnswerBytes"/>, within the timeout however
    /// slowly it comes; an answer that takes longer is cut off where it stands.</summary>
    private string ReadAnswer(HttpResponseMessage response, CancellationToken cancel)
    {
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(_timeout);
        // A blocking read ends when its response is disposed under it.
        using CancellationTokenRegistration abort = bounded.Token.Register(static r => ((HttpResponseMessage)r!).Dispose(), response);
        int length = 0;
        try
        {
            using Stream body = response.Content.ReadAsStream(bounded.Token);
            int read;
            while (length < _answer.Length && (read = body.Read(_answer, length, _answer.Length - length)) > 0)
            {
                length += read;
            }
        }
        catch (Exception ex) when (bounded.IsCancellationRequested && !cancel.IsCancellationRequested &&
                                   ex is IOException or ObjectDisposedException or OperationCanceledException or HttpRequestException)
        {
            // Too slow: keep what came.
        }

        string text = System.Text.Encoding.UTF8.GetString(_answer, 0, length);
        return text.Length > MaxAnswerChars ? text[..MaxAnswerChars] : text;
    }

    public static BatchAnswer Classify(HttpStatusCode status) => (int)status switch
    {
        >= 200 and < 300 => BatchAnswer.Accepted,
        429 or >= 500 => BatchAnswer.TryLater,
        _ => BatchAnswer.Refused,
    };

    /// <summary>The batch as the collector receives it: <c>{"events":[{"install","seq","time","token"|"dropped"}]}</c>.</summary>
    internal ReadOnlyMemory<byte> WriteBody(IReadOnlyList<AnalyticsEvent> batch)
    {
        _body.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_body))
        {
            WriteEvents(json, batch);
        }

        return _body.WrittenMemory;
    }

    internal static void WriteEvents(Utf8JsonWriter json, IReadOnlyList<AnalyticsEvent> batch)
    {
        json.WriteStartObject();
        json.WriteStartArray("events");
        foreach (AnalyticsEvent e in batch)
        {
            json.WriteStartObject();
            json.WriteString("install", e.InstallId);
            json.WriteNumber("seq", e.Sequence);
            json.WriteString("time", e.Time.ToString(QueueLine.TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
            if (e.IsDroppedCount)
            {
                json.WriteNumber("dropped", e.Dropped);
            }
            else
            {
                json.WriteString("token", e.Token);
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    public void Dispose() => _client.Dispose();
}
