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

    private readonly HttpClient _client;
    private readonly Uri _endpoint;
    private readonly ArrayBufferWriter<byte> _body = new(16 * 1024);

    public BatchPoster(Uri endpoint, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _endpoint = endpoint;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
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
            using HttpResponseMessage response = _client.Send(request, HttpCompletionOption.ResponseContentRead, cancel);
            LastStatus = (int)response.StatusCode;
            LastRetryAfter = response.Headers.RetryAfter switch
            {
                { Delta: TimeSpan delta } => delta,
                { Date: DateTimeOffset date } => date - DateTimeOffset.UtcNow,
                _ => null,
            };
            using (var reader = new StreamReader(response.Content.ReadAsStream(cancel)))
            {
                char[] buffer = new char[MaxAnswerChars];
                LastAnswer = new string(buffer, 0, reader.ReadBlock(buffer, 0, buffer.Length));
            }

            return Classify(response.StatusCode);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException or OperationCanceledException)
        {
            LastAnswer = ex.Message;
            return BatchAnswer.TryLater;
        }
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
