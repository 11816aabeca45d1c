using Engine;
using Pellar;
using Pellar.Tools;

namespace App;

/// <summary>Leaves the menu and every panel to the mouse and draws the lines of each level opened from it with
/// the automatic player, printing each level's outcome: the whole path from the menu can be driven by hand.</summary>
internal sealed class MenuAutoplay : IDisposable
{
    private readonly TextWriter _output;
    private World? _world;
    private AutoPlayer? _player;
    private Action? _onSuccess;
    private Action? _onFail;
    private int _scene = -1;
    private double _levelStart;

    public MenuAutoplay(TextWriter output) => _output = output;

    /// <summary>True when the automatic player feeds the pointer this frame: a line is being drawn or input is open.</summary>
    public bool BeforeFrame(World world)
    {
        if (world.Time.FrameCount == 0)
        {
            return false;
        }

        if (_player is null)
        {
            _world = world;
            _player = new AutoPlayer(world);
            _onSuccess = () => Report(LevelOutcome.Success);
            _onFail = () => Report(LevelOutcome.Fail);
            GamePlayManager.OnSuccess += _onSuccess;
            GamePlayManager.OnFail += _onFail;
        }

        if (world.Scenes.ActiveBuildIndex != _scene)
        {
            _scene = world.Scenes.ActiveBuildIndex;
            _levelStart = world.Time.GameTime;
        }

        InputManager? input = world.FindFirst<InputManager>();
        if (_player.Idle && (input is null || !input.inputTime))
        {
            return false;
        }

        _player.BeforeTick();
        return true;
    }

    private void Report(LevelOutcome outcome)
    {
        _output.WriteLine(AutoplayLines.OutcomeLine(outcome, _world!.Time.GameTime - _levelStart));
        _output.Flush();
    }

    public void Dispose()
    {
        // A world closed first (the window host closes its own) took its listeners with it.
        if (_world is null || _world.IsDisposed)
        {
            return;
        }

        GamePlayManager.OnSuccess -= _onSuccess;
        GamePlayManager.OnFail -= _onFail;
    }
}
