#version 330
// Directional light plus ambient; a soft sky/ground term keeps the shadow side readable.
in vec3 fragWorldPos;
in vec3 fragLocalPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragTint;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec2 texOffset;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord + texOffset) * colDiffuse * fragTint;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }
    float direct = max(dot(n, -lightDir), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    vec3 light = ambient * mix(0.75, 1.15, sky) + lightColor * direct;
    finalColor = vec4(base.rgb * light, base.a);
}
