#version 330
// Room damage over the passthrough view. Undamaged room is fully transparent, so the real room
// shows. The first damage component grows cracks: the borders of a cellular pattern fixed in
// world space, wider and more numerous as damage rises. The second component breaks a hole
// through: a dark opening with a ragged, lit rim.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragDamage;

uniform vec4 _Color;      // crack colour
uniform vec4 _HoleColor;  // colour deep inside a hole
uniform float _CrackScale; // cells per metre; 0 means the default

#include "Common.glsl"

out vec4 finalColor;

vec3 hash3(vec3 p)
{
    p = vec3(dot(p, vec3(127.1, 311.7, 74.7)), dot(p, vec3(269.5, 183.3, 246.1)), dot(p, vec3(113.5, 271.9, 124.6)));
    return fract(sin(p) * 43758.5453123);
}

// Distance to the nearest cell border of a 3D cellular pattern (F2 - F1), and the nearest cell's id.
vec2 cells(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    float f1 = 8.0, f2 = 8.0;
    float id = 0.0;
    for (int z = -1; z <= 1; z++)
    for (int y = -1; y <= 1; y++)
    for (int x = -1; x <= 1; x++)
    {
        vec3 g = vec3(x, y, z);
        vec3 o = hash3(i + g);
        vec3 r = g + o - f;
        float d = dot(r, r);
        if (d < f1) { f2 = f1; f1 = d; id = o.x; }
        else if (d < f2) { f2 = d; }
    }
    return vec2(sqrt(f2) - sqrt(f1), id);
}

void main()
{
    float damage = clamp(fragDamage.x, 0.0, 1.0);
    float hole = clamp(fragDamage.y, 0.0, 1.0);
    if (damage < 0.02 && hole < 0.02) discard;

    float scale = _CrackScale > 0.0 ? _CrackScale : 9.0;
    vec2 coarse = cells(fragPosition * scale);
    vec2 fine = cells(fragPosition * scale * 2.7 + 3.1);
    // Coarse cracks open first; fine ones join in as damage rises. Widths are in cell units.
    float coarseWidth = 0.02 + 0.10 * damage;
    float fineWidth = max(0.0, damage - 0.4) * 0.12;
    float crack = 1.0 - smoothstep(coarseWidth * 0.6, coarseWidth, coarse.x);
    crack = max(crack, 1.0 - smoothstep(fineWidth * 0.6, fineWidth + 1e-4, fine.x));
    crack *= smoothstep(0.02, 0.15, damage);

    // The hole: a ragged edge where the interpolated second level, roughened by the pattern, passes one half.
    float ragged = hole + (coarse.y - 0.5) * 0.35 + (fine.x - 0.2) * 0.3;
    float inside = smoothstep(0.45, 0.55, ragged);
    float rim = smoothstep(0.3, 0.45, ragged) * (1.0 - inside);

    vec3 crackColour = _Color.rgb;
    vec3 holeColour = _HoleColor.a > 0.0 ? _HoleColor.rgb : vec3(0.02, 0.015, 0.01);
    // Light falls a little into the opening from the room side.
    vec3 n = normalize(fragNormal);
    float shade = 0.6 + 0.4 * abs(n.y);
    vec3 rimColour = mix(crackColour, vec3(0.55, 0.5, 0.45), 0.5) * shade;

    vec3 c = crackColour * shade;
    float a = crack * 0.9;
    c = mix(c, rimColour, rim);
    a = max(a, rim * 0.95);
    c = mix(c, holeColour, inside);
    a = max(a, inside);
    if (a < 0.01) discard;
    finalColor = vec4(applyRealism(c), a);
}
