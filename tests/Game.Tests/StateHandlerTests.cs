/*
 * Pins down the order in which a StateHandler calls its states and raises its events. States and
 * event subscribers write to one shared list, so a single comparison shows how Begin, Complete and
 * the events interleave. JournalState writes "begin" and "complete" itself, while Watched adds
 * "started", "completed" and "emptied" from the events. ThrowingState writes nothing and fails in
 * Begin.
 */
using Orvane.Core.StateModule.Core;
using Orvane.Core.StateModule.Models;

namespace Game.Tests;

public sealed class StateHandlerTests
{
    private sealed class JournalState(string name, List<string> journal) : IState
    {
        public void Begin() => journal.Add($"begin {name}");

        public void Complete() => journal.Add($"complete {name}");

        /// <summary>
        /// The event subscribers print the state through this, which gives entries such as "started
        /// a".
        /// </summary>
        public override string ToString() => name;
    }

    private static StateHandler Watched(List<string> journal)
    {
        var handler = new StateHandler();
        handler.OnNewStateStartedEvent += s => journal.Add($"started {s}");
        handler.OnStateCompletedEvent += s => journal.Add($"completed {s}");
        handler.OnStateQueueEmptiedEvent += () => journal.Add("emptied");
        return handler;
    }

    [Fact]
    public void Next_runs_the_queue_in_order_and_completes_the_last_state_again_once_it_ran_dry()
    {
        var journal = new List<string>();
        var a = new JournalState("a", journal);
        var b = new JournalState("b", journal);
        StateHandler handler = Watched(journal).AddState(a).AddState(b);

        Assert.Same(a, handler.Next());
        Assert.Same(b, handler.Next());
        // The queue is empty but b is still current, so each of these calls completes b again,
        // raises the emptied event and returns null.
        Assert.Null(handler.Next());
        Assert.Null(handler.Next());
        Assert.Same(b, handler.GetCurrentState());

        Assert.Equal(
            [
                "begin a", "started a",
                "complete a", "completed a", "begin b", "started b",
                "complete b", "completed b", "emptied",
                "complete b", "completed b", "emptied",
            ],
            journal);
    }

    [Fact]
    public void A_fresh_handler_only_reports_the_empty_queue_and_refuses_to_peek_into_it()
    {
        var journal = new List<string>();
        StateHandler handler = Watched(journal);

        Assert.Null(handler.Next());
        Assert.Equal(["emptied"], journal);
        Assert.Null(handler.GetCurrentState());
        Assert.Throws<InvalidOperationException>(() => handler.PeekNextState());
        Assert.Equal("state", Assert.Throws<ArgumentNullException>(() => handler.AddState(null!)).ParamName);
    }

    [Fact]
    public void Peek_leaves_the_state_queued()
    {
        var journal = new List<string>();
        var a = new JournalState("a", journal);
        StateHandler handler = new StateHandler().AddState(a);

        Assert.Same(a, handler.PeekNextState());
        Assert.Same(a, handler.PeekNextState());
        Assert.Same(a, handler.Next());
    }

    [Fact]
    public void Dispose_drops_queue_and_subscribers_but_keeps_the_current_state_uncompleted()
    {
        var journal = new List<string>();
        var a = new JournalState("a", journal);
        var b = new JournalState("b", journal);
        var c = new JournalState("c", journal);
        StateHandler handler = Watched(journal).AddState(a).AddState(b);
        handler.Next();
        // Removes "begin a" and "started a", so the empty list after Dispose shows that it neither
        // completed a state nor raised an event.
        journal.Clear();

        handler.Dispose();
        Assert.Empty(journal);
        Assert.Same(a, handler.GetCurrentState());

        handler.AddState(c);
        Assert.Same(c, handler.Next());
        // The current state a is completed only now, when c replaces it. States write their own
        // entries, but "completed a" and "started c" are missing because Dispose removed the
        // subscribers.
        Assert.Equal(["complete a", "begin c"], journal);
    }

    [Fact]
    public void A_throwing_state_stops_next_at_that_step()
    {
        var journal = new List<string>();
        var boom = new ThrowingState();
        StateHandler handler = Watched(journal).AddState(boom);

        Assert.Throws<InvalidOperationException>(() => handler.Next());
        // The state became current before its Begin ran, and the empty journal shows that the
        // started event is not raised when Begin throws.
        Assert.Same(boom, handler.GetCurrentState());
        Assert.Empty(journal);
    }

    private sealed class ThrowingState : IState
    {
        public void Begin() => throw new InvalidOperationException("begin failed");

        public void Complete()
        {
        }
    }
}
