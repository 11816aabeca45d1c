using System.Numerics;
using Engine.Rendering.Look;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

/// <summary>Draws the look of a match: sky, stadium, pitch, goals and nets, footballers, ball, shadows
/// and the aiming markers, lit by the scene's <see cref="SceneLighting"/>.</summary>
/// <remarks>Needs an open window; call <see cref="Draw"/> inside the frame's drawing, after the clear.
/// GPU resources of components are made on first sight and freed when the component is gone.</remarks>
public sealed partial class LookRenderer : IDisposable
{
    private readonly LookShader _opaque;
    private readonly LookShader _cutout;
    private LookShader _shader;
    private readonly LookScene _scene = new();
    private Raylib_cs.Material _material;
    private bool _disposed;
    private double _worldRealTime;

    /// <param name="shaderFolder">The folder with look.vs and look.fs (content/shaders).</param>
    public LookRenderer(string shaderFolder)
    {
        _opaque = new LookShader(shaderFolder, cutout: false);
        _cutout = new LookShader(shaderFolder, cutout: true);
        _shader = _opaque;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _opaque.Shader;
        CreateShared();
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every look component of <paramref name="world"/> as seen from <paramref name="view"/>.</summary>
    public void Draw(World world, in LookView view, in LookFog fog)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _scene.Collect(world);
        _worldRealTime = world.Time.RealTime;
        DrawCalls = 0;

        SceneLighting? lighting = _scene.Lighting;
        LookLight light = lighting is null
            ? new LookLight(Vector3.Normalize(new Vector3(0.35f, 0.85f, -0.4f)), new Vector3(1f, 0.96f, 0.88f), new Vector3(0.42f, 0.46f, 0.55f))
            : new LookLight(lighting.TowardSun, Rgb(lighting.sunColor) * lighting.sunIntensity, Rgb(lighting.ambientColor));

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelView = Rlgl.GetMatrixModelview();
        // Raylib reads matrices for column vectors; ours are for row vectors.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Our meshes are not all wound one way and the projection may mirror: draw both faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        _opaque.SetFrame(light, fog, view.Eye);
        _cutout.SetFrame(light, fog, view.Eye);

        // Solid things roughly near to far, so that the depth test spares the far ones' pixels.
        DrawFigures();
        DrawBalls();
        DrawGoalFrames();
        DrawPitches();
        DrawStadiums();
        DrawSky(view.Eye, lighting, light, fog);
        DrawStars(world.Time.RealTime);

        // See-through things last, over the solid ones, without writing depth.
        Rlgl.DisableDepthMask();
        DrawMarkings();
        DrawShadows();
        DrawRings();
        DrawNets();
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        ReleaseGone();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        ReleaseAll();
        ReleaseShared();
        _opaque.Dispose();
        _cutout.Dispose();
    }

    /// <summary>How the next draws take light; <paramref name="cutout"/> picks the program that drops texels
    /// thinner than <paramref name="alphaCut"/>.</summary>
    private void Surface(bool lit, bool twoSided, bool cutout = false, float alphaCut = 0.5f)
    {
        _shader = cutout ? _cutout : _opaque;
        _material.Shader = _shader.Shader;
        _shader.Surface(lit, twoSided, alphaCut);
    }

    private unsafe void Put(Raylib_cs.Mesh mesh, Matrix4x4 model, Vector4 color, Texture2D texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Vector4 c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        DrawCalls++;
    }

    private void Put(Raylib_cs.Mesh mesh, Matrix4x4 model, Engine.Color color) => Put(mesh, model, color.ToVector4(), _white);

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    private static Vector4 V4(Engine.Color c) => c.ToVector4();
}
