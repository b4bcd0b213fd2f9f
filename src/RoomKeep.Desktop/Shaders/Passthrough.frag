#version 330
// The simulated camera view of the real room: the surface's baked look (_MainTex, a grey
// one-metre tile of wallpaper, wood, carpet, fabric or plaster; fragTexCoord is in metres)
// tinted by _Color, softly lit from above, with a little camera grain.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform vec4 _Color;
uniform vec3 viewPos;
uniform sampler2D _MainTex;
uniform int _MainTex_Set;
uniform float _Time;

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

void main()
{
    float k = _MainTex_Set == 1 ? texture(_MainTex, fragTexCoord).r : 1.0;
    vec3 n = normalize(fragNormal);
    // Two-sided: light the side the eye sees, whatever the triangle's winding.
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    float light = 0.62 + 0.3 * max(dot(n, normalize(vec3(0.3, 1.0, -0.2))), 0.0) + 0.08 * n.y;
    float grain = (hash(gl_FragCoord.xy + floor(_Time * 30.0)) - 0.5) * 0.03;
    finalColor = vec4(_Color.rgb * k * light + grain, 1.0);
}
