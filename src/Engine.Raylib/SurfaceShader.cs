using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The one shader family every mesh is drawn with (content/shaders/surface.vs and surface.fs):
/// the scene's sun and ambient light, texture offset and scale, and distance fog. The cut-out variant
/// compiles the fragment shader with CUTOUT defined.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private readonly int _towardSun;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _uvTransform;
    private readonly int _lit;
    private readonly int _twoSided;
    private readonly int _alphaCut;
    private readonly int _fogMode;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _fogDensity;
    private readonly int _sway;
    private float _litValue = -1f;
    private float _twoSidedValue = -1f;
    private float _alphaCutValue = -1f;
    private int _fogModeValue = -1;
    private int _frameFogMode;
    private Vector4 _uv = new(float.NaN);
    private Vector4 _swayValue = new(float.NaN);

    public SurfaceShader(string shaderFolder, bool cutout)
    {
        string vs = Path.Combine(shaderFolder, "surface.vs");
        string fs = Path.Combine(shaderFolder, "surface.fs");
        foreach (string file in new[] { vs, fs })
        {
            if (!File.Exists(file))
            {
                throw new FileNotFoundException($"The surface shader '{file}' is missing.", file);
            }
        }

        string fragment = File.ReadAllText(fs);
        if (cutout)
        {
            // The define has to follow the version line.
            int end = fragment.IndexOf('\n', StringComparison.Ordinal) + 1;
            fragment = fragment[..end] + "#define CUTOUT\n" + fragment[end..];
        }

        VertexSource = File.ReadAllText(vs);
        FragmentSource = fragment;
        Shader = RL.LoadShaderFromMemory(VertexSource, fragment);
        if (!RL.IsShaderValid(Shader))
        {
            throw new InvalidOperationException($"The surface shader in '{shaderFolder}' did not compile; the GL log above says why.");
        }

        _towardSun = Loc("towardSun");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _viewPos = Loc("viewPos");
        _uvTransform = Loc("uvTransform");
        _lit = Loc("lit");
        _twoSided = Loc("twoSided");
        _alphaCut = Loc("alphaCut");
        _fogMode = Loc("fogMode");
        _fogColor = Loc("fogColor");
        _fogStart = Loc("fogStart");
        _fogEnd = Loc("fogEnd");
        _fogDensity = Loc("fogDensity");
        _sway = Loc("sway");
    }

    public Shader Shader { get; }

    /// <summary>The sources it was compiled from, for a frame dump.</summary>
    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>The frame's light, eye and fog; surface values are sent again after this.</summary>
    public void SetFrame(in SurfaceLight light, FogSettings fog, Vector3 eye)
    {
        Set(_towardSun, light.TowardSun);
        Set(_sunColor, light.Sun);
        Set(_ambient, light.Ambient);
        Set(_viewPos, eye);
        _frameFogMode = FogModeOf(fog);
        Set(_fogColor, new Vector3(fog.Color.R, fog.Color.G, fog.Color.B));
        DrawCalls.Uniform(Shader, _fogStart, fog.Start);
        DrawCalls.Uniform(Shader, _fogEnd, fog.End);
        DrawCalls.Uniform(Shader, _fogDensity, fog.Density);
        _litValue = _twoSidedValue = _alphaCutValue = -1f;
        _fogModeValue = -1;
        _uv = new Vector4(float.NaN);
        _swayValue = new Vector4(float.NaN);
    }

    /// <summary>How the next draws take light and fog; only changed values are sent.</summary>
    public void Surface(Material m)
    {
        SetIfChanged(_lit, ref _litValue, m.Lit ? 1f : 0f);
        SetIfChanged(_twoSided, ref _twoSidedValue, m.TwoSidedLighting ? 1f : 0f);
        SetIfChanged(_alphaCut, ref _alphaCutValue, m.AlphaCut);
        int fog = m.Fogged ? _frameFogMode : 0;
        if (fog != _fogModeValue)
        {
            _fogModeValue = fog;
            DrawCalls.Uniform(Shader, _fogMode, fog);
        }

        var uv = new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y);
        if (uv != _uv)
        {
            _uv = uv;
            DrawCalls.Uniform(Shader, _uvTransform, uv);
        }

        VertexSway s = m.Sway;
        var sway = s.IsStill ? Vector4.Zero : new Vector4(s.Clock, s.Amplitude, s.Lift, s.Reach);
        if (sway != _swayValue)
        {
            _swayValue = sway;
            DrawCalls.Uniform(Shader, _sway, sway);
        }
    }

    public void Dispose() => RL.UnloadShader(Shader);

    private static int FogModeOf(FogSettings fog) => !fog.Enabled ? 0 : fog.Mode switch
    {
        FogMode.Linear => 1,
        FogMode.Exponential => 2,
        _ => 3,
    };

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v) => DrawCalls.Uniform(Shader, loc, v);

    private void SetIfChanged(int loc, ref float cache, float value)
    {
        if (cache != value)
        {
            cache = value;
            DrawCalls.Uniform(Shader, loc, value);
        }
    }
}

/// <summary>Sun and ambient light of a frame, linear RGB.</summary>
internal readonly record struct SurfaceLight(Vector3 TowardSun, Vector3 Sun, Vector3 Ambient)
{
    /// <summary>The light of a scene without a <see cref="SceneLighting"/>: a soft grey light mostly from
    /// above, which keeps plain shapes readable and their colours close to what they are.</summary>
    public static SurfaceLight Default { get; } =
        new(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), new Vector3(0.25f), new Vector3(0.75f));

    public static SurfaceLight Of(SceneLighting? lighting) => lighting is null
        ? Default
        : new SurfaceLight(lighting.TowardSun, Rgb(lighting.sunColor) * lighting.sunIntensity, Rgb(lighting.ambientColor));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
