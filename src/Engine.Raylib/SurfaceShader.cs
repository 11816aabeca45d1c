using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The default surface shader: texture × colour, texture offset and scale, and distance fog.</summary>
internal sealed class SurfaceShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main() {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams; // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
        uniform float lit;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            // A fixed soft light from above keeps shapes readable until real lighting arrives.
            float light = 0.75 + 0.25 * clamp(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, 0.2))), -1.0, 1.0);
            c.rgb *= mix(1.0, light, lit);
            float d = length(fragWorld - viewPos);
            float f = 1.0;
            int mode = int(fogParams.x + 0.5);
            if (mode == 1) f = (fogParams.z - d) / max(fogParams.z - fogParams.y, 1e-4);
            else if (mode == 2) f = exp(-fogParams.w * d);
            else if (mode == 3) f = exp(-(fogParams.w * d) * (fogParams.w * d));
            f = clamp(f, 0.0, 1.0);
            finalColor = vec4(mix(fogColor.rgb, c.rgb, f), c.a);
        }
        """;

    private readonly int _uvTransform;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _lit;

    public unsafe SurfaceShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(Shader, "matModel");
        _uvTransform = Raylib_cs.Raylib.GetShaderLocation(Shader, "uvTransform");
        _viewPos = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogParams");
        _lit = Raylib_cs.Raylib.GetShaderLocation(Shader, "lit");
        SetLit(true);
        SetTextureTransform(Vector2.Zero, Vector2.One);
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 viewPosition, FogSettings fog)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogColor, fog.Color.ToVector4(), ShaderUniformDataType.Vec4);
        float mode = !fog.Enabled ? 0f : fog.Mode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogParams, new Vector4(mode, fog.Start, fog.End, fog.Density), ShaderUniformDataType.Vec4);
    }

    public void SetTextureTransform(Vector2 offset, Vector2 scale) =>
        Raylib_cs.Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);

    public void SetLit(bool lit) =>
        Raylib_cs.Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
