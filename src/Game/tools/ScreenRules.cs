/*
 * Judges an input moment by projecting its world points through the moment's camera and measuring
 * between them on the screen. The one-argument Check looks at keepers once, then runs the
 * two-argument Check for each screen shape and prefixes what it finds. That overload builds a
 * View, which fixes the field of view for the shape, turns ring, marker and line into pixel
 * outlines, and compares players with them before the framing and star checks. Players are reduced
 * to an upright segment with a half width, so the rules come down to segment distances. Points too
 * near or behind the camera project to null and drop out of the measuring.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Pellar.Tools;

/// <summary>Whether an input moment reads well on a screen: nobody else on the ring, the end point or the line
/// between them; ring and end point far enough apart to aim; holder, end point and (for a shot) the whole goal
/// in the picture; the star clear of posts and players; no keeper down before the shot. All in pixels.</summary>
public static class ScreenRules
{
    /// <summary>Height of a standing figure and half its width, metres.</summary>
    private const float FIGURE_HEIGHT = 1.85f;
    private const float FIGURE_HALF_WIDTH = 0.3f;
    /// <summary>
    /// Metres, like the figure's sizes; turned into pixels at the depth of the first end of the
    /// post or bar.
    /// </summary>
    private const float POST_HALF_WIDTH = 0.06f;
    /// <summary>
    /// The polygon lies inside the true circle: with 16 corners its edges fall short by at most 2 %
    /// of the radius, about 2 cm on the ring.
    /// </summary>
    private const int CIRCLE_POINTS = 16;
    /// <summary>
    /// Counts the pieces, so the line has 17 points, both ends included.
    /// </summary>
    private const int LINE_POINTS = 16;

    /// <summary>Nearer than this the camera has nothing to show.</summary>
    private const float MIN_DEPTH = 0.5f;

    /// <summary>What is wrong with <paramref name="m"/>: first what holds on any screen, then per shape of
    /// <see cref="ScreenShape.All"/>, each line led by the shape.</summary>
    public static List<string> Check(InputMoment m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var problems = new List<string>();
        foreach (MomentPlayer p in m.Others)
        {
            if (p.IsKeeper && p.Down)
            {
                problems.Add($"{p.Id} is down before the shot that beats him");
            }
        }

        foreach (ScreenShape shape in ScreenShape.All)
        {
            foreach (string problem in Check(m, shape))
            {
                problems.Add($"at {shape}: {problem}");
            }
        }

        return problems;
    }

    /// <summary>What is wrong with <paramref name="m"/> on a screen of <paramref name="shape"/>; empty when nothing.</summary>
    public static List<string> Check(InputMoment m, ScreenShape shape)
    {
        ArgumentNullException.ThrowIfNull(m);
        var problems = new List<string>();
        var view = new View(m.Camera, shape);
        Vector2[] ring = Circle(view, m.Ring, InputMoment.RING_RADIUS);
        Vector2[] marker = Circle(view, m.Target, InputMoment.MARKER_RADIUS);
        Vector2[] line = Line(view, m);
        foreach (MomentPlayer p in m.Others)
        {
            // Feet or head too near the camera leaves no figure to measure, so the player is
            // passed over.
            if (Figure(view, p.Feet) is not { } f)
            {
                continue;
            }

            // The outlines have no thickness of their own, so the gap must cover half the figure's
            // width plus the shape's margin. A gap exactly that wide passes.
            float clear = f.HalfWidth + shape.Margin;
            // The receiver is not excused here, as he is for the marker and the line.
            if (Distance(f.Feet, f.Head, ring) < clear)
            {
                problems.Add($"{p.Id} stands on {m.Holder}'s ring");
            }

            if (!p.Receiver && Distance(f.Feet, f.Head, marker) < clear)
            {
                problems.Add($"{p.Id} stands on {m.Holder}'s end point");
            }

            if (!p.Receiver && DistanceToPolyline(f.Feet, f.Head, line) < clear)
            {
                problems.Add($"{p.Id} stands on the line from {m.Holder} to his end point");
            }
        }

        // Measured from centre to centre, not between the rims.
        float apart = Vector2.Distance(view.Point(m.Ring), view.Point(m.Target));
        if (apart < shape.MinRingToTarget)
        {
            problems.Add(Say($"{m.Holder}'s ring and end point are {apart:0} px apart (at least {shape.MinRingToTarget:0})"));
        }

        CheckInFrame(view, m, problems);
        CheckStar(view, m, shape, problems);
        return problems;
    }

    private static void CheckInFrame(View view, InputMoment m, List<string> problems)
    {
        // Only the middle of the feet and the top of the head are tested, not the figure's width.
        if (!view.Shows(m.HolderFeet) || !view.Shows(m.HolderFeet + (Vector3.UnitY * FIGURE_HEIGHT)))
        {
            problems.Add($"{m.Holder} is not wholly in the picture");
        }

        // Four points give the marker's extremes along the X and Z axes.
        if (!AllShown(view, CirclePoints(m.Target, InputMoment.MARKER_RADIUS, 4)))
        {
            problems.Add($"{m.Holder}'s end point is not wholly in the picture");
        }

        if (m.IsShot && m.Goal is { } g && !AllShown(view, GoalCorners(g)))
        {
            problems.Add($"the goal is not wholly in the picture at {m.Holder}'s shot");
        }
    }

    private static void CheckStar(View view, InputMoment m, ScreenShape shape, List<string> problems)
    {
        if (m.Star is not { } star || view.Screen(star) is not { } s)
        {
            return;
        }

        // Radius in pixels at the star's own depth, which Screen returns as Z.
        float r = InputMoment.STAR_RADIUS * view.PixelsPerMetre(s.Z);
        if (m.Goal is { } g)
        {
            (string Name, Vector3 From, Vector3 To)[] frame =
            [
                ("left post", Post(g, -1f, 0f), Post(g, -1f, g.Height)),
                ("right post", Post(g, 1f, 0f), Post(g, 1f, g.Height)),
                ("crossbar", Post(g, -1f, g.Height), Post(g, 1f, g.Height)),
            ];
            foreach ((string name, Vector3 from, Vector3 to) in frame)
            {
                // Both ends must be in front of the camera for the bar to be judged. The bar's
                // thickness is scaled at its first end: the foot of a post, the left end of the
                // crossbar.
                if (view.Screen(from) is { } a && view.Screen(to) is { } b &&
                    PointToSegment(new Vector2(s.X, s.Y), Xy(a), Xy(b)) < r + (POST_HALF_WIDTH * view.PixelsPerMetre(a.Z)) + shape.Margin)
                {
                    problems.Add($"the star at {m.Holder}'s moment sits on the {name}");
                }
            }
        }

        foreach (MomentPlayer p in m.Others)
        {
            // The receiver is left out because the star belongs over him.
            if (!p.Receiver && Figure(view, p.Feet) is { } f && PointToSegment(new Vector2(s.X, s.Y), f.Feet, f.Head) < r + f.HalfWidth + shape.Margin)
            {
                problems.Add($"the star at {m.Holder}'s moment sits on {p.Id}");
            }
        }
    }

    /// <summary>
    /// Side is -1 or 1 and picks the end of the goal line: with a width of 7 m, -1 gives 3.5 m
    /// against Along. Height is counted up from Centre.
    /// </summary>
    private static Vector3 Post(GoalFrame g, float side, float height) =>
        g.Centre + (g.Along * (side * g.Width * 0.5f)) + (Vector3.UnitY * height);

    private static IEnumerable<Vector3> GoalCorners(GoalFrame g)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float height in new[] { 0f, g.Height })
            {
                // Two sides, two heights, front and back make eight corners. Projection keeps
                // straight edges straight, so when all eight are shown the box between them is
                // too.
                Vector3 post = Post(g, side, height);
                yield return post;
                yield return post + (g.Back * g.Depth);
            }
        }
    }

    private static bool AllShown(View view, IEnumerable<Vector3> points) => points.All(view.Shows);

    // The ground between the ring's rim and the marker's, where the ball is to go.
    private static Vector2[] Line(View view, InputMoment m)
    {
        Vector3 d = m.Target - m.Ring;
        float length = d.Length();
        // Up to 2.35 m apart the two circles touch or overlap and no ground is left between them.
        // Returning here also keeps the division below from a zero length. At 10 m the line runs
        // from 1.15 m to 8.8 m.
        if (length <= InputMoment.RING_RADIUS + InputMoment.MARKER_RADIUS)
        {
            return [];
        }

        Vector3 dir = d / length;
        Vector3 from = m.Ring + (dir * InputMoment.RING_RADIUS);
        Vector3 to = m.Target - (dir * InputMoment.MARKER_RADIUS);
        var points = new List<Vector2>(LINE_POINTS + 1);
        for (int i = 0; i <= LINE_POINTS; i++)
        {
            // Depth changes evenly along a straight line, so points that drop out do so at an end
            // and leave no gap in the middle.
            if (view.Screen(Vector3.Lerp(from, to, i / (float)LINE_POINTS)) is { } p)
            {
                points.Add(Xy(p));
            }
        }

        return [.. points];
    }

    private static Vector2[] Circle(View view, Vector3 centre, float radius)
    {
        var points = new List<Vector2>(CIRCLE_POINTS);
        foreach (Vector3 p in CirclePoints(centre, radius, CIRCLE_POINTS))
        {
            // Corners that drop out are bridged by a straight edge, since Distance joins the
            // neighbours that remain.
            if (view.Screen(p) is { } s)
            {
                points.Add(Xy(s));
            }
        }

        return [.. points];
    }

    private static IEnumerable<Vector3> CirclePoints(Vector3 centre, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            yield return centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
    }

    private readonly record struct ScreenFigure(Vector2 Feet, Vector2 Head, float HalfWidth);

    private static ScreenFigure? Figure(View view, Vector3 feet) =>
        view.Screen(feet) is { } f && view.Screen(feet + (Vector3.UnitY * FIGURE_HEIGHT)) is { } h
            ? new ScreenFigure(Xy(f), Xy(h), FIGURE_HALF_WIDTH * view.PixelsPerMetre(f.Z))
            : null;

    /// <summary>Pixels from a segment to a filled polygon: 0 when they touch or overlap.</summary>
    private static float Distance(Vector2 a, Vector2 b, Vector2[] polygon)
    {
        // Fewer than three corners enclose nothing; infinity keeps the caller's "nearer than" test
        // false.
        if (polygon.Length < 3)
        {
            return float.PositiveInfinity;
        }

        // Needed for a figure wholly within the outline, which crosses no edge and would otherwise
        // get its distance to the rim.
        if (Inside(a, polygon) || Inside(b, polygon))
        {
            return 0f;
        }

        float best = float.PositiveInfinity;
        for (int i = 0; i < polygon.Length; i++)
        {
            // The remainder joins the last corner back to the first and so closes the polygon.
            best = MathF.Min(best, SegmentToSegment(a, b, polygon[i], polygon[(i + 1) % polygon.Length]));
        }

        return best;
    }

    private static float DistanceToPolyline(Vector2 a, Vector2 b, Vector2[] line)
    {
        // Stays infinite for a line of no or one point, so nobody is reported as standing on it.
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            best = MathF.Min(best, SegmentToSegment(a, b, line[i], line[i + 1]));
        }

        return best;
    }

    /// <summary>
    /// Counts the edges that a ray from p towards larger X crosses; an odd count means inside. In a
    /// square from (0,0) to (10,10), the point (4,5) meets only the edge at X = 10.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i];
            Vector2 b = polygon[j];
            // The first test lets through only edges whose ends lie on different sides of p's
            // height. That skips level edges, which would divide by zero, and counts a corner
            // shared by two edges consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Crosses(a, b, c, d))
        {
            return 0f;
        }

        // Segments that do not cross are nearest at an end of one of them, so four point distances
        // are enough.
        return MathF.Min(MathF.Min(PointToSegment(a, c, d), PointToSegment(b, c, d)), MathF.Min(PointToSegment(c, a, b), PointToSegment(d, a, b)));
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c);
        float d2 = Cross(d - c, b - c);
        float d3 = Cross(b - a, c - a);
        float d4 = Cross(b - a, d - a);
        // Each segment's ends must lie strictly on opposite sides of the other. Touching or
        // collinear segments give a zero and return false; the point distances then yield 0 for
        // them.
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // The clamp keeps the nearest point on the segment: from (0,0) to (10,0), the point (13,4)
        // gives 1.3, held to 1, and a distance of 5. A segment of almost no length counts as its
        // start, which avoids dividing by zero.
        float t = lengthSquared < 1e-9f ? 0f : System.Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static Vector2 Xy(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Taking a FormattableString delays the formatting until here, so the numbers do not follow
    /// the machine's culture.
    /// </summary>
    private static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The moment's camera on one screen shape.</summary>
    private readonly struct View
    {
        private readonly MomentCamera _camera;
        private readonly float _fieldOfView;
        private readonly Vector2 _size;

        public View(MomentCamera camera, ScreenShape shape)
        {
            _camera = camera;
            _size = new Vector2(shape.Width, shape.Height);
            _fieldOfView = CameraMath.VerticalFieldOfView(camera.FieldOfView(shape.Aspect), camera.MinHorizontalFieldOfView, shape.Aspect);
        }

        /// <summary>Pixel x, y and depth; null behind the camera.</summary>
        public Vector3? Screen(Vector3 world)
        {
            Vector3 p = CameraMath.WorldToScreen(world, _camera.Position, _camera.Rotation, _fieldOfView, _size);
            return p.Z > MIN_DEPTH ? p : null;
        }

        public Vector2 Point(Vector3 world)
        {
            // Has no depth test, unlike Screen, so a caller gets a position for any point.
            Vector3 p = CameraMath.WorldToScreen(world, _camera.Position, _camera.Rotation, _fieldOfView, _size);
            return Xy(p);
        }

        public bool Shows(Vector3 world) =>
            Screen(world) is { } p && p.X >= 0f && p.X <= _size.X && p.Y >= 0f && p.Y <= _size.Y;

        /// <summary>
        /// Half the screen's height over the tangent of half the vertical field of view, divided by
        /// depth; the 360 halves the angle while turning degrees to radians. At 1080 px, 60 degrees
        /// and 10 m this is about 94 px per metre, so a figure's half width is 28 px. The lower
        /// bound on depth keeps the result finite.
        /// </summary>
        public float PixelsPerMetre(float depth) => 0.5f * _size.Y / MathF.Tan(_fieldOfView * MathF.PI / 360f) / MathF.Max(depth, MIN_DEPTH);
    }
}
