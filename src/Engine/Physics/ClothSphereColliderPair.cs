namespace Engine;

/// <summary>A sphere the cloth keeps out of, or, with <see cref="Second"/>, the tapered capsule between two spheres.</summary>
public readonly record struct ClothSphereColliderPair(SphereCollider? First, SphereCollider? Second = null);

/// <summary>Which edges of a cloth's grid stay fixed to its object.</summary>
[Flags]
public enum ClothEdges
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,
    Right = 8,
}
