#version 330
// The vertex colour as it is. raylib's default shader would fetch its white texture for every
// pixel, which a software rasteriser pays for in full.
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    finalColor = fragColor;
}
