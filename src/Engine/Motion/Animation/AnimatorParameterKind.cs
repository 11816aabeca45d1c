namespace Engine;

/// <summary>What kind of value an animator parameter holds.</summary>
/// <remarks>A trigger is a bool that the animator clears itself: a transition that it fires uses it up,
/// and every update drops any trigger it did not use. Bools and triggers answer each other's calls:
/// <c>SetTrigger</c> on a bool sets it to true (it stays true); <c>GetBool</c> of a trigger tells
/// whether it is set and waiting; <c>SetBool</c> on a trigger sets or clears it.</remarks>
public enum AnimatorParameterKind
{
    Trigger,
    Bool,
    Float,
}
