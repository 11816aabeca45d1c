/*
 * Compiles the look shader, finds its uniforms and sends their values. LookRenderer keeps two
 * instances, one plain and one cut-out. It calls SetFrame on both once per frame, then Surface on
 * the chosen one before a group of draws. Each instance remembers the last surface values it sent,
 * which works because uniform values stay with their program when another one is bound.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

/// <summary>The lighting shader (content/shaders/look.vs and look.fs) and its uniforms; the cut-out
/// variant compiles the fragment shader with CUTOUT defined.</summary>
internal sealed class LookShader : IDisposable
{
    private readonly int _towardSun;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _lit;
    private readonly int _twoSided;
    private readonly int _alphaCut;
    private readonly int _fogMode;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _fogDensity;
    /// <summary>
    /// The three cached values start at -1, which neither flag can take as 0 or 1, so the first
    /// comparison fails and the value is sent.
    /// </summary>
    private float _litValue = -1f;
    private float _twoSidedValue = -1f;
    private float _alphaCutValue = -1f;

    public LookShader(string shaderFolder, bool cutout)
    {
        string vs = Path.Combine(shaderFolder, "look.vs");
        string fs = Path.Combine(shaderFolder, "look.fs");
        // Checked up front so that the exception names the missing file.
        foreach (string file in new[] { vs, fs })
        {
            if (!File.Exists(file))
            {
                throw new FileNotFoundException($"The lighting shader '{file}' is missing.", file);
            }
        }

        string fragment = File.ReadAllText(fs);
        if (cutout)
        {
            // The define has to follow the version line.
            int end = fragment.IndexOf('\n', StringComparison.Ordinal) + 1;
            // The variable end is the index just past the first newline: a version line of 12
            // characters has its newline at 12, so end is 13. Without any newline IndexOf gives
            // -1, end becomes 0 and the define lands at the very start.
            fragment = fragment[..end] + "#define CUTOUT\n" + fragment[end..];
        }

        Shader = RL.LoadShaderFromMemory(File.ReadAllText(vs), fragment);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException($"The lighting shader in '{shaderFolder}' did not compile; the GL log above says why.");
        }

        _towardSun = Loc("towardSun");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos");
        _lit = Loc("lit");
        _twoSided = Loc("twoSided");
        _alphaCut = Loc("alphaCut");
        _fogMode = Loc("fogMode");
        _fogColor = Loc("fogColor");
        _fogStart = Loc("fogStart");
        _fogEnd = Loc("fogEnd");
        _fogDensity = Loc("fogDensity");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Sends everything that holds for a whole frame and puts the surface state back to lit,
    /// one-sided and a cut of 0.5. Call it before the frame's first Surface, as it overwrites what
    /// Surface had set.
    /// </summary>
    public void SetFrame(in LookLight light, in LookFog fog, Vector3 eye)
    {
        Set(_towardSun, light.TowardSun);
        Set(_sunColor, light.Sun);
        Set(_ambient, light.Ambient);
        Set(_viewPos, eye);
        // Sent as an integer, unlike the other fog values; the type given here has to match the
        // uniform's declaration in the shader.
        RL.SetShaderValue(Shader, _fogMode, fog.Mode, ShaderUniformDataType.Int);
        Set(_fogColor, fog.Color);
        RL.SetShaderValue(Shader, _fogStart, fog.Start, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _fogEnd, fog.End, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _fogDensity, fog.Density, ShaderUniformDataType.Float);
        // Forgetting the cached values forces the Surface call below to send all three, whatever
        // the last frame left behind.
        _litValue = _twoSidedValue = _alphaCutValue = -1f;
        Surface(lit: true, twoSided: false, alphaCut: 0.5f);
    }

    /// <summary>How the next draws take light; only changed values are sent.</summary>
    public void Surface(bool lit, bool twoSided, float alphaCut)
    {
        SetIfChanged(_lit, ref _litValue, lit ? 1f : 0f);
        SetIfChanged(_twoSided, ref _twoSidedValue, twoSided ? 1f : 0f);
        SetIfChanged(_alphaCut, ref _alphaCutValue, alphaCut);
    }

    public void Dispose() => RL.UnloadShader(Shader);

    /// <summary>
    /// Gives -1 for a name that is not an active uniform of the program; OpenGL ignores writes to
    /// that location.
    /// </summary>
    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Exact comparison is enough here, because it only asks whether the same value was passed
    /// before. The cache is right only as long as these uniforms are written through this method
    /// alone.
    /// </summary>
    private void SetIfChanged(int loc, ref float cache, float value)
    {
        if (cache != value)
        {
            cache = value;
            RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }
    }
}

/// <summary>Sun and ambient light of a frame, linear RGB.</summary>
public readonly record struct LookLight(Vector3 TowardSun, Vector3 Sun, Vector3 Ambient);

/// <summary>Fog of a frame: mode 0 off, 1 linear, 2 exponential, 3 exponential squared.</summary>
public readonly record struct LookFog(int Mode, Vector3 Color, float Start, float End, float Density);

/// <summary>The camera of a frame: row-vector view and projection matrices (world × view × projection) and the eye.</summary>
public readonly record struct LookView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye);
