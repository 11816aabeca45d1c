namespace Engine;

/// <summary>A parameter declared by a controller, with its default.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue)
{
    public int Id { get; } = AnimatorParams.Id(Name);
}

/// <summary>Where a one-shot state goes when it has played once.</summary>
public enum AnimatorReturn
{
    /// <summary>Back to the state that played before it (one-shots in between are skipped).</summary>
    Previous,

    /// <summary>To the controller's default state.</summary>
    Default,
}

/// <summary>A clip of a blended state and the value of the blend parameter at which it plays alone.</summary>
public sealed record AnimatorBlendClip(string Clip, float At);

/// <summary>A state: what it plays, for how long, and how it ends.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }

    public int Id => AnimatorParams.Id(Name);

    public required string Clip { get; init; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public required float Length { get; init; }

    public bool Loop { get; init; }

    /// <summary>Plays once, then returns (<see cref="Return"/>) over <see cref="ReturnBlend"/> seconds.</summary>
    public bool OneShot { get; init; }

    public AnimatorReturn Return { get; init; } = AnimatorReturn.Previous;

    public float ReturnBlend { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>Index of a float parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; init; } = -1;

    /// <summary>Index of the float parameter that blends <see cref="BlendClips"/>, or -1.</summary>
    public int BlendParameter { get; init; } = -1;

    public IReadOnlyList<AnimatorBlendClip> BlendClips { get; init; } = [];
}

/// <summary>How a condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set (or a bool is true).</summary>
    TriggerSet,
    BoolEquals,
    FloatGreater,
    FloatLess,
}

public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A move from one state (or from any, <see cref="From"/> -1) to another when all conditions hold.</summary>
public sealed class AnimatorTransition
{
    public required int From { get; init; }

    public required int To { get; init; }

    public required IReadOnlyList<AnimatorCondition> Conditions { get; init; }

    /// <summary>Seconds over which the new state blends in.</summary>
    public float Blend { get; init; }

    /// <summary>Whether a transition from any state may restart the state already playing.</summary>
    public bool CanRestart { get; init; }
}
