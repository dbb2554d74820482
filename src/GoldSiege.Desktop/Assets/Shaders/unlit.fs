#version 330
// Colour times texture, no light (effects, markers, flat UI in the world).
in vec3 fragWorldPos;
in vec3 fragLocalPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragTint;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 texOffset;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
}
