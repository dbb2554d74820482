#version 330
// Lit surface eaten away by value noise on the object's own position: fragments whose noise is at or
// below the dissolve amount are discarded, and a band just above it glows in the edge colour.
in vec3 fragWorldPos;
in vec3 fragLocalPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragTint;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 texOffset;
#include "lighting.glsl"
uniform float dissolve;
uniform vec3 edgeColor;
uniform float edgeWidth;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float valueNoise(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                   mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                   mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

void main()
{
    float n = valueNoise(fragLocalPos * 4.0) * 0.65 + valueNoise(fragLocalPos * 11.0) * 0.35;
    if (dissolve > 0.0 && n <= dissolve)
    {
        discard;
    }
    vec4 base = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
    vec3 nrm = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        nrm = -nrm;
    }
    vec3 color = base.rgb * sceneLight(nrm);
    float edge = dissolve > 0.0 ? 1.0 - smoothstep(0.0, edgeWidth, n - dissolve) : 0.0;
    finalColor = vec4(mix(color, edgeColor, edge), base.a);
}
