using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws a world at step 8 of its frame: the main camera's 3D view through the render passes,
/// then the interface on top, then a screenshot when one was asked for.</summary>
/// <remarks>The host opens the frame (BeginDrawing) before <see cref="World.Tick"/> and closes it after.
/// Add a pass for anything new to draw; passes see the same camera matrices that
/// <see cref="Camera.WorldToScreenPoint"/> uses.</remarks>
public sealed class SceneRenderer : IDrawSystem, IDisposable
{
    private readonly List<IRenderPass> _passes = [];
    private readonly Log _log;
    private readonly RenderContext _context;
    private string? _screenshotPath;
    private string? _dumpDir;

    public SceneRenderer(string contentRoot, Log log)
    {
        _log = log;
        Resources = new RenderResources(contentRoot, log);
        _context = new RenderContext(Resources);
        Ui = new UiRenderer(Resources);
        AddPass(new MeshPass());
        AddPass(new RibbonPass());
    }

    public RenderResources Resources { get; }

    public UiRenderer Ui { get; }

    public IReadOnlyList<IRenderPass> Passes => _passes;

    /// <summary>Seconds spent drawing in the last frame.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Set when the last screenshot could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemovePass(IRenderPass pass) => _passes.Remove(pass);

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Writes the next drawn frame's draw work to <paramref name="dir"/> (see <see cref="FrameDump"/>), with
    /// its picture as game.png.</summary>
    public void RequestDump(string dir) => _dumpDir = dir;

    /// <summary>Draws a speck with each shader the first frame uses, before that frame: a software GL builds
    /// a shader's drawing code at its first draw, and the window waits for the scene's load anyway. The first
    /// frame clears what it leaves.</summary>
    public unsafe void WarmUp()
    {
        Raylib_cs.Mesh speck = Raylib_cs.Raylib.GenMeshCube(0.01f, 0.01f, 0.01f);
        Rlgl.EnableDepthTest();
        foreach (SurfaceShader shader in new[] { Resources.Surface, Resources.CutoutSurface })
        {
            ref Raylib_cs.Material material = ref shader == Resources.Surface ? ref Resources.SurfaceMaterial : ref Resources.CutoutMaterial;
            Raylib_cs.Raylib.DrawMesh(speck, material, Matrix4x4.Identity);
        }

        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.UnloadMesh(speck);
    }

    public void Draw(World world)
    {
        long start = Stopwatch.GetTimestamp();
        if (_dumpDir is not null)
        {
            DrawCalls.Recording = new FrameDump([
                (Resources.Surface.Shader, Resources.Surface.VertexSource, Resources.Surface.FragmentSource),
                (Resources.CutoutSurface.Shader, Resources.CutoutSurface.VertexSource, Resources.CutoutSurface.FragmentSource)]);
        }

        Resources.BeginFrame();
        Ui.Prepare(world);
        Camera? camera = Camera.Drawing(world);
        DrawCalls.Clear((camera?.backgroundColor ?? Color.Black).ToRaylib());
        if (camera is not null)
        {
            _context.Begin(world, camera);
            Draw3D(_context);
        }

        Ui.Draw(world);
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            WriteScreenshot(path);
        }

        if (_dumpDir is { } dir && DrawCalls.Recording is { } dump)
        {
            _dumpDir = null;
            DrawCalls.Recording = null;
            WriteScreenshot(Path.Combine(dir, "game.png"));
            dump.Write(dir, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }

        LastDrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private void Draw3D(RenderContext context)
    {
        DrawCalls.FlushBatch();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        DrawCalls.Projection(context.Projection.ForRaylib());
        DrawCalls.ModelView(context.View.ForRaylib());
        DrawCalls.DepthTest(true);
        foreach (IRenderPass pass in _passes)
        {
            pass.Draw(context);
        }

        DrawCalls.FlushBatch();
        DrawCalls.Submit();
        DrawCalls.Projection(savedProjection);
        DrawCalls.ModelView(savedModelview);
        DrawCalls.DepthTest(false);
    }

    private void WriteScreenshot(string path)
    {
        // The batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            ScreenshotError = Raylib_cs.Raylib.ExportImage(image, full) ? null : $"could not write screenshot '{path}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotError = $"could not write screenshot '{path}': {ex.Message}";
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        if (ScreenshotError is not null)
        {
            _log.Error(ScreenshotError);
        }
    }

    public void Dispose()
    {
        foreach (IRenderPass pass in _passes)
        {
            (pass as IDisposable)?.Dispose();
        }

        Resources.Dispose();
    }
}
