using System.Runtime.CompilerServices;
using Engine;

namespace Pellar;

/// <summary>Turns a <see cref="FigureState"/> into a <see cref="FigurePose"/>: stance, walk and run
/// blended by speed, the action laid over it, and the body set down so that its lowest point touches
/// the ground (plus any jump).</summary>
/// <remarks>Holds only scratch buffers; one poser can serve every figure of a scene. Allocates nothing per call.</remarks>
public sealed class FigurePoser
{
    /// <summary>Speed at which the walk is fully blended in; full run at 1.</summary>
    public const float WalkSpeed = 0.5f;

    private readonly PoseAngles _pose = new();
    private readonly PoseAngles _layer = new();

    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Solve(in FigureState state, FigurePose output)
    {
        ArgumentNullException.ThrowIfNull(output);
        float phase = float.IsFinite(state.StridePhase) ? state.StridePhase - MathF.Floor(state.StridePhase) : 0f;
        float speed = float.IsFinite(state.Speed) ? System.Math.Clamp(state.Speed, 0f, 1f) : 0f;

        if (state.IsGoalkeeper)
        {
            LocomotionPoses.KeeperReady(_pose, phase);
        }
        else
        {
            LocomotionPoses.Idle(_pose, phase);
        }

        if (speed < WalkSpeed)
        {
            LocomotionPoses.Stride(_layer, phase, 0f);
            _pose.BlendToward(_layer, speed / WalkSpeed);
        }
        else
        {
            LocomotionPoses.Stride(_pose, phase, (speed - WalkSpeed) / (1f - WalkSpeed));
        }

        float lift = 0f;
        float weight = ActionPoses.Weight(state.Action, state.ActionTime);
        if (weight > 0f)
        {
            ActionPoses.Sample(_layer, state.Action, state.ActionTime, out float actionLift);
            if (ActionPoses.UpperBodyOnly(state.Action))
            {
                _pose.BlendUpperBodyToward(_layer, weight);
            }
            else
            {
                _pose.BlendToward(_layer, weight);
                lift = actionLift * weight;
            }
        }

        output.Build(_pose);
        output.Raise(lift - output.LowestPoint());
    }
}
