#version 330
// A portal window: writes its "_StencilRef" into the stencil buffer (the renderer sets that up)
// and paints the window's backdrop colour; the portal world then draws only where it wrote.
in vec2 fragTexCoord;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    // A soft vignette towards the rim makes the opening read as a window.
    vec2 d = abs(fragTexCoord - 0.5) * 2.0;
    float rim = smoothstep(0.8, 1.0, max(d.x, d.y));
    finalColor = vec4(mix(_Color.rgb, _Color.rgb * 0.4, rim), _Color.a);
}
