/*
 * Draws the still surroundings of the match: sky, pitch with its painted lines, stadium, and goals
 * with their nets. Most of it is built once as a GpuSet, requested through Gpu with the component
 * as key, and the draw methods pick meshes and textures out of it by position, so the order of the
 * Add calls in a Build method is a contract with its draw method. The sky is rebuilt when its
 * colours change, and a cloth net is rewritten whenever its simulation has stepped. Goal bars have
 * no mesh of their own: each is the shared cylinder, stretched and turned into place by Tube.
 */
using System.Numerics;
using Engine.Rendering.Look;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

public sealed partial class LookRenderer
{
    /// <summary>
    /// The camera's far plane has to lie beyond this distance, or the dome is clipped away.
    /// </summary>
    private const float SkyRadius = 420f;
    /// <summary>
    /// Lifts the painted lines off the grass at y = 0, so that the two surfaces do not fight for
    /// the same depth.
    /// </summary>
    private const float MarkingHeight = 0.012f;

    /// <summary>Drawn after the solid things, behind all of them, flat and free of fog.</summary>
    private void DrawSky(Vector3 eye, SceneLighting? lighting, in LookLight light, in LookFog fog)
    {
        Engine.Color top = lighting?.skyTopColor ?? new Engine.Color(0.30f, 0.50f, 0.82f);
        Engine.Color horizon = lighting?.skyHorizonColor ?? new Engine.Color(0.74f, 0.83f, 0.93f);
        // A vertex count of zero means the dome was not built yet. The colours are baked into its
        // vertices, so a change of either one needs a new mesh, and the old one is unloaded first
        // to keep GPU memory from growing.
        if (_sky.VertexCount == 0 || _skyColors != (top, horizon))
        {
            if (_sky.VertexCount > 0)
            {
                RL.UnloadMesh(_sky);
            }

            _sky = LookGpu.Upload(SkyDome(V4(top), V4(horizon)));
            _skyColors = (top, horizon);
        }

        // With depth writes off, the dome leaves no depth behind that could hide what is drawn
        // later.
        Rlgl.DisableDepthMask();
        Surface(lit: false, twoSided: true);
        // The default fog stands in for the frame's own, because at this distance the real one
        // would swallow the sky. The real fog has to be put back at the end for the draws that
        // follow.
        _opaque.SetFrame(light, default, eye);
        Surface(lit: false, twoSided: true);
        // Centred on the eye, the dome keeps its distance however far the camera moves.
        Put(_sky, Matrix4x4.CreateTranslation(eye), Engine.Color.White);
        Rlgl.EnableDepthMask();
        _opaque.SetFrame(light, fog, eye);
    }

    /// <summary>
    /// Builds 9 rows of 25 vertices seen from inside, hence the inward normals. The last column
    /// repeats the first to close the circle.
    /// </summary>
    private static LookMesh SkyDome(Vector4 top, Vector4 horizon)
    {
        var m = new LookMesh();
        const int rings = 8;
        const int sides = 24;
        for (int r = 0; r <= rings; r++)
        {
            // From a little below the horizon (hidden by the stands) to the zenith.
            float lat = -0.15f + ((MathF.PI / 2f + 0.15f) * r / rings);
            // Below the horizon t is held at 0, which gives the plain horizon colour. The square
            // root makes the top colour take over early: at 45 degrees t is 0.5 and the blend is
            // already about 0.71.
            float t = Math.Clamp(lat / (MathF.PI / 2f), 0f, 1f);
            Vector4 c = Vector4.Lerp(horizon, top, MathF.Sqrt(t));
            for (int s = 0; s <= sides; s++)
            {
                float lon = s * MathF.PI * 2f / sides;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                m.Vertex(d * SkyRadius, -d, Vector2.Zero, c);
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                // Here a is a vertex and b the one straight above it in the next row: r = 1, s = 2
                // gives 27 and 52.
                int a = (r * (sides + 1)) + s;
                int b = a + sides + 1;
                m.Triangle(a, a + 1, b);
                m.Triangle(a + 1, b + 1, b);
            }
        }

        return m;
    }

    private void DrawPitches()
    {
        Surface(lit: true, twoSided: false);
        foreach (PitchLook pitch in _scene.Pitches)
        {
            GpuSet gpu = Gpu(pitch, () => BuildPitch(pitch));
            Put(gpu.Meshes[0], pitch.Transform.LocalToWorld, Vector4.One, gpu.Textures[0]);
        }
    }

