using Engine;
using Engine.Hosting;
using Orvane.Core.Patterns.Creational;

namespace Pellar.Tools;

public enum LevelOutcome
{
    Running,
    Success,
    Fail,

    /// <summary>A component reported that it lacks what it needs (see <see cref="ErrorPolicy.Unplayable"/>):
    /// the level could only run on forever unfinished.</summary>
    Unplayable,
}

/// <summary>Plays one level from its opening to its result, with an automatic player at the input moments:
/// headless through <see cref="HeadlessDriver"/>, or in a host's own loop through <see cref="BeforeFrame"/>.</summary>
public sealed class LevelRun : IDisposable
{
    private readonly World _world;
    private readonly Action _onSuccess;
    private readonly Action _onFail;
    private readonly Action<string> _onUnplayable;
    private readonly Func<bool> _finished;
    private readonly Action _beforeTick;
    private double _startGameTime;
    private double _startRealTime;
    private int _opening = -1;
    private BallBehaviour? _ball;
    private CharacterManagement? _lastHolder;

    public LevelRun(World world, AutoPlayer player)
    {
        _world = world;
        Player = player;

        // Kept, so that playing a level allocates nothing of its own.
        _finished = () => Outcome != LevelOutcome.Running;
        _beforeTick = player.BeforeTick;
        _onSuccess = () => Finish(LevelOutcome.Success);
        _onFail = () => Finish(LevelOutcome.Fail);
        _onUnplayable = why =>
        {
            UnplayableReason ??= why;
            Finish(LevelOutcome.Unplayable);
        };
        GamePlayManager.OnSuccess += _onSuccess;
        GamePlayManager.OnFail += _onFail;
        _world.Errors.BecameUnplayable += _onUnplayable;
    }

    public AutoPlayer Player { get; }

    public LevelOutcome Outcome { get; private set; }

    /// <summary>The first thing reported missing, when <see cref="Outcome"/> is <see cref="LevelOutcome.Unplayable"/>.</summary>
    public string? UnplayableReason { get; private set; }

    /// <summary>Game seconds from the level's start to its result.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Players who have had the ball since the level's start, each spell with it counted once.</summary>
    public int Touches { get; private set; }

    /// <summary>The last player who had the ball in this run: at a goal, its scorer.</summary>
    public CharacterManagement? LastHolder => _lastHolder;

    /// <summary>Real seconds from the level's start to its result.</summary>
    public double RealSeconds { get; private set; }

    /// <summary>Opens the level through the level flow and waits for its scene.</summary>
    public void Open(int buildIndex, float delta = HeadlessDriver.DefaultDelta)
    {
        // The level may be open already (played again): its fresh scene is the one to wait for.
        Scene before = _world.Scenes.ActiveScene;
        Singleton<GamePlayManager>.Instance.OpenLevel(buildIndex);
        WaitFor(() => _world.Scenes.ActiveBuildIndex == buildIndex && !ReferenceEquals(_world.Scenes.ActiveScene, before), delta);

        MarkStart();
    }

    /// <summary>Opens the level through the level flow without ticking, for a host that runs its own loop and
    /// calls <see cref="BeforeFrame"/> before each tick.</summary>
    public void BeginOpen(int buildIndex)
    {
        Singleton<GamePlayManager>.Instance.OpenLevel(buildIndex);
        _opening = buildIndex;
    }

    /// <summary>One frame's share of the automatic player; the level's clock starts once its scene is in.</summary>
    public void BeforeFrame()
    {
        if (_opening >= 0)
        {
            if (_world.Scenes.ActiveBuildIndex != _opening)
            {
                return;
            }

            _opening = -1;
            MarkStart();
        }

        Player.BeforeTick();
    }

    /// <summary>Restarts the level being played and waits for the reload.</summary>
    public void Restart(float delta = HeadlessDriver.DefaultDelta)
    {
        Scene before = _world.Scenes.ActiveScene;
        Outcome = LevelOutcome.Running;
        UnplayableReason = null;
        Singleton<GamePlayManager>.Instance.Restart();
        WaitFor(() => !ReferenceEquals(_world.Scenes.ActiveScene, before), delta);

        MarkStart();
    }

    /// <summary>Ticks until the level has a result or <paramref name="maxRealSeconds"/> have passed.</summary>
    public LevelOutcome Play(float maxRealSeconds = 120f, float delta = HeadlessDriver.DefaultDelta)
    {
        _world.RunUntil(_finished, maxRealSeconds, delta, _beforeTick);
        return Outcome;
    }

    /// <summary>Ticks a fixed stretch of real time, the automatic player included.</summary>
    public void Run(float realSeconds, float delta = HeadlessDriver.DefaultDelta) => _world.Run(realSeconds, delta, _beforeTick);

    public void Dispose()
    {
        // A world closed first (the window host closes its own) took its listeners with it.
        if (_world.IsDisposed)
        {
            return;
        }

        GamePlayManager.OnSuccess -= _onSuccess;
        GamePlayManager.OnFail -= _onFail;
        _world.Errors.BecameUnplayable -= _onUnplayable;
        WatchBall(null);
    }

    // A load completes within two frames; far more means it never will.
    private void WaitFor(Func<bool> loaded, float delta) => _world.WaitFor(loaded, 2f, "the level's scene to load", delta);

    private void MarkStart()
    {
        _startGameTime = _world.Time.GameTime;
        _startRealTime = _world.Time.RealTime;
        Touches = 0;
        WatchBall(_world.FindFirst<BallBehaviour>());
    }

    private void WatchBall(BallBehaviour? ball)
    {
        if (_ball is not null)
        {
            _ball.onOwnerChange -= CountTouch;
        }

        _ball = ball;
        _lastHolder = null;
        if (_ball is not null)
        {
            _ball.onOwnerChange += CountTouch;
        }
    }

    private void CountTouch()
    {
        CharacterManagement? holder = _ball!.Owner;
        if (holder is not null && holder != _lastHolder && Outcome == LevelOutcome.Running)
        {
            Touches++;
            _lastHolder = holder;
        }
    }

    private void Finish(LevelOutcome outcome)
    {
        if (Outcome != LevelOutcome.Running)
        {
            return;
        }

        Outcome = outcome;
        GameSeconds = _world.Time.GameTime - _startGameTime;
        RealSeconds = _world.Time.RealTime - _startRealTime;
    }
}
