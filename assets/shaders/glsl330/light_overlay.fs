#version 330
// The world's light in one pass over the lit world: the ambient plus each light's soft disc, as half the
// light. The blend doubles it and multiplies what lies beneath, so 0.1 is near darkness and 2 a bright glow.
// The texture coordinate carries the world position of the fragment.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec3 ambient;
uniform int lightCount;
uniform vec4 lightShape[16];   // centre x, y and radius in world units; a radius of 0 lights everything
uniform vec4 lightColor[16];   // colour already scaled by the light's strength
out vec4 finalColor;

void main()
{
    vec3 sum = ambient;
    for (int i = 0; i < 16; i++)
    {
        if (i >= lightCount) break;
        vec4 s = lightShape[i];
        float f = 1.0;
        if (s.z > 0.0)
        {
            vec2 d = (fragTexCoord - s.xy) / s.z;
            float t = max(0.0, 1.0 - dot(d, d));
            f = t * t;
        }
        sum += lightColor[i].rgb * f;
    }
    finalColor = vec4(min(sum, vec3(1.0)), 1.0);
}
