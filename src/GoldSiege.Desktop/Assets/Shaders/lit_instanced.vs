#version 330
// Many objects of one mesh in one draw. Each instance matrix carries its colour in the projective
// row (m[0][3], m[1][3], m[2][3], m[3][3] = r, g, b, a), which an affine transform never uses.
// Location 8 keeps the matrix clear of raylib's fixed attribute slots (colour is 3).
// The light is worked out per vertex: the meshes are low-poly with diffuse light only, so per pixel
// it looks the same, and a software rasteriser then interpolates one colour instead of lighting
// every pixel.
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

#include "lighting.glsl"

out vec4 fragColor;

void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    // Rotation times scale without shear: the inverse transpose divides each column by its squared length.
    vec3 c0 = m[0].xyz;
    vec3 c1 = m[1].xyz;
    vec3 c2 = m[2].xyz;
    vec3 n = vertexNormal;
    vec3 normal = c0 * (n.x / max(dot(c0, c0), 1e-8)) + c1 * (n.y / max(dot(c1, c1), 1e-8)) + c2 * (n.z / max(dot(c2, c2), 1e-8));
    fragColor = vec4(tint.rgb * sceneLight(normalize(normal)), tint.a);
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}
