using Engine;
using Pellar;
using Pellar.Tools;

namespace App;

/// <summary>Plays a level in the window with the automatic player, so it can be watched: it opens the level
/// once the first scene is running, feeds the pointer each frame, and prints the outcome when it comes.</summary>
internal sealed class WindowAutoplay : IDisposable
{
    private readonly int _level;
    private readonly TextWriter _output;
    private LevelRun? _run;
    private bool _reported;

    public WindowAutoplay(int level, TextWriter output)
    {
        _level = level;
        _output = output;
    }

    /// <summary>Feeds the pointer for the coming frame; the mouse is never read.</summary>
    public bool BeforeFrame(World world)
    {
        if (_run is null)
        {
            // The level flow's singletons exist once the first scene has run a frame.
            if (world.Time.FrameCount == 0)
            {
                return true;
            }

            _run = new LevelRun(world, new AutoPlayer(world));
            _run.BeginOpen(_level);
            return true;
        }

        _run.BeforeFrame();
        if (!_reported && _run.Outcome != LevelOutcome.Running)
        {
            _reported = true;
            _output.WriteLine(AutoplayLines.OutcomeLine(_run.Outcome, _run.GameSeconds, _run.UnplayableReason));
            _output.Flush();
        }

        return true;
    }

    public void Dispose() => _run?.Dispose();
}
