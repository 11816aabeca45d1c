using System.Runtime.CompilerServices;
using Engine;

namespace Pellar;

/// <summary>The clock side of a figure's animation: the step cycle's phase, which advances faster the
/// faster the figure moves, and the one-off action with its normalised time.</summary>
/// <remarks>Advanced with the world's game-time delta, so a paused game freezes the figure.</remarks>
public sealed class FigureMotion
{
    /// <summary>Step cycles per second at rest (a slow breath), walking and running.</summary>
    public const float IdleCadence = 0.3f;
    public const float WalkCadence = 0.95f;
    public const float RunCadence = 1.45f;

    public float StridePhase { get; private set; }

    public FigureAction Action { get; private set; }

    /// <summary>Normalised time of <see cref="Action"/>, 0 to 1.</summary>
    public float ActionTime { get; private set; }

    /// <summary>Seconds that each action takes at playback speed 1.</summary>
    public static float Duration(FigureAction action) => action switch
    {
        FigureAction.Pass => 0.75f,
        FigureAction.Shoot => 0.9f,
        FigureAction.Volley => 0.9f,
        FigureAction.Head => 1.0f,
        FigureAction.DiveRight or FigureAction.DiveLeft => 1.1f,
        FigureAction.Celebrate => 0.5f,
        FigureAction.Beaten => 0.8f,
        _ => 0f,
    };

    /// <summary>Starts <paramref name="action"/> from its beginning, replacing any other.</summary>
    public void Play(FigureAction action)
    {
        Action = action;
        ActionTime = 0f;
    }

    /// <summary>Back to the plain stance at once.</summary>
    public void Stop() => Play(FigureAction.None);

    /// <summary>Moves the clocks on by <paramref name="deltaTime"/> game seconds.</summary>
    /// <param name="speed">Animator speed, 0 to 1.</param>
    /// <param name="actionSpeed">Playback rate of the action (e.g. the volley speed multiplier).</param>
    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Advance(float deltaTime, float speed, float actionSpeed = 1f)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }

        speed = float.IsFinite(speed) ? System.Math.Clamp(speed, 0f, 1f) : 0f;
        float cadence = speed < FigurePoser.WalkSpeed
            ? IdleCadence + ((WalkCadence - IdleCadence) * speed / FigurePoser.WalkSpeed)
            : WalkCadence + ((RunCadence - WalkCadence) * (speed - FigurePoser.WalkSpeed) / (1f - FigurePoser.WalkSpeed));
        float phase = StridePhase + (cadence * deltaTime);
        StridePhase = phase - MathF.Floor(phase);

        if (Action == FigureAction.None)
        {
            return;
        }

        float rate = float.IsFinite(actionSpeed) ? MathF.Max(0f, actionSpeed) : 1f;
        ActionTime += deltaTime * rate / Duration(Action);
        if (ActionTime >= 1f)
        {
            if (ActionPoses.Holds(Action))
            {
                ActionTime = 1f;
            }
            else
            {
                Play(FigureAction.None);
            }
        }
    }

    public FigureState State(float speed, bool isGoalkeeper) => new(speed, StridePhase, Action, ActionTime, isGoalkeeper);

    /// <summary>The action an animator clip plays: the clip names it ("pass", "diveRight", any case), so the
    /// player animator file says which state drives which pose. Null for clips that play none (running,
    /// standing).</summary>
    public static FigureAction? ActionForClip(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !char.IsLetter(clip[0]))
        {
            return null;
        }

        // Names compared by hand: Enum.TryParse builds its name table again after each garbage collection.
        for (int i = 0; i < Actions.Length; i++)
        {
            if (Actions[i] != FigureAction.None && string.Equals(clip, ActionNames[i], StringComparison.OrdinalIgnoreCase))
            {
                return Actions[i];
            }
        }

        return null;
    }

    private static readonly FigureAction[] Actions = Enum.GetValues<FigureAction>();
    private static readonly string[] ActionNames = Array.ConvertAll(Actions, a => a.ToString());

    /// <summary>Follows an animator: its action state and normalised time replace this clock's own.</summary>
    public void Follow(FigureAction action, float normalizedTime)
    {
        Action = action;
        ActionTime = float.IsFinite(normalizedTime) ? System.Math.Clamp(normalizedTime, 0f, 1f) : 0f;
    }
}
