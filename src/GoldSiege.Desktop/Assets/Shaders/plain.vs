#version 330
// Position and colour only: merged 3D objects (placed and lit on the CPU) and interface rectangles
// from raylib's batch.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragColor;

void main()
{
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
