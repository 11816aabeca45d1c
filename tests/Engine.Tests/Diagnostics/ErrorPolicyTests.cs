/*
 * Checks what a tick does with an exception thrown by a component while the world is set to log
 * and continue: an ordinary fault is logged and the tick completes, while a ContentException
 * leaves the tick with its message intact.
 */
using Engine.Content;

namespace Engine.Tests.Diagnostics;

public sealed class ErrorPolicyTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false, Captured = [] });

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("fault", true)]
    [InlineData("content", false)]
    public void A_playing_game_logs_a_faulty_step_and_goes_on_but_stops_at_a_content_file_it_cannot_use(string kind, bool goesOn)
    {
        _world.Errors.Mode = ErrorMode.LogAndContinue;
        // The chosen delegate is only stored here; it throws later, when the tick calls OnFrame.
        _world.CreateObject("thrower").AddComponent<Thrower>().Raise = kind == "content"
            ? () => throw new ContentException("animators/a.json", "$.states[0]", "expected an object")
            : () => throw new InvalidOperationException("a fault");

        Exception? left = Record.Exception(() => _world.Tick(0.1f));

        Assert.Equal(goesOn, left is null);
        Assert.Equal(goesOn, _world.Log.Captured!.Any(l => l.Contains("a fault", StringComparison.Ordinal)));
        if (!goesOn)
        {
            Assert.Equal("animators/a.json: $.states[0]: expected an object", Assert.IsType<ContentException>(left).Message);
        }
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Does nothing by default, so a Thrower can be ticked before a test assigns it.
        /// </summary>
        public Action Raise { get; set; } = () => { };

        protected internal override void OnFrame() => Raise();
    }
}
