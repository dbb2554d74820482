#version 330
// Textured surface under the scene light, lit per vertex (lit.vs).
in vec2 fragTexCoord;
in vec4 fragTint;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 texOffset;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
    finalColor = vec4(base.rgb * fragLight, base.a);
}
