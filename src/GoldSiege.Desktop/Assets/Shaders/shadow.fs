#version 330
// A soft disc: full strength in the middle, fading to nothing at the rim.
in vec2 fragTexCoord;
in float fragStrength;

uniform vec3 shadowColor;

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord * 2.0 - 1.0);
    float a = fragStrength * (1.0 - smoothstep(0.2, 1.0, r));
    if (a <= 0.002)
    {
        discard;
    }
    finalColor = vec4(shadowColor, a);
}
