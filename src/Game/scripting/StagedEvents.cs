using Engine;
using Pellar;

/// <summary>Gives one player a sequence of stages, each with its own ball, action and end-of-spline reactions.</summary>
/// <remarks>Applying a stage hands the stage's own list objects to the player and his spline controller, so
/// listeners that code adds afterwards belong to that stage and fall silent when the next one is applied.</remarks>
[RequiresComponent(typeof(CharacterManagement), typeof(SplineController))]
public sealed class StagedEvents : Component
{
    [Serialized] internal Stage[] _stages = [];
    [Serialized] internal int _currentStage;
    private CharacterManagement _characterManagement = null!;
    private SplineController _splineController = null!;
    [Serialized] internal bool _firstStageAsInitial;

    public int CurrentStageIndex => _currentStage;

    /// <summary>The stage at the current index, or null before the first and after the last.</summary>
    public Stage? CurrentStage => _currentStage >= 0 && _currentStage < _stages.Length ? _stages[_currentStage] : null;

    /// <remarks>Runs before any first-frame step, so a stage applied here is in place before others add listeners.</remarks>
    protected override void OnCreate()
    {
        _characterManagement = GetComponent<CharacterManagement>()
            ?? throw new InvalidOperationException($"StagedEvents on '{Name}' needs a Pellar.CharacterManagement on the same object");
        _splineController = GetComponent<SplineController>()
            ?? throw new InvalidOperationException($"StagedEvents on '{Name}' needs a SplineController on the same object");
        if (_firstStageAsInitial)
        {
            if (CurrentStage is { } initial)
            {
                ApplyStageEvents(initial);
            }
        }
        else
        {
            _currentStage--;
        }
    }

    /// <summary>Ends the current stage and applies and starts the next; past the last stage it does nothing.</summary>
    public void NextStage()
    {
        if (_currentStage >= _stages.Length)
        {
            return;
        }

        CurrentStage?.onStageEnd.Invoke();
        _currentStage++;
        if (CurrentStage is { } next)
        {
            ApplyStageEvents(next);
            next.onStageStart.Invoke();
        }
    }

    private void ApplyStageEvents(Stage stage)
    {
        _characterManagement.onAction = stage.onAction;
        _characterManagement.onHasBall = stage.onHasBall;
        _characterManagement.onLoseBall = stage.onLoseBall;
        _splineController.EndReached = stage.onSplineReachEnd;
    }

    /// <summary>One stage's reactions; the designer fills every list in the scene.</summary>
    public sealed class Stage
    {
        public SceneEvent onStageStart = new();
        public SceneEvent onHasBall = new();
        public SceneEvent onLoseBall = new();
        public SceneEvent onAction = new();
        public SplineCallbacks onSplineReachEnd = new();
        public SceneEvent onStageEnd = new();
    }
}
