#version 330
// Lit per vertex (lit_instanced.vs): the pixel takes the interpolated colour as it is.
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    finalColor = fragColor;
}
