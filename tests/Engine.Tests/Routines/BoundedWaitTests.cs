namespace Engine.Tests.Routines;

/// <summary>A wait that gives up says what it waited for; a task that fails gives its own exception.</summary>
public sealed class BoundedWaitTests
{
    [Fact]
    public void A_task_that_does_not_end_in_time_fails_naming_what_was_waited_for_and_an_ended_one_gives_its_result_or_its_own_failure()
    {
        var never = new TaskCompletionSource<int>();
        TimeoutException late = Assert.Throws<TimeoutException>(() => BoundedWait.For(never.Task, TimeSpan.FromMilliseconds(20), "the answer"));
        Assert.Equal("the answer did not end within 0.02 s", late.Message);

        Assert.Equal(42, BoundedWait.For(Task.FromResult(42), TimeSpan.Zero, "the answer"));
        InvalidOperationException own = Assert.Throws<InvalidOperationException>(() =>
            BoundedWait.For(Task.FromException(new InvalidOperationException("bad file")), TimeSpan.FromSeconds(5), "the load"));
        Assert.Equal("bad file", own.Message);
    }
}
