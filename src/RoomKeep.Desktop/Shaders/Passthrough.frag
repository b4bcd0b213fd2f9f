#version 330
// The simulated camera view of the real room: procedural wallpaper, wood, carpet, fabric and
// plaster, softly lit from above, with a little grain. fragTexCoord is in metres on the surface.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform vec4 _Color;
uniform vec3 viewPos;
uniform int _Kind;
uniform float _Time;

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

void main()
{
    vec2 uv = fragTexCoord;
    vec3 base = _Color.rgb;
    float k;
    if (_Kind == 0) // wallpaper: vertical stripes with a small diamond motif
    {
        float stripe = step(0.5, fract(uv.x * 6.0));
        vec2 cell = fract(uv * vec2(6.0, 6.0)) - 0.5;
        float motif = step(abs(cell.x) + abs(cell.y), 0.12);
        k = 0.92 + 0.06 * stripe - 0.12 * motif;
    }
    else if (_Kind == 1) // wood: grain rings along the long axis
    {
        float g = noise(vec2(uv.x * 3.0, uv.y * 40.0)) + 0.5 * noise(uv * 12.0);
        k = 0.8 + 0.25 * fract(g * 4.0);
    }
    else if (_Kind == 2) // carpet: fine speckle
    {
        k = 0.85 + 0.2 * noise(uv * 120.0) + 0.05 * noise(uv * 7.0);
    }
    else if (_Kind == 3) // fabric: woven cross-hatch
    {
        float wx = sin(uv.x * 500.0), wy = sin(uv.y * 500.0);
        k = 0.85 + 0.08 * wx * wy + 0.08 * noise(uv * 20.0);
    }
    else // plaster
    {
        k = 0.93 + 0.07 * noise(uv * 30.0);
    }
    vec3 n = normalize(fragNormal);
    // Two-sided: light the side the eye sees, whatever the triangle's winding.
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    float light = 0.62 + 0.3 * max(dot(n, normalize(vec3(0.3, 1.0, -0.2))), 0.0) + 0.08 * n.y;
    float grain = (hash(gl_FragCoord.xy + floor(_Time * 30.0)) - 0.5) * 0.03;
    finalColor = vec4(base * k * light + grain, 1.0);
}
