#version 330
// lit.fs without the texture: instanced objects are plain coloured, and a texture fetch per pixel
// is a real cost on a software rasteriser.
in vec3 fragNormal;
in vec4 fragTint;

uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float direct = max(dot(n, -lightDir), 0.0);
    vec3 light = ambient * (0.95 + 0.2 * n.y) + lightColor * direct;
    finalColor = vec4(fragTint.rgb * light, fragTint.a);
}
