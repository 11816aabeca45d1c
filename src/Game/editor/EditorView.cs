/*
 * Draws a goal draft as plain shapes and lines in the world. Build destroys the objects of the
 * previous call and makes new ones from the draft, so nothing is updated in place. Shape and Line
 * enter each object they create in one shared list, which is how the next Build knows what to
 * remove.
 */
using System.Numerics;
using Engine;

namespace Pellar.Editor;

/// <summary>The goal being edited, drawn on the pitch: a figure per player in his side's colour, his run as a line
/// with its points, the send points, the ball, and a ring under the selected player. Built again after each change.</summary>
internal sealed class EditorView
{
    /// <summary>
    /// Height above y = 0 for lines and flat marks, so they do not lie in the same plane as ground
    /// at that height.
    /// </summary>
    private const float LIFT = 0.06f;

    private readonly World _world;
    private readonly List<SceneObject> _objects = [];

    public EditorView(World world) => _world = world;

    public void Build(GoalDraft draft, string? selected)
    {
        foreach (SceneObject o in _objects)
        {
            Component.Destroy(o);
        }

        _objects.Clear();
        Color team = Kit(draft.TeamKit), opponent = Kit(draft.OpponentKit);
        foreach (DraftPlayer p in draft.Players)
        {
            // The draft holds no kit colour for keepers, so they get a fixed dark grey.
            Color c = p.Side switch { DraftSide.Team => team, DraftSide.Opponent => opponent, _ => new Color(0.16f, 0.16f, 0.16f) };
            Vector3 at = Ground(p.Start);
            Shape(PrimitiveShape.Capsule, at + new Vector3(0, 0.9f, 0), new Vector3(0.9f, 0.9f, 0.9f), c);
            Shape(PrimitiveShape.Sphere, at + new Vector3(0, 2.05f, 0), new Vector3(0.45f), new Color(0.87f, 0.67f, 0.52f));
            if (p.Id == selected)
            {
                // Ground has already added LIFT, so the ring's centre is at y = 0.12, above the
                // run lines at 0.06.
                Shape(PrimitiveShape.Cylinder, at + new Vector3(0, LIFT, 0), new Vector3(2.2f, 0.02f, 2.2f), new Color(1f, 0.85f, 0.25f));
            }

            if (p.Path.Count > 1)
            {
                Line(p.Path.Select(Ground).ToArray(), p.Id == selected ? new Color(1f, 0.85f, 0.25f) : c * 1.2f);
                // Starts at 1 because point 0 lies under the figure itself.
                for (int i = 1; i < p.Path.Count; i++)
                {
                    Shape(PrimitiveShape.Sphere, Ground(p.Path[i]) + new Vector3(0, 0.2f, 0), new Vector3(0.45f), p.Id == selected ? new Color(1f, 0.85f, 0.25f) : c);
                }
            }
        }

        foreach (DraftAction a in draft.Actions)
        {
            Shape(PrimitiveShape.Sphere, a.SendPoint + new Vector3(0, 0.25f, 0), new Vector3(0.6f), new Color(1f, 0.95f, 0.2f));
            // An action whose holder is not among the players still shows its send point, but gets
            // no line. The line leaves from the last path point, where the holder's run ends.
            if (draft.Find(a.Holder) is { } holder)
            {
                Line([Ground(holder.Path[^1]), a.SendPoint + new Vector3(0, LIFT, 0)], new Color(1f, 0.95f, 0.2f, 0.7f), 0.12f);
            }
        }

        Shape(PrimitiveShape.Sphere, Ground(draft.BallStart) + new Vector3(0, 0.22f, 0), new Vector3(0.44f), Color.White);
    }

    public static Vector3 Ground(Vector2 p) => new(p.X, LIFT, p.Y);

    /// <summary>
    /// Text that does not parse as a colour gives white instead of an error.
    /// </summary>
    public static Color Kit(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;

    private void Shape(PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
    {
        SceneObject o = _world.CreateObject("Editor Mark");
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        MeshRenderer.AddTo(o, shape, color);
        _objects.Add(o);
    }

    private void Line(Vector3[] points, Color color, float width = 0.25f)
    {
        SceneObject o = _world.CreateObject("Editor Line");
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.width = width;
        line.color = color;
        line.SetPositions(points);
        _objects.Add(o);
    }
}
