/*
 * Replays one dumped frame many times and reports how long it takes. The top-level code reads the
 * flags, opens a window of the dump's size, loads the frame and gives it to a Replayer, whose Draw
 * runs between BeginDrawing and EndDrawing. The frame times are sorted after the window closes to
 * give the median and p99. With --compare, the last frame is saved and passed to Pixels.Differing;
 * the exit code is 0 for equal, 1 for different and 2 for bad usage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using BareReplay;

// Draws a frame the game dumped (--dump-frame DIR) with raylib alone, as many times as asked: the bare limit
// of that frame's drawing. Usage: BareReplay DIR [--frames N] [--screenshot PNG] [--compare PNG]
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: BareReplay DIR [--frames N] [--screenshot PNG] [--compare PNG]");
    return 2;
}

string dir = args[0];
int frames = 300;
string? shot = null;
string? compare = null;
for (int i = 1; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--screenshot": shot = args[i + 1]; break;
        case "--compare": compare = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown flag {args[i]}"); return 2;
    }
}

if (compare is not null && shot is null)
{
    // A comparison needs a picture on disk; the process id keeps runs at the same time from
    // sharing one file.
    shot = Path.Combine(Path.GetTempPath(), $"bare-replay-{Environment.ProcessId}.png");
}

(int width, int height) = DumpedFrame.SizeOf(dir);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(width, height, "bare replay");
// 0 turns off raylib's frame limiter, so its waiting does not enter the times.
Raylib.SetTargetFPS(0);
Rlgl.SetClipPlanes(0.5, 500);
DumpedFrame frame = DumpedFrame.Load(dir);
var replay = new Replayer(frame);

double[] times = new double[frames];
// Taken after loading, so times[0] leaves the loading out. Each later frame is timed from the end
// of the one before.
long last = Stopwatch.GetTimestamp();
double firstFrame = 0;
for (int f = 0; f < frames; f++)
{
    Raylib.BeginDrawing();
    replay.Draw();
    if (f == frames - 1 && shot is not null)
    {
        // raylib batches its drawing, so what is pending must be sent before the pixels are read.
        // Both come before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, shot);
        Raylib.UnloadImage(image);
    }

    Raylib.EndDrawing();
    long now = Stopwatch.GetTimestamp();
    times[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
    last = now;
    if (f == 0)
    {
        using var self = Process.GetCurrentProcess();
        // Counted from the start of the process, so unlike times[0] it includes the runtime, the
        // window and the loading.
        firstFrame = (DateTime.Now - self.StartTime).TotalSeconds;
    }
}

// Read while the window and the frame's resources still exist.
long resident = Environment.WorkingSet;
Raylib.CloseWindow();

// The first frame is start-up, as in the game's own figures.
double[] steady = times.Length > 1 ? times[1..] : times;
Array.Sort(steady);
// Nearest-rank percentile, which needs the sorted array. 300 frames leave 299 times: 0.5 gives
// ceil(149.5) - 1 = index 149, and 0.99 gives ceil(296.01) - 1 = index 296.
double P(double q) => steady[Math.Min(steady.Length - 1, (int)Math.Ceiling(q * steady.Length) - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"first frame {firstFrame:0.000} s after start; frames {steady.Length}: frame median {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms; resident {resident / (1024.0 * 1024.0):0.0} MiB"));

if (compare is not null)
{
    int differing = Pixels.Differing(compare, shot!);
    Console.WriteLine(differing == 0 ? "pixel-identical" : $"{differing} pixels differ");
    return differing == 0 ? 0 : 1;
}

return 0;

/// <summary>Makes the frame's calls; allocates nothing.</summary>
internal sealed unsafe class Replayer(DumpedFrame frame)
{
    /// <summary>
    /// SuppressGCTransition drops the switch of GC mode around each call, which makes these small
    /// calls cheaper. It suits only short native functions that do not block or call back into
    /// managed code.
    /// </summary>
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> Vertex2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> Color4ub;
    private static delegate* unmanaged[Cdecl]<void> _flush;
    /// <summary>
    /// Address of glad's variable that holds the glFlush pointer, not of the function itself. Flush
    /// reads through it at first use, once opening the window has filled it in; if the export is
    /// missing it stays 0 and Flush does nothing.
    /// </summary>
    private static nint _flushSlot;

#pragma warning disable CA1810 // looked up once
    static Replayer()
    {
        nint library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Rlgl).Assembly, null);
        Vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(library, "rlVertex2f");
        Color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(library, "rlColor4ub");
        NativeLibrary.TryGetExport(library, "glad_glFlush", out _flushSlot); // glFlush, as the game finds it
    }
#pragma warning restore CA1810

    private readonly Op[] _ops = frame.Ops;
    private readonly float[] _p = frame.Pool;
    /// <summary>
    /// An array, so that Draw can take a ref to an element instead of copying the struct.
    /// </summary>
    private readonly Material[] _materials = [.. frame.Materials];

    /// <summary>
    /// The order of the calls must be kept, since matrices, depth, scissor and the shapes texture
    /// stay set for the calls after them. The offsets from `a` must match what DumpedFrame.Parse
    /// stored.
    /// </summary>
    public void Draw()
    {
        float[] p = _p;
        foreach (Op op in _ops)
        {
            int a = op.At;
            switch (op.Kind)
            {
                case Kind.Clear: Raylib.ClearBackground(Col(a)); break;
                case Kind.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Kind.Submit: Flush(); break;
                case Kind.Shapes: Raylib.SetShapesTexture(frame.Textures[op.Id], Rect(a)); break;
                case Kind.Projection: Rlgl.SetMatrixProjection(Mat(a)); break;
                case Kind.ModelView: Rlgl.SetMatrixModelView(Mat(a)); break;
                case Kind.DepthTest:
                    if (p[a] != 0f) { Rlgl.EnableDepthTest(); } else { Rlgl.DisableDepthTest(); }
                    break;
                case Kind.DepthMask:
                    if (p[a] != 0f) { Rlgl.EnableDepthMask(); } else { Rlgl.DisableDepthMask(); }
                    break;
                case Kind.UniformF: Raylib.SetShaderValue(frame.Shaders[op.Id], (int)p[a], p[a + 1], ShaderUniformDataType.Float); break;
                case Kind.UniformI: Raylib.SetShaderValue(frame.Shaders[op.Id], (int)p[a], (int)p[a + 1], ShaderUniformDataType.Int); break;
                case Kind.UniformV3: Raylib.SetShaderValue(frame.Shaders[op.Id], (int)p[a], new Vector3(p[a + 1], p[a + 2], p[a + 3]), ShaderUniformDataType.Vec3); break;
                case Kind.UniformV4: Raylib.SetShaderValue(frame.Shaders[op.Id], (int)p[a], new Vector4(p[a + 1], p[a + 2], p[a + 3], p[a + 4]), ShaderUniformDataType.Vec4); break;
                case Kind.Mesh:
                    {
                        ref Material m = ref _materials[(int)p[a]];
                        MaterialMap* albedo = &m.Maps[(int)MaterialMapIndex.Albedo];
                        // This writes into the material's native maps and so outlasts the call.
                        // Each mesh sets both texture and colour before drawing, so none inherits
                        // them from the mesh before.
                        albedo->Texture = frame.Textures[(int)p[a + 1]];
                        albedo->Color = Col(a + 2);
                        Raylib.DrawMesh(frame.Meshes[op.Id], m, Mat(a + 6));
                        break;
                    }

                case Kind.Triangle3D: Raylib.DrawTriangle3D(V3(a), V3(a + 3), V3(a + 6), Col(a + 9)); break;
                case Kind.Scissor: Raylib.BeginScissorMode((int)p[a], (int)p[a + 1], (int)p[a + 2], (int)p[a + 3]); break;
                case Kind.EndScissor: Raylib.EndScissorMode(); break;
                case Kind.Texture:
                    // Fifteen floats: source 0-3, destination 4-7, origin 8-9, rotation 10, tint
                    // 11-14.
                    Raylib.DrawTexturePro(frame.Textures[op.Id], Rect(a), Rect(a + 4), new Vector2(p[a + 8], p[a + 9]), p[a + 10], Col(a + 11));
                    break;
                case Kind.NPatch:
                    {
                        // Twenty floats: source 0-3, borders 4-7, layout 8, destination 9-12,
                        // origin 13-14, rotation 15, tint 16-19.
                        var patch = new NPatchInfo
                        {
                            Source = Rect(a),
                            Left = (int)p[a + 4],
                            Top = (int)p[a + 5],
                            Right = (int)p[a + 6],
                            Bottom = (int)p[a + 7],
                            Layout = (NPatchLayout)(int)p[a + 8],
                        };
                        Raylib.DrawTextureNPatch(frame.Textures[op.Id], patch, Rect(a + 9), new Vector2(p[a + 13], p[a + 14]), p[a + 15], Col(a + 16));
                        break;
                    }

                case Kind.Rectangle: Raylib.DrawRectanglePro(Rect(a), new Vector2(p[a + 4], p[a + 5]), p[a + 6], Col(a + 7)); break;
                case Kind.Text:
                    // Pinned so that the garbage collector cannot move the bytes during the native
                    // call.
                    fixed (byte* utf8 = frame.Texts[(int)p[a]])
                    {
                        Raylib.DrawTextEx(frame.Fonts[op.Id], (sbyte*)utf8, new Vector2(p[a + 1], p[a + 2]), p[a + 3], p[a + 4], Col(a + 5));
                    }

                    break;
                // Makes rlgl draw its batch now if this many more vertices would not fit.
                case Kind.Room: Rlgl.CheckRenderBatchLimit((int)p[a]); break;
                case Kind.SetTexture: Rlgl.SetTexture(op.Id < 0 ? 0 : frame.Textures[op.Id].Id); break;
                case Kind.Quads:
                    Rlgl.Begin(DrawMode.Quads);
                    // rlgl gives each vertex the current texture coordinate, so this one serves
                    // the vertices that follow. Colour and Vertex calls fill the group until End.
                    Rlgl.TexCoord2f(p[a], p[a + 1]);
                    break;
                case Kind.End: Rlgl.End(); break;
                case Kind.Colour: Color4ub((byte)p[a], (byte)p[a + 1], (byte)p[a + 2], (byte)p[a + 3]); break;
                case Kind.Vertex: Vertex2f(p[a], p[a + 1]); break;
            }
        }
    }

    private static void Flush()
    {
        if (_flush is null && _flushSlot != 0)
        {
            _flush = *(delegate* unmanaged[Cdecl]<void>*)_flushSlot;
        }

        if (_flush is not null)
        {
            _flush();
        }
    }

    /// <summary>
    /// Channels are kept in the pool as floats on the 0 to 255 scale, so a cast is enough.
    /// </summary>
    private Color Col(int a) => new((byte)_p[a], (byte)_p[a + 1], (byte)_p[a + 2], (byte)_p[a + 3]);

    private Vector3 V3(int a) => new(_p[a], _p[a + 1], _p[a + 2]);

    private Rectangle Rect(int a) => new(_p[a], _p[a + 1], _p[a + 2], _p[a + 3]);

    /// <summary>
    /// Sixteen floats in the constructor's order, M11, M12 up to M44, with no transposing.
    /// </summary>
    private Matrix4x4 Mat(int a)
    {
        float[] p = _p;
        return new Matrix4x4(p[a], p[a + 1], p[a + 2], p[a + 3], p[a + 4], p[a + 5], p[a + 6], p[a + 7],
            p[a + 8], p[a + 9], p[a + 10], p[a + 11], p[a + 12], p[a + 13], p[a + 14], p[a + 15]);
    }
}

/// <summary>Compares two PNG pictures of the same size, pixel by pixel.</summary>
internal static unsafe class Pixels
{
    public static int Differing(string a, string b)
    {
        Image x = Raylib.LoadImage(a);
        Image y = Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height)
            {
                // Different sizes count as the larger picture's pixels: 100x50 against 80x60 gives
                // 5000. The caller thus sees a difference without any pixel being read.
                return Math.Max(x.Width * x.Height, y.Width * y.Height);
            }

            // With both at four bytes a pixel, one uint comparison covers red, green, blue and
            // alpha. The conversion can replace the pixel buffer, so the pointers are taken after
            // it.
            Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            uint* p = (uint*)x.Data;
            uint* q = (uint*)y.Data;
            int differing = 0;
            for (int i = 0; i < x.Width * x.Height; i++)
            {
                if (p[i] != q[i])
                {
                    differing++;
                }
            }

            return differing;
        }
        finally
        {
            // The pixels are native memory, and the finally block frees them on the early return
            // as well.
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }
}
