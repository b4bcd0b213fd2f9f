// The game's lights (up to 8) and the shadow map of the one shadow-casting light.
// lightPosition.xyz / lightDirection.xyz in world space; lightColor.rgb = colour × intensity;
// lightParams = (range, type 0 directional 1 point 2 spot, cos of half the spot angle, illuminates).
uniform int lightCount;
uniform vec4 lightPosition[8];
uniform vec4 lightDirection[8];
uniform vec4 lightColor[8];
uniform vec4 lightParams[8];
uniform vec4 ambientColor;

uniform sampler2D shadowMap;
uniform int shadowEnabled;
uniform mat4 lightVP;
uniform float shadowStrength;
uniform float shadowTexel;
uniform int receiveShadows;

float shadowFactor(vec3 worldPos, vec3 n)
{
    if (shadowEnabled == 0 || receiveShadows == 0) return 1.0;
    vec4 lp = lightVP * vec4(worldPos, 1.0);
    vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = 0.0015;
    // Four taps a texel and a half apart soften the edge at little cost on software OpenGL.
    float lit = 0.0;
    for (int i = 0; i < 4; i++)
    {
        vec2 o = vec2((i & 1) == 0 ? -0.75 : 0.75, (i & 2) == 0 ? -0.75 : 0.75) * shadowTexel;
        lit += (p.z - bias > texture(shadowMap, p.xy + o).r) ? 0.0 : 1.0;
    }
    lit *= 0.25;
    return 1.0 - shadowStrength * (1.0 - lit);
}

// Diffuse light at a point: the ambient light plus every light, the direct part darkened in shadow.
vec3 lighting(vec3 worldPos, vec3 n)
{
    vec3 direct = vec3(0.0);
    for (int i = 0; i < 8; i++)
    {
        if (i >= lightCount) break;
        if (lightParams[i].w < 0.5) continue;
        vec3 l;
        float att = 1.0;
        int type = int(lightParams[i].y + 0.5);
        if (type == 0) l = -lightDirection[i].xyz;
        else
        {
            vec3 d = lightPosition[i].xyz - worldPos;
            float dist = length(d);
            l = d / max(dist, 1e-4);
            float r = max(lightParams[i].x, 1e-3);
            float f = clamp(1.0 - dist / r, 0.0, 1.0);
            att = f * f;
            if (type == 2)
            {
                float c = dot(-l, lightDirection[i].xyz);
                att *= smoothstep(lightParams[i].z, lightParams[i].z + 0.05, c);
            }
        }
        direct += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
    }
    return ambientColor.rgb + direct * shadowFactor(worldPos, n);
}
