#version 330

// Texture times colour times the light from the vertices, faded into the fog. The cut-out variant
// (CUTOUT defined) drops thin fragments; only materials with an alpha cut use it, as a discard costs the early
// depth test everywhere else.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in float fragVisible;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
uniform float alphaCut;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#ifdef CUTOUT
    if (base.a < alphaCut) discard;
#endif
    finalColor = vec4(mix(fogColor, base.rgb * fragLight, fragVisible), base.a);
}
