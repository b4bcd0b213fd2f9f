#version 330
// Room damage: passes the world position (for the crack pattern) and the damage channel.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragDamage;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragDamage = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
