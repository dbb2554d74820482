#version 330
// Unlit sprite with an optional sprite mask: the mask is a rectangle in its node's XY plane
// (maskInverse takes world points into its local units); a point passes where the mask texture's
// alpha is above the cut-off. maskMode 1 keeps what passes, 2 keeps what does not.
in vec3 fragWorldPos;
in vec3 fragLocalPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragTint;

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;
uniform vec2 texOffset;
uniform int maskMode;
uniform mat4 maskInverse;
uniform vec2 maskSize;
uniform float maskCutoff;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
    if (maskMode != 0)
    {
        vec3 local = (maskInverse * vec4(fragWorldPos, 1.0)).xyz;
        vec2 uv = vec2(local.x / maskSize.x + 0.5, 0.5 - local.y / maskSize.y);
        bool inside = uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0;
        bool passes = inside && texture(texture1, uv).a > maskCutoff;
        if ((maskMode == 1 && !passes) || (maskMode == 2 && passes))
        {
            discard;
        }
    }
    if (c.a < 0.004)
    {
        discard;
    }
    finalColor = c;
}
