#version 330
// Transparent surfaces (blended, drawn back to front): colour × texture × vertex colour, then the realism globals.
// _FlipV = 1 samples the texture upside down (panel pictures drawn into render textures).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform int _MainTex_Set;
uniform int _FlipV;

#include "Common.glsl"

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor;
    vec2 uv = _FlipV == 1 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
    if (_MainTex_Set == 1) c *= texture(_MainTex, uv);
    finalColor = vec4(applyRealism(c.rgb), c.a);
}
