#version 330
// Multiplies the world by its light map. The map holds half the light so that intensities up to 2
// fit in a byte: doubling it back gives 0.1 as near darkness and 2 as a bright glow.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D lightMap;
out vec4 finalColor;

void main()
{
    vec4 world = texture(texture0, fragTexCoord);
    vec3 light = texture(lightMap, fragTexCoord).rgb * 2.0;
    finalColor = vec4(world.rgb * light, world.a) * fragColor;
}
