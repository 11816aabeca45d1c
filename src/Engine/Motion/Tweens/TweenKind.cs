/*
 * Selects the branch TweenRunner takes when it captures, offsets and writes a tween's value.
 */
namespace Engine;

/// <summary>What a tween drives.</summary>
public enum TweenKind
{
    Float,
    TimeScale,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    ColorAlpha,
    Alpha,
    MaterialFloat,
    LocalJump,
    Path,
    LocalPath,
}
