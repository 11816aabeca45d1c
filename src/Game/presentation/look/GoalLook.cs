using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Posts, crossbar and the frame that holds the net. The object sits on the goal line's
/// centre facing the pitch (+z toward the play); the net reaches out behind, along -z.</summary>
public sealed class GoalLook : LookComponent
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

    /// <summary>Side of one net cell, metres.</summary>
    private const float Cell = 0.12f;

    private static readonly Color RigColor = new(0.75f, 0.75f, 0.78f);

    private Mesh? _clothMesh;
    private int _clothVersion = -1;

    /// <summary>The goal's space turned round, so that +z runs into the net: how the net's shape is laid out.</summary>
    private static readonly Matrix4x4 NetSpace = Matrix4x4.CreateRotationY(MathF.PI);

    protected override void Build()
    {
        AddRenderer(FrameMesh(), new Material { Name = "Goal frame", RenderQueue = LookQueues.Goals });
        AddRenderer(NetMesh(), NetMaterial());
        TryBuildCloth();
    }

    protected override void OnLateFrame()
    {
        if (cloth is not null && _clothMesh is null)
        {
            TryBuildCloth();
        }
    }

    private void FollowClothWhenMoved()
    {
        if (cloth is not null && _clothMesh is not null && cloth.Version != _clothVersion)
        {
            FollowCloth(cloth, _clothMesh);
        }
    }

    /// <summary>The one net cell texture of a world; every net tints it with its own colour.</summary>
    private sealed record NetCell(ProceduralTexture Texture);

    private Material NetMaterial() => new()
    {
        Name = "Net",
        Color = netColor with { A = 1f },
        Texture = World.GetOrAddService(static _ => new NetCell(LookPatterns.NetCell(System.Numerics.Vector4.One))).Texture,
        // Far off, a cell's threads are a few texels of a small mip level whose alpha is their share of the
        // cell: blending that share draws the net as the faint veil it is from afar, where a half cut lost it.
        AlphaCut = 0.02f,
        Transparent = true,
        TwoSidedLighting = true,
        RenderQueue = LookQueues.Nets,
    };

    private Mesh FrameMesh()
    {
        var b = new MeshBuilder();
        float r = postDiameter / 2f;
        float hw = width / 2f;
        float h = height;
        Tube(b, new(-hw - r, 0, -r), new(-hw - r, h + (2 * r), -r), postDiameter, frameColor);
        Tube(b, new(hw + r, 0, -r), new(hw + r, h + (2 * r), -r), postDiameter, frameColor);
        Tube(b, new(-hw - (2 * r), h + r, -r), new(hw + (2 * r), h + r, -r), postDiameter, frameColor);

        // The light frame that holds the net out behind the goal.
        const float thin = 0.04f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * hw;
            Tube(b, new(x, 0, 0), new(x, 0, depth), thin, RigColor);
            Tube(b, new(x, h, 0), new(x, h, topDepth), thin, RigColor);
            Tube(b, new(x, h, topDepth), new(x, 0, depth), thin, RigColor);
        }

        Tube(b, new(-hw, 0, depth), new(hw, 0, depth), thin, RigColor);
        Tube(b, new(-hw, h, topDepth), new(hw, h, topDepth), thin, RigColor);
        return b.Build("Goal frame");
    }

    private Mesh NetMesh()
    {
        GoalNetShape shape = GoalNetShape.Build(this, withBack: cloth is null);
        var b = new MeshBuilder();
        for (int i = 0; i < shape.Points.Length; i++)
        {
            b.Add(Vector3.Transform(shape.Points[i], NetSpace), Vector3.UnitY, shape.Uvs[i]);
        }

        for (int i = 0; i < shape.Indices.Length; i += 3)
        {
            b.TriangleAsGiven(shape.Indices[i], shape.Indices[i + 1], shape.Indices[i + 2]);
        }

        b.SmoothNormals();
        b.AddBackFaces();
        return b.Build("Net");
    }

    private void TryBuildCloth()
    {
        if (cloth is null || cloth.Particles.Length == 0 || _clothMesh is not null)
        {
            return;
        }

        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> particles = cloth.Particles;
        int columns = System.Math.Max(1, cloth.Columns);
        // Cell counts from the spacing when first seen (flat at rest), so threads keep their size as the sheet moves.
        float across = particles.Length > 1 ? Vector3.Distance(particles[0], particles[1]) : Cell;
        float down = particles.Length > columns ? Vector3.Distance(particles[0], particles[columns]) : Cell;
        for (int i = 0; i < particles.Length; i++)
        {
            b.Add(particles[i], Vector3.UnitY, new Vector2(i % columns * across / Cell, i / columns * down / Cell));
        }

        ReadOnlySpan<int> triangles = cloth.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            b.TriangleAsGiven(triangles[i], triangles[i + 1], triangles[i + 2]);
        }

        b.AddBackFaces();
        _clothMesh = b.Build("Cloth", dynamic: true);
        FollowCloth(cloth, _clothMesh);
        // The particles are in world space.
        MeshRenderer sheet = AddRenderer(_clothMesh, NetMaterial());
        sheet.DrawMatrix = Matrix4x4.Identity;
        sheet.BeforeDraw = FollowClothWhenMoved;
    }

    /// <summary>Moves the sheet to the particles, with normals from the faces round each.</summary>
    private void FollowCloth(Cloth sheet, Mesh mesh)
    {
        _clothVersion = sheet.Version;
        ReadOnlySpan<Vector3> particles = sheet.Particles;
        ReadOnlySpan<int> triangles = sheet.Triangles;
        Vector3[] positions = mesh.Positions;
        Vector3[] normals = mesh.Normals;
        int n = System.Math.Min(particles.Length, positions.Length);
        particles[..n].CopyTo(positions);
        Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 f = Vector3.Cross(positions[triangles[i + 1]] - positions[triangles[i]], positions[triangles[i + 2]] - positions[triangles[i]]);
            normals[triangles[i]] += f;
            normals[triangles[i + 1]] += f;
            normals[triangles[i + 2]] += f;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        mesh.MarkChanged(MeshChange.Shape);
    }

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/> in the net's space.</summary>
    private static void Tube(MeshBuilder builder, Vector3 a, Vector3 b, float diameter, Color color)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
        {
            return;
        }

        Quaternion turn = FromTo(Vector3.UnitY, d / length);
        Matrix4x4 place = Matrix4x4.CreateScale(diameter, length, diameter) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(a) * NetSpace;
        builder.Cylinder(12, place, color);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
