namespace Engine;

/// <summary>Moves the vertices of the meshes a material draws, in the vertex shader, so that a mesh of many
/// small figures (a crowd) lives without being rewritten: a side-to-side sway along the object's x axis, a
/// lift and a reach up.</summary>
/// <remarks>Each vertex says how it moves: the x of its texture coordinate is its phase in radians, the
/// alpha of its colour its share. Alpha 0 stays put, 0.5 sways and lifts in full, 1 also reaches up by
/// <see cref="Reach"/> and waves. A material with a sway draws its surfaces opaque whatever the alphas, and
/// needs no texture: the phases stand where texture coordinates would.</remarks>
/// <param name="Clock">Radians of the sway so far: the caller advances it on the clock it chooses.</param>
/// <param name="Amplitude">Metres the swaying vertices move to either side.</param>
/// <param name="Lift">Metres every moving vertex is raised by.</param>
/// <param name="Reach">Metres the reaching vertices are raised by besides, waving to the sides as they go.</param>
public readonly record struct VertexSway(float Clock, float Amplitude, float Lift, float Reach)
{
    /// <summary>Whether it moves nothing (every material's default).</summary>
    public bool IsStill => Amplitude == 0f && Lift == 0f && Reach == 0f;
}