    /// <summary>Crisp painted lines over the ones in the grass texture: those carry the far lines,
    /// which a thin ribbon would break into dashes.</summary>
    private void DrawMarkings()
    {
        Surface(lit: true, twoSided: false);
        foreach (PitchLook pitch in _scene.Pitches)
        {
            GpuSet gpu = Gpu(pitch, () => BuildPitch(pitch));
            // Mesh 1 is the line mesh from BuildPitch. It is drawn with the plain white texture,
            // so the colour comes from lineColor alone.
            Put(gpu.Meshes[1], pitch.Transform.LocalToWorld, V4(pitch.lineColor), _white);
        }
    }

    private static GpuSet BuildPitch(PitchLook pitch)
    {
        var gpu = new GpuSet();
        PitchMarkings markings = pitch.Markings;
        // Half sizes including the margin: a length of 105 with a margin of 4 gives 56.5. Length
        // runs along z and width along x, with the pitch's origin at the centre.
        float hl = (pitch.length / 2f) + pitch.margin;
        float hw = (pitch.width / 2f) + pitch.margin;
        var grass = new LookMesh();
        // Tiles, so that the fog worked out per vertex still follows the distance.
        const int tiles = 12;
        for (int j = 0; j < tiles; j++)
        {
            for (int i = 0; i < tiles; i++)
            {
                float u0 = i / (float)tiles;
                float u1 = (i + 1) / (float)tiles;
                float v0 = j / (float)tiles;
                float v1 = (j + 1) / (float)tiles;
                float x0 = -hw + (2f * hw * u0);
                float x1 = -hw + (2f * hw * u1);
                float z0 = -hl + (2f * hl * v0);
                float z1 = -hl + (2f * hl * v1);
                // The texture coordinates run from 0 to 1 over the whole field, not per tile, so
                // the painted texture covers pitch and margin exactly once.
                grass.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY, new Vector2(u0, v0), new Vector2(u1, v1));
            }
        }

        gpu.Add(LookGpu.Upload(grass));
        gpu.Add(LookGpu.Texture(LookPatterns.Pitch(pitch, markings)));

        var lines = new LookMesh();
        foreach (MarkingLine line in markings.Lines)
        {
            lines.Ribbon(line.Points, line.Closed, pitch.lineWidth, MarkingHeight);
        }

        foreach (MarkingSpot spot in markings.Spots)
        {
            lines.Disc(spot.Centre, spot.Radius, 16, MarkingHeight);
        }

