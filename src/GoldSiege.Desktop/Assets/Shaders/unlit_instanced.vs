#version 330
// lit_instanced.vs without the light: the instance's colour (its matrix's projective row) as it is.
in vec3 vertexPosition;
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

out vec4 fragTint;

void main()
{
    mat4 m = instanceTransform;
    fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}
