namespace Engine.Rendering.Look;

/// <summary>Posts, crossbar and the frame that holds the net. The object sits on the goal line's
/// centre facing the pitch (+z toward the play); the net reaches out behind, along -z.</summary>
public sealed class GoalLook : Component
{
    public float width = 7.32f;
    public float height = 2.44f;
    public float postDiameter = 0.12f;

    /// <summary>How far the net reaches behind the goal line at the ground.</summary>
    public float depth = 2.0f;

    /// <summary>How far the net's roof reaches behind the crossbar.</summary>
    public float topDepth = 1.0f;

    /// <summary>The net's cloth, when the goal has one: it is drawn from the particles as they move, in
    /// place of the resting back of the net. Sides and roof stay as they rest.</summary>
    public Cloth? cloth;

    public Color frameColor = new(0.97f, 0.97f, 0.97f);
    public Color netColor = new(0.92f, 0.92f, 0.92f, 0.55f);
}