        gpu.Add(LookGpu.Upload(lines));
        return gpu;
    }

    private void DrawStadiums()
    {
        foreach (StadiumLook stadium in _scene.Stadiums)
        {
            GpuSet gpu = Gpu(stadium, () => BuildStadium(stadium));
            Matrix4x4 world = stadium.Transform.LocalToWorld;
            Surface(lit: true, twoSided: true);
            Put(gpu.Meshes[0], world, Vector4.One, gpu.Textures[0]);
            Put(gpu.Meshes[1], world, V4(stadium.standColor), _white);
            for (int i = 2; i < gpu.Meshes.Count; i++)
            {
                // The shell at mesh 1 has no texture in the set, so from there on the textures lag
                // by one: board mesh 2 uses texture 1, mesh 3 uses texture 2.
                Put(gpu.Meshes[i], world, Vector4.One, gpu.Textures[i - 1]);
            }
        }
    }

    private GpuSet BuildStadium(StadiumLook s)
    {
        var gpu = new GpuSet();
        StadiumLayout layout = s.Layout;
        var crowd = new LookMesh();
        var shell = new LookMesh();
        foreach (StadiumQuad q in layout.Stands)
        {
            // About one texture row of seats per 0.8 m of slope, one column per 0.55 m along.
            float across = q.Width / 17.6f;
            float up = q.Height / 12.8f;
            // One repeat of the texture spans 17.6 along and 12.8 up, so a stand 35.2 wide shows
            // it twice. The coordinates go beyond 1 and rely on a texture that repeats. v falls
            // from the front edge A-B to the back edge D-C.
            crowd.Quad(q.A, q.B, q.C, q.D, q.Normal, new Vector2(0, up), new Vector2(across, 0));

            int tiers = Math.Clamp(s.standTiers, 1, 4);
            // Relies on the layout numbering the tiers of a section one after another from the
            // front: with 3 tiers, indices 0, 1, 2 are one section and 3 starts the next.
            int tier = q.Index % tiers;
            // The seats face the pitch, so the level part of their normal, reversed, points away
            // from it. A normal pointing straight up would leave nothing to normalise.
            Vector3 outward = Vector3.Normalize(new Vector3(-q.Normal.X, 0, -q.Normal.Z));
            if (tier > 0)
            {
                // The walkway's front wall between this tier and the one below.
                var step = new Vector3(0, 1.2f, 0);
                shell.Quad(q.A - step, q.B - step, q.B, q.A, -outward, Vector2.Zero, Vector2.One);
            }

            // With a single tier, tier 0 is also the top one: it gets the wall and canopy but no
            // step.
            if (tier == tiers - 1)
            {
                // A low back wall and a short canopy over the top rows, leaving the sky in view.
                var wall = new Vector3(0, 3f, 0);
                // The eave ends 4.5 above the back edge of the seats and 6 in towards the pitch.
                Vector3 eave = wall + new Vector3(0, 1.5f, 0) - (outward * 6f);
                shell.Quad(q.D, q.C, q.C + wall, q.D + wall, -outward, Vector2.Zero, Vector2.One);
                shell.Quad(q.D + wall, q.C + wall, q.C + eave, q.D + eave, Vector3.UnitY, Vector2.Zero, Vector2.One);
            }
        }

        gpu.Add(LookGpu.Upload(crowd));
        gpu.Add(LookGpu.Upload(shell));
        gpu.Add(LookGpu.Texture(LookPatterns.Crowd(V4(s.homeColor), V4(s.awayColor), s.homeShare, V4(s.standColor), s.crowdSeed)));

        // At least one kind, so that boards without any text are still built, blank and in their
        // back colour.
        int kinds = Math.Max(1, s.boardTexts.Length);
        for (int k = 0; k < kinds; k++)
        {
            var boards = new LookMesh();
            foreach (StadiumQuad q in layout.Boards)
            {
                // Boards take the texts in turn: with 3 texts, boards 0, 3 and 6 share text 0.
                // Each text gets its own mesh because each needs its own texture.
                if (q.Index % kinds == k)
                {
                    boards.Quad(q.A, q.B, q.C, q.D, q.Normal, new Vector2(0, 1), new Vector2(1, 0));
                }
            }

            gpu.Add(LookGpu.Upload(boards));
            string text = s.boardTexts.Length > 0 ? s.boardTexts[k] : "";
            // Colours wrap round when there are fewer of them than texts: with 2 colours, the
            // third text takes the first colour again.
            Engine.Color back = s.boardColors.Length > 0 ? s.boardColors[k % s.boardColors.Length] : Engine.Color.Gray;
            gpu.Add(BoardTexture(text, back));
        }

        return gpu;
    }

    private static Texture2D BoardTexture(string text, Engine.Color back)
    {
        (byte r, byte g, byte b, byte a) = back.ToBytes();
        Image image = RL.GenImageColor(512, 64, new Raylib_cs.Color(r, g, b, a));
        int size = 44;
        // Shrinks the text in steps of 4 until it fits 480 pixels, which leaves 16 free at each
        // end. It stops at 12 even if the text is still too wide.
        while (size > 12 && RL.MeasureText(text, size) > 480)
        {
            size -= 4;
        }

        int width = RL.MeasureText(text, size);
        RL.ImageDrawRectangle(ref image, 0, 0, 512, 4, new Raylib_cs.Color(255, 255, 255, 90));
        RL.ImageDrawText(ref image, text, (512 - width) / 2, (64 - size) / 2, size, Raylib_cs.Color.White);
        Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // The mipmaps come before the filter, because raylib chooses the filter mode by whether
        // the texture has any.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void DrawGoalFrames()
    {
        foreach (GoalLook goal in _scene.Goals)
        {
            Matrix4x4 world = NetSpace(goal);
            float r = goal.postDiameter / 2f;
            float hw = goal.width / 2f;
            float h = goal.height;
            Surface(lit: true, twoSided: false);
            Vector4 frame = V4(goal.frameColor);
            // The bars are set outside the goal mouth, so the opening keeps its exact size. With
            // width 7.32, height 2.44 and diameter 0.12, the posts stand at 3.72 from the middle,
            // the crossbar lies at 2.50, and it ends at 3.78, flush with the posts' outer sides.
            // Their backs touch z = 0, where the net frame starts.
            Tube(new(-hw - r, 0, -r), new(-hw - r, h + (2 * r), -r), goal.postDiameter, frame, world);
            Tube(new(hw + r, 0, -r), new(hw + r, h + (2 * r), -r), goal.postDiameter, frame, world);
            Tube(new(-hw - (2 * r), h + r, -r), new(hw + (2 * r), h + r, -r), goal.postDiameter, frame, world);

            // The light frame that holds the net out behind the goal.
            var rig = new Vector4(0.75f, 0.75f, 0.78f, 1f);
            const float thin = 0.04f;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * hw;
                Tube(new(x, 0, 0), new(x, 0, goal.depth), thin, rig, world);
                Tube(new(x, h, 0), new(x, h, goal.topDepth), thin, rig, world);
                // The slanted bar joins the two depths, as the top of the net may reach less far
                // back than its foot.
                Tube(new(x, h, goal.topDepth), new(x, 0, goal.depth), thin, rig, world);
            }

            Tube(new(-hw, 0, goal.depth), new(hw, 0, goal.depth), thin, rig, world);
            Tube(new(-hw, h, goal.topDepth), new(hw, h, goal.topDepth), thin, rig, world);
        }
    }

    private void DrawNets()
    {
        // Far off, a cell's threads are a few texels of a small mip level whose alpha is their share of the
        // cell: blending that share draws the net as the faint veil it is from afar, where a half cut lost it.
        Surface(lit: true, twoSided: true, cutout: true, alphaCut: 0.02f);
        foreach (GoalLook goal in _scene.Goals)
        {
            GpuSet net = Gpu(goal, () => BuildNet(goal));
            // The colour's own alpha is overridden, leaving the thread texture to decide how much
            // of the net shows.
            Vector4 color = V4(goal.netColor) with { W = 1f };
            Put(net.Meshes[0], NetSpace(goal), color, _netCell);
            if (goal.cloth is { } cloth && net.Meshes.Count > 1)
            {
                // The particles are already in world space, hence the identity matrix where the
                // fixed part of the net uses the goal's.
                Put(net.Meshes[UpdateCloth(goal, cloth, net)], Matrix4x4.Identity, color, _netCell);
            }
        }
    }

    private const int ClothTurns = 3;

    /// <summary>
    /// For each goal, the cloth version last written and the mesh that received it. Goals are told
    /// apart by reference, whatever equality they may define.
    /// </summary>
    private readonly Dictionary<GoalLook, (int Version, int Mesh)> _clothVersions = new(ReferenceEqualityComparer.Instance);
    private Vector3[] _clothNormals = [];

    /// <summary>Moves a cloth mesh to the particles (world space) when they have stepped since the last
    /// frame; returns the index of the mesh to draw. Meshes take turns, as in <see cref="DynamicBatch"/>.</summary>
    private int UpdateCloth(GoalLook goal, Cloth cloth, GpuSet net)
    {
        if (_clothVersions.TryGetValue(goal, out (int Version, int Mesh) last) && last.Version == cloth.Version)
        {
            return last.Mesh;
        }

        // The meshes run 1, 2, 3 and back to 1, because mesh 0 is the fixed net. A goal seen for
        // the first time has 0 here and starts at 1.
        int mesh = last.Mesh >= 1 ? 1 + (last.Mesh % ClothTurns) : 1;
        _clothVersions[goal] = (cloth.Version, mesh);
        ReadOnlySpan<Vector3> particles = cloth.Particles;
        ReadOnlySpan<int> triangles = cloth.Triangles;
        if (_clothNormals.Length < particles.Length)
        {
            _clothNormals = new Vector3[particles.Length];
        }

        Span<Vector3> normals = _clothNormals.AsSpan(0, particles.Length);
        // The buffer is shared by the goals and still holds the sums of the previous cloth.
        normals.Clear();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // The cross product is left unnormalised: its length grows with the triangle's area,
            // so large triangles weigh more in the average.
            Vector3 n = Vector3.Cross(particles[triangles[i + 1]] - particles[triangles[i]], particles[triangles[i + 2]] - particles[triangles[i]]);
            normals[triangles[i]] += n;
            normals[triangles[i + 1]] += n;
            normals[triangles[i + 2]] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            // A particle with no triangle, or with normals that cancel out, would give NaN, so it
            // gets straight up.
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        // The mesh must have one vertex per particle in the same order, which is how ClothMesh
        // builds it.
        LookGpu.UpdatePositions(net.Meshes[mesh], particles, normals);
        return mesh;
    }

    private static Raylib_cs.Mesh ClothMesh(Cloth cloth, float cell)
    {
        var m = new LookMesh();
        ReadOnlySpan<Vector3> particles = cloth.Particles;
        int columns = Math.Max(1, cloth.Columns);
        // Cell counts from the spacing when first seen (flat at rest), so threads keep their size as the sheet moves.
        float across = particles.Length > 1 ? Vector3.Distance(particles[0], particles[1]) : cell;
        // Particles are stored row by row, so index columns is the one below particle 0. With a
        // spacing of 0.24 and a cell of 0.12, each step covers two cells; a sheet too small to
        // measure counts one cell a step.
        float down = particles.Length > columns ? Vector3.Distance(particles[0], particles[columns]) : cell;
        for (int i = 0; i < particles.Length; i++)
        {
            int row = i / columns;
            int col = i % columns;
            float u = col * across / cell;
            float v = row * down / cell;
            m.Vertex(particles[i], Vector3.UnitY, new Vector2(u, v));
        }

        ReadOnlySpan<int> triangles = cloth.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            m.Triangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        }

        return LookGpu.Upload(m, dynamic: true);
    }

    private static GpuSet BuildNet(GoalLook goal)
    {
        // With a cloth the fixed shape leaves out the back, which the moving sheet then supplies.
        GoalNetShape shape = GoalNetShape.Build(goal, withBack: goal.cloth is null);
        var m = new LookMesh();
        for (int i = 0; i < shape.Points.Length; i++)
        {
            m.Vertex(shape.Points[i], Vector3.UnitY, shape.Uvs[i]);
        }

        for (int i = 0; i < shape.Indices.Length; i += 3)
        {
            m.Triangle(shape.Indices[i], shape.Indices[i + 1], shape.Indices[i + 2]);
        }

        // The vertices were added with a placeholder normal, so this must run before the upload.
        SmoothNormals(m);
        var gpu = new GpuSet();
        gpu.Add(LookGpu.Upload(m));
        // A cloth without particles adds no meshes; DrawNets checks the mesh count for that case.
        if (goal.cloth is { } cloth && cloth.Particles.Length > 0)
        {
            for (int i = 0; i < ClothTurns; i++)
            {
                gpu.Add(ClothMesh(cloth, 0.12f));
            }
        }

        return gpu;
    }

    private static void SmoothNormals(LookMesh m)
    {
        var sums = new Vector3[m.VertexCount];
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            int a = m.Indices[i];
            int b = m.Indices[i + 1];
            int c = m.Indices[i + 2];
            Vector3 n = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }

        for (int i = 0; i < sums.Length; i++)
        {
            m.Normals[i] = sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
    }

    /// <summary>The goal's space turned round, so that +z runs into the net.</summary>
    private static Matrix4x4 NetSpace(GoalLook goal) => Matrix4x4.CreateRotationY(MathF.PI) * goal.Transform.LocalToWorld;

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/> in the space of <paramref name="world"/>.</summary>
    private void Tube(Vector3 a, Vector3 b, float diameter, Vector4 color, Matrix4x4 world)
    {
        Vector3 d = b - a;
        float length = d.Length();
        // A bar of no length has no direction, and the division below would yield NaN.
        if (length < 1e-5f)
        {
            return;
        }

        Quaternion turn = FromTo(Vector3.UnitY, d / length);
        // The cylinder mesh has to stand on its origin, one unit tall along y and one unit across.
        // It is stretched, turned towards b, and only then moved so that its foot sits at a.
        Matrix4x4 m = Matrix4x4.CreateScale(diameter, length, diameter) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(a) * world;
        Put(_cylinder, m, color, _white);
    }

    /// <summary>
    /// The shortest turn from one direction to another; both must have length 1. From +y to +x the
    /// dot is 0 and the axis is -z, a quarter turn.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        // For nearly parallel directions the cross product shrinks to nothing and gives no usable
        // axis, so both ends of the range are answered directly.
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            // A half turn about x is right only for a from that is perpendicular to x, as the +y
            // passed by Tube is.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
