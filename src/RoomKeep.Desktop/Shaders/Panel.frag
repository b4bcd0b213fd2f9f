#version 330
// World panels (the interface): their painted picture × colour, without the realism globals, so
// menus stay readable however the realism sliders are set. _FlipV = 1 samples the picture
// upside down (render-texture pictures).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform int _MainTex_Set;
uniform int _FlipV;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor;
    vec2 uv = _FlipV == 1 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
    if (_MainTex_Set == 1) c *= texture(_MainTex, uv);
    finalColor = c;
}
