#version 330
// Blob shadows: one flat quad per caster; the instance's projective row carries its darkness in w.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

out vec2 fragTexCoord;
out float fragStrength;

void main()
{
    mat4 m = instanceTransform;
    fragStrength = m[3][3];
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}
