/*
 * Drives the analytics sender against a loopback collector and checks what arrives, what stays
 * queued and what is written to disk. Most tests step the sender by hand through the rig: Step
 * returns null when there is nothing to send, zero when it may go on at once, and a positive time
 * when it must wait. The rig adds each wait to the shared clock, so retry pauses take no real
 * time. The last two tests use the real sender thread, to cover quitting.
 */
using System.Text.Json;
using AnalyticsCollector;
using Engine.Analytics;
using Engine.Storage;

namespace Engine.Tests.Analytics;

public sealed class AnalyticsDeliveryTests : IDisposable
{
    private readonly AnalyticsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LoopbackCollector Collector => _rig.Collector!;

    [Fact]
    public void A_batch_reaches_the_collector_with_only_identity_time_and_token_and_leaves_the_queue()
    {
        AnalyticsService service = _rig.Start(_rig.Settings(batchSize: 2));
        foreach (string token in new[] { "abc123", "zz9999", "abc123" })
        {
            service.Track(token);
        }

        // An empty list of waits means that no batch had to be retried.
        Assert.Empty(_rig.Deliver(service));

        // Three events in batches of two make one post of 2 and one of 1.
        Assert.Equal([2, 1], Collector.Attempts.Select(a => a.Events));
        Dictionary<string, JsonElement> events = Collector.Events;
        Assert.Equal(3, events.Count);
        JsonElement first = events[$"{service.InstallId}:1"];
        Assert.Equal(
            ["install", "seq", "time", "token"],
            first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("abc123", "2026-05-01T12:00:00.000Z"), (first.GetProperty("token").GetString(), first.GetProperty("time").GetString()));
        Assert.Empty(Collector.UnexpectedFields);
        Assert.Equal(0, service.QueuedCount);
        Assert.Empty(_rig.QueueLines(service));
        // A new service reads the folder again, so this shows the queue is empty on disk and not
        // just in memory.
        Assert.Equal(0, _rig.Start().QueuedCount);
    }

    [Fact]
    public void With_a_long_queue_the_file_is_rewritten_once_as_many_have_left_as_remain_and_at_quit()
    {
        // Rewriting the file after every batch would cost more the longer the queue is, so
        // delivered lines may stay in it for a while. The line counts below show when they go.
        AnalyticsService service = _rig.Start(_rig.Settings(batchSize: 2));
        for (int i = 1; i <= 9; i++)
        {
            service.Track($"aaaaa{i}");
        }

        int[] linesAfterEachBatch = new int[3];
        for (int b = 0; b < 3; b++)
        {
            service.Delivery!.Step();
            linesAfterEachBatch[b] = _rig.QueueLines(service).Length;
        }

        // 2 have left and 7 remain: not yet; 4 and 5: not yet; 6 and 3: rewritten.
        Assert.Equal([9, 9, 3], linesAfterEachBatch);
        // The fourth batch leaves one event, fewer than have left, so the file shrinks to a single
        // line.
        service.Delivery!.Step();
        Assert.Single(_rig.QueueLines(service));

        // At quit the file loses what has left, whatever remains.
        for (int i = 1; i <= 4; i++)
        {
            service.Track($"bbbbb{i}");
        }

        // Four new lines make five in the file. This batch takes two and leaves three, so the file
        // is not rewritten until Dispose.
        service.Delivery!.Step();
        Assert.Equal(5, _rig.QueueLines(service).Length);
        service.Dispose();
        Assert.Equal(3, _rig.QueueLines(service).Length);

        AnalyticsService next = _rig.Start();
        _rig.Deliver(next);
        // 9 + 4 events were tracked. Had a delivered line come back from the file in the new run,
        // the collector would have counted a duplicate.
        Assert.Equal(13, Collector.Events.Count);
        Assert.Equal(0, Collector.Duplicates);
    }

