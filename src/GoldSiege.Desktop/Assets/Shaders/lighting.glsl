// The scene's one lighting model, shared by the lit, instanced and dissolve shaders: the sun's
// direct light plus ambient, with a soft sky/ground term that keeps the shadow side readable
// (0.75 of the ambient facing straight down, 1.15 facing up).
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;

vec3 sceneLight(vec3 normal)
{
    float direct = max(dot(normal, -lightDir), 0.0);
    return ambient * (0.95 + 0.2 * normal.y) + lightColor * direct;
}
