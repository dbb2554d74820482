#version 330
// lit.fs without the texture: instanced objects are plain coloured, and a texture fetch per pixel
// is a real cost on a software rasteriser.
in vec3 fragNormal;
in vec4 fragTint;

#include "lighting.glsl"

out vec4 finalColor;

void main()
{
    finalColor = vec4(fragTint.rgb * sceneLight(normalize(fragNormal)), fragTint.a);
}
