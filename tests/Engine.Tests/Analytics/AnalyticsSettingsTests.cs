/*
 * Checks how the analytics section of project.json becomes an AnalyticsSettings, and how a bad
 * value is reported. Each case writes a small project.json into a temp folder and loads it through
 * ProjectSettingsFile. Good values are compared with the resulting properties, while bad ones must
 * raise a ContentException that carries the file, the JSON path and the problem.
 */
using Engine.Content;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_analytics_section_sets_delivery_and_everything_has_a_default()
    {
        // The app's own content sets no endpoint; adding one to its project.json breaks this line.
        Assert.Null(ProjectSettingsFile.Load(ContentLocator.Find()).Analytics.Endpoint);

        _dir.Write("project.json", """
        { "analytics": { "endpoint": "https://collector.example/v1/events", "batchSize": 20, "timeoutSeconds": 2.5,
                         "maxQueuedEvents": 500, "sendEvents": false } }
        """);
        AnalyticsSettings a = ProjectSettingsFile.Load(_dir.Path).Analytics;

        Assert.Equal(("https://collector.example/v1/events", 20, 2.5, 500, false),
            (a.Endpoint!.ToString(), a.BatchSize, a.Timeout.TotalSeconds, a.MaxQueuedEvents, a.SendEvents));
        var d = new AnalyticsSettings();
        Assert.Equal((null, 50, 10.0, 10_000, true), (d.Endpoint, d.BatchSize, d.Timeout.TotalSeconds, d.MaxQueuedEvents, d.SendEvents));
    }

    /// <summary>
    /// The limits are tested from just outside: 0 for a batch size that starts at 1, and 1e-9,
    /// which is positive but below 0.1 seconds.
    /// </summary>
    [Theory]
    [InlineData("""{ "endpoint": "ftp://x/y" }""", "$.analytics.endpoint", "http:// or https://")]
    [InlineData("""{ "endpoint": "https://user:secret@x/y" }""", "$.analytics.endpoint", "without a user name")]
    [InlineData("""{ "endpoint": "events" }""", "$.analytics.endpoint", "absolute")]
    [InlineData("""{ "batchSize": 0 }""", "$.analytics.batchSize", "from 1 to 1000")]
    [InlineData("""{ "timeoutSeconds": -1 }""", "$.analytics.timeoutSeconds", "from 0.1 to 300")]
    [InlineData("""{ "timeoutSeconds": 1e-9 }""", "$.analytics.timeoutSeconds", "from 0.1 to 300")]
    [InlineData("""{ "maxQueuedEvents": 1.5 }""", "$.analytics.maxQueuedEvents", "whole number")]
    [InlineData("""{ "sendEvents": "no" }""", "$.analytics.sendEvents", "true or false")]
    [InlineData("""{ "url": "https://x" }""", "$.analytics.url", "unknown key")]
    [InlineData("""[]""", "$.analytics", "an object")]
    public void A_bad_analytics_key_says_where(string section, string path, string problem)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay JSON.
        // The section [] gives { "analytics": [] }, and the path then ends at $.analytics because
        // no key is involved.
        _dir.Write("project.json", $$"""{ "analytics": {{section}} }""");
        ContentException ex = Assert.Throws<ContentException>(() => ProjectSettingsFile.Load(_dir.Path));
        Assert.Equal(("project.json", path), (ex.File, ex.JsonPath));
        Assert.Contains(problem, ex.Problem, StringComparison.Ordinal);
    }
}
