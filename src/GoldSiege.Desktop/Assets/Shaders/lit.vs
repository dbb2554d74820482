#version 330
// One draw per object: raylib fills mvp, matModel and matNormal; tint is the draw's colour.
// fragLight is the scene light worked out per vertex (lighting.glsl): the meshes are low-poly with
// diffuse light only, so per pixel it looks the same, and a software rasteriser then interpolates
// one colour instead of lighting every pixel. Shaders that light per pixel (dissolve, whose holes
// show back faces) use fragNormal instead.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 tint;

#include "lighting.glsl"

out vec3 fragWorldPos;
out vec3 fragLocalPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragTint;
out vec3 fragLight;

void main()
{
    fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragLocalPos = vertexPosition;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    fragLight = sceneLight(fragNormal);
    fragTexCoord = vertexTexCoord;
    fragTint = tint;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
