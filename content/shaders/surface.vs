#version 330

// Every mesh of the scene, lit per vertex: a directional sun and a sky-tinted ambient, then distance
// fog. Per vertex keeps the fragment work small under a software rasteriser.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec3 towardSun;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 viewPos;

// Texture offset (xy) and scale (zw).
uniform vec4 uvTransform;

// 1 lit, 0 flat colour (sky, markers that must read the same in any light).
uniform float lit;
// Thin sheets (boards, nets) take light on both faces.
uniform float twoSided;

// A crowd's life: clock, sway, lift, reach (see VertexSway); all 0 leaves the vertices where they are.
uniform vec4 sway;

// 0 off, 1 linear, 2 exponential, 3 exponential squared.
uniform int fogMode;
uniform float fogStart;
uniform float fogEnd;
uniform float fogDensity;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out float fragVisible;

void main()
{
    vec3 position = vertexPosition;
    vec4 color = vertexColor;
    if (sway.y != 0.0 || sway.z != 0.0 || sway.w != 0.0)
    {
        float share = clamp(color.a * 2.0, 0.0, 1.0);
        float tip = clamp(color.a * 2.0 - 1.0, 0.0, 1.0);
        float phase = vertexTexCoord.x;
        position.x += share * sway.y * sin(sway.x + phase) + tip * sway.w * 0.35 * sin(sway.x * 4.0 + phase);
        position.y += share * sway.z + tip * sway.w * (0.85 + 0.15 * sin(sway.x * 4.0 + phase));
        color.a = 1.0;
    }

    vec3 worldPos = vec3(matModel * vec4(position, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    float facing = dot(n, towardSun);
    float diffuse = twoSided > 0.5 ? abs(facing) : max(facing, 0.0);
    // Surfaces that face the sky get more of it than those facing the grass.
    float sky = 0.7 + 0.3 * (twoSided > 0.5 ? abs(n.y) : n.y);
    fragLight = mix(vec3(1.0), ambientColor * sky + sunColor * diffuse, lit);

    float d = length(viewPos - worldPos);
    float visible = 1.0;
    if (fogMode == 1) visible = clamp((fogEnd - d) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
    else if (fogMode == 2) visible = exp(-fogDensity * d);
    else if (fogMode == 3) { float k = fogDensity * d; visible = exp(-k * k); }
    fragVisible = visible;

    fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
    fragColor = color;
    gl_Position = mvp * vec4(position, 1.0);
}
