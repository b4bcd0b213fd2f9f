#version 330
// Lit surfaces: colour × texture × vertex colour, lit by the game's lights and ambient light,
// with the shadow of the shadow-casting light, then the realism globals.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform vec3 viewPos;
uniform sampler2D _MainTex;
uniform int _MainTex_Set;

#include "Common.glsl"
#include "Lighting.glsl"

out vec4 finalColor;

void main()
{
    vec4 albedo = _Color * fragColor;
    if (_MainTex_Set == 1) albedo *= texture(_MainTex, fragTexCoord);
    vec3 n = normalize(fragNormal);
    // Two-sided: light the side the eye sees, whatever the triangle's winding.
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    vec3 c = albedo.rgb * lighting(fragPosition, n);
    finalColor = vec4(applyRealism(c), albedo.a);
}
