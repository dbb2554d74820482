#version 330
// Blob shadows, merged into one mesh on the CPU: each quad's texture coordinates ride in the vertex
// colour's red and green (0 or 1 at the corners), its darkness in alpha.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out float fragStrength;

void main()
{
    fragTexCoord = vertexColor.rg;
    fragStrength = vertexColor.a;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
