#version 330
// Ribbons built on the CPU each frame: texcoord.x is the age along the trail (0 new, 1 old),
// texcoord.y runs across it (0 to 1).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
