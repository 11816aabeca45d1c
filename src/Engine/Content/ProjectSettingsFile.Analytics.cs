/*
 * Fills an AnalyticsSettings from the JSON value under "analytics", which Read hands to
 * ReadAnalytics. Each key's value goes through a check of its type and range before it is
 * assigned. A key that is left out keeps the value the settings object already had. The first bad
 * value or unknown key throws with its own place in the JSON, which ends the load.
 */
using System.Text.Json;

namespace Engine.Content;

public static partial class ProjectSettingsFile
{
    private static void ReadAnalytics(AnalyticsSettings analytics, JsonElement e, JsonWhere at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw at.Expected("an object", e);
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonWhere pAt = at.Key(p.Name);
            switch (p.Name)
            {
                case "endpoint":
                    analytics.Endpoint = ReadEndpoint(p.Value, pAt);
                    break;
                case "batchSize":
                    analytics.BatchSize = ReadWhole(p.Value, pAt, 1, 1000);
                    break;
                case "timeoutSeconds":
                    analytics.Timeout = TimeSpan.FromSeconds(ReadSeconds(p.Value, pAt));
                    break;
                case "maxQueuedEvents":
                    analytics.MaxQueuedEvents = ReadWhole(p.Value, pAt, 1, 1_000_000);
                    break;
                case "sendEvents":
                    analytics.SendEvents = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw pAt.Expected("true or false", p.Value),
                    };
                    break;
                default:
                    throw pAt.Fail(
                        $"unknown key '{p.Name}' (expected \"endpoint\", \"batchSize\", \"timeoutSeconds\", \"maxQueuedEvents\" or \"sendEvents\")");
            }
        }
    }

    private static Uri? ReadEndpoint(JsonElement e, JsonWhere at)
    {
        // An explicit null clears the endpoint, while leaving the key out keeps what was there.
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The kind comes first because GetString throws on a number or an object. An absolute
        // address may also be file: or mailto:, hence the scheme test.
        if (e.ValueKind == JsonValueKind.String &&
            Uri.TryCreate(e.GetString(), UriKind.Absolute, out Uri? uri) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
            string.IsNullOrEmpty(uri.UserInfo))
        {
            return uri;
        }

        throw at.Expected("null or an absolute http:// or https:// address without a user name", e);
    }

    /// <summary>
    /// TryGetInt32 returns false for 1.5 or a number too big for int. Both bounds are allowed: for
    /// batchSize, 1 and 1000 pass, 0 and 1001 do not.
    /// </summary>
    private static int ReadWhole(JsonElement e, JsonWhere at, int min, int max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && v >= min && v <= max
            ? v
            : throw at.Expected($"a whole number from {min} to {max}", e);

    /// <summary>
    /// Fractions and both ends are allowed: 0.1 and 2.5 pass, 301 is refused.
    /// </summary>
    private static double ReadSeconds(JsonElement e, JsonWhere at) =>
        ContentJson.TryDouble(e, out double s) && s is >= MinTimeoutSeconds and <= 300
            ? s
            : throw at.Expected($"a number of seconds from {MinTimeoutSeconds} to 300", e);

    // Below this no request can be made at all, and the network stack refuses a zero connect timeout.
    private const double MinTimeoutSeconds = 0.1;
}
