using Engine;

namespace Pellar;

/// <summary>Everything a pose is computed from.</summary>
/// <param name="Speed">0 standing, about 0.5 walking, 1 running at full speed.</param>
/// <param name="StridePhase">Position in the step cycle, in cycles; only the fraction matters.</param>
/// <param name="Action">The one-off movement playing, if any.</param>
/// <param name="ActionTime">Normalised time of that movement, 0 to 1.</param>
/// <param name="IsGoalkeeper">Goalkeepers stand in a crouched ready stance.</param>
public readonly record struct FigureState(
    float Speed,
    float StridePhase,
    FigureAction Action = FigureAction.None,
    float ActionTime = 0f,
    bool IsGoalkeeper = false);