    [Theory]
    [InlineData(CollectorAnswer.ServerError)]
    [InlineData(CollectorAnswer.Close)]
    [InlineData(CollectorAnswer.TooManyRequests)]
    public void Failed_attempts_are_retried_after_growing_pauses_and_the_event_arrives_once(CollectorAnswer failure)
    {
        AnalyticsService service = _rig.Start();
        service.Track("abc123");
        // Four failures are lined up, and the fifth attempt gets the collector's normal answer.
        Collector.Answer(failure, failure, failure, failure);

        List<TimeSpan> waits = _rig.Deliver(service);

        List<LoopbackCollector.Attempt> attempts = Collector.Attempts;
        Assert.Equal(5, attempts.Count);
        // Five attempts give four gaps, which must lie in 0.5-1, 1-2, 2-4 and 4-8 seconds.
        double[] gaps = [.. attempts.Zip(attempts.Skip(1), (a, b) => (b.Time - a.Time).TotalSeconds)];
        for (int i = 0; i < gaps.Length; i++)
        {
            // Doubling from 1 s, each with up to half of it taken off at random.
            double full = System.Math.Pow(2, i);
            Assert.InRange(gaps[i], full / 2, full);
        }

        // The collector stamps attempts with the rig's clock, which moves only by the returned
        // waits, so the two lists must be exactly equal.
        Assert.Equal(waits.Select(w => w.TotalSeconds), gaps);
        Assert.Single(Collector.Events);
        Assert.Equal(0, service.QueuedCount);
        // Four failures in a row are reported once, not once per attempt.
        Assert.Single(_rig.Log.Captured!, l => l.Contains("did not take a batch", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(30, 30.0)]
    [InlineData(3600, 300.0)]
    public void A_collector_that_asks_for_a_longer_pause_gets_it_up_to_the_cap(int retryAfter, double expected)
    {
        AnalyticsService service = _rig.Start();
        service.Track("abc123");
        Collector.RetryAfterSeconds = retryAfter;
        Collector.Answer(CollectorAnswer.TooManyRequests);

        // The first ordinary pause is at most 1 s, so 30 s can come only from the collector's
        // request. A request for 3600 s is cut to 300 s. The match is exact, so no random part is
        // taken off here.
        Assert.Equal([expected], _rig.Deliver(service).Select(w => w.TotalSeconds));
        Assert.Single(Collector.Events);
    }

    [Fact]
    public void The_pause_between_attempts_is_capped_at_five_minutes()
    {
        // The pause is 2^(n-1) seconds: attempt 9 gives 256, attempt 10 would give 512 and is held
        // at 300, and a count as high as 40 must not overflow.
        Assert.Equal([1.0, 2.0, 4.0, 256.0, 300.0, 300.0], new[] { 1, 2, 3, 9, 10, 40 }.Select(n => Backoff.Delay(n, 0).TotalSeconds));
        // The second argument is the random share. Near 1 it takes off almost half, and it does so
        // after the cap: 300 becomes 150.
        Assert.Equal(150.0, Backoff.Delay(12, 0.999999).TotalSeconds, 0.01);
    }

    [Fact]
    public void A_refused_batch_is_set_aside_with_the_answer_and_later_batches_go_on()
    {
        AnalyticsService service = _rig.Start(_rig.Settings(batchSize: 2));
        foreach (string token in new[] { "aaaaa1", "aaaaa2", "aaaaa3", "aaaaa4", "aaaaa5" })
        {
            service.Track(token);
        }

        // Five events make the batches 1-2, 3-4 and 5, and the first and last are refused. A
        // refusal is final, so there is no wait and no retry.
        Collector.Answer(CollectorAnswer.BadRequest, CollectorAnswer.Accept, CollectorAnswer.BadRequest);
        Assert.Empty(_rig.Deliver(service));

        // Events is a dictionary, so the tokens are sorted before they are compared.
        Assert.Equal(["aaaaa3", "aaaaa4"], Collector.Events.Values.Select(e => e.GetProperty("token").GetString()).Order());
        Assert.Equal(0, service.QueuedCount);
        string[] dead = File.ReadAllLines(service.DeadLetterPath);
        Assert.Equal(2, dead.Length);
        using JsonDocument first = JsonDocument.Parse(dead[0]);
        Assert.Equal(400, first.RootElement.GetProperty("status").GetInt32());
        Assert.Contains("schema v0", first.RootElement.GetProperty("answer").GetString(), StringComparison.Ordinal);
        Assert.Equal(["aaaaa1", "aaaaa2"],
            first.RootElement.GetProperty("batch").GetProperty("events").EnumerateArray().Select(e => e.GetProperty("token").GetString()));
        Assert.Equal(2, _rig.Log.Captured!.Count(l => l.Contains("refused a batch", StringComparison.Ordinal)));
    }

    [Fact]
    public void Past_the_cap_the_oldest_are_dropped_and_their_number_is_sent_with_the_next_batch()
    {
        AnalyticsService service = _rig.Start(_rig.Settings(batchSize: 10, cap: 5));
        for (int i = 1; i <= 8; i++)
        {
            service.Track($"aaaaa{i}");
        }

        // Eight tracked with a cap of five drops the three oldest. The sixth entry is the record
        // that carries their number, and it does not count toward the cap.
        Assert.Equal(6, service.QueuedCount);
        _rig.Deliver(service);

        List<JsonElement> got = [.. Collector.Events.Values.OrderBy(e => e.GetProperty("seq").GetInt64())];
        Assert.Equal(["aaaaa4", "aaaaa5", "aaaaa6", "aaaaa7", "aaaaa8"],
            got.Where(e => e.TryGetProperty("token", out _)).Select(e => e.GetProperty("token").GetString()));
        JsonElement dropped = Assert.Single(got, e => e.TryGetProperty("dropped", out _));
        Assert.Equal(3, dropped.GetProperty("dropped").GetInt32());
        // Five events and the record fit in one batch of ten.
        Assert.Single(Collector.Attempts);
        Assert.Empty(Collector.UnexpectedFields);
    }

    [Fact]
    public void Events_dropped_while_a_batch_is_out_are_counted_and_the_batch_is_kept_whole()
    {
        AnalyticsService service = _rig.Start(_rig.Settings(batchSize: 2, cap: 3));
        service.Track("aaaaa1");
        service.Track("aaaaa2");
        var batch = new List<AnalyticsEvent>();
        // Takes events 1 and 2 out as the sender would, but leaves the batch open, so that
        // tracking goes on while it is under way.
        service.Queue.TakeBatch(batch, 2);
        for (int i = 3; i <= 7; i++)
        {
            service.Track($"aaaaa{i}");
        }

        // Completes the batch as delivered, which removes events 1 and 2 from the queue.
        service.Queue.FinishBatch(remove: true);
        List<AnalyticsEvent> left = service.Queue.Snapshot();

        // The two out in the batch count toward the cap but are not dropped: they were delivered.
        Assert.Equal(4, left[0].Dropped);
        // With two of the three places held by the batch, each new event pushes out the one before
        // it: 3, 4, 5 and 6 go, which makes the count of four, and 7 stays.
        Assert.Equal(["aaaaa7"], left.Skip(1).Select(e => e.Token));
    }

    [Fact]
    public void With_no_endpoint_nothing_is_sent_and_the_queue_is_kept()
    {
        AnalyticsSettings settings = _rig.Settings();
        settings.Endpoint = null;
        AnalyticsService service = _rig.Start(settings);
        service.Track("abc123");

        Assert.Null(service.Delivery);
        Assert.False(service.HasEndpoint);
        Assert.Equal(1, service.QueuedCount);
        Assert.Empty(Collector.Attempts);
    }

    [Fact]
    public void With_sending_turned_off_events_are_neither_queued_nor_sent_and_the_choice_is_kept()
    {
        var preferences = new PreferenceStore(_rig.Folder.Path, _rig.Log);
        AnalyticsService service = _rig.Start(preferences: preferences);
        service.SendEvents = false;

        Assert.Null(service.Track("abc123"));
        Assert.Null(service.Delivery!.Step());
        Assert.False(File.Exists(service.QueuePath));
        // The new store shares only the folder with the first one, so the choice must have been
        // written to disk.
        Assert.False(_rig.Start(preferences: new PreferenceStore(_rig.Folder.Path, _rig.Log)).SendEvents);

        AnalyticsSettings off = _rig.Settings();
        off.SendEvents = false;
        // Here the project's settings turn sending off and no player preference is involved.
        AnalyticsService project = _rig.Start(off);
        Assert.Null(project.Track("abc123"));
        Assert.False(project.ProjectAllowsSending);
        Assert.Empty(Collector.Attempts);
    }

    [Fact]
    public void At_quit_a_stalled_collector_holds_the_game_at_most_a_moment_and_the_events_stay_queued()
    {
        AnalyticsService service = _rig.Start(senderThread: true);
        // The answer is set before the event is tracked, because the sender thread may post at
        // once.
        Collector.Answer(CollectorAnswer.Stall);
        service.Track("abc123");
        // Quitting has to meet a request already under way, so the test waits until the collector
        // has seen the post.
        Assert.True(Collector.WaitUntil(c => c.Attempts.Count == 1, TimeSpan.FromSeconds(10)), "the sender never posted");

        var quit = System.Diagnostics.Stopwatch.StartNew();
        service.Dispose();
        quit.Stop();
        Collector.ReleaseStalled();

        // A bound against hanging, not a speed figure: the flush itself is given 1 s.
        Assert.InRange(quit.Elapsed.TotalSeconds, 0, 5);
        // The collector never confirmed the batch, so the event must still be in the file for the
        // next run. That service has no sender thread and cannot send it.
        Assert.Equal(1, _rig.Start().QueuedCount);
        Assert.Empty(Collector.Events);
    }

    [Fact]
    public void At_quit_what_is_queued_is_sent_when_the_collector_answers()
    {
        AnalyticsService service = _rig.Start(senderThread: true);
        service.Track("abc123");
        service.Track("zz9999");
        // Dispose follows at once, so whatever the thread has not yet sent must go out in the
        // flush at quit.
        service.Dispose();

        Assert.True(Collector.WaitUntil(c => c.Events.Count == 2, TimeSpan.FromSeconds(10)), "events did not arrive");
        Assert.Equal(0, _rig.Start().QueuedCount);
    }
}
