#version 330
// Fades with age and towards both edges, so a ribbon reads as a soft streak.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    float across = 1.0 - abs(fragTexCoord.y * 2.0 - 1.0);
    float age = 1.0 - fragTexCoord.x;
    vec4 c = fragColor * colDiffuse;
    finalColor = vec4(c.rgb, c.a * age * smoothstep(0.0, 0.6, across));
}
