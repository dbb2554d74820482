#version 330
// Textured surface under the scene light (lighting.glsl).
in vec3 fragWorldPos;
in vec3 fragLocalPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragTint;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 texOffset;
#include "lighting.glsl"

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }
    finalColor = vec4(base.rgb * sceneLight(n), base.a);
}
