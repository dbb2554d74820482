#version 330
// Plain colour per instance.
in vec4 fragTint;

out vec4 finalColor;

void main()
{
    finalColor = fragTint;
}
