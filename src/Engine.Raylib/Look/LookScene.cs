/*
 * Sorts the world's active look components into one list per type, so that the renderer's passes
 * can each walk just their own kind. LookRenderer.Draw calls Collect at the start of a frame,
 * before any pass reads the lists. The contents stay as they are until the next Collect.
 */
using Engine.Rendering.Look;

namespace Engine.Raylib.Look;

/// <summary>The look components of one frame, gathered in one pass over the world (lists reused).</summary>
internal sealed class LookScene
{
    public List<PitchLook> Pitches { get; } = [];
    public List<StadiumLook> Stadiums { get; } = [];
    public List<GoalLook> Goals { get; } = [];
    public List<PlayerLook> Players { get; } = [];
    public List<BallLook> Balls { get; } = [];
    public List<BlobShadow> Shadows { get; } = [];
    public List<AimRingLook> Rings { get; } = [];
    public List<EndPointMarkerLook> EndPoints { get; } = [];
    public List<StarMarkerLook> Stars { get; } = [];

    /// <summary>
    /// Null when the world has no enabled lighting component; LookRenderer.Draw then uses a
    /// built-in light.
    /// </summary>
    public SceneLighting? Lighting { get; private set; }

    public void Collect(World world)
    {
        // Clear keeps each list's capacity, so frames with a similar number of components need no
        // new storage.
        Pitches.Clear();
        Stadiums.Clear();
        Goals.Clear();
        Players.Clear();
        Balls.Clear();
        Shadows.Clear();
        Rings.Clear();
        EndPoints.Clear();
        Stars.Clear();
        // This reset is required because the assignment below only fills a null; without it the
        // previous frame's lighting would stay.
        Lighting = null;

        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                Component component = components[c];
                // Destroyed components are skipped as well as disabled ones, since drawing one
                // could create GPU resources for it again.
                if (!component.Enabled || component.IsDestroyed)
                {
                    continue;
                }

                switch (component)
                {
                    case PlayerLook p: Players.Add(p); break;
                    case BlobShadow s: Shadows.Add(s); break;
                    case BallLook b: Balls.Add(b); break;
                    case AimRingLook r: Rings.Add(r); break;
                    case EndPointMarkerLook e: EndPoints.Add(e); break;
                    case StarMarkerLook s: Stars.Add(s); break;
                    case PitchLook p: Pitches.Add(p); break;
                    case StadiumLook s: Stadiums.Add(s); break;
                    case GoalLook g: Goals.Add(g); break;
                    // The first lighting in world order wins and later ones are ignored.
                    // Components of types not named here fall through unused.
                    case SceneLighting l: Lighting ??= l; break;
                }
            }
        }
    }
}
