#version 330
// One draw per object: raylib fills mvp, matModel and matNormal; tint is the draw's colour.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 tint;

out vec3 fragWorldPos;
out vec3 fragLocalPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragTint;

void main()
{
    fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragLocalPos = vertexPosition;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragTexCoord = vertexTexCoord;
    fragTint = tint;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
