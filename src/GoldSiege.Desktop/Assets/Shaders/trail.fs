#version 330
// Ribbons built on the CPU each frame: texcoord.x runs along the trail (texture repeats), texcoord.y
// across it (0 to 1). The vertex colour carries the trail's head-to-tail colour and alpha; the edges
// soften so a ribbon reads as a streak.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    float across = 1.0 - abs(fragTexCoord.y * 2.0 - 1.0);
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(c.rgb, c.a * smoothstep(0.0, 0.5, across));
}
